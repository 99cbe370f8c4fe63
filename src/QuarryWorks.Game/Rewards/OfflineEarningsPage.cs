using System.Globalization;

namespace QuarryWorks.Rewards;

/// <summary>
/// Pays for time away: coins per whole hour, capped at five hours, claimed plainly or doubled by a video. A span
/// below zero (the clock went back) pays nothing. One opening pays at most once.
/// </summary>
public class OfflineEarningsPage : Component
{
    public static OfflineEarningsPage? Instance;

    public const int MaxHours = 5;

    public GameObject? PopUp;
    public GameObject? ClaimDouble;
    public GameObject? Claim;
    public Text? CoinsTxt;
    public int offlineEarningcount;
    public GameObject? CoinsBlastEffect;

    private int _opening;
    private bool _claimed;

    public bool IsClaimed => _claimed;

    public override void Awake()
    {
        if (!Instance.IsLive()) Instance = this;
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The amount for a time away of <paramref name="hours"/>: whole hours only, none below zero, at most five hours' worth.</summary>
    public static int AmountFor(double hours, int ratePerHour)
    {
        if (double.IsNaN(hours) || hours <= 0 || ratePerHour <= 0) return 0;
        long whole = (long)Math.Min(Math.Truncate(hours), MaxHours);
        return (int)Math.Min(whole * ratePerHour, (long)MaxHours * ratePerHour);
    }

    public void Open(double Hours)
    {
        _opening++;
        _claimed = false;
        CancelInvoke(nameof(Close));
        gameObject.SetActive(true);
        CoinsBlastEffect?.SetActive(false);
        offlineEarningcount = AmountFor(Hours, RewardHooks.OfflineBonus_Hour);
        if (CoinsTxt != null) CoinsTxt.text = offlineEarningcount.ToString(CultureInfo.InvariantCulture);
        PopUpFx.FromLeft(PopUp);
        PopUpFx.GrowIn(ClaimDouble, 0.4f);
        PopUpFx.GrowIn(Claim, 0.6f);
        if (DateController.Instance.IsLive()) DateController.Instance!.SetOfflineEarningLastTime();
        else Log.Error("---- offline earnings opened without a date keeper; its moment is not stored");
    }

    public void ClaimBtnClick() => Pay(offlineEarningcount);

    public void Claim_DoubleClick()
    {
        if (_claimed || !gameObject.activeSelf) return;
        int opening = _opening;
        RewardHooks.RequestVideo(result => OnVideoResult(opening, result));
    }

    private void OnVideoResult(int opening, bool result)
    {
        if (opening != _opening || IsDestroyed) { Log.Info("RRRR offline earnings video came back after its page moved on; nothing paid"); return; }
        if (result) offlineEarningcount *= 2;
        Pay(offlineEarningcount);
    }

    private void Pay(int coins)
    {
        if (_claimed) { Log.Info("---- offline earnings already claimed"); return; }
        _claimed = true;
        RewardHooks.EnableParticlesCamera();
        CoinsBlastEffect?.SetActive(true);
        Invoke(nameof(Close), 1.5f);
        RewardHooks.AddCoins(coins);
        RewardHooks.CoinsToast(coins);
    }

    public void Close()
    {
        CancelInvoke(nameof(Close));
        RewardHooks.DisableParticlesCamera();
        gameObject.SetActive(false);
    }
}
