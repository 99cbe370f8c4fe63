/*
 * Turns a recorded frame into GPU objects once, then draws it as often as asked, so that the time
 * of a draw can serve as a baseline for the game's own frame. The constructor fills arrays that
 * run parallel to the recording's lists, and `Frame` finds its mesh, texture or caption picture by
 * the same index. The recording itself is kept and read again on each frame, so its lists must
 * keep their order and length while the replay lives. Construction, drawing and disposal all need
 * the raylib window open, because they work on its graphics context.
 */
using System.Numerics;
using QuarryWorks.Desktop.Rendering;
using QuarryWorks.Runtime.Rendering;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace QuarryWorks.Bench;

/// <summary>
/// Draws a recorded frame with bare raylib calls: its own meshes, shader, textures and fonts made once from the
/// recording, then per frame only the clear, the camera, the instanced draws, the UI quads and the texts. What the
/// game's frame costs above this is the engine, the scene walk and the renderers' own work.
/// </summary>
internal sealed unsafe class FrameReplay : IDisposable
{
    private readonly FrameRecording _f;
    /// <summary>
    /// One mesh per batch, at the batch's own index; batches of equal shape still get a mesh each.
    /// </summary>
    private readonly Rl.Mesh[] _meshes;
    private readonly Rl.Shader _shader;
    private readonly Rl.Material _material;
    private readonly int _locLightDir, _locLightColor, _locAmbient, _locCamPos, _locFogColor, _locFogRange;
    private readonly uint[] _textures;
    private readonly GpuTextures _shapes;
    private readonly FontSet _fonts;
    /// <summary>
    /// Holds the textures uploaded here, pictures and captions alike, for `Dispose` to unload. Ids
    /// taken from `_shapes` and `_fonts` stay out of it, as those objects are disposed themselves.
    /// </summary>
    private readonly List<Rl.Texture2D> _pictures = new();

    public FrameReplay(FrameRecording f)
    {
        _f = f;
        _meshes = new Rl.Mesh[f.Batches.Count];
        for (int i = 0; i < f.Batches.Count; i++)
        {
            var b = f.Batches[i];
            // A custom batch needs both its arrays to be built from them. Otherwise its number is
            // clamped to the range from 0 to Plane, so an out-of-range value still yields a mesh
            // and the indexes stay aligned.
            var d = b.Primitive == (int)PrimitiveType.Custom && b.Vertices != null && b.Triangles != null
                ? MeshData.FromGameMesh(b.Vertices, b.Triangles)
                : MeshData.For((PrimitiveType)Math.Clamp(b.Primitive, 0, (int)PrimitiveType.Plane));
            _meshes[i] = Upload(d);
        }
        _shader = LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        // DrawMeshInstanced feeds the instance matrices to the attribute held in this slot; unless
        // it is set, they do not reach the shader's instanceTransform.
        _shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_shader, "instanceTransform");
        _locLightDir = GetShaderLocation(_shader, "lightDir");
        _locLightColor = GetShaderLocation(_shader, "lightColor");
        _locAmbient = GetShaderLocation(_shader, "ambientColor");
        _locCamPos = GetShaderLocation(_shader, "camPos");
        _locFogColor = GetShaderLocation(_shader, "fogColor");
        _locFogRange = GetShaderLocation(_shader, "fogRange");
        _material = LoadMaterialDefault();
        _material.Shader = _shader;

        _shapes = new GpuTextures();
        _fonts = new FontSet();
        _textures = new uint[f.Textures.Count];
        for (int i = 0; i < f.Textures.Count; i++)
        {
            var t = f.Textures[i];
            // A ring's key is divided by 64 for the lookup, so key 16 asks for 0.25. A picture
            // without pixels, like a kind not named here, gets raylib's default texture.
            _textures[i] = t.Kind switch
            {
                FrameRecording.TextureKind.Disc => _shapes.Disc.Id,
                FrameRecording.TextureKind.Ring => _shapes.Ring(t.Key / 64f).Id,
                FrameRecording.TextureKind.FontRegular => _fonts.Regular.Texture.Id,
                FrameRecording.TextureKind.FontBold => _fonts.Bold.Texture.Id,
                FrameRecording.TextureKind.Picture when t.Pixels != null => Picture(t),
                _ => Rl.Rlgl.GetTextureIdDefault(),
            };
        }
        // the sign captions, each painted once as the game paints them
        _captions = new uint[f.CaptionPictures.Count];
        for (int i = 0; i < _captions.Length; i++)
        {
            var (w, h, px) = f.CaptionPictures[i];
            var tex = GpuTextures.Upload(px, w, h);
            SetTextureFilter(tex, Rl.TextureFilter.Bilinear);
            _pictures.Add(tex);
            _captions[i] = tex.Id;
        }
    }

    private readonly uint[] _captions;

    private uint Picture(FrameRecording.TextureRef t)
    {
        var tex = GpuTextures.Upload(t.Pixels!, t.Width, t.Height);
        _pictures.Add(tex);
        return tex.Id;
    }

    private static Rl.Mesh Upload(MeshData d)
    {
        var m = new Rl.Mesh(d.VertexCount, d.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        d.Positions.AsSpan().CopyTo(new Span<float>(m.Vertices, d.VertexCount * 3));
        d.Normals.AsSpan().CopyTo(new Span<float>(m.Normals, d.VertexCount * 3));
        // With every coordinate zero, all vertices sample the same texture point.
        new Span<float>(m.TexCoords, d.VertexCount * 2).Clear();
        // Without indices the vertices are drawn in order, three to a triangle.
        if (d.Indices != null)
        {
            m.AllocIndices();
            d.Indices.AsSpan().CopyTo(new Span<ushort>(m.Indices, d.Indices.Length));
        }
        UploadMesh(ref m, false);
        return m;
    }

    /// <summary>One frame: clear, 3D batches, UI, swap.</summary>
    public void Frame() => Frame(null);

    /// <summary>
    /// The callback runs when the whole frame is drawn but not yet swapped, which is when a
    /// screenshot can read it.
    /// </summary>
    public void Frame(Action? beforeSwap)
    {
        var f = _f;
        BeginDrawing();
        ClearBackground(f.Clear);
        foreach (var k in f.Sky) DrawRectangleGradientV(k.X, k.Y, k.W, k.H, k.Top, k.Bottom);
        if (f.Has3D)
        {
            // The sky strips are only queued so far; they must be drawn before the matrices
            // change, or they would go through the 3D camera.
            Rl.Rlgl.DrawRenderBatchActive();
            Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
            // EndMode3D below pops this matrix, restoring the 2D projection for the UI, and turns
            // the depth test off again.
            Rl.Rlgl.PushMatrix();
            Rl.Rlgl.LoadIdentity();
            Rl.Rlgl.SetMatrixProjection(f.Projection);
            Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
            Rl.Rlgl.LoadIdentity();
            Rl.Rlgl.SetMatrixModelView(f.View);
            Rl.Rlgl.EnableDepthTest();
            // The values are copied to locals because taking the address of a heap object's field
            // would need pinning.
            var d = f.LightDir; var lc = f.LightColor; var ac = f.Ambient;
            SetShaderValue(_shader, _locLightDir, &d, Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(_shader, _locLightColor, &lc, Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(_shader, _locAmbient, &ac, Rl.ShaderUniformDataType.Vec3);
            var cp = f.CamPos; var fc = f.FogColor; var fr = f.FogRange;
            SetShaderValue(_shader, _locCamPos, &cp, Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(_shader, _locFogColor, &fc, Rl.ShaderUniformDataType.Vec3);
            SetShaderValue(_shader, _locFogRange, &fr, Rl.ShaderUniformDataType.Vec2);
            for (int i = 0; i < f.Batches.Count; i++)
            {
                var b = f.Batches[i];
                if (b.DoubleSided) Rl.Rlgl.DisableBackfaceCulling();
                DrawMeshInstanced(_meshes[i], _material, b.Instances, b.Instances.Length);
                if (b.DoubleSided) Rl.Rlgl.EnableBackfaceCulling();
            }
            if (f.Captions.Count > 0)
            {
                Rl.Rlgl.DisableBackfaceCulling();
                foreach (var q in f.Captions)
                {
                    Rl.Rlgl.SetTexture(_captions[q.Picture]);
                    Rl.Rlgl.Begin(Rl.DrawMode.Quads);
                    Rl.Rlgl.Color4ub(255, 255, 255, 255);
                    // Corners A and D take v = 1, the picture's last row, and B and C take v = 0,
                    // its first.
                    Rl.Rlgl.TexCoord2f(0f, 1f); Rl.Rlgl.Vertex3f(q.A.X, q.A.Y, q.A.Z);
                    Rl.Rlgl.TexCoord2f(0f, 0f); Rl.Rlgl.Vertex3f(q.B.X, q.B.Y, q.B.Z);
                    Rl.Rlgl.TexCoord2f(1f, 0f); Rl.Rlgl.Vertex3f(q.C.X, q.C.Y, q.C.Z);
                    Rl.Rlgl.TexCoord2f(1f, 1f); Rl.Rlgl.Vertex3f(q.D.X, q.D.Y, q.D.Z);
                    Rl.Rlgl.End();
                    Rl.Rlgl.SetTexture(0);
                }
                // The captions are still queued here, so they are drawn before culling comes back
                // on and could drop those seen from behind.
                Rl.Rlgl.DrawRenderBatchActive();
                Rl.Rlgl.EnableBackfaceCulling();
            }
            EndMode3D();
        }

        Rl.Rlgl.DisableBackfaceCulling();
        var ui = f.Ui;
        // Operations run in recorded order, since later ones paint over earlier ones and a scissor
        // applies to what follows it.
        for (int i = 0; i < ui.Count; i++)
        {
            var op = ui[i];
            switch (op.Kind)
            {
                case FrameRecording.UiKind.Quads:
                {
                    var v = op.Vertices;
                    uint tex = _textures[op.Texture];
                    var c = op.Color;
                    // A quad is 16 floats: four corners of x, y, u, v. For the second quad (k =
                    // 16), the third corner (q = 8) has its position at 24 and 25 and its texture
                    // coordinates at 26 and 27.
                    for (int k = 0; k < v.Length; k += 16)
                    {
                        // Draws the queue first if four more vertices would not fit, so a quad is
                        // not split between batches.
                        Rl.Rlgl.CheckRenderBatchLimit(4);
                        Rl.Rlgl.Begin(0x0007);
                        Rl.Rlgl.SetTexture(tex);
                        Rl.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                        Rl.Rlgl.Normal3f(0, 0, 1);
                        for (int q = 0; q < 16; q += 4)
                        {
                            Rl.Rlgl.TexCoord2f(v[k + q + 2], v[k + q + 3]);
                            Rl.Rlgl.Vertex2f(v[k + q], v[k + q + 1]);
                        }
                        Rl.Rlgl.End();
                        Rl.Rlgl.SetTexture(0);
                    }
                    break;
                }
                case FrameRecording.UiKind.ScissorOn:
                    // Clipping acts when the queue is drawn, not when it is filled, so earlier
                    // quads go out before the rectangle changes.
                    Rl.Rlgl.DrawRenderBatchActive();
                    BeginScissorMode(op.X, op.Y, op.W, op.H);
                    break;
                case FrameRecording.UiKind.ScissorOff:
                    Rl.Rlgl.DrawRenderBatchActive();
                    EndScissorMode();
                    break;
                case FrameRecording.UiKind.Text:
                {
                    var font = f.Textures[op.Texture].Kind == FrameRecording.TextureKind.FontBold ? _fonts.Bold : _fonts.Regular;
                    // The bytes are pinned for the call, and raylib reads up to a zero byte, so
                    // the recorded text must end with one.
                    fixed (byte* p = op.Utf8) DrawTextEx(font, (sbyte*)p, op.Position, op.Size, op.Spacing, op.Color);
                    break;
                }
            }
        }
        // Empties the queue while culling is still off, and so that `beforeSwap` sees the last
        // quads and texts.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
        beforeSwap?.Invoke();
        EndDrawing();
    }

    public void Dispose()
    {
        foreach (var m in _meshes) UnloadMesh(m);
        foreach (var t in _pictures) UnloadTexture(t);
        UnloadShader(_shader);
        _shapes.Dispose();
        _fonts.Dispose();
    }
}
