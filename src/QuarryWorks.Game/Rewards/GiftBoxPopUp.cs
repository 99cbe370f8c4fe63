/*
 * Offers a gift for a watched video and ties each video request to the showing it came from. Open
 * numbers the showing, ContinueBtnClick captures that number, and OnVideoResult passes a random
 * amount to the coins pop-up only while that same showing is still up.
 */
using QuarryWorks.Ads;
using QuarryWorks.UiFx;

namespace QuarryWorks.Rewards;

/// <summary>A gift box offered after some levels: watching a video opens the coins pop-up with a random gift amount.</summary>
public class GiftBoxPopUp : PopUpPage<GiftBoxPopUp>, IAdOpenedPage, IAdFollowUpPage
{
    public GameObject? PopUp;
    public GameObject? ContinueBtn;
    public GameObject? NoThanksBtn;

    /// <summary>Amounts used when the configuration holds none.</summary>
    public List<int> FallbackGiftCoins = new();

    private int _opening;

    public void Open()
    {
        _opening++;
        gameObject.SetActive(true);
        PopUpFx.FromTop(PopUp);
        PopUpFx.GrowIn(NoThanksBtn, 1.5f);
    }

    public void ContinueBtnClick()
    {
        if (!gameObject.activeSelf) return;
        int opening = _opening;
        RewardHooks.RequestVideo(result => OnVideoResult(opening, result));
    }

    private void OnVideoResult(int opening, bool result)
    {
        // A false result leaves the box open, so the player can try again or decline.
        if (!result) return;
        // If showing 1 is closed and the box reopens as 2, a late result for 1 stops here.
        if (opening != _opening || !gameObject.activeSelf || IsDestroyed) { Log.Info("RRRR gift box video came back after the box closed; nothing opened"); return; }
        // Closing first makes a second result from a repeated click fail the activeSelf test
        // above.
        Close();
        var list = RewardHooks.GiftBoxCoinsList.Count > 0 ? RewardHooks.GiftBoxCoinsList : FallbackGiftCoins;
        if (list.Count == 0) { Log.Error("---- gift box: no gift amounts configured; nothing to give"); return; }
        int amount = list[GameRandom.Shared.Range(0, list.Count)];
        if (CoinsAddedPopUp.instance.IsLive()) CoinsAddedPopUp.instance!.Open(amount, AdManager.RewardDescType.Gift);
        else Log.Error("---- gift box: no coins pop-up in this scene");
    }

    public void NoThanksBtnClick() => Close();

    void IAdFollowUpPage.CloseFromBack() => NoThanksBtnClick();

    public void Close() => gameObject.SetActive(false);
}
