/*
 * Asks simulated ad networks for interstitials and rewarded videos, plays them on an ad card and
 * reports rewarded results to AdManager. A request sets a flag for its ad kind, which blocks
 * further requests of that kind until the load fails or the ad is used. A failed Admob or Zenta
 * load clears the flag and asks the next network in the preference order, up to a limit on the
 * number of requests. Showing falls back to the first ready network in the same order. Awake must
 * create the networks before anything else is called, and Update gives them the time they need to
 * finish loads. Zenta and IronSource take part only after their own Init calls.
 */
namespace QuarryWorks.Ads;

/// <summary>
/// Drives the three ad networks side by side: keeps a preference order per ad kind, asks one network at a time to
/// load and moves along the order when a load fails, shows through the asked network or the first ready one, and
/// turns each network's rewarded events into one result for the ad manager. Everything runs on the main thread.
/// </summary>
public class AdController : Component
{
    public enum AdType { Admob = 0, Zenta = 1, IronSource = 2 }

    /// <summary>
    /// The controller in use; the first live one claims it in Awake and gives it up in OnDestroy.
    /// </summary>
    public static AdController? Instance;

    // ---- settings ---------------------------------------------------------------------------------
    public string AdmobInterstialID = "qw-admob-interstitial-1";
    public string AdmobRewardedID = "qw-admob-rewarded-1";
    public string IronSourceID = "";
    public string ZentaGameID = "qw-zenta-game";
    public string Zenta_Interstitial_PlacementID = "Interstitial_Desktop";
    /// <summary>
    /// Must differ from the interstitial placement: the Zenta events tell the two ad kinds apart by
    /// this text alone, and equal names would mark both as loaded after one load.
    /// </summary>
    public string Zenta_Rewarded_PlacementID = "Rewarded_Desktop";
    public bool IsAdMobTest;
    public List<string> TestDeviceIds = new() { "SIMULATOR" };

    /// <summary>Fill rate (0 to 1) and load latency (seconds) of each network, in <see cref="AdType"/> order.</summary>
    public float[] FillRates = { 1f, 1f, 1f };
    /// <summary>
    /// Read by index together with FillRates, so both arrays need at least three entries.
    /// </summary>
    public float[] LoadLatencies = { 1.0f, 1.5f, 1.2f };
    public int NetworkSeed = 1;

    // ---- state ------------------------------------------------------------------------------------
    public SimulatedAd? AdmobInterstitialAd, AdmobRewardedAd;
    /// <summary>
    /// Set when a load is asked for and left set after it succeeds, so it means asked for or
    /// waiting to be shown. A failed load or the show clears it.
    /// </summary>
    public bool IsInterstitialAdRequested, IsRewardAdRequested;
    /// <summary>
    /// These two track Zenta only. Admob readiness sits in its SimulatedAd objects and IronSource
    /// readiness in the private flags below.
    /// </summary>
    public bool IsInterstitialAdLoaded, IsRewardedAdLoaded;
    /// <summary>
    /// Used both for asking and for showing. A network left out is never reached by fallback, only
    /// by calling its own methods.
    /// </summary>
    public List<AdType> Interstital_Pref_Order = new() { AdType.Admob, AdType.IronSource };
    public List<AdType> Rewarded_Pref_Order = new() { AdType.Admob, AdType.IronSource };
    public List<AdType> Banner_Pref_Order = new();
    /// <summary>
    /// How many requests one round may make before it gives up. With 1 for rewarded ads, a first
    /// failed load ends the round.
    /// </summary>
    public int possibleInterstitialRequestTypeCount = 2, possibleRewardedRequestTypeCount = 1;
    /// <summary>
    /// Requests made in the current round. This class only counts up, so a new round needs them set
    /// back from outside.
    /// </summary>
    public int RequestInterstitialLoopCheckCount, RequestRewardedLoopCheckCount;
    /// <summary>
    /// The network asked last, from which the next place in the order is worked out.
    /// </summary>
    public AdType CurrentInterstitialAdType_Request, CurrentRewardAdType_Request;
    public bool IsVideoRewarded;
    /// <summary>
    /// Counts the earned and closed events of one Admob rewarded video; the second of them delivers
    /// the result.
    /// </summary>
    public int RewardCheckCount;
    /// <summary>
    /// When set, a request counts as failed at once and no load starts, which walks the fallback
    /// order without waiting for a network.
    /// </summary>
    public bool InterstitalLoopRequestTest, RewardedLoopRequestTest;

    /// <summary>The networks themselves, in <see cref="AdType"/> order.</summary>
    public SimulatedAdNetwork[] Networks { get; private set; } = Array.Empty<SimulatedAdNetwork>();
    /// <summary>
    /// IronSource's loading flags are apart from the request flags because its loads can run on
    /// while a request flag is cleared, and its videos load with no request at all.
    /// </summary>
    private bool _ironInterstitialReady, _ironRewardedReady, _ironInterstitialLoading, _ironRewardedLoading;

    /// <summary>The full-screen card that plays the ads.</summary>
    public AdScreen? Screen;

    /// <summary>
    /// These three index into Networks, which is empty until MakeNetworks has run; using them
    /// earlier throws.
    /// </summary>
    public SimulatedAdNetwork Admob => Networks[0];
    public SimulatedAdNetwork Zenta => Networks[1];
    public SimulatedAdNetwork IronSource => Networks[2];

    public override void Awake()
    {
        // A second controller leaves the live one in place and makes no networks of its own.
        if (Instance.IsLive() && Instance != this) return;
        Instance = this;
        MakeNetworks();
    }

    /// <summary>
    /// The check keeps a destroyed duplicate from clearing the reference to the controller in use.
    /// </summary>
    public override void OnDestroy() { if (Instance == this) Instance = null; }

    private void MakeNetworks()
    {
        string[] names = { "Admob", "Zenta", "IronSource" };
        Networks = new SimulatedAdNetwork[3];
        // Each network gets its own seed: NetworkSeed 1 gives 7919, 7920 and 7921.
        // ApplyNetworkSettings must use the same formula for a seed to mean the same in both
        // places.
        for (int i = 0; i < 3; i++)
            Networks[i] = new SimulatedAdNetwork(names[i], FillRates[i], LoadLatencies[i], NetworkSeed * 7919 + i);
    }

    /// <summary>Applies changed fill rates, latencies or seed (tests and the start-up scene set them after creation).</summary>
    public void ApplyNetworkSettings()
    {
        // Changes the existing networks in place, so their Initialised state is not touched here.
        for (int i = 0; i < Networks.Length; i++)
        {
            Networks[i].FillRate = FillRates[i];
            Networks[i].LoadLatency = LoadLatencies[i];
            Networks[i].Reseed(NetworkSeed * 7919 + i);
        }
    }

    public override void Start()
    {
        IsInterstitialAdRequested = IsRewardAdRequested = IsInterstitialAdLoaded = IsRewardedAdLoaded = false;
        InterstitalLoopRequestTest = RewardedLoopRequestTest = false;
        if (IsAdMobTest)
        {
            AdmobInterstialID = "qw-admob-test-interstitial";
            AdmobRewardedID = "qw-admob-test-rewarded";
        }
        Log.Info($"Admob request configuration: test devices {string.Join(",", TestDeviceIds)}");
        // Only Admob is started here; the other two wait for InitZentaAds and InitIronsource.
        Admob.Initialised = true;
        Log.Info("Admob initialised");
    }

    public override void Update()
    {
        // Unscaled time, so loading does not slow down or stop with the game's time scale.
        float dt = Time.unscaledDeltaTime;
        foreach (var n in Networks) n.Tick(dt);
    }

    // ================================ interstitials ================================================

    private bool AdmobInterstitialReady => AdmobInterstitialAd != null && AdmobInterstitialAd.IsLoaded();
    public bool IsIronSourceInterstitialAdAvailable() => _ironInterstitialReady;
    public bool IsIronSourceRewardedVideoAvailable() => _ironRewardedReady;

    public void RequestAdmobInterstitial()
    {
        // Nothing to do while a request is open with any network, or while an Admob ad is already
        // waiting.
        if (IsInterstitialAdRequested || AdmobInterstitialReady) return;
        CurrentInterstitialAdType_Request = AdType.Admob;
        RequestInterstitialLoopCheckCount++;
        if (InterstitalLoopRequestTest) { IsInterstitialAdRequested = false; Request_NextPossible_InterstitialAd(); return; }
        // The flag and the new ad are both set before Load, so that the callbacks find them in
        // place whenever they come.
        IsInterstitialAdRequested = true;
        AdmobInterstitialAd?.Destroy();
        var ad = new SimulatedAd();
        AdmobInterstitialAd = ad;
        Log.Info("IIIIIIII Admob interstitial load " + AdmobInterstialID);
        // Each callback checks that its own ad is still the current one; an answer for an ad
        // replaced in the meantime is ignored.
        Admob.Load(() => { if (AdmobInterstitialAd == ad) OnAdmobInterstitialLoaded(); }, err => { if (AdmobInterstitialAd == ad) OnAdmobInterstitialFailedToLoad(err); });
    }

    private void OnAdmobInterstitialLoaded()
    {
        if (AdmobInterstitialAd != null) AdmobInterstitialAd.Loaded = true;
        Log.Info("IIIIIIII Admob interstitial loaded");
    }

    private void OnAdmobInterstitialFailedToLoad(string error)
    {
        Log.Info("IIIIIIII Admob interstitial failed to load: " + error);
        // Cleared before asking the next network, whose request method would otherwise return at
        // its first check.
        IsInterstitialAdRequested = false;
        Request_NextPossible_InterstitialAd();
    }

    private void OnAdmobInterstitialClosed()
    {
        Log.Info("IIIIIIII Admob interstitial closed");
        // A new request may have been made while the ad played, and the field may then hold the
        // new ad, so it is dropped only when no request is open.
        if (!IsInterstitialAdRequested) { AdmobInterstitialAd?.Destroy(); AdmobInterstitialAd = null; }
    }

    public void LoadZenta_InterstitialAd()
    {
        if (IsInterstitialAdRequested || IsInterstitialAdLoaded) return;
        CurrentInterstitialAdType_Request = AdType.Zenta;
        RequestInterstitialLoopCheckCount++;
        if (InterstitalLoopRequestTest) { IsInterstitialAdRequested = false; Request_NextPossible_InterstitialAd(); return; }
        IsInterstitialAdRequested = true;
        Log.Info("IIIIIIII Zenta interstitial load " + Zenta_Interstitial_PlacementID);
        // The placement is fixed at the time of asking, while the event methods compare it with
        // the field's value when the answer arrives.
        string placement = Zenta_Interstitial_PlacementID;
        Zenta.Load(() => OnZentaAdsAdLoaded(placement), err => OnZentaAdsFailedToLoad(placement, "NO_FILL", err));
    }

    public void RequestIronSourceInterstitialAd()
    {
        if (IsInterstitialAdRequested || IsIronSourceInterstitialAdAvailable()) return;
        CurrentInterstitialAdType_Request = AdType.IronSource;
        RequestInterstitialLoopCheckCount++;
        if (InterstitalLoopRequestTest) { IsInterstitialAdRequested = false; Request_NextPossible_InterstitialAd(); return; }
        IsInterstitialAdRequested = true;
        // A load can still be running after a show of another network's ad cleared the request
        // flag. The new request then waits for that load instead of starting a second one.
        if (_ironInterstitialLoading) return;
        _ironInterstitialLoading = true;
        Log.Info("IIIIIIII IronSource interstitial load");
        IronSource.Load(() => { _ironInterstitialLoading = false; _ironInterstitialReady = true; Log.Info("IIIIIIII IronSource interstitial ready"); },
            err => { _ironInterstitialLoading = false; Log.Info("IIIIIIII IronSource interstitial load failed: " + err); IsInterstitialAdRequested = false; });
    }

    /// <summary>After a failed load: the next network in the order, until every network has had its chance.</summary>
    public void Request_NextPossible_InterstitialAd()
    {
        // The order wraps round, so this limit is what ends the search when every load fails. With
        // a limit of 2, Admob fails at count 1, IronSource is asked and makes it 2, and the next
        // call stops here.
        if (RequestInterstitialLoopCheckCount >= possibleInterstitialRequestTypeCount)
        {
            Log.Info("IIIIIIII no interstitial network left to ask");
            return;
        }
        if (Interstital_Pref_Order.Count == 0) return;
        // With Admob and IronSource in the order, Admob at 0 leads to 1 and IronSource at 1 wraps
        // to 0. A network not in the list gives -1 from IndexOf and so leads to the first entry.
        int pos = (Interstital_Pref_Order.IndexOf(CurrentInterstitialAdType_Request) + 1) % Interstital_Pref_Order.Count;
        RequestInterstitial(Interstital_Pref_Order[pos]);
    }

    private void RequestInterstitial(AdType t)
    {
        switch (t)
        {
            case AdType.Admob: RequestAdmobInterstitial(); break;
            case AdType.Zenta: LoadZenta_InterstitialAd(); break;
            case AdType.IronSource: RequestIronSourceInterstitialAd(); break;
        }
    }

    private bool InterstitialReady(AdType t) => t switch
    {
        AdType.Admob => AdmobInterstitialReady,
        AdType.Zenta => IsInterstitialAdLoaded,
        _ => IsIronSourceInterstitialAdAvailable(),
    };

    /// <summary>
    /// The caller must have checked that this network is ready; the Admob case relies on its ad not
    /// being null.
    /// </summary>
    private void ShowInterstitialNow(AdType t)
    {
        // Cleared whichever network shows, so the next interstitial can be asked for while this
        // one plays.
        IsInterstitialAdRequested = false;
        switch (t)
        {
            case AdType.Admob:
                var ad = AdmobInterstitialAd!;
                // Readiness is taken away before Play, here and in the other cases, so the same ad
                // cannot be shown twice, and because Play may run the closed callback before it
                // returns.
                ad.Loaded = false;
                Play(false, "Admob", () => { }, _ => OnAdmobInterstitialClosed());
                break;
            case AdType.Zenta:
                IsInterstitialAdLoaded = false;
                Play(false, "Zenta", () => { }, _ => OnZentaAdsShowComplete(Zenta_Interstitial_PlacementID, "COMPLETED"));
                break;
            default:
                _ironInterstitialReady = false;
                Play(false, "IronSource", () => { }, _ => Log.Info("IIIIIIII IronSource interstitial closed"));
                break;
        }
    }

    /// <summary>
    /// Each of these three tries its own network first and falls back to the preference order when
    /// that has nothing ready.
    /// </summary>
    public void ShowAdmobInterstitial() { if (AdmobInterstitialReady) ShowInterstitialNow(AdType.Admob); else Show_NextPossible_InterstitialAd(); }
    public void Show_ZentaInterstitialAd() { if (IsInterstitialAdLoaded) ShowInterstitialNow(AdType.Zenta); else Show_NextPossible_InterstitialAd(); }
    public void ShowIronSourceInterstitialAd() { if (IsIronSourceInterstitialAdAvailable()) ShowInterstitialNow(AdType.IronSource); else Show_NextPossible_InterstitialAd(); }

    public void Show_NextPossible_InterstitialAd()
    {
        foreach (var t in Interstital_Pref_Order)
            if (InterstitialReady(t)) { ShowInterstitialNow(t); return; }
        Log.Info("IIIIIIII no interstitial ready");
    }

    // ================================ rewarded videos ==============================================

    private bool AdmobRewardedReady => AdmobRewardedAd != null && AdmobRewardedAd.IsLoaded();

    public void RequestAdmobRewardedAd()
    {
        // Works as the interstitial request does, with its own flag, counter and ad, so both kinds
        // can load at the same time.
        if (IsRewardAdRequested || AdmobRewardedReady) return;
        CurrentRewardAdType_Request = AdType.Admob;
        RequestRewardedLoopCheckCount++;
        if (RewardedLoopRequestTest) { IsRewardAdRequested = false; Request_NextPossible_RewardedAd(); return; }
        IsRewardAdRequested = true;
        AdmobRewardedAd?.Destroy();
        var ad = new SimulatedAd();
        AdmobRewardedAd = ad;
        Log.Info("RRRRRRRR Admob rewarded load " + AdmobRewardedID);
        Admob.Load(() => { if (AdmobRewardedAd == ad) { ad.Loaded = true; Log.Info("RRRRRRRR Admob rewarded loaded"); } },
            err => { if (AdmobRewardedAd == ad) OnAdmobRewardedFailedToLoad(err); });
    }

    private void OnAdmobRewardedFailedToLoad(string error)
    {
        Log.Info("RRRRRRRR Admob rewarded failed to load: " + error);
        // As with interstitials, the flag has to be down before the next network is asked.
        IsRewardAdRequested = false;
        Request_NextPossible_RewardedAd();
    }

    public void LoadZenta_RewardedAd()
    {
        if (IsRewardAdRequested || IsRewardedAdLoaded) return;
        CurrentRewardAdType_Request = AdType.Zenta;
        RequestRewardedLoopCheckCount++;
        if (RewardedLoopRequestTest) { IsRewardAdRequested = false; Request_NextPossible_RewardedAd(); return; }
        IsRewardAdRequested = true;
        string placement = Zenta_Rewarded_PlacementID;
        Log.Info("RRRRRRRR Zenta rewarded load " + placement);
        Zenta.Load(() => OnZentaAdsAdLoaded(placement), err => OnZentaAdsFailedToLoad(placement, "NO_FILL", err));
    }

    public void Request_NextPossible_RewardedAd()
    {
        // With the limit at 1, the first request brings the count to 1 and its failure stops here
        // without asking another network.
        if (RequestRewardedLoopCheckCount >= possibleRewardedRequestTypeCount)
        {
            Log.Info("RRRRRRRR no rewarded network left to ask");
            return;
        }
        if (Rewarded_Pref_Order.Count == 0) return;
        int pos = (Rewarded_Pref_Order.IndexOf(CurrentRewardAdType_Request) + 1) % Rewarded_Pref_Order.Count;
        switch (Rewarded_Pref_Order[pos])
        {
            case AdType.Admob: RequestAdmobRewardedAd(); break;
            case AdType.Zenta: LoadZenta_RewardedAd(); break;
            // No request is made and no flag set: these videos are loaded by
            // LoadIronSourceRewardedByItself at start-up and after each one closes.
            default: Log.Info("RRRRRRRR IronSource loads its videos by itself"); break;
        }
    }

    private bool RewardedReady(AdType t) => t switch
    {
        AdType.Admob => AdmobRewardedReady,
        AdType.Zenta => IsRewardedAdLoaded,
        _ => IsIronSourceRewardedVideoAvailable(),
    };

    public void ShowAdmobRewardedAd() { if (AdmobRewardedReady) ShowRewardedNow(AdType.Admob); else Show_NextPossible_RewardAd(); }
    public void Show_ZentaRewardedAd() { if (IsRewardedAdLoaded) ShowRewardedNow(AdType.Zenta); else Show_NextPossible_RewardAd(); }
    public void ShowIronSourceRewardedVideo() { if (IsIronSourceRewardedVideoAvailable()) ShowRewardedNow(AdType.IronSource); else Show_NextPossible_RewardAd(); }

    public void Show_NextPossible_RewardAd()
    {
        foreach (var t in Rewarded_Pref_Order)
            if (RewardedReady(t)) { ShowRewardedNow(t); return; }
        Log.Info("RRRRRRRR no rewarded video ready");
        // Unlike the interstitial search, an empty result is also shown to the player as a toast.
        if (AdManager.instance.IsLive()) AdManager.instance!.ShowToast(AdManager.RewardNotAvailableMessage);
    }

    /// <summary>
    /// As with interstitials, the network must be ready. Each case clears readiness before playing
    /// and ends in a handler that passes the result to Deliver.
    /// </summary>
    private void ShowRewardedNow(AdType t)
    {
        switch (t)
        {
            case AdType.Admob:
                // Both are reset for each show; a count left from the previous video would make
                // the first event deliver too early.
                RewardCheckCount = 0;
                IsVideoRewarded = false;
                AdmobRewardedAd!.Loaded = false;
                Play(true, "Admob", OnAdmobUserEarnedReward, _ => OnAdmobRewardedClosed());
                break;
            case AdType.Zenta:
                IsRewardedAdLoaded = false;
                string placement = Zenta_Rewarded_PlacementID;
                // The reward hangs on the closed callback's argument alone: true becomes COMPLETED
                // and pays out, false becomes SKIPPED.
                Play(true, "Zenta", () => { }, full => OnZentaAdsShowComplete(placement, full ? "COMPLETED" : "SKIPPED"));
                break;
            default:
                IsVideoRewarded = false;
                _ironRewardedReady = false;
                Play(true, "IronSource", () => { IsVideoRewarded = true; Log.Info("RRRRRRRR IronSource rewarded"); }, _ => OnIronSourceRewardedClosed());
                break;
        }
    }

    private void OnAdmobUserEarnedReward()
    {
        IsVideoRewarded = true;
        // Earned and closed may come in either order. Earned first raises the count to 1 and
        // leaves delivery to the close; if the close came first the count is already 1 and the
        // result goes out here.
        if (RewardCheckCount == 1) Deliver(true, "Admob");
        RewardCheckCount++;
    }

    private void OnAdmobRewardedClosed()
    {
        if (RewardCheckCount == 1) Deliver(IsVideoRewarded, "Admob");
        RewardCheckCount++;
        // The flag and the old ad are cleared before the manager is asked for the next video.
        // Otherwise the new request would be turned away, or its fresh ad destroyed by the lines
        // after it.
        IsRewardAdRequested = false;
        AdmobRewardedAd?.Destroy();
        AdmobRewardedAd = null;
        if (AdManager.instance.IsLive()) AdManager.instance!.RequestRewardVideo();
    }

    private void OnIronSourceRewardedClosed()
    {
        Deliver(IsVideoRewarded, "IronSource");
        IsRewardAdRequested = false;
        // IronSource starts its own next load before the manager begins a new round of requests
        // with the other networks.
        LoadIronSourceRewardedByItself();
        if (AdManager.instance.IsLive()) AdManager.instance!.RequestRewardVideo();
    }

    private void Deliver(bool rewarded, string network)
    {
        // An exception from the manager's reward code is logged and goes no further, so the
        // calling handler still clears its flags and asks for the next video.
        try { if (AdManager.instance.IsLive()) AdManager.instance!.VideoWatchedSuccessfully(rewarded); }
        catch (Exception ex) { Log.Error($"RRRRRRRR {network} reward Exception e={ex.Message}"); }
    }

    // ================================ Zenta events ==================================================

    public void OnZentaAdsAdLoaded(string adUnitId)
    {
        Log.Info("Zenta loaded " + adUnitId);
        // Only the loaded flag changes; the request flag stays up until the ad is shown.
        if (adUnitId == Zenta_Interstitial_PlacementID) IsInterstitialAdLoaded = true;
        if (adUnitId == Zenta_Rewarded_PlacementID) IsRewardedAdLoaded = true;
    }

    public void OnZentaAdsFailedToLoad(string adUnitId, string error, string message)
    {
        Log.Info($"Zenta failed to load {adUnitId}: {error} - {message}");
        // The request flag of the matching kind goes down first, then the next network is asked. A
        // placement that matches neither field is only logged.
        if (adUnitId == Zenta_Interstitial_PlacementID) { IsInterstitialAdRequested = false; Request_NextPossible_InterstitialAd(); }
        else if (adUnitId == Zenta_Rewarded_PlacementID) { IsRewardAdRequested = false; Request_NextPossible_RewardedAd(); }
    }

    public void OnZentaAdsShowFailure(string adUnitId, string error, string message) => Log.Info($"Zenta show failed {adUnitId}: {error} - {message}");

    public void OnZentaAdsShowComplete(string adUnitId, string showCompletionState)
    {
        Log.Info($"Zenta show complete {adUnitId} {showCompletionState}");
        // A closed interstitial has no result to deliver, and its flags were already cleared when
        // it was shown.
        if (adUnitId != Zenta_Rewarded_PlacementID) return;
        // Any state other than COMPLETED is passed on as not rewarded.
        Deliver(showCompletionState == "COMPLETED", "Zenta");
        IsRewardAdRequested = false;
        if (AdManager.instance.IsLive()) AdManager.instance!.RequestRewardVideo();
    }

    // ================================ start-up of the late networks ===================================

    public void InitZentaAds()
    {
        // Without a game ID the network stays uninitialised.
        if (string.IsNullOrEmpty(ZentaGameID)) return;
        Zenta.Initialised = true;
        Log.Info("Zenta Ads initialization complete.");
    }

    public void InitIronsource()
    {
        if (string.IsNullOrEmpty(IronSourceID)) return;
        IronSource.Initialised = true;
        Log.Info("IronSource initialised with " + IronSourceID);
        // The first video load starts here, since no request method asks IronSource for rewarded
        // videos.
        LoadIronSourceRewardedByItself();
    }

    private void LoadIronSourceRewardedByItself()
    {
        // Keeps to one load at a time and one video in stock, so calling this again does no harm.
        if (!IronSource.Initialised || _ironRewardedReady || _ironRewardedLoading) return;
        _ironRewardedLoading = true;
        IronSource.Load(() => { _ironRewardedLoading = false; _ironRewardedReady = true; Log.Info("RRRRRRRR IronSource video available"); },
            err => { _ironRewardedLoading = false; Log.Info("RRRRRRRR IronSource video not available: " + err); });
    }

    // ================================ the card on screen ===========================================

    private void Play(bool rewarded, string network, Action ended, Action<bool> closed)
    {
        // On the card, ended and closed are handed over and run when AdScreen calls them, so Play
        // can return before the ad is over.
        if (Screen.IsLive()) Screen!.Show(rewarded, network, ended, closed);
        else
        {
            // no screen to play on (a bare test set-up): the ad plays out at once
            if (rewarded) ended();
            // Passing true counts the ad as watched to the end. Running ended first lets an Admob
            // video reach count 1, so this close delivers the reward.
            closed(true);
        }
    }
}
