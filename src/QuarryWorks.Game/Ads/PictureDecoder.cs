using System.Buffers.Binary;
using System.IO.Compression;

namespace QuarryWorks.Ads;

/// <summary>
/// Turns downloaded PNG bytes into a texture, refusing pictures larger than the limits before anything is
/// unpacked (a small file can claim an enormous picture). 8-bit grey, grey with alpha, RGB, RGBA and palette
/// pictures, not interlaced.
/// </summary>
public static class PictureDecoder
{
    public const int MaxSide = 2048;
    public const long MaxPixels = 2048L * 2048L;
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>The picture, or null with the reason.</summary>
    public static Texture2D? Decode(byte[] data, string name, out string? error)
    {
        error = null;
        try { return DecodeOrThrow(data, name); }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException or IndexOutOfRangeException or OverflowException or IOException)
        {
            error = ex.Message;
            return null;
        }
    }

    private static Texture2D DecodeOrThrow(byte[] data, string name)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG picture");
        int pos = 8, width = 0, height = 0, colorType = -1, bitDepth = 0, interlace = 0;
        byte[]? palette = null, paletteAlpha = null;
        using var idat = new MemoryStream();
        bool seenHeader = false;
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            if (len < 0 || (long)pos + 12 + len > data.Length) throw new InvalidDataException("truncated PNG chunk");
            var type = data.AsSpan(pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type.SequenceEqual("IHDR"u8))
            {
                if (len < 13) throw new InvalidDataException("short PNG header");
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                bitDepth = body[8]; colorType = body[9]; interlace = body[12];
                if (width <= 0 || height <= 0) throw new InvalidDataException("PNG picture without size");
                if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
                    throw new InvalidDataException($"picture of {width} x {height} pixels is over the limit of {MaxSide} x {MaxSide}");
                seenHeader = true;
            }
            else if (type.SequenceEqual("PLTE"u8)) palette = body.ToArray();
            else if (type.SequenceEqual("tRNS"u8)) paletteAlpha = body.ToArray();
            else if (type.SequenceEqual("IDAT"u8))
            {
                if (!seenHeader) throw new InvalidDataException("PNG data before its header");
                idat.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8)) break;
            pos += 12 + len;
        }
        if (!seenHeader) throw new InvalidDataException("PNG without header");
        if (bitDepth != 8 || interlace != 0) throw new InvalidDataException($"PNG of bit depth {bitDepth}{(interlace != 0 ? ", interlaced" : "")} is not supported");
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {colorType} is not supported") };
        if (colorType == 3 && palette == null) throw new InvalidDataException("palette PNG without palette");

        int stride = width * channels;
        long rawSize = (long)(stride + 1) * height;
        var raw = new byte[rawSize];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int got = 0;
            while (got < raw.Length)
            {
                int n = z.Read(raw, got, raw.Length - got);
                if (n == 0) break;
                got += n;
            }
            if (got < raw.Length) throw new InvalidDataException("PNG data ends early");
        }

        var rgba = new byte[(long)width * height * 4];
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            long rowStart = (long)y * (stride + 1);
            byte filter = raw[rowStart];
            Array.Copy(raw, rowStart + 1, cur, 0, stride);
            Unfilter(filter, cur, prev, channels);
            for (int x = 0; x < width; x++)
            {
                long o = ((long)y * width + x) * 4;
                int i = x * channels;
                switch (colorType)
                {
                    case 0: rgba[o] = rgba[o + 1] = rgba[o + 2] = cur[i]; rgba[o + 3] = 255; break;
                    case 4: rgba[o] = rgba[o + 1] = rgba[o + 2] = cur[i]; rgba[o + 3] = cur[i + 1]; break;
                    case 2: rgba[o] = cur[i]; rgba[o + 1] = cur[i + 1]; rgba[o + 2] = cur[i + 2]; rgba[o + 3] = 255; break;
                    case 6: rgba[o] = cur[i]; rgba[o + 1] = cur[i + 1]; rgba[o + 2] = cur[i + 2]; rgba[o + 3] = cur[i + 3]; break;
                    default:
                        int p = cur[i];
                        if (p * 3 + 2 >= palette!.Length) throw new InvalidDataException("palette index out of range");
                        rgba[o] = palette[p * 3]; rgba[o + 1] = palette[p * 3 + 1]; rgba[o + 2] = palette[p * 3 + 2];
                        rgba[o + 3] = paletteAlpha != null && p < paletteAlpha.Length ? paletteAlpha[p] : (byte)255;
                        break;
                }
            }
            (prev, cur) = (cur, prev);
        }
        return new Texture2D(name, width, height, rgba);
    }

    private static void Unfilter(byte filter, byte[] cur, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0: return;
            case 1: for (int i = bpp; i < cur.Length; i++) cur[i] += cur[i - bpp]; return;
            case 2: for (int i = 0; i < cur.Length; i++) cur[i] += prev[i]; return;
            case 3:
                for (int i = 0; i < cur.Length; i++) cur[i] += (byte)(((i >= bpp ? cur[i - bpp] : 0) + prev[i]) / 2);
                return;
            case 4:
                for (int i = 0; i < cur.Length; i++)
                {
                    int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            default: throw new InvalidDataException($"unknown PNG row filter {filter}");
        }
    }
}
