/*
 * Drives the game through its pages and checks that LevelInPlay alone decides which level is being
 * played. A test boots the game with Start, clicks or calls its way to a level, then compares
 * LevelInPlay, CurrentLevel.Record, the page fields and the JSON of StateDump with the matching
 * LevelCatalog row. Code indexes for missions and levels count from zero, while button names and
 * the dump count from one. Saved progress is seeded in the beforeLoad callback, because locked
 * missions and levels ignore clicks.
 */
using System.Text.Json;
using QuarryWorks.Core;
using QuarryWorks.Levels;
using QuarryWorks.Runtime.Automation;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Core;

/// <summary>
/// The one owner of the level in play: the choice on the pages goes through it, it writes the pages' hand-offs,
/// and the cards, hints, rewards, rules and the state dump read the level's row through it.
/// </summary>
public class LevelInPlayTests
{
    /// <summary>
    /// GetProperty throws when the dump has no levelInPlay entry, so call this only after a level
    /// has been chosen. LevelDumped is the check for absence.
    /// </summary>
    private static JsonElement DumpedLevel() => JsonDocument.Parse(StateDump.ToJson()).RootElement.GetProperty("levelInPlay");
    private static bool LevelDumped() => JsonDocument.Parse(StateDump.ToJson()).RootElement.TryGetProperty("levelInPlay", out _);

    [Fact]
    public void The_level_cards_of_each_mission_show_that_mission_s_jobs()
    {
        // One digit per mission, 1 meaning open. All three must be open, or the clicks on Mission2
        // and Mission3 would leave the mission page up.
        Start(beforeLoad: () => PlayerPrefs.SetString(PrefKeys.MissionLock_Status, "111"));
        for (int m = 0; m < 3; m++)
        {
            // Each pass starts and ends on the menu, so both back clicks below are needed before
            // the next Play. With m = 2 it clicks Mission3 and compares with the rows whose
            // Mission is 2.
            Click("Play");
            Click($"Mission{m + 1}");
            var cards = LevelSelection.Instance!.JobTexts.Select(t => t.text).ToArray();
            // The comparison is ordered, so the cards must follow the catalog's row order as well
            // as its texts.
            Assert.Equal(LevelCatalog.All.Where(r => r.Mission == m).Select(r => r.Card), cards);
            Click("LevelsBack");
            Click("MissionBack");
        }
        // the third mission is drill, load, crane, sand tip and petrol, not four loading levels
        Click("Play");
        Click("Mission3");
        Assert.Equal(new[] { "DRILL", "LOAD", "CRANE", "TIP SAND", "PETROL" }, LevelSelection.Instance!.JobTexts.Select(t => t.text));
    }

    [Fact]
    public void Choosing_a_level_writes_the_hand_offs_and_the_dump_names_it()
    {
        Start(beforeLoad: () =>
        {
            // Opens the first two missions, then the first four levels of the second, so that
            // level index 3 is just inside the open range.
            PlayerPrefs.SetString(PrefKeys.MissionLock_Status, "110");
            PlayerPrefs.SetString(PrefKeys.MissionLevelStatus(1)!, "11110");
        });
        Assert.False(LevelDumped(), "no level is in play on the menu");
        OpenLevel(1, 3);

        // The number runs through the missions, five levels each: 1 * 5 + 3 + 1 = 9.
        Assert.Equal((LevelKind.Career, 9, 1, 3), (LevelInPlay.Kind, LevelInPlay.Number, LevelInPlay.Mission, LevelInPlay.LevelIndex));
        Assert.Equal(1, MissionPage.CurrentMission);
        Assert.Equal(3, LevelSelection.Instance!.lvlIndex);
        Assert.Equal(3, LevelComplete.Instance!.lvlIndex);
        Assert.Equal(3, Hintpage.Instance!.lvlIndex);
        var row = LevelCatalog.Get(1, 3);
        // Same compares references, so the catalog has to hand out one row object per level rather
        // than build a new one on each Get.
        Assert.Same(row, CurrentLevel.Record);
        Assert.Equal(row.Hint, Hintpage.Instance.TxtHint!.text);
        Assert.Equal(row.Reward, LevelComplete.Instance.Rewards[3]);
        Assert.Equal(1, QuarryWorks.Chain.ModeSelection_UIHandler.DumpUpgradeIndexForLevel());

        var dumped = DumpedLevel();
        // The dump shifts mission index 1 to 2 and level index 3 to 4, while the number 9 is
        // already counted from one.
        Assert.Equal("career", dumped.GetProperty("kind").GetString());
        Assert.Equal(9, dumped.GetProperty("number").GetInt32());
        Assert.Equal(2, dumped.GetProperty("mission").GetInt32());
        Assert.Equal(4, dumped.GetProperty("level").GetInt32());
        Assert.Equal("SAND RUN", dumped.GetProperty("card").GetString());
    }

    [Fact]
    public void A_hand_off_written_by_hand_does_not_change_the_level_in_play()
    {
        Start();
        OpenLevel(0, 0);
        // something writes the hint page's index: the rules still read the owner's row
        Hintpage.Instance!.lvlIndex = 3;
        MissionPage.CurrentMission = 2;
        // Mission 2 and level index 3 were just written to the pages, yet the record must still be
        // the row of (0, 0).
        Assert.Same(LevelCatalog.Get(0, 0), CurrentLevel.Record);
        Assert.Equal(1, LevelInPlay.Number);
        // the complete page opens the next level of the owner's mission, not of the written one
        string third = PrefHandler.GetLevelStatus(2)!;
        // UnlockLevel takes the level index from this page but the mission from the owner. Index 0
        // therefore turns mission 0 from 10000 into 11000, and the status of mission 2, read
        // beforehand, must come out unchanged.
        LevelComplete.Instance!.lvlIndex = 0;
        LevelComplete.Instance.UnlockLevel();
        Assert.Equal("11000", PrefHandler.GetLevelStatus(0));
        Assert.Equal(third, PrefHandler.GetLevelStatus(2));
    }

    [Fact]
    public void Retry_opens_the_same_level_after_the_reload_from_the_owner()
    {
        // The third digit opens level index 2, so a retry that fell back to the first level would
        // be noticed.
        Start(beforeLoad: () => PlayerPrefs.SetString(PrefKeys.MissionLevelStatus(0)!, "11100"));
        OpenLevel(0, 2);
        Click("HintClose");
        Click("Pause");
        Click("Retry");
        // The retry reloads the scene, and the level is opened again during the frame that
        // follows.
        Frames(1);
        Assert.True(Shown("Hintpage"));
        Assert.Equal((LevelKind.Career, 3), (LevelInPlay.Kind, LevelInPlay.Number));
        Assert.Same(LevelCatalog.Get(0, 2), CurrentLevel.Record);
        // The retry request has to be used up by the reload, otherwise a later return to the menu
        // could open the level again.
        Assert.Null(Menupage.RetryLevel);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(35, true)]
    [InlineData(0, false)]
    [InlineData(36, false)]
    public void A_classic_level_is_chosen_by_number_and_saved_for_its_scene(int number, bool taken)
    {
        Start();
        // Numbers 1 to 35 are accepted, both ends included; 0 and 36 sit just outside and return
        // false.
        Assert.Equal(taken, LevelInPlay.ChooseClassic(number));
        if (taken)
        {
            Assert.Equal((LevelKind.Classic, number), (LevelInPlay.Kind, LevelInPlay.Number));
            Assert.Equal(number, PlayerPrefs.GetInt(PrefKeys.CurrentLevel));
            Assert.Equal("classic", DumpedLevel().GetProperty("kind").GetString());
        }
        else
        {
            // A refused number leaves no trace: no level in play, and no saved key, which relies
            // on Start giving prefs without one.
            Assert.Equal(LevelKind.None, LevelInPlay.Kind);
            Assert.False(PlayerPrefs.HasKey(PrefKeys.CurrentLevel));
        }
    }

    [Fact]
    public void The_classic_flow_s_scene_hand_off_and_saved_level_are_written_by_the_owner()
    {
        Start();
        // Unlike ChooseClassic, this call does not refuse a number outside the table; it saves
        // whatever it is given.
        LevelInPlay.ChooseClassicLevel(12);
        Assert.Equal((LevelKind.Classic, 12, 12), (LevelInPlay.Kind, LevelInPlay.ClassicNumber, PlayerPrefs.GetInt(PrefKeys.CurrentLevel)));
        // past the table the saved level is kept as given and the level in play stays
        LevelInPlay.ChooseClassicLevel(36);
        // After 36, Number still names level 12 while ClassicNumber follows the saved value. No
        // row exists for 36, hence the null row below.
        Assert.Equal((12, 36), (LevelInPlay.Number, LevelInPlay.ClassicNumber));
        Assert.Null(LevelInPlay.ClassicRowInPlay);
        // Go does not open the target directly: it stores the name in Loading.Levelname, and the
        // Loading scene then switches to it.
        LevelInPlay.Go(ClassicScenes.Store);
        Assert.Equal(ClassicScenes.Store, QuarryWorks.Legacy.Classic.Loading.Levelname);
        // "Loading" loads the named scene on its first frame
        Frames(3);
        Assert.Equal(ClassicScenes.Store, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_classic_level_on_a_career_site_stays_in_play_and_its_rules_read_that_career_row()
    {
        Start();
        // A career level is opened first so that a stale row would show up: without the borrowing,
        // the rules could still read (0, 0).
        OpenLevel(0, 0);
        Assert.True(LevelInPlay.ChooseClassic(31));
        // Borrowing changes the row that the rules read, not the kind or number of the level in
        // play.
        Assert.True(LevelInPlay.BorrowCareerRow(1, 1));
        Assert.Equal((LevelKind.Classic, 31), (LevelInPlay.Kind, LevelInPlay.Number));
        // not the career level played before: the borrowed row, and the pages' hand-offs written for it
        Assert.Same(LevelCatalog.Get(1, 1), CurrentLevel.Record);
        Assert.Equal(LoaderKind.Grab, CurrentLevel.Loader);
        Assert.Equal(1, MissionPage.CurrentMission);
        Assert.Equal(1, Hintpage.Instance!.lvlIndex);
        var dumped = DumpedLevel();
        Assert.Equal("classic", dumped.GetProperty("kind").GetString());
        // The dump mixes both sources: the kind is that of the classic level, the mission that of
        // the borrowed row, index 1 shown as 2.
        Assert.Equal(2, dumped.GetProperty("mission").GetInt32());
        // A mission index with no row is refused with false.
        Assert.False(LevelInPlay.BorrowCareerRow(4, 0));
    }

    [Fact]
    public void The_quarry_is_the_level_in_play_once_opened_and_its_loader_follows_the_mode_panel()
    {
        Start();
        Click("Quarry");
        Frames(1);
        Assert.Equal((LevelKind.Quarry, 1), (LevelInPlay.Kind, LevelInPlay.Number));
        Assert.True(CurrentLevel.Record!.FreePlay);
        // Bucket is the loader before any mode is picked. The click on the mode panel changes
        // CurrentLevel.Loader while the quarry stays the level in play.
        Assert.Equal(LoaderKind.Bucket, CurrentLevel.Loader);
        Click("Mode_PickupGrab");
        Assert.Equal(LoaderKind.Grab, CurrentLevel.Loader);
        Assert.Equal("quarry", DumpedLevel().GetProperty("kind").GetString());
    }
}
