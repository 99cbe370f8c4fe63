namespace QuarryWorks.Vehicles;

/// <summary>
/// Turns a vehicle's wheels with its speed (children named "Wheel..." spin about their axle) and runs the cleats of
/// its tracks (children named "Track...") round, so a moving machine reads as moving.
/// </summary>
public class WheelSpin : Component
{
    /// <summary>Wheel radius used when the wheel's size cannot be read, metres.</summary>
    public float defaultRadius = 0.6f;

    private readonly List<(Transform Wheel, float Radius)> _wheels = new();
    private readonly List<(Transform Cleat, float Length, float Start)> _cleats = new();
    private VehicleController? _vc;
    private float _travel;
    private Vector3 _last;

    public override void Start()
    {
        _vc = GetComponent<VehicleController>();
        _last = transform.position;
        Collect(transform);
    }

    private void Collect(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.name.StartsWith("Wheel", StringComparison.Ordinal))
            {
                float r = c.localScale.X > 0.05f ? c.localScale.X * 0.5f : defaultRadius;
                _wheels.Add((c, r));
                continue;
            }
            if (c.name.StartsWith("Track", StringComparison.Ordinal) && c.localScale.Z > 1f) AddCleats(c);
            Collect(c);
        }
    }

    /// <summary>Dark bars across the top and bottom runs of a track, spaced along it.</summary>
    private void AddCleats(Transform track)
    {
        const int perRun = 6;
        float len = 1f; // cleats live in the track's unit space
        for (int run = 0; run < 2; run++)
            for (int i = 0; i < perRun; i++)
            {
                var cleat = new GameObject("Cleat", track);
                cleat.transform.localScale = new Vector3(1.04f, 0.08f, 0.05f);
                var mr = cleat.AddComponent<MeshRenderer>();
                mr.mesh = Mesh.Cube;
                mr.color = new Color(0.09f, 0.09f, 0.1f);
                float start = i / (float)perRun;
                _cleats.Add((cleat.transform, run == 0 ? len : -len, start));
                cleat.transform.localPosition = new Vector3(0f, run == 0 ? 0.5f : -0.5f, start - 0.5f);
            }
    }

    public override void Update()
    {
        var p = transform.position;
        var moved = p - _last;
        _last = p;
        float along = Vector3.Dot(moved, transform.forward);
        if (MathF.Abs(along) < 1e-5f || MathF.Abs(along) > 5f) return;
        foreach (var (w, r) in _wheels)
            if (!w.gameObject.IsDestroyed) w.Rotate(0f, along / r * 180f / MathF.PI, 0f, Space.Self);
        if (_cleats.Count == 0) return;
        _travel += along;
        foreach (var (c, dir, start) in _cleats)
        {
            if (c.gameObject.IsDestroyed) continue;
            float trackLen = MathF.Max(0.5f, c.parent!.localScale.Z);
            float u = start - dir * _travel / trackLen; // the top run moves back as the machine drives forward
            u -= MathF.Floor(u);
            c.localPosition = c.localPosition with { Z = u - 0.5f };
        }
    }
}
