using QuarryWorks.Ads;
using QuarryWorks.UiFx;

namespace QuarryWorks.Core;

/// <summary>The pause page opened from the level's pause button; it stops game time while shown.</summary>
public class PausePage : ScreenPage<PausePage>
{
    /// <summary>Shows the page and freezes the game ("Resume" closes it and lets time run again).</summary>
    public void Open()
    {
        SoundManager.Instance.Live()?.PlayBtnSound();
        MainObj.SetActive(true);
        Time.timeScale = 0f;
        if (AdManager.instance.IsLive())
        {
            AdManager.instance!.RunActions(AdManager.Actiontype.Pause_Click, 1, 0);
            AdManager.instance.RunActions(AdManager.PageType.Pause, 1, 0);
        }
    }

}
