using System.Diagnostics;
using System.Globalization;

namespace QuarryWorks.Bench;

/// <summary>
/// Time from process start to the first drawn menu frame of the window, beside a bare Raylib-cs window opening and
/// drawing its first frame (this bench's own <c>bare-window</c>, a fresh process too): runs the two in turns under
/// the display there is and reports, for each, what the program measured from its own process start and the wall
/// time seen from here, as median, min and max, and the ratio game over bare per pair. The game scene is opened
/// directly (its menu is the first frame); --through-loading starts at the loading screen instead, which waits
/// about 3 s by design. Options: --runs N (7), --exe PATH (the built program; default: the apphost beside the bench).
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
        int runs = Program.IntOption(args, "--runs", 7, 1);
        string exe = Program.Option(args, "--exe") ?? HeadlessBench.DefaultExe();
        if (!File.Exists(exe)) { Console.Error.WriteLine($"startup: program not found at {exe} (build it, or pass --exe)"); return 2; }
        var benchHost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "QuarryWorks.Bench.exe" : "QuarryWorks.Bench");
        string bare = File.Exists(benchHost) ? benchHost : Path.Combine(AppContext.BaseDirectory, "QuarryWorks.Bench.dll");

        var game = new List<double>();
        var gameWall = new List<double>();
        var bareMs = new List<double>();
        var bareWall = new List<double>();
        var ratio = new List<double>();
        for (int r = -1; r < runs; r++) // round -1 warms the disk cache, uncounted
        {
            var dataDir = Path.Combine(Path.GetTempPath(), "qw-startup-" + Guid.NewGuid().ToString("N")[..8]);
            try
            {
                var gameArgs = new List<string> { "--report-first-frame", "--seconds", "60", "--data-dir", dataDir };
                // straight into the game scene: the start-up scene's loading screen waits on purpose (about 3 s)
                if (!args.Contains("--through-loading")) gameArgs.AddRange(new[] { "--scene", "MainScene" });
                (double ms, double wall) g = default, b = default;
                bool gameFirst = (r & 1) == 0;
                if (gameFirst) g = FirstFrame(exe, gameArgs);
                b = FirstFrame(bare, new List<string> { "bare-window" });
                if (!gameFirst) g = FirstFrame(exe, gameArgs);
                if (r < 0) continue;
                game.Add(g.ms); gameWall.Add(g.wall); bareMs.Add(b.ms); bareWall.Add(b.wall); ratio.Add(g.ms / b.ms);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: run {r + 1}: game {g.ms:0} ms (wall {g.wall:0} ms), bare window {b.ms:0} ms (wall {b.wall:0} ms)"));
            }
            catch (InvalidOperationException ex) { Console.Error.WriteLine(ex.Message); return 1; }
            finally
            {
                try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        Console.WriteLine($"startup: process start to the first menu frame: {HeadlessBench.Stats(game, "0")} ms; wall {HeadlessBench.Stats(gameWall, "0")} ms ({runs} runs)");
        Console.WriteLine($"startup: bare Raylib-cs window to its first frame: {HeadlessBench.Stats(bareMs, "0")} ms; wall {HeadlessBench.Stats(bareWall, "0")} ms");
        Console.WriteLine($"startup: game over bare window, pair by pair: {HeadlessBench.Stats(ratio, "0.00")}");
        return 0;
    }

    /// <summary>Starts a program that prints "first-frame-ms N": what it printed and the wall time seen from here.</summary>
    private static (double Ms, double Wall) FirstFrame(string exe, List<string> args)
    {
        bool dll = exe.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(dll ? "dotnet" : exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (dll) psi.ArgumentList.Add(exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (!line.StartsWith("first-frame-ms ", StringComparison.Ordinal)) continue;
            double wall = sw.Elapsed.TotalMilliseconds;
            double ms = double.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture);
            if (!p.WaitForExit(30_000)) p.Kill(true);
            return (ms, wall);
        }
        if (!p.WaitForExit(30_000)) p.Kill(true);
        throw new InvalidOperationException($"startup: {Path.GetFileName(exe)} printed no first frame (exit {(p.HasExited ? p.ExitCode : -1)}): {err.Result.Trim()}");
    }

    /// <summary>
    /// The baseline: a bare Raylib-cs window of the game's size opening and drawing one frame (a clear and a line of
    /// text), then the same line the game prints.
    /// </summary>
    public static int BareWindow()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(1280, 720, "bare");
        if (!Raylib_cs.Raylib.IsWindowReady()) { Console.Error.WriteLine("bare-window: no window"); return 1; }
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.DarkGray);
        Raylib_cs.Raylib.DrawText("bare", 20, 20, 40, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndDrawing();
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ms {ms:0} scene bare"));
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }
}
