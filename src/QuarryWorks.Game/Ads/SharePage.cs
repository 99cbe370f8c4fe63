using QuarryWorks.Core;
using QuarryWorks.Rewards;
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
        PopUpFx.GrowIn(CloseBtn, 2.5f);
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
