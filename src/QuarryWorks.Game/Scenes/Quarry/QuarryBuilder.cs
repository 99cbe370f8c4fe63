using QuarryWorks.Chain;
using QuarryWorks.Chain.Machines;
using QuarryWorks.Core;
using QuarryWorks.Levels;
using static QuarryWorks.Scenes.ChainWorldParts;
using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Scenes.Quarry;

/// <summary>
/// The quarry: a free-play level with every station, opened by the menu's "Quarry" button. It holds two rock
/// zones for the driller (each brings a new rock once emptied and out of sight), starts the driller truck
/// facing them, and adds the "Modes" button and the live station strip to the HUD.
/// </summary>
public sealed class QuarryBuilder
{
    public required QuarryFreePlay FreePlay { get; init; }
    public required GameObject Level { get; init; }
    public required LevelData Data { get; init; }
    public required StoneReSpawnCheckHandler[] RockZones { get; init; }
    public required StationStrip Strip { get; init; }

    /// <summary>The quarry's row: free play, no countdown, no reward; the bucket loader does the loading.</summary>
    public static LevelRecord Record => LevelCatalog.Quarry;

    /// <summary>Where a row's position lies: from the named anchor of the quarry's stations, or as given.</summary>
    public static Vector3 Place(string? from, Vector3 at) => from switch
    {
        QuarryContent.Machine1 => ChainWorld.Machine1Position + at,
        null => at,
        _ => throw new ArgumentException($"no quarry anchor '{from}'"),
    };

    /// <summary>
    /// The first rock stands on the line from the loader's start to machine 1's hopper, so the loader scoops its
    /// pieces and carries them straight on; the driller starts beside that line, the rock to its right.
    /// </summary>
    public static Vector3[] RockPositions => Record.Rocks.Select(r => Place(r.From, r.Position)).ToArray();
    public static Vector3 DrillerStart => Place(Record.SpawnFrom, Record.Spawn);
    public static Vector3 LoaderStart => Place(Record.LoaderStartFrom, Record.LoaderStart ?? Record.Spawn);
    /// <summary>Where the bucket loader stands to tip over machine 1's hopper from the front, in the machine's frame.</summary>
    public static readonly Vector3 LoadSpotLocal = new(0f, 0f, -5.6f);

    public static QuarryBuilder Build(Transform canvas, GameObject hud, GameObject? timeLabel, ChainWorld chain)
    {
        var record = Record;
        var level = new GameObject("QuarryLevel", null, false);
        var data = level.AddComponent<LevelData>();
        data.Record = record;
        data.CurrentMode = Record.Mode;
        data.LevelTimer = Record.Time;
        var spawn = Node(level.transform, "VehicleSpawnPoint", DrillerStart, new Vector3(0f, record.SpawnYaw, 0f));
        var loaderStart = Node(level.transform, "LoaderStartPoint", LoaderStart);
        data.VehicleSpawnPoints.Add(spawn.transform);
        data.Vehicles.Add(chain.DrillerTruck);

        var site = Node(level.transform, "Site", Vector3.Zero);
        var rock = RockPositions[0];
        var m1 = ChainWorld.Machine1Position;
        var bay = ChainWorld.DumpTruckPosition;
        Prim(site.transform, "DrillPad", Mesh.Plane, rock + new Vector3(-1.5f, 0.03f, -6f), new Vector3(14f, 1f, 26f), GroundDark);
        Prim(site.transform, "HaulRoad", Mesh.Plane, bay + new Vector3(0f, 0.035f, 9f), new Vector3(7f, 1f, 24f), Road);
        Prim(site.transform, "DumpRoad", Mesh.Plane, new Vector3((bay.X + ChainWorld.Machine2Position.X) * 0.5f, 0.035f, bay.Z + 13f), new Vector3(16f, 1f, 7f), Road);
        Sign(site.transform, "DrillZoneSign", "DRILL ZONE", rock + new Vector3(-5f, 0f, -3f), 20f, MachineYellow);
        Sign(site.transform, "LoadSign", "LOAD MACHINE 1", m1 + new Vector3(-4.5f, 0f, -5.5f), -20f, MachineYellow);
        // where each station's work is done, marked on the ground for a first look round
        Prim(site.transform, "LoadSpot", Mesh.Plane, m1 + LoadSpotLocal + new Vector3(0f, 0.045f, 0f), new Vector3(3.6f, 1f, 5.8f), new Color(0.3f, 0.85f, 0.35f));
        Sign(site.transform, "LoadSpotSign", "LOAD HERE", m1 + LoadSpotLocal + new Vector3(2.6f, 0f, -1.5f), 0f, new Color(0.3f, 0.85f, 0.35f));
        var pad = chain.Dump.FinishVolume.transform.position;
        Prim(site.transform, "DumpPadMark", Mesh.Plane, new Vector3(pad.X, 0.04f, pad.Z), new Vector3(7.4f, 1f, 7.4f), new Color(0.75f, 0.42f, 0.1f));
        Sign(site.transform, "DumpPadSign", "DUMP PAD", new Vector3(pad.X + 4.6f, 0f, pad.Z), -90f, Orange);
        var cart = chain.Carts.Controller.Carts.Length > 0 && chain.Carts.Controller.Carts[0] != null ? chain.Carts.Controller.Carts[0]!.transform.position : ChainWorld.Machine2Position;
        Sign(site.transform, "CartStartSign", "CARTS START", new Vector3(cart.X + 1f, 0f, cart.Z + 3f), -90f, MachineYellow);
        ConeLine(site.transform, "StartLaneL", DrillerStart + new Vector3(-3f, 0f, -2f), DrillerStart + new Vector3(-3f, 0f, 5f), 3);
        ConeLine(site.transform, "StartLaneR", DrillerStart + new Vector3(3f, 0f, -2f), DrillerStart + new Vector3(3f, 0f, 5f), 3);

        var zones = new StoneReSpawnCheckHandler[RockPositions.Length];
        for (int i = 0; i < RockPositions.Length; i++) zones[i] = RockZone(site.transform, i, RockPositions[i], record.Rocks[i], record.RockRespawnTurn);
        var stock = level.AddComponent<LevelStoneStock>();
        stock.RocksToDrill = RockPositions.Length;

        // ---- HUD extras: the Modes button and the station strip -----------------------------------------
        var extras = UiFactory.FullRect(hud.transform, "QuarryHud");
        var freePlay = new GameObject("QuarryFreePlay").AddComponent<QuarryFreePlay>();
        freePlay.Level = level;
        freePlay.HudExtras = extras.gameObject;
        freePlay.TimeLabel = timeLabel;
        freePlay.DrillerStart = spawn.transform;
        freePlay.LoaderStart = loaderStart.transform;
        freePlay.HiddenInQuarry = new[] { chain.ParkedTruck, GameObject.Find("LoadingSign") };
        UiKit.BigButton(extras.transform, "Modes", "MODES", new Vector2(-330, -28), new Vector2(240, 124), UiKit.Blue, freePlay.OpenModes,
            fontSize: 48, anchor: new Vector2(1f, 1f));
        var strip = BuildStrip(extras.transform);
        HowToPages(canvas, extras.transform);
        freePlay.LeaveConfirm = LeaveConfirmPage(canvas, freePlay);
        LoaderButtons(chain.ModeHolder.MainObj, freePlay);
        ModePanelLife(chain.ModeHolder.MainObj);

        // ---- the menu's Quarry button ------------------------------------------------------------------
        var menu = canvas.FindDeep("Menupage");
        if (menu != null)
        {
            var quarryBtn = UiKit.BigButton(menu, "Quarry", "QUARRY", new Vector2(0, -440), new Vector2(460, 120), UiKit.Orange, freePlay.Open, UiKit.Ink, 60);
            var pulse = quarryBtn.gameObject.AddComponent<UiFx.LoopScaleTweenAnim>();
            pulse._xx = 1.06f;
            pulse._yy = 1.06f;
            pulse._time = 0.7f;
        }
        else Log.Error("#### quarry: the game scene has no menu page; the quarry cannot be opened from it");

        return new QuarryBuilder { FreePlay = freePlay, Level = level, Data = data, RockZones = zones, Strip = strip };
    }

    /// <summary>The page that asks before HOME throws the quarry's stones away (hidden).</summary>
    private static GameObject LeaveConfirmPage(Transform canvas, QuarryFreePlay freePlay)
    {
        var page = UiKit.PageRoot(canvas, "QuarryLeaveConfirm", UiKit.Dim);
        var panel = UiKit.Panel(page.transform, "Panel", new Vector2(0, -20), new Vector2(1200, 520));
        UiKit.Ribbon(panel.transform, "LEAVE THE QUARRY?", 520, UiKit.Red);
        UiFactory.Label(panel.transform, "LeaveText", "The stones on their way to the factory are lost.\nYour score and upgrades are kept.",
            new Vector2(0, 50), new Vector2(1120, 160), 44, UiKit.Ink);
        UiKit.BigButton(panel.transform, "LeaveQuarry", "GO HOME", new Vector2(-260, -150), new Vector2(420, 120), UiKit.Red, freePlay.ConfirmLeave, fontSize: 52);
        UiKit.BigButton(panel.transform, "StayInQuarry", "STAY", new Vector2(260, -150), new Vector2(420, 120), UiKit.Green, freePlay.CancelLeave, fontSize: 52);
        return page;
    }

    /// <summary>The how-to page (hidden) and the HUD's "?" button that opens it for the mode being played.</summary>
    private static QuarryHowTo HowToPages(Transform canvas, Transform extras)
    {
        var page = UiKit.PageRoot(canvas, "QuarryHowTo", UiKit.Dim);
        // on the HUD extras, which are live while the page is hidden
        var howTo = extras.gameObject.AddComponent<QuarryHowTo>();
        var panel = UiKit.Panel(page.transform, "Panel", new Vector2(0, -20), new Vector2(1500, 560));
        UiKit.Ribbon(panel.transform, "HOW TO PLAY", 560, UiKit.Green);
        howTo.TitleTxt = UiFactory.Label(panel.transform, "HowToTitle", "", new Vector2(0, 150), new Vector2(1400, 80), 60, UiKit.Orange, bold: true);
        howTo.BodyTxt = UiFactory.Label(panel.transform, "HowToText", "", new Vector2(0, -10), new Vector2(1420, 260), 44, UiKit.Ink);
        UiKit.BigButton(panel.transform, "HowToOk", "OK", new Vector2(0, -200), new Vector2(320, 110), UiKit.Green, howTo.Close, fontSize: 56);
        howTo.MainObj = page;
        UiKit.BigButton(extras, "HowToBtn", "?", new Vector2(-330, -175), new Vector2(124, 124), UiKit.Green, howTo.ShowCurrent,
            fontSize: 72, anchor: new Vector2(1f, 1f));
        return howTo;
    }

    /// <summary>A marked zone with its rock; once a broken piece has been in it and it is empty and unseen, a new rock comes.</summary>
    private static StoneReSpawnCheckHandler RockZone(Transform site, int index, Vector3 at, RockRecord rock, float turn)
    {
        var zone = Node(site, $"RockZone{index}", at);
        // the zone's own renderer (a patch of ground in the middle of its marker) says whether a camera sees it
        var patch = zone.AddComponent<MeshRenderer>();
        patch.mesh = Mesh.Plane;
        patch.color = new Color(0.46f, 0.34f, 0.22f);
        Prim(zone.transform, "Marker", Mesh.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(6f, 0.04f, 6f), new Color(0.5f, 0.37f, 0.24f));
        Box(zone, new Vector3(6f, 3f, 6f), new Vector3(0f, 1.5f, 0f), trigger: true);
        var spawn = Node(zone.transform, "StoneSpawnPoint", Vector3.Zero);
        int made = 0;
        var rockTemplate = new Template($"QuarryRock{index}", parent =>
        {
            int n = made++;
            return Rock(parent!, $"Rock{index + 1}_{n + 1}", Vector3.Zero, rock.Yaw + turn * n, rock.Size, rock.Big, rock.Seed + n).gameObject;
        });
        GameObject.Instantiate(rockTemplate, at, Quaternion.Identity, zone.transform);
        var handler = zone.AddComponent<StoneReSpawnCheckHandler>();
        handler.StoneRespawnPrefab = rockTemplate;
        handler.StoneSpawnPoint = spawn.transform;
        return handler;
    }

    /// <summary>
    /// The LOAD slot of the mode panel holds two buttons, one per loader: "Mode_Pickup" loads with the bucket
    /// loader (the default), "Mode_PickupGrab" with the grab loader. Both enter the Pickup mode.
    /// </summary>
    private static void LoaderButtons(GameObject? modePanel, QuarryFreePlay freePlay)
    {
        var panel = modePanel?.transform.Find("Panel");
        var bucket = panel?.Find(ChainWorldUi.ModeButtonNames[1])?.gameObject.GetComponent<Button>();
        if (panel == null || bucket == null)
        {
            Log.Error("#### quarry: the mode panel has no LOAD button; the grab loader cannot be chosen");
            return;
        }
        var rect = bucket.GetComponent<RectTransform>()!;
        var slot = rect.anchoredPosition;
        var size = new Vector2(rect.sizeDelta.X, 68f);
        var top = slot + new Vector2(0f, 41f);
        rect.anchoredPosition = top;
        rect.sizeDelta = size;
        if (bucket.GetComponent<Image>() is { } face) face.cornerRadius = size.Y * 0.22f;
        var shadow = panel.Find(ChainWorldUi.ModeButtonNames[1] + "Shadow")?.gameObject.GetComponent<Image>();
        if (shadow != null)
        {
            shadow.rectTransform!.anchoredPosition = top + new Vector2(0f, -8f);
            shadow.rectTransform.sizeDelta = size;
            shadow.cornerRadius = size.Y * 0.22f;
        }
        var caption = UiKit.Caption(bucket);
        caption.text = "LOAD: BUCKET";
        caption.fontSize = 36;
        caption.rectTransform!.sizeDelta = size;
        bucket.onClick.RemoveAllListeners();
        bucket.onClick.AddListener(() => freePlay.LoadWith(LoaderKind.Bucket));
        var grab = UiKit.BigButton(panel, "Mode_PickupGrab", "LOAD: GRAB", slot + new Vector2(0f, -41f), size, UiKit.Yellow,
            () => freePlay.LoadWith(LoaderKind.Grab), UiKit.Ink, 36);
    }

    /// <summary>The mode panel pops in when shown, and the pictures on its DUMP and LOAD buttons rock.</summary>
    private static void ModePanelLife(GameObject? modePanel)
    {
        var panel = modePanel?.transform.Find("Panel");
        if (modePanel == null || panel == null) return;
        var pop = panel.gameObject.AddComponent<UiFx.ScaleTweenAnim>();
        pop.AnimTime = 0.35f;
        pop.tweenType = EaseType.OutBack;
        var anim = modePanel.AddComponent<UiFx.ModeSelectionAnim>();
        var dump = panel.Find(ChainWorldUi.ModeButtonNames[2]);
        var load = panel.Find(ChainWorldUi.ModeButtonNames[1]);
        if (dump != null)
        {
            var bed = UiFactory.Image(dump, "DumpTrey", new Vector2(118, 40), new Vector2(70, 26), MachineYellowDark, 6f);
            bed.rectTransform!.pivot = new Vector2(0f, 0.5f);
            anim.DumpTrey = bed.gameObject;
            anim.DumpTreyAnimTime = 0.8f;
        }
        if (load != null)
        {
            var handle = UiFactory.Image(load, "PickUpHandle", new Vector2(150, 0), new Vector2(12, 44), UiKit.Ink, 5f);
            anim.PickUpHandle = handle.gameObject;
            anim.PickupHandleAnimTime = 0.9f;
        }
    }

    /// <summary>The strip of station icons with their stone counts, along the top of the HUD.</summary>
    private static StationStrip BuildStrip(Transform parent)
    {
        var bar = UiFactory.Image(parent, "StationStrip", new Vector2(-70, -30), new Vector2(880, 120), new Color(0f, 0f, 0f, 0.55f), 24f, new Vector2(0.5f, 1f));
        var strip = bar.gameObject.AddComponent<StationStrip>();
        int n = StationStrip.Stations.Length;
        strip.Counts = new Text?[n];
        strip.Icons = new Image?[n];
        for (int i = 0; i < n; i++)
        {
            float x = (i - (n - 1) * 0.5f) * 124f;
            var icon = UiFactory.Image(bar.transform, $"Station{i}", new Vector2(x, 12), new Vector2(100, 64), strip.Dark, 16f);
            var count = UiFactory.Label(icon.transform, $"Station{i}Count", "0", Vector2.Zero, new Vector2(116, 60), 40, Color.White, bold: true);
            count.outlineColor = UiKit.Ink;
            UiFactory.Label(bar.transform, $"Station{i}Name", StationStrip.Stations[i], new Vector2(x, -38), new Vector2(124, 30), 17, UiKit.Cream, bold: true);
            if (i < n - 1) UiFactory.Label(bar.transform, $"Arrow{i}", ">", new Vector2(x + 62, 12), new Vector2(28, 40), 30, UiKit.Gold, bold: true);
            strip.Counts[i] = count;
            strip.Icons[i] = icon;
        }
        return strip;
    }
}
