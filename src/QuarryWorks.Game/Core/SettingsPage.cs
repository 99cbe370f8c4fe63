using QuarryWorks.Ads;

namespace QuarryWorks.Core;

/// <summary>The settings page: the sound switch, which also sets the global volume.</summary>
public class SettingsPage : Component
{
    public const string SoundOnText = "Sound on";
    public const string SoundOffText = "Sound off";

    public static SettingsPage? Instance;

    public GameObject MainObj = null!;
    public Text? TxtSound;
    /// <summary>The sound button's face, tinted by the state when set.</summary>
    public Image? ImgSound;
    public Color SoundOnColor = new(0.26f, 0.72f, 0.3f);
    public Color SoundOffColor = new(0.5f, 0.52f, 0.56f);

    public override void Awake()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    public void Open()
    {
        MainObj.SetActive(true);
        ApplySoundState();
        AdManager.instance.Live()?.RunActions(AdManager.PageType.Settings, 1, 0);
    }

    public void Close() => MainObj.SetActive(false);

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
        AudioListener.volume = on ? 1f : 0f;
    }
}
