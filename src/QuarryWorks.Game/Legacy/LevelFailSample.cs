using QuarryWorks.Ads;
using QuarryWorks.Rewards;
using QuarryWorks.UiFx;

namespace QuarryWorks.Legacy;

/// <summary>The sample level failed pop-up.</summary>
public class LevelFailSample : PopUpPage<LevelFailSample>, Rewards.IFailPage
{
    public override void Awake()
    {
        base.Awake();
        // the pre-fail page hands on to the registered fail page, as it did to this page's instance
        if (instance == this) Rewards.PreLFPage.FailPageAfter = this;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (Rewards.PreLFPage.FailPageAfter == this) Rewards.PreLFPage.FailPageAfter = null;
    }

    public GameObject? PopUp;

    public void Open()
    {
        gameObject.SetActive(true);
        PopUpFx.FromTop(PopUp);
        SampleCoins.Ads_?.RunActions(AdManager.PageType.LFPage, InGameSample.CurrentLvl, 0);
    }

    public void Close() => SceneManager.LoadScene("MenuSample");

    public void RetryBtnClick() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);
}
