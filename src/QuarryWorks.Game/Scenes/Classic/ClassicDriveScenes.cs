/*
 * Assembles two driving scenes in code, each with ground, props, vehicles, a camera and a HUD.
 * Both take their props from the level data in ClassicRows.Current and carry on if a group is
 * missing. In the free drive, five vehicles and four spawn points go to
 * playerTrucksActivateInFreeMode, and the camera rig is given no target here. In the depot tour a
 * SplineFollower moves a kinematic tanker along a path, and the rig is pointed at it directly.
 * Vehicle dressing comes last in both, once the models exist.
 */
using QuarryWorks.Levels;
using QuarryWorks.Core;
using QuarryWorks.Legacy.Classic;
using QuarryWorks.UiFx;
using static QuarryWorks.Scenes.ChainWorldParts;

namespace QuarryWorks.Scenes.Classic;

/// <summary>
/// The two drives of the classic flow: "FreeMode" (the vehicle chosen in the vehicle chooser, free on an open
/// quarry with ramps, tanks and a river) and "GameScene 1 Dummy" (a tanker touring the fuel depot on a path, with
/// a tool to drop path markers where the pointer taps the ground).
/// </summary>
public static class ClassicDriveScenes
{
    public static readonly Vector3[] FreeSpawns =
    {
        new(0f, 0f, -30f), new(-30f, 0f, 0f), new(30f, 0f, 10f), new(0f, 0f, 34f),
    };
    /// <summary>
    /// Paired by index with FreeSpawns, in degrees. Each heading faces back across the middle of
    /// the quarry: the spawn at x = -30 has yaw 90 and looks along +X. BuildFreeMode reads exactly
    /// four of each.
    /// </summary>
    public static readonly float[] FreeSpawnYaws = { 0f, 90f, -90f, 180f };

    public static void BuildFreeMode(Scene scene)
    {
        var world = Lights();
        var content = ClassicRows.Current;
        // the free quarry borrows the depot's and the river's layouts, side by side
        var place = new GameObject("FreeQuarry");
        // With the centre lowered by half a unit, the top of a collider one unit high lies at y =
        // 0, level with the visible plane.
        Prim(place.transform, "FreeGround", Mesh.Plane, Vector3.Zero, new Vector3(160f, 1f, 160f), Ground).AddComponent<BoxCollider>().center = new Vector3(0f, -0.5f, 0f);
        foreach (var (name, at) in new[] { ("Level10", new Vector3(-40f, 0f, 30f)), ("Level20", new Vector3(40f, 0f, 30f)), ("Level13", new Vector3(0f, 0f, -40f)) })
        {
            var g = content.Group(name);
            if (g == null) continue;
            // The props hang from this node, so it alone shifts a whole layout; the group's own
            // Origin is not used. Level10, for example, is laid out around (-40, 0, 30).
            var props = Node(place.transform, "Free" + name, at);
            // Restarts for each group and is shared by all kinds. It goes up only when a prop is
            // built, so skipped hazards leave no gaps in the numbering.
            int i = 0;
            foreach (var p in g.Props)
            {
                // free driving has no level to lose: the hazards of the levels stay out
                if (p.Kind is "barrier" or "bay" or "obstacle" or "fallingrock" or "crossing" or "hill") continue;
                // The lookup has no fallback, so every kind that passes the filter above needs an
                // entry in Kinds.
                ClassicProps.Kinds[p.Kind](props.transform, p, $"{p.Kind}{++i}");
            }
        }
        // Removes each whole object that carries a water-tagged box, hidden ones included, so the
        // river cannot count as a hazard here. It has to run after the props are built, and the
        // list is complete before the first object is destroyed.
        foreach (var wet in place.GetComponentsInChildren<BoxCollider>(true).Where(c => c.gameObject.CompareTag(Vehicles.ParkingCheck.WaterTag)).Select(c => c.gameObject).ToList())
            GameObject.Destroy(wet);
        // Ramps step 14 units along x and turn 20 degrees more each time: Ramp2 stands at x = 8
        // with yaw 40. All are pitched by 8 degrees to give a slope.
        for (int i = 0; i < 4; i++)
            SolidBox(place.transform, $"Ramp{i}", new Vector3(-20f + i * 14f, 0.6f, 8f), new Vector3(6f, 1.2f, 10f), Gravel, new Vector3(-8f, i * 20f, 0f));

        var vehicles = new GameObject("FreeVehicles");
        // With drivable true, the bodies and controls stay as their builders set them, neither
        // frozen nor locked.
        var five = ClassicChooserScreens.FiveVehicles(vehicles.transform, drivable: true);
        var spawns = new GameObject("FreeSpawnPoints");
        var points = new Transform?[4];
        for (int i = 0; i < 4; i++) points[i] = Node(spawns.transform, $"spawnpoint{i + 1}", FreeSpawns[i], new Vector3(0f, FreeSpawnYaws[i], 0f)).transform;
        var chooser = new GameObject("playerTrucksActivateInFreeMode").AddComponent<playerTrucksActivateInFreeMode>();
        chooser.Vehicles = five;
        chooser.spawnpoints = points;

        var cam = new GameObject("Vehiclecamera");
        cam.AddComponent<Camera>().backgroundColor = ClassicUi.Sky;
        // No target is set, unlike in BuildDummy, because the vehicle to follow is not known while
        // the scene is being built.
        var rig = cam.AddComponent<VehicleCameraRig>();
        rig.distance = 11f;
        rig.height = 5f;

        var canvas = UiFactory.CreateCanvas("Canvas");
        canvas.referenceResolution = new Vector2(1920, 1080);
        var hud = UiFactory.FullRect(canvas.transform, "FreeHud").transform;
        VehicleControlsUi.Build(hud).gameObject.name = "Controls";
        ClassicUi.SoundButton(hud);
        UiKit.Title(hud, "FreeTitle", "FREE DRIVING", new Vector2(0, -60), 64, UiKit.Yellow, new Vector2(0.5f, 1f));
        ClassicUi.Btn(hud, "HomeBtn", "BACK", new Vector2(130, -75), UiKit.Blue, () => LevelInPlay.Go(ClassicScenes.VehicleSelection), 200, 100, 44, new Vector2(0f, 1f));
        // Leads to the same scene as the BACK button above; change both together.
        hud.gameObject.AddComponent<ClassicBack>().Back = () => LevelInPlay.Go(ClassicScenes.VehicleSelection);
        var help = UiKit.PageRoot(canvas.transform, "FreeHelp", UiKit.Dim);
        var hp = UiKit.Panel(help.transform, "HelpPanel", Vector2.Zero, new Vector2(1100, 520)).transform;
        UiKit.Ribbon(hp, "FREE DRIVING", 520, UiKit.Orange);
        UiFactory.Label(hp, "HelpText", "Drive where you like: ramps, tanks and the river.\nW/S drive, A/D steer, Space brakes.", new Vector2(0, 30), new Vector2(1000, 220), 46, UiKit.Ink, bold: true);
        var fh = help.AddComponent<FreeModeHelp>();
        fh.help = help;
        // the help's own object starts hidden, so its first frame runs on a holder that stays
        var holder = new GameObject("FreeModeHelp");
        var fh2 = holder.AddComponent<FreeModeHelp>();
        fh2.help = help;
        GameObject.Destroy(fh);
        // The button must call the component on the holder, since the one on the help panel has
        // just been given up for destruction.
        UiKit.BigButton(hp, "helpok", "OK", new Vector2(0, -170), new Vector2(300, 120), UiKit.Green, fh2.helpok, fontSize: 60);
        VehicleDressing.Apply();
        _ = world;
    }

    public static void BuildDummy(Scene scene)
    {
        Lights();
        var content = ClassicRows.Current;
        var g = content.Group("Level10");
        // The copy with a zero Origin puts the depot around the world's centre, where the tour
        // path expects it, and leaves the shared level data unchanged. Without the group, an empty
        // object stands in and the tour still runs.
        var depot = g != null ? ClassicProps.Group(new GameObject("DriveShow").transform, g with { Origin = Vector3.Zero }) : new GameObject("Level10");
        // There is no Gamemanager in this scene to switch level groups on, so the depot is shown
        // here.
        depot.SetActive(true);
        var floor = new GameObject("ShowFloor");
        // Lies 0.01 below zero so that it does not share a plane with depot surfaces at y = 0.
        Prim(floor.transform, "Ground", Mesh.Plane, new Vector3(0f, -0.01f, 0f), new Vector3(200f, 1f, 200f), Ground).AddComponent<BoxCollider>().center = new Vector3(0f, -0.5f, 0f);

        // the tour: a loop round the tanks, split in two at its middle, and a tanker that follows the first half
        var pathObj = new GameObject("TourPath");
        var path = pathObj.AddComponent<SplinePath>();
        // The order of the points is the order of travel. The last, (4, 0, -34), ends about 7
        // units from the first, so the points alone do not close the loop.
        foreach (var p in new[] { new Vector3(10f, 0f, -30f), new Vector3(14f, 0f, -6f), new Vector3(10f, 0f, 20f), new Vector3(-10f, 0f, 26f), new Vector3(-22f, 0f, 8f), new Vector3(-16f, 0f, -20f), new Vector3(4f, 0f, -34f) })
            path.Curve.Points.Add(p);
        var splitter = new GameObject("PathSplit").AddComponent<Test>();
        splitter.Spline = path;
        var tankerHolder = new GameObject("TourVehicle");
        var tanker = ClassicVehicles.Oiltanker(tankerHolder.transform);
        // The follower alone should move the tanker: a kinematic body keeps gravity and collisions
        // from pulling it off the path, and canControl keeps driving input out.
        tanker.GetComponent<Rigidbody>()!.isKinematic = true;
        tanker.GetComponent<VehicleController>()!.canControl = false;
        tanker.SetActive(true);
        var follower = tanker.AddComponent<SplineFollower>();
        follower.Path = path;
        follower.speed = 4f;
        tanker.AddComponent<ClassicFaceAlong>();
        var starter = new GameObject("FollowerStart").AddComponent<Test2>();
        starter.m_splineFollow = follower;

        var cam = new GameObject("ShowCamera");
        cam.AddComponent<Camera>().backgroundColor = ClassicUi.Sky;
        var rig = cam.AddComponent<VehicleCameraRig>();
        rig.target = tanker.transform;
        rig.distance = 14f;
        rig.height = 7f;

        // tap the ground: a marker drops where the pointer is, raised half a metre
        var marker = new GameObject("PathPoint", null, false);
        // The marker object was created inactive, so it is not seen in the scene before
        // PointsCreator makes use of it.
        Prim(marker.transform, "Marker", Mesh.Cone, new Vector3(0f, 0f, 0f), new Vector3(0.8f, 1.2f, 0.8f), Orange);
        var points = new GameObject("PathPoints").AddComponent<PointsCreator>();
        // This has to be the camera that draws the view, or a tap would be matched to the wrong
        // place on the ground.
        points.Cam = cam.GetComponent<Camera>();
        points.pathPoint = marker;

        var canvas = UiFactory.CreateCanvas("Canvas");
        canvas.referenceResolution = new Vector2(1920, 1080);
        var hud = UiFactory.FullRect(canvas.transform, "ShowHud").transform;
        UiKit.Title(hud, "ShowTitle", "DRIVE SHOW: THE FUEL DEPOT", new Vector2(0, -60), 60, UiKit.Yellow, new Vector2(0.5f, 1f));
        UiFactory.Label(hud, "ShowHint", "TAP THE GROUND TO DROP A MARKER", new Vector2(0, 60), new Vector2(1200, 60), 38, Color.White, bold: true, anchor: new Vector2(0.5f, 0f)).outlineColor = UiKit.Ink;
        ClassicUi.SoundButton(hud);
        ClassicUi.Btn(hud, "HomeBtn", "MENU", new Vector2(130, -75), UiKit.Blue, () => LevelInPlay.Go(ClassicScenes.Menu), 200, 100, 44, new Vector2(0f, 1f));
        hud.gameObject.AddComponent<ClassicBack>().Back = () => LevelInPlay.Go(ClassicScenes.Menu);
        VehicleDressing.Apply();
    }

    private static GameObject Lights()
    {
        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>().intensity = 1.05f;
        // Only the rotation matters for a directional light, so no position is set. The pitch of
        // 50 degrees sends the light downwards and the yaw of -30 brings it in from one side.
        sun.transform.eulerAngles = new Vector3(50f, -30f, 0f);
        return sun;
    }
}
