using System.Globalization;
using System.Runtime.CompilerServices;
using QuarryWorks.Desktop.Debug;
using QuarryWorks.Runtime;
using QuarryWorks.Runtime.Audio;
using QuarryWorks.Runtime.Automation;
using QuarryWorks.Scenes;

namespace QuarryWorks.Desktop;

/// <summary>
/// The program in one call: reads the command line, runs the game in a window or headless, and returns the exit
/// code. Tests call it in-process with <c>--headless</c>.
/// </summary>
public static class Cli
{
    public const int ExitOk = 0, ExitError = 1, ExitBadArguments = 2, ExitScriptFailed = 3;
    public const float HeadlessFrameTime = 1f / 60f;

    public static int Run(string[] args, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        var outW = stdout ?? Console.Out;
        var errW = stderr ?? Console.Error;

        if (!CliOptions.TryParse(args, out var o, out var error)) return BadArguments(errW, error);
        if (o.Help) { outW.WriteLine(CliOptions.Usage); return ExitOk; }
        if (o.CheckScreenshotPath != null) return ScreenshotCheck.Run(o.CheckScreenshotPath, outW, errW);
        if (o.ServeConfigDir != null) return ConfigServer.ServerLauncher.Run(o.ServeConfigDir, o.Port ?? CliOptions.DefaultConfigPort, outW, errW);

        var buildList = BuildListFor(o.Scene);
        if (o.Scene != null && !buildList.Any(s => s.Name == o.Scene))
            return BadArguments(errW, $"no scene named '{o.Scene}' (scenes: {string.Join(", ", buildList.Select(s => s.Name))})");
        QuarryWorks.Levels.LevelInPlay.RegisterClassicDump();
        if (o.Headless && o.Frames == null && o.Seconds == null && o.ScriptPath == null)
            return BadArguments(errW, "--headless needs --frames N, --seconds S or a --script (the run then ends after its last action)");
        if (o.Headless && o.ReportFirstFrame)
            return BadArguments(errW, "--report-first-frame needs a window (leave out --headless)");
        if (o.Headless && o.Fullscreen)
            return BadArguments(errW, "--fullscreen needs a window (leave out --headless)");

        ScriptRunner? script = null;
        if (o.ScriptPath != null)
        {
            try { script = ScriptRunner.Load(o.ScriptPath); }
            catch (ScriptParseException ex) { return BadArguments(errW, ex.Message); }
            if (o.Headless && o.Frames == null && o.Seconds == null && script.LastTime > ScriptRunner.MaxUnboundedSeconds)
                return BadArguments(errW, string.Create(CultureInfo.InvariantCulture,
                    $"{script.Source}: the last action is at {script.LastTime:0.###} s; a headless run without --frames or --seconds lasts until its last action and may last at most {ScriptRunner.MaxUnboundedSeconds:0} s. Give --seconds to run that long."));
        }
        if (o.DumpStatePath != null && !CheckWritable(o.DumpStatePath, out var dumpError))
            return BadArguments(errW, $"cannot write the state dump to '{Log.Clean(o.DumpStatePath, 200)}': {dumpError}");

        // the level rows are checked before anything is built: a refused row stops a headless run (exit 2) and
        // leaves the built-in rows in play in a window, with a notice naming the file, row and field
        if (QuarryWorks.Levels.LevelCatalog.Load(o.ContentDir) is { } contentProblem)
        {
            if (o.Headless) return BadArguments(errW, contentProblem);
            errW.WriteLine($"QuarryWorks: {contentProblem}; playing the built-in levels");
        }

        string dataDir = o.DataDir ?? CliOptions.DefaultDataDir();
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (o.DataDir != null) return BadArguments(errW, $"cannot use the data folder '{Log.Clean(dataDir, 200)}': {ex.Message}");
            // something stands where the user's data folder should be: play on, the save tells the player
            errW.WriteLine($"QuarryWorks: cannot create the data folder '{Log.Clean(dataDir, 200)}': {ex.Message}; progress will not be saved");
        }

        if (o.Headless && o.ScreenshotPath != null)
            outW.WriteLine($"QuarryWorks: --screenshot {o.ScreenshotPath} skipped (no window in a headless run)");

        try
        {
            return o.Headless ? RunHeadless(o, dataDir, buildList, script, outW, errW) : RunWindow(o, dataDir, buildList, script, outW, errW);
        }
        catch (Exception ex)
        {
            Log.DataDir ??= dataDir;
            Log.Error($"unhandled error: {ex}");
            QuarryWorks.Ads.FirebaseController.RecordCrash(ex);
            errW.WriteLine($"QuarryWorks stopped on an unexpected error: {ex.GetType().Name}: {ex.Message}");
            errW.WriteLine($"The log is at {Log.FilePath ?? Path.Combine(dataDir, "quarryworks.log")}");
            return ExitError;
        }
    }

    /// <summary>The game's build list; the renderer's own test scene is added only when asked for by name.</summary>
    internal static IReadOnlyList<SceneDefinition> BuildListFor(string? scene)
    {
        var list = BuildList.All.ToList();
        if (scene == RenderTestScene.Name && list.All(s => s.Name != RenderTestScene.Name))
            list.Add(new SceneDefinition(RenderTestScene.Name, RenderTestScene.Build));
        return list;
    }

    /// <summary>
    /// Whether a file can be written at <paramref name="path"/>, found out before the run so that a run of minutes
    /// does not end in a dump that cannot be made. A file made for the check is removed again.
    /// </summary>
    internal static bool CheckWritable(string path, out string error)
    {
        error = "";
        try
        {
            if (Directory.Exists(path)) { error = "it is a folder"; return false; }
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) { error = $"the folder '{Log.Clean(dir, 200)}' does not exist"; return false; }
            bool existed = File.Exists(path);
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = ex.Message;
            return false;
        }
    }

    private static int BadArguments(TextWriter err, string message)
    {
        err.WriteLine($"QuarryWorks: {message}");
        err.WriteLine("Run with --help to see the options.");
        return ExitBadArguments;
    }

    private static int RunHeadless(CliOptions o, string dataDir, IReadOnlyList<SceneDefinition> buildList, ScriptRunner? script, TextWriter outW, TextWriter errW)
    {
        using var session = new GameSession(o, dataDir, buildList, script, new SilentAudioBackend(),
            o.Width ?? 1280, o.Height ?? 720, outW);
        string? failure = null;
        while (true)
        {
            failure = session.RunDueActions();
            if (failure != null || session.Engine.QuitRequested) break;
            session.Step(session.Script?.CurrentStep ?? HeadlessFrameTime);
            if (session.ReachedEnd) break;
        }
        return session.Finish(failure, errW);
    }

    // Kept out of line so that a headless run never touches the window library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(CliOptions o, string dataDir, IReadOnlyList<SceneDefinition> buildList, ScriptRunner? script, TextWriter outW, TextWriter errW)
        => Window.WindowHost.Run(o, dataDir, buildList, script, outW, errW);
}
