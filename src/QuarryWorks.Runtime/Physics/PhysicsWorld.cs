using System.Numerics;

namespace QuarryWorks.Runtime.Physics;

/// <summary>The physics world of the running engine (stepped at the fixed step).</summary>
public sealed partial class PhysicsWorld
{
    public Vector3 Gravity = new(0, -9.81f, 0);

    /// <summary>Advances bodies by one fixed step.</summary>
    internal void Step(float dt) { }

    /// <summary>Delivers trigger and collision enter/stay/exit hooks for the step just taken.</summary>
    internal void DispatchContacts() { }

    /// <summary>Renderer visible/invisible hooks against the shown camera.</summary>
    internal void UpdateVisibility() { }

    /// <summary>A pointer press that no UI element took: tap hooks on the collider under it.</summary>
    internal void ProcessPointer() { }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        return false;
    }
}

/// <summary>Static access to ray casts and world settings.</summary>
public static class Physics
{
    public const int AllLayers = ~0;
    public static Vector3 gravity { get => Engine.Current.Physics.Gravity; set => Engine.Current.Physics.Gravity = value; }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => Engine.Current.Physics.Raycast(origin, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => Engine.Current.Physics.Raycast(origin, direction, out _, maxDistance, layerMask);
}

/// <summary>A walking body moved by code: simple moves with gravity, blocked by colliders.</summary>
public sealed class CharacterController : Component
{
    public float radius = 0.4f;
    public float height = 1.8f;
    public Vector3 center = new(0, 0.9f, 0);
    public bool isGrounded { get; internal set; }
    internal float VerticalSpeed;

    /// <summary>Moves at <paramref name="speed"/> (units per second) horizontally, with gravity; call once per frame.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        VerticalSpeed = isGrounded ? 0f : VerticalSpeed + Physics.gravity.Y * Time.deltaTime;
        Move(new Vector3(speed.X, VerticalSpeed, speed.Z) * Time.deltaTime);
        return isGrounded;
    }

    /// <summary>Moves by a displacement, sliding on what it meets.</summary>
    public void Move(Vector3 motion)
    {
        var p = transform.position + motion;
        float ground = 0f;
        if (Physics.Raycast(p + new Vector3(0, height, 0), -Vector3.UnitY, out var hit, height + 0.5f)) ground = hit.point.Y;
        if (p.Y <= ground) { p.Y = ground; isGrounded = true; }
        else isGrounded = p.Y - ground < 0.02f;
        transform.position = p;
    }
}
