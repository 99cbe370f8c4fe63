namespace QuarryWorks.Chain.Loading;

/// <summary>
/// The inside of a loader bucket: floor, back and lip in the bucket's own frame. A stone the load volume takes up
/// is set down inside it, where it was met but within the bucket's walls, on the floor or on the stones already
/// riding there, so the load rides in the bucket and falls from it when it is tipped (the load volume reaches
/// past the lip to catch what the lip pushes ahead, which alone would leave stones riding a metre in front).
/// </summary>
public class BucketSeat : Component
{
    /// <summary>Inside width across the bucket (metres).</summary>
    public float Width = 2.4f;
    /// <summary>Height of the floor's top face.</summary>
    public float Floor = 0.1f;
    /// <summary>Inside face of the back at the floor, and the lip (along the bucket's forward axis).</summary>
    public float Back = 0.05f, Lip = 1.15f;

    /// <summary>Moves a stone just taken up into the bucket; it keeps its turn.</summary>
    public void Seat(GameObject stone)
    {
        if (!stone.IsLive()) return;
        var bucket = transform;
        var (r, h) = Extent(stone);
        var p = bucket.InverseTransformPoint(stone.transform.position);
        p.X = Fit(p.X, -Width * 0.5f + r, Width * 0.5f - r);
        p.Z = Fit(p.Z, Back + r, Lip - r);
        float y = Floor + h;
        // on top of any stone already riding here that it would overlap
        var carrier = stone.transform.parent;
        if (carrier != null)
            for (int i = 0; i < carrier.childCount; i++)
            {
                var other = carrier.GetChild(i).gameObject;
                if (other == stone || !other.IsLive() || other.GetComponent<Stone_Pickup>() == null) continue;
                var (or, oh) = Extent(other);
                var q = bucket.InverseTransformPoint(other.transform.position);
                if (MathF.Abs(q.X - p.X) < r + or && MathF.Abs(q.Z - p.Z) < r + or)
                    y = MathF.Max(y, q.Y + oh + h);
            }
        p.Y = y;
        stone.transform.position = bucket.TransformPoint(p);
    }

    /// <summary>A value kept in [lo, hi]; the middle when the range is empty (a stone wider than the bucket).</summary>
    private static float Fit(float v, float lo, float hi) => lo > hi ? (lo + hi) * 0.5f : Math.Clamp(v, lo, hi);

    /// <summary>Half width across (either way, the stone may be turned) and half height of a stone's collider.</summary>
    private static (float Across, float Up) Extent(GameObject stone)
    {
        var mesh = stone.GetComponent<MeshCollider>();
        if (mesh != null && mesh.points.Length > 0)
        {
            float across = 0f, up = 0f;
            foreach (var v in mesh.points)
            {
                across = MathF.Max(across, MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Z)));
                up = MathF.Max(up, MathF.Abs(v.Y));
            }
            return (across, up);
        }
        var sphere = stone.GetComponent<SphereCollider>();
        return sphere != null ? (sphere.radius, sphere.radius) : (0.35f, 0.35f);
    }
}
