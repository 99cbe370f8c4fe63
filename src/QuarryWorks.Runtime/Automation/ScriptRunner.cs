using System.Globalization;
using QuarryWorks.Runtime.UI;

namespace QuarryWorks.Runtime.Automation;

/// <summary>
/// Timed input from a script, one action a line: <c>T click NAME</c>, <c>T press NAME</c>, <c>T release NAME</c>,
/// <c>T slider NAME VALUE</c>, <c>T key KEY down|up</c>, <c>T screenshot FILE</c>, <c>T dump FILE</c>, where T is
/// unscaled seconds from the start. Blank lines and lines starting with <c>#</c> are skipped. An action whose
/// target is missing, hidden or cannot be worked fails the run.
/// <para>
/// An input recording (F9 in the window) adds the raw devices: <c>T pointer X Y</c> (screen pixels, y up),
/// <c>T pad BUTTON down|up</c>, <c>T axis AXIS VALUE</c>, <c>T padconnected 1|0</c>, <c>T scroll VALUE</c>, and
/// <c>T step DT</c>: the frames from T on take DT seconds each, as they did in the recorded run.
/// </para>
/// </summary>
public sealed class ScriptRunner
{
    private readonly List<ScriptAction> _actions;
    private int _next;

    private ScriptRunner(List<ScriptAction> actions, string source)
    {
        _actions = actions;
        Source = source;
    }

    public string Source { get; }
    public IReadOnlyList<ScriptAction> Actions => _actions;
    public bool IsFinished => _next >= _actions.Count;
    public int Remaining => _actions.Count - _next;
    /// <summary>The frame time step the script asks for (its last <c>step</c> action run), or null to keep the run's own.</summary>
    public float? CurrentStep { get; private set; }

    /// <summary>Whether the script sets the pointer (a recording): the window's own pointer is then left out.</summary>
    public bool DrivesPointer => _actions.Any(a => a.Verb is ScriptVerb.Pointer or ScriptVerb.Step);

    /// <summary>Time of the last action (0 for an empty script).</summary>
    public double LastTime => _actions.Count == 0 ? 0 : _actions[^1].Time;

    /// <summary>Takes a screenshot to the given file; null where there is no window (the action is then skipped).</summary>
    public Func<string, bool>? Screenshot { get; set; }

    /// <summary>Where progress lines go (skipped screenshots and the like).</summary>
    public TextWriter? Output { get; set; }

    /// <summary>Largest script file read; a script is a short text, so anything bigger is refused unread.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// Latest action time a headless run without <c>--frames</c> or <c>--seconds</c> accepts: such a run lasts until
    /// its last action, so a far-off action would keep it going for days.
    /// </summary>
    public const double MaxUnboundedSeconds = 6 * 3600;

    /// <summary>
    /// Reads a script file: a regular file of at most <see cref="MaxFileBytes"/>. A folder, a device, a pipe or an
    /// empty file is refused with a <see cref="ScriptParseException"/> before anything is read from it.
    /// </summary>
    public static ScriptRunner Load(string path)
    {
        string shown = Log.Clean(path, 200);
        if (Directory.Exists(path)) throw new ScriptParseException(path, 0, $"'{shown}' is a folder, not a script file");
        if (!File.Exists(path)) throw new ScriptParseException(path, 0, $"script '{shown}' not found");
        string text;
        try
        {
            // devices, pipes and sockets report no length, and opening a pipe would wait for a writer
            long length = new FileInfo(path).Length;
            if (length == 0)
                throw new ScriptParseException(path, 0, $"'{shown}' is empty or not a regular file (a device or a pipe); a script is a text file, one action a line");
            if (length > MaxFileBytes)
                throw new ScriptParseException(path, 0, $"'{shown}' is {length} bytes; a script may be at most {MaxFileBytes} bytes");
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[MaxFileBytes + 1];
            int read = 0, n;
            while (read < buffer.Length && (n = fs.Read(buffer, read, buffer.Length - read)) > 0) read += n;
            if (read > MaxFileBytes)
                throw new ScriptParseException(path, 0, $"'{shown}' grew past {MaxFileBytes} bytes while being read");
            text = new System.Text.UTF8Encoding(false, false).GetString(buffer, 0, read);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ScriptParseException(path, 0, $"cannot read the script: {ex.Message}");
        }
        if (text.Contains('\0')) throw new ScriptParseException(path, 0, $"'{shown}' holds binary data, not script lines");
        return Parse(text, path);
    }

    /// <summary>Reads a script; a line that cannot be read throws <see cref="ScriptParseException"/> naming it.</summary>
    public static ScriptRunner Parse(string text, string source = "script")
    {
        var list = new List<ScriptAction>();
        // editors on some systems begin a UTF-8 file with a byte-order mark: it is no part of the first line
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            list.Add(ParseLine(line, i + 1, source));
        }
        // in time order; lines with the same time keep their order
        var sorted = list.Select((a, idx) => (a, idx)).OrderBy(p => p.a.Time).ThenBy(p => p.idx).Select(p => p.a).ToList();
        return new ScriptRunner(sorted, Log.Clean(source, 200));
    }

    private static ScriptAction ParseLine(string line, int n, string source)
    {
        ScriptParseException Bad(string msg) => new(source, n, msg);

        var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || !double.IsFinite(t) || t < 0)
            throw Bad($"'{Log.Clean(parts[0], 40)}' is not a time in seconds (a number, 0 or more)");
        if (parts.Length < 2) throw Bad("an action is missing after the time");
        string verb = parts[1].ToLowerInvariant();
        string rest = parts.Length > 2 ? parts[2].Trim() : "";

        switch (verb)
        {
            case "click":
            case "press":
            case "release":
            case "screenshot":
            case "dump":
            {
                string target = Unquote(rest);
                if (target.Length == 0)
                    throw Bad(verb is "screenshot" or "dump" ? $"'{verb}' needs a file name" : $"'{verb}' needs an object name or path");
                var v = verb switch
                {
                    "click" => ScriptVerb.Click, "press" => ScriptVerb.Press, "release" => ScriptVerb.Release,
                    "screenshot" => ScriptVerb.Screenshot, _ => ScriptVerb.Dump,
                };
                return new ScriptAction(n, t, v, target);
            }
            case "slider":
            {
                int cut = rest.LastIndexOfAny(new[] { ' ', '\t' });
                if (cut < 0) throw Bad("'slider' needs an object name and a value");
                string name = Unquote(rest[..cut].Trim());
                string val = rest[(cut + 1)..];
                if (name.Length == 0) throw Bad("'slider' needs an object name and a value");
                if (!float.TryParse(val, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
                    throw Bad($"'{Log.Clean(val, 40)}' is not a slider value");
                return new ScriptAction(n, t, ScriptVerb.Slider, name, Value: f);
            }
            case "key":
            {
                var kp = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (kp.Length != 2) throw Bad("'key' needs a key and 'down' or 'up'");
                if (!TryParseKey(kp[0], out var key)) throw Bad($"'{Log.Clean(kp[0], 40)}' is not a key (W, Space, Escape, UpArrow, Alpha1, Mouse0, ...)");
                bool down = kp[1].ToLowerInvariant() switch
                {
                    "down" => true,
                    "up" => false,
                    _ => throw Bad($"'{Log.Clean(kp[1], 40)}' should be 'down' or 'up'"),
                };
                return new ScriptAction(n, t, ScriptVerb.Key, kp[0], Key: key, Down: down);
            }
            case "pointer":
            {
                var xy = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (xy.Length != 2 || !TryFloat(xy[0], out float x) || !TryFloat(xy[1], out float y))
                    throw Bad("'pointer' needs two numbers, x and y in screen pixels");
                return new ScriptAction(n, t, ScriptVerb.Pointer, "", Value: x, Value2: y);
            }
            case "pad":
            {
                var bp = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (bp.Length != 2 || !Enum.TryParse<GamepadButton>(bp[0], true, out var b) || !Enum.IsDefined(b) || int.TryParse(bp[0], out _))
                    throw Bad($"'pad' needs a button ({string.Join(", ", Enum.GetNames<GamepadButton>())}) and 'down' or 'up'");
                bool down = bp[1].ToLowerInvariant() switch
                {
                    "down" => true,
                    "up" => false,
                    _ => throw Bad($"'{Log.Clean(bp[1], 40)}' should be 'down' or 'up'"),
                };
                return new ScriptAction(n, t, ScriptVerb.Pad, b.ToString(), Down: down);
            }
            case "axis":
            {
                var av = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (av.Length != 2 || !Enum.TryParse<GamepadAxis>(av[0], true, out var a) || !Enum.IsDefined(a) || int.TryParse(av[0], out _) || !TryFloat(av[1], out float v))
                    throw Bad($"'axis' needs an axis ({string.Join(", ", Enum.GetNames<GamepadAxis>())}) and a value");
                return new ScriptAction(n, t, ScriptVerb.Axis, a.ToString(), Value: v);
            }
            case "scroll":
                if (!TryFloat(rest, out float sv)) throw Bad("'scroll' needs a number");
                return new ScriptAction(n, t, ScriptVerb.Scroll, "", Value: sv);
            case "padconnected":
                if (rest is not ("0" or "1")) throw Bad("'padconnected' needs 1 or 0");
                return new ScriptAction(n, t, ScriptVerb.PadConnected, "", Down: rest == "1");
            case "step":
                if (!TryFloat(rest, out float dt) || dt <= 0f || dt > 1f) throw Bad("'step' needs a frame time in seconds, above 0 and at most 1");
                return new ScriptAction(n, t, ScriptVerb.Step, "", Value: dt);
            default:
                throw Bad($"unknown action '{Log.Clean(parts[1], 40)}' (click, press, release, slider, key, screenshot, dump, pointer, pad, axis, scroll, padconnected, step)");
        }
    }

    private static bool TryFloat(string s, out float f)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f);

    private static string Unquote(string s)
        => s.Length >= 2 && ((s[0] == '"' && s[^1] == '"') || (s[0] == '\'' && s[^1] == '\'')) ? s[1..^1] : s;

    /// <summary>Key names as in <see cref="KeyCode"/> (any case), plus digits, arrows by direction, Esc and Enter.</summary>
    public static bool TryParseKey(string s, out KeyCode key)
    {
        key = KeyCode.None;
        if (s.Length == 1 && char.IsAsciiDigit(s[0])) { key = KeyCode.Alpha0 + (s[0] - '0'); return true; }
        switch (s.ToLowerInvariant())
        {
            case "up": key = KeyCode.UpArrow; return true;
            case "down": key = KeyCode.DownArrow; return true;
            case "left": key = KeyCode.LeftArrow; return true;
            case "right": key = KeyCode.RightArrow; return true;
            case "esc": key = KeyCode.Escape; return true;
            case "enter": key = KeyCode.Return; return true;
        }
        if (int.TryParse(s, out _)) return false; // a bare number is not an enum name
        return Enum.TryParse(s, true, out key) && key != KeyCode.None && Enum.IsDefined(key);
    }

    /// <summary>
    /// Runs every action due by <paramref name="elapsed"/> unscaled seconds. Returns null, or the message of the
    /// first action that failed (later actions are then not run).
    /// </summary>
    public string? RunDue(double elapsed)
    {
        while (_next < _actions.Count && _actions[_next].Time <= elapsed + 1e-9)
        {
            var a = _actions[_next++];
            var error = Run(a);
            if (error != null) return $"{Source}:{a.Line}: '{a}' failed: {error}";
        }
        return null;
    }

    private string? Run(ScriptAction a)
    {
        switch (a.Verb)
        {
            case ScriptVerb.Key:
                Input.ForceKey(a.Key, a.Down);
                return null;
            case ScriptVerb.Pointer:
                Input.SetMousePosition(new System.Numerics.Vector2(a.Value, a.Value2));
                return null;
            case ScriptVerb.Pad:
                Input.SetGamepadButton(Enum.Parse<GamepadButton>(a.Target), a.Down);
                return null;
            case ScriptVerb.Axis:
                Input.SetGamepadAxis(Enum.Parse<GamepadAxis>(a.Target), a.Value);
                return null;
            case ScriptVerb.Scroll:
                Input.AddScroll(a.Value);
                return null;
            case ScriptVerb.PadConnected:
                Input.SetGamepadConnected(a.Down);
                return null;
            case ScriptVerb.Step:
                CurrentStep = a.Value;
                return null;
            case ScriptVerb.Screenshot:
                if (Screenshot == null)
                {
                    Output?.WriteLine($"{Source}:{a.Line}: screenshot {Log.Clean(a.Target, 80)} skipped (no window in a headless run)");
                    return null;
                }
                try { return Screenshot(a.Target) ? null : $"could not write the screenshot '{Log.Clean(a.Target, 80)}'"; }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return $"could not write the screenshot '{Log.Clean(a.Target, 80)}': {ex.Message}"; }
            case ScriptVerb.Dump:
                try { StateDump.WriteFile(a.Target); return null; }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
                {
                    return $"could not write the state dump '{Log.Clean(a.Target, 80)}': {ex.Message}";
                }
        }

        var result = ObjectLocator.Locate(a.Target, out var go);
        if (result == ObjectLocator.Result.Missing) return $"no object named '{Log.Clean(a.Target, 80)}'";
        if (result == ObjectLocator.Result.Hidden) return $"'{Log.Clean(a.Target, 80)}' is hidden";
        var obj = go!;

        if (a.Verb == ScriptVerb.Slider)
        {
            var slider = obj.GetComponent<Slider>();
            if (slider == null) return $"'{Log.Clean(a.Target, 80)}' has no slider";
            if (!slider.interactable) return $"slider '{Log.Clean(a.Target, 80)}' is not interactable";
            if (!slider.isActiveAndEnabled) return $"slider '{Log.Clean(a.Target, 80)}' is disabled";
            slider.value = a.Value;
            return null;
        }

        var button = obj.GetComponent<Button>();
        if (button == null) return $"'{Log.Clean(a.Target, 80)}' has no button";
        switch (a.Verb)
        {
            case ScriptVerb.Click:
            case ScriptVerb.Press:
                if (!button.interactable) return $"button '{Log.Clean(a.Target, 80)}' is not interactable";
                if (!button.isActiveAndEnabled) return $"button '{Log.Clean(a.Target, 80)}' is disabled";
                if (a.Verb == ScriptVerb.Click) button.Click();
                else button.Press();
                return null;
            default:
                button.Release();
                return null;
        }
    }
}
