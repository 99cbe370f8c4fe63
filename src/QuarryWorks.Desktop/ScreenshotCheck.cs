using QuarryWorks.Runtime;
using QuarryWorks.Runtime.Imaging;

namespace QuarryWorks.Desktop;

/// <summary>Tells a real picture from a missing file or one flat colour (the window smoke test).</summary>
public static class ScreenshotCheck
{
    /// <summary>A picture counts as flat when fewer than this share of its pixels differ from its most common colour.</summary>
    public const double MinVariedShare = 0.002;

    public readonly record struct Report(int Width, int Height, int Colours, double VariedShare)
    {
        public bool IsFlat => Colours < 2 || VariedShare < MinVariedShare;
    }

    public static Report Analyse(PngImage img)
    {
        // colours quantised to 5 bits a channel, so noise of one step does not count as detail
        var counts = new Dictionary<int, int>();
        int n = img.Width * img.Height;
        var p = img.Rgba;
        for (int i = 0; i < n; i++)
        {
            int key = (p[i * 4] >> 3) << 10 | (p[i * 4 + 1] >> 3) << 5 | (p[i * 4 + 2] >> 3);
            counts[key] = counts.TryGetValue(key, out int c) ? c + 1 : 1;
        }
        int top = counts.Values.Max();
        return new Report(img.Width, img.Height, counts.Count, n == 0 ? 0 : (n - top) / (double)n);
    }

    public static int Run(string path, TextWriter stdout, TextWriter stderr)
    {
        string shown = Log.Clean(path, 200);
        if (!File.Exists(path) && !Directory.Exists(path)) { stderr.WriteLine($"QuarryWorks: screenshot '{shown}' is missing"); return Cli.ExitError; }
        PngImage img;
        try { img = PngImage.Read(path); }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or OutOfMemoryException)
        {
            // not a picture we can look at: a bad argument, not a flat screenshot
            stderr.WriteLine($"QuarryWorks: screenshot '{shown}' cannot be read: {ex.Message}");
            return Cli.ExitBadArguments;
        }
        var r = Analyse(img);
        string line = $"{shown}: {r.Width}x{r.Height}, {r.Colours} colours, {r.VariedShare:P1} of pixels differ from the most common colour";
        if (r.IsFlat) { stderr.WriteLine($"QuarryWorks: screenshot is one flat colour: {line}"); return Cli.ExitError; }
        stdout.WriteLine(line);
        return Cli.ExitOk;
    }
}
