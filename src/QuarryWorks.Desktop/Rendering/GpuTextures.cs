using QuarryWorks.Runtime;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;
using GameTexture = QuarryWorks.Runtime.Rendering.Texture2D;

namespace QuarryWorks.Desktop.Rendering;

/// <summary>
/// GPU textures: the game's RGBA pictures (uploaded once per version), and the anti-aliased shapes the UI is drawn
/// with: a disc and rings whose quarters make the corners of rounded rectangles.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    public const int ShapeSize = 256;
    /// <summary>Radius of the shapes in texels; the disc is centred in the texture.</summary>
    public const float ShapeRadius = 120f;

    private sealed class Handle
    {
        public Rl.Texture2D Texture;
        public int Version;
    }

    private readonly List<(WeakReference<GameTexture> owner, Handle handle)> _uploaded = new();
    private readonly Dictionary<int, Rl.Texture2D> _rings = new();
    private int _sweepCountdown = 600;

    public GpuTextures()
    {
        Disc = MakeShape(0f);
    }

    /// <summary>A white disc of radius <see cref="ShapeRadius"/> with a soft one-texel edge; its centre is solid.</summary>
    public Rl.Texture2D Disc { get; }

    /// <summary>A ring with the given inner radius as a share of the outer one (quantised to 1/64).</summary>
    public Rl.Texture2D Ring(float innerShare)
    {
        int key = Math.Clamp((int)MathF.Round(innerShare * 64f), 0, 63);
        if (key == 0) return Disc;
        if (!_rings.TryGetValue(key, out var t))
        {
            t = MakeShape(key / 64f);
            _rings[key] = t;
        }
        return t;
    }

    private static Rl.Texture2D MakeShape(float innerShare)
    {
        var px = new byte[ShapeSize * ShapeSize * 4];
        float c = ShapeSize / 2f, outer = ShapeRadius, inner = ShapeRadius * innerShare;
        for (int y = 0; y < ShapeSize; y++)
            for (int x = 0; x < ShapeSize; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                float a = MathX.Clamp01(outer - d + 0.5f);
                if (inner > 0) a *= MathX.Clamp01(d - inner + 0.5f);
                int i = (y * ShapeSize + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f + 0.5f);
            }
        return Upload(px, ShapeSize, ShapeSize);
    }

    internal static Rl.Texture2D Upload(byte[] rgba, int w, int h)
    {
        Rl.Texture2D tex;
        fixed (byte* p = rgba)
        {
            // mipmaps made on the CPU (on a copy raylib owns): the driver's first mipmap pass is slow on software GL
            var img = new Rl.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            var copy = ImageCopy(img);
            ImageMipmaps(&copy);
            tex = LoadTextureFromImage(copy);
            UnloadImage(copy);
        }
        if (tex.Mipmaps <= 1) GenTextureMipmaps(ref tex);
        SetTextureFilter(tex, Rl.TextureFilter.Trilinear);
        SetTextureWrap(tex, Rl.TextureWrap.Clamp);
        return tex;
    }

    /// <summary>The GPU copy of a game picture, uploaded on first use and again when its version changes.</summary>
    public bool TryGet(GameTexture? t, out Rl.Texture2D tex)
    {
        tex = default;
        if (t == null || t.width <= 0 || t.height <= 0 || t.Pixels.Length < t.width * t.height * 4) return false;
        if (t.BackendHandle is Handle h)
        {
            if (h.Version != t.Version)
            {
                fixed (byte* p = t.Pixels) UpdateTexture(h.Texture, p);
                GenTextureMipmaps(ref h.Texture);
                h.Version = t.Version;
            }
            tex = h.Texture;
            return true;
        }
        h = new Handle { Texture = Upload(t.Pixels, t.width, t.height), Version = t.Version };
        t.BackendHandle = h;
        _uploaded.Add((new WeakReference<GameTexture>(t), h));
        tex = h.Texture;
        return true;
    }

    /// <summary>What a texture of this set is, so a recorded frame can make it again.</summary>
    internal FrameRecording.TextureRef Describe(uint id)
    {
        if (id == Disc.Id) return new(FrameRecording.TextureKind.Disc, 0, ShapeSize, ShapeSize, null);
        foreach (var (key, t) in _rings)
            if (t.Id == id) return new(FrameRecording.TextureKind.Ring, key, ShapeSize, ShapeSize, null);
        foreach (var (owner, h) in _uploaded)
            if (h.Texture.Id == id && owner.TryGetTarget(out var t))
                return new(FrameRecording.TextureKind.Picture, 0, t.width, t.height, t.Pixels.ToArray());
        return new(FrameRecording.TextureKind.None, 0, 0, 0, null);
    }

    /// <summary>Once in a while, frees the GPU copies of pictures the game let go of.</summary>
    public void Sweep()
    {
        if (--_sweepCountdown > 0) return;
        _sweepCountdown = 600;
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (_uploaded[i].owner.TryGetTarget(out _)) continue;
            UnloadTexture(_uploaded[i].handle.Texture);
            _uploaded.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        UnloadTexture(Disc);
        foreach (var t in _rings.Values) UnloadTexture(t);
        foreach (var (owner, h) in _uploaded)
        {
            UnloadTexture(h.Texture);
            if (owner.TryGetTarget(out var t) && t.BackendHandle == h) t.BackendHandle = null;
        }
        _rings.Clear();
        _uploaded.Clear();
    }
}
