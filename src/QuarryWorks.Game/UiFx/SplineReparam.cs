/*
 * Samples a curve once in Init into running distance and parameter pairs, then answers lookups
 * from that table by linear interpolation, so Init must run again after the curve changes.
 */
namespace QuarryWorks.UiFx;

/// <summary>Arc-length reparameterisation of a path: the spline parameter at a distance along it.</summary>
public sealed class SplineReparam
{
    private readonly List<(float Dist, float T)> _table = new();
    public SplinePath? Path;

    public void Init(SplinePath path, int samples = 200)
    {
        Path = path;
        _table.Clear();
        float d = 0f;
        var prev = path.Curve.GetPoint(0f);
        _table.Add((0f, 0f));
        for (int i = 1; i <= samples; i++)
        {
            float t = i / (float)samples;
            var p = path.Curve.GetPoint(t);
            d += Vector3.Distance(prev, p);
            prev = p;
            _table.Add((d, t));
        }
    }

    public float TotalLength => _table.Count > 0 ? _table[^1].Dist : 0f;

    public float ParameterAt(float distance)
    {
        if (_table.Count == 0) return 0f;
        if (distance <= 0f) return 0f;
        for (int i = 1; i < _table.Count; i++)
        {
            // The first entry at or beyond the distance ends the segment: between (2, 0.25) and
            // (4, 0.5), distance 3 gives f = 0.5 and returns 0.375.
            if (_table[i].Dist < distance) continue;
            var (d0, t0) = _table[i - 1];
            var (d1, t1) = _table[i];
            float f = d1 > d0 ? (distance - d0) / (d1 - d0) : 0f;
            return t0 + (t1 - t0) * f;
        }
        // Distances beyond the last sample clamp to the path's end.
        return 1f;
    }
}
