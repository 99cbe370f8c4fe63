using QuarryWorks.Runtime;
using QuarryWorks.Runtime.Audio;
using QuarryWorks.Runtime.Automation;
using QuarryWorks.Runtime.Prefs;

namespace QuarryWorks.Desktop;

/// <summary>
/// One run of the game: the preferences store, the engine with its build list and first scene, the script and
/// the end conditions. The window and the headless loop both drive it frame by frame.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly CliOptions _options;
    private readonly SqlitePrefsStore _prefs;
    private readonly DataFolderLock _folderLock;
    private readonly TextWriter _out;

    public GameSession(CliOptions options, string dataDir, IReadOnlyList<SceneDefinition> buildList, ScriptRunner? script,
        IAudioBackend audio, int width, int height, TextWriter stdout)
    {
        _options = options;
        _out = stdout;
        Script = script;
        DataDir = dataDir;

        Log.DataDir = dataDir;
        if (CliStreams.ClosedAtStart.Count > 0)
            Log.Warn($"{string.Join(" and ", CliStreams.ClosedAtStart)} closed when the game started; messages go to this log only");
        _folderLock = DataFolderLock.Acquire(dataDir);
        try { _prefs = new SqlitePrefsStore(Path.Combine(dataDir, "prefs.db"), otherCopyRunning: _folderLock.HeldByOther); }
        catch { _folderLock.Dispose(); throw; }
        _folderLock.Renew(); // a damaged save moved aside: the lock moves to the fresh one
        _lockedAfterMove = _prefs.MovedAsidePath;
        if (_prefs.Problem != null) stdout.WriteLine($"QuarryWorks: {_prefs.Problem}");
        using (_prefs.BeginChange()) // the command line's values are one change
        {
            foreach (var p in options.Prefs)
            {
                if (p.Value is int i) _prefs.SetInt(p.Key, i);
                else _prefs.SetString(p.Key, (string)p.Value);
            }
        }

        LaunchOptions.Reset();
        LaunchOptions.ConfigUrl = options.ConfigUrl;
        LaunchOptions.GeoUrl = options.GeoUrl;
        LaunchOptions.AdFillRates = options.AdFill;
        LaunchOptions.Seed = options.Seed;
        LaunchOptions.DataDir = dataDir;
        LaunchOptions.Headless = options.Headless;
        LaunchOptions.StartScene = options.Scene;

        var engineOptions = new EngineOptions
        {
            Prefs = _prefs,
            Audio = audio,
            DataDir = dataDir,
            ScreenWidth = width,
            ScreenHeight = height,
        };
        if (options.Seed.HasValue) engineOptions.Seed = options.Seed.Value;
        Engine = Engine.Create(engineOptions);
        Application.isHeadless = options.Headless;
        Application.LaunchBrowser = !options.Headless;
        Screen.fullScreen = options.Fullscreen;
        if (options.Headless && GameClock.Override == null)
        {
            // headless runs read a clock of their own, so the same script gives the same saved moments in every
            // process: it starts at HeadlessClockStart and moves with the run's unscaled time
            _pinnedClock = true;
            GameClock.Override = () => (HeadlessClockStart + TimeSpan.FromSeconds(Elapsed)).ToLocalTime();
        }

        Engine.Scenes.SetBuildList(buildList);
        if (QuarryWorks.Scenes.SampleScenes.IsSample(options.Scene))
        {
            // the sample screens work the ad framework: the start-up scene sets it up, then opens them
            LaunchOptions.FirstScene = options.Scene;
            SceneManager.LoadScene(0);
        }
        else if (options.Scene != null) SceneManager.LoadScene(options.Scene);
        else SceneManager.LoadScene(0);
        if (script != null) script.Output = stdout;
    }

    /// <summary>The moment (UTC) a headless run's clock starts at.</summary>
    public static readonly DateTime HeadlessClockStart = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly bool _pinnedClock;
    private string? _lockedAfterMove;

    public Engine Engine { get; }
    public SqlitePrefsStore Prefs => _prefs;
    public ScriptRunner? Script { get; }
    public string DataDir { get; }
    public int Frame { get; private set; }
    /// <summary>Unscaled seconds run so far.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Runs the script actions due at the start of this frame; the failure message, or null.</summary>
    public string? RunDueActions() => Script?.RunDue(Elapsed);

    public void Step(float dt)
    {
        Engine.Step(dt);
        Engine.Audio.Update();
        _prefs.RetryIfDue();
        if (!ReferenceEquals(_prefs.MovedAsidePath, _lockedAfterMove))
        {
            _lockedAfterMove = _prefs.MovedAsidePath;
            _folderLock.Renew(); // a save found damaged during play went aside: the lock goes to the fresh one
        }
        Frame++;
        Elapsed += dt;
    }

    /// <summary>Whether the run is over: frame or time limit reached, quit asked, or (headless, no limit) script done.</summary>
    public bool ReachedEnd
    {
        get
        {
            if (Engine.QuitRequested) return true;
            if (_options.Frames.HasValue && Frame >= _options.Frames.Value) return true;
            if (_options.Seconds.HasValue && Elapsed >= _options.Seconds.Value - 1e-9) return true;
            if (_options.Headless && !_options.Frames.HasValue && !_options.Seconds.HasValue && (Script == null || Script.IsFinished)) return true;
            return false;
        }
    }

    /// <summary>
    /// Ends the run: actions due by now, the state dump, the note on actions never reached. Returns the exit code.
    /// </summary>
    public int Finish(string? failure, TextWriter stderr)
    {
        failure ??= RunDueActions();
        bool dumpFailed = false;
        if (Script != null && failure == null && !Script.IsFinished)
            _out.WriteLine($"{Script.Source}: {Script.Remaining} action(s) after the end of the run were not run");
        if (_options.DumpStatePath != null)
        {
            try { StateDump.WriteFile(_options.DumpStatePath); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                stderr.WriteLine($"QuarryWorks: could not write the state dump '{Log.Clean(_options.DumpStatePath, 200)}': {ex.Message}");
                dumpFailed = true;
            }
        }
        if (failure != null) stderr.WriteLine($"QuarryWorks: script action failed: {failure}");
        int saved = CheckSaved(stderr);
        return failure != null || dumpFailed ? Cli.ExitScriptFailed : saved;
    }

    /// <summary>
    /// The last attempt to store what the run changed. A run whose progress did not reach the disk says so and
    /// ends with <see cref="Cli.ExitScriptFailed"/>: it did not do all it was asked to.
    /// </summary>
    private int CheckSaved(TextWriter stderr)
    {
        if (_prefs.PendingCount > 0) _prefs.Retry();
        if (_prefs.PendingCount == 0) return Cli.ExitOk;
        var keys = string.Join(", ", _prefs.PendingKeys.Order(StringComparer.Ordinal));
        stderr.WriteLine($"QuarryWorks: {_prefs.PendingCount} change(s) could not be saved ({Log.Clean(keys, 300)}): {_prefs.Problem}");
        stderr.WriteLine($"QuarryWorks: the save on disk is as it was before those changes; the log is at {Log.FilePath}");
        return Cli.ExitScriptFailed;
    }

    public void Dispose()
    {
        if (_pinnedClock) GameClock.Override = null;
        _prefs.Flush();
        _prefs.Dispose();
        _folderLock.Dispose();
    }
}
