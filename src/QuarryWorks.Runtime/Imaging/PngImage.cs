/*
 * Turns the bytes of a PNG into RGBA, four bytes a pixel. Read checks a file's length and loads
 * it, TryDecode turns the exceptions it lists into a false result with a reason, and both hand the
 * work to Decode. Decode goes in stages: it walks the chunks and gathers the compressed data,
 * inflates that into filtered rows, undoes the row filters, then expands the colour type to RGBA.
 * Each stage leans on the checks before it, so the header's size has to pass the limits before any
 * buffer is sized from it.
 */
using System.Buffers.Binary;
using System.IO.Compression;


using QuarryWorks.Runtime.Rendering;

namespace QuarryWorks.Runtime.Imaging;

/// <summary>
/// A small reader of 8-bit, non-interlaced PNG files into RGBA bytes (our own screenshots, downloaded pictures).
/// Sizes are checked against <see cref="PictureLimits"/> before anything is set aside for the pixels, and every
/// fault of the file is an <see cref="InvalidDataException"/> with a clear message.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>
    /// Only Decode calls this, with width x height x 4 bytes. The array is kept without copying, so
    /// writing into Rgba changes the image itself.
    /// </summary>
    private PngImage(int width, int height, byte[] rgba) { Width = width; Height = height; Rgba = rgba; }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major RGBA, first row at the top.</summary>
    public byte[] Rgba { get; }

    /// <summary>Reads a PNG file; a folder, device, pipe or oversized file is refused before it is read.</summary>
    public static PngImage Read(string path, PictureLimits? limits = null)
    {
        limits ??= PictureLimits.Screenshot;
        if (Directory.Exists(path)) throw new InvalidDataException("it is a folder, not a picture");
        // A missing file makes Length throw FileNotFoundException, which is an IOException, so
        // callers of Read meet that type besides InvalidDataException.
        long length = new FileInfo(path).Length;
        if (length == 0) throw new InvalidDataException("it is empty or not a regular file (a device or a pipe)");
        if (length > limits.MaxFileBytes) throw new InvalidDataException($"it is {length} bytes, more than {limits.MaxFileBytes}");
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var data = new byte[length];
        // A stream may return fewer bytes than asked for, so reading goes on until the buffer is
        // full or a read gives zero.
        int read = 0, n;
        while (read < data.Length && (n = fs.Read(data, read, data.Length - read)) > 0) read += n;
        // If the file shrank after it was measured, the unread tail is cut off so that Decode
        // doesn't take its zeros for file content.
        return Decode(read == data.Length ? data : data[..read], limits);
    }

    /// <summary>
    /// Decodes PNG bytes from outside (a download) without throwing: false with the reason when they are not a PNG
    /// within <paramref name="limits"/> (by default <see cref="PictureLimits.Downloaded"/>). For other kinds of
    /// picture, check the size with <see cref="PictureHeader.TryCheck"/> before handing them to a decoder.
    /// </summary>
    public static bool TryDecode(byte[] data, out PngImage? image, out string error, PictureLimits? limits = null)
    {
        image = null;
        error = "";
        try
        {
            // The limits are filled in here because Decode would replace null with the larger
            // Screenshot ones. The image is assigned only once Decode returns, so it stays null on
            // failure.
            image = Decode(data, limits ?? PictureLimits.Downloaded);
            return true;
        }
        catch (InvalidDataException ex) { error = ex.Message; }
        catch (IOException ex) { error = ex.Message; }
        catch (OverflowException) { error = "the picture's sizes do not add up"; }
        catch (OutOfMemoryException) { error = "not enough memory for the picture"; }
        return false;
    }

    /// <summary>Decodes PNG bytes, or throws <see cref="InvalidDataException"/> saying what is wrong with them.</summary>
    public static PngImage Decode(byte[] data, PictureLimits? limits = null)
    {
        limits ??= PictureLimits.Screenshot;
        if (data.Length > limits.MaxFileBytes) throw new InvalidDataException($"the picture is {data.Length} bytes, more than {limits.MaxFileBytes}");
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int pos = 8, width = 0, height = 0, colorType = -1, bitDepth = 0, interlace = 0;
        bool header = false;
        byte[]? palette = null, paletteAlpha = null;
        using var idat = new MemoryStream();
        // Eight bytes are a chunk's length and type. With fewer left the walk simply ends, so an
        // IEND chunk isn't required.
        while ((long)pos + 8 <= data.Length)
        {
            long len = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            // A chunk takes 12 bytes besides its body: length, type and a checksum that is stepped
            // over. A 13-byte header chunk at 8 thus puts the next one at 33. The sum is done in
            // long so that a huge length can't wrap past the test.
            if (len > int.MaxValue || pos + 12L + len > data.Length) throw new InvalidDataException($"truncated PNG chunk '{Log.Clean(type, 8)}'");
            var body = data.AsSpan(pos + 8, (int)len);
            if (!header && type != "IHDR") throw new InvalidDataException("the PNG header chunk is not first");
            switch (type)
            {
                case "IHDR":
                    if (header) throw new InvalidDataException("two PNG header chunks");
                    if (len != 13) throw new InvalidDataException($"PNG header chunk of {len} bytes, not 13");
                    long w = BinaryPrimitives.ReadUInt32BigEndian(body), h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                    // The check takes the sizes as long, before the casts below: 4294967295 would
                    // become -1 as an int.
                    var tooBig = limits.Check(w, h);
                    if (tooBig != null) throw new InvalidDataException($"PNG of {tooBig}");
                    width = (int)w; height = (int)h;
                    bitDepth = body[8]; colorType = body[9]; interlace = body[12];
                    header = true;
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": paletteAlpha = body.ToArray(); break;
                // The image data may be split over several IDAT chunks at any byte, so the bodies
                // are joined in file order into one zlib stream.
                case "IDAT": idat.Write(body); break;
            }
            pos += 12 + (int)len;
            // This stands outside the switch so that the break leaves the loop; whatever follows
            // IEND is ignored.
            if (type == "IEND") break;
        }
        if (!header) throw new InvalidDataException("PNG without a header chunk");
        if (bitDepth != 8 || interlace != 0) throw new InvalidDataException($"unsupported PNG (bit depth {bitDepth}, interlace {interlace})");
        // Bytes per pixel, which equals the samples per pixel only because the depth is known to
        // be 8. A palette pixel is one index byte.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"unsupported PNG colour type {colorType}") };
        if (colorType == 3 && palette == null) throw new InvalidDataException("palette PNG without a palette");

        // width and height are bounded by the limits, so these fit; checked all the same
        int stride = checked(width * channels);
        // Each row carries one filter byte in front: 3 x 2 RGB pixels have a stride of 9 and
        // inflate to 2 x 10 = 20 bytes.
        var raw = new byte[checked((stride + 1) * height)];
        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        idat.Position = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                // This passes the catch below untouched, as InvalidDataException is not an
                // IOException.
                if (n == 0) throw new InvalidDataException("truncated PNG image data");
                read += n;
            }
        }
        catch (IOException ex)
        {
            // the inflater's own complaints about damaged data
            throw new InvalidDataException($"damaged PNG image data ({ex.Message})");
        }

        // Needs no overflow check of its own, being smaller than the checked size of raw.
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var dst = pixels.AsSpan(y * stride, stride);
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int x = 0; x < stride; x++)
            {
                // The neighbours are the same channel one pixel left (a), above (b) and above left
                // (c), with 0 outside the picture. They are read from finished output, so rows and
                // bytes must be handled in ascending order. In RGB, byte 4 looks left to byte 1.
                int a = x >= channels ? dst[x - channels] : 0;
                int b = y > 0 ? up[x] : 0;
                int c = x >= channels && y > 0 ? up[x - channels] : 0;
                int v = filter switch
                {
                    0 => src[x],
                    1 => src[x] + a,
                    2 => src[x] + b,
                    3 => src[x] + ((a + b) >> 1),
                    4 => src[x] + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG filter {filter}"),
                };
                // Filter sums wrap at 256: 200 + 100 gives 44. The average filter halves the full
                // int sum first, so only this cast may wrap.
                dst[x] = (byte)v;
            }
        }

        // Plain int arithmetic that rests on the pixel limit: the 67108864 pixels of Screenshot
        // come to 268435456 bytes.
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            int s = i * channels, d = i * 4;
            switch (colorType)
            {
                case 0: rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s]; rgba[d + 3] = 255; break;
                case 2: rgba[d] = pixels[s]; rgba[d + 1] = pixels[s + 1]; rgba[d + 2] = pixels[s + 2]; rgba[d + 3] = 255; break;
                case 3:
                    int p = pixels[s];
                    // Colour p takes bytes p * 3 to p * 3 + 2. In a 6-byte palette index 1 ends at
                    // 5 and passes, while index 2 would end at 8 and is refused.
                    if (p * 3 + 2 >= palette!.Length) throw new InvalidDataException("palette index out of range");
                    rgba[d] = palette[p * 3]; rgba[d + 1] = palette[p * 3 + 1]; rgba[d + 2] = palette[p * 3 + 2];
                    // The alpha table may be shorter than the palette; colours beyond its end are
                    // opaque.
                    rgba[d + 3] = paletteAlpha != null && p < paletteAlpha.Length ? paletteAlpha[p] : (byte)255;
                    break;
                case 4: rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s]; rgba[d + 3] = pixels[s + 1]; break;
                // Only colour type 6 gets here, since the channels switch has thrown on unknown
                // types.
                default: rgba[d] = pixels[s]; rgba[d + 1] = pixels[s + 1]; rgba[d + 2] = pixels[s + 2]; rgba[d + 3] = pixels[s + 3]; break;
            }
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>The picture as a texture of the game's UI.</summary>
    public Texture2D ToTexture(string name) => new(name, Width, Height, Rgba);

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, so c wins. The tie order belongs to the PNG format, and changing
    /// it would corrupt rows.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
