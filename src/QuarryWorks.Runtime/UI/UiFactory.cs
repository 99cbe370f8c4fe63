/*
 * Builds UI object trees from code: a canvas, pages or groups under it, and widgets under those.
 * Rect and FullRect create the object and its RectTransform; the other builders add a graphic on
 * top and, for buttons and sliders, the Selectable that UiEventSystem looks for upwards from the
 * graphic it hit. A slider's knob carries a SliderHandle, which reads the slider's value back in
 * LateUpdate and moves the knob to match.
 */
using System.Numerics;

namespace QuarryWorks.Runtime.UI;

/// <summary>Shortcuts for building UI the way scene builders need it: panels, labels, buttons, sliders.</summary>
public static class UiFactory
{
    /// <summary>
    /// Also the knob colour of sliders built below, so a change here shows on them too.
    /// </summary>
    public static readonly Color ButtonYellow = new(1f, 0.76f, 0.1f);
    public static readonly Color ButtonGreen = new(0.26f, 0.72f, 0.3f);
    public static readonly Color ButtonRed = new(0.86f, 0.26f, 0.22f);
    public static readonly Color ButtonBlue = new(0.18f, 0.5f, 0.86f);
    public static readonly Color PanelDark = new(0.08f, 0.1f, 0.14f, 0.82f);
    public static readonly Color TextDark = new(0.12f, 0.1f, 0.08f);

    /// <summary>A screen canvas root object.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty rectangle (a grouping node or page root). Anchor and pivot default to the centre.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, bool active = true)
    {
        var go = new GameObject(name, parent, active);
        var rt = go.AddComponent<RectTransform>();
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        // With both anchors on one point the anchor span is zero, so sizeDelta is the actual size.
        // Sharing the pivot makes position an inset from that point: anchor (1, 1), position (-20,
        // -20) and size 200×100 put the top right corner 20 units inside the parent's.
        rt.anchorMin = a; rt.anchorMax = a; rt.pivot = a;
        rt.sizeDelta = size;
        go.transform.localPosition = new Vector3(position, 0f);
        return rt;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform FullRect(Transform parent, string name, bool active = true)
    {
        var go = new GameObject(name, parent, active);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>A full-size page root with a backdrop colour.</summary>
    public static GameObject Page(Transform parent, string name, Color backdrop, bool active = true)
    {
        var rt = FullRect(parent, name, active);
        var img = rt.gameObject.AddComponent<Image>();
        // raycastTarget keeps its default of true, so a visible backdrop takes presses its
        // children don't, and they don't reach what lies beneath the page.
        img.color = backdrop;
        return rt.gameObject;
    }

    public static Image Image(Transform parent, string name, Vector2 position, Vector2 size, Color color, float cornerRadius = 0f, Vector2? anchor = null, bool raycastTarget = false)
    {
        var rt = Rect(parent, name, position, size, anchor);
        var img = rt.gameObject.AddComponent<Image>();
        // Off unless asked for, unlike a bare Image, so decoration doesn't take presses meant for
        // elements under it.
        img.color = color; img.cornerRadius = cornerRadius; img.raycastTarget = raycastTarget;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 position, Vector2 size, int fontSize = 40, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, Vector2? anchor = null)
    {
        var rt = Rect(parent, name, position, size, anchor);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text; t.fontSize = fontSize; t.color = color ?? Color.White; t.alignment = alignment; t.bold = bold;
        return t;
    }

    /// <summary>A rounded button with a centred caption (child "Label").</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 position, Vector2 size, Color color, Action? onClick = null, int fontSize = 44, Vector2? anchor = null, Color? captionColor = null)
    {
        var rt = Rect(parent, name, position, size, anchor);
        var img = rt.gameObject.AddComponent<Image>();
        // The hit test finds graphics, not buttons, so this image must be a raycast target for the
        // button to be pressed.
        img.color = color; img.cornerRadius = MathF.Min(size.X, size.Y) * 0.22f; img.raycastTarget = true;
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        if (onClick != null) b.onClick.AddListener(onClick);
        if (caption.Length > 0)
        {
            var t = Label(rt.transform, "Label", caption, Vector2.Zero, size, fontSize, captionColor ?? Color.White, bold: true);
            t.raycastTarget = false;
        }
        return b;
    }

    /// <summary>A horizontal slider with a track, a fill and a handle.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 position, Vector2 size, float min, float max, float value, Action<float>? onChanged = null, Vector2? anchor = null, bool vertical = false)
    {
        var rt = Rect(parent, name, position, size, anchor);
        var track = rt.gameObject.AddComponent<Image>();
        track.color = new Color(0.1f, 0.1f, 0.1f, 0.65f); track.cornerRadius = MathF.Min(size.X, size.Y) * 0.5f; track.raycastTarget = true;
        var s = rt.gameObject.AddComponent<Slider>();
        s.vertical = vertical;
        s.minValue = min; s.maxValue = max;
        // The range has to be set first because this clamps to it: 50 on a 0 to 100 slider would
        // become 1 under the default range.
        s.SetValueWithoutNotify(value);
        s.targetGraphic = track;
        // Half the knob is 0.7 of the track's shorter side, the same grab radius
        // Slider.PointerDown uses; change both together. A 400×40 track gets a 56 unit knob.
        var handleRt = Rect(rt.transform, "Handle", Vector2.Zero, new Vector2(MathF.Min(size.X, size.Y) * 1.4f, MathF.Min(size.X, size.Y) * 1.4f));
        var handle = handleRt.gameObject.AddComponent<Image>();
        handle.color = ButtonYellow; handle.cornerRadius = handleRt.sizeDelta.X * 0.5f; handle.raycastTarget = true; // the whole knob grabs
        var sh = handleRt.gameObject.AddComponent<SliderHandle>();
        sh.slider = s;
        sh.Place();
        // Added after the initial value is set, so building the slider doesn't call onChanged;
        // callers apply the starting value themselves.
        if (onChanged != null) s.onValueChanged.AddListener(onChanged);
        return s;
    }
}

/// <summary>Keeps a slider's handle over its value.</summary>
public sealed class SliderHandle : Component
{
    public Slider? slider;

    /// <summary>
    /// Polling instead of listening to onValueChanged also catches SetValueWithoutNotify and range
    /// changes.
    /// </summary>
    public override void LateUpdate() => Place();

    public void Place()
    {
        if (slider == null) return;
        var rt = slider.GetComponent<RectTransform>();
        if (rt == null) return;
        // Shifted to -0.5 to 0.5 because the knob is anchored at the track's centre: 75 on a 0 to
        // 100 slider 400 wide gives 0.25, so 100 units right.
        float n = slider.normalizedValue - 0.5f;
        // sizeDelta equals the track length only while the slider's anchors coincide, as Rect sets
        // them; a stretched slider would misplace the knob.
        transform.localPosition = slider.vertical ? new Vector3(0, n * rt.sizeDelta.Y, 0) : new Vector3(n * rt.sizeDelta.X, 0, 0);
    }
}
