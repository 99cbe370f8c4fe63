namespace QuarryWorks.Game.Tests.Flows;

/// <summary>Mission 1, level 2: the bucket loader scoops stones from the pile and tips them into the dump truck.</summary>
public class BucketLoaderScriptTests
{
    [Fact]
    public void Scoop_drive_round_to_the_truck_and_tip_completes_the_level()
    {
        using var run = new ScriptedRun();
        var (code, err) = run.RunWithPrefs(18f, new[] { "Mission1_Level_Status=\"11000\"" },
            "0.5 click Play", "0.7 click Mission1", "0.9 click Level2", "1.5 click HintClose",
            // bucket down flat, drive into the pile, lift
            "2.0 slider ExcavatorSlider2 22",
            "2.5 key W down", "5.0 key W up", "5.0 key S down", "5.5 key S up",
            "7.0 slider ExcavatorSlider2 -45",
            "7.8 dump {dir}/scooped.json",
            // round the cones to the dump truck
            "8.0 key W down", "8.0 key A down", "9.5 key A up", "10.5 key W up", "10.5 key S down", "11.1 key S up",
            "12.0 key W down", "12.0 key A down", "13.0 key A up", "13.0 key W up", "13.0 key S down", "13.6 key S up",
            "14.5 dump {dir}/at_truck.json",
            // over the bed: lower the arm and tip the bucket
            "14.6 slider ExcavatorSlider2 -10",
            "14.8 slider ExcavatorSlider1 70",
            "16.5 dump {dir}/complete.json");
        Assert.True(code == 0, err);

        var scooped = run.Read("scooped.json");
        Assert.True(scooped.CountUnder("StonesHolder/Stone") >= 3, "the bucket holds stones from the pile");
        Assert.NotEqual("0", scooped.Text("StoneCounters/TotalStones_DrilledTxt"));

        Assert.False(run.Read("at_truck.json").Active("LevelComplete"));

        var complete = run.Read("complete.json");
        Assert.True(complete.Active("LevelComplete"));
        Assert.Equal(100 + 150, complete.Pref("Total_Coins").GetInt32());
        Assert.Equal("11100", complete.Pref("Mission1_Level_Status").GetString());
    }
}
