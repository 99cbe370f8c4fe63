using QuarryWorks.Ads;
using QuarryWorks.UiFx;

namespace QuarryWorks.Core;

/// <summary>The level fail page; it pays and unlocks nothing.</summary>
public class LevelFail : ScreenPage<LevelFail>
{
    /// <summary>Shows what went wrong (the saved fail reason); may be absent.</summary>
    public Text? TxtReason;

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
            int number = LevelComplete.CareerNumber(LevelSelection.Instance.IsLive() ? LevelSelection.Instance!.lvlIndex : 0);
            AdManager.instance!.RunActions(AdManager.Actiontype.Lvl_Fail, number, 0);
            AdManager.instance.RunActions(AdManager.PageType.LFPage, number, 0);
        }
    }

}
