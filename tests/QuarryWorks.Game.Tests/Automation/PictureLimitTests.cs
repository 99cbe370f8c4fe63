/*
 * Checks that pictures with bad or oversized headers are refused cheaply, using byte arrays built
 * here in memory. Hand-made PNGs go straight to the decoder, under a cap on allocated memory, and
 * then through the command line as a file. Other tests hand the command line a path that is no
 * ordinary file, or give the header check tiny PNG, JPEG and GIF headers with sizes that fit or do
 * not.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using QuarryWorks.Runtime.Imaging;

namespace QuarryWorks.Game.Tests.Automation;

/// <summary>Crafted pictures: refused with a clear message before memory is set aside for them, never an abort.</summary>
public class PictureLimitTests
{
    /// <summary>
    /// Each optional argument breaks one thing, so a case differs from a plain 8-bit RGBA picture
    /// in just the fault it names. The four bytes after a chunk's body, where the CRC belongs, stay
    /// zero; the expected messages hold only while the decoder does not object to the CRC first.
    /// </summary>
    private static byte[] Png(uint width, uint height, int headerLength = 13, byte bitDepth = 8, uint? firstChunkLength = null, byte[]? idat = null, bool headerFirst = true)
    {
        var s = new MemoryStream();
        s.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        void Chunk(string type, byte[] body, uint? len = null)
        {
            var l = new byte[4];
            // A given length replaces the true one while the body stays as it is: 0xFFFFFFF0 is
            // announced, 13 bytes follow.
            BinaryPrimitives.WriteUInt32BigEndian(l, len ?? (uint)body.Length);
            s.Write(l);
            s.Write(System.Text.Encoding.ASCII.GetBytes(type));
            s.Write(body);
            s.Write(new byte[4]);
        }
        var ihdr = new byte[headerLength];
        // The guards keep the writes inside a shortened header: with 5 bytes, the height at offset
        // 4 would not fit and the builder itself would throw.
        if (headerLength >= 8) { BinaryPrimitives.WriteUInt32BigEndian(ihdr, width); BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), height); }
        if (headerLength >= 13) { ihdr[8] = bitDepth; ihdr[9] = 6; }
        if (!headerFirst) Chunk("IDAT", new byte[] { 1, 2, 3 });
        Chunk("IHDR", ihdr, firstChunkLength);
        // The default data is a zlib header and an empty final block, so it inflates to nothing. A
        // 64 by 48 RGBA picture needs 48 rows of 1 + 256 bytes, 12336 in all, hence "truncated".
        Chunk("IDAT", idat ?? new byte[] { 0x78, 0x9C, 0x03, 0x00 });
        Chunk("IEND", Array.Empty<byte>());
        return s.ToArray();
    }

    /// <summary>
    /// The two size limits are told apart by message: a million a side breaks the limit on a side,
    /// while 16384 by 16384 passes that and fails on its 268,435,456 pixels. 0xFFFFFFF0 would be
    /// -16 as a signed int and slip under a plain upper limit.
    /// </summary>
    public static TheoryData<string, byte[], string> Crafted => new()
    {
        { "a million pixels a side", Png(1_000_000, 1_000_000), "larger than" },
        { "too many pixels", Png(16384, 16384), "more than" },
        { "sides past the signed range", Png(0xFFFFFFF0, 0xFFFFFFF0), "larger than" },
        { "no area", Png(0, 48), "no area" },
        { "short header chunk", Png(64, 48, headerLength: 5), "not 13" },
        { "chunk length near 4 GiB", Png(64, 48, firstChunkLength: 0xFFFFFFF0), "truncated PNG chunk" },
        { "16-bit channels", Png(64, 48, bitDepth: 16), "unsupported" },
        { "header not first", Png(64, 48, headerFirst: false), "not first" },
        { "image data cut short", Png(64, 48), "truncated" },
        { "image data not zlib", Png(64, 48, idat: new byte[] { 1, 2, 3, 4, 5, 6 }), "" },
    };

    [Theory]
    [MemberData(nameof(Crafted))]
    public void Crafted_pngs_give_a_clear_message(string what, byte[] data, string message)
    {
        // The counter covers this thread's allocations, so work moved to another thread would
        // escape it. The cap is 16 MiB; 16384 by 16384 pixels at four bytes each would take 1 GiB.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var ex = Assert.Throws<InvalidDataException>(() => PngImage.Decode(data));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16 << 20, $"{what}: memory was set aside before the check");
        Assert.Contains(message, ex.Message);
        Assert.False(PngImage.TryDecode(data, out var none, out var reason));
        Assert.Null(none);
        Assert.NotEqual("", reason);

        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("x.png"), data);
        var (code, _, stderr) = CliRun.Run("--check-screenshot", dir.File("x.png"));
        Assert.True(code == 2, $"{what}: exit {code}: {stderr}");
        Assert.Contains("cannot be read", stderr);
    }

    [Theory]
    [InlineData("folder", "folder")]
    [InlineData("/dev/zero", "not a regular file")]
    public void Pictures_that_are_not_files_are_refused_unread(string kind, string message)
    {
        // Elsewhere than on Linux the device case returns early and counts as passed.
        if (kind.StartsWith('/') && !OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        string path = kind == "folder" ? dir.Path : kind;
        // /dev/zero has no end, so reading it whole would not finish. The time is compared after
        // the run returns; it does not stop a run that hangs.
        var sw = Stopwatch.StartNew();
        var (code, _, stderr) = CliRun.Run("--check-screenshot", path);
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(10));
    }

    [Theory]
    [InlineData("PNG", true)]
    [InlineData("JPEG", true)]
    [InlineData("GIF", true)]
    [InlineData("JPEG huge", false)]
    [InlineData("GIF huge", false)]
    [InlineData("text", false)]
    public void Downloaded_pictures_are_sized_from_their_header_before_decoding(string kind, bool fits)
    {
        byte[] data = kind switch
        {
            "PNG" => Png(300, 200),
            "JPEG" => Jpeg(640, 480),
            "JPEG huge" => Jpeg(65000, 65000),
            "GIF" => Gif(320, 240),
            "GIF huge" => Gif(65535, 65535),
            _ => "<html>not found</html>"u8.ToArray(),
        };
        bool ok = PictureHeader.TryCheck(data, PictureLimits.Downloaded, out var info, out var error);
        Assert.True(ok == fits, error);
        if (fits) Assert.True(info.Width > 0 && info.Height > 0);
        else Assert.NotEqual("", error);
    }

    /// <summary>
    /// Start marker, a four-byte APP0 segment, then a baseline frame header with one component and
    /// no image data. Height comes before width, high byte first: 640 by 480 is written 01 E0 02
    /// 80. Sides must fit in 16 bits.
    /// </summary>
    private static byte[] Jpeg(int w, int h)
    {
        var s = new List<byte> { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x4A, 0x46 };
        s.AddRange(new byte[] { 0xFF, 0xC0, 0x00, 0x0B, 0x08, (byte)(h >> 8), (byte)h, (byte)(w >> 8), (byte)w, 0x01, 0x01, 0x11, 0x00 });
        return s.ToArray();
    }

    /// <summary>
    /// The signature and the 7-byte screen descriptor, without any frame. Width comes first and low
    /// byte first, the reverse of the JPEG: 320 is written 40 01.
    /// </summary>
    private static byte[] Gif(int w, int h) => new byte[] { (byte)'G', (byte)'I', (byte)'F', (byte)'8', (byte)'9', (byte)'a', (byte)w, (byte)(w >> 8), (byte)h, (byte)(h >> 8), 0, 0, 0 };
}
