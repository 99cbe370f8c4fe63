using QuarryWorks.Runtime.Imaging;

namespace QuarryWorks.Ads;

/// <summary>
/// Turns downloaded picture bytes into a texture, refusing pictures larger than the download limits before
/// anything is unpacked (a small file can claim an enormous picture).
/// </summary>
public static class PictureDecoder
{
    public static PictureLimits Limits { get; set; } = PictureLimits.Downloaded;

    /// <summary>The picture, or null with the reason.</summary>
    public static Texture2D? Decode(byte[] data, string name, out string? error)
    {
        error = null;
        try
        {
            if (!PictureHeader.TryCheck(data, Limits, out _, out var refused)) { error = refused; return null; }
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
