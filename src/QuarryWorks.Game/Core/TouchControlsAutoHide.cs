namespace QuarryWorks.Core;

/// <summary>
/// Hides the on-screen driving controls under the HUD while a keyboard or gamepad is the device in use, when the
/// settings ask for it ("Touch controls: auto"); a touch or mouse move brings them back.
/// </summary>
public class TouchControlsAutoHide : Component
{
    private VehicleControlsUi[] _controls = Array.Empty<VehicleControlsUi>();
    private bool _hidden;

    public override void Start() => _controls = gameObject.GetComponentsInChildren<VehicleControlsUi>(true);

    public override void Update()
    {
        bool hide = !SettingsPage.TouchControlsAlways && Input.lastDevice != InputDevice.Pointer;
        if (hide == _hidden) return;
        _hidden = hide;
        foreach (var c in _controls)
            if (c.IsLive()) c.gameObject.SetActive(!hide);
    }
}
