using System.Diagnostics;
using System.Globalization;

namespace QuarryWorks.Bench;

/// <summary>
/// Time from process start to the first drawn menu frame of the window: runs the built program with
/// <c>--report-first-frame</c> a few times under the display there is, and reports what the program measured
/// (from its own process start) and the wall time seen from here. The game scene is opened directly (its menu is
/// the first frame); --through-loading starts at the loading screen instead, which waits about 3 s by design.
/// </summary>
public static class StartupBench
{
    public static int Run(string[] args)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("startup: needs a display; run under a desktop or: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/QuarryWorks.Bench -- startup");
            return 2;
        }
        int runs = Program.IntOption(args, "--runs", 5, 1);
        string exe = Program.Option(args, "--exe") ?? Path.Combine(AppContext.BaseDirectory, "QuarryWorks.dll");
        if (!File.Exists(exe)) { Console.Error.WriteLine($"startup: program not found at {exe} (build it, or pass --exe)"); return 2; }

        var inProcess = new List<double>();
        var wall = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            var dataDir = Path.Combine(Path.GetTempPath(), "qw-startup-" + Guid.NewGuid().ToString("N")[..8]);
            try
            {
                var psi = new ProcessStartInfo(exe.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? "dotnet" : exe)
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                if (exe.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) psi.ArgumentList.Add(exe);
                foreach (var a in new[] { "--report-first-frame", "--seconds", "60", "--data-dir", dataDir }) psi.ArgumentList.Add(a);
                // straight into the game scene: the start-up scene's loading screen waits on purpose (about 3 s)
                if (!args.Contains("--through-loading")) { psi.ArgumentList.Add("--scene"); psi.ArgumentList.Add("MainScene"); }
                var sw = Stopwatch.StartNew();
                using var p = Process.Start(psi)!;
                _ = p.StandardError.ReadToEndAsync();
                string? line;
                double? ms = null;
                while ((line = p.StandardOutput.ReadLine()) != null)
                {
                    if (!line.StartsWith("first-frame-ms ", StringComparison.Ordinal)) continue;
                    wall.Add(sw.Elapsed.TotalMilliseconds);
                    ms = double.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture);
                    break;
                }
                if (!p.WaitForExit(30_000)) { p.Kill(true); }
                if (ms == null) { Console.Error.WriteLine($"startup: run {r + 1} printed no first frame (exit {(p.HasExited ? p.ExitCode : -1)})"); return 1; }
                inProcess.Add(ms.Value);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: run {r + 1}: {ms.Value:0} ms (wall {wall[^1]:0} ms)"));
            }
            finally
            {
                try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        inProcess.Sort();
        wall.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: process start to first menu frame: median {inProcess[inProcess.Count / 2]:0} ms, best {inProcess[0]:0} ms; wall median {wall[wall.Count / 2]:0} ms ({runs} runs)"));
        return 0;
    }
}
