using System.Globalization;
using QuarryWorks.Game.Tests.Automation;
using QuarryWorks.Levels;
using QuarryWorks.Core;

namespace QuarryWorks.Game.Tests.Flows;

/// <summary>
/// The fifteen career levels, each played from the menu by its script in <c>tests/scripts/career</c> (the level
/// opened through <c>--pref</c> lines in the script's header) with clicks, presses, sliders and keys only, to the
/// level complete page: the reward is paid and the next level, or at level 4 the next mission, opens.
/// </summary>
public class CareerScriptTests
{
    /// <summary>A script: the preferences of its <c># args: --pref KEY=VALUE</c> header, its action lines, and when it ends.</summary>
    private static (string[] Prefs, string[] Lines, float End) Load(string name)
    {
        var (all, args) = LevelScripts.Load(LevelScripts.PathOf(Path.Combine("career", name + ".txt")));
        var prefs = args.Where((a, i) => i > 0 && args[i - 1] == "--pref").ToArray();
        var lines = all.Where(l => l.Trim().Length > 0 && !l.TrimStart().StartsWith('#')).ToArray();
        float end = lines.Max(l => float.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture));
        return (prefs, lines, end + 0.5f);
    }

    /// <summary>Plays a script in a process of its own (a fresh program, as a player starts it); the run's folder.</summary>
    private static (int Code, string Err) Play(string dir, string[] prefs, string[] lines, float end)
    {
        var script = Path.Combine(dir, "script.txt");
        File.WriteAllLines(script, lines.Select(l => l.Replace("{dir}", dir)));
        var args = new List<string> { "--headless", "--scene", "MainScene", "--seconds", end.ToString(CultureInfo.InvariantCulture), "--script", script, "--data-dir", dir, "--seed", "7" };
        foreach (var p in prefs) { args.Add("--pref"); args.Add(p); }
        var (code, _, err) = ProgramProcess.Run(args);
        return (code, err);
    }

    public static IEnumerable<object[]> Levels()
    {
        for (int m = 0; m < 3; m++)
            for (int l = 0; l < 5; l++)
                yield return new object[] { m, l };
    }

    private static string PrefString(string[] prefs, string key, string fallback)
    {
        var p = prefs.FirstOrDefault(x => x.StartsWith(key + "="));
        return p == null ? fallback : p[(key.Length + 1)..].Trim('"');
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_plays_from_its_hint_to_the_complete_page_and_pays_and_unlocks(int mission, int level)
    {
        var (prefs, lines, end) = Load($"m{mission + 1}-l{level + 1}");
        using var dir = new TempDir();
        var (code, err) = Play(dir.Path, prefs, lines, end);
        Assert.True(code == 0, err);

        var done = new Dump(System.Text.Json.JsonDocument.Parse(File.ReadAllText(dir.File("complete.json"))));
        Assert.True(done.Active("Canvas/LevelComplete"), "the level complete page is shown");
        Assert.False(done.Active("Canvas/LevelFail"));
        Assert.Equal(100 + LevelComplete.MissionReward(LevelCatalog.Rewards[level], mission), done.Pref("Total_Coins").GetInt32());

        string key = $"Mission{mission + 1}_Level_Status";
        var before = PrefString(prefs, key, "10000").ToCharArray();
        if (level < 4) before[level + 1] = '1';
        Assert.Equal(new string(before), done.Pref(key).GetString());

        // a mission opens once the last level of the one before it is open: level 4 of missions 1 and 2 opens the next
        string Status(int m) => m == mission ? new string(before) : PrefString(prefs, $"Mission{m + 1}_Level_Status", "10000");
        string locks = PrefString(prefs, "MissionLock_Status", "100");
        if (Status(0) == "11111" && locks == "100") locks = "110";
        if (Status(1) == "11111" && locks == "110") locks = "111";
        if (level == 3 && mission < 2) Assert.Equal(mission == 0 ? "110" : "111", locks);
        if (locks != "100") Assert.Equal(locks, done.Pref("MissionLock_Status").GetString());
    }

    [Fact]
    public void Steering_into_the_pond_fails_the_level_with_the_water_message_and_pays_nothing()
    {
        var (prefs, lines, end) = Load("m2-l3-pond");
        using var dir = new TempDir();
        var (code, err) = Play(dir.Path, prefs, lines, end);
        Assert.True(code == 0, err);
        var failed = new Dump(System.Text.Json.JsonDocument.Parse(File.ReadAllText(dir.File("failed.json"))));
        Assert.True(failed.Active("Canvas/LevelFail"));
        Assert.False(failed.Active("Canvas/LevelComplete"));
        Assert.Equal(QuarryWorks.Vehicles.ParkingCheck.WaterMessage, failed.Text("FailReason"));
        Assert.True(!failed.HasPref("Total_Coins") || failed.Pref("Total_Coins").GetInt32() == 100, "a failed level pays nothing");
        Assert.Equal("11100", failed.Pref("Mission2_Level_Status").GetString());
    }

    /// <summary>The careless plays of tests/scripts/career/careless: each names the fail reason it must meet.</summary>
    public static IEnumerable<object[]> CarelessPlays()
        => Directory.GetFiles(LevelScripts.PathOf(Path.Combine("career", "careless")), "*.txt").OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => new object[] { Path.GetFileNameWithoutExtension(f) });

    [Theory]
    [MemberData(nameof(CarelessPlays))]
    public void The_careless_route_of_a_level_fails_it_with_its_reason(string name)
    {
        var (prefs, lines, end) = Load(Path.Combine("careless", name));
        string reason = File.ReadLines(LevelScripts.PathOf(Path.Combine("career", "careless", name + ".txt")))
            .First(l => l.StartsWith("# fails: ", StringComparison.Ordinal))["# fails: ".Length..].Trim();
        using var dir = new TempDir();
        var (code, err) = Play(dir.Path, prefs, lines, end);
        Assert.True(code == 0, err);
        var failed = new Dump(System.Text.Json.JsonDocument.Parse(File.ReadAllText(dir.File("failed.json"))));
        Assert.True(failed.Active("Canvas/LevelFail"), $"{name}: the careless route does not fail the level");
        Assert.False(failed.Active("Canvas/LevelComplete"));
        Assert.Equal(reason, failed.Text("FailReason"));
    }

    [Fact]
    public void Two_processes_playing_the_dozer_level_leave_the_same_state()
    {
        var (prefs, lines, end) = Load("m2-l5");
        using var dir = new TempDir();
        var dumps = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            var data = Path.Combine(dir.Path, $"run{i}");
            Directory.CreateDirectory(data);
            var (code, err) = Play(data, prefs, lines, end);
            Assert.True(code == 0, err);
            dumps.Add(File.ReadAllText(Path.Combine(data, "complete.json")).Replace(data, "DIR"));
        }
        var first = new Dump(System.Text.Json.JsonDocument.Parse(dumps[0]));
        Assert.True(first.Active("Canvas/LevelComplete"));
        Assert.Equal(dumps[0], dumps[1]);
    }
}
