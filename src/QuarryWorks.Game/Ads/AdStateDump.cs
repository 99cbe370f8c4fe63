/*
 * Writes two JSON sections of the state dump, one for the ad settings and one for the running
 * state of the ads. Register hands over a writer for each, with a liveness test they share, and
 * the writers look up the singletons afresh on each call, so this class holds no state of its own.
 * Whatever the ads are doing, a writer must leave one complete JSON value behind, because the
 * Utf8JsonWriter belongs to its caller.
 */
using System.Text.Json;

namespace QuarryWorks.Ads;

/// <summary>The ad framework's part of the state dump: the applied configuration and what the ads are doing.</summary>
public static class AdStateDump
{
    /// <summary>
    /// Passes delegates, not values, so registering reads no ad state itself; the manager is looked
    /// up only when a delegate runs.
    /// </summary>
    public static void Register()
    {
        static bool Live() => AdManager.instance.IsLive();
        Runtime.Automation.StateDump.SetSection("adConfig", Live, WriteConfig);
        Runtime.Automation.StateDump.SetSection("ads", Live, WriteAds);
    }

    private static void WriteConfig(Utf8JsonWriter w)
    {
        var am = AdManager.instance;
        // Without a live manager a null still goes out, so the section has a value and am can be
        // dereferenced below.
        if (!am.IsLive()) { w.WriteNullValue(); return; }
        var c = am!.M_Ad_Configs;
        w.WriteStartObject();
        w.WriteString("CurrentVersion", c.CurrentVersion);
        w.WriteNumber("AdDelay", c.AdDelay);
        // Can be negative: applying an Addelay of 90 sets this time to -90. Three decimals keep
        // the output short.
        w.WriteNumber("LastAdShownTime", Math.Round(c.LastAdShownTime, 3));
        w.WriteNumber("IsDebugOn", c.IsDebugOn);
        w.WriteNumber("IsAdsOn", c.IsAdsOn);
        w.WriteNumber("IsMenuAdOn", c.IsMenuAdOn);
        Ints(w, "WatchToUnlockPopList_LC", c.WatchToUnlockPopList_LC);
        Ints(w, "WatchToUnlockPopList_LF", c.WatchToUnlockPopList_LF);
        Ints(w, "RatingPopInLevels", c.RatingPopInLevels);
        Ints(w, "SharingPopInLevels", c.SharingPopInLevels);
        Ints(w, "GiftPopInLevels", c.GiftPopInLevels);
        Ints(w, "GiftBoxCoinsList", c.GiftBoxCoinsList);
        w.WriteString("MenuAdImgLink", c.MenuAdImgLink);
        w.WriteString("MenuAdLinkTo", c.MenuAdLinkTo);
        w.WriteString("ExitAdImgLink", c.ExitAdImgLink);
        w.WriteString("ExitAdLinkTo", c.ExitAdLinkTo);
        w.WriteString("MenuAdUrl", c.MenuAdUrl);
        w.WriteStartArray("MgImgLinkList"); foreach (var s in c.MgImgLinkList) w.WriteStringValue(s); w.WriteEndArray();
        w.WriteStartArray("MgLinkToList"); foreach (var s in c.MgLinkToList) w.WriteStringValue(s); w.WriteEndArray();
        // Keyed by the enum name, whereas the document's pages list fills the array by position:
        // "1_0" sets the first two actions and leaves the others as they were.
        w.WriteStartObject("M_Ad_ButtonAction");
        foreach (var b in c.M_Ad_ButtonAction) w.WriteBoolean(b.CurrentAction.ToString(), b.IsActive);
        w.WriteEndObject();
        w.WriteStartObject("M_Ad_BannerAtPage");
        foreach (var b in c.M_Ad_BannerAtPage) w.WriteBoolean(b.CurrentPage.ToString(), b.IsActive);
        w.WriteEndObject();
        Ints(w, "RotationAdsList", c.RotationAdsList);
        Ints(w, "RotationVideoAdsList", c.RotationVideoAdsList);
        Ints(w, "RotationBannerAdsList", c.RotationBannerAdsList);
        Ints(w, "AdPriorityList", c.AdPriorityList);
        w.WriteNumber("AdStartFromlvl", c.AdStartFromlvl);
        w.WriteEndObject();
    }

    private static void WriteAds(Utf8JsonWriter w)
    {
        var am = AdManager.instance;
        if (!am.IsLive()) { w.WriteNullValue(); return; }
        var ctrl = AdController.Instance;
        var reader = XMLReader.Instance;
        w.WriteStartObject();
        w.WriteNumber("AdIndexAtRAdsList", am!.AdIndexAtRAdsList);
        w.WriteNumber("AdIndexAtVideoRAdsList", am.AdIndexAtVideoRAdsList);
        if (am.LastToast != null) w.WriteString("lastToast", am.LastToast); else w.WriteNull("lastToast");
        // The controller and its screen can each be missing. The fallbacks below equal the values
        // of a screen that has shown nothing ("none", an empty network, 0), so a reader can't tell
        // the two cases apart.
        var screen = ctrl.IsLive() ? ctrl!.Screen : null;
        w.WriteString("onScreen", screen.IsLive() ? screen!.Showing : "none");
        w.WriteString("onScreenNetwork", screen.IsLive() ? screen!.ShowingNetwork : "");
        w.WriteNumber("interstitialsShown", screen.IsLive() ? screen!.InterstitialsShown : 0);
        w.WriteNumber("rewardedShown", screen.IsLive() ? screen!.RewardedShown : 0);
        w.WriteBoolean("loadingShown", am.Loading != null && am.Loading.activeInHierarchy);
        w.WriteBoolean("isXmlDataLoaded", reader.IsLive() && reader!.IsXmlDataLoaded);
        w.WriteBoolean("isMenuLoaded", am.IsMenuLoaded);
        w.WriteBoolean("rewardPending", am.HasPendingRewardCallback);
        w.WriteNumber("sessionCount", am.SessionCount);
        w.WriteNumber("pageNavigateCount", am.PageNavigateCount);
        // Unlike the screen values, these arrays have no fallback: without a live controller both
        // properties are absent, not empty.
        if (ctrl.IsLive())
        {
            w.WriteStartArray("interstitialOrder"); foreach (var t in ctrl!.Interstital_Pref_Order) w.WriteStringValue(t.ToString()); w.WriteEndArray();
            w.WriteStartArray("rewardedOrder"); foreach (var t in ctrl.Rewarded_Pref_Order) w.WriteStringValue(t.ToString()); w.WriteEndArray();
        }
        w.WriteStartArray("pagesOpened"); foreach (var p in am.OpenedPages) w.WriteStringValue(p); w.WriteEndArray();
        // Counts filled entries only, so ten slots with three pictures give 3.
        w.WriteNumber("moreGamesPictures", am.MgImgList.Count(t => t != null));
        w.WriteEndObject();
    }

    /// <summary>
    /// An empty list becomes an empty array, so the property is present either way.
    /// </summary>
    private static void Ints(Utf8JsonWriter w, string name, List<int> list)
    {
        w.WriteStartArray(name);
        foreach (int i in list) w.WriteNumberValue(i);
        w.WriteEndArray();
    }
}
