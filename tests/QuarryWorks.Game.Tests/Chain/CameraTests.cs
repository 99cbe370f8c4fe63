/*
 * Checks the two follow cameras by stepping an engine by hand and comparing where they end up.
 * Create builds a vehicle with two anchors and an orbit camera, and steps one frame, so tests
 * start from a camera that has already run. Finger plays a touch by moving the mouse, setting its
 * button and stepping a frame. Views that glide are given many frames and a tolerance, while jumps
 * and swipe offsets are checked at once. The last test builds its own scene for
 * CameraSmoothFollow.
 */
using QuarryWorks.Vehicles;
using Mode = QuarryWorks.Vehicles.CameraSmoothFollowWithRotation.e_CAMERA_MODE;

namespace QuarryWorks.Game.Tests.Chain;

public class CameraTests
{
    /// <summary>
    /// A power of two is exact in a float, so 64 frames add up to one second without drift.
    /// </summary>
    private const float Dt = 1f / 64f;

    private sealed class Rig
    {
        public required Engine E;
        public required CameraSmoothFollowWithRotation Cam;
        public required Transform FreeHand, Driver;
    }

    private static Rig Create(int width = 1280, int height = 720, bool failedView = false, float clampMin = -360f, float clampMax = 720f)
    {
        var e = Engine.Create(new EngineOptions { RethrowHookErrors = true, ScreenWidth = width, ScreenHeight = height });
        var vehicle = new GameObject("Vehicle");
        // The vehicle is turned by 90 degrees and moved off the origin, so a camera that ignored
        // its heading or position would be caught.
        vehicle.transform.SetPositionAndRotation(new Vector3(4f, 1f, 2f), MathX.Euler(0f, 90f, 0f));
        var freeHand = new GameObject("FreeHandAnchor", vehicle.transform);
        var driver = new GameObject("DriverAnchor", vehicle.transform);
        driver.transform.localPosition = new Vector3(-0.5f, 2f, 1f);
        // Made only on request, so the crash view can be tested both with this object and without
        // it.
        if (failedView) new GameObject(CameraSmoothFollowWithRotation.LevelFailedViewName).transform.position = new Vector3(20f, 0f, 20f);

        var camObj = new GameObject("OrbitCamera");
        camObj.transform.position = new Vector3(0f, 6f, -20f);
        var cam = camObj.AddComponent<CameraSmoothFollowWithRotation>();
        cam._tFreeHandView = freeHand.transform;
        cam._tDriverView = driver.transform;
        cam.ClampYMin = clampMin;
        cam.ClampYMax = clampMax;
        // One frame has to pass here, because tests read the swipe limits and the starting mode
        // straight after this method returns.
        e.Step(Dt);
        return new Rig { E = e, Cam = cam, FreeHand = freeHand.transform, Driver = driver.transform };
    }

    /// <summary>
    /// Each call is one frame, so a swipe takes at least two: one to set the starting point and one
    /// to move away from it.
    /// </summary>
    private static void Finger(Engine e, float x, float y, bool down)
    {
        Input.SetMousePosition(new Vector2(x, y));
        Input.SetKey(KeyCode.Mouse0, down);
        e.Step(Dt);
    }

    [Fact]
    public void The_swipe_area_comes_from_the_screen_size()
    {
        // For this portrait screen x runs from a tenth to eight ninths of the width, and y from an
        // eighth to nine tenths of the height.
        var r = Create(1080, 1920);
        Assert.Equal(108f, r.Cam.XTouchSwipeLowerLimit, 3);
        Assert.Equal(960f, r.Cam.XTouchSwipeHighrLimit, 3);
        Assert.Equal(240f, r.Cam.YTouchSwipeLowerLimit, 3);
        Assert.Equal(1728f, r.Cam.YTouchSwipeHigherLimit, 3);
    }

    /// <summary>
    /// The vehicle's 90 degrees less the starting offset of 10 gives a heading of 80. Limits of 0
    /// and 0 hold the heading at 0 instead.
    /// </summary>
    [Theory]
    [InlineData(-360f, 720f, 80f)]
    [InlineData(0f, 0f, 0f)]
    public void The_free_hand_view_settles_behind_its_anchor_at_its_distance_and_height(float clampMin, float clampMax, float heading)
    {
        var r = Create(clampMin: clampMin, clampMax: clampMax);
        Assert.Equal(Mode.FreeHandView, r.Cam.mCameraMode);
        Assert.Same(r.FreeHand, r.Cam.target);
        Assert.Equal(10f, r.Cam.distance);
        Assert.Equal(3.5f, r.Cam.height);
        Assert.Equal(10f, r.Cam.rotationOffSet.Y);

        // Twelve seconds, enough for the smoothing to bring the camera within the tolerance below.
        r.E.RunFrames(64 * 12, Dt);
        var anchor = r.FreeHand.position;
        var expected = anchor + Vector3.Transform(new Vector3(0f, 0f, -10f), MathX.Euler(0f, heading, 0f));
        // The distance is measured flat and the height added on its own. With heading 0 and the
        // anchor at (4, 1, 2), the camera belongs at (4, 4.5, -8).
        expected.Y = anchor.Y + 3.5f;
        Assert.True(Vector3.Distance(expected, r.Cam.transform.position) < 0.05f, $"camera at {r.Cam.transform.position}, expected {expected}");
        var look = Vector3.Normalize(anchor - r.Cam.transform.position);
        // A dot product of 0.999 allows the view to miss the anchor by about 2.6 degrees.
        Assert.True(Vector3.Dot(look, r.Cam.transform.forward) > 0.999f);
    }

    [Fact]
    public void Driver_view_jumps_to_its_anchor_and_a_swipe_turns_it_at_most_twenty_degrees()
    {
        var r = Create();
        r.Cam.SetCameraToStatic(null, Mode.DriverView);
        Assert.Equal(Mode.DriverView, r.Cam.mCameraMode);
        Assert.Same(r.Driver, r.Cam.target);
        // No frame has been stepped since the mode changed, so the camera must have been moved by
        // the call itself.
        Assert.True(Vector3.Distance(r.Driver.position, r.Cam.transform.position) < 1e-4f);
        Assert.Equal(100f, r.Cam.rotationDamping);

        Finger(r.E, 400f, 360f, true);
        Assert.Equal(new Vector3(400f, 360f, 0f), r.Cam._startTouchPoint);
        Finger(r.E, 520f, 360f, true);
        // Ten pixels make one degree: 520 - 400 is 120, giving 12. The next move is 300 pixels
        // from the start and would give 30, but is held at 20.
        Assert.Equal(12f, r.Cam.rotationOffSet.Y, 3);
        Finger(r.E, 700f, 360f, true);
        Assert.Equal(20f, r.Cam.rotationOffSet.Y, 3);
        Assert.Equal(30f, r.Cam.rotationOffSet.X, 3);

        Finger(r.E, 700f, 360f, false);
        // Lifting the finger turns the view straight back and clears the starting point, ready for
        // the next swipe.
        Assert.Equal(Vector3.Zero, r.Cam.rotationOffSet);
        Assert.Equal(Vector3.Zero, r.Cam._startTouchPoint);
    }

    [Fact]
    public void A_driver_view_swipe_from_the_screen_edge_counts_only_once_inside_the_swipe_area()
    {
        var r = Create();
        r.Cam.SetCameraToStatic(null, Mode.DriverView);
        Finger(r.E, 0f, 360f, true);
        Assert.Equal(new Vector3(0f, 360f, 0f), r.Cam._startTouchPoint);
        // On a screen 1280 wide the swipe area starts at 128, so 100 is still outside it and 150
        // is inside.
        Finger(r.E, 100f, 360f, true);
        Assert.Equal(0f, r.Cam.rotationOffSet.Y);
        Finger(r.E, 150f, 360f, true);
        // The turn is measured from where the finger first touched, at 0, and not from where it
        // entered the area: 150 pixels give 15 degrees.
        Assert.Equal(15f, r.Cam.rotationOffSet.Y, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_crash_view_circles_the_failed_view_or_else_the_free_hand_anchor(bool failedView)
    {
        var r = Create(failedView: failedView);
        r.Cam.SelectMode(Mode.CrashView);
        var expected = failedView ? GameObject.Find(CameraSmoothFollowWithRotation.LevelFailedViewName)!.transform : r.FreeHand;
        Assert.Same(expected, r.Cam.target);
        // The field stays null when the scene has no such object; only the target falls back to
        // the free hand anchor.
        Assert.Equal(failedView ? expected : null, r.Cam._tLevelFailedView);
        Assert.Equal(5f, r.Cam.distance);
        Assert.Equal(5f, r.Cam.height);
        r.E.RunFrames(40, Dt);
        Assert.Equal(10f, r.Cam.rotationOffSet.Y, 3);
    }

    [Fact]
    public void Other_modes_change_only_the_mode_through_set_camera_to_static()
    {
        var r = Create();
        // SelectMode would also change the target and bring the distance to 5. Through this call
        // the free hand target and distance stay as they were.
        r.Cam.SetCameraToStatic(null, Mode.CrashView);
        Assert.Equal(Mode.CrashView, r.Cam.mCameraMode);
        Assert.Same(r.FreeHand, r.Cam.target);
        Assert.Equal(10f, r.Cam.distance);
    }

    [Fact]
    public void A_free_hand_drag_turns_and_raises_the_view_then_coasts_to_a_stop()
    {
        var r = Create();
        // The touch handler is called by hand after every frame, so one Touch is one step of the
        // drag.
        void Touch(float x, float y, bool down)
        {
            Finger(r.E, x, y, down);
            r.Cam.OnFreeHandModeTouch();
        }

        Touch(400f, 300f, true);
        Assert.True(r.Cam.isSingleTouch);
        Assert.Equal(10f, r.Cam.rotationOffSet.Y, 3);
        Touch(450f, 280f, true);
        // The move of 50 pixels gives 4.5, or 0.09 a pixel, which is taken off the offset of 10.
        // The 20 pixels in y raise the height by 1.8 at the same rate, from 3.5 to 5.3.
        Assert.Equal(4.5f, r.Cam.xOffset, 3);
        Assert.Equal(5.5f, r.Cam.rotationOffSet.Y, 3);
        Assert.Equal(5.3f, r.Cam.height, 3);

        Touch(450f, 280f, false);
        Assert.False(r.Cam.isSingleTouch);
        // After release the speed falls by a tenth each step, from 4.5 to 4.05, so 200 more steps
        // leave almost nothing.
        Assert.Equal(4.05f, r.Cam.xOffset, 3);
        for (int i = 0; i < 200; i++) { r.E.Step(Dt); r.Cam.OnFreeHandModeTouch(); }
        Assert.True(MathF.Abs(r.Cam.xOffset) < 1e-3f);
        float settled = r.Cam.rotationOffSet.Y;
        r.Cam.OnFreeHandModeTouch();
        Assert.Equal(settled, r.Cam.rotationOffSet.Y, 2);

        // a long drag down is held at the lowest height
        Touch(600f, 300f, true);
        Touch(600f, 600f, true);
        Assert.Equal(3.5f, r.Cam.height);
    }

    [Fact]
    public void The_smooth_follow_glides_behind_its_target_and_freezes_when_the_target_is_cleared()
    {
        var e = Engine.Create(new EngineOptions { RethrowHookErrors = true });
        var target = new GameObject("Cart");
        target.transform.SetPositionAndRotation(new Vector3(3f, 0f, 0f), MathX.Euler(0f, 90f, 0f));
        var camObj = new GameObject("CartFollowCamera");
        camObj.transform.position = new Vector3(0f, 20f, -30f);
        var follow = camObj.AddComponent<CameraSmoothFollow>();
        follow.target = target.transform;
        Assert.Same(follow, CameraSmoothFollow.Instance);

        e.RunFrames(64 * 4, Dt);
        // The cart faces along x, so ten units behind it is x = -7, at a height of 5.
        var expected = new Vector3(3f - 10f, 5f, 0f);
        Assert.True(Vector3.Distance(expected, camObj.transform.position) < 0.01f, $"camera at {camObj.transform.position}");
        Assert.True(Vector3.Dot(Vector3.Normalize(target.transform.position - camObj.transform.position), camObj.transform.forward) > 0.999f);

        follow.target = null;
        // Moved far away so that any following still going on would show in the pose, which is
        // compared exactly.
        target.transform.position = new Vector3(50f, 0f, 50f);
        var pose = (camObj.transform.position, camObj.transform.rotation);
        e.RunFrames(30, Dt);
        Assert.Equal(pose, (camObj.transform.position, camObj.transform.rotation));
    }
}
