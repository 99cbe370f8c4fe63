/*
 * Checks the menu's reward pages by calling their claim methods and comparing the balance, toasts
 * and visibility that follow. A typical test takes a host from Returning, opens a page through its
 * static instance and claims; a video claim stays pending until the scripted ad manager is told
 * how the video ended. The host reads a missing coin entry as 100, so expected totals run on from
 * 100 through a test. Some pages close themselves only after a delay, so game seconds are stepped
 * before visibility is checked. Disposing the host puts back the clock and reminder service, which
 * are static.
 */
using QuarryWorks.Runtime.UI;
using QuarryWorks.Ads;
using QuarryWorks.Core;
using QuarryWorks.Rewards;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Rewards;

public class RewardPagesTests
{
    /// <summary>A returning player (not the first run) on the menu, with nothing due.</summary>
    private static RewardHost Returning()
    {
        var host = new RewardHost();
        // Both moments must be saved before the start, since the date keeper fills in missing ones
        // on its first frame. Saved as now, they leave no elapsed time to pay for.
        host.Prefs.SetString(PrefKeys.OfflineEarningsLastTime, StoredMoment.Format(host.Now.ToLocalTime()));
        host.Prefs.SetString(PrefKeys.DailyGiftLastTime, StoredMoment.Format(host.Now.ToLocalTime()));
        host.StartProgram();
        // Gives an automatic offer time to show, so that the check below does not pass merely
        // because it ran too early.
        Seconds(1f);
        Assert.False(MenuRewardOffers.AnyPopUpOpen());
        return host;
    }

    /// <summary>
    /// The balance runs 100 + 1000 = 1100 for the plain claim, + 2000 = 3100 for the finished
    /// video, + 1000 = 4100 for the early close, and stays at 4100 when no video is found.
    /// </summary>
    [Fact]
    public void Daily_gift_plain_claim_pays_the_bonus_a_finished_video_twice_an_early_close_the_plain_amount()
    {
        using var host = Returning();
        var page = DailyGiftPage.Instance!;

        page.Open();
        Assert.Equal("1000", page.RewardValueTxt!.text);
        page.ClaimBtnClick();
        Assert.Equal(1100, host.Coins);
        Assert.Equal("1000 coins added successfully", host.Ads!.LastToast);
        Assert.True(page.CoinEffect!.activeSelf);
        // The claim closes the page by itself within 1.6 s; waiting that out keeps the close from
        // falling on the next opening.
        Seconds(1.6f);
        Assert.False(page.gameObject.activeSelf);

        page.Open();
        page.ClaimVideoBtnClick();
        host.Ads.Finish(true);
        Assert.Equal(3100, host.Coins);
        Assert.Equal("2000 coins added successfully", host.Ads.LastToast);
        Seconds(1.6f);

        page.Open();
        page.ClaimVideoBtnClick();
        // An early close still pays the plain 1000 on this page, whereas the coins pop-up pays
        // nothing for it.
        host.Ads.Finish(false);
        Assert.Equal(4100, host.Coins);

        // no video to be had: the toast says so, nothing is paid and the page stays for another try
        page.Open();
        host.Ads.Ready = false;
        page.ClaimVideoBtnClick();
        Assert.Equal(AdManager.RewardNotAvailableMessage, host.Ads.LastToast);
        // Two seconds exceed the 1.6 s in which a paid claim closes the page, so a page still open
        // now was left open.
        Seconds(2f);
        Assert.True(page.gameObject.activeSelf);
        Assert.Equal(4100, host.Coins);
    }

    /// <summary>
    /// The first reward to arrive settles the opening. Video first gives 100 + 2000 = 2100 and the
    /// later plain claim adds nothing; plain first gives 100 + 1000 = 1100, although the running
    /// video then finishes and another is asked for.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_gift_claimed_through_both_buttons_pays_once(bool videoFirst)
    {
        using var host = Returning();
        var page = DailyGiftPage.Instance!;
        page.Open();
        if (videoFirst)
        {
            page.ClaimVideoBtnClick();
            host.Ads!.Finish(true);
            page.ClaimBtnClick();
            Assert.Equal(2100, host.Coins);
        }
        else
        {
            page.ClaimVideoBtnClick(); // the video is still playing...
            page.ClaimBtnClick();      // ...when the plain claim is taken
            host.Ads!.Finish(true);
            page.ClaimVideoBtnClick();
            Assert.Equal(1100, host.Coins);
        }
        Seconds(2f);
        Assert.False(page.gameObject.activeSelf);
    }

    /// <summary>
    /// At 200 coins an hour, 2.9 hours count as 2 and give 400, while 48 hours are cut to 5 and
    /// give 1000. A negative span and NaN both give 0.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(2.9, 400)]
    [InlineData(3, 600)]
    [InlineData(5, 1000)]
    [InlineData(48, 1000)]
    [InlineData(-30, 0)]
    [InlineData(double.NaN, 0)]
    public void Offline_earnings_pay_whole_hours_capped_at_five_never_below_zero(double hours, int coins)
        => Assert.Equal(coins, OfflineEarningsPage.AmountFor(hours, 200));

    [Fact]
    public void Offline_earnings_open_resets_the_moment_and_the_cap_applies_before_doubling()
    {
        using var host = Returning();
        var page = OfflineEarningsPage.Instance!;
        // Moves the clock off the moment that Returning saved, so the tick comparison below holds
        // only if Open wrote a new one.
        host.Now = host.Now.AddMinutes(1);
        page.Open(0.5);
        Assert.Equal("0", page.CoinsTxt!.text);
        Assert.True(StoredMoment.TryParse(host.Prefs.TryGetString(PrefKeys.OfflineEarningsLastTime, out var t) ? t : "", out var stored));
        Assert.Equal(host.Now.Ticks, stored.Ticks);
        page.ClaimBtnClick();
        Assert.Equal(100, host.Coins);
        Seconds(2f);

        // 48 hours are capped to 5 x 200 = 1000 and then doubled, taking 100 to 2100; capping
        // after the doubling would give 1100.
        page.Open(48);
        page.Claim_DoubleClick();
        host.Ads!.Finish(true);
        Assert.Equal(2100, host.Coins);
        Seconds(2f);

        page.Open(-6); // a clock set back takes nothing away
        page.ClaimBtnClick();
        Assert.Equal(2100, host.Coins);
    }

    [Fact]
    public void Coins_pop_up_wording_amounts_and_closing()
    {
        using var host = Returning();
        var pop = CoinsAddedPopUp.instance!;
        pop.Open(500, AdManager.RewardDescType.Gift);
        Assert.Equal("Claim your gift.", pop.Desc!.text);
        Assert.Equal("500", pop.RewardDesc!.text);
        pop.ClaimBtnClick();
        Assert.Equal(600, host.Coins);
        Assert.False(pop.gameObject.activeSelf); // the plain claim closes at once

        pop.Open(300, AdManager.RewardDescType.Notification);
        Assert.Equal("", pop.Desc.text);
        pop.Close();
        // The marker shows that the welcome gift kind leaves the text alone, whereas the
        // notification kind above empties it.
        pop.Desc.text = "kept";
        pop.Open(300, AdManager.RewardDescType.WelcomeGift);
        Assert.Equal("kept", pop.Desc.text);

        pop.Claim2XBtnClick();
        host.Ads!.Finish(false); // an early close: nothing, both buttons stay
        Assert.True(pop.gameObject.activeSelf);
        Assert.Equal(600, host.Coins);
        // The early close did not use up the offer, so a second video can still pay 2 x 300 = 600.
        pop.Claim2XBtnClick();
        host.Ads.Finish(true);
        Assert.Equal(1200, host.Coins);
        Assert.Equal("600 coins added successfully", host.Ads.LastToast);
        // The doubled claim closes late: the pop-up is still open after 0.25 s and gone by 0.75 s.
        Seconds(0.25f);
        Assert.True(pop.gameObject.activeSelf);
        Seconds(0.5f);
        Assert.False(pop.gameObject.activeSelf);
        pop.ClaimBtnClick(); // closed: nothing more
        Assert.Equal(1200, host.Coins);
    }

    [Fact]
    public void Gift_box_opens_the_coins_pop_up_after_a_finished_video_only()
    {
        using var host = Returning();
        var box = GiftBoxPopUp.instance!;
        box.Open();
        box.ContinueBtnClick();
        host.Ads!.Finish(false);
        Assert.True(box.gameObject.activeSelf);
        Assert.False(CoinsAddedPopUp.instance!.gameObject.activeSelf);
        box.ContinueBtnClick();
        host.Ads.Finish(true);
        Assert.False(box.gameObject.activeSelf);
        var pop = CoinsAddedPopUp.instance;
        Assert.True(pop.gameObject.activeSelf);
        // The amount is picked from the box's fallback list, so the test checks membership, not
        // one fixed number.
        Assert.Contains(pop.gotCoins, box.FallbackGiftCoins);
        Assert.Equal("Claim your gift.", pop.Desc!.text);
    }

    /// <summary>
    /// The scripted ad manager sets the welcome gift to 500, so one payment gives 600 and a second
    /// would give 1100.
    /// </summary>
    [Fact]
    public void Welcome_gift_button_works_once_per_opening()
    {
        using var host = Returning();
        var page = WelcomeGiftPage.instance!;
        page.Open();
        var claim = page.ClaimBtn!.GetComponentInChildren<Button>()!;
        page.claimBtnClick();
        page.claimBtnClick();
        Assert.False(claim.interactable);
        Assert.False(page.gameObject.activeSelf);
        Assert.Equal(600, host.Coins);
    }

    [Fact]
    public void Watch_to_unlock_goes_round_the_offer_list_skipping_unlocked_upgrades()
    {
        using var host = Returning();
        var pop = WatchToUnlockPopUp.instance!;
        // SelectedUpgradeIndex is a position in this list, not an upgrade number: position 2
        // stands for upgrade 9.
        pop.UnlockUpgradeIndexs.Clear();
        pop.UnlockUpgradeIndexs.AddRange(new[] { 4, 7, 9 });

        pop.Open();
        Assert.Equal(0, pop.SelectedUpgradeIndex);
        Assert.True(pop.AllUpgrades[0].activeSelf);
        pop.Close();
        pop.Open();
        Assert.Equal(1, pop.SelectedUpgradeIndex);
        pop.Close();

        // With position 0 saved as the last offer, 1 would be next, but that is upgrade 7, now
        // unlocked, so the search goes on to 2 and saves it.
        host.Prefs.SetInt(PrefKeys.CurrentUpgradeIndex, 0);
        host.Prefs.SetInt(PrefKeys.Sportbike(7), 1);
        pop.Open();
        Assert.Equal(2, pop.SelectedUpgradeIndex);
        Assert.Equal(2, host.Prefs.TryGetInt(PrefKeys.CurrentUpgradeIndex, out var p) ? p : -9);

        pop.WatchToUnlockBtnClick();
        host.Ads!.Finish(false);
        Assert.True(pop.WatchTounlockPop!.activeSelf);
        pop.WatchToUnlockBtnClick();
        host.Ads.Finish(true);
        Assert.True(host.Prefs.TryGetInt(PrefKeys.Sportbike(9), out var nine) && nine == 1);
        Assert.True(pop.CongratulationsPop!.activeSelf);
        Assert.False(pop.WatchTounlockPop.activeSelf);
        Assert.True(host.Prefs.TryGetInt(PrefKeys.UpgradeSingleItemWatch, out var w) && w == 1);
        pop.ContinueBtnClick();

        host.Prefs.SetInt(PrefKeys.Sportbike(4), 1);
        pop.IsShowUnlockedPop = false;
        pop.Open(); // all three unlocked: nothing happens
        Assert.False(pop.gameObject.activeSelf);
    }
}
