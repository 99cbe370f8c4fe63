using System.Globalization;
using System.Xml.Linq;

namespace QuarryWorks.Ads;

/// <summary>A part of the configuration document that is missing or malformed; applying stops there.</summary>
public sealed class ConfigFormatException : Exception
{
    public ConfigFormatException(string message) : base(message) { }
}

/// <summary>What applying the document asks of the rest of the ad framework, in the order the document is read.</summary>
public sealed class ConfigHooks
{
    /// <summary>The rotation lists were read: rebuild the network orders.</summary>
    public Action? RotationsRead;
    /// <summary><c>AdsOn</c> or <c>MenuAdOn</c> was 0: start the first game scene without waiting.</summary>
    public Action? StartWithoutWait;
    public Action<string>? ZentaId;
    public Action<string>? IronSourceId;
    /// <summary>The cross-promotion list was read; the argument is the number of picture slots.</summary>
    public Action<int>? MoreGamesListed;
    /// <summary>A whole number from 1 to 9 for the gift amounts.</summary>
    public Func<int>? GiftStep;
}

/// <summary>
/// Applies a <c>GameData</c> element to a configuration record, element by element. The first missing or
/// malformed part stops it: what was applied before stays, the rest is ignored.
/// </summary>
public static class ConfigDocument
{
    public const int MoreGamesSlots = 10;

    /// <summary>Applies the document; false (with the reason) when it stopped before the end.</summary>
    public static bool Apply(XElement gameData, Ad_Configs c, ConfigHooks hooks, out string? stoppedAt)
    {
        stoppedAt = null;
        try
        {
            ApplyAll(gameData, c, hooks);
            return true;
        }
        catch (ConfigFormatException ex)
        {
            stoppedAt = ex.Message;
            return false;
        }
    }

    // what each number of the document may be; a value outside is refused and the shipped one stays
    public const int MaxAdDelay = 3600, MaxLevel = 1000, MaxGiftCoins = 100_000, MaxListEntries = 100, MaxNetwork = 3, MaxPriority = 100;

    private static void ApplyAll(XElement g, Ad_Configs c, ConfigHooks hooks)
    {
        if (Switched(g, "Addelay", out var e))
        {
            if (Ranged(Int(e, "Addelay"), "Addelay", 0, MaxAdDelay, out int delay))
            {
                c.AdDelay = delay;
                c.LastAdShownTime = -c.AdDelay;
            }
            if (Ranged(Int(e, "AdStartLvl"), "AdStartLvl", 0, MaxLevel, out int start)) c.AdStartFromlvl = start;
        }
        if (Switched(g, "Version", out e)) c.CurrentVersion = Str(e, "Version");
        if (Switched(g, "PopUpLvls", out e))
        {
            ReplaceList(c.RatingPopInLevels, Str(e, "RateInLvls"), "RateInLvls", 0, MaxLevel);
            ReplaceList(c.SharingPopInLevels, Str(e, "ShareInLvls"), "ShareInLvls", 0, MaxLevel);
            if (e.Attribute("GiftInLvls") != null)
            {
                AppendList(c.GiftPopInLevels, Str(e, "GiftInLvls"), "GiftInLvls", 0, MaxLevel);
                int gift = Int(e, "GiftCoins");
                Log.Info($"GiftCoins={gift}");
                if (Ranged(gift, "GiftCoins", 0, MaxGiftCoins, out gift))
                {
                    for (int i = 0; i < 20; i++)
                    {
                        int step = Math.Clamp(hooks.GiftStep?.Invoke() ?? 1, 1, 9);
                        c.GiftBoxCoinsList.Add(gift + 100 * step);
                    }
                }
            }
        }
        if (g.Attribute("WatchToUnlockPop") != null && g.Element("WatchToUnlockPop") is { } w)
        {
            AppendList(c.WatchToUnlockPopList_LC, Str(w, "LCCount"), "LCCount", 0, MaxLevel);
            AppendList(c.WatchToUnlockPopList_LF, Str(w, "LFCount"), "LFCount", 0, MaxLevel);
        }

        var adType = g.Element("AdType") ?? throw new ConfigFormatException("no AdType element");
        ReplaceList(c.RotationAdsList, Str(adType, "RotationType"), "RotationType", 1, MaxNetwork);
        ReplaceList(c.RotationVideoAdsList, Str(adType, "RotationRewardType"), "RotationRewardType", 1, MaxNetwork);
        if (adType.Attribute("RotationBannerType") != null) ReplaceList(c.RotationBannerAdsList, Str(adType, "RotationBannerType"), "RotationBannerType", 1, MaxNetwork);
        if (adType.Attribute("AdPriority") != null) ReplaceList(c.AdPriorityList, Str(adType, "AdPriority"), "AdPriority", 0, MaxPriority);
        hooks.RotationsRead?.Invoke();

        if (Switched(g, "AdIn", out e))
        {
            var pages = Tokens(Str(e, "pages"), "pages");
            if (pages.Length > c.M_Ad_ButtonAction.Length) throw new ConfigFormatException($"pages has {pages.Length} entries, more than the {c.M_Ad_ButtonAction.Length} actions");
            var pageValues = pages.Select(t => Token(t, "pages")).ToArray();
            if (AllRanged(pageValues, "pages", 0, 1))
                for (int k = 0; k < pages.Length; k++) c.M_Ad_ButtonAction[k].IsActive = pageValues[k] == 1;
            var banners = Tokens(Str(e, "BannerAdPages"), "BannerAdPages");
            if (banners.Length > c.M_Ad_BannerAtPage.Length) throw new ConfigFormatException($"BannerAdPages has {banners.Length} entries, more than the {c.M_Ad_BannerAtPage.Length} pages");
            var bannerValues = banners.Select(t => Token(t, "BannerAdPages")).ToArray();
            if (AllRanged(bannerValues, "BannerAdPages", 0, 1))
                for (int k = 0; k < banners.Length; k++) c.M_Ad_BannerAtPage[k].IsActive = bannerValues[k] == 1;
            if (Ranged(Int(e, "AdsOn"), "AdsOn", 0, 1, out int adsOn)) c.IsAdsOn = adsOn;
            if (Ranged(Int(e, "MenuAdOn"), "MenuAdOn", 0, 1, out int menuOn)) c.IsMenuAdOn = menuOn;
            if (c.IsMenuAdOn == 0 || c.IsAdsOn == 0) hooks.StartWithoutWait?.Invoke();
        }
        if (g.Element("Debug") is { } d)
        {
            if (Ranged(Int(d, "IsOn"), "IsOn", 0, 1, out int debug)) c.IsDebugOn = debug;
            Log.DebugOn = c.IsDebugOn == 1;
        }
        if (g.Element("ZentaAds") is { } z)
        {
            string id = Str(z, "ID");
            Log.Info("ZentaID=" + Log.Clean(id, 80));
            hooks.ZentaId?.Invoke(id);
        }
        if (g.Element("IsAds") is { } isa)
        {
            string id = Str(isa, "ID");
            Log.Info("Is ID=" + Log.Clean(id, 80));
            hooks.IronSourceId?.Invoke(id);
        }
        if (g.Element("moregames") is { } mg)
        {
            int on = mg.Attribute("IsMgOn") != null ? Int(mg, "IsMgOn") : 0;
            if (!Ranged(on, "IsMgOn", 0, 1, out on)) on = 0;
            c.MgImgLinkList.Clear();
            c.MgLinkToList.Clear();
            int slots = 0;
            if (on == 1)
            {
                for (int n = 1; n <= MoreGamesSlots; n++)
                    if (mg.Attribute("mgImgLink" + n.ToString(CultureInfo.InvariantCulture)) is { } a) c.MgImgLinkList.Add(a.Value);
                if (c.MgImgLinkList.Count == 0) throw new ConfigFormatException("moregames is on without any mgImgLink");
                for (int n = 1; n <= c.MgImgLinkList.Count; n++)
                    if (mg.Attribute("mgLinkto" + n.ToString(CultureInfo.InvariantCulture)) is { } a) c.MgLinkToList.Add(a.Value);
                slots = c.MgImgLinkList.Count;
            }
            hooks.MoreGamesListed?.Invoke(slots);
        }
    }

    /// <summary>Whether a number is within its field's range; a value outside is logged by name and not used.</summary>
    public static bool Ranged(int value, string what, int lo, int hi, out int result)
    {
        result = value;
        if (value >= lo && value <= hi) return true;
        Log.Error($"configuration: {what} = {value} is outside {lo} to {hi}; refused, the shipped value stays");
        return false;
    }

    private static bool AllRanged(IReadOnlyList<int> values, string what, int lo, int hi)
    {
        foreach (int v in values)
            if (!Ranged(v, what, lo, hi, out _)) return false;
        return true;
    }

    /// <summary>An element switched on by an attribute of the same name on <c>GameData</c>; then it must exist.</summary>
    private static bool Switched(XElement g, string name, out XElement e)
    {
        e = null!;
        if (g.Attribute(name) == null) return false;
        e = g.Element(name) ?? throw new ConfigFormatException($"GameData switches on {name}, but there is no {name} element");
        return true;
    }

    private static string Str(XElement e, string attr)
        => e.Attribute(attr)?.Value ?? throw new ConfigFormatException($"{e.Name.LocalName} has no {attr} attribute");

    private static int Int(XElement e, string attr) => Token(Str(e, attr), attr);

    private static string[] Tokens(string value, string what) => value.Split('_');

    /// <summary>A plain decimal whole number, optionally signed; anything else stops applying.</summary>
    public static int Token(string s, string what)
    {
        if (s.Length == 0 || s.Length > 11) throw new ConfigFormatException($"{what}: '{Short(s)}' is not a whole number");
        int start = s[0] is '-' or '+' ? 1 : 0;
        if (start == s.Length) throw new ConfigFormatException($"{what}: '{Short(s)}' is not a whole number");
        for (int i = start; i < s.Length; i++)
            if (s[i] < '0' || s[i] > '9') throw new ConfigFormatException($"{what}: '{Short(s)}' is not a whole number");
        if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
            throw new ConfigFormatException($"{what}: '{Short(s)}' is out of range");
        return v;
    }

    /// <summary>Every token of a list; a malformed token stops applying, a list too long or with a value out of range is refused whole.</summary>
    private static List<int>? RangedList(string value, string what, int lo, int hi)
    {
        var tokens = value.Split('_');
        var values = new List<int>(Math.Min(tokens.Length, MaxListEntries + 1));
        foreach (var t in tokens) values.Add(Token(t, what));
        if (values.Count > MaxListEntries)
        {
            Log.Error($"configuration: {what} has {values.Count} entries, more than {MaxListEntries}; refused, the shipped list stays");
            return null;
        }
        return AllRanged(values, what, lo, hi) ? values : null;
    }

    private static void ReplaceList(List<int> list, string value, string what, int lo, int hi)
    {
        var values = RangedList(value, what, lo, hi);
        if (values == null) return;
        list.Clear();
        list.AddRange(values);
    }

    private static void AppendList(List<int> list, string value, string what, int lo, int hi)
    {
        var values = RangedList(value, what, lo, hi);
        if (values == null) return;
        if (list.Count + values.Count > MaxListEntries * 2)
        {
            Log.Error($"configuration: {what} would make the list {list.Count + values.Count} entries long; refused, the shipped list stays");
            return;
        }
        list.AddRange(values);
    }

    private static string Short(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
