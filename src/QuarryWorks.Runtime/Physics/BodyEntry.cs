using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace QuarryWorks.Runtime.Physics;

/// <summary>A <see cref="Rigidbody"/> in the world: its simulation body, its shapes and the state kept between steps.</summary>
internal sealed class BodyEntry : ITransformWatcher
{
    public BodyEntry(PhysicsWorld world, Rigidbody rb) { World = world; Rb = rb; }

    public readonly PhysicsWorld World;
    public readonly Rigidbody Rb;
    public RigidBody J = null!;
    public readonly List<ShapeEntry> Shapes = new();
    public bool Created;
    public bool Dead;
    public bool MassDirty = true;
    public bool MassQueued;

    /// <summary>Centre of mass in the object's rotated frame (world units); the simulation body sits there.</summary>
    public Vector3 Com;
    /// <summary>Inertia of the solid shapes about the centre of mass, per unit of mass.</summary>
    public JSymmetricMatrix UnitInertia = JSymmetricMatrix.Identity;
    public TransformWatch Watch;

    // settings as last given to the simulation
    public float Mass = float.NaN, Drag = float.NaN, AngularDrag = float.NaN;
    public RigidbodyConstraints Constraints = (RigidbodyConstraints)(-1);

    /// <summary>Velocity before the step (relative velocity of first contacts).</summary>
    public Vector3 PreVelocity;
    /// <summary>The next step places a kinematic body instead of driving it (after creation or a switch).</summary>
    public bool TeleportNext = true;
    public Vector3 KinematicTargetPos;
    public Quaternion KinematicTargetRot = Quaternion.Identity;
    public bool KinematicDriven;

    public bool HasMovePos, HasMoveRot;
    public Vector3 MoveTargetPos;
    public Quaternion MoveTargetRot = Quaternion.Identity;

    public HandlerCache Handlers;
    /// <summary>The nearest body above this one in the hierarchy (its contacts with it are ignored).</summary>
    public BodyEntry? ParentBody;
    /// <summary>Some shape of the body has collision listeners on its side (worked out again when listeners come or go).</summary>
    public bool WantsCollision
    {
        get => _wantsCollision;
        set { if (_wantsCollision == value) return; _wantsCollision = value; World.ListenerListsStale(); }
    }
    private bool _wantsCollision;
    /// <summary>Mass, drag, constraints or a collider centre changed: the next step looks at them.</summary>
    public bool SettingsDirty;
    /// <summary>Step in which the body was placed or rebuilt by the layer (not moved by the simulation).</summary>
    public int MovedStep = -1;
    public bool HasChildShapes;

    /// <summary>The body's kinematic switch as last given to the simulation (kinematic bodies are looked at every step).</summary>
    public bool Kinematic
    {
        get => _kinematic;
        set { _kinematic = value; if (value) World.NoteRecent(this); }
    }
    private bool _kinematic;

    /// <summary>Last step after which the simulation had the body awake (or up to which it counts as awake).</summary>
    public int AwakeStep
    {
        get => _awakeStep;
        set { _awakeStep = value; World.NoteRecent(this); }
    }
    private int _awakeStep;

    /// <summary>World position of the body's object, from the simulation pose.</summary>
    public Vector3 ObjectPosition
    {
        get
        {
            var rot = J.Orientation.N();
            return J.Position.N() - JConv.Rotate(Com, rot);
        }
    }

    /// <summary>Place in the world's body list (the order bodies are looked at in a step).</summary>
    public int Index;
    /// <summary>Step in which the pre-step last took the body, and whether a watched transform changed since.</summary>
    public int VisitStep = -1;
    public bool Dirty;
    /// <summary>In the world's list of bodies recently awake.</summary>
    public bool InRecent;

    void ITransformWatcher.TransformChanged() => World.MarkDirty(this);

    public override string ToString() => $"BodyEntry({Rb})";
}
