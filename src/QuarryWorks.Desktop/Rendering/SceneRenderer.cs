/*
 * Turns one frame's collected scene into GPU draw calls. Draw clears the target, paints new
 * captions into textures, lays down the sky, then culls renderers, particles and blob shadows and
 * files the survivors as instance matrices under their shape. Only after that does it load the
 * camera matrices and light uniforms, draw the queued opaque and then transparent batches, empty
 * the queue and add the sign captions. The caption and ground caches live across frames and age by
 * a shared frame counter. Construction, drawing and disposal all make graphics calls, so they need
 * a current OpenGL context.
 */
using System.Numerics;
using QuarryWorks.Runtime;
using QuarryWorks.Runtime.Rendering;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace QuarryWorks.Desktop.Rendering;

/// <summary>
/// Draws the 3D view of the shown camera: every mesh renderer and particle, batched by shape into instanced draws
/// with the colour per instance, after culling against the view. The game's frame is left-handed (+z forward);
/// matrices and positions are mirrored in z on the way to the GPU, which keeps +x on the right of the picture.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>One shape on the GPU and this frame's instances of it.</summary>
    private sealed class GpuMesh
    {
        public Rl.Mesh Mesh;
        /// <summary>
        /// Kept in the game's frame, unlike the uploaded vertices, because culling transforms it
        /// with the game's world matrix.
        /// </summary>
        public Vector3 Centre;
        /// <summary>
        /// Measured in the shape's own space; Draw multiplies it by the largest axis scale of each
        /// instance.
        /// </summary>
        public float Radius;
        public bool DoubleSided;
        public PrimitiveType Primitive;
        public Mesh? Source;
        /// <summary>
        /// Grows by doubling and keeps its size between frames. Only the first OpaqueCount entries
        /// belong to the current frame; the rest are leftovers.
        /// </summary>
        public Matrix4x4[] Opaque = new Matrix4x4[16];
        public int OpaqueCount;
        public Matrix4x4[] Transparent = new Matrix4x4[4];
        public int TransparentCount;
        /// <summary>
        /// True while the shape is in _queued, so a shape with many instances is listed, and
        /// therefore drawn, once per pass.
        /// </summary>
        public bool Queued;

        public void Add(in Matrix4x4 m, bool transparent)
        {
            if (transparent)
            {
                if (TransparentCount == Transparent.Length) Array.Resize(ref Transparent, Transparent.Length * 2);
                Transparent[TransparentCount++] = m;
            }
            else
            {
                if (OpaqueCount == Opaque.Length) Array.Resize(ref Opaque, Opaque.Length * 2);
                Opaque[OpaqueCount++] = m;
            }
        }
    }

    /// <summary>
    /// Indexed by the enum value itself. Custom's value is used as the length, so the built-in
    /// shapes must stay numbered from 0 up to just below it.
    /// </summary>
    private readonly GpuMesh[] _primitives = new GpuMesh[(int)PrimitiveType.Custom];
    private readonly List<(WeakReference<Mesh> owner, GpuMesh gpu)> _custom = new();
    private readonly List<GpuMesh> _queued = new();
    private readonly Rl.Shader _shader;
    private readonly Rl.Material _material;
    private readonly Rl.Material _fallbackMaterial;
    private readonly bool _lit;
    /// <summary>
    /// Looked up only when the lit shader was built, so they may be used only behind a check of
    /// _lit.
    /// </summary>
    private readonly int _locLightDir, _locLightColor, _locAmbient, _locCamPos, _locFogColor, _locFogRange;

    /// <summary>The sky: straight up, and at the horizon (also the colour distant things fade into).</summary>
    public static readonly Color SkyZenith = new(0.33f, 0.56f, 0.86f), SkyHorizon = new(0.8f, 0.86f, 0.9f);
    /// <summary>Fog starts and is at its thickest at these distances (metres).</summary>
    public const float FogNear = 45f, FogFar = 190f;
    /// <summary>
    /// Counts Draw calls, including those without a camera, and serves as the clock for ageing
    /// captions and ground heights.
    /// </summary>
    private int _frame;

    public SceneRenderer()
    {
        for (int i = 0; i < _primitives.Length; i++)
        {
            _primitives[i] = Upload(MeshData.For((PrimitiveType)i), false);
            _primitives[i].Primitive = (PrimitiveType)i;
        }

        _shader = LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        // raylib hands back its default shader when compiling or linking fails, so comparing ids
        // detects failure. The attribute must be found as well, since without it the per-instance
        // matrices could not reach the shader.
        int instanceLoc = _shader.Id != Rl.Rlgl.GetShaderIdDefault() ? GetShaderLocationAttrib(_shader, "instanceTransform") : -1;
        _lit = _shader.Id != Rl.Rlgl.GetShaderIdDefault() && instanceLoc >= 0;
        if (_lit)
        {
            // DrawMeshInstanced takes the attribute slot for the instance matrices from this
            // entry, so it has to point at instanceTransform rather than at a uniform.
            _shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = instanceLoc;
            _locLightDir = GetShaderLocation(_shader, "lightDir");
            _locLightColor = GetShaderLocation(_shader, "lightColor");
            _locAmbient = GetShaderLocation(_shader, "ambientColor");
            _locCamPos = GetShaderLocation(_shader, "camPos");
            _locFogColor = GetShaderLocation(_shader, "fogColor");
            _locFogRange = GetShaderLocation(_shader, "fogRange");
            _material = LoadMaterialDefault();
            _material.Shader = _shader;
        }
        else
        {
            Log.Warn("renderer: the lit shader could not be built; drawing unlit colours (slower)");
        }
        _fallbackMaterial = LoadMaterialDefault();
    }

    public bool IsLit => _lit;

    /// <summary>When set, the next frames' draw calls are written into it as well (frame benchmark).</summary>
    public FrameRecording? Recording { get; set; }
    /// <summary>
    /// For measuring what the look costs: QW_PLAIN_LOOK=1 draws without sky gradient, fog, shadows and painted
    /// sign captions, as the renderer did before them.
    /// </summary>
    public static readonly bool PlainLook = Environment.GetEnvironmentVariable("QW_PLAIN_LOOK") == "1";

    /// <summary>The face sign captions are painted in (set by the window before the first frame).</summary>
    public Rl.Font? SignFont { get; set; }

    /// <summary>Whether captions fixed to a board (not facing the camera) are drawn here, in the 3D view.</summary>
    public static bool DrawsFixedTexts { get; private set; }

    private sealed class Caption
    {
        public Rl.Texture2D Texture;
        public float Aspect;
        public int LastUsed;
    }

    private readonly Dictionary<(string Text, Color Color), Caption> _captions = new();
    private const int CaptionPx = 64;

    /// <summary>Meshes drawn and shapes culled in the last frame (diagnostics).</summary>
    public int LastDrawn { get; private set; }
    public int LastCulled { get; private set; }

    public void Draw(FrameCollector frame, int width, int height)
    {
        // Advanced before anything else, so that captions and ground heights touched in this call
        // are stamped with the current number.
        _frame++;
        var cam = frame.Camera;
        if (cam == null)
        {
            ClearBackground(new Rl.Color(24, 26, 32, 255));
            if (Recording != null) Recording.Clear = new Rl.Color(24, 26, 32, 255);
            return;
        }
        ClearBackground(ToRl(cam.backgroundColor with { A = 1f }));
        if (Recording != null) Recording.Clear = ToRl(cam.backgroundColor with { A = 1f });

        // Must run before the 3D matrices are loaded: painting a caption switches to a render
        // texture and back, which resets the projection and model-view matrices.
        PrepareCaptions(frame);
        var camPos = cam.transform.position;
        var fwd = cam.transform.forward;
        // Drawn while depth testing is still off, so the sky leaves no depth behind and all later
        // geometry covers it.
        DrawSky(cam, width, height);
        var up = cam.transform.up;
        var right = cam.transform.right;
        float aspect = height > 0 ? width / (float)height : 1f;
        // The clamps keep near above zero and far beyond near, as the projection divides by their
        // difference. A camera with both planes at 0 gets 0.01 and 0.02.
        float near = MathF.Max(0.01f, cam.nearClipPlane), far = MathF.Max(near + 0.01f, cam.farClipPlane);
        var frustum = new Frustum(camPos, fwd, right, up, cam.fieldOfView, aspect, near, far, cam.orthographic, cam.orthographicSize);

        // gather instances
        int drawn = 0, culled = 0;
        var items = frame.Renderers;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            var mr = it.Renderer;
            var gpu = GpuFor(mr.mesh);
            if (gpu == null) continue;
            // Culling happens entirely in the game's frame; the mirroring in z comes later, in
            // InstanceMatrix.
            var centre = Vector3.Transform(gpu.Centre, it.World);
            float radius = gpu.Radius * MaxScale(it.World);
            if (!frustum.Sees(centre, radius)) { culled++; continue; }
            var c = mr.color;
            // The alpha limit picks the pass: 0.99 goes to the transparent list, while 0.997
            // counts as solid and is drawn with the opaque shapes.
            Queue(gpu, InstanceMatrix(it.World, c), c.A < 0.995f);
            drawn++;
        }
        var cube = _primitives[(int)PrimitiveType.Cube];
        foreach (var ps in frame.Particles)
        {
            var parts = ps.Particles;
            for (int i = 0; i < parts.Count; i++)
            {
                var p = parts[i];
                float size = MathF.Max(0.001f, p.Size);
                // The full size serves as the radius. A cube's corners lie only about 0.87 of its
                // edge from the centre, so no visible corner is culled. Particles do not enter the
                // drawn and culled counts.
                if (!frustum.Sees(p.Position, size)) continue;
                // Runs from 1 at birth to 0 at the end, and is 0 when the lifetime is not
                // positive, which also avoids dividing by zero.
                float life = p.Life > 0 ? MathX.Clamp01(1f - p.Age / p.Life) : 0f;
                // Full alpha holds for the first half of the life and then fades linearly. At age
                // 1.5 of 2, life is 0.25 and the start alpha is halved.
                var col = ps.startColor with { A = ps.startColor.A * MathF.Min(1f, life * 2f) };
                var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(p.Position);
                Queue(cube, InstanceMatrix(world, col), col.A < 0.995f);
            }
        }
        // Has to come before the batches are drawn, because shadows are ordinary transparent
        // instances of the cylinder.
        if (!PlainLook) QueueShadows(frame, frustum, camPos);
        LastDrawn = drawn;
        LastCulled = culled;

        // camera
        var eye = Flip(camPos);
        // Eye, target and up are all mirrored, matching the mirrored instance matrices; flipping
        // only some of them would skew the view against the scene.
        var view = Rl.Raymath.MatrixLookAt(eye, Flip(camPos + fwd), Flip(up));
        Matrix4x4 proj;
        if (cam.orthographic)
        {
            // orthographicSize is half the view's height. A size of 5 at aspect 1.6 shows 16 by 10
            // units.
            double hh = Math.Max(0.001, cam.orthographicSize), hw = hh * aspect;
            proj = Rl.Raymath.MatrixOrtho(-hw, hw, -hh, hh, near, far);
        }
        else proj = Rl.Raymath.MatrixPerspective(cam.fieldOfView * MathX.Deg2Rad, aspect, near, far);

        // Flushes the batched sky rectangles while the 2D matrices still apply; otherwise they
        // would be drawn with the camera's projection.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        // Saves the 2D projection, which EndMode3D pops again. The two calls must stay paired,
        // with no return between them.
        Rl.Rlgl.PushMatrix();
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.SetMatrixProjection(proj);
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
        Rl.Rlgl.SetMatrixModelView(view);
        Rl.Rlgl.EnableDepthTest();
        if (Recording != null) { Recording.Has3D = true; Recording.View = view; Recording.Projection = proj; }

        if (_lit)
        {
            SetLight(frame.Light);
            var cp = Flip(camPos);
            var fc = new Vector3(SkyHorizon.R, SkyHorizon.G, SkyHorizon.B);
            // The plain look keeps the same shader and moves the start of the fog so far out that
            // the fog factor is 0 for anything nearer than a million metres.
            var fr = PlainLook ? new Vector2(1e6f, 2e6f) : new Vector2(FogNear, FogFar);
            SetShaderValue(_shader, _locCamPos, &cp, Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(_shader, _locFogColor, &fc, Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(_shader, _locFogRange, &fr, Rl.ShaderUniformDataType.Vec2);
            if (Recording != null) { Recording.CamPos = cp; Recording.FogColor = fc; Recording.FogRange = fr; }
        }
        // Opaque instances of all shapes go first, so that transparent ones blend over finished
        // surfaces and are hidden by the depth already written.
        foreach (var g in _queued) DrawBatch(g, g.Opaque, g.OpaqueCount);
        foreach (var g in _queued) DrawBatch(g, g.Transparent, g.TransparentCount);
        // Resets the counts and flags but keeps the arrays, so a steady scene allocates no new
        // instance storage. Without the reset, last frame's instances would be drawn again.
        foreach (var g in _queued) { g.OpaqueCount = 0; g.TransparentCount = 0; g.Queued = false; }
        _queued.Clear();
        // Still inside the 3D block, because the caption quads rely on the camera matrices and on
        // depth testing.
        DrawCaptions(frame, frustum);

        EndMode3D();
        // True on every 512th call, which spreads out the cost of the clean-up.
        if ((_frame & 511) == 0)
        {
            SweepCustomMeshes();
            // Entries of bodies in view and range are renewed at least every 31 frames, so one
            // older than 600 belongs to a body that has not needed a shadow for a while. The keys
            // are copied to a list first, so the removal does not disturb the running query.
            foreach (var k in _ground.Where(kv => kv.Key.IsDestroyed || _frame - kv.Value.Frame > 600).Select(kv => kv.Key).ToList()) _ground.Remove(k);
        }
    }

    /// <summary>Paints each new sign caption (text and colour) once into a texture of its own.</summary>
    private void PrepareCaptions(FrameCollector frame)
    {
        DrawsFixedTexts = SignFont != null && !PlainLook;
        if (!DrawsFixedTexts) return;
        if (SignFont is not { } font) return;
        foreach (var item in frame.Texts)
        {
            var tm = item.Text;
            if (tm.billboard || string.IsNullOrEmpty(tm.text)) continue;
            var key = (tm.text, tm.color);
            // Text and colour together form the key, so signs with the same caption share a
            // texture, while a changed text or colour gets a new one.
            if (_captions.TryGetValue(key, out var cap)) { cap.LastUsed = _frame; continue; }
            // 96 is the count at which cleaning starts, not a hard limit: captions used in the
            // last 120 frames stay even if that leaves more.
            if (_captions.Count >= 96) DropOldCaptions();
            var size = MeasureTextEx(font, tm.text, CaptionPx, 0f);
            // Leaves a margin of 6 pixels on each side. Text measuring 200.3 pixels wide gives a
            // texture of 213 by 76 and an aspect of about 2.8.
            int w = Math.Clamp((int)MathF.Ceiling(size.X) + 12, 8, 2048), h = CaptionPx + 12;
            var rt = LoadRenderTexture(w, h);
            SetTextureFilter(rt.Texture, Rl.TextureFilter.Bilinear);
            BeginTextureMode(rt);
            ClearBackground(new Rl.Color(0, 0, 0, 0));
            DrawTextEx(font, tm.text, new Vector2(6, 6), CaptionPx, 0f, ToRl(tm.color));
            EndTextureMode();
            // kept as a plain texture: the software renderer samples a texture still tied to a render target much
            // more slowly (measured: about 1.5 ms a frame in the drill level for five signs)
            var img = LoadImageFromTexture(rt.Texture);
            var tex = LoadTextureFromImage(img);
            UnloadImage(img);
            UnloadRenderTexture(rt);
            SetTextureFilter(tex, Rl.TextureFilter.Bilinear);
            _captions[key] = new Caption { Texture = tex, Aspect = w / (float)h, LastUsed = _frame };
        }
    }

    private void DropOldCaptions()
    {
        foreach (var k in _captions.Where(kv => kv.Value.LastUsed < _frame - 120).Select(kv => kv.Key).ToList())
        {
            UnloadTexture(_captions[k].Texture);
            _captions.Remove(k);
        }
    }

    /// <summary>
    /// Sign captions as quads in the world, turned with their boards and hidden behind what stands in front of
    /// them (depth tested like everything else).
    /// </summary>
    private void DrawCaptions(FrameCollector frame, in Frustum frustum)
    {
        if (!DrawsFixedTexts) return;
        // Lets a caption be drawn whichever way its quad winds on the screen.
        Rl.Rlgl.DisableBackfaceCulling();
        foreach (var item in frame.Texts)
        {
            var tm = item.Text;
            if (tm.billboard || string.IsNullOrEmpty(tm.text)) continue;
            if (!_captions.TryGetValue((tm.text, tm.color), out var cap)) continue;
            var w = item.World;
            // The first two rows of the world matrix are the board's own x and y axes. They are
            // normalised below, so the board's scale does not stretch the text, and an axis of
            // almost no length is skipped because it has no direction.
            var right = new Vector3(w.M11, w.M12, w.M13);
            var up = new Vector3(w.M21, w.M22, w.M23);
            if (right.LengthSquared() < 1e-8f || up.LengthSquared() < 1e-8f) continue;
            right = Vector3.Normalize(right);
            up = Vector3.Normalize(up);
            // Enlarges the quad by the texture's margin, so that the 64-pixel text line itself
            // measures characterSize. At size 1 the quad is 76/64 = 1.1875 high, and hh is half of
            // that.
            float hh = tm.characterSize * 0.5f * (CaptionPx + 12f) / CaptionPx;
            float hw = hh * cap.Aspect;
            // Shrinks both sides by the same factor to keep the letters' proportions. With hw 2
            // and maxWidth 3, k is 0.75 and the quad becomes 3 wide. A maxWidth of 0 or less means
            // no limit.
            if (tm.maxWidth > 0f && hw * 2f > tm.maxWidth) { float k = tm.maxWidth / (hw * 2f); hw *= k; hh *= k; }
            var c = item.Position;
            // The sum of the half sides is never less than the half diagonal, so it bounds the
            // quad without a square root.
            if (!frustum.Sees(c, hw + hh)) continue;
            Rl.Rlgl.SetTexture(cap.Texture.Id);
            Rl.Rlgl.Begin(Rl.DrawMode.Quads);
            Rl.Rlgl.Color4ub(255, 255, 255, 255);
            // v is 1 at the top because the texture came from a render target, whose rows are
            // stored bottom up.
            Corner(c - right * hw + up * hh, 0f, 1f);
            Corner(c - right * hw - up * hh, 0f, 0f);
            Corner(c + right * hw - up * hh, 1f, 0f);
            Corner(c + right * hw + up * hh, 1f, 1f);
            if (Recording != null)
            {
                var texture = cap.Texture;
                // The recording gets a callback rather than the pixels, so the slow read back from
                // the GPU happens only if it is invoked. The texture must still be loaded at that
                // moment.
                Recording.Caption(texture.Id, () => CaptionPixels(texture),
                    Flip(c - right * hw + up * hh), Flip(c - right * hw - up * hh), Flip(c + right * hw - up * hh), Flip(c + right * hw + up * hh));
            }
            Rl.Rlgl.End();
            Rl.Rlgl.SetTexture(0);
        }
        // The quads are only batched until now, so they must be flushed before culling is switched
        // back on.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A caption texture's pixels, as painted (for a recorded frame).</summary>
    private static unsafe (int, int, byte[]) CaptionPixels(Rl.Texture2D texture)
    {
        var img = LoadImageFromTexture(texture);
        try
        {
            // Forces four bytes per pixel, which the buffer size below depends on.
            ImageFormat(ref img, Rl.PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return (img.Width, img.Height, bytes);
        }
        finally { UnloadImage(img); }
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        var f = Flip(p);
        // The texture coordinate must be set first, as rlgl attaches the current one to the vertex
        // that follows.
        Rl.Rlgl.TexCoord2f(u, v);
        Rl.Rlgl.Vertex3f(f.X, f.Y, f.Z);
    }

    /// <summary>
    /// The sky behind everything: the horizon colour, and above the horizon line a gradient up to the zenith colour.
    /// </summary>
    private void DrawSky(Camera cam, int width, int height)
    {
        if (PlainLook) { ClearBackground(ToRl(cam.backgroundColor with { A = 1f })); return; }
        ClearBackground(ToRl(SkyHorizon));
        var f = cam.transform.forward;
        // Dropping the vertical part gives the compass heading. Looking straight up or down leaves
        // nothing to normalise, so +z stands in.
        var flat = new Vector3(f.X, 0f, f.Z);
        if (flat.LengthSquared() < 1e-6f) flat = Vector3.UnitZ;
        // A point 1000 metres ahead at eye height projects practically onto the horizon line,
        // whatever the camera's pitch.
        var sp = cam.WorldToScreenPoint(cam.transform.position + Vector3.Normalize(flat) * 1000f + Vector3.UnitY * 0.001f);
        float horizon = height - sp.Y; // raylib's y runs down
        if (sp.Z <= 0f) horizon = height;
        int top = (int)MathF.Min(horizon, height);
        // The horizon is above the picture, so the clear colour alone fills it.
        if (top <= 0) return;
        // the gradient spans a fixed share of the screen above the horizon, so a tilted-down view keeps a blue top
        float span = height * 0.9f;
        // With height 1000 and the horizon at 500, the gradient runs from -400 to 500 and its
        // upper part falls off the screen. With the horizon at 1000 it starts at 100, and the
        // strip above is filled with the zenith colour.
        int start = (int)(top - span);
        DrawRectangleGradientV(0, start, width, top - start, ToRl(SkyZenith), ToRl(SkyHorizon));
        if (start > 0) DrawRectangle(0, 0, width, start, ToRl(SkyZenith));
        Recording?.Sky.Add((0, start, width, top - start, ToRl(SkyZenith), ToRl(SkyHorizon)));
        if (start > 0) Recording?.Sky.Add((0, 0, width, start, ToRl(SkyZenith), ToRl(SkyZenith)));
    }

    /// <summary>
    /// Soft blob shadows under every shown physics body (vehicles, stones, parked machines): a dark, see-through
    /// disc on the first surface below it, fading as the body rises.
    /// </summary>
    private void QueueShadows(FrameCollector frame, in Frustum frustum, Vector3 eye)
    {
        var disc = _primitives[(int)PrimitiveType.Cylinder];
        foreach (var b in frame.Bodies)
        {
            var pos = b.World.Translation;
            if (!frustum.Sees(pos, b.Radius + 1f)) continue;
            if (Vector3.DistanceSquared(pos, eye) > ShadowRange * ShadowRange) continue;
            // the ground under a body is cast for again only once it has moved
            if (!_ground.TryGetValue(b.Body, out var g) || Vector3.DistanceSquared(g.At, pos) > 0.0025f || _frame - g.Frame > 30)
            {
                // NaN records that no ground was found, so misses are cached too and not cast for
                // again each frame.
                g = (pos, GroundBelow(b.Body, pos + Vector3.UnitY * 0.2f, out float y) ? y : float.NaN, _frame);
                _ground[b.Body] = g;
            }
            float ground = g.Ground;
            if (float.IsNaN(ground)) continue;
            // Height of the body's underside above the ground. At 3 metres the alpha is 0.21 and
            // the disc 1.24 times as large; beyond roughly 5.6 metres the shadow is skipped.
            float lift = MathF.Max(0f, pos.Y - b.HalfHeight - ground);
            float alpha = 0.42f * MathX.Clamp01(1f - lift / 6f);
            if (alpha < 0.03f) continue;
            // Takes only the heading from the body's z axis, so the disc stays level when the body
            // pitches or rolls.
            float yaw = MathF.Atan2(b.World.M31, b.World.M33);
            float grow = 1f + lift * 0.08f;
            // Flattens the unit cylinder to 1 centimetre and centres it 3.5 above the ground,
            // which keeps its faces from flickering against the surface.
            var world = Matrix4x4.CreateScale(b.Extent.X * 1.15f * grow, 0.01f, b.Extent.Y * 1.15f * grow)
                        * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(pos.X, ground + 0.035f, pos.Z);
            Queue(disc, InstanceMatrix(world, new Color(0.08f, 0.06f, 0.05f, alpha)), true);
        }
    }

    private const float ShadowRange = 70f;
    private readonly Dictionary<Runtime.Physics.Rigidbody, (Vector3 At, float Ground, int Frame)> _ground = new();

    /// <summary>
    /// Reused for each cast to avoid allocating; only the entries below the returned count are
    /// valid.
    /// </summary>
    private readonly Runtime.Physics.RaycastHit[] _groundHits = new Runtime.Physics.RaycastHit[16];

    private bool GroundBelow(Runtime.Physics.Rigidbody body, Vector3 from, out float y)
    {
        y = 0f;
        int n = Runtime.Physics.Physics.RaycastNonAlloc(from, -Vector3.UnitY, _groundHits, 12f, Runtime.Physics.Physics.DefaultRaycastLayers, Runtime.Physics.QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var h = _groundHits[i];
            if (h.collider == null || h.collider.isTrigger) continue;
            var rb = h.rigidbody;
            // Skips the body itself and other freely moving bodies, so a shadow falls on fixed
            // colliders or kinematic bodies, not on a neighbouring stone.
            if (rb == body || (rb != null && !rb.isKinematic)) continue;
            y = h.point.Y;
            return true;
        }
        return false;
    }

    private void Queue(GpuMesh g, in Matrix4x4 m, bool transparent)
    {
        if (!g.Queued) { g.Queued = true; _queued.Add(g); }
        g.Add(m, transparent);
    }

    private void SetLight(Light? light)
    {
        Vector3 dir;
        Color col, amb;
        if (light != null)
        {
            dir = light.transform.forward;
            col = light.color * light.intensity;
            amb = light.ambient;
        }
        else
        {
            dir = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
            col = Color.White;
            amb = new Color(0.45f, 0.45f, 0.5f);
        }
        // Mirrored like the positions, and still pointing the way the light travels; the shader
        // negates it to get the direction towards the light.
        var d = Vector3.Normalize(Flip(dir));
        var lc = new Vector3(col.R, col.G, col.B);
        var ac = new Vector3(amb.R, amb.G, amb.B);
        SetShaderValue(_shader, _locLightDir, &d, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locLightColor, &lc, Rl.ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locAmbient, &ac, Rl.ShaderUniformDataType.Vec3);
        if (Recording != null) { Recording.Lit = true; Recording.LightDir = d; Recording.LightColor = lc; Recording.Ambient = ac; }
    }

    private void DrawBatch(GpuMesh g, Matrix4x4[] instances, int count)
    {
        if (count == 0) return;
        // Only the first count entries are current, and the array is refilled on later frames.
        Recording?.Batch3D(g.Source, g.Primitive, g.DoubleSided, instances, count);
        if (g.DoubleSided) Rl.Rlgl.DisableBackfaceCulling();
        if (_lit)
        {
            DrawMeshInstanced(g.Mesh, _material, instances, count);
        }
        else
        {
            for (int i = 0; i < count; i++)
            {
                var m = instances[i];
                // Without instancing, the colour is taken out of the matrix's bottom row and set
                // on the material before each draw. The row then has to return to 0, 0, 0, 1, or
                // the colour would distort the transform.
                _fallbackMaterial.Maps[(int)Rl.MaterialMapIndex.Albedo].Color =
                    new Rl.Color((byte)(MathX.Clamp01(m.M41) * 255), (byte)(MathX.Clamp01(m.M42) * 255), (byte)(MathX.Clamp01(m.M43) * 255), (byte)(MathX.Clamp01(m.M44) * 255));
                m.M41 = 0; m.M42 = 0; m.M43 = 0; m.M44 = 1;
                DrawMesh(g.Mesh, _fallbackMaterial, m);
            }
        }
        if (g.DoubleSided) Rl.Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Returns null when there is nothing to draw. Custom meshes are converted and uploaded on
    /// first use and then found through BackendHandle, so later edits to the vertices take effect
    /// only once that handle has been cleared.
    /// </summary>
    private GpuMesh? GpuFor(Mesh? mesh)
    {
        if (mesh == null) return null;
        if (mesh.Primitive != PrimitiveType.Custom) return _primitives[(int)mesh.Primitive];
        if (mesh.BackendHandle is GpuMesh g) return g;
        if (mesh.Vertices == null || mesh.Triangles == null || mesh.Triangles.Length < 3) return null;
        // Double sided, because game meshes may wind either way and would lose faces to backface
        // culling.
        g = Upload(MeshData.FromGameMesh(mesh.Vertices, mesh.Triangles), true);
        g.Primitive = PrimitiveType.Custom;
        g.Source = mesh;
        mesh.BackendHandle = g;
        _custom.Add((new WeakReference<Mesh>(mesh), g));
        return g;
    }

    /// <summary>Frees the GPU copies of generated meshes the game no longer holds.</summary>
    private void SweepCustomMeshes()
    {
        for (int i = _custom.Count - 1; i >= 0; i--)
        {
            if (_custom[i].owner.TryGetTarget(out _)) continue;
            UnloadMesh(_custom[i].gpu.Mesh);
            _custom.RemoveAt(i);
        }
    }

    private static GpuMesh Upload(MeshData d, bool doubleSided)
    {
        var m = new Rl.Mesh(d.VertexCount, d.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        d.Positions.AsSpan().CopyTo(new Span<float>(m.Vertices, d.VertexCount * 3));
        d.Normals.AsSpan().CopyTo(new Span<float>(m.Normals, d.VertexCount * 3));
        new Span<float>(m.TexCoords, d.VertexCount * 2).Clear();
        if (d.Indices != null)
        {
            m.AllocIndices();
            d.Indices.AsSpan().CopyTo(new Span<ushort>(m.Indices, d.Indices.Length));
        }
        UploadMesh(ref m, false);
        var (c, r) = d.BoundingSphere();
        // Undoes the mirroring of the mesh data, since culling needs the centre in the game's
        // frame.
        return new GpuMesh { Mesh = m, Centre = new Vector3(c.X, c.Y, -c.Z), Radius = r, DoubleSided = doubleSided };
    }

    /// <summary>
    /// The instance matrix as the shader reads it: the game's world matrix mirrored in z on both sides (F·W·F, so
    /// the z-symmetric unit shapes keep their winding), in raylib's column layout, with the colour in the bottom row.
    /// </summary>
    internal static Matrix4x4 InstanceMatrix(in Matrix4x4 w, Color c) => new(
        w.M11, w.M21, -w.M31, w.M41,
        w.M12, w.M22, -w.M32, w.M42,
        -w.M13, -w.M23, w.M33, -w.M43,
        c.R, c.G, c.B, c.A);

    /// <summary>
    /// Finds the longest of the three axis rows, comparing squares so that one root is enough. For
    /// a unit cube scaled by (1, 2, 3) the result is 3, giving a bounding radius of about 2.6 where
    /// 1.87 would do: generous, but never too small.
    /// </summary>
    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    internal static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Clamping first prevents the byte from wrapping round, and adding 0.5 rounds to the nearest
    /// step: 0.5 becomes 128.
    /// </summary>
    internal static Rl.Color ToRl(Color c) => new(
        (byte)(MathX.Clamp01(c.R) * 255f + 0.5f), (byte)(MathX.Clamp01(c.G) * 255f + 0.5f),
        (byte)(MathX.Clamp01(c.B) * 255f + 0.5f), (byte)(MathX.Clamp01(c.A) * 255f + 0.5f));

    public void Dispose()
    {
        foreach (var g in _primitives) UnloadMesh(g.Mesh);
        foreach (var (owner, g) in _custom)
        {
            UnloadMesh(g.Mesh);
            // The game may keep the mesh after this renderer is gone, so the handle is cleared to
            // force a new upload. A handle that has since been replaced is left alone.
            if (owner.TryGetTarget(out var m) && m.BackendHandle == g) m.BackendHandle = null;
        }
        _custom.Clear();
        if (_lit) UnloadShader(_shader);
        foreach (var cap in _captions.Values) UnloadTexture(cap.Texture);
        _captions.Clear();
        // The flag is static and outlives this object, so it must not go on claiming that captions
        // are drawn here.
        DrawsFixedTexts = false;
    }
}
