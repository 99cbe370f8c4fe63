namespace QuarryWorks.Core;

/// <summary>Shows the in-level HUD (countdown, pause button, control panels) only while a level object is shown.</summary>
public class LevelHud : Component
{
    public GameObject? Hud;

    public override void Awake() => Refresh();

    public override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (!Hud.IsLive()) return;
        var level = LevelData.Instance;
        bool shown = level.IsLive() && level!.gameObject.activeInHierarchy;
        if (Hud!.activeSelf != shown) Hud.SetActive(shown);
    }
}
