namespace QuarryWorks.Ads;

/// <summary>The interstitial switch of one user action.</summary>
public sealed class Ad_ButtonAction
{
    public AdManager.Actiontype CurrentAction;
    public bool IsActive;
}

/// <summary>The banner switch of one page (read and kept; this game shows no banners).</summary>
public sealed class Ad_BannerAtPage
{
    public AdManager.PageType CurrentPage;
    public bool IsActive;
}

/// <summary>
/// The ad framework's settings. The shipped values are set here and in the start-up scene; the remote document
/// overwrites them at each start, in memory only.
/// </summary>
public sealed class Ad_Configs
{
    public string CurrentVersion = "1";
    public int AdDelay = 90;
    public float LastAdShownTime;
    public int IsDebugOn;
    public int IsAdsOn = 1;
    public int IsMenuAdOn = 1;
    public List<int> WatchToUnlockPopList_LC = new();
    public List<int> WatchToUnlockPopList_LF = new();
    public List<int> RatingPopInLevels = new();
    public List<int> SharingPopInLevels = new();
    public List<int> GiftPopInLevels = new();
    public List<int> GiftBoxCoinsList = new();
    public string MenuAdImgLink = "";
    public string MenuAdLinkTo = "";
    public string ExitAdImgLink = "";
    public string ExitAdLinkTo = "";
    public string MenuAdUrl = "";
    public List<string> MgImgLinkList = new();
    public List<string> MgLinkToList = new();
    public Ad_ButtonAction[] M_Ad_ButtonAction;
    public Ad_BannerAtPage[] M_Ad_BannerAtPage;
    public List<int> RotationAdsList = new() { 1, 2 };
    public List<int> RotationVideoAdsList = new() { 1, 2 };
    public List<int> RotationBannerAdsList = new() { 1, 2 };
    public List<int> AdPriorityList = new() { 1, 1, 1 };
    public int AdStartFromlvl;

    public Ad_Configs()
    {
        M_Ad_ButtonAction = Enum.GetValues<AdManager.Actiontype>()
            .Select(a => new Ad_ButtonAction { CurrentAction = a, IsActive = false }).ToArray();
        M_Ad_BannerAtPage = Enum.GetValues<AdManager.PageType>()
            .Select(p => new Ad_BannerAtPage { CurrentPage = p, IsActive = false }).ToArray();
    }

    /// <summary>Whether the interstitial of an action is switched on.</summary>
    public bool IsActionOn(AdManager.Actiontype a)
    {
        int i = (int)a;
        return i >= 0 && i < M_Ad_ButtonAction.Length && M_Ad_ButtonAction[i].IsActive;
    }

    public void SetAction(AdManager.Actiontype a, bool on)
    {
        int i = (int)a;
        if (i >= 0 && i < M_Ad_ButtonAction.Length) M_Ad_ButtonAction[i].IsActive = on;
    }

    /// <summary>The authoring reset (never called while the game runs).</summary>
    public void InitValues()
    {
        AdDelay = 0;
        LastAdShownTime = 0;
        IsDebugOn = 1; IsAdsOn = 1; IsMenuAdOn = 1;
        WatchToUnlockPopList_LC.Clear(); WatchToUnlockPopList_LF.Clear();
        RatingPopInLevels.Clear(); SharingPopInLevels.Clear(); GiftPopInLevels.Clear(); GiftBoxCoinsList.Clear();
        RatingPopInLevels.AddRange(new[] { 2, 5 });
        SharingPopInLevels.Add(50);
        MenuAdImgLink = MenuAdLinkTo = ExitAdImgLink = ExitAdLinkTo = MenuAdUrl = "";
        MgImgLinkList.Clear(); MgLinkToList.Clear();
        foreach (var b in M_Ad_ButtonAction) b.IsActive = b.CurrentAction is AdManager.Actiontype.Lvl_Win or AdManager.Actiontype.Lvl_Fail;
        foreach (var b in M_Ad_BannerAtPage) b.IsActive = b.CurrentPage == AdManager.PageType.Pause;
        RotationAdsList = new() { 1, 2, 3 };
        RotationVideoAdsList = new() { 1, 2, 3 };
        RotationBannerAdsList = new() { 1, 2, 3 };
    }
}
