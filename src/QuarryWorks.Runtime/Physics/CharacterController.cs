using System.Numerics;

namespace QuarryWorks.Runtime.Physics;

/// <summary>
/// A walking body moved by code: an upright capsule that slides along what it meets, falls with gravity and
/// stands on solid colliders. It is not itself in the simulation.
/// </summary>
public sealed class CharacterController : Component
{
    public float radius = 0.4f;
    public float height = 1.8f;
    public Vector3 center = new(0, 0.9f, 0);
    /// <summary>Surfaces steeper than this (degrees) are walls, not ground.</summary>
    public float slopeLimit = 45f;
    public float skinWidth = 0.01f;
    public bool isGrounded { get; internal set; }
    /// <summary>Velocity of the last move.</summary>
    public Vector3 velocity { get; private set; }
    internal float VerticalSpeed;

    /// <summary>Moves at <paramref name="speed"/> (units per second) horizontally, with gravity; call once per frame.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.deltaTime;
        if (!speed.IsFinite()) { Log.Error($"CharacterController on '{transform.Path}': speed {speed} is not finite; not moved"); return isGrounded; }
        VerticalSpeed = isGrounded ? -1f : MathF.Max(VerticalSpeed + Physics.gravity.Y * dt, -50f);
        Move(new Vector3(speed.X, VerticalSpeed, speed.Z) * dt);
        if (isGrounded && VerticalSpeed < -1f) VerticalSpeed = -1f;
        return isGrounded;
    }

    /// <summary>Moves by a displacement, sliding along the colliders it meets.</summary>
    public void Move(Vector3 motion)
    {
        if (!motion.IsFinite()) { Log.Error($"CharacterController on '{transform.Path}': motion {motion} is not finite; not moved"); return; }
        var world = Engine.Current.Physics;
        var t = transform;
        var scale = JConv.Abs(t.lossyScale);
        float r = MathF.Max(radius * MathF.Max(scale.X, scale.Z), 0.01f);
        float h = MathF.Max(height * scale.Y, 2f * r);
        float half = h * 0.5f - r;
        var start = t.position;
        var c = start + center * scale;
        float minGroundY = MathF.Cos(slopeLimit * MathX.Deg2Rad);
        bool grounded = false;

        c += world.Depenetrate(c, r, half, t, out bool pushedUp);
        if (pushedUp) grounded = true;

        var remaining = motion;
        for (int iter = 0; iter < 4; iter++)
        {
            float len = remaining.Length();
            if (len < 1e-6f) break;
            var dir = remaining / len;
            if (!world.SweepCapsule(c, r, half, dir, len + skinWidth, t, out float dist, out var n))
            {
                c += remaining;
                break;
            }
            float travel = MathF.Max(dist - skinWidth, 0f);
            c += dir * travel;
            if (n.Y >= minGroundY) grounded = true;
            var rest = remaining - dir * travel;
            // slide: drop the part going into the surface; never climb walls
            rest -= n * Vector3.Dot(rest, n);
            if (n.Y < minGroundY && rest.Y > 0f) rest.Y = 0f;
            remaining = rest;
        }

        if (!grounded && motion.Y <= 0f && world.SweepCapsule(c, r, half, -Vector3.UnitY, skinWidth * 4f + 0.02f, t, out _, out var gn))
            grounded = gn.Y >= minGroundY;
        isGrounded = grounded;
        var end = c - center * scale;
        t.position = end;
        float dt = Time.deltaTime;
        velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        if (grounded && VerticalSpeed < 0f) VerticalSpeed = -1f;
    }
}
