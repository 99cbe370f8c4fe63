/*
 * Plays the quarry chain end to end in a headless process of the game and judges it by the JSON
 * dumps the script writes on the way. Both tests hand a script file to ScriptedRun, require exit
 * code 0 and then read the dumps by name, so the names used here and in the script must agree. The
 * first test follows the stones from station to station and balances them against the score; the
 * second checks the wording of its script before playing it.
 */
namespace QuarryWorks.Game.Tests.Flows;

/// <summary>The quarry played through one whole cycle of the chain with clicks, keys and sliders only.</summary>
public class ChainCycleScriptTests
{
    /// <summary>
    /// Each name needs a dump action in chain-cycle.txt, because Read opens the file directly and
    /// throws when it is missing.
    /// </summary>
    private static readonly string[] Dumps =
    {
        "1-drilled", "2-scooping", "3-machine1", "4-truck-loaded", "5-driving", "6-at-machine2", "7-tipped",
        "8-cart-loaded", "9-running", "10-scored",
    };

    /// <summary>Stones at each station after the rock: drilled, machine 1, truck, machine 2, carts, factory.</summary>
    private static int[] Stations(Dump d) => Enumerable.Range(1, 6).Select(i => int.Parse(d.Text($"StationStrip/Station{i}/Station{i}Count"))).ToArray();

    /// <summary>
    /// A dump without the key counts as 0, so the balance can be taken before anything is scored;
    /// Pref alone would throw on the absent key.
    /// </summary>
    private static int Score(Dump d) => d.HasPref("TotalStonesScore") ? d.Pref("TotalStonesScore").GetInt32() : 0;

    [Fact]
    public void From_rock_to_score_every_stone_is_somewhere_and_the_score_grows_by_the_stones_delivered()
    {
        using var run = new ScriptedRun();
        var (code, err) = run.RunScript("chain-cycle.txt", 64f);
        Assert.True(code == 0, err);

        var drilled = run.Read("1-drilled.json");
        // Index 0 is Station1, since Stations counts from 1: index 2 is Station3, the truck.
        // Station0 is left out of the array and therefore out of the sum below.
        int pieces = Stations(drilled)[0];
        Assert.True(pieces > 0, "the rock broke into stones");
        Assert.Equal("1", drilled.Text("StationStrip/Station0/Station0Count"));

        // no stone counted twice or lost on the way: the stations and the score always hold the rock's pieces
        foreach (var name in Dumps)
        {
            var d = run.Read(name + ".json");
            var s = Stations(d);
            Assert.True(s.All(n => n >= 0), $"{name}: a station below zero ({string.Join(",", s)})");
            Assert.True(s.Sum() + Score(d) == pieces, $"{name}: {string.Join(",", s)} and score {Score(d)} do not make {pieces}");
        }

        var machine1 = Stations(run.Read("3-machine1.json"));
        Assert.True(machine1[1] >= 3, "the loader filled machine 1");
        var loaded = run.Read("4-truck-loaded.json");
        Assert.Equal(3, Stations(loaded)[2]);
        // Compared with the earlier dump rather than a fixed number: if machine 1 held 5 stones, 3
        // on the truck must leave 2.
        Assert.Equal(machine1[1] - 3, Stations(loaded)[1]);
        Assert.True(run.Read("5-driving.json").Active("Canvas/Hud/DumpControls"));
        var atMachine2 = run.Read("6-at-machine2.json");
        Assert.True(atMachine2.Active("DumpBtn"));
        Assert.Equal(3, Stations(run.Read("7-tipped.json"))[3]);
        Assert.Equal(3, Stations(run.Read("8-cart-loaded.json"))[4]);

        var scored = run.Read("10-scored.json");
        Assert.Equal(3, Score(scored));
        Assert.Equal("3000", scored.Text("StoneCounters/TotalStones_FactoryTxt"));
        // The three delivered stones are now in the score; if Station6 still showed them, they
        // would be counted twice.
        Assert.Equal(0, Stations(scored)[5]);
    }

    [Fact]
    public void From_the_keyboard_alone_the_cycle_turns_the_rock_into_score()
    {
        // What remains has the form "time action target", so the second word, index 1, is the
        // action that the checks below look at.
        var lines = File.ReadAllLines(LevelScripts.PathOf("chain-cycle-keys.txt")).Where(l => l.Length > 0 && l[0] != '#').ToArray();
        Assert.DoesNotContain(lines, l => l.Split(' ')[1] is "slider" or "press" or "release");
        // buttons are clicked only to choose a station; the tools work on their keys
        Assert.All(lines.Where(l => l.Split(' ')[1] == "click"), l => Assert.Matches(@"click (Quarry|Modes|Mode_\w+)$", l));

        using var run = new ScriptedRun();
        var (code, err) = run.RunScript("chain-cycle-keys.txt", 71f);
        Assert.True(code == 0, err);
        int pieces = Stations(run.Read("1-drilled.json"))[0];
        Assert.True(pieces > 0, "the drill broke the rock");
        Assert.True(Stations(run.Read("3-machine1.json"))[1] >= 3, "the bucket loader filled machine 1");
        Assert.Equal(3, Stations(run.Read("7-tipped.json"))[3]);
        var scored = run.Read("10-scored.json");
        Assert.Equal(3, Score(scored));
        // final.json comes from --dump-state at the end of the run, not from a line of the script.
        Assert.Equal(3, run.Read("final.json").Pref("TotalStonesScore").GetInt32());
    }
}
