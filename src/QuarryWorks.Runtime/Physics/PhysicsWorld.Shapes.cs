/*
 * Turns colliders into Jitter2 shapes and keeps those shapes, their poses and their bounds in line
 * with the transforms. BuildBase makes the shape and leaves its origin and axis turn in the
 * ShapeEntry, so it has to run before ColliderPose, which reads them. A collider without a body
 * goes through RebuildStatic. The colliders of a body go through RebuildBody, which also derives
 * the centre of mass and the inertia. When only a pose changed, MoveStatic and MoveChildShape
 * reuse the built shape, while a change of scale needs a rebuild. Triggers get a base shape and a
 * box but are not added to the simulation.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using QuarryWorks.Runtime.Rendering;

namespace QuarryWorks.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Floor for scaled sizes in world units, so a zero size or a zero scale still gives a shape
    /// with some volume.
    /// </summary>
    private const float MinExtent = 0.001f;
    /// <summary>
    /// Up to 64 points go into the hull as they are; from 65 on BuildHull samples them first.
    /// </summary>
    private const int MaxHullPoints = 64;

    /// <summary>
    /// Builds the simulation shape of a collider with the object's (absolute) scale applied. The shape is centred
    /// on its own origin; <see cref="ShapeEntry.BaseOffset"/> and <see cref="ShapeEntry.AxisRot"/> say where that
    /// origin sits in the collider's space.
    /// </summary>
    private static RigidBodyShape BuildBase(ShapeEntry e, Vector3 scale)
    {
        var c = e.Collider;
        // Reset on each build because ColliderPose adds both values: only a mesh sets the offset
        // and only an x or z capsule sets the turn, so values from an earlier build must not
        // linger.
        e.BaseOffset = Vector3.Zero;
        e.AxisRot = Quaternion.Identity;
        RigidBodyShape shape;
        switch (c)
        {
            case BoxCollider box:
            {
                var size = CheckedExtent(box.size, c, "size") * scale;
                shape = new EntryBox(Vector3.Max(size, new Vector3(MinExtent)).J(), e);
                break;
            }
            case SphereCollider sphere:
            {
                // A sphere can't be stretched, so the largest scale component counts: radius 0.5
                // at scale (1, 2, 3) gives 1.5.
                float r = CheckedLength(sphere.radius, c, "radius") * JConv.MaxComponent(scale);
                shape = new EntrySphere(MathF.Max(r, MinExtent), e);
                break;
            }
            case CapsuleCollider cap:
            {
                int dir = cap.direction;
                if (dir is < 0 or > 2)
                {
                    Log.Error($"CapsuleCollider on '{c.transform.Path}': direction {dir} must be 0 (x), 1 (y) or 2 (z); using 1");
                    dir = 1;
                }
                float axisScale = dir == 0 ? scale.X : dir == 1 ? scale.Y : scale.Z;
                // The radius grows with the larger of the two scales across the axis, the height
                // with the scale along it. With direction 1, scale (1, 2, 3), radius 0.5 and
                // height 4, r is 1.5 and h is 8.
                float radScale = dir == 0 ? MathF.Max(scale.Y, scale.Z) : dir == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
                float r = MathF.Max(CheckedLength(cap.radius, c, "radius") * radScale, MinExtent);
                float h = CheckedLength(cap.height, c, "height") * axisScale;
                // Height includes both round ends, the simulation's length only the straight part:
                // 8 - 2 * 1.5 = 5. A height below the diameter gives 0, which leaves a ball.
                float length = MathF.Max(h - 2f * r, 0f);
                shape = new EntryCapsule(r, length, e);
                // the simulation's capsule runs along y
                if (dir == 0) e.AxisRot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                else if (dir == 2) e.AxisRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            }
            case MeshCollider mesh:
                shape = BuildHull(e, mesh, scale);
                break;
            default:
                Log.Error($"Collider type {c.GetType().Name} on '{c.transform.Path}' is not supported; using a unit box");
                shape = new EntryBox(Vector3.Max(scale, new Vector3(MinExtent)).J(), e);
                break;
        }
        shape.CalculateMassInertia(out _, out _, out float volume);
        // RebuildBody weights by this volume and divides by the sum, so it has to stay finite and
        // above zero.
        e.Volume = float.IsFinite(volume) && volume > 0f ? volume : 1e-6f;
        return shape;
    }

    /// <summary>
    /// Returns a usable size for any input: (-2, 1, 1) becomes (2, 1, 1), but one NaN or infinite
    /// component turns the whole size into (1, 1, 1). Zero passes, and the caller raises it to
    /// MinExtent after scaling.
    /// </summary>
    private static Vector3 CheckedExtent(Vector3 v, Collider c, string what)
    {
        if (v.IsFinite() && v.X >= 0f && v.Y >= 0f && v.Z >= 0f) return v;
        Log.Error($"{c.GetType().Name} on '{c.transform.Path}': {what} {v} must be finite and not negative; using its absolute value");
        var a = JConv.Abs(v);
        return a.IsFinite() ? a : Vector3.One;
    }

    private static float CheckedLength(float v, Collider c, string what)
    {
        if (float.IsFinite(v) && v >= 0f) return v;
        Log.Error($"{c.GetType().Name} on '{c.transform.Path}': {what} {v} must be finite and not negative; using its absolute value");
        // A negative length loses its sign; NaN or infinity becomes 0.5, for a radius and a height
        // alike.
        return float.IsFinite(v) ? MathF.Abs(v) : 0.5f;
    }

    /// <summary>
    /// Tries the collider's own points, then the renderer's vertices, then the corners of the
    /// renderer's mesh bounds. Points that are too flat, or that the hull builder rejects, end as a
    /// box through FlatHullBox.
    /// </summary>
    private static RigidBodyShape BuildHull(ShapeEntry e, MeshCollider mesh, Vector3 scale)
    {
        var src = mesh.points;
        if (src.Length == 0)
        {
            var r = mesh.GetComponent<MeshRenderer>();
            if (r != null)
            {
                if (r.mesh.Vertices is { Length: > 0 } verts) src = verts;
                else
                {
                    var (mn, mx) = r.mesh.Bounds;
                    src = BoxCorners(mn, mx);
                }
            }
        }
        if (src.Length == 0)
        {
            Log.Error($"MeshCollider on '{mesh.transform.Path}' has no points and no mesh renderer; using a unit box");
            return new EntryBox(Vector3.Max(scale, new Vector3(MinExtent)).J(), e);
        }
        var pts = new JVector[src.Length];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < src.Length; i++)
        {
            var p = src[i];
            if (!p.IsFinite())
            {
                Log.Error($"MeshCollider on '{mesh.transform.Path}': point {i} is not finite; using the box of the other points");
                p = Vector3.Zero;
            }
            // Scaling happens here, so the bounds, the hull and BaseOffset are all in scaled units
            // and ColliderPose only has to rotate the offset.
            p *= scale;
            pts[i] = p.J();
            min = Vector3.Min(min, p); max = Vector3.Max(max, p);
        }
        var ext = max - min;
        // Tested before the hull is tried, because points lying in a plane, on a line or in one
        // spot enclose no volume.
        if (ext.X < MinExtent || ext.Y < MinExtent || ext.Z < MinExtent)
            return FlatHullBox(e, mesh, min, max);
        try
        {
            ReadOnlySpan<JVector> use = pts;
            if (pts.Length > MaxHullPoints)
            {
                var sampled = ShapeHelper.SampleHull(pts, 3);
                // A solid needs at least four corners; if sampling leaves fewer, the full point
                // set is used.
                if (sampled.Count >= 4) use = sampled.ToArray();
            }
            var hull = new EntryHull(use, e);
            hull.CalculateMassInertia(out _, out var com, out _);
            // Thrown to reach the catch below, so a hull with an unusable centre also falls back
            // to the box.
            if (!com.N().IsFinite()) throw new ArgumentException("hull without a centre");
            // centre the hull on its own origin and remember where that origin is
            hull.Shift = new JVector(-com.X, -com.Y, -com.Z);
            // Has to follow the change of Shift so that the shape's cached data matches it.
            // BaseOffset then adds the same centre back in ColliderPose, which leaves the points
            // where they were in the world.
            hull.UpdateShape();
            e.BaseOffset = com.N();
            return hull;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Log.Error($"MeshCollider on '{mesh.transform.Path}': the points do not span a volume ({ex.Message}); using their box");
            return FlatHullBox(e, mesh, min, max);
        }
    }

    private static RigidBodyShape FlatHullBox(ShapeEntry e, MeshCollider mesh, Vector3 min, Vector3 max)
    {
        // Thickens flat sides to 0.01: a 10 by 0 by 10 plane becomes a 10 by 0.01 by 10 box, still
        // centred on the points.
        var size = Vector3.Max(max - min, new Vector3(0.01f));
        e.BaseOffset = (min + max) * 0.5f;
        return new EntryBox(size.J(), e);
    }

    private static Vector3[] BoxCorners(Vector3 mn, Vector3 mx)
    {
        var a = new Vector3[8];
        // Bits 0, 1 and 2 of i pick the maximum on x, y and z: i = 5 gives (max, min, max).
        for (int i = 0; i < 8; i++)
            a[i] = new Vector3((i & 1) != 0 ? mx.X : mn.X, (i & 2) != 0 ? mx.Y : mn.Y, (i & 4) != 0 ? mx.Z : mn.Z);
        return a;
    }

    /// <summary>World pose of the collider's base shape from its transform.</summary>
    private static void ColliderPose(ShapeEntry e, out Vector3 pos, out Quaternion rot)
    {
        var t = e.Collider.transform;
        var tr = t.rotation;
        // AxisRot stands on the right so that it acts first, in the collider's own space. The
        // offset below is turned by the transform's rotation alone, as it is measured before that
        // turn.
        rot = Quaternion.Normalize(tr * e.AxisRot);
        pos = t.TransformPoint(e.Collider.center) + JConv.Rotate(e.BaseOffset, tr);
    }

    private void RebuildStatic(ShapeEntry e)
    {
        // The trigger tests compare this stamp with the step number to tell whether the shape
        // stood still, and the list entry makes GatherMoving look at it.
        e.MovedStep = MoveStamp;
        NoteMovedStatic(e);
        // The old body goes first, or the simulation would keep colliding with the outdated shape.
        if (e.StaticBody != null) { Sim.Remove(e.StaticBody); e.StaticBody = null; }
        e.Attached = null;
        var c = e.Collider;
        var t = c.transform;
        e.Base = BuildBase(e, JConv.Abs(t.lossyScale));
        e.LastCenter = c.center;
        e.GeometryDirty = false;
        ColliderPose(e, out var pos, out var rot);
        // An unusable pose is not stored; the entry keeps its last world pose.
        if (FinitePose(pos, rot, t)) { e.WorldPos = pos; e.WorldRot = rot; }
        e.Watch.Capture(t, null, e);
        // Cached for RefreshListenerLists and Listens, which read this flag rather than the mask.
        e.WantsCollision = !e.IsTrigger && (e.SideMask() & HookMask.Collision) != 0;
        // A static trigger gets no simulation body; CollectTriggerOverlaps tests it from Base,
        // WorldPos, WorldRot and Box.
        if (!e.IsTrigger)
        {
            var sb = Sim.CreateRigidBody();
            sb.Tag = e;
            sb.AddShape(e.Base, MassInertiaUpdateMode.Preserve);
            sb.MotionType = MotionType.Static;
            sb.Position = e.WorldPos.J();
            sb.Orientation = e.WorldRot.J();
            sb.Friction = SafeFriction(c);
            sb.Restitution = MathX.Clamp01(c.bounciness);
            e.StaticBody = sb;
            e.Attached = e.Base;
        }
        UpdateBox(e);
    }

    /// <summary>Moves a static shape to where its transform now is.</summary>
    private void MoveStatic(ShapeEntry e)
    {
        e.MovedStep = MoveStamp;
        NoteMovedStatic(e);
        // Recaptured before the pose is checked, so a rejected pose is not reported as a new
        // change again and again.
        e.Watch.Recapture();
        ColliderPose(e, out var pos, out var rot);
        if (!FinitePose(pos, rot, e.Collider.transform)) return;
        e.WorldPos = pos; e.WorldRot = rot;
        if (e.StaticBody != null)
        {
            e.StaticBody.Position = e.WorldPos.J();
            e.StaticBody.Orientation = e.WorldRot.J();
        }
        UpdateBox(e);
    }

    /// <summary>
    /// Needs Base, WorldPos and WorldRot to be current, so callers set the pose first.
    /// </summary>
    private static void UpdateBox(ShapeEntry e)
    {
        if (e.Base == null) return;
        var q = e.WorldRot.J();
        var p = e.WorldPos.J();
        e.Base.CalculateBoundingBox(in q, in p, out e.Box);
    }

    private static float SafeFriction(Collider c)
        => float.IsFinite(c.friction) && c.friction >= 0f ? c.friction : 0.6f;

    /// <summary>Builds every shape of a body again and works out its centre of mass and inertia.</summary>
    private void RebuildBody(BodyEntry b)
    {
        b.MassDirty = false;
        var j = b.J;
        var t = b.Rb.transform;
        var objPos = t.position;
        var objRot = t.rotation;
        if (!FinitePose(objPos, objRot, t)) { objPos = Vector3.Zero; objRot = Quaternion.Identity; }
        // The conjugate undoes a rotation only for a unit quaternion; it takes world poses into
        // the object's space.
        var inv = Quaternion.Conjugate(objRot);
        if (j.Shapes.Count > 0) j.ClearShapes(MassInertiaUpdateMode.Preserve);

        float totalVol = 0f;
        var comSum = Vector3.Zero;
        float friction = 0f, bounce = 0f;
        bool anySolid = false, anyChild = false;
        foreach (var e in b.Shapes)
        {
            var ct = e.Collider.transform;
            e.Base = BuildBase(e, JConv.Abs(ct.lossyScale));
            e.LastCenter = e.Collider.center;
            e.GeometryDirty = false;
            ColliderPose(e, out var p, out var r);
            // One bad child pose puts that shape at the object's origin instead of spoiling the
            // sums for the whole body.
            if (!p.IsFinite() || !float.IsFinite(r.X + r.Y + r.Z + r.W)) { p = objPos; r = objRot; }
            e.RelPos = Vector3.Transform(p - objPos, inv);
            e.RelRot = Quaternion.Normalize(inv * r);
            // Only shapes on child transforms are watched one by one; CheckChildShapes skips the
            // entries whose watch is cleared.
            if (e.IsChildOfBody) { e.Watch.Capture(ct, t, e); anyChild = true; }
            else e.Watch.Clear();
            e.Attached = null;
            // Triggers keep their relative pose for TriggerPose but add no mass, friction or
            // bounce.
            if (e.IsTrigger) continue;
            anySolid = true;
            totalVol += e.Volume;
            // Volume serves as weight, so all solids count as equally dense: volumes 1 and 3 at x
            // = 0 and x = 4 give a centre at 12 / 4 = 3.
            comSum += e.RelPos * e.Volume;
            friction = MathF.Max(friction, SafeFriction(e.Collider));
            bounce = MathF.Max(bounce, MathX.Clamp01(e.Collider.bounciness));
        }
        b.HasChildShapes = anyChild;
        b.WantsCollision = WantsCollision(b);
        var com = totalVol > 0f ? comSum / totalVol : Vector3.Zero;
        b.Com = com;

        var inertia = JSymmetricMatrix.Zero;
        // A second pass, because each shape is placed relative to the centre of mass, which is
        // known only once all volumes are summed.
        foreach (var e in b.Shapes)
        {
            if (e.IsTrigger) continue;
            var s = AttachShape(e, com);
            s.CalculateMassInertia(out var ii, out _, out _);
            inertia = JSymmetricMatrix.Add(in inertia, in ii);
            j.AddShape(s, MassInertiaUpdateMode.Preserve);
        }
        // Dividing by the volume, which stood in for mass in the sum, gives the inertia of a body
        // of mass 1.
        if (totalVol > 0f) inertia = JSymmetricMatrix.Multiply(in inertia, 1f / totalVol);
        // Written as a negated comparison so that a NaN determinant also takes the fallback.
        if (!anySolid || !(inertia.Determinant() > 1e-12f) || !float.IsFinite(inertia.M11 + inertia.M22 + inertia.M33))
        {
            var unit = JSymmetricMatrix.Identity;
            inertia = JSymmetricMatrix.Multiply(in unit, 0.1f); // a ball of radius 0.5
        }
        b.UnitInertia = inertia;
        ApplyMass(b);
        j.Friction = anySolid ? friction : 0.6f;
        j.Restitution = bounce;
        PlaceFromTransform(b);
        j.SetActivationState(true);
    }

    private static RigidBodyShape AttachShape(ShapeEntry e, Vector3 com)
    {
        var tr = e.RelPos - com;
        // The base shape can be attached bare only if it sits on the centre of mass unturned; W
        // near -1 is the same rotation as W near 1. Child shapes are wrapped even then, since
        // MoveChildShape needs a wrapper to move.
        bool plain = !e.IsChildOfBody && tr.LengthSquared() < 1e-10f && MathF.Abs(MathF.Abs(e.RelRot.W) - 1f) < 1e-6f;
        RigidBodyShape s = plain
            ? e.Base!
            : new EntryTransformed(e.Base!, tr.J(), JMatrix.CreateFromQuaternion(e.RelRot.J()), e);
        e.Attached = s;
        return s;
    }

    /// <summary>A child collider of a body moved relative to the body: move its shape without rebuilding the body.</summary>
    private void MoveChildShape(BodyEntry b, ShapeEntry e)
    {
        b.MovedStep = MoveStamp;
        NoteRecent(b); // its shapes count as moving for the trigger tests
        var t = b.Rb.transform;
        var inv = Quaternion.Conjugate(t.rotation);
        ColliderPose(e, out var p, out var r);
        // Taken before the check, so a rejected pose leaves the shape where it was until the
        // transform changes again.
        e.Watch.Recapture();
        if (!FinitePose(p, r, e.Collider.transform)) return;
        e.RelPos = Vector3.Transform(p - t.position, inv);
        e.RelRot = Quaternion.Normalize(inv * r);
        // Com and inertia stay as RebuildBody left them; only the shape's place changes. A trigger
        // has nothing attached, so its new relative pose is enough.
        if (e.Attached is EntryTransformed ts)
        {
            ts.Translation = (e.RelPos - b.Com).J();
            ts.Transformation = JMatrix.CreateFromQuaternion(e.RelRot.J());
            b.J.SetActivationState(true);
        }
    }

    /// <summary>World bounds of a collider's shape.</summary>
    internal (Vector3 min, Vector3 max) BoundsOf(ShapeEntry e)
    {
        // A solid in the simulation has its box kept there. Others use the entry's own box, which
        // for a shape on a created body is first worked out from the body's current pose.
        if (!e.IsTrigger && e.Attached != null && e.Attached.RigidBody != null)
        {
            var bb = e.Attached.WorldBoundingBox;
            return (bb.Min.N(), bb.Max.N());
        }
        if (e.Body != null && e.Body.Created) TriggerPose(e);
        return (e.Box.Min.N(), e.Box.Max.N());
    }

    /// <summary>World pose and bounds of a trigger shape on a body, from the body's simulation pose.</summary>
    private static void TriggerPose(ShapeEntry e)
    {
        var b = e.Body!;
        var rot = b.J.Orientation.N();
        // The simulation places a body by its centre of mass, so the object's origin lies Com
        // behind it. Unrotated, with Position (0, 5, 0), Com (0, 1, 0) and RelPos (2, 0, 0), the
        // origin is (0, 4, 0) and the shape sits at (2, 4, 0).
        var objPos = b.J.Position.N() - JConv.Rotate(b.Com, rot);
        e.WorldRot = Quaternion.Normalize(rot * e.RelRot);
        e.WorldPos = objPos + JConv.Rotate(e.RelPos, rot);
        UpdateBox(e);
    }
}
