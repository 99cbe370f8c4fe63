/*
 * Covers the exit pop-up, full-screen switching, the rating page, the social strip, link sharing
 * and toasts, by forcing keys or pressing buttons and then stepping game time. The tests start
 * from a fresh RewardHost, mostly without saved moments, so the welcome gift page can open by
 * itself and is closed where it would be in the way. Time scale, full-screen state, opened links
 * and browser settings are static, so tests set or clear what they depend on, and the browser test
 * restores its settings in a finally block.
 */
using QuarryWorks.Scenes;
using QuarryWorks.Ads;
using QuarryWorks.Core;
using QuarryWorks.Rewards;
using QuarryWorks.Runtime.UI;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Rewards;

public class SocialAndExitTests
{
    /// <summary>
    /// The frame after the release lets the input see the key up, so that the next call counts as a
    /// new press, not a key still held.
    /// </summary>
    private static void PressEscape()
    {
        Input.ForceKey(KeyCode.Escape, true);
        Frames(1);
        Input.ForceKey(KeyCode.Escape, false);
        Frames(1);
    }

    [Fact]
    public void Exit_pop_up_pauses_and_puts_back_the_pause_state_it_found()
    {
        using var host = new RewardHost();
        host.StartProgram();
        // The exit pop-up is tested over the bare menu, so the gift page of a first run has to go
        // first.
        WelcomeGiftPage.instance!.Close();
        var exit = ExitPopUp.instance!;

        PressEscape();
        Assert.True(exit.PopUp_NoAd!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        PressEscape();
        Assert.False(exit.PopUp_NoAd.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        // in the game scene the back key opens it over the menu only (in a level the back key walks the level's
        // pages); as a component on its own it works anywhere
        OpenLevel(0, 0);
        // With the level's own back-key handler off, Escape can only reach the exit pop-up, and
        // its staying shut is its own decision.
        BackKeyHandler.Instance!.enabled = false;
        PressEscape();
        Assert.False(exit.isNativeExtiOpened);
        // Lifts the restriction on where the pop-up may open, so that the next press opens it
        // inside the level.
        exit.OnlyOver = null;

        // already paused (hint page of a level): the pop-up comes and goes, the game stays paused
        Assert.Equal(0f, Time.timeScale);
        PressEscape();
        Assert.True(exit.isNativeExtiOpened);
        Click("ExitNo");
        Assert.False(exit.PopUp_NoAd.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        // during play: pauses, and closing resumes
        Click("HintClose");
        PressEscape();
        Assert.Equal(0f, Time.timeScale);
        Click("ExitNo");
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void First_launch_switches_to_full_screen_a_second_later_once()
    {
        using var host = new RewardHost();
        // The full-screen state is static and may carry over from another test, so it is set
        // before the start.
        Screen.fullScreen = false;
        host.StartProgram();
        Assert.False(Screen.fullScreen);
        // The switch comes about a second after the start: still windowed right away, full screen
        // by 1.2 s, with the saved flag marking it as done.
        Seconds(1.2f);
        Assert.True(Screen.fullScreen);
        Assert.Equal(1, host.Prefs.TryGetInt(PrefKeys.EnableFullScreen, out var e) ? e : 0);
        host.StartProgram();
        Seconds(2f);
        Assert.True(Screen.fullScreen); // second launch: the switch does nothing; the saved choice stands
        // Full screen is on here, so a press handled by two listeners in turn would go off and on
        // again and look like no change.
        Input.ForceKey(KeyCode.F11, true);
        Frames(1);
        Input.ForceKey(KeyCode.F11, false);
        Frames(1);
        Assert.False(Screen.fullScreen); // once, though the game scene's keys and the switch both hear F11
        Input.ForceKey(KeyCode.F11, true);
        Frames(1);
        Input.ForceKey(KeyCode.F11, false);
        Frames(1);
        Assert.True(Screen.fullScreen);

        // a window layer that toggles on F11 as well: one press still switches once
        new GameObject("OtherF11").AddComponent<OtherF11Toggle>();
        Frames(1);
        Input.ForceKey(KeyCode.F11, true);
        Frames(1);
        Input.ForceKey(KeyCode.F11, false);
        Frames(1);
        Assert.False(Screen.fullScreen);
        Screen.fullScreen = false;
    }

    [Fact]
    public void A_full_screen_choice_made_on_the_settings_page_is_not_overridden_on_the_first_launch()
    {
        using var host = new RewardHost();
        // The choice must be saved before the start; its mere presence, here as 0, keeps the
        // first-launch switch from acting.
        host.Prefs.SetInt(PrefKeys.FullScreen, 0);
        Screen.fullScreen = false;
        host.StartProgram();
        // Waits well past the one second at which the switch would have come.
        Seconds(2f);
        Assert.False(Screen.fullScreen);
    }

    private sealed class OtherF11Toggle : Component
    {
        /// <summary>
        /// Flips the shared state directly, without telling the game's own F11 handling, so one
        /// press ends up flipped only if that handling does not flip it back.
        /// </summary>
        public override void Update() { if (Input.GetKeyDown(KeyCode.F11)) Screen.fullScreen = !Screen.fullScreen; }
    }

    [Fact]
    public void Stars_rating_and_the_rate_button()
    {
        using var host = new RewardHost();
        host.StartProgram();
        WelcomeGiftPage.instance!.Close();
        var menuRate = GameObject.Find("MenuRateBtn")!.GetComponent<Button>()!;
        Assert.True(menuRate.interactable);
        Click("MenuRateBtn");
        var rate = RatePage.instance!;
        Assert.True(rate.gameObject.activeSelf);
        // the page shows stars to tap (five-pointed, unlit and lit), not round tokens
        for (int i = 1; i <= 5; i++)
        {
            var star = GameObject.Find($"Star{i}")!;
            Assert.Equal(5, star.GetComponent<Image>()!.starPoints);
            // Stars are named from 1 but FillStars is indexed from 0, hence the i - 1.
            Assert.Equal(5, rate.FillStars[i - 1].GetComponent<Image>()!.starPoints);
        }
        rate.StarClick(5);
        // A lower tap after five leaves all five stars lit, yet the buttons follow the latest tap:
        // 2 offers only thanks, while 4 below brings the rate button.
        rate.StarClick(2);
        Assert.All(rate.FillStars, s => Assert.True(s.activeSelf));
        Assert.True(rate.ThankYouBtn!.activeSelf);
        Assert.False(rate.RateBtn!.activeSelf);
        rate.StarClick(4);
        Assert.True(rate.RateBtn.activeSelf);
        // The list of opened links is static, so it is emptied before exactly one new entry is
        // expected.
        Application.OpenedUrls.Clear();
        Click("RateBtn");
        Assert.Equal("true", host.Prefs.TryGetString(PrefKeys.IsRated, out var r) ? r : "");
        Assert.Single(Application.OpenedUrls);
        Assert.EndsWith(Application.identifier, Application.OpenedUrls[0]);
        Assert.False(menuRate.interactable);
        Assert.False(rate.gameObject.activeSelf);
    }

    [Fact]
    public void Social_strip_offers_the_next_network_not_followed_and_pays_through_the_ad_manager()
    {
        using var host = new RewardHost();
        // The search starts at 2, passes over Twitter as already followed, shows Instagram and
        // saves 4 as the next start. These entries must be set before the program starts, because
        // the strip opens with the menu.
        host.Prefs.SetInt(PrefKeys.ScocialBtnType, 2);
        host.Prefs.SetString(PrefKeys.TwitterUsed, "true");
        host.StartProgram();
        var strip = SocialBtnsController.instance!; // opened itself with the menu
        Assert.True(strip.InstagramBtn!.activeSelf);
        Assert.False(strip.FacebookBtn!.activeSelf);
        Assert.Equal(4, host.Prefs.TryGetInt(PrefKeys.ScocialBtnType, out var t) ? t : -1);
        strip.Open();
        Assert.True(strip.FacebookBtn.activeSelf); // the search starts over at Facebook

        strip.FacebookBtnClick();
        Assert.True(strip.YoutubeBtn!.activeSelf);
        // The strip moves on to the next network at once, but the coins arrive later, within 2.5
        // s.
        Seconds(2.5f);
        Assert.Equal(100 + strip.FBRewardCoins, host.Coins);

        // Facebook was marked by the click above and Twitter at the start, so with these two no
        // network is left to offer.
        host.Prefs.SetString(PrefKeys.YoutubeUsed, "true");
        host.Prefs.SetString(PrefKeys.InstagramUsed, "true");
        strip.Open();
        Assert.False(strip.FacebookBtn.activeSelf || strip.YoutubeBtn.activeSelf || strip.TwitterBtn!.activeSelf || strip.InstagramBtn.activeSelf);
    }

    [Fact]
    public void A_link_no_browser_could_open_pays_nothing_marks_nothing_and_says_so()
    {
        using var host = new RewardHost();
        host.StartProgram();
        WelcomeGiftPage.instance!.Close();
        // Makes links really start the browser command, which here names a program that does not
        // exist, so the start itself fails.
        Application.LaunchBrowser = true;
        Application.BrowserCommand = "/nonexistent/quarryworks-browser";
        try
        {
            var ads = AdManager.instance!;
            var strip = SocialBtnsController.instance!;
            host.Prefs.SetInt(PrefKeys.ScocialBtnType, 0);
            strip.Open();
            Assert.True(strip.FacebookBtn!.activeSelf);
            // The marker replaces the last toast, so the message checked below must come from this
            // click and not from an earlier one.
            ads.ShowToast("-");
            strip.FacebookBtnClick();
            Seconds(2.5f);
            Assert.Equal(100, host.Coins);
            Assert.False(host.Prefs.HasKey(PrefKeys.FacebookUsed));
            Assert.Equal(AdManager.LinkNotOpenedMessage, ads.LastToast);

            ads.ShowSharePopUp();
            var share = SharePage.instance!;
            Assert.True(share.gameObject.activeSelf);
            ads.ShowToast("-");
            share.ShareClick();
            Assert.False(host.Prefs.HasKey(PrefKeys.IsFBShared));
            Assert.Equal(AdManager.LinkNotOpenedMessage, ads.LastToast);
            Assert.Empty(Application.OpenedUrls);

            // an opener that starts, finds no browser and fails: the follow is taken back and nothing is paid
            Application.BrowserCommand = "false";
            host.Prefs.SetInt(PrefKeys.ScocialBtnType, 0);
            strip.Open();
            ads.ShowToast("-");
            strip.FacebookBtnClick();
            // a player's two seconds are ample for the opener to fail; here game time outruns the process
            Application.WaitForOpener(10000);
            Seconds(2.5f);
            Assert.Equal(100, host.Coins);
            // The follow may have been written and then taken back, so the value is compared here,
            // where the case above could demand that no key exists.
            Assert.NotEqual("true", host.Prefs.TryGetString(PrefKeys.FacebookUsed, out var used) ? used : "");
            Assert.Equal(AdManager.LinkNotOpenedMessage, ads.LastToast);

            Application.LaunchBrowser = false; // a browser that starts: shared
            share.ShareClick();
            Assert.Equal("true", host.Prefs.TryGetString(PrefKeys.IsFBShared, out var v) ? v : "");
            Assert.False(share.gameObject.activeSelf);
        }
        finally
        {
            // These settings are static; left as they are, a later test that opens a link would
            // run the failing command.
            Application.LaunchBrowser = false;
            Application.BrowserCommand = null;
        }
    }

    [Fact]
    public void A_toast_over_a_toast_starts_over()
    {
        using var host = new RewardHost();
        host.StartProgram(withAds: false);
        var toast = ToastHandler.Instance!;
        toast.ShowToast("first");
        Seconds(2f);
        toast.ShowToast("second");
        // Now 4 s after the first toast and 2 s after the second. A toast lasts at most 3.5 s, as
        // the last wait shows, so the first one's timer would have hidden it already had it not
        // been restarted.
        Seconds(2f);
        Assert.True(toast.gameObject.activeSelf);
        Assert.Equal("second", toast.ToastTxt!.text);
        Seconds(1.5f);
        Assert.False(toast.gameObject.activeSelf);
        // An empty message still shows the toast.
        toast.ShowToast("");
        Assert.True(toast.gameObject.activeSelf);
    }
}
