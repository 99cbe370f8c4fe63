namespace QuarryWorks.Legacy.SetPieces;

/// <summary>
/// A passenger who walks to the bus door ("ClimbPoint") and steps in: removed a little before the walk would end, as
/// the door hides the last steps.
/// </summary>
public class WalktoBus : Component
{
    public const string ClimbPointName = "ClimbPoint";

    public static WalktoBus? Instance;

    protected virtual float WalkSeconds => 2.5f;
    protected virtual float GoneAfter => 2.3f;

    public override void Start() => Register();

    protected virtual void Register() => Instance = this;

    public void StartWalking()
    {
        var door = GameObject.Find(ClimbPointName);
        if (!door.IsLive()) { Log.Error($"#### {GetType().Name}: no '{ClimbPointName}' in the scene"); return; }
        gameObject.GetComponent<ClipAnimator>()?.Play("walk");
        var target = door!.transform.position;
        var look = new Vector3(target.X, transform.position.Y, target.Z);
        if (Vector3.DistanceSquared(look, transform.position) > 1e-8f) transform.LookAt(look);
        var to = new Vector3(target.X, transform.position.Y, target.Z);
        // x and z only: the passenger keeps to the ground it walks on
        Tween.Move(gameObject, to, WalkSeconds).SetEaseLinear();
        Invoke(nameof(DestroyChar), GoneAfter);
    }

    public void DestroyChar() => GameObject.Destroy(gameObject);
}
