using QuarryWorks.Ads;

namespace QuarryWorks.Core;

/// <summary>Hides all pages at once and turns the names of tapped buttons into page changes.</summary>
public class UiHandler : Component
{
    public static UiHandler? Instance;

    public GameObject? Pausepage;

    public override void Awake() => HideAllUIPages();

    public override void OnEnable()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    public override void OnDisable()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Closes every page but the pause page. Closing the hint page also lifts its pause.</summary>
    public void HideAllUIPages()
    {
        Menupage.Instance.Live()?.Close();
        MissionPage.Instance.Live()?.Close();
        LevelSelection.Instance.Live()?.Close();
        SettingsPage.Instance.Live()?.Close();
        LevelComplete.Instance.Live()?.Close();
        CareerEnding.Instance.Live()?.Close();
        Hintpage.Instance.Live()?.Close();
        LevelFail.Instance.Live()?.Close();
        ResumePage.Instance.Live()?.Close();
    }

    /// <summary>The handler of most buttons; the button passes its own name.</summary>
    public void BtnClicked(string? name)
    {
        SoundManager.Instance.Live()?.PlayBtnSound();
        if (name == null) return;
        Log.Info($"---- button {name}");
        switch (name)
        {
            case "Play":
            case "LevelsBack":
                HideAllUIPages();
                MissionPage.Instance?.Open();
                break;
            case "MissionBack":
            case "SettingsBack":
                HideAllUIPages();
                Menupage.Instance?.Open();
                break;
            case "Settings":
                HideAllUIPages();
                SettingsPage.Instance?.Open();
                break;
            case "Sound":
                SettingsPage.Instance?.SoundBtnClicked();
                break;
            case "HintClose":
                HideAllUIPages();
                Hintpage.Instance?.Close();
                if (GameHandler.Instance.IsLive())
                {
                    GameHandler.Instance!.SetTime();
                    GameHandler.Instance.ChangeTime();
                }
                SoundManager.Instance.Live()?.PlayInGameMusic();
                break;
            case "Resume":
                Pausepage?.SetActive(false);
                UnfreezeTime();
                break;
            case "Retry":
                Menupage._canShowLS = false;
                // the button says retry: the fresh scene opens the same level again from its menu page
                QuarryWorks.Levels.LevelInPlay.AskRetry();
                ReloadScene();
                UnfreezeTime();
                break;
            case "LfRetry":
                // the same level again, straight from the fresh scene (as the pause page's RETRY does)
                Menupage._canShowLS = true;
                QuarryWorks.Levels.LevelInPlay.AskRetry();
                ReloadScene();
                UnfreezeTime();
                break;
            case "Home":
                // the quarry asks first when going home would throw its stones away
                if (QuarryFreePlay.Instance.Live() is { } quarry
                    && quarry.AskBeforeLeaving(() => { Menupage._canShowLS = false; ReloadScene(); })) break;
                Menupage._canShowLS = false;
                ReloadScene();
                break;
            case "Btn_LCNext":
                LevelComplete.Instance.Live()?.KeepBestStars();
                // the career's first finish: its ending first
                if (CareerEnding.Instance.Live() is { ShowOnContinue: true } ending)
                {
                    ending.OpenAfterLevel();
                    break;
                }
                Menupage._canShowLS = true;
                ReloadScene();
                break;
            case "NextLevel":
                OpenNextLevel();
                break;
            case "CareerFinish":
                LevelComplete.Instance.Live()?.KeepBestStars();
                CareerEnding.Instance.Live()?.OpenAfterLevel();
                break;
            case "ResumeByVideo":
                if (AdManager.instance.Live() is { } ads1) ads1.ShowRewardVideoWithCallback(OnResumeVideoResult);
                else Toast.Show(NoVideoMessage);
                break;
            case "SkipLevel":
                if (AdManager.instance.Live() is { } ads2) ads2.ShowRewardVideoWithCallback(OnSkipVideoResult);
                else Toast.Show(NoVideoMessage);
                break;
            case "MoreGames":
                if (AdManager.instance.Live() is { } ads3) ads3.ShowMoreGames();
                else Toast.Show(OfflineMessage);
                break;
            case "Privacy":
                if (AdManager.instance.Live() is { } ads4) ads4.PrivayPolicyClick();
                else Toast.Show(OfflineMessage);
                break;
        }
    }

    public const string NoVideoMessage = "No video to watch right now";
    public const string OfflineMessage = "Not available right now";

    /// <summary>A rewarded video for resuming the timed-out level has closed.</summary>
    public void OnResumeVideoResult(bool result)
    {
        if (!result) return;
        ResumePage.Instance?.resumeClicked();
    }

    /// <summary>A rewarded video for skipping the level has closed.</summary>
    public void OnSkipVideoResult(bool result)
    {
        if (!result) return;
        LevelComplete.Instance?.UnlockLevel();
        Menupage._canShowLS = true;
        ReloadScene();
    }

    /// <summary>NEXT LEVEL on the complete page: the fresh scene opens the level after the one just won.</summary>
    private static void OpenNextLevel()
    {
        LevelComplete.Instance.Live()?.KeepBestStars();
        Menupage._canShowLS = true;
        if (LevelComplete.NextLevelAfter(QuarryWorks.Levels.LevelInPlay.Mission, QuarryWorks.Levels.LevelInPlay.LevelIndex) is { } next)
            QuarryWorks.Levels.LevelInPlay.ChooseCareerAfterReload(next.Mission, next.Level);
        ReloadScene();
    }

    private static void ReloadScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);

    private static void UnfreezeTime()
    {
        if (Time.timeScale == 0f) Time.timeScale = 1f;
    }
}
