/*
 * Command-line entry point that picks one benchmark by the first argument and hands it the
 * remaining ones. Main matches that word, calls the chosen bench's static method and returns its
 * int as the process exit code; 2 also marks a missing or unknown bench name, and a help request
 * gives 0. No options are parsed up front: a bench reads its own from the array it gets, and
 * Option and IntOption are shared helpers for that, used by MenuBench and PhysicsBench among
 * others. The class holds no mutable state, so the helpers depend only on their arguments.
 */
namespace QuarryWorks.Bench;

/// <summary>
/// Timed runs of the game: <c>menu</c> (headless frames on the menu: rate and heap bytes a frame), <c>startup</c>
/// (process start to the first drawn menu frame in a window), <c>physics</c> (one fixed step of resting and falling
/// stones through our layer against bare Jitter2).
/// </summary>
public static class Program
{
    /// <summary>
    /// Raw string literal: the whitespace before the closing quotes is stripped from each line, so
    /// a text line indented less than those quotes does not compile. The text is not built from the
    /// switch in Main, so a new or renamed bench has to be edited in both places.
    /// </summary>
    private const string Usage = """
        Usage: dotnet run -c Release --project bench/QuarryWorks.Bench -- <bench> [options]
          menu [--frames N]                 headless frames on the menu: frames a second, heap bytes a frame
          startup [--runs N] [--exe PATH]   process start to the first drawn menu frame beside a bare Raylib-cs window's
                                            first frame, fresh processes in turns (needs a display, e.g. xvfb-run)
          physics [--modes asleep,settling,awake,statics] [--scenes drill,loading,quarry,quarry-fall]
                                            median fixed step of 300 stones, then the game's scenes body for body (and the
                                            quarry with 256 stones dropped onto it): our layer, bare Jitter2, their ratio
          crash [--kills N] [--seed S]      kill -9 N times during preference writes and N times during played levels;
                                            reports corrupt stores and lost acknowledged writes (both must be 0)
          soak [--minutes M] [--every E] [--quarry | --scene NAME]
                                            M minutes of game time headless, playing level 1 over and over (or working
                                            the chain in the quarry, or idling in scene NAME): memory, objects and open
                                            files every E minutes
          faults [--exe PATH]               the built program against a locked, read-only, full, blocked, foreign and
                                            damaged save, bad values, scripts and pictures: exit codes and save intact
          fuzz-config [--documents N] [--pictures N] [--seed S]
                                            seeded mutations of config/ through the configuration reader and picture decoder
          headless [--runs N] [--exe PATH] [--vs PATH] [--only driven|chain] [--script FILE]...
                                            fresh processes of the built program, start-up included: a level driven to
                                            time-up and the chain cycle in game seconds a wall second (median, min, max),
                                            against a second build with --vs
          alloc [--scenes menu,drill,loading] [--frames N]
                                            headless heap bytes a frame per scene, and the types allocated (samples)
          frame [--scenes menu,drill,loading,NAME=SCRIPT] [--frames N] [--rounds N]
                                            window frame of the game against a bare raylib replay of it (needs a display),
                                            heap bytes a frame (window and headless), peak memory game vs replay
          chain [--runs N] [--exe PATH]     the chain-cycle play as fresh processes: game seconds per wall second, peak
                                            memory; the warm in-process figure beside it, labelled
          quarry-physics [--steps N]        one fixed step of the quarry with every station: our layer vs bare Jitter2
        """;

    /// <summary>
    /// "bare-window" is compared before anything else, and words after it are dropped because
    /// BareWindow takes no arguments.
    /// </summary>
    public static int Main(string[] args)
    {
        // the start-up baseline loads nothing of the game
        if (args.Length > 0 && args[0] == "bare-window") return StartupBench.BareWindow();
        // Exit code 2 with the text on stderr lets a calling script tell a wrong call from a help
        // request, which prints to stdout and returns 0.
        if (args.Length == 0) { Console.Error.WriteLine(Usage); return 2; }
        // Copies everything after the bench name, so "menu --frames 500" passes on { "--frames",
        // "500" }; with only a name given the copy is empty, not null.
        var rest = args[1..];
        // The match is exact and case-sensitive: "Menu" falls through to the default branch.
        switch (args[0])
        {
            case "menu": return MenuBench.Run(rest);
            case "startup": return StartupBench.Run(rest);
            case "physics": return PhysicsBench.Run(rest);
            case "crash": return CrashBench.Run(rest);
            // Goes to Child instead of Run, and is not listed in the usage text.
            case "crash-child": return CrashBench.Child(rest);
            case "soak": return SoakBench.Run(rest);
            case "faults": return FaultBench.Run(rest);
            case "fuzz-config": return ConfigFuzzCommand.RunCommand(rest);
            case "frame": return FrameBench.Run(rest);
            case "alloc": return AllocBench.Run(rest);
            case "headless": return HeadlessBench.Run(rest);
            case "chain": return ChainCycleBench.Run(rest);
            case "quarry-physics": return QuarryPhysicsBench.Run(rest);
            // Recognised only as the first argument: "menu --help" starts the menu bench, which
            // looks for --frames alone.
            case "--help":
            case "-h":
                Console.WriteLine(Usage);
                return 0;
            default:
                Console.Error.WriteLine($"unknown bench '{args[0]}'");
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    /// <summary>The value after <paramref name="name"/>, or null.</summary>
    internal static string? Option(string[] args, string name)
    {
        // Finds the first exact match, so a repeated option keeps its first value and the form
        // "--frames=500" is not found.
        int i = Array.IndexOf(args, name);
        // The bounds check turns a name in last place into null. The next word is returned
        // unchecked, so "--frames --seed" yields "--seed" as the value of --frames.
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// A missing, non-numeric, overflowing or too small value gives the fallback and no message; it
    /// is not clamped to min. With the menu bench's fallback 2000 and min 10, "--frames 5" runs
    /// 2000 frames, while "--frames 10" runs 10.
    /// </summary>
    internal static int IntOption(string[] args, string name, int fallback, int min)
        => int.TryParse(Option(args, name), out int v) && v >= min ? v : fallback;
}
