namespace QuarryWorks.Core;

/// <summary>
/// Shows the in-level HUD (countdown, pause button, control panels) only while a level object is shown. When it
/// appears, the countdown label shows the level's length until the countdown itself starts writing it.
/// </summary>
public class LevelHud : Component
{
    public GameObject? Hud;
    public Text? TimeText;

    public override void Awake() => Refresh();

    public override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (!Hud.IsLive()) return;
        var level = LevelData.Instance;
        bool shown = level.IsLive() && level!.gameObject.activeInHierarchy;
        if (Hud!.activeSelf == shown) return;
        Hud.SetActive(shown);
        if (shown && TimeText != null && level!.LevelTimer > 0f) TimeText.text = GameHandler.FormatTime(level.LevelTimer);
    }
}
