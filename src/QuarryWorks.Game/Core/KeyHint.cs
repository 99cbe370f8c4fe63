namespace QuarryWorks.Core;

/// <summary>Marks a key hint label: shown while a keyboard or gamepad is the device in use.</summary>
public class KeyHint : Component
{
    private Text? _text;
    private int _version = -1;

    /// <summary>Writes the hint from the current bindings; called again whenever the player rebinds a key.</summary>
    public Func<string>? Compose;

    public override void Awake() => _text = GetComponent<Text>();

    public override void Update()
    {
        if (_text == null) return;
        if (Compose != null && _version != ControlActions.Version)
        {
            _version = ControlActions.Version;
            _text.text = Compose();
        }
        float a = Input.lastDevice == InputDevice.Pointer ? 0.6f : 1f;
        if (_text.color.A != a) _text.color = _text.color with { A = a };
    }
}
