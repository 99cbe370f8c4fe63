using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace QuarryWorks.Runtime.Physics;

/// <summary>
/// One collider in the world: its simulation shape, the body it belongs to (none when static) and where it sits.
/// Solid shapes live in the simulation; trigger shapes are kept aside and tested for overlaps after each step.
/// </summary>
internal sealed class ShapeEntry : ITransformWatcher
{
    public ShapeEntry(PhysicsWorld world, Collider collider, int id)
    {
        World = world; Collider = collider; Id = id;
    }

    public readonly PhysicsWorld World;
    public readonly Collider Collider;
    public readonly int Id;

    /// <summary>The body it belongs to; null for a static collider.</summary>
    public BodyEntry? Body;
    /// <summary>A static solid collider's own simulation body.</summary>
    public RigidBody? StaticBody;
    /// <summary>The shape as built from the collider (size and scale applied), centred on its own origin.</summary>
    public RigidBodyShape? Base;
    /// <summary>The shape in the simulation (the base shape, or the base shape placed off the body's centre).</summary>
    public RigidBodyShape? Attached;
    public bool IsTrigger;
    public bool Dead;
    /// <summary>Set when the collider's size or kind changed and the shape has to be built again.</summary>
    public bool GeometryDirty;
    public float Volume;

    /// <summary>Pose of the base shape relative to the body's object (for body shapes).</summary>
    public Vector3 RelPos;
    public Quaternion RelRot = Quaternion.Identity;
    /// <summary>Local offset of the base shape's origin from the collider's pose (hull centring).</summary>
    public Vector3 BaseOffset;
    /// <summary>Turn of the base shape in the collider's space (capsules along x or z).</summary>
    public Quaternion AxisRot = Quaternion.Identity;

    /// <summary>World pose of the base shape (static shapes; triggers after each step).</summary>
    public Vector3 WorldPos;
    public Quaternion WorldRot = Quaternion.Identity;
    public JBoundingBox Box;

    /// <summary>Static colliders: the collider's chain up to the root. Body shapes on children: up to the body's object.</summary>
    public TransformWatch Watch;
    public Vector3 LastCenter;
    public int GeometryStamp;

    public HandlerCache Handlers;
    /// <summary>Static solid shapes: collision listeners on its side (worked out again when listeners come or go).</summary>
    public bool WantsCollision
    {
        get => _wantsCollision;
        set { if (_wantsCollision == value) return; _wantsCollision = value; World.ListenerListsStale(); }
    }
    private bool _wantsCollision;
    /// <summary>Static shapes: the step in which the layer last moved or rebuilt it.</summary>
    public int MovedStep = -1;

    public bool IsStatic => Body == null;
    public bool IsChildOfBody => Body != null && !ReferenceEquals(Collider.gameObject, Body.Rb.gameObject);

    /// <summary>Hooks that listen on this collider's side: its object and, for a child of a body, the body's object.</summary>
    public int SideMask()
    {
        int m = Handlers.Get(Collider.gameObject);
        var b = Body;
        if (b != null && !ReferenceEquals(b.Rb.gameObject, Collider.gameObject)) m |= b.Handlers.Get(b.Rb.gameObject);
        return m;
    }

    public int Layer => Collider.gameObject.layer;

    /// <summary>The simulation body that holds the solid shape (the owner's body or the static body).</summary>
    public RigidBody? SimBody => Body != null ? Body.J : StaticBody;

    /// <summary>Static shapes: a watched transform changed since the last step looked.</summary>
    public bool Dirty;
    /// <summary>Static shapes: in the world's list of statics moved lately.</summary>
    public bool InMovedStatics;
    /// <summary>Triggers: the listener mask of the last overlap pass (-1 before the first).</summary>
    public int LastTriggerMask = -1;

    void ITransformWatcher.TransformChanged()
    {
        if (Dead) return;
        if (Body != null) World.MarkDirty(Body);
        else World.MarkDirty(this);
    }

    public override string ToString() => $"ShapeEntry#{Id}({Collider})";
}
