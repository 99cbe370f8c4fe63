using System.Numerics;

namespace QuarryWorks.Runtime.Physics;

/// <summary>
/// A physical body on the object; its colliders (on the object and on children without a body of their own) give
/// it shape. Dynamic bodies are moved by the simulation and write their pose back to the transform each fixed
/// step; kinematic bodies follow their transform (or <see cref="MovePosition"/>) and push dynamic ones.
/// </summary>
public sealed partial class Rigidbody : Component, ICloneAware
{
    private float _mass = 1f, _drag, _angularDrag = 0.05f;
    private RigidbodyConstraints _constraints;

    // A change of these is told to the world, so a body at rest is only looked at when one of them changes.
    public float mass { get => _mass; set { _mass = value; SettingsChanged(); } }
    /// <summary>Linear drag: the share of velocity lost per second.</summary>
    public float drag { get => _drag; set { _drag = value; SettingsChanged(); } }
    /// <summary>Angular drag: the share of angular velocity lost per second.</summary>
    public float angularDrag { get => _angularDrag; set { _angularDrag = value; SettingsChanged(); } }
    public RigidbodyConstraints constraints { get => _constraints; set { _constraints = value; SettingsChanged(); } }

    private void SettingsChanged()
    {
        var e = Entry;
        if (e != null && !e.Dead) e.World.SettingsChanged(e);
    }
    private bool _isKinematic;
    private bool _useGravity = true;
    private CollisionDetectionMode _collisionDetectionMode;

    // Values given before the body exists in the simulation (or while it is hidden).
    private Vector3 _pendingVelocity, _pendingAngularVelocity;

    internal BodyEntry? Entry;

    public bool isKinematic { get => _isKinematic; set { if (_isKinematic == value) return; _isKinematic = value; OnKinematicChanged(); } }
    public bool useGravity { get => _useGravity; set { if (_useGravity == value) return; _useGravity = value; OnGravityChanged(); } }

    /// <summary>Swept collision detection for fast bodies (anything but <see cref="CollisionDetectionMode.Discrete"/>).</summary>
    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set { _collisionDetectionMode = value; if (Live(out var j)) j.EnableCcd = value != CollisionDetectionMode.Discrete; }
    }

    public bool freezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    partial void OnKinematicChanged();
    partial void OnGravityChanged();

    private bool Live(out Jitter2.Dynamics.RigidBody body)
    {
        var e = Entry;
        if (e != null && !e.Dead && e.Created) { PhysicsWorld.ApplySettings(e); body = e.J; return true; }
        body = null!;
        return false;
    }

    partial void OnKinematicChanged() => Entry?.World.KinematicChanged(Entry);
    partial void OnGravityChanged() { if (Live(out var j)) { j.AffectedByGravity = _useGravity; j.SetActivationState(true); } }

    public override void OnEnable() => Engine.Current.Physics.BodyEnabled(this);

    /// <summary>A copy is a new body at rest.</summary>
    void ICloneAware.OnBeforeAttach()
    {
        Entry = null;
        _pendingVelocity = _pendingAngularVelocity = Vector3.Zero;
    }
    public override void OnDisable() => Entry?.World.BodyDisabled(this);

    // ---- state ---------------------------------------------------------------------------------

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 velocity
    {
        get => Live(out var j) ? j.Velocity.N() : _pendingVelocity;
        set
        {
            if (!value.IsFinite()) { Log.Error($"Rigidbody on '{PathOf()}': velocity {value} is not finite; ignored"); return; }
            if (Live(out var j)) { j.Velocity = value.J(); if (value != Vector3.Zero) Wake(j); }
            else _pendingVelocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second (world axes).</summary>
    public Vector3 angularVelocity
    {
        get => Live(out var j) ? j.AngularVelocity.N() : _pendingAngularVelocity;
        set
        {
            if (!value.IsFinite()) { Log.Error($"Rigidbody on '{PathOf()}': angular velocity {value} is not finite; ignored"); return; }
            if (Live(out var j)) { j.AngularVelocity = value.J(); if (value != Vector3.Zero) Wake(j); }
            else _pendingAngularVelocity = value;
        }
    }

    /// <summary>World position of the body's object as the simulation has it; setting it teleports the body.</summary>
    public Vector3 position
    {
        get => Live(out _) ? Entry!.ObjectPosition : transform.position;
        set
        {
            transform.position = value;
            Entry?.World.Teleport(Entry);
        }
    }

    /// <summary>World rotation as the simulation has it; setting it teleports the body.</summary>
    public Quaternion rotation
    {
        get => Live(out var j) ? j.Orientation.N() : transform.rotation;
        set
        {
            transform.rotation = value;
            Entry?.World.Teleport(Entry);
        }
    }

    /// <summary>Centre of mass in the object's rotated frame, in world units, from the solid colliders.</summary>
    public Vector3 centerOfMass => Entry?.Com ?? Vector3.Zero;

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => Live(out var j) ? j.Position.N() : transform.position;

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    public bool IsSleeping() => Live(out var j) && !j.IsActive;
    public void WakeUp() { if (Live(out var j)) Wake(j); }

    private void Wake(Jitter2.Dynamics.RigidBody j)
    {
        j.SetActivationState(true);
        var e = Entry!;
        e.AwakeStep = Math.Max(e.AwakeStep, e.World.StepIndex + 1);
    }
    public void Sleep() { if (Live(out var j)) j.SetActivationState(false); }

    // ---- forces ------------------------------------------------------------------------------

    /// <summary>Adds a force, acceleration, impulse or velocity change; ignored by kinematic bodies.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!force.IsFinite()) { Log.Error($"Rigidbody on '{PathOf()}': force {force} is not finite; ignored"); return; }
        if (_isKinematic || force == Vector3.Zero) return;
        velocity += LinearChange(force, mode);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>Adds a force at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!force.IsFinite() || !worldPoint.IsFinite()) { Log.Error($"Rigidbody on '{PathOf()}': force {force} at {worldPoint} is not finite; ignored"); return; }
        if (_isKinematic || force == Vector3.Zero) return;
        velocity += LinearChange(force, mode);
        var torque = Vector3.Cross(worldPoint - worldCenterOfMass, force);
        AddTorque(torque, mode);
    }

    /// <summary>Adds a torque (world axes); ignored by kinematic bodies.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!torque.IsFinite()) { Log.Error($"Rigidbody on '{PathOf()}': torque {torque} is not finite; ignored"); return; }
        if (_isKinematic || torque == Vector3.Zero) return;
        float dt = Time.fixedDeltaTime;
        Vector3 dw;
        bool massless = mode is ForceMode.Acceleration or ForceMode.VelocityChange;
        if (massless) dw = torque;
        else if (Live(out var j))
        {
            var t = torque.J();
            dw = Jitter2.LinearMath.JVector.Transform(t, j.Data.InverseInertiaWorld).N();
        }
        else dw = torque / MathF.Max(mass, 1e-4f) * 10f; // a unit sphere of that mass until the body exists
        if (mode is ForceMode.Force or ForceMode.Acceleration) dw *= dt;
        angularVelocity += dw;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    private Vector3 LinearChange(Vector3 force, ForceMode mode)
    {
        float m = MathF.Max(mass, 1e-4f);
        float dt = Time.fixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => force / m * dt,
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / m,
            _ => force,
        };
    }

    /// <summary>
    /// Moves the body to a world position: a kinematic body travels there during the next fixed step (pushing what
    /// is in the way); a dynamic body is placed there at once.
    /// </summary>
    public void MovePosition(Vector3 worldPosition)
    {
        if (!worldPosition.IsFinite()) { Log.Error($"Rigidbody on '{PathOf()}': MovePosition {worldPosition} is not finite; ignored"); return; }
        var e = Entry;
        if (_isKinematic && e != null && !e.Dead) { e.MoveTargetPos = worldPosition; e.HasMovePos = true; }
        else position = worldPosition;
    }

    /// <summary>Turns the body to a world rotation; kinematic bodies turn during the next fixed step.</summary>
    public void MoveRotation(Quaternion worldRotation)
    {
        if (!float.IsFinite(worldRotation.X + worldRotation.Y + worldRotation.Z + worldRotation.W) || worldRotation.LengthSquared() < 1e-12f)
        {
            Log.Error($"Rigidbody on '{PathOf()}': MoveRotation {worldRotation} is not a rotation; ignored");
            return;
        }
        worldRotation = Quaternion.Normalize(worldRotation);
        var e = Entry;
        if (_isKinematic && e != null && !e.Dead) { e.MoveTargetRot = worldRotation; e.HasMoveRot = true; }
        else rotation = worldRotation;
    }

    /// <summary>Velocities given while the body was not yet in the simulation.</summary>
    internal void TakePending(out Vector3 v, out Vector3 w)
    {
        v = _pendingVelocity; w = _pendingAngularVelocity;
        _pendingVelocity = _pendingAngularVelocity = Vector3.Zero;
    }

    internal void SetPending(Vector3 v, Vector3 w) { _pendingVelocity = v; _pendingAngularVelocity = w; }

    private string PathOf() => gameObject != null ? gameObject.transform.Path : "?";
}
