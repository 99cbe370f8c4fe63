namespace QuarryWorks.Game.Tests.Flows;

/// <summary>A level left to run out of time, played through the automation script.</summary>
public class TimeUpScriptTests
{
    // level 1 of mission 1 runs 120 s, 150 s with the workshop's longer shift: HintClose at 1.5 s shows 02 : 30 and
    // counts down once a second, so the label is seen in its own colour before it turns red at two minutes
    [Fact]
    public void Countdown_turns_red_blinks_then_offers_resume_then_fails_and_retry_plays_it_again()
    {
        using var run = new ScriptedRun();
        var (code, err) = run.RunWithPrefs(165f, new[] { "CareerUpgrades=\"shift\"" },
            "0.5 click Play", "0.7 click Mission1", "0.9 click Level1", "1.5 click HintClose",
            "2.0 dump {dir}/start.json",
            "20.0 dump {dir}/white.json",      // about 131 s left
            "35.0 dump {dir}/red.json",        // about 116 s left
            "155.0 dump {dir}/ring.json",      // time is up: the ring shrinks
            "160.0 dump {dir}/failed.json",
            "161.0 click LfRetry",
            "162.0 dump {dir}/after.json");
        Assert.True(code == 0, err);

        Assert.Equal("02 : 30", run.Read("start.json").Text("TimeText"));
        var white = run.Read("white.json").TextColor("TimeText");
        Assert.True(white[1] > 0.5f, "label should still be its normal colour");
        Assert.Equal(new[] { 1f, 0f, 0f, 1f }, run.Read("red.json").TextColor("TimeText"));

        var ring = run.Read("ring.json");
        Assert.True(ring.Active("ResumePage"));
        Assert.False(ring.Active("LevelFail"));

        var failed = run.Read("failed.json");
        Assert.True(failed.Active("LevelFail"));
        Assert.False(failed.Active("ResumePage"));

        var after = run.Read("after.json");
        Assert.True(after.Active("Hintpage"), "retry opens the same level's hint again");
        Assert.False(after.Active("MissionPage"));
        Assert.False(after.Active("Menupage"));
    }

    [Fact]
    public void Home_from_the_fail_page_goes_to_the_menu()
    {
        using var run = new ScriptedRun();
        var (code, err) = run.Run(313f,
            "0.5 click Play", "0.7 click Mission1", "0.9 click Level1", "1.5 click HintClose",
            "311.0 click Home",
            "312.0 dump {dir}/home.json");
        Assert.True(code == 0, err);
        var home = run.Read("home.json");
        Assert.True(home.Active("Menupage"));
        Assert.False(home.Active("MissionPage"));
    }
}
