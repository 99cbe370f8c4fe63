using QuarryWorks.Core;
using QuarryWorks.Rewards;

namespace QuarryWorks.Ads;

/// <summary>The sharing page.</summary>
public class SharePage : Component
{
    public static SharePage? instance;

    public GameObject? PopUp;
    public GameObject? CloseBtn;
    public Text? Desc;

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
        // the way out shows at once with the page (a close that only appears later feels like a trap)
        PopUpFx.GrowIn(CloseBtn, 0.3f);
    }

    public void ShareClick()
    {
        // shared only when the sharing page really opened; otherwise the page stays for another try
        if (!AdManager.instance.IsLive() || !AdManager.instance!.FacebookShare(0)) return;
        PlayerPrefs.SetString(PrefKeys.IsFBShared, "true");
        Close();
    }

    public void Close() => gameObject.SetActive(false);
}
