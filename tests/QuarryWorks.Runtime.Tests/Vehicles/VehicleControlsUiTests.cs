/*
 * Checks that the on-screen driving controls match the chosen setting and pass their state to the
 * static inputs of VehicleController. Build resets those statics, creates the panel and runs a
 * frame; the tests then press buttons directly or drag with the mouse. Setting 0 shows steering
 * buttons and setting 2 the wheel, and a change made later takes effect in the next frame.
 */
using QuarryWorks.Runtime.UI;
using QuarryWorks.Runtime.Vehicles;

namespace QuarryWorks.Runtime.Tests.Vehicles;

public class VehicleControlsUiTests
{
    private static (Engine e, VehicleControlsUi ui) Build(int setting)
    {
        var e = Engine.Create(new EngineOptions { RethrowHookErrors = true });
        VehicleSettings.MobileController = setting;
        // These values are static and outlive an engine, so input left by an earlier test would
        // leak into this one.
        VehicleController.UiThrottle = VehicleController.UiSteer = 0f;
        VehicleController.UiHandBrake = false;
        var canvas = UiFactory.CreateCanvas();
        var ui = VehicleControlsUi.Build(canvas.transform);
        e.RunFrames(1);
        return (e, ui);
    }

    /// <summary>
    /// A hidden control counts as not found, which is how the tests see the steering buttons go and
    /// come back.
    /// </summary>
    private static bool Shown(string name) => GameObject.Find(name) != null;

    [Fact]
    public void Buttons_setting_shows_pedals_steering_buttons_and_hand_brake_in_their_corners()
    {
        var (_, ui) = Build(0);
        foreach (var n in new[] { "Accelerator", "Brake", "SteerLeft", "SteerRight", "HandBrake" }) Assert.True(Shown(n), n);
        Assert.False(Shown("SteeringWheel"));
        var acc = ui.Accelerator!.GetComponent<RectTransform>()!.WorldRect;
        var left = ui.SteerLeft!.GetComponent<RectTransform>()!.WorldRect;
        // Canvas coordinates have their origin in the middle, so the signs of the edges tell the
        // corner.
        Assert.True(acc.X > 0 && acc.Y < 0, "accelerator bottom right");
        Assert.True(left.XMax < 0 && left.Y < 0, "steering bottom left");
    }

    [Fact]
    public void Holding_the_buttons_feeds_the_vehicle_input_and_letting_go_clears_it()
    {
        var (e, ui) = Build(0);
        ui.Accelerator!.Press();
        ui.SteerRight!.Press();
        Assert.Equal(1f, VehicleController.UiThrottle);
        Assert.Equal(1f, VehicleController.UiSteer);
        ui.Brake!.Press();
        // The pedals add up: accelerator +1 and brake -1 give 0, and letting go of the accelerator
        // leaves -1.
        Assert.Equal(0f, VehicleController.UiThrottle);
        ui.Accelerator.Release();
        Assert.Equal(-1f, VehicleController.UiThrottle);
        ui.HandBrake!.Press();
        Assert.True(VehicleController.UiHandBrake);
        ui.Brake.Release(); ui.SteerRight.Release(); ui.HandBrake.Release();
        Assert.Equal(0f, VehicleController.UiThrottle);
        Assert.Equal(0f, VehicleController.UiSteer);
        Assert.False(VehicleController.UiHandBrake);

        ui.SteerLeft!.Press();
        ui.gameObject.SetActive(false); // hiding the panel lets go of everything
        // SteerLeft was never released and no frame has run, so the hiding itself must clear the
        // input.
        Assert.Equal(0f, VehicleController.UiSteer);
        e.RunFrames(1);
    }

    [Fact]
    public void The_wheel_replaces_the_steering_buttons_while_shown_and_steers_by_dragging()
    {
        var (e, ui) = Build(0);
        VehicleSettings.MobileController = 2;
        e.RunFrames(1);
        Assert.True(Shown("SteeringWheel"));
        Assert.False(Shown("SteerLeft"));
        Assert.False(Shown("SteerRight"));
        Assert.True(Shown("Accelerator") && Shown("Brake") && Shown("HandBrake"));

        // drag from the wheel's centre to the right with the pointer
        var wheelRect = ui.Wheel!.GetComponent<RectTransform>()!.WorldRect;
        var canvas = ui.GetComponentInParent<Canvas>()!;
        var start = canvas.ToScreen(wheelRect.Center);
        Input.SetMousePosition(start);
        Input.SetKey(KeyCode.Mouse0, true);
        // The press needs a frame of its own at the centre, so that the drag is measured from
        // there.
        e.RunFrames(1);
        // The drag range is in canvas units and the pointer in pixels, hence the scale factor:
        // with a range of 200 and a scale of 2, half steering takes 200 pixels.
        Input.SetMousePosition(start + new Vector2(ui.Wheel.dragRange * 0.5f * canvas.ScaleFactor, 0));
        e.RunFrames(1);
        Assert.Equal(0.5f, VehicleController.UiSteer, 2);
        Input.SetKey(KeyCode.Mouse0, false);
        e.RunFrames(60);
        // The comparison has no tolerance, so the wheel must reach exactly 0 within the 60 frames,
        // not just come near it.
        Assert.Equal(0f, VehicleController.UiSteer); // springs back

        VehicleSettings.MobileController = 0;
        e.RunFrames(1);
        Assert.True(Shown("SteerLeft"));
        Assert.False(Shown("SteeringWheel"));
    }
}
