using QuarryWorks.Ads;

namespace QuarryWorks.Core;

/// <summary>The pause page opened from the level's pause button; it stops game time while shown.</summary>
public class PausePage : Component
{
    public static PausePage? Instance;

    public GameObject MainObj = null!;

    public override void Awake()
    {
        if (!Instance.IsLive()) Instance = this;
    }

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

    public void Close() => MainObj.SetActive(false);
}
