/*
 * Covers the way from the loading screen to the menu, the launch advert, the pause between
 * interstitials, the pages that follow a level, outside links and the toast. Each test boots the
 * scene with AdHost.Start, advances time in steps chosen to fall just before or after a delay, and
 * reads the manager, the ad screen or the stored preferences. RunActions is the entry point
 * through which page visits and level results reach the pacing rules. Tests that are not about the
 * launch advert and wait for the game scene push it out of reach with a long delay.
 */
using QuarryWorks.Ads;
using QuarryWorks.Core;
using static QuarryWorks.Ads.AdManager;

namespace QuarryWorks.Game.Tests.Ads;

public class StartupAndPacingTests
{
    [Fact]
    public void Without_an_address_the_loading_screen_creeps_then_the_menu_opens_after_the_wait_with_no_launch_advert()
    {
        // No address is passed, so no configuration can arrive and the full wait applies.
        var s = AdHost.Start();
        AdHost.Seconds(1f);
        Assert.True(s.Manager.Loading!.activeInHierarchy);
        Assert.False(AdHost.InMainScene);
        // The bounds are loose because only a creeping value is required after 1 s, not an exact
        // one.
        Assert.InRange(s.Manager.DummyLoadingvalue, 0.3f, 0.7f);
        Assert.Matches(@"^Loading \d+%$", s.Manager.LoadingTxt!.text);
        Assert.True(s.Manager.LoadingBar!.fillAmount > 0f && s.Manager.LoadingBar.fillAmount < 0.7f);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.SessionCount, 0));

        // 1 s and 1.8 s make 2.8 s, just short of the 3 s wait; the menu must then open within one
        // more second.
        AdHost.Seconds(1.8f);
        Assert.False(AdHost.InMainScene); // the wait is 3 s
        AdHost.RunUntil(() => AdHost.InMainScene, 1f, "the game scene");
        Assert.False(s.Manager.Loading.activeInHierarchy);
        Assert.Equal("Loading 100%", s.Manager.LoadingTxt.text);
        Assert.True(GameObject.Find("Menupage") != null);

        // no configuration came, so none asked for a launch advert: a player offline opens on the menu every start
        AdHost.Seconds(4f);
        Assert.Equal("none", s.AdScreen.Showing);
        Assert.False(s.Manager.M_Ad_Configs.IsActionOn(Actiontype.Launch_Ad));
        // Even a direct call shows nothing, since the Launch_Ad action is off without a
        // configuration.
        s.Manager.CallForLaunchAd();
        AdHost.Seconds(1f);
        Assert.Equal(0, s.AdScreen.InterstitialsShown);
        Assert.Same(s.Manager, AdManager.instance);
    }

    [Fact]
    public void A_served_configuration_that_asks_for_the_launch_advert_gets_it_once_three_seconds_after_the_menu()
    {
        const string doc = """
            <?xml version="1.0" encoding="utf-8"?>
            <GameData Addelay="1" PopUpLvls="1" AdIn="1">
              <Addelay Addelay="90" AdStartLvl="0" />
              <PopUpLvls RateInLvls="5" ShareInLvls="7" />
              <AdType RotationType="1_2" RotationRewardType="1_2" />
              <AdIn pages="1_1_0_0_1_1_0_0_1" BannerAdPages="0" AdsOn="1" MenuAdOn="0" />
            </GameData>
            """;
        // Only this one path is answered and everything else gets a 404, so the test also pins the
        // file name the game asks for.
        using var site = new QuarryWorks.ConfigServer.LocalHttpServer((path, r, ct) => path == "/com.quarryworks.game.xml"
            ? r.Send(200, "application/xml", System.Text.Encoding.UTF8.GetBytes(doc), ct)
            : r.Send(404, "text/plain", Array.Empty<byte>(), ct)).Start();
        var s = AdHost.Start(site.BaseUrl, prefs: AdHost.ReturningPlayer());
        // 0.6 s is far below the 3 s wait, so reaching the menu by now proves that the loaded
        // document ended the wait early.
        AdHost.Seconds(0.6f);
        Assert.True(s.Reader.IsXmlDataLoaded, s.Reader.DataHandlerRef.LastFailure);
        Assert.True(AdHost.InMainScene, "the configuration came in: no 3 s wait");

        // the menu asked for an interstitial; 3 s after the scene came the launch ad
        AdHost.Seconds(2f);
        // At most 2.6 s have passed since the menu opened, so the 3 s launch delay cannot be over
        // yet.
        Assert.Equal("none", s.AdScreen.Showing);
        AdHost.RunUntil(() => s.AdScreen.Showing == "interstitial", 2f, "the launch interstitial");
        AdHost.Seconds(1f);
        Assert.True(GameObject.Find("AdClose") == null, "the close button waits for its countdown");
        // Together with the second before it this makes 3.2 s on screen, after which the close
        // button must exist.
        AdHost.Seconds(2.2f);
        AdHost.Click("AdClose");
        Assert.Equal("none", s.AdScreen.Showing);
        // Showing the launch advert switches its action off, which is why the repeated call below
        // leaves the shown count at 1.
        Assert.False(s.Manager.M_Ad_Configs.IsActionOn(Actiontype.Launch_Ad));

        s.Manager.CallForLaunchAd();
        AdHost.Seconds(1f);
        Assert.Equal(1, s.AdScreen.InterstitialsShown);
    }

    [Fact]
    public void Two_actions_within_the_pause_show_one_interstitial_and_the_second_leaves_the_time_alone()
    {
        var s = AdHost.Start(setUp: r => r.Manager.LaunchAdDelay = 1000f);
        AdHost.RunUntil(() => AdHost.InMainScene, 5f, "the game scene");
        s.Manager.RequestAd();
        AdHost.Seconds(1.5f);
        s.Manager.RunActions(Actiontype.Lvl_Win, 1, 0);
        Assert.Equal("interstitial", s.AdScreen.Showing);
        // Kept to compare with later: the pause between interstitials is measured from this time.
        float shownAt = s.Manager.M_Ad_Configs.LastAdShownTime;
        AdHost.Seconds(3.5f);
        AdHost.Click("AdClose");
        // A second ad is loaded on purpose, so that the pause and not a missing ad is what stops
        // the next action. Only about 5 s have passed since the first one was shown.
        s.Manager.RequestAd();
        AdHost.Seconds(1.5f);
        s.Manager.RunActions(Actiontype.Lvl_Fail, 1, 0);
        Assert.Equal("none", s.AdScreen.Showing);
        // A refused action must not move the time, or frequent actions would push the next ad
        // further and further away.
        Assert.Equal(shownAt, s.Manager.M_Ad_Configs.LastAdShownTime);
        Assert.Equal(1, s.AdScreen.InterstitialsShown);
    }

    [Fact]
    public void An_action_whose_ad_was_not_ready_still_restarts_the_pause()
    {
        // All three fill rates are 0, so the action below is allowed by the pause but finds
        // nothing to show.
        var s = AdHost.Start(setUp: r => { r.Manager.LaunchAdDelay = 1000f; r.Controller.FillRates = new[] { 0f, 0f, 0f }; });
        AdHost.RunUntil(() => AdHost.InMainScene, 5f, "the game scene");
        s.Manager.RequestAd();
        AdHost.Seconds(1.5f);
        // No time is advanced between this reading and RunActions, which is what makes the exact
        // comparison below valid.
        float before = Time.realtimeSinceStartup;
        s.Manager.RunActions(Actiontype.Lvl_Win, 1, 0);
        Assert.Equal("none", s.AdScreen.Showing);
        Assert.Equal(before, s.Manager.M_Ad_Configs.LastAdShownTime);
    }

    [Fact]
    public void Level_selection_visits_are_counted_from_one()
    {
        var s = AdHost.Start();
        s.Manager.RunActions(PageType.LvlSelection, 1, 0);
        Assert.Equal(1, s.Manager.PageNavigateCount);
        // The stored number is one ahead: the first visit reports 1 and leaves 2 for the next
        // visit to report.
        Assert.Equal(2, PlayerPrefs.GetInt(PrefKeys.LevelsPageNavigationCount, 0));
        s.Manager.RunActions(PageType.LvlSelection, 1, 0);
        Assert.Equal(2, s.Manager.PageNavigateCount);
    }

    [Fact]
    public void Follow_up_pages_after_a_level_are_chosen_by_the_lists_and_a_missing_page_logs_once()
    {
        var s = AdHost.Start();
        var c = s.Manager.M_Ad_Configs;
        // Level 3 is put in all three lists, so the choice between the pages depends on the rated
        // flag and the connection alone.
        c.RatingPopInLevels.Add(3); c.GiftPopInLevels.Add(3); c.SharingPopInLevels.Add(3);
        s.Manager.RunActions(PageType.LCPage, 3, 0);
        Assert.Equal(new[] { "RatePage.Open", "GiftBoxPopUp.Open" }, s.Manager.OpenedPages);
        // Once rated, the share page takes the place of the rating page: the second visit adds
        // SharePage.Open and GiftBoxPopUp.Open, four entries in all.
        PlayerPrefs.SetString(PrefKeys.IsRated, "true");
        s.Manager.RunActions(PageType.LCPage, 3, 0);
        Assert.Equal("SharePage.Open", s.Manager.OpenedPages[2]);
        // The rating page was asked for on the first visit only, so one log line about it is
        // expected.
        Assert.Single(Log.RecentLines, l => l.Contains("RatePage.Open") && l.Contains("no such page is live"));

        Application.ReachabilityOverride = NetworkReachability.NotReachable;
        s.Manager.RunActions(PageType.LCPage, 3, 0);
        Assert.Equal(4, s.Manager.OpenedPages.Count); // only the gift box call above; nothing offline
        // The override is static and would outlive this test, so the next ones would run offline
        // without this reset.
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    [Fact]
    public void In_the_game_scene_the_follow_up_pages_and_the_toast_are_the_game_s_own()
    {
        var s = AdHost.Start(setUp: r => r.Manager.LaunchAdDelay = 1000f);
        AdHost.RunUntil(() => AdHost.InMainScene, 5f, "the game scene");
        AdHost.Seconds(0.2f);
        s.Manager.M_Ad_Configs.RatingPopInLevels.Add(1);
        s.Manager.M_Ad_Configs.GiftPopInLevels.Add(1);
        // Both lists name level 1, so two pages are due at once; the gift waits until the rating
        // page is closed.
        s.Manager.RunActions(PageType.LCPage, 1, 0);
        Assert.True(RatePage.instance!.gameObject.activeInHierarchy);
        Assert.False(QuarryWorks.Rewards.GiftBoxPopUp.instance!.gameObject.activeInHierarchy, "one follow-up at a time");
        RatePage.instance.Close();
        AdHost.Seconds(0.1f);
        Assert.True(QuarryWorks.Rewards.GiftBoxPopUp.instance!.gameObject.activeInHierarchy, "the gift comes once the rating page has closed");
        s.Manager.ShowToast("saved");
        Assert.Equal("saved", ToastHandler.Instance!.ToastTxt!.text);
        // The toast went to the game's own handler, so the start-up scene's strip must stay
        // hidden.
        Assert.False(s.Toast.Strip.activeInHierarchy);
    }

    [Fact]
    public void Links_open_http_addresses_through_the_device_and_social_follows_pay_two_seconds_later()
    {
        var s = AdHost.Start();
        // With this publisher the entry at index 1 is used from both the more-games and the
        // privacy lists.
        s.Manager.m_publisher = e_publisher.Quarlix;
        s.Manager.ShowMoreGames();
        s.Manager.PrivayPolicyClick();
        // A reward of 0 still opens the page and marks it as used, and it keeps the coin sum below
        // down to the 250 of the other link.
        s.Manager.FBLike(0);
        s.Manager.YoutubeSubscribe(250);
        Assert.Equal(new[] { s.Manager.MoreGamesUrls[1], s.Manager.PrivacyPolicyUrls[1], s.Manager.FacebookUrl, s.Manager.YoutubeUrl }, Application.OpenedUrls);
        Assert.Equal("true", PlayerPrefs.GetString(PrefKeys.FacebookUsed, "false"));
        int coins = PrefHandler.TotalCoins;
        // 1.5 s is short of the 2 s delay and the further second takes it to 2.5 s, so the payment
        // is caught between the two checks.
        AdHost.Seconds(1.5f);
        Assert.Equal(coins, PrefHandler.TotalCoins);
        AdHost.Seconds(1f);
        Assert.Equal(coins + 250, PrefHandler.TotalCoins);

        // Only http addresses may reach the device, so a file address must leave the list of
        // opened links at four.
        s.Manager.FacebookUrl = "file:///etc/passwd";
        s.Manager.FBLike(0);
        Assert.Equal(4, Application.OpenedUrls.Count);
    }

    [Fact]
    public void The_toast_strip_shows_the_message_and_goes_after_a_while()
    {
        var s = AdHost.Start();
        // An empty message still raises the strip; it is not treated as a request to hide it.
        s.Manager.ShowToast("");
        Assert.True(s.Toast.Strip.activeInHierarchy);
        Assert.Equal("", s.Toast.ToastTxt.text);
        s.Manager.ShowToast("hello");
        Assert.Equal("hello", s.Toast.ToastTxt.text);
        AdHost.Seconds(3.5f);
        Assert.False(s.Toast.Strip.activeInHierarchy);
        // LastToast keeps the text after the strip has gone, so it tells what was last said, not
        // what is visible.
        Assert.Equal("hello", s.Manager.LastToast);
    }
}
