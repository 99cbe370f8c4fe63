/*
 * Checks Transform's world pose, directions, Euler angles, parenting and LookAt. The random test
 * recomputes poses from local values by climbing the parents, through WorldOf and RotationOf, and
 * demands exact equality after a series of mixed changes. The remaining tests use poses small
 * enough to work out by hand and compare through Near, which tolerates a small distance.
 * Transforms belong to game objects, so every test starts a fresh engine with an empty scene
 * first.
 */
namespace QuarryWorks.Runtime.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    // the world pose worked out from the local values, walking up every time
    private static Matrix4x4 WorldOf(Transform t)
    {
        // System.Numerics treats vectors as rows, so the leftmost matrix acts first: scale, then
        // rotation, then translation, and after that the parent's matrix. Swapping factors would
        // give a different pose.
        var m = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        return t.parent == null ? m : m * WorldOf(t.parent);
    }

    /// <summary>
    /// Quaternions multiply the other way round from the matrices: the right-hand factor acts
    /// first, so the parent stands on the left. The result is normalized at every level, and since
    /// the test compares exactly, that rounding matters.
    /// </summary>
    private static Quaternion RotationOf(Transform t)
        => t.parent == null ? t.localRotation : Quaternion.Normalize(RotationOf(t.parent) * t.localRotation);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Kept_world_poses_follow_every_change_above_them_exactly(int seed)
    {
        TestEngine.Fresh(_ => { });
        var rng = new Random(seed);
        var all = new List<Transform>();
        // Each new node hangs under a randomly chosen earlier one, so the start is a single tree
        // rooted at N0 with varying depth.
        for (int i = 0; i < 12; i++)
            all.Add(new GameObject("N" + i, i == 0 ? null : all[rng.Next(all.Count)]).transform);
        Vector3 V() => new((float)rng.NextDouble() * 4 - 2, (float)rng.NextDouble() * 4 - 2, (float)rng.NextDouble() * 4 - 2);
        for (int step = 0; step < 400; step++)
        {
            var t = all[rng.Next(all.Count)];
            switch (rng.Next(7))
            {
                case 0: t.localPosition = V(); break;
                case 1: t.localRotation = Quaternion.CreateFromYawPitchRoll(V().X, V().Y, V().Z); break;
                // V gives components from -2 up to 2, so the scale lies between 0.5 and 2.5.
                // Staying away from zero keeps the matrices invertible, which setting a world
                // position under a parent depends on.
                case 2: t.localScale = Vector3.Abs(V()) + new Vector3(0.5f); break;
                case 3: t.position = V(); break;
                case 4: t.rotation = Quaternion.CreateFromYawPitchRoll(V().X, V().Y, V().Z); break;
                case 5:
                    var p = all[rng.Next(all.Count)];
                    // Skips a parent that lies below t, which would form a loop. One remaining
                    // draw in four detaches t instead, and the last argument is drawn too, so both
                    // ways of reparenting are covered.
                    if (!p.IsChildOf(t)) t.SetParent(rng.Next(4) == 0 ? null : p, rng.Next(2) == 0);
                    break;
                default: t.Rotate(V() * 20f); break;
            }
            // read some poses now and then, so kept values and changes interleave
            if (rng.Next(3) > 0) continue;
            foreach (var x in all)
            {
                // These comparisons have no tolerance: a kept value that missed a change higher
                // up, or was computed by different float operations, fails at once.
                Assert.Equal(WorldOf(x), x.localToWorldMatrix);
                Assert.Equal(RotationOf(x), x.rotation);
                Assert.Equal(Vector3.Transform(x.localPosition, x.parent == null ? Matrix4x4.Identity : WorldOf(x.parent)), x.position);
                Assert.Equal(Matrix4x4.Invert(WorldOf(x), out var inv) ? inv : Matrix4x4.Identity, x.worldToLocalMatrix);
            }
        }
    }

    [Fact]
    public void Frame_of_reference_turns_forward_towards_right()
    {
        TestEngine.Fresh(_ => { });
        var go = new GameObject("A");
        // Forward rests on +Z. A yaw of 90 degrees brings it to +X, a pitch of 90 points it down
        // along -Y, and a roll of 90 lifts right from +X to +Y.
        go.transform.eulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, go.transform.forward);
        go.transform.eulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, go.transform.forward);
        go.transform.eulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.UnitY, go.transform.right);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 270, 5)]
    [InlineData(0, 180, 0)]
    [InlineData(45, 0, 300)]
    public void Euler_angles_read_back_in_range(float x, float y, float z)
    {
        TestEngine.Fresh(_ => { });
        var t = new GameObject("A").transform;
        t.eulerAngles = new Vector3(x, y, z);
        var e = t.eulerAngles;
        Assert.InRange(e.X, 0, 360); Assert.InRange(e.Y, 0, 360); Assert.InRange(e.Z, 0, 360);
        // Compares the rotations and not the three numbers, because one rotation has several Euler
        // triples: (0, 180, 0) is the same turn as (180, 0, 180).
        Assert.True(MathX.Angle(MathX.Euler(x, y, z), MathX.Euler(e)) < 0.05f);
    }

    [Fact]
    public void Parenting_keeps_world_pose_and_composes_children()
    {
        TestEngine.Fresh(_ => { });
        var parent = new GameObject("P").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("C", parent).transform;
        child.localPosition = new Vector3(0, 0, 1);
        // The local point (0, 0, 1) is doubled to (0, 0, 2), turned by the 90 degree yaw to (2, 0,
        // 0), and shifted by the parent's 10 to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);

        var other = new GameObject("O").transform;
        other.position = new Vector3(1, 2, 3);
        // With only the parent given, the world position stays and the local one is recalculated.
        // TransformPoint takes that local position back to (1, 2, 3) through the parent's scale,
        // turn and shift.
        other.SetParent(parent);
        Near(new Vector3(1, 2, 3), other.position);
        Near(new Vector3(1, 2, 3), parent.TransformPoint(other.localPosition));
        Assert.Equal("P/O", other.Path);
        Assert.Same(other, parent.Find("O"));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        TestEngine.Fresh(_ => { });
        var t = new GameObject("A").transform;
        t.position = new Vector3(0, 5, -10);
        t.LookAt(Vector3.Zero);
        // The expected direction is target minus position, (0, 0, 0) - (0, 5, -10) = (0, -5, 10),
        // scaled to length one. The check on up rules out an upside-down pose with the same
        // forward.
        Near(Vector3.Normalize(new Vector3(0, -5, 10)), t.forward);
        Assert.True(t.up.Y > 0);
    }
}
