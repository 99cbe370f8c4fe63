namespace QuarryWorks.Game.Tests.Flows;

/// <summary>Mission 2, level 2: the grab loader picks a small stone and drops it into the dump truck's bed.</summary>
public class GrabLoaderScriptTests
{
    [Fact]
    public void Pick_swing_over_the_truck_bed_and_drop_completes_the_level()
    {
        using var run = new ScriptedRun();
        var (code, err) = run.RunWithPrefs(24f, new[] { "MissionLock_Status=\"110\"", "Mission2_Level_Status=\"11000\"" },
            "0.5 click Play", "0.7 click Mission2", "0.9 click Level2", "1.5 click HintClose",
            // up to the stone pile, jaws open and down over a small stone
            "2.0 key W down", "5.3 key W up", "5.3 key S down", "5.8 key S up",
            "6.0 slider PickSlider1 -22", "6.2 slider PickSlider2 1", "6.5 slider PickSlider3 0",
            "7.3 dump {dir}/armed.json",
            "7.5 click PickUpBtn",
            "10.0 dump {dir}/holding.json",
            // lift, swing back, drive round to the dump truck
            "10.0 slider PickSlider2 0", "10.5 slider PickSlider1 0",
            "11.0 key W down", "11.0 key A down", "15.0 key A up", "15.0 key D down", "17.0 key D up",
            "19.0 key W up", "19.0 key S down", "19.6 key S up",
            "19.9 dump {dir}/beside.json",
            "20.0 slider PickSlider1 -90",
            "21.2 click DropBtn",
            "23.0 dump {dir}/complete.json");
        Assert.True(code == 0, err);

        var armed = run.Read("armed.json");
        Assert.True(armed.Active("PickUpBtn"), "the pick button shows over a small stone");
        Assert.False(armed.Active("DropBtn"));

        var holding = run.Read("holding.json");
        Assert.False(holding.Active("PickUpBtn"));
        Assert.True(holding.Active("DropBtn"), "the drop button shows once the jaws have closed");

        var beside = run.Read("beside.json");
        Assert.False(beside.Active("LevelComplete"));
        Assert.True(beside.Active("DropBtn"), "still holding the stone beside the truck");

        var complete = run.Read("complete.json");
        Assert.True(complete.Active("LevelComplete"));
        Assert.Equal(100 + 150, complete.Pref("Total_Coins").GetInt32());
        Assert.Equal("11100", complete.Pref("Mission2_Level_Status").GetString());
    }
}
