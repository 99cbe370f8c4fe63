using System.Globalization;
using System.Numerics;
using System.Text;

namespace QuarryWorks.Runtime.Automation;

/// <summary>
/// Keeps the player's raw input of a window run from its first frame: every key, mouse button, pointer move, wheel
/// turn and gamepad change, with the time step of each frame, as script lines (see <see cref="ScriptRunner"/>).
/// F9 marks where the player started recording and, pressed again, ends the recording: the whole run up to that
/// moment is written as one script, so that <c>--script</c> on a fresh start plays the same frames with the same
/// input and ends in the same state. F9 itself is never recorded.
/// </summary>
public sealed class InputRecorder
{
    private const int KeyCount = (int)KeyCode.Mouse2 + 1;
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] PadAxes = Enum.GetValues<GamepadAxis>();

    private readonly StringBuilder _lines = new();
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _pad = new bool[PadButtons.Length];
    private readonly float[] _axes = new float[PadAxes.Length];
    private bool _padConnected;
    private Vector2 _pointer = new(float.NaN, float.NaN);
    private float _step = float.NaN;
    private bool _f9;
    private readonly string _header;

    /// <summary>Largest recording kept: a script may be at most this long to be read back.</summary>
    public static long MaxBytes => ScriptRunner.MaxFileBytes;

    /// <param name="startPrefs">The save as it was when the run started (written as <c># args: --pref</c> lines).</param>
    public InputRecorder(IEnumerable<KeyValuePair<string, object>> startPrefs, int width, int height)
    {
        var h = new StringBuilder();
        h.AppendLine("# QuarryWorks input recording: the keys, pointer and pad of a window run from its start, with each frame's");
        h.AppendLine("# time step. Play it again with --script (headless or in a window of the same size, on a save as below).");
        h.Append(CultureInfo.InvariantCulture, $"# args: --width {width} --height {height}").AppendLine();
        foreach (var (key, value) in startPrefs)
        {
            if (key.Any(c => char.IsWhiteSpace(c) || c == '"' || c == '=')) continue;
            if (value is int i) h.Append(CultureInfo.InvariantCulture, $"# args: --pref {key}={i}").AppendLine();
            else if (value is string s && !s.Any(c => c == '"' || char.IsControl(c))) h.Append($"# args: --pref {key}=\"{s}\"").AppendLine();
        }
        _header = h.ToString();
    }

    /// <summary>Seconds into the run when F9 started the recording; null while none is under way.</summary>
    public double? StartedAt { get; private set; }
    public bool Recording => StartedAt != null;
    /// <summary>Set when the byte limit was reached; a recording under way is then ended at once, and no more is kept.</summary>
    public bool Full { get; private set; }
    /// <summary>F9 was pressed after the limit was reached (the window says why no recording starts); the window clears it.</summary>
    public bool AskedWhileFull { get; set; }

    /// <summary>
    /// Takes the input the back end set for the frame about to run at <paramref name="elapsed"/> seconds, which will
    /// take <paramref name="dt"/>. Returns the recording's text when this frame's F9 ended it, else null.
    /// </summary>
    public string? Capture(double elapsed, float dt)
    {
        if (Full)
        {
            // nothing more is kept; F9 only says why nothing comes of it
            bool down = Input.RawKey(KeyCode.F9);
            if (down && !_f9) AskedWhileFull = true;
            _f9 = down;
            return null;
        }
        string t = elapsed.ToString("R", CultureInfo.InvariantCulture);
        if (dt != _step) { _step = dt; Line(t, "step " + F(dt)); }
        var pointer = Input.RawMousePosition;
        if (pointer != _pointer) { _pointer = pointer; Line(t, $"pointer {F(pointer.X)} {F(pointer.Y)}"); }
        for (int k = 1; k < KeyCount; k++)
        {
            if ((KeyCode)k == KeyCode.F9) continue;
            bool down = Input.RawKey((KeyCode)k);
            if (down == _keys[k]) continue;
            _keys[k] = down;
            Line(t, $"key {(KeyCode)k} {(down ? "down" : "up")}");
        }
        if (Input.gamepadConnected != _padConnected)
        {
            _padConnected = Input.gamepadConnected;
            Line(t, "padconnected " + (_padConnected ? "1" : "0"));
        }
        if (_padConnected)
        {
            for (int i = 0; i < PadButtons.Length; i++)
            {
                bool down = Input.RawGamepadButton(PadButtons[i]);
                if (down == _pad[i]) continue;
                _pad[i] = down;
                Line(t, $"pad {PadButtons[i]} {(down ? "down" : "up")}");
            }
            for (int i = 0; i < PadAxes.Length; i++)
            {
                float v = Input.RawGamepadAxis(PadAxes[i]);
                if (v == _axes[i]) continue;
                _axes[i] = v;
                Line(t, $"axis {PadAxes[i]} {F(v)}");
            }
        }
        float wheel = Input.PendingScroll;
        if (wheel != 0f) Line(t, "scroll " + F(wheel));

        bool f9 = Input.RawKey(KeyCode.F9);
        bool pressed = f9 && !_f9;
        _f9 = f9;
        if (_header.Length + _lines.Length > MaxBytes - 4096)
        {
            // too long to be read back: what there is is written, and no more is kept
            Full = true;
            return Recording ? Finish(t, elapsed) : null;
        }
        if (!pressed) return null;
        if (!Recording)
        {
            StartedAt = elapsed;
            return null;
        }
        return Finish(t, elapsed);
    }

    private string Finish(string t, double elapsed)
    {
        var text = new StringBuilder(_header);
        text.Append(CultureInfo.InvariantCulture, $"# F9 at {StartedAt:0.00} s started the recording and at {elapsed:0.00} s ended it; the input before").AppendLine();
        text.AppendLine("# the first F9 is kept too, so a fresh start reaches the same moment.");
        text.Append(_lines);
        // the last line keeps a replay going to the moment the recording ended
        text.Append(t).Append(" step ").Append(F(_step)).AppendLine();
        StartedAt = null;
        return text.ToString();
    }

    /// <summary>A free file name for the next recording in <paramref name="dataDir"/>: recording-1.txt, recording-2.txt, ...</summary>
    public static string NextPath(string dataDir)
    {
        for (int n = 1; ; n++)
        {
            var path = Path.Combine(dataDir, $"recording-{n.ToString(CultureInfo.InvariantCulture)}.txt");
            if (!File.Exists(path)) return path;
        }
    }

    private void Line(string t, string action) => _lines.Append(t).Append(' ').Append(action).Append('\n');

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
