using System.Diagnostics;
using System.Globalization;
using QuarryWorks.Desktop;
using QuarryWorks.Runtime;
using QuarryWorks.Runtime.Audio;
using QuarryWorks.Runtime.Automation;

namespace QuarryWorks.Bench;

/// <summary>
/// Game time on end, headless, through the program's own session: level 1 of mission 1 played and won over and
/// over (each win reloads the game scene), or idling in a named scene. Every few minutes of game time: managed heap
/// after a full collection, working set, scene objects, physics bodies and open file handles. They must stay flat.
/// </summary>
public static class SoakBench
{
    public static int Run(string[] args)
    {
        int minutes = Program.IntOption(args, "--minutes", 60, 1);
        int every = Program.IntOption(args, "--every", 5, 1);
        string? scene = Program.Option(args, "--scene");
        bool quarry = args.Contains("--quarry");
        string dataDir = Path.Combine(Path.GetTempPath(), "qw-soak-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dataDir);

        var argv = new List<string> { "--headless", "--seconds", (minutes * 60).ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir, "--seed", "5" };
        ScriptRunner? script = null;
        if (scene != null) { argv.Add("--scene"); argv.Add(scene); }
        else if (quarry)
        {
            // the quarry, then the chain worked over and over as the chain-cycle play does it: drill, load, dump
            // truck, carts. Later rounds meet the quarry as earlier ones left it, so an action that does not fit is
            // counted, not fatal
            argv.Add("--scene"); argv.Add("MainScene");
            var round = ChainRound();
            var lines = new List<string> { "0.5 click Quarry" };
            for (double t0 = 0.5; t0 + RoundSeconds < minutes * 60; t0 += RoundSeconds)
                foreach (var (t, action) in round)
                    lines.Add((t0 + t).ToString("0.###", CultureInfo.InvariantCulture) + " " + action);
            script = ScriptRunner.Parse(string.Join("\n", lines), "soak-quarry");
        }
        else
        {
            // from the start-up scene (the ad manager lives through every reload after it) to the menu, then one play
            // of the level every 14 s: level page, hint, drive, drill, complete page, next
            var lines = new List<string> { "6.0 click Play" };
            for (double t0 = 6.2; t0 + 14 < minutes * 60; t0 += 14)
            {
                string T(double dt) => (t0 + dt).ToString("0.###", CultureInfo.InvariantCulture);
                lines.AddRange(new[]
                {
                    $"{T(0)} click Mission1", $"{T(0.2)} click Level1", $"{T(0.8)} click HintClose",
                    $"{T(1.3)} key W down", $"{T(4.3)} key W up", $"{T(4.3)} key S down", $"{T(4.8)} key S up",
                    $"{T(5.8)} slider Slider1 65", $"{T(7.3)} press DrillBtn", $"{T(9.3)} release DrillBtn", $"{T(13.3)} click Btn_LCNext",
                });
            }
            script = ScriptRunner.Parse(string.Join("\n", lines), "soak-level");
        }
        if (!CliOptions.TryParse(argv, out var o, out var error)) { Console.Error.WriteLine(error); return 2; }

        Console.WriteLine($"soak: {minutes} min of game time {(scene != null ? $"idling in scene '{scene}'" : quarry ? "working the chain in the quarry over and over" : "playing mission 1 level 1 over and over")}, figures every {every} min");
        Console.WriteLine($"soak: game-min  real-s  heap-MB  working-set-MB  objects  bodies  open-files  {(quarry ? "score" : "wins")}  scene");
        var sw = Stopwatch.StartNew();
        var rows = new List<(double heap, double ws, int objects, int bodies, int files)>();
        string? failure = null;
        int wins = 0, misses = 0;
        using (var session = new GameSession(o, dataDir, Cli.BuildListFor(scene), script, new SilentAudioBackend(), 1280, 720, TextWriter.Null))
        {
            int nextReport = 0;
            bool wasComplete = false;
            while (true)
            {
                failure = session.RunDueActions();
                if (failure != null && quarry)
                {
                    if (++misses <= 3) Console.WriteLine($"soak: (counted, not fatal) {failure}");
                    failure = null;
                }
                if (failure != null) break;
                session.Step(Cli.HeadlessFrameTime);
                bool complete = GameObject.Find("LevelComplete") != null;
                if (complete && !wasComplete) wins++;
                wasComplete = complete;
                if (session.Elapsed >= nextReport * 60.0 - 1e-6)
                {
                    var row = Sample(session);
                    rows.Add(row);
                    // levels: wins so far; quarry: the stones scored at the factory
                    object progress = quarry ? session.Engine.Prefs.Peek("TotalStonesScore") ?? 0 : wins;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"soak: {nextReport,8}  {sw.Elapsed.TotalSeconds,6:0}  {row.heap,7:0.0}  {row.ws,14:0.0}  {row.objects,7}  {row.bodies,6}  {row.files,10}  {progress,4}  {SceneManager.GetActiveScene().name}"));
                    nextReport += every;
                }
                if (session.ReachedEnd) break;
            }
            session.Finish(failure, TextWriter.Null);
        }
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        if (failure != null) { Console.WriteLine($"soak: a scripted action failed: {failure}"); return 1; }

        // flat: from the second sample (after the first plays warmed everything up) to the last
        if (rows.Count >= 3)
        {
            var a = rows[1];
            var b = rows[^1];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"soak: from minute {every} to the end: heap {a.heap:0.0} -> {b.heap:0.0} MB, working set {a.ws:0.0} -> {b.ws:0.0} MB, objects {a.objects} -> {b.objects}, bodies {a.bodies} -> {b.bodies}, open files {a.files} -> {b.files}; {(quarry ? $"{misses} actions that did not fit" : $"{wins} levels won")} in {sw.Elapsed.TotalSeconds:0} s"));
        }
        return 0;
    }

    private const double RoundSeconds = 66;

    /// <summary>
    /// One round of the chain, after the click on "Quarry": the actions of tests/scripts/chain-cycle.txt (so the soak
    /// keeps step with the quarry as it changes), or a copy of them when the script is not beside the bench.
    /// </summary>
    private static List<(double t, string action)> ChainRound()
    {
        string[]? text = null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null && text == null; dir = dir.Parent)
        {
            var f = Path.Combine(dir.FullName, "tests", "scripts", "chain-cycle.txt");
            if (File.Exists(f)) text = File.ReadAllLines(f);
        }
        text ??= new[]
        {
            "0.5 click Quarry", "0.8 click Mode_Drill", "1.5 key W down", "4.5 key W up", "4.5 key S down", "5.0 key S up",
            "6.0 slider Slider1 65", "7.5 press DrillBtn", "9.5 release DrillBtn", "13.0 click Modes", "13.2 click Mode_Pickup",
            "13.5 slider ExcavatorSlider2 22", "14.0 key W down", "19.0 key W up", "19.5 slider ExcavatorSlider2 -45",
            "20.5 key W down", "24.0 key W up", "24.5 slider ExcavatorSlider1 70", "26.0 click Modes", "26.2 click Mode_Dump",
            "32.0 key W down", "38.0 key W up", "40.0 click DumpBtn", "44.0 click DumpResetBtn", "46.0 click Modes", "46.2 click Mode_Cart",
        };
        var round = new List<(double, string)>();
        foreach (var raw in text)
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', 2);
            if (parts.Length < 2 || parts[1].StartsWith("dump", StringComparison.Ordinal) || parts[1] == "click Quarry") continue;
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || t >= RoundSeconds) continue;
            round.Add((t, parts[1]));
        }
        // the round ends back at the mode panel, ready for the next
        round.Add((RoundSeconds - 1, "click Modes"));
        return round;
    }

    private static (double heap, double ws, int objects, int bodies, int files) Sample(GameSession session)
    {
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        using var me = Process.GetCurrentProcess();
        me.Refresh();
        var scenes = session.Engine.Scenes;
        int objects = scenes.ActiveScene.AllObjects().Count() + scenes.PersistentScene.AllObjects().Count();
        int bodies = session.Engine.Physics.BodyCount;
        int files = OperatingSystem.IsLinux() ? Directory.GetFiles("/proc/self/fd").Length : -1;
        return (heap / 1048576.0, me.WorkingSet64 / 1048576.0, objects, bodies, files);
    }
}
