using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace QuarryWorks.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Surfaces closer than this count as touching.</summary>
    private const float TouchSlop = 0.005f;

    /// <summary>
    /// Contact slots in use: bits 0-3 hold the contacts still valid after the step, bits 4-7 those the solver used
    /// in it (a sliding contact is used and then dropped in the same step, and found again in the next one).
    /// </summary>
    internal static uint UsedContacts(ref ContactData cd)
    {
        uint m = cd.UsageMask;
        return (m | (m >> 4)) & ContactData.MaskContactAll;
    }

    private readonly List<BodyEntry> _kinematicMoved = new();
    private readonly PairTable _collisions = new();
    private readonly PairTable _overlaps = new();
    private readonly List<IDynamicTreeProxy> _query = new();

    /// <summary>
    /// Advances the world by one fixed step: transforms of static and kinematic objects that moved are pushed into
    /// the simulation, vehicles drive, the simulation steps, dynamic bodies write their pose back to their
    /// transforms, and the touching and overlapping pairs of this step are recorded for the hooks.
    /// </summary>
    internal void Step(float dt)
    {
        _step++;
        if (_world == null && !_pending) return;
        Sync();
        _inStep = true;
        try { StepSimulation(dt); }
        finally { _inStep = false; }
    }

    private void StepSimulation(float dt)
    {
        var sim = Sim;
        var g = Gravity.J();
        if (sim.Gravity.X != g.X || sim.Gravity.Y != g.Y || sim.Gravity.Z != g.Z) sim.Gravity = g;

        PreStepBodies(dt);
        PreStepStatics();
        for (int i = 0; i < Vehicles.Count; i++) Vehicles[i].PhysicsTick(dt);

        if (TimeSimulation)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            sim.Step(dt, false);
            SimulationTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        }
        else sim.Step(dt, false);

        PostStepBodies();
        CollectCollisions();
        CollectOverlaps();
    }

    /// <summary>Benchmarks only: when set, the time spent inside Jitter2's own step is added up in <see cref="SimulationTicks"/>.</summary>
    internal bool TimeSimulation;
    internal long SimulationTicks;

    /// <summary>Bodies awake in the last steps, and every kinematic body: the ones the pre-step looks at each step.</summary>
    private readonly List<BodyEntry> _recent = new();
    /// <summary>Bodies and static shapes whose watched transforms changed since the last step.</summary>
    private readonly List<BodyEntry> _dirtyBodies = new();
    private readonly List<ShapeEntry> _dirtyStatics = new();
    private readonly List<BodyEntry> _visit = new();

    internal void NoteRecent(BodyEntry b)
    {
        if (b.InRecent) return;
        b.InRecent = true;
        _recent.Add(b);
    }

    internal void MarkDirty(BodyEntry b)
    {
        if (b.Dirty || b.Dead) return;
        b.Dirty = true;
        _dirtyBodies.Add(b);
    }

    internal void MarkDirty(ShapeEntry e)
    {
        if (e.Dirty) return;
        e.Dirty = true;
        _dirtyStatics.Add(e);
    }

    private void Visit(BodyEntry b)
    {
        if (b.VisitStep == _step) return;
        b.VisitStep = _step;
        _visit.Add(b);
    }

    /// <summary>
    /// The bodies this step has to look at, in body-list order: kinematic ones, the ones awake in the last two
    /// steps, and the ones whose transforms or settings were changed. A body asleep and left alone costs nothing.
    /// </summary>
    private void GatherVisits()
    {
        _visit.Clear();
        int floor = _step - 2;
        for (int i = 0; i < _recent.Count; i++)
        {
            var b = _recent[i];
            if (b.Dead || !b.Created || (!b.Kinematic && b.AwakeStep < floor))
            {
                b.InRecent = false;
                _recent[i] = _recent[^1];
                _recent.RemoveAt(_recent.Count - 1);
                i--;
                continue;
            }
            Visit(b);
        }
        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var b = _dirtyBodies[i];
            b.Dirty = false;
            if (!b.Dead && b.Created) Visit(b);
        }
        _dirtyBodies.Clear();
        // (a comparison delegate that captures nothing is made once; an IComparer would be wrapped in a new one each sort)
        if (_visit.Count > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_visit).Sort(static (a, b) => a.Index.CompareTo(b.Index));
    }

    private void PreStepBodies(float dt)
    {
        // Rare changes (mass, drag, constraints, collider centres) are told by their setters and looked at in the
        // next step; moves of a body's transforms are told by the transforms.
        GatherVisits();
        for (int v = 0; v < _visit.Count; v++)
        {
            var b = _visit[v];
            bool kinematic = b.Kinematic;
            bool awake = kinematic || b.AwakeStep >= _step - 1;
            bool rebuilt = false;
            if (b.SettingsDirty)
            {
                b.SettingsDirty = false;
                ApplySettings(b);
                if (NeedsRebuild(b)) { RebuildBody(b); rebuilt = true; }
            }

            int changed = b.Watch.Check();
            if (changed == 0 && !awake && !rebuilt && !b.HasChildShapes)
            {
                b.PreVelocity = Vector3.Zero;
                continue;
            }
            var j = b.J;
            if ((changed & TransformWatch.Reparented) != 0) RefreshParentBody(b);
            if (!rebuilt && (changed & TransformWatch.Scaled) != 0) { RebuildBody(b); rebuilt = true; }
            if (rebuilt)
            {
                changed = 0;
                if (kinematic) j.Velocity = j.AngularVelocity = JVector.Zero;
            }
            else if (b.HasChildShapes) CheckChildShapes(b);

            if (kinematic) DriveKinematic(b, changed != 0, dt);
            else if (changed != 0)
            {
                // moved by code (or carried by a parent): the body jumps there and keeps its velocity
                PlaceFromTransform(b);
                j.SetActivationState(true);
            }
            b.TeleportNext = false;
            b.PreVelocity = j.Velocity.N();
        }
    }

    private static bool WantsCollision(BodyEntry b)
    {
        var shapes = b.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (!shapes[i].IsTrigger && (shapes[i].SideMask() & HookMask.Collision) != 0) return true;
        return false;
    }

    private static bool NeedsRebuild(BodyEntry b)
    {
        var shapes = b.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].Collider.center != shapes[i].LastCenter) return true;
        return false;
    }

    private void CheckChildShapes(BodyEntry b)
    {
        var shapes = b.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var e = shapes[i];
            if (!e.Watch.IsSet) continue;
            int c = e.Watch.Check();
            if (c == 0) continue;
            if ((c & TransformWatch.Reparented) != 0) { Queue(e.Collider); e.Watch.Recapture(); }
            else if ((c & TransformWatch.Scaled) != 0) { RebuildBody(b); return; }
            else MoveChildShape(b, e);
        }
    }

    private void DriveKinematic(BodyEntry b, bool transformMoved, float dt)
    {
        var j = b.J;
        var t = b.Rb.transform;
        Vector3 objPos;
        Quaternion objRot;
        if (b.HasMovePos || b.HasMoveRot)
        {
            objPos = b.HasMovePos ? b.MoveTargetPos : t.position;
            objRot = b.HasMoveRot ? b.MoveTargetRot : t.rotation;
        }
        else if (transformMoved)
        {
            objPos = t.position;
            objRot = t.rotation;
            b.Watch.Recapture();
        }
        else
        {
            b.KinematicDriven = false;
            if (j.Velocity.LengthSquared() > 0f) j.Velocity = JVector.Zero;
            if (j.AngularVelocity.LengthSquared() > 0f) j.AngularVelocity = JVector.Zero;
            return;
        }
        var target = objPos + JConv.Rotate(b.Com, objRot);
        if (!FinitePose(target, objRot, t)) { b.HasMovePos = b.HasMoveRot = false; b.KinematicDriven = false; return; }
        var cur = j.Position.N();
        var curRot = j.Orientation.N();
        var dq = objRot * Quaternion.Conjugate(curRot);
        if (dq.W < 0f) dq = -dq;
        float angle = 2f * MathF.Acos(MathX.Clamp(dq.W, -1f, 1f));
        if (b.TeleportNext || Vector3.DistanceSquared(target, cur) > TeleportDistance * TeleportDistance || angle > 1.2f)
        {
            b.MovedStep = _step;
            j.Position = target.J();
            j.Orientation = objRot.J();
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            b.KinematicDriven = false;
            if (b.HasMovePos || b.HasMoveRot) _kinematicMoved.Add(b);
            return;
        }
        j.Velocity = ((target - cur) / dt).J();
        Vector3 w = Vector3.Zero;
        if (angle > 1e-6f)
        {
            float s = MathF.Sin(angle * 0.5f);
            w = new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt);
        }
        j.AngularVelocity = w.J();
        if (w != Vector3.Zero || target != cur) j.SetActivationState(true);
        b.KinematicDriven = true;
        _kinematicMoved.Add(b);
        b.KinematicTargetPos = target;
        b.KinematicTargetRot = objRot;
    }

    private void PreStepStatics()
    {
        // only the static shapes whose transforms or centres were changed are checked
        for (int i = 0; i < _dirtyStatics.Count; i++)
        {
            var e = _dirtyStatics[i];
            if (!e.Dirty) continue;
            e.Dirty = false;
            if (e.Dead || e.Body != null) continue;
            if (e.Collider.center != e.LastCenter) { RebuildStatic(e); continue; }
            if (!e.Watch.IsSet) continue;
            int c = e.Watch.Check();
            if (c == 0) continue;
            if ((c & TransformWatch.Reparented) != 0) { Queue(e.Collider); MoveStatic(e); }
            else if ((c & TransformWatch.Scaled) != 0) RebuildStatic(e);
            else MoveStatic(e);
        }
        _dirtyStatics.Clear();
    }

    private void PostStepBodies()
    {
        for (int i = 0; i < _kinematicMoved.Count; i++)
        {
            var b = _kinematicMoved[i];
            if (b.Dead || !b.Created) continue;
            var j = b.J;
            if (b.KinematicDriven)
            {
                // keep integration drift from building up: the transform is the truth for kinematic bodies
                if (Vector3.DistanceSquared(j.Position.N(), b.KinematicTargetPos) > 1e-8f) j.Position = b.KinematicTargetPos.J();
                if (MathF.Abs(Quaternion.Dot(j.Orientation.N(), b.KinematicTargetRot)) < 0.9999999f) j.Orientation = b.KinematicTargetRot.J();
            }
            if (b.HasMovePos || b.HasMoveRot)
            {
                var rot = j.Orientation.N();
                b.Rb.transform.SetPositionAndRotation(j.Position.N() - JConv.Rotate(b.Com, rot), rot);
                b.HasMovePos = b.HasMoveRot = false;
                b.Watch.Recapture();
            }
        }
        _kinematicMoved.Clear();

        // only bodies the simulation moved write their pose back
        var active = Sim.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not BodyEntry b || b.Dead || b.Kinematic) continue;
            var j = b.J;
            b.AwakeStep = _step;
            var q = j.Orientation.N();
            b.Rb.transform.SetPositionAndRotation(j.Position.N() - JConv.Rotate(b.Com, q), q);
            b.Watch.Recapture();
        }

        // A free body parented to another body (a loose stone in a truck bed) is moved by the simulation alone:
        // the carrier's pose written above dragged its transform along, so it is put back where the simulation
        // has it. (A carrier moved by code still carries it: that move is seen before the next step.)
        if (_nestedBodies == 0) return;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not BodyEntry b || b.Dead || b.Kinematic || b.ParentBody == null) continue;
            var j = b.J;
            var q = j.Orientation.N();
            b.Rb.transform.SetPositionAndRotation(j.Position.N() - JConv.Rotate(b.Com, q), q);
            b.Watch.Recapture();
        }
    }

    // ---- contacts -----------------------------------------------------------------------------------

    private static ShapeEntry? FindEntry(RigidBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].ShapeId == shapeId) return (shapes[i] as IEntryShape)?.Entry;
        return null;
    }

    internal static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        if (k == 0) return ref cd.Contact0;
        if (k == 1) return ref cd.Contact1;
        if (k == 2) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    /// <summary>
    /// Records the touching pairs of this step. Only bodies and static colliders with collision listeners (on
    /// their side) are visited; an arbiter between two listening sides is taken from its first body.
    /// </summary>
    private void CollectCollisions()
    {
        if (_listenersStale) RefreshListenerLists();
        int before = _collisions.List.Count;
        for (int i = 0; i < _listeningBodies.Count; i++) VisitContacts(_listeningBodies[i].J);
        for (int i = 0; i < _listeningStatics.Count; i++)
        {
            var e = _listeningStatics[i];
            if (e.StaticBody != null) VisitContacts(e.StaticBody);
        }
        _collisions.SortFrom(before);
    }

    /// <summary>Bodies (in body-list order) and static shapes (in their list's order) with collision listeners.</summary>
    private readonly List<BodyEntry> _listeningBodies = new();
    private readonly List<ShapeEntry> _listeningStatics = new();
    private bool _listenersStale = true;

    internal void ListenerListsStale() => _listenersStale = true;

    private void RefreshListenerLists()
    {
        _listenersStale = false;
        _listeningBodies.Clear();
        _listeningStatics.Clear();
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].WantsCollision) _listeningBodies.Add(_bodies[i]);
        for (int i = 0; i < _statics.Count; i++)
            if (_statics[i].WantsCollision) _listeningStatics.Add(_statics[i]);
    }

    private static bool Listens(RigidBody body) => body.Tag switch
    {
        BodyEntry b => b.WantsCollision,
        ShapeEntry s => s.WantsCollision,
        _ => false,
    };

    [ThreadStatic] private static List<Arbiter>? _arbiters;
    private static readonly Comparison<Arbiter> ArbiterOrder = (x, y) =>
    {
        ref var a = ref x.Handle.Data.Key;
        ref var b = ref y.Handle.Data.Key;
        return a.Key1 != b.Key1 ? a.Key1.CompareTo(b.Key1) : a.Key2.CompareTo(b.Key2);
    };

    /// <summary>
    /// A body's contacts in the order of their shape ids (the order the shapes were made). The simulation keeps
    /// them in the order it found them, which follows its broad phase's hash slots and so the process's hash seed;
    /// whatever adds up or picks from them goes by this order instead. The list is shared: use it before the next call.
    /// </summary>
    internal static List<Arbiter> ContactsInOrder(RigidBody body)
    {
        var list = _arbiters ??= new List<Arbiter>();
        list.Clear();
        foreach (var arb in body.Contacts) list.Add(arb);
        if (list.Count > 1) list.Sort(ArbiterOrder);
        return list;
    }

    private void VisitContacts(RigidBody body)
    {
        foreach (var arb in body.Contacts)
        {
            var b1 = arb.Body1;
            var b2 = arb.Body2;
            if (!ReferenceEquals(b1, body) && Listens(b1)) continue; // taken from body 1
            ref var cd = ref arb.Handle.Data;
            uint used = UsedContacts(ref cd);
            if (used == 0) continue;
            var ea = FindEntry(b1, cd.Key.Key1);
            var eb = FindEntry(b2, cd.Key.Key2);
            if (ea == null || eb == null || ea.Dead || eb.Dead) continue;
            if (((ea.SideMask() | eb.SideMask()) & HookMask.Collision) == 0) continue;

            var p1Base = b1.Position;
            var p2Base = b2.Position;
            int touching = 0;
            for (int k = 0; k < 4; k++)
            {
                if ((used & (1u << k)) == 0) continue;
                ref var c = ref ContactAt(ref cd, k);
                var n = c.Normal;
                var d = (p1Base + c.RelativePosition1) - (p2Base + c.RelativePosition2);
                if (JVector.Dot(d, n) > -TouchSlop || c.Impulse > 0f) touching++;
            }
            if (touching == 0) continue;

            var pair = _collisions.Touch(ea, eb, _step, out bool isNew);
            bool aIsBody1 = ReferenceEquals(pair.A, ea);
            float sign = aIsBody1 ? 1f : -1f;
            int count = 0;
            var impulse = Vector3.Zero;
            for (int k = 0; k < 4 && count < 4; k++)
            {
                if ((used & (1u << k)) == 0) continue;
                ref var c = ref ContactAt(ref cd, k);
                var n = c.Normal.N();
                var w1 = (p1Base + c.RelativePosition1).N();
                var w2 = (p2Base + c.RelativePosition2).N();
                float pen = Vector3.Dot(w1 - w2, n);
                pair.Points[count] = (w1 + w2) * 0.5f;
                pair.Normals[count] = n * sign;
                pair.Separations[count] = -pen;
                impulse += n * (c.Impulse * sign);
                count++;
            }
            pair.ContactCount = count;
            pair.ImpulseTowardsB = impulse;
            var va = VelocityOf(pair.A, isNew);
            var vb = VelocityOf(pair.B, isNew);
            pair.RelVelBA = vb - va;
        }
    }

    private static Vector3 VelocityOf(ShapeEntry e, bool beforeStep)
    {
        var b = e.Body;
        if (b == null || !b.Created) return Vector3.Zero;
        return beforeStep ? b.PreVelocity : b.J.Velocity.N();
    }

    private void CollectOverlaps()
    {
        if (_triggers.Count == 0) return;
        int before = _overlaps.List.Count;
        CollectTriggerOverlaps();
        _overlaps.SortFrom(before);
    }

    private void CollectTriggerOverlaps()
    {
        _bodyTriggers.Clear();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var te = _triggers[i];
            if (te.Body == null) continue;
            _bodyTriggers.Add(i);
            if (te.Body.Created) TriggerPose(te);
        }
        var tree = Sim.DynamicTree;

        // Overlaps between shapes that stood still through this step and the last one are what they were: such
        // pairs carry over, and a trigger standing still only has to be tested against the shapes that moved.
        var pairs = _overlaps.List;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.SeenStep == _step - 1 && Stable(p.A) && Stable(p.B)) p.SeenStep = _step;
        }
        GatherMoving();

        for (int i = 0; i < _triggers.Count; i++)
        {
            var te = _triggers[i];
            if (te.Dead || te.Base == null || (te.Body != null && !te.Body.Created)) continue;
            int tmask = te.SideMask();
            bool teResting = IsResting(te);
            var ts = te.Base;
            var tq = te.WorldRot.J();
            var tp = te.WorldPos.J();

            _query.Clear();
            bool still = tmask == te.LastTriggerMask && Stable(te);
            te.LastTriggerMask = tmask;
            if (still)
            {
                for (int k = 0; k < _moving.Count; k++)
                {
                    var box = _moving[k].Attached!.WorldBoundingBox;
                    if (!JBoundingBox.Disjoint(in te.Box, in box)) _query.Add(_moving[k].Attached!);
                }
            }
            else tree.Query(_query, in te.Box);
            for (int k = 0; k < _query.Count; k++)
            {
                if (_query[k] is not IEntryShape es) continue;
                var oe = es.Entry;
                if (oe.Dead || oe.IsTrigger || !PairAllowed(te, oe)) continue;
                if ((tmask & HookMask.Trigger) == 0 && (oe.SideMask() & HookMask.Trigger) == 0) continue;
                var sb = oe.SimBody;
                var os = oe.Attached;
                if (sb == null || os == null) continue;
                if (teResting && IsResting(oe))
                {
                    // neither side moved since the last step: the overlap is what it was then
                    if (_overlaps.ByKey.TryGetValue(ContactPair.MakeKey(te, oe), out var last) && last.SeenStep == _step - 1)
                    {
                        last.SeenStep = _step;
                        continue;
                    }
                    if (StillSince(te, _step - 1) && StillSince(oe, _step - 1)) continue;
                }
                var oq = sb.Orientation;
                var op = sb.Position;
                if (NarrowPhase.Overlap(in ts, in os, in tq, in oq, in tp, in op))
                    _overlaps.Touch(te, oe, _step, out _);
            }

            // two triggers meet only when one of them is on a body: a static trigger looks at the body ones alone
            bool onBody = te.Body != null;
            int next = onBody ? i + 1 : FirstBodyTriggerAfter(i);
            for (int k = next; k < _triggers.Count; k = onBody ? k + 1 : NextBodyTrigger(k))
            {
                var t2 = _triggers[k];
                if (t2.Dead || t2.Base == null || (t2.Body != null && !t2.Body.Created) || !PairAllowed(te, t2)) continue;
                if (JBoundingBox.Disjoint(in te.Box, in t2.Box)) continue;
                if ((tmask & HookMask.Trigger) == 0 && (t2.SideMask() & HookMask.Trigger) == 0) continue;
                var s2 = t2.Base;
                var q2 = t2.WorldRot.J();
                var p2 = t2.WorldPos.J();
                if (NarrowPhase.Overlap(in ts, in s2, in tq, in q2, in tp, in p2))
                    _overlaps.Touch(te, t2, _step, out _);
            }
        }
    }

    /// <summary>Places in the trigger list of the triggers on bodies, in order.</summary>
    private readonly List<int> _bodyTriggers = new();
    private int _bodyCursor;

    private int FirstBodyTriggerAfter(int i)
    {
        var list = _bodyTriggers;
        int lo = 0, hi = list.Count;
        while (lo < hi) { int mid = (lo + hi) >> 1; if (list[mid] <= i) lo = mid + 1; else hi = mid; }
        _bodyCursor = lo;
        return lo < list.Count ? list[lo] : int.MaxValue;
    }

    private int NextBodyTrigger(int k)
    {
        _bodyCursor++;
        return _bodyCursor < _bodyTriggers.Count ? _bodyTriggers[_bodyCursor] : int.MaxValue;
    }

    /// <summary>Solid shapes that may have moved in this step or the last one (the rest stood still).</summary>
    private readonly List<ShapeEntry> _moving = new();
    /// <summary>Static shapes moved or rebuilt lately.</summary>
    private readonly List<ShapeEntry> _movedStatics = new();

    private void NoteMovedStatic(ShapeEntry e)
    {
        if (e.InMovedStatics) return;
        e.InMovedStatics = true;
        _movedStatics.Add(e);
    }

    private bool Stable(ShapeEntry e) => !e.Dead && StillSince(e, _step - 1);

    private void GatherMoving()
    {
        _moving.Clear();
        for (int i = 0; i < _recent.Count; i++)
        {
            var b = _recent[i];
            if (b.Dead || !b.Created) continue;
            if (!b.Kinematic && b.AwakeStep < _step - 1 && b.MovedStep < _step - 1) continue;
            var shapes = b.Shapes;
            for (int k = 0; k < shapes.Count; k++)
            {
                var e = shapes[k];
                if (!e.IsTrigger && !e.Dead && e.Attached != null) _moving.Add(e);
            }
        }
        for (int i = 0; i < _movedStatics.Count; i++)
        {
            var e = _movedStatics[i];
            if (e.Dead || e.Body != null || e.MovedStep < _step - 1)
            {
                e.InMovedStatics = false;
                _movedStatics[i] = _movedStatics[^1];
                _movedStatics.RemoveAt(_movedStatics.Count - 1);
                i--;
                continue;
            }
            if (!e.IsTrigger && e.Attached != null) _moving.Add(e);
        }
    }

    /// <summary>Whether a shape stood still through the given step and every one after it.</summary>
    private static bool StillSince(ShapeEntry e, int step)
    {
        var b = e.Body;
        if (b == null) return e.MovedStep < step;
        if (b.Kinematic) return false;
        return b.AwakeStep < step && b.MovedStep < step;
    }

    /// <summary>Whether a shape stood still through the step just taken.</summary>
    private bool IsResting(ShapeEntry e)
    {
        var b = e.Body;
        if (b == null) return e.MovedStep != _step;
        if (b.Kinematic) return !b.KinematicDriven && b.MovedStep != _step;
        return b.AwakeStep != _step && b.MovedStep != _step;
    }

    /// <summary>At least one side has a body, they are not parts of one body, and their layers meet.</summary>
    private bool PairAllowed(ShapeEntry a, ShapeEntry b)
    {
        if (a.Body == null && b.Body == null) return false;
        if (a.Body != null && ReferenceEquals(a.Body, b.Body)) return false;
        return LayersCollide(a.Layer, b.Layer);
    }
}
