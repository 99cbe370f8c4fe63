using System.Numerics;

namespace QuarryWorks.Runtime.UI;

/// <summary>Turns the pointer into presses, clicks and slider drags on the topmost UI element under it.</summary>
public sealed class UiEventSystem
{
    private Selectable? _pressed;
    private Canvas? _pressedCanvas;

    /// <summary>Whether the pointer is over a raycast target of a shown canvas.</summary>
    public bool IsPointerOverUi(Vector2 screenPos) => HitTest(screenPos, out _, out _) != null;

    /// <summary>Handles this frame's pointer; true when the UI took a press that began this frame.</summary>
    internal bool Process()
    {
        var screen = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        bool took = false;
        if (Input.GetMouseButtonDown(0))
        {
            var g = HitTest(screen, out var canvas, out _);
            if (g != null)
            {
                took = true;
                var sel = g.GetComponentInParent<Selectable>();
                if (sel != null && sel.interactable && sel.isActiveAndEnabled)
                {
                    _pressed = sel; _pressedCanvas = canvas;
                    sel.PointerDown(canvas!.FromScreen(screen));
                }
            }
        }
        else if (_pressed != null && Input.GetMouseButton(0))
        {
            if (!_pressed.isActiveAndEnabled) { _pressed.PointerUp(Vector2.Zero, false); _pressed = null; }
            else _pressed.PointerDrag(_pressedCanvas!.FromScreen(screen));
        }
        if (_pressed != null && Input.GetMouseButtonUp(0))
        {
            var p = _pressed; _pressed = null;
            var g = HitTest(screen, out _, out _);
            bool inside = g != null && g.GetComponentInParent<Selectable>() == p;
            p.PointerUp(_pressedCanvas!.FromScreen(screen), inside);
        }
        return took;
    }

    /// <summary>Topmost raycast-target graphic under a screen point (later siblings and higher canvases on top).</summary>
    public Graphic? HitTest(Vector2 screenPos, out Canvas? canvas, out Vector2 canvasPos)
    {
        canvas = null; canvasPos = default;
        var canvases = Canvas.allCanvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            var p = c.FromScreen(screenPos);
            var hit = HitRecursive(c.transform, p);
            if (hit != null) { canvas = c; canvasPos = p; return hit; }
        }
        return null;
    }

    private static Graphic? HitRecursive(Transform t, Vector2 p)
    {
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var ch = t.GetChild(i);
            if (!ch.gameObject.activeSelf) continue;
            var r = HitRecursive(ch, p);
            if (r != null) return r;
        }
        var g = t.gameObject.GetComponent<Graphic>();
        if (g != null && g.enabled && g.raycastTarget && g.color.A > 0.001f)
        {
            var rt = t.gameObject.GetComponent<RectTransform>();
            if (rt != null && rt.WorldRect.Contains(p)) return g;
        }
        return null;
    }
}
