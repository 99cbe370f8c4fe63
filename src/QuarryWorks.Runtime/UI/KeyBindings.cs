namespace QuarryWorks.Runtime.UI;

/// <summary>
/// Works a slider from the keyboard and the gamepad while it is shown and interactable: one key moves it down,
/// another up, at <see cref="speed"/> of its range a second; a pad axis moves it while the pad's left shoulder is
/// held (so the same stick drives when it is let go).
/// </summary>
public sealed class SliderKeys : Component
{
    public KeyCode decrease = KeyCode.None, increase = KeyCode.None;
    public GamepadAxis? padAxis;
    /// <summary>Share of the slider's range a second.</summary>
    public float speed = 0.6f;

    public override void Update()
    {
        var s = GetComponent<Slider>();
        if (s == null || !s.interactable || !s.isActiveAndEnabled || Time.timeScale == 0f) return;
        float dir = 0f;
        if (decrease != KeyCode.None && Input.GetKey(decrease)) dir -= 1f;
        if (increase != KeyCode.None && Input.GetKey(increase)) dir += 1f;
        if (padAxis is { } a && Input.GetGamepadButton(GamepadButton.LeftShoulder)) dir += Input.GetGamepadAxis(a);
        if (dir == 0f) return;
        float range = s.maxValue - s.minValue;
        s.value += dir * speed * range * Time.unscaledDeltaTime;
    }
}

/// <summary>
/// Works a button from keys (a pad button reaches it through the input layer's key aliases): the key going down
/// presses it, coming up releases and clicks it, as a finger would. Only while the button is shown and can act.
/// </summary>
public sealed class ButtonKeys : Component
{
    public readonly List<KeyCode> keys = new();
    private KeyCode _held = KeyCode.None;

    public override void Update()
    {
        var b = GetComponent<Button>();
        if (b == null) return;
        if (_held != KeyCode.None)
        {
            if (!Input.GetKey(_held))
            {
                _held = KeyCode.None;
                bool was = b.IsPressed;
                b.Release();
                if (was) b.Click();
            }
            return;
        }
        if (!b.interactable || !b.isActiveAndEnabled || Time.timeScale == 0f) return;
        foreach (var k in keys)
        {
            if (!Input.GetKeyDown(k)) continue;
            if (b.Press()) _held = k;
            return;
        }
    }

    public override void OnDisable() => _held = KeyCode.None;
}
