/*
 * Tests single components in an engine inside the test process, with no script or child program.
 * Each test first calls Fresh, then builds the objects it needs, and either steps frames of a
 * fixed length or calls a component directly before reading the result. Fresh has to come before
 * the first GameObject, since objects are made without naming an engine and belong to the current
 * one.
 */
using QuarryWorks.Levels;
using QuarryWorks.Legacy.Classic;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.Rendering;
using QuarryWorks.Scenes;
using QuarryWorks.UiFx;

namespace QuarryWorks.Game.Tests.Classic;

/// <summary>The spinners and small props: turning per frame, the wheels that stop, markers dropped by a ray, the tappable lorries.</summary>
public class SpinnerAndPropTests
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so adding up frames brings no rounding: 37.5 s
    /// is exactly 600 frames.
    /// </summary>
    private const float Dt = 1f / 16f;

    /// <summary>
    /// Preferences live in a new memory store, so no test sees values saved by another. The build
    /// list is set before the load because the scene is looked up by name.
    /// </summary>
    private static Engine Fresh()
    {
        var e = Engine.Create(new EngineOptions { RethrowHookErrors = true, Prefs = new MemoryPrefsStore() });
        e.Scenes.SetBuildList(BuildList.All);
        e.LoadSceneImmediately(QuarryWorks.Levels.ClassicScenes.Store);
        return e;
    }

    [Fact]
    public void A_rotatecircle_with_speed_3_turns_3_degrees_a_frame_until_37_5_s_then_stands_still()
    {
        var e = Fresh();
        var go = new GameObject("Wheel");
        var r = go.AddComponent<rotatecircle>();
        r.speed = 3f;
        // One frame runs before the first reading, so whatever the component does at its start is
        // left out of the measured turn.
        e.RunFrames(1, Dt);
        var q0 = go.transform.localRotation;
        e.RunFrames(4, Dt);
        // Four frames at 3 degrees make 12, compared to two decimals.
        Assert.Equal(12f, Angle(q0, go.transform.localRotation), 2);
        // Runs 600 + 2 frames; with the five before, that is 607 frames or about 37.9 s, just past
        // the stop.
        e.RunFrames((int)(37.5f / Dt) + 2, Dt);
        Assert.Equal(0f, r.speed);
        var stopped = go.transform.localRotation;
        e.RunFrames(20, Dt);
        Assert.Equal(stopped, go.transform.localRotation);
    }

    /// <summary>
    /// The angle in degrees, from 0 to 180, of the turn between two rotations. Abs is needed
    /// because q and -q are the same rotation; the clamp keeps a dot product rounded to just above
    /// 1 from giving NaN. For a 12 degree turn the dot is cos 6°, and twice its arc cosine gives 12
    /// back.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// The axis number means 0 for X, 1 for Y and 2 for Z.
    /// </summary>
    [Theory]
    [InlineData(typeof(DimondRotate), 2)]
    [InlineData(typeof(DimondStonesRotate), 1)]
    [InlineData(typeof(MissionFanRotate), 2)]
    [InlineData(typeof(circle1rotate), 1)]
    [InlineData(typeof(LevelSelImagerotate), 2)]
    public void Each_spinner_turns_about_its_own_axis_by_its_speed_every_frame(Type kind, int axis)
    {
        var e = Fresh();
        var go = new GameObject("Spinner");
        var c = go.AddComponent(kind);
        // Set by reflection, since the kind is known only as a Type; a spinner without a public
        // field named speed fails here.
        kind.GetField("speed")!.SetValue(c, 5f);
        e.RunFrames(1, Dt);
        var q0 = go.transform.localRotation;
        e.RunFrames(3, Dt);
        // Multiplying by the inverse of q0 leaves only the turn of the last three frames, 3 × 5 =
        // 15 degrees. The vector (1, 1, 1) lies on none of the axes, so a turn about the wrong one
        // moves it to a different place and is noticed.
        var turned = Vector3.Transform(Vector3.UnitX + Vector3.UnitY + Vector3.UnitZ, go.transform.localRotation * Quaternion.Inverse(q0));
        var expected = Vector3.Transform(Vector3.UnitX + Vector3.UnitY + Vector3.UnitZ,
            Quaternion.CreateFromAxisAngle(axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ, 15f * MathF.PI / 180f));
        Assert.True(Vector3.Distance(turned, expected) < 1e-3f, $"{kind.Name}: {turned} instead of {expected}");
    }

    [Fact]
    public void A_tap_whose_downward_ray_hits_nothing_makes_no_point_and_a_hit_makes_one_half_a_metre_up()
    {
        var e = Fresh();
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0f, 2f, 0f);
        var box = floor.AddComponent<BoxCollider>();
        // The floor reaches 5 units each way from the origin, so a ray at x = 50 misses it. Its
        // centre is at height 2 and it is 1 high, which puts its top at 2.5 and the dropped point
        // at 3.
        box.size = new Vector3(10f, 1f, 10f);
        var template = new GameObject("PathPoint", null, false);
        var pc = new GameObject("PathPoints").AddComponent<PointsCreator>();
        pc.pathPoint = template;
        e.RunFrames(2, Dt);
        Assert.Null(pc.PlaceBelow(new Vector3(50f, 20f, 50f)));
        var p = pc.PlaceBelow(new Vector3(1f, 20f, 1f));
        Assert.NotNull(p);
        Assert.Equal(new Vector3(1f, 3f, 1f), p!.transform.position);
        Assert.Same(pc.transform, p.transform.parent);
    }

    [Fact]
    public void Bike3_does_nothing_with_two_characters_unlocked_and_Bike2_picks_lorry_2()
    {
        Fresh();
        PlayerPrefs.SetInt(OnBtnClick.UnlockedKey, 2);
        // Both buttons carry the same component, and only the object's name tells it which lorry
        // it stands for. The refused one goes first, while the selection is still 1 and a wrong
        // change would show.
        var bike3 = new GameObject("Bike3").AddComponent<OnBtnClick>();
        Assert.False(bike3.Choose());
        Assert.Equal(1, GameplayManager.CurrentTruckSelected);
        var bike2 = new GameObject("Bike2").AddComponent<OnBtnClick>();
        Assert.True(bike2.Choose());
        Assert.Equal(2, GameplayManager.CurrentTruckSelected);
        Assert.Equal(ClassicScenes.LevelSelection, Loading.Levelname);
    }

    [Fact]
    public void Make_zero_flattens_a_prop_and_the_unseen_wall_keeps_its_object_but_is_not_drawn()
    {
        var e = Fresh();
        var a = new GameObject("A");
        a.transform.localScale = new Vector3(2f, 2f, 2f);
        a.AddComponent<MakeZero>();
        var b = new GameObject("B");
        var mr = b.AddComponent<MeshRenderer>();
        b.AddComponent<MeshRendererDisableOnLoad>();
        e.RunFrames(1, Dt);
        Assert.Equal(Vector3.Zero, a.transform.localScale);
        Assert.False(mr.enabled);
        Assert.True(b.activeSelf);
    }

    [Fact]
    public void The_path_is_split_at_its_middle_with_the_middle_point_in_both_halves_and_the_follower_starts_by_arc_length()
    {
        var e = Fresh();
        var path = new GameObject("Path").AddComponent<SplinePath>();
        for (int i = 0; i < 5; i++) path.Curve.Points.Add(new Vector3(i * 10f, 0f, 0f));
        // Taken before any frame runs, because the frame shortens path's own curve; this list is
        // the uncut path the halves are compared with.
        var all = path.SliceFirstCurve(0.5f);
        var split = new GameObject("Split").AddComponent<Test>();
        split.Spline = path;
        var follower = new GameObject("Follower").AddComponent<SplineFollower>();
        var other = new GameObject("Other").AddComponent<SplinePath>();
        other.Curve.Points.AddRange(new[] { Vector3.Zero, new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, 40f) });
        follower.Path = other;
        follower.speed = 2f;
        new GameObject("Start").AddComponent<Test2>().m_splineFollow = follower;
        e.RunFrames(1, Dt);
        int n = all.Count;
        // The halves add up to n + 1 points, as the middle one is in both. With n = 9 the first
        // keeps points 0 to 4 and the copy gets 4 to 8, five each; with n = 8 they hold five and
        // four.
        Assert.Equal(n / 2 + 1, path.Curve.Points.Count);
        Assert.Equal(all[n / 2], split.Copy!.Curve.Points[0]);
        Assert.Equal(path.Curve.Points[^1], split.Copy.Curve.Points[0]);
        Assert.Equal(n - n / 2, split.Copy.Curve.Points.Count);
        // 3.4 × speed 2 = 6.8 units along a straight 40-unit path
        Assert.InRange(follower.transform.position.Z, 6.6f, 7.2f);
    }
}
