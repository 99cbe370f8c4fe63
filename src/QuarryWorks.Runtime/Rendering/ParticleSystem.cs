/*
 * Emits short-lived particles from the object's position and moves them under gravity. Each Update
 * first ages and moves the live particles, then adds new ones if playing, so a new particle first
 * moves on the following Update. Stop only ends emission and lets live particles run out, while
 * Clear removes them at once.
 */
using System.Numerics;

namespace QuarryWorks.Runtime.Rendering;

/// <summary>A simple emitter of coloured cubes (dust, sparks, smoke).</summary>
public sealed class ParticleSystem : Component
{
    public struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Life, Size;
    }

    private readonly List<Particle> _particles = new();
    private float _emitAccumulator;

    public float emissionRate = 20f;
    public float lifetime = 1f;
    public float speed = 2f;
    public float size = 0.15f;
    public float spread = 0.6f;
    public float gravity = -2f;
    public Color startColor = new(0.6f, 0.55f, 0.5f, 0.9f);
    public bool playOnAwake;
    public bool loop = true;
    public int maxParticles = 200;
    public bool isPlaying { get; private set; }
    public IReadOnlyList<Particle> Particles => _particles;

    public override void OnEnable() { if (playOnAwake) Play(); }
    public void Play() => isPlaying = true;
    public void Stop() => isPlaying = false;
    public void Clear() => _particles.Clear();

    public override void Update()
    {
        float dt = Time.deltaTime;
        // Walks backwards so that RemoveAt shifts only entries already handled.
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _particles.RemoveAt(i); continue; }
            p.Velocity.Y += gravity * dt;
            p.Position += p.Velocity * dt;
            // Particle is a struct, so p is a copy and the changes are lost unless stored back.
            _particles[i] = p;
        }
        if (!isPlaying) return;
        // Fractions carry over between frames: at 20 per second and 0.02 s frames it gains 0.4 a
        // frame, so the third frame reaches 1.2, emits one and keeps 0.2.
        _emitAccumulator += emissionRate * dt;
        var rng = Engine.Current.Random;
        var up = transform.up;
        while (_emitAccumulator >= 1f && _particles.Count < maxParticles)
        {
            _emitAccumulator -= 1f;
            var dir = Vector3.Normalize(up + new Vector3(rng.Range(-spread, spread), rng.Range(-spread, spread), rng.Range(-spread, spread)));
            _particles.Add(new Particle { Position = transform.position, Velocity = dir * speed, Life = lifetime * rng.Range(0.7f, 1.2f), Size = size });
        }
        // Limits the backlog built up while the list is full, which would otherwise burst out once
        // room appears.
        if (_emitAccumulator > 1f) _emitAccumulator = 1f;
    }
}
