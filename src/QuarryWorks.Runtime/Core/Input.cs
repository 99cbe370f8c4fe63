using System.Numerics;

namespace QuarryWorks.Runtime;

public enum KeyCode
{
    None = 0, Backspace, Tab, Return, Escape, Space,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    UpArrow, DownArrow, LeftArrow, RightArrow, LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Mouse0, Mouse1, Mouse2,
}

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
    private static Vector2 _rawMouse, _mouse, _mousePrev;
    private static float _h, _v;
    private static Touch _touch;
    private static bool _touchActive;
    private static float _scroll, _rawScroll;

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

    /// <summary>Smoothed axis: "Horizontal" (A/D, arrows), "Vertical" (W/S, arrows), "Mouse X", "Mouse Y".</summary>
    public static float GetAxis(string axis) => axis switch
    {
        "Horizontal" => _h,
        "Vertical" => _v,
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

    private static float RawAxis(KeyCode p1, KeyCode p2, KeyCode n1, KeyCode n2)
        => ((Now[(int)p1] || Now[(int)p2]) ? 1f : 0f) - ((Now[(int)n1] || Now[(int)n2]) ? 1f : 0f);

    // ---- back end side ---------------------------------------------------------------------

    /// <summary>Sets a key or mouse button as the device reports it.</summary>
    public static void SetKey(KeyCode k, bool down) => Raw[(int)k] = down;

    /// <summary>Holds a key down regardless of the device (scripted input); released with false.</summary>
    public static void ForceKey(KeyCode k, bool down) => ForcedDown[(int)k] = down;

    public static void SetMousePosition(Vector2 screenPos) => _rawMouse = screenPos;
    public static void AddScroll(float d) => _rawScroll += d;

    internal static void BeginFrame()
    {
        Array.Copy(Now, Before, KeyCount);
        for (int i = 0; i < KeyCount; i++) Now[i] = Raw[i] || ForcedDown[i];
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

    private static float Smooth(float current, float target, float dt)
    {
        const float sensitivity = 3f, gravity = 3f;
        if (target == 0f) return MathX.MoveTowards(current, 0f, gravity * dt);
        if (MathF.Sign(target) != MathF.Sign(current) && current != 0f) current = 0f;
        return MathX.MoveTowards(current, target, sensitivity * dt);
    }

    internal static void Reset()
    {
        Array.Clear(Raw); Array.Clear(Now); Array.Clear(Before); Array.Clear(ForcedDown);
        _rawMouse = _mouse = _mousePrev = Vector2.Zero; _h = _v = 0f; _touchActive = false; _scroll = _rawScroll = 0f;
    }
}
