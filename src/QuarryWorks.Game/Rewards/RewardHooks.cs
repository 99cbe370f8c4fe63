using System.Globalization;
using QuarryWorks.Ads;
using QuarryWorks.Core;

namespace QuarryWorks.Rewards;

/// <summary>
/// How the reward pages reach the ad framework: its tuning values (with the game's own defaults when the manager
/// is not there, for a scene opened on its own), rewarded videos, toasts and the coin-grant hook.
/// </summary>
public static class RewardHooks
{
    public const int DefaultDailyBonus = 1000;
    public const int DefaultOfflineBonus_Hour = 200;
    public const int DefaultWelcomeGiftReward = 500;
    public const string CoinsAddedSuffix = " coins added successfully";

    private static AdManager? Manager => AdManager.instance.IsLive() ? AdManager.instance : null;

    public static int DailyBonus => Manager?.DailyBonus ?? DefaultDailyBonus;
    public static int OfflineBonus_Hour => Manager?.OfflineBonus_Hour ?? DefaultOfflineBonus_Hour;
    public static int WelcomeGiftReward => Manager?.WelcomeGiftReward ?? DefaultWelcomeGiftReward;
    public static int RewardToWatchAnotherVideo => Manager?.RewardToWatchAnotherVideo ?? 0;
    public static float menuAdDelay => AdLinks.menuAdDelay;

    /// <summary>Asks for a rewarded video; without the ad manager the request has no effect.</summary>
    public static void RequestVideo(AdManager.RewardVideoCallback callback)
    {
        var m = Manager;
        if (m == null) { Log.Info("RRRR no ad manager: rewarded video skipped"); return; }
        m.ShowRewardVideoWithCallback(callback);
    }

    /// <summary>Adds coins to the main balance through the coin-grant hook.</summary>
    public static void AddCoins(int coins, AdManager.RewardDescType? desc = null, AdManager.RewardType? type = null)
    {
        if (coins <= 0) return;
        if (CallbacksController.instance.IsLive())
        {
            if (desc.HasValue) CallbacksController.instance!.AddCoins(coins, desc.Value, type ?? AdManager.RewardType.Coins);
            else CallbacksController.instance!.AddCoins(coins);
        }
        else
        {
            long sum = (long)PrefHandler.TotalCoins + coins;
            PrefHandler.TotalCoins = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        }
        RefreshCoinLabels();
    }

    /// <summary>The coin labels on show read the balance again, so a claim is seen at once.</summary>
    public static void RefreshCoinLabels()
    {
        foreach (var label in GameObject.FindObjectsOfType<UpdateCoins>())
            if (label.isActiveAndEnabled) label.OnEnable();
    }

    /// <summary>Shows a message on the toast strip.</summary>
    public static void Toast(string msg)
    {
        var m = Manager;
        if (m != null) m.ShowToast(msg);
        else if (ToastHandler.Instance.IsLive()) ToastHandler.Instance!.ShowToast(msg);
        else Log.Info($"---- toast: {msg}");
    }

    /// <summary>The toast of credited coins: the amount plus the manager's bonus figure, then the fixed words.</summary>
    public static void CoinsToast(int credited)
    {
        long shown = (long)RewardToWatchAnotherVideo + credited;
        Toast(shown.ToString(CultureInfo.InvariantCulture) + CoinsAddedSuffix);
    }

    public static void EnableParticlesCamera() => Manager?.EnableParticlesCamera();
    public static void DisableParticlesCamera() => Manager?.DisableParticlesCamera();

    // ---- the remote configuration's lists and links -------------------------------------------------

    /// <summary>The coin amounts the gift box picks from; empty when the configuration has none.</summary>
    public static IReadOnlyList<int> GiftBoxCoinsList => Manager?.M_Ad_Configs.GiftBoxCoinsList ?? (IReadOnlyList<int>)Array.Empty<int>();
    public static string MenuAdLinkTo => AdLinks.MenuAdLinkTo;
    public static string ExitAdLinkTo => AdLinks.ExitAdLinkTo;
    public static IReadOnlyList<string> MgImgLinkList => AdLinks.MgImgLinkList;
    public static IReadOnlyList<string> MgLinkToList => AdLinks.MgLinkToList;
    public static IReadOnlyList<Texture2D?> MgImgList => AdLinks.MgImgList;
    public static GameObject? Upgrades_N_Camera => Manager?.Upgrades_N_Camera;
}
