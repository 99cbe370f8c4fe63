using System.Numerics;

namespace QuarryWorks.Runtime.Physics;

/// <summary>
/// Base of every collider shape. A collider belongs to the nearest body on its object or above it; with no body
/// above it, it is static. Turning the component off or hiding its object takes the shape out of the world;
/// changing its size, or making it a trigger, rebuilds the shape.
/// </summary>
public abstract partial class Collider : Component, ICloneAware
{
    private Vector3 _center;

    /// <summary>Offset of the shape in the object's own space (scaled with the object).</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            var e = Entry;
            if (e != null && !e.Dead) e.World.CenterChanged(e);
        }
    }
    private bool _isTrigger;
    public float friction = 0.6f;
    public float bounciness;

    internal ShapeEntry? Entry;
    internal PhysicsWorld? World;
    internal bool Registered;
    internal bool Queued;

    /// <summary>A trigger reports overlaps through the trigger hooks and never pushes anything.</summary>
    public bool isTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; OnShapeChanged(); } }

    /// <summary>The body this collider belongs to, if any.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            var e = Entry;
            if (e != null && !e.Dead) return e.Body?.Rb;
            return GetComponentInParent<Rigidbody>();
        }
    }

    /// <summary>World-space axis-aligned bounds of the shape (a point at the object's position when not in the world).</summary>
    public (Vector3 min, Vector3 max) worldBounds
    {
        get
        {
            var w = World;
            if (w != null && Entry != null && !Entry.Dead) return w.BoundsOf(Entry);
            var p = transform.position;
            return (p, p);
        }
    }

    protected void ShapeChanged() => OnShapeChanged();
    partial void OnShapeChanged();
    partial void OnShapeChanged() => World?.ColliderChanged(this);

    public sealed override void OnEnable() => Engine.Current.Physics.ColliderEnabled(this);

    /// <summary>A copy starts outside the world; it joins when it is enabled.</summary>
    void ICloneAware.OnBeforeAttach()
    {
        Entry = null; World = null; Registered = false; Queued = false;
    }
    public sealed override void OnDisable() => World?.ColliderDisabled(this);
}
