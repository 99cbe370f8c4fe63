/*
 * Builds the second crushing machine, the cart train and the factory in one static call, and
 * returns the parts other code needs. Stones tipped into the hopper meet the intake volume and
 * then the crusher volume; the cart controller is given a cart-stone prefab and a spawn point over
 * the track, along with the train. Carts, load handlers and path movers are kept in three arrays
 * that share one index. The order matters: the carts and the stop volume must exist before the
 * controller is set up, and the controller before the speed slider that calls it. Cameras and the
 * cart panel are taken from the game handler where it has live ones.
 */
using QuarryWorks.Chain;
using QuarryWorks.Core;
using QuarryWorks.Vehicles;
using static QuarryWorks.Scenes.ChainWorldParts;

namespace QuarryWorks.Scenes.Quarry;

/// <summary>
/// Machine 2 and the cart line: the receiving hopper the dump truck tips into (intake and crusher), the crusher
/// house with its spinning rollers, the output belt and spout over the cart line, a train of carts on a track
/// running to the factory, the factory with its stop volume, and the cart panel with its speed slider.
/// </summary>
public sealed class CartStation
{
    public required CartController Controller { get; init; }
    public required StoneTrigger_Machine2 Intake { get; init; }
    public required StoneTrigger_Machine_Crusher Crusher { get; init; }
    public required GameObject Machine2 { get; init; }
    /// <summary>
    /// The same object as the controller's StopTriggerObj, placed where the track reaches the
    /// factory.
    /// </summary>
    public required GameObject StopVolume { get; init; }
    public required Slider SpeedSlider { get; init; }
    /// <summary>The middle of machine 2's receiving hopper, at ground level.</summary>
    public required Vector3 HopperPoint { get; init; }

    /// <summary>
    /// Also sets how far the track reaches back and where the path's first point lies, so changing
    /// it moves both along with the train.
    /// </summary>
    public const int CartCount = 3;
    /// <summary>
    /// Used twice: as each cart's starting speed and, divided by the controller's slider factor, as
    /// the slider's starting value. Both come from this one number so that they agree at the start.
    /// </summary>
    public const float CartRunSpeed = 7f;
    /// <summary>
    /// The height of the carts' origins and of the path points alike, so a cart neither rises nor
    /// sinks as it moves onto the path.
    /// </summary>
    public const float RailHeight = 0.3f;
    public static readonly Color Rust = new(0.55f, 0.3f, 0.18f);
    public static readonly Color FactoryBrick = new(0.66f, 0.32f, 0.24f);

    /// <param name="parent">The stations' root (at the world origin).</param>
    /// <param name="machine2">Where machine 2 stands; the hopper is on its -z side, the cart line on its +z side.</param>
    /// <param name="trackEndX">x of the factory's stop volume at the end of the straight track.</param>
    public static CartStation Build(Transform parent, Transform hud, GameHandler gh, Vector3 machine2, float trackEndX)
    {
        // Two coordinate spaces are in use below. Objects placed under r take world positions,
        // since this root sits at zero, while the parts under t are offsets from machine 2.
        var root = Node(parent, "CartStation", Vector3.Zero);
        var r = root.transform;

        // ---- machine 2 --------------------------------------------------------------------------------
        var m = Node(r, "Machine2", machine2);
        var t = m.transform;
        // The hopper's walls, rollers, trigger volumes and bursts are placed relative to this
        // offset, and HopperPoint is derived from it, so moving the hopper means changing only
        // this line.
        var hopper = new Vector3(0f, 0f, -3.6f);
        SolidBox(t, "House", new Vector3(0f, 2.0f, 0.6f), new Vector3(5.6f, 4f, 4.2f), MachineBlue);
        Prim(t, "Stripe", Mesh.Cube, new Vector3(0f, 3.2f, -1.52f), new Vector3(5.2f, 0.35f, 0.05f), Orange);
        Prim(t, "Roof", Mesh.Cube, new Vector3(0f, 4.1f, 0.6f), new Vector3(6f, 0.2f, 4.6f), Steel);
        Prim(t, "Chimney", Mesh.Cylinder, new Vector3(2.1f, 5.2f, 1.6f), new Vector3(0.5f, 2.2f, 0.5f), Steel);
        // the receiving hopper: a low open box the truck's bed tips into
        SolidBox(t, "HopperLeft", hopper + new Vector3(-2.3f, 0.75f, 0f), new Vector3(0.25f, 1.5f, 3.2f), MachineYellowDark, new Vector3(0f, 0f, 14f));
        SolidBox(t, "HopperRight", hopper + new Vector3(2.3f, 0.75f, 0f), new Vector3(0.25f, 1.5f, 3.2f), MachineYellowDark, new Vector3(0f, 0f, -14f));
        SolidBox(t, "HopperBack", hopper + new Vector3(0f, 1.0f, 1.55f), new Vector3(4.8f, 2.0f, 0.25f), MachineYellow);
        Prim(t, "HopperRim", Mesh.Cube, hopper + new Vector3(0f, 0.06f, -1.6f), new Vector3(4.8f, 0.12f, 0.25f), Orange);
        Prim(t, "HopperThroat", Mesh.Cube, hopper + new Vector3(0f, 0.02f, 0f), new Vector3(4.4f, 0.04f, 3f), Tyre);
        var intakeObj = Node(t, "Machine2Intake", hopper + new Vector3(0f, 1.2f, 0f));
        // Reaches from y = 0.1 to 2.3, while the crusher's volume below spans 0 to 0.8. A falling
        // stone therefore enters the intake first and the crusher after it, and the two overlap
        // near the bottom.
        Box(intakeObj, new Vector3(4.4f, 2.2f, 3.2f), Vector3.Zero, trigger: true);
        var intake = intakeObj.AddComponent<StoneTrigger_Machine2>();
        // rollers in the hopper's throat: they spin, and what drops between them is crushed
        for (int i = 0; i < 2; i++)
        {
            var roller = Node(t, $"Roller{i}", hopper + new Vector3(i == 0 ? -0.6f : 0.6f, 0.35f, 0f), new Vector3(0f, 90f, 0f));
            Prim(roller.transform, "Drum", Mesh.Cylinder, Vector3.Zero, new Vector3(0.9f, 2.8f, 0.9f), Steel, new Vector3(90f, 0f, 0f));
            // Each bar runs right through the drum's axis and sticks out 0.1 on both sides, so
            // four bars turned by 0, 45, 90 and 135 degrees look like eight teeth.
            for (int k = 0; k < 4; k++)
                Prim(roller.transform, $"Tooth{k}", Mesh.Cube, Vector3.Zero, new Vector3(1.1f, 0.18f, 2.8f), SteelLight, new Vector3(0f, 0f, k * 45f));
            // Opposite signs make the two rollers turn against each other.
            roller.AddComponent<DrillRotate>().speed = i == 0 ? 6f : -6f;
        }
        var crusherObj = Node(t, "Machine2Crusher", hopper + new Vector3(0f, 0.4f, 0f));
        Box(crusherObj, new Vector3(4.2f, 0.8f, 3.0f), Vector3.Zero, trigger: true);
        var crusher = crusherObj.AddComponent<StoneTrigger_Machine_Crusher>();
        // The crusher script handles more than one kind of machine; this value selects the case
        // for this one.
        crusher._CurrentCrusher = StoneTrigger_Machine_Crusher.CrusherType.DumpMachine;
        crusher.StoneBlastEffect = Bursts(t, "CrushBurst", hopper + new Vector3(0f, 0.8f, 0f));
        // the output belt from the house to the spout over the cart line
        var belt = Node(t, "OutputBelt", new Vector3(0f, 3.2f, 3.6f), new Vector3(-12f, 0f, 0f));
        Prim(belt.transform, "Frame", Mesh.Cube, Vector3.Zero, new Vector3(1.6f, 0.2f, 2.6f), Steel);
        // The slats are all created on the same spot in the middle of the belt. Spreading and
        // moving them is left to CartAnimation, which gets the array with the gap and speed below.
        var sets = new GameObject?[5];
        for (int i = 0; i < sets.Length; i++)
            sets[i] = Prim(belt.transform, $"BeltSlat{i}", Mesh.Cube, Vector3.Zero, new Vector3(0.5f, 0.06f, 1.4f), Tyre, new Vector3(0f, 90f, 0f));
        var conveyor = belt.AddComponent<CartAnimation>();
        conveyor.Sets = sets;
        conveyor.Gap = 0.55f;
        conveyor.speed = 0.6f;
        Prim(t, "SpoutChute", Mesh.Cube, new Vector3(0f, 3.0f, 5.0f), new Vector3(1.2f, 0.8f, 0.8f), MachineYellow);
        Sign(t, "Machine2Sign", "MACHINE 2", new Vector3(3.6f, 0f, -2.2f), 0f, MachineYellow);
        // Placed under the station root, so machine 2's position is added by hand. Its z offset of
        // 5 is the same as the cart line's, which puts the spawn point over the middle of the
        // track; change both together.
        var spout = Node(r, "Stone_Dump_Cart_SpawnPoint", machine2 + new Vector3(0f, 3.4f, 5.0f));

        // ---- track -------------------------------------------------------------------------------------
        float lineZ = machine2.Z + 5.0f;
        // Starts the track behind the last cart. With three carts, the last one stands at
        // machine2.X - 10 and its rear at -11.7, while the track begins at -14.
        float startX = machine2.X - 5f * (CartCount - 1) - 4f;
        var track = Node(r, "CartTrack", Vector3.Zero);
        // Runs 6 units past the stop volume, into the factory. With machine2.X at 0 and trackEndX
        // at 60, startX is -14 and the length is 80.
        float length = trackEndX + 6f - startX;
        Prim(track.transform, "Ballast", Mesh.Cube, new Vector3(startX + length * 0.5f, 0.05f, lineZ), new Vector3(length, 0.1f, 2.6f), Gravel);
        Prim(track.transform, "RailL", Mesh.Cube, new Vector3(startX + length * 0.5f, 0.2f, lineZ - 0.6f), new Vector3(length, 0.12f, 0.12f), SteelLight);
        Prim(track.transform, "RailR", Mesh.Cube, new Vector3(startX + length * 0.5f, 0.2f, lineZ + 0.6f), new Vector3(length, 0.12f, 0.12f), SteelLight);
        // Rounds down so that the last sleeper stays on the ballast: a length of 80 gives 53, and
        // the inclusive loop lays 54 sleepers, the last one 79.5 from the start.
        int sleepers = (int)(length / 1.5f);
        for (int i = 0; i <= sleepers; i++)
            Prim(track.transform, $"Sleeper{i}", Mesh.Cube, new Vector3(startX + i * 1.5f, 0.12f, lineZ), new Vector3(0.3f, 0.1f, 2.0f), new Color(0.36f, 0.25f, 0.16f));
        var path = Node(r, "CartPath", Vector3.Zero);
        // The path is a straight line of three points. The first lies 17 units ahead of the lead
        // cart's starting place, so the carts begin by driving forward, away from the spout.
        Node(path.transform, "Point0", new Vector3(machine2.X + 5f * CartCount + 2f, RailHeight, lineZ));
        Node(path.transform, "Point1", new Vector3(trackEndX, RailHeight, lineZ));
        // Lies 4 units beyond the stop volume, so the carts have somewhere to go after touching
        // it. A cart's front would then be at trackEndX + 5.7, still on the track, which ends at +
        // 6.
        Node(path.transform, "Point2", new Vector3(trackEndX + 4f, RailHeight, lineZ));

        // ---- carts -------------------------------------------------------------------------------------
        var holderObj = Node(r, "CartStonesHolder", Vector3.Zero);
        var carts = new GameObject?[CartCount];
        var handlers = new Cart_Handler?[CartCount];
        var paths = new PathController?[CartCount];
        for (int i = 0; i < CartCount; i++)
        {
            // Cart 0 stands level with machine 2, under the spout, and the others wait 5 units
            // apart behind it, at -5 and -10. The same index is used for the cart, its handler and
            // its mover.
            var (cart, handler, mover) = Cart(r, i, new Vector3(machine2.X - 5f * i, RailHeight, lineZ), path.transform);
            carts[i] = cart;
            handlers[i] = handler;
            paths[i] = mover;
        }

        // ---- factory -------------------------------------------------------------------------------------
        var factory = Node(r, "Factory", new Vector3(trackEndX + 3f, 0f, lineZ));
        var f = factory.transform;
        SolidBox(f, "HallBack", new Vector3(0f, 3f, 4.2f), new Vector3(9f, 6f, 0.4f), FactoryBrick);
        SolidBox(f, "HallFront", new Vector3(0f, 3f, -4.2f), new Vector3(9f, 6f, 0.4f), FactoryBrick);
        SolidBox(f, "HallEnd", new Vector3(4.5f, 3f, 0f), new Vector3(0.4f, 6f, 8.8f), FactoryBrick);
        Prim(f, "Roof", Mesh.Cube, new Vector3(0f, 6.2f, 0f), new Vector3(9.6f, 0.4f, 9.2f), Steel);
        // The side facing the track has no wall, only this beam from y = 4 to 6, which leaves the
        // carts room to drive in below.
        Prim(f, "Lintel", Mesh.Cube, new Vector3(-4.5f, 5f, 0f), new Vector3(0.4f, 2f, 8.8f), FactoryBrick);
        Prim(f, "Chimney", Mesh.Cylinder, new Vector3(2.5f, 8.5f, 2.5f), new Vector3(1f, 5f, 1f), FactoryBrick * 0.8f);
        Prim(f, "ChimneyBand", Mesh.Cylinder, new Vector3(2.5f, 10.6f, 2.5f), new Vector3(1.1f, 0.4f, 1.1f), White);
        Sign(f, "FactorySign", "FACTORY", new Vector3(-5.2f, 0f, -3.2f), 0f, UiKit.Gold);
        var stop = Node(r, "CameraFollowStopTrigger", new Vector3(trackEndX, 1f, lineZ));
        // The volume is 1.5 long and centred on trackEndX, just behind the factory's opening at
        // trackEndX - 1.5.
        Box(stop, new Vector3(1.5f, 2f, 3f), Vector3.Zero, trigger: true);
        stop.AddComponent<CameraFollowStopTrigger>();

        // stones that miss a cart drop through here and are let go
        var clear = Node(r, "CartStoneClearTrigger", new Vector3(machine2.X, 0.15f, lineZ + 2.4f));
        // Lies beside the track, from 1.6 to 3.2 off its centre line. The carts reach only about 1
        // unit out, so stones inside a cart do not touch it.
        Box(clear, new Vector3(6f, 0.3f, 1.6f), Vector3.Zero, trigger: true);
        clear.AddComponent<StoneClearTrigger_Load>();

        // Created inactive so that the controller's start-up code cannot run before the fields
        // below are filled in. Activating the object afterwards lets it start with the full set of
        // carts.
        var station = Node(r, "CartController", Vector3.Zero, active: false);
        var ctl = station.AddComponent<CartController>();
        ctl.Stone_Dump_Cart_Prefab = ChainStones.CartStone();
        ctl.Stone_Dump_Cart_SpawnPoint = spout.transform;
        ctl.StonesHolder = new GameObject?[] { holderObj };
        ctl.Carts = carts;
        ctl.CartHandlers = handlers;
        ctl.CartControllers = paths;
        ctl.StopTriggerObj = stop;
        station.SetActive(true);

        // ---- cameras and the cart panel ----------------------------------------------------------------------
        if (gh.CartInitCamera.IsLive())
        {
            // down the line from the factory's side, a little off it: the train under the spout, not the dump truck
            gh.CartInitCamera.transform.position = new Vector3(machine2.X + 14f, 7f, lineZ + 6f);
            gh.CartInitCamera.transform.LookAt(new Vector3(machine2.X - 3f, 1.5f, lineZ));
        }
        if (gh.CartFollowCamera.IsLive())
        {
            // Uses the camera's existing follow component if there is one, so building the station
            // does not add a second that would compete for the same camera.
            var follow = gh.CartFollowCamera.GetComponent<CameraSmoothFollow>() ?? gh.CartFollowCamera.AddComponent<CameraSmoothFollow>();
            // Follows the first cart, so CartCount has to be at least 1.
            follow.target = carts[0]!.transform;
            follow.Height = 7f;
            follow.Distnace = -13f;
            // Starts the camera 13 behind the lead cart and 7 up, the same numbers as in the
            // follow settings, so it does not begin far from where it will follow.
            gh.CartFollowCamera.transform.position = new Vector3(machine2.X - 13f, 7f, lineZ);
        }
        // Without a live cart panel in the game handler, a new full-size one is made under the
        // HUD, so the label and slider always have a parent.
        var panel = gh.CartControls.IsLive() ? gh.CartControls.transform : UiFactory.FullRect(hud, "CartControls").transform;
        // under the station strip, clear of the speed slider
        var status = UiFactory.Label(panel, "CartStatus", "", new Vector2(0, -175), new Vector2(1100, 60), 40, Color.White, TextAnchor.MiddleCenter, true, new Vector2(0.5f, 1f));
        status.outlineColor = UiKit.Ink;
        panel.gameObject.AddComponent<CartStatus>().Label = status;
        // Shares the slider's anchor at the middle of the right edge and sits 42 units above it.
        // If the slider moves, the -330 has to change here as well.
        var caption = UiFactory.Label(panel, "CartSpeedCaption", "CART SPEED", new Vector2(-60, -330 + 42), new Vector2(460, 40), 30, UiKit.Cream, TextAnchor.MiddleLeft, true, new Vector2(1f, 0.5f));
        caption.outlineColor = UiKit.Ink;
        // The slider runs from 0 to 1 and reports to the controller. Its starting value is the
        // carts' speed divided by the slider factor, so CartRunSpeed must not exceed that factor
        // or the value would fall outside the range.
        var slider = UiFactory.Slider(panel, "CartSpeedSlider", new Vector2(-60, -330), new Vector2(460, 44), 0f, 1f, CartRunSpeed / CartController.SliderSpeedFactor,
            ctl.CartSliderValueChange, new Vector2(1f, 0.5f));

        return new CartStation
        {
            Controller = ctl, Intake = intake, Crusher = crusher, Machine2 = m, StopVolume = stop, SpeedSlider = slider,
            HopperPoint = machine2 + hopper,
        };
    }

    /// <summary>
    /// Builds one cart facing along the track: the yaw of 90 degrees turns its length, local z, to
    /// world x. The object, its load handler and its path mover are returned together for the
    /// caller's three arrays.
    /// </summary>
    private static (GameObject, Cart_Handler, PathController) Cart(Transform parent, int index, Vector3 position, Transform path)
    {
        var cart = Node(parent, $"Cart{index}", position, new Vector3(0f, 90f, 0f));
        // Uses the stop trigger's own constant, so the tag set here and the one it knows as the
        // cart tag cannot drift apart.
        cart.tag = CameraFollowStopTrigger.CartTag;
        var rb = cart.AddComponent<Rigidbody>();
        // The path mover drives the cart, so physics must not push it: gravity and falling stones
        // leave a kinematic body where it is.
        rb.isKinematic = true;
        rb.mass = 1500f;
        Box(cart, new Vector3(1.9f, 0.6f, 3.4f), new Vector3(0f, 0.5f, 0f));
        var c = cart.transform;
        Prim(c, "Base", Mesh.Cube, new Vector3(0f, 0.55f, 0f), new Vector3(1.9f, 0.25f, 3.4f), Steel);
        Prim(c, "SideL", Mesh.Cube, new Vector3(-0.95f, 1.1f, 0f), new Vector3(0.1f, 1.0f, 3.4f), Rust);
        Prim(c, "SideR", Mesh.Cube, new Vector3(0.95f, 1.1f, 0f), new Vector3(0.1f, 1.0f, 3.4f), Rust);
        Prim(c, "EndF", Mesh.Cube, new Vector3(0f, 1.1f, 1.7f), new Vector3(1.9f, 1.0f, 0.1f), Rust * 0.9f);
        Prim(c, "EndB", Mesh.Cube, new Vector3(0f, 1.1f, -1.7f), new Vector3(1.9f, 1.0f, 0.1f), Rust * 0.9f);
        // a yellow rim round the open top
        Prim(c, "RimL", Mesh.Cube, new Vector3(-0.97f, 1.6f, 0f), new Vector3(0.14f, 0.1f, 3.5f), MachineYellow);
        Prim(c, "RimR", Mesh.Cube, new Vector3(0.97f, 1.6f, 0f), new Vector3(0.14f, 0.1f, 3.5f), MachineYellow);
        Prim(c, "RimF", Mesh.Cube, new Vector3(0f, 1.6f, 1.72f), new Vector3(2.0f, 0.1f, 0.14f), MachineYellow);
        Prim(c, "RimB", Mesh.Cube, new Vector3(0f, 1.6f, -1.72f), new Vector3(2.0f, 0.1f, 0.14f), MachineYellow);
        Prim(c, "Floor", Mesh.Cube, new Vector3(0f, 0.7f, 0f), new Vector3(1.8f, 0.05f, 3.3f), Rust * 0.6f);
        foreach (var z in new[] { 1.1f, -1.1f })
        {
            // The z value in the name keeps the two axles apart, as in WheelL1.1 and WheelL-1.1.
            Wheel(c, $"WheelL{z:0.0}", new Vector3(-0.6f, 0.2f, z), 0.28f, 0.14f);
            Wheel(c, $"WheelR{z:0.0}", new Vector3(0.6f, 0.2f, z), 0.28f, 0.14f);
        }
        // Sits on the front end and points to the cart ahead. The lead cart has none ahead of it
        // and so gets no coupling.
        if (index > 0) Prim(c, "Coupling", Mesh.Cube, new Vector3(0f, 0.5f, 2.1f), new Vector3(0.15f, 0.15f, 0.9f), Steel);
        // A ready-made load that starts hidden and is handed to the cart's handler below as
        // FinalDummyStonesObj.
        var heap = Node(c, "FinalDummyStones", new Vector3(0f, 0.6f, 0f), active: false);
        // a low heap of broken stone: a flat mound with chunks on it
        Prim(heap.transform, "Heap", Mesh.Sphere, Vector3.Zero, new Vector3(1.7f, 0.55f, 3.1f), Stone);
        // A fixed seed per cart gives the same heap on each run, yet a different one for each
        // cart. The values are drawn in sequence, so adding or moving a NextDouble call reshapes
        // every later lump.
        var rng = new Random(17 + index);
        for (int k = 0; k < 7; k++)
        {
            var at = new Vector3(((float)rng.NextDouble() - 0.5f) * 1.1f, 0.12f + (float)rng.NextDouble() * 0.12f, ((float)rng.NextDouble() - 0.5f) * 2.4f);
            float size = 0.28f + (float)rng.NextDouble() * 0.2f;
            Prim(heap.transform, $"Lump{k}", Mesh.Cube, at, new Vector3(size, size * 0.8f, size * 1.1f), k % 2 == 0 ? StoneDark : StoneLight,
                new Vector3((float)rng.NextDouble() * 30f, (float)rng.NextDouble() * 90f, (float)rng.NextDouble() * 20f));
        }
        var load = Node(c, "CartLoadVolume", new Vector3(0f, 1.4f, 0f));
        // Spans y = 0.7 to 2.1 in the cart's own space, from just above the floor to over the rim,
        // while the cart's solid box ends at 0.8. A stone lying on that box is therefore inside
        // the volume.
        Box(load, new Vector3(1.7f, 1.4f, 3.2f), Vector3.Zero, trigger: true);
        load.AddComponent<StoneTriger_Load>();

        var handler = cart.AddComponent<Cart_Handler>();
        handler.FinalDummyStonesObj = heap;
        handler.CartIndex = index;
        // The same 0.6 as the heap's local height above; keep the two equal.
        handler.DefaultPosY = 0.6f;
        var mover = cart.AddComponent<PathController>();
        mover.PathContainer = path;
        mover.MovementStyle = PathController.PathMovementStyle.Continuous;
        mover.MovementSpeed = CartRunSpeed;
        return (cart, handler, mover);
    }

    /// <summary>
    /// Makes three separate particle objects on one spot, all inactive. With playOnAwake on and
    /// looping off, activating one gives a single burst, and its particles fade after 0.7 seconds.
    /// </summary>
    private static GameObject?[] Bursts(Transform parent, string name, Vector3 at)
    {
        var list = new GameObject?[3];
        for (int i = 0; i < list.Length; i++)
        {
            var puff = Node(parent, $"{name}{i}", at, active: false);
            var ps = puff.AddComponent<ParticleSystem>();
            ps.playOnAwake = true;
            ps.loop = false;
            ps.emissionRate = 80f;
            ps.lifetime = 0.7f;
            ps.speed = 2.4f;
            ps.size = 0.3f;
            ps.startColor = new Color(0.7f, 0.66f, 0.6f, 0.85f);
            list[i] = puff;
        }
        return list;
    }
}
