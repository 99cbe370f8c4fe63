using QuarryWorks.Ads;

namespace QuarryWorks.Core;

/// <summary>The level fail page; it pays and unlocks nothing.</summary>
public class LevelFail : Component
{
    public static LevelFail? Instance;

    public GameObject MainObj = null!;
    /// <summary>Shows what went wrong (the saved fail reason); may be absent.</summary>
    public Text? TxtReason;

    public override void Awake()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    /// <summary>When set, the level's fail is handed there instead of this page (the classic level scene opens its own result screen).</summary>
    public Action? Instead;

    public void Open()
    {
        if (Instead != null) { Instead(); return; }
        if (MainObj.activeSelf) return;
        if (LevelComplete.Instance.IsLive() && LevelComplete.Instance!.MainObj.activeSelf)
        {
            Log.Info("#### level already complete; the fail page stays closed");
            return;
        }
        GameHandler.Instance.Live()?.StopCountdown();
        ResumePage.Instance.Live()?.StopOffer();

        MainObj.SetActive(true);
        if (TxtReason != null) TxtReason.text = PlayerPrefs.GetString(PrefKeys.FailedReason, "");
        SoundManager.Instance.Live()?.PlayFailSound();
        if (AdManager.instance.IsLive())
        {
            AdManager.instance!.RunActions(AdManager.Actiontype.Lvl_Fail, 1, 0);
            AdManager.instance.RunActions(AdManager.PageType.LFPage, 1, 0);
        }
    }

    public void Close() => MainObj.SetActive(false);
}
