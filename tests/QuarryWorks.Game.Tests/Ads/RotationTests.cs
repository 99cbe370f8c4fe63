/*
 * Checks which ad network is asked, in what order, and what the reward callback is told. Ready
 * brings the start-up scene to the menu, swaps in rotation lists and rebuilds the orders; a test
 * then requests or shows ads through the manager, lets AdHost advance time so that loads can end,
 * and reads the controller or the ad screen. In the lists code 1 is AdMob, 2 Zenta and 3
 * IronSource, and a fill rate of 0 makes a network's loads fail. The lists must be set before
 * SetInitialAdIndex runs.
 */
using QuarryWorks.Ads;
using QuarryWorks.Scenes;
using static QuarryWorks.Ads.AdController;

namespace QuarryWorks.Game.Tests.Ads;

public class RotationTests
{
    /// <summary>Start-up done, launch ad out of the way, rotation lists set as a document would and orders rebuilt.</summary>
    private static StartupScene.Result Ready(int[] interstitial, int[] rewarded, float[] fill, bool initLate = true)
    {
        // A launch delay of 1000 s lies beyond the time these tests run, so an ad on the screen
        // comes from the test's own calls.
        var s = AdHost.Start(setUp: r => { r.Manager.LaunchAdDelay = 1000f; r.Controller.FillRates = fill; });
        AdHost.RunUntil(() => AdHost.InMainScene, 5f, "the game scene");
        AdHost.Seconds(2.5f); // the menu's own interstitial request has ended
        s.Manager.M_Ad_Configs.RotationAdsList = interstitial.ToList();
        s.Manager.M_Ad_Configs.RotationVideoAdsList = rewarded.ToList();
        // Turns the two code lists into the preference orders and counts, so it has to follow both
        // assignments.
        s.Manager.SetInitialAdIndex();
        if (initLate)
        {
            // Each network gets its ID before its Init call. With initLate false this helper
            // starts neither of the two, which leaves AdMob as the network to rely on.
            s.Controller.ZentaGameID = "z"; s.Controller.InitZentaAds();
            s.Controller.IronSourceID = "i"; s.Controller.InitIronsource();
        }
        return s;
    }

    [Fact]
    public void Orders_follow_the_codes_with_ironsource_videos_never_counted()
    {
        // Code 9 matches no network and is dropped while the repeated 1 is kept, so four codes
        // give three entries and a count of 3.
        var s = Ready(new[] { 1, 1, 9, 3 }, new[] { 3, 2, 1 }, new[] { 1f, 1f, 1f });
        Assert.Equal(new[] { AdType.Admob, AdType.Admob, AdType.IronSource }, s.Controller.Interstital_Pref_Order);
        Assert.Equal(3, s.Controller.possibleInterstitialRequestTypeCount);
        Assert.Equal(new[] { AdType.IronSource, AdType.Zenta, AdType.Admob }, s.Controller.Rewarded_Pref_Order);
        // Three networks are in the rewarded order, but IronSource does not add to the count: 3,
        // 2, 1 gives 2.
        Assert.Equal(2, s.Controller.possibleRewardedRequestTypeCount);
        Assert.Equal(-1, s.Manager.AdIndexAtRAdsList);
    }

    [Fact]
    public void Rewarded_order_admob_ironsource_zenta_with_admob_failing_ends_without_asking_zenta_and_toasts()
    {
        // The order becomes AdMob, IronSource, Zenta with a count of 2. AdMob cannot fill, and the
        // walk is over before Zenta in third place gets a load.
        var s = Ready(new[] { 1 }, new[] { 1, 3, 2 }, new[] { 0f, 1f, 0f }, initLate: false);
        bool called = false;
        s.Manager.RequestRewardVideo();
        AdHost.Seconds(3f);
        Assert.Equal(0, s.Controller.Zenta.PendingLoads);
        Assert.Equal(AdType.Admob, s.Controller.CurrentRewardAdType_Request);
        s.Manager.ShowRewardVideoWithCallback(r => called = true);
        Assert.Equal(AdManager.RewardNotAvailableMessage, s.Manager.LastToast);
        // With no video to show, the callback is held back instead of being called with false; the
        // toast is what the player gets.
        Assert.True(s.Manager.HasPendingRewardCallback);
        Assert.False(called);
    }

    [Fact]
    public void A_failed_load_falls_through_to_the_next_ready_network_and_shows_there()
    {
        var s = Ready(new[] { 1, 2, 3 }, new[] { 1, 2 }, new[] { 0f, 1f, 1f });
        s.Manager.RequestAd();
        // Long enough for AdMob's load to fail and the request to move on to Zenta, whose own load
        // gets the next 2 s.
        AdHost.Seconds(1.1f);
        Assert.Equal(AdType.Zenta, s.Controller.CurrentInterstitialAdType_Request);
        AdHost.Seconds(2f);
        Assert.True(s.Controller.IsInterstitialAdLoaded);
        s.Manager.ShowAd(); // asks AdMob first, which has nothing: the walk finds Zenta
        Assert.Equal("interstitial", s.AdScreen.Showing);
        Assert.Equal("Zenta", s.AdScreen.ShowingNetwork);
    }

    [Fact]
    public void A_repeated_network_is_asked_again_until_the_possible_count_is_used()
    {
        // The two entries are both AdMob and both loads fail, so the loop counter climbs to 2, the
        // possible count, and the request stops with nothing pending.
        var s = Ready(new[] { 1, 1 }, new[] { 1 }, new[] { 0f, 1f, 1f });
        s.Manager.RequestAd();
        AdHost.Seconds(5f);
        Assert.Equal(2, s.Controller.RequestInterstitialLoopCheckCount);
        Assert.Equal(0, s.Controller.Admob.PendingLoads);
    }

    [Fact]
    public void An_empty_interstitial_rotation_requests_and_shows_nothing()
    {
        // An empty list must give an empty order that both RequestAd and ShowAd get through
        // without an exception.
        var s = Ready(Array.Empty<int>(), new[] { 1 }, new[] { 1f, 1f, 1f });
        s.Manager.RequestAd();
        AdHost.Seconds(2f);
        s.Manager.ShowAd();
        Assert.Empty(s.Controller.Interstital_Pref_Order);
        Assert.Equal(0, s.Controller.Admob.PendingLoads);
        Assert.Equal("none", s.AdScreen.Showing);
    }

    [Theory]
    [InlineData(1, true, true)]    // AdMob watched: true
    [InlineData(1, false, null)]   // AdMob closed early: no call at all
    [InlineData(2, true, true)]    // Zenta completed
    [InlineData(2, false, false)]  // Zenta skipped: false
    [InlineData(3, true, true)]    // IronSource rewarded then closed
    [InlineData(3, false, false)]  // IronSource closed early: false
    public void Rewarded_results_per_network(int code, bool watchToEnd, bool? expected)
    {
        // A single rewarded code puts the network under test alone in the order, so the result can
        // only be its own.
        var s = Ready(new[] { 1 }, new[] { code }, new[] { 1f, 1f, 1f });
        s.Manager.RequestRewardVideo();
        AdHost.Seconds(2f);
        var results = new List<bool>();
        s.Manager.ShowRewardVideoWithCallback(r => results.Add(r));
        Assert.Equal("rewarded", s.AdScreen.Showing);
        // The game is frozen while the video is up, yet the video's own countdown has to go on, or
        // the close button would not come.
        Assert.Equal(0f, Time.timeScale);
        AdHost.Seconds(watchToEnd ? s.AdScreen.RewardedLength + 0.5f : 2f);
        AdHost.Click("AdClose");
        Assert.Equal("none", s.AdScreen.Showing);
        Assert.Equal(1f, Time.timeScale);
        // Null stands for no call at all, which differs from a call with false. Comparing with a
        // one-element array also catches a callback that runs twice.
        if (expected == null) Assert.Empty(results); else Assert.Equal(new[] { expected.Value }, results);
        // the next video is on its way for the next request
        AdHost.Seconds(2f);
        var again = new List<bool>();
        // No new RequestRewardVideo was made here, so a video can only show if closing the last
        // one started the next load.
        s.Manager.ShowRewardVideoWithCallback(r => again.Add(r));
        Assert.Equal("rewarded", s.AdScreen.Showing);
    }

    [Fact]
    public void A_later_request_replaces_the_pending_callback()
    {
        var s = Ready(new[] { 1 }, new[] { 1 }, new[] { 1f, 1f, 1f });
        var calls = new List<string>();
        s.Manager.RequestRewardVideo();
        // No time has passed since the request, so this callback waits. The second call takes its
        // place, and closing the video must run just that one.
        s.Manager.ShowRewardVideoWithCallback(_ => calls.Add("first")); // nothing loaded yet
        AdHost.Seconds(2f);
        s.Manager.ShowRewardVideoWithCallback(_ => calls.Add("second"));
        AdHost.Seconds(s.AdScreen.RewardedLength + 0.5f);
        AdHost.Click("AdClose");
        Assert.Equal(new[] { "second" }, calls);
    }
}
