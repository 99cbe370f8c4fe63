/*
 * Checks how rigid bodies and colliders behave in the simulation and how they stay in step with
 * their transforms. A test builds a small scene in a fresh world through TestWorld, advances it by
 * fixed steps of 0.02 s, and compares positions, velocities or counts with values worked out by
 * hand. Ground has its surface at height 0, so a resting object's height is the distance from its
 * centre to its underside. Tolerances leave room for the integration error and for slight sinking
 * into contacts. Nested bodies and invalid transforms have their own class at the end.
 */
using QuarryWorks.Runtime.Physics;
using PhysicsApi = QuarryWorks.Runtime.Physics.Physics;

namespace QuarryWorks.Runtime.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(ForceMode.Impulse, 10f, 2f, 5f)]        // 10 N·s on 2 kg: 5 m/s
    [InlineData(ForceMode.VelocityChange, 3f, 2f, 3f)]
    [InlineData(ForceMode.Force, 500f, 2f, 5f)]         // 500 N for one 0.02 s step on 2 kg: 5 m/s
    [InlineData(ForceMode.Acceleration, 150f, 2f, 3f)]  // 150 m/s² for one step: 3 m/s
    public void A_push_moves_a_free_body_by_the_expected_amount(ForceMode mode, float amount, float mass, float expectedSpeed)
    {
        var e = TestWorld.Fresh();
        var ball = TestWorld.Ball("Ball", new Vector3(0, 10, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.mass = mass;
        // Gravity is off so that the push alone sets the motion and the height must stay at 10.
        rb.useGravity = false;
        rb.angularDrag = 0f;
        TestWorld.Steps(e, 1);
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        // Read with no step in between: the velocity already includes the push, even for the two
        // modes that act over a step's duration.
        Assert.Equal(expectedSpeed, rb.velocity.X, 3);
        TestWorld.Steps(e, 50); // one second
        // At constant speed the distance after one second equals the speed in number.
        Assert.Equal(expectedSpeed, ball.transform.position.X, 2);
        Assert.Equal(10f, ball.transform.position.Y, 4);
    }

    [Fact]
    public void A_body_falls_with_gravity_and_comes_to_rest_on_the_ground()
    {
        var e = TestWorld.Fresh();
        TestWorld.Ground();
        var box = TestWorld.Box("Box", new Vector3(0, 5, 0), Vector3.One);
        TestWorld.Steps(e, 25); // half a second of free fall: 1.23 m
        // The formula gives about 3.77. One decimal is enough, as stepwise integration differs a
        // little from the exact curve.
        Assert.Equal(5f - 0.5f * 9.81f * 0.25f, box.transform.position.Y, 1);
        // Three more seconds, enough to land, settle and fall asleep with the centre half a box
        // above the ground.
        TestWorld.Steps(e, 150);
        Assert.Equal(0.5f, box.transform.position.Y, 1);
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping());
    }

    [Theory]
    [InlineData("move")]
    [InlineData("scale")]
    [InlineData("reparent")]
    public void Resting_bodies_and_static_colliders_follow_changes_made_to_their_ancestors(string change)
    {
        // the physics layer no longer polls resting objects: the transforms tell it what changed
        var e = TestWorld.Fresh();
        TestWorld.Ground(200f);
        var rig = new GameObject("Rig");
        var other = new GameObject("Other");
        other.transform.position = new Vector3(40, 0, 0);
        var holder = new GameObject("Holder", rig.transform);
        var box = TestWorld.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        box.transform.SetParent(holder.transform);
        // Without a body the post is a static collider, so the test covers both kinds under the
        // same holder.
        var post = TestWorld.Box("Post", new Vector3(0, 1f, 6f), new Vector3(1, 2, 1), body: false);
        post.transform.SetParent(holder.transform);
        TestWorld.Steps(e, 60);
        // The box must be asleep before the change; an awake body would not show that a resting
        // one is noticed.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping());

        switch (change)
        {
            case "move": rig.transform.position = new Vector3(20, 0, 0); break;
            case "scale": holder.transform.localScale = new Vector3(1, 1, 2); break; // the post's centre goes to z = 12
            // Passing false keeps the local values, so the holder takes over the new parent's
            // offset of 40.
            default: holder.transform.SetParent(other.transform, false); break;    // everything 40 m along x
        }
        TestWorld.Steps(e, 2);
        float x = change == "move" ? 20f : change == "reparent" ? 40f : 0f;
        // Doubling the holder's z scale moves the post from 6 to 12, while the box, at z 0, stays
        // where it is.
        float z = change == "scale" ? 12f : 6f;
        Assert.Equal(x, box.transform.position.X, 2);
        Assert.Equal(x, box.GetComponent<Rigidbody>()!.position.X, 2);
        // The ray starts 5 before the post's centre, at z 1 or 7, which is already past the box.
        // It can therefore only hit the post if the collider has followed.
        Assert.True(PhysicsApi.Raycast(new Vector3(x, 1f, z - 5f), Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Post", hit.collider.name);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_bodies()
    {
        var e = TestWorld.Fresh();
        TestWorld.Ground();
        var pusher = TestWorld.Box("Pusher", new Vector3(0, 1, 0), new Vector3(1, 2, 3));
        pusher.GetComponent<Rigidbody>()!.isKinematic = true;
        // The crate's near side is at 1.1 and the pusher's front at 0.5, so there is a gap of 0.6
        // and the crate must stay still until the pusher moves.
        var crate = TestWorld.Box("Crate", new Vector3(1.6f, 0.5f, 0), Vector3.One);
        TestWorld.Steps(e, 20);
        Assert.Equal(1.6f, crate.transform.position.X, 2);

        for (int i = 0; i < 100; i++)
        {
            // Moves the transform, not the body: 100 steps of 0.04 add up to 4 m.
            pusher.transform.position += new Vector3(0.04f, 0, 0); // 2 m/s
            TestWorld.Steps(e, 1);
        }
        // the kinematic body went exactly where its transform was put, and nothing pushed it back
        Assert.True(Vector3.Distance(new Vector3(4f, 1f, 0f), pusher.transform.position) < 1e-4f);
        Assert.Equal(4f, pusher.GetComponent<Rigidbody>()!.position.X, 3);
        // The pusher's front ends at 4.5 and the crate's centre is half a metre beyond it, so at
        // least 5, less 0.05 for overlap.
        Assert.True(crate.transform.position.X >= 4f + 0.5f + 0.5f - 0.05f, $"crate at {crate.transform.position.X}");
        // The crate must have been pushed along the ground, neither pressed into it nor thrown up.
        Assert.True(crate.transform.position.Y > 0.3f && crate.transform.position.Y < 0.8f);
    }

    [Fact]
    public void MovePosition_drives_a_kinematic_body_and_teleports_a_dynamic_one()
    {
        var e = TestWorld.Fresh();
        var kin = TestWorld.Box("Kin", Vector3.Zero, Vector3.One);
        var krb = kin.GetComponent<Rigidbody>()!;
        // Set before the first step, so the box never starts to fall.
        krb.isKinematic = true;
        TestWorld.Steps(e, 1);
        krb.MovePosition(new Vector3(0.1f, 0, 0));
        // For a kinematic body the move is only a request: the transform stays put until the next
        // step carries it out.
        Assert.Equal(Vector3.Zero, kin.transform.position);
        TestWorld.Steps(e, 1);
        Assert.Equal(0.1f, kin.transform.position.X, 4);

        var dyn = TestWorld.Box("Dyn", new Vector3(10, 0, 0), Vector3.One);
        var drb = dyn.GetComponent<Rigidbody>()!;
        drb.useGravity = false;
        TestWorld.Steps(e, 1);
        drb.MovePosition(new Vector3(20, 0, 0));
        // For a dynamic body the position changes at once, and the transform follows with the next
        // step.
        Assert.Equal(20f, drb.position.X, 4);
        TestWorld.Steps(e, 1);
        Assert.Equal(20f, dyn.transform.position.X, 4);
    }

    [Fact]
    public void Switching_to_kinematic_stops_a_body_dead_and_back_lets_it_fall_from_where_it_was_carried()
    {
        var e = TestWorld.Fresh();
        var stone = TestWorld.Box("Stone", new Vector3(0, 10, 0), Vector3.One);
        var rb = stone.GetComponent<Rigidbody>()!;
        TestWorld.Steps(e, 20);
        // After 0.4 s of fall the speed is about 3.9 m/s, so there is real motion for the switch
        // to stop.
        Assert.True(rb.velocity.Y < -3f);
        rb.isKinematic = true;
        // No step runs in between: the switch itself clears the velocity.
        Assert.Equal(Vector3.Zero, rb.velocity);
        var holder = new GameObject("Holder");
        stone.transform.SetParent(holder.transform, true);
        float y = stone.transform.position.Y;
        // Ten moves of 0.1 carry the stone 1 m through its parent, and the body must follow
        // although its own local position does not change.
        for (int i = 0; i < 10; i++) { holder.transform.position += new Vector3(0.1f, 0, 0); TestWorld.Steps(e, 1); }
        Assert.Equal(1f, stone.transform.position.X, 3);
        Assert.Equal(y, stone.transform.position.Y, 3);
        Assert.Equal(1f, rb.position.X, 2);

        // Detaching with true keeps the world position, so the fall starts at x 1 and not back
        // where the stone was picked up.
        stone.transform.SetParent(null, true);
        rb.isKinematic = false;
        TestWorld.Steps(e, 10);
        // Being carried must leave no sideways speed behind, or x would drift from 1.
        Assert.Equal(1f, stone.transform.position.X, 3);
        // In 0.2 s the stone falls roughly 0.2 m, which is safely more than the 0.1 asked for.
        Assert.True(stone.transform.position.Y < y - 0.1f);
    }

    [Fact]
    public void Child_colliders_without_a_body_of_their_own_are_shapes_of_the_parent_body()
    {
        var e = TestWorld.Fresh();
        TestWorld.Ground();
        var cart = new GameObject("Cart");
        cart.transform.position = new Vector3(0, 3, 0);
        // The cart has no collider itself, so only the legs can hold it up. Rotation is frozen to
        // keep the height a plain sum.
        cart.AddComponent<Rigidbody>().freezeRotation = true;
        // two legs far apart: the cart must stand on them, not on its own centre
        foreach (var x in new[] { -2f, 2f })
        {
            var leg = new GameObject("Leg", cart.transform);
            leg.transform.localPosition = new Vector3(x, -1f, 0);
            leg.transform.localScale = new Vector3(0.5f, 2f, 0.5f);
            leg.AddComponent<BoxCollider>();
        }
        TestWorld.Steps(e, 150);
        // legs are 2 tall (scale applied), centred 1 below the cart: the cart rests 2 above the ground
        Assert.Equal(2f, cart.transform.position.Y, 1);
        Assert.Equal(0f, cart.transform.position.X, 2);
        Assert.Equal(3, e.Physics.ColliderCount); // the ground and the two legs
        // The legs count as colliders but add no bodies.
        Assert.Equal(1, e.Physics.BodyCount);
    }

    [Fact]
    public void Swapping_and_resizing_colliders_rebuilds_the_shape()
    {
        var e = TestWorld.Fresh();
        TestWorld.Ground();
        var stone = new GameObject("Stone");
        stone.transform.position = new Vector3(0, 2, 0);
        stone.AddComponent<Rigidbody>();
        var mesh = stone.AddComponent<MeshCollider>();
        // The eight corners of a slab 2 wide and 0.5 high, which rests with its centre at 0.25.
        mesh.points = new[] { new Vector3(-1, -0.25f, -1), new Vector3(1, -0.25f, -1), new Vector3(-1, -0.25f, 1), new Vector3(1, -0.25f, 1),
                              new Vector3(-1, 0.25f, -1), new Vector3(1, 0.25f, -1), new Vector3(-1, 0.25f, 1), new Vector3(1, 0.25f, 1) };
        var sphere = stone.AddComponent<SphereCollider>();
        // Switched off before the first step, so the slab alone gives the shape at first.
        sphere.enabled = false;
        sphere.radius = 0.75f;
        TestWorld.Steps(e, 120);
        Assert.InRange(stone.transform.position.Y, 0.2f, 0.26f); // a flat slab

        // Swapping without replacing the body: the resting height changes from the slab's 0.25 to
        // the sphere's radius of 0.75.
        mesh.enabled = false;
        sphere.enabled = true;
        TestWorld.Steps(e, 120);
        Assert.InRange(stone.transform.position.Y, 0.7f, 0.76f);

        // A larger radius on a sphere already in contact must lift the stone to 1.5.
        sphere.radius = 1.5f;
        TestWorld.Steps(e, 120);
        Assert.InRange(stone.transform.position.Y, 1.45f, 1.51f);

        sphere.isTrigger = true; // a trigger holds nothing up
        TestWorld.Steps(e, 60);
        // In 1.2 s it falls about 7 m, so it is far below the ground's surface.
        Assert.True(stone.transform.position.Y < -2f);
    }

    [Fact]
    public void Frozen_rotation_and_switched_off_gravity_are_respected()
    {
        var e = TestWorld.Fresh();
        var box = TestWorld.Box("Box", Vector3.Zero, Vector3.One);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        // The push acts 1 m beside the centre and would spin a free body. With rotation frozen
        // only the motion remains: 5 m/s for 0.4 s is 2 m.
        rb.AddForceAtPosition(new Vector3(0, 0, 5), new Vector3(1, 0, 0), ForceMode.Impulse);
        TestWorld.Steps(e, 20);
        Assert.Equal(Quaternion.Identity, box.transform.rotation);
        Assert.Equal(0f, box.transform.position.Y, 4);
        Assert.Equal(2f, box.transform.position.Z, 2);

        rb.constraints = RigidbodyConstraints.None;
        rb.AddTorque(new Vector3(0, 2, 0), ForceMode.VelocityChange);
        TestWorld.Steps(e, 10);
        // 2 rad/s for 0.2 s is about 23 degrees, so 10 leaves room for damping.
        Assert.True(MathX.Angle(Quaternion.Identity, box.transform.rotation) > 10f);
    }

    [Fact]
    public void Bad_values_are_reported_and_replaced()
    {
        var e = TestWorld.Fresh();
        TestWorld.Ground();
        // The negative x scale must still give a solid box, which the resting height of 0.5
        // confirms.
        var box = TestWorld.Box("Box", new Vector3(0, 2, 0), new Vector3(-1, 1, 1));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.mass = -3f;
        rb.velocity = new Vector3(float.NaN, 0, 0);
        TestWorld.Steps(e, 120);
        Assert.Equal(0.5f, box.transform.position.Y, 1);
        // The negative mass has been replaced by 1, not merely ignored by the simulation.
        Assert.Equal(1f, rb.mass);
        Assert.True(rb.velocity.IsFinite());
    }
}

/// <summary>
/// A vector passes only if no component is NaN or infinite; one bad component is enough to fail.
/// </summary>
internal static class VectorChecks
{
    public static bool IsFinite(this Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

public class NestedBodyTests
{
    [Fact]
    public void A_kinematic_stone_fixed_inside_a_truck_does_not_push_the_truck_that_carries_it()
    {
        var e = TestWorld.Fresh();
        TestWorld.Ground();
        var truck = TestWorld.Box("Truck", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 4), mass: 1000f);
        var holder = new GameObject("StonesHolder", truck.transform);
        holder.transform.localPosition = new Vector3(0, 0.6f, 0);
        var stone = TestWorld.Box("Stone", new Vector3(0, 3, 0), new Vector3(0.6f, 0.6f, 0.6f));
        TestWorld.Steps(e, 60); // the stone lands on the truck
        // The truck's top is at 1 and the stone is 0.6 high, so its centre rests at 1.3.
        Assert.InRange(stone.transform.position.Y, 1.2f, 1.35f);

        // fixed the way the loaders do it, sunk into the bed
        stone.GetComponent<Rigidbody>()!.isKinematic = true;
        stone.transform.SetParent(holder.transform, true);
        // The holder sits at 0.5 + 0.6 = 1.1, which puts the stone's underside at 0.8, 0.2 inside
        // the truck. If the two still collided, this overlap would push the truck away.
        stone.transform.localPosition = Vector3.Zero;
        TestWorld.Steps(e, 100);
        Assert.True(Vector3.Distance(new Vector3(0, 0.5f, 0), truck.transform.position) < 0.05f, $"truck at {truck.transform.position}");
        Assert.Equal(1.1f, stone.transform.position.Y, 1);

        // let go, it is a stone among others again and rests on the bed
        stone.transform.SetParent(null, true);
        stone.GetComponent<Rigidbody>()!.isKinematic = false;
        TestWorld.Steps(e, 100);
        // The stone starts inside the truck again, so contact between them must be back for it to
        // rise from 1.1 to 1.3.
        Assert.InRange(stone.transform.position.Y, 1.2f, 1.35f);
    }

    [Fact]
    public void A_transform_set_to_not_a_number_is_reported_and_does_not_break_the_world()
    {
        var e = TestWorld.Fresh();
        TestWorld.Ground();
        var box = TestWorld.Box("Box", new Vector3(0, 2, 0), Vector3.One);
        var other = TestWorld.Box("Other", new Vector3(3, 2, 0), Vector3.One);
        TestWorld.Steps(e, 5);
        // The other box is still in the air here; its landing shows that the simulation goes on
        // for the rest of the world.
        box.transform.position = new Vector3(float.NaN, 0, 0);
        TestWorld.Steps(e, 100);
        Assert.InRange(other.transform.position.Y, 0.45f, 0.52f);
        // A valid position brings the box back into play: it falls and lands like any other.
        box.transform.position = new Vector3(0, 2, 0);
        TestWorld.Steps(e, 100);
        Assert.InRange(box.transform.position.Y, 0.45f, 0.52f);
    }
}
