using QuarryWorks.Chain;
using QuarryWorks.Core;
using QuarryWorks.Scenes.Quarry;
using QuarryWorks.Vehicles;
using static QuarryWorks.Scenes.ChainWorldParts;

namespace QuarryWorks.Scenes;

/// <summary>
/// The shared stations of the production chain in the game scene: the mode holder's labels, panels and pages,
/// the drilling station with the driller truck, the loading station with the bucket loader and the grab loader,
/// machine 1, the parked dump truck, the control panels of the drilling and loading modes, the upgrade pages
/// and the tools button. Built once per load of the game scene by <see cref="Build"/>.
/// </summary>
public sealed class ChainWorld
{
    /// <summary>Where the chain's vehicles start when a mode sets them up (the levels place them afresh).</summary>
    public static readonly Vector3 TruckStart = new(0f, 0f, -14f);

    // ---- the loading bay: machine 1 with the dump truck's loading point under its spout ------------------
    // Machine 1's own frame: +x (its right) leads up the conveyor to the spout; the loaders come at its hopper from
    // the front (-z) or the left (-x). Everything below is derived from the truck's loading pose, so moving the bay
    // is moving DumpTruckPosition.

    /// <summary>The dump truck's loading point (the parked truck's pose, and the default loading pose).</summary>
    public static readonly Vector3 DumpTruckPosition = new(-14f, 0f, 15f);
    public const float DumpTruckYaw = 0f;
    /// <summary>Centre of the truck bed's floor in the truck's frame.</summary>
    public static readonly Vector3 TruckBedLocal = new(0f, 1.3f, -1.2f);

    public const float Machine1Yaw = 0f;
    /// <summary>Machine 1's spout mouth in the machine's frame: where dump stones appear and fall into the bed below.</summary>
    public static readonly Vector3 Machine1SpoutLocal = new(6.5f, 4.2f, 0f);
    /// <summary>Top of the hopper's low walls (front, back, left): a raised bucket and the grab's jaws clear it.</summary>
    public const float Machine1HopperRim = 2.2f;
    /// <summary>
    /// Machine 1's intake volume in the machine's frame: the hopper's mouth and the space above it that a raised
    /// bucket or the grab's holder reaches. It reaches a little past the hopper's walls on every side, so a load
    /// tipped or dropped onto a wall (or just beside it) still goes in.
    /// </summary>
    public static readonly Vector3 Machine1IntakeLocal = new(0f, 3.3f, 0f);
    public static readonly Vector3 Machine1IntakeSize = new(6.6f, 4.4f, 6.6f);

    /// <summary>The bed centre of a truck standing on its loading point.</summary>
    public static Vector3 TruckBedAtLoadingPoint => DumpTruckPosition + Vector3.Transform(TruckBedLocal, Quaternion.CreateFromAxisAngle(Vector3.UnitY, DumpTruckYaw * MathX.Deg2Rad));

    /// <summary>Machine 1 stands so that its spout is straight above the bed of the truck on its loading point.</summary>
    public static Vector3 Machine1Position
    {
        get
        {
            var spout = Vector3.Transform(Machine1SpoutLocal, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Machine1Yaw * MathX.Deg2Rad));
            var bed = TruckBedAtLoadingPoint;
            return new Vector3(bed.X - spout.X, 0f, bed.Z - spout.Z);
        }
    }

    /// <summary>Machine 1's spout mouth in the world.</summary>
    public static Vector3 Machine1Spout => Machine1Position + Vector3.Transform(Machine1SpoutLocal, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Machine1Yaw * MathX.Deg2Rad));

    public required GameObject Root { get; init; }
    public required ModeSelection_UIHandler ModeHolder { get; init; }
    public required DrillController Drill { get; init; }
    public required GameObject DrillerTruck { get; init; }
    public required PickUpController PickUp { get; init; }
    public required GameObject BucketLoader { get; init; }
    public required PickUpController_Type1 GrabLoader { get; init; }
    public required GameObject Machine1 { get; init; }
    public required StoneTrigger_Machine1 Machine1Intake { get; init; }
    /// <summary>Machine 1's spout mouth (where dump stones appear).</summary>
    public required Transform Machine1SpoutPoint { get; init; }
    public required DumpTruckStoneTrigger TruckBed { get; init; }
    public required Upgrades_Drill_UIHandler DrillUpgrades { get; init; }
    public required Upgrades_Pickup_UIHandler PickupUpgrades { get; init; }
    public required Button ToolsBtn { get; init; }
    public required DumpStation Dump { get; init; }
    public required CartStation Carts { get; init; }
    public required StoneTrigger_Machine_Crusher Machine1Crusher { get; init; }
    /// <summary>The parked truck the career's loaders fill; the quarry works with the drivable one instead.</summary>
    public GameObject? ParkedTruck { get; init; }
    public required Upgrades_Dump_UIHandler DumpUpgrades { get; init; }
    public required Upgrades_Cart_UIHandler CartUpgrades { get; init; }

    /// <summary>Machine 2, the cart line running east to the factory, and the dump truck's heading when loading.</summary>
    public static readonly Vector3 Machine2Position = new(-26f, 0f, 34f);
    public const float FactoryStopX = 22f;
    /// <summary>The dump pad, in the loading truck's frame: straight ahead of the loading bay, toward machine 2.</summary>
    public static readonly Vector3 DumpFinishLocal = new(0f, 0f, 16f);

    /// <summary>Where the stations go: the canvas, its HUD, the game handler with its panels, and the mode holder.</summary>
    public sealed record Site(Canvas Canvas, GameObject Hud, GameHandler GameHandler, ModeSelection_UIHandler ModeHolder);

    /// <summary>
    /// Builds the stations into the game scene described by <paramref name="scene"/>: the 3D stations go under a
    /// new root object "ChainStations"; the counters and the tools button go on the HUD; the control panels of the
    /// game handler (DrillControls, ExcavatorControls, PickUpControls_1) are filled; the upgrade pages, the mode
    /// panel and the coin panel go on the canvas. The levels are built afterwards and handed the result.
    /// Call it inside the scene's construction, after the game handler, the HUD and the mode holder exist.
    /// </summary>
    public static ChainWorld Build(Site scene)
    {
        var canvas = scene.Canvas.transform;
        var hud = scene.Hud.transform;
        var gh = scene.GameHandler;
        var holder = scene.ModeHolder;
        var root = new GameObject("ChainStations");
        var r = root.transform;

        // ---- mode holder -------------------------------------------------------------------------------
        ChainWorldUi.StoneCounters(hud, holder);
        // the mode panel lies under the upgrade pages it opens; they are filled in once built
        var modePages = new UpgradePage?[4];
        holder.MainObj = ChainWorldUi.ModePanel(canvas, holder, modePages);
        holder.coinPrefab = ChainWorldUi.CoinTemplate();
        holder.FactoryCoinAnimParent = ChainWorldUi.FactoryCoinPanel(canvas);

        // ---- drilling station --------------------------------------------------------------------------
        var drillObj = Node(r, "DrillController", Vector3.Zero);
        var drill = drillObj.AddComponent<DrillController>();
        var drillSpawn = Node(r, "DrillTruckSpawnPoint", TruckStart);
        drill.DrillTruckSpawnPoint = drillSpawn.transform;
        var drillerTruck = ChainWorldVehicles.DrillerTruck(r, drill);
        drillerTruck.transform.position = TruckStart;
        ChainWorldUi.DrillControls(Panel(gh.DrillControls, hud, "DrillControls"), drill);

        // ---- loading station -------------------------------------------------------------------------------
        var pickObj = Node(r, "PickUpController", Vector3.Zero);
        var pickUp = pickObj.AddComponent<PickUpController>();
        var pickSpawn = Node(r, "PickupTruckSpawnPoint", TruckStart);
        pickUp.PickupTruckSpawnPoint = pickSpawn.transform;
        var (bucketSlider, armSlider) = ChainWorldUi.ExcavatorControls(Panel(gh.ExcavatorControls, hud, "ExcavatorControls"), pickUp);
        var bucketLoader = ChainWorldVehicles.BucketLoader(r, pickUp, bucketSlider, armSlider);
        bucketLoader.transform.position = TruckStart;
        var grabSliders = ChainWorldUi.PickUpControls(Panel(gh.PickUpControls_1, hud, "PickUpControls_1"), pickUp);
        var grab = ChainWorldVehicles.GrabLoader(r, grabSliders[0], grabSliders[1], grabSliders[2], grabSliders[3]);
        grab.transform.position = TruckStart;
        pickUp.GrabTruck = grab;

        // ---- machine 1 and the truck bed ---------------------------------------------------------------------
        var machine1 = Machine1(r, Machine1Position, Machine1Yaw, out var intake, out var countLabel);
        holder.Pick_Dump_StonesCountTxt = countLabel;
        var parked = ParkedDumpTruck(r, DumpTruckPosition, DumpTruckYaw, out var bed);
        Sign(r, "LoadingSign", "LOAD HERE", DumpTruckPosition + new Vector3(2.4f, 0f, -4.6f), 0f, MachineYellow);

        // ---- machine 1's crusher and spout, machine 2 with the cart line, the dump truck station ---------------------
        var crusher1 = Machine1Works.Build(machine1.transform);
        var carts = CartStation.Build(r, hud, gh, Machine2Position, FactoryStopX);
        var spout = Machine1Spout;
        var loading = DumpStation.LoadingPoseUnder(spout, DumpTruckYaw);
        var dumping = DumpStation.DumpPoseOver(carts.HopperPoint, 180f);
        var dump = DumpStation.Build(r, canvas, hud, gh, spout, loading, dumping, loading.Point(DumpFinishLocal));

        // the ring on the ground under whatever a loader carries
        var marker = Node(r, "DropMarker", Vector3.Zero);
        var drop = marker.AddComponent<DropMarker>();
        var ring = Prim(marker.transform, "DropRing", Mesh.Cylinder, Vector3.Zero, new Vector3(1.3f, 0.03f, 1.3f), Orange);
        ring.SetActive(false);
        drop.RingRenderer = ring.GetComponent<MeshRenderer>();
        drop.IntakeCentre = Machine1Position;
        drop.IntakeHalfSize = new Vector2(Machine1IntakeSize.X * 0.5f, Machine1IntakeSize.Z * 0.5f);
        drop.HopperFloor = 1.62f;
        drop.Bed = bed;

        // ---- upgrade pages and the tools button -----------------------------------------------------------------
        var pages = Node(r, "UpgradePages", Vector3.Zero);
        var drillPage = pages.AddComponent<Upgrades_Drill_UIHandler>();
        drillPage.MainObj = ChainWorldUi.UpgradePage(canvas, drillPage, "Upgrades_Drill", "DRILL HEADS",
            new[] { "HAMMER", "AUGER", "HEAVY AUGER" }, Enumerable.Range(0, 3).Select(v => $"{BrokenFormSizes(v).Length} STONES A ROCK").ToArray(),
            new[] { SteelLight, MachineYellow, Orange },
            drillPage.Upgrade_Drill_Select, drillPage.Close);
        var pickupPage = pages.AddComponent<Upgrades_Pickup_UIHandler>();
        pickupPage.MainObj = ChainWorldUi.UpgradePage(canvas, pickupPage, "Upgrades_Pickup", "BUCKETS",
            new[] { "STANDARD", "WIDE", "ROCK" }, new[] { "2.4 M WIDE", "3 M WIDE", "2.6 M, TEETH" },
            new[] { MachineYellowDark, MachineYellow, Steel },
            pickupPage.Upgrade_Pickup_Select, pickupPage.Close);
        var dumpPage = pages.AddComponent<Upgrades_Dump_UIHandler>();
        dumpPage.MainObj = ChainWorldUi.UpgradePage(canvas, dumpPage, "Upgrades_Dump", "DUMP TRUCKS",
            DumpTruckModel.LevelNames.Select((n, i) => $"{n} ({DumpTruckModel.Capacities[i]})").ToArray(),
            DumpTruckModel.Capacities.Select(c => $"CARRIES {c} STONES").ToArray(),
            new[] { MachineYellow, Orange, SteelLight }, dumpPage.Upgrade_DumpTruck_Select, dumpPage.Close);
        var cartPage = pages.AddComponent<Upgrades_Cart_UIHandler>();
        cartPage.MainObj = ChainWorldUi.UpgradePage(canvas, cartPage, "Upgrades_Cart", "CART TRAINS",
            Enumerable.Range(1, CartStation.CartCount).Select(n => n == 1 ? "1 CART" : $"{n} CARTS").ToArray(),
            Enumerable.Range(1, CartStation.CartCount).Select(n => $"{n * 5} STONES A RUN").ToArray(),
            new[] { CartStation.Rust, CartStation.Rust * 1.15f, CartStation.Rust * 1.3f }, cartPage.Upgrade_Cart_Select, cartPage.Close);
        var tools = ChainWorldUi.ToolsButton(hud, holder, drillPage, pickupPage);
        modePages[0] = drillPage; modePages[1] = pickupPage; modePages[2] = dumpPage; modePages[3] = cartPage;
        holder.ToolsBtn = tools;

        // ---- cameras ------------------------------------------------------------------------------------------------
        if (gh.CartFollowCamera.IsLive() && gh.CartFollowCamera.GetComponent<CameraSmoothFollow>() == null)
            gh.CartFollowCamera.AddComponent<CameraSmoothFollow>();

        var world = new ChainWorld
        {
            Root = root,
            ModeHolder = holder,
            Drill = drill,
            DrillerTruck = drillerTruck,
            PickUp = pickUp,
            BucketLoader = bucketLoader,
            GrabLoader = grab,
            Machine1 = machine1,
            Machine1Intake = intake,
            Machine1SpoutPoint = machine1.transform.FindDeep("Machine1Spout")!,
            TruckBed = bed,
            DrillUpgrades = drillPage,
            PickupUpgrades = pickupPage,
            ToolsBtn = tools,
            Dump = dump,
            Carts = carts,
            Machine1Crusher = crusher1,
            ParkedTruck = parked,
            DumpUpgrades = dumpPage,
            CartUpgrades = cartPage,
        };
        return world;
    }

    /// <summary>The game handler's panel, or a new one on the HUD when the handler has none.</summary>
    private static GameObject Panel(GameObject? panel, Transform hud, string name)
    {
        if (panel.IsLive()) return panel!;
        Log.Error($"#### chain stations: the game handler has no {name} panel; one is made on the HUD");
        return UiFactory.FullRect(hud, name).gameObject;
    }
}
