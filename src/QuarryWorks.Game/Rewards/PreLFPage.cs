using QuarryWorks.Legacy;

namespace QuarryWorks.Rewards;

/// <summary>The page shown before the sample level failed page.</summary>
public class PreLFPage : Component
{
    public static PreLFPage? instance;

    public GameObject? PopUp;
    public GameObject? CloseBtn;
    public Text? Desc;
    public GameObject? WatchToContinueBtn;
    public GameObject? ContinueBtn;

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
