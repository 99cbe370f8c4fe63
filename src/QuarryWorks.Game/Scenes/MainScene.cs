using QuarryWorks.Ads;
using QuarryWorks.Core;

namespace QuarryWorks.Scenes;

/// <summary>Build position 1: the game scene of the three-mission flow.</summary>
public static class MainScene
{
    /// <summary>
    /// Builds the scene in one pass: cameras, light, the mode holder and the level list, the canvas with its pages,
    /// the game handler with its typed panels and cameras, the chain's stations, and last the levels, which receive
    /// the stations they use. Returns what it built and keeps it as <paramref name="scene"/>'s <see cref="Scene.Built"/>.
    /// </summary>
    public static MainSceneRefs Build(Scene scene)
    {
        RewardPagesUi.Result rewards = null!;
        var core = BuildChainScene(ui =>
        {
            rewards = RewardPagesUi.Build();
            var menuPage = ui.Canvas.transform.Find("Menupage");
            if (menuPage != null)
            {
                RewardPagesUi.AddMenuExtras(menuPage);
                rewards.Exit.OnlyOver = menuPage.gameObject; // in a level the back key belongs to the level's pages
            }
        });
        var (ui, gh, levels, modeHolder, chain) = (core.Ui, core.GameHandler, core.Levels, core.ModeHolder, core.Chain);
        var quarry = Quarry.QuarryBuilder.Build(ui.Canvas.transform, ui.Hud, ui.TimeText.transform.parent?.gameObject, chain);

        var refs = new MainSceneRefs
        {
            Canvas = ui.Canvas,
            Hud = ui.Hud,
            GameHandler = gh,
            LevelsHandler = levels,
            ModeHolder = modeHolder,
            UiHandler = ui.UiHandler,
            Rewards = rewards,
            Chain = chain,
            Quarry = quarry,
        };
        ControlActions.Load();
        Core.VehicleKnocks.Reset();
        CareerWorkshop.Apply();
        foreach (var vehicle in GameObject.FindObjectsOfType<VehicleController>(true))
            if (vehicle.GetComponent<Core.VehicleKnocks>() == null) vehicle.gameObject.AddComponent<Core.VehicleKnocks>();
        ControlBindings.Attach(ui.Hud.transform);
        CameraButton.Build(ui.Hud.transform);
        Vehicles.ParkingGuide.Build(ui.Hud.transform);
        Career.HudClearance.Build(ui.Hud.transform, chain.ParkedTruck);
        VehicleDressing.Apply();
        scene.Built = refs;
        return refs;
    }

    /// <summary>What every scene running the chain has: the canvas and its pages, the game handler, the level list, the mode holder and the stations.</summary>
    public sealed record ChainScene(MainSceneUi.Result Ui, GameHandler GameHandler, LevelsHandler Levels, Chain.ModeSelection_UIHandler ModeHolder, ChainWorld Chain);

    /// <summary>
    /// The chain's part of a scene, in build order: cameras, light, the mode holder and the level list, the canvas
    /// with its pages (<paramref name="afterUi"/> adds what a scene puts beside them), the game handler with its
    /// typed panels and cameras, the chain's stations, and last the levels, which receive the stations they use.
    /// </summary>
    public static ChainScene BuildChainScene(Action<MainSceneUi.Result> afterUi)
    {
        var vehicleCamera = new GameObject("VehicleCamera");
        vehicleCamera.AddComponent<Camera>().depth = 0f;
        vehicleCamera.AddComponent<WorkCamera>();
        vehicleCamera.transform.position = new Vector3(0f, 9f, -30f);
        vehicleCamera.transform.LookAt(new Vector3(0f, 1.5f, 4f));

        var pickUpCamera = ModeCamera("PickUpCamera", new Vector3(-12f, 10f, -6f), new Vector3(-4f, 0f, 4f));
        // the fixed view of the loading bay: the truck's bed under machine 1's spout
        var bay = ChainWorld.TruckBedAtLoadingPoint;
        var dumpCamera = ModeCamera("DumpCamera", bay + new Vector3(9f, 8f, -10f), bay + new Vector3(-2f, 0f, 0f));
        var cartInitCamera = ModeCamera("CartInitCamera", new Vector3(0f, 16f, -20f), new Vector3(0f, 0f, 10f));
        var cartFollowCamera = ModeCamera("CartFollowCamera", new Vector3(0f, 8f, -16f), new Vector3(0f, 1f, 0f));

        var sun = new GameObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.intensity = 1.05f;
        light.color = new Color(1f, 0.97f, 0.9f);
        sun.transform.eulerAngles = new Vector3(50f, -30f, 0f);

        var modeHolder = new GameObject("ModeSelection").AddComponent<ModeSelection_UIHandler>();

        var levels = new GameObject("LevelsHandler").AddComponent<LevelsHandler>();
        WorldContent.BuildGround();

        new GameObject("CallbacksController").AddComponent<CallbacksController>();

        var ui = MainSceneUi.Build();
        afterUi(ui);

        var handlerObject = new GameObject("GameHandler");
        var gh = handlerObject.AddComponent<GameHandler>();
        var p = ui.Panels;
        gh.NewOptions = p.NewOptions;
        gh.DrillControls = p.DrillControls;
        gh.PickUpControls_1 = p.PickUpControls_1;
        gh.ExcavatorControls = p.ExcavatorControls;
        gh.DumpControls = p.DumpControls;
        gh.CartControls = p.CartControls;
        gh.TruckControls = p.TruckControls;
        gh.VehicleCamera = vehicleCamera;
        gh.PickUpCamera = pickUpCamera;
        gh.DumpCamera = dumpCamera;
        gh.CartInitCamera = cartInitCamera;
        gh.CartFollowCamera = cartFollowCamera;
        gh.TimeText = ui.TimeText;
        var levelHud = handlerObject.AddComponent<LevelHud>();
        levelHud.Hud = ui.Hud;
        levelHud.TimeText = ui.TimeText;

        var chain = ChainWorld.Build(new ChainWorld.Site(ui.Canvas, ui.Hud, gh, modeHolder));
        WorldContent.BuildLevels(levels, chain, gh, ui.Hud.transform);
        return new ChainScene(ui, gh, levels, modeHolder, chain);

    }

    private static GameObject ModeCamera(string name, Vector3 position, Vector3 lookAt)
    {
        var go = new GameObject(name, null, false);
        go.AddComponent<Camera>().depth = 1f;
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        return go;
    }
}
