using System.Globalization;
using QuarryWorks.Ads;
using QuarryWorks.UiFx;

namespace QuarryWorks.Rewards;

/// <summary>A one-button page that grants the welcome gift; its button works once per opening.</summary>
public class WelcomeGiftPage : PopUpPage<WelcomeGiftPage>
{
    public GameObject? PopUp;
    public GameObject? ClaimBtn;
    public Text? Desc;
    /// <summary>Label showing the amount, if the page has one.</summary>
    public Text? AmountTxt;

    public void Open()
    {
        gameObject.SetActive(true);
        var b = ClaimBtn?.GetComponentInChildren<Button>(true);
        if (b != null) b.interactable = true;
        if (AmountTxt != null) AmountTxt.text = RewardHooks.WelcomeGiftReward.ToString(CultureInfo.InvariantCulture);
        PopUpFx.FromTop(PopUp);
    }

    public void claimBtnClick()
    {
        if (!gameObject.activeSelf) return;
        var b = ClaimBtn?.GetComponentInChildren<Button>(true);
        if (b != null)
        {
            if (!b.interactable) return;
            b.interactable = false;
        }
        RewardHooks.AddCoins(RewardHooks.WelcomeGiftReward, AdManager.RewardDescType.WelcomeGift, AdManager.RewardType.WelcomeGift);
        Close();
    }

    /// <summary>Hides the page and lets the start-up go on when it is still under way.</summary>
    public void Close()
    {
        gameObject.SetActive(false);
        // once the first game scene is up, continuing the start-up has nothing left to do
        if (AdManager.instance.IsLive() && SceneManager.GetActiveScene().buildIndex == 0) AdManager.instance!.LoadFirstScene();
    }
}
