/*
 * Flattens the object hierarchy into per-frame lists. Collect empties the previous results, then
 * sends Walk down the roots of the active scene and after them those of the persistent scene. Walk
 * passes each object's world matrix to its children and sorts enabled components by type, leaving
 * the footprint of physics bodies to AddBody. The results stay valid until the next Collect, which
 * reuses the same storage.
 */
using System.Numerics;
using QuarryWorks.Runtime;
using QuarryWorks.Runtime.Rendering;
using QuarryWorks.Runtime.UI;

namespace QuarryWorks.Desktop.Rendering;

/// <summary>
/// Walks the shown objects of the loaded scenes once a frame and gathers what the renderers need: mesh renderers
/// with their world matrices, the drawing camera, the light, particle systems, world texts and the root canvases.
/// World matrices are built down the hierarchy as the walk goes (scale, rotation, translation, then the parent's),
/// the same product the transforms give. Lists are reused from frame to frame.
/// </summary>
internal sealed class FrameCollector
{
    public struct RendererItem
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
    }

    /// <summary>A shown physics body with the footprint of its collider (x by z), for its blob shadow.</summary>
    public struct BodyItem
    {
        public Runtime.Physics.Rigidbody Body;
        public Matrix4x4 World;
        public Vector2 Extent;
        public float HalfHeight, Radius;
    }

    public readonly List<BodyItem> Bodies = new();

    public struct TextItem
    {
        public TextMesh Text;
        public Vector3 Position;
        public Matrix4x4 World;
    }

    /// <summary>
    /// Doubles when full and never shrinks. Entries from RendererCount onward are leftovers of
    /// earlier frames, so readers go through the Renderers span, which should be taken again after
    /// each Collect.
    /// </summary>
    private RendererItem[] _renderers = new RendererItem[256];
    public int RendererCount { get; private set; }
    public ReadOnlySpan<RendererItem> Renderers => _renderers.AsSpan(0, RendererCount);

    public readonly List<ParticleSystem> Particles = new();
    public readonly List<TextItem> Texts = new();
    public readonly List<Canvas> Canvases = new();
    public Camera? Camera { get; private set; }
    public Light? Light { get; private set; }

    /// <summary>
    /// The scene order decides ties: the first light met is kept, and of cameras with equal depth
    /// the first met is kept, so the active scene wins over the persistent one.
    /// </summary>
    public void Collect()
    {
        RendererCount = 0;
        Particles.Clear();
        Texts.Clear();
        Bodies.Clear();
        Canvases.Clear();
        Camera = null;
        Light = null;
        var scenes = Engine.Current.Scenes;
        var roots = scenes.ActiveScene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i].transform, Matrix4x4.Identity, false);
        roots = scenes.PersistentScene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i].transform, Matrix4x4.Identity, false);
    }

    /// <summary>
    /// Takes the first usable collider in the order box, sphere, hull; disabled ones and triggers
    /// are passed over, and a body left with none is not listed. Sizes are scaled but not rotated,
    /// as the rotation is in the world matrix.
    /// </summary>
    private void AddBody(Runtime.Physics.Rigidbody rb, GameObject go, in Matrix4x4 world)
    {
        Vector3 size;
        var box = go.GetComponent<Runtime.Physics.BoxCollider>();
        if (box != null && box.enabled && !box.isTrigger) size = box.size * go.transform.lossyScale;
        else
        {
            var sphere = go.GetComponent<Runtime.Physics.SphereCollider>();
            var hull = go.GetComponent<Runtime.Physics.MeshCollider>();
            if (sphere != null && sphere.enabled && !sphere.isTrigger)
            {
                // One diameter serves all three axes, taken from the larger of the X and Z scales;
                // the Y scale has no effect.
                float d = sphere.radius * 2f * MathF.Max(go.transform.lossyScale.X, go.transform.lossyScale.Z);
                size = new Vector3(d, d, d);
            }
            else if (hull != null && hull.enabled && !hull.isTrigger && hull.points.Length > 0)
            {
                // The hull's size is that of the box around its points, which is why an empty
                // point list is excluded above.
                Vector3 lo = hull.points[0], hi = hull.points[0];
                foreach (var p in hull.points) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
                size = (hi - lo) * go.transform.lossyScale;
            }
            else return;
        }
        if (size.X <= 0f || size.Z <= 0f) return;
        // Extent and Radius hold full sizes, only HalfHeight is halved: a box of 2 x 1 x 4 at
        // scale 1 gives Extent (2, 4), HalfHeight 0.5 and Radius 4.
        Bodies.Add(new BodyItem { Body = rb, World = world, Extent = new Vector2(size.X, size.Z), HalfHeight = size.Y * 0.5f, Radius = MathF.Max(size.X, size.Z) });
    }

    private void Walk(Transform t, in Matrix4x4 parent, bool underCanvas)
    {
        var go = t.gameObject;
        // An inactive or destroyed object hides its whole subtree, since its children are not
        // visited.
        if (!go.activeSelf || go.IsDestroyed) return;
        // System.Numerics multiplies row vectors, so the leftmost factor applies first and the
        // parent's matrix must come last.
        var world = Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation)
                    * Matrix4x4.CreateTranslation(t.localPosition) * parent;
        bool isCanvas = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Skips only this component; the object's children are still walked. A disabled canvas
            // therefore does not count as a parent canvas, and an enabled one below it can become
            // a root.
            if (c.IsDestroyed || !c.enabled) continue;
            switch (c)
            {
                case MeshRenderer mr:
                    if (RendererCount == _renderers.Length) Array.Resize(ref _renderers, _renderers.Length * 2);
                    _renderers[RendererCount++] = new RendererItem { Renderer = mr, World = world };
                    break;
                case Camera cam:
                    if (Camera == null || cam.depth > Camera.depth) Camera = cam;
                    break;
                case Light light:
                    Light ??= light;
                    break;
                case ParticleSystem ps:
                    Particles.Add(ps);
                    break;
                case Runtime.Physics.Rigidbody rb:
                    AddBody(rb, go, world);
                    break;
                case TextMesh tm:
                    Texts.Add(new TextItem { Text = tm, Position = world.Translation, World = world });
                    break;
                case Canvas canvas:
                    // Only canvases with no enabled canvas above them are listed; nested ones have
                    // to be reached through their root.
                    if (!underCanvas) Canvases.Add(canvas);
                    isCanvas = true;
                    break;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], world, underCanvas || isCanvas);
    }
}
