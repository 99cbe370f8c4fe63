using QuarryWorks.Runtime;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace QuarryWorks.Desktop.Rendering;

/// <summary>
/// The UI fonts: DejaVu Sans and DejaVu Sans Bold when the system has them, rasterised once at a large size with
/// mipmaps so text stays smooth at every size; otherwise raylib's built-in font.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const int BaseSize = 64;
    private const string FontDir = "/usr/share/fonts/truetype/dejavu";

    public FontSet()
    {
        var codepoints = Codepoints();
        Regular = Load(Path.Combine(FontDir, "DejaVuSans.ttf"), codepoints, out bool r);
        Bold = Load(Path.Combine(FontDir, "DejaVuSans-Bold.ttf"), codepoints, out bool b);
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

    private static Rl.Font Load(string path, int[] codepoints, out bool loaded)
    {
        loaded = false;
        if (!File.Exists(path)) return GetFontDefault();
        var f = LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (f.Texture.Id == 0 || f.GlyphCount == 0) return GetFontDefault();
        GenTextureMipmaps(ref f.Texture);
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
