using QuarryWorks.Ads;
using QuarryWorks.UiFx;

namespace QuarryWorks.Core;

/// <summary>
/// The settings page: the sound switch (which also sets the global volume), music and effects volume, full
/// screen, the on-screen steering style, whether the on-screen driving controls hide while a keyboard or gamepad
/// is in use, and the controls page. Every choice but the sound switch is applied as soon as the page exists.
/// </summary>
public class SettingsPage : ScreenPage<SettingsPage>
{
    public const string SoundOnText = "Sound on";
    public const string SoundOffText = "Sound off";

    public Text? TxtSound;
    /// <summary>The sound button's face, tinted by the state when set.</summary>
    public Image? ImgSound;
    /// <summary>The sound button's drop shadow, tinted with it so the button's colour is whole.</summary>
    public Image? ImgSoundShadow;
    public Color SoundOnColor = new(0.26f, 0.72f, 0.3f);
    public Color SoundOffColor = new(0.5f, 0.52f, 0.56f);

    public Slider? MusicSlider, EffectsSlider;
    public Text? TxtFullScreen, TxtSteering, TxtTouchControls;
    /// <summary>The controls page (opened from this page, F1 or the pad's Back).</summary>
    public GameObject? ControlsPage;

    public const string FullScreenOnText = "Full screen", FullScreenOffText = "Window";
    public const string SteeringButtonsText = "Steer: buttons", SteeringWheelText = "Steer: wheel";
    public const string TouchAlwaysText = "Touch controls: always", TouchAutoText = "Touch controls: auto";

    public override void Awake()
    {
        base.Awake();
        ApplyDesktopSettings();
        if (MusicSlider != null) MusicSlider.SetValueWithoutNotify(ReadPercent(PrefKeys.MusicVolume));
        if (EffectsSlider != null) EffectsSlider.SetValueWithoutNotify(ReadPercent(PrefKeys.EffectsVolume));
    }

    /// <summary>Music volume from its slider (0..100), saved.</summary>
    public void MusicChanged(float v)
    {
        PlayerPrefs.SetInt(PrefKeys.MusicVolume, (int)MathF.Round(MathX.Clamp(v, 0f, 100f)));
        ApplyDesktopSettings();
    }

    /// <summary>Effects volume from its slider (0..100), saved.</summary>
    public void EffectsChanged(float v)
    {
        PlayerPrefs.SetInt(PrefKeys.EffectsVolume, (int)MathF.Round(MathX.Clamp(v, 0f, 100f)));
        ApplyDesktopSettings();
    }

    public void FullScreenClicked()
    {
        SetFullScreen(!Screen.fullScreen);
    }

    /// <summary>Full screen on or off, saved (also F11).</summary>
    public static void SetFullScreen(bool on)
    {
        PlayerPrefs.SetInt(PrefKeys.FullScreen, on ? 1 : 0);
        Screen.fullScreen = on;
        Instance?.ShowDesktopLabels();
    }

    public void SteeringClicked()
    {
        int now = PlayerPrefs.GetInt(PrefKeys.MobileController, VehicleSettings.Buttons) == VehicleSettings.SteeringWheel ? VehicleSettings.Buttons : VehicleSettings.SteeringWheel;
        PlayerPrefs.SetInt(PrefKeys.MobileController, now);
        ApplyDesktopSettings();
    }

    public void TouchControlsClicked()
    {
        PlayerPrefs.SetInt(PrefKeys.TouchControls, TouchControlsAlways ? 0 : 1);
        ApplyDesktopSettings();
    }

    /// <summary>
    /// Whether the on-screen driving controls stay shown while a keyboard or gamepad is in use. Off ("auto") until
    /// the player turns it on: on a desktop the keys drive and the controls would cover the work.
    /// </summary>
    public static bool TouchControlsAlways => PlayerPrefs.GetInt(PrefKeys.TouchControls, 0) != 0;

    public void ControlsClicked()
    {
        if (SoundManager.Instance.IsLive()) SoundManager.Instance!.PlayBtnSound();
        ControlsPage?.SetActive(true);
    }

    public void ControlsBackClicked()
    {
        if (SoundManager.Instance.IsLive()) SoundManager.Instance!.PlayBtnSound();
        ControlsPage?.SetActive(false);
    }

    /// <summary>A stored 0..100 setting; anything else reads as 100 with a log line.</summary>
    private static int ReadPercent(string key)
    {
        int v = PlayerPrefs.GetInt(key, 100);
        if (v is >= 0 and <= 100) return v;
        Log.Error($"#### settings: {key} holds {v}, not 0..100; using 100");
        return 100;
    }

    /// <summary>Volumes, steering style, full screen from the store; the sound switch is left to its own moments.</summary>
    public void ApplyDesktopSettings()
    {
        AudioMix.MusicVolume = ReadPercent(PrefKeys.MusicVolume) / 100f;
        AudioMix.EffectsVolume = ReadPercent(PrefKeys.EffectsVolume) / 100f;
        VehicleSettings.MobileController = PlayerPrefs.GetInt(PrefKeys.MobileController, VehicleSettings.Buttons) == VehicleSettings.SteeringWheel
            ? VehicleSettings.SteeringWheel : VehicleSettings.Buttons;
        if (PlayerPrefs.HasKey(PrefKeys.FullScreen)) Screen.fullScreen = PlayerPrefs.GetInt(PrefKeys.FullScreen, 0) == 1;
        ShowDesktopLabels();
    }

    private void ShowDesktopLabels()
    {
        if (TxtFullScreen != null) TxtFullScreen.text = Screen.fullScreen ? FullScreenOnText : FullScreenOffText;
        if (TxtSteering != null) TxtSteering.text = VehicleSettings.MobileController == VehicleSettings.SteeringWheel ? SteeringWheelText : SteeringButtonsText;
        if (TxtTouchControls != null) TxtTouchControls.text = TouchControlsAlways ? TouchAlwaysText : TouchAutoText;
    }

    public void Open()
    {
        MainObj.SetActive(true);
        ControlsPage?.SetActive(false);
        ApplySoundState();
        ShowDesktopLabels();
        AdManager.instance.Live()?.RunActions(AdManager.PageType.Settings, 1, 0);
    }

    public void SoundBtnClicked()
    {
        PrefHandler.SoundStatus = PrefHandler.SoundStatus == 1 ? 0 : 1;
        ApplySoundState();
    }

    public void BackClicked()
    {
        UiHandler.Instance.Live()?.HideAllUIPages();
        Menupage.Instance?.Open();
    }

    /// <summary>1 is sound on at full volume; any other stored value is sound off.</summary>
    public void ApplySoundState()
    {
        bool on = PrefHandler.SoundStatus == 1;
        if (TxtSound != null) TxtSound.text = on ? SoundOnText : SoundOffText;
        if (ImgSound != null) ImgSound.color = on ? SoundOnColor : SoundOffColor;
        if (ImgSoundShadow != null) ImgSoundShadow.color = (on ? SoundOnColor : SoundOffColor) * 0.62f;
        AudioListener.volume = on ? 1f : 0f;
    }
}
