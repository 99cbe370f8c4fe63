using QuarryWorks.Ads;
using QuarryWorks.Chain;
using QuarryWorks.Core;

namespace QuarryWorks.Scenes;

/// <summary>Build position 1: the game scene of the three-mission flow.</summary>
public static class MainScene
{
    /// <summary>What the last build of the scene made (for the builders that add to it, and for tests).</summary>
    public static MainSceneRefs? Last { get; private set; }

    public static void Build(Scene scene)
    {
        var vehicleCamera = new GameObject("VehicleCamera");
        vehicleCamera.AddComponent<Camera>().depth = 0f;
        vehicleCamera.AddComponent<Vehicles.WorkCamera>();
        vehicleCamera.transform.position = new Vector3(0f, 9f, -30f);
        vehicleCamera.transform.LookAt(new Vector3(0f, 1.5f, 4f));

        var pickUpCamera = ModeCamera("PickUpCamera", new Vector3(-12f, 10f, -6f), new Vector3(-4f, 0f, 4f));
        var dumpCamera = ModeCamera("DumpCamera", new Vector3(18f, 12f, -4f), new Vector3(9f, 1f, 10f));
        var cartInitCamera = ModeCamera("CartInitCamera", new Vector3(0f, 16f, -20f), new Vector3(0f, 0f, 10f));
        var cartFollowCamera = ModeCamera("CartFollowCamera", new Vector3(0f, 8f, -16f), new Vector3(0f, 1f, 0f));

        var sun = new GameObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.intensity = 1.05f;
        light.color = new Color(1f, 0.97f, 0.9f);
        sun.transform.eulerAngles = new Vector3(50f, -30f, 0f);

        var modeHolder = new GameObject("ModeSelection").AddComponent<ModeSelection_UIHandler>();

        var levels = new GameObject("LevelsHandler").AddComponent<LevelsHandler>();
        WorldContent.Build(levels);

        new GameObject("CallbacksController").AddComponent<CallbacksController>();

        var ui = MainSceneUi.Build();

        var handlerObject = new GameObject("GameHandler");
        var gh = handlerObject.AddComponent<GameHandler>();
        var p = ui.ControlPanels;
        gh.NewOptions = p["NewOptions"];
        gh.DrillControls = p["DrillControls"];
        gh.PickUpControls_1 = p["PickUpControls_1"];
        gh.ExcavatorControls = p["ExcavatorControls"];
        gh.DumpControls = p["DumpControls"];
        gh.CartControls = p["CartControls"];
        gh.TruckControls = p["TruckControls"];
        gh.VehicleCamera = vehicleCamera;
        gh.PickUpCamera = pickUpCamera;
        gh.DumpCamera = dumpCamera;
        gh.CartInitCamera = cartInitCamera;
        gh.CartFollowCamera = cartFollowCamera;
        gh.TimeText = ui.TimeText;
        var levelHud = handlerObject.AddComponent<LevelHud>();
        levelHud.Hud = ui.Hud;
        levelHud.TimeText = ui.TimeText;

        Last = new MainSceneRefs
        {
            Canvas = ui.Canvas,
            Hud = ui.Hud,
            GameHandler = gh,
            LevelsHandler = levels,
            ModeHolder = modeHolder,
            UiHandler = ui.UiHandler,
        };

        Last.Chain = ChainWorld.Build(Last);
        ControlBindings.Attach(ui.Hud.transform);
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
