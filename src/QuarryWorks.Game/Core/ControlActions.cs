using System.Globalization;

namespace QuarryWorks.Core;

/// <summary>One thing the player does, the game key it reads as, and what the pad does for it.</summary>
/// <param name="Id">Stable name in the save.</param>
/// <param name="Label">What the controls page calls it.</param>
/// <param name="Key">The game's own key for it (and its default binding).</param>
/// <param name="Pad">Its default pad button, when the action is a button on the pad; null when the pad works it
/// with a stick or a trigger (<paramref name="PadText"/> says how).</param>
/// <param name="PadText">The pad's fixed way of doing it, when not a button.</param>
/// <param name="AlsoText">Keys that always work as well (the arrows drive).</param>
public sealed record ControlAction(string Id, string Label, KeyCode Key, GamepadButton? Pad, string PadText = "", string AlsoText = "");

/// <summary>
/// The player's bindings: every action on one key and, for the pad's button actions, one pad button. The game
/// keeps reading its own keys; the input layer turns the player's key into the game's, so a new binding works
/// everywhere that key is read. Bindings are saved in the preferences, a key or button already taken by another
/// action is refused with a message that names it, and <see cref="ResetDefaults"/> puts everything back.
/// </summary>
public static class ControlActions
{
    public static readonly ControlAction[] All =
    {
        new("forward", "Drive forward", KeyCode.W, null, "RIGHT TRIGGER", "UP"),
        new("reverse", "Brake and reverse", KeyCode.S, null, "LEFT TRIGGER", "DOWN"),
        new("left", "Steer left", KeyCode.A, null, "LEFT STICK", "LEFT"),
        new("right", "Steer right", KeyCode.D, null, "LEFT STICK", "RIGHT"),
        new("handbrake", "Hand brake", KeyCode.Space, GamepadButton.X),
        new("tool", "Tool (drill, pick, tip)", KeyCode.Return, GamepadButton.A),
        new("horn", "Horn", KeyCode.H, GamepadButton.RightShoulder),
        new("arm1down", "Arm 1 down", KeyCode.Alpha1, null, "LB + LEFT STICK"),
        new("arm1up", "Arm 1 up", KeyCode.Alpha2, null, "LB + LEFT STICK"),
        new("arm2down", "Arm 2 down", KeyCode.Alpha3, null, "LB + LEFT STICK"),
        new("arm2up", "Arm 2 up", KeyCode.Alpha4, null, "LB + LEFT STICK"),
        new("arm3down", "Arm 3 down", KeyCode.Alpha5, null, "LB + RIGHT STICK"),
        new("arm3up", "Arm 3 up", KeyCode.Alpha6, null, "LB + RIGHT STICK"),
        new("arm4down", "Arm 4 down", KeyCode.Alpha7, null, "LB + RIGHT STICK"),
        new("arm4up", "Arm 4 up", KeyCode.Alpha8, null, "LB + RIGHT STICK"),
        new("viewleft", "Turn view left", KeyCode.Q, null, "RIGHT STICK"),
        new("viewright", "Turn view right", KeyCode.E, null, "RIGHT STICK"),
        new("zoomout", "Zoom out", KeyCode.Minus, null, "D-PAD DOWN"),
        new("zoomin", "Zoom in", KeyCode.Equals, null, "D-PAD UP"),
        new("nextview", "Next view", KeyCode.C, GamepadButton.Y),
        new("pause", "Pause", KeyCode.P, GamepadButton.Start),
        new("back", "Back", KeyCode.Escape, GamepadButton.B),
        new("help", "Controls page", KeyCode.F1, GamepadButton.Back),
        new("fullscreen", "Full screen", KeyCode.F11, null, "-"),
    };

    /// <summary>Keys that keep a fixed role (the arrows drive) and so cannot take an action.</summary>
    public static readonly KeyCode[] FixedKeys = { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow };

    /// <summary>Pad buttons an action can take (the shoulder and the d-pad's up and down keep the arm and the zoom).</summary>
    public static readonly GamepadButton[] PadChoices =
    {
        GamepadButton.A, GamepadButton.B, GamepadButton.X, GamepadButton.Y, GamepadButton.RightShoulder, GamepadButton.Back,
        GamepadButton.Start, GamepadButton.DPadLeft, GamepadButton.DPadRight, GamepadButton.LeftStick, GamepadButton.RightStick,
    };

    private static readonly Dictionary<string, KeyCode> Keys = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, GamepadButton> Pads = new(StringComparer.Ordinal);

    public static ControlAction? Find(string id) => All.FirstOrDefault(a => a.Id == id);

    /// <summary>The key the player has for the action now.</summary>
    public static KeyCode KeyOf(ControlAction a) => Keys.TryGetValue(a.Id, out var k) ? k : a.Key;

    /// <summary>The key that works the game's key <paramref name="gameKey"/> now (itself when no action reads it).</summary>
    public static KeyCode KeyFor(KeyCode gameKey)
    {
        var a = All.FirstOrDefault(x => x.Key == gameKey);
        return a == null ? gameKey : KeyOf(a);
    }

    /// <summary>The pad button the player has for the action now (null when the pad works it otherwise).</summary>
    public static GamepadButton? PadOf(ControlAction a) => a.Pad == null ? null : Pads.TryGetValue(a.Id, out var b) ? b : a.Pad;

    /// <summary>Gives the action a key: null when taken, else why it was refused (the key's current owner).</summary>
    public static string? TryBindKey(string id, KeyCode key)
    {
        var a = Find(id);
        if (a == null) return $"no action '{id}'";
        if (key is <= KeyCode.None or >= KeyCode.Mouse0) return "that key cannot be bound";
        if (FixedKeys.Contains(key)) return $"{ControlBindings.KeyName(key)} ALREADY DRIVES";
        var owner = All.FirstOrDefault(o => o.Id != id && KeyOf(o) == key);
        if (owner != null) return $"{ControlBindings.KeyName(key)} IS ALREADY {owner.Label.ToUpperInvariant()}";
        Keys[id] = key;
        Apply();
        Save();
        return null;
    }

    /// <summary>Gives a pad button action a button: null when taken, else why it was refused.</summary>
    public static string? TryBindPad(string id, GamepadButton button)
    {
        var a = Find(id);
        if (a == null || a.Pad == null) return "that action is not a pad button";
        if (!PadChoices.Contains(button)) return $"{PadName(button)} IS KEPT FOR THE ARM AND ZOOM";
        var owner = All.FirstOrDefault(o => o.Id != id && PadOf(o) == button);
        if (owner != null) return $"{PadName(button)} IS ALREADY {owner.Label.ToUpperInvariant()}";
        Pads[id] = button;
        Apply();
        Save();
        return null;
    }

    /// <summary>Every action back on its default key and button, saved.</summary>
    public static void ResetDefaults()
    {
        Keys.Clear();
        Pads.Clear();
        Apply();
        Save();
    }

    /// <summary>Reads the saved bindings (a bad or clashing entry is logged and the defaults used) and applies them.</summary>
    public static void Load()
    {
        Keys.Clear();
        Pads.Clear();
        foreach (var (id, value) in Entries(PlayerPrefs.GetString(PrefKeys.KeyBindings, "")))
        {
            var a = Find(id);
            if (a == null || !Enum.TryParse<KeyCode>(value, false, out var k) || k is <= KeyCode.None or >= KeyCode.Mouse0 || FixedKeys.Contains(k))
            {
                Log.Error($"key bindings: '{Log.Clean(id, 30)}={Log.Clean(value, 30)}' is not an action and a key; that entry is left out");
                continue;
            }
            Keys[id] = k;
        }
        foreach (var (id, value) in Entries(PlayerPrefs.GetString(PrefKeys.PadBindings, "")))
        {
            var a = Find(id);
            if (a?.Pad == null || !Enum.TryParse<GamepadButton>(value, false, out var b) || !PadChoices.Contains(b))
            {
                Log.Error($"pad bindings: '{Log.Clean(id, 30)}={Log.Clean(value, 30)}' is not a pad action and a button; that entry is left out");
                continue;
            }
            Pads[id] = b;
        }
        if (All.Select(KeyOf).Distinct().Count() != All.Length || All.Where(a => a.Pad != null).Select(PadOf).Distinct().Count() != All.Count(a => a.Pad != null))
        {
            Log.Error("key bindings: two actions share a key or a pad button in the save; every binding is back on its default");
            Keys.Clear();
            Pads.Clear();
        }
        Apply();
    }

    /// <summary>Goes up by one whenever the bindings change (key hints rewrite themselves then).</summary>
    public static int Version { get; private set; }

    /// <summary>Hands the bindings to the input layer.</summary>
    public static void Apply()
    {
        Version++;
        Input.RemapKeys(All.Select(a => (a.Key, KeyOf(a))));
        Input.RemapPad(All.Where(a => a.Pad != null).Select(a => (PadOf(a)!.Value, a.Key)));
    }

    private static void Save()
    {
        PlayerPrefs.SetString(PrefKeys.KeyBindings, string.Join(",", All.Where(a => KeyOf(a) != a.Key).Select(a => $"{a.Id}={KeyOf(a)}")));
        PlayerPrefs.SetString(PrefKeys.PadBindings, string.Join(",", All.Where(a => a.Pad != null && PadOf(a) != a.Pad).Select(a => $"{a.Id}={PadOf(a)}")));
        PlayerPrefs.Save();
    }

    private static IEnumerable<(string Id, string Value)> Entries(string text)
    {
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) { Log.Error($"key bindings: '{Log.Clean(part, 40)}' has no '='; left out"); continue; }
            yield return (part[..eq], part[(eq + 1)..]);
        }
    }

    /// <summary>How a pad button reads on screen.</summary>
    public static string PadName(GamepadButton b) => b switch
    {
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.DPadUp => "D-PAD UP",
        GamepadButton.DPadDown => "D-PAD DOWN",
        GamepadButton.DPadLeft => "D-PAD LEFT",
        GamepadButton.DPadRight => "D-PAD RIGHT",
        GamepadButton.LeftStick => "LEFT STICK PRESS",
        GamepadButton.RightStick => "RIGHT STICK PRESS",
        _ => b.ToString().ToUpper(CultureInfo.InvariantCulture),
    };
}
