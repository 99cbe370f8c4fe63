using QuarryWorks.Levels;
using System.Globalization;
using System.Reflection;
using QuarryWorks.Core;

namespace QuarryWorks.Legacy.Classic;

/// <summary>
/// The director of the level scene: on its first frame it reads the level to play and runs that level's set-up
/// steps from the level data (groups, vehicles, controls, cameras, spawn points, help panels and the timed
/// hand-overs of levels 2, 4 and 27), then shows the coin balance.
/// </summary>
public class Gamemanager : Component, Legacy.SetPieces.IClassicLevelHost
{
    public static Gamemanager? instance;

    public bool IsTest;
    public int DummyLevel;
    public GameObject? Truck1, Truck2, Truck3, Truck4, Oiltanker;
    public GameObject? Level1, Level2, Level3, Level4, Level5, Level6, Level7, Level8, Level9, Level10, Level11, Level12, Level13, Level14, Level15, Level16, Level17, Level18, Level19, Level20, Level21, Level22, Level23, Level24, Level25, Level26, Level27, Level28, Level29, Level30, Level31, Level32, Level33, Level34, Level35;
    public GameObject? Vehiclecamera, maincamera, Controls, Ladle, Drill, cranecontrols, ladleimage, DrillImage, excavatorControls, charecters, dimondbox, Stonehealthbar, drillbtn;
    public Transform? spawnPoint1, spawnPoint2, spawnPoint3, spawnPoint4, spawnPoint5, spawnPoint6, spawnPoint7, spawnPoint8, spawnPoint9, spawnPoint10, spawnPoint11, spawnPoint12, spawnPoint13, spawnPoint14, spawnPoint15, spawnPoint16, spawnPoint17, spawnPoint18, spawnPoint20, spawnPoint22, spawnPoint23, spawnPoint24, spawnPoint25, spawnPoint27, spawnPoint29, spawnPoint30, spawnPoint31, spawnPoint32;
    public GameObject? Help2, Help3, Help4, Help5, Help6, Help7, Help8, Help9, Help10, Help11, Help12, Help13, Help14, Help15, Help19, Help30;
    public GameObject? healthnew, levelfailpopup, UnderMining, Level30camera, level19camera, Minetruckinsidestone, Stones, Stonesinside, Slider, level27stones, Level19help2;
    public Text? TotalCoins;
    public GameObject? Truck_New_Pickup1, Truck_New_Pickup2, Truck_New_Pickup3, Truck_New_LoadType1;

    /// <summary>The chain's game handler, for the levels that run an operation mode.</summary>
    public GameHandler? Handler;
    /// <summary>The chain's mode holder.</summary>
    public ModeSelection_UIHandler? ModeHolder;

    /// <summary>The level set up by the last first frame.</summary>
    public int Level { get; private set; }

    public override void Start()
    {
        int level = LevelInPlay.ClassicNumber;
        Log.Info("#### CurrentLevel : " + level);
        instance = this;
        Level = level;
        // the set pieces and the chain's pages end the level through the director
        Legacy.SetPieces.ClassicLevelHost.Register(this);
        var row = LevelInPlay.ClassicRowInPlay;
        if (row != null) Run(row);
        Calltoscore();
    }

    private void Run(ClassicRow row)
    {
        foreach (var step in row.Steps)
        {
            switch (step.Verb)
            {
                case "on": Obj(step.Target)?.SetActive(true); break;
                case "off": Obj(step.Target)?.SetActive(false); break;
                case "place": Place(Obj(step.Target), Spawn(step.Extra)); break;
                case "kinematic":
                    var rb = Obj(step.Target)?.GetComponent<Rigidbody>();
                    if (rb != null) rb.isKinematic = true;
                    break;
                case "log": Log.Info(step.Target); break;
                case "logGroup": Log.Info(step.Target + row.Group); break;
                case "after": Invoke(step.Target, step.Seconds); break;
                case "chain": HandToChain(row); break;
                case "call":
                    if (step.Target == "ShowNewOptions") ShowNewOptions();
                    // after every first frame of the scene (the mode holder closes its panel on its own)
                    else if (step.Target == "ModeOpen") Invoke(nameof(OpenModePanel), 0f);
                    break;
            }
        }
    }

    /// <summary>The game handler's options panel (the chain's HUD buttons) comes on.</summary>
    public void ShowNewOptions()
    {
        var gh = Handler.Live() ?? GameHandler.Instance.Live();
        gh?.NewOptions.Live()?.SetActive(true);
    }

    /// <summary>The chain's mode panel opens: shown, then its own opening (the trucks keep their poses).</summary>
    public void OpenModePanel()
    {
        var holder = ModeHolder.Live() ?? ModeSelection_UIHandler.Instance.Live();
        if (holder == null) return;
        holder.MainObj.Live()?.SetActive(true);
        holder.Open();
    }

    private static readonly Dictionary<string, FieldInfo> Fields = typeof(Gamemanager).GetFields(BindingFlags.Public | BindingFlags.Instance)
        .ToDictionary(f => f.Name, f => f, StringComparer.Ordinal);

    /// <summary>The scene object the director's field of that name holds (the chain's panels through its game handler).</summary>
    public GameObject? Obj(string name)
    {
        var gh = Handler.Live() ?? GameHandler.Instance.Live();
        switch (name)
        {
            case "PickUpControls_1": return gh?.PickUpControls_1;
            case "ExcavatorControls": return gh?.ExcavatorControls;
            case "DumpControls": return gh?.DumpControls;
        }
        if (Fields.TryGetValue(name, out var f) && f.GetValue(this) is GameObject go && go.IsLive()) return go;
        Log.Error($"#### level {Level}: no scene object '{name}'");
        return null;
    }

    public Transform? Spawn(string name) => Fields.TryGetValue(name, out var f) ? f.GetValue(this) as Transform : null;

    /// <summary>Puts a vehicle on a spawn point: its position, then its rotation; the body stops.</summary>
    public static void Place(GameObject? vehicle, Transform? at)
    {
        if (vehicle == null || at == null) return;
        vehicle.transform.position = at.position;
        vehicle.transform.rotation = at.rotation;
        var rb = vehicle.GetComponent<Rigidbody>();
        if (rb != null) { rb.velocity = Vector3.Zero; rb.angularVelocity = Vector3.Zero; }
    }

    /// <summary>The level is over: to the classic result screen (the fail reason is already saved).</summary>
    public void ShowResult(string sceneName)
    {
        Log.Info("#### level " + Level + " ends: " + sceneName);
        SceneManager.LoadScene(sceneName);
    }

    public void Calltoscore()
    {
        if (TotalCoins != null) TotalCoins.text = PlayerPrefs.GetInt(Menuanim.TotalMycoinsKey, 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Level 4's intro ends: the truck, the follow camera and the controls come on; the fixed camera goes a second later.</summary>
    public void CalltoCamera()
    {
        Vehiclecamera.Live()?.SetActive(true);
        Truck1.Live()?.SetActive(true);
        Controls.Live()?.SetActive(true);
        Invoke(nameof(CalltoMaincamera), 1f);
    }

    public void CalltoMaincamera() => maincamera.Live()?.SetActive(false);

    /// <summary>Levels 2 and 27: the loaded mine truck is handed to the player.</summary>
    public void CalltoControlsActivate()
    {
        Stones.Live()?.SetActive(false);
        Stonesinside.Live()?.SetActive(true);
        Vehiclecamera.Live()?.SetActive(true);
        Level19help2.Live()?.SetActive(true);
        level19camera.Live()?.SetActive(false);
        var rb = Truck4.Live()?.GetComponent<Rigidbody>();
        if (rb != null) rb.isKinematic = false;
        Stonehealthbar.Live()?.SetActive(false);
        Controls.Live()?.SetActive(true);
    }

    public void Help2btn() => Help2.Live()?.SetActive(false);
    public void Help3btn() => Help3.Live()?.SetActive(false);
    public void Help4btn() => Help4.Live()?.SetActive(false);
    public void Help5btn() => Help5.Live()?.SetActive(false);
    public void Help6btn() => Help6.Live()?.SetActive(false);
    public void Help7btn() => Help7.Live()?.SetActive(false);
    public void Help8btn() => Help8.Live()?.SetActive(false);
    public void Help9btn() => Help9.Live()?.SetActive(false);
    public void Help10btn() => Help10.Live()?.SetActive(false);
    public void Help11btn() => Help11.Live()?.SetActive(false);
    public void Help12btn() => Help12.Live()?.SetActive(false);
    public void Help13btn() => Help13.Live()?.SetActive(false);
    public void Help14btn() => Help14.Live()?.SetActive(false);
    public void Help15btn() => Help15.Live()?.SetActive(false);
    public void Help30btn() => Help30.Live()?.SetActive(false);

    public void Help19btn()
    {
        Help19.Live()?.SetActive(false);
        healthnew.Live()?.SetActive(true);
        Invoke(nameof(CalltoControlsActivate), 22.5f);
    }

    public void level19btn2() => Level19help2.Live()?.SetActive(false);

    public void calltoCameraAnim()
    {
        var anim = Level30camera.Live()?.GetComponent<AnimationPlayer>();
        if (anim != null) anim.enabled = true;
        Log.Info("Camera Activate.....");
    }

    /// <summary>
    /// A level that runs a chain mode borrows a career level's site: the owner of the level in play takes that
    /// career level's row for the chain's rules (and writes the pages' hand-offs for it), then the chain loads it.
    /// </summary>
    private static void HandToChain(ClassicRow row)
    {
        if (row.Chain is not { } c) return;
        LevelInPlay.BorrowCareerRow(c.Mission, c.Level);
        LevelsHandler.Instance.Live()?.loadLevel(c.Level);
    }
}
