using System.Numerics;
using QuarryWorks.Runtime.Rendering;

namespace QuarryWorks.Runtime.Physics;

public sealed partial class PhysicsWorld
{
    private struct RendererBox
    {
        public MeshRenderer R;
        public Vector3 Center;
        public float Radius;
    }

    private readonly List<RendererBox> _renderers = new();
    private readonly HashSet<MeshRenderer> _visible = new();
    private readonly List<MeshRenderer> _lostSight = new();
    private readonly Stack<WalkItem> _walk = new();
    private Collider? _pressed;

    /// <summary>A transform on the walk with its parent's world pose (position, rotation, lossy scale).</summary>
    private struct WalkItem
    {
        public Transform T;
        public Vector3 P, S;
        public Quaternion R;
    }

    /// <summary>The view volume of the shown camera, worked out once a frame.</summary>
    private struct View
    {
        public Vector3 Pos;
        public Quaternion Inv;
        public float Near, Far, TanH, TanV, InvH, InvV, OrthoH, OrthoW;
        public bool Ortho;
    }

    /// <summary>
    /// Renderer visible/invisible hooks against the shown camera with the highest depth: the bounding sphere of
    /// each shown renderer is tested against the camera's view volume and <see cref="MeshRenderer.isVisible"/> is
    /// kept up to date.
    /// </summary>
    internal void UpdateVisibility()
    {
        _renderers.Clear();
        Camera? cam = null;
        var scenes = Engine.Current.Scenes;
        WalkScene(scenes.ActiveScene, ref cam);
        WalkScene(scenes.PersistentScene, ref cam);

        // renderers seen last frame and again now are only counted; the set changes on news alone
        int confirmed = 0;
        if (cam != null)
        {
            var v = MakeView(cam);
            for (int i = 0; i < _renderers.Count; i++)
            {
                var rb = _renderers[i];
                var r = rb.R;
                bool seen = InView(in v, rb.Center, rb.Radius);
                if (seen == r.isVisible)
                {
                    if (seen) confirmed++;
                    continue;
                }
                r.isVisible = seen;
                if (seen)
                {
                    _visible.Add(r);
                    confirmed++;
                    DeliverTo(r.gameObject, HookMask.BecameVisible, null, null);
                }
                else
                {
                    _visible.Remove(r);
                    DeliverTo(r.gameObject, HookMask.BecameInvisible, null, null);
                }
            }
        }
        _renderers.Clear();
        if (confirmed == _visible.Count) return;

        // some renderer seen before was not met on the walk: hidden, disabled, destroyed, or no camera any more
        foreach (var r in _visible)
            if (cam == null || r.IsDestroyed || !r.enabled || !r.gameObject.activeInHierarchy || !r.isVisible) _lostSight.Add(r);
        foreach (var r in _lostSight)
        {
            _visible.Remove(r);
            if (!r.isVisible) continue;
            r.isVisible = false;
            if (!r.IsDestroyed) DeliverTo(r.gameObject, HookMask.BecameInvisible, null, null);
        }
        _lostSight.Clear();
    }

    private void WalkScene(Scene scene, ref Camera? cam)
    {
        var roots = scene._roots;
        for (int i = roots.Count - 1; i >= 0; i--)
            _walk.Push(new WalkItem { T = roots[i].transform, P = Vector3.Zero, R = Quaternion.Identity, S = Vector3.One });
        while (_walk.Count > 0)
        {
            var item = _walk.Pop();
            var t = item.T;
            var go = t.gameObject;
            if (!go.activeSelf || go.IsDestroyed) continue;
            // world pose from the parent's, without matrices
            var pos = item.P + JConv.Rotate(item.S * t.localPosition, item.R);
            var rot = JConv.Mul(item.R, t.localRotation);
            var scale = item.S * t.localScale;
            var comps = go._components;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (c is MeshRenderer r)
                {
                    if (r.IsDestroyed || !r.enabled) continue;
                    var (mn, mx) = r.mesh.Bounds;
                    var lc = (mn + mx) * 0.5f;
                    var le = (mx - mn) * 0.5f;
                    var a = JConv.Abs(scale);
                    _renderers.Add(new RendererBox
                    {
                        R = r,
                        Center = pos + JConv.Rotate(scale * lc, rot),
                        Radius = le.Length() * JConv.MaxComponent(a),
                    });
                }
                else if (c is Camera cm && !cm.IsDestroyed && cm.enabled && (cam == null || cm.depth > cam.depth)) cam = cm;
            }
            var ch = t._children;
            for (int k = ch.Count - 1; k >= 0; k--) _walk.Push(new WalkItem { T = ch[k], P = pos, R = rot, S = scale });
        }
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
