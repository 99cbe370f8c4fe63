namespace QuarryWorks.Vehicles;

/// <summary>
/// A small pool of soft dust puffs in the world that rise, grow and fade; shared by the dust behind driving
/// machines and the dust at a running drill head. Its own seeded random numbers, so the game's draws stay as they are.
/// </summary>
public sealed class DustPuffs
{
    public Color Dust = new(0.72f, 0.62f, 0.48f, 0.5f);
    public float Life = 1.1f, StartSize = 0.35f, Growth = 1.1f;

    private readonly Transform[] _puffs;
    private readonly MeshRenderer[] _renderers;
    private readonly float[] _age;
    private readonly Vector3[] _vel;
    private readonly Random _rng;
    private int _next;

    public GameObject Root { get; }

    public DustPuffs(string name, int count, int seed)
    {
        Root = new GameObject(name);
        _puffs = new Transform[count];
        _renderers = new MeshRenderer[count];
        _age = new float[count];
        _vel = new Vector3[count];
        _rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Puff", Root.transform);
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = Mesh.Sphere;
            mr.color = Dust with { A = 0f };
            go.SetActive(false);
            _puffs[i] = go.transform;
            _renderers[i] = mr;
            _age[i] = float.MaxValue;
        }
    }

    /// <summary>A random number from -1 to 1 of the pool's own sequence.</summary>
    public float Signed() => (float)_rng.NextDouble() * 2f - 1f;

    public void Spawn(Vector3 at, Vector3 velocity)
    {
        int i = _next;
        _next = (_next + 1) % _puffs.Length;
        var t = _puffs[i];
        if (t.gameObject.IsDestroyed) return;
        t.position = at;
        t.gameObject.SetActive(true);
        _age[i] = 0f;
        _vel[i] = velocity;
    }

    public void Step(float dt)
    {
        for (int i = 0; i < _puffs.Length; i++)
        {
            if (_age[i] >= Life) continue;
            _age[i] += dt;
            var t = _puffs[i];
            if (t.gameObject.IsDestroyed) continue;
            if (_age[i] >= Life) { t.gameObject.SetActive(false); continue; }
            float k = _age[i] / Life;
            t.position += _vel[i] * dt;
            float size = StartSize + k * Growth;
            t.localScale = new Vector3(size, size * 0.7f, size);
            _renderers[i].color = Dust with { A = Dust.A * (1f - k) * MathX.Clamp01(k * 6f) };
        }
    }

    public void HideAll()
    {
        for (int i = 0; i < _puffs.Length; i++)
        {
            _age[i] = float.MaxValue;
            if (!_puffs[i].gameObject.IsDestroyed) _puffs[i].gameObject.SetActive(false);
        }
    }

    public void Destroy()
    {
        if (Root.IsLive()) GameObject.Destroy(Root);
    }
}
