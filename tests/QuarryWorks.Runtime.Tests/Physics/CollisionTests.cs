/*
 * Checks which collision hooks are called, how often and with what data, and that the world stays
 * consistent when objects are hidden, moved, copied or destroyed. ContactLog components record
 * hook calls as "hook:other object" strings and keep the Collision values; tests step the world
 * and then compare the records. Contacts are reported from the receiver's point of view, so two
 * logs on a touching pair mirror each other. A listener that joins late depends on what was
 * already reported for the pair, which the sleeping test covers.
 */
using QuarryWorks.Runtime.Physics;

namespace QuarryWorks.Runtime.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_dropped_box_enters_collision_with_the_ground_once_stays_while_resting_and_exits_when_lifted()
    {
        var e = TestWorld.Fresh();
        var ground = TestWorld.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var box = TestWorld.Box("Box", new Vector3(0, 3, 0), Vector3.One, mass: 2f);
        var boxLog = box.AddComponent<ContactLog>();
        TestWorld.Steps(e, 100);

        Assert.Equal(1, boxLog.Count("CollisionEnter"));
        Assert.Equal(1, groundLog.Count("CollisionEnter"));
        // The fall of 2.5 m takes about 36 of the 100 steps, so more than 60 are left for stays.
        Assert.True(boxLog.Count("CollisionStay") > 50);
        Assert.Equal(0, boxLog.Count("CollisionExit"));

        // what the box was told at first touch: the ground, coming at it from below at the falling speed
        var hit = boxLog.Collisions[0];
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.collider);
        // The ground has a collider but no body, so there is none to report.
        Assert.Null(hit.rigidbody);
        // The velocity is the other side's minus the receiver's own: 0 - (-7) is about +7 for the
        // box, and the ground sees the same speed with the opposite sign.
        Assert.True(hit.relativeVelocity.Y > 5f, $"relative velocity {hit.relativeVelocity}");
        Assert.NotEmpty(hit.contacts);
        Assert.All(hit.contacts, c => Assert.True(c.normal.Y > 0.99f && MathF.Abs(c.point.Y) < 0.05f));
        // and the ground was told about the box and its body, with normals pointing down into the ground
        var seen = groundLog.Collisions[0];
        Assert.Same(box.GetComponent<Rigidbody>(), seen.rigidbody);
        Assert.True(seen.relativeVelocity.Y < -5f);
        Assert.All(seen.contacts, c => Assert.True(c.normal.Y < -0.99f));
        Assert.True(hit.impulse.Y > 0f && seen.impulse.Y < 0f);

        var rb = box.GetComponent<Rigidbody>()!;
        // Without gravity the 3 m/s is not used up, and the box rises clear of the ground for
        // good.
        rb.useGravity = false;
        rb.velocity = new Vector3(0, 3, 0);
        TestWorld.Steps(e, 20);
        Assert.Equal(1, boxLog.Count("CollisionExit"));
        Assert.Equal(1, groundLog.Count("CollisionExit"));
        int stays = boxLog.Count("CollisionStay");
        TestWorld.Steps(e, 20);
        // After the exit the pair must be silent: no stay may follow.
        Assert.Equal(stays, boxLog.Count("CollisionStay"));
    }

    [Fact]
    public void A_sleeping_body_is_seen_at_the_next_step_when_a_listener_comes_or_goes_or_its_settings_change()
    {
        var e = TestWorld.Fresh();
        var ground = TestWorld.Ground();
        var box = TestWorld.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = box.GetComponent<Rigidbody>()!;
        // Waits for sleep, but for 300 steps at most, so a body that never rests fails the next
        // assertion instead of hanging the test.
        for (int i = 0; i < 300 && !rb.IsSleeping(); i++) TestWorld.Steps(e, 1);
        Assert.True(rb.IsSleeping());

        // a listener added to the sleeping box hears the ground at once, and nothing once it is gone
        var log = box.AddComponent<ContactLog>();
        TestWorld.Steps(e, 1);
        // Nobody was listening when the touch began, so the first listener gets an enter now,
        // although the bodies have not moved.
        Assert.Equal(new[] { "CollisionEnter:Ground" }, log.Events);
        TestWorld.Steps(e, 2);
        Assert.Equal(2, log.Count("CollisionStay"));
        GameObject.Destroy(log);
        var groundLog = ground.AddComponent<ContactLog>();
        TestWorld.Steps(e, 3);
        // One enter and two stays. The destroyed component's list can still be read and must not
        // grow.
        Assert.Equal(3, log.Events.Count);
        // the touch goes on: the ground, listening from now on, hears it stay
        Assert.Equal(new[] { "CollisionStay:Box", "CollisionStay:Box", "CollisionStay:Box" }, groundLog.Events);

        // a new mass and a moved collider centre reach the simulation in the next step, asleep or not
        rb.mass = 7f;
        TestWorld.Steps(e, 1);
        // Reads the mass held in the body's entry, not the property set above, to show that the
        // change has arrived there.
        Assert.Equal(7f, rb.Entry!.J.Mass, 3);
        var box2 = TestWorld.Box("Box2", new Vector3(5, 0.5f, 0), Vector3.One);
        var rb2 = box2.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 300 && !rb2.IsSleeping(); i++) TestWorld.Steps(e, 1);
        var col = box2.GetComponent<BoxCollider>()!;
        float y0 = col.worldBounds.min.Y;
        col.center = new Vector3(0, 2f, 0);
        TestWorld.Steps(e, 1);
        // The centre rose by 2; asking for only 0.5 leaves room for whatever the box moves in that
        // one step.
        Assert.True(col.worldBounds.min.Y > y0 + 0.5f, $"bounds from {y0} to {col.worldBounds.min.Y}");
        // a static collider's centre as well
        var groundCol = ground.GetComponent<BoxCollider>()!;
        groundCol.center = new Vector3(0, -3f, 0);
        TestWorld.Steps(e, 1);
        // The ground's top was at 0, so lowering the centre by 3 puts it at -3.
        Assert.Equal(-3f, groundCol.worldBounds.max.Y, 3);
    }

    [Fact]
    public void Hiding_a_resting_box_exits_the_collision_once_and_showing_it_again_enters_again()
    {
        var e = TestWorld.Fresh();
        var groundLog = TestWorld.Ground().AddComponent<ContactLog>();
        var box = TestWorld.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        TestWorld.Steps(e, 20);
        // Hiding takes the box out of the contact without any movement, and the ground must still
        // hear one exit, not one per step.
        box.SetActive(false);
        TestWorld.Steps(e, 20);
        Assert.Equal(1, groundLog.Count("CollisionExit"));
        Assert.Equal("CollisionExit:Box", groundLog.Events[^1]);
        box.SetActive(true);
        TestWorld.Steps(e, 5);
        Assert.Equal(2, groundLog.Count("CollisionEnter"));
    }

    [Fact]
    public void Hooks_reach_both_a_child_collider_and_its_body_object()
    {
        var e = TestWorld.Fresh();
        TestWorld.Ground();
        var truck = new GameObject("Truck");
        // The truck has no collider, so the wheel is the only shape of its body.
        truck.transform.position = new Vector3(0, 2, 0);
        truck.AddComponent<Rigidbody>();
        var truckLog = truck.AddComponent<ContactLog>();
        var wheel = new GameObject("Wheel", truck.transform);
        wheel.transform.localPosition = new Vector3(0, -0.5f, 0);
        wheel.AddComponent<SphereCollider>().radius = 0.5f;
        var wheelLog = wheel.AddComponent<ContactLog>();
        TestWorld.Steps(e, 80);

        Assert.Equal(new[] { "CollisionEnter:Ground" }, wheelLog.Events.Where(s => s.StartsWith("CollisionEnter")));
        // Same events in the same order: a contact is told once to the collider's object and once
        // to the body's object, without doubling.
        Assert.Equal(wheelLog.Events, truckLog.Events);
        Assert.Equal(0.5f, wheel.transform.position.Y, 1);
    }

    [Fact]
    public void Destroying_the_other_object_from_a_collision_hook_leaves_the_world_consistent()
    {
        var e = TestWorld.Fresh();
        var pad = TestWorld.Ground(10, "Pad");
        var killer = pad.AddComponent<DestroyOnCollisionHere>();
        // The boxes stand 2 apart and start at heights 1, 2 and 3, so they land at different times
        // and the hook destroys them in separate steps.
        var boxes = Enumerable.Range(0, 3).Select(i => TestWorld.Box($"B{i}", new Vector3(i * 2 - 2, 1 + i, 0), Vector3.One)).ToArray();
        TestWorld.Steps(e, 120);
        Assert.Equal(3, killer.Hits);
        Assert.All(boxes, b => Assert.True(b.IsDestroyed));
        Assert.Equal(0, e.Physics.BodyCount);
        // Only the pad's collider is left; the destroyed boxes leave nothing behind.
        Assert.Equal(1, e.Physics.ColliderCount);
    }

    private sealed class DestroyOnCollisionHere : Component
    {
        public int Hits;
        /// <summary>
        /// Destroys the other object while contacts are being reported. A stay for that pair
        /// afterwards would throw and fail the test.
        /// </summary>
        public override void OnCollisionEnter(Collision c) { Hits++; GameObject.Destroy(c.gameObject); }
        public override void OnCollisionStay(Collision c) => throw new InvalidOperationException("no stay after a destroy");
    }

    [Fact]
    public void Static_colliders_moved_by_code_carry_their_contacts_along()
    {
        var e = TestWorld.Fresh();
        TestWorld.Ground();
        var wall = TestWorld.Box("Wall", new Vector3(5, 1, 0), new Vector3(0.5f, 2, 4), body: false);
        var ball = TestWorld.Ball("Ball", new Vector3(0, 0.5f, 0));
        var log = ball.AddComponent<ContactLog>();
        TestWorld.Steps(e, 10);
        // The wall is 0.5 thick, so its near face ends up at x 0.35, inside the ball standing at
        // 0.
        wall.transform.position = new Vector3(0.6f, 1, 0); // teleported into the ball
        TestWorld.Steps(e, 30);
        Assert.Equal(1, log.Events.Count(s => s == "CollisionEnter:Wall"));
        // The limit is -0.05: the ball must have been moved away from the wall, not left
        // overlapping it.
        Assert.True(ball.transform.position.X < 0.4f - 0.45f, $"ball pushed out to {ball.transform.position.X}");
    }
}

public class CopyTests
{
    [Fact]
    public void Copies_of_bodies_and_templates_are_bodies_of_their_own()
    {
        var e = TestWorld.Fresh();
        TestWorld.Ground().AddComponent<ContactLog>();
        var original = TestWorld.Box("Stone", new Vector3(0, 0.5f, 0), Vector3.One);
        TestWorld.Steps(e, 10);
        // Copied after the original has been simulated for ten steps, so the copy must get a body
        // of its own and not share the running one.
        var copy = GameObject.Instantiate(original, new Vector3(5, 4, 0), Quaternion.Identity);
        // A template holds a recipe instead of an existing object; the rock is built by this
        // delegate when Instantiate needs it.
        var template = new Template("Rock", p =>
        {
            var go = new GameObject("Rock", p);
            go.AddComponent<SphereCollider>();
            go.AddComponent<Rigidbody>();
            return go;
        });
        var rock = GameObject.Instantiate(template, new Vector3(-5, 4, 0), Quaternion.Identity);
        // Only the original hops, by about 0.2 m, and is back down well before the 120 steps end.
        // A shared body would show in the other positions.
        original.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 2, 0), ForceMode.VelocityChange);
        TestWorld.Steps(e, 120);
        Assert.InRange(original.transform.position.Y, 0.45f, 0.52f); // the original kept its shape
        Assert.Equal(3, e.Physics.BodyCount);
        Assert.InRange(copy.transform.position.Y, 0.45f, 0.52f);
        Assert.InRange(rock.transform.position.Y, 0.45f, 0.52f);
        Assert.Equal(0f, original.transform.position.X, 2);
        Assert.Equal(5f, copy.transform.position.X, 1);
        GameObject.Destroy(original);
        TestWorld.Steps(e, 2);
        // Destroying the original removes one body, and the copy keeps resting on its own shape.
        Assert.Equal(2, e.Physics.BodyCount);
        Assert.InRange(copy.transform.position.Y, 0.45f, 0.52f);
    }
}
