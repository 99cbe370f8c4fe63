namespace QuarryWorks.Core;

/// <summary>Marks a key hint label: shown while a keyboard or gamepad is the device in use.</summary>
public class KeyHint : Component
{
    private Text? _text;

    public override void Awake() => _text = GetComponent<Text>();

    public override void Update()
    {
        if (_text == null) return;
        float a = Input.lastDevice == InputDevice.Pointer ? 0.6f : 1f;
        if (_text.color.A != a) _text.color = _text.color with { A = a };
    }
}
