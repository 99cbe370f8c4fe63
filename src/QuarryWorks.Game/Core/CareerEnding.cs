using System.Globalization;
using QuarryWorks.UiFx;

namespace QuarryWorks.Core;

/// <summary>
/// The end of the career: winning its last level opens this page, which congratulates the player, shows what the
/// career came to (coins earned on its complete pages, stars, time at work) and leads on to the quarry, the classic
/// game or the missions. Finishing is saved with the last level's reward, so it is never lost; from then on the
/// mission page has a button that shows the page again.
/// </summary>
public class CareerEnding : ScreenPage<CareerEnding>
{
    public Text? TxtCoins;
    public Text? TxtStars;
    public Text? TxtTime;
    public Text? TxtBalance;
    /// <summary>The mission page's button back to this page, shown once the career is finished.</summary>
    public GameObject? ReopenBtn;
    /// <summary>The complete page's FINISH button, shown after the last level only.</summary>
    public GameObject? FinishBtn;

    /// <summary>Survives scene reloads: the fresh scene opens the quarry (the page's TO THE QUARRY).</summary>
    public static bool _openQuarry;

    /// <summary>Seconds of countdown play in this scene's level so far (game time, pauses not counted).</summary>
    public float PlayedSeconds { get; private set; }

    /// <summary>The last complete page was the career's first finish: its CONTINUE comes here first.</summary>
    public bool ShowOnContinue { get; private set; }

    public static bool Finished => PlayerPrefs.GetInt(PrefKeys.CareerFinished, 0) == 1;

    /// <summary>The career's last level: the last level of the last mission.</summary>
    public static bool IsLastLevel(int mission, int level)
        => mission == StatusString.MissionCount - 1 && level == StatusString.LevelCount - 1;

    public override void Start()
    {
        RefreshReopen();
        if (!_openQuarry) return;
        _openQuarry = false;
        Log.Info("#### career ending: on to the quarry");
        QuarryFreePlay.Instance.Live()?.Open();
    }

    public override void Update()
    {
        // the level's own countdown is what runs while the player works (the hint page and pauses stop it)
        if (GameHandler.Instance.Live() is { } gh && gh.IsInvoking(nameof(GameHandler.ChangeTime))) PlayedSeconds += Time.deltaTime;
    }

    /// <summary>
    /// A career level won: its coins count to the career's coins; a first win adds its time; the last level won
    /// the first time finishes the career. Called inside the complete page's own save, so all of it is kept with
    /// the reward or none of it.
    /// </summary>
    public void CountWin(int mission, int level, int reward, bool firstWin)
    {
        AddCoins(reward);
        bool last = IsLastLevel(mission, level);
        bool firstFinish = last && !Finished;
        // the last level opens nothing, so only the finish tells its first win
        if (last ? firstFinish : firstWin)
            PlayerPrefs.SetInt(PrefKeys.CareerTime, SaturatingAdd(PlayerPrefs.GetInt(PrefKeys.CareerTime, 0), (int)MathF.Round(PlayedSeconds)));
        if (firstFinish)
        {
            PlayerPrefs.SetInt(PrefKeys.CareerFinished, 1);
            Log.Info("#### career finished");
        }
        ShowOnContinue = firstFinish;
        ShowWithShadow(FinishBtn, last);
    }

    /// <summary>Coins paid on a career complete page (its reward, or the doubled part of it).</summary>
    public static void AddCoins(int coins)
    {
        if (coins <= 0) return;
        PlayerPrefs.SetInt(PrefKeys.CareerCoins, SaturatingAdd(PlayerPrefs.GetInt(PrefKeys.CareerCoins, 0), coins));
    }

    // opened from a level's complete page: leaving goes through a fresh scene
    private bool _afterLevel;

    /// <summary>From the last level's complete page (FINISH, or CONTINUE at the first finish).</summary>
    public void OpenAfterLevel()
    {
        _afterLevel = true;
        Open();
    }

    public void Open()
    {
        ShowOnContinue = false;
        UiHandler.Instance.Live()?.HideAllUIPages();
        MainObj.SetActive(true);
        int stars = 0, won = 0;
        for (int m = 0; m < StatusString.MissionCount; m++)
            for (int l = 0; l < StatusString.LevelCount; l++)
            {
                int best = LevelStarsRow.Best(m, l);
                stars += best;
                if (best > 0) won++;
            }
        int all = StatusString.MissionCount * StatusString.LevelCount;
        if (TxtCoins != null) TxtCoins.text = Math.Max(0, PlayerPrefs.GetInt(PrefKeys.CareerCoins, 0)).ToString(CultureInfo.InvariantCulture);
        if (TxtStars != null) TxtStars.text = $"{stars} / {all * 3}";
        if (TxtTime != null) TxtTime.text = FormatTotal(PlayerPrefs.GetInt(PrefKeys.CareerTime, 0));
        if (TxtBalance != null) TxtBalance.text = PrefHandler.TotalCoins.ToString(CultureInfo.InvariantCulture);
        SoundManager.Instance.Live()?.PlayWinSound();
        Log.Info($"#### career ending: {stars} stars over {won} levels, {PlayerPrefs.GetInt(PrefKeys.CareerTime, 0)} s");
    }

    /// <summary>TO THE QUARRY: the fresh scene opens the quarry's free play.</summary>
    public void ToQuarry()
    {
        _openQuarry = true;
        Menupage._canShowLS = false;
        Reload();
    }

    /// <summary>CLASSIC: the classic game, from its own menu.</summary>
    public void ToClassic() => QuarryWorks.Levels.LevelInPlay.Go(QuarryWorks.Levels.ClassicScenes.Menu);

    /// <summary>MISSIONS: back to the mission page (from a level, through a fresh scene).</summary>
    public void ToMissions()
    {
        if (_afterLevel)
        {
            Menupage._canShowLS = true;
            Reload();
            return;
        }
        UiHandler.Instance.Live()?.HideAllUIPages();
        MissionPage.Instance.Live()?.Open();
    }

    /// <summary>Shows the mission page's way back here once the career is finished.</summary>
    public void RefreshReopen() => ShowWithShadow(ReopenBtn, Finished);

    /// <summary>A big button and the shadow drawn under it, shown or hidden together.</summary>
    private static void ShowWithShadow(GameObject? button, bool show)
    {
        if (!button.IsLive()) return;
        button!.SetActive(show);
        button.transform.parent?.Find(button.name + "Shadow")?.gameObject.SetActive(show);
    }

    /// <summary>"1:02:03" for an hour or more, else "12:34".</summary>
    public static string FormatTotal(int seconds)
    {
        seconds = Math.Max(0, seconds);
        int h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        return h > 0 ? $"{h}:{m:00}:{s:00}" : $"{m:00}:{s:00}";
    }

    private static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)Math.Max(0, a) + b, 0, int.MaxValue);

    private static void Reload() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);
}
