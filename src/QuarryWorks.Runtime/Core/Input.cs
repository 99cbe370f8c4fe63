using System.Numerics;

namespace QuarryWorks.Runtime;

public enum KeyCode
{
    None = 0, Backspace, Tab, Return, Escape, Space,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    UpArrow, DownArrow, LeftArrow, RightArrow, LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, PageUp, PageDown, Home, End, Delete,
    Mouse0, Mouse1, Mouse2,
}

/// <summary>The buttons of a standard gamepad (face buttons by position: A bottom, B right, X left, Y top).</summary>
public enum GamepadButton
{
    A, B, X, Y, LeftShoulder, RightShoulder, Back, Start, DPadUp, DPadDown, DPadLeft, DPadRight, LeftStick, RightStick,
}

/// <summary>The axes of a standard gamepad: sticks -1..1 (y up is positive), triggers 0..1.</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>Which device the player used last (the controls page and the on-screen controls follow it).</summary>
public enum InputDevice { Pointer, Keyboard, Gamepad }

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>
/// Keys, mouse and the pointer as touch 0. Positions are in screen pixels with the origin at the bottom left
/// and y up. A back end (the window, a script, a test) sets the raw state; edges are worked out per frame.
/// </summary>
public static class Input
{
    private const int KeyCount = (int)KeyCode.Mouse2 + 1;
    private static readonly bool[] Raw = new bool[KeyCount];
    private static readonly bool[] Now = new bool[KeyCount];
    private static readonly bool[] Before = new bool[KeyCount];
    private static readonly bool[] ForcedDown = new bool[KeyCount];
    private static readonly bool[] PressSeen = new bool[KeyCount];
    private static readonly bool[] RawNow = new bool[KeyCount];
    private static readonly bool[] RawBefore = new bool[KeyCount];
    private static readonly KeyCode[] KeyMap = IdentityMap();
    private static Vector2 _rawMouse, _mouse, _mousePrev;
    private static float _h, _v;
    private static Touch _touch;
    private static bool _touchActive;
    private static float _scroll, _rawScroll;

    private const int PadButtonCount = (int)GamepadButton.RightStick + 1;
    private const int PadAxisCount = (int)GamepadAxis.RightTrigger + 1;
    private static readonly bool[] PadRaw = new bool[PadButtonCount];
    private static readonly bool[] PadNow = new bool[PadButtonCount];
    private static readonly bool[] PadBefore = new bool[PadButtonCount];
    private static readonly float[] PadAxisRaw = new float[PadAxisCount];
    private static readonly float[] PadAxisNow = new float[PadAxisCount];
    private static bool _padConnected;
    private static Vector2 _lastMouseForDevice;

    /// <summary>Stick travel below this counts as centred.</summary>
    public const float StickDeadZone = 0.18f;

    /// <summary>
    /// Gamepad buttons that work as keys, so every key binding of the game also answers the pad: A the tool
    /// (Return), B back (Escape), X the hand brake (Space), Y the next view (C), Start pause (P), Back the
    /// controls help (F1).
    /// </summary>
    public static readonly (GamepadButton Button, KeyCode Key)[] DefaultPadKeyAliases =
    {
        (GamepadButton.A, KeyCode.Return),
        (GamepadButton.B, KeyCode.Escape),
        (GamepadButton.X, KeyCode.Space),
        (GamepadButton.Y, KeyCode.C),
        (GamepadButton.Start, KeyCode.P),
        (GamepadButton.Back, KeyCode.F1),
    };

    /// <summary>The pad buttons working as keys now (the defaults unless the player moved them).</summary>
    public static (GamepadButton Button, KeyCode Key)[] PadKeyAliases { get; private set; } = ((GamepadButton, KeyCode)[])DefaultPadKeyAliases.Clone();

    private static KeyCode[] IdentityMap()
    {
        var map = new KeyCode[KeyCount];
        for (int i = 0; i < KeyCount; i++) map[i] = (KeyCode)i;
        return map;
    }

    /// <summary>
    /// Moves keys: each pair makes the physical key <c>Key</c> act as the game's key <c>Acts</c>; the game's key
    /// itself then does nothing unless another pair gives it a role. The game keeps reading its own key names, so
    /// a rebinding reaches every place that reads that key. An empty list puts every key back.
    /// </summary>
    public static void RemapKeys(IEnumerable<(KeyCode Acts, KeyCode Key)> moved)
    {
        var map = IdentityMap();
        var pairs = moved.Where(m => m.Acts != m.Key && m.Acts is > KeyCode.None and < KeyCode.Mouse0 && m.Key is > KeyCode.None and < KeyCode.Mouse0).ToList();
        foreach (var (acts, _) in pairs) map[(int)acts] = KeyCode.None;
        foreach (var (acts, key) in pairs) map[(int)key] = acts;
        Array.Copy(map, KeyMap, KeyCount);
    }

    /// <summary>Which game key a physical key acts as now (None: no role).</summary>
    public static KeyCode ActsAs(KeyCode physical) => KeyMap[(int)physical];

    /// <summary>Sets which pad button works as which key; an empty list puts the defaults back.</summary>
    public static void RemapPad(IEnumerable<(GamepadButton Button, KeyCode Key)> aliases)
    {
        var list = aliases.ToArray();
        PadKeyAliases = list.Length == 0 ? ((GamepadButton, KeyCode)[])DefaultPadKeyAliases.Clone() : list;
    }

    /// <summary>A physical key that went down this frame, before any remapping (the controls page listens here).</summary>
    public static bool GetPhysicalKeyDown(KeyCode k) => RawNow[(int)k] && !RawBefore[(int)k];

    /// <summary>Whether a gamepad is plugged in (or a virtual one is set by a test).</summary>
    public static bool gamepadConnected => _padConnected;

    /// <summary>The device the player touched last.</summary>
    public static InputDevice lastDevice { get; private set; } = InputDevice.Pointer;

    public static bool GetGamepadButton(GamepadButton b) => PadNow[(int)b];
    public static bool GetGamepadButtonDown(GamepadButton b) => PadNow[(int)b] && !PadBefore[(int)b];
    public static bool GetGamepadButtonUp(GamepadButton b) => !PadNow[(int)b] && PadBefore[(int)b];

    /// <summary>An axis with the dead zone taken out (sticks -1..1, triggers 0..1).</summary>
    public static float GetGamepadAxis(GamepadAxis a) => PadAxisNow[(int)a];

    public static Vector3 mousePosition => new(_mouse.X, _mouse.Y, 0f);
    public static Vector2 mouseDelta => _mouse - _mousePrev;
    public static float mouseScrollDelta => _scroll;
    public static int touchCount => _touchActive ? 1 : 0;
    public static bool anyKey { get { for (int i = 1; i < KeyCount; i++) if (Now[i]) return true; return false; } }

    public static Touch GetTouch(int index)
    {
        if (index != 0 || !_touchActive) throw new ArgumentOutOfRangeException(nameof(index));
        return _touch;
    }

    public static bool GetKey(KeyCode k) => Now[(int)k];
    public static bool GetKeyDown(KeyCode k) => Now[(int)k] && !Before[(int)k];
    public static bool GetKeyUp(KeyCode k) => !Now[(int)k] && Before[(int)k];
    public static bool GetMouseButton(int b) => GetKey(KeyCode.Mouse0 + b);
    public static bool GetMouseButtonDown(int b) => GetKeyDown(KeyCode.Mouse0 + b);
    public static bool GetMouseButtonUp(int b) => GetKeyUp(KeyCode.Mouse0 + b);

    /// <summary>
    /// Smoothed axis: "Horizontal" (A/D, arrows, left stick), "Vertical" (W/S, arrows, right trigger minus left
    /// trigger, left stick), "Mouse X", "Mouse Y". While the left shoulder is held the sticks work the arm
    /// instead, so they do not drive.
    /// </summary>
    public static float GetAxis(string axis) => axis switch
    {
        "Horizontal" => MathX.Clamp(_h + PadDrive().X, -1f, 1f),
        "Vertical" => MathX.Clamp(_v + PadDrive().Y, -1f, 1f),
        "Mouse X" => mouseDelta.X * 0.1f,
        "Mouse Y" => mouseDelta.Y * 0.1f,
        "Mouse ScrollWheel" => _scroll,
        _ => 0f,
    };

    public static float GetAxisRaw(string axis) => axis switch
    {
        "Horizontal" => RawAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow),
        "Vertical" => RawAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow),
        _ => GetAxis(axis),
    };

    private static Vector2 PadDrive()
    {
        if (!_padConnected || PadNow[(int)GamepadButton.LeftShoulder]) return Vector2.Zero;
        float throttle = PadAxisNow[(int)GamepadAxis.RightTrigger] - PadAxisNow[(int)GamepadAxis.LeftTrigger];
        return new Vector2(PadAxisNow[(int)GamepadAxis.LeftX], MathX.Clamp(throttle + PadAxisNow[(int)GamepadAxis.LeftY], -1f, 1f));
    }

    private static float RawAxis(KeyCode p1, KeyCode p2, KeyCode n1, KeyCode n2)
        => ((Now[(int)p1] || Now[(int)p2]) ? 1f : 0f) - ((Now[(int)n1] || Now[(int)n2]) ? 1f : 0f);

    // ---- back end side ---------------------------------------------------------------------

    /// <summary>Sets a key or mouse button as the device reports it.</summary>
    public static void SetKey(KeyCode k, bool down) => Raw[(int)k] = down;

    /// <summary>
    /// The device saw the key go down since the last frame, even if it came up again before the frame was read (a
    /// fast touchpad tap): the key then counts as down for one frame, so the press is not lost.
    /// </summary>
    public static void NotePress(KeyCode k) => PressSeen[(int)k] = true;

    /// <summary>Holds a key down regardless of the device (scripted input); released with false.</summary>
    public static void ForceKey(KeyCode k, bool down) => ForcedDown[(int)k] = down;

    public static void SetMousePosition(Vector2 screenPos) => _rawMouse = screenPos;

    /// <summary>Plugs a gamepad in or out (the window's pad, or a virtual one in tests). Out lets go of everything.</summary>
    public static void SetGamepadConnected(bool connected)
    {
        _padConnected = connected;
        if (!connected) { Array.Clear(PadRaw); Array.Clear(PadAxisRaw); }
    }

    /// <summary>Sets a gamepad button as the device reports it.</summary>
    public static void SetGamepadButton(GamepadButton b, bool down) => PadRaw[(int)b] = down;

    /// <summary>Sets a gamepad axis as the device reports it (clamped; a bad value counts as centred).</summary>
    public static void SetGamepadAxis(GamepadAxis a, float value)
    {
        bool trigger = a is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
        PadAxisRaw[(int)a] = float.IsFinite(value) ? MathX.Clamp(value, trigger ? 0f : -1f, 1f) : 0f;
    }
    public static void AddScroll(float d) => _rawScroll += d;

    // ---- the raw state as the back end set it (what an input recording keeps) -------------------

    /// <summary>Down as the device set it, or pressed and let go since the last frame (a fast tap counts once).</summary>
    public static bool RawKey(KeyCode k) => Raw[(int)k] || PressSeen[(int)k];
    public static Vector2 RawMousePosition => _rawMouse;
    /// <summary>Wheel movement added since the last frame began.</summary>
    public static float PendingScroll => _rawScroll;
    public static bool RawGamepadButton(GamepadButton b) => PadRaw[(int)b];
    public static float RawGamepadAxis(GamepadAxis a) => PadAxisRaw[(int)a];

    internal static void BeginFrame()
    {
        Array.Copy(Now, Before, KeyCount);
        Array.Copy(PadNow, PadBefore, PadButtonCount);
        for (int i = 0; i < PadButtonCount; i++) PadNow[i] = _padConnected && PadRaw[i];
        for (int i = 0; i < PadAxisCount; i++) PadAxisNow[i] = _padConnected ? DeadZone(PadAxisRaw[i]) : 0f;
        Array.Copy(RawNow, RawBefore, KeyCount);
        Array.Clear(Now);
        for (int i = 0; i < KeyCount; i++)
        {
            bool isDown = Raw[i] || ForcedDown[i] || PressSeen[i];
            RawNow[i] = isDown;
            var acts = KeyMap[i];
            if (isDown && acts != KeyCode.None) Now[(int)acts] = true;
        }
        Array.Clear(PressSeen);
        foreach (var (b, k) in PadKeyAliases)
            if (PadNow[(int)b]) Now[(int)k] = true;
        TrackDevice();
        _mousePrev = _mouse;
        _mouse = _rawMouse;
        _scroll = _rawScroll; _rawScroll = 0f;
        float dt = Time.unscaledDeltaTime;
        _h = Smooth(_h, GetAxisRaw("Horizontal"), dt);
        _v = Smooth(_v, GetAxisRaw("Vertical"), dt);

        bool down = Now[(int)KeyCode.Mouse0];
        bool was = Before[(int)KeyCode.Mouse0];
        if (down && !was) { _touchActive = true; _touch = new Touch { fingerId = 0, position = _mouse, phase = TouchPhase.Began }; }
        else if (down) { var d = _mouse - _touch.position; _touch.deltaPosition = d; _touch.position = _mouse; _touch.phase = d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved; }
        else if (was) { _touch.deltaPosition = _mouse - _touch.position; _touch.position = _mouse; _touch.phase = TouchPhase.Ended; _touchActive = true; }
        else _touchActive = false;
    }

    internal static void EndFrame() { }

    private static float DeadZone(float v)
    {
        float a = MathF.Abs(v);
        if (a < StickDeadZone) return 0f;
        return MathF.Sign(v) * MathX.Clamp01((a - StickDeadZone) / (1f - StickDeadZone));
    }

    private static void TrackDevice()
    {
        for (int i = 0; i < PadButtonCount; i++)
            if (PadNow[i] && !PadBefore[i]) { lastDevice = InputDevice.Gamepad; return; }
        for (int i = 0; i < PadAxisCount; i++)
            if (MathF.Abs(PadAxisNow[i]) > 0.5f) { lastDevice = InputDevice.Gamepad; return; }
        for (int i = 1; i < (int)KeyCode.Mouse0; i++)
            if (RawNow[i] && !RawBefore[i]) { lastDevice = InputDevice.Keyboard; return; }
        if ((Now[(int)KeyCode.Mouse0] && !Before[(int)KeyCode.Mouse0]) || Vector2.DistanceSquared(_mouse, _lastMouseForDevice) > 400f)
        {
            _lastMouseForDevice = _mouse;
            lastDevice = InputDevice.Pointer;
        }
    }

    private static float Smooth(float current, float target, float dt)
    {
        const float sensitivity = 3f, gravity = 3f;
        if (target == 0f) return MathX.MoveTowards(current, 0f, gravity * dt);
        if (MathF.Sign(target) != MathF.Sign(current) && current != 0f) current = 0f;
        return MathX.MoveTowards(current, target, sensitivity * dt);
    }

    internal static void Reset()
    {
        Array.Clear(Raw); Array.Clear(Now); Array.Clear(Before); Array.Clear(ForcedDown); Array.Clear(PressSeen);
        Array.Clear(RawNow); Array.Clear(RawBefore);
        Array.Copy(IdentityMap(), KeyMap, KeyCount);
        PadKeyAliases = ((GamepadButton, KeyCode)[])DefaultPadKeyAliases.Clone();
        _rawMouse = _mouse = _mousePrev = _lastMouseForDevice = Vector2.Zero; _h = _v = 0f; _touchActive = false; _scroll = _rawScroll = 0f;
        Array.Clear(PadRaw); Array.Clear(PadNow); Array.Clear(PadBefore); Array.Clear(PadAxisRaw); Array.Clear(PadAxisNow);
        _padConnected = false;
        lastDevice = InputDevice.Pointer;
    }
}
