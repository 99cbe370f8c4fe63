using System.Diagnostics;
using System.Globalization;

namespace QuarryWorks.Bench;

/// <summary>
/// Headless speed of whole runs of the built program, start-up included: game seconds a wall second for a level
/// driven until its time is up (and any scripts given with --script FILE, e.g. the chain cycle), each run a few
/// times in turn. Options: --runs N (3), --script FILE (repeatable), --exe PATH.
/// </summary>
public static class HeadlessBench
{
    // mission 1, level 1 left to run out of its 300 s, then home
    private const string TimeUp = "0.5 click Play\n0.7 click Mission1\n0.9 click Level1\n1.5 click HintClose\n311.0 click Home\n312.0 click Play\n";

    public static int Run(string[] args)
    {
        int runs = Program.IntOption(args, "--runs", 3, 1);
        string exe = Program.Option(args, "--exe") ?? Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "QuarryWorks.exe" : "QuarryWorks");
        if (!File.Exists(exe)) { Console.Error.WriteLine($"headless: program not found at {exe} (build it, or pass --exe)"); return 2; }
        var dir = Path.Combine(Path.GetTempPath(), "qw-headless-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        try
        {
            var scripts = new List<(string name, string path)>();
            var timeUp = Path.Combine(dir, "time-up.txt");
            File.WriteAllText(timeUp, TimeUp);
            scripts.Add(("level until time is up", timeUp));
            for (int i = 0; i < args.Length - 1; i++)
                if (args[i] == "--script")
                {
                    if (!File.Exists(args[i + 1])) { Console.Error.WriteLine($"headless: no script '{args[i + 1]}'"); return 2; }
                    // dumps in a test script go to the scratch folder
                    var text = File.ReadAllText(args[i + 1]).Replace("{dir}", dir);
                    var copy = Path.Combine(dir, Path.GetFileName(args[i + 1]));
                    File.WriteAllText(copy, text);
                    scripts.Add((Path.GetFileNameWithoutExtension(args[i + 1]), copy));
                }

            var results = scripts.Select(_ => new List<double>()).ToArray();
            var gameSeconds = new double[scripts.Count];
            for (int r = 0; r < runs; r++)
                for (int k = 0; k < scripts.Count; k++)
                {
                    double last = QuarryWorks.Runtime.Automation.ScriptRunner.Load(scripts[k].path).LastTime;
                    gameSeconds[k] = last;
                    var data = Path.Combine(dir, $"data-{r}-{k}");
                    var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                    foreach (var a in new[] { "--headless", "--scene", "MainScene", "--script", scripts[k].path, "--data-dir", data }) psi.ArgumentList.Add(a);
                    // a script's own options ride on a "# args:" line
                    foreach (var line in File.ReadLines(scripts[k].path))
                        if (line.StartsWith("# args:", StringComparison.Ordinal))
                            foreach (var a in line[7..].Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
                    var sw = Stopwatch.StartNew();
                    using var p = Process.Start(psi)!;
                    _ = p.StandardOutput.ReadToEndAsync();
                    _ = p.StandardError.ReadToEndAsync();
                    p.WaitForExit();
                    double wall = sw.Elapsed.TotalSeconds;
                    if (p.ExitCode != 0) { Console.Error.WriteLine($"headless: {scripts[k].name} exited with {p.ExitCode}"); return 1; }
                    results[k].Add(last / wall);
                }
            for (int k = 0; k < scripts.Count; k++)
            {
                var x = results[k];
                x.Sort();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"headless {scripts[k].name}: {gameSeconds[k]:0} s of game, {x[x.Count / 2]:0}x real time median (runs {x[0]:0}-{x[^1]:0}x), start-up included"));
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
