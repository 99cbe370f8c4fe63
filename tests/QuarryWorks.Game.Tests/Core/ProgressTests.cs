/*
 * Checks what completing a level changes: coins, the level status strings, the mission lock
 * string, and the pages that show them. Tests start the game, choose a level, and call Complete,
 * which opens the complete page at once, so no vehicle has to be driven. Results are read back
 * through PrefHandler and from the buttons and texts on screen. One test runs the game twice on
 * the same database file to show that progress is really stored.
 */
using QuarryWorks.Levels;
using QuarryWorks.Core;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Scenes;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Core;

/// <summary>
/// Indexes are zero-based while button names count from one, so "Level2" is Levels[1]. A new game
/// starts with 100 coins, which is the 100 in the expected totals.
/// </summary>
public class ProgressTests
{
    private static void Complete() => LevelComplete.Instance!.Open();

    [Fact]
    public void Completing_a_level_pays_once_and_opens_the_next_level()
    {
        Start();
        OpenLevel(0, 0);
        Click("HintClose");
        Complete();
        // Opening the page a second time must neither pay again nor move on another level: the
        // totals below hold one reward, and lvlIndex has advanced from 0 to 1 just once.
        Complete();
        Assert.True(Shown("LevelComplete"));
        Assert.Equal(100 + LevelCatalog.Rewards[0], PrefHandler.TotalCoins);
        Assert.Equal(LevelCatalog.Rewards[0].ToString(), LevelComplete.Instance!.TxtReward!.text);
        Assert.Equal((100 + LevelCatalog.Rewards[0]).ToString(), LevelComplete.Instance.TxtTotalCoins!.text);
        Assert.Equal("11000", PrefHandler.Mission1_LevelStatus);
        Assert.Equal(1, LevelComplete.Instance.lvlIndex);
        Assert.Equal("100", PrefHandler.MissionLockStatus);

        // the double reward needs a rewarded video; without the ad framework the button does nothing
        Click("DoubleReward");
        Assert.Equal(100 + LevelCatalog.Rewards[0], PrefHandler.TotalCoins);

        Click("Btn_LCNext");
        Frames(1);
        Assert.True(Shown("MissionPage"));
        Click("Mission1");
        Assert.False(LockShown(LevelSelection.Instance!.Levels[1]));
        Assert.True(LockShown(LevelSelection.Instance.Levels[2]));
        Assert.Equal((100 + LevelCatalog.Rewards[0]).ToString(), GameObject.Find("Canvas/LevelSelection/CoinBadge/Coins")!.GetComponent<QuarryWorks.Runtime.UI.Text>()!.text);
    }

    [Fact]
    public void A_successful_double_reward_pays_the_reward_again()
    {
        Start();
        OpenLevel(0, 0);
        Complete();
        // Calls the result handler directly, because the button does nothing without the ad
        // framework. With a reward of 100, the text goes to 200 and the coins to 300; the failed
        // result after it leaves both payments in place.
        LevelComplete.Instance!.OnDoubleRewardResult(true);
        Assert.Equal((2 * LevelCatalog.Rewards[0]).ToString(), LevelComplete.Instance.TxtReward!.text);
        Assert.Equal(100 + 2 * LevelCatalog.Rewards[0], PrefHandler.TotalCoins);
        LevelComplete.Instance.OnDoubleRewardResult(false);
        Assert.Equal(100 + 2 * LevelCatalog.Rewards[0], PrefHandler.TotalCoins);
    }

    /// <summary>
    /// Completing index i sets character i + 1 of the status. When that makes "11111" in mission 1
    /// or 2, the next mission's lock character is set too: index 3 turns "11110" into "11111" and
    /// "100" into "110".
    /// </summary>
    [Theory]
    // mission, level index, level status before, lock before, level status after, lock after
    [InlineData(0, 3, "11110", "100", "11111", "110")] // level 4 of mission 1 opens mission 2 in the same step
    [InlineData(0, 4, "11111", "110", "11111", "110")] // level 5 unlocks nothing new
    [InlineData(1, 3, "11110", "110", "11111", "111")] // level 4 of mission 2 opens mission 3
    [InlineData(2, 3, "11110", "111", "11111", "111")] // mission 3 opens no further mission
    [InlineData(1, 0, "10000", "110", "11000", "110")]
    [InlineData(0, 2, "11000", "100", "11000", "100")] // a level that is not open unlocks nothing
    public void Unlock_rules(int mission, int index, string before, string lockBefore, string after, string lockAfter)
    {
        Start(beforeLoad: () =>
        {
            // The strings are written before the scene loads, so the game starts from them.
            PlayerPrefs.SetString(PrefKeys.MissionLevelStatus(mission)!, before);
            PlayerPrefs.SetString(PrefKeys.MissionLock_Status, lockBefore);
        });
        // Mission and level are set directly, not through the buttons, so the row with a locked
        // level can be completed as well. That row unlocks nothing but is still paid, as the last
        // assertion expects.
        QuarryWorks.Levels.LevelInPlay.ChooseMission(mission);
        LevelComplete.Instance!.lvlIndex = index;
        Complete();
        Assert.Equal(after, PrefHandler.GetLevelStatus(mission));
        Assert.Equal(lockAfter, PrefHandler.MissionLockStatus);
        Assert.Equal(100 + LevelComplete.MissionReward(LevelCatalog.Rewards[index], mission), PrefHandler.TotalCoins);
    }

    /// <summary>
    /// Follows on screen what Unlock_rules checks in the stored strings, and shows that the newly
    /// opened mission has its first level open and its second locked.
    /// </summary>
    [Fact]
    public void Mission_two_opens_on_the_mission_page_after_level_four_of_mission_one()
    {
        Start(beforeLoad: () => PlayerPrefs.SetString(PrefKeys.Mission1_Level_Status, "11110"));
        OpenLevel(0, 3);
        Assert.True(Shown("Hintpage"));
        Click("HintClose");
        Complete();
        Click("Btn_LCNext");
        Frames(1);
        Assert.True(Shown("MissionPage"));
        Assert.False(LockShown(MissionPage.Instance!.Missions[1]));
        Assert.True(LockShown(MissionPage.Instance.Missions[2]));
        Click("Mission2");
        Assert.True(Shown("LevelSelection"));
        Assert.Equal(1, MissionPage.CurrentMission);
        Assert.False(LockShown(LevelSelection.Instance!.Levels[0]));
        Assert.True(LockShown(LevelSelection.Instance.Levels[1]));
    }

    [Fact]
    public void Unlock_all_opens_everything_and_leaves_coins_alone()
    {
        Start();
        PrefHandler.UNLOCKALLLEVELS();
        Assert.Equal("111", PrefHandler.MissionLockStatus);
        Assert.Equal("11111", PrefHandler.Mission1_LevelStatus);
        Assert.Equal("11111", PrefHandler.Mission2_LevelStatus);
        Assert.Equal("11111", PrefHandler.Mission3_LevelStatus);
        // The coin key is still absent, so the 100 read next is the getter's default and not a
        // stored amount.
        Assert.False(PlayerPrefs.HasKey(PrefKeys.Total_Coins));
        Assert.Equal(100, PrefHandler.TotalCoins);
    }

    [Fact]
    public void Fresh_install_defaults()
    {
        Start();
        // Mission 2 has its first level open from the start, although the lock string keeps the
        // mission itself shut; opening the mission is then enough to make it playable.
        Assert.Equal("10000", PrefHandler.Mission2_LevelStatus);
        Assert.Equal("100", PrefHandler.MissionLockStatus);
        Assert.Equal(1, PrefHandler.SoundStatus);
        Assert.Equal(15, PrefHandler.TotalUnlockedlevel);
        Assert.Equal(1, PrefHandler.CurrentUnlockedLevel);
        Assert.Equal(1, PrefHandler.Mission3_LastUnlockedLevel);
    }

    [Fact]
    public void Progress_survives_a_new_engine_on_the_same_store_file()
    {
        // A fresh folder name for each run keeps an earlier run's database from supplying the
        // progress.
        string dir = Path.Combine(Path.GetTempPath(), "qw-core-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, "prefs.db");
        try
        {
            using (var store = new SqlitePrefsStore(file))
            {
                Start(store);
                OpenLevel(0, 0);
                Click("HintClose");
                Complete();
                Click("Btn_LCNext");
                Frames(1);
            }
            // The first store is disposed before this one opens the file, so what the second game
            // shows was read from disk: 100 starting coins plus a reward of 100 makes "200".
            using (var store = new SqlitePrefsStore(file))
            {
                Start(store);
                Assert.Equal("200", GameObject.Find("Canvas/Menupage/CoinBadge/Coins")!.GetComponent<QuarryWorks.Runtime.UI.Text>()!.text);
                Click("Play");
                Click("Mission1");
                Assert.False(LockShown(LevelSelection.Instance!.Levels[1]));
                Assert.True(OpenMarkerShown(LevelSelection.Instance.Levels[1]));
                Assert.True(LockShown(LevelSelection.Instance.Levels[2]));
                Click("Level2");
                Assert.True(Shown("Hintpage"));
                Assert.Equal(LevelCatalog.Get(0, 1).Hint, Hintpage.Instance!.TxtHint!.text);
            }
        }
        finally
        {
            // Pooled SQLite connections can hold the file open after the store is disposed, which
            // would block the delete on Windows. A delete that still fails is ignored, so cleanup
            // can't hide the test's result.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
