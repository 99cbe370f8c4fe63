using QuarryWorks.Core;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.UI;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Core;

/// <summary>Winning the career's last level ends the career on a page of its own, saved and shown again later.</summary>
public class CareerEndingTests
{
    /// <summary>Every level open, the first fourteen already won with three stars, the last one with two.</summary>
    private static MemoryPrefsStore AllOpen()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetString(PrefKeys.MissionLock_Status, "111");
        foreach (var key in new[] { PrefKeys.Mission1_Level_Status, PrefKeys.Mission2_Level_Status, PrefKeys.Mission3_Level_Status })
            prefs.SetString(key, "11111");
        prefs.SetString(PrefKeys.LevelStars, "333333333333332");
        prefs.SetInt(PrefKeys.CareerCoins, 4000);
        prefs.SetInt(PrefKeys.CareerTime, 600);
        return prefs;
    }

    /// <summary>The last level played for <paramref name="seconds"/> of its countdown, then won quickly (three stars).</summary>
    private static int WinLastLevel(MemoryPrefsStore prefs, float seconds)
    {
        Start(prefs);
        OpenLevel(2, 4);
        Click("HintClose");
        Seconds(seconds);
        GameHandler.Instance!.TimeVal = LevelData.Instance!.LevelTimer * 0.9f;
        LevelComplete.Instance!.Open();
        return LevelComplete.Instance.tempReward;
    }

    private static string Label(string name) => GameObject.Find(name)!.GetComponent<Text>()!.text;

    [Fact]
    public void The_last_win_opens_the_ending_with_the_career_s_totals_and_it_can_be_seen_again()
    {
        var prefs = AllOpen();
        int reward = WinLastLevel(prefs, 20f);
        Assert.True(reward > 0);
        Assert.True(Shown("CareerFinish"), "FINISH stands where NEXT LEVEL would");
        Assert.False(Shown("NextLevel"));
        // kept with the reward: a player who quits on the complete page has still finished
        Assert.True(prefs.TryGetInt(PrefKeys.CareerFinished, out var finished) && finished == 1);
        Assert.True(prefs.TryGetInt(PrefKeys.CareerCoins, out var coins) && coins == 4000 + reward);
        Assert.True(prefs.TryGetInt(PrefKeys.CareerTime, out var time) && time is >= 619 and <= 621, $"career time {time}");

        // the first finish: CONTINUE goes to the ending, not the mission list
        Click("Btn_LCNext");
        Frames(1);
        Assert.True(Shown("CareerEnding"));
        Assert.False(Shown("LevelComplete"));
        Assert.Equal("45 / 45", Label("TxtCareerStars"));
        Assert.Equal((4000 + reward).ToString(), Label("TxtCareerCoins"));
        Assert.Equal("10:20", Label("TxtCareerTime"));
        Assert.Equal(PrefHandler.TotalCoins.ToString(), Label("TxtCareerBalance"));

        // on to the missions through a fresh scene; the mission page has the way back
        Click("EndingMissions");
        Frames(3);
        Assert.True(Shown("MissionPage"));
        Click("CareerEndingBtn");
        Assert.True(Shown("CareerEnding"));
        Click("EndingMissions");
        Assert.True(Shown("MissionPage"));
        Assert.False(Shown("CareerEnding"));

        // and to the quarry
        Click("CareerEndingBtn");
        Click("EndingQuarry");
        Frames(3);
        Assert.True(QuarryWorks.Core.QuarryFreePlay.Instance!.IsOpen, "the quarry opened");
        Assert.False(Shown("CareerEnding"));
    }

    [Fact]
    public void A_replay_after_the_finish_pays_into_the_career_s_coins_but_not_its_time_and_continue_goes_on_as_usual()
    {
        var prefs = AllOpen();
        prefs.SetInt(PrefKeys.CareerFinished, 1);
        int reward = WinLastLevel(prefs, 30f);
        Assert.True(prefs.TryGetInt(PrefKeys.CareerTime, out var time) && time == 600, "a replay adds no time");
        Assert.True(prefs.TryGetInt(PrefKeys.CareerCoins, out var coins) && coins == 4000 + reward);
        Assert.True(Shown("CareerFinish"));
        Click("Btn_LCNext");
        Frames(3);
        Assert.True(Shown("MissionPage"));
        Assert.True(Shown("CareerEndingBtn"));

        // FINISH still shows the ending from a replay's complete page
        WinLastLevel(prefs, 1f);
        Click("CareerFinish");
        Assert.True(Shown("CareerEnding"));
    }

    [Fact]
    public void Other_levels_and_an_unfinished_career_show_no_ending()
    {
        var prefs = AllOpen();
        Start(prefs);
        Click("Play");
        Assert.False(Shown("CareerEndingBtn"), "no way to an ending not reached");
        Click("Mission3");
        Click("Level4");
        Frames(1);
        Click("HintClose");
        LevelComplete.Instance!.Open();
        Assert.False(Shown("CareerFinish"));
        Assert.True(Shown("NextLevel"));
        Assert.False(prefs.TryGetInt(PrefKeys.CareerFinished, out _));
        Click("Btn_LCNext");
        Frames(3);
        Assert.True(Shown("MissionPage"));
        Assert.False(Shown("CareerEnding"));
    }

    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(754, "12:34")]
    [InlineData(3723, "1:02:03")]
    [InlineData(-5, "00:00")]
    public void The_career_s_time_reads_in_minutes_and_hours(int seconds, string shown)
        => Assert.Equal(shown, CareerEnding.FormatTotal(seconds));
}
