using QuarryWorks.Runtime.Imaging;

namespace QuarryWorks.Ads;

/// <summary>
/// Turns downloaded picture bytes into a texture, refusing pictures larger than the download limits before
/// anything is unpacked (a small file can claim an enormous picture).
/// </summary>
public static class PictureDecoder
{
    public static PictureLimits Limits { get; set; } = PictureLimits.Downloaded;

    /// <summary>The picture, or null with the reason. With a budget, the picture's pixels are taken from it first.</summary>
    public static Texture2D? Decode(byte[] data, string name, out string? error, PictureBudget? budget = null)
    {
        error = null;
        try
        {
            if (!PictureHeader.TryCheck(data, Limits, out var info, out var refused)) { error = refused; return null; }
            if (budget != null && !budget.TryTake((long)info.Width * info.Height))
            {
                error = $"{info.Width} x {info.Height} pixels would take the pictures of this configuration past {budget.Total} pixels in all";
                return null;
            }
            var png = PngImage.Decode(data, Limits);
            return new Texture2D(name, png.Width, png.Height, png.Rgba);
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException or IndexOutOfRangeException or OverflowException or IOException)
        {
            error = ex.Message;
            return null;
        }
    }
}

/// <summary>The pixels all pictures of one configuration may unpack to together: each picture takes its share before it is unpacked.</summary>
public sealed class PictureBudget
{
    private long _left;
    public PictureBudget(long totalPixels) { Total = totalPixels; _left = totalPixels; }
    public long Total { get; }
    public long Left => Interlocked.Read(ref _left);

    public bool TryTake(long pixels)
    {
        while (true)
        {
            long left = Interlocked.Read(ref _left);
            if (pixels > left) return false;
            if (Interlocked.CompareExchange(ref _left, left - pixels, left) == left) return true;
        }
    }
}
