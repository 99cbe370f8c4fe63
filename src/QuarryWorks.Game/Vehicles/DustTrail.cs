namespace QuarryWorks.Vehicles;

/// <summary>
/// Dust kicked up behind a driving vehicle: a small pool of soft puffs that rise, grow and fade. Its own seeded
/// random numbers, so the game's random draws stay as they are.
/// </summary>
public class DustTrail : Component
{
    public Color dust = new(0.72f, 0.62f, 0.48f, 0.5f);
    /// <summary>Where the puffs start, in the vehicle's frame (behind the rear wheels).</summary>
    public Vector3 origin = new(0f, 0.3f, -2.2f);
    public float halfWidth = 1.1f;

    private const int Pool = 14;
    private readonly Transform[] _puffs = new Transform[Pool];
    private readonly MeshRenderer[] _renderers = new MeshRenderer[Pool];
    private readonly float[] _age = new float[Pool];
    private readonly Vector3[] _vel = new Vector3[Pool];
    private readonly Random _rng = new(4242);
    private VehicleController? _vc;
    private float _emit;
    private int _next;
    private GameObject? _root;

    public const float Life = 1.1f;

    public override void Start()
    {
        _vc = GetComponent<VehicleController>();
        // the puffs live in the world, not on the vehicle, so they stay behind as it drives on
        _root = new GameObject(gameObject.name + "Dust");
        for (int i = 0; i < Pool; i++)
        {
            var go = new GameObject("Puff", _root.transform);
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = Mesh.Sphere;
            mr.color = dust with { A = 0f };
            go.SetActive(false);
            _puffs[i] = go.transform;
            _renderers[i] = mr;
            _age[i] = Life;
        }
    }

    public override void OnDisable()
    {
        for (int i = 0; i < Pool; i++) if (_puffs[i] != null && !_puffs[i].gameObject.IsDestroyed) _puffs[i].gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (_root.IsLive()) GameObject.Destroy(_root);
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f || _vc == null) return;
        float speed = MathF.Abs(_vc.SpeedKmh);
        if (speed > 4f && _vc.IsGrounded)
        {
            _emit += dt * MathX.Clamp(speed / 3f, 2f, 14f);
            while (_emit >= 1f) { _emit -= 1f; Spawn(); }
        }
        for (int i = 0; i < Pool; i++)
        {
            if (_age[i] >= Life) continue;
            _age[i] += dt;
            var t = _puffs[i];
            if (_age[i] >= Life) { t.gameObject.SetActive(false); continue; }
            float k = _age[i] / Life;
            t.position += _vel[i] * dt;
            float size = 0.35f + k * 1.1f;
            t.localScale = new Vector3(size, size * 0.7f, size);
            _renderers[i].color = dust with { A = dust.A * (1f - k) * MathX.Clamp01(k * 6f) };
        }
    }

    private void Spawn()
    {
        int i = _next;
        _next = (_next + 1) % Pool;
        float side = ((float)_rng.NextDouble() * 2f - 1f) * halfWidth;
        var p = transform.TransformPoint(origin + new Vector3(side, 0f, 0f));
        var t = _puffs[i];
        t.position = p;
        t.gameObject.SetActive(true);
        _age[i] = 0f;
        _vel[i] = new Vector3(((float)_rng.NextDouble() - 0.5f) * 0.6f, 0.5f + (float)_rng.NextDouble() * 0.4f, ((float)_rng.NextDouble() - 0.5f) * 0.6f) - transform.forward * 0.5f;
    }
}
