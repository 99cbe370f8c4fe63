/*
 * Runs the bucket loader levels from script files through ScriptedRun and judges them by the JSON
 * state dumps each run leaves. A test first requires exit code 0, with the error output as its
 * failure message, and then reads the page, coins and level status from the dumps.
 */
namespace QuarryWorks.Game.Tests.Flows;

/// <summary>Mission 1, level 2 played by its script: scoop the pile, lift, bring the stones over the truck's bed and tip them in.</summary>
public class BucketLoaderScriptTests
{
    [Fact]
    public void Scoop_lift_and_tip_the_bucket_over_the_bed_completes_the_level()
    {
        using var run = new ScriptedRun();
        var (code, err) = run.RunScript("bucket-level-1-2.txt", 12.5f);
        Assert.True(code == 0, err);

        var scooped = run.Read("scooped.json");
        Assert.True(scooped.CountUnder("BucketLoader/liver1/BucketMount/Bucket_Standard/StonesHolder/") >= 2, "stones ride in the bucket");
        // Stones riding in the bucket must not count as delivered, so the level is still open at
        // this dump.
        Assert.False(scooped.Active("LevelComplete"));

        var complete = run.Read("complete.json");
        Assert.True(complete.Active("LevelComplete"));
        Assert.Equal(100 + 150, complete.Pref("Total_Coins").GetInt32());
        Assert.Equal("11100", complete.Pref("Mission1_Level_Status").GetString());
    }

    /// <summary>
    /// Mission and level count from one here, as in the script's name, so the catalog and reward
    /// lookups subtract one.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 33f)] // five stones in the bed: two loads
    public void The_third_mission_bucket_loader_level_is_won_by_its_script_too(int mission, int level, float seconds)
    {
        using var run = new ScriptedRun();
        var (code, err) = run.RunScript($"bucket-level-{mission}-{level}.txt", seconds);
        Assert.True(code == 0, err);
        var complete = run.Read("complete.json");
        Assert.True(complete.Active("LevelComplete"), $"mission {mission}, level {level} is not complete");
        Assert.Equal(100 + QuarryWorks.Core.LevelComplete.MissionReward(QuarryWorks.Levels.LevelCatalog.Get(mission - 1, level - 1).Reward, mission - 1), complete.Pref("Total_Coins").GetInt32());
        // Winning level n leaves n + 1 levels open: for level 2 that is three ones and two zeros,
        // "11100".
        Assert.Equal(new string('1', level + 1) + new string('0', 4 - level), complete.Pref($"Mission{mission}_Level_Status").GetString());
    }
}
