/*
 * Follows one level from the start of its countdown to resume, completion or failure, and checks
 * that the first outcome stands. Most tests call Play, which opens the first level with a chosen
 * timer, and then move game time with Seconds or RunUntil. GameHandler.TimeVal holds the seconds
 * left and runs one below the label, so a label of 01 : 30 means a TimeVal of 89. The last two
 * tests skip Play and look at the state before a level is opened and at a level without vehicles.
 */
using QuarryWorks.Core;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Core;

public class LevelLifecycleTests
{
    /// <summary>Opens level 1 of mission 1 with the given countdown and closes the hint page.</summary>
    private static GameHandler Play(float timer)
    {
        Start();
        OpenLevel(0, 0);
        // The timer must be set between these two steps: the level's data exists only once the
        // level is open, and the countdown starts from this value when the hint page closes.
        LevelData.Instance!.LevelTimer = timer;
        Click("HintClose");
        return GameHandler.Instance!;
    }

    [Theory]
    [InlineData(300f, "05 : 00")]
    [InlineData(59f, "00 : 59")]
    [InlineData(3725f, "62 : 05")]
    public void Countdown_label_format(float timer, string shown)
    {
        var gh = Play(timer);
        // Minutes are not carried into hours: 3725 = 62 * 60 + 5 gives 62 : 05.
        Assert.Equal(shown, gh.TimeText.text);
    }

    [Fact]
    public void Timer_zero_gives_a_random_length_from_500_to_599()
    {
        var gh = Play(0f);
        // The first second is already taken off when the hint page closes, so 1 is added back to
        // get the drawn length. The next check demands a whole number.
        Assert.InRange(gh.TimeVal + 1f, 500f, 599f);
        Assert.Equal(MathF.Floor(gh.TimeVal + 1f), gh.TimeVal + 1f);
    }

    [Fact]
    public void A_fractional_timer_turns_red_but_never_blinks()
    {
        // TimeVal goes 91.5, 90.5, 89.5, 88.5 and so steps over 89, the value at which the blinker
        // starts.
        var gh = Play(92.5f);
        Seconds(10f);
        Assert.Equal(Color.Red, gh.TimeText.color);
        Assert.False(gh.IsInvoking(nameof(GameHandler.CallBlinker)));
        Assert.True(gh.TimeText.gameObject.activeSelf);
    }

    [Fact]
    public void Resume_restarts_at_two_minutes_keeps_red_and_one_blinker()
    {
        // Starting at 91 puts TimeVal on 90 and, a second later, exactly on 89, so the blinker is
        // running before time is up.
        var gh = Play(91f);
        RunUntil(() => Shown("ResumePage"), 100f, "the resume page");
        Assert.True(gh.IsInvoking(nameof(GameHandler.CallBlinker)));
        ResumePage.Instance!.resumeClicked();
        Assert.False(Shown("ResumePage"));
        Assert.Equal("02 : 00", gh.TimeText.text);
        Assert.Equal(Color.Red, gh.TimeText.color);
        Assert.Equal(1f, ResumePage.Instance.fillvalue);
        // The ring empties in five seconds, so six are enough to show that it stopped.
        Seconds(6f); // the stopped ring must not fail the level
        Assert.False(Shown("LevelFail"));

        // passing 89 again does not start a second blinker: the label keeps blinking in step
        RunUntil(() => gh.TimeVal < 89f, 40f, "89 seconds left");
        // The label toggles every half second. A second blinker would add its own toggles and
        // upset this opposite-then-same pattern.
        bool before = gh.TimeText.gameObject.activeSelf;
        Seconds(0.5f);
        Assert.NotEqual(before, gh.TimeText.gameObject.activeSelf);
        Seconds(0.5f);
        Assert.Equal(before, gh.TimeText.gameObject.activeSelf);
    }

    [Fact]
    public void A_completed_level_stops_its_countdown_and_cannot_fail()
    {
        var gh = Play(3f);
        LevelComplete.Instance!.Open();
        float left = gh.TimeVal;
        // Twelve seconds is well past the three on the clock, so a countdown still running would
        // have brought up the resume page.
        Seconds(12f);
        Assert.Equal(left, gh.TimeVal);
        Assert.False(Shown("ResumePage"));
        LevelFail.Instance!.Open();
        Assert.False(Shown("LevelFail"));
        Assert.True(Shown("LevelComplete"));
    }

    [Fact]
    public void A_failed_level_pays_nothing_when_a_success_check_fires_late()
    {
        var gh = Play(300f);
        // The order matters: the fail page opens first, so the later completion must change
        // neither the 100 starting coins nor the level status.
        LevelFail.Instance!.Open();
        LevelComplete.Instance!.Open();
        Assert.False(Shown("LevelComplete"));
        Assert.Equal(100, PrefHandler.TotalCoins);
        Assert.Equal("10000", PrefHandler.Mission1_LevelStatus);
        float left = gh.TimeVal;
        Seconds(3f);
        Assert.Equal(left, gh.TimeVal);
    }

    [Fact]
    public void Game_handler_sets_up_cameras_and_panels_on_its_first_frame()
    {
        Start();
        var gh = GameHandler.Instance!;
        Assert.True(gh.VehicleCamera.activeSelf);
        Assert.False(gh.PickUpCamera.activeSelf);
        Assert.False(gh.DumpCamera.activeSelf);
        Assert.False(gh.CartInitCamera.activeSelf);
        Assert.False(gh.CartFollowCamera.activeSelf);
        Assert.True(gh.NewOptions.activeSelf);
        Assert.False(gh.DrillControls.activeSelf);
        Assert.False(gh.TruckControls!.activeSelf);
        // No level has started, so nothing has been taken off yet and the drawn length is read
        // without adding 1.
        Assert.InRange(gh.TimeVal, 500f, 599f);
        Assert.Equal(QuarryWorks.Chain.ModeSelection_UIHandler.GameModes.None, gh.PrevMode);

        gh.HideAllCameras();
        Assert.False(gh.VehicleCamera.activeSelf);
    }

    [Fact]
    public void Level_without_vehicle_logs_and_does_not_throw()
    {
        Start();
        var go = new GameObject("BareLevel", null, false);
        var data = go.AddComponent<LevelData>();
        // The object is made active only after LevelData is attached and still has no vehicles, so
        // the call below meets the empty case.
        go.SetActive(true);
        data.setInnitialVechiclePosition();
        Assert.True(ErrorLogged("needs at least one vehicle"));
    }
}
