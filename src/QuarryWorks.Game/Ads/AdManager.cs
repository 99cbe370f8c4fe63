namespace QuarryWorks.Ads;

/// <summary>
/// The one door to advertising, rewarded videos, toasts and outside links. It lives on a scene object of the
/// start-up scene and stays for the whole run; callers reach it only through <see cref="instance"/> and only
/// while it is live, so the game plays without it.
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

    /// <summary>Called once after a rewarded video closed: true when the reward was earned.</summary>
    public delegate void RewardVideoCallback(bool rewarded);

    public const string RewardNotAvailableMessage = "Reward Ad not available at this time";

    public static AdManager? instance;

    // ---- tuning read by other parts of the game ----------------------------------------------------
    public float menuAdDelay = 1f;
    public int WelcomeGiftReward;
    public int RewardToWatchAnotherVideo;
    public int OfflineBonus_Hour = 200;
    public int DailyBonus = 1000;
    public GameObject? Upgrades_N_Camera;
    public List<Texture2D> MgImgList = new();
    public Texture2D? MenuAdTexture;

    /// <summary>Web addresses opened by the link operations.</summary>
    public string MoreGamesUrl = "https://quarryworks.example/games";
    public string PrivacyPolicyUrl = "https://quarryworks.example/privacy";
    public string FacebookUrl = "https://quarryworks.example/facebook";
    public string YoutubeUrl = "https://quarryworks.example/youtube";
    public string TwitterUrl = "https://quarryworks.example/twitter";
    public string InstagramUrl = "https://quarryworks.example/instagram";

    private RewardVideoCallback? _pendingRewardCallback;

    /// <summary>The text of the last toast shown (the toast strip reads it).</summary>
    public string? LastToast { get; private set; }

    /// <summary>Whether a rewarded request is waiting for its video to close.</summary>
    public bool HasPendingRewardCallback => _pendingRewardCallback != null;

    public override void Awake()
    {
        if (instance.IsLive() && instance != this) return;
        instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
        Upgrades_N_Camera?.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Whether a rewarded video can be shown now. No ad network is wired in yet.</summary>
    protected virtual bool IsRewardVideoReady() => false;

    /// <summary>Plays the ready video; the network reports back through <see cref="OnRewardVideoClosed"/>.</summary>
    protected virtual void PlayRewardVideo() { }

    // ---- page and action reports ----------------------------------------------------------------
    /// <summary>A page was entered.</summary>
    public void RunActions(PageType CurrentPage, int LvlNo, int score)
        => Log.Info($"---- page {CurrentPage} (level {LvlNo})");

    /// <summary>A user action happened; may show an interstitial.</summary>
    public void RunActions(Actiontype CurrentAction, int LvlNo, int score)
        => Log.Info($"IIII action {CurrentAction} (level {LvlNo})");

    // ---- rewarded video -----------------------------------------------------------------------------
    /// <summary>Asks for a rewarded video. The callback replaces any still pending and is called once after the video.</summary>
    public void ShowRewardVideoWithCallback(RewardVideoCallback SuccessCallback)
    {
        _pendingRewardCallback = SuccessCallback;
        if (!IsRewardVideoReady())
        {
            Log.Info("RRRR no rewarded video ready");
            ShowToast(RewardNotAvailableMessage);
            return;
        }
        PlayRewardVideo();
    }

    /// <summary>The network closed the video: hands the result to the pending callback once.</summary>
    public void OnRewardVideoClosed(bool rewarded)
    {
        var cb = _pendingRewardCallback;
        _pendingRewardCallback = null;
        if (cb == null) return;
        try { cb(rewarded); }
        catch (Exception ex) { Log.Error($"RRRR reward callback failed: {ex.Message}"); }
    }

    /// <summary>A button action: a rewarded video whose success shows " Rewarded ".</summary>
    public void ShowRewardVideoAd() => ShowRewardVideoWithCallback(r => { if (r) ShowToast(" Rewarded "); });

    // ---- messages and links -------------------------------------------------------------------------
    public void ShowToast(string msg)
    {
        LastToast = msg ?? "";
        Log.Info($"---- toast: {LastToast}");
    }

    public void ShowMoreGames() => Application.OpenURL(MoreGamesUrl);

    public void PrivayPolicyClick() => Application.OpenURL(PrivacyPolicyUrl);

    public void ShowRatePopUp() => Log.Info("---- rate page requested");
    public void ShowSharePopUp() => Log.Info("---- share page requested");

    public void FBLike(int rewardCoins) => SocialFollow(FacebookUrl, Core.PrefKeys.FacebookUsed, rewardCoins);
    public void YoutubeSubscribe(int rewardCoins) => SocialFollow(YoutubeUrl, Core.PrefKeys.YoutubeUsed, rewardCoins);
    public void TwitterFollow(int rewardCoins) => SocialFollow(TwitterUrl, Core.PrefKeys.TwitterUsed, rewardCoins);
    public void InstagramFollow(int rewardCoins) => SocialFollow(InstagramUrl, Core.PrefKeys.InstagramUsed, rewardCoins);
    public void FacebookShare(int rewardCoins) { }

    private int _socialRewardPending;

    private void SocialFollow(string url, string usedKey, int rewardCoins)
    {
        Application.OpenURL(url);
        PlayerPrefs.SetString(usedKey, "true");
        if (rewardCoins <= 0) return;
        _socialRewardPending += rewardCoins;
        Invoke(nameof(AddCoinsWithDelay), 2f);
    }

    private void AddCoinsWithDelay()
    {
        int coins = _socialRewardPending;
        _socialRewardPending = 0;
        if (coins <= 0) return;
        if (CallbacksController.instance.IsLive()) CallbacksController.instance!.AddCoins(coins, RewardDescType.Sharing, RewardType.Coins);
        else Core.PrefHandler.AddTotalCoins(coins);
    }

    public void ShowLeaderBoards() { }
    public void ShowAchievements() { }
    public void SubmitScore(int score) { }
    public void UnlockAchievements(int LvlNo) { }
    public void EnableParticlesCamera() { }
    public void DisableParticlesCamera() { }

    /// <summary>Continues start-up towards the first game scene.</summary>
    public void LoadFirstScene() => SceneManager.LoadScene(1);

    public bool isWifi_OR_Data_Availble()
        => Application.internetReachability is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork;

    public void RequestAd() => Log.Info("IIII interstitial requested");
    public void ShowAd() => Log.Info("IIII no interstitial ready");

    public void ShowSocialBtns() { }
    public void HideSocialBtns() { }
}
