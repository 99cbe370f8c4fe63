/*
 * Builds the career's three vehicles under one root, then the on-screen controls that work them,
 * and ties the two together. Build is the entry point and needs a finished ChainWorld, because it
 * also fits a ladle, markers and crash checks onto that world's machines. Vehicles come first,
 * since their factories hand out the control components whose slider fields and callbacks the
 * interface code then fills. Each vehicle gets a VehiclePanel pointing at its own group of
 * controls, and the groups start inactive. Horn and brake sit outside those groups and look up
 * their vehicle at the moment of the press, through ActiveChecks.
 */
using QuarryWorks.Core;
using QuarryWorks.Runtime.Vehicles;
using QuarryWorks.Vehicles;
using static QuarryWorks.Scenes.ChainWorldParts;

namespace QuarryWorks.Scenes.Career;

/// <summary>
/// What the career's driving and sand levels share in the game scene: the delivery truck with its truck
/// controller, the dozer and the crane truck (all hidden until a level shows one), the truck panel's buttons
/// and sliders, and the bucket loader's sand ladle.
/// </summary>
public sealed class CareerWorld
{
    /// <summary>
    /// Build names the sliders from this array by index, and HudClearance finds them under the HUD
    /// by the same names. Index 0 is the blade and index 1 the lift.
    /// </summary>
    public static readonly string[] DozerSliderNames = { "DozerSlider1", "DozerSlider2" };
    /// <summary>
    /// The loop in Build reads indexes 0 to 3, in the order turn, boom, jib, ladle.
    /// </summary>
    public static readonly string[] CraneSliderNames = { "CraneSlider1", "CraneSlider2", "CraneSlider3", "CraneSlider4" };

    public required GameObject DeliveryTruck { get; init; }
    public required GameObject Dozer { get; init; }
    public required GameObject Crane { get; init; }
    public required TruckController Trucks { get; init; }
    /// <summary>
    /// Sits on the chain's own bucket loader, not on one of the three vehicles above.
    /// </summary>
    public required SandLadleContoller LoaderLadle { get; init; }

    /// <summary>
    /// Reuses the handler's TruckControls panel when it is live and makes one on the HUD otherwise.
    /// The tool button names go into a static list that outlasts the scene, so a name already there
    /// is not added again on a later call.
    /// </summary>
    public static CareerWorld Build(ChainWorld chain, GameHandler gh, Transform hud)
    {
        var root = new GameObject("CareerVehicles");
        var r = root.transform;

        var truck = CareerVehicles.DeliveryTruck(r, out var ramp);
        var dozer = CareerVehicles.Dozer(r, out var dozerControls);
        var crane = CareerVehicles.Crane(r, out var craneControls, out _, out var tipping);
        // One shared start point means the three overlap until a level places them.
        foreach (var v in new[] { truck, dozer, crane }) v.transform.position = ChainWorld.TruckStart;

        var trucks = Node(r, "TruckController", Vector3.Zero).AddComponent<TruckController>();
        trucks.Truck = truck;
        trucks.truckVehicleController = ramp;

        // ---- the truck panel ---------------------------------------------------------------------------
        var panel = gh.TruckControls.IsLive() ? gh.TruckControls!.transform : UiFactory.FullRect(hud, "TruckControls").transform;
        ChainWorldUi.AddDrivingControls(panel);
        // The lambda asks for the active vehicle on each press, so one button serves whichever
        // vehicle is driven. With no active vehicle, or one without a ParkingCheck, the press does
        // nothing.
        var horn = UiFactory.Button(panel, "HornBtn", "HORN", new Vector2(60f, 320f), new Vector2(190f, 110f), UiFactory.ButtonBlue, () => ActiveChecks()?.HornButton(), 40, BottomLeft);
        _ = horn;
        UiFactory.Button(panel, "HandBrakeBtn", "STOP", new Vector2(280f, 320f), new Vector2(190f, 110f), UiFactory.ButtonRed, () => ActiveChecks()?.HandBrake(), 40, BottomLeft);

        var truckGroup = UiFactory.FullRect(panel, "DeliveryTruckControls", active: false).gameObject;
        // Both ramp buttons fill the same rectangle, so only one may be active at a time; RAMP
        // DOWN is the one showing at first.
        trucks.RampOnBtn = UiFactory.Button(truckGroup.transform, "RampOnBtn", "RAMP DOWN", new Vector2(60f, 450f), new Vector2(250f, 110f), UiFactory.ButtonYellow, trucks.RampOnBtnClicked, 34, BottomLeft, UiFactory.TextDark).gameObject;
        trucks.RampOffBtn = UiFactory.Button(truckGroup.transform, "RampOffBtn", "RAMP UP", new Vector2(60f, 450f), new Vector2(250f, 110f), UiFactory.ButtonYellow, trucks.RampOffBtnClicked, 34, BottomLeft, UiFactory.TextDark).gameObject;
        trucks.RampOffBtn.SetActive(false);
        truck.AddComponent<VehiclePanel>().Panel = truckGroup;

        // The gauge hangs on the HUD rather than in the truck's group, so showing or hiding that
        // group leaves it alone.
        var gaugePanel = UiFactory.Rect(hud, "PetrolPanel", new Vector2(0f, -160f), new Vector2(620f, 120f), new Vector2(0.5f, 1f), active: false);
        UiFactory.Image(gaugePanel.transform, "PetrolBack", Vector2.Zero, new Vector2(620f, 120f), UiFactory.PanelDark, 24f);
        UiFactory.Label(gaugePanel.transform, "PetrolCaption", "PETROL", new Vector2(-200f, 0f), new Vector2(200f, 80f), 40, UiFactory.ButtonYellow, bold: true);
        UiFactory.Image(gaugePanel.transform, "PetrolTrack", new Vector2(90f, 0f), new Vector2(360f, 56f), new Color(0.2f, 0.2f, 0.22f), 14f);
        var fill = UiFactory.Image(gaugePanel.transform, "ImgPetrolFill", new Vector2(90f, 0f), new Vector2(360f, 56f), Orange, 14f);
        // The fill has the same place and size as the track and is cut by share of width: a
        // fillAmount of 0.5 would cover 180 of the 360 units.
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        trucks.ImgPetrolFill = fill;

        var dozerGroup = UiFactory.FullRect(panel, "DozerControls", active: false).gameObject;
        var blade = CareerVehicles.DozerBlade;
        var arm = CareerVehicles.DozerArm;
        // Range and starting value come from the blade's own definition. The slider calls the
        // control's handler and is stored on that same control, so each handler must be paired
        // with its own slider field.
        dozerControls.slider1 = ChainWorldUi.ArmSlider(dozerGroup.transform, DozerSliderNames[0], "BLADE", 1, blade.Min, blade.Max, blade.Value, dozerControls.Slider1);
        dozerControls.slider2 = ChainWorldUi.ArmSlider(dozerGroup.transform, DozerSliderNames[1], "LIFT", 2, arm.Min, arm.Max, arm.Value, dozerControls.Slider2);
        dozer.AddComponent<VehiclePanel>().Panel = dozerGroup;

        var craneGroup = UiFactory.FullRect(panel, "CraneControls", active: false).gameObject;
        string[] captions = { "TURN", "BOOM", "JIB", "LADLE" };
        var sliders = new Slider[4];
        // The ladle slider works two components: the crane's fourth joint first, then the tipping.
        Action[] ops = { craneControls.Slider1, craneControls.Slider2, craneControls.Slider3, () => { craneControls.Slider4(); tipping.ExcavatorSlider1(); } };
        for (int i = 0; i < 4; i++)
        {
            // The index ties four lists together, so they must keep one order: i = 1 gives
            // CraneSlider2, BOOM, CraneArm[1] and craneControls.Slider2.
            var a = CareerVehicles.CraneArm[i];
            sliders[i] = ChainWorldUi.ArmSlider(craneGroup.transform, CraneSliderNames[i], captions[i], i, a.Min, a.Max, a.Value, ops[i]);
        }
        craneControls.slider1 = sliders[0];
        craneControls.slider2 = sliders[1];
        craneControls.slider3 = sliders[2];
        craneControls.slider4 = sliders[3];
        // The same slider as slider4, because ops[3] calls both components on one drag.
        tipping.slider1 = sliders[3];
        crane.AddComponent<VehiclePanel>().Panel = craneGroup;

        // the keyboard: Enter works the ramp and the sand dump like any tool; each arm's sliders get their own keys
        foreach (var n in new[] { "RampOnBtn", "RampOffBtn", "SandDumpBtn", "SandDumpResetBtn" })
            if (!ControlBindings.ToolButtonNames.Contains(n)) ControlBindings.ToolButtonNames.Add(n);
        ControlBindings.AttachPanel(dozerGroup.transform);
        ControlBindings.AttachPanel(craneGroup.transform);

        // ---- the bucket loader's ladle --------------------------------------------------------------------
        var mount = chain.BucketLoader.transform.FindDeep("BucketMount") ?? chain.BucketLoader.transform;
        // When the loader has no BucketMount node, mount is the loader's own transform, so a ladle
        // is fitted either way.
        var ladle = CareerVehicles.FitLadle(mount, new Vector3(0f, 0.35f, 0.55f), new Vector3(1.9f, 0.55f, 1.0f), new Vector3(2.2f, 1.0f, 1.6f));

        // the dump truck parks in the sand bays; it and the chain's working vehicles meet the same hazards
        var dumpTruck = chain.Dump.Truck.gameObject;
        CareerVehicles.Markers(dumpTruck, CareerVehicles.DumpTruckMarkers.Front, CareerVehicles.DumpTruckMarkers.Back);
        // A vehicle that already carries a ParkingCheck is passed over, so none gets a second.
        // ActiveChecks depends on this component for the horn and brake.
        foreach (var v in new[] { dumpTruck, chain.DrillerTruck, chain.BucketLoader, chain.GrabLoader.gameObject })
            if (v.GetComponent<ParkingCheck>() == null) CareerVehicles.Checks(v);

        return new CareerWorld { DeliveryTruck = truck, Dozer = dozer, Crane = crane, Trucks = trucks, LoaderLadle = ladle };
    }

    /// <summary>The crash checks of the vehicle the player drives now.</summary>
    private static ParkingCheck? ActiveChecks() => VehicleController.ActivePlayerVehicle?.GetComponent<ParkingCheck>();

    /// <summary>
    /// Anchors as shares of the parent: with (0, 0), an offset of (60, 320) is measured from the
    /// lower left corner.
    /// </summary>
    private static readonly Vector2 BottomRight = new(1f, 0f), BottomLeft = new(0f, 0f);
}
