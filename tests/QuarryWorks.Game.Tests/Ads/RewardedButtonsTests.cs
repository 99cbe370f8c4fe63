using QuarryWorks.Core;

namespace QuarryWorks.Game.Tests.Ads;

/// <summary>The game's rewarded buttons, played from the start-up scene as a new player would.</summary>
public class RewardedButtonsTests
{
    /// <summary>Start-up to the menu (no configuration served: no launch advert), level 1 started and left to run out of time.</summary>
    private static void ToTheResumeOffer()
    {
        var s = AdHost.Start();
        AdHost.RunUntil(() => GameObject.Find("Play") != null, 8f, "the menu");
        AdHost.Seconds(3.1f);
        Assert.Equal("none", s.AdScreen.Showing);
        AdHost.Click("Play");
        AdHost.Click("Mission1");
        AdHost.Click("Level1");
        AdHost.Seconds(0.2f);
        AdHost.Click("HintClose");
        AdHost.RunUntil(() => ResumePage.Instance!.MainObj.activeInHierarchy, 320f, "the time-up offer");
    }

    [Fact]
    public void A_video_watched_to_the_end_on_the_resume_page_gives_two_minutes()
    {
        ToTheResumeOffer();
        AdHost.Click("ResumeByVideo");
        Assert.Equal("rewarded", Scenes.StartupScene.Last!.AdScreen.Showing);
        AdHost.Seconds(6.5f); // the offer's ring is held while the video plays
        Assert.True(ResumePage.Instance!.MainObj.activeInHierarchy);
        AdHost.Click("AdClose");
        Assert.False(ResumePage.Instance.MainObj.activeInHierarchy);
        Assert.Equal("02 : 00", GameHandler.Instance!.TimeText!.text); // the clock shows 120 s and counts on
        AdHost.Seconds(2f);
        Assert.False(LevelFail.Instance!.MainObj.activeInHierarchy);
        Assert.StartsWith("01 : 5", GameHandler.Instance.TimeText.text);
    }

    [Fact]
    public void A_video_closed_early_gives_nothing_and_the_level_fails_when_the_offer_runs_out()
    {
        ToTheResumeOffer();
        AdHost.Click("ResumeByVideo");
        AdHost.Seconds(2f);
        AdHost.Click("AdClose");
        Assert.True(ResumePage.Instance!.MainObj.activeInHierarchy);
        AdHost.Seconds(6f);
        Assert.True(LevelFail.Instance!.MainObj.activeInHierarchy);
        Assert.True(GameHandler.Instance!.TimeVal < 0f);
    }
}

/// <summary>x2 REWARD and SKIP LEVEL, each through a watched video.</summary>
public class DoubleAndSkipTests
{
    /// <summary>Start-up to the menu, past the moment a launch advert would open (none without a served configuration).</summary>
    private static Scenes.StartupScene.Result ToTheMenu(Runtime.Prefs.IPrefsStore? prefs = null)
    {
        var s = AdHost.Start(prefs: prefs);
        AdHost.RunUntil(() => GameObject.Find("Play") != null, 8f, "the menu");
        AdHost.Seconds(3.6f);
        Assert.Equal("none", s.AdScreen.Showing);
        return s;
    }

    /// <summary>
    /// The interstitial a win or a fail may bring (no launch advert started the pause between adverts), closed
    /// once its close button is up, as a player would before the page's own buttons.
    /// </summary>
    private static void CloseInterstitial(Scenes.StartupScene.Result s)
    {
        if (s.AdScreen.Showing != "interstitial") return;
        AdHost.Seconds(3.3f);
        AdHost.Click("AdClose");
        Assert.Equal("none", s.AdScreen.Showing);
    }

    private static void WatchAndClose(Scenes.StartupScene.Result s)
    {
        Assert.Equal("rewarded", s.AdScreen.Showing);
        AdHost.Seconds(s.AdScreen.RewardedLength + 0.3f);
        AdHost.Click("AdClose");
    }

    [Fact]
    public void Double_reward_after_a_watched_video_pays_the_level_reward_again()
    {
        var s = ToTheMenu();
        int before = PrefHandler.TotalCoins;
        LevelComplete.Instance!.lvlIndex = 0;
        LevelComplete.Instance.Open();
        CloseInterstitial(s);
        int reward = LevelComplete.Instance.tempReward;
        Assert.True(reward > 0);
        Assert.Equal(before + reward, PrefHandler.TotalCoins);
        AdHost.Click("DoubleReward");
        WatchAndClose(s);
        Assert.Equal(before + 2 * reward, PrefHandler.TotalCoins);
        // watched again on the same page: paid once only
        AdHost.Seconds(0.5f);
        AdHost.Click("DoubleReward");
        if (s.AdScreen.Showing == "rewarded") WatchAndClose(s);
        LevelComplete.Instance.OnDoubleRewardResult(true);
        Assert.Equal(before + 2 * reward, PrefHandler.TotalCoins);
    }

    [Fact]
    public void The_complete_page_writes_its_reward_and_the_levels_it_opens_in_one_transaction()
    {
        using var dir = new Automation.TempDir();
        using var store = new Runtime.Prefs.SqlitePrefsStore(dir.File("prefs.db"));
        // a returning player: no welcome gift on the menu
        store.SetString(PrefKeys.OfflineEarningsLastTime, QuarryWorks.Rewards.StoredMoment.Format(GameClock.Now));
        var s = ToTheMenu(store);
        var events = new List<string>();
        void Try(string k, object v) => events.Add("try " + k);
        void Ack(string k, object v) => events.Add("ack " + k);
        Runtime.Prefs.SqlitePrefsStore.Writing += Try;
        Runtime.Prefs.SqlitePrefsStore.Committed += Ack;
        try
        {
            LevelComplete.Instance!.lvlIndex = 0;
            LevelComplete.Instance.Open();
        }
        finally
        {
            Runtime.Prefs.SqlitePrefsStore.Writing -= Try;
            Runtime.Prefs.SqlitePrefsStore.Committed -= Ack;
        }
        int coins = events.IndexOf("try " + PrefKeys.Total_Coins), level = events.IndexOf("try " + PrefKeys.Mission1_Level_Status);
        Assert.True(coins >= 0 && level >= 0, string.Join(", ", events));
        int firstAck = events.FindIndex(e => e.StartsWith("ack ") && (e.EndsWith(PrefKeys.Total_Coins) || e.EndsWith(PrefKeys.Mission1_Level_Status)));
        Assert.True(firstAck > Math.Max(coins, level), string.Join(", ", events)); // both went out before either was committed
    }

    [Fact]
    public void Skip_level_after_a_watched_video_opens_the_next_level()
    {
        var s = ToTheMenu();
        Assert.Equal("10000", PlayerPrefs.GetString(PrefKeys.Mission1_Level_Status, "10000"));
        LevelFail.Instance!.Open();
        CloseInterstitial(s);
        AdHost.Click("SkipLevel");
        WatchAndClose(s);
        Assert.StartsWith("11", PlayerPrefs.GetString(PrefKeys.Mission1_Level_Status, ""));
    }
}
