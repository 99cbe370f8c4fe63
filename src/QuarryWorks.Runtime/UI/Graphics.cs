using System.Numerics;
using QuarryWorks.Runtime.Rendering;

namespace QuarryWorks.Runtime.UI;

/// <summary>Something drawn on a canvas; a raycast target catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;
    public RectTransform? rectTransform => GetComponent<RectTransform>();
}

public enum FillMethod { Simple, Horizontal, Vertical, Radial360 }

/// <summary>A coloured or textured rectangle; fill amount cuts it horizontally, vertically or radially.</summary>
public sealed class Image : Graphic
{
    public FillMethod fillMethod = FillMethod.Simple;
    /// <summary>0 to 1; radial fills start at the top and run clockwise.</summary>
    public float fillAmount = 1f;
    public Texture2D? texture;
    /// <summary>Corner rounding in canvas units (0 for square corners).</summary>
    public float cornerRadius;
    public bool preserveAspect;
    /// <summary>Draw only the outline, this thick (0 fills).</summary>
    public float outline;
    /// <summary>Drawn as a star of this many points filling the rectangle (0: a rectangle).</summary>
    public int starPoints;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 40;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
    public Color? outlineColor;

    public Text() { raycastTarget = false; }
}

/// <summary>Text floating in the 3D world.</summary>
public sealed class TextMesh : Component
{
    public string text = "";
    public Color color = Color.White;
    /// <summary>Character height in world units.</summary>
    public float characterSize = 0.5f;
    /// <summary>Always face the camera.</summary>
    public bool billboard = true;
    /// <summary>A caption fixed to a board is shrunk to fit this width in world units (0: any width).</summary>
    public float maxWidth;
}

/// <summary>
/// A list of handlers, as buttons and sliders raise them. A handler that throws is reported like a failing hook
/// (logged with its element's path) and the other handlers and the frame go on.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _handlers = new();
    private readonly Component? _owner;
    private readonly string _what;

    public UiEvent() : this(null, "UI event") { }
    internal UiEvent(Component? owner, string what) { _owner = owner; _what = what; }

    public void AddListener(Action a) => _handlers.Add(a);
    public void RemoveListener(Action a) => _handlers.Remove(a);
    public void RemoveAllListeners() => _handlers.Clear();
    public int Count => _handlers.Count;
    public void Invoke()
    {
        foreach (var h in _handlers.ToArray())
        {
            try { h(); }
            catch (Exception ex) { UiEventErrors.Report(_owner, _what, ex); }
        }
    }
}

/// <inheritdoc cref="UiEvent"/>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _handlers = new();
    private readonly Component? _owner;
    private readonly string _what;

    public UiEvent() : this(null, "UI event") { }
    internal UiEvent(Component? owner, string what) { _owner = owner; _what = what; }

    public void AddListener(Action<T> a) => _handlers.Add(a);
    public void RemoveListener(Action<T> a) => _handlers.Remove(a);
    public void RemoveAllListeners() => _handlers.Clear();
    public void Invoke(T v)
    {
        foreach (var h in _handlers.ToArray())
        {
            try { h(v); }
            catch (Exception ex) { UiEventErrors.Report(_owner, _what, ex); }
        }
    }
}

internal static class UiEventErrors
{
    public static void Report(Component? owner, string what, Exception ex)
    {
        if (owner != null) Engine.Current.ReportHookError(owner, what, ex);
        else Log.Error($"{what} handler failed: {ex.GetType().Name}: {ex.Message}{Environment.NewLine}{ex.StackTrace}");
    }
}

/// <summary>Something the pointer can work.</summary>
public abstract class Selectable : Component
{
    public bool interactable = true;
    /// <summary>The graphic tinted by the pressed and disabled states.</summary>
    public Graphic? targetGraphic;
    public bool IsPressed { get; internal set; }
    internal virtual void PointerDown(Vector2 canvasPos) { }
    internal virtual void PointerDrag(Vector2 canvasPos) { }
    internal virtual void PointerUp(Vector2 canvasPos, bool inside) { }
}

/// <summary>
/// A button: a click on release over it, and press and release events for buttons that act while held.
/// </summary>
public sealed class Button : Selectable
{
    public readonly UiEvent onClick;
    public readonly UiEvent onDown;
    public readonly UiEvent onUp;

    public Button()
    {
        onClick = new UiEvent(this, "click handler");
        onDown = new UiEvent(this, "press handler");
        onUp = new UiEvent(this, "release handler");
    }

    /// <summary>A click as the pointer would make it; ignored while not interactable.</summary>
    public bool Click()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        onClick.Invoke();
        return true;
    }

    public bool Press()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        IsPressed = true;
        onDown.Invoke();
        return true;
    }

    public void Release()
    {
        if (!IsPressed) return;
        IsPressed = false;
        onUp.Invoke();
    }

    public override void OnDisable() => Release();

    internal override void PointerDown(Vector2 canvasPos) => Press();
    internal override void PointerUp(Vector2 canvasPos, bool inside)
    {
        bool was = IsPressed;
        Release();
        if (was && inside) Click();
    }
}

/// <summary>A horizontal slider from <see cref="minValue"/> to <see cref="maxValue"/>.</summary>
public sealed class Slider : Selectable
{
    private float _value;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public bool vertical;
    public readonly UiEvent<float> onValueChanged;

    public Slider() => onValueChanged = new UiEvent<float>(this, "slider change handler");

    /// <summary>Setting the value (also from code) clamps it and raises the change event when it changes.</summary>
    public float value
    {
        get => _value;
        set
        {
            float v = Sanitize(value);
            if (v == _value) return;
            _value = v;
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>Sets the value without raising the change event.</summary>
    public void SetValueWithoutNotify(float v) => _value = Sanitize(v);

    private float Sanitize(float v)
    {
        if (float.IsNaN(v)) v = minValue;
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = MathX.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : (_value - minValue) / (maxValue - minValue);
        set => this.value = minValue + MathX.Clamp01(value) * (maxValue - minValue);
    }

    private float _grabOffset;

    /// <summary>
    /// A press on the knob grabs it where it is (the value moves only with the drag); a press elsewhere on the
    /// track moves the knob there.
    /// </summary>
    internal override void PointerDown(Vector2 canvasPos)
    {
        IsPressed = true;
        _grabOffset = 0f;
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        var r = rt.WorldRect;
        float along = AlongTrack(r, canvasPos);
        float knobRadius = 0.7f * MathF.Min(r.Width, r.Height) / MathF.Max(1f, vertical ? r.Height : r.Width);
        if (MathF.Abs(along - normalizedValue) <= knobRadius) _grabOffset = normalizedValue - along;
        else normalizedValue = along;
    }

    internal override void PointerDrag(Vector2 canvasPos)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        normalizedValue = AlongTrack(rt.WorldRect, canvasPos) + _grabOffset;
    }

    private float AlongTrack(Rect r, Vector2 p)
        => vertical ? (p.Y - r.Y) / MathF.Max(1f, r.Height) : (p.X - r.X) / MathF.Max(1f, r.Width);
    internal override void PointerUp(Vector2 canvasPos, bool inside) => IsPressed = false;
}
