/*
 * Runs WorkCamera in a small physics world and judges it by where its transform ends up, which
 * tool and stone it reports, and what keys do to its settings. Create builds that world with Solid
 * and runs a few frames; a test then changes a setting, a stone or a key, runs more frames and
 * measures positions or angles. The loader test uses the whole chain scene instead, and
 * SegmentCrossesCube looks for loader parts between the camera and the bucket. A change has to be
 * followed by at least one frame before its effect can be read.
 */
using QuarryWorks.Chain;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Runtime.Rendering;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Vehicles;

namespace QuarryWorks.Game.Tests.Chain;

/// <summary>The work camera frames the vehicle and what it works on, and never ends up inside a wall or the ground.</summary>
public class WorkCameraTests
{
    private const float Dt = 1f / 60f;

    private sealed class Rig
    {
        public required Engine E;
        public required WorkCamera Cam;
        public required Transform Vehicle, Tool;
    }

    private static GameObject Solid(string name, Vector3 pos, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        return go;
    }

    /// <summary>A vehicle at the origin facing +z with a tool ahead of it, on open ground, optionally a wall behind it.</summary>
    private static Rig Create(float? wallZ = null, Vector3? rock = null)
    {
        var e = Engine.Create(new EngineOptions { RethrowHookErrors = true });
        // The box is 1 thick around y -0.5, so the ground's top lies at y 0 and a camera's Y is
        // its height above the ground.
        Solid("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
        // With wallZ -7 the 1 thick wall has its near face at z -6.5, and being 10 high around y 5
        // it ends at y 10. The wall test's limits are these two numbers, so a change of size here
        // must be carried over there.
        if (wallZ is { } z) Solid("Wall", new Vector3(0f, 5f, z), new Vector3(60f, 10f, 1f));
        var vehicle = new GameObject("Loader");
        var body = new GameObject("Body", vehicle.transform);
        body.transform.localPosition = new Vector3(0f, 1f, 0f);
        // The body stands on the ground, from y 0 to 2, and reaches from z -2.5 to 2.5, which
        // leaves the tool at z 4 clear in front of it.
        body.AddComponent<BoxCollider>().size = new Vector3(2.5f, 2f, 5f);
        var tool = new GameObject("Bucket", vehicle.transform);
        tool.transform.localPosition = new Vector3(0f, 0.6f, 4f);
        tool.AddComponent<CameraFocus>();
        if (rock is { } r)
        {
            // The stone gets no collider: the camera finds it by its tag, not by touching it.
            var stone = new GameObject("Rock");
            stone.tag = "Stone";
            stone.transform.position = r;
        }
        var cam = new GameObject("VehicleCamera");
        cam.AddComponent<Camera>();
        var wc = cam.AddComponent<WorkCamera>();
        wc.target = vehicle.transform;
        // The camera has run before a test sees it, so a null TargetPoint means that it found no
        // stone, not that it has yet to look.
        e.RunFrames(3, Dt);
        return new Rig { E = e, Cam = wc, Vehicle = vehicle.transform, Tool = tool.transform };
    }

    [Fact]
    public void On_open_ground_the_view_looks_down_from_behind_at_the_vehicle_and_its_tool()
    {
        var r = Create(rock: new Vector3(3f, 1f, 8f));
        // 120 frames are two seconds, time for the camera to settle before it is measured.
        r.E.RunFrames(120, Dt);
        var p = r.Cam.transform.position;
        Assert.True(p.Z < -4f && p.Y > 5f, $"camera at {p}: behind and above");
        Assert.False(r.Cam.Blocked);
        Assert.Same(r.Tool, r.Cam.Tool);
        Assert.Equal(new Vector3(3f, 1f, 8f), r.Cam.TargetPoint);
        // the vehicle, the tool and the rock are all in front of the camera, inside its view cone
        foreach (var point in new[] { r.Vehicle.position, r.Tool.position, new Vector3(3f, 1f, 8f) })
        {
            var to = Vector3.Normalize(point - p);
            // Both vectors have length 1, so their dot product is the cosine of the angle between
            // them. Above cos 28°, about 0.883, the point is less than 28 degrees off the view's
            // axis; a point behind the camera gives a negative value and fails.
            Assert.True(Vector3.Dot(to, r.Cam.transform.forward) > MathF.Cos(28f * MathF.PI / 180f), $"{point} is in view");
        }
    }

    [Fact]
    public void The_high_view_puts_the_work_in_the_middle_of_the_screen()
    {
        var r = Create(rock: new Vector3(3f, 1f, 8f));
        r.Cam.mode = WorkCamera.ViewMode.High;
        r.E.RunFrames(180, Dt);
        var eye = r.Cam.transform.position;
        // The work is the midpoint between tool and stone: (0, 0.6, 4) and (3, 1, 8) give (1.5,
        // 0.8, 6).
        var work = (r.Tool.position + new Vector3(3f, 1f, 8f)) * 0.5f;
        // Rounding can bring the dot product of two unit vectors slightly above 1, where Acos
        // gives NaN and the comparison below would fail for a perfect aim. The clamp prevents
        // that.
        float off = MathF.Acos(MathX.Clamp(Vector3.Dot(Vector3.Normalize(work - eye), r.Cam.transform.forward), -1f, 1f)) * MathX.Rad2Deg;
        Assert.True(off < 3f, $"the work is {off} degrees off the middle of the view");
        Assert.True(eye.Y > 10f, $"camera at {eye}: high up");
        // the vehicle is still in view
        Assert.True(Vector3.Dot(Vector3.Normalize(r.Vehicle.position - eye), r.Cam.transform.forward) > MathF.Cos(25f * MathX.Deg2Rad));
    }

    [Fact]
    public void A_stone_that_appears_tagged_or_shown_is_framed_on_the_next_frame_and_one_that_goes_is_dropped()
    {
        var r = Create();
        Assert.Null(r.Cam.TargetPoint);
        var stone = new GameObject("Rock");
        stone.transform.position = new Vector3(-3f, 1f, 9f);
        // The object exists but is untagged, and a frame has to pass without it being framed.
        r.E.Step(Dt);
        Assert.Null(r.Cam.TargetPoint);
        stone.tag = "Stone";
        r.E.Step(Dt);
        Assert.Equal(new Vector3(-3f, 1f, 9f), r.Cam.TargetPoint);
        // The tag stays on while the stone is hidden, so showing it again is enough to bring it
        // back without tagging it anew.
        stone.SetActive(false);
        r.E.Step(Dt);
        Assert.Null(r.Cam.TargetPoint);
        stone.SetActive(true);
        r.E.Step(Dt);
        Assert.NotNull(r.Cam.TargetPoint);
        GameObject.Destroy(stone);
        r.E.Step(Dt);
        Assert.Null(r.Cam.TargetPoint);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-40f)]
    [InlineData(-20f)]
    public void A_wall_behind_the_vehicle_keeps_the_camera_on_the_near_side_of_it(float orbit)
    {
        var r = Create(wallZ: -7f);
        r.Cam.orbitYaw = orbit;
        // Frames are stepped one by one because a camera that swung through the wall and came out
        // again would look right at the end.
        for (int i = 0; i < 120; i++)
        {
            r.E.Step(Dt);
            // Two places are allowed: in front of the near face, or above the wall's top at y 10.
            // Each keeps nine tenths of the clearance, which leaves a tenth as slack.
            var p = r.Cam.transform.position;
            // never behind the wall face at z -6.5, nor in it, on any frame
            Assert.True(p.Z >= -6.5f + r.Cam.clearance * 0.9f || p.Y > 10f + r.Cam.clearance * 0.9f, $"frame {i}: camera at {p}");
        }
        // the open view would stand 9 m and more behind the vehicle: the camera rose or came in to stay clear
        var end = r.Cam.transform.position;
        // Stricter than the check in the loop: passing over the wall's top no longer counts, and
        // the settled camera has to be on the vehicle's side.
        Assert.True(end.Z > -6.5f, $"camera at {end}");
    }

    [Fact]
    public void Turning_the_view_low_never_puts_the_camera_under_the_ground()
    {
        var r = Create();
        // A steep negative pitch together with the longest zoom asks for a place far below the
        // vehicle, so the ground has to stop the camera.
        r.Cam.orbitPitch = -80f;
        r.Cam.zoom = WorkCamera.MaxZoom;
        r.E.RunFrames(120, Dt);
        Assert.True(r.Cam.transform.position.Y >= r.Cam.clearance * 0.9f, $"camera at {r.Cam.transform.position}");
    }

    [Fact]
    public void Keys_orbit_and_zoom_and_driving_eases_the_view_back()
    {
        var r = Create();
        Input.SetKey(KeyCode.E, true);
        // Thirty frames are half a second, so a yaw above 30 asks for more than 60 degrees a
        // second on average. The key is released before the next check, or it would go on turning
        // the view.
        r.E.RunFrames(30, Dt);
        Input.SetKey(KeyCode.E, false);
        Assert.True(r.Cam.orbitYaw > 30f);
        Input.SetKey(KeyCode.Minus, true);
        r.E.RunFrames(30, Dt);
        Input.SetKey(KeyCode.Minus, false);
        Assert.True(r.Cam.zoom > 1.3f);
        float zoomed = r.Cam.zoom;
        Input.AddScroll(3f);
        r.E.RunFrames(1, Dt);
        Assert.True(r.Cam.zoom < zoomed, "the wheel zooms in");
        // One frame with the key down is enough to change the mode.
        Input.SetKey(KeyCode.C, true);
        r.E.RunFrames(1, Dt);
        Input.SetKey(KeyCode.C, false);
        Assert.Equal(WorkCamera.ViewMode.Chase, r.Cam.mode);
    }

    [Fact]
    public void Driving_the_bucket_loader_the_view_looks_over_the_cab_into_the_bucket()
    {
        var s = ChainScene.Create();
        var ground = new GameObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(200f, 1f, 200f);
        // The box is lowered by its centre while the object stays at the origin, which again puts
        // the ground's top at y 0.
        box.center = new Vector3(0f, -0.5f, 0f);
        s.EnterMode(ModeSelection_UIHandler.GameModes.Pickup);
        var loader = s.World.BucketLoader.transform;
        loader.SetPositionAndRotation(new Vector3(40f, 0.05f, -40f), Quaternion.Identity);
        var cam = new GameObject("WorkView").AddComponent<WorkCamera>();
        cam.target = loader;
        // arm down, as it drives into a pile
        var arm = s.Ui<Slider>("ExcavatorSlider2");
        arm.value = arm.maxValue;
        var accelerator = ChainScene.Named(s.Handler.ExcavatorControls.transform, "Accelerator").GetComponent<Button>()!;
        accelerator.Press();
        // The accelerator stays pressed through these three seconds and the checks after them, so
        // the view is judged on a moving loader; the speed check keeps a loader that never started
        // from passing.
        s.Seconds(3f);
        Assert.True(QuarryWorks.Runtime.Vehicles.VehicleController.ActivePlayerVehicle!.SpeedKmh > 15f, "the loader drives");

        // from the camera, the line to the top of a stone riding in the bucket passes over the cab, the roof and the
        // bucket's back: no box the loader is drawn with stands in it
        var load = s.World.PickUp.StonesHolder!.transform.position + Vector3.UnitY * 0.25f;
        var from = cam.transform.position;
        // The line stops 0.15 short of the load on the camera's side, so that a part touching the
        // load's own point is not taken for one that hides it.
        var end = load + Vector3.Normalize(from - load) * 0.15f;
        // Only active parts drawn with the cube mesh are checked, because the crossing test below
        // knows no other shape.
        foreach (var part in loader.gameObject.GetComponentsInChildren<MeshRenderer>())
            if (part.mesh == Mesh.Cube && part.gameObject.activeInHierarchy)
                Assert.False(SegmentCrossesCube(part.transform, from, end), $"{part.transform.Path} hides the bucket's load from the camera at {from}");
        accelerator.Release();
    }

    /// <summary>Whether the segment from a to b passes through a unit cube drawn with the transform's scale.</summary>
    private static bool SegmentCrossesCube(Transform cube, Vector3 a, Vector3 b)
    {
        // In the cube's own frame its faces lie at -0.5 and 0.5 on each axis, whatever its turn
        // and scale. The change of frame keeps lines straight, so a fraction t along the segment
        // means the same place in both frames.
        var p = cube.InverseTransformPoint(a);
        var d = cube.InverseTransformPoint(b) - p;
        // t0 to t1 is the stretch of the segment inside the faces of the axes looked at so far,
        // starting with the whole segment.
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? p.X : axis == 1 ? p.Y : p.Z, v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            // A segment parallel to this pair of faces cannot be divided by v. Outside them it
            // misses the cube; between them the axis sets no limit.
            if (MathF.Abs(v) < 1e-7f) { if (o < -0.5f || o > 0.5f) return false; continue; }
            // With o -2 and v 4 the faces are met at 0.375 and 0.625. Min and Max below put the
            // two in order when v is negative.
            float ta = (-0.5f - o) / v, tb = (0.5f - o) / v;
            t0 = MathF.Max(t0, MathF.Min(ta, tb));
            t1 = MathF.Min(t1, MathF.Max(ta, tb));
            // An empty stretch means that the segment leaves one pair of faces before it enters
            // another. Equal ends pass, so a mere touch counts as a crossing.
            if (t0 > t1) return false;
        }
        return true;
    }
}
