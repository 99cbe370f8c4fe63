using QuarryWorks.Levels;
using System.Globalization;
using QuarryWorks.Core;

namespace QuarryWorks.Legacy.Classic;

/// <summary>
/// The classic level's countdown (a whole number of seconds from 500 to 599, red from 02 : 00, blinking from
/// 01 : 30, "TIME UP..!!" half a second after 00 : 00), the pause page with the steering choice, retry and home.
/// A help panel's OK draws a fresh time and restarts the tick; the running tick is cancelled first, so the time
/// never falls two seconds a second.
/// </summary>
public class LevelManager : Component
{
    public static LevelManager? Instance;

    public const string TimeUpReason = "TIME UP..!!";
    public static readonly Vector3 SteerTick = new(165f, -355f, 0f), ArrowTick = new(475f, -355f, 0f);
    public static readonly Color Red = new(255f, 0f, 0f, 255f);

    public Text? TimeText;
    public float TimeVal;
    public GameObject? PausePage;
    public GameObject? Level2Help;

    public override void Start()
    {
        Instance = this;
        TimeVal = GameRandom.Shared.Range(500, 600);
        ChangeTime();
        PausePage.Live()?.SetActive(false);
    }

    /// <summary>Minutes and seconds with two digits each: 500 shows as "08 : 20".</summary>
    public static string Format(float seconds)
    {
        int m = (int)MathF.Floor(seconds / 60f);
        int s = (int)MathF.Floor(seconds % 60f);
        return m.ToString("00", CultureInfo.InvariantCulture) + " : " + s.ToString("00", CultureInfo.InvariantCulture);
    }

    public void ChangeTime()
    {
        if (TimeText != null) TimeText.text = Format(TimeVal);
        TimeVal -= 1f;
        Invoke(nameof(ChangeTime), 1f);
        if (TimeVal < 0f)
        {
            CancelInvoke(nameof(ChangeTime));
            Invoke(nameof(LevelFail), 0.5f);
        }
        if (TimeText != null)
        {
            if (TimeVal > 90f && TimeVal < 120f) TimeText.color = Red;
            else if (TimeVal < 90f)
            {
                TimeText.color = Red;
                if (TimeVal == 89f) CallBlinker();
            }
        }
    }

    public void CallBlinker()
    {
        if (TimeText != null) TimeText.gameObject.SetActive(!TimeText.gameObject.activeSelf);
        Invoke(nameof(CallBlinker), 0.5f);
    }

    public void LevelFail()
    {
        PlayerPrefs.SetString(Fail.FailedReasonKey, TimeUpReason);
        SceneManager.LoadScene(ClassicScenes.LevelFail);
        Log.Info("Level Fail");
    }

    public void HelpOkBtn()
    {
        CancelInvoke(nameof(ChangeTime));
        TimeVal = GameRandom.Shared.Range(500, 600);
        ChangeTime();
    }

    public void Help2Level() => Level2Help.Live()?.SetActive(false);
    public void StartHelp() { }

    public void Pause()
    {
        SoundManager.Instance.Live()?.PlayBtnSound();
        PausePage.Live()?.SetActive(true);
        Time.timeScale = 0f;
        MoveTick(VehicleSettings.MobileController == 2 ? SteerTick : ArrowTick);
    }

    public void Resume()
    {
        Time.timeScale = 1f;
        PausePage.Live()?.SetActive(false);
    }

    public void Retry()
    {
        Time.timeScale = 1f;
        PausePage.Live()?.SetActive(false);
        LevelInPlay.Go(SceneManager.GetActiveScene()?.name ?? ClassicScenes.GameScene);
    }

    public void Home()
    {
        Time.timeScale = 1f;
        PausePage.Live()?.SetActive(false);
        LevelInPlay.Go(ClassicScenes.Menu);
    }

    public void ControlsSteer()
    {
        MoveTick(SteerTick);
        VehicleSettings.MobileController = 2;
    }

    public void ControlsArrow()
    {
        MoveTick(ArrowTick);
        VehicleSettings.MobileController = 0;
    }

    private static void MoveTick(Vector3 at)
    {
        var tick = GameObject.Find("tick");
        if (tick != null) tick.transform.localPosition = at;
    }

    /// <summary>Escape: the pause page, or back into the level when it is open.</summary>
    public override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (PausePage.IsLive() && PausePage!.activeSelf) Resume();
        else Pause();
    }
}
