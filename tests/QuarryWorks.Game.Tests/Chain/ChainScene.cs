using QuarryWorks.Chain;
using QuarryWorks.Core;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.Rendering;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Runtime.Vehicles;
using QuarryWorks.Scenes;

namespace QuarryWorks.Game.Tests.Chain;

/// <summary>
/// A headless game scene reduced to what the chain needs: a canvas with the HUD's empty control panels, the
/// game handler with its cameras, the mode holder, the level list, the level complete page, and the chain's
/// stations built by <see cref="ChainWorld.Build"/>. Contacts are driven by calling the hooks directly.
/// </summary>
internal sealed class ChainScene
{
    /// <summary>A 64th of a second: exact in binary, so delayed calls land on whole frames.</summary>
    public const float Dt = 1f / 64f;

    public required Engine Engine { get; init; }
    public required ChainWorld World { get; init; }
    public required GameHandler Handler { get; init; }
    public required ModeSelection_UIHandler Holder { get; init; }
    public required LevelComplete Complete { get; init; }
    public required LevelsHandler Levels { get; init; }
    public required Transform Canvas { get; init; }

    public static readonly int[] Rewards = { 100, 150, 200, 250, 300 };

    public static ChainScene Create(int mission = 0, Action<Engine>? prefs = null)
    {
        var e = Engine.Create(new EngineOptions { RethrowHookErrors = true });
        // the stations work for the first level of the mission, as when it is chosen on its page
        QuarryWorks.Levels.LevelInPlay.ChooseCareer(mission, 0);
        prefs?.Invoke(e);
        ChainScene scene;
        using (e.Construct())
        {
            var canvas = UiFactory.CreateCanvas("Canvas");
            var hud = UiFactory.FullRect(canvas.transform, "Hud").gameObject;
            GameObject Panel(string name) => UiFactory.FullRect(hud.transform, name).gameObject;
            GameObject Cam(string name) { var c = new GameObject(name, null, false); c.AddComponent<Camera>(); return c; }

            var holder = new GameObject("ModeSelection").AddComponent<ModeSelection_UIHandler>();
            var levels = new GameObject("LevelsHandler").AddComponent<LevelsHandler>();

            var complete = new GameObject("LevelCompleteController").AddComponent<LevelComplete>();
            complete.MainObj = UiFactory.FullRect(canvas.transform, "LevelComplete", active: false).gameObject;
            complete.Rewards.AddRange(Rewards);

            var gh = new GameObject("GameHandler").AddComponent<GameHandler>();
            gh.NewOptions = Panel("NewOptions");
            gh.DrillControls = Panel("DrillControls");
            gh.PickUpControls_1 = Panel("PickUpControls_1");
            gh.ExcavatorControls = Panel("ExcavatorControls");
            gh.DumpControls = Panel("DumpControls");
            gh.CartControls = Panel("CartControls");
            gh.TruckControls = Panel("TruckControls");
            gh.VehicleCamera = Cam("VehicleCamera");
            gh.PickUpCamera = Cam("PickUpCamera");
            gh.DumpCamera = Cam("DumpCamera");
            gh.CartInitCamera = Cam("CartInitCamera");
            gh.CartFollowCamera = Cam("CartFollowCamera");
            gh.TimeText = UiFactory.Label(hud.transform, "TimeText", "", Vector2.Zero, new Vector2(200, 80));

            var ui = new GameObject("UiHandler").AddComponent<UiHandler>();
            var world = ChainWorld.Build(new ChainWorld.Site(canvas, hud, gh, holder));
            scene = new ChainScene { Engine = e, World = world, Handler = gh, Holder = holder, Complete = complete, Levels = levels, Canvas = canvas.transform };
        }
        e.RunFrames(1, Dt);
        return scene;
    }

    public void Frames(int n) => Engine.RunFrames(n, Dt);

    public void Seconds(float s) => Engine.RunFrames((int)MathF.Round(s / Dt), Dt);

    /// <summary>Sets the mode and runs the mode switch, as a level does on its first frame.</summary>
    public void EnterMode(ModeSelection_UIHandler.GameModes mode)
    {
        Holder.CurrentMode = mode;
        Handler.SetScene();
        Frames(1);
    }

    /// <summary>The first object of that name under a root (hidden ones included).</summary>
    public static GameObject Named(Transform root, string name)
    {
        if (root.name == name) return root.gameObject;
        var t = root.FindDeep(name);
        Assert.True(t != null, $"no object named '{name}' under '{root.name}'");
        return t!.gameObject;
    }

    public T Ui<T>(string name) where T : Component
    {
        var c = Named(Canvas, name).GetComponent<T>();
        Assert.True(c != null, $"'{name}' has no {typeof(T).Name}");
        return c!;
    }

    /// <summary>A rock standing free in the scene (outside any level).</summary>
    public static Stone_Drill Rock(bool big = false, float x = 0f)
        => ChainWorldParts.Rock(new GameObject("TestRocks").transform, "Rock", new Vector3(x, 0f, 8f), 0f, 2f, big, 42);

    /// <summary>A loose broken-out stone lying in the scene.</summary>
    public static GameObject Stone(Stone_Pickup.StoneType type, string name = "Stone", float x = 0f)
        => ChainWorldParts.LooseStone(new GameObject("TestStones").transform, name, new Vector3(x, 0.3f, 5f), type, new Random(3));

    public static Collider ColliderOf(GameObject go) => go.GetComponent<Collider>()!;

    public static bool Kinematic(GameObject stone) => stone.GetComponent<Rigidbody>()!.isKinematic;
}
