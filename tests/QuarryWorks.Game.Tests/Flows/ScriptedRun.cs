using System.Text.Json;
using QuarryWorks.Game.Tests.Automation;

namespace QuarryWorks.Game.Tests.Flows;

/// <summary>Runs the built program headless with a script and reads back the state dumps it wrote.</summary>
public sealed class ScriptedRun : IDisposable
{
    private readonly TempDir _dir = new();

    public string DataDir => _dir.Path;

    /// <summary>
    /// Start at build position 0 (the loading screen and the ad framework, the menu some 3 s later) instead of
    /// straight in the game scene.
    /// </summary>
    public bool ThroughStartup { get; init; }

    public (int code, string stderr) Run(float seconds, params string[] lines) => RunWithPrefs(seconds, Array.Empty<string>(), lines);

    /// <summary>Runs with <c>--pref</c> values written first (e.g. <c>Mission2_Level_Status="11000"</c>).</summary>
    public (int code, string stderr) RunWithPrefs(float seconds, string[] prefs, params string[] lines)
        => RunWithArgs(seconds, prefs.SelectMany(p => new[] { "--pref", p }).ToArray(), lines);

    /// <summary>Runs with extra program arguments after the usual ones.</summary>
    public (int code, string stderr) RunWithArgs(float seconds, string[] extra, params string[] lines)
    {
        var script = _dir.File("script.txt");
        File.WriteAllLines(script, lines.Select(l => l.Replace("{dir}", _dir.Path)));
        var args = new List<string> { "--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--script", script, "--data-dir", _dir.Path, "--dump-state", _dir.File("final.json"), "--seed", "7" };
        if (!ThroughStartup) { args.Add("--scene"); args.Add("MainScene"); }
        args.AddRange(extra);
        // a process of its own: the same script gives the same play in every process, never in a test host
        var (code, _, err) = ProgramProcess.Run(args);
        return (code, err);
    }

    /// <summary>Runs a play of tests/scripts by its file name, with the program arguments it names.</summary>
    public (int code, string stderr) RunScript(string name, float seconds)
    {
        var (lines, args) = LevelScripts.Load(LevelScripts.PathOf(name));
        return RunWithArgs(seconds, args, lines);
    }

    public Dump Read(string name) => new(JsonDocument.Parse(File.ReadAllText(_dir.File(name))));

    public void Dispose() => _dir.Dispose();
}

/// <summary>One state dump, with lookups by object name.</summary>
public sealed class Dump
{
    private readonly JsonDocument _doc;
    public Dump(JsonDocument doc) { _doc = doc; }
    private JsonElement Root => _doc.RootElement;

    public float TimeScale => Root.GetProperty("timeScale").GetSingle();

    private IEnumerable<JsonElement> Objects(string path) =>
        Root.GetProperty("objects").EnumerateArray().Where(o => o.GetProperty("path").GetString()!.EndsWith(path));

    /// <summary>Whether the object at a path ending in <paramref name="path"/> is shown in the hierarchy.</summary>
    public bool Active(string path) => Objects(path).Any(o => o.GetProperty("active").GetBoolean());

    /// <summary>How many shown objects have a path containing <paramref name="part"/> followed by more name.</summary>
    public int CountUnder(string part) => Root.GetProperty("objects").EnumerateArray()
        .Count(o => o.GetProperty("active").GetBoolean() && o.GetProperty("path").GetString()!.Contains(part)
                    && !o.GetProperty("path").GetString()!.Substring(o.GetProperty("path").GetString()!.IndexOf(part) + part.Length).Contains('/'));

    public string Text(string path) => Root.GetProperty("texts").EnumerateArray()
        .First(t => t.GetProperty("path").GetString()!.EndsWith(path)).GetProperty("text").GetString()!;

    public float[] TextColor(string path) => Root.GetProperty("texts").EnumerateArray()
        .First(t => t.GetProperty("path").GetString()!.EndsWith(path)).GetProperty("color").EnumerateArray().Select(v => v.GetSingle()).ToArray();

    public JsonElement Pref(string key) => Root.GetProperty("prefs").GetProperty(key);
    public bool HasPref(string key) => Root.GetProperty("prefs").TryGetProperty(key, out _);
}
