using System.Numerics;

namespace QuarryWorks.Runtime.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> treats its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons applied over one fixed step (mass matters).</summary>
    Force,
    /// <summary>An acceleration applied over one fixed step (mass ignored).</summary>
    Acceleration,
    /// <summary>An instant impulse in newton-seconds (mass matters).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}

/// <summary>Axes a body may not turn about or move along (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezeRotationX = 1,
    FreezeRotationY = 2,
    FreezeRotationZ = 4,
    FreezeRotation = 7,
    FreezePositionX = 8,
    FreezePositionY = 16,
    FreezePositionZ = 32,
    FreezePosition = 56,
    FreezeAll = 63,
}

/// <summary>Collision detection of a body: discrete, or swept so fast bodies do not pass through thin walls.</summary>
public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }

/// <summary>Whether a query sees trigger colliders; <see cref="UseGlobal"/> follows <see cref="Physics.queriesHitTriggers"/>.</summary>
public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

/// <summary>One point of a contact between two colliders.</summary>
public struct ContactPoint
{
    /// <summary>World position of the contact.</summary>
    public Vector3 point;
    /// <summary>Contact normal, pointing from the other collider towards the one that receives the hook.</summary>
    public Vector3 normal;
    /// <summary>Distance between the surfaces (negative while they overlap).</summary>
    public float separation;
    public Collider thisCollider;
    public Collider otherCollider;
}

/// <summary>What a collision hook is told about the other side.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider = null!;
    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? rigidbody;
    /// <summary>Velocity of the other side relative to the receiving side (at first touch for the enter hook).</summary>
    public Vector3 relativeVelocity;
    /// <summary>Total impulse the solver applied in the last step, along the contact normal.</summary>
    public Vector3 impulse;
    public ContactPoint[] contacts = Array.Empty<ContactPoint>();
    /// <summary>Contact arrays of one to four points, kept so that a changing contact count allocates nothing.</summary>
    internal readonly ContactPoint[]?[] _bySize = new ContactPoint[]?[5];
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int index) => contacts[index];
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public string tag => collider.gameObject.tag;
}

/// <summary>A ray-cast hit.</summary>
public struct RaycastHit
{
    public Vector3 point;
    /// <summary>Surface normal at the hit point.</summary>
    public Vector3 normal;
    /// <summary>Distance from the ray origin to the hit point.</summary>
    public float distance;
    public Collider collider;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
}
