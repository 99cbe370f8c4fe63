/*
 * Starts every play twice, in two processes with separate data folders, and compares the dumps
 * they write byte for byte. The plays are a generated script for each level in the catalog and
 * each script file in the scripts folder. One loop starts all the pairs and a second waits for
 * them and compares, so the processes run side by side. The list of runs holds the folders and
 * processes for the cleanup at the end, whether or not an assertion failed.
 */
using QuarryWorks.Game.Tests.Automation;
using QuarryWorks.Levels;

namespace QuarryWorks.Game.Tests.Flows;

/// <summary>
/// The same script and seed give the same state dumps, byte for byte, in two separate processes of the built
/// program: every career level played for a while, and every play under tests/scripts.
/// </summary>
public class SeparateProcessDeterminismTests
{
    /// <summary>
    /// Opens all missions and levels, so the clicks in LevelPlay can reach any level. The inner
    /// quotes belong to the value and mark it as a string preference.
    /// </summary>
    private static readonly string[] AllOpen =
    {
        "--pref", "MissionLock_Status=\"111\"", "--pref", "Mission1_Level_Status=\"11111\"",
        "--pref", "Mission2_Level_Status=\"11111\"", "--pref", "Mission3_Level_Status=\"11111\"",
    };

    /// <summary>A few seconds of a career level: drive, steer, work the level's controls; dumps along the way.</summary>
    private static string[] LevelPlay(LevelRecord r)
    {
        // Records count from 0 and button names from 1: Mission 0, Level 2 clicks Mission1 and
        // Level3.
        var lines = new List<string>
        {
            "0.5 click Play", $"0.7 click Mission{r.Mission + 1}", $"0.9 click Level{r.Level + 1}", "1.5 click HintClose",
            "2.0 key W down", "3.5 key D down", "4.5 key D up", "5.5 key W up", "5.5 key S down", "6.0 key S up",
        };
        // the level's own controls where its vehicle has them; any other vehicle is only driven
        lines.AddRange(r.Vehicle switch
        {
            LevelVehicle.DrillerTruck => new[] { "6.2 slider Slider1 65", "6.6 slider Slider2 -20", "7.0 press DrillBtn", "8.5 release DrillBtn" },
            LevelVehicle.GrabLoader => new[] { "6.2 slider PickSlider1 -22", "6.5 slider PickSlider2 1", "7.0 click PickUpBtn" },
            LevelVehicle.BucketLoader => new[] { "6.2 slider ExcavatorSlider2 22", "7.0 slider ExcavatorSlider1 40", "8.0 slider ExcavatorSlider2 -30" },
            _ => new[] { "6.5 key A down", "7.5 key A up" },
        });
        // Dumps at 1.9, 2.9 and so on to 9.9 s, the last one after all the controls above. The
        // doubled braces leave a literal {dir}, which Start replaces with each process's own
        // folder.
        for (int i = 1; i <= 9; i++) lines.Add($"{i}.9 dump {{dir}}/t{i}.json");
        return lines.ToArray();
    }

    [Fact]
    public void Two_processes_running_the_same_script_and_seed_write_identical_dumps_for_every_level_and_play()
    {
        var runs = new List<(string Name, TempDir A, TempDir B, System.Diagnostics.Process PA, System.Diagnostics.Process PB)>();
        try
        {
            var plays = LevelCatalog.All.Select(r => (r.ObjectName, Lines: LevelPlay(r), Args: AllOpen))
                .Concat(LevelScripts.All().Select(f => { var s = LevelScripts.Load(f); return (Path.GetFileName(f), s.Lines, s.Args); }));
            foreach (var (name, lines, args) in plays)
            {
                var a = new TempDir();
                var b = new TempDir();
                runs.Add((name, a, b, Start(a, lines, args), Start(b, lines, args)));
            }
            foreach (var (name, a, b, pa, pb) in runs)
            {
                // The second wait begins only once the first process has ended, so one pair can
                // take up to 240 seconds before this fails.
                Assert.True(pa.WaitForExit(120_000) && pb.WaitForExit(120_000), $"{name}: the program did not finish");
                // The codes have to agree but need not be 0; whether a play succeeds is for other
                // tests to judge.
                Assert.True(pa.ExitCode == pb.ExitCode, $"{name}: exit codes {pa.ExitCode} and {pb.ExitCode}");
                var dumps = Directory.GetFiles(a.Path, "*.json").Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray();
                // --dump-state accounts for final.json, so two files mean that at least one dump
                // action in the script was carried out.
                Assert.True(dumps.Length >= 2, $"{name}: no dumps written");
                foreach (var dump in dumps)
                {
                    var other = b.File(dump!);
                    Assert.True(File.Exists(other), $"{name}: the second process wrote no {dump}");
                    Assert.True(File.ReadAllBytes(a.File(dump!)).AsSpan().SequenceEqual(File.ReadAllBytes(other)),
                        $"{name}: {dump} differs between the two processes");
                }
            }
        }
        finally
        {
            foreach (var (_, a, b, pa, pb) in runs)
            {
                // Processes still running after a failed assertion are ended before their folders
                // are disposed, since they may still be writing there.
                foreach (var p in new[] { pa, pb }) { if (!p.HasExited) p.Kill(); p.Dispose(); }
                a.Dispose();
                b.Dispose();
            }
        }
    }

    /// <summary>
    /// Returns without waiting, which lets the pairs overlap. Both processes of a pair get the same
    /// seed and arguments and differ only in the folder. No --seconds is passed, so the script
    /// decides how long the play lasts.
    /// </summary>
    private static System.Diagnostics.Process Start(TempDir dir, string[] lines, string[] args)
    {
        var script = dir.File("script.txt");
        File.WriteAllLines(script, lines.Select(l => l.Replace("{dir}", dir.Path)));
        var all = new List<string> { "--headless", "--scene", "MainScene", "--script", script, "--data-dir", dir.Path, "--seed", "7", "--dump-state", dir.File("final.json") };
        all.AddRange(args);
        return ProgramProcess.Start(all);
    }
}
