using System.Globalization;
using QuarryWorks.Ads;
using QuarryWorks.UiFx;

namespace QuarryWorks.Rewards;

/// <summary>
/// The shared pop-up that offers coins: claimed plainly, or twice the amount after a rewarded video. Every part
/// of the game that grants coins through a pop-up opens it with <see cref="Open"/>. One opening pays at most once.
/// </summary>
public class CoinsAddedPopUp : PopUpPage<CoinsAddedPopUp>, IAdFollowUpPage
{
    public GameObject? PopUp;
    public GameObject? ClaimBtn;
    public GameObject? Claim2XBtn;
    public Text? Desc;
    public Text? RewardDesc;
    public int gotCoins;

    private int _opening;
    private bool _claimed;

    public bool IsClaimed => _claimed;

    /// <summary>The thank-you line for a reason, or null where the line keeps its previous text.</summary>
    public static string? DescFor(AdManager.RewardDescType rewardType) => rewardType switch
    {
        AdManager.RewardDescType.WatchVideo => "Thank you for Watching!",
        AdManager.RewardDescType.Sharing => "Thank you for Sharing!",
        AdManager.RewardDescType.Rating => "Thank you for Rating!",
        AdManager.RewardDescType.Gift => "Claim your gift.",
        AdManager.RewardDescType.Notification => "",
        AdManager.RewardDescType.Other => "",
        _ => null,
    };

    public void Open(int Coins, AdManager.RewardDescType rewardType)
    {
        _opening++;
        _claimed = false;
        CancelInvoke(nameof(Close));
        gotCoins = Math.Max(0, Coins);
        if (Coins < 0) Log.Error($"---- coins pop-up opened with {Coins} coins; offering none");
        gameObject.SetActive(true);
        var line = DescFor(rewardType);
        if (line != null && Desc != null) Desc.text = line;
        if (RewardDesc != null) RewardDesc.text = gotCoins.ToString(CultureInfo.InvariantCulture);
        PopUpFx.SlideIn(PopUp, new Vector3(0f, 1000f, 0f), new Vector3(0f, -20f, 0f));
        PopUpFx.GrowIn(Claim2XBtn, 0.4f);
        PopUpFx.GrowIn(ClaimBtn, 2.5f);
    }

    public void ClaimBtnClick()
    {
        if (_claimed || !gameObject.activeSelf) return;
        _claimed = true;
        RewardHooks.AddCoins(gotCoins);
        RewardHooks.CoinsToast(gotCoins);
        Close();
    }

    public void Claim2XBtnClick()
    {
        if (_claimed || !gameObject.activeSelf) return;
        int opening = _opening;
        RewardHooks.RequestVideo(result => OnVideoResult(opening, result));
    }

    private void OnVideoResult(int opening, bool result)
    {
        if (!result) return;
        if (opening != _opening || _claimed || IsDestroyed) { Log.Info("RRRR coins pop-up video came back after the coins were taken; nothing paid"); return; }
        _claimed = true;
        int coins = (int)Math.Min(2L * gotCoins, int.MaxValue);
        RewardHooks.AddCoins(coins);
        RewardHooks.CoinsToast(coins);
        Invoke(nameof(Close), 0.5f);
    }

    /// <summary>The back key on a level's end hides the notice at once.</summary>
    void IAdFollowUpPage.CloseFromBack() => gameObject.SetActive(false);

    public void Close()
    {
        CancelInvoke(nameof(Close));
        gameObject.SetActive(false);
    }
}
