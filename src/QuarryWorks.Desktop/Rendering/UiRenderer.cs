/*
 * Turns a collected frame into raylib quads and text calls. Draw places the world labels first,
 * then sorts the canvases and walks each hierarchy through DrawNode, which passes the pixel scale
 * and the button shrink down to the children. Images and bare sliders end in Quad, Fan or Star,
 * while labels go through Layout, which caches wrapped UTF-8 lines per owner, and then DrawLabel.
 * The walk relies on the window height that Draw stores at its start, and the static drawing
 * helpers share the disc texture id and the current recording. Several lists and buffers are
 * reused as scratch space between calls, so the drawing methods are not meant to overlap.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using QuarryWorks.Runtime;
using QuarryWorks.Runtime.Rendering;
using QuarryWorks.Runtime.UI;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace QuarryWorks.Desktop.Rendering;

/// <summary>
/// Draws the canvases on top of the 3D view (lowest sorting order first; in each, parents before children and
/// later siblings on top): images with rounded corners, outlines, pictures and horizontal, vertical or radial
/// fills, and text labels; plus the world-space texts. Shapes come from anti-aliased disc and ring textures, so
/// edges stay smooth on any window size without multisampling. Pressed buttons shrink a little and their target
/// graphic darkens; buttons that cannot be used are shown faded.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const float PressedScale = 0.95f;
    private static readonly Color PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    private static readonly Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);
    private const int RlQuads = 0x0007;

    /// <summary>
    /// The result of one Layout call together with the inputs it was made from; Layout compares
    /// those inputs to decide whether the lines still hold.
    /// </summary>
    private sealed class TextLayout
    {
        public string? Source;
        public float Px, MaxWidth;
        public bool Bold;
        /// <summary>Lines in use (the list keeps spare ones, so laying out again allocates nothing).</summary>
        public int Count;
        public readonly List<Line> Lines = new();
    }

    private sealed class Line
    {
        /// <summary>The line's text as UTF-8, ended by a zero byte.</summary>
        public byte[] Utf8 = new byte[32];
        /// <summary>
        /// Pixels at the size the line was laid out at; world texts multiply it by their draw
        /// scale.
        /// </summary>
        public float Width;
    }

    /// <summary>World texts are laid out once at this size and scaled when drawn.</summary>
    private const float WorldLayoutPx = FontSet.BaseSize;

    /// <summary>Maps canvas-space pixels through the press shrink of enclosing buttons: p·K + O.</summary>
    private readonly record struct Squash(float K, Vector2 O)
    {
        /// <summary>
        /// The identity: K = 1 and O = 0 leave points where they are.
        /// </summary>
        public static readonly Squash None = new(1f, Vector2.Zero);
        public Vector2 Apply(Vector2 p) => p * K + O;
        /// <summary>This squash, then a shrink by k about c.</summary>
        public Squash Then(float k, Vector2 c) => new(K * k, O * k + c * (1f - k));
    }

    private readonly FontSet _fonts;
    private readonly GpuTextures _textures;
    /// <summary>
    /// Keyed by the label object's identity and held weakly, so a layout does not keep its label
    /// alive and goes when the label is collected.
    /// </summary>
    private readonly ConditionalWeakTable<object, TextLayout> _layouts = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<FrameCollector.TextItem> _worldTexts = new();
    /// <summary>
    /// Fan needs at most six entries: the start, four corners and the end of the sweep.
    /// </summary>
    private readonly float[] _fanAngles = new float[8];
    private int _height;
    /// <summary>
    /// Texture coordinate of the disc's edge, as the empty margin divided by the texture size. A
    /// 128-pixel texture with a disc of radius 60, for example, would give 4 / 128 = 0.03125.
    /// Mapping this coordinate to a shape's border makes the curve touch the border instead of
    /// stopping short of it.
    /// </summary>
    private float _uvEdge;

    public UiRenderer()
    {
        _fonts = new FontSet();
        _textures = new GpuTextures();
        // Quad is static and compares against this id to recognise plain fills, so it has to be
        // set before anything is drawn.
        _discId = _textures.Disc.Id;
        _uvEdge = (GpuTextures.ShapeSize / 2f - GpuTextures.ShapeRadius) / GpuTextures.ShapeSize;
    }

    public bool HasTrueTypeFont => _fonts.HasTrueType;

    /// <summary>When set, the next frames' quads, scissors and texts are written into it as well (frame benchmark).</summary>
    public FrameRecording? Recording
    {
        get => _recording;
        set
        {
            _recording = value;
            // The recording sees just texture ids; this callback lets it turn them into a font or
            // texture description.
            if (value != null) value.DescribeTexture = Describe;
        }
    }
    /// <summary>
    /// Static because the static helpers Quad and DrawLabel write to it; it is therefore shared by
    /// all instances of the renderer.
    /// </summary>
    private static FrameRecording? _recording;

    private FrameRecording.TextureRef Describe(uint id)
    {
        if (id == _fonts.Regular.Texture.Id) return new(FrameRecording.TextureKind.FontRegular, 0, 0, 0, null);
        if (id == _fonts.Bold.Texture.Id) return new(FrameRecording.TextureKind.FontBold, 0, 0, 0, null);
        return _textures.Describe(id);
    }

    private static void DrawLabel(Rl.Font font, byte* utf8, Vector2 pos, float px, float spacing, Rl.Color c)
    {
        _recording?.Text(font.Texture.Id, (sbyte*)utf8, pos, px, spacing, c);
        DrawTextEx(font, (sbyte*)utf8, pos, px, spacing, c);
    }
    /// <summary>The bold face, for the 3D renderer's sign captions.</summary>
    internal Rl.Font BoldFont => _fonts.Bold;

    /// <summary>
    /// Expects the window size in pixels. World texts come first so that the canvases cover them.
    /// </summary>
    public void Draw(FrameCollector frame, int width, int height)
    {
        // Must be set before any node is drawn, because ScreenRect uses it to flip y.
        _height = height;
        // Quad lists its corners counter-clockwise on screen while Fan sweeps clockwise, so with
        // culling on one of the two would vanish.
        Rl.Rlgl.DisableBackfaceCulling();
        if (frame.Camera != null) DrawWorldTexts(frame, frame.Camera, width, height);

        // stable sort by sorting order (hierarchy order breaks ties)
        _sorted.Clear();
        foreach (var c in frame.Canvases)
        {
            // Insertion from the back with a strict comparison keeps equal orders in arrival
            // order: orders 0, 5, 0 put the third canvas at index 1, after the first 0.
            int i = _sorted.Count;
            while (i > 0 && _sorted[i - 1].sortingOrder > c.sortingOrder) i--;
            _sorted.Insert(i, c);
        }
        foreach (var canvas in _sorted)
        {
            float s = canvas.ScaleFactor;
            // Written as !(s > 0) so that NaN is rejected along with zero and negative scales.
            if (!(s > 0f) || !float.IsFinite(s)) continue;
            // DrawNode divides by this to get scales relative to the canvas; a nearly zero scale
            // is replaced by 1 to keep that division finite.
            float canvasScale = MathF.Abs(canvas.transform.lossyScale.Y);
            DrawNode(canvas.transform, canvas, s, canvasScale <= 1e-6f ? 1f : canvasScale, Squash.None);
        }
        // rlgl only queues quads, so they must be flushed while culling is still off. The texture
        // sweep likewise comes after the flush, when no queued quad is waiting on a texture.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
        _textures.Sweep();
    }

    // ---- hierarchy ------------------------------------------------------------------------------------

    private void DrawNode(Transform t, Canvas canvas, float scale, float canvasLossy, Squash squash)
    {
        var go = t.gameObject;
        // Returning here skips the whole subtree, so children of an inactive object are not drawn
        // either.
        if (!go.activeSelf || go.IsDestroyed) return;

        Image? image = null;
        Text? text = null;
        Selectable? sel = null;
        RectTransform? rt = null;
        var comps = go.Components;
        // One pass finds the parts needed. The first live Image, Text and Selectable win, while a
        // later RectTransform would replace an earlier one.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectTransform r: rt = r; break;
                case Image im: image ??= im; break;
                case Text tx: text ??= tx; break;
                case Selectable s: sel ??= s; break;
            }
        }

        if (rt != null && (image != null || text != null || sel != null))
        {
            var rect = ScreenRect(rt, canvas);
            Graphic? target = null;
            Color tint = Color.White;
            if (sel != null && sel.enabled)
            {
                // Without an explicit target graphic the node's own image takes the tint. The tint
                // is a local value and is not handed to children, unlike the squash.
                target = sel.targetGraphic ?? image;
                if (!sel.interactable) tint = DisabledTint;
                else if (sel.IsPressed) tint = PressedTint;
                // Buttons shrink, other pressed controls just darken. The centre is first mapped
                // through the enclosing squash, so a nested button shrinks about the place where
                // it really appears. The new squash also reaches the descendants, which keeps a
                // caption in step with its button.
                if (sel is Button && sel.IsPressed && sel.interactable)
                    squash = squash.Then(PressedScale, squash.Apply((rect.min + rect.max) * 0.5f));
            }
            var a = squash.Apply(rect.min);
            var b = squash.Apply(rect.max);
            // Window pixels per local unit, used for font sizes, corner radii and outlines. With a
            // scale factor of 2 and an element scaled like its canvas it is 2, so a font size of
            // 20 becomes 40 pixels; an element scaled twice as much gets 80.
            float unit = scale * squash.K * MathF.Abs(t.lossyScale.Y) / canvasLossy;

            if (image != null && image.enabled)
                DrawImage(image, a, b, unit, target == image ? tint : Color.White);
            // A slider that has children is left to their own graphics.
            if (sel is Slider slider && slider.enabled && t.childCount == 0)
                DrawBareSlider(slider, a, b, tint);
            if (text != null && text.enabled)
                DrawText(text, a, b, unit, target == text ? tint : Color.White);
        }

        var children = t.Children;
        // The squash is passed by value, so a shrink applied in one child does not leak to its
        // siblings.
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], canvas, scale, canvasLossy, squash);
    }

    /// <summary>The element's rectangle in window pixels, y down (min is the top-left corner).</summary>
    private (Vector2 min, Vector2 max) ScreenRect(RectTransform rt, Canvas canvas)
    {
        // Min and max put the corners in order even when the rectangle has a negative size.
        // ToScreen has y up, so the top edge comes from the larger y: in a 1080-pixel window, y
        // from 100 to 300 becomes 780 to 980.
        var r = rt.WorldRect;
        var p0 = canvas.ToScreen(new Vector2(MathF.Min(r.X, r.XMax), MathF.Min(r.Y, r.YMax)));
        var p1 = canvas.ToScreen(new Vector2(MathF.Max(r.X, r.XMax), MathF.Max(r.Y, r.YMax)));
        return (new Vector2(p0.X, _height - p1.Y), new Vector2(p1.X, _height - p0.Y));
    }

    // ---- images ------------------------------------------------------------------------------------------

    /// <summary>A star with its first point straight up, filling the box from <paramref name="a"/> to <paramref name="b"/> (screen pixels, y down).</summary>
    private static void Star(Vector2 a, Vector2 b, int points, Rl.Color c)
    {
        // Outer and inner rim points alternate, one triangle per half point: five points give ten
        // triangles of 36 degrees. The angle starts at -90 degrees, which is up because y grows
        // downwards.
        var centre = (a + b) * 0.5f;
        float ro = MathF.Min(b.X - a.X, b.Y - a.Y) * 0.5f, ri = ro * 0.45f;
        int n = points * 2;
        for (int i = 0; i < n; i++)
        {
            float a0 = -MathF.PI / 2f + i * MathF.PI / points, a1 = -MathF.PI / 2f + (i + 1) * MathF.PI / points;
            float r0 = i % 2 == 0 ? ro : ri, r1 = i % 2 == 0 ? ri : ro;
            var p0 = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r0;
            var p1 = centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r1;
            // counter-clockwise on screen, as raylib wants its triangles
            DrawTriangle(centre, p1, p0, c);
        }
    }

    private void DrawImage(Image img, Vector2 a, Vector2 b, float unit, Color tint)
    {
        var col = Mul(img.color, tint);
        if (col.A <= 0.002f) return;
        // A fill amount that is NaN or infinite counts as full. A Simple image ignores the amount
        // when deciding whether to draw, so it shows even at 0.
        float fill = float.IsFinite(img.fillAmount) ? MathX.Clamp01(img.fillAmount) : 1f;
        if (img.fillMethod != FillMethod.Simple && fill <= 0f) return;
        float w = b.X - a.X, h = b.Y - a.Y;
        if (w <= 0.01f || h <= 0.01f) return;
        var c = SceneRenderer.ToRl(col);

        bool textured = _textures.TryGet(img.texture, out var tex);
        if (textured && img.preserveAspect && tex.Width > 0 && tex.Height > 0)
        {
            // Shrinks the box along one axis and centres it. A 200x100 texture in a 100x100 box
            // has ta = 2 against ra = 1, so the height becomes 50 and the top moves down by 25.
            float ta = tex.Width / (float)tex.Height, ra = w / h;
            if (ta > ra) { float nh = w / ta; a.Y += (h - nh) / 2; h = nh; }
            else { float nw = h * ta; a.X += (w - nw) / 2; w = nw; }
            b = a + new Vector2(w, h);
        }
        // Stars are drawn whole: fill, corner radius and outline have no effect on them.
        if (img.starPoints >= 3 && !textured) { Star(a, b, img.starPoints, c); return; }
        // Half the shorter side is the most a corner can take: a 100x40 box stops at 20 and
        // becomes a pill.
        float radius = MathX.Clamp(img.cornerRadius * unit, 0f, MathF.Min(w, h) / 2f);
        float outline = MathF.Max(0f, img.outline * unit);

        // Three cases: a picture is swept with its full texture, a box rounded into a circle (to
        // within half a pixel) uses the disc so the pie is round, and any other shape samples the
        // disc's solid centre and gets straight edges. A full sweep falls through to the ordinary
        // drawing below.
        if (img.fillMethod == FillMethod.Radial360 && fill < 1f)
        {
            if (textured) Fan(tex, a, b, 0, 0, 1, 1, fill, c);
            else if (radius >= MathF.Min(w, h) / 2f - 0.5f && MathF.Abs(w - h) < 0.5f)
                Fan(_textures.Disc, a, b, _uvEdge, _uvEdge, 1 - _uvEdge, 1 - _uvEdge, fill, c);
            else Fan(_textures.Disc, a, b, 0.5f, 0.5f, 0.5f, 0.5f, fill, c);
            return;
        }

        // A partial fill cuts the full-size shape with a scissor rather than drawing a narrower
        // one, so rounded corners keep their form and the cut edge is straight.
        bool clip = fill < 1f && img.fillMethod is FillMethod.Horizontal or FillMethod.Vertical;
        if (clip)
        {
            // The uncut sides are rounded outwards so the scissor does not trim soft edges. A
            // horizontal fill runs from the left: a.X = 10, w = 200 and fill = 0.25 end at x = 60.
            // A vertical one rises from the bottom: b.Y = 110, h = 100 and fill = 0.25 start at y
            // = 85.
            int x0 = (int)MathF.Floor(a.X), y0 = (int)MathF.Floor(a.Y);
            int x1 = (int)MathF.Ceiling(b.X), y1 = (int)MathF.Ceiling(b.Y);
            if (img.fillMethod == FillMethod.Horizontal) x1 = (int)MathF.Round(a.X + w * fill);
            else y0 = (int)MathF.Round(b.Y - h * fill);
            // Leaves before the scissor is switched on, so begin and end stay paired.
            if (x1 <= x0 || y1 <= y0) return;
            // Quads queued earlier must be drawn now, or the scissor would cut them too.
            Rl.Rlgl.DrawRenderBatchActive();
            BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
            _recording?.Scissor(true, x0, y0, x1 - x0, y1 - y0);
        }

        // A picture takes precedence over outline and corner radius, which are ignored for it. The
        // outline is capped at half the shorter side, where opposite edges meet.
        if (textured) Quad(tex, a.X, a.Y, b.X, b.Y, 0, 0, 1, 1, c);
        else if (outline > 0f) RoundedOutline(a, b, radius, MathF.Min(outline, MathF.Min(w, h) / 2f), c);
        else RoundedRect(a, b, radius, c);

        if (clip)
        {
            // Flushes the shape while the scissor is still active; ending first would draw it
            // unclipped.
            Rl.Rlgl.DrawRenderBatchActive();
            EndScissorMode();
            _recording?.Scissor(false);
        }
    }

    /// <summary>A slider with no visuals of its own: a track, the filled part and a round handle.</summary>
    private void DrawBareSlider(Slider s, Vector2 a, Vector2 b, Color tint)
    {
        float v = MathX.Clamp01(s.normalizedValue);
        float w = b.X - a.X, h = b.Y - a.Y;
        if (w <= 1 || h <= 1) return;
        var track = SceneRenderer.ToRl(Mul(new Color(0.08f, 0.1f, 0.14f, 0.55f), tint));
        var fillC = SceneRenderer.ToRl(Mul(new Color(1f, 0.74f, 0.12f, 1f), tint));
        var knob = SceneRenderer.ToRl(Mul(Color.White, tint));
        var ring = SceneRenderer.ToRl(Mul(new Color(0.2f, 0.2f, 0.25f, 1f), tint));
        if (!s.vertical)
        {
            // The track is at least 4 pixels thick and the handle as large as the box allows. For
            // 200x20 that is a 6.4-pixel track and a handle of radius 10; at value 0.25 the
            // handle's centre is 50 pixels from the left.
            float th = MathF.Max(4f, h * 0.32f), cy = (a.Y + b.Y) / 2, kr = MathF.Min(h * 0.5f, w * 0.5f);
            RoundedRect(new(a.X, cy - th / 2), new(b.X, cy + th / 2), th / 2, track);
            float x = a.X + w * v;
            if (x - a.X > 1f) RoundedRect(new(a.X, cy - th / 2), new(x, cy + th / 2), th / 2, fillC);
            RoundedRect(new(x - kr, cy - kr), new(x + kr, cy + kr), kr, ring);
            // Two pixels smaller than the disc beneath it, which leaves a rim. For a handle radius
            // under 2 this rectangle is inverted and Quad drops it.
            RoundedRect(new(x - kr + 2, cy - kr + 2), new(x + kr - 2, cy + kr - 2), kr - 2, knob);
        }
        else
        {
            float tw = MathF.Max(4f, w * 0.32f), cx = (a.X + b.X) / 2, kr = MathF.Min(w * 0.5f, h * 0.5f);
            RoundedRect(new(cx - tw / 2, a.Y), new(cx + tw / 2, b.Y), tw / 2, track);
            // Vertical sliders fill upwards, so a higher value means a smaller y.
            float y = b.Y - h * v;
            if (b.Y - y > 1f) RoundedRect(new(cx - tw / 2, y), new(cx + tw / 2, b.Y), tw / 2, fillC);
            RoundedRect(new(cx - kr, y - kr), new(cx + kr, y + kr), kr, ring);
            RoundedRect(new(cx - kr + 2, y - kr + 2), new(cx + kr - 2, y + kr - 2), kr - 2, knob);
        }
    }

    /// <summary>
    /// Builds the shape from three solid rectangles and four corner quads that touch but do not
    /// overlap, since overlaps would show darker in translucent colours. A 100x40 box with r = 10
    /// gives an 80x40 middle, two 10x20 sides and four 10x10 corners.
    /// </summary>
    private void RoundedRect(Vector2 a, Vector2 b, float r, Rl.Color c)
    {
        var tex = _textures.Disc;
        r = MathF.Min(r, MathF.Min(b.X - a.X, b.Y - a.Y) / 2f);
        // Below this radius a curve would hardly show, so one solid quad replaces the seven.
        if (r < 0.75f) { Quad(tex, a.X, a.Y, b.X, b.Y, 0.5f, 0.5f, 0.5f, 0.5f, c); return; }
        float e = _uvEdge;
        // middle column, side columns
        Quad(tex, a.X + r, a.Y, b.X - r, b.Y, 0.5f, 0.5f, 0.5f, 0.5f, c);
        Quad(tex, a.X, a.Y + r, a.X + r, b.Y - r, 0.5f, 0.5f, 0.5f, 0.5f, c);
        Quad(tex, b.X - r, a.Y + r, b.X, b.Y - r, 0.5f, 0.5f, 0.5f, 0.5f, c);
        Corners(tex, a, b, r, e, c);
    }

    private void RoundedOutline(Vector2 a, Vector2 b, float r, float t, Rl.Color c)
    {
        var solid = _textures.Disc;
        if (r < 0.75f)
        {
            // Top and bottom span the full width and the sides start t further in, so the corners
            // are not painted twice.
            Quad(solid, a.X, a.Y, b.X, a.Y + t, 0.5f, 0.5f, 0.5f, 0.5f, c);
            Quad(solid, a.X, b.Y - t, b.X, b.Y, 0.5f, 0.5f, 0.5f, 0.5f, c);
            Quad(solid, a.X, a.Y + t, a.X + t, b.Y - t, 0.5f, 0.5f, 0.5f, 0.5f, c);
            Quad(solid, b.X - t, a.Y + t, b.X, b.Y - t, 0.5f, 0.5f, 0.5f, 0.5f, c);
            return;
        }
        // The ring cannot be thinner than the stroke: with r at least t the inner ratio stays
        // within 0 to 1. For r = 10 and t = 2 the ring's inner radius is 0.8 of its outer one.
        r = MathF.Max(r, t);
        var ring = _textures.Ring((r - t) / r);
        Quad(solid, a.X + r, a.Y, b.X - r, a.Y + t, 0.5f, 0.5f, 0.5f, 0.5f, c);
        Quad(solid, a.X + r, b.Y - t, b.X - r, b.Y, 0.5f, 0.5f, 0.5f, 0.5f, c);
        Quad(solid, a.X, a.Y + r, a.X + t, b.Y - r, 0.5f, 0.5f, 0.5f, 0.5f, c);
        Quad(solid, b.X - t, a.Y + r, b.X, b.Y - r, 0.5f, 0.5f, 0.5f, 0.5f, c);
        Corners(ring, a, b, r, _uvEdge, c);
    }

    /// <summary>
    /// Stretches the matching quarter of a disc or ring texture over each r by r corner, with e at
    /// the outer border and 0.5 at the shape's centre.
    /// </summary>
    private static void Corners(Rl.Texture2D tex, Vector2 a, Vector2 b, float r, float e, Rl.Color c)
    {
        Quad(tex, a.X, a.Y, a.X + r, a.Y + r, e, e, 0.5f, 0.5f, c);
        Quad(tex, b.X - r, a.Y, b.X, a.Y + r, 0.5f, e, 1 - e, 0.5f, c);
        Quad(tex, a.X, b.Y - r, a.X + r, b.Y, e, 0.5f, 0.5f, 1 - e, c);
        Quad(tex, b.X - r, b.Y - r, b.X, b.Y, 0.5f, 0.5f, 1 - e, 1 - e, c);
    }

    /// <summary>The disc texture's id: quads sampling only its solid centre are drawn untextured.</summary>
    private static uint _discId;

    private static void Quad(Rl.Texture2D tex, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Rl.Color c)
    {
        // Callers rely on this: side columns of a pill have no height and simply disappear here.
        if (x1 <= x0 || y1 <= y0) return;
        // a plain fill samples the disc's solid centre: raylib's 1x1 white texture gives the same colour and is
        // cheaper to fill large areas with on software GL (measured: replayed menu frame about 7% faster)
        uint id = tex.Id == _discId && u0 == 0.5f && u1 == 0.5f && v0 == 0.5f && v1 == 0.5f ? Rl.Rlgl.GetTextureIdDefault() : tex.Id;
        _recording?.Quad(id, c, x0, y0, u0, v0, x0, y1, u0, v1, x1, y1, u1, v1, x1, y0, u1, v0);
        // Asks for room before Begin, so the batch is not flushed between the four vertices of a
        // quad.
        Rl.Rlgl.CheckRenderBatchLimit(4);
        Rl.Rlgl.Begin(RlQuads);
        Rl.Rlgl.SetTexture(id);
        Rl.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rl.Rlgl.Normal3f(0, 0, 1);
        Rl.Rlgl.TexCoord2f(u0, v0); Rl.Rlgl.Vertex2f(x0, y0);
        Rl.Rlgl.TexCoord2f(u0, v1); Rl.Rlgl.Vertex2f(x0, y1);
        Rl.Rlgl.TexCoord2f(u1, v1); Rl.Rlgl.Vertex2f(x1, y1);
        Rl.Rlgl.TexCoord2f(u1, v0); Rl.Rlgl.Vertex2f(x1, y0);
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A radial fill: the part of the rectangle swept clockwise from the top by <paramref name="fill"/> of a turn,
    /// as a fan (quads with a doubled last corner: rlgl textures only quads) whose rim points are the sweep's ends and the rectangle's corners between them; texture
    /// coordinates follow the rectangle, so a disc texture gives a round pie.
    /// </summary>
    private void Fan(Rl.Texture2D tex, Vector2 a, Vector2 b, float u0, float v0, float u1, float v1, float fill, Rl.Color col)
    {
        var c = (a + b) * 0.5f;
        float hw = (b.X - a.X) / 2, hh = (b.Y - a.Y) / 2;
        float end = fill * 2f * MathF.PI;
        // Angle from straight up to the top right corner: 45 degrees for a square, larger for a
        // wide box. The other corners follow by symmetry.
        float corner = MathF.Atan2(hw, hh);
        int n = 0;
        _fanAngles[n++] = 0f;
        // The corners come in rising order and only those strictly before the end are kept, so an
        // end lying on a corner is not added twice. Half a turn on a square gives 0, 45, 135 and
        // 180 degrees, hence three quads.
        foreach (float k in stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, 2 * MathF.PI - corner })
            if (k < end) _fanAngles[n++] = k;
        _fanAngles[n++] = end;

        Rl.Rlgl.CheckRenderBatchLimit(4 * n);
        Rl.Rlgl.Begin(RlQuads);
        Rl.Rlgl.SetTexture(tex.Id);
        Rl.Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        var prev = Rim(_fanAngles[0]);
        for (int i = 1; i < n; i++)
        {
            var p = Rim(_fanAngles[i]);
            Vertex(c); Vertex(prev); Vertex(p); Vertex(p);
            if (_recording != null)
            {
                var (uc, vc) = Uv(c); var (up, vp) = Uv(prev); var (un, vn) = Uv(p);
                _recording.Quad(tex.Id, col, c.X, c.Y, uc, vc, prev.X, prev.Y, up, vp, p.X, p.Y, un, vn, p.X, p.Y, un, vn);
            }
            prev = p;
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);

        Vector2 Rim(float ang)
        {
            float dx = MathF.Sin(ang), dy = -MathF.Cos(ang);
            // Distance along the ray to whichever side it meets first; the guards avoid dividing
            // by zero on the axes. With hw = 50 and hh = 20, a ray pointing right has t = 50.
            float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue);
            return c + new Vector2(dx, dy) * t;
        }

        (float u, float v) Uv(Vector2 p) => (u0 + (p.X - a.X) / MathF.Max(1e-6f, b.X - a.X) * (u1 - u0),
                                             v0 + (p.Y - a.Y) / MathF.Max(1e-6f, b.Y - a.Y) * (v1 - v0));

        void Vertex(Vector2 p)
        {
            var (u, v) = Uv(p);
            Rl.Rlgl.TexCoord2f(u, v);
            Rl.Rlgl.Vertex2f(p.X, p.Y);
        }
    }

    // ---- text ---------------------------------------------------------------------------------------------

    private void DrawText(Text text, Vector2 a, Vector2 b, float unit, Color tint)
    {
        var s = text.text;
        if (string.IsNullOrEmpty(s)) return;
        var col = Mul(text.color, tint);
        if (col.A <= 0.002f) return;
        float px = text.fontSize * unit;
        // The negated test also rejects NaN, and the upper limit keeps extreme scales from being
        // laid out.
        if (!(px >= 1f) || px > 2000f) return;
        var font = text.bold ? _fonts.Bold : _fonts.Regular;
        float spacing = _fonts.HasTrueType ? 0f : px / 10f;
        var layout = Layout(text, s, font, px, spacing, b.X - a.X, text.bold);

        // Lines are 1.15 sizes apart, but the last one counts with its bare size: three lines at
        // 20 pixels are 23 apart and form a block of 66.
        float lineH = MathF.Round(px * 1.15f);
        float blockH = (layout.Count - 1) * lineH + px;
        float w = b.X - a.X, h = b.Y - a.Y;
        // Alignment values run row by row, three to a row: 4 is row 1, column 1, the centre.
        int row = (int)text.alignment / 3, column = (int)text.alignment % 3;
        float y = row switch { 0 => a.Y, 1 => a.Y + (h - blockH) / 2f, _ => b.Y - blockH };
        var c = SceneRenderer.ToRl(col);
        // Takes the text's final alpha as well, so the outline fades together with a disabled
        // label.
        Rl.Color? oc = text.outlineColor is { } o ? SceneRenderer.ToRl(o with { A = o.A * col.A }) : null;
        float ow = MathF.Max(1f, px * 0.07f);
        // Without a real bold face the text is drawn a second time, shifted slightly to the right,
        // to thicken it.
        bool fakeBold = text.bold && !_fonts.HasBold;

        for (int li = 0; li < layout.Count; li++)
        {
            var utf8 = layout.Lines[li].Utf8;
            float lw = layout.Lines[li].Width;
            float x = column switch { 0 => a.X, 1 => a.X + (w - lw) / 2f, _ => b.X - lw };
            // Whole pixels keep the glyphs from being blurred by sampling between texels.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            // Pins the buffer while native code reads it; the text ends at the zero byte, so stale
            // bytes after it do not matter.
            fixed (byte* p = utf8)
            {
                // Eight copies in 45-degree steps lie under the text itself, which is why they are
                // drawn before it.
                if (oc is { } outline)
                    for (int k = 0; k < 8; k++)
                    {
                        float ang = k * MathF.PI / 4f;
                        DrawLabel(font, p, pos + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * ow, px, spacing, outline);
                    }
                DrawLabel(font, p, pos, px, spacing, c);
                if (fakeBold) DrawLabel(font, p, pos + new Vector2(MathF.Max(1f, px / 28f), 0), px, spacing, c);
            }
            y += lineH;
        }
    }

    private void DrawWorldTexts(FrameCollector frame, Camera cam, int width, int height)
    {
        if (frame.Texts.Count == 0) return;
        _worldTexts.Clear();
        // far ones first, so nearer labels overlap them
        foreach (var item in frame.Texts)
        {
            // Insertion by falling distance: squared distances 9, 4, 16 end up as 16, 9, 4. Equal
            // distances keep their order.
            int i = _worldTexts.Count;
            float d = Vector3.DistanceSquared(item.Position, cam.transform.position);
            while (i > 0 && Vector3.DistanceSquared(_worldTexts[i - 1].Position, cam.transform.position) < d) i--;
            _worldTexts.Insert(i, item);
        }
        // Clamping the angle keeps the tangent above zero and finite.
        float tanHalf = MathF.Tan(MathX.Clamp(cam.fieldOfView, 1f, 179f) * 0.5f * MathX.Deg2Rad);
        foreach (var item in _worldTexts)
        {
            var tm = item.Text;
            if (string.IsNullOrEmpty(tm.text)) continue;
            if (!tm.billboard && SceneRenderer.DrawsFixedTexts) continue; // painted on their boards by the 3D renderer
            var sp = cam.WorldToScreenPoint(item.Position);
            // Z serves as the depth here; labels nearer than the near plane or beyond the far one
            // are dropped before the depth is divided by.
            if (sp.Z < cam.nearClipPlane || sp.Z > cam.farClipPlane) continue;
            // Projects the character size to pixels. In perspective, size 0.5 in a 1080-pixel
            // window with a 90-degree view at depth 10 gives 540 / 20 = 27.
            float px = cam.orthographic
                ? tm.characterSize * height / (2f * MathF.Max(0.001f, cam.orthographicSize))
                : tm.characterSize * height / (2f * sp.Z * tanHalf);
            // Too small to read, or so large that it would fill the view.
            if (px < 4f || px > 600f) continue;
            var font = _fonts.Bold;
            float spacing = _fonts.HasTrueType ? 0f : px / 10f;
            // laid out once at a fixed size: widths grow with the size (the spacing too), so only the drawing scales
            var layout = Layout(tm, tm.text, font, WorldLayoutPx, _fonts.HasTrueType ? 0f : WorldLayoutPx / 10f, 0f, true);
            float scale = px / WorldLayoutPx;
            float lineH = MathF.Round(px * 1.15f);
            // Screen points have y up, so y is flipped here, and the block is centred vertically
            // on the point.
            float y = height - sp.Y - ((layout.Count - 1) * lineH + px) / 2f;
            var c = SceneRenderer.ToRl(tm.color);
            var shadow = new Rl.Color((byte)0, (byte)0, (byte)0, (byte)(c.A * 0.55f));
            for (int li = 0; li < layout.Count; li++)
            {
                var utf8 = layout.Lines[li].Utf8;
                float lw = layout.Lines[li].Width * scale;
                var pos = new Vector2(MathF.Round(sp.X - lw / 2f), MathF.Round(y));
                fixed (byte* p = utf8)
                {
                    DrawLabel(font, p, pos + new Vector2(MathF.Max(1f, px / 16f)), px, spacing, shadow);
                    DrawLabel(font, p, pos, px, spacing, c);
                }
                y += lineH;
            }
        }
    }

    /// <summary>The lines of a label at a size, wrapped to a width (0: no wrapping); kept until any input changes.</summary>
    private TextLayout Layout(object owner, string s, Rl.Font font, float px, float spacing, float maxWidth, bool bold)
    {
        var l = _layouts.GetOrCreateValue(owner);
        // The cheap check for the usual case of an unchanged string object. Font and spacing are
        // not compared, because the callers derive them from the bold flag and the size; a caller
        // varying them on their own would get old lines back.
        if (ReferenceEquals(l.Source, s) && l.Px == px && l.MaxWidth == maxWidth && l.Bold == bold) return l;
        // Same characters in a new string object: keep the lines and remember the object, so the
        // next call passes the check above.
        if (l.Source == s && l.Px == px && l.MaxWidth == maxWidth && l.Bold == bold) { l.Source = s; return l; }
        l.Source = s; l.Px = px; l.MaxWidth = maxWidth; l.Bold = bold;
        l.Count = 0;
        // paragraphs at line breaks, then words greedily while the line fits; spaces at the start of a wrapped line go
        var text = s.AsSpan();
        while (true)
        {
            // Empty paragraphs still become lines: "a\n\nb" yields three, the middle one blank. A
            // carriage return before the break is removed.
            int nl = text.IndexOf('\n');
            var paragraph = nl >= 0 ? text[..nl] : text;
            if (paragraph.Length > 0 && paragraph[^1] == '\r') paragraph = paragraph[..^1];
            // Half a pixel of tolerance keeps rounding from wrapping text that fits exactly; Wrap
            // uses the same margin.
            if (maxWidth <= 1f || MeasureSpan(font, paragraph, px, spacing) <= maxWidth + 0.5f) AddLine(l, font, paragraph, px, spacing);
            else Wrap(l, font, paragraph, px, spacing, maxWidth);
            if (nl < 0) break;
            text = text[(nl + 1)..];
        }
        return l;
    }

    /// <summary>
    /// Scratch space for Wrap, holding character ranges within the paragraph so that no strings are
    /// made.
    /// </summary>
    private readonly List<(int Start, int End)> _wrapped = new();

    /// <summary>
    /// Words greedily while the line fits; then, when the last line would hold one word alone, the word before it
    /// goes down too (a lone word under a full line reads as a mistake).
    /// </summary>
    private void Wrap(TextLayout l, Rl.Font font, ReadOnlySpan<char> paragraph, float px, float spacing, float maxWidth)
    {
        var lines = _wrapped;
        lines.Clear();
        int lineStart = 0, lineEnd = 0;
        int ws = 0;
        while (true)
        {
            int sp = paragraph[ws..].IndexOf(' ');
            int we = sp >= 0 ? ws + sp : paragraph.Length;
            // An empty line takes the next word whatever its width, so an overlong word gets a
            // line of its own and is never split. It also moves the start past extra spaces, since
            // a doubled space yields an empty word.
            if (lineEnd == lineStart) { lineStart = ws; lineEnd = we; }
            else if (MeasureSpan(font, paragraph[lineStart..we], px, spacing) <= maxWidth + 0.5f) lineEnd = we;
            else
            {
                lines.Add((lineStart, lineEnd));
                lineStart = ws; lineEnd = we;
            }
            if (sp < 0) break;
            ws = we + 1;
        }
        lines.Add((lineStart, lineEnd));

        if (lines.Count >= 2)
        {
            var (ls, le) = lines[^1];
            var (ps, pe) = lines[^2];
            // If five characters fit, "aa bb cc" first breaks into "aa bb" and "cc". Here cut is
            // 2, so the last line would start at 3; "bb cc" fits, and the result is "aa" and "bb
            // cc". Requiring cut > 0 leaves some text on the line above.
            int cut = paragraph[ps..pe].LastIndexOf(' ');
            if (paragraph[ls..le].IndexOf(' ') < 0 && cut > 0)
            {
                int moved = ps + cut + 1;
                if (MeasureSpan(font, paragraph[moved..le], px, spacing) <= maxWidth + 0.5f)
                {
                    lines[^2] = (ps, ps + cut);
                    lines[^1] = (moved, le);
                }
            }
        }
        foreach (var (a, b) in lines) AddLine(l, font, paragraph[a..b], px, spacing);
    }

    private void AddLine(TextLayout l, Rl.Font font, ReadOnlySpan<char> text, float px, float spacing)
    {
        // Reuses a spare line from an earlier layout before making a new one.
        if (l.Count == l.Lines.Count) l.Lines.Add(new Line());
        var line = l.Lines[l.Count++];
        int n = Encoding.UTF8.GetByteCount(text);
        // One byte more than the text for the terminator; growing to at least double makes
        // repeated growth rare.
        if (line.Utf8.Length < n + 1) line.Utf8 = new byte[Math.Max(n + 1, line.Utf8.Length * 2)];
        Encoding.UTF8.GetBytes(text, line.Utf8);
        // The buffer may still hold a longer old text, so the end has to be marked again each
        // time.
        line.Utf8[n] = 0;
        line.Width = n == 0 ? 0f : MeasureUtf8(font, line.Utf8, px, spacing);
    }

    /// <summary>
    /// Shared by successive measurements and overwritten by each, so its content is good only until
    /// the next MeasureSpan call.
    /// </summary>
    private byte[] _measure = new byte[256];

    /// <summary>Width of a piece of text, measured without making a string.</summary>
    private float MeasureSpan(Rl.Font font, ReadOnlySpan<char> s, float px, float spacing)
    {
        if (s.Length == 0) return 0f;
        int n = Encoding.UTF8.GetByteCount(s);
        if (_measure.Length < n + 1) _measure = new byte[Math.Max(n + 1, _measure.Length * 2)];
        Encoding.UTF8.GetBytes(s, _measure);
        _measure[n] = 0;
        return MeasureUtf8(font, _measure, px, spacing);
    }

    private static float MeasureUtf8(Rl.Font font, byte[] utf8, float px, float spacing)
    {
        fixed (byte* p = utf8) return MeasureTextEx(font, (sbyte*)p, px, spacing).X;
    }

    /// <summary>
    /// Multiplies channel by channel, so white leaves a colour as it is and a tint's alpha fades
    /// it.
    /// </summary>
    private static Color Mul(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Nothing may be drawn afterwards: the shapes and labels depend on the textures and fonts let
    /// go here.
    /// </summary>
    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
    }
}
