/*
 * Plays input scripts against the real program in child processes and checks the JSON dumps they
 * leave behind. A test hands RunAll a list of play names and a check; RunAll gives each run its
 * own temporary folder, starts the programs through Launch up to four at a time, and waits for
 * them. Only when all of them have ended does it look at exit codes and call the check, which
 * reads the dumps by file name. Runs share nothing but the script folder, which is only read, and
 * the fixed seed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using QuarryWorks.Game.Tests.Automation;
using QuarryWorks.Game.Tests.Flows;

namespace QuarryWorks.Game.Tests.Classic;

/// <summary>
/// The scripted plays of the classic flow (tests/scripts/classic), each in a program of its own: every playable
/// level won from the level selection, the career and free-driving paths through the screens, and the same
/// dumps from two processes.
/// </summary>
public class ClassicScriptTests
{
    private static string Folder => Path.Combine(LevelScripts.Folder, "classic");

    /// <summary>
    /// Writes a copy of the play into the run's folder with {dir} replaced by that folder's path,
    /// so two runs of one play never write to the same place. Only the script lines are treated
    /// this way; the extra arguments from Load are passed on as they are. The caller owns the
    /// returned process and must dispose it.
    /// </summary>
    private static Process Launch(string name, TempDir dir)
    {
        var (lines, args) = LevelScripts.Load(Path.Combine(Folder, name + ".txt"));
        var script = dir.File("script.txt");
        File.WriteAllLines(script, lines.Select(l => l.Replace("{dir}", dir.Path)));
        // Takes the largest time, so the steps need not stand in time order. Each line that is
        // neither blank nor a # comment must begin with a number ended by a space; an indented
        // step would fail to parse, and a play with no steps makes Max throw.
        float end = lines.Where(l => l.Trim().Length > 0 && !l.TrimStart().StartsWith('#'))
            .Max(l => float.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture));
        // The run lasts half a second longer than the last step, so that step still falls inside
        // it: a last step at 12.5 gives --seconds 13. The invariant culture keeps the decimal
        // point on a machine that writes a comma.
        var all = new List<string> { "--headless", "--script", script, "--data-dir", dir.Path, "--seed", "7",
            "--seconds", (end + 0.5f).ToString(CultureInfo.InvariantCulture) };
        all.AddRange(args);
        return ProgramProcess.Start(all);
    }

    /// <summary>
    /// A dump the play never wrote throws here, and that fails the test. The document is not
    /// disposed, because the returned element reads from its memory.
    /// </summary>
    private static JsonElement Read(TempDir dir, string file) => JsonDocument.Parse(File.ReadAllText(dir.File(file))).RootElement;

    /// <summary>
    /// Runs the named plays (paths under tests/scripts/classic without ".txt") side by side; each gets its folder.
    /// With two copies each, every dump of one copy must equal the other's byte for byte.
    /// </summary>
    internal static void RunAll(IEnumerable<string> names, Action<string, TempDir> check, int copies = 1)
    {
        // Copies of one play stand next to each other (A, A, B, B), which the pairwise comparison
        // below relies on. ToList matters: without it each pass over the query would make new
        // temporary folders.
        var runs = names.SelectMany(n => Enumerable.Range(0, copies).Select(_ => (Name: n, Dir: new TempDir()))).ToList();
        var procs = new List<Process>();
        try
        {
            // a few at a time: the machine is shared
            for (int i = 0; i < runs.Count; i += 4)
            {
                // ToList starts the whole batch at once; a lazy query would start each program
                // only when the loop below reached it, and so play them one after another.
                var batch = runs.Skip(i).Take(4).Select(r => Launch(r.Name, r.Dir)).ToList();
                procs.AddRange(batch);
                // Each wait has its own limit of 180,000 ms, three minutes, counted from when that
                // wait begins.
                foreach (var p in batch) Assert.True(p.WaitForExit(180_000), "a play did not finish");
            }
            // Batches were added in order, so procs[i] belongs to runs[i]. The exit code comes
            // first, so a crashed program is reported by play name and not as a missing dump.
            for (int i = 0; i < runs.Count; i++)
            {
                Assert.True(procs[i].ExitCode == 0, $"{runs[i].Name}: exit code {procs[i].ExitCode}");
                check(runs[i].Name, runs[i].Dir);
            }
            // Steps by two over the neighbouring copies: four plays make eight runs, compared as 0
            // with 1, 2 with 3 and so on. The file names come from the first copy, and a file the
            // second copy lacks throws when it is read.
            if (copies == 2)
                for (int i = 0; i < runs.Count; i += 2)
                    foreach (var f in Directory.GetFiles(runs[i].Dir.Path, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal))
                        Assert.True(File.ReadAllBytes(runs[i].Dir.File(f!)).AsSpan().SequenceEqual(File.ReadAllBytes(runs[i + 1].Dir.File(f!))),
                            $"{runs[i].Name}: {f} differs between two processes");
        }
        finally
        {
            // Runs after a failed assertion too. Programs are ended before the folders are
            // removed, since a running one still works in its folder.
            foreach (var p in procs) { if (!p.HasExited) p.Kill(); p.Dispose(); }
            foreach (var r in runs) r.Dir.Dispose();
        }
    }

    /// <summary>
    /// Directory.GetFiles promises no order, so the names are sorted. Two-digit numbers make the
    /// ordinal order the numeric one: level-09 comes before level-10.
    /// </summary>
    public static IEnumerable<string> LevelPlays() => Directory.GetFiles(Folder, "level-*.txt").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal)!;

    [Fact]
    public void Every_playable_level_is_won_from_the_level_selection_and_pays_and_unlocks_the_next()
    {
        var content = QuarryWorks.Levels.ClassicRows.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "classic.json")), "classic.json");
        var playable = content.Levels.Where(l => l.Ready).Select(l => $"level-{l.Number:00}").ToArray();
        // Compares in order and both ways: a ready level without a script fails, and so does a
        // script for a level that is not ready.
        Assert.Equal(playable, LevelPlays().ToArray());
        RunAll(playable, (name, dir) =>
        {
            // Skips the six characters of "level-", so "level-07" gives 7.
            int n = int.Parse(name[6..], CultureInfo.InvariantCulture);
            var done = Read(dir, "complete.json");
            Assert.True(done.GetProperty("scene").GetString() == "LevelComplete", $"{name}: ended in {done.GetProperty("scene").GetString()}");
            var level = done.GetProperty("classicLevel");
            Assert.Equal("classic", level.GetProperty("kind").GetString());
            Assert.Equal(n, level.GetProperty("number").GetInt32());
            var prefs = done.GetProperty("prefs");
            // Winning level n leaves n + 1 levels unlocked, so level 7 must store 8.
            Assert.Equal(n + 1, prefs.GetProperty("TotalLevelsUnlocked").GetInt32());
            Assert.Equal(250, prefs.GetProperty("TotalMycoins").GetInt32());
        });
    }

    [Fact]
    public void The_career_path_goes_menu_theme_levels_game_complete_levels_and_the_free_path_reaches_free_driving()
    {
        RunAll(new[] { "flow-career", "flow-free" }, (name, dir) =>
        {
            string Scene(string f) => Read(dir, f).GetProperty("scene").GetString()!;
            if (name == "flow-career")
            {
                // Pairs dumps with scenes by position: theme.json with ThemeSelection, up to
                // next.json, which must be back on LevelSelection after the win.
                Assert.Equal(new[] { "ThemeSelection", "LevelSelection", "GameScene", "LevelComplete", "LevelSelection" },
                    new[] { "theme", "levels", "game", "complete", "next" }.Select(f => Scene(f + ".json")));
                var prefs = Read(dir, "next.json").GetProperty("prefs");
                // The 250 is the amount the level test above finds after one win, here on top of
                // the 1500 in the purse.
                Assert.Equal(1500 + 250, prefs.GetProperty("TotalMycoins").GetInt32());
                Assert.Equal(13, prefs.GetProperty("CurrentLevel").GetInt32());
            }
            else
            {
                Assert.Equal("vehicleSelection", Scene("vehicles.json"));
                var free = Read(dir, "free.json");
                Assert.Equal("FreeMode", free.GetProperty("scene").GetString());
                Assert.Equal(1, free.GetProperty("prefs").GetProperty("ifFreeMode").GetInt32());
                var vehicle = free.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == "FreeVehicles/Vehicle1");
                Assert.True(vehicle.GetProperty("active").GetBoolean());
            }
        });
    }

    /// <summary>
    /// Play is the script's name and Reason the exact words expected, dots and odd capitals
    /// included. A new kind of failure needs a row here and a script that leaves a fail.json.
    /// </summary>
    private static readonly (string Play, string Reason)[] Failures =
    {
        ("fail-time-up", "TIME UP..!!"),
        ("fail-wrecked", "YOU COLLIDED VEHICLES MANY TIMES..!!"),
        ("fail-person", "You Killed Humans..!!"),
        ("fail-water", "YOU CRASHED IN WATER..!!"),
        ("fail-hill", "YOU CRASHED..!!"),
    };

    /// <summary>
    /// False both for an object that is inactive and for one that is not in the dump, so a mistyped
    /// path would satisfy an Assert.False.
    /// </summary>
    private static bool Shown(JsonElement dump, string path) =>
        dump.GetProperty("objects").EnumerateArray().Any(o => o.GetProperty("path").GetString() == path && o.GetProperty("active").GetBoolean());

    /// <summary>The text of the label whose path ends with <paramref name="tail"/>.</summary>
    private static string Text(JsonElement dump, string tail) =>
        dump.GetProperty("texts").EnumerateArray().First(t => ("/" + t.GetProperty("path").GetString()).EndsWith("/" + tail, StringComparison.Ordinal)).GetProperty("text").GetString()!;

    [Fact]
    public void Each_kind_of_failure_ends_on_the_fail_screen_with_its_own_words()
    {
        RunAll(Failures.Select(f => f.Play), (name, dir) =>
        {
            string reason = Failures.First(f => f.Play == name).Reason;
            var fail = Read(dir, "fail.json");
            Assert.True(fail.GetProperty("scene").GetString() == "LevelFail", $"{name}: ended in {fail.GetProperty("scene").GetString()}");
            // Text matches whole path segments by putting a slash before both sides, so "Reason"
            // finds "X/Reason" but not "X/FailReason". The same words must also be in the saved
            // preferences.
            Assert.Equal(reason, Text(fail, "Reason"));
            Assert.Equal(reason, fail.GetProperty("prefs").GetProperty("FailedReason").GetString());
            switch (name)
            {
                case "fail-time-up":
                    // the level was running with its countdown before it ran out
                    var playing = Read(dir, "playing.json");
                    Assert.Equal("GameScene", playing.GetProperty("scene").GetString());
                    // Only the first number is bounded, to 08 or 09; the second may be any two
                    // digits, so the check does not hang on the exact moment of the dump.
                    Assert.Matches(@"^0[89] : \d\d$", Text(playing, "ClassicHud/TimePill/TimeText"));
                    break;
                case "fail-wrecked":
                    // four hits leave the truck running; the fifth freezes the level under the damage pop-up
                    var four = Read(dir, "hit4.json");
                    Assert.False(Shown(four, "ClassicCanvas/levelfailpopup"));
                    Assert.Equal(1.0, four.GetProperty("timeScale").GetDouble());
                    var wrecked = Read(dir, "wrecked.json");
                    Assert.True(Shown(wrecked, "ClassicCanvas/levelfailpopup"));
                    Assert.Equal(0.0, wrecked.GetProperty("timeScale").GetDouble());
                    var poor = Read(dir, "nocoins.json");
                    // Being refused for lack of coins must change nothing else: the pop-up stays
                    // up and time stays stopped.
                    Assert.Equal("Not enough coins....", Text(poor, "Notenouthcoins"));
                    Assert.True(Shown(poor, "ClassicCanvas/levelfailpopup"));
                    Assert.Equal(0.0, poor.GetProperty("timeScale").GetDouble());
                    // The freeze must be lifted by the time the fail screen is up, or that screen
                    // would stand still as well.
                    Assert.Equal(1.0, fail.GetProperty("timeScale").GetDouble());
                    break;
                case "fail-person":
                    // the fail screen comes a second after the hit, not at once
                    Assert.Equal("GameScene", Read(dir, "hit.json").GetProperty("scene").GetString());
                    break;
            }
        });
    }

    /// <summary>
    /// The check is empty because the byte comparison in RunAll is the test. Both copies get the
    /// same seed but different folders, so a dump that held its folder's path or the clock time
    /// would fail here.
    /// </summary>
    [Fact]
    public void Two_processes_playing_the_same_classic_scripts_write_identical_dumps()
        => RunAll(new[] { "level-19", "level-34", "flow-free", "fail-wrecked" }, (_, _) => { }, copies: 2);
}
