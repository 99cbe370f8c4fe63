using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using QuarryWorks.Runtime.Vehicles;

namespace QuarryWorks.Runtime.Physics;

/// <summary>
/// The physics world of the running engine, stepped at the fixed step. Bodies, colliders and vehicles register
/// themselves when enabled; changes to the set of shapes are applied at the next step (or query), so hiding or
/// destroying objects inside hooks is safe. The simulation itself is created on first use.
/// </summary>
public sealed partial class PhysicsWorld
{
    public Vector3 Gravity = new(0, -9.81f, 0);

    /// <summary>Whether queries that do not say otherwise see trigger colliders.</summary>
    public bool QueriesHitTriggers;

    /// <summary>Sub-steps per fixed step of the simulation (2 keeps stacks and vehicles steady at 50 Hz).</summary>
    public const int SubSteps = 2;

    /// <summary>
    /// The simulation solves its contacts in the order of their islands and shape ids. Its broad phase finds
    /// them in the order of a hash set's slots, which follows the process's hash seed and the tree's node
    /// numbers; solved in that order (the regular solver), results drift apart by float rounding from one
    /// process to the next, and a settling pile of stones is another pile within a second.
    /// </summary>
    public const SolveMode Solver = SolveMode.Deterministic;

    /// <summary>A kinematic body that jumps further than this in one step is placed, not driven.</summary>
    private const float TeleportDistance = 4f;

    private World? _world;
    private readonly List<BodyEntry> _bodies = new();
    private readonly List<ShapeEntry> _statics = new();
    private readonly List<ShapeEntry> _triggers = new();
    private readonly List<Collider> _queued = new();
    private readonly List<BodyEntry> _newBodies = new();
    private readonly List<BodyEntry> _deadBodies = new();
    private readonly List<ShapeEntry> _deadShapes = new();
    private readonly List<BodyEntry> _massDirty = new();
    private bool _pending;
    private int _nextId = 1;
    private int _step;
    private bool _dispatching;
    private bool _inStep;
    private readonly uint[] _layerIgnore = new uint[32];
    private bool _anyLayerIgnored;

    /// <summary>Every vehicle of the world whose object has been shown (driven or braked each step).</summary>
    internal readonly List<VehicleController> Vehicles = new();
    internal int VehicleEnableCounter;

    internal World Sim => _world ??= CreateSimulation();
    internal bool HasSimulation => _world != null;
    internal int StepIndex => _step;

    /// <summary>Bodies in the simulation (diagnostics and tests).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders in the world, triggers included (diagnostics and tests).</summary>
    public int ColliderCount
    {
        get
        {
            int n = _statics.Count;
            foreach (var b in _bodies) n += b.Shapes.Count;
            return n;
        }
    }

    private World CreateSimulation()
    {
        var w = new World
        {
            SubstepCount = SubSteps,
            AllowDeactivation = true,
            Gravity = Gravity.J(),
            SolveMode = Solver,
        };
        _world = w;
        UpdateFilter();
        return w;
    }

    // ---- layers ----------------------------------------------------------------------------------

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a >= 32 || (uint)b >= 32)
        {
            Log.Error($"IgnoreLayerCollision: layers must be 0 to 31 (got {a} and {b}); ignored");
            return;
        }
        if (ignore) { _layerIgnore[a] |= 1u << b; _layerIgnore[b] |= 1u << a; }
        else { _layerIgnore[a] &= ~(1u << b); _layerIgnore[b] &= ~(1u << a); }
        _anyLayerIgnored = false;
        foreach (var m in _layerIgnore) if (m != 0) { _anyLayerIgnored = true; break; }
        UpdateFilter();
    }

    internal bool GetIgnoreLayerCollision(int a, int b)
        => (uint)a < 32 && (uint)b < 32 && (_layerIgnore[a] & (1u << b)) != 0;

    internal bool LayersCollide(int a, int b)
        => !_anyLayerIgnored || (uint)a >= 32 || (uint)b >= 32 || (_layerIgnore[a] & (1u << b)) == 0;

    /// <summary>The pair filter costs a little on every pair, so it is only in place while something needs it.</summary>
    private void UpdateFilter()
    {
        if (_world == null) return;
        bool need = _anyLayerIgnored || _nestedBodies > 0;
        var want = need ? (_filter ??= new PairFilter(this)) : null;
        if (!ReferenceEquals(_world.BroadPhaseFilter, want)) _world.BroadPhaseFilter = want;
    }

    /// <summary>
    /// Keeps ignored layers apart, and a body held inside another body's hierarchy (a kinematic stone fixed in a
    /// bucket) from colliding with the body that carries it. A free body parented to another (a loose stone riding
    /// in a truck bed) still rests on it.
    /// </summary>
    private sealed class PairFilter : Jitter2.Collision.IBroadPhaseFilter
    {
        private readonly PhysicsWorld _w;
        public PairFilter(PhysicsWorld w) { _w = w; }
        public bool Filter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
        {
            if (a is not IEntryShape ea || b is not IEntryShape eb) return true;
            var x = ea.Entry;
            var y = eb.Entry;
            var bx = x.Body;
            var by = y.Body;
            if (bx != null && by != null
                && ((ReferenceEquals(bx.ParentBody, by) && bx.Rb.isKinematic) || (ReferenceEquals(by.ParentBody, bx) && by.Rb.isKinematic))) return false;
            return _w.LayersCollide(x.Layer, y.Layer);
        }
    }

    private PairFilter? _filter;
    private int _nestedBodies;
    private bool _bodiesChanged;

    /// <summary>The nearest live body above a body's object.</summary>
    private static BodyEntry? FindParentBody(BodyEntry b)
    {
        for (var t = b.Rb.transform.parent; t != null; t = t.parent)
        {
            var list = t.gameObject._components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.Entry != null && !rb.Entry.Dead && rb.Entry.Created) return rb.Entry;
        }
        return null;
    }

    private void RefreshParentBody(BodyEntry b)
    {
        var p = FindParentBody(b);
        if (ReferenceEquals(p, b.ParentBody)) return;
        if (b.ParentBody != null) _nestedBodies--;
        b.ParentBody = p;
        if (p != null) _nestedBodies++;
        UpdateFilter();
    }

    // ---- registration (called by the components) --------------------------------------------------

    internal void BodyEnabled(Rigidbody rb)
    {
        if (rb.Entry != null && !rb.Entry.Dead && ReferenceEquals(rb.Entry.Rb, rb) && ReferenceEquals(rb.Entry.World, this)) return;
        var e = new BodyEntry(this, rb);
        rb.Entry = e;
        _newBodies.Add(e);
        _pending = true;
        // colliders below it may now belong to it
        foreach (var c in rb.gameObject.GetComponentsInChildren<Collider>()) Queue(c);
    }

    internal void BodyDisabled(Rigidbody rb)
    {
        var e = rb.Entry;
        if (e == null || e.Dead || !ReferenceEquals(e.Rb, rb)) return;
        e.Dead = true;
        rb.Entry = null;
        // keep what the body was doing for a later return
        if (e.Created) rb.SetPending(rb.isKinematic ? Vector3.Zero : e.J.Velocity.N(), rb.isKinematic ? Vector3.Zero : e.J.AngularVelocity.N());
        _deadBodies.Add(e);
        _pending = true;
    }

    internal void ColliderEnabled(Collider c)
    {
        c.World = this;
        c.Registered = true;
        Queue(c);
    }

    internal void ColliderDisabled(Collider c)
    {
        c.Registered = false;
        var e = c.Entry;
        if (e != null && !e.Dead && ReferenceEquals(e.Collider, c))
        {
            // out of every query and contact at once; the simulation lets go of it at the next sync
            e.Dead = true;
            _deadShapes.Add(e);
            _pending = true;
        }
    }

    internal void ColliderChanged(Collider c)
    {
        var e = c.Entry;
        if (e != null && !e.Dead) e.GeometryDirty = true;
        if (c.Registered) Queue(c);
    }

    private void Queue(Collider c)
    {
        if (c.Queued) return;
        c.Queued = true;
        c.World = this;
        _queued.Add(c);
        _pending = true;
    }

    internal void KinematicChanged(BodyEntry e)
    {
        if (e.Dead || !e.Created) return;
        var j = e.J;
        bool kin = e.Rb.isKinematic;
        // the transform holds the true pose of a kinematic body; start from it either way
        PlaceFromTransform(e);
        RefreshParentBody(e);
        j.MotionType = kin ? MotionType.Kinematic : MotionType.Dynamic;
        e.Kinematic = kin;
        e.AwakeStep = _step + 1;
        j.Velocity = Jitter2.LinearMath.JVector.Zero;
        j.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        e.TeleportNext = true;
        e.HasMovePos = e.HasMoveRot = false;
        j.SetActivationState(true);
    }

    /// <summary>Mass, drag or constraints of a body changed: the next step gives them to the simulation.</summary>
    internal void SettingsChanged(BodyEntry b)
    {
        b.SettingsDirty = true;
        MarkDirty(b);
    }

    /// <summary>A collider's centre changed: its body (or the static shape) is looked at in the next step.</summary>
    internal void CenterChanged(ShapeEntry e)
    {
        if (e.Body != null) SettingsChanged(e.Body);
        else MarkDirty(e);
    }

    /// <summary>
    /// A component with collision hooks came to or left an object: the colliders on it, and the bodies they and
    /// the object's own body belong to, work out again whether anyone listens for their collisions.
    /// </summary>
    internal void ListenersChanged(GameObject go)
    {
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case Collider { Entry: { Dead: false } e }:
                    if (e.Body != null) { if (!e.Body.Dead) e.Body.WantsCollision = WantsCollision(e.Body); }
                    else e.WantsCollision = !e.IsTrigger && (e.SideMask() & HookMask.Collision) != 0;
                    break;
                case Rigidbody { Entry: { Dead: false } b }:
                    b.WantsCollision = WantsCollision(b);
                    break;
            }
        }
    }

    /// <summary>The transform of the body's object was set through the body: place the simulation body there.</summary>
    internal void Teleport(BodyEntry e)
    {
        if (e.Dead || !e.Created) return;
        PlaceFromTransform(e);
        RefreshParentBody(e);
        e.TeleportNext = true;
        e.J.SetActivationState(true);
    }

    /// <summary>The step whose overlap pass should treat a shape moved now as moving.</summary>
    private int MoveStamp => _inStep ? _step : _step + 1;

    private void PlaceFromTransform(BodyEntry e)
    {
        e.MovedStep = MoveStamp;
        e.AwakeStep = Math.Max(e.AwakeStep, MoveStamp);
        var t = e.Rb.transform;
        var rot = t.rotation;
        var pos = t.position + JConv.Rotate(e.Com, rot);
        e.Watch.Capture(t, null, e);
        if (!FinitePose(pos, rot, t)) return;
        e.J.Orientation = rot.J();
        e.J.Position = pos.J();
    }

    private static int _badPoseReports;

    /// <summary>A pose the simulation can take; a broken one is reported (the first few times) and left out.</summary>
    internal static bool FinitePose(Vector3 pos, Quaternion rot, Transform t)
    {
        if (pos.IsFinite() && float.IsFinite(rot.X + rot.Y + rot.Z + rot.W) && rot.LengthSquared() > 1e-6f) return true;
        if (Interlocked.Increment(ref _badPoseReports) <= 20) Log.Error($"physics: '{t.Path}' has a position or rotation that is not a number ({pos}, {rot}); its body keeps its last pose");
        return false;
    }

    internal void RegisterVehicle(VehicleController v)
    {
        if (!Vehicles.Contains(v)) Vehicles.Add(v);
    }

    internal void UnregisterVehicle(VehicleController v) => Vehicles.Remove(v);

    // ---- sync ---------------------------------------------------------------------------------------

    /// <summary>Applies queued changes to the set of bodies and shapes.</summary>
    internal void Sync()
    {
        if (!_pending) return;
        _pending = false;
        var sim = Sim;

        foreach (var s in _deadShapes) Detach(s);
        _deadShapes.Clear();

        foreach (var b in _deadBodies)
        {
            foreach (var s in b.Shapes.ToArray())
            {
                s.Dead = true;
                Detach(s);
                if (s.Collider.Registered && !s.Collider.IsDestroyed) Queue(s.Collider);
            }
            if (b.Created) sim.Remove(b.J);
            b.Watch.Clear();
            _bodies.Remove(b);
            b.Created = false;
            if (b.ParentBody != null) { b.ParentBody = null; _nestedBodies--; }
            _bodiesChanged = true;
        }
        _deadBodies.Clear();

        foreach (var b in _newBodies)
        {
            if (b.Dead) continue;
            CreateBody(b);
            _bodiesChanged = true;
        }
        _newBodies.Clear();
        if (_bodiesChanged)
        {
            _bodiesChanged = false;
            _listenersStale = true;
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].Index = i;
            foreach (var b in _bodies) RefreshParentBody(b);
            UpdateFilter();
        }

        for (int i = 0; i < _queued.Count; i++)
        {
            var c = _queued[i];
            c.Queued = false;
            Resolve(c);
        }
        _queued.Clear();

        foreach (var b in _massDirty)
        {
            b.MassQueued = false;
            if (!b.Dead && b.Created && b.MassDirty) RebuildBody(b);
        }
        _massDirty.Clear();
        // a rebuild may queue colliders it could not place (none today), so another pass is cheap insurance
        if (_pending) Sync();
    }

    private void CreateBody(BodyEntry b)
    {
        var rb = b.Rb;
        var j = Sim.CreateRigidBody();
        j.Tag = b;
        b.J = j;
        b.Created = true;
        b.TeleportNext = true;
        if (rb.isKinematic) j.MotionType = MotionType.Kinematic;
        b.Kinematic = rb.isKinematic;
        b.AwakeStep = _step + 1;
        if (!rb.useGravity) j.AffectedByGravity = false;
        if (rb.collisionDetectionMode != CollisionDetectionMode.Discrete) j.EnableCcd = true;
        j.DeactivationTime = TimeSpan.FromSeconds(0.5);
        ApplySettings(b);
        var t = rb.transform;
        if (FinitePose(t.position, t.rotation, t))
        {
            j.Orientation = t.rotation.J();
            j.Position = t.position.J();
        }
        b.Watch.Capture(t, null, b);
        rb.TakePending(out var v, out var w);
        if (!rb.isKinematic)
        {
            j.Velocity = v.J();
            j.AngularVelocity = w.J();
        }
        b.Index = _bodies.Count;
        _bodies.Add(b);
        MarkDirty(b);
        MarkMassDirty(b);
    }

    private void MarkMassDirty(BodyEntry b)
    {
        b.MassDirty = true;
        if (!b.MassQueued) { b.MassQueued = true; _massDirty.Add(b); }
        _pending = true;
    }

    /// <summary>Gives the simulation body the component's mass, drag and constraints when they changed.</summary>
    internal static void ApplySettings(BodyEntry b)
    {
        var rb = b.Rb;
        if (rb.mass == b.Mass && rb.drag == b.Drag && rb.angularDrag == b.AngularDrag && rb.constraints == b.Constraints) return;
        var j = b.J;
        float dt = Time.FixedStep;
        if (rb.drag != b.Drag || rb.angularDrag != b.AngularDrag)
        {
            b.Drag = rb.drag; b.AngularDrag = rb.angularDrag;
            float lin = MathX.Clamp(SafeNonNegative(rb.drag, "drag", rb) * dt, 0f, 1f);
            float ang = MathX.Clamp(SafeNonNegative(rb.angularDrag, "angularDrag", rb) * dt, 0f, 1f);
            j.Damping = (lin, ang);
        }
        if (rb.mass != b.Mass)
        {
            b.Mass = rb.mass;
            if (b.Created && !b.MassDirty) ApplyMass(b);
        }
        if (rb.constraints != b.Constraints)
        {
            b.Constraints = rb.constraints;
            var c = rb.constraints;
            var m = MotionAxes.All;
            if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
            if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
            if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
            if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
            if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
            if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
            // restricted bodies take a slower path in the solver: only set it when something is restricted
            if (m != MotionAxes.All || j.AllowedMotion != MotionAxes.All) j.AllowedMotion = m;
        }
    }

    private static float SafeNonNegative(float v, string what, Rigidbody rb)
    {
        if (float.IsFinite(v) && v >= 0f) return v;
        Log.Error($"Rigidbody on '{rb.transform.Path}': {what} {v} must be zero or more; using 0");
        return 0f;
    }

    internal static float SafeMass(Rigidbody rb)
    {
        float m = rb.mass;
        if (float.IsFinite(m) && m > 0f) return MathF.Max(m, 1e-4f);
        Log.Error($"Rigidbody on '{rb.transform.Path}': mass {m} must be above 0; using 1");
        rb.mass = 1f;
        return 1f;
    }

    private static void ApplyMass(BodyEntry b)
    {
        float m = SafeMass(b.Rb);
        b.Mass = b.Rb.mass;
        var inertia = Jitter2.LinearMath.JSymmetricMatrix.Multiply(in b.UnitInertia, m);
        b.J.SetMassInertia(in inertia, m);
    }

    /// <summary>The nearest live body at or above the collider.</summary>
    private static BodyEntry? FindOwner(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var list = t.gameObject._components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.Entry != null && !rb.Entry.Dead) return rb.Entry;
        }
        return null;
    }

    private void Resolve(Collider c)
    {
        var e = c.Entry;
        if (e != null && (!ReferenceEquals(e.Collider, c) || !ReferenceEquals(e.World, this))) { c.Entry = null; e = null; }
        bool live = c.Registered && !c.IsDestroyed && c.enabled && c.gameObject.activeInHierarchy;
        if (!live)
        {
            if (e != null) { e.Dead = true; Detach(e); }
            return;
        }
        var owner = FindOwner(c);
        if (e != null && !e.Dead && ReferenceEquals(e.Body, owner) && e.IsTrigger == c.isTrigger)
        {
            if (e.GeometryDirty)
            {
                e.GeometryDirty = false;
                if (owner != null) MarkMassDirty(owner);
                else RebuildStatic(e);
            }
            return;
        }
        if (e != null) { e.Dead = true; Detach(e); }
        e = new ShapeEntry(this, c, _nextId++) { Body = owner, IsTrigger = c.isTrigger };
        c.Entry = e;
        if (e.IsTrigger) _triggers.Add(e);
        _listenersStale = true;
        if (owner != null)
        {
            owner.Shapes.Add(e);
            if (e.IsChildOfBody) { owner.HasChildShapes = true; }
            MarkMassDirty(owner);
        }
        else
        {
            _statics.Add(e);
            RebuildStatic(e);
        }
    }

    /// <summary>Takes a shape out of the simulation and out of the lists (it stays referenced by its contact pairs).</summary>
    private void Detach(ShapeEntry e)
    {
        if (e.IsTrigger) _triggers.Remove(e);
        _listenersStale = true;
        if (e.Body != null)
        {
            var b = e.Body;
            if (b.Shapes.Remove(e))
            {
                if (!e.IsTrigger && e.Attached != null && b.Created && !b.Dead)
                {
                    b.J.RemoveShape(e.Attached, MassInertiaUpdateMode.Preserve);
                }
                if (!b.Dead) MarkMassDirty(b);
            }
        }
        else
        {
            if (_statics.Remove(e) && e.StaticBody != null && _world != null)
            {
                _world.Remove(e.StaticBody);
            }
            e.StaticBody = null;
        }
        e.Attached = null;
        e.Watch.Clear();
        if (ReferenceEquals(e.Collider.Entry, e)) e.Collider.Entry = null;
    }
}
