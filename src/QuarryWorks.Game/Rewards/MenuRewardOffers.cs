using QuarryWorks.Ads;
using QuarryWorks.Core;

namespace QuarryWorks.Rewards;

/// <summary>
/// Offers the rewards that fall due on the main menu, one at a time: the welcome gift on the first run, the daily
/// gift once a day (24 hours after the last one), and the offline earnings when at least an hour has passed since
/// the last ones (looked at once per run of the program, at its first menu). The offers are worked out the first
/// time the menu shows in a scene; each opens half a second after the menu is free (no pop-up open, game not
/// paused), the next one when the last has closed.
/// </summary>
public class MenuRewardOffers : Component
{
    public enum Offer { WelcomeGift, DailyGift, OfflineEarnings }

    public static MenuRewardOffers? Instance;

    /// <summary>Survives scene reloads: the offline earnings have been looked at in this run.</summary>
    public static bool _offlineCheckedThisRun;

    public double DailyGiftEveryHours = 24;
    public double OfflineEarningsAfterHours = 1;
    /// <summary>Real seconds the menu shows before an offer opens.</summary>
    public float OfferDelay = 0.5f;

    private bool _firstRun;
    private bool _worked;
    private float _freeFor;
    private readonly Queue<Offer> _queue = new();

    public IReadOnlyCollection<Offer> Queued => _queue;

    public override void Awake()
    {
        if (!Instance.IsLive()) Instance = this;
        // the date keeper marks the first run on its first frame; look before it does
        _firstRun = !PlayerPrefs.HasKey(PrefKeys.OfflineEarningsLastTime);
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void Update()
    {
        if (!MenuShown()) { _freeFor = 0f; TakeBackOpenOffer(); return; }
        if (!_worked) { _worked = true; WorkOutOffers(); }
        if (_queue.Count == 0) return;
        if (AnyPopUpOpen() || Time.timeScale == 0f) { _freeFor = 0f; return; }
        _freeFor += Time.unscaledDeltaTime;
        if (_freeFor < OfferDelay) return;
        _freeFor = 0f;
        OpenNext();
    }

    private static bool MenuShown() => Menupage.Instance.IsLive() && Menupage.Instance!.MainObj != null && Menupage.Instance.MainObj.activeInHierarchy;

    private void WorkOutOffers()
    {
        var dates = DateController.Instance.IsLive() ? DateController.Instance : null;
        if (_firstRun)
        {
            _queue.Enqueue(Offer.WelcomeGift);
            _offlineCheckedThisRun = true;
            return;
        }
        if (dates == null) return;
        if (dates.GetTimeSpanDifference_DailyGift().TotalHours >= DailyGiftEveryHours) _queue.Enqueue(Offer.DailyGift);
        if (!_offlineCheckedThisRun)
        {
            _offlineCheckedThisRun = true;
            if (dates.GetTimeSpanDifference_OfflineEarnings().TotalHours >= OfflineEarningsAfterHours) _queue.Enqueue(Offer.OfflineEarnings);
        }
        if (_queue.Count > 0) Log.Info($"---- menu offers: {string.Join(", ", _queue)}");
    }

    /// <summary>
    /// An offer that opened just as the player left the menu (in the same frame) would cover the level they went
    /// to: it is closed unclaimed and offered again the next time the menu shows in this scene.
    /// </summary>
    private void TakeBackOpenOffer()
    {
        if (_open is not { } offer) return;
        _open = null;
        Component? page = offer switch
        {
            Offer.WelcomeGift => WelcomeGiftPage.instance,
            Offer.DailyGift => DailyGiftPage.Instance,
            _ => OfflineEarningsPage.Instance,
        };
        if (!page.IsLive() || !page!.gameObject.activeInHierarchy) return;
        switch (page)
        {
            case WelcomeGiftPage w: w.Close(); break;
            case DailyGiftPage d: d.Close(); break;
            case OfflineEarningsPage o: o.Close(); break;
        }
        var rest = _queue.ToArray();
        _queue.Clear();
        _queue.Enqueue(offer);
        foreach (var r in rest) _queue.Enqueue(r);
        Log.Info($"---- menu offer {offer} put back: the menu closed as it opened");
    }

    private Offer? _open;

    private void OpenNext()
    {
        var offer = _queue.Dequeue();
        _open = offer;
        switch (offer)
        {
            case Offer.WelcomeGift:
                if (WelcomeGiftPage.instance.IsLive()) WelcomeGiftPage.instance!.Open();
                break;
            case Offer.DailyGift:
                if (DailyGiftPage.Instance.IsLive()) DailyGiftPage.Instance!.Open();
                break;
            case Offer.OfflineEarnings:
                if (OfflineEarningsPage.Instance.IsLive() && DateController.Instance.IsLive())
                {
                    // measured again now: the span only grows while the menu waited
                    double hours = DateController.Instance!.GetTimeSpanDifference_OfflineEarnings().TotalHours;
                    if (hours >= OfflineEarningsAfterHours) OfflineEarningsPage.Instance!.Open(hours);
                }
                break;
        }
    }

    /// <summary>Whether a pop-up that would cover an offer is showing.</summary>
    public static bool AnyPopUpOpen()
    {
        static bool Shown(Component? c) => c.IsLive() && c!.gameObject.activeInHierarchy;
        return Shown(WelcomeGiftPage.instance) || Shown(DailyGiftPage.Instance) || Shown(OfflineEarningsPage.Instance)
            || Shown(CoinsAddedPopUp.instance) || Shown(GiftBoxPopUp.instance) || Shown(WatchToUnlockPopUp.instance)
            || Shown(RatePage.instance) || Shown(SharePage.instance) || Shown(MenuAdPage.instance)
            || (ExitPopUp.instance.IsLive() && ExitPopUp.instance!.isNativeExtiOpened);
    }
}
