using System.Numerics;
using QuarryWorks.Runtime.Rendering;

namespace QuarryWorks.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Components with visibility hooks, in the order they were added (destroyed ones are dropped lazily).</summary>
    private readonly List<Component> _visListeners = new();
    /// <summary>Renderers on listening objects that the last frame saw, in the order they came into view.</summary>
    private readonly List<MeshRenderer> _visible = new();
    private readonly List<GameObject> _visObjects = new();
    private int _visPass;
    private Collider? _pressed;

    /// <summary>The view volume of the shown camera, worked out once a frame.</summary>
    private struct View
    {
        public Vector3 Pos;
        public Quaternion Inv;
        public float Near, Far, TanH, TanV, InvH, InvV, OrthoH, OrthoW;
        public bool Ortho;
    }

    /// <summary>A component with visibility hooks was added: its object's renderers are watched from now on.</summary>
    internal void AddVisibilityListener(Component c) => _visListeners.Add(c);

    /// <summary>
    /// Renderer visible/invisible hooks against the shown camera with the highest depth. Only the renderers on
    /// objects with a visibility hook are looked at (no walk of the scene at all when nothing listens); the
    /// bounding sphere of each is tested against the camera's view volume. Renderers nobody listens to work out
    /// <see cref="MeshRenderer.isVisible"/> when it is read.
    /// </summary>
    internal void UpdateVisibility()
    {
        if (_visListeners.Count == 0 && _visible.Count == 0) return;
        int pass = ++_visPass;
        int frame = Time.frameCount;
        var cam = Camera.main;
        var v = cam != null ? MakeView(cam) : default;

        // the objects that listen, each once, in the order their listeners came
        _visObjects.Clear();
        for (int i = 0; i < _visListeners.Count; i++)
        {
            var c = _visListeners[i];
            var go = c.gameObject;
            if (c.IsDestroyed || go == null || go.IsDestroyed) { _visListeners.RemoveAt(i--); continue; }
            if (go._visPass == pass) continue;
            go._visPass = pass;
            _visObjects.Add(go);
        }

        // renderers seen last frame and again now are only counted; the list changes on news alone
        int confirmed = 0;
        for (int i = 0; i < _visObjects.Count; i++)
        {
            var go = _visObjects[i];
            if (!go.activeInHierarchy) continue;
            var comps = go._components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not MeshRenderer r || r.IsDestroyed || !r.enabled) continue;
                r._visFrame = frame;
                bool seen = cam != null && Sees(in v, r);
                if (seen == r._seen)
                {
                    if (seen) confirmed++;
                    continue;
                }
                r._seen = seen;
                if (seen)
                {
                    _visible.Add(r);
                    confirmed++;
                    DeliverTo(go, HookMask.BecameVisible, null, null);
                }
                else
                {
                    _visible.Remove(r);
                    DeliverTo(go, HookMask.BecameInvisible, null, null);
                }
            }
        }
        if (confirmed == _visible.Count) return;

        // some renderer seen before was not met: hidden, disabled, destroyed, no listener or no camera any more
        for (int i = 0; i < _visible.Count; i++)
        {
            var r = _visible[i];
            if (r._visFrame == frame && r._seen) continue;
            _visible.RemoveAt(i--);
            if (!r._seen) continue;
            r._seen = false;
            if (!r.IsDestroyed) DeliverTo(r.gameObject, HookMask.BecameInvisible, null, null);
        }
    }

    /// <summary>Whether the shown camera sees a renderer now (for renderers whose visibility nobody follows).</summary>
    internal static bool SeesNow(MeshRenderer r)
    {
        if (r.IsDestroyed || !r.enabled || !r.gameObject.activeInHierarchy) return false;
        var cam = Camera.main;
        if (cam == null) return false;
        var v = MakeView(cam);
        return Sees(in v, r);
    }

    private static bool Sees(in View v, MeshRenderer r)
    {
        var t = r.transform;
        var pos = t.position;
        var rot = t.rotation;
        var scale = t.lossyScale;
        var (mn, mx) = r.mesh.Bounds;
        var lc = (mn + mx) * 0.5f;
        var le = (mx - mn) * 0.5f;
        return InView(in v, pos + JConv.Rotate(scale * lc, rot), le.Length() * JConv.MaxComponent(JConv.Abs(scale)));
    }

    private static View MakeView(Camera cam)
    {
        var v = new View
        {
            Pos = cam.transform.position,
            Inv = Quaternion.Conjugate(cam.transform.rotation),
            Near = cam.nearClipPlane,
            Far = cam.farClipPlane,
            Ortho = cam.orthographic,
        };
        float aspect = cam.aspect;
        v.OrthoH = cam.orthographicSize;
        v.OrthoW = cam.orthographicSize * aspect;
        v.TanV = MathF.Tan(cam.fieldOfView * 0.5f * MathX.Deg2Rad);
        v.TanH = v.TanV * aspect;
        v.InvV = 1f / MathF.Sqrt(1f + v.TanV * v.TanV);
        v.InvH = 1f / MathF.Sqrt(1f + v.TanH * v.TanH);
        return v;
    }

    private static bool InView(in View v, Vector3 center, float radius)
    {
        var l = JConv.Rotate(center - v.Pos, v.Inv);
        if (l.Z + radius < v.Near || l.Z - radius > v.Far) return false;
        if (v.Ortho) return MathF.Abs(l.Y) <= v.OrthoH + radius && MathF.Abs(l.X) <= v.OrthoW + radius;
        if ((MathF.Abs(l.X) - v.TanH * l.Z) * v.InvH > radius) return false;
        if ((MathF.Abs(l.Y) - v.TanV * l.Z) * v.InvV > radius) return false;
        return true;
    }

    /// <summary>
    /// A pointer press that no UI element took: the tap hook goes to the collider under the pointer (triggers
    /// included) and to its body's object; the release hook goes to the same object.
    /// </summary>
    internal void ProcessPointer()
    {
        if (Input.GetMouseButtonDown(0))
        {
            _pressed = null;
            var cam = Camera.main;
            if (cam == null) return;
            var ray = cam.ScreenPointToRay(Input.mousePosition);
            if (!Raycast(ray.origin, ray.direction, out var hit, cam.farClipPlane, Physics.AllLayers, QueryTriggerInteraction.Collide)) return;
            _pressed = hit.collider;
            DeliverPointer(hit.collider, HookMask.MouseDown);
        }
        else if (_pressed != null && !Input.GetMouseButton(0))
        {
            var c = _pressed;
            _pressed = null;
            if (!c.IsDestroyed) DeliverPointer(c, HookMask.MouseUp);
        }
    }

    private void DeliverPointer(Collider c, int bit)
    {
        var go = c.gameObject;
        DeliverTo(go, bit, null, null);
        var body = c.attachedRigidbody;
        if (body != null && !ReferenceEquals(body.gameObject, go)) DeliverTo(body.gameObject, bit, null, null);
    }
}
