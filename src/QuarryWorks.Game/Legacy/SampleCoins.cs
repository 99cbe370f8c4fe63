using System.Globalization;
using QuarryWorks.Core;

namespace QuarryWorks.Legacy;

/// <summary>The coin balance of the sample screens (kept apart from the game's other balances).</summary>
public static class SampleCoins
{
    public const int Default = 100;

    public static int MyCoins
    {
        get => PlayerPrefs.GetInt(PrefKeys.MyCoins, Default);
        set => PlayerPrefs.SetInt(PrefKeys.MyCoins, value);
    }

    public static void Add(int value)
    {
        long sum = (long)MyCoins + value;
        MyCoins = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }

    public static void Show(Text? label)
    {
        if (label != null) label.text = "Coins:" + MyCoins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Asks the ad manager for a rewarded video; without it the request does nothing.</summary>
    public static void RequestVideo(Ads.AdManager.RewardVideoCallback cb)
    {
        if (Ads.AdManager.instance.IsLive()) Ads.AdManager.instance!.ShowRewardVideoWithCallback(cb);
        else Log.Info("RRRR no ad manager: rewarded video skipped");
    }

    public static Ads.AdManager? Ads_ => Ads.AdManager.instance.IsLive() ? Ads.AdManager.instance : null;
}
