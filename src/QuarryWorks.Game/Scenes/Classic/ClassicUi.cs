using QuarryWorks.Levels;
using QuarryWorks.Legacy.Classic;

namespace QuarryWorks.Scenes.Classic;

/// <summary>What every classic screen has: a camera, a canvas, a title band, the sound button and Escape going back.</summary>
public static class ClassicUi
{
    public static readonly Color Sky = new(0.36f, 0.55f, 0.78f);
    public static readonly Color Band = new(0.12f, 0.16f, 0.24f, 0.85f);

    public sealed record Screen(Canvas Canvas, Transform Page, Camera Camera, GameObject Root);

    /// <summary>A screen: camera, canvas "Canvas", a page, the title band and the sound switch.</summary>
    public static Screen Build(string title, Action? back, Color? backdrop = null, bool transparent = false)
    {
        var camObj = new GameObject("MainCamera");
        var cam = camObj.AddComponent<Camera>();
        cam.backgroundColor = Sky;
        camObj.transform.position = new Vector3(0f, 4f, -12f);
        camObj.transform.LookAt(new Vector3(0f, 1.5f, 0f));
        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>().intensity = 1.05f;
        sun.transform.eulerAngles = new Vector3(50f, -30f, 0f);

        var canvas = UiFactory.CreateCanvas("Canvas");
        canvas.referenceResolution = new Vector2(1920, 1080);
        var page = UiFactory.Page(canvas.transform, "Page", transparent ? new Color(0f, 0f, 0f, 0f) : backdrop ?? new Color(0.1f, 0.13f, 0.19f, 1f));
        if (transparent) page.GetComponent<Image>()!.raycastTarget = false;
        if (title.Length > 0)
        {
            var band = UiFactory.Image(page.transform, "TitleBand", new Vector2(0, 0), new Vector2(1920, 150), Band, 0f, new Vector2(0.5f, 1f));
            UiKit.Title(band.transform, "Title", title, new Vector2(0, -75), 84, UiKit.Yellow, new Vector2(0.5f, 1f));
        }
        SoundButton(page.transform);
        if (back != null) page.AddComponent<ClassicBack>().Back = back;
        if (ClassicRows.LastError is { } refused)
        {
            var strip = UiFactory.Image(canvas.transform, "ContentNotice", new Vector2(0, 170), new Vector2(1800, 90), new Color(0.55f, 0.08f, 0.06f, 0.92f), 18f, new Vector2(0.5f, 0f));
            UiFactory.Label(strip.transform, "ContentNoticeText", "Built-in levels in use: " + refused, Vector2.Zero, new Vector2(1760, 84), 24, Color.White, bold: true);
        }
        return new Screen(canvas, page.transform, cam, page);
    }

    /// <summary>The sound switch of the top right corner: a speaker, shown on or crossed out.</summary>
    public static SoundOnOffCanvas SoundButton(Transform parent)
    {
        var s = parent.gameObject.AddComponent<SoundOnOffCanvas>();
        var b = UiKit.BigButton(parent, "SoundBtn", "", new Vector2(-90, -75), new Vector2(120, 110), UiKit.Blue, s.Musicon, anchor: new Vector2(1f, 1f));
        var on = UiFactory.Label(b.transform, "onTexture", "SND", Vector2.Zero, new Vector2(110, 100), 38, Color.White, bold: true);
        var off = UiFactory.Label(b.transform, "OffTexture", "OFF", Vector2.Zero, new Vector2(110, 100), 38, UiKit.Red, bold: true);
        s.onTexture = on.gameObject;
        s.OffTexture = off.gameObject;
        // the switch reads the saved choice when it is created: run that again now that its pictures exist
        s.Awake();
        return s;
    }

    public static Button Btn(Transform parent, string name, string caption, Vector2 pos, Color color, Action onClick, float width = 420f, float height = 130f, int font = 54, Vector2? anchor = null)
        => Shadowed(UiKit.BigButton(parent, name, caption, pos, new Vector2(width, height), color, onClick, fontSize: font, anchor: anchor));

    /// <summary>Makes the drop shadow of a big button follow it (shown, scaled and moved with it).</summary>
    public static Button Shadowed(Button b)
    {
        var shadow = b.transform.parent?.Find(b.gameObject.name + "Shadow");
        if (shadow != null && shadow.gameObject.GetComponent<ClassicShadow>() == null)
        {
            var s = shadow.gameObject.AddComponent<ClassicShadow>();
            s.Of = b.gameObject;
            s.Offset = shadow.localPosition - b.transform.localPosition;
        }
        return b;
    }

    /// <summary>Every big button under <paramref name="root"/> gets a shadow that follows it.</summary>
    public static void ShadowAll(Transform root)
    {
        foreach (var b in root.gameObject.GetComponentsInChildren<Button>(includeInactive: true)) Shadowed(b);
    }

    /// <summary>The coin pill of a screen's top left corner; returns its label.</summary>
    public static Text Coins(Transform parent, string name, Vector2? at = null, Vector2? anchor = null)
    {
        var pill = UiFactory.Image(parent, "CoinPill", at ?? new Vector2(220, -200), new Vector2(380, 96), new Color(0f, 0f, 0f, 0.55f), 48f, anchor ?? new Vector2(0f, 1f));
        UiKit.Coin(pill.transform, new Vector2(-140, 0), 76f);
        var t = UiFactory.Label(pill.transform, name, "0", new Vector2(40, 0), new Vector2(260, 90), 50, UiKit.Gold, bold: true);
        t.outlineColor = UiKit.Ink;
        return t;
    }
}
