using System.Diagnostics;
using System.Globalization;
using QuarryWorks.Desktop;
using QuarryWorks.Desktop.Rendering;
using QuarryWorks.Desktop.Window;
using QuarryWorks.Runtime;
using QuarryWorks.Runtime.Audio;
using QuarryWorks.Runtime.Automation;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace QuarryWorks.Bench;

/// <summary>
/// The game's window frame against a bare raylib replay of the same frame. For each scene the game is played in a
/// window up to the scene (scripted clicks), one frame's draw list is recorded, and then game frames and replayed
/// frames alternate one by one in the same window, so both see the same machine; the ratio of their median frame
/// times is reported per round. Also: heap bytes a frame of the game in the window and of the engine alone
/// (headless), and the peak memory of a process that runs only the game against one that runs only the replay.
/// </summary>
public static class FrameBench
{
    /// <summary>
    /// A scene to measure. <paramref name="Follow"/>: the scene changes while it is measured (a blast: fireballs, smoke
    /// and debris come and go), so the bare replay follows it: every <see cref="FollowEvery"/> frames the game's
    /// frame is recorded again (untimed) and the replay draws that one, so both always draw the same moment.
    /// </summary>
    internal sealed record SceneRun(string Name, string[] Args, string Script, float Settle, bool Follow = false);

    private const int FollowEvery = 10;

    internal static SceneRun? SceneByName(string name) => Scenes.FirstOrDefault(s => s.Name == name);

    private static readonly SceneRun[] Scenes =
    {
        new("menu", Array.Empty<string>(), "", 3f),
        new("drill", Array.Empty<string>(), "0.5 click Play\n0.7 click Mission1\n0.9 click Level1\n1.5 click HintClose\n2.0 key W down\n3.5 key W up\n", 4.5f),
        new("loading", new[] { "--pref", "Mission1_Level_Status=\"11000\"" }, "0.5 click Play\n0.7 click Mission1\n0.9 click Level2\n1.5 click HintClose\n", 4f),
        // the free-play quarry with every station (where the build has it): its overview under the mode panel,
        // and from the dump truck's seat
        new("quarry", Array.Empty<string>(), "0.5 click Quarry\n", 4f),
        new("quarry-truck", Array.Empty<string>(), "0.5 click Quarry\n1.0 click Mode_Dump\n", 4f),
        // the heaviest classic level: the bench blast of level 1, FIRE pressed so that the charges go off (fireballs,
        // smoke, debris) as the recording starts 4 s after the settle with --frames 60; the face follows, and the
        // complete screen comes 5 s later, so run it as: frame --scenes classic-blast --frames 60 --rounds 3
        new("classic-blast", new[] { "--scene", "LevelSelection", "--pref", "TotalLevelsUnlocked=1" }, "0.5 click LevelBtn1\n13.35 click BombHelpBtn\n", 16f, Follow: true),
    };

    private const float Dt = 1f / 60f;
    private static string? Shots;
    private static bool TrySolid, AllocTypes;

    public static int Run(string[] args)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("frame: needs a display, e.g. xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/QuarryWorks.Bench -- frame");
            return 2;
        }
        int frames = Program.IntOption(args, "--frames", 240, 20);
        int rounds = Program.IntOption(args, "--rounds", 6, 1);
        var names = (Program.Option(args, "--scenes") ?? "menu,drill,loading,quarry").Split(',', StringSplitOptions.RemoveEmptyEntries);
        var runs = new List<SceneRun>();
        foreach (var n in names)
        {
            var known = Scenes.FirstOrDefault(s => s.Name == n);
            if (known != null) { runs.Add(known); continue; }
            // NAME=SCRIPTFILE: a scene of your own, reached by a script
            int eq = n.IndexOf('=');
            if (eq > 0 && File.Exists(n[(eq + 1)..]))
            {
                var script = File.ReadAllText(n[(eq + 1)..]);
                float last = (float)ScriptRunner.Parse(script).LastTime;
                runs.Add(new SceneRun(n[..eq], Array.Empty<string>(), script, (float)last + 1.5f));
                continue;
            }
            Console.Error.WriteLine($"frame: unknown scene '{n}' (menu, drill, loading, quarry, quarry-truck, classic-blast, or NAME=SCRIPTFILE)");
            return 2;
        }

        Shots = Program.Option(args, "--shots");
        TrySolid = args.Contains("--try-solid-fills");
        AllocTypes = args.Contains("--alloc-types");
        if (Shots != null) Directory.CreateDirectory(Shots);
        string? child = Program.Option(args, "--child");
        if (child != null) return Child(child, args, runs, frames);

        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        InitWindow(1280, 720, "QuarryWorks frame bench");
        if (!IsWindowReady()) { Console.Error.WriteLine("frame: could not open a window"); return 1; }
        SetTargetFPS(0);
        var results = new List<string>();
        var dumps = new List<(SceneRun run, string path)>();
        try
        {
            using var scene = new SceneRenderer();
            using var ui = new UiRenderer();
            scene.SignFont = ui.BoldFont; // the player's frame: sign captions included
            var collector = new FrameCollector();
            foreach (var run in runs)
            {
                var path = Path.Combine(Path.GetTempPath(), $"qw-frame-{run.Name}-{Environment.ProcessId}.bin");
                results.Add(Measure(run, scene, ui, collector, frames, rounds, path));
                dumps.Add((run, path));
            }
        }
        finally { CloseWindow(); }

        // peak memory: a process with the game alone against one with the replay alone
        foreach (var (run, path) in dumps)
        {
            var (game, gameHeap, gameMethods) = ChildPeak(run.Name, "game", path, frames);
            var (bare, bareHeap, bareMethods) = ChildPeak(run.Name, "bare", path, frames);
            if (game > 0 && bare > 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"frame {run.Name}: peak memory game {game / 1048576.0:0.0} MB, bare replay {bare / 1048576.0:0.0} MB, ratio {game / (double)bare:0.00}; " +
                    $"of it the managed heap committed at the end {gameHeap / 1048576.0:0.0} / {bareHeap / 1048576.0:0.0} MB, methods compiled {gameMethods} / {bareMethods}"));
            try { File.Delete(path); } catch (IOException) { }
        }
        return 0;
    }

    private static GameSession Open(SceneRun run, string dataDir)
    {
        var args = new List<string> { "--data-dir", dataDir, "--uncapped", "--scene", "MainScene" }; // straight in the game scene, as the scripted tests
        args.AddRange(run.Args);
        if (!CliOptions.TryParse(args, out var o, out var error)) throw new ArgumentException(error);
        var script = run.Script.Length > 0 ? ScriptRunner.Parse(run.Script, run.Name) : null;
        return new GameSession(o, dataDir, Cli.BuildListFor(null), script, new SilentAudioBackend(), GetScreenWidth(), GetScreenHeight(), TextWriter.Null);
    }

    /// <summary>One frame of the window loop, as the game runs it (input, script, step, walk, draw, swap).</summary>
    private static void GameFrame(GameSession session, FrameCollector collector, SceneRenderer scene, UiRenderer ui, Action? beforeSwap = null)
    {
        var failure = session.RunDueActions();
        if (failure != null) throw new InvalidOperationException(failure);
        int w = Math.Max(1, GetScreenWidth()), h = Math.Max(1, GetScreenHeight());
        Screen.width = w;
        Screen.height = h;
        RaylibInput.Feed(h);
        session.Step(Dt);
        BeginDrawing();
        collector.Collect();
        scene.Draw(collector, w, h);
        ui.Draw(collector, w, h);
        beforeSwap?.Invoke();
        EndDrawing();
    }

    /// <summary>Writes what has been drawn this frame to a PNG (with --shots DIR: the recorded frame and its replay).</summary>
    private static Action Shot(string path) => () =>
    {
        Rl.Rlgl.DrawRenderBatchActive();
        var img = LoadImageFromScreen();
        ExportImage(img, path);
        UnloadImage(img);
    };

    private static string Measure(SceneRun run, SceneRenderer scene, UiRenderer ui, FrameCollector collector, int frames, int rounds, string dumpPath)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "qw-frame-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dataDir);
        try
        {
            using var session = Open(run, dataDir);
            while (session.Elapsed < run.Settle) GameFrame(session, collector, scene, ui);
            for (int i = 0; i < 120; i++) GameFrame(session, collector, scene, ui); // warm

            // heap bytes a frame: window, then the engine alone
            GC.Collect();
            using var sampler = AllocTypes ? new AllocBench.Sampler { On = true } : null;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) GameFrame(session, collector, scene, ui);
            double windowBytes = (GC.GetAllocatedBytesForCurrentThread() - a0) / (double)frames;
            if (sampler != null)
            {
                sampler.On = false;
                lock (sampler.ByType)
                    foreach (var (t, n) in sampler.ByType.OrderByDescending(kv => kv.Value).Take(8))
                        Console.WriteLine($"  {run.Name} window: {n,5} allocation samples  {t}");
            }
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) session.Step(Dt);
            double headlessBytes = (GC.GetAllocatedBytesForCurrentThread() - a1) / (double)frames;

            var rec = new FrameRecording();
            scene.Recording = rec;
            ui.Recording = rec;
            GameFrame(session, collector, scene, ui, Shots == null ? null : Shot(Path.Combine(Shots, run.Name + "-game.png")));
            scene.Recording = null;
            ui.Recording = null;
            rec.Write(dumpPath);
            var f = FrameRecording.Read(dumpPath);

            var replay = new FrameReplay(f);
            for (int i = 0; i < 60; i++) replay.Frame();
            if (Shots != null) replay.Frame(Shot(Path.Combine(Shots, run.Name + "-replay.png")));
            var ratios = new List<double>();
            double gameMs = 0, bareMs = 0;
            var gt = new double[frames];
            var bt = new double[frames];
            for (int r = 0; r < rounds; r++)
            {
                // frame by frame in turns, so that both see the same moment of a busy machine
                for (int i = 0; i < frames; i++)
                {
                    if (run.Follow && i % FollowEvery == 0)
                    {
                        var again = new FrameRecording();
                        scene.Recording = again;
                        ui.Recording = again;
                        GameFrame(session, collector, scene, ui);
                        scene.Recording = null;
                        ui.Recording = null;
                        again.Write(dumpPath + ".follow");
                        replay.Dispose();
                        replay = new FrameReplay(FrameRecording.Read(dumpPath + ".follow"));
                        for (int w = 0; w < 3; w++) replay.Frame();
                    }
                    if (((i + r) & 1) == 0) { gt[i] = Timed(() => GameFrame(session, collector, scene, ui)); bt[i] = Timed(replay.Frame); }
                    else { bt[i] = Timed(replay.Frame); gt[i] = Timed(() => GameFrame(session, collector, scene, ui)); }
                }
                double g = Median(gt), b = Median(bt);
                ratios.Add(g / b);
                gameMs += g / rounds; bareMs += b / rounds;
            }
            replay.Dispose();
            try { File.Delete(dumpPath + ".follow"); } catch (IOException) { }
            ratios.Sort();
            string line = string.Create(CultureInfo.InvariantCulture,
                $"frame {run.Name}{(run.Follow ? $" (the replay follows the game, recorded again every {FollowEvery} frames)" : "")}: {f.InstanceCount} instances in {f.Batches.Count} draws, {f.QuadCount} UI quads, {f.TextCount} texts; " +
                $"game {gameMs:0.000} ms, bare replay {bareMs:0.000} ms; ratio median {ratios[ratios.Count / 2]:0.000} (rounds {ratios[0]:0.000}-{ratios[^1]:0.000}); " +
                $"heap a frame: window {windowBytes:0} B, headless {headlessBytes:0} B");
            Console.WriteLine(line);
            if (TrySolid) CompareSolidFills(f, frames, rounds, run.Name);
            return line;
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Would plain fills be cheaper untextured? The recorded frame is replayed as it is and with every solid fill
    /// (a quad sampling only the disc's solid centre) drawn with the default white texture instead, in turns.
    /// </summary>
    private static void CompareSolidFills(FrameRecording f, int frames, int rounds, string name)
    {
        var plain = FrameRecording.Read(DumpFor(f));
        int white = plain.Textures.Count;
        plain.Textures.Add(new FrameRecording.TextureRef(FrameRecording.TextureKind.None, 0, 0, 0, null));
        int moved = 0;
        var ops = new List<FrameRecording.UiOp>();
        foreach (var op in plain.Ui)
        {
            if (op.Kind != FrameRecording.UiKind.Quads || plain.Textures[op.Texture].Kind != FrameRecording.TextureKind.Disc) { ops.Add(op); continue; }
            // split the run into solid and shaped quads, keeping their order
            FrameRecording.UiOp? cur = null;
            for (int k = 0; k < op.Vertices.Length; k += 16)
            {
                bool solid = true;
                for (int q = 0; q < 16; q += 4) solid &= op.Vertices[k + q + 2] == 0.5f && op.Vertices[k + q + 3] == 0.5f;
                int tex = solid ? white : op.Texture;
                if (solid) moved++;
                if (cur == null || cur.Texture != tex) { cur = new FrameRecording.UiOp { Kind = op.Kind, Texture = tex, Color = op.Color }; ops.Add(cur); }
                int n = cur.Vertices.Length;
                Array.Resize(ref cur.Vertices, n + 16);
                Array.Copy(op.Vertices, k, cur.Vertices, n, 16);
            }
        }
        plain.Ui.Clear();
        plain.Ui.AddRange(ops);
        using var a = new FrameReplay(f);
        using var b = new FrameReplay(plain);
        var at = new double[frames];
        var bt = new double[frames];
        var ratios = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            for (int i = 0; i < frames; i++)
            {
                if (((i + r) & 1) == 0) { at[i] = Timed(a.Frame); bt[i] = Timed(b.Frame); }
                else { bt[i] = Timed(b.Frame); at[i] = Timed(a.Frame); }
            }
            ratios.Add(Median(bt) / Median(at));
        }
        ratios.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame {name}: {moved} solid fills untextured: replay ratio untextured / disc-centre {ratios[ratios.Count / 2]:0.000} (rounds {ratios[0]:0.000}-{ratios[^1]:0.000})"));
    }

    private static string DumpFor(FrameRecording f)
    {
        var path = Path.Combine(Path.GetTempPath(), $"qw-frame-solid-{Environment.ProcessId}.bin");
        f.Write(path);
        return path;
    }

    private static double Timed(Action frame)
    {
        long t0 = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static double Median(double[] t)
    {
        var a = (double[])t.Clone();
        Array.Sort(a);
        return a[a.Length / 2];
    }

    // ---- peak memory in processes of their own -------------------------------------------------------------

    private static (long Peak, long Heap, long Methods) ChildPeak(string scene, string what, string dump, int frames)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var self = typeof(FrameBench).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(self);
        foreach (var a in new[] { "frame", "--scenes", scene, "--child", what, "--dump", dump, "--frames", frames.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        long peak = -1, heap = 0, methods = 0;
        foreach (var line in output.Split('\n'))
        {
            var f = line.Trim().Split(' ');
            if (f.Length == 4 && f[0] == "peak" && long.TryParse(f[1], out long v))
            {
                peak = v;
                long.TryParse(f[2], out heap);
                long.TryParse(f[3], out methods);
            }
        }
        if (peak < 0) Console.Error.WriteLine($"frame {scene}: the {what} process reported no peak memory (exit {p.ExitCode})");
        return (peak, heap, methods);
    }

    private static int Child(string what, string[] args, List<SceneRun> runs, int frames)
    {
        SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        InitWindow(1280, 720, "QuarryWorks frame bench");
        SetTargetFPS(0);
        try
        {
            if (what == "bare")
            {
                var dump = Program.Option(args, "--dump");
                if (dump == null || !File.Exists(dump)) return 2;
                using var replay = new FrameReplay(FrameRecording.Read(dump));
                for (int i = 0; i < frames * 2; i++) replay.Frame();
            }
            else
            {
                using var scene = new SceneRenderer();
                using var ui = new UiRenderer();
                scene.SignFont = ui.BoldFont;
                var collector = new FrameCollector();
                var run = runs[0];
                var dataDir = Path.Combine(Path.GetTempPath(), "qw-frame-" + Guid.NewGuid().ToString("N")[..8]);
                Directory.CreateDirectory(dataDir);
                using (var session = Open(run, dataDir))
                {
                    while (session.Elapsed < run.Settle) GameFrame(session, collector, scene, ui);
                    for (int i = 0; i < frames * 2; i++) GameFrame(session, collector, scene, ui);
                }
                try { Directory.Delete(dataDir, true); } catch (IOException) { }
            }
            long peak = PeakBytes();
            GC.Collect();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"peak {peak} {GC.GetGCMemoryInfo().TotalCommittedBytes} {System.Runtime.JitInfo.GetCompiledMethodCount()}"));
            return 0;
        }
        finally { CloseWindow(); }
    }

    /// <summary>The process's peak resident memory (VmHWM), or the working set peak elsewhere.</summary>
    internal static long PeakBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        return Process.GetCurrentProcess().PeakWorkingSet64;
    }
}
