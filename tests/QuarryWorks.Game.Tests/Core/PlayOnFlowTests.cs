/*
 * Checks what the player can do once a level has ended: retry it, go on to the next, and see
 * stars, best stars and rewards. A test seeds a store through Prefs, Play starts the game on it
 * and closes the hint, and the test then opens the fail or complete page directly instead of
 * playing to an ending. The Instance properties are read only after Start has run; StarsFor is
 * called with no game started.
 */
using QuarryWorks.Core;
using QuarryWorks.Runtime.Audio;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.UI;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Core;

/// <summary>After a level the player goes on playing: RETRY, NEXT LEVEL, stars by time and care, growing coins.</summary>
public class PlayOnFlowTests
{
    /// <summary>
    /// Each string holds one character per level or per mission, '1' open and '0' locked, counted
    /// from the left. The defaults open just level 1 of mission 1, so a test of a later level
    /// passes more ones.
    /// </summary>
    private static MemoryPrefsStore Prefs(string mission1 = "10000", string locks = "100")
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetString(PrefKeys.Mission1_Level_Status, mission1);
        prefs.SetString(PrefKeys.MissionLock_Status, locks);
        return prefs;
    }

    /// <summary>
    /// Both indexes are zero-based, and the level must already be open in the given store, as it is
    /// for each caller here.
    /// </summary>
    private static void Play(int mission, int level, MemoryPrefsStore prefs)
    {
        Start(prefs);
        OpenLevel(mission, level);
        Click("HintClose");
        Frames(2);
    }

    private static void AssertOnHintOf(int mission, int level)
    {
        Assert.True(Shown("Hintpage"), "the level's hint page is up");
        Assert.Equal(mission, MissionPage.CurrentMission);
        Assert.Equal(level, LevelSelection.Instance!.lvlIndex);
        Assert.False(Shown("MissionPage"));
    }

    [Fact]
    public void Retry_on_the_fail_page_reopens_the_same_level()
    {
        Play(0, 1, Prefs("11000"));
        LevelFail.Instance!.Open();
        Click("LfRetry");
        Frames(3);
        AssertOnHintOf(0, 1);
    }

    /// <summary>
    /// The second row rolls over: index 4 is the last level of its mission, so the next is level 0
    /// of mission index 1, which the lock string "110" has open.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "10000", "100", 0, 1)]
    [InlineData(0, 4, "11111", "110", 1, 0)]
    public void Next_level_on_the_complete_page_opens_the_level_after(int mission, int level, string status, string locks, int nextMission, int nextLevel)
    {
        Play(mission, level, Prefs(status, locks));
        LevelComplete.Instance!.Open();
        Assert.True(Shown("NextLevel"));
        Click("NextLevel");
        Frames(3);
        AssertOnHintOf(nextMission, nextLevel);
    }

    /// <summary>
    /// Everything is open in this store, so the button is hidden for want of a further level, not
    /// because of a lock.
    /// </summary>
    [Fact]
    public void The_last_level_of_the_last_mission_has_no_next_level()
    {
        var prefs = Prefs("11111", "111");
        prefs.SetString(PrefKeys.Mission2_Level_Status, "11111");
        prefs.SetString(PrefKeys.Mission3_Level_Status, "11111");
        Play(2, 4, prefs);
        LevelComplete.Instance!.Open();
        Assert.False(Shown("NextLevel"));
        Assert.True(Shown("Btn_LCNext"));
    }

    /// <summary>
    /// The share of time left sets the stars: 180 / 300 = 0.6 still gives three and 105 / 300 =
    /// 0.35 still gives two, while one second less drops a star. Three knocks at full time cost one
    /// star, and nine with little time left still leave one.
    /// </summary>
    [Theory]
    [InlineData(300f, 300f, 0, 3)]
    [InlineData(180f, 300f, 0, 3)]
    [InlineData(179f, 300f, 0, 2)]
    [InlineData(105f, 300f, 0, 2)]
    [InlineData(104f, 300f, 0, 1)]
    [InlineData(0f, 300f, 0, 1)]
    [InlineData(300f, 300f, 3, 2)]
    [InlineData(10f, 300f, 9, 1)]
    public void Stars_come_from_the_time_left_and_the_knocks_taken(float left, float countdown, int hits, int stars)
        => Assert.Equal(stars, LevelComplete.StarsFor(left, countdown, hits));

    [Fact]
    public void A_slow_win_shows_one_gold_star_and_two_grey_and_coins_grow_with_the_mission()
    {
        Play(0, 0, Prefs());
        var gh = GameHandler.Instance!;
        // A fifth of the time is below the 0.35 share that two stars need, so one star is due.
        gh.TimeVal = LevelData.Instance!.LevelTimer * 0.2f;
        LevelComplete.Instance!.Open();
        Assert.Equal(1, LevelComplete.Instance.StarsEarned);
        var gold = GameObject.Find("Star1")!.GetComponent<Image>()!.color;
        var grey = GameObject.Find("Star3")!.GetComponent<Image>()!.color;
        Assert.True(gold.R > gold.B + 0.3f && MathF.Abs(grey.R - grey.B) < 0.1f, "earned star gold, unearned grey");

        var lc = LevelComplete.Instance;
        Assert.Equal(lc.Rewards[2], lc.RewardFor(0, 2));
        Assert.Equal(lc.Rewards[2] * 3, lc.RewardFor(2, 2));
        Assert.True(lc.RewardFor(1, 0) > lc.RewardFor(0, 0));
    }

    [Fact]
    public void The_best_stars_of_a_level_are_kept_and_shown_on_its_button()
    {
        var prefs = Prefs("11000");
        Play(0, 1, prefs);
        GameHandler.Instance!.TimeVal = LevelData.Instance!.LevelTimer * 0.5f;
        LevelComplete.Instance!.Open();
        Click("Btn_LCNext");
        Assert.Equal(2, LevelStarsRow.Best(0, 1));

        Play(0, 1, prefs);
        GameHandler.Instance!.TimeVal = 1f;
        LevelComplete.Instance!.Open();
        Assert.Equal(1, LevelComplete.Instance.StarsEarned);
        Click("NextLevel");
        Assert.Equal(2, LevelStarsRow.Best(0, 1)); // a slower replay keeps the best
        // The saved string has one digit per level: level 1 has no win and reads 0, level 2 keeps
        // its best of 2.
        Assert.True(prefs.TryGetString(PrefKeys.LevelStars, out var saved) && saved.StartsWith("02"));

        Start(prefs);
        Click("Play");
        Click("Mission1");
        Assert.Equal(LevelStarsRow.Earned, LevelSelection.Instance!.Levels[1].transform.Find("Open/BestStar2")!.gameObject.GetComponent<Image>()!.color);
        Assert.Equal(LevelStarsRow.NotYet, LevelSelection.Instance!.Levels[1].transform.Find("Open/BestStar3")!.gameObject.GetComponent<Image>()!.color);
    }

    [Fact]
    public void A_run_without_a_sound_device_says_so_once_on_the_menu_when_no_gift_covers_it()
    {
        // This is static state that outlives the test, so the finally block clears it even when an
        // assertion fails.
        AudioListener.MissingDevice = "no sound card";
        try
        {
            // a first run: the welcome gift opens over the menu, and a notice under it would never be read
            using var host = new Rewards.RewardHost();
            host.StartProgram();
            Seconds(3f);
            Assert.True(QuarryWorks.Rewards.WelcomeGiftPage.instance!.gameObject.activeSelf);
            Assert.False(Menupage._noSoundNoticeShown);
            QuarryWorks.Rewards.WelcomeGiftPage.instance!.claimBtnClick();
            Seconds(1.5f);
            Assert.Equal(Menupage.NoSoundNotice, GameObject.Find("ToastText")!.GetComponent<Text>()!.text);
            Assert.True(Menupage._noSoundNoticeShown);
        }
        finally
        {
            AudioListener.MissingDevice = null;
        }
    }
}
