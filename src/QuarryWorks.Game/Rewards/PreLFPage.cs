using QuarryWorks.UiFx;

namespace QuarryWorks.Rewards;

/// <summary>The page shown before the sample level failed page.</summary>
public class PreLFPage : PopUpPage<PreLFPage>
{
    public GameObject? PopUp;
    public GameObject? CloseBtn;
    public Text? Desc;
    public GameObject? WatchToContinueBtn;
    public GameObject? ContinueBtn;

    public void Open()
    {
        gameObject.SetActive(true);
        ContinueBtn?.SetActive(false);
        WatchToContinueBtn?.SetActive(false);
        if (Desc != null) Desc.text = "You Crashed";
        WatchToContinueBtn?.SetActive(true);
        PopUpFx.FromTop(PopUp);
        PopUpFx.GrowIn(CloseBtn, 0.5f);
    }

    /// <summary>The fail page this page hands on to once closed, where a scene has one (the ad samples' fail page registers here).</summary>
    public static IFailPage? FailPageAfter;

    public void Close()
    {
        gameObject.SetActive(false);
        if (FailPageAfter is Component page && page.IsLive()) FailPageAfter.Open();
    }

    public void WatchVideoBtnClick() => gameObject.SetActive(false);

    public void ContinueBtnClick() => gameObject.SetActive(false);
}

/// <summary>A fail page shown after the pre-fail page closes.</summary>
public interface IFailPage
{
    void Open();
}
