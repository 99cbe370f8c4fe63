using QuarryWorks.Ads;
using QuarryWorks.Rewards;
using QuarryWorks.UiFx;

namespace QuarryWorks.Legacy;

/// <summary>The sample level failed pop-up.</summary>
public class LevelFailSample : PopUpPage<LevelFailSample>
{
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
