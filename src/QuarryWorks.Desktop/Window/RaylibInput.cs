/*
 * Polls raylib for the state of keyboard, mouse and first gamepad and copies it into the engine's
 * Input under the engine's own key and button names. WindowHost's loop calls Feed before a frame's
 * step to set what is held down. It calls CatchPresses after each read of window events, so
 * several calls can fall within one frame. Both walk the same static tables, so a key added to a
 * table is covered by both. A replay skips both calls, since the recording brings its own input.
 */
using System.Numerics;
using QuarryWorks.Runtime;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace QuarryWorks.Desktop.Window;

/// <summary>Hands the window's keyboard and mouse to the engine each frame (pointer origin bottom left, y up).</summary>
internal static class RaylibInput
{
    /// <summary>
    /// B is a second physical key for the same engine key; Null means there is none, and both
    /// readers test for that before asking raylib about B.
    /// </summary>
    private static readonly (KeyCode Key, Rl.KeyboardKey A, Rl.KeyboardKey B)[] Keys = BuildMap();

    private static (KeyCode, Rl.KeyboardKey, Rl.KeyboardKey)[] BuildMap()
    {
        var list = new List<(KeyCode, Rl.KeyboardKey, Rl.KeyboardKey)>
        {
            (KeyCode.Backspace, Rl.KeyboardKey.Backspace, Rl.KeyboardKey.Null),
            (KeyCode.Tab, Rl.KeyboardKey.Tab, Rl.KeyboardKey.Null),
            (KeyCode.Return, Rl.KeyboardKey.Enter, Rl.KeyboardKey.KpEnter),
            (KeyCode.Escape, Rl.KeyboardKey.Escape, Rl.KeyboardKey.Null),
            (KeyCode.Space, Rl.KeyboardKey.Space, Rl.KeyboardKey.Null),
            (KeyCode.UpArrow, Rl.KeyboardKey.Up, Rl.KeyboardKey.Null),
            (KeyCode.DownArrow, Rl.KeyboardKey.Down, Rl.KeyboardKey.Null),
            (KeyCode.LeftArrow, Rl.KeyboardKey.Left, Rl.KeyboardKey.Null),
            (KeyCode.RightArrow, Rl.KeyboardKey.Right, Rl.KeyboardKey.Null),
            (KeyCode.LeftShift, Rl.KeyboardKey.LeftShift, Rl.KeyboardKey.Null),
            (KeyCode.RightShift, Rl.KeyboardKey.RightShift, Rl.KeyboardKey.Null),
            (KeyCode.LeftControl, Rl.KeyboardKey.LeftControl, Rl.KeyboardKey.Null),
            (KeyCode.RightControl, Rl.KeyboardKey.RightControl, Rl.KeyboardKey.Null),
            (KeyCode.Minus, Rl.KeyboardKey.Minus, Rl.KeyboardKey.KpSubtract),
            (KeyCode.Equals, Rl.KeyboardKey.Equal, Rl.KeyboardKey.KpAdd),
            (KeyCode.PageUp, Rl.KeyboardKey.PageUp, Rl.KeyboardKey.Null),
            (KeyCode.PageDown, Rl.KeyboardKey.PageDown, Rl.KeyboardKey.Null),
            (KeyCode.Home, Rl.KeyboardKey.Home, Rl.KeyboardKey.Null),
            (KeyCode.End, Rl.KeyboardKey.End, Rl.KeyboardKey.Null),
            (KeyCode.Delete, Rl.KeyboardKey.Delete, Rl.KeyboardKey.Null),
        };
        // Adding i works only while the digits are consecutive in all three enums: i = 3 pairs
        // Alpha3 with Three on the main row and Kp3 on the keypad.
        for (int i = 0; i < 10; i++)
            list.Add((KeyCode.Alpha0 + i, Rl.KeyboardKey.Zero + i, Rl.KeyboardKey.Kp0 + i));
        for (int i = 0; i < 26; i++)
            list.Add((KeyCode.A + i, Rl.KeyboardKey.A + i, Rl.KeyboardKey.Null));
        for (int i = 0; i < 12; i++)
            list.Add((KeyCode.F1 + i, Rl.KeyboardKey.F1 + i, Rl.KeyboardKey.Null));
        return list.ToArray();
    }

    /// <summary>
    /// Face buttons are matched by position, so A is the bottom one and Y the top. LeftTrigger1 and
    /// RightTrigger1 are the shoulder buttons; the analogue triggers are read as axes in
    /// FeedGamepad.
    /// </summary>
    private static readonly (GamepadButton Button, Rl.GamepadButton Pad)[] PadButtons =
    {
        (GamepadButton.A, Rl.GamepadButton.RightFaceDown),
        (GamepadButton.B, Rl.GamepadButton.RightFaceRight),
        (GamepadButton.X, Rl.GamepadButton.RightFaceLeft),
        (GamepadButton.Y, Rl.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Rl.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Rl.GamepadButton.RightTrigger1),
        (GamepadButton.Back, Rl.GamepadButton.MiddleLeft),
        (GamepadButton.Start, Rl.GamepadButton.MiddleRight),
        (GamepadButton.DPadUp, Rl.GamepadButton.LeftFaceUp),
        (GamepadButton.DPadDown, Rl.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Rl.GamepadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, Rl.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftStick, Rl.GamepadButton.LeftThumb),
        (GamepadButton.RightStick, Rl.GamepadButton.RightThumb),
    };

    /// <summary>The first gamepad, through the window library: buttons, sticks (y up) and triggers (0..1).</summary>
    private static void FeedGamepad()
    {
        const int pad = 0;
        bool connected = IsGamepadAvailable(pad);
        // Reported only on a change, so plugging in or pulling out gives one call, not one a
        // frame. While no pad is there, no button or axis is written.
        if (connected != Input.gamepadConnected) Input.SetGamepadConnected(connected);
        if (!connected) return;
        foreach (var (b, p) in PadButtons) Input.SetGamepadButton(b, IsGamepadButtonDown(pad, p));
        Input.SetGamepadAxis(GamepadAxis.LeftX, GetGamepadAxisMovement(pad, Rl.GamepadAxis.LeftX));
        // Raylib gives stick y as positive downwards, so a stick pushed fully up reads -1 and is
        // stored as 1.
        Input.SetGamepadAxis(GamepadAxis.LeftY, -GetGamepadAxisMovement(pad, Rl.GamepadAxis.LeftY));
        Input.SetGamepadAxis(GamepadAxis.RightX, GetGamepadAxisMovement(pad, Rl.GamepadAxis.RightX));
        Input.SetGamepadAxis(GamepadAxis.RightY, -GetGamepadAxisMovement(pad, Rl.GamepadAxis.RightY));
        // triggers read -1 at rest and 1 pulled
        Input.SetGamepadAxis(GamepadAxis.LeftTrigger, (GetGamepadAxisMovement(pad, Rl.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        // Maps -1..1 onto 0..1: a half pull reads 0 and becomes (0 + 1) * 0.5 = 0.5.
        Input.SetGamepadAxis(GamepadAxis.RightTrigger, (GetGamepadAxisMovement(pad, Rl.GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    /// <summary>
    /// The lock mode last applied to the window, kept so that raylib's cursor calls run only when
    /// the game changes the mode.
    /// </summary>
    private static CursorLockMode _cursorLock;

    public static void Feed(int screenHeight)
    {
        // a locked pointer is hidden and held in the window; only its motion counts (first-person looking)
        if (Cursor.lockState != _cursorLock)
        {
            _cursorLock = Cursor.lockState;
            if (_cursorLock == CursorLockMode.Locked) DisableCursor();
            else EnableCursor();
        }
        FeedGamepad();
        // Either physical key holds the engine key down, so letting go of Enter while keypad Enter
        // is held does not release Return.
        foreach (var (key, a, b) in Keys)
            Input.SetKey(key, IsKeyDown(a) || (b != Rl.KeyboardKey.Null && IsKeyDown(b)));
        foreach (var (key, button) in Mouse) Input.SetKey(key, IsMouseButtonDown(button));
        var m = GetMousePosition();
        // Raylib counts y from the top. With a height of 720, a pointer at y = 700 becomes 20, so
        // screenHeight must be the window's current height.
        Input.SetMousePosition(new Vector2(m.X, screenHeight - m.Y));
    }

    private static readonly (KeyCode Key, Rl.MouseButton Button)[] Mouse =
    {
        (KeyCode.Mouse0, Rl.MouseButton.Left), (KeyCode.Mouse1, Rl.MouseButton.Right), (KeyCode.Mouse2, Rl.MouseButton.Middle),
    };

    /// <summary>
    /// After each read of the window's events: the presses since the read before (a press counts for a frame even
    /// when the key or button is already up again) and the wheel's turn, which the next read would clear.
    /// </summary>
    public static void CatchPresses()
    {
        // IsKeyPressed compares with the previous event read only, so a press missed here is gone
        // after the next read.
        foreach (var (key, a, b) in Keys)
            if (IsKeyPressed(a) || (b != Rl.KeyboardKey.Null && IsKeyPressed(b))) Input.NotePress(key);
        foreach (var (key, button) in Mouse)
            if (IsMouseButtonPressed(button)) Input.NotePress(key);
        // Turns are added up, so wheel movement from several reads within one frame is summed
        // rather than overwritten.
        float wheel = GetMouseWheelMove();
        if (wheel != 0f) Input.AddScroll(wheel);
    }
}
