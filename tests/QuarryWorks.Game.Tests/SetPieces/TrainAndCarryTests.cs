/*
 * Builds small scenes in code through SetPieceRig, steps them frame by frame and checks a
 * throttle-driven train, a slider train and a bed that carries a load. BuildLine lays out one
 * complete train line and returns its parts in a Line; Build wraps a single line in a rig, while
 * the two-train test calls BuildLine twice in one scene. The train tests set the throttle, let the
 * loco run into the marker and the block, and read the outcome from flags such as Camera.enabled.
 * The bed tests use BuildBed and call the trigger and collision hooks by hand, then step a frame
 * so that the carrier moves its load.
 */
using QuarryWorks.Legacy.SetPieces;
using QuarryWorks.Runtime.Rendering;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Vehicles.Carrying;

namespace QuarryWorks.Game.Tests.SetPieces;

/// <summary>The throttle train, its help marker and crash block, the slider train, and loads carried on a bed.</summary>
public class TrainAndCarryTests
{
    /// <summary>
    /// The null! fields hold nothing until BuildLine fills them, so a Line can be used once the rig
    /// has run its build callback.
    /// </summary>
    private sealed class Line
    {
        public TrainMovement Train = null!;
        public Slider Throttle = null!;
        public GameObject Loco = null!, Help = null!;
        public TrainHelp Marker = null!;
        public ClipAnimator Camera = null!, Box = null!, Rocks = null!;
    }

    /// <summary>
    /// The clip player starts switched off, so its enabled flag turning true is the sign that the
    /// crash sequence has reached it.
    /// </summary>
    private static ClipAnimator Animated(Transform parent, string name)
    {
        var go = SetPieceRig.Node(parent, name);
        var a = go.AddComponent<ClipAnimator>();
        a.enabled = false;
        a.defaultClip = "Crash";
        a.AddTrack("Crash", go.transform, false, new PoseKey(0f, Vector3.Zero, Vector3.Zero), new PoseKey(1f, Vector3.UnitY, Vector3.Zero));
        return a;
    }

    /// <summary>A body the train meets: held in place, but in the simulation so the moving train touches it.</summary>
    private static void Fixed(GameObject go)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezeAll;
    }

    /// <summary>A train on a straight line along +z at <paramref name="x"/>: a help marker at 20 m, the crash block at 60 m.</summary>
    private static Line BuildLine(Transform level, Transform canvas, float x, bool ownTrain)
    {
        var l = new Line();
        l.Throttle = UiFactory.Slider(canvas, "Throttle", Vector2.Zero, new Vector2(60, 400), 0f, 1f, 0f);
        l.Train = SetPieceRig.Node(level, "TrainMovement").AddComponent<TrainMovement>();
        l.Train.sliderimage = l.Throttle;
        l.Loco = SetPieceRig.Node(level, "Train", tag: Trainfail.TrainTag);
        var rb = l.Loco.AddComponent<Rigidbody>();
        // A kinematic body is not pushed back by what it hits, so the loco stops because its
        // throttle is set to zero, not because something blocks it.
        rb.isKinematic = true;
        // With a length of 8 the nose is 4 m ahead of the loco's position. It meets the marker's
        // near face, at 20 - 0.25 = 19.75, with the loco near z = 15.75, and the block's face, at
        // 59.5, near z = 55.5.
        l.Loco.AddComponent<BoxCollider>().size = new Vector3(2.5f, 3f, 8f);
        l.Loco.transform.position = new Vector3(x, 1.5f, 0f);
        l.Train.TrainMove = l.Loco;
        // The wheels are stored by index, so TrainMovement must already hold an array of at least
        // eight.
        for (int i = 0; i < 8; i++) l.Train.wheels[i] = SetPieceRig.Node(l.Loco.transform, $"Wheel{i}");
        var target = SetPieceRig.Node(level, "FrontMoveTarget");
        target.transform.position = new Vector3(x, 1.5f, 200f);
        l.Train.FrontMoveTarget = target.transform;

        var marker = SetPieceRig.Node(level, "TrainHelpMarker");
        marker.transform.position = new Vector3(x, 1.5f, 20f);
        Fixed(marker);
        marker.AddComponent<BoxCollider>().size = new Vector3(3f, 3f, 0.5f);
        l.Marker = marker.AddComponent<TrainHelp>();
        l.Help = l.Marker.help = SetPieceRig.Node(canvas, "TrainHelpPanel", false);

        var block = SetPieceRig.Node(level, "CrashBlock");
        block.transform.position = new Vector3(x, 1.5f, 60f);
        Fixed(block);
        block.AddComponent<BoxCollider>().size = new Vector3(3f, 3f, 1f);
        var crash = block.AddComponent<Trainfail>();
        l.Camera = Animated(level, "CrashCamera");
        l.Box = Animated(level, "Boxes");
        l.Rocks = Animated(level, "Rocks");
        crash.camera = l.Camera.gameObject; crash.Box = l.Box.gameObject; crash.Rocks = l.Rocks.gameObject;
        // With ownTrain false both links stay unset, and the single-line tests still expect the
        // marker and the block to work the scene's one train. Two lines need the links, because
        // TrainMovement.instance can name just one train.
        if (ownTrain) { l.Marker.train = l.Train; crash.train = l.Train; }
        return l;
    }

    private static (SetPieceRig Rig, Line L) Build()
    {
        Line l = null!;
        // The callback fills l before Create returns, and the frame after it lets the new
        // components start before a test touches them.
        var rig = SetPieceRig.Create(level => l = BuildLine(level, UiFactory.CreateCanvas("Canvas").transform, 0f, ownTrain: false));
        rig.Frames(1);
        return (rig, l);
    }

    /// <summary>
    /// Two lines in one scene, the second train made last (the class-wide one): the first line's help and crash
    /// block hold, start and stop their own train and leave the other standing.
    /// </summary>
    [Fact]
    public void With_two_trains_in_the_scene_each_help_and_crash_block_works_its_own_train()
    {
        Line a = null!, b = null!;
        var rig = SetPieceRig.Create(level =>
        {
            var canvas = UiFactory.CreateCanvas("Canvas").transform;
            a = BuildLine(level, canvas, 0f, ownTrain: true);
            b = BuildLine(level, canvas, 30f, ownTrain: true);
        });
        rig.Frames(1);
        // As b holds the class-wide instance, a marker or block of line a that went through the
        // instance would act on b and fail the checks below.
        Assert.Same(b.Train, TrainMovement.instance);

        a.Throttle.value = 0.1f;
        rig.GameTimeWhen(() => a.Help.activeSelf, 20f, "the first line's help");
        Assert.Equal(0f, a.Throttle.value);
        Assert.False(b.Help.activeSelf);
        a.Marker.Helpok();
        Assert.Equal(0.5f, a.Throttle.value);
        Assert.Equal(0f, b.Throttle.value);
        // GameTimeWhen steps the rig until the condition holds and returns the game time of that
        // moment, so the difference of two results is the delay between two events.
        float hit = rig.GameTimeWhen(() => a.Camera.enabled, 20f, "the first line's crash");
        Assert.Equal(0f, a.Throttle.value);
        Assert.Equal(0f, b.Loco.transform.position.Z);
        Assert.Equal(3.25f, rig.GameTimeWhen(() => rig.Scenes.Count > 0, 5f, "the complete screen") - hit, 0.02f);
        Assert.False(b.Camera.enabled);
    }

    [Fact]
    public void The_train_stops_at_its_help_once_and_crashes_into_the_block_to_complete_3_25_s_later()
    {
        var (rig, l) = Build();
        // Thirty frames with the throttle untouched show that the train does not creep; the exact
        // comparison leaves no room for drift.
        rig.Frames(30);
        Assert.Equal(0f, l.Loco.transform.position.Z);
        Assert.Equal(0f, l.Train.Wheelsspeed);

        l.Throttle.value = 0.1f;
        rig.GameTimeWhen(() => l.Help.activeSelf, 20f, "the train help");
        Assert.Equal(0f, l.Throttle.value);
        float z = l.Loco.transform.position.Z;
        // Contact is due near z = 15.75 by the collider sizes; the range leaves room for the 0.1 m
        // steps and for the frame in which the contact is handled.
        Assert.InRange(z, 14f, 20f);
        rig.Frames(30);
        Assert.Equal(z, l.Loco.transform.position.Z);

        l.Marker.Helpok();
        Assert.False(l.Help.activeSelf);
        Assert.Equal(0.5f, l.Throttle.value);
        rig.Frames(1);
        // The marker is gone a frame after Helpok, so the train, which still stands against it,
        // cannot raise the help a second time on its way to the block.
        Assert.True(l.Marker.gameObject.IsDestroyed);

        float hit = rig.GameTimeWhen(() => l.Camera.enabled, 20f, "the crash");
        Assert.Equal(0f, l.Throttle.value);
        Assert.False(l.Help.activeSelf);
        // The waits follow the order of the events because each one moves the clock on: waiting
        // for the rocks first would pass the 1.5 s mark and report the boxes late.
        Assert.Equal(1.5f, rig.GameTimeWhen(() => l.Box.enabled, 5f, "the boxes") - hit, 0.02f);
        Assert.Equal(1.75f, rig.GameTimeWhen(() => l.Rocks.enabled, 5f, "the rocks") - hit, 0.02f);
        Assert.Equal(3.25f, rig.GameTimeWhen(() => rig.Scenes.Count > 0, 5f, "the complete screen") - hit, 0.02f);
        // Two more seconds give a repeated completion time to show; the list must still hold a
        // single entry.
        rig.Seconds(2f);
        Assert.Equal(new[] { "LevelComplete" }, rig.Scenes);
    }

    /// <summary>The throttle is a distance a frame: 0.5 runs 0.5 m every frame at any frame rate; the wheels turn 2° a frame.</summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 120f)]
    public void The_throttle_is_a_distance_per_frame_and_the_brake_needs_0_2(float dt)
    {
        var (rig, l) = Build();
        l.Throttle.value = 0.5f;
        float z0 = l.Loco.transform.position.Z;
        // Ten frames of 0.5 make 5 m and ten wheel steps of 2° make 20°, whether they last a third
        // or a twelfth of a second. The nose is then at 9 m, short of the marker, so nothing else
        // touches the throttle.
        rig.Engine.RunFrames(10, dt);
        Assert.Equal(5f, l.Loco.transform.position.Z - z0, 3);
        Assert.Equal(2f, l.Train.Wheelsspeed);
        Assert.Equal(20f, l.Train.wheels[7].transform.localEulerAngles.X, 2);

        // a paused level holds the train too
        Time.timeScale = 0f;
        rig.Engine.RunFrames(10, dt);
        Assert.Equal(5f, l.Loco.transform.position.Z - z0, 3);
        // The time scale is static and would keep the rest of the test paused, so it is restored
        // before the brake is tried.
        Time.timeScale = 1f;

        // 0.1 and 0.3 lie on either side of the 0.2 the brake needs. The first call changes
        // nothing; the second drops the value to 0 and also the raised minimum, since a slider
        // clamped to its range could not go below 0.05.
        l.Throttle.value = 0.1f;
        l.Train.Brake();
        Assert.Equal(0.1f, l.Throttle.value);
        l.Throttle.minValue = 0.05f;
        l.Throttle.value = 0.3f;
        l.Train.Brake();
        Assert.Equal(0f, l.Throttle.value);
        Assert.Equal(0f, l.Throttle.minValue);
        rig.Engine.RunFrames(2, dt);
        Assert.Equal(0f, l.Train.Wheelsspeed);
    }

    [Fact]
    public void The_slider_train_starts_at_its_first_touch_stands_at_zero_and_never_starts_again()
    {
        NewTraiNMove t = null!;
        var rig = SetPieceRig.Create(level => t = SetPieceRig.Node(level, "Train").AddComponent<NewTraiNMove>());
        rig.Seconds(1f);
        Assert.Equal(0f, t.transform.position.Z);
        t.Sliderchange(0.7f);
        rig.Seconds(2f);
        // 30 m in 2 s is 15 m/s. After the zero, even the full value of 1 leaves the train at 30.
        Assert.Equal(30f, t.transform.position.Z, 2);
        t.Sliderchange(0f);
        rig.Seconds(2f);
        t.Sliderchange(1f);
        rig.Seconds(2f);
        Assert.Equal(30f, t.transform.position.Z, 2);
    }

    private sealed class Bed
    {
        public CarryRigidBodies Carrier = null!;
        public CarryRigidBodiesSensor Front = null!, Back = null!;
        public Rigidbody Load = null!, Own = null!;
        public Collider LoadCollider = null!, OwnCollider = null!;
    }

    /// <summary>
    /// The flag picks how loads are noticed: true for the two trigger sensors, false for collisions
    /// with the bed itself.
    /// </summary>
    private static (SetPieceRig Rig, Bed B) BuildBed(bool sensors)
    {
        var b = new Bed();
        var rig = SetPieceRig.Create(level =>
        {
            var bed = SetPieceRig.Node(level, "Platform");
            b.Own = bed.AddComponent<Rigidbody>();
            b.Own.isKinematic = true;
            b.OwnCollider = bed.AddComponent<BoxCollider>();
            b.Carrier = bed.AddComponent<CarryRigidBodies>();
            b.Carrier.useTriggerAsSensor = sensors;
            b.Front = SetPieceRig.Node(bed.transform, "FrontSensor").AddComponent<CarryRigidBodiesSensor>();
            b.Back = SetPieceRig.Node(bed.transform, "BackSensor").AddComponent<CarryRigidBodiesSensor>();
            var load = SetPieceRig.Node(level, "Crate");
            load.transform.position = new Vector3(0f, 0f, 2f);
            b.Load = load.AddComponent<Rigidbody>();
            // A kinematic crate neither falls nor gets pushed, so a change in its position comes
            // from the carrier.
            b.Load.isKinematic = true;
            b.LoadCollider = load.AddComponent<BoxCollider>();
        });
        rig.Frames(1);
        return (rig, b);
    }

    [Fact]
    public void A_load_in_two_sensors_stays_carried_when_it_leaves_one_and_the_carrier_ignores_its_own_body()
    {
        var (rig, b) = BuildBed(sensors: true);
        // BuildBed never fills the carrier's sensor list, so this shows that it is filled at
        // start; sorting both sides keeps the check free of the list's order.
        Assert.Equal(new[] { b.Front, b.Back }.OrderBy(s => s.name), b.Carrier.sensors.OrderBy(s => s.name));
        b.Front.OnTriggerEnter(b.OwnCollider);
        Assert.Empty(b.Carrier.rigidbodies);

        b.Front.OnTriggerEnter(b.LoadCollider);
        b.Back.OnTriggerEnter(b.LoadCollider);
        // Front reports the crate twice, yet one exit ends its claim: a plain count of entries
        // would still stand at 1 after both sensors are left. Back keeps the crate on the list
        // until its own exit.
        b.Front.OnTriggerEnter(b.LoadCollider);
        Assert.Equal(new[] { b.Load }, b.Carrier.rigidbodies);
        b.Front.OnTriggerExit(b.LoadCollider);
        Assert.Equal(new[] { b.Load }, b.Carrier.rigidbodies);

        // The bed's movement is passed on as a shift: 3 along x takes the crate from (0, 0, 2) to
        // (3, 0, 2).
        b.Carrier.transform.position = new Vector3(3f, 0f, 0f);
        rig.Frames(1);
        Assert.Equal(new Vector3(3f, 0f, 2f), b.Load.transform.position);

        b.Back.OnTriggerExit(b.LoadCollider);
        Assert.Empty(b.Carrier.rigidbodies);
        b.Carrier.transform.position = new Vector3(6f, 0f, 0f);
        rig.Frames(1);
        Assert.Equal(new Vector3(3f, 0f, 2f), b.Load.transform.position);
    }

    /// <summary>The heading change is the plain difference of the read angles, and only a positive one turns the load.</summary>
    [Theory]
    [InlineData(0f, 30f, 30f)]
    [InlineData(30f, 10f, 0f)]
    [InlineData(359f, 1f, 0f)]
    [InlineData(1f, 359f, 358f)]
    public void Loads_turn_with_the_carrier_only_when_its_heading_grows(float from, float to, float turned)
    {
        var (rig, b) = BuildBed(sensors: false);
        b.Carrier.transform.eulerAngles = new Vector3(0f, from, 0f);
        // This frame lets the carrier take in its starting heading while it carries nothing, so
        // the jump to that angle is not passed on to the crate.
        rig.Frames(1);
        b.Carrier.OnCollisionEnter(SetPieceRig.Hit(b.Load.gameObject));
        // A repeated contact must not list the crate twice, and the single exit at the end must
        // clear it.
        b.Carrier.OnCollisionEnter(SetPieceRig.Hit(b.Load.gameObject));
        Assert.Single(b.Carrier.rigidbodies);

        b.Carrier.transform.eulerAngles = new Vector3(0f, to, 0f);
        b.Carrier.transform.position = new Vector3(0f, 1f, 0f);
        rig.Frames(1);
        // The crate swings about the bed and shares its rise of 1: from 0 to 30 it ends at (2 sin
        // 30°, 1, 2 cos 30°), about (1, 1, 1.73). From 359 to 1 the plain difference is -358, so
        // it just rises; from 1 to 359 it is 358, which leaves the same pose as -2°.
        var expected = new Vector3(0f, 1f, 0f) + Vector3.Transform(new Vector3(0f, 0f, 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, turned * MathX.Deg2Rad));
        Assert.True(Vector3.Distance(expected, b.Load.transform.position) < 1e-3f, $"load at {b.Load.transform.position}, expected {expected}");
        Assert.Equal(turned % 360f, b.Load.transform.eulerAngles.Y, 1);

        b.Carrier.OnCollisionExit(SetPieceRig.Hit(b.Load.gameObject));
        Assert.Empty(b.Carrier.rigidbodies);
    }
}
