/*
 * Connects the sample menu's buttons to the ad manager and the sample coin balance. Start shows
 * the balance and schedules the menu page report, and PlayClick leads on to the level selection.
 * Ad calls go through SampleCoins.Ads_, which is null when no manager is live, so those buttons
 * then do nothing.
 */
using QuarryWorks.Ads;
using QuarryWorks.Rewards;

namespace QuarryWorks.Legacy;

/// <summary>The sample menu: every menu entry point of the ad framework.</summary>
public class MenuSample : Component
{
    public Text? CoinsTxt;

    public override void Start()
    {
        Log.Error("------------ menuSampel start");
        SampleCoins.Show(CoinsTxt);
        // The report waits for RewardHooks.menuAdDelay instead of running with the first display
        // of the menu.
        Invoke(nameof(CallRunActions), RewardHooks.menuAdDelay);
    }

    private void CallRunActions()
    {
        Log.Error("------------ menuSampel CallRunActions");
        SampleCoins.Ads_?.RunActions(AdManager.PageType.Menu, 1, 0);
    }

    public void PlayClick()
    {
        Log.Info("PlayClick");
        SceneManager.LoadScene("LevelSelectionSample");
    }

    public void WatchVideo()
    {
        Log.Info("---- MenuWatchVideo Click");
        SampleCoins.RequestVideo(OnWatchVideoResult);
    }

    /// <summary>
    /// Pays 1000 coins only for a successful video and only while this menu still exists; a result
    /// that comes after it is destroyed pays nothing. The balance is saved before the label is
    /// redrawn from it, and the pop-up is optional.
    /// </summary>
    private void OnWatchVideoResult(bool result)
    {
        if (!result || IsDestroyed) return;
        SampleCoins.Add(1000);
        SampleCoins.Show(CoinsTxt);
        Log.Info("------ Menu Watched video successfully");
        if (CoinsAddedPopUp.instance.IsLive()) CoinsAddedPopUp.instance!.Open(1000, AdManager.RewardDescType.WatchVideo);
    }

    /// <summary>
    /// The callback touches neither the coins nor this component, so it needs no destroyed check.
    /// </summary>
    public void ShowRewardVideoAd() => SampleCoins.RequestVideo(r => { if (r) RewardHooks.Toast(" Rewarded "); });
    public void LBClick() => SampleCoins.Ads_?.ShowLeaderBoards();
    public void ACHClick() => SampleCoins.Ads_?.ShowAchievements();
    public void MoreGamesClick() => SampleCoins.Ads_?.ShowMoreGames();
    public void FBShareClick() => SampleCoins.Ads_?.FacebookShare(0);
    public void SubmitScore() => SampleCoins.Ads_?.SubmitScore(1000);
    public void ShowAd() => SampleCoins.Ads_?.ShowAd();
    public void RequestAd() => SampleCoins.Ads_?.RequestAd();
    public void FBLoginClick() { }
    public void ValidateIronSource() { }
    public void LoadIronSourceAd() { }
    public void ShowIronSourceAd() { }
    public void ShowIronSourceVideoAd() { }
    public void AdsCheckButtonClick() { }
}
