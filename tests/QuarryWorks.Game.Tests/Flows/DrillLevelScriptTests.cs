/*
 * Plays the opening level of each mission through its drill script and checks the pages, the coins
 * and the saved level locks in the dumps. The first test also starts the program again on the same
 * data folder, which shows that progress is read back from disk. The theory covers missions 2 and
 * 3 and works out its expected values from the level catalog and the level number.
 */
namespace QuarryWorks.Game.Tests.Flows;

/// <summary>Mission 1, level 1 played from the level page to the complete page with keys, sliders and the drill button.</summary>
public class DrillLevelScriptTests
{
    [Fact]
    public void Drilling_the_rock_pays_the_reward_unlocks_level_two_and_the_progress_outlives_the_program()
    {
        using var run = new ScriptedRun();
        var (code, err) = run.RunScript("drill-level-1-1.txt", 15.5f);
        Assert.True(code == 0, err);

        var touching = run.Read("touching.json");
        Assert.True(touching.Active("DrillImage"), "the indicator shows while the head touches the rock");
        Assert.False(touching.Active("LevelComplete"));

        var broken = run.Read("broken.json");
        // Active is false for a hidden object and also for one absent from the dump, so this holds
        // whether the stone is switched off or removed.
        Assert.False(broken.Active("Rock1/DummyStone"));
        Assert.Equal("0", broken.Text("StoneCounters/TotalStones_ToDrillTxt"));
        Assert.NotEqual("0", broken.Text("StoneCounters/TotalStones_DrilledTxt"));
        Assert.False(broken.Active("LevelComplete"), "the complete page waits three seconds");

        var complete = run.Read("complete.json");
        Assert.True(complete.Active("LevelComplete"));
        Assert.Equal(200, complete.Pref("Total_Coins").GetInt32());
        // One character per level, 1 for open: levels 1 and 2 are open, the other three locked.
        Assert.Equal("11000", complete.Pref("Mission1_Level_Status").GetString());
        Assert.False(complete.HasPref("MissionLock_Status"), "one level opens no mission");

        var levels = run.Read("levels.json");
        Assert.True(levels.Active("LevelSelection"));
        Assert.False(levels.Active("Level2/Lock"));
        Assert.True(levels.Active("Level3/Lock"));

        // the next start of the program finds the coins and the open level
        (code, err) = run.Run(1.5f, "0.5 click Play", "0.7 click Mission1", "1.0 dump {dir}/again.json");
        Assert.True(code == 0, err);
        // Run passes no preferences of its own, so the coins and the open level can only come from
        // what the first process saved.
        var again = run.Read("again.json");
        Assert.Equal(200, again.Pref("Total_Coins").GetInt32());
        Assert.False(again.Active("Level2/Lock"));
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    public void The_first_level_of_every_mission_is_won_by_its_drill_script(int mission, int level)
    {
        using var run = new ScriptedRun();
        var (code, err) = run.RunScript($"drill-level-{mission}-{level}.txt", 40f);
        Assert.True(code == 0, err);
        var complete = run.Read("complete.json");
        Assert.True(complete.Active("LevelComplete"), $"mission {mission}, level {level} is not complete");
        // The catalog counts from 0 while scripts and preference keys count from 1: mission 2,
        // level 1 is Get(1, 0).
        Assert.Equal(100 + QuarryWorks.Core.LevelComplete.MissionReward(QuarryWorks.Levels.LevelCatalog.Get(mission - 1, level - 1).Reward, mission - 1), complete.Pref("Total_Coins").GetInt32());
        // Winning a level opens the next, up to five: level 1 gives 2 and "11000". Without the
        // cap, level 5 would give 6 and a negative count of zeros, which throws.
        int open = Math.Min(level + 1, 5);
        Assert.Equal(new string('1', open) + new string('0', 5 - open), complete.Pref($"Mission{mission}_Level_Status").GetString());
    }
}
