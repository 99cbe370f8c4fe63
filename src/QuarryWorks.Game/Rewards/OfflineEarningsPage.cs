using QuarryWorks.UiFx;
using System.Globalization;

namespace QuarryWorks.Rewards;

/// <summary>
/// Pays for time away: coins per whole hour, capped at five hours, claimed plainly or doubled by a video. A span
/// below zero (the clock went back) pays nothing. One opening pays at most once.
/// </summary>
public class OfflineEarningsPage : ClaimOncePage
{
    public static OfflineEarningsPage? Instance;

    public const int MaxHours = 5;

    public GameObject? PopUp;
    public GameObject? ClaimDouble;
    public GameObject? Claim;
    public Text? CoinsTxt;
    public int offlineEarningcount;
    public GameObject? CoinsBlastEffect;

    protected override string What => "offline earnings";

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
        BeginOpening(CoinsBlastEffect);
        offlineEarningcount = AmountFor(Hours, RewardHooks.OfflineBonus_Hour);
        if (CoinsTxt != null) CoinsTxt.text = offlineEarningcount.ToString(CultureInfo.InvariantCulture);
        PopUpFx.FromLeft(PopUp);
        PopUpFx.GrowIn(ClaimDouble, 0.4f);
        PopUpFx.GrowIn(Claim, 0.6f);
        if (DateController.Instance.IsLive())
        {
            DateController.Instance!.SetOfflineEarningLastTime();
            _moment = PlayerPrefs.GetString(PrefKeys.OfflineEarningsLastTime, "");
        }
        else Log.Error("---- offline earnings opened without a date keeper; its moment is not stored");
    }

    public void ClaimBtnClick() => Pay(offlineEarningcount, CoinsBlastEffect);

    /// <summary>A watched video doubles the earnings; one closed early still pays the plain amount.</summary>
    public void Claim_DoubleClick() => RequestVideo(result =>
    {
        if (result) offlineEarningcount = PrefHandler.SaturatingAdd(offlineEarningcount, offlineEarningcount);
        Pay(offlineEarningcount, CoinsBlastEffect);
    });

    // the moment stored when the page opened, written again in the same change as the payment
    private string? _moment;

    protected override void StoreMoment()
    {
        if (!string.IsNullOrEmpty(_moment)) PlayerPrefs.SetString(PrefKeys.OfflineEarningsLastTime, _moment);
    }
}
