/*
 * Pins down when trigger hooks fire, by running a known number of fixed steps and comparing what
 * the ContactLog components recorded. Three tests share the world made by FallingBall and take
 * their expected counts from its timing: enter in step 21, stays in steps 22 to 40, exit in step
 * 41. The others place their own boxes, bodies and layers. Apart from one destroy made inside a
 * hook, changes to transforms, colliders and active state happen between steps and show up as
 * events in the steps that follow.
 */
using QuarryWorks.Runtime.Physics;
using PhysicsApi = QuarryWorks.Runtime.Physics.Physics;

namespace QuarryWorks.Runtime.Tests.Physics;

public class TriggerTests
{
    // A ball of radius 0.5 crossing a unit trigger box at y = 0 at 5 units per second (0.1 per step), starting at
    // y = 3.05: it overlaps while |y| < 1, i.e. after steps 21 to 40.
    private static (Engine e, GameObject ball, GameObject zone, ContactLog zoneLog, ContactLog ballLog) FallingBall()
    {
        var e = TestWorld.Fresh();
        var zone = TestWorld.Box("Zone", Vector3.Zero, Vector3.One, body: false, trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = TestWorld.Ball("Ball", new Vector3(0, 3.05f, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        // Without gravity the speed stays constant, and the step numbers that the tests count on
        // hold.
        rb.useGravity = false;
        rb.velocity = new Vector3(0, -5f, 0);
        var ballLog = ball.AddComponent<ContactLog>();
        return (e, ball, zone, zoneLog, ballLog);
    }

    [Fact]
    public void A_body_falling_through_a_trigger_enters_once_stays_each_step_and_exits_once()
    {
        var (e, ball, _, zoneLog, ballLog) = FallingBall();
        // After 20 steps the ball is at y = 1.05, just clear of the zone; one more step takes it
        // to 0.95 and inside.
        TestWorld.Steps(e, 20);
        Assert.Empty(zoneLog.Events);
        TestWorld.Steps(e, 1);
        Assert.Equal(new[] { "TriggerEnter:Ball" }, zoneLog.Events);
        TestWorld.Steps(e, 39);

        Assert.Equal(1, zoneLog.Count("TriggerEnter"));
        // The step of the enter and the step of the exit bring no stay, which leaves steps 22 to
        // 40, or 19.
        Assert.Equal(19, zoneLog.Count("TriggerStay"));
        Assert.Equal(1, zoneLog.Count("TriggerExit"));
        Assert.Equal("TriggerExit:Ball", zoneLog.Events[^1]);
        // both sides hear about it, each naming the other
        Assert.Equal(zoneLog.Events.Select(s => s.Replace("Ball", "Zone")), ballLog.Events);
        // triggers do not push
        Assert.Equal(-5f, ball.GetComponent<Rigidbody>()!.velocity.Y, 3);
        // The ball has made 20 + 1 + 39 = 60 steps.
        Assert.Equal(3.05f - 0.1f * 60, ball.transform.position.Y, 3);
    }

    [Fact]
    public void A_still_trigger_keeps_its_sleeping_stones_and_notices_a_stone_moved_in_or_out_by_code()
    {
        // pairs of shapes that stand still carry over from step to step; only moved shapes are tested again
        var e = TestWorld.Fresh();
        TestWorld.Ground();
        // The zone covers x from -2 to 2, so Inside starts within it and Outside, at x = 10, well
        // clear of it.
        var zone = TestWorld.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), body: false, trigger: true);
        var log = zone.AddComponent<ContactLog>();
        var inside = TestWorld.Box("Inside", new Vector3(0, 0.5f, 0), Vector3.One);
        var outside = TestWorld.Box("Outside", new Vector3(10, 0.5f, 0), Vector3.One);
        // This is long enough for the stones to settle and fall asleep. The log is cleared
        // afterwards, so that the enter and the stays of this phase do not count below.
        TestWorld.Steps(e, 120);
        Assert.True(inside.GetComponent<Rigidbody>()!.IsSleeping());
        log.Events.Clear();

        TestWorld.Steps(e, 10);
        // A sleeping body still gets one stay for each step.
        Assert.Equal(Enumerable.Repeat("TriggerStay:Inside", 10), log.Events);

        log.Events.Clear();
        outside.transform.position = new Vector3(1, 0.5f, 0);  // in
        inside.transform.position = new Vector3(-10, 0.5f, 0); // out
        TestWorld.Steps(e, 3);
        Assert.Equal(1, log.Count("TriggerEnter:Outside"));
        Assert.Equal(1, log.Count("TriggerExit:Inside"));
        Assert.Equal(0, log.Count("TriggerStay:Inside"));
        // Of the three steps, the first brings the enter and the other two a stay each.
        Assert.Equal(2, log.Count("TriggerStay:Outside"));
    }

    /// <summary>
    /// The ways an overlap can end without the ball moving out. The last one acts during the enter
    /// hook itself, the others after step 25.
    /// </summary>
    public enum Leave { HideBody, DisableCollider, DestroyBody, HideZone, DisableZoneCollider, DestroyBodyInsideHook }

    [Theory]
    [InlineData(Leave.HideBody)]
    [InlineData(Leave.DisableCollider)]
    [InlineData(Leave.DestroyBody)]
    [InlineData(Leave.HideZone)]
    [InlineData(Leave.DisableZoneCollider)]
    [InlineData(Leave.DestroyBodyInsideHook)]
    public void A_side_that_is_hidden_disabled_or_destroyed_exits_once_and_gets_no_more_stays(Leave how)
    {
        var (e, ball, zone, zoneLog, _) = FallingBall();
        // The hook has to be in place before the ball arrives in step 21; the switch below
        // therefore has no case for this way.
        if (how == Leave.DestroyBodyInsideHook) zoneLog.OnEnter = o => GameObject.Destroy(o.gameObject);
        // The enter comes in step 21 and stays follow in steps 22 to 25, which gives the 4
        // expected below.
        TestWorld.Steps(e, 25);
        switch (how)
        {
            case Leave.HideBody: ball.SetActive(false); break;
            case Leave.DisableCollider: ball.GetComponent<SphereCollider>()!.enabled = false; break;
            case Leave.DestroyBody: GameObject.Destroy(ball); break;
            case Leave.HideZone: zone.SetActive(false); break;
            case Leave.DisableZoneCollider: zone.GetComponent<BoxCollider>()!.enabled = false; break;
        }
        // These steps run on to step 65, well past step 41, where the ball would have left by
        // itself, so a second exit would be counted.
        TestWorld.Steps(e, 40);

        int stays = zoneLog.Count("TriggerStay");
        Assert.Equal(1, zoneLog.Count("TriggerEnter"));
        if (how == Leave.HideZone)
        {
            // the hidden zone's own components hear nothing; the ball gets its exit
            Assert.Equal(0, zoneLog.Count("TriggerExit"));
            Assert.Equal(1, ball.GetComponent<ContactLog>()!.Count("TriggerExit"));
            Assert.Equal(4, stays);
            return;
        }
        // A ball destroyed in its enter hook never reaches a second step of overlap, hence no
        // stay.
        Assert.Equal(how == Leave.DestroyBodyInsideHook ? 0 : 4, stays);
        Assert.Equal(1, zoneLog.Count("TriggerExit"));
        Assert.Equal("TriggerExit:Ball", zoneLog.Events[^1]);
    }

    [Fact]
    public void A_disabled_collider_that_comes_back_inside_enters_again()
    {
        var (e, ball, _, zoneLog, _) = FallingBall();
        TestWorld.Steps(e, 25);
        var col = ball.GetComponent<SphereCollider>()!;
        col.enabled = false;
        TestWorld.Steps(e, 3);
        col.enabled = true;
        // Only 31 steps have run by now, so the ball is still within the overlap of steps 21 to
        // 40. The one exit therefore comes from disabling the collider, and the second enter from
        // enabling it.
        TestWorld.Steps(e, 3);
        Assert.Equal(2, zoneLog.Count("TriggerEnter"));
        Assert.Equal(1, zoneLog.Count("TriggerExit"));
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_triggers_a_static_volume_but_two_statics_do_not()
    {
        var e = TestWorld.Fresh();
        var zone = TestWorld.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), body: false, trigger: true);
        var log = zone.AddComponent<ContactLog>();
        var carried = TestWorld.Box("Carried", new Vector3(5, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        // A kinematic body is not pulled down by gravity, so it stays where its transform puts it.
        carried.GetComponent<Rigidbody>()!.isKinematic = true;
        // This box lies inside the zone from the start, but neither of the two has a body, so the
        // log must stay empty.
        TestWorld.Box("StaticInside", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), body: false);
        TestWorld.Steps(e, 2);
        Assert.Empty(log.Events);

        carried.transform.position = new Vector3(0.5f, 0, 0);
        TestWorld.Steps(e, 2);
        Assert.Equal(new[] { "TriggerEnter:Carried", "TriggerStay:Carried" }, log.Events);
    }

    [Fact]
    public void Trigger_volumes_on_a_moving_body_follow_it()
    {
        var e = TestWorld.Fresh();
        var truck = TestWorld.Box("Truck", new Vector3(-6, 0, 0), new Vector3(2, 1, 2));
        var rb = truck.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        var sensor = new GameObject("Sensor", truck.transform);
        sensor.transform.localPosition = new Vector3(2f, 0, 0);
        sensor.AddComponent<BoxCollider>().isTrigger = true;
        var sensorLog = sensor.AddComponent<ContactLog>();
        var truckLog = truck.AddComponent<ContactLog>();
        TestWorld.Box("Post", new Vector3(0, 0, 0), new Vector3(0.4f, 3, 0.4f), body: false);
        // At 0.04 per step, the sensor's front face goes from x = -3.5 to the post's side at -0.2
        // in 82.5 steps, and the truck's from -5 in 120.
        rb.velocity = new Vector3(2, 0, 0);

        TestWorld.Steps(e, 100); // the sensor, ahead of the truck, reaches the post in step 83; the truck would in step 121
        Assert.Equal("TriggerEnter:Post", sensorLog.Events[0]);
        Assert.Equal(18, sensorLog.Count("TriggerEnter") + sensorLog.Count("TriggerStay")); // steps 83 to 100
        // the body's object hears its child's trigger too, and its own box has not reached the post
        Assert.Equal(sensorLog.Events, truckLog.Events);
    }

    [Fact]
    public void Ignored_layers_neither_touch_nor_trigger()
    {
        var e = TestWorld.Fresh();
        PhysicsApi.IgnoreLayerCollision(8, 9);
        // The pair is read back in reverse order, since ignoring has to work both ways.
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(9, 8));
        // Ground and zone share layer 9, so the one ignored pair covers both solid contact and
        // trigger.
        TestWorld.Ground().layer = 9;
        var zone = TestWorld.Box("Zone", new Vector3(0, 1, 0), Vector3.One, body: false, trigger: true);
        zone.layer = 9;
        var log = zone.AddComponent<ContactLog>();
        var box = TestWorld.Box("Box", new Vector3(0, 3, 0), Vector3.One);
        box.layer = 8;
        TestWorld.Steps(e, 100);
        Assert.Empty(log.Events);
        // A box held up by the ground would rest at y = 0.5.
        Assert.True(box.transform.position.Y < -5f, "the box falls through the ground it ignores");
    }
}
