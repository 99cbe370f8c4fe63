/*
 * Answers ray, sphere and capsule questions about the physics world. Each query applies pending
 * changes with Sync, stores its filter settings in the _query fields, and asks the Jitter2 tree
 * for solid shapes; Accept decides which entries count. Triggers are tested separately by walking
 * _triggers, and only when HitsTriggers allows it. RaycastAll and RaycastNonAlloc share CollectRay
 * and its buffer, while SweepCapsule and Depenetrate look at solids alone and skip everything
 * under a given transform. The fields and buffers serve one query at a time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace QuarryWorks.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The filter settings live in fields because the cached delegates below take only a proxy;
    /// every query sets them before it touches the tree.
    /// </summary>
    private int _queryMask;
    private Collider? _queryIgnoreRoot;
    private Transform? _queryIgnoreTree;
    /// <summary>
    /// Created on first use and then kept, so that a cast does not allocate a delegate each time.
    /// </summary>
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost;
    private DynamicTree.SweepCastFilterPre? _sweepPre;
    private readonly List<IDynamicTreeProxy> _queryHits = new();

    /// <summary>
    /// Shapes found in the tree, put in the order they were made. The tree's layout (and with it the order it
    /// answers in) depends on the order bodies woke and slept, which follows the simulation's hash order.
    /// </summary>
    private static void InMadeOrder(List<IDynamicTreeProxy> found)
    {
        if (found.Count > 1) found.Sort(MadeOrder);
    }

    private static readonly Comparison<IDynamicTreeProxy> MadeOrder = (x, y) => IdOf(x).CompareTo(IdOf(y));

    /// <summary>
    /// Proxies without an entry get the largest number and sort last.
    /// </summary>
    private static int IdOf(IDynamicTreeProxy p) => p is IEntryShape es ? es.Entry.Id : int.MaxValue;

    private static int EntryId(Collider? c) => c?.Entry?.Id ?? int.MaxValue;

    /// <summary>
    /// An explicit Collide or Ignore wins; only UseGlobal looks at QueriesHitTriggers.
    /// </summary>
    private bool HitsTriggers(QueryTriggerInteraction q)
        => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    private bool Accept(ShapeEntry e)
    {
        // Entries of removed colliders are refused even if the tree still returns them.
        if (e.Dead) return false;
        // Layer 3 tests bit 8 of the mask. The & 31 keeps the shift in range, so layer 33 would
        // count as layer 1.
        if ((_queryMask & (1 << (e.Layer & 31))) == 0) return false;
        if (_queryIgnoreTree != null && e.Collider.transform.IsChildOf(_queryIgnoreTree)) return false;
        return !ReferenceEquals(e.Collider, _queryIgnoreRoot);
    }

    private bool RayPre(IDynamicTreeProxy proxy) => proxy is IEntryShape es && Accept(es.Entry);

    // a ray that starts inside a shape does not hit it
    private static bool RayPost(DynamicTree.RayCastResult r) => !(r.Lambda <= 0f && r.Normal.LengthSquared() == 0f);

    private bool SweepPre(IDynamicTreeProxy proxy) => proxy is IEntryShape es && Accept(es.Entry);

    /// <summary>The nearest hit along a ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
        => Raycast(origin, direction, out hit, maxDistance, layerMask, QueryTriggerInteraction.UseGlobal);

    /// <summary>
    /// Finds the nearest solid in the tree first, then lets each accepted trigger replace it if it
    /// is strictly nearer. On a miss the hit stays at its default, with a null collider.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        // Also brings direction to unit length, which is what lets lambda serve as a distance
        // below.
        if (!CheckRay(origin, ref direction, ref maxDistance, "Raycast")) return false;
        // With no world and nothing waiting to be added there is nothing to hit.
        if (_world == null && !_pending) return false;
        Sync();
        _queryMask = layerMask; _queryIgnoreRoot = null; _queryIgnoreTree = null;
        _rayPre ??= RayPre;
        _rayPost ??= RayPost;
        var o = origin.J();
        var d = direction.J();
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        // An unlimited ray uses the overload without a maximum instead of passing infinity on.
        if (float.IsPositiveInfinity(maxDistance))
            found = Sim.DynamicTree.RayCast(o, d, _rayPre, _rayPost, out proxy, out normal, out lambda);
        else
            found = Sim.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (found && proxy is IEntryShape es)
        {
            hit = new RaycastHit { point = origin + direction * lambda, normal = normal.N(), distance = lambda, collider = es.Entry.Collider };
        }
        else found = false;

        if (HitsTriggers(triggers))
        {
            // The limit shrinks with each hit. With a wall at 5 and triggers at 7 and 3, the one
            // at 7 is refused and the one at 3 becomes the result; a trigger at exactly 5 would
            // lose to the wall.
            float best = found ? hit.distance : maxDistance;
            foreach (var te in _triggers)
            {
                if (!Accept(te) || te.Base == null || !RayTrigger(te, o, d, best, out float l, out var n)) continue;
                best = l;
                found = true;
                hit = new RaycastHit { point = origin + direction * l, normal = n, distance = l, collider = te.Collider };
            }
        }
        return found;
    }

    /// <summary>
    /// Tests a ray against one trigger: its bounding box first, then its exact shape. The direction
    /// must already be unit length.
    /// </summary>
    private bool RayTrigger(ShapeEntry te, JVector o, JVector d, float maxDistance, out float lambda, out Vector3 normal)
    {
        lambda = 0f; normal = default;
        // A trigger on a body goes through TriggerPose before its box and pose are read; one
        // without a body is used as it stands. If the body is not created yet, the trigger cannot
        // be hit.
        if (te.Body != null) { if (!te.Body.Created) return false; TriggerPose(te); }
        // The shape lies inside its box, so a ray that enters the box beyond the limit cannot meet
        // the shape any sooner.
        if (!te.Box.RayIntersect(in o, in d, out float enter) || enter > maxDistance) return false;
        RigidBodyShape s = te.Base!;
        var q = te.WorldRot.J();
        var p = te.WorldPos.J();
        if (!NarrowPhase.RayCast(in s, in q, in p, in o, in d, out lambda, out var n)) return false;
        // Zero distance with a zero normal means that the ray started inside, which does not count
        // as a hit, the same rule as RayPost.
        if (lambda <= 0f && n.LengthSquared() == 0f) return false;
        if (lambda >= maxDistance) return false;
        normal = n.N();
        return true;
    }

    /// <summary>
    /// Validates a ray and normalises its direction in place: (0, 0, 5) becomes (0, 0, 1), so a
    /// lambda of 3 means 3 units whatever length the caller passed.
    /// </summary>
    private static bool CheckRay(Vector3 origin, ref Vector3 direction, ref float maxDistance, string what)
    {
        // Only NaN is refused for the distance, because infinity is the normal value for an
        // unlimited ray.
        if (!origin.IsFinite() || !direction.IsFinite() || float.IsNaN(maxDistance))
        {
            Log.Error($"{what}: origin {origin}, direction {direction} or distance {maxDistance} is not a number; no hit");
            return false;
        }
        float len = direction.Length();
        // A zero direction or a distance of zero or less is a quiet miss, with no error logged.
        if (len < 1e-12f || maxDistance <= 0f) return false;
        direction /= len;
        return true;
    }

    /// <summary>Every hit along a ray within <paramref name="maxDistance"/>, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        _rayHits.Clear();
        CollectRay(origin, direction, maxDistance, layerMask, triggers, _rayHits, "RaycastAll");
        // The caller gets an array of its own, since the buffer is reused by the next cast.
        var result = _rayHits.Count == 0 ? Array.Empty<RaycastHit>() : _rayHits.ToArray();
        _rayHits.Clear();
        return result;
    }

    private readonly List<RaycastHit> _rayHits = new();

    /// <summary>
    /// The hits along a ray, nearest first, written into <paramref name="results"/> (as many as fit); returns how
    /// many were written. Allocates nothing, for code that casts every frame.
    /// </summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        _rayHits.Clear();
        CollectRay(origin, direction, maxDistance, layerMask, triggers, _rayHits, "RaycastNonAlloc");
        // All hits are collected and sorted before the cut, so the nearest ones survive: five hits
        // and room for three give the nearest three and return 3. Slots past the returned count
        // keep their old contents.
        int n = Math.Min(results.Length, _rayHits.Count);
        _rayHits.CopyTo(0, results, 0, n);
        _rayHits.Clear();
        return n;
    }

    /// <summary>
    /// Appends hits to the list and sorts it by distance. Rejected input leaves the list as it was,
    /// which callers see as no hits because they clear it first.
    /// </summary>
    private void CollectRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, List<RaycastHit> hits, string what)
    {
        if (!CheckRay(origin, ref direction, ref maxDistance, what)) return;
        if (_world == null && !_pending) return;
        Sync();
        _queryMask = layerMask; _queryIgnoreRoot = null; _queryIgnoreTree = null;
        var o = origin.J();
        var d = direction.J();
        _queryHits.Clear();
        // Gives candidates only; the shape's own RayCast below decides and supplies the distance
        // and normal.
        Sim.DynamicTree.Query(_queryHits, in o, in d);
        foreach (var proxy in _queryHits)
        {
            // Shapes without a rigid body are passed over before the exact test.
            if (proxy is not (RigidBodyShape shape and IEntryShape es) || !Accept(es.Entry) || shape.RigidBody == null) continue;
            if (!shape.RayCast(in o, in d, out var n, out float l)) continue;
            if (l <= 0f && n.LengthSquared() == 0f) continue;
            if (l > maxDistance) continue;
            hits.Add(new RaycastHit { point = origin + direction * l, normal = n.N(), distance = l, collider = es.Entry.Collider });
        }
        _queryHits.Clear();
        if (HitsTriggers(triggers))
        {
            foreach (var te in _triggers)
            {
                if (!Accept(te) || te.Base == null || !RayTrigger(te, o, d, maxDistance, out float l, out var n)) continue;
                hits.Add(new RaycastHit { point = origin + direction * l, normal = n, distance = l, collider = te.Collider });
            }
        }
        // equal distances (a ray along a seam) by the order the colliders were made, not the tree's
        if (hits.Count > 1) hits.Sort(static (a, b) => a.distance != b.distance ? a.distance.CompareTo(b.distance) : EntryId(a.collider).CompareTo(EntryId(b.collider)));
    }

    /// <summary>Colliders touching or inside a sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        // A radius of zero is allowed and works as a point test; negative or non-finite input is
        // logged and finds nothing.
        if (!center.IsFinite() || !float.IsFinite(radius) || radius < 0f)
        {
            Log.Error($"OverlapSphere: centre {center} or radius {radius} is not usable; nothing found");
            return Array.Empty<Collider>();
        }
        if (_world == null && !_pending) return Array.Empty<Collider>();
        Sync();
        _queryMask = layerMask; _queryIgnoreRoot = null; _queryIgnoreTree = null;
        var result = new List<Collider>();
        // Keeps the test shape from shrinking to nothing when the radius is zero.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var ident = JQuaternion.Identity;
        var c = center.J();
        var box = new JBoundingBox(new JVector(center.X - radius, center.Y - radius, center.Z - radius),
                                   new JVector(center.X + radius, center.Y + radius, center.Z + radius));
        _queryHits.Clear();
        Sim.DynamicTree.Query(_queryHits, in box);
        // Solids come out in the order they were made, so the result does not depend on the tree's
        // layout; triggers follow in the order of _triggers.
        InMadeOrder(_queryHits);
        foreach (var proxy in _queryHits)
        {
            if (proxy is not (RigidBodyShape shape and IEntryShape es) || !Accept(es.Entry)) continue;
            var sb = es.Entry.SimBody;
            if (sb == null) continue;
            var q = sb.Orientation;
            var p = sb.Position;
            // The tree compared boxes only, and a sphere can touch a shape's box at a corner
            // without touching the shape, hence this exact test.
            if (NarrowPhase.Overlap(in sphere, in shape, in ident, in q, in c, in p)) result.Add(es.Entry.Collider);
        }
        _queryHits.Clear();
        if (HitsTriggers(triggers))
        {
            foreach (var te in _triggers)
            {
                if (!Accept(te) || te.Base == null) continue;
                if (te.Body != null) { if (!te.Body.Created) continue; TriggerPose(te); }
                // A cheap rejection, valid only after TriggerPose has run for triggers that move
                // with a body.
                if (JBoundingBox.Disjoint(in te.Box, in box)) continue;
                RigidBodyShape s = te.Base;
                var q = te.WorldRot.J();
                var p = te.WorldPos.J();
                if (NarrowPhase.Overlap(in sphere, in s, in ident, in q, in c, in p)) result.Add(te.Collider);
            }
        }
        return result.ToArray();
    }

    // ---- character controller support --------------------------------------------------------------

    /// <summary>
    /// Sweeps an upright capsule (centre, radius, half length of its straight part) along a direction and
    /// reports the first solid collider it meets, ignoring colliders under <paramref name="ignore"/>.
    /// </summary>
    internal bool SweepCapsule(Vector3 center, float radius, float halfLength, Vector3 direction, float distance, Transform ignore,
        out float hitDistance, out Vector3 hitNormal)
    {
        // These values stand when nothing is met: distance zero and an upward normal, so callers
        // must check the return value first.
        hitDistance = 0f; hitNormal = Vector3.UnitY;
        if (_world == null && !_pending) return false;
        Sync();
        _queryMask = Physics.AllLayers; _queryIgnoreRoot = null; _queryIgnoreTree = ignore;
        _sweepPre ??= SweepPre;
        var q = JQuaternion.Identity;
        var p = center.J();
        // The direction does not pass through CheckRay here, so the caller has to supply a finite
        // vector of unit length; its negative also serves as the hit normal when the sweep reports
        // none.
        var d = direction.J();
        bool hit = Sim.DynamicTree.SweepCastCapsule(radius, halfLength, in q, in p, in d, distance, _sweepPre, null,
            out _, out _, out _, out var n, out float lambda);
        // Cleared so that the caller's transform is neither held nor applied as a filter after the
        // sweep.
        _queryIgnoreTree = null;
        if (!hit) return false;
        hitDistance = lambda;
        // the reported normal points from the capsule into what it hit
        hitNormal = n.LengthSquared() > 0f ? -Vector3.Normalize(n.N()) : -direction;
        return true;
    }

    /// <summary>Pushes an upright capsule out of the solid colliders it overlaps; returns the correction.</summary>
    internal Vector3 Depenetrate(Vector3 center, float radius, float halfLength, Transform ignore, out bool groundBelow)
    {
        groundBelow = false;
        if (_world == null && !_pending) return Vector3.Zero;
        Sync();
        _queryMask = Physics.AllLayers; _queryIgnoreRoot = null; _queryIgnoreTree = ignore;
        var total = Vector3.Zero;
        var cap = SupportPrimitives.CreateCapsule(radius, halfLength);
        var ident = JQuaternion.Identity;
        // Leaving one shape can push the capsule into another, so up to three passes are made,
        // each with a fresh tree query at the corrected position.
        for (int iter = 0; iter < 3; iter++)
        {
            var c = (center + total).J();
            // Half the full height: radius 0.5 and half length 0.5 reach 1 unit above and below
            // the centre.
            float ext = radius + halfLength;
            var box = new JBoundingBox(new JVector(c.X - radius, c.Y - ext, c.Z - radius), new JVector(c.X + radius, c.Y + ext, c.Z + radius));
            _queryHits.Clear();
            Sim.DynamicTree.Query(_queryHits, in box);
            // each push moves the capsule for the next: the order counts
            InMadeOrder(_queryHits);
            bool moved = false;
            foreach (var proxy in _queryHits)
            {
                if (proxy is not (RigidBodyShape shape and IEntryShape es) || !Accept(es.Entry)) continue;
                var sb = es.Entry.SimBody;
                if (sb == null) continue;
                var q = sb.Orientation;
                var p = sb.Position;
                if (!NarrowPhase.MprEpa(in cap, in shape, in ident, in q, in c, in p, out _, out _, out var n, out float pen)) continue;
                // Ignores contacts too shallow to matter, and the negated form also drops a NaN
                // depth.
                if (!(pen > 1e-4f)) continue;
                // the normal points from the capsule into the other shape
                var push = -n.N() * (pen + 1e-3f);
                // The push is 0.001 longer than the depth, so 0.05 deep moves 0.051 and leaves a
                // small gap. It counts as ground when its upward share exceeds 0.7, meaning a
                // surface less than about 45.6 degrees from level. Once set, the flag stays set.
                if (push.Y > 0.7f * push.Length()) groundBelow = true;
                total += push;
                // Later shapes in this pass are tested from the corrected position, so an overlap
                // already resolved is not pushed out twice.
                c = (center + total).J();
                moved = true;
            }
            // A pass without a push means that the capsule is free, so further passes would find
            // the same.
            if (!moved) break;
        }
        _queryHits.Clear();
        _queryIgnoreTree = null;
        return total;
    }
}
