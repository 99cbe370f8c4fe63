/*
 * Measures managed heap allocation per simulated frame for named bench scenes and lists the types
 * that the runtime's allocation events name most. Run plays each scene in its own headless
 * GameSession: up to the scene's settle time, then 300 warm-up frames, then the measured frames.
 * Two figures cover that last stretch: a byte count for the calling thread, and samples that
 * Sampler gathers process-wide while On is set. One Sampler serves all scenes, so its table is
 * emptied before each measurement.
 */
using System.Diagnostics.Tracing;
using System.Globalization;
using QuarryWorks.Desktop;
using QuarryWorks.Runtime;
using QuarryWorks.Runtime.Audio;
using QuarryWorks.Runtime.Automation;

namespace QuarryWorks.Bench;

/// <summary>
/// Heap bytes a frame of headless scenes, and where they come from: the runtime's allocation samples (one every
/// 100 KB or so) grouped by type, over a long run. Options: --scenes menu,drill,loading --frames N (20000).
/// </summary>
public static class AllocBench
{
    internal sealed class Sampler : EventListener
    {
        public readonly Dictionary<string, long> ByType = new();
        public bool On;
        protected override void OnEventSourceCreated(EventSource source)
        {
            // The base constructor can call this for sources that already exist; C# field
            // initialisers have run by then, so ByType is ready.
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
        }
        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // The prefix test also accepts versioned event names such as GCAllocationTick_V4.
            if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
            // Events arrive on whichever thread raised them, so the table is its own lock, which
            // Run takes as well.
            lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + 1;
        }
    }

    public static int Run(string[] args)
    {
        int frames = Program.IntOption(args, "--frames", 20000, 100);
        var names = (Program.Option(args, "--scenes") ?? "menu,drill,loading").Split(',');
        using var sampler = new Sampler();
        foreach (var name in names)
        {
            var run = FrameBench.SceneByName(name);
            if (run == null) { Console.Error.WriteLine($"alloc: unknown scene '{name}'"); return 2; }
            var dataDir = Path.Combine(Path.GetTempPath(), "qw-alloc-" + Guid.NewGuid().ToString("N")[..8]);
            Directory.CreateDirectory(dataDir);
            var cli = new List<string> { "--data-dir", dataDir, "--headless", "--scene", "MainScene", "--seconds", "100000" };
            cli.AddRange(run.Args);
            CliOptions.TryParse(cli, out var o, out _);
            var script = run.Script.Length > 0 ? ScriptRunner.Parse(run.Script, run.Name) : null;
            using (var session = new GameSession(o, dataDir, Cli.BuildListFor(null), script, new SilentAudioBackend(), 1280, 720, TextWriter.Null))
            {
                while (session.Elapsed < run.Settle) { session.RunDueActions(); session.Step(1f / 60f); }
                for (int i = 0; i < 300; i++) session.Step(1f / 60f);
                lock (sampler.ByType) sampler.ByType.Clear();
                sampler.On = true;
                // This counter covers the calling thread alone, so allocations on other threads
                // can appear among the samples but not in the bytes per frame.
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames; i++) session.Step(1f / 60f);
                double per = (GC.GetAllocatedBytesForCurrentThread() - a0) / (double)frames;
                sampler.On = false;

                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"alloc {name}: {per:0.0} B a frame headless over {frames} frames"));
                lock (sampler.ByType)
                    foreach (var (t, n) in sampler.ByType.OrderByDescending(kv => kv.Value).Take(8))
                        Console.WriteLine($"  {n,5} samples  {t}");
            }
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
        return 0;
    }
}
