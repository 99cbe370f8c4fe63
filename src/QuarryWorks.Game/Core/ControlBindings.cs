using System.Globalization;

namespace QuarryWorks.Core;

/// <summary>
/// Every control of the game on the keyboard and the gamepad. <see cref="Attach"/> goes over the HUD's control
/// panels once the scene is built: each panel's arm sliders get a pair of number keys (1/2 for the first, 3/4 for
/// the second, ...) shown beside the slider's caption, and a pad stick while the left shoulder is held; its tool
/// buttons (DRILL, PICK, DROP, Dump, Reset, ...) get Enter, the pad's A, and Space where the panel has no hand
/// brake. The player's own keys (<see cref="ControlActions"/>) show in the hints.
/// </summary>
public static class ControlBindings
{
    /// <summary>Names of the buttons that work a vehicle's tool; a builder of a new station adds its own.</summary>
    public static readonly List<string> ToolButtonNames = new()
    {
        "DrillBtn", "PickUpBtn", "DropBtn", "Dump", "Reset", "DumpBtn", "ResetBtn", "DumpResetBtn", "TipBtn", "HookBtn", "ReleaseBtn",
    };

    /// <summary>Buttons with a key of their own (the game key; the player may move it).</summary>
    public static readonly Dictionary<string, KeyCode> OwnKeyButtons = new() { ["HornBtn"] = KeyCode.H };

    /// <summary>The pad axis of each slider row while the left shoulder is held.</summary>
    public static readonly GamepadAxis[] SliderPadAxes = { GamepadAxis.LeftX, GamepadAxis.LeftY, GamepadAxis.RightY, GamepadAxis.RightX };

    /// <summary>Keys of slider row <paramref name="row"/> (from 0): down and up.</summary>
    public static (KeyCode Down, KeyCode Up) SliderKeysOf(int row)
    {
        int a = 2 * row + 1, b = 2 * row + 2;
        return (Digit(a), Digit(b));
    }

    private static KeyCode Digit(int n) => n <= 9 ? KeyCode.Alpha0 + n : n == 10 ? KeyCode.Alpha0 : KeyCode.None;

    /// <summary>How a key reads on screen.</summary>
    public static string KeyName(KeyCode k) => k switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(CultureInfo.InvariantCulture),
        KeyCode.Return => "ENTER",
        KeyCode.Escape => "ESC",
        KeyCode.UpArrow => "UP",
        KeyCode.DownArrow => "DOWN",
        KeyCode.LeftArrow => "LEFT",
        KeyCode.RightArrow => "RIGHT",
        KeyCode.PageUp => "PG UP",
        KeyCode.PageDown => "PG DN",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        _ => k.ToString().ToUpperInvariant(),
    };

    /// <summary>Binds every slider and tool button under the HUD's panels; safe to call again (binds once).</summary>
    public static void Attach(Transform hud)
    {
        for (int i = 0; i < hud.childCount; i++)
            AttachPanel(hud.GetChild(i));
        if (hud.gameObject.GetComponent<TouchControlsAutoHide>() == null) hud.gameObject.AddComponent<TouchControlsAutoHide>();
    }

    /// <summary>Binds one panel's sliders (in the order they were built) and its tool buttons.</summary>
    public static void AttachPanel(Transform panel)
    {
        var sliders = panel.gameObject.GetComponentsInChildren<Slider>(true)
            .Where(s => s.GetComponentInParent<VehicleControlsUi>() == null).ToList();
        bool hasHandBrake = panel.gameObject.GetComponentsInChildren<VehicleControlsUi>(true).Length > 0;
        for (int row = 0; row < sliders.Count && row < 5; row++)
        {
            var s = sliders[row];
            if (s.GetComponent<SliderKeys>() != null) continue;
            var (down, up) = SliderKeysOf(row);
            var keys = s.gameObject.AddComponent<SliderKeys>();
            keys.decrease = down;
            keys.increase = up;
            if (row < SliderPadAxes.Length) keys.padAxis = SliderPadAxes[row];
            AddSliderHint(s, () => $"{KeyName(ControlActions.KeyFor(down))} / {KeyName(ControlActions.KeyFor(up))}");
        }
        foreach (var b in panel.gameObject.GetComponentsInChildren<Button>(true))
        {
            if (OwnKeyButtons.TryGetValue(b.gameObject.name, out var own) && b.GetComponent<ButtonKeys>() == null)
            {
                b.gameObject.AddComponent<ButtonKeys>().keys.Add(own);
                AddButtonHint(b, () => KeyName(ControlActions.KeyFor(own)));
                continue;
            }
            if (!ToolButtonNames.Contains(b.gameObject.name) || b.GetComponent<ButtonKeys>() != null) continue;
            var keys = b.gameObject.AddComponent<ButtonKeys>();
            keys.keys.Add(KeyCode.Return);
            if (!hasHandBrake) keys.keys.Add(KeyCode.Space);
            AddButtonHint(b, hasHandBrake ? () => KeyName(ControlActions.KeyFor(KeyCode.Return)) : () => KeyName(ControlActions.KeyFor(KeyCode.Space)));
        }
    }

    /// <summary>A small key cap at the right end of the slider's caption line.</summary>
    private static void AddSliderHint(Slider s, Func<string> compose)
    {
        string text = compose();
        var rt = s.GetComponent<RectTransform>();
        if (rt == null) return;
        var parent = s.transform.parent!;
        var hint = UiFactory.Label(parent, s.gameObject.name + "Keys", text, rt.anchoredPosition + new Vector2(0, 42), new Vector2(rt.sizeDelta.X, 40), 28, new Color(1f, 0.85f, 0.3f), TextAnchor.MiddleRight, true, rt.anchorMin);
        hint.outlineColor = new Color(0.16f, 0.12f, 0.08f);
        hint.gameObject.AddComponent<KeyHint>().Compose = compose;
    }

    /// <summary>The key's name under a tool button.</summary>
    private static void AddButtonHint(Button b, Func<string> compose)
    {
        string text = compose();
        var rt = b.GetComponent<RectTransform>();
        if (rt == null) return;
        var hint = UiFactory.Label(b.transform, "KeyHint", text, new Vector2(0, -rt.sizeDelta.Y * 0.5f + 22), new Vector2(rt.sizeDelta.X, 32), 24, Color.White, TextAnchor.MiddleCenter, true);
        hint.outlineColor = new Color(0.16f, 0.12f, 0.08f);
        hint.gameObject.AddComponent<KeyHint>().Compose = compose;
    }
}
