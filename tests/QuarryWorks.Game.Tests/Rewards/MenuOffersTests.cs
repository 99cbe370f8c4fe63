using QuarryWorks.Ads;
using QuarryWorks.Core;
using QuarryWorks.Rewards;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Rewards;

public class MenuOffersTests
{
    private static bool Shown(Component c) => c.gameObject.activeSelf;

    [Fact]
    public void First_run_offers_the_welcome_gift_only_and_later_starts_offer_what_is_due_one_at_a_time()
    {
        using var host = new RewardHost();
        host.StartProgram();
        Seconds(1f);
        Assert.True(Shown(WelcomeGiftPage.instance!));
        Assert.False(Shown(DailyGiftPage.Instance!));
        Assert.False(Shown(OfflineEarningsPage.Instance!));
        WelcomeGiftPage.instance!.claimBtnClick();
        Seconds(2f);
        Assert.False(MenuRewardOffers.AnyPopUpOpen());
        Assert.Equal(600, host.Coins);

        // back to the menu in the same run: nothing new
        RewardHost.ReloadScene();
        Seconds(2f);
        Assert.False(MenuRewardOffers.AnyPopUpOpen());

        // a day and a half later: the daily gift, then (once it has closed) the offline earnings
        host.Now = host.Now.AddHours(36);
        host.StartProgram();
        Seconds(1f);
        Assert.True(Shown(DailyGiftPage.Instance!));
        Assert.False(Shown(OfflineEarningsPage.Instance!));
        DailyGiftPage.Instance!.ClaimBtnClick();
        Seconds(1.4f);
        Assert.False(Shown(OfflineEarningsPage.Instance!)); // not while the gift page is still up
        Seconds(1.2f);
        Assert.True(Shown(OfflineEarningsPage.Instance!));
        Assert.Equal("1000", OfflineEarningsPage.Instance!.CoinsTxt!.text);
        OfflineEarningsPage.Instance.ClaimBtnClick();
        Seconds(2f);
        Assert.Equal(2600, host.Coins);

        // the same day, a new start after two hours: no daily gift, but two hours of offline earnings
        host.Now = host.Now.AddHours(2);
        host.StartProgram();
        Seconds(1f);
        Assert.False(Shown(DailyGiftPage.Instance!));
        Assert.True(Shown(OfflineEarningsPage.Instance!));
        Assert.Equal("400", OfflineEarningsPage.Instance!.CoinsTxt!.text);
        OfflineEarningsPage.Instance.Close(); // closed without claiming: nothing paid, the moment is reset
        RewardHost.ReloadScene();
        Seconds(2f);
        Assert.False(MenuRewardOffers.AnyPopUpOpen()); // looked at once per run
        Assert.Equal(2600, host.Coins);
    }

    [Fact]
    public void A_clock_set_back_offers_nothing_and_pays_nothing()
    {
        using var host = new RewardHost();
        host.StartProgram();
        Seconds(1f);
        WelcomeGiftPage.instance!.Close();
        host.Now = host.Now.AddDays(-3);
        host.StartProgram();
        Seconds(2f);
        Assert.False(MenuRewardOffers.AnyPopUpOpen());
        Assert.Equal(100, host.Coins);
    }

    [Fact]
    public void Offers_wait_for_the_menu_and_for_the_exit_pop_up_to_close()
    {
        using var host = new RewardHost();
        host.StartProgram();
        Input.ForceKey(KeyCode.Escape, true);
        Frames(1);
        Input.ForceKey(KeyCode.Escape, false);
        Frames(1);
        Assert.True(ExitPopUp.instance!.isNativeExtiOpened);
        Seconds(2f);
        Assert.False(Shown(WelcomeGiftPage.instance!));
        ExitPopUp.instance.NoClick();
        Seconds(1f);
        Assert.True(Shown(WelcomeGiftPage.instance!));
    }

    [Fact]
    public void An_offer_that_opens_as_the_player_leaves_the_menu_is_taken_back_and_offered_on_the_next_menu()
    {
        using var host = new RewardHost();
        host.StartProgram();
        Seconds(1f);
        Assert.True(Shown(WelcomeGiftPage.instance!));
        // the menu closes under the gift (a tap that reached the menu in the frame the gift opened)
        Menupage.Instance!.MainObj!.SetActive(false);
        Frames(1);
        Assert.False(Shown(WelcomeGiftPage.instance!));
        Assert.Equal(100, host.Coins);
        Menupage.Instance.MainObj.SetActive(true);
        Seconds(1f);
        Assert.True(Shown(WelcomeGiftPage.instance!));
    }
}
