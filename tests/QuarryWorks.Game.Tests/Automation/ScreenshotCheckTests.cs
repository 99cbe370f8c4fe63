/*
 * Checks the PNG reader and the --check-screenshot command against pictures built in memory.
 * EncodePng lays out the pixels, filters and compresses them, and wraps the result in chunks
 * through Chunk, which takes its checksum from Crc. One test decodes such a picture straight back
 * and compares the pixels. The other writes a picture, plain text or nothing to a scratch path and
 * judges the command by its exit code and output.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using QuarryWorks.Desktop;
using QuarryWorks.Runtime.Imaging;

namespace QuarryWorks.Game.Tests.Automation;

public class ScreenshotCheckTests
{
    /// <summary>Encodes RGBA pixels as a PNG, each row with a different filter so the reader's unfiltering is covered.</summary>
    private static byte[] EncodePng(int w, int h, Func<int, int, (byte r, byte g, byte b, byte a)> pixel)
    {
        var raw = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                int i = (y * w + x) * 4;
                raw[i] = r; raw[i + 1] = g; raw[i + 2] = b; raw[i + 3] = a;
            }
        int stride = w * 4;
        var filtered = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // PNG numbers its row filters 0 to 4 (none, left, up, average, Paeth), so a picture
            // needs at least five rows to use them all; row 7 gets filter 2.
            int f = y % 5;
            filtered.WriteByte((byte)f);
            for (int x = 0; x < stride; x++)
            {
                int cur = raw[y * stride + x];
                // Neighbours are taken from the unfiltered pixels, because a reader has already
                // restored those when it reaches this byte. Left is four bytes back, the same
                // channel of the previous pixel, and neighbours outside the picture count as 0.
                int left = x >= 4 ? raw[y * stride + x - 4] : 0;
                int up = y > 0 ? raw[(y - 1) * stride + x] : 0;
                int ul = x >= 4 && y > 0 ? raw[(y - 1) * stride + x - 4] : 0;
                int pred = f switch
                {
                    0 => 0, 1 => left, 2 => up, 3 => (left + up) >> 1,
                    _ => Paeth(left, up, ul),
                };
                // The cast wraps modulo 256: 5 with a prediction of 10 is stored as 251, and
                // adding 10 back gives 5.
                filtered.WriteByte((byte)(cur - pred));
            }
        }
        var z = new MemoryStream();
        // The zlib stream must be disposed before z is read, or the last block and the checksum
        // would be missing.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) zs.Write(filtered.ToArray());
        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Bit depth 8 and colour type 6, which is RGBA; the three bytes left at 0 include "not
        // interlaced".
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        var tb = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(tb);
        s.Write(body);
        // The checksum covers the type and the body but not the length, as PNG requires.
        uint crc = Crc(tb.Concat(body).ToArray());
        var cb = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(cb, crc);
        s.Write(cb);
    }

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }

    [Fact]
    public void The_reader_undoes_every_row_filter()
    {
        (byte, byte, byte, byte) Px(int x, int y) => ((byte)(x * 7 + y), (byte)(y * 13), (byte)(x ^ y), (byte)(255 - x));
        // 23 rows take every filter through at least four rows, and the pixel formulas overflow a
        // byte, so wrapped values are covered too.
        var img = PngImage.Decode(EncodePng(37, 23, Px));
        Assert.Equal((37, 23), (img.Width, img.Height));
        for (int y = 0; y < 23; y++)
            for (int x = 0; x < 37; x++)
            {
                var (r, g, b, a) = Px(x, y);
                int i = (y * 37 + x) * 4;
                Assert.Equal(new[] { r, g, b, a }, img.Rgba[i..(i + 4)]);
            }
    }

    /// <summary>
    /// Exit code 0 is a real picture, 1 a blank or absent one, 2 a file that is no picture.
    /// "missing" has no case in the switch, so nothing is written at its path.
    /// </summary>
    [Theory]
    [InlineData("flat", 1)]
    [InlineData("speck", 1)]     // a handful of odd pixels is still a blank window
    [InlineData("scene", 0)]
    [InlineData("garbage", 2)]
    [InlineData("missing", 1)]
    public void The_check_passes_real_pictures_only(string kind, int expected)
    {
        using var dir = new TempDir();
        var path = dir.File("shot.png");
        switch (kind)
        {
            case "flat": File.WriteAllBytes(path, EncodePng(64, 48, (_, _) => (135, 190, 235, 255))); break;
            case "speck": File.WriteAllBytes(path, EncodePng(64, 48, (x, y) => x == 3 && y == 3 ? ((byte)0, (byte)0, (byte)0, (byte)255) : ((byte)135, (byte)190, (byte)235, (byte)255))); break;
            case "scene": File.WriteAllBytes(path, EncodePng(64, 48, (x, y) => y > 30 ? ((byte)120, (byte)90, (byte)60, (byte)255) : x > 40 && y > 20 ? ((byte)240, (byte)200, (byte)20, (byte)255) : ((byte)135, (byte)190, (byte)235, (byte)255))); break;
            case "garbage": File.WriteAllText(path, "not a picture"); break;
        }
        var (code, stdout, stderr) = CliRun.Run("--check-screenshot", path);
        Assert.True(expected == code, stdout + stderr);
        if (expected == 0) Assert.Contains("colours", stdout);
        else Assert.NotEqual("", stderr);
    }
}
