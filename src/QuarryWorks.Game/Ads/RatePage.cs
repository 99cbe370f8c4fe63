using QuarryWorks.Core;
using QuarryWorks.UiFx;

namespace QuarryWorks.Ads;

/// <summary>
/// The rating page: the player lights stars; four or five lead to the store page, fewer to a thank-you. Either
/// way the game counts as rated and the automatic rating page stops.
/// </summary>
public class RatePage : PopUpPage<RatePage>
{
    public delegate void RateSuccessCheck();

    public static event RateSuccessCheck? RateSuccessCallBack;

    public GameObject? PopUp;
    public List<GameObject> FillStars = new();
    public GameObject? RateBtn;
    public GameObject? ThankYouBtn;
    public Text? Desc;

    /// <summary>The store's details page of a game; the application identifier follows.</summary>
    public string StoreDetailsLink = "https://quarryworks.example/store/details?id=";

    public void Open()
    {
        gameObject.SetActive(true);
        foreach (var s in FillStars) s?.SetActive(false);
        RateBtn?.SetActive(false);
        ThankYouBtn?.SetActive(false);
        PopUpFx.FromTop(PopUp);
    }

    public void StarClick(int StarCount)
    {
        RateBtn?.SetActive(false);
        ThankYouBtn?.SetActive(false);
        for (int i = 0; i < StarCount && i < FillStars.Count; i++) FillStars[i]?.SetActive(true);
        if (StarCount >= 4) RateBtn?.SetActive(true);
        else ThankYouBtn?.SetActive(true);
    }

    public void RateClick()
    {
        PlayerPrefs.SetString(PrefKeys.IsRated, "true");
        Application.OpenURL(StoreDetailsLink + Uri.EscapeDataString(Application.identifier));
        RaiseSuccess();
        Close();
    }

    public void ThankYouClick()
    {
        PlayerPrefs.SetString(PrefKeys.IsRated, "true");
        RaiseSuccess();
        Close();
    }

    private static void RaiseSuccess()
    {
        var subscribers = RateSuccessCallBack;
        if (subscribers == null) return;
        foreach (RateSuccessCheck s in subscribers.GetInvocationList())
        {
            try { s(); }
            catch (Exception ex) { Log.Error($"---- rating listener failed: {ex.Message}"); }
        }
    }

    public void Close() => gameObject.SetActive(false);
}
