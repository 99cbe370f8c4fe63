namespace QuarryWorks.Runtime.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Frame_of_reference_turns_forward_towards_right()
    {
        TestEngine.Fresh(_ => { });
        var go = new GameObject("A");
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
        Near(new Vector3(12, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);

        var other = new GameObject("O").transform;
        other.position = new Vector3(1, 2, 3);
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
        Near(Vector3.Normalize(new Vector3(0, -5, 10)), t.forward);
        Assert.True(t.up.Y > 0);
    }
}
