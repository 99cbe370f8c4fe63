using QuarryWorks.Levels;
using QuarryWorks.Ads;
using QuarryWorks.Core;
using QuarryWorks.Legacy.Classic;
using QuarryWorks.Scenes.Career;
using static QuarryWorks.Scenes.ChainWorldParts;

namespace QuarryWorks.Scenes.Classic;

/// <summary>
/// "GameScene": every numbered classic level at once. The chain's site, stations and panels (for the levels that
/// run an operation mode), then the 35 level groups from the level data, the spawn points, the classic vehicles,
/// the two classic cameras, the HUD with the countdown, coins and pause page, the help panels, and the director
/// that switches all of it for the level in play.
/// </summary>
public static class ClassicGameScene
{
    public sealed record Built(Gamemanager Director, LevelManager Levels, GameplayManager Lorries, MainSceneRefs Chain);

    public static Built Build(Scene scene)
    {
        var chain = BuildChain();
        var content = ClassicRows.Current;

        // ---- the level groups and spawn points ----------------------------------------------------------
        var director = new GameObject("Gamemanager").AddComponent<Gamemanager>();
        director.Handler = chain.GameHandler;
        director.ModeHolder = chain.ModeHolder;
        var groups = new GameObject("LevelGroups");
        foreach (var g in content.Groups)
        {
            var go = ClassicProps.Group(groups.transform, g);
            Set(director, g.Name, go);
        }
        var spawns = new GameObject("SpawnPoints");
        foreach (var s in content.SpawnPoints)
        {
            var p = Node(spawns.transform, s.Name, s.Position, new Vector3(0f, s.Yaw, 0f));
            Set(director, s.Name, p.transform);
        }

        // ---- cameras --------------------------------------------------------------------------------------
        var site = content.Group("Level10")?.Origin ?? new Vector3(400f, 0f, 0f);
        var main = new GameObject("maincamera");
        main.AddComponent<Camera>().depth = 3f;
        main.transform.position = site + new Vector3(0f, 34f, -46f);
        main.transform.LookAt(site);
        director.maincamera = main;
        var follow = new GameObject("Vehiclecamera");
        follow.AddComponent<Camera>().depth = 2f;
        var rig = follow.AddComponent<VehicleCameraRig>();
        // high enough to see the bay ahead over the tank or the bed
        rig.distance = 12f;
        rig.height = 7.5f;
        director.Vehiclecamera = follow;

        // ---- vehicles ----------------------------------------------------------------------------------------
        var vehicles = new GameObject("ClassicVehicles");
        var v = vehicles.transform;
        var truck1 = CareerVehicles.DeliveryTruck(v, out _);
        truck1.name = "Truck1";
        var truck2 = CareerVehicles.Dozer(v, out _);
        truck2.name = "Truck2";
        var truck3 = CareerVehicles.Crane(v, out _, out _, out _);
        truck3.name = "Truck3";
        var truck4 = ClassicVehicles.MineTruck(v, out var lorries, out var stonesInside);
        var tanker = ClassicVehicles.Oiltanker(v);
        // a finish line (the second blast's gate) wins the level for the delivery truck
        truck1.AddComponent<Legacy.SetPieces.LevelFinishTag>();
        director.Truck1 = truck1;
        director.Truck2 = truck2;
        director.Truck3 = truck3;
        director.Truck4 = truck4;
        director.Oiltanker = tanker;
        director.Stonesinside = stonesInside;
        director.Minetruckinsidestone = stonesInside.transform.parent != null ? Node(truck4.transform, "Minetruckinsidestone", Vector3.Zero, active: false) : null;
        if (director.Minetruckinsidestone != null)
            for (int i = 0; i < 4; i++)
                Prim(director.Minetruckinsidestone.transform, $"Stone{i}", Mesh.Sphere, new Vector3(-0.5f + (i % 2), 1.8f, -1.8f + i * 0.7f), new Vector3(0.8f, 0.6f, 0.7f), StoneLight);
        var c = chain.Chain;
        director.Truck_New_Pickup1 = c.BucketLoader;
        director.Truck_New_Pickup2 = c.BucketLoader;
        director.Truck_New_Pickup3 = c.GrabLoader.gameObject;
        director.Truck_New_LoadType1 = c.Dump.Truck.gameObject;

        var lorryManager = new GameObject("GameplayManager", null, false);
        var gm = lorryManager.AddComponent<GameplayManager>();
        gm.Truck1 = lorries[0]; gm.Truck2 = lorries[1]; gm.Truck3 = lorries[2]; gm.Truck4 = lorries[3]; gm.Truck5 = lorries[4];
        lorryManager.SetActive(true);

        // the mine truck stands on the loading pad of the stone loading (levels 2 and 27 do not move it)
        var l19 = director.Level19!.transform;
        if (l19.FindDeep("Park1") is { } pad) Gamemanager.Place(truck4, pad);

        // objects of single levels
        director.Stones = Node(l19, "Stones", new Vector3(6f, 0f, 4f));
        for (int i = 0; i < 6; i++) Prim(director.Stones.transform, $"Stone{i}", Mesh.Sphere, new Vector3((i % 3) * 1.2f, 0.5f + (i / 3) * 0.8f, 0f), new Vector3(1.1f, 0.9f, 1f), Stone);
        // the loading shot: the truck on its pad while the stones go in, until the controls are handed over
        director.level19camera = Node(l19, "level19camera", new Vector3(12f, 9f, -16f));
        director.level19camera.AddComponent<Camera>().depth = 2.5f;
        director.level19camera.transform.LookAt(truck4.transform.position);
        director.level19camera.AddComponent<level19CameraAnim>();
        var l30cam = Node(director.Level30!.transform, "Level30camera", new Vector3(0f, 20f, -30f));
        var anim = l30cam.AddComponent<AnimationPlayer>();
        anim.enabled = false;
        director.Level30camera = l30cam;
        director.level27stones = Node(director.Level27!.transform, "level27stones", new Vector3(0f, 0f, 10f));
        director.level27stones.AddComponent<UiFx.MakeZero>();
        director.charecters = Node(director.Level9!.transform, "charecters", new Vector3(-8f, 0f, 6f));
        director.dimondbox = DiamondBox(director.Level9!.transform);
        director.UnderMining = Node(director.Level1!.transform, "UnderMining", new Vector3(0f, 0f, 0f));

        // ---- the HUD ------------------------------------------------------------------------------------------
        var canvas = UiFactory.CreateCanvas("ClassicCanvas", 40);
        canvas.referenceResolution = new Vector2(1920, 1080);
        var hud = UiFactory.FullRect(canvas.transform, "ClassicHud").transform;
        var levels = hud.gameObject.AddComponent<LevelManager>();
        var timePill = UiFactory.Image(hud, "TimePill", new Vector2(0, -60), new Vector2(360, 100), new Color(0f, 0f, 0f, 0.55f), 40f, new Vector2(0.5f, 1f));
        levels.TimeText = UiFactory.Label(timePill.transform, "TimeText", "", Vector2.Zero, new Vector2(340, 96), 60, Color.White, bold: true);
        // clear of the chain's own HUD (stone counters top left, view and pause buttons top right)
        var coinLabel = ClassicUi.Coins(hud, "TotalCoins", new Vector2(-520, -60), new Vector2(0.5f, 1f));
        director.TotalCoins = coinLabel;
        ClassicUi.Btn(hud, "PauseBtn", "II", new Vector2(-430, -75), UiKit.Orange, levels.Pause, 120f, 110f, 56, new Vector2(1f, 1f));
        var sound = ClassicUi.SoundButton(hud);
        var sb = hud.Find("SoundBtn");
        if (sb != null) { sb.localPosition += new Vector3(-480f, 0f, 0f); hud.Find("SoundBtnShadow")!.localPosition += new Vector3(-480f, 0f, 0f); }
        _ = sound;
        var title = UiFactory.Label(hud, "LevelTitle", "", new Vector2(0, -150), new Vector2(1200, 60), 38, Color.White, bold: true, anchor: new Vector2(0.5f, 1f));
        title.outlineColor = UiKit.Ink;
        title.gameObject.AddComponent<ClassicLevelTitle>();

        var controls = VehicleControlsUi.Build(hud);
        controls.gameObject.name = "Controls";
        director.Controls = controls.gameObject;
        director.Ladle = Tool(hud, "Ladle", "LADLE");
        director.Drill = Tool(hud, "Drill", "DRILL");
        director.cranecontrols = Tool(hud, "cranecontrols", "CRANE");
        director.ladleimage = Tool(hud, "ladleimage", "LADLE VIEW");
        director.DrillImage = Tool(hud, "DrillImage", "DRILL VIEW");
        director.excavatorControls = Tool(hud, "excavatorControls", "EXCAVATOR");
        director.drillbtn = DrillButton(hud);
        director.Slider = SawDepth(hud);
        director.Stonehealthbar = Bar(hud, "Stonehealthbar", "STONES", UiKit.Gold);
        // in the drill levels the stone bar follows the stone under the drill
        if (director.Stonehealthbar.transform.Find("Fill")?.gameObject.GetComponent<Image>() is { } stoneFill)
        {
            stoneFill.fillMethod = FillMethod.Horizontal;
            stoneFill.gameObject.AddComponent<Legacy.SetPieces.EnemyHealth>().HealthBar = stoneFill;
        }
        director.healthnew = Bar(hud, "healthnew", "HEALTH", UiKit.Green, -330f);
        director.levelfailpopup = DamagePopup(canvas.transform, hud, director.healthnew);

        // help panels: OK closes the panel and starts the countdown afresh
        foreach (var h in content.HelpPanels)
        {
            var panel = HelpPanel(canvas.transform, h, director, levels);
            Set(director, h.Name, panel);
        }
        director.Level19help2 = HelpPanel(canvas.transform, new ClassicHelp("Level19help2", "The truck is loaded. Drive it out with W/S and A/D."), director, levels, director.level19btn2);

        // the help companions: a volume on the dozer cut that shows its help and the dozer controls, the help
        // panels' own close buttons, and the bomb countdown the blasting sequence switches on
        var volume = Node(director.Level2!.transform, "level2HelpVolume", new Vector3(0f, 1f, 6f));
        Box(volume, new Vector3(8f, 2f, 2f), Vector3.Zero, trigger: true);
        var l2 = volume.AddComponent<level2Help>();
        l2.help2 = director.Help2;
        l2.dozercontrols = director.excavatorControls;
        if (director.Help2 != null) director.Help2.AddComponent<Help2>().help2 = director.Help2;
        if (director.Help11 != null) director.Help11.AddComponent<PetrolHelpbtn>().petrolHelp = director.Help11;
        var bombPill = UiFactory.Image(hud, "BombTimer", new Vector2(0, -180), new Vector2(300, 90), new Color(0.6f, 0.1f, 0.08f, 0.9f), 30f, new Vector2(0.5f, 1f));
        var bomb = bombPill.gameObject.AddComponent<level1timemanager>();
        bomb.TimeText = UiFactory.Label(bombPill.transform, "TimeText", "", Vector2.Zero, new Vector2(280, 80), 50, Color.White, bold: true);
        bomb.enabled = false;
        bombPill.gameObject.SetActive(false);

        // the career's parking guide on the classic HUD: the speed and, near a bay, its map with the pads
        // the top right holds the tool labels and the top centre the level's title: the map goes left, over the
        // steering, and the speed under the pause button
        var guide = Vehicles.ParkingGuide.Build(hud);
        guide.FixedBays = GameObject.FindObjectsOfType<Vehicles.ParkingBay>(includeInactive: true);
        if (guide.Map?.GetComponent<RectTransform>() is { } mapRect)
        {
            mapRect.anchorMin = mapRect.anchorMax = mapRect.pivot = new Vector2(0f, 1f);
            mapRect.transform.localPosition = new Vector3(40f, -170f, 0f);
        }
        if (guide.SpeedPill?.GetComponent<RectTransform>() is { } pillRect)
        {
            pillRect.anchorMin = pillRect.anchorMax = pillRect.pivot = new Vector2(1f, 1f);
            pillRect.transform.localPosition = new Vector3(-40f, -200f, 0f);
        }

        levels.PausePage = PausePage(canvas.transform, levels);
        levels.Level2Help = null;

        // ---- the level's end goes to the classic result screens ----------------------------------------------
        // the chain's own pages, like every set piece, hand the end of the level to the director
        foreach (var lc in GameObject.FindObjectsOfType<LevelComplete>(includeInactive: true))
            lc.Instead = () => director.ShowResult(ClassicScenes.LevelComplete);
        foreach (var lf in GameObject.FindObjectsOfType<LevelFail>(includeInactive: true))
            lf.Instead = () => director.ShowResult(ClassicScenes.LevelFail);

        ClassicUi.ShadowAll(canvas.transform);
        VehicleDressing.Apply();
        var built = new Built(director, levels, gm, chain);
        scene.Built = built;
        return built;
    }

    /// <summary>The chain's scene without its menus: cameras, mode holder, career levels, HUD panels, stations.</summary>
    private static MainSceneRefs BuildChain()
    {
        var core = MainScene.BuildChainScene(_ =>
        {
            // this scene has no career menu: its pages stay closed, and Escape belongs to the classic pause page
            foreach (var m in GameObject.FindObjectsOfType<Menupage>(includeInactive: true)) { m.MainObj.Live()?.SetActive(false); GameObject.Destroy(m); }
            foreach (var k in GameObject.FindObjectsOfType<BackKeyHandler>(includeInactive: true)) GameObject.Destroy(k);
        });
        var (ui, gh, levels, modeHolder, chain) = (core.Ui, core.GameHandler, core.Levels, core.ModeHolder, core.Chain);
        ControlBindings.Attach(ui.Hud.transform);
        CameraButton.Build(ui.Hud.transform);
        // the career's countdown label: the classic HUD shows its own
        ui.TimeText.transform.parent?.gameObject.SetActive(false);
        return new MainSceneRefs
        {
            Canvas = ui.Canvas, Hud = ui.Hud, GameHandler = gh, LevelsHandler = levels, ModeHolder = modeHolder,
            UiHandler = ui.UiHandler, Rewards = null!, Chain = chain, Quarry = null!,
        };
    }

    private static void Set(Gamemanager d, string field, object value)
    {
        var f = typeof(Gamemanager).GetField(field);
        if (f != null && f.FieldType.IsInstanceOfType(value)) f.SetValue(d, value);
        else Log.Error($"#### level scene: the director has no field '{field}' for {value}");
    }

    /// <summary>A small labelled panel standing for a tool's controls (its own controls come with its set piece).</summary>
    private static GameObject Tool(Transform hud, string name, string caption)
    {
        var r = UiFactory.Rect(hud, name, new Vector2(-200, 420), new Vector2(300, 90), new Vector2(1f, 0f), active: false);
        UiFactory.Image(r.transform, "Back", Vector2.Zero, new Vector2(300, 90), UiFactory.PanelDark, 20f);
        UiFactory.Label(r.transform, "Caption", caption, Vector2.Zero, new Vector2(290, 80), 34, UiKit.Yellow, bold: true);
        return r.gameObject;
    }

    /// <summary>
    /// The vehicle's damage: <see cref="playerHealthbar"/> on the HUD (every level starts it at full health) fills
    /// the bar of <paramref name="bar"/>, and its pop-up, over everything, offers the repair or giving up.
    /// </summary>
    private static GameObject DamagePopup(Transform canvas, Transform hud, GameObject bar)
    {
        var health = hud.gameObject.AddComponent<Legacy.SetPieces.playerHealthbar>();
        var fill = bar.transform.Find("Fill")!.gameObject.GetComponent<Image>()!;
        fill.fillMethod = FillMethod.Horizontal;
        health.HealthBar = fill;
        var page = UiKit.PageRoot(canvas, "levelfailpopup", UiKit.Dim);
        page.SetActive(false);
        var box = UiKit.Panel(page.transform, "DamagePanel", Vector2.Zero, new Vector2(1100, 640)).transform;
        UiKit.Ribbon(box, "VEHICLE WRECKED", 640, UiKit.Red);
        UiFactory.Label(box, "DamageText", "Your vehicle took too many hits. Repair it\nfor 1500 coins (+40 health), or give up the level.", new Vector2(0, 130), new Vector2(1000, 130), 38, UiKit.Ink, bold: true);
        var coins = ClassicUi.Coins(box, "DamageCoins", new Vector2(0, 20), new Vector2(0.5f, 0.5f));
        health.TotalCoins = coins;
        health.Notenouthcoins = UiFactory.Label(box, "Notenouthcoins", "", new Vector2(0, -60), new Vector2(1000, 60), 40, UiKit.Red, bold: true);
        UiKit.BigButton(box, "RepairBtn", "REPAIR 1500", new Vector2(-330, -200), new Vector2(360, 120), UiKit.Green, health.Buybtn, fontSize: 44);
        UiKit.BigButton(box, "WatchVideoBtn", "VIDEO", new Vector2(40, -200), new Vector2(260, 120), UiKit.Blue, health.WatchVideoBtn, fontSize: 44);
        UiKit.BigButton(box, "GiveUpBtn", "GIVE UP", new Vector2(370, -200), new Vector2(300, 120), UiKit.Red, health.nobtn, fontSize: 44);
        health.levelfailpopup = page;
        return page;
    }

    /// <summary>
    /// The diamond levels' strongbox beside the crates: a steel chest with its lid up, lined in red, holding cut
    /// stones that catch the light as they turn.
    /// </summary>
    private static GameObject DiamondBox(Transform group)
    {
        var box = Node(group, "dimondbox", new Vector3(8f, 0f, 10f), new Vector3(0f, -25f, 0f), active: false);
        var t = box.transform;
        SolidBox(t, "Chest", new Vector3(0f, 0.45f, 0f), new Vector3(1.6f, 0.9f, 1.1f), Steel);
        Prim(t, "Lining", Mesh.Cube, new Vector3(0f, 0.91f, 0f), new Vector3(1.4f, 0.02f, 0.9f), new Color(0.6f, 0.08f, 0.1f));
        foreach (var x in new[] { -0.65f, 0.65f })
            Prim(t, $"Band{x:0.0}", Mesh.Cube, new Vector3(x, 0.45f, 0f), new Vector3(0.1f, 0.94f, 1.14f), UiKit.Gold);
        Prim(t, "Lid", Mesh.Cube, new Vector3(0f, 1.35f, -0.62f), new Vector3(1.6f, 0.9f, 0.08f), Steel, new Vector3(-15f, 0f, 0f));
        Prim(t, "Lock", Mesh.Cube, new Vector3(0f, 0.7f, 0.56f), new Vector3(0.22f, 0.26f, 0.04f), UiKit.Gold);
        var gems = Node(t, "Gems", new Vector3(0f, 1.05f, 0f));
        for (int i = 0; i < 5; i++)
        {
            var gem = Node(gems.transform, $"Gem{i}", new Vector3(-0.5f + i * 0.25f, 0.05f * (i % 2), (i % 2 == 0 ? -0.15f : 0.18f)));
            Prim(gem.transform, "Crown", Mesh.Cone, new Vector3(0f, 0.06f, 0f), new Vector3(0.24f, 0.12f, 0.24f), new Color(0.6f, 0.93f, 1f));
            Prim(gem.transform, "Pavilion", Mesh.Cone, new Vector3(0f, -0.08f, 0f), new Vector3(0.24f, 0.18f, 0.24f), new Color(0.45f, 0.82f, 0.98f), new Vector3(180f, 0f, 0f));
            gem.AddComponent<UiFx.DimondRotate>().speed = 1.2f + 0.3f * i;
        }
        return box;
    }

    /// <summary>The drill rig shown with the level's group (there is one per drill face).</summary>
    private static SetPieces.DrillGantry? ShownRig(bool depth) =>
        GameObject.FindObjectsOfType<SetPieces.DrillGantry>(includeInactive: false).FirstOrDefault(g => g.DepthMode == depth && g.gameObject.activeInHierarchy);

    /// <summary>
    /// The drill levels' DRILL: held (or Space held), the bit of the rig shown runs down into its stone. It stands
    /// over the drill and crane panels; the rigs' own DRILL buttons give way to it.
    /// </summary>
    private static GameObject DrillButton(Transform hud)
    {
        foreach (var b in GameObject.FindObjectsOfType<Button>(includeInactive: true).Where(b => b.name == "CutDrillBtn"))
            b.gameObject.SetActive(false);
        var r = UiFactory.Rect(hud, "drillbtn", new Vector2(-200, 430), new Vector2(330, 150), new Vector2(1f, 0f), active: false);
        var hold = UiKit.BigButton(r.transform, "DrillHoldBtn", "HOLD DRILL", Vector2.Zero, new Vector2(330, 150), UiKit.Orange, () => { }, fontSize: 48);
        hold.onDown.AddListener(() => ShownRig(false)?.DrillDown());
        hold.onUp.AddListener(() => ShownRig(false)?.DrillUp());
        hold.gameObject.AddComponent<ButtonKeys>().keys.Add(KeyCode.Space);
        UiFactory.Label(r.transform, "DrillKeyHint", "or hold SPACE", new Vector2(0, 100), new Vector2(330, 44), 30, UiKit.Cream, bold: true).outlineColor = UiKit.Ink;
        return r.gameObject;
    }

    /// <summary>The cutting hall's saw depth: the slider lets the saw of the bench shown down into the block.</summary>
    private static GameObject SawDepth(Transform hud)
    {
        foreach (var n in new[] { "SawSlider", "SawSliderCaption" })
            foreach (var go in GameObject.FindObjectsOfType<RectTransform>(includeInactive: true).Where(t => t.name == n).Select(t => t.gameObject).ToList())
                go.SetActive(false);
        var r = UiFactory.Rect(hud, "Slider", new Vector2(-330, 560), new Vector2(560, 200), new Vector2(1f, 0f), active: false);
        UiFactory.Image(r.transform, "Back", Vector2.Zero, new Vector2(560, 200), new Color(0f, 0f, 0f, 0.55f), 30f);
        var caption = UiFactory.Label(r.transform, "SawDepthCaption", "SAW DEPTH", new Vector2(0, 55), new Vector2(500, 56), 40, UiKit.Yellow, bold: true);
        caption.outlineColor = UiKit.Ink;
        UiFactory.Label(r.transform, "SawUp", "UP", new Vector2(-230, -50), new Vector2(80, 40), 28, UiKit.Cream, bold: true);
        UiFactory.Label(r.transform, "SawDown", "DOWN", new Vector2(230, -50), new Vector2(110, 40), 28, UiKit.Cream, bold: true);
        UiFactory.Slider(r.transform, "SawSlider", new Vector2(0, -10), new Vector2(480, 56), 0f, 100f, 0f, v => ShownRig(true)?.SetDepth(v / 100f));
        return r.gameObject;
    }

    private static GameObject Bar(Transform hud, string name, string caption, Color fill, float y = -250f)
    {
        var r = UiFactory.Rect(hud, name, new Vector2(0, y), new Vector2(520, 70), new Vector2(0.5f, 1f), active: false);
        UiFactory.Image(r.transform, "Back", Vector2.Zero, new Vector2(520, 70), UiFactory.PanelDark, 20f);
        UiFactory.Image(r.transform, "Fill", new Vector2(60, 0), new Vector2(300, 40), fill, 12f);
        UiFactory.Label(r.transform, "Caption", caption, new Vector2(-150, 0), new Vector2(200, 60), 28, Color.White, bold: true);
        return r.gameObject;
    }

    private static GameObject HelpPanel(Transform canvas, ClassicHelp h, Gamemanager d, LevelManager levels, Action? close = null)
    {
        var page = UiKit.PageRoot(canvas, h.Name, UiKit.Dim);
        var panel = UiKit.Panel(page.transform, "HelpPanel", new Vector2(0, 0), new Vector2(1100, 560)).transform;
        UiKit.Ribbon(panel, "HOW TO PLAY", 560, UiKit.Orange);
        UiFactory.Label(panel, "HelpText", h.Text, new Vector2(0, 40), new Vector2(1000, 300), 46, UiKit.Ink, bold: true);
        var handler = close ?? HandlerFor(d, h.Name);
        UiKit.BigButton(panel, h.Name + "Ok", "OK", new Vector2(0, -190), new Vector2(300, 120), UiKit.Green, () =>
        {
            handler();
            if (close == null) levels.HelpOkBtn();
        }, fontSize: 60);
        return page;
    }

    private static Action HandlerFor(Gamemanager d, string help)
    {
        var m = typeof(Gamemanager).GetMethod(help + "btn");
        if (m == null) return () => Log.Error($"#### no handler for {help}");
        return () => m.Invoke(d, null);
    }

    private static GameObject PausePage(Transform canvas, LevelManager levels)
    {
        var page = UiKit.PageRoot(canvas, "PausePage", UiKit.Dim);
        var panel = UiKit.Panel(page.transform, "PausePanel", Vector2.Zero, new Vector2(1100, 820)).transform;
        UiKit.Ribbon(panel, "PAUSED", 820, UiKit.Blue);
        UiKit.BigButton(panel, "Resume", "RESUME", new Vector2(0, 230), new Vector2(440, 120), UiKit.Green, levels.Resume, fontSize: 56);
        UiKit.BigButton(panel, "Retry", "RETRY", new Vector2(-250, 80), new Vector2(400, 120), UiKit.Orange, levels.Retry, fontSize: 56);
        UiKit.BigButton(panel, "Home", "HOME", new Vector2(250, 80), new Vector2(400, 120), UiKit.Blue, levels.Home, fontSize: 56);
        UiFactory.Label(panel, "ControlsCaption", "STEERING", new Vector2(0, -80), new Vector2(600, 70), 44, UiKit.Ink, bold: true);
        // the choice buttons sit where the check mark lands (x 165 steering wheel, x 475 buttons; y -355 below centre)
        var choice = UiFactory.Rect(panel, "ControlChoice", new Vector2(-320, 0), new Vector2(10, 10));
        UiKit.BigButton(choice.transform, "SteerBtn", "WHEEL", new Vector2(165, -230), new Vector2(260, 110), UiKit.Slate, levels.ControlsSteer, fontSize: 44);
        UiKit.BigButton(choice.transform, "ArrowBtn", "ARROWS", new Vector2(475, -230), new Vector2(260, 110), UiKit.Slate, levels.ControlsArrow, fontSize: 44);
        var tick = UiFactory.Image(choice.transform, "tick", new Vector2(475, -355), new Vector2(90, 70), UiKit.Green, 20f);
        UiFactory.Label(tick.transform, "TickMark", "OK", Vector2.Zero, new Vector2(90, 70), 36, Color.White, bold: true);
        return page;
    }
}
