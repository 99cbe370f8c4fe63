/*
 * Turns the contact pairs recorded by the simulation into enter, stay and exit hooks on
 * components. DispatchContacts walks the trigger table and then the collision table; each pair
 * goes through Deliver and DeliverSide, once per side, to DeliverTo, which finds the listening
 * components, and Call, which invokes one hook. It relies on SeenStep having been brought up to
 * the current step for pairs that still touch, so it has to run after the step. DeliverTo also
 * serves the pointer and visibility hooks, which carry no collider or collision.
 */
namespace QuarryWorks.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    private enum Phase { Enter, Stay, Exit }

    /// <summary>
    /// Spare component snapshots. Each running DeliverTo takes its own, so a hook that leads to
    /// another delivery cannot overwrite the list its caller is still walking.
    /// </summary>
    private readonly Stack<Component[]> _buffers = new();

    /// <summary>
    /// Delivers trigger and collision enter/stay/exit hooks for the step just taken. A pair whose side was hidden,
    /// disabled or destroyed gets its exit once and nothing after; hooks may hide or destroy anything.
    /// </summary>
    internal void DispatchContacts()
    {
        // A hook that leads back here returns at once, because the pair lists are being walked.
        if (_dispatching) return;
        if (_overlaps.List.Count == 0 && _collisions.List.Count == 0) return;
        _dispatching = true;
        try
        {
            DispatchTable(_overlaps, trigger: true);
            DispatchTable(_collisions, trigger: false);
        }
        finally { _dispatching = false; }
    }

    private void DispatchTable(PairTable table, bool trigger)
    {
        var list = table.List;
        // Fixed before the loop: pairs that hooks append are left for the next dispatch.
        int n = list.Count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var p = list[i];
                // A pair seen in step 10 but not in step 11 fails this test at step 11 and gets
                // its exit then.
                bool alive = !p.A.Dead && !p.B.Dead && p.SeenStep == _step;
                if (alive)
                {
                    if (!p.Entered) { p.Entered = true; Deliver(p, Phase.Enter, trigger); }
                    else Deliver(p, Phase.Stay, trigger);
                }
                else
                {
                    // A pair that died before its enter was delivered ends silently, so hooks
                    // never get an exit without an enter.
                    if (p.Entered) { p.Entered = false; Deliver(p, Phase.Exit, trigger); }
                    // Marks the pair as ended for the clean-up below.
                    p.SeenStep = -1;
                }
            }
        }
        finally
        {
            // drop the pairs that ended, keeping the order of the others
            int w = 0;
            for (int i = 0; i < list.Count; i++)
            {
                var p = list[i];
                // The i < n test keeps pairs added during the loop, which have not been looked at
                // yet.
                bool ended = i < n && p.SeenStep == -1;
                if (ended) table.Release(p);
                else list[w++] = p;
            }
            // Survivors were moved to the front, so only leftovers remain past w: [a, b, c] with b
            // ended becomes [a, c, c] and loses its last slot.
            list.RemoveRange(w, list.Count - w);
        }
    }

    private void Deliver(ContactPair p, Phase phase, bool trigger)
    {
        int bit = trigger
            ? phase switch { Phase.Enter => HookMask.TriggerEnter, Phase.Stay => HookMask.TriggerStay, _ => HookMask.TriggerExit }
            : phase switch { Phase.Enter => HookMask.CollisionEnter, Phase.Stay => HookMask.CollisionStay, _ => HookMask.CollisionExit };
        DeliverSide(p, p.A, p.B, phase, trigger, bit, true);
        DeliverSide(p, p.B, p.A, phase, trigger, bit, false);
    }

    private void DeliverSide(ContactPair p, ShapeEntry self, ShapeEntry other, Phase phase, bool trigger, int bit, bool selfIsA)
    {
        // Checked first so that no Collision is built or filled for a side without a listener.
        if ((self.SideMask() & bit) == 0) return;
        var go = self.Collider.gameObject;
        var bodyGo = self.Body?.Rb.gameObject;
        Collision? col = null;
        if (!trigger) col = BuildCollision(p, other, phase, selfIsA);
        DeliverTo(go, bit, other.Collider, col);
        // A collider on a child object also reports to the object holding its body. The reference
        // test stops a single object from hearing the same event twice.
        if (bodyGo != null && !ReferenceEquals(bodyGo, go)) DeliverTo(bodyGo, bit, other.Collider, col);
    }

    private static Collision BuildCollision(ContactPair p, ShapeEntry other, Phase phase, bool selfIsA)
    {
        // Each side of a pair keeps one Collision and refills it on every delivery, so a hook that
        // stores the object will see its contents change later; copy what must last.
        var c = selfIsA ? (p.ForA ??= new Collision()) : (p.ForB ??= new Collision());
        c.collider = other.Collider;
        c.rigidbody = other.Body?.Rb;
        // stored normals and impulses point from A to B: the receiving side wants them pointing at itself
        float sign = selfIsA ? -1f : 1f;
        // With RelVelBA = (3, 0, 0), A receives (3, 0, 0) and B receives (-3, 0, 0). A stored
        // normal of (1, 0, 0) goes the other way: A receives (-1, 0, 0) and B keeps (1, 0, 0).
        c.relativeVelocity = p.RelVelBA * -sign; // other minus self
        c.impulse = p.ImpulseTowardsB * sign;
        // The surfaces no longer touch at an exit, so it carries no points.
        int count = phase == Phase.Exit ? 0 : p.ContactCount;
        if (c.contacts.Length != count)
            c.contacts = count == 0 ? Array.Empty<ContactPoint>() : c._bySize[Math.Min(count, 4)] ??= new ContactPoint[count];
        var self = selfIsA ? p.A : p.B;
        for (int i = 0; i < count; i++)
        {
            c.contacts[i] = new ContactPoint
            {
                point = p.Points[i],
                normal = p.Normals[i] * sign,
                separation = p.Separations[i],
                thisCollider = self.Collider,
                otherCollider = other.Collider,
            };
        }
        return c;
    }

    /// <summary>Calls a hook on the components of an object that override it (disabled components included).</summary>
    private void DeliverTo(GameObject go, int bit, Collider? other, Collision? col)
    {
        // A hidden or destroyed object hears nothing, not even its own exit; the other side of the
        // pair is still told.
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var src = go._components;
        int n = src.Count;
        if (n == 0) return;
        var buf = _buffers.Count > 0 ? _buffers.Pop() : new Component[16];
        if (buf.Length < n) buf = new Component[Math.Max(n, buf.Length * 2)];
        // Walks a copy, because a hook may add or remove components on this very object.
        src.CopyTo(buf);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = buf[i];
                // Tested again for each component, since an earlier hook in this loop may have
                // destroyed it.
                if (c.IsDestroyed || (HookMask.Of(c) & bit) == 0) continue;
                // An earlier hook hid the object, so the remaining components are skipped.
                if (!go.activeInHierarchy) break;
                Call(c, bit, other, col);
            }
        }
        finally
        {
            // Emptied before going back to the pool, so that a spare buffer does not keep removed
            // components alive.
            Array.Clear(buf, 0, n);
            _buffers.Push(buf);
        }
    }

    private static void Call(Component c, int bit, Collider? other, Collision? col)
    {
        // Set just before each call so that the error report can name the hook that threw.
        string name = "?";
        try
        {
            switch (bit)
            {
                case HookMask.TriggerEnter: name = nameof(Component.OnTriggerEnter); c.OnTriggerEnter(other!); break;
                case HookMask.TriggerStay: name = nameof(Component.OnTriggerStay); c.OnTriggerStay(other!); break;
                case HookMask.TriggerExit: name = nameof(Component.OnTriggerExit); c.OnTriggerExit(other!); break;
                case HookMask.CollisionEnter: name = nameof(Component.OnCollisionEnter); c.OnCollisionEnter(col!); break;
                case HookMask.CollisionStay: name = nameof(Component.OnCollisionStay); c.OnCollisionStay(col!); break;
                case HookMask.CollisionExit: name = nameof(Component.OnCollisionExit); c.OnCollisionExit(col!); break;
                case HookMask.MouseDown: name = nameof(Component.OnMouseDown); c.OnMouseDown(); break;
                case HookMask.MouseUp: name = nameof(Component.OnMouseUp); c.OnMouseUp(); break;
                case HookMask.BecameVisible: name = nameof(Component.OnBecameVisible); c.OnBecameVisible(); break;
                case HookMask.BecameInvisible: name = nameof(Component.OnBecameInvisible); c.OnBecameInvisible(); break;
            }
        }
        catch (Exception ex)
        {
            // Reported rather than rethrown: one failing hook does not keep the other components
            // or pairs from theirs.
            Engine.Current.ReportHookError(c, name, ex);
        }
    }
}
