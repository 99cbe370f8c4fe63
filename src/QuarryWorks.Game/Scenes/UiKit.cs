using QuarryWorks.Core;

namespace QuarryWorks.Scenes;

/// <summary>The game's look for phone-style pages: palette, panels, shadowed buttons, coin badge and padlock.</summary>
public static class UiKit
{
    public static readonly Color Backdrop = new(0.07f, 0.09f, 0.14f, 0.9f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Cream = new(0.98f, 0.95f, 0.88f);
    public static readonly Color PanelEdge = new(0.36f, 0.25f, 0.13f);
    public static readonly Color Ink = new(0.16f, 0.12f, 0.08f);
    public static readonly Color Yellow = UiFactory.ButtonYellow;
    public static readonly Color Orange = new(1f, 0.55f, 0.12f);
    public static readonly Color Green = UiFactory.ButtonGreen;
    public static readonly Color Blue = UiFactory.ButtonBlue;
    public static readonly Color Red = UiFactory.ButtonRed;
    public static readonly Color Slate = new(0.32f, 0.37f, 0.45f);
    public static readonly Color LockShade = new(0.05f, 0.06f, 0.09f, 0.78f);
    public static readonly Color Gold = new(1f, 0.82f, 0.2f);
    public static readonly Color GoldDark = new(0.85f, 0.58f, 0.05f);

    /// <summary>A page root filling the canvas, hidden until opened, with a backdrop colour.</summary>
    public static GameObject PageRoot(Transform canvas, string name, Color backdrop)
    {
        var page = UiFactory.Page(canvas, name, backdrop, active: false);
        return page;
    }

    /// <summary>A big bold title with a dark outline.</summary>
    public static Text Title(Transform parent, string name, string text, Vector2 pos, int size, Color? color = null, Vector2? anchor = null, float width = 1600f)
    {
        var t = UiFactory.Label(parent, name, text, pos, new Vector2(width, size * 1.4f), size, color ?? Color.White, bold: true, anchor: anchor);
        t.outlineColor = Ink;
        return t;
    }

    /// <summary>A rounded panel with a darker edge (drawn as a slightly larger rounded rectangle behind it).</summary>
    public static RectTransform Panel(Transform parent, string name, Vector2 pos, Vector2 size, Color? fill = null)
    {
        UiFactory.Image(parent, name + "Edge", pos + new Vector2(0, -8), size + new Vector2(16, 20), PanelEdge, 44f);
        var img = UiFactory.Image(parent, name, pos, size, fill ?? Cream, 40f, raycastTarget: true);
        return img.rectTransform!;
    }

    /// <summary>A ribbon header across the top of a panel.</summary>
    public static void Ribbon(Transform panel, string text, float panelHeight, Color color)
    {
        var rib = UiFactory.Image(panel, "Ribbon", new Vector2(0, panelHeight / 2f), new Vector2(760, 120), color, 34f);
        var label = UiFactory.Label(rib.transform, "RibbonText", text, Vector2.Zero, new Vector2(740, 110), 64, Color.White, bold: true);
        label.outlineColor = Ink;
    }

    /// <summary>A rounded button with a drop shadow; the shadow is a sibling drawn just before it.</summary>
    public static Button BigButton(Transform parent, string name, string caption, Vector2 pos, Vector2 size, Color color, Action onClick, Color? captionColor = null, int fontSize = 56, Vector2? anchor = null)
    {
        var shadow = UiFactory.Image(parent, name + "Shadow", pos + new Vector2(0, -10), size, color * 0.62f, MathF.Min(size.X, size.Y) * 0.22f, anchor);
        shadow.raycastTarget = false;
        var b = UiFactory.Button(parent, name, caption, pos, size, color, onClick, fontSize, anchor, captionColor ?? Color.White);
        var label = b.transform.Find("Label")?.gameObject.GetComponent<Text>();
        if (label != null && captionColor == null) label.outlineColor = Ink;
        return b;
    }

    /// <summary>The caption label of a button made by <see cref="BigButton"/>.</summary>
    public static Text Caption(Button b) => b.transform.Find("Label")!.gameObject.GetComponent<Text>()!;

    /// <summary>A pill showing the coin balance (the label refreshes whenever the page opens).</summary>
    public static Text CoinBadge(Transform parent, Vector2 pos, Vector2 anchor)
    {
        var pill = UiFactory.Image(parent, "CoinBadge", pos, new Vector2(340, 96), new Color(0f, 0f, 0f, 0.55f), 48f, anchor);
        Coin(pill.transform, new Vector2(-122, 0), 76f);
        var label = UiFactory.Label(pill.transform, "Coins", "0", new Vector2(36, 0), new Vector2(220, 90), 52, Gold, TextAnchor.MiddleCenter, bold: true);
        label.outlineColor = Ink;
        label.gameObject.AddComponent<UpdateCoins>();
        return label;
    }

    /// <summary>A gold coin made of two discs.</summary>
    public static void Coin(Transform parent, Vector2 pos, float size)
    {
        var outer = UiFactory.Image(parent, "Coin", pos, new Vector2(size, size), GoldDark, size / 2f);
        UiFactory.Image(outer.transform, "Face", Vector2.Zero, new Vector2(size * 0.74f, size * 0.74f), Gold, size * 0.37f);
    }

    /// <summary>A padlock icon: shackle ring, body and keyhole.</summary>
    public static void Padlock(Transform parent, Vector2 pos, float size)
    {
        var root = UiFactory.Rect(parent, "Padlock", pos, new Vector2(size, size));
        var shackle = UiFactory.Image(root.transform, "Shackle", new Vector2(0, size * 0.22f), new Vector2(size * 0.62f, size * 0.7f), new Color(0.8f, 0.82f, 0.86f), size * 0.31f);
        shackle.outline = size * 0.1f;
        UiFactory.Image(root.transform, "Body", new Vector2(0, -size * 0.18f), new Vector2(size * 0.86f, size * 0.62f), Gold, size * 0.12f);
        UiFactory.Image(root.transform, "Keyhole", new Vector2(0, -size * 0.16f), new Vector2(size * 0.16f, size * 0.24f), Ink, size * 0.08f);
    }
}
