using System.Globalization;
using QuarryWorks.Chain;

namespace QuarryWorks.Core;

/// <summary>
/// The level's countdown, its control panels and its cameras. The mode switch is in GameHandler.Modes.cs.
/// </summary>
public partial class GameHandler : Component
{
    public static GameHandler? Instance;

    public GameObject NewOptions = null!;
    public GameObject DrillControls = null!;
    public GameObject PickUpControls_1 = null!;
    public GameObject ExcavatorControls = null!;
    public GameObject DumpControls = null!;
    public GameObject CartControls = null!;
    /// <summary>May be absent.</summary>
    public GameObject? TruckControls;

    public GameObject VehicleCamera = null!;
    public GameObject DumpCamera = null!;
    public GameObject CartInitCamera = null!;
    public GameObject CartFollowCamera = null!;
    public GameObject PickUpCamera = null!;

    /// <summary>Remaining seconds of the countdown.</summary>
    public float TimeVal;
    public Text TimeText = null!;
    public ModeSelection_UIHandler.GameModes PrevMode;

    /// <summary>Seconds given back when a timed-out level is resumed.</summary>
    public const float ResumeSeconds = 120f;

    public override void Awake()
    {
        Instance = this;
        ChainScene.Register(this);
        SetShown(NewOptions, false);
        HideAllControls();
        PrevMode = ModeSelection_UIHandler.GameModes.None;
    }

    public override void Start()
    {
        SetShown(VehicleCamera, true);
        SetShown(PickUpCamera, false);
        SetShown(DumpCamera, false);
        SetShown(CartInitCamera, false);
        SetShown(CartFollowCamera, false);
        SetShown(NewOptions, true);

        ModeSelection_UIHandler.Instance.Live()?.Open();

        TimeVal = RandomLength();
    }

    public void HideAllControls()
    {
        SetShown(DrillControls, false);
        SetShown(PickUpControls_1, false);
        SetShown(ExcavatorControls, false);
        SetShown(DumpControls, false);
        SetShown(CartControls, false);
        TruckControls.Live()?.SetActive(false);
    }

    public void HideAllCameras()
    {
        SetShown(VehicleCamera, false);
        SetShown(PickUpCamera, false);
        SetShown(CartInitCamera, false);
        SetShown(CartFollowCamera, false);
        SetShown(DumpCamera, false);
    }

    /// <summary>Takes the countdown length from the level (a random 500 to 599 seconds when it gives 0).</summary>
    public void SetTime()
    {
        if (!LevelData.Instance.IsLive())
        {
            Log.Error("#### SetTime: no level is loaded; the countdown takes a random length");
            TimeVal = RandomLength();
            return;
        }
        TimeVal = LevelData.Instance!.LevelTimer;
        if (TimeVal == 0f) TimeVal = RandomLength();
        else TimeVal += CareerWorkshop.ExtraSeconds;
    }

    /// <summary>One tick of the countdown: show, count down, reschedule, and react to the time left.</summary>
    public void ChangeTime()
    {
        if (TimeText != null) TimeText.text = FormatTime(TimeVal);
        TimeVal -= 1f;
        Invoke(nameof(ChangeTime), 1f);
        if (TimeVal < 0f)
        {
            CancelInvoke(nameof(ChangeTime));
            Invoke(nameof(callResumePage), 0.5f);
        }
        if (TimeText == null) return;
        if (TimeVal < 120f && TimeVal > 90f) TimeText.color = Color.Red;
        if (TimeVal < 90f)
        {
            TimeText.color = Color.Red;
            // One blinker for the whole scene: a resumed level passing 89 again must not start a second one,
            // which would toggle out of step (or cancel the blinking altogether).
            if (TimeVal == 89f && !IsInvoking(nameof(CallBlinker))) CallBlinker();
        }
    }

    /// <summary>Shows or hides the countdown label every half second, for the rest of the scene.</summary>
    public void CallBlinker()
    {
        if (TimeText != null) TimeText.gameObject.SetActive(!TimeText.gameObject.activeSelf);
        Invoke(nameof(CallBlinker), 0.5f);
    }

    /// <summary>Time is up: offer to continue.</summary>
    public void callResumePage()
    {
        if (ResumePage.Instance.IsLive()) ResumePage.Instance!.Open();
        else Log.Error("#### time up but no resume page is registered");
    }

    /// <summary>Ends the countdown: a finished level counts no further and offers no resume.</summary>
    public void StopCountdown()
    {
        CancelInvoke(nameof(ChangeTime));
        CancelInvoke(nameof(callResumePage));
        // the blinking stops too, with the label left showing
        CancelInvoke(nameof(CallBlinker));
        if (TimeText != null) TimeText.gameObject.SetActive(true);
    }

    /// <summary>"mm : ss" with at least two digits each.</summary>
    public static string FormatTime(float seconds)
    {
        // the countdown asks once a second: the usual lengths are made once and kept
        if (seconds >= 0f && seconds < TimeTexts.Length && seconds == MathF.Floor(seconds))
            return TimeTexts[(int)seconds] ??= Format(seconds);
        return Format(seconds);
    }

    private static readonly string?[] TimeTexts = new string?[3600];

    private static string Format(float seconds)
    {
        var ci = CultureInfo.InvariantCulture;
        return MathF.Floor(seconds / 60f).ToString("00", ci) + " : " + MathF.Floor(seconds % 60f).ToString("00", ci);
    }

    private static float RandomLength() => Engine.Current.Random.Range(500, 600);

    internal static void SetShown(GameObject? go, bool shown)
    {
        go.Live()?.SetActive(shown);
    }
}
