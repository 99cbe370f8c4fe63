using QuarryWorks.UiFx;
using System.Globalization;

namespace QuarryWorks.Rewards;

/// <summary>
/// The daily gift: a fixed amount of coins, claimed plainly or doubled by a rewarded video. One opening pays at
/// most once, whichever buttons are pressed and whenever a video reports back.
/// </summary>
public class DailyGiftPage : ClaimOncePage
{
    public static DailyGiftPage? Instance;

    public GameObject? PopUp;
    public GameObject? ClaimDouble;
    public GameObject? Claim;
    public GameObject? CloseBtn;
    public int CoinsCount;
    public Text? RewardValueTxt;
    public GameObject? CoinEffect;

    protected override string What => "daily gift";

    public override void Awake()
    {
        if (!Instance.IsLive()) Instance = this;
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Open()
    {
        BeginOpening(CoinEffect);
        PopUpFx.FromLeft(PopUp);
        CoinsCount = RewardHooks.DailyBonus;
        if (RewardValueTxt != null) RewardValueTxt.text = CoinsCount.ToString(CultureInfo.InvariantCulture);
        PopUpFx.GrowIn(ClaimDouble, 0.6f);
        PopUpFx.GrowIn(Claim, 0.8f);
        PopUpFx.GrowIn(CloseBtn, 2.5f);
        if (DateController.Instance.IsLive())
        {
            DateController.Instance!.SetDailyGiftLastTime();
            _moment = PlayerPrefs.GetString(PrefKeys.DailyGiftLastTime, "");
        }
        else Log.Error("---- daily gift opened without a date keeper; its moment is not stored");
    }

    public void ClaimBtnClick() => Pay(CoinsCount, CoinEffect);

    /// <summary>A watched video doubles the gift; one closed early still pays the plain amount.</summary>
    public void ClaimVideoBtnClick() => RequestVideo(result =>
    {
        if (result) CoinsCount = PrefHandler.SaturatingAdd(CoinsCount, CoinsCount);
        Pay(CoinsCount, CoinEffect);
    });

    // the moment stored when the page opened, written again in the same change as the payment
    private string? _moment;

    protected override void StoreMoment()
    {
        if (!string.IsNullOrEmpty(_moment)) PlayerPrefs.SetString(PrefKeys.DailyGiftLastTime, _moment);
    }
}
