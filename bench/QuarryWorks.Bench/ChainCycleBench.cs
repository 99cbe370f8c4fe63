using System.Diagnostics;
using System.Globalization;
using QuarryWorks.Runtime;
using QuarryWorks.Runtime.Audio;
using QuarryWorks.Runtime.Automation;

namespace QuarryWorks.Bench;

/// <summary>
/// The chain-cycle play (tests/scripts/chain-cycle.txt) headless from build position 0, as a caller gets it: each
/// round a fresh process of the built program, start-up included; game seconds per wall second as the median round
/// with min and max, the peak memory of the processes, and the score the play ends with (read from its state dump).
/// Beside it, labelled as such, the warm figure: the same play through <c>Cli.Run</c> again and again inside this
/// one process after a first, uncounted cycle (what the game costs once the JIT has settled).
/// Options: --runs N (5), --exe PATH, --script PATH, --no-warm.
/// </summary>
public static class ChainCycleBench
{
    public static int Run(string[] args)
    {
        int runs = Program.IntOption(args, "--runs", 5, 1);
        var path = Program.Option(args, "--script") ?? HeadlessBench.FindScript("chain-cycle.txt");
        if (path == null || !File.Exists(path))
        {
            Console.Error.WriteLine("chain bench: tests/scripts/chain-cycle.txt not found; pass --script PATH");
            return 2;
        }
        string exe = Program.Option(args, "--exe") ?? HeadlessBench.DefaultExe();
        if (!File.Exists(exe)) { Console.Error.WriteLine($"chain bench: program not found at {exe} (build it, or pass --exe)"); return 2; }
        var dir = Path.Combine(Path.GetTempPath(), "quarryworks-chain-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            var play = HeadlessBench.Prepare("chain cycle", File.ReadAllText(path), dir, "chain-cycle.txt");
            var fresh = new List<double>();
            long peak = 0;
            int score = 0;
            HeadlessBench.OneRun(exe, play, dir, "warm");
            for (int r = 0; r < runs; r++)
            {
                var res = HeadlessBench.OneRun(exe, play, dir, $"r{r}", "final.json");
                fresh.Add(play.GameSeconds / res.Wall);
                peak = Math.Max(peak, res.PeakBytes);
                score = HeadlessBench.PrefFromDump(res.DumpPath!, "TotalStonesScore", 0);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"chain bench: {play.GameSeconds:0.0} s of game time per cycle; fresh process, start-up included: {HeadlessBench.Stats(fresh, "0")}x real time ({runs} runs); peak memory {peak / 1048576.0:0.0} MiB; score at the end {score}"));
            if (!args.Contains("--no-warm"))
            {
                OneRun(path, dir, out _, out _, out _);   // the JIT settles first
                var warm = new List<double>();
                long heapPeak = 0;
                for (int r = 0; r < runs; r++)
                {
                    var wall = OneRun(path, dir, out var seconds, out var heap, out _);
                    warm.Add(seconds / wall);
                    heapPeak = Math.Max(heapPeak, heap);
                }
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"chain bench (warm, in this process after one uncounted cycle, no start-up): {HeadlessBench.Stats(warm, "0")}x real time; largest managed heap {heapPeak / 1048576.0:0.0} MiB"));
            }
            return score > 0 ? 0 : 1;
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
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
}
