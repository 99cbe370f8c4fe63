/*
 * Follows one stone through the grab loader's pick, swing and drop, using a dump taken at each
 * stage of a scripted play. The pick and drop buttons tell the state of the jaws, and the complete
 * page must stay hidden until the stone is let go. The last dump checks the coins and the saved
 * level locks.
 */
namespace QuarryWorks.Game.Tests.Flows;

/// <summary>Mission 2, level 2: the grab loader picks a small stone and drops it into the dump truck's bed.</summary>
public class GrabLoaderScriptTests
{
    [Fact]
    public void Pick_swing_over_the_truck_bed_and_only_the_drop_completes_the_level()
    {
        using var run = new ScriptedRun();
        var (code, err) = run.RunScript("grab-level-2-2.txt", 24f);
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

        var over = run.Read("over.json");
        Assert.False(over.Active("LevelComplete"), "a stone held over the bed is not loaded");
        Assert.True(over.Active("DropBtn"));

        var complete = run.Read("complete.json");
        Assert.True(complete.Active("LevelComplete"));
        Assert.Equal(100 + 2 * 150, complete.Pref("Total_Coins").GetInt32()); // level 2 of mission 2: its coins times two
        // Levels 1 to 3 are open: the one just won, the one before it and the next.
        Assert.Equal("11100", complete.Pref("Mission2_Level_Status").GetString());
    }
}
