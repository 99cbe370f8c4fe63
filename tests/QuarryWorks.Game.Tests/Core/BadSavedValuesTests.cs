/*
 * Plants damaged lock strings, a wrong level index, a missing mission and an odd sound value, then
 * checks what the pages show, what can be entered and what is stored afterwards. Saved values go
 * in through the beforeLoad hook of Start, which runs once the new engine and its prefs exist but
 * before the scene loads, so the game's first read already meets the bad value. Start also clears
 * the recent log, so a line found by ErrorLogged comes from the same test. The page tests read and
 * click, while the unlock tests set lvlIndex on LevelComplete and call UnlockLevel without playing
 * a level.
 */
using QuarryWorks.Core;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Core;

/// <summary>Saved status strings that the game never writes itself: pages must cope and log, never throw.</summary>
public class BadSavedValuesTests
{
    /// <summary>
    /// The overlay and the right to enter are checked apart, because they follow different rules.
    /// In "1x1" the x leaves the second overlay locked as built and also bars entry, while the
    /// third mission opens on its own '1', whatever stands before it.
    /// </summary>
    [Theory]
    // stored lock string, lock overlays shown afterwards (L locked, o open), whether the missions can be entered
    [InlineData("1", "oLL", "YNN")]// too short: missing characters lock
    [InlineData("abc", "LLL", "NNN")]                          // other characters leave the overlays as built (locked)
    [InlineData("", "LLL", "NNN")]
    [InlineData("1101", "ooL", "YYN")]                         // too long: the extra character is ignored
    [InlineData("1x1", "oLo", "YNY")]
    public void Mission_page_with_bad_lock_string(string stored, string overlays, string enterable)
    {
        Start(beforeLoad: () => PlayerPrefs.SetString(PrefKeys.MissionLock_Status, stored));
        Click("Play");
        Assert.True(ErrorLogged("MissionLock_Status"));
        var missions = MissionPage.Instance!.Missions;
        for (int i = 0; i < 3; i++)
            Assert.Equal(overlays[i] == 'L', LockShown(missions[i]));
        for (int i = 0; i < 3; i++)
        {
            // Calls the handler directly, since Click fails the test when a button refuses, and a
            // locked mission is an expected case here.
            MissionPage.Instance.MissionClicked(i);
            Assert.Equal(enterable[i] == 'Y', Shown("LevelSelection"));
            // Goes back before the next turn; a level page left open would make the next locked
            // mission look entered.
            if (Shown("LevelSelection")) Click("LevelsBack");
        }
        Assert.Equal(stored, PrefHandler.MissionLockStatus); // reading never rewrites
    }

    /// <summary>
    /// Needs two visits to the page: the first, with "110", takes the second overlay away, so the
    /// second visit can show that an x neither locks nor unlocks it.
    /// </summary>
    [Fact]
    public void Other_characters_leave_a_mission_lock_as_it_was()
    {
        Start(beforeLoad: () => PlayerPrefs.SetString(PrefKeys.MissionLock_Status, "110"));
        Click("Play");
        Assert.False(LockShown(MissionPage.Instance!.Missions[1]));
        PlayerPrefs.SetString(PrefKeys.MissionLock_Status, "1x0");
        // The page has to be left and opened again for the changed string to be read.
        Click("MissionBack");
        Click("Play");
        Assert.False(LockShown(MissionPage.Instance.Missions[1])); // left as it was
        Assert.True(LockShown(MissionPage.Instance.Missions[2]));
        MissionPage.Instance.MissionClicked(1); // but only a '1' opens the mission
        Assert.False(Shown("LevelSelection"));
    }

    /// <summary>
    /// Each character counts for its own level only: "1a1" opens the first and third levels, shuts
    /// the second, and the two missing characters shut the rest.
    /// </summary>
    [Theory]
    [InlineData("1111100", "YYYYY")] // 7 characters
    [InlineData("11", "YYNNN")]
    [InlineData("", "NNNNN")]
    [InlineData("abcde", "NNNNN")]
    [InlineData("1a1", "YNYNN")]
    public void Level_page_with_bad_level_string(string stored, string open)
    {
        Start(beforeLoad: () => PlayerPrefs.SetString(PrefKeys.Mission1_Level_Status, stored));
        Click("Play");
        Click("Mission1");
        Assert.True(ErrorLogged("Mission1_Level_Status"));
        var levels = LevelSelection.Instance!.Levels;
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(open[i] == 'Y', OpenMarkerShown(levels[i]));
            Assert.Equal(open[i] != 'Y', LockShown(levels[i]));
        }
        // Gives -1 when no level is open. Level1 is then clicked anyway, and the hint page must
        // stay away.
        int first = open.IndexOf('Y');
        Click($"Level{(first >= 0 ? first + 1 : 1)}");
        Assert.Equal(first >= 0, Shown("Hintpage"));
    }

    /// <summary>
    /// Completing a level sets the character after it to '1' and fills a short string with zeros to
    /// five: "11" with index 1 becomes "11100". Other odd characters stay, so "0a1b1" with index 2
    /// becomes "0a111". Where the completed level is not itself '1', as in "abcde" with index 0,
    /// nothing is written.
    /// </summary>
    [Theory]
    // level string before, level index completed, level string after
    [InlineData("1111100", 4, "1111100")]
    [InlineData("1111100", 1, "1111100")]
    [InlineData("11", 1, "11100")]
    [InlineData("1", 0, "11000")]
    [InlineData("1a000", 0, "11000")]
    [InlineData("", 0, "")]
    [InlineData("abcde", 0, "abcde")]
    [InlineData("0a1b1", 2, "0a111")]
    public void Unlock_level_on_bad_level_strings(string before, int index, string after)
    {
        Start(beforeLoad: () => PlayerPrefs.SetString(PrefKeys.Mission1_Level_Status, before));
        LevelComplete.Instance!.lvlIndex = index;
        LevelComplete.Instance.UnlockLevel();
        string written = PrefHandler.Mission1_LevelStatus;
        Assert.Equal(after, written);
        // The rule behind the table: an unlock may repair a string but must not cost the player an
        // open level.
        Assert.True(written.Count(c => c == '1') >= before.Count(c => c == '1'));
        Assert.True(ErrorLogged("Mission1_Level_Status"));
    }

    /// <summary>
    /// Only a string that starts with an open mission 1 is changed: "1" is filled up to "110", and
    /// "1000" keeps its extra character as "1100".
    /// </summary>
    [Theory]
    // lock string before completing level 4 of mission 1, lock string after
    [InlineData("1", "110")]
    [InlineData("", "")]
    [InlineData("abc", "abc")]
    [InlineData("1000", "1100")]
    [InlineData("1a0", "110")]
    public void Mission_unlock_on_bad_lock_strings(string before, string after)
    {
        Start(beforeLoad: () =>
        {
            PlayerPrefs.SetString(PrefKeys.MissionLock_Status, before);
            // The fourth level is open and the fifth shut, so the one UnlockLevel call has two
            // results to check: the fifth level and the second mission.
            PlayerPrefs.SetString(PrefKeys.Mission1_Level_Status, "11110");
        });
        LevelComplete.Instance!.lvlIndex = 3;
        LevelComplete.Instance.UnlockLevel();
        // The level is saved even when the lock string is beyond use.
        Assert.Equal("11111", PrefHandler.Mission1_LevelStatus);
        Assert.Equal(after, PrefHandler.MissionLockStatus);
    }

    [Fact]
    public void Bad_level_index_and_mission_are_refused_with_a_log_line()
    {
        Start();
        LevelComplete.Instance!.lvlIndex = 9;
        LevelComplete.Instance.Open();
        // With no reward found for index 9, opening the page leaves the balance of a fresh store
        // at 100.
        Assert.Equal(100, PrefHandler.TotalCoins);
        Assert.True(ErrorLogged("no reward set for level index 9"));

        QuarryWorks.Levels.LevelInPlay.ChooseMission(7);
        // Both calls run with a mission that does not exist; an exception from either would fail
        // the test.
        LevelComplete.Instance.UnlockLevel();
        LevelsHandler.Instance!.loadLevel(0);
        Assert.True(ErrorLogged("mission 7 does not exist"));
    }

    [Fact]
    public void Odd_sound_status_reads_as_off_and_the_switch_turns_it_on()
    {
        // The switch goes by what is shown, not by the stored number: 5 shows as off, so one click
        // stores 1.
        Start(beforeLoad: () => PlayerPrefs.SetInt(PrefKeys.Sound_Status, 5));
        Click("Settings");
        Assert.Equal("Sound off", SettingsPage.Instance!.TxtSound!.text);
        Click("Sound");
        Assert.Equal(1, PrefHandler.SoundStatus);
        Assert.Equal("Sound on", SettingsPage.Instance.TxtSound.text);
    }
}
