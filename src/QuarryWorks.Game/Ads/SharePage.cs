using QuarryWorks.Core;
using QuarryWorks.UiFx;

namespace QuarryWorks.Ads;

/// <summary>The sharing page.</summary>
public class SharePage : PopUpPage<SharePage>
{
    public GameObject? PopUp;
    public GameObject? CloseBtn;
    public Text? Desc;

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
