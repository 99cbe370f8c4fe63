using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace QuarryWorks.Bench;

/// <summary>
/// Headless speed of whole runs of the built program as a caller gets them: every round is a fresh process, start-up
/// included, and the figure is game seconds a wall second. The plays: level 2 of mission 1 driven in circles until its
/// time is up, the chain cycle (tests/scripts/chain-cycle.txt), and any --script FILE. With --vs PATH a second build
/// (an older one, say) runs the same plays in the same rounds, turn about, and the ratio of the two is printed per
/// round, so a drifting machine speed cancels out. Each figure: the median round with the slowest and fastest beside
/// it; the peak memory of the processes too. Options: --runs N (5), --exe PATH, --vs PATH, --script FILE
/// (repeatable), --only NAME (a play by name: driven, chain), --breakdown (no processes: where each play's time goes,
/// measured inside this process, Jitter2's own steps apart).
/// </summary>
public static class HeadlessBench
{
    // mission 1, level 2 (the bucket loader): full throttle and full right lock from the start until the level's
    // six minutes run out, then home from the fail page and back to the menu
    internal const string Driven = """
        # args: --pref Mission1_Level_Status="11111"
        0.5 click Play
        0.7 click Mission1
        0.9 click Level2
        1.5 click HintClose
        2.0 key W down
        2.0 key D down
        363.0 key W up
        363.0 key D up
        370.0 click Canvas/LevelFail/Panel/Home
        371.0 click Play
        """;

    internal sealed record Play(string Name, string Path, double GameSeconds, string[] Args);

    internal readonly record struct RunResult(double Wall, long PeakBytes, string? DumpPath);

    public static int Run(string[] args)
    {
        int runs = Program.IntOption(args, "--runs", 5, 1);
        string exe = Program.Option(args, "--exe") ?? DefaultExe();
        string? other = Program.Option(args, "--vs");
        string? only = Program.Option(args, "--only");
        foreach (var e in other == null ? new[] { exe } : new[] { exe, other })
            if (!File.Exists(e)) { Console.Error.WriteLine($"headless: program not found at {e} (build it, or pass --exe / --vs)"); return 2; }
        var dir = Path.Combine(Path.GetTempPath(), "qw-headless-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            var plays = new List<Play>();
            if (only is null or "driven") plays.Add(Prepare("driven level to time-up (M1L2)", Driven, dir, "driven.txt"));
            if (only is null or "chain")
            {
                var chain = FindScript("chain-cycle.txt");
                if (chain == null) { Console.Error.WriteLine("headless: tests/scripts/chain-cycle.txt not found"); return 2; }
                plays.Add(Prepare("chain cycle", File.ReadAllText(chain), dir, "chain-cycle.txt"));
            }
            for (int i = 0; i < args.Length - 1; i++)
                if (args[i] == "--script")
                {
                    if (!File.Exists(args[i + 1])) { Console.Error.WriteLine($"headless: no script '{args[i + 1]}'"); return 2; }
                    plays.Add(Prepare(Path.GetFileNameWithoutExtension(args[i + 1]), File.ReadAllText(args[i + 1]), dir, Path.GetFileName(args[i + 1])));
                }

            if (args.Contains("--breakdown"))
            {
                foreach (var play in plays) Breakdown(play, dir);
                return 0;
            }
            Console.WriteLine($"headless: {runs} rounds, a fresh process each run; A = {exe}" + (other != null ? $", B = {other}" : ""));
            foreach (var play in plays)
            {
                var a = new List<double>();
                var b = new List<double>();
                var ratio = new List<double>();
                long peakA = 0, peakB = 0;
                // one run of each first, uncounted: the disk cache and the dotnet host settle
                OneRun(exe, play, dir, "warm-a");
                if (other != null) OneRun(other, play, dir, "warm-b");
                for (int r = 0; r < runs; r++)
                {
                    // turn about, so neither side always runs first in a round
                    bool aFirst = (r & 1) == 0 || other == null;
                    RunResult ra = default, rb = default;
                    if (aFirst) ra = OneRun(exe, play, dir, $"a{r}");
                    if (other != null) rb = OneRun(other, play, dir, $"b{r}");
                    if (!aFirst) ra = OneRun(exe, play, dir, $"a{r}");
                    a.Add(play.GameSeconds / ra.Wall);
                    peakA = Math.Max(peakA, ra.PeakBytes);
                    if (other != null)
                    {
                        b.Add(play.GameSeconds / rb.Wall);
                        peakB = Math.Max(peakB, rb.PeakBytes);
                        ratio.Add(rb.Wall / ra.Wall);
                    }
                }
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"headless {play.Name}: {play.GameSeconds:0} s of game; A {Stats(a, "0")}x real time, peak memory {peakA / 1048576.0:0} MiB"));
                if (other != null)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"headless {play.Name}: B {Stats(b, "0")}x real time, peak memory {peakB / 1048576.0:0} MiB; A speed over B {Stats(ratio, "0.00")}"));
            }
            return 0;
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Where a play's time goes, inside this process (so: warm, no process start): the first frame (the save opened,
    /// the scene built), then every frame, of which Jitter2's own steps. Run twice; the second is printed.
    /// </summary>
    private static void Breakdown(Play play, string dir)
    {
        for (int round = 0; round < 2; round++)
        {
            var runDir = Path.Combine(dir, "breakdown-" + round + "-" + Guid.NewGuid().ToString("N")[..6]);
            Directory.CreateDirectory(Path.Combine(runDir, "data"));
            var script = Path.Combine(runDir, Path.GetFileName(play.Path));
            File.WriteAllText(script, File.ReadAllText(play.Path).Replace("{dir}", runDir));
            var cli = new List<string> { "--headless", "--scene", "MainScene", "--script", script, "--data-dir", Path.Combine(runDir, "data"), "--seed", "7" };
            cli.AddRange(play.Args);
            QuarryWorks.Desktop.CliOptions.TryParse(cli, out var o, out _);
            var runner = QuarryWorks.Runtime.Automation.ScriptRunner.Load(script);
            long t0 = Stopwatch.GetTimestamp();
            using var session = new QuarryWorks.Desktop.GameSession(o, Path.Combine(runDir, "data"), QuarryWorks.Desktop.Cli.BuildListFor(null), runner,
                new QuarryWorks.Runtime.Audio.SilentAudioBackend(), 1280, 720, TextWriter.Null);
            session.RunDueActions();
            session.Step(QuarryWorks.Desktop.Cli.HeadlessFrameTime);
            double first = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            var physics = session.Engine.Physics;
            physics.TimeSimulation = true;
            physics.SimulationTicks = 0;
            long t1 = Stopwatch.GetTimestamp();
            while (!session.ReachedEnd)
            {
                var failure = session.RunDueActions();
                if (failure != null) throw new InvalidOperationException($"headless breakdown: {failure}");
                session.Step(QuarryWorks.Desktop.Cli.HeadlessFrameTime);
            }
            double frames = Stopwatch.GetElapsedTime(t1).TotalSeconds;
            double sim = physics.SimulationTicks / (double)Stopwatch.Frequency;
            physics.TimeSimulation = false;
            if (round == 0) continue;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"headless {play.Name} (in this process, warm): first frame {first * 1000:0} ms; {session.Frame} frames {frames:0.000} s, of which Jitter2's own steps {sim:0.000} s ({100 * sim / frames:0}%), the rest (our physics layer, game, engine) {frames - sim:0.000} s; {play.GameSeconds / (first + frames):0}x real time"));
        }
    }

    /// <summary>"median (min-max)" of a list of figures.</summary>
    internal static string Stats(List<double> x, string format)
    {
        var s = x.OrderBy(v => v).ToList();
        string F(double v) => v.ToString(format, CultureInfo.InvariantCulture);
        return $"median {F(s[s.Count / 2])} (min {F(s[0])}, max {F(s[^1])})";
    }

    /// <summary>The built program beside the bench (the apphost), else its dll.</summary>
    internal static string DefaultExe()
    {
        var host = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "QuarryWorks.exe" : "QuarryWorks");
        return File.Exists(host) ? host : Path.Combine(AppContext.BaseDirectory, "QuarryWorks.dll");
    }

    internal static Play Prepare(string name, string text, string dir, string file)
    {
        var path = Path.Combine(dir, file);
        // a script's dumps go to the run's own folder, filled in per run
        File.WriteAllText(path, text);
        double last = QuarryWorks.Runtime.Automation.ScriptRunner.Load(path.Replace("{dir}", dir)).LastTime;
        var extra = new List<string>();
        foreach (var line in text.Split('\n'))
            if (line.TrimStart().StartsWith("# args:", StringComparison.Ordinal))
                extra.AddRange(SplitArgs(line.TrimStart()[7..]));
        return new Play(name, path, last, extra.ToArray());
    }

    /// <summary>Words split as a shell would for the simple quoting the scripts use ('KEY="110"' keeps its inner quotes).</summary>
    private static IEnumerable<string> SplitArgs(string s)
    {
        foreach (var w in s.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            yield return w.Length >= 2 && w[0] == '\'' && w[^1] == '\'' ? w[1..^1] : w;
    }

    /// <summary>One fresh process of the program playing the script in a fresh data folder: its wall time and peak memory.</summary>
    internal static RunResult OneRun(string exe, Play play, string dir, string tag, string? dumpName = null)
    {
        var runDir = Path.Combine(dir, tag + "-" + Guid.NewGuid().ToString("N")[..6]);
        Directory.CreateDirectory(runDir);
        var script = Path.Combine(runDir, Path.GetFileName(play.Path));
        File.WriteAllText(script, File.ReadAllText(play.Path).Replace("{dir}", runDir));
        bool dll = exe.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(dll ? "dotnet" : exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (dll) psi.ArgumentList.Add(exe);
        foreach (var x in new[] { "--headless", "--scene", "MainScene", "--script", script, "--data-dir", Path.Combine(runDir, "data"), "--seed", "7" }) psi.ArgumentList.Add(x);
        string? dump = dumpName != null ? Path.Combine(runDir, dumpName) : null;
        if (dump != null) { psi.ArgumentList.Add("--dump-state"); psi.ArgumentList.Add(dump); }
        foreach (var x in play.Args) psi.ArgumentList.Add(x);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        long peak = 0;
        while (!p.WaitForExit(20))
        {
            try { p.Refresh(); peak = Math.Max(peak, p.PeakWorkingSet64); } catch (InvalidOperationException) { }
        }
        double wall = sw.Elapsed.TotalSeconds;
        if (p.ExitCode != 0) throw new InvalidOperationException($"headless: {play.Name} with {exe} exited with {p.ExitCode}: {err.Result.Trim()}");
        return new RunResult(wall, peak, dump);
    }

    internal static string? FindScript(string file)
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var p = Path.Combine(d.FullName, "tests", "scripts", file);
                if (File.Exists(p)) return p;
            }
        return null;
    }

    /// <summary>An integer preference from a state dump, or the fallback.</summary>
    internal static int PrefFromDump(string dump, string key, int fallback)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        return doc.RootElement.TryGetProperty("prefs", out var prefs) && prefs.TryGetProperty(key, out var v) && v.TryGetInt32(out int n) ? n : fallback;
    }
}
