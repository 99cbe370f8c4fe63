/*
 * Holds one frame as plain data that no longer depends on the live meshes and textures. While
 * recording, Batch3D, Caption, Quad, Scissor and Text append to the lists, replacing GPU texture
 * ids with indexes into Textures or CaptionPictures. Neighbouring quads with equal texture and
 * colour share one operation, tracked in _open. Write and Read are mirror images over a binary
 * format without field names, so a change to one must be made in the other in the same place.
 */
using System.Numerics;
using QuarryWorks.Runtime.Rendering;
using Rl = Raylib_cs;

namespace QuarryWorks.Desktop.Rendering;

/// <summary>
/// One frame's draw list as the renderers handed it to raylib: the camera and light, the instanced mesh batches
/// and the UI's quads, scissor changes and texts, with what is needed to make their meshes and textures again. The
/// frame benchmark records a frame of the game and replays it with bare raylib calls; it can be written to a file
/// and read back in another process.
/// </summary>
internal sealed class FrameRecording
{
    /// <summary>
    /// The numeric values go into the file as bytes, so reordering the members changes the meaning
    /// of files already written.
    /// </summary>
    public enum TextureKind : byte { None, Disc, Ring, Picture, FontRegular, FontBold }

    /// <summary>
    /// GpuTextures.Describe puts the quantised inner radius of a ring in Key, in 64ths, and
    /// supplies Pixels only for pictures; shapes are identified by kind and key alone.
    /// </summary>
    public readonly record struct TextureRef(TextureKind Kind, int Key, int Width, int Height, byte[]? Pixels);

    public sealed class Batch
    {
        public int Primitive;
        /// <summary>
        /// Null when the batch was recorded without a source mesh or the mesh had no such array;
        /// Primitive is then what tells the shape.
        /// </summary>
        public Vector3[]? Vertices;
        public int[]? Triangles;
        public bool DoubleSided;
        public Matrix4x4[] Instances = Array.Empty<Matrix4x4>();
    }

    public enum UiKind : byte { Quads, ScissorOn, ScissorOff, Text }

    public sealed class UiOp
    {
        public UiKind Kind;
        /// <summary>
        /// Stays -1 for scissor operations, which use no texture.
        /// </summary>
        public int Texture = -1; // index into Textures
        public Rl.Color Color;
        /// <summary>Quads: x, y, u, v of four corners per quad.</summary>
        public float[] Vertices = Array.Empty<float>();
        /// <summary>
        /// Set only by scissor operations; quads keep their coordinates in Vertices and texts in
        /// Position.
        /// </summary>
        public int X, Y, W, H;
        public byte[]? Utf8;
        public Vector2 Position;
        public float Size, Spacing;
    }

    public Rl.Color Clear;
    public bool Has3D;
    public Matrix4x4 View, Projection;
    public bool Lit;
    public Vector3 LightDir, LightColor, Ambient, CamPos, FogColor;
    public Vector2 FogRange;
    public readonly List<Batch> Batches = new();
    /// <summary>Screen rectangles drawn behind the 3D view (the sky): x, y, width, height, top and bottom colour.</summary>
    public readonly List<(int X, int Y, int W, int H, Rl.Color Top, Rl.Color Bottom)> Sky = new();
    /// <summary>
    /// In drawing order. Scissor changes affect what follows them, so the list must be replayed
    /// from start to end.
    /// </summary>
    public readonly List<UiOp> Ui = new();
    public readonly List<TextureRef> Textures = new();

    /// <summary>A sign caption drawn in the world: its picture (RGBA, painted once per text) and its four corners, flipped for raylib.</summary>
    public sealed class CaptionQuad
    {
        public int Picture; // index into CaptionPictures
        public Vector3 A, B, C, D;
    }
    public readonly List<(int Width, int Height, byte[] Rgba)> CaptionPictures = new();
    public readonly List<CaptionQuad> Captions = new();
    /// <summary>
    /// Maps GPU texture ids to CaptionPictures. It is used only while recording and is not saved,
    /// since ids mean nothing in another process.
    /// </summary>
    private readonly Dictionary<uint, int> _captionIndex = new();

    /// <summary>Records a caption quad; <paramref name="pixels"/> is asked for the first time a caption texture is seen.</summary>
    internal void Caption(uint texture, Func<(int, int, byte[])> pixels, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        if (!_captionIndex.TryGetValue(texture, out int i))
        {
            // Runs the callback once per texture id; later captions with that id reuse the stored
            // picture.
            CaptionPictures.Add(pixels());
            i = CaptionPictures.Count - 1;
            _captionIndex[texture] = i;
        }
        Captions.Add(new CaptionQuad { Picture = i, A = a, B = b, C = c, D = d });
    }

    public int InstanceCount => Batches.Sum(b => b.Instances.Length);
    /// <summary>
    /// A quad is four corners of four floats, so 48 floats count as 3 quads.
    /// </summary>
    public int QuadCount => Ui.Where(u => u.Kind == UiKind.Quads).Sum(u => u.Vertices.Length / 16);
    public int TextCount => Ui.Count(u => u.Kind == UiKind.Text);

    // ---- recording (called by the renderers while a recording is asked for) ------------------------------

    private readonly Dictionary<uint, int> _textureIndex = new();
    /// <summary>
    /// The quad operation that can still grow; null at the start and after a scissor change or
    /// text.
    /// </summary>
    private UiOp? _open;
    /// <summary>
    /// Needs to be set before the first quad or text: without it a texture is entered as None, and
    /// that entry is kept for the id.
    /// </summary>
    internal Func<uint, TextureRef>? DescribeTexture;

    /// <summary>
    /// Copies everything it stores, so the caller may reuse its instance buffer and the mesh may
    /// change afterwards. Only the first count matrices are taken, as the buffer can be longer.
    /// </summary>
    internal void Batch3D(Mesh? source, PrimitiveType primitive, bool doubleSided, Matrix4x4[] instances, int count)
    {
        Batches.Add(new Batch
        {
            Primitive = (int)primitive,
            Vertices = source?.Vertices?.ToArray(),
            Triangles = source?.Triangles?.ToArray(),
            DoubleSided = doubleSided,
            Instances = instances.AsSpan(0, count).ToArray(),
        });
    }

    /// <summary>
    /// Gives the index of a texture in Textures, describing and adding it the first time its id is
    /// seen.
    /// </summary>
    private int TextureIndex(uint id)
    {
        if (_textureIndex.TryGetValue(id, out int i)) return i;
        var r = DescribeTexture?.Invoke(id) ?? new TextureRef(TextureKind.None, 0, 0, 0, null);
        Textures.Add(r);
        i = Textures.Count - 1;
        _textureIndex[id] = i;
        return i;
    }

    internal void Quad(uint texture, Rl.Color c, float x0, float y0, float u0, float v0, float x1, float y1, float u1, float v1,
        float x2, float y2, float u2, float v2, float x3, float y3, float u3, float v3)
    {
        int tex = TextureIndex(texture);
        // A new operation starts only when texture or colour differs from the open one. Quads
        // coloured red, red, blue, red make three operations, because merging the last with the
        // first would change the drawing order.
        if (_open == null || _open.Texture != tex || !_open.Color.Equals(c))
        {
            _open = new UiOp { Kind = UiKind.Quads, Texture = tex, Color = c };
            Ui.Add(_open);
        }
        int n = _open.Vertices.Length;
        // Resize puts a new array into the field, so v has to be read after it.
        Array.Resize(ref _open.Vertices, n + 16);
        var v = _open.Vertices;
        v[n] = x0; v[n + 1] = y0; v[n + 2] = u0; v[n + 3] = v0;
        v[n + 4] = x1; v[n + 5] = y1; v[n + 6] = u1; v[n + 7] = v1;
        v[n + 8] = x2; v[n + 9] = y2; v[n + 10] = u2; v[n + 11] = v2;
        v[n + 12] = x3; v[n + 13] = y3; v[n + 14] = u3; v[n + 15] = v3;
    }

    internal void Scissor(bool on, int x = 0, int y = 0, int w = 0, int h = 0)
    {
        // Closes the run, so later quads cannot join an operation that lies before this scissor
        // change.
        _open = null;
        Ui.Add(new UiOp { Kind = on ? UiKind.ScissorOn : UiKind.ScissorOff, X = x, Y = y, W = w, H = h });
    }

    /// <summary>
    /// Needs zero-terminated text. The bytes are copied, so the caller's buffer need not outlive
    /// the call.
    /// </summary>
    internal unsafe void Text(uint fontTexture, sbyte* utf8, Vector2 pos, float size, float spacing, Rl.Color c)
    {
        _open = null;
        int len = 0;
        while (utf8[len] != 0) len++;
        // The extra byte stays 0 and keeps the copy terminated: "Hi" is stored as 3 bytes.
        var bytes = new byte[len + 1];
        new ReadOnlySpan<byte>(utf8, len).CopyTo(bytes);
        Ui.Add(new UiOp { Kind = UiKind.Text, Texture = TextureIndex(fontTexture), Utf8 = bytes, Position = pos, Size = size, Spacing = spacing, Color = c });
    }

    // ---- file ------------------------------------------------------------------------------------------------

    private const int Magic = 0x51574652; // "QWFR"

    /// <summary>
    /// Each list is preceded by its count, and arrays that may be null by their length or -1. An
    /// existing file at the path is overwritten.
    /// </summary>
    public void Write(string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Magic);
        WriteColor(w, Clear);
        w.Write(Has3D); WriteMatrix(w, View); WriteMatrix(w, Projection);
        w.Write(Lit); WriteVec(w, LightDir); WriteVec(w, LightColor); WriteVec(w, Ambient);
        WriteVec(w, CamPos); WriteVec(w, FogColor); w.Write(FogRange.X); w.Write(FogRange.Y);
        w.Write(Sky.Count);
        foreach (var k in Sky) { w.Write(k.X); w.Write(k.Y); w.Write(k.W); w.Write(k.H); WriteColor(w, k.Top); WriteColor(w, k.Bottom); }
        w.Write(Textures.Count);
        foreach (var t in Textures)
        {
            w.Write((byte)t.Kind); w.Write(t.Key); w.Write(t.Width); w.Write(t.Height);
            // Null is written as -1 and an empty array as 0, so Read can tell the two apart.
            w.Write(t.Pixels?.Length ?? -1);
            if (t.Pixels != null) w.Write(t.Pixels);
        }
        w.Write(Batches.Count);
        foreach (var b in Batches)
        {
            w.Write(b.Primitive); w.Write(b.DoubleSided);
            w.Write(b.Vertices?.Length ?? -1);
            if (b.Vertices != null) foreach (var v in b.Vertices) WriteVec(w, v);
            w.Write(b.Triangles?.Length ?? -1);
            if (b.Triangles != null) foreach (var i in b.Triangles) w.Write(i);
            w.Write(b.Instances.Length);
            foreach (var m in b.Instances) WriteMatrix(w, m);
        }
        w.Write(Ui.Count);
        foreach (var u in Ui)
        {
            w.Write((byte)u.Kind); w.Write(u.Texture); WriteColor(w, u.Color);
            w.Write(u.Vertices.Length);
            foreach (var f in u.Vertices) w.Write(f);
            w.Write(u.X); w.Write(u.Y); w.Write(u.W); w.Write(u.H);
            w.Write(u.Utf8?.Length ?? -1);
            if (u.Utf8 != null) w.Write(u.Utf8);
            w.Write(u.Position.X); w.Write(u.Position.Y); w.Write(u.Size); w.Write(u.Spacing);
        }
        w.Write(CaptionPictures.Count);
        foreach (var (pw, ph, px) in CaptionPictures) { w.Write(pw); w.Write(ph); w.Write(px.Length); w.Write(px); }
        w.Write(Captions.Count);
        foreach (var q in Captions) { w.Write(q.Picture); WriteVec(w, q.A); WriteVec(w, q.B); WriteVec(w, q.C); WriteVec(w, q.D); }
    }

    /// <summary>
    /// Rebuilds the lists but not the id lookups or DescribeTexture, so the result is meant for
    /// replay and not for recording further. A file that does not begin with the magic number is
    /// refused.
    /// </summary>
    public static FrameRecording Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (r.ReadInt32() != Magic) throw new InvalidDataException($"{path} is not a recorded frame");
        // Initialisers run in the order written, which must be the order of the fields in the
        // file; rearranging them would misread it.
        var f = new FrameRecording { Clear = ReadColor(r), Has3D = r.ReadBoolean(), View = ReadMatrix(r), Projection = ReadMatrix(r) };
        f.Lit = r.ReadBoolean(); f.LightDir = ReadVec(r); f.LightColor = ReadVec(r); f.Ambient = ReadVec(r);
        f.CamPos = ReadVec(r); f.FogColor = ReadVec(r); f.FogRange = new Vector2(r.ReadSingle(), r.ReadSingle());
        int ns = r.ReadInt32();
        // Tuple elements are evaluated left to right, matching the order in which Write stores
        // them.
        for (int i = 0; i < ns; i++) f.Sky.Add((r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), ReadColor(r), ReadColor(r)));
        int nt = r.ReadInt32();
        for (int i = 0; i < nt; i++)
        {
            var kind = (TextureKind)r.ReadByte();
            int key = r.ReadInt32(), w = r.ReadInt32(), h = r.ReadInt32(), n = r.ReadInt32();
            f.Textures.Add(new TextureRef(kind, key, w, h, n >= 0 ? r.ReadBytes(n) : null));
        }
        int nb = r.ReadInt32();
        for (int i = 0; i < nb; i++)
        {
            var b = new Batch { Primitive = r.ReadInt32(), DoubleSided = r.ReadBoolean() };
            int nv = r.ReadInt32();
            // A negative count leaves the array null, the same state it had when recorded.
            if (nv >= 0) { b.Vertices = new Vector3[nv]; for (int k = 0; k < nv; k++) b.Vertices[k] = ReadVec(r); }
            int ni = r.ReadInt32();
            if (ni >= 0) { b.Triangles = new int[ni]; for (int k = 0; k < ni; k++) b.Triangles[k] = r.ReadInt32(); }
            b.Instances = new Matrix4x4[r.ReadInt32()];
            for (int k = 0; k < b.Instances.Length; k++) b.Instances[k] = ReadMatrix(r);
            f.Batches.Add(b);
        }
        int nu = r.ReadInt32();
        for (int i = 0; i < nu; i++)
        {
            var u = new UiOp { Kind = (UiKind)r.ReadByte(), Texture = r.ReadInt32(), Color = ReadColor(r) };
            u.Vertices = new float[r.ReadInt32()];
            for (int k = 0; k < u.Vertices.Length; k++) u.Vertices[k] = r.ReadSingle();
            u.X = r.ReadInt32(); u.Y = r.ReadInt32(); u.W = r.ReadInt32(); u.H = r.ReadInt32();
            int n = r.ReadInt32();
            // The count includes the terminating zero, so the text comes back ready to be passed
            // on as a C string.
            u.Utf8 = n >= 0 ? r.ReadBytes(n) : null;
            u.Position = new Vector2(r.ReadSingle(), r.ReadSingle()); u.Size = r.ReadSingle(); u.Spacing = r.ReadSingle();
            f.Ui.Add(u);
        }
        int np = r.ReadInt32();
        // The inner ReadInt32 takes the byte length stored just before the pixels.
        for (int i = 0; i < np; i++) { int pw = r.ReadInt32(), ph = r.ReadInt32(); f.CaptionPictures.Add((pw, ph, r.ReadBytes(r.ReadInt32()))); }
        int nq = r.ReadInt32();
        for (int i = 0; i < nq; i++) f.Captions.Add(new CaptionQuad { Picture = r.ReadInt32(), A = ReadVec(r), B = ReadVec(r), C = ReadVec(r), D = ReadVec(r) });
        return f;
    }

    private static void WriteColor(BinaryWriter w, Rl.Color c) { w.Write(c.R); w.Write(c.G); w.Write(c.B); w.Write(c.A); }
    /// <summary>
    /// Arguments are evaluated left to right, so the bytes arrive as R, G, B, A, as WriteColor
    /// stored them.
    /// </summary>
    private static Rl.Color ReadColor(BinaryReader r) => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
    private static void WriteVec(BinaryWriter w, Vector3 v) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
    private static Vector3 ReadVec(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    /// <summary>
    /// Sixteen floats, row by row, 64 bytes in all; ReadMatrix fills the cells in the same order.
    /// </summary>
    private static void WriteMatrix(BinaryWriter w, Matrix4x4 m)
    {
        for (int i = 0; i < 4; i++) for (int j = 0; j < 4; j++) w.Write(m[i, j]);
    }

    private static Matrix4x4 ReadMatrix(BinaryReader r)
    {
        var m = new Matrix4x4();
        for (int i = 0; i < 4; i++) for (int j = 0; j < 4; j++) m[i, j] = r.ReadSingle();
        return m;
    }
}
