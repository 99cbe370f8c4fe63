using QuarryWorks.Legacy.Classic;
using QuarryWorks.Legacy.SetPieces;

namespace QuarryWorks.Scenes.SetPieces;

/// <summary>
/// The level starts on foot: the walker waits while the level's help is up, then walks (first person) to the
/// machine; beside its cab the view goes to the machine and its controls come on. Until then the machine does not
/// answer the keys and its driving buttons are hidden.
/// </summary>
public class OnFootStart : Component
{
    public const float BoardDistance = 4f;

    public CharacterControl? Walker;
    /// <summary>The help panel shown with the level: walking starts when it is closed.</summary>
    public string WaitForHelp = "";
    public string Vehicle = "Truck2";
    public GameObject? Hint;
    private GameObject? _vehicle;
    private bool _walking, _boarded;

    public override void Start()
    {
        var director = Gamemanager.instance.Live();
        _vehicle = director?.Obj(Vehicle) ?? GameObject.Find(Vehicle);
        Control(false);
        if (Walker != null) Walker.enabled = false;
    }

    public override void Update()
    {
        if (_boarded || Walker == null || !_vehicle.IsLive()) return;
        if (!_walking)
        {
            var help = WaitForHelp.Length > 0 ? GameObject.Find(WaitForHelp) : null;
            if (help.IsLive() && help!.activeInHierarchy) return;
            _walking = true;
            Walker.enabled = true;
            Hint.Live()?.SetActive(true);
            return;
        }
        var a = Walker.transform.position;
        var b = _vehicle!.transform.position;
        if (new Vector2(a.X - b.X, a.Z - b.Z).Length() > BoardDistance) return;
        _boarded = true;
        Walker.gameObject.SetActive(false);
        Hint.Live()?.SetActive(false);
        Control(true);
        Log.Info("#### on foot: in the cab of " + Vehicle);
    }

    public bool Boarded => _boarded;

    private void Control(bool on)
    {
        if (_vehicle.IsLive() && _vehicle!.GetComponent<VehicleController>() is { } vc) vc.canControl = on;
        Gamemanager.instance.Live()?.Controls.Live()?.SetActive(on);
    }
}
