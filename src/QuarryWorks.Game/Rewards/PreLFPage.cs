using QuarryWorks.Legacy;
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

    public void Close()
    {
        gameObject.SetActive(false);
        if (LevelFailSample.instance.IsLive()) LevelFailSample.instance!.Open();
    }

    public void WatchVideoBtnClick() => gameObject.SetActive(false);

    public void ContinueBtnClick() => gameObject.SetActive(false);
}
