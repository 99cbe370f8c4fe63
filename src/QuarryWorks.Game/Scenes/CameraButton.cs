using QuarryWorks.Vehicles;

namespace QuarryWorks.Scenes;

/// <summary>The HUD's view button, left of the tools button: the next view of the work camera (also C or the pad's Y).</summary>
public static class CameraButton
{
    public static Button Build(Transform hud)
    {
        var b = UiKit.BigButton(hud, "ViewBtn", "", new Vector2(-316, -28), new Vector2(124, 124), UiKit.Slate, () =>
        {
            Core.SoundManager.Instance.Live()?.PlayBtnSound();
            WorkCamera.Instance.Live()?.CycleView();
        }, anchor: new Vector2(1f, 1f));
        // a camera: body, lens and a small viewfinder
        UiFactory.Image(b.transform, "Body", new Vector2(0, -6), new Vector2(78, 52), Color.White, 10f);
        UiFactory.Image(b.transform, "Finder", new Vector2(-18, 26), new Vector2(26, 14), Color.White, 4f);
        UiFactory.Image(b.transform, "Lens", new Vector2(0, -6), new Vector2(34, 34), UiKit.Slate, 17f);
        UiFactory.Label(b.transform, "KeyHint", "C", new Vector2(0, -46), new Vector2(120, 30), 24, Color.White, bold: true).gameObject.AddComponent<Core.KeyHint>();
        return b;
    }
}
