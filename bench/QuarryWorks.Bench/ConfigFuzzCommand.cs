using System.Diagnostics;

namespace QuarryWorks.Bench;

/// <summary>The <c>fuzz-config</c> bench: a long seeded run of <see cref="ConfigFuzz"/> over the sample in config/.</summary>
public static class ConfigFuzzCommand
{
    /// <summary>The bench command: <c>fuzz-config [--documents N] [--pictures N] [--seed S] [--config DIR]</c>.</summary>
    public static int RunCommand(string[] args)
    {
        int docs = Program.IntOption(args, "--documents", 100_000, 1);
        int pics = Program.IntOption(args, "--pictures", 20_000, 0);
        int seed = Program.IntOption(args, "--seed", 1, int.MinValue);
        string dir = Program.Option(args, "--config") ?? "config";
        string docPath = Path.Combine(dir, "com.quarryworks.game.xml"), picPath = Path.Combine(dir, "mg1.png");
        if (!File.Exists(docPath) || !File.Exists(picPath)) { Console.Error.WriteLine($"no sample configuration in '{dir}' (run from the repository root)"); return 2; }
        var clock = Stopwatch.StartNew();
        var outcome = ConfigFuzz.Run(File.ReadAllText(docPath), File.ReadAllBytes(picPath), docs, pics, seed);
        Console.WriteLine($"fuzz-config seed {seed}: {outcome} in {clock.Elapsed.TotalSeconds:0.0} s");
        foreach (var f in outcome.Failures) Console.WriteLine("  " + f);
        return outcome.Unhandled == 0 ? 0 : 1;
    }
}
