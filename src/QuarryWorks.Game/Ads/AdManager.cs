using System.Collections;
using QuarryWorks.Core;

namespace QuarryWorks.Ads;

/// <summary>
/// The one door to advertising, rewarded videos, toasts and outside links. It lives on a scene object of the
/// start-up scene and stays for the whole run; callers reach it only through <see cref="instance"/> and only
/// while it is live, so the game plays without it. It also runs the start-up: the loading screen, the wait for
/// the remote configuration, the first game scene and the launch interstitial.
/// </summary>
public class AdManager : Component
{
    /// <summary>The page being entered.</summary>
    public enum PageType { Menu = 0, LvlSelection = 1, Upgrade = 2, InGame = 3, LCPage = 4, LFPage = 5, Pause = 6, Settings = 7, Store = 8, Loading = 9 }

    /// <summary>A user action or moment after which an interstitial may be shown.</summary>
    public enum Actiontype { Launch_Ad = 0, Menu_Play = 1, LvlSelection_Play = 2, Upgrade_Play = 3, Lvl_Win = 4, Lvl_Fail = 5, Pause_Home = 6, Pause_Click = 7, LC_Next = 8 }

    public enum RewardType { WelcomeGift = 0, Coins = 1, DoubleCoins = 2, Resume = 3, WatchVideoAgain = 4, Gift = 5 }

    /// <summary>Why coins are granted; picks the wording of the coins-added pop-up.</summary>
    public enum RewardDescType { WelcomeGift = 0, WatchVideo = 1, Sharing = 2, Rating = 3, Notification = 4, Gift = 5, Other = 6 }

    /// <summary>Which publisher profile's store and privacy pages the links open.</summary>
    public enum e_publisher { Velmo = 0, Quarlix = 1 }

    /// <summary>Called once after a rewarded video closed: true when the reward was earned.</summary>
    public delegate void RewardVideoCallback(bool rewarded);

    public const string RewardNotAvailableMessage = "Reward Ad not available at this time";

    public static AdManager? instance;

    // ---- tuning read by other parts of the game ----------------------------------------------------
    public e_publisher m_publisher = e_publisher.Velmo;
    public float menuAdDelay = 1f;
    public int WelcomeGiftReward;
    public int RewardToWatchAnotherVideo;
    public int OfflineBonus_Hour = 200;
    public int DailyBonus = 1000;
    public GameObject? Upgrades_N_Camera;
    public List<Texture2D?> MgImgList = new();
    public Texture2D? MenuAdTexture;
    public Ad_Configs M_Ad_Configs = new();

    public int PageNavigateCount;
    public int SessionCount;

    // ---- the loading screen ----------------------------------------------------------------------
    public GameObject? Loading;
    public Text? LoadingTxt;
    public Image? LoadingBar;
    /// <summary>Seconds the first game scene waits for the configuration.</summary>
    public float FirstSceneWait = 3f;
    /// <summary>Seconds after the first game scene loaded before the launch interstitial.</summary>
    public float LaunchAdDelay = 3f;

    /// <summary>The toast strip on screen.</summary>
    public ToastStrip? Toast;

    // ---- links (settings) ------------------------------------------------------------------------
    public string[] MoreGamesUrls = { "https://velmo-games.example/store", "https://quarlix.example/store" };
    public string[] PrivacyPolicyUrls = { "https://velmo-games.example/privacy", "https://quarlix.example/privacy" };
    public string FacebookUrl = "https://social.example/quarryworks";
    public string YoutubeUrl = "https://video.example/@quarryworks";
    public string TwitterUrl = "https://microblog.example/quarryworks";
    public string InstagramUrl = "https://photos.example/quarryworks";
    /// <summary>The page that shares the game on the publisher's social network.</summary>
    public string ShareUrl = "https://social.example/share?u=https%3A%2F%2Fquarryworks.example%2F";
    /// <summary>Told to the player when a link found no browser to open it.</summary>
    public const string LinkNotOpenedMessage = "Could not open the page: no web browser started";

    // ---- state -----------------------------------------------------------------------------------
    public bool IsMenuLoaded;
    public bool IsMenuAdShown;
    public int AdIndexAtRAdsList = -1;
    public int AdIndexAtVideoRAdsList = -1;
    public RewardVideoCallback? RewardSuccessEvent;
    public bool RequestRwdFirstTime;
    public Coroutine? OpenMenuRoutine;
    public float DummyLoadingvalue;
    public float DummyLoadingPercentage;
    public float FinalLoadingPercentage;
    public bool IsLaunchAdChecked;

    /// <summary>The text of the last toast shown.</summary>
    public string? LastToast { get; private set; }

    /// <summary>Whether a rewarded request is waiting for its video to close.</summary>
    public bool HasPendingRewardCallback => RewardSuccessEvent != null;

    private bool _sceneLoadedHooked;

    public override void Awake()
    {
        if (instance.IsLive() && instance != this) return;
        if (!PlayerPrefs.HasKey(PrefKeys.Version)) M_Ad_Configs.CurrentVersion = "0";
        instance = this;
        AdStateDump.Register();
        GameObject.DontDestroyOnLoad(gameObject);
        Log.DebugOn = M_Ad_Configs.IsDebugOn == 1;
        M_Ad_Configs.LastAdShownTime = -M_Ad_Configs.AdDelay;
        InitValues();
        // made outside the start-up scene (a scene opened on its own): the first game scene is already here
        if (SceneManager.GetActiveScene().buildIndex > 0) IsMenuLoaded = IsLaunchAdChecked = true;
    }

    public void InitValues()
    {
        IsMenuLoaded = false;
        IsMenuAdShown = false;
        M_Ad_Configs.RotationAdsList = new() { 1 };
        M_Ad_Configs.RotationVideoAdsList = new() { 1 };
        Upgrades_N_Camera?.SetActive(false);
    }

    /// <summary>The authored values of the shipped configuration.</summary>
    public void SetDefaultValues()
    {
        M_Ad_Configs.AdDelay = 90;
        M_Ad_Configs.IsAdsOn = 1;
        M_Ad_Configs.IsMenuAdOn = 1;
    }

    public override void OnEnable()
    {
        if (_sceneLoadedHooked) return;
        SceneManager.sceneLoaded += OnSceneLoaded;
        _sceneLoadedHooked = true;
    }

    public override void OnDisable()
    {
        if (!_sceneLoadedHooked) return;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        _sceneLoadedHooked = false;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Start()
    {
        Screen.sleepTimeout = -1;
        SetInitialAdIndex();
        DummyLoadingvalue = Engine.Current.Random.Range(0.3f, 0.7f);
        DummyLoadingPercentage = 0f;
        FinalLoadingPercentage = 0f;
        if (!IsMenuLoaded) Loading?.SetActive(true);
        LoadFirstScene();
        SessionCount = PlayerPrefs.GetInt(PrefKeys.SessionCount, 0);
        PlayerPrefs.SetInt(PrefKeys.SessionCount, SessionCount + 1);
        gameObject.name = "AdManager";
    }

    public override void Update()
    {
        if (_followUps.Count > 0) OpenNextFollowUp();
        if (FinalLoadingPercentage < DummyLoadingvalue && DummyLoadingPercentage < DummyLoadingvalue)
        {
            DummyLoadingPercentage += 0.001f;
            ShowLoading(DummyLoadingPercentage);
        }
    }

    private void ShowLoading(float f)
    {
        if (LoadingTxt != null) LoadingTxt.text = "Loading " + (int)(f * 100f) + "%";
        if (LoadingBar != null) LoadingBar.fillAmount = MathX.Clamp01(f);
    }

    // ================================ start-up =========================================================

    /// <summary>Continues start-up towards the first game scene: at once when the configuration is here, else after the wait.</summary>
    public void LoadFirstScene()
    {
        Loading?.SetActive(false);
        if (IsMenuLoaded) return;
        Loading?.SetActive(true);
        if (OpenMenuRoutine != null) StopCoroutine(OpenMenuRoutine);
        bool fromXml = XMLReader.Instance.IsLive() && XMLReader.Instance!.IsXmlDataLoaded;
        OpenMenuRoutine = StartCoroutine(OpenMenuScene(fromXml ? 0f : FirstSceneWait, fromXml));
    }

    /// <summary>The configuration switched ads off: the first-scene wait restarts with no delay.</summary>
    public void OpenMenuSceneNow()
    {
        if (IsMenuLoaded) return;
        if (OpenMenuRoutine != null) StopCoroutine(OpenMenuRoutine);
        OpenMenuRoutine = StartCoroutine(OpenMenuScene(0f, true));
    }

    private IEnumerator OpenMenuScene(float waitTime, bool IsFromXml)
    {
        if (waitTime > 0f) yield return new WaitForSeconds(waitTime);
        // the first game scene never starts loading while the configuration request is under way
        while (XMLReader.Instance.IsLive() && XMLReader.Instance!.IsRequestUnderWay) yield return null;
        if (IsMenuLoaded) yield break;
        IsMenuLoaded = true;
        StartCoroutine(LoadScene());
    }

    private IEnumerator LoadScene()
    {
        yield return null;
        var first = QuarryWorks.Runtime.Automation.LaunchOptions.FirstScene;
        var op = first != null ? SceneManager.LoadSceneAsync(first) : SceneManager.LoadSceneAsync(1);
        while (!op.isDone)
        {
            FinalLoadingPercentage = op.progress;
            if (op.progress > DummyLoadingvalue) ShowLoading(op.progress);
            yield return null;
        }
    }

    public void OnSceneLoaded(Scene scene)
    {
        _followUps.Clear();
        if (scene.buildIndex <= 0 || IsLaunchAdChecked) return;
        FinalLoadingPercentage = 1f;
        ShowLoading(1f);
        Loading?.SetActive(false);
        Invoke(nameof(CallForLaunchAd), LaunchAdDelay);
        IsLaunchAdChecked = true;
    }

    public void CallForLaunchAd() => RunActions(Actiontype.Launch_Ad, 1, 0);

    // ================================ rotation orders ==================================================

    /// <summary>Builds the network orders from the rotation lists; both positions start again at -1.</summary>
    public void SetInitialAdIndex()
    {
        var c = AdController.Instance;
        AdIndexAtRAdsList = -1;
        AdIndexAtVideoRAdsList = -1;
        M_Ad_Configs.LastAdShownTime = -M_Ad_Configs.AdDelay;
        if (!c.IsLive()) return;
        c!.possibleInterstitialRequestTypeCount = 0;
        c.possibleRewardedRequestTypeCount = 0;
        c.Interstital_Pref_Order.Clear();
        c.Rewarded_Pref_Order.Clear();
        c.Banner_Pref_Order.Clear();
        foreach (int code in M_Ad_Configs.RotationAdsList)
        {
            if (code is < 1 or > 3) continue;
            c.Interstital_Pref_Order.Add(ToType(code));
            c.possibleInterstitialRequestTypeCount++;
        }
        foreach (int code in M_Ad_Configs.RotationVideoAdsList)
        {
            if (code is 1 or 2) { c.Rewarded_Pref_Order.Add(ToType(code)); c.possibleRewardedRequestTypeCount++; }
            else if (code == 3) c.Rewarded_Pref_Order.Add(AdController.AdType.IronSource);
        }
        foreach (int code in M_Ad_Configs.RotationBannerAdsList)
            if (code is 1) c.Banner_Pref_Order.Add(AdController.AdType.Admob);
            else if (code is 3) c.Banner_Pref_Order.Add(AdController.AdType.IronSource);
    }

    private static AdController.AdType ToType(int code) => code switch
    {
        1 => AdController.AdType.Admob,
        2 => AdController.AdType.Zenta,
        _ => AdController.AdType.IronSource,
    };

    // ================================ page and action reports ==========================================

    /// <summary>A page was entered.</summary>
    public void RunActions(PageType CurrentPage, int LvlNo, int score)
    {
        Log.Info($"---- page {CurrentPage} (level {LvlNo})");
        var c = M_Ad_Configs;
        switch (CurrentPage)
        {
            case PageType.Menu:
                if (c.IsActionOn(Actiontype.Menu_Play)) RequestAd();
                if (c.IsMenuAdOn == 1 && !IsMenuAdShown && MenuAdTexture != null)
                {
                    OpenPage("MenuAdPage", "Open");
                    IsMenuAdShown = true;
                }
                break;
            case PageType.LvlSelection:
                if (c.IsActionOn(Actiontype.LvlSelection_Play)) RequestAd();
                PageNavigateCount = PlayerPrefs.GetInt(PrefKeys.LevelsPageNavigationCount, 1);
                PlayerPrefs.SetInt(PrefKeys.LevelsPageNavigationCount, PageNavigateCount + 1);
                break;
            case PageType.Upgrade:
                if (c.IsActionOn(Actiontype.Upgrade_Play)) RequestAd();
                PageNavigateCount = PlayerPrefs.GetInt(PrefKeys.UpgradePageNavigationCount, 1);
                PlayerPrefs.SetInt(PrefKeys.UpgradePageNavigationCount, PageNavigateCount + 1);
                break;
            case PageType.InGame:
                if (c.IsAdsOn == 1) RequestAd();
                break;
            case PageType.LCPage:
                _followUps.Clear();
                _queueing = true;
                CheckAndDisplayRateNSharePopUp(LvlNo);
                CheckAndDisplayLCpopUp(LvlNo);
                _queueing = false;
                // a level won again brings one follow-up at most
                if (ReplayWin && _followUps.Count > 1) _followUps.RemoveRange(1, _followUps.Count - 1);
                ReplayWin = false;
                OpenNextFollowUp();
                break;
            case PageType.LFPage:
                _followUps.Clear();
                _queueing = true;
                CheckAndDisplayLFpopUp(LvlNo);
                _queueing = false;
                OpenNextFollowUp();
                break;
        }
    }

    /// <summary>A user action happened; may show an interstitial.</summary>
    public void RunActions(Actiontype CurrentAction, int LvlNo, int score)
    {
        Log.Info($"IIII action {CurrentAction} (level {LvlNo})");
        if (!RequestRwdFirstTime)
        {
            RequestRewardVideo();
            RequestRwdFirstTime = true;
        }
        if (!M_Ad_Configs.IsActionOn(CurrentAction)) return;
        ShowAd();
        if (CurrentAction == Actiontype.Launch_Ad) M_Ad_Configs.SetAction(Actiontype.Launch_Ad, false);
    }

    /// <summary>Prepares an interstitial through the first network of the rotation.</summary>
    public void RequestAd()
    {
        if (M_Ad_Configs.IsAdsOn != 1) return;
        try
        {
            var c = AdController.Instance;
            AdIndexAtRAdsList = 0;
            if (!c.IsLive()) return;
            c!.RequestInterstitialLoopCheckCount = 0;
            if (M_Ad_Configs.RotationAdsList.Count == 0) return;
            switch (M_Ad_Configs.RotationAdsList[0])
            {
                case 1: c.RequestAdmobInterstitial(); break;
                case 2: c.LoadZenta_InterstitialAd(); break;
                case 3: c.RequestIronSourceInterstitialAd(); break;
            }
        }
        catch (Exception ex) { Log.Error("Request Ad With Delay exception=" + ex.Message); }
    }

    /// <summary>Shows an interstitial when one was requested and the pause since the last one has passed.</summary>
    public void ShowAd()
    {
        var cfg = M_Ad_Configs;
        float now = Time.realtimeSinceStartup;
        if (AdIndexAtRAdsList < 0 || cfg.RotationAdsList.Count == 0 || now < cfg.LastAdShownTime + cfg.AdDelay)
        {
            Log.Info("IIII no interstitial now (not requested or within the pause)");
            return;
        }
        if (HoldsAdverts(out var why))
        {
            Log.Info($"IIII no interstitial now ({why})");
            return;
        }
        try
        {
            var c = AdController.Instance;
            if (c.IsLive())
            {
                switch (cfg.RotationAdsList[Math.Min(AdIndexAtRAdsList, cfg.RotationAdsList.Count - 1)])
                {
                    case 1: c!.ShowAdmobInterstitial(); break;
                    case 2: c!.Show_ZentaInterstitialAd(); break;
                    case 3: c!.ShowIronSourceInterstitialAd(); break;
                }
            }
        }
        catch (Exception ex) { Log.Error("Show Ad exception=" + ex.Message); }
        cfg.LastAdShownTime = now;
    }

    /// <summary>Starts loading a rewarded video through the first network of the rewarded rotation.</summary>
    public void RequestRewardVideo()
    {
        try
        {
            var c = AdController.Instance;
            AdIndexAtVideoRAdsList = 0;
            if (!c.IsLive()) return;
            c!.RequestRewardedLoopCheckCount = 0;
            if (M_Ad_Configs.RotationVideoAdsList.Count == 0) return;
            switch (M_Ad_Configs.RotationVideoAdsList[0])
            {
                case 1: c.RequestAdmobRewardedAd(); break;
                case 2: c.LoadZenta_RewardedAd(); break;
            }
        }
        catch (Exception ex) { Log.Error("Request Ad With Delay exception=" + ex.Message); }
    }

    // ---- rewarded video -----------------------------------------------------------------------------
    /// <summary>Asks for a rewarded video. The callback replaces any still pending and is called once after the video.</summary>
    public void ShowRewardVideoWithCallback(RewardVideoCallback SuccessCallback)
    {
        RewardSuccessEvent = SuccessCallback;
        var list = M_Ad_Configs.RotationVideoAdsList;
        if (AdIndexAtVideoRAdsList < 0 || list.Count == 0)
        {
            Log.Info("RRRR no rewarded video requested yet");
            return;
        }
        var c = AdController.Instance;
        if (!c.IsLive()) { ShowToast(RewardNotAvailableMessage); return; }
        try
        {
            switch (list[Math.Min(AdIndexAtVideoRAdsList, list.Count - 1)])
            {
                case 1: c!.ShowAdmobRewardedAd(); break;
                case 2: c!.Show_ZentaRewardedAd(); break;
                case 3: c!.ShowIronSourceRewardedVideo(); break;
            }
        }
        catch (Exception ex) { Log.Error("RRRR show rewarded exception=" + ex.Message); }
    }

    /// <summary>A video closed: hands the result to the pending callback once.</summary>
    public void VideoWatchedSuccessfully(bool isRewarded)
    {
        var cb = RewardSuccessEvent;
        RewardSuccessEvent = null;
        if (cb == null) return;
        try { cb(isRewarded); }
        catch (Exception ex) { Log.Error($"RRRRRRRR reward callback Exception e={ex.Message}"); }
    }

    /// <summary>A button action: a rewarded video whose success shows " Rewarded ".</summary>
    public void ShowRewardVideoAd() => ShowRewardVideoWithCallback(r => { if (r) ShowToast(" Rewarded "); });

    // ================================ follow-up pop-ups ================================================

    public void CheckAndDisplayRateNSharePopUp(int LvlNo)
    {
        if (!isWifi_OR_Data_Availble()) return;
        var c = M_Ad_Configs;
        if (c.RatingPopInLevels.Contains(LvlNo) && PlayerPrefs.GetString(PrefKeys.IsRated, "false") == "false") FollowUp("RatePage");
        else if (c.SharingPopInLevels.Contains(LvlNo)) FollowUp("SharePage");
    }

    public void CheckAndDisplayLCpopUp(int LvlNo)
    {
        if (!isWifi_OR_Data_Availble()) return;
        var c = M_Ad_Configs;
        if (c.GiftPopInLevels.Contains(LvlNo)) { FollowUp("GiftBoxPopUp"); return; }
        if (c.WatchToUnlockPopList_LC.Contains(LvlNo) && PlayerPrefs.GetInt(PrefKeys.UpgradeSingleItemWatch, 0) == 0) FollowUp("WatchToUnlockPopUp");
    }

    public void CheckAndDisplayLFpopUp(int LvlNo)
    {
        if (!isWifi_OR_Data_Availble()) return;
        if (M_Ad_Configs.WatchToUnlockPopList_LF.Contains(LvlNo)) FollowUp("WatchToUnlockPopUp");
    }

    // ---- one follow-up at a time ----------------------------------------------------------------------

    /// <summary>The pages a level's end can bring up, besides its own page.</summary>
    public static readonly string[] FollowUpPages = { "RatePage", "SharePage", "GiftBoxPopUp", "WatchToUnlockPopUp" };

    /// <summary>Set by the complete page just before it reports: the level had been won before.</summary>
    public bool ReplayWin;

    private readonly List<string> _followUps = new();
    private bool _queueing;

    /// <summary>Follow-up pages still waiting for the one on screen (or an advert) to close, in order.</summary>
    public IReadOnlyList<string> WaitingFollowUps => _followUps;

    private void FollowUp(string page)
    {
        if (_queueing) _followUps.Add(page);
        else OpenPage(page, "Open");
    }

    /// <summary>Whether one of the follow-up pages is on screen.</summary>
    public static bool FollowUpShown()
        => FollowUpPages.Any(n => PageInstance(n) is { } p && p.gameObject.activeInHierarchy)
        || (GamePages.Live("CoinsAddedPopUp") is { } coins && coins.gameObject.activeInHierarchy);

    private static bool AdvertShowing()
        => AdController.Instance.IsLive() && AdController.Instance!.Screen.IsLive() && AdController.Instance.Screen!.Showing != "none";

    /// <summary>Opens the next waiting follow-up once nothing else is over the page.</summary>
    private void OpenNextFollowUp()
    {
        // a page that is not there (another scene) opens nothing, so the one after it goes at once
        while (_followUps.Count > 0 && !FollowUpShown() && !AdvertShowing())
        {
            var next = _followUps[0];
            _followUps.RemoveAt(0);
            if (OpenPage(next, "Open")) return;
        }
    }

    /// <summary>
    /// Back on a level's end: closes only the follow-up page on top (a coins notice before the gift under it);
    /// false when none is up.
    /// </summary>
    public static bool CloseTopFollowUp()
    {
        static bool Up(Component? c) => c.IsLive() && c!.gameObject.activeInHierarchy;
        foreach (var name in new[] { "CoinsAddedPopUp", "WatchToUnlockPopUp", "GiftBoxPopUp" })
            if (GamePages.Live(name) is IAdFollowUpPage up && Up((Component)up)) { up.CloseFromBack(); return true; }
        if (Up(SharePage.instance)) { SharePage.instance!.Close(); return true; }
        if (Up(RatePage.instance)) { RatePage.instance!.Close(); return true; }
        return false;
    }

    /// <summary>
    /// Interstitials wait while a gift, an offer or a follow-up is up (the click meant for it must not land on
    /// an advert), and until the player has won <c>AdStartFromlvl</c> levels.
    /// </summary>
    private bool HoldsAdverts(out string why)
    {
        bool resumeOffer = GamePages.ResumeOfferOpen();
        if (GamePages.OfferOpen() || FollowUpShown() || resumeOffer) { why = "a gift or an offer is up"; return true; }
        int wins = WinsSoFar();
        if (wins < M_Ad_Configs.AdStartFromlvl) { why = $"{wins} of {M_Ad_Configs.AdStartFromlvl} wins before the first advert"; return true; }
        why = "";
        return false;
    }

    /// <summary>Levels the player has won: every level opened past the first of its mission, and every mission opened past the first.</summary>
    public static int WinsSoFar()
    {
        int wins = 0;
        string locks = PrefHandler.MissionLockStatus;
        for (int m = 0; m < StatusString.MissionCount; m++)
        {
            if (m > 0 && !StatusString.IsOpen(locks, m)) continue;
            if (m > 0) wins++;
            string status = PrefHandler.GetLevelStatus(m) ?? "";
            for (int l = 1; l < StatusString.LevelCount; l++) if (StatusString.IsOpen(status, l)) wins++;
        }
        return wins;
    }

    /// <summary>Pages opened, in order, by name and operation (tests and the state dump read it).</summary>
    public List<string> OpenedPages { get; } = new();
    private readonly HashSet<string> _missingLogged = new();

    /// <summary>The registered live page of that class, or null (its scene is not loaded, or it is gone).</summary>
    private static Component? PageInstance(string className)
    {
        Component? page = className switch
        {
            "RatePage" => RatePage.instance,
            "SharePage" => SharePage.instance,
            "SocialBtnsController" => SocialBtnsController.instance,
            "MenuAdPage" => MenuAdPage.instance,
            "GiftBoxPopUp" or "WatchToUnlockPopUp" => GamePages.Live(className),
            _ => null,
        };
        return page.IsLive() ? page : null;
    }

    /// <summary>
    /// Opens (or closes) a page of the ad framework through its registered instance; when that page is not live
    /// the call is skipped with one log line per page and operation.
    /// </summary>
    public bool OpenPage(string className, string operation)
    {
        OpenedPages.Add(className + "." + operation);
        var page = PageInstance(className);
        if (page == null)
        {
            if (_missingLogged.Add(className + "." + operation)) Log.Warn($"---- {className}.{operation}: no such page is live; skipped");
            return false;
        }
        try
        {
            switch (page, operation)
            {
                case (RatePage p, "Open"): p.Open(); break;
                case (SharePage p, "Open"): p.Open(); break;
                case (SocialBtnsController p, "Open"): p.Open(); break;
                case (SocialBtnsController p, "Close"): p.Close(); break;
                case (MenuAdPage p, "Open"): p.Open(); break;
                case (IAdOpenedPage p, "Open"): p.Open(); break;
                default: Log.Error($"---- {className}.{operation}: not an operation of that page"); return false;
            }
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"---- {className}.{operation} failed: {ex.Message}");
            return false;
        }
    }

    // ---- messages and links -------------------------------------------------------------------------
    public void ShowToast(string msg)
    {
        LastToast = msg ?? "";
        Log.Info($"---- toast: {LastToast}");
        // the game scene's toast page when it is there, else the manager's own strip (start-up, other scenes)
        if (ToastHandler.Instance.IsLive()) ToastHandler.Instance!.ShowToast(LastToast);
        else if (Toast.IsLive()) Toast!.ShowToast(LastToast);
    }

    public void ShowMoreGames() => OpenLink(MoreGamesUrls, "ShowMoreGames");

    public void PrivayPolicyClick() => OpenLink(PrivacyPolicyUrls, "PrivayPolicyClick");

    private void OpenLink(string[] urls, string what)
    {
        int i = (int)m_publisher;
        if (i < 0 || i >= urls.Length) { Log.Error($"{what}: no address for publisher {m_publisher}"); return; }
        Application.OpenURL(urls[i]);
    }

    public void ShowRatePopUp() => OpenPage("RatePage", "Open");
    public void ShowSharePopUp() => OpenPage("SharePage", "Open");
    public void ShowSocialBtns() => OpenPage("SocialBtnsController", "Open");
    public void HideSocialBtns() => OpenPage("SocialBtnsController", "Close");

    public void FBLike(int rewardCoins) => SocialFollow(FacebookUrl, PrefKeys.FacebookUsed, rewardCoins);
    public void YoutubeSubscribe(int rewardCoins) => SocialFollow(YoutubeUrl, PrefKeys.YoutubeUsed, rewardCoins);
    public void TwitterFollow(int rewardCoins) => SocialFollow(TwitterUrl, PrefKeys.TwitterUsed, rewardCoins);
    public void InstagramFollow(int rewardCoins) => SocialFollow(InstagramUrl, PrefKeys.InstagramUsed, rewardCoins);
    /// <summary>Opens the sharing page; false (and a toast) when it could not be opened.</summary>
    public bool FacebookShare(int rewardCoins)
    {
        if (Application.OpenURL(ShareUrl)) return true;
        ShowToast(LinkNotOpenedMessage);
        return false;
    }

    private void SocialFollow(string url, string usedKey, int rewardCoins)
    {
        // a page that never opened was not followed: nothing marked, nothing paid
        if (!Application.OpenURL(url)) { ShowToast(LinkNotOpenedMessage); return; }
        PlayerPrefs.SetString(usedKey, "true");
        if (rewardCoins >= 1) StartCoroutine(AddCoinsWithDelay(2f, rewardCoins, RewardDescType.Sharing, url, usedKey));
    }

    private IEnumerator AddCoinsWithDelay(float waitTime, int coins, RewardDescType TypeofDesc, string? url = null, string? usedKey = null)
    {
        yield return new WaitForSeconds(waitTime);
        if (url != null && Application.OpenerFailed(url))
        {
            // the opener started but found no browser: the page was never shown, so it is not followed and pays nothing
            if (usedKey != null) PlayerPrefs.SetString(usedKey, "false");
            Log.Error($"---- {Log.Clean(url, 200)} did not open (the desktop's opener found no browser); nothing paid");
            ShowToast(LinkNotOpenedMessage);
            yield break;
        }
        if (CallbacksController.instance.IsLive()) CallbacksController.instance!.AddCoins(coins, TypeofDesc, RewardType.Coins);
        else PrefHandler.AddTotalCoins(coins);
    }

    public void ShowLeaderBoards() { }
    public void ShowAchievements() { }
    public void SubmitScore(int score) { }
    public void UnlockAchievements(int LvlNo) { }
    public void EnableParticlesCamera() { }
    public void DisableParticlesCamera() { }

    public bool isWifi_OR_Data_Availble()
        => Application.internetReachability is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork;
}
