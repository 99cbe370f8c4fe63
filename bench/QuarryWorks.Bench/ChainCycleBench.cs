using System.Diagnostics;
using System.Globalization;
using QuarryWorks.Runtime;
using QuarryWorks.Runtime.Audio;
using QuarryWorks.Runtime.Automation;

namespace QuarryWorks.Bench;

/// <summary>
/// The chain-cycle play (tests/scripts/chain-cycle.txt) run headless from build position 0, as the program runs
/// it: game seconds simulated per wall second, and the peak memory of the run (the process's peak working set
/// and the largest managed heap sampled while it runs). Options: --runs N (3), --script PATH.
/// </summary>
public static class ChainCycleBench
{
    public static int Run(string[] args)
    {
        int runs = Program.IntOption(args, "--runs", 3, 1);
        var path = Program.Option(args, "--script") ?? FindScript();
        if (path == null || !File.Exists(path))
        {
            Console.Error.WriteLine("chain bench: tests/scripts/chain-cycle.txt not found; pass --script PATH");
            return 2;
        }
        var dir = Path.Combine(Path.GetTempPath(), "quarryworks-chain-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            OneRun(path, dir, out _, out _, out _);   // the JIT settles first
            double best = 0, seconds = 0;
            long heapPeak = 0;
            int score = 0;
            for (int r = 0; r < runs; r++)
            {
                var wall = OneRun(path, dir, out seconds, out var heap, out score);
                best = Math.Max(best, seconds / wall);
                heapPeak = Math.Max(heapPeak, heap);
            }
            long peak = Process.GetCurrentProcess().PeakWorkingSet64;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"chain bench: {seconds:0.0} s of game time per cycle, best of {runs} runs: {best:0} x real time; score at the end {score}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"chain bench: peak working set {peak / 1048576.0:0.0} MiB, largest managed heap {heapPeak / 1048576.0:0.0} MiB"));
            return score > 0 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>One cycle through the program's own headless run, in a fresh data folder; returns the wall seconds.</summary>
    private static double OneRun(string path, string dir, out double gameSeconds, out long heapPeak, out int score)
    {
        GC.Collect();
        var runDir = Path.Combine(dir, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(runDir);
        var scriptFile = Path.Combine(runDir, "chain-cycle.txt");
        File.WriteAllText(scriptFile, File.ReadAllText(path).Replace("{dir}", runDir));
        gameSeconds = ScriptRunner.Load(scriptFile).LastTime;
        var final = Path.Combine(runDir, "final.json");
        heapPeak = 0;
        using var sampler = new Timer(_ => Interlocked.Exchange(ref _heap, Math.Max(Interlocked.Read(ref _heap), GC.GetTotalMemory(false))), null, 0, 50);
        Interlocked.Exchange(ref _heap, 0);
        var sw = Stopwatch.StartNew();
        int code = QuarryWorks.Desktop.Cli.Run(new[] { "--headless", "--scene", "MainScene", "--script", scriptFile, "--data-dir", runDir, "--seed", "7", "--dump-state", final },
            TextWriter.Null, Console.Error);
        sw.Stop();
        heapPeak = Interlocked.Read(ref _heap);
        if (code != 0) throw new InvalidOperationException($"chain bench: the play ended with exit code {code}");
        score = PlayerPrefs.GetInt("TotalStonesScore", 0);
        return sw.Elapsed.TotalSeconds;
    }

    private static long _heap;

    private static string? FindScript()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var p = Path.Combine(d.FullName, "tests", "scripts", "chain-cycle.txt");
                if (File.Exists(p)) return p;
            }
        return null;
    }
}
