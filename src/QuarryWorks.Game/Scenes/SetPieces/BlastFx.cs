/*
 * Plays one explosion each time its object is enabled. OnEnable creates the parts on first use,
 * resets the clock and gives each piece of debris a new random velocity; Update then drives the
 * fireball, flash, smoke and debris from that clock. Switching the object off and on replays the
 * blast with the same parts.
 */
using static QuarryWorks.Scenes.ChainWorldParts;

namespace QuarryWorks.Scenes.SetPieces;

/// <summary>
/// One explosion, played when its object is switched on: a fireball that swells and fades, a burst of smoke that
/// rolls up, and rock debris thrown out that falls and lies on the ground.
/// </summary>
public class BlastFx : Component
{
    /// <summary>
    /// Read each frame for the fireball and flash, but only once, in Build, for the smoke. The
    /// debris count and fireColor are also read only in Build, so set them before the first enable.
    /// </summary>
    public float size = 3f;
    public int debris = 10;
    public float throwSpeed = 9f;
    /// <summary>
    /// A world height, turned into a local one in Update.
    /// </summary>
    public float groundY;
    public Color fireColor = new(1f, 0.42f, 0.05f);

    private GameObject? _ball, _core;
    private ParticleSystem? _smoke;
    /// <summary>
    /// A velocity of exactly zero marks a piece as lying still. Entries are value tuples, so
    /// changes must be written back to the list.
    /// </summary>
    private readonly List<(Transform T, Vector3 V, Vector3 Spin)> _bits = new();
    private float _t;
    private bool _built;

    public override void OnEnable()
    {
        if (!_built) Build();
        _t = 0f;
        var rng = Engine.Current.Random;
        for (int i = 0; i < _bits.Count; i++)
        {
            var (t, _, _) = _bits[i];
            t.localPosition = Vector3.Zero;
            t.gameObject.SetActive(true);
            // Always upwards and towards local -Z, with either sign sideways. After normalising,
            // the default throwSpeed of 9 gives 5.4 to 10.8 units a second.
            var dir = new Vector3(rng.Range(-1f, 1f), rng.Range(0.6f, 1.4f), rng.Range(-1.3f, -0.2f));
            _bits[i] = (t, Vector3.Normalize(dir) * throwSpeed * rng.Range(0.6f, 1.2f), new Vector3(rng.Range(-360f, 360f), rng.Range(-360f, 360f), 0f));
        }
        _smoke!.Play();
        var src = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        src.PlayOneShot(SetPieceSounds.Blast, 0.8f);
    }

    private void Build()
    {
        _built = true;
        _ball = Prim(transform, "Fireball", Mesh.Sphere, Vector3.Zero, Vector3.Zero, fireColor);
        _core = Prim(transform, "Flash", Mesh.Sphere, Vector3.Zero, Vector3.Zero, new Color(1f, 0.78f, 0.2f));
        var smoke = Node(transform, "Smoke", Vector3.Zero);
        _smoke = smoke.AddComponent<ParticleSystem>();
        _smoke.emissionRate = 55f;
        _smoke.lifetime = 3f;
        _smoke.speed = 3.2f;
        _smoke.size = size * 0.5f;
        _smoke.spread = 1.3f;
        _smoke.gravity = 0.9f;
        _smoke.maxParticles = 60;
        _smoke.startColor = new Color(0.72f, 0.68f, 0.62f, 0.55f);
        for (int i = 0; i < debris; i++)
        {
            // Sizes cycle through 0.25, 0.40 and 0.55 while colours alternate, so the look repeats
            // every six pieces.
            float s = 0.25f + (i % 3) * 0.15f;
            var bit = Prim(transform, $"Debris{i}", Mesh.Cube, Vector3.Zero, new Vector3(s, s * 0.8f, s * 1.1f), i % 2 == 0 ? StoneDark : Stone);
            bit.SetActive(false);
            _bits.Add((bit.transform, Vector3.Zero, Vector3.Zero));
        }
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        _t += dt;
        if (_ball != null)
        {
            // swell fast, hang, then shrink away as it cools
            float grow = MathX.Clamp01(_t / 0.2f), fade = MathX.Clamp01((_t - 0.6f) / 0.8f);
            // With size 3 the ball reaches 3.6 at 0.2 s, is down to 1.98 at 1 s and is switched
            // off at 1.4 s.
            float r = size * 1.2f * grow * (1f - fade * 0.9f);
            _ball.transform.localScale = new Vector3(r, r * 0.85f, r);
            _ball.transform.localPosition = new Vector3(0f, _t * 1.2f, 0f);
            _ball.SetActive(fade < 1f);
            float c = MathX.Clamp01(_t / 0.35f);
            // Half a sine wave: the flash peaks at 0.175 s and is gone by 0.35 s.
            _core!.transform.localScale = Vector3.One * size * 0.9f * MathF.Sin(c * MathF.PI);
            _core.SetActive(c < 1f);
        }
        // At 55 particles a second, 0.9 s emits about 50, under the cap of 60.
        if (_t > 0.9f) _smoke?.Stop();
        // Debris moves in local space, so the ground height is made relative to this object; this
        // holds while the object is neither rotated nor scaled.
        float floor = groundY - transform.position.Y;
        for (int i = 0; i < _bits.Count; i++)
        {
            var (t, v, spin) = _bits[i];
            if (v == Vector3.Zero) continue;
            v.Y -= 14f * dt;
            var p = t.localPosition + v * dt;
            t.Rotate(spin * dt, Space.Self);
            // Rests the piece's centre 0.15 above the ground and zeroes its velocity, so later
            // frames skip it.
            if (p.Y <= floor + 0.15f) { p.Y = floor + 0.15f; v = Vector3.Zero; }
            t.localPosition = p;
            _bits[i] = (t, v, spin);
        }
    }
}
