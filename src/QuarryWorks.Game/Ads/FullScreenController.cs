using QuarryWorks.Core;

namespace QuarryWorks.Ads;

/// <summary>
/// On the first launch switches the window to full screen once (a second later), unless the player has already
/// chosen on the settings page; F11 toggles it any time.
/// </summary>
public class FullScreenController : Component
{
    public override void Awake()
    {
        if (PlayerPrefs.GetInt(PrefKeys.EnableFullScreen, 0) != 0) return;
        // a choice the player made on the settings page stands
        if (PlayerPrefs.HasKey(PrefKeys.FullScreen)) return;
        Screen.fullScreen = false;
        Invoke(nameof(SwitchOn), 1f);
    }

    private void SwitchOn()
    {
        GamePages.SetFullScreen(true); // the settings page's switch, so its label and saved choice agree
        PlayerPrefs.SetInt(PrefKeys.EnableFullScreen, 1);
    }

    private bool _seen;

    public override void Start() => _seen = Screen.fullScreen;

    /// <summary>
    /// F11 toggles full screen, unless something else (the window's own key handling) already toggled it this
    /// frame, so one press never switches twice.
    /// </summary>
    public override void LateUpdate()
    {
        if (Input.GetKeyDown(KeyCode.F11) && Screen.fullScreen == _seen) Screen.fullScreen = !Screen.fullScreen;
        _seen = Screen.fullScreen;
    }
}
