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
    private readonly TextWriter _out;

    public GameSession(CliOptions options, string dataDir, IReadOnlyList<SceneDefinition> buildList, ScriptRunner? script,
        IAudioBackend audio, int width, int height, TextWriter stdout)
    {
        _options = options;
        _out = stdout;
        Script = script;
        DataDir = dataDir;

        Log.DataDir = dataDir;
        _prefs = new SqlitePrefsStore(Path.Combine(dataDir, "prefs.db"));
        foreach (var p in options.Prefs)
        {
            if (p.Value is int i) _prefs.SetInt(p.Key, i);
            else _prefs.SetString(p.Key, (string)p.Value);
        }

        LaunchOptions.Reset();
        LaunchOptions.ConfigUrl = options.ConfigUrl;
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
        Screen.fullScreen = options.Fullscreen;

        Engine.Scenes.SetBuildList(buildList);
        if (options.Scene != null) SceneManager.LoadScene(options.Scene);
        else SceneManager.LoadScene(0);
        if (script != null) script.Output = stdout;
    }

    public Engine Engine { get; }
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
        if (Script != null && failure == null && !Script.IsFinished)
            _out.WriteLine($"{Script.Source}: {Script.Remaining} action(s) after the end of the run were not run");
        if (_options.DumpStatePath != null)
        {
            try { StateDump.WriteFile(_options.DumpStatePath); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                stderr.WriteLine($"QuarryWorks: could not write the state dump '{_options.DumpStatePath}': {ex.Message}");
                if (failure == null) return Cli.ExitError;
            }
        }
        if (failure != null)
        {
            stderr.WriteLine($"QuarryWorks: script action failed: {failure}");
            return Cli.ExitScriptFailed;
        }
        return Cli.ExitOk;
    }

    public void Dispose()
    {
        try { _prefs.Flush(); } catch (Exception ex) { Log.Error($"flushing the preferences failed: {ex.Message}"); }
        _prefs.Dispose();
    }
}
