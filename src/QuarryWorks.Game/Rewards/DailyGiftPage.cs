using System.Globalization;

namespace QuarryWorks.Rewards;

/// <summary>
/// The daily gift: a fixed amount of coins, claimed plainly or doubled by a rewarded video. One opening pays at
/// most once, whichever buttons are pressed and whenever a video reports back.
/// </summary>
public class DailyGiftPage : Component
{
    public static DailyGiftPage? Instance;

    public GameObject? PopUp;
    public GameObject? ClaimDouble;
    public GameObject? Claim;
    public GameObject? CloseBtn;
    public int CoinsCount;
    public Text? RewardValueTxt;
    public GameObject? CoinEffect;

    private int _opening;
    private bool _claimed;

    /// <summary>Whether this opening's gift has been paid.</summary>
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

    public void Open()
    {
        _opening++;
        _claimed = false;
        CancelInvoke(nameof(Close));
        gameObject.SetActive(true);
        CoinEffect?.SetActive(false);
        PopUpFx.FromLeft(PopUp);
        CoinsCount = RewardHooks.DailyBonus;
        if (RewardValueTxt != null) RewardValueTxt.text = CoinsCount.ToString(CultureInfo.InvariantCulture);
        PopUpFx.GrowIn(ClaimDouble, 0.6f);
        PopUpFx.GrowIn(Claim, 0.8f);
        PopUpFx.GrowIn(CloseBtn, 2.5f);
        if (DateController.Instance.IsLive()) DateController.Instance!.SetDailyGiftLastTime();
        else Log.Error("---- daily gift opened without a date keeper; its moment is not stored");
    }

    public void ClaimBtnClick() => Pay(CoinsCount);

    public void ClaimVideoBtnClick()
    {
        if (_claimed || !gameObject.activeSelf) return;
        int opening = _opening;
        RewardHooks.RequestVideo(result => OnVideoResult(opening, result));
    }

    private void OnVideoResult(int opening, bool result)
    {
        if (opening != _opening || IsDestroyed) { Log.Info("RRRR daily gift video came back after its page moved on; nothing paid"); return; }
        if (result) CoinsCount *= 2;
        Pay(CoinsCount);
    }

    private void Pay(int coins)
    {
        if (_claimed) { Log.Info("---- daily gift already claimed"); return; }
        _claimed = true;
        RewardHooks.EnableParticlesCamera();
        CoinEffect?.SetActive(true);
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
