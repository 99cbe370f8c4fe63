/*
 * Drives simulated trucks through the engine frame by frame and checks speed, heading, position
 * and which vehicle takes the player's input. Each test calls Fresh for an engine with flat
 * ground, builds its vehicles with Truck, then forces keys or sets the on-screen controls and
 * advances time with Seconds or single frames. Forced keys stay down until released, so input set
 * early in a test still acts in its later steps. Checks use tolerances because the results come
 * from stepped physics.
 */
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.Vehicles;

namespace QuarryWorks.Runtime.Tests.Vehicles;

public class VehicleTests
{
    /// <summary>
    /// Call this before making any objects. The slab is 1 thick and centred at -0.5, so its top
    /// lies at y = 0.
    /// </summary>
    private static Engine Fresh()
    {
        var e = Engine.Create(new EngineOptions { RethrowHookErrors = true });
        // These controls are static and belong to no engine, so a value left by another test would
        // drive this test's truck.
        VehicleController.UiThrottle = VehicleController.UiSteer = 0f;
        VehicleController.UiHandBrake = false;
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(600, 1, 600);
        return e;
    }

    /// <summary>A site truck as the scenes build it: a heavy body with one box collider, facing +z.</summary>
    private static VehicleController Truck(string name = "Truck", Vector3? at = null)
    {
        // The box is 1.8 high about y = 1.2, so its bottom is 0.3 above the origin. A truck placed
        // at y = 0 therefore drops 0.3 and comes to rest with its origin near -0.3.
        var v = new GameObject(name);
        v.transform.position = at ?? Vector3.Zero;
        v.AddComponent<Rigidbody>().mass = 4000f;
        var box = v.AddComponent<BoxCollider>();
        box.size = new Vector3(2.4f, 1.8f, 5f);
        box.center = new Vector3(0, 1.2f, 0);
        return v.AddComponent<VehicleController>();
    }

    /// <summary>
    /// Counts 50 fixed steps to the second and drops any fraction: 1.5 seconds runs 75 frames.
    /// </summary>
    private static void Seconds(Engine e, float s) => e.RunFrames((int)(s * 50), Time.FixedStep);

    /// <summary>
    /// The height of the truck's own up axis in world space, which is the cosine of its tilt: 1 is
    /// level, 0.99 about 8 degrees, 0 on its side.
    /// </summary>
    private static float Up(VehicleController v) => Vector3.Transform(Vector3.UnitY, v.transform.rotation).Y;

    [Fact]
    public void Full_throttle_accelerates_to_near_top_speed_and_stays_upright_on_the_ground()
    {
        var e = Fresh();
        var truck = Truck();
        // Lets the truck settle on the ground before the throttle opens, so the early speed is not
        // measured during the drop.
        Seconds(e, 1);
        Assert.Same(truck, VehicleController.ActivePlayerVehicle);
        Input.ForceKey(KeyCode.W, true);
        Seconds(e, 1);
        float early = truck.SpeedKmh;
        Assert.True(early > 5f, $"{early} km/h after a second");
        Seconds(e, 11);
        Assert.InRange(truck.SpeedKmh, 0.95f * 40f, 40.5f);
        Assert.True(Up(truck) > 0.99f);
        Assert.True(truck.IsGrounded);
        Assert.InRange(truck.transform.position.Y, -0.35f, -0.25f); // the box bottom (0.3 above the origin) on the ground
        Assert.InRange(truck.transform.position.X, -0.05f, 0.05f);  // straight ahead
        Assert.True(truck.transform.position.Z > 80f);
    }

    [Fact]
    public void Steering_turns_the_truck_and_grip_keeps_it_from_sliding_sideways()
    {
        var e = Fresh();
        var truck = Truck();
        Input.ForceKey(KeyCode.W, true);
        Seconds(e, 4);
        Input.ForceKey(KeyCode.D, true);
        Seconds(e, 1.5f);
        // Wrapping gives a signed angle, so a left turn past zero compares as less than a right
        // one.
        float yaw = MathX.WrapAngle(truck.transform.eulerAngles.Y);
        Assert.True(yaw > 20f, $"yaw {yaw}");
        var rb = truck.GetComponent<Rigidbody>()!;
        float sideways = Vector3.Dot(rb.velocity, truck.transform.right);
        // Sideways speed under 0.15 of the total means the truck travels within about 9 degrees of
        // where it points.
        Assert.True(MathF.Abs(sideways) < 0.15f * rb.velocity.Length(), $"sideways {sideways} of {rb.velocity.Length()}");
        Assert.True(Up(truck) > 0.98f);

        Input.ForceKey(KeyCode.D, false);
        Input.ForceKey(KeyCode.A, true);
        // Left is held twice as long as right was, enough to undo the first turn by at least 20
        // degrees.
        Seconds(e, 3f);
        Assert.True(MathX.WrapAngle(truck.transform.eulerAngles.Y) < yaw - 20f);
    }

    [Fact]
    public void Releasing_the_throttle_rolls_to_a_stop_and_braking_stops_sooner_then_reverses()
    {
        var e = Fresh();
        var coast = Truck("Coast");
        Input.ForceKey(KeyCode.W, true);
        Seconds(e, 5);
        Input.ForceKey(KeyCode.W, false);
        Seconds(e, 6);
        Assert.True(coast.SpeedKmh < 0.5f, $"{coast.SpeedKmh}");

        var e2 = Fresh();
        var braked = Truck("Braked");
        Input.ForceKey(KeyCode.W, true);
        Seconds(e2, 5);
        float moving = braked.SpeedKmh;
        Input.ForceKey(KeyCode.W, false);
        Input.ForceKey(KeyCode.S, true);
        float z0 = braked.transform.position.Z;
        int steps = 0;
        // Velocity along +z is signed, so the loop ends when forward motion does, even though S
        // goes on to reverse the truck. The cap of 500 makes a brake that never stops it fail the
        // next check instead of hanging.
        while (Vector3.Dot(braked.GetComponent<Rigidbody>()!.velocity, Vector3.UnitZ) > 0.05f && steps < 500) { e2.RunFrames(1, Time.FixedStep); steps++; }
        // 150 steps are 3 seconds, half the time allowed for coasting to rest above.
        Assert.True(steps < 150, $"{steps} steps to stop from {moving} km/h");
        // S is still held, so the same key that braked now drives backwards.
        Seconds(e2, 4);
        Assert.True(braked.transform.position.Z < z0 + 8f);
        Assert.True(Vector3.Dot(braked.GetComponent<Rigidbody>()!.velocity, Vector3.UnitZ) < -2f, "reversing");
        Assert.True(braked.SpeedKmh <= 15.5f);
    }

    [Fact]
    public void The_hand_brake_and_the_on_screen_controls_drive_as_the_keys_do()
    {
        var e = Fresh();
        var truck = Truck();
        VehicleController.UiThrottle = 1f;
        Seconds(e, 4);
        Assert.True(truck.SpeedKmh > 20f);
        // The throttle stays at 1, so the hand brake has to win against full drive.
        VehicleController.UiHandBrake = true;
        Seconds(e, 3);
        Assert.True(truck.SpeedKmh < 0.5f);
    }

    [Fact]
    public void A_wall_stops_the_truck_at_top_speed()
    {
        var e = Fresh();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0, 2, 90);
        // At 40 km/h a truck covers about 0.22 in one step, more than this wall's thickness of
        // 0.2, so a check of end positions alone could miss the hit.
        wall.AddComponent<BoxCollider>().size = new Vector3(20, 4, 0.2f);
        var truck = Truck();
        Input.ForceKey(KeyCode.W, true);
        float maxZ = 0f;
        for (int i = 0; i < 50 * 16; i++)
        {
            e.RunFrames(1, Time.FixedStep);
            // Tracking the furthest point each frame catches a truck that sinks into the wall and
            // is pushed back out.
            maxZ = MathF.Max(maxZ, truck.transform.position.Z);
        }
        // the front of the box is 2.5 ahead of the origin; the wall's near face is at 89.9
        Assert.True(maxZ < 89.9f - 2.5f + 0.1f, $"went to {maxZ}");
        // Shows the truck did reach the wall, since one that stopped short would pass the check
        // above.
        Assert.True(maxZ > 85f);
        Assert.True(Up(truck) > 0.95f);
    }

    [Fact]
    public void A_disabled_or_uncontrolled_vehicle_brakes_to_rest_and_ignores_input()
    {
        var e = Fresh();
        var truck = Truck();
        Input.ForceKey(KeyCode.W, true);
        Seconds(e, 4);
        truck.enabled = false;
        // No frame runs in between, so disabling must give up the active place at once.
        Assert.Null(VehicleController.ActivePlayerVehicle);
        Seconds(e, 4);
        Assert.True(truck.SpeedKmh < 0.2f);
        // W is still down from here to the end, so holding this position shows the input is being
        // ignored.
        float z = truck.transform.position.Z;
        Seconds(e, 2);
        Assert.Equal(z, truck.transform.position.Z, 2);

        truck.enabled = true;
        truck.canControl = false;
        Seconds(e, 2);
        Assert.Equal(z, truck.transform.position.Z, 2);
        truck.canControl = true;
        Seconds(e, 2);
        Assert.True(truck.transform.position.Z > z + 2f);
    }

    [Fact]
    public void The_active_player_vehicle_is_the_controlled_one_enabled_last()
    {
        var e = Fresh();
        var a = Truck("A", new Vector3(-10, 0, 0));
        var b = Truck("B", new Vector3(10, 0, 0));
        Seconds(e, 1);
        Assert.Same(b, VehicleController.ActivePlayerVehicle);
        // Turning A off and on again makes it the latest enabled, ahead of B, which was created
        // after it.
        a.enabled = false;
        a.enabled = true;
        Assert.Same(a, VehicleController.ActivePlayerVehicle);
        a.canControl = false;
        Assert.Same(b, VehicleController.ActivePlayerVehicle);
        a.canControl = true; // player control given back counts as enabling
        Assert.Same(a, VehicleController.ActivePlayerVehicle);

        Input.ForceKey(KeyCode.W, true);
        Seconds(e, 2);
        Assert.True(a.transform.position.Z > 2f);
        Assert.Equal(0f, b.transform.position.Z, 2); // only the active vehicle takes the keys

        a.GetComponent<Rigidbody>()!.isKinematic = true; // held still
        Seconds(e, 0.2f);
        Assert.Equal(0f, a.SpeedKmh, 2);
        GameObject.Destroy(a.gameObject);
        // Destroying the active vehicle must hand over to B straight away, with no frame run
        // first.
        Assert.Same(b, VehicleController.ActivePlayerVehicle);
    }

    [Fact]
    public void The_camera_rig_follows_behind_and_above_the_active_vehicle()
    {
        var e = Fresh();
        var truck = Truck();
        var cam = new GameObject("VehicleCamera");
        var rig = cam.AddComponent<VehicleCameraRig>();
        Input.ForceKey(KeyCode.W, true);
        Seconds(e, 6);
        var p = cam.transform.position;
        var t = truck.transform.position;
        // No target has been set on the rig, so it has to find the active vehicle by itself.
        Assert.InRange(t.Z - p.Z, 8f, 12f); // nine behind, plus the glide's lag at 40 km/h
        Assert.InRange(p.Y - t.Y, 3.5f, 4.5f);
        // A dot product above 0.999 keeps the view within about 2.6 degrees of a point lookHeight
        // above the truck's origin.
        Assert.True(Vector3.Dot(cam.transform.forward, Vector3.Normalize(t + new Vector3(0, rig.lookHeight, 0) - p)) > 0.999f);

        var other = new GameObject("Marker");
        other.transform.position = new Vector3(50, 0, 0);
        rig.target = other.transform;
        // One frame is all the rig gets to cross about 50 units, which a gradual glide would not
        // manage. The marker is unrotated, so behind it means along z and the camera's x should
        // match its 50.
        e.RunFrames(1, Time.FixedStep);
        Assert.InRange(cam.transform.position.X, 49f, 51f); // cuts to a new target
    }
}
