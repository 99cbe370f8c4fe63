/*
 * Declares the components that describe bodies and collider shapes, and the plain data handed to
 * hooks and ray-cast callers. Settings that the simulation must react to are properties whose
 * setters end in a partial method, while plain fields are only stored. Concrete shapes report a
 * new dimension through ShapeChanged, which forwards to the hook on Collider.
 */
using System.Numerics;
using QuarryWorks.Runtime.Rendering;

namespace QuarryWorks.Runtime.Physics;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

/// <summary>
/// The axis flags combine by OR, and FreezeRotation is 1 | 2 | 4 = 7.
/// </summary>
[Flags]
public enum RigidbodyConstraints { None = 0, FreezeRotationX = 1, FreezeRotationY = 2, FreezeRotationZ = 4, FreezeRotation = 7 }

/// <summary>A physical body on the object; its colliders (on the object and its children) give it shape.</summary>
public sealed partial class Rigidbody : Component
{
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public RigidbodyConstraints constraints;
    private bool _isKinematic;
    private bool _useGravity = true;

    /// <summary>
    /// Stores the value before calling the hook, so the hook reads the new state. It runs on every
    /// assignment, even when the value stays the same.
    /// </summary>
    public bool isKinematic { get => _isKinematic; set { _isKinematic = value; OnKinematicChanged(); } }
    public bool useGravity { get => _useGravity; set { _useGravity = value; OnGravityChanged(); } }
    partial void OnKinematicChanged();
    partial void OnGravityChanged();
}

/// <summary>Base of every collider shape.</summary>
public abstract partial class Collider : Component
{
    public Vector3 center;
    private bool _isTrigger;
    public float friction = 0.6f;
    public float bounciness;
    /// <summary>
    /// Assigning the current value returns early, so only a real switch between solid and trigger
    /// counts as a shape change.
    /// </summary>
    public bool isTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; OnShapeChanged(); } }
    /// <summary>
    /// Looked up on each read rather than cached, so it follows reparenting; keep the result in a
    /// local when it is needed repeatedly.
    /// </summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();
    /// <summary>
    /// A partial method without an access modifier is private, so derived shapes cannot call
    /// OnShapeChanged themselves and go through this method.
    /// </summary>
    protected void ShapeChanged() => OnShapeChanged();
    partial void OnShapeChanged();
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }
}

/// <summary>A capsule along local y (direction 1), x (0) or z (2).</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f, _height = 2f;
    public int direction = 1;
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float height { get => _height; set { _height = value; ShapeChanged(); } }
}

/// <summary>A convex hull around points in the object's space.</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _points = Array.Empty<Vector3>();
    public bool convex = true;
    /// <summary>
    /// Null becomes an empty array, so readers need no null check. The array is kept by reference:
    /// changing its elements in place does not call ShapeChanged, only assigning the property does.
    /// </summary>
    public Vector3[] points { get => _points; set { _points = value ?? Array.Empty<Vector3>(); ShapeChanged(); } }
}

public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;
    public float separation;
}

/// <summary>What a collision hook is told about the other side.</summary>
public sealed class Collision
{
    /// <summary>
    /// Must be set before gameObject, transform or tag is read, since all three go through it.
    /// </summary>
    public Collider collider = null!;
    public Rigidbody? rigidbody;
    public Vector3 relativeVelocity;
    public ContactPoint[] contacts = Array.Empty<ContactPoint>();
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public string tag => collider.gameObject.tag;
}

public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    /// <summary>
    /// Null in a default hit, which is what a failed Raycast leaves behind, so read the properties
    /// below only after a cast that returned true.
    /// </summary>
    public Collider collider;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
}
