/*
 * Turns presses on the screen into the static driving input that VehicleController adds to the
 * keys. Build creates the pedals and both kinds of steering at once, and ApplySetting, run on
 * enable and on each Update, shows the kind the setting asks for. Button events only change
 * private held flags; Publish then works out all three inputs afresh from those flags and the
 * wheel. As the inputs are static and outlive the panel, OnDisable has to clear them.
 */
using System.Numerics;
using QuarryWorks.Runtime.UI;

namespace QuarryWorks.Runtime.Vehicles;

/// <summary>
/// The on-screen driving controls: accelerator and brake pedals bottom right, a hand-brake button above them,
/// and bottom left either left/right steering buttons (<see cref="VehicleSettings.MobileController"/> 0) or a
/// steering wheel (2). The panel follows the setting while it is shown and feeds
/// <see cref="VehicleController.UiThrottle"/>, <see cref="VehicleController.UiSteer"/> and
/// <see cref="VehicleController.UiHandBrake"/>.
/// </summary>
public sealed class VehicleControlsUi : Component
{
    public Button? Accelerator, Brake, SteerLeft, SteerRight, HandBrake;
    public SteeringWheel? Wheel;

    /// <summary>
    /// Which buttons are held now. Keeping them apart lets opposite controls cancel and recover:
    /// both pedals held give 1 - 1 = 0, and letting go of the brake brings the throttle back to 1.
    /// </summary>
    private bool _accel, _brake, _left, _right, _hand;
    /// <summary>
    /// The setting last laid out. -1 equals neither 0 nor 2, so the first ApplySetting after
    /// building does its work.
    /// </summary>
    private int _shownSetting = -1;

    /// <summary>Builds the controls under a canvas (or any full-size UI parent) and returns the panel.</summary>
    public static VehicleControlsUi Build(Transform canvasOrParent)
    {
        var root = UiFactory.FullRect(canvasOrParent, "VehicleControls");
        var ui = root.gameObject.AddComponent<VehicleControlsUi>();
        var br = new Vector2(1f, 0f);
        var bl = new Vector2(0f, 0f);
        var t = root.transform;

        ui.Accelerator = UiFactory.Button(t, "Accelerator", "GO", new Vector2(-60f, 60f), new Vector2(190f, 280f), UiFactory.ButtonGreen, fontSize: 48, anchor: br);
        ui.Brake = UiFactory.Button(t, "Brake", "BRAKE", new Vector2(-290f, 60f), new Vector2(220f, 190f), UiFactory.ButtonRed, fontSize: 40, anchor: br);
        ui.HandBrake = UiFactory.Button(t, "HandBrake", "P", new Vector2(-290f, 290f), new Vector2(150f, 120f), UiFactory.ButtonYellow, fontSize: 56, anchor: br, captionColor: UiFactory.TextDark);
        ui.SteerLeft = UiFactory.Button(t, "SteerLeft", "<", new Vector2(60f, 60f), new Vector2(220f, 220f), UiFactory.ButtonBlue, fontSize: 90, anchor: bl);
        ui.SteerRight = UiFactory.Button(t, "SteerRight", ">", new Vector2(320f, 60f), new Vector2(220f, 220f), UiFactory.ButtonBlue, fontSize: 90, anchor: bl);

        var wheelRt = UiFactory.Rect(t, "SteeringWheel", new Vector2(60f, 60f), new Vector2(380f, 380f), bl);
        var rim = wheelRt.gameObject.AddComponent<Image>();
        rim.color = new Color(0.15f, 0.15f, 0.17f, 0.9f);
        // Half of the 380 side, which rounds the square into a circle.
        rim.cornerRadius = 190f;
        rim.outline = 30f;
        rim.raycastTarget = true;
        var wheel = wheelRt.gameObject.AddComponent<SteeringWheel>();
        wheel.targetGraphic = rim;
        UiFactory.Image(wheelRt.transform, "Spoke", Vector2.Zero, new Vector2(300f, 44f), UiFactory.ButtonYellow, 22f);
        UiFactory.Image(wheelRt.transform, "Hub", Vector2.Zero, new Vector2(110f, 110f), UiFactory.ButtonYellow, 55f);
        UiFactory.Image(wheelRt.transform, "Top", new Vector2(0f, 150f), new Vector2(36f, 60f), UiFactory.ButtonRed, 10f);
        ui.Wheel = wheel;

        Hold(ui.Accelerator, v => ui._accel = v, ui);
        Hold(ui.Brake, v => ui._brake = v, ui);
        Hold(ui.HandBrake, v => ui._hand = v, ui);
        Hold(ui.SteerLeft, v => ui._left = v, ui);
        Hold(ui.SteerRight, v => ui._right = v, ui);
        // The event's own value is ignored because Publish reads the wheel's Value itself.
        wheel.onSteer.AddListener(_ => ui.Publish());

        ui._shownSetting = -1;
        ui.ApplySetting();
        return ui;
    }

    private static void Hold(Button b, Action<bool> set, VehicleControlsUi ui)
    {
        // The flag must change before Publish, which reads it.
        b.onDown.AddListener(() => { set(true); ui.Publish(); });
        b.onUp.AddListener(() => { set(false); ui.Publish(); });
    }

    public override void OnEnable() => ApplySetting();

    public override void Update() => ApplySetting();

    public override void OnDisable()
    {
        // The flags go along with the inputs; a button still marked as held would come back into
        // the input at the next Publish.
        _accel = _brake = _left = _right = _hand = false;
        VehicleController.UiThrottle = 0f;
        VehicleController.UiSteer = 0f;
        VehicleController.UiHandBrake = false;
    }

    /// <summary>Shows the steering buttons or the wheel as the setting says.</summary>
    private void ApplySetting()
    {
        if (Wheel == null && SteerLeft == null) return; // not built yet
        // Values other than 2 count as buttons, so a setting of 1 shows the same as 0.
        int setting = VehicleSettings.MobileController == VehicleSettings.SteeringWheel ? VehicleSettings.SteeringWheel : VehicleSettings.Buttons;
        // Update comes here every frame; without this return the objects would be switched and the
        // input written each time.
        if (setting == _shownSetting) return;
        _shownSetting = setting;
        bool wheel = setting == VehicleSettings.SteeringWheel;
        SteerLeft?.gameObject.SetActive(!wheel);
        SteerRight?.gameObject.SetActive(!wheel);
        Wheel?.gameObject.SetActive(wheel);
        // The source of the steering has just changed, so the input is worked out again without
        // waiting for a press.
        Publish();
    }

    /// <summary>Writes the held controls into the vehicle input.</summary>
    private void Publish()
    {
        VehicleController.UiThrottle = (_accel ? 1f : 0f) - (_brake ? 1f : 0f);
        // ApplySetting switches the wheel object, so its active flag tells which kind of steering
        // counts.
        bool wheel = Wheel != null && Wheel.gameObject.activeSelf;
        VehicleController.UiSteer = wheel ? Wheel!.Value : (_right ? 1f : 0f) - (_left ? 1f : 0f);
        VehicleController.UiHandBrake = _hand;
    }
}
