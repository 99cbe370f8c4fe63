using System.Diagnostics;
using System.Globalization;
using Jitter2;
using QuarryWorks.Chain;
using QuarryWorks.Runtime;
using QuarryWorks.Runtime.Audio;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Scenes;

namespace QuarryWorks.Bench;

/// <summary>
/// One fixed physics step of the quarry with every station (the game scene opened on the quarry, the dump truck
/// being filled at machine 1's spout, stones falling) through our layer, against a bare Jitter2 world holding the
/// same bodies and shapes in the same poses. Both step in turns in one run. Options: --steps N (300), --rounds N (3).
/// </summary>
public static class QuarryPhysicsBench
{
    private const float Dt = 0.02f;

    public static int Run(string[] args)
    {
        int steps = Program.IntOption(args, "--steps", 300, 50);
        int rounds = Program.IntOption(args, "--rounds", 3, 1);
        Round(100, out _, out _, out _);           // the JIT settles first
        double bestLayer = 0, bestBare = 0;
        int bodies = 0;
        for (int r = 0; r < rounds; r++)
        {
            Round(steps, out var layer, out var bare, out bodies);
            if (r == 0 || layer / bare < bestLayer / bestBare) { bestLayer = layer; bestBare = bare; }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"quarry physics bench: {bodies} bodies, {steps} steps of {Dt * 1000:0} ms, best of {rounds} rounds"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  physics layer, one fixed step:   median {bestLayer:0.000} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare Jitter2, same bodies:       median {bestBare:0.000} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio layer / bare: {bestLayer / bestBare:0.000}"));
        return 0;
    }

    private static void Round(int steps, out double layerMedian, out double bareMedian, out int bodies)
    {
        GC.Collect();
        var engine = Engine.Create(new EngineOptions { Prefs = new MemoryPrefsStore(), Audio = new SilentAudioBackend() });
        engine.Scenes.SetBuildList(BuildList.All);
        engine.LoadSceneImmediately(BuildList.MainSceneName);
        const float frame = 1f / 60f;
        for (int i = 0; i < 3; i++) engine.Step(frame);
        Click("Quarry");
        engine.Step(frame);
        // machine 1 holds stones and the biggest truck is filled under the spout
        var holder = ModeSelection_UIHandler.Instance!;
        for (int i = 0; i < 8; i++) holder.PickedStonesList_Machine1.Add(new GameObject($"BenchStock{i}"));
        holder.TotalStones_Machine1 = 8;
        PlayerPrefs.SetInt("SelectedDumpTruck", 2);
        Click("Mode_Dump");
        Click("Modes");
        Click("Upgrade_Dump");
        Click("Upgrades_Dump_Variant2");
        Click("Mode_Dump");
        for (int i = 0; i < 60 * 5; i++) engine.Step(frame);   // a few stones in the bed, one in the air

        var world = engine.Physics;
        var bare = SceneBodies.Copy(world.Sim, out bodies);
        var layerTimes = new double[steps];
        var bareTimes = new double[steps];
        for (int i = 0; i < steps; i++)
        {
            bool bareFirst = (i & 1) == 0;
            if (bareFirst) bareTimes[i] = TimeBare(bare);
            long t0 = Stopwatch.GetTimestamp();
            world.Step(Dt);
            world.DispatchContacts();
            layerTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (!bareFirst) bareTimes[i] = TimeBare(bare);
        }
        bare.Dispose();
        layerMedian = Median(layerTimes);
        bareMedian = Median(bareTimes);
    }

    private static void Click(string name)
    {
        var b = GameObject.Find(name)?.GetComponent<Button>();
        if (b == null || !b.Click()) throw new InvalidOperationException($"quarry physics bench: could not click '{name}'");
    }

    private static double TimeBare(World w)
    {
        long t0 = Stopwatch.GetTimestamp();
        w.Step(Dt, false);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static double Median(double[] t)
    {
        var a = t.Skip(20).OrderBy(x => x).ToArray();
        return a[a.Length / 2];
    }
}
