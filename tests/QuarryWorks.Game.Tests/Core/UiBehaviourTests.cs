/*
 * Checks the feedback a player gets from controls that can't act, and the state of the countdown
 * label after a level ends. Each test starts a fresh game, clicks by object name, and reads the
 * toast's last message along with the affected object.
 */
using QuarryWorks.Core;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Core;

/// <summary>Locked buttons, buttons that cannot act yet, and the countdown once a level has ended.</summary>
public class UiBehaviourTests
{
    [Fact]
    public void A_tap_on_a_locked_mission_or_level_shakes_it_and_says_why()
    {
        Start();
        Click("Play");
        Click("Mission2");
        Assert.True(Shown("MissionPage"), "a locked mission changes no page");
        Assert.True(MissionPage.Instance!.Missions[1].GetComponent<UiShake>()!.IsShaking);
        Assert.Equal(MissionPage.LockedMissionMessage, Toast.Instance!.LastMessage);
        Assert.True(Shown("ToastPanel"));

        // Mission 1 is open in a new game but only its first level is, so Level3 is a locked
        // button on an open page.
        Click("Mission1");
        Click("Level3");
        Assert.True(Shown("LevelSelection"));
        Assert.True(LevelSelection.Instance!.Levels[2].GetComponent<UiShake>()!.IsShaking);
        Assert.Equal(LevelSelection.LockedLevelMessage, Toast.Instance.LastMessage);
        Seconds(3f);
        Assert.False(Shown("ToastPanel"), "the toast fades by itself");
        Assert.False(LevelSelection.Instance.Levels[2].GetComponent<UiShake>()!.IsShaking);
    }

    [Theory]
    [InlineData("MoreGames", UiHandler.OfflineMessage)]
    [InlineData("Privacy", UiHandler.OfflineMessage)]
    public void Buttons_that_cannot_act_without_online_services_say_so(string button, string message)
    {
        Start();
        Click(button);
        Assert.True(Shown("ToastPanel"));
        Assert.Equal(message, Toast.Instance!.LastMessage);
    }

    [Fact]
    public void The_countdown_stops_blinking_and_stays_shown_once_the_level_has_ended()
    {
        Start();
        OpenLevel(0, 0);
        LevelData.Instance!.LevelTimer = 95f;
        Click("HintClose");
        var gh = GameHandler.Instance!;
        // Waits for a moment when blinking has hidden the label. Ending the level just then shows
        // that the label is turned back on, not merely left visible; from 95 seconds the clock
        // needs about 7 to pass below 88.
        RunUntil(() => gh.TimeVal < 88f && !gh.TimeText.gameObject.activeSelf, 20f, "the label blinking off");
        LevelComplete.Instance!.Open();
        Seconds(2f);
        Assert.False(gh.IsInvoking(nameof(GameHandler.CallBlinker)));
        Assert.True(gh.TimeText.gameObject.activeSelf);
        Click("DoubleReward");
        Assert.Equal(UiHandler.NoVideoMessage, Toast.Instance!.LastMessage);
    }
}
