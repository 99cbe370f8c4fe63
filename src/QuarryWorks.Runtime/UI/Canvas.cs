using System.Numerics;

namespace QuarryWorks.Runtime.UI;

/// <summary>A screen-space canvas with a 1920×1080 reference resolution, scaled to the window.</summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1920, 1080);
    /// <summary>0 matches width, 1 height; 0.5 mixes both.</summary>
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;

    private static readonly List<Canvas> Shown = new();

    /// <summary>Every shown canvas, lowest sorting order first (draw order).</summary>
    public static IReadOnlyList<Canvas> allCanvases => Shown;

    public override void OnEnable()
    {
        int i = 0;
        while (i < Shown.Count && Shown[i].sortingOrder <= sortingOrder) i++;
        Shown.Insert(i, this);
    }

    public override void OnDisable() => Shown.Remove(this);

    internal static void ResetRegistry() => Shown.Clear();

    /// <summary>
    /// Pixels per canvas unit for the current window: the width and height scales mixed, but never so large that a
    /// page laid out for the reference resolution would run off a narrow or short window.
    /// </summary>
    public float ScaleFactor
    {
        get
        {
            float sw = MathF.Max(1, Screen.width) / referenceResolution.X;
            float sh = MathF.Max(1, Screen.height) / referenceResolution.Y;
            float lw = MathF.Log2(sw), lh = MathF.Log2(sh);
            float mixed = MathF.Pow(2f, lw + (lh - lw) * matchWidthOrHeight);
            // never larger than what fits the whole reference layout in the window (tall and narrow windows)
            return MathF.Min(mixed, MathF.Min(sw, sh));
        }
    }

    /// <summary>Canvas size in canvas units.</summary>
    public Vector2 Size => new Vector2(Screen.width, Screen.height) / ScaleFactor;

    /// <summary>Canvas units (origin at the centre, y up) to screen pixels (origin bottom left, y up).</summary>
    public Vector2 ToScreen(Vector2 p)
    {
        float s = ScaleFactor;
        return new Vector2(p.X * s + Screen.width * 0.5f, p.Y * s + Screen.height * 0.5f);
    }

    public Vector2 FromScreen(Vector2 screen)
    {
        float s = ScaleFactor;
        return new Vector2((screen.X - Screen.width * 0.5f) / s, (screen.Y - Screen.height * 0.5f) / s);
    }
}

/// <summary>An axis-aligned rectangle (min corner and size).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>
/// Layout of a UI element in its parent: anchors and pivot as fractions, size in canvas units, and the offset of
/// the pivot from the anchor point taken from the object's local position (so position tweens move UI too).
/// The local scale scales the element about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);

    public Vector2 anchoredPosition
    {
        get => new(transform.localPosition.X, transform.localPosition.Y);
        set => transform.localPosition = new Vector3(value.X, value.Y, transform.localPosition.Z);
    }

    /// <summary>Fills the parent rectangle.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; sizeDelta = Vector2.Zero;
        transform.localPosition = Vector3.Zero;
    }

    public Canvas? Canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>The element's rectangle in canvas units (origin at the canvas centre, y up), scales applied.</summary>
    public Rect WorldRect
    {
        get
        {
            Layout(out var local, out var ofs, out var scl);
            return new Rect(ofs.X + local.X * scl.X, ofs.Y + local.Y * scl.Y, local.Width * scl.X, local.Height * scl.Y);
        }
    }

    /// <summary>Unscaled rectangle in the parent's layout space, and the map of that space to canvas units.</summary>
    internal void Layout(out Rect local, out Vector2 offset, out Vector2 scale)
    {
        var parentRt = transform.parent?.gameObject.GetComponent<RectTransform>();
        Rect parentRect;
        Vector2 pOfs, pScl;
        if (parentRt == null)
        {
            var canvas = transform.parent?.gameObject.GetComponent<Canvas>() ?? gameObject.GetComponent<Canvas>();
            var size = canvas?.Size ?? new Vector2(1920, 1080);
            parentRect = new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y);
            pOfs = Vector2.Zero; pScl = Vector2.One;
        }
        else
        {
            // children are laid out against the parent's unscaled rectangle, then mapped as the parent is
            parentRt.Layout(out parentRect, out pOfs, out pScl);
        }
        float rx0 = parentRect.X + anchorMin.X * parentRect.Width, rx1 = parentRect.X + anchorMax.X * parentRect.Width;
        float ry0 = parentRect.Y + anchorMin.Y * parentRect.Height, ry1 = parentRect.Y + anchorMax.Y * parentRect.Height;
        float w = rx1 - rx0 + sizeDelta.X, h = ry1 - ry0 + sizeDelta.Y;
        var lp = transform.localPosition;
        float px = rx0 + pivot.X * (rx1 - rx0) + lp.X, py = ry0 + pivot.Y * (ry1 - ry0) + lp.Y;
        local = new Rect(px - pivot.X * w, py - pivot.Y * h, w, h);
        // own scale about own pivot
        var s = transform.localScale;
        var own = new Vector2(px, py);
        offset = pOfs + pScl * (own - own * new Vector2(s.X, s.Y));
        scale = pScl * new Vector2(s.X, s.Y);
    }
}
