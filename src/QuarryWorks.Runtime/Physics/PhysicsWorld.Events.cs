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
    private readonly Dictionary<MeshRenderer, int> _visible = new();
    private readonly List<MeshRenderer> _lostSight = new();
    private readonly Stack<(Transform t, Matrix4x4 parent)> _walk = new();
    private int _visFrame;
    private Collider? _pressed;

    /// <summary>
    /// Renderer visible/invisible hooks against the shown camera with the highest depth: the bounds of each shown
    /// renderer are tested against the camera's view volume and <see cref="MeshRenderer.isVisible"/> is kept up to date.
    /// </summary>
    internal void UpdateVisibility()
    {
        _visFrame++;
        _renderers.Clear();
        Camera? cam = null;
        var scenes = Engine.Current.Scenes;
        WalkScene(scenes.ActiveScene, ref cam);
        WalkScene(scenes.PersistentScene, ref cam);

        if (cam != null)
        {
            var camPos = cam.transform.position;
            var inv = Quaternion.Conjugate(cam.transform.rotation);
            for (int i = 0; i < _renderers.Count; i++)
            {
                var rb = _renderers[i];
                if (!InView(cam, camPos, inv, rb.Center, rb.Radius)) continue;
                var r = rb.R;
                _visible[r] = _visFrame;
                if (!r.isVisible)
                {
                    r.isVisible = true;
                    DeliverTo(r.gameObject, HookMask.BecameVisible, null, null);
                }
            }
        }
        _renderers.Clear();

        if (_visible.Count == 0) return;
        foreach (var kv in _visible)
            if (kv.Value != _visFrame) _lostSight.Add(kv.Key);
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
        for (int i = roots.Count - 1; i >= 0; i--) _walk.Push((roots[i].transform, Matrix4x4.Identity));
        while (_walk.Count > 0)
        {
            var (t, parent) = _walk.Pop();
            var go = t.gameObject;
            if (!go.activeSelf || go.IsDestroyed) continue;
            var world = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation)
                        * Matrix4x4.CreateTranslation(t.localPosition) * parent;
            var comps = go._components;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (c.IsDestroyed || !c.enabled) continue;
                if (c is MeshRenderer r)
                {
                    var (mn, mx) = r.mesh.Bounds;
                    var lc = (mn + mx) * 0.5f;
                    var le = (mx - mn) * 0.5f;
                    var wc = Vector3.Transform(lc, world);
                    // half-extent along each world axis of the transformed box
                    var ex = new Vector3(
                        MathF.Abs(world.M11) * le.X + MathF.Abs(world.M21) * le.Y + MathF.Abs(world.M31) * le.Z,
                        MathF.Abs(world.M12) * le.X + MathF.Abs(world.M22) * le.Y + MathF.Abs(world.M32) * le.Z,
                        MathF.Abs(world.M13) * le.X + MathF.Abs(world.M23) * le.Y + MathF.Abs(world.M33) * le.Z);
                    _renderers.Add(new RendererBox { R = r, Center = wc, Radius = ex.Length() });
                }
                else if (c is Camera cm && (cam == null || cm.depth > cam.depth)) cam = cm;
            }
            var ch = t._children;
            for (int k = ch.Count - 1; k >= 0; k--) _walk.Push((ch[k], world));
        }
    }

    private static bool InView(Camera cam, Vector3 camPos, Quaternion inv, Vector3 center, float radius)
    {
        var l = Vector3.Transform(center - camPos, inv);
        if (l.Z + radius < cam.nearClipPlane || l.Z - radius > cam.farClipPlane) return false;
        float aspect = cam.aspect;
        if (cam.orthographic)
        {
            float h = cam.orthographicSize;
            return MathF.Abs(l.Y) <= h + radius && MathF.Abs(l.X) <= h * aspect + radius;
        }
        float tanV = MathF.Tan(cam.fieldOfView * 0.5f * MathX.Deg2Rad);
        float tanH = tanV * aspect;
        if ((MathF.Abs(l.X) - tanH * l.Z) / MathF.Sqrt(1f + tanH * tanH) > radius) return false;
        if ((MathF.Abs(l.Y) - tanV * l.Z) / MathF.Sqrt(1f + tanV * tanV) > radius) return false;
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
