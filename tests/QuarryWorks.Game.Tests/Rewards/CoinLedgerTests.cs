using QuarryWorks.Ads;
using QuarryWorks.Core;
using QuarryWorks.Rewards;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Rewards;

public class CoinLedgerTests
{
    /// <summary>
    /// Claims, videos closed early or never, pop-ups closed without claiming and scene reloads in between: the
    /// balance is exactly the sum of what the player was shown as paid.
    /// </summary>
    [Fact]
    public void No_coin_is_created_or_lost()
    {
        using var host = new RewardHost();
        long expected = 100;
        host.StartProgram();
        var ads = host.Ads!;
        Seconds(1f);

        // welcome gift, tapped twice
        WelcomeGiftPage.instance!.claimBtnClick();
        WelcomeGiftPage.instance.claimBtnClick();
        expected += 500;

        // coins pop-up: a video closed early, then closed without claiming
        var pop = CoinsAddedPopUp.instance!;
        pop.Open(300, AdManager.RewardDescType.WatchVideo);
        pop.Claim2XBtnClick();
        ads.Finish(false);
        pop.Close();

        // coins pop-up: a video asked for, the scene reloads before it comes back
        pop.Open(400, AdManager.RewardDescType.Gift);
        pop.Claim2XBtnClick();
        RewardHost.ReloadScene();
        ads.Finish(true);
        Assert.Equal(expected, host.Coins);

        // gift box: video watched, the random gift doubled by a second video
        var box = GiftBoxPopUp.instance!;
        box.Open();
        box.ContinueBtnClick();
        ads.Finish(true);
        int gift = CoinsAddedPopUp.instance!.gotCoins;
        Assert.True(gift > 0);
        CoinsAddedPopUp.instance.Claim2XBtnClick();
        ads.Finish(true);
        CoinsAddedPopUp.instance.ClaimBtnClick(); // too late: the doubled claim took it
        expected += 2 * gift;
        Seconds(1f);

        // a day later: daily gift claimed with both buttons, offline earnings whose video never reports back
        host.Now = host.Now.AddHours(30);
        host.StartProgram();
        ads = host.Ads!;
        Seconds(1f);
        var daily = DailyGiftPage.Instance!;
        Assert.True(daily.gameObject.activeSelf);
        daily.ClaimVideoBtnClick();
        daily.ClaimBtnClick();
        ads.Finish(true);
        expected += 1000;
        Seconds(2.5f);
        var offline = OfflineEarningsPage.Instance!;
        Assert.True(offline.gameObject.activeSelf);
        offline.Claim_DoubleClick();
        Seconds(3f);
        offline.ClaimBtnClick();
        expected += 1000;
        ads.Finish(true); // reports after all: nothing more
        Seconds(2f);

        // daily gift opened again and closed without claiming; a reload; a stale video result
        daily.Open();
        daily.ClaimVideoBtnClick();
        daily.Close();
        RewardHost.ReloadScene();
        host.Ads!.Finish(true);
        Seconds(2f);

        Assert.Equal(expected, host.Coins);
        Assert.False(MenuRewardOffers.AnyPopUpOpen());

        // the level complete page: its reward, then x2 watched twice and a stale result: doubled once
        var complete = LevelComplete.Instance!;
        complete.lvlIndex = 0;
        complete.Open();
        int reward = complete.tempReward;
        Assert.True(reward > 0);
        expected += reward;
        complete.GetDoubleReward();
        host.Ads!.Finish(true);
        complete.GetDoubleReward();
        host.Ads.Finish(true);
        complete.OnDoubleRewardResult(true);
        expected += reward;
        Assert.Equal(expected, host.Coins);
    }
}
