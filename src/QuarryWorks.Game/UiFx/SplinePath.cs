namespace QuarryWorks.UiFx;

/// <summary>A path of control points on the game's own spline, shown as a scene object.</summary>
public class SplinePath : Component
{
    public Spline Curve = new();

    /// <summary>
    /// Slices the first curve at parameter <paramref name="t"/> into control points: the curve's start, the point
    /// at <paramref name="t"/>, then the remaining control points.
    /// </summary>
    public List<Vector3> SliceFirstCurve(float t)
    {
        var pts = Curve.Points;
        var list = new List<Vector3>();
        if (pts.Count < 2) { list.AddRange(pts); return list; }
        int segs = Curve.Closed ? pts.Count : pts.Count - 1;
        list.Add(pts[0]);
        list.Add(Curve.GetPoint(t / segs));
        list.AddRange(pts.Skip(1));
        return list;
    }

    /// <summary>Length of the path by sampling.</summary>
    public float Length(int samples = 200)
    {
        float len = 0f;
        var prev = Curve.GetPoint(0f);
        for (int i = 1; i <= samples; i++)
        {
            var p = Curve.GetPoint(i / (float)samples);
            len += Vector3.Distance(prev, p);
            prev = p;
        }
        return len;
    }
}
