using QuarryWorks.Runtime;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace QuarryWorks.Desktop.Rendering;

/// <summary>
/// The UI fonts: DejaVu Sans and DejaVu Sans Bold when the system has them, rasterised once at a large size with
/// mipmaps so text stays smooth at every size; otherwise raylib's built-in font.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const int BaseSize = 64;
    private const string FontDir = "/usr/share/fonts/truetype/dejavu";
    private const int GlyphPadding = 4; // raylib's own padding for TrueType atlases
    private static readonly string RegularPath = Path.Combine(FontDir, "DejaVuSans.ttf");
    private static readonly string BoldPath = Path.Combine(FontDir, "DejaVuSans-Bold.ttf");

    /// <summary>Glyphs and atlas of a font rasterised on a worker thread, waiting for its texture.</summary>
    private sealed class Prepared
    {
        public Rl.GlyphInfo* Glyphs;
        public Rl.Rectangle* Recs;
        public Rl.Image Atlas;
        public int Count;
    }

    private static Task<Prepared?>? _regular, _bold;

    /// <summary>
    /// Starts rasterising both faces on worker threads (no GPU is needed for that), so that opening the window and
    /// building the first scene go on meanwhile; the constructor then only uploads the atlases.
    /// </summary>
    public static void Prepare()
    {
        var cps = Codepoints();
        _regular ??= Task.Run(() => Rasterise(RegularPath, cps));
        _bold ??= Task.Run(() => Rasterise(BoldPath, cps));
    }

    private static Prepared? Rasterise(string path, int[] codepoints)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var data = File.ReadAllBytes(path);
            var p = new Prepared();
            fixed (byte* d = data)
            fixed (int* cp = codepoints)
            {
                p.Glyphs = LoadFontData(d, data.Length, BaseSize, cp, codepoints.Length, Rl.FontType.Default);
                if (p.Glyphs == null) return null;
                Rl.Rectangle* recs = null;
                var atlas = GenImageFontAtlas(p.Glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
                // mipmaps made here on the CPU: the driver's first mipmap pass of a format can take a tenth of a second
                if (atlas.Data != null) ImageMipmaps(&atlas);
                p.Atlas = atlas;
                p.Recs = recs;
                p.Count = codepoints.Length;
            }
            return p.Atlas.Data == null ? null : p;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"renderer: reading the font {path} failed: {ex.Message}");
            return null;
        }
    }

    /// <summary>The font rasterised in the background, with its atlas now on the GPU; null when there is none.</summary>
    private static Rl.Font? TakePrepared(ref Task<Prepared?>? task)
    {
        var t = task;
        task = null;
        if (t == null) return null;
        Prepared? p;
        try { p = t.GetAwaiter().GetResult(); }
        catch (Exception ex) { Log.Warn($"renderer: preparing a font failed: {ex.Message}"); return null; }
        if (p == null) return null;
        var tex = LoadTextureFromImage(p.Atlas);
        UnloadImage(p.Atlas);
        if (tex.Id == 0) { UnloadFontData(p.Glyphs, p.Count); MemFree(p.Recs); return null; }
        return new Rl.Font { BaseSize = BaseSize, GlyphCount = p.Count, GlyphPadding = GlyphPadding, Texture = tex, Recs = p.Recs, Glyphs = p.Glyphs };
    }

    public FontSet()
    {
        var codepoints = Codepoints();
        Regular = Load(RegularPath, codepoints, TakePrepared(ref _regular), out bool r);
        Bold = Load(BoldPath, codepoints, TakePrepared(ref _bold), out bool b);
        HasTrueType = r;
        HasBold = b;
        if (!r) Log.Warn($"renderer: {FontDir}/DejaVuSans.ttf not found; using the built-in font (install fonts-dejavu-core for nicer text)");
        if (!b) Bold = Regular;
    }

    public Rl.Font Regular { get; }
    public Rl.Font Bold { get; }
    public bool HasTrueType { get; }
    /// <summary>Whether a real bold face is loaded (else bold is faked by drawing twice).</summary>
    public bool HasBold { get; }

    private static Rl.Font Load(string path, int[] codepoints, Rl.Font? prepared, out bool loaded)
    {
        loaded = false;
        if (prepared == null && !File.Exists(path)) return GetFontDefault();
        var f = prepared ?? LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (f.Texture.Id == 0 || f.GlyphCount == 0) return GetFontDefault();
        if (f.Texture.Mipmaps <= 1) GenTextureMipmaps(ref f.Texture);
        SetTextureFilter(f.Texture, Rl.TextureFilter.Trilinear);
        loaded = true;
        return f;
    }

    /// <summary>Printable ASCII, Latin-1 and a few symbols UI texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20B9, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2606, 0x2713, 0x2714, 0x2715, 0x25B6, 0x25C0, 0x2764, 0x266A, 0x266B, 0x221E,
        });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (HasTrueType) UnloadFont(Regular);
        if (HasBold) UnloadFont(Bold);
    }
}
