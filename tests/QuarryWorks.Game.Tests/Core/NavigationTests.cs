/*
 * Walks between the menu, mission, level, hint, pause and fail pages and checks which page is
 * shown after each step. Clicks go to buttons by name through GameHost, and page changes that
 * reload the scene need a frame or more before they can be checked. The tests also watch what must
 * survive or stay untouched on the way: time scale, countdown, level indexes, unlock status and
 * coins.
 */
using QuarryWorks.Core;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Core;

public class NavigationTests
{
    [Fact]
    public void Back_buttons_and_page_pairs()
    {
        Start();
        Click("Play");
        // Each back button must both show the earlier page and hide its own, so the two are
        // checked as a pair.
        Click("MissionBack");
        Assert.True(Shown("Menupage"));
        Assert.False(Shown("MissionPage"));
        Click("Play");
        Click("Mission1");
        Click("LevelsBack");
        Assert.True(Shown("MissionPage"));
        Assert.False(Shown("LevelSelection"));
    }

    [Fact]
    public void A_locked_level_changes_no_page_but_sets_the_indexes()
    {
        Start();
        Click("Play");
        Click("Mission1");
        // Level3 is index 2, and a new player's status 10000 leaves it locked.
        Click("Level3");
        Assert.True(Shown("LevelSelection"));
        Assert.False(Shown("Hintpage"));
        // The click writes the index to the selection and complete pages even though the level is
        // locked. Only the hint page keeps its 0, since it is never opened, and no level object
        // becomes active.
        Assert.Equal(2, LevelSelection.Instance!.lvlIndex);
        Assert.Equal(2, LevelComplete.Instance!.lvlIndex);
        Assert.Equal(0, Hintpage.Instance!.lvlIndex);
        Assert.All(LevelsHandler.Instance!.Mission1_Levels, l => Assert.False(l.activeSelf));
    }

    [Fact]
    public void Pause_freezes_the_game_and_resume_lets_it_run()
    {
        Start();
        OpenLevel(0, 0);
        Click("HintClose");
        var gh = GameHandler.Instance!;
        Click("Pause");
        Assert.True(Shown("PausePage"));
        Assert.Equal(0f, Time.timeScale);
        // Taken while paused, so the exact equality below proves that no tick got through in three
        // seconds.
        float left = gh.TimeVal;
        Seconds(3f);
        Assert.Equal(left, gh.TimeVal);
        Click("Resume");
        Assert.False(Shown("PausePage"));
        Assert.Equal(1f, Time.timeScale);
        Seconds(1f);
        // One second after resuming exactly one tick has passed; the paused seconds are not caught
        // up.
        Assert.Equal(left - 1f, gh.TimeVal);
    }

    [Theory]
    [InlineData("Retry", "Hintpage")]
    [InlineData("Home", "Menupage")]
    public void Leaving_through_the_pause_page_reloads_the_scene(string button, string page)
    {
        Start();
        OpenLevel(0, 0);
        Click("HintClose");
        Click("Pause");
        Click(button);
        // The reload is not finished when Click returns, so the new scene's page is checked a
        // frame later.
        Frames(1);
        Assert.True(Shown(page));
        Assert.False(Shown("MissionPage"));
        Assert.False(Shown("PausePage"));
        if (button == "Retry")
        {
            // "Retry" reloads onto the menu as before, which then opens the same level again
            Assert.False(Shown("Menupage"));
            // The level index has to come through the reload, as the fresh scene opens the level
            // from it.
            Assert.Equal(0, LevelSelection.Instance!.lvlIndex);
            Click("HintClose");
        }
        Assert.Equal(1f, Time.timeScale); // "Home" leaves it, but the fresh scene's hint page close lifts the pause
    }

    [Theory]
    [InlineData("LfRetry", "Hintpage")]
    [InlineData("Home", "Menupage")]
    public void Leaving_the_fail_page(string button, string page)
    {
        Start();
        OpenLevel(0, 0);
        Click("HintClose");
        // Opened directly instead of waiting for the countdown, which makes the fail page's own
        // buttons the only thing under test.
        LevelFail.Instance!.Open();
        Assert.True(Shown("LevelFail"));
        Click(button);
        Frames(1);
        Assert.True(Shown(page));
        Assert.False(Shown("LevelFail"));
    }

    [Fact]
    public void Video_buttons_do_nothing_without_the_ad_framework()
    {
        Start();
        OpenLevel(0, 0);
        Click("HintClose");
        LevelFail.Instance!.Open();
        Click("SkipLevel");
        // The frames give a wrongly started reload or unlock time to show. Without a video result
        // the fail page stays and the status keeps its single open level.
        Frames(2);
        Assert.True(Shown("LevelFail"));
        Assert.Equal("10000", PrefHandler.Mission1_LevelStatus);
    }

    [Fact]
    public void Successful_skip_unlocks_the_next_level_and_reloads_onto_the_mission_page()
    {
        Start();
        OpenLevel(0, 0);
        Click("HintClose");
        // The failed result comes first, so the unchanged 10000 is checked before the same handler
        // is called with success and turns it into 11000.
        UiHandler.Instance!.OnSkipVideoResult(false);
        Frames(1);
        Assert.Equal("10000", PrefHandler.Mission1_LevelStatus);
        UiHandler.Instance!.OnSkipVideoResult(true);
        Frames(1);
        Assert.Equal("11000", PrefHandler.Mission1_LevelStatus);
        Assert.True(Shown("MissionPage"));
        Assert.Equal(100, PrefHandler.TotalCoins); // skipping pays nothing
    }

    [Fact]
    public void Task_list_loads_the_level_when_the_gate_keys_are_missing()
    {
        Start();
        var page = new GameObject("TaskLevels");
        var task = new GameObject("Task").AddComponent<TaskUI_Controller>();
        task.LevelsPage = page;
        // The argument is an index, so 2 loads the third level. It loads although the mission
        // status has only the first level open, and the list page is hidden.
        task.LevelBtnClicked(2);
        Assert.True(LevelsHandler.Instance!.Mission1_Levels[2].activeSelf);
        Assert.False(page.activeSelf);

        // With this value stored the gate refuses the click. The page is shown again first, so
        // that its staying active proves nothing was loaded.
        PrefHandler.CurrentUnlockedLevel = 16;
        page.SetActive(true);
        task.LevelBtnClicked(1);
        Assert.False(LevelsHandler.Instance.Mission1_Levels[1].activeSelf);
        Assert.True(page.activeSelf);
    }
}
