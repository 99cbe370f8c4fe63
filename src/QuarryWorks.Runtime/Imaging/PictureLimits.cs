namespace QuarryWorks.Runtime.Imaging;

/// <summary>
/// How big a picture may be before any memory is set aside for it: the file, each side, and the pixel count
/// (which bounds the decoded bytes at four a pixel).
/// </summary>
public sealed record PictureLimits(long MaxFileBytes, int MaxSide, long MaxPixels)
{
    /// <summary>Our own screenshots: up to the largest window (16384 a side), 64 million pixels, a 256 MiB file.</summary>
    public static readonly PictureLimits Screenshot = new(256L << 20, 16384, 64L << 20);

    /// <summary>Pictures fetched from the network (ad tiles, promotion pictures): 8 MiB, 4096 a side, 16 million pixels.</summary>
    public static readonly PictureLimits Downloaded = new(8L << 20, 4096, 16L << 20);

    /// <summary>Null when a picture of this size fits, else the reason it does not.</summary>
    public string? Check(long width, long height)
    {
        if (width <= 0 || height <= 0) return $"a picture of {width} x {height} pixels has no area";
        if (width > MaxSide || height > MaxSide) return $"{width} x {height} pixels is larger than {MaxSide} a side";
        if (width * height > MaxPixels) return $"{width} x {height} pixels is more than {MaxPixels} pixels";
        return null;
    }
}

/// <summary>The kind and size of a picture, read from its first bytes.</summary>
public readonly record struct PictureInfo(string Format, int Width, int Height);

/// <summary>
/// Reads the size of a PNG, JPEG, GIF or BMP from its header without decoding it, so a picture can be refused
/// before a decoder (ours or the window library's) sets memory aside for it.
/// </summary>
public static class PictureHeader
{
    /// <summary>
    /// Whether <paramref name="data"/> is a picture of a known kind within <paramref name="limits"/>; the reason
    /// when not. Use it on every downloaded picture before handing it to a decoder.
    /// </summary>
    public static bool TryCheck(ReadOnlySpan<byte> data, PictureLimits limits, out PictureInfo info, out string error)
    {
        info = default;
        if (data.Length > limits.MaxFileBytes) { error = $"the picture is {data.Length} bytes, more than {limits.MaxFileBytes}"; return false; }
        if (!TryRead(data, out info, out error)) return false;
        var reason = limits.Check(info.Width, info.Height);
        if (reason != null) { error = $"{info.Format}: {reason}"; return false; }
        return true;
    }

    public static bool TryRead(ReadOnlySpan<byte> d, out PictureInfo info, out string error)
    {
        info = default;
        error = "";
        if (d.Length >= 24 && d[0] == 0x89 && d[1] == 'P' && d[2] == 'N' && d[3] == 'G')
        {
            if (d[12] != 'I' || d[13] != 'H' || d[14] != 'D' || d[15] != 'R') { error = "PNG without its header chunk first"; return false; }
            long w = ReadBE32(d[16..]), h = ReadBE32(d[20..]);
            if (w > int.MaxValue || h > int.MaxValue) { error = $"PNG header gives {w} x {h} pixels"; return false; }
            info = new PictureInfo("PNG", (int)w, (int)h);
            return true;
        }
        if (d.Length >= 10 && d[0] == 'G' && d[1] == 'I' && d[2] == 'F')
        {
            info = new PictureInfo("GIF", d[6] | d[7] << 8, d[8] | d[9] << 8);
            return true;
        }
        if (d.Length >= 26 && d[0] == 'B' && d[1] == 'M')
        {
            int w = d[18] | d[19] << 8 | d[20] << 16 | d[21] << 24, h = d[22] | d[23] << 8 | d[24] << 16 | d[25] << 24;
            info = new PictureInfo("BMP", w, h == int.MinValue ? int.MaxValue : Math.Abs(h));
            return true;
        }
        if (d.Length >= 4 && d[0] == 0xFF && d[1] == 0xD8)
        {
            // walk the JPEG segments to the first start-of-frame marker
            int pos = 2;
            while (pos + 4 <= d.Length)
            {
                if (d[pos] != 0xFF) { error = "JPEG segments are out of step"; return false; }
                byte marker = d[pos + 1];
                if (marker == 0xFF) { pos++; continue; }
                if (marker is 0xD8 or 0x01 or >= 0xD0 and <= 0xD7) { pos += 2; continue; }
                int len = d[pos + 2] << 8 | d[pos + 3];
                if (len < 2) { error = "JPEG segment with a bad length"; return false; }
                bool frame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
                if (frame)
                {
                    if (pos + 9 > d.Length) break;
                    info = new PictureInfo("JPEG", d[pos + 7] << 8 | d[pos + 8], d[pos + 5] << 8 | d[pos + 6]);
                    return true;
                }
                if (marker == 0xDA) break;
                pos += 2 + len;
            }
            error = "JPEG without a frame header";
            return false;
        }
        error = "not a picture of a known kind (PNG, JPEG, GIF, BMP)";
        return false;
    }

    private static long ReadBE32(ReadOnlySpan<byte> b) => (long)b[0] << 24 | (long)b[1] << 16 | (long)b[2] << 8 | b[3];
}
