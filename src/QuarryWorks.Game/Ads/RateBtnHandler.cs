/*
 * Keeps a rate button in step with the stored rating: Start reads the preference once, and the
 * static event of RatePage switches the button off when a rating comes in while this component is
 * enabled.
 */
using QuarryWorks.Core;

namespace QuarryWorks.Ads;

/// <summary>A rate button: opens the rating page; it stops taking taps once the game has been rated.</summary>
public class RateBtnHandler : Component
{
    private Button? Btn => GetComponent<Button>();

    public override void OnEnable() => RatePage.RateSuccessCallBack += SuccessCallBack;

    /// <summary>
    /// The event is static, so without this it would keep hold of the handler and go on calling it.
    /// </summary>
    public override void OnDisable() => RatePage.RateSuccessCallBack -= SuccessCallBack;

    public override void Start()
    {
        var b = Btn;
        if (b == null) return;
        if (PlayerPrefs.GetString(PrefKeys.IsRated, "false") == "true") { b.interactable = false; return; }
        b.interactable = true;
        b.onClick.AddListener(RateClicked);
    }

    public void RateClicked()
    {
        // The rating page is opened directly only when no ad manager is live; with neither, the
        // tap does nothing.
        if (AdManager.instance.IsLive()) AdManager.instance!.ShowRatePopUp();
        else if (RatePage.instance.IsLive()) RatePage.instance!.Open();
    }

    public void SuccessCallBack()
    {
        if (IsDestroyed) return;
        var b = Btn;
        if (b != null) b.interactable = false;
    }

    public void FailCallBack()
    {
        var b = Btn;
        if (b != null) b.interactable = true;
    }
}
