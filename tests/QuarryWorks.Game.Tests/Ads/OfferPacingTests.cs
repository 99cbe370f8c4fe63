/*
 * Drives the game from start-up to a won level and checks what may take the screen, and when: the
 * rating page, the gift box, the welcome gift or an interstitial. The follow-up tests share
 * ToLevel, which starts the host, lets the caller edit the configuration lists and clicks through
 * to level 1-1; LevelComplete.Open then plays the win. The pacing test calls RequestAd and
 * RunActions on the manager directly. Time is moved on through AdHost, so the lengths of the waits
 * are part of what is tested.
 */
using System.Xml.Linq;
using QuarryWorks.Scenes;
using QuarryWorks.Ads;
using QuarryWorks.Core;
using QuarryWorks.Rewards;
using QuarryWorks.Runtime.Prefs;
using static QuarryWorks.Ads.AdManager;

namespace QuarryWorks.Game.Tests.Ads;

/// <summary>Offers that keep out of the way: one follow-up at a time, Escape on the top one only, no advert over a gift, paced interstitials.</summary>
public class OfferPacingTests
{
    /// <summary>
    /// IsLive is asked first, so a page that is null or gone counts as not up instead of failing on
    /// gameObject.
    /// </summary>
    private static bool Up(Component? c) => c.IsLive() && c!.gameObject.activeInHierarchy;

    /// <summary>Through start-up to a running level 1-1, with the level-end lists set by <paramref name="lists"/>.</summary>
    private static StartupScene.Result ToLevel(Action<Ad_Configs> lists, IPrefsStore? prefs = null)
    {
        // A launch advert due after 1000 s cannot come up during these tests and get in the way of
        // the level-end offers.
        var s = AdHost.Start(setUp: r => r.Manager.LaunchAdDelay = 1000f, prefs: prefs);
        AdHost.RunUntil(() => AdHost.InMainScene, 5f, "the game scene");
        AdHost.Seconds(0.2f);
        lists(s.Manager.M_Ad_Configs);
        AdHost.Click("Play");
        AdHost.Click("Mission1");
        AdHost.Click("Level1");
        AdHost.Click("HintClose");
        AdHost.Seconds(0.2f);
        return s;
    }

    [Fact]
    public void Follow_ups_come_one_at_a_time_and_escape_closes_only_the_top_one()
    {
        // With the win interstitial off nothing holds the follow-ups back, and the 1 in both lists
        // makes the rating page and the gift due at the same win.
        ToLevel(c => { c.SetAction(Actiontype.Lvl_Win, false); c.RatingPopInLevels.Add(1); c.GiftPopInLevels.Add(1); });
        LevelComplete.Instance!.Open();
        AdHost.Seconds(0.1f);
        Assert.True(Up(RatePage.instance));
        Assert.False(Up(GiftBoxPopUp.instance), "the gift waits for the rating page");

        Assert.Equal("close follow-up", BackKeyHandler.Instance!.Back());
        Assert.False(Up(RatePage.instance));
        Assert.True(LevelComplete.Instance.MainObj.activeInHierarchy, "the complete page and its x2 offer stay");
        AdHost.Seconds(0.1f);
        Assert.True(Up(GiftBoxPopUp.instance), "then the gift");

        Assert.Equal("close follow-up", BackKeyHandler.Instance.Back());
        Assert.False(Up(GiftBoxPopUp.instance));
        Assert.True(LevelComplete.Instance.MainObj.activeInHierarchy);
        Assert.True(GameObject.Find("DoubleReward") != null);
        // With no follow-up left, Back reaches the page's own next button, so the first two
        // presses cannot have left the page.
        Assert.Equal("Btn_LCNext", BackKeyHandler.Instance.Back());
    }

    [Fact]
    public void A_level_won_again_brings_one_follow_up_at_most()
    {
        var prefs = AdHost.ReturningPlayer();
        // This status counts as one win already (see WinsSoFar in the pacing test), so opening the
        // page for level 1 is a repeat.
        prefs.SetString(PrefKeys.Mission1_Level_Status, "11000");
        ToLevel(c => { c.SetAction(Actiontype.Lvl_Win, false); c.RatingPopInLevels.Add(1); c.GiftPopInLevels.Add(1); }, prefs);
        LevelComplete.Instance!.Open();
        AdHost.Seconds(0.1f);
        Assert.True(Up(RatePage.instance));
        RatePage.instance!.Close();
        AdHost.Seconds(0.5f);
        Assert.False(Up(GiftBoxPopUp.instance));
        // An empty queue shows that the gift was dropped, not merely late.
        Assert.Empty(AdManager.instance!.WaitingFollowUps);
    }

    [Fact]
    public void Follow_ups_wait_for_the_interstitial_to_close()
    {
        var s = ToLevel(c => { c.SetAction(Actiontype.Lvl_Win, true); c.GiftPopInLevels.Add(1); });
        // The request gets 1.5 s before the win, so that an advert is ready when the page opens.
        s.Manager.RequestAd();
        AdHost.Seconds(1.5f);
        LevelComplete.Instance!.Open();
        AdHost.Seconds(0.1f);
        Assert.Equal("interstitial", s.AdScreen.Showing);
        Assert.False(Up(GiftBoxPopUp.instance), "no gift under the advert");
        AdHost.RunUntil(() => GameObject.Find("AdClose") != null, 6f, "the advert's close button");
        AdHost.Click("AdClose");
        AdHost.Seconds(0.1f);
        Assert.True(Up(GiftBoxPopUp.instance));
    }

    [Fact]
    public void No_advert_opens_while_a_gift_is_up()
    {
        // a first run: the welcome gift opens on the menu before the launch advert is due
        var s = AdHost.Start(prefs: new MemoryPrefsStore());
        AdHost.RunUntil(() => AdHost.InMainScene, 5f, "the game scene");
        AdHost.RunUntil(() => Up(WelcomeGiftPage.instance), 3f, "the welcome gift");
        AdHost.Seconds(5f);
        Assert.Equal("none", s.AdScreen.Showing);
        Assert.True(Up(WelcomeGiftPage.instance), "the gift keeps the click meant for it");
        Assert.Equal(0, s.AdScreen.InterstitialsShown);
    }

    [Theory]
    [InlineData(true)]  // the sample document served
    [InlineData(false)] // no server: the values the game starts with
    public void The_shipped_configuration_paces_interstitials_two_minutes_apart_and_none_before_the_first_win(bool served)
    {
        var s = AdHost.Start(setUp: r => r.Manager.LaunchAdDelay = 1000f, firstWinHold: true);
        AdHost.RunUntil(() => AdHost.InMainScene, 5f, "the game scene");
        var m = s.Manager;
        if (served)
        {
            var doc = XDocument.Load(Path.Combine(ConfigFuzzTests.RepoRoot(), "config", "com.quarryworks.game.xml"));
            Assert.True(ConfigDocument.Apply(doc.Root!, m.M_Ad_Configs, new ConfigHooks(), out var stopped), stopped);
        }
        var c = m.M_Ad_Configs;
        Assert.True(c.AdDelay >= 120, $"pause {c.AdDelay} s");
        Assert.False(c.IsActionOn(Actiontype.Launch_Ad), "no advert at launch");
        void Request() { m.RequestAd(); AdHost.Seconds(1.5f); }

        Request();
        m.RunActions(Actiontype.Lvl_Win, 1, 0);
        Assert.Equal(0, s.AdScreen.InterstitialsShown);
        // RunActions alone adds no win: the count stays 0 here and becomes 1 only once the level
        // status is stored below.
        Assert.Equal(0, WinsSoFar());

        PrefHandler.SetLevelStatus(0, "11000");
        Assert.Equal(1, WinsSoFar());
        m.RunActions(Actiontype.Lvl_Win, 1, 0);
        Assert.Equal(1, s.AdScreen.InterstitialsShown);
        string first = s.AdScreen.Title!.text;
        AdHost.RunUntil(() => GameObject.Find("AdClose") != null, 6f, "the advert's close button");
        AdHost.Click("AdClose");

        // With a pause of 120 s, the next win comes about 101.5 s after the close (100 + 1.5 in
        // Request) and must show nothing; a further 20 + 1.5 s makes 123 s, and the second advert
        // may open.
        AdHost.Seconds(100f);
        Request();
        m.RunActions(Actiontype.Lvl_Win, 2, 0);
        Assert.Equal(1, s.AdScreen.InterstitialsShown);
        AdHost.Seconds(20f);
        Request();
        m.RunActions(Actiontype.Lvl_Win, 2, 0);
        Assert.Equal(2, s.AdScreen.InterstitialsShown);
        Assert.NotEqual(first, s.AdScreen.Title!.text); // the house adverts take turns
    }
}
