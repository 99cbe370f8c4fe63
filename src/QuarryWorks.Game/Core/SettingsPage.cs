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

    public override void Awake()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    public void Open()
    {
        MainObj.SetActive(true);
        ApplySoundState();
        if (AdManager.instance.IsLive()) AdManager.instance!.RunActions(AdManager.PageType.Settings, 1, 0);
    }

    public void Close() => MainObj.SetActive(false);

    public void SoundBtnClicked()
    {
        PrefHandler.SoundStatus = PrefHandler.SoundStatus == 1 ? 0 : 1;
        ApplySoundState();
    }

    public void BackClicked()
    {
        if (UiHandler.Instance.IsLive()) UiHandler.Instance!.HideAllUIPages();
        Menupage.Instance?.Open();
    }

    /// <summary>1 is sound on at full volume; any other stored value is sound off.</summary>
    public void ApplySoundState()
    {
        bool on = PrefHandler.SoundStatus == 1;
        if (TxtSound != null) TxtSound.text = on ? SoundOnText : SoundOffText;
        AudioListener.volume = on ? 1f : 0f;
    }
}
