using QuarryWorks.Ads;
using QuarryWorks.Rewards;

namespace QuarryWorks.Legacy;

/// <summary>The sample level failed pop-up.</summary>
public class LevelFailSample : Component
{
    public static LevelFailSample? instance;

    public GameObject? PopUp;

    public override void Awake()
    {
        if (!instance.IsLive()) instance = this;
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Open()
    {
        gameObject.SetActive(true);
        PopUpFx.FromTop(PopUp);
        SampleCoins.Ads_?.RunActions(AdManager.PageType.LFPage, InGameSample.CurrentLvl, 0);
    }

    public void Close() => SceneManager.LoadScene("MenuSample");

    public void RetryBtnClick() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);
}
