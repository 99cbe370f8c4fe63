namespace QuarryWorks.Runtime.Automation;

/// <summary>
/// What the program was started with, for game code that needs it (the configuration address, the seed, the
/// data folder). The desktop program fills it before the first scene loads.
/// </summary>
public static class LaunchOptions
{
    /// <summary>Base address of the remote configuration given with <c>--config-url</c>; null when none was given.</summary>
    public static string? ConfigUrl { get; set; }

    /// <summary>Address of the location service given with <c>--geo-url</c>; null means no location lookup.</summary>
    public static string? GeoUrl { get; set; }

    /// <summary>Fill rates of the simulated ad networks given with <c>--ad-fill</c>; null: the start-up scene's own.</summary>
    public static float[]? AdFillRates { get; set; }

    /// <summary>Seed given with <c>--seed</c>; null when none was given.</summary>
    public static int? Seed { get; set; }

    /// <summary>Folder of the save and the log.</summary>
    public static string? DataDir { get; set; }

    /// <summary>Running without a window, GPU or audio device.</summary>
    public static bool Headless { get; set; }

    /// <summary>Scene asked for with <c>--scene</c>; null to start at build position 0.</summary>
    public static string? StartScene { get; set; }

    /// <summary>
    /// The scene the start-up scene opens once it is done, instead of build position 1: a scene asked for with
    /// <c>--scene</c> that needs the ad framework the start-up scene sets up (the sample screens).
    /// </summary>
    public static string? FirstScene { get; set; }

    public static void Reset()
    {
        ConfigUrl = null; GeoUrl = null; AdFillRates = null; Seed = null; DataDir = null; Headless = false; StartScene = null;
        FirstScene = null;
    }
}
