/*
 * Checks ray casts, hit lists and sphere overlaps against a row of three boxes, then the hooks
 * that depend on what a pointer or camera sees, and last two quaternion helpers. The query tests
 * build their world with Row and run no frame, so colliders have to be found as soon as they are
 * created, moved or hidden. The tap and visibility tests build their own world and step it,
 * because their hooks arrive during a step and are read back from a ContactLog. The quaternion
 * test needs no engine.
 */
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.Rendering;
using PhysicsApi = QuarryWorks.Runtime.Physics.Physics;

namespace QuarryWorks.Runtime.Tests.Physics;

public class QueryTests
{
    // along +x from the origin: a trigger at 2, a box (layer 3) at 5, a body at 8
    private static Engine Row()
    {
        var e = TestWorld.Fresh();
        // Boxes are one unit wide, so their faces lie half a unit either side of the centre: Zone
        // spans x 1.5 to 2.5, Near 4.5 to 5.5 and Far 7.5 to 8.5. The distances expected by the
        // tests come from these numbers, so moving a box means reworking them.
        TestWorld.Box("Zone", new Vector3(2, 0, 0), Vector3.One, body: false, trigger: true);
        TestWorld.Box("Near", new Vector3(5, 0, 0), Vector3.One, body: false).layer = 3;
        // Far alone has a rigidbody, which lets a test tell a hit on a body from a hit on a bare
        // collider.
        var far = TestWorld.Box("Far", new Vector3(8, 0, 0), Vector3.One);
        far.GetComponent<Rigidbody>()!.isKinematic = true;
        return e;
    }

    [Fact]
    public void A_ray_hits_the_nearest_solid_collider_and_misses_past_its_length()
    {
        Row();
        // The direction has length 2, yet the distance must come back as 4.5 world units, so it
        // may not be scaled by the direction's length. Zone is nearer but is skipped, because this
        // call leaves triggers at their default.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, new Vector3(2, 0, 0), out var hit, 100f));
        Assert.Equal("Near", hit.collider.name);
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.Equal(new Vector3(4.5f, 0, 0), hit.point);
        Assert.True(Vector3.Distance(-Vector3.UnitX, hit.normal) < 1e-3f);
        Assert.Null(hit.rigidbody);

        // The front face of Near is at 4.5, so a length of 4.4 stops just short of it and 4.6 just
        // reaches in.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, 4.4f));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, 4.6f));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitX, out _));
    }

    [Fact]
    public void Layer_masks_and_triggers_choose_what_a_ray_sees()
    {
        Row();
        // The mask has all bits set but bit 3, so Near drops out and the ray goes on to Far.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, ~(1 << 3)));
        Assert.Equal("Far", hit.collider.name);
        Assert.NotNull(hit.rigidbody);

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100f, PhysicsApi.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Zone", hit.collider.name);
        Assert.Equal(1.5f, hit.distance, 3);

        // This static flag changes the default for calls that name no trigger mode, so it is set
        // only after the first cast above, which relies on Zone being skipped.
        PhysicsApi.queriesHitTriggers = true;
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal("Zone", hit.collider.name);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it()
    {
        Row();
        Assert.True(PhysicsApi.Raycast(new Vector3(5, 0, 0), Vector3.UnitX, out var hit));
        Assert.Equal("Far", hit.collider.name);
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first_and_OverlapSphere_finds_what_touches()
    {
        Row();
        var all = PhysicsApi.RaycastAll(new Vector3(-1, 0, 0), Vector3.UnitX, 100f, PhysicsApi.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "Zone", "Near", "Far" }, all.Select(h => h.collider.name));
        // Seven units from x = -1 end at x = 6, past the front of Near at 4.5 and short of Far at
        // 7.5.
        Assert.Equal(new[] { "Near" }, PhysicsApi.RaycastAll(new Vector3(-1, 0, 0), Vector3.UnitX, 7f).Select(h => h.collider.name));

        // The sphere spans x 3.0 to 4.6, so it cuts into Near although its centre lies outside.
        Assert.Equal(new[] { "Near" }, PhysicsApi.OverlapSphere(new Vector3(3.8f, 0, 0), 0.8f).Select(c => c.name));
        // From 3.5 the facing sides of both boxes are 1.0 away, so a radius of 1.1 touches both
        // and 0.9 touches neither. The comparison is ordered: Near must come first, although Zone
        // was created first.
        Assert.Equal(new[] { "Near", "Zone" }, PhysicsApi.OverlapSphere(new Vector3(3.5f, 0, 0), 1.1f, PhysicsApi.AllLayers, QueryTriggerInteraction.Collide)
            .Select(c => c.name));
        Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(3.5f, 0, 0), 0.9f));
    }

    [Fact]
    public void A_hidden_collider_is_out_of_queries_at_once()
    {
        Row();
        GameObject.Find("Near")!.SetActive(false);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("Far", hit.collider.name);
    }

    [Fact]
    public void Bad_query_input_is_reported_and_finds_nothing()
    {
        Row();
        // A NaN origin, a direction without length and a negative radius must each give the
        // ordinary empty answer, not an exception.
        Assert.False(PhysicsApi.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitX));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero));
        Assert.Empty(PhysicsApi.OverlapSphere(Vector3.Zero, -1f));
    }

    [Fact]
    public void A_tap_on_a_collider_reaches_its_object_and_a_release_follows()
    {
        var e = TestWorld.Fresh();
        var cam = new GameObject("Camera");
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var target = TestWorld.Box("Bike1", Vector3.Zero, Vector3.One, body: false);
        var log = target.AddComponent<ContactLog>();
        var other = TestWorld.Box("Other", new Vector3(4, 0, 0), Vector3.One, body: false).AddComponent<ContactLog>();

        // From z = -10 the camera looks along +z, so the middle of the screen points at Bike1 in
        // the origin, while Other stands 4 units off that line.
        Input.SetMousePosition(new Vector2(Screen.width / 2f, Screen.height / 2f));
        Input.SetKey(KeyCode.Mouse0, true);
        e.Step(1f / 60f);
        Assert.Equal(new[] { "MouseDown" }, log.Events);
        Input.SetKey(KeyCode.Mouse0, false);
        e.Step(1f / 60f);
        Assert.Equal(new[] { "MouseDown", "MouseUp" }, log.Events);
        Assert.Empty(other.Events);

        Input.SetMousePosition(new Vector2(5, 5)); // nothing there
        Input.SetKey(KeyCode.Mouse0, true);
        e.Step(1f / 60f);
        Assert.Equal(2, log.Events.Count);
    }

    [Fact]
    public void Renderers_become_visible_and_invisible_to_the_main_camera()
    {
        var e = TestWorld.Fresh();
        var cam = new GameObject("Camera");
        cam.AddComponent<Camera>();
        var prop = new GameObject("Prop");
        prop.transform.position = new Vector3(0, 0, 10);
        var r = prop.AddComponent<MeshRenderer>();
        var log = prop.AddComponent<ContactLog>();
        e.Step(1f / 60f);
        Assert.True(r.isVisible);
        Assert.Equal(new[] { "Visible" }, log.Events);

        cam.transform.eulerAngles = new Vector3(0, 180, 0); // look away
        e.Step(1f / 60f);
        Assert.False(r.isVisible);
        // The camera faces forward again before the prop moves, so the next loss of sight comes
        // from the prop's position alone.
        cam.transform.eulerAngles = Vector3.Zero;
        e.Step(1f / 60f);
        prop.transform.position = new Vector3(30, 0, 10); // off to the side
        e.Step(1f / 60f);
        prop.transform.position = new Vector3(0, 0, 5000); // beyond the far plane
        e.Step(1f / 60f);
        prop.transform.position = new Vector3(0, 0, 10);
        e.Step(1f / 60f);
        r.enabled = false;
        e.Step(1f / 60f);
        // Hooks report changes, not states, so seven steps leave only six events.
        Assert.Equal(new[] { "Visible", "Invisible", "Visible", "Invisible", "Visible", "Invisible" }, log.Events);
        Assert.False(r.isVisible);
    }

    [Fact]
    public void A_renderer_nobody_listens_to_still_knows_whether_the_camera_sees_it()
    {
        var e = TestWorld.Fresh();
        var cam = new GameObject("Camera");
        cam.AddComponent<Camera>();
        var parent = new GameObject("Rig");
        parent.transform.position = new Vector3(0, 0, 10);
        var prop = new GameObject("Prop", parent.transform);
        var r = prop.AddComponent<MeshRenderer>();
        e.Step(1f / 60f);
        Assert.True(r.isVisible);
        // Only the parent moves; the renderer's own local position stays the same, so visibility
        // has to follow the world position.
        parent.transform.position = new Vector3(0, 0, -10); // carried behind the camera
        e.Step(1f / 60f);
        Assert.False(r.isVisible);
        parent.transform.position = new Vector3(0, 0, 10);
        prop.SetActive(false);
        Assert.False(r.isVisible);
    }
}

public class MathTests
{
    [Theory]
    [InlineData(0.1f, 0.2f, 0.3f, 0.9f, 1f, -2f, 3f)]
    [InlineData(-0.7f, 0.1f, 0.5f, 0.2f, 0.5f, 4f, -1f)]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f, 0f)]
    public void The_fast_rotation_and_product_match_the_library(float x, float y, float z, float w, float vx, float vy, float vz)
    {
        var q = Quaternion.Normalize(new Quaternion(x, y, z, w));
        // Reusing the same four numbers in another order, one negated, gives a second unit
        // quaternion that differs from the first.
        var p = Quaternion.Normalize(new Quaternion(w, -z, y, x));
        var v = new Vector3(vx, vy, vz);
        Assert.True(Vector3.Distance(Vector3.Transform(v, q), JConv.Rotate(v, q)) < 1e-5f);
        // Quaternion products depend on their order, so both sides take q first. Comparing
        // component by component also demands the same sign, though q and -q describe one
        // rotation.
        var a = q * p;
        var b = JConv.Mul(q, p);
        Assert.True(MathF.Abs(a.X - b.X) + MathF.Abs(a.Y - b.Y) + MathF.Abs(a.Z - b.Z) + MathF.Abs(a.W - b.W) < 1e-5f);
    }
}
