using QuarryWorks.Core;

namespace QuarryWorks.Scenes;

/// <summary>The controls page shows the bindings of the device used last (keyboard and mouse, or gamepad).</summary>
public class ControlsPageView : Component
{
    public Text? Device;
    public readonly List<Text> Keys = new();
    private int _shown = -1;

    public override void OnEnable() => _shown = -1;

    public override void Update()
    {
        int pad = Input.lastDevice == InputDevice.Gamepad ? 1 : 0;
        if (pad == _shown) return;
        _shown = pad;
        if (Device != null) Device.text = pad == 1 ? "GAMEPAD" : "KEYBOARD AND MOUSE";
        var rows = ControlBindings.Table;
        for (int i = 0; i < Keys.Count && i < rows.Length; i++) Keys[i].text = pad == 1 ? rows[i].Gamepad : rows[i].Keyboard;
    }
}
