/*
 * Waits out a delay after Open, then activates the page and fades its picture in; a click or Close
 * hides it and hands control to the ad manager through RunActions.
 */
using QuarryWorks.UiFx;

namespace QuarryWorks.Ads;

/// <summary>A full-screen promotion shown once per run over the menu (the ad manager opens it).</summary>
public class MenuAdPage : PopUpPage<MenuAdPage>
{
    public Image? MenuAdImg;
    public GameObject? CloseBtn;

    public void Open() => Invoke(nameof(showMenuAd), AdLinks.menuAdDelay);

    public void showMenuAd()
    {
        gameObject.SetActive(true);
        if (MenuAdImg != null)
        {
            // Without a live ad manager holding a texture, the image keeps the one it already has
            // and still fades in.
            if (AdManager.instance.IsLive() && AdManager.instance!.MenuAdTexture != null) MenuAdImg.texture = AdManager.instance.MenuAdTexture;
            MenuAdImg.color = MenuAdImg.color.WithAlpha(0f);
            Tween.Alpha(MenuAdImg.gameObject, 1f, 1f);
        }
        if (CloseBtn != null)
        {
            CloseBtn.transform.localScale = Vector3.One;
            PopUpFx.GrowIn(CloseBtn, 2.5f, 0.4f);
        }
    }

    public void MenuAdClick()
    {
        var link = AdLinks.MenuAdLinkTo;
        Log.Info("MenuAdLink=" + link);
        // With no link set, a click only closes the page.
        if (!string.IsNullOrEmpty(link)) Application.OpenURL(link);
        Close();
    }

    /// <summary>The picture comes from the ad manager; nothing to do here.</summary>
    public void SetMenuAdTexture() { }

    public void Close()
    {
        // Closing during the delay must drop the pending call, or it would activate the page again
        // afterwards.
        CancelInvoke(nameof(showMenuAd));
        gameObject.SetActive(false);
        if (AdManager.instance.IsLive()) AdManager.instance!.RunActions(AdManager.PageType.Menu, 1, 0);
    }
}
