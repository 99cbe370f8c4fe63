/*
 * Drives a canvas with one button and one slider through simulated mouse input and checks clicks,
 * drags, handler errors and rectangle layout. Build creates the widgets in a fresh engine; Tap
 * then places the pointer, sets the mouse button and runs one frame, so a click takes two calls
 * and a drag repeats the pressed state at a new place. Positions are written in canvas units with
 * the origin in the middle and converted by canvas.ToScreen.
 */
using QuarryWorks.Runtime.UI;

namespace QuarryWorks.Runtime.Tests.Core;

public class UiTests
{
    /// <summary>
    /// The widgets are created inside the setup callback and handed out through captured locals, so
    /// the result relies on Fresh having run the callback before it returns.
    /// </summary>
    private static (Canvas canvas, Button button, Slider slider) Build()
    {
        Canvas? canvas = null; Button? button = null; Slider? slider = null;
        TestEngine.Fresh(_ =>
        {
            canvas = UiFactory.CreateCanvas();
            var page = UiFactory.FullRect(canvas.transform, "Page");
            button = UiFactory.Button(page.transform, "Play", "PLAY", new Vector2(0, 0), new Vector2(400, 160), UiFactory.ButtonGreen);
            slider = UiFactory.Slider(page.transform, "Volume", new Vector2(0, -300), new Vector2(800, 40), 0, 10, 5);
        });
        // Fixes the screen size, on which the conversions and the corner position (960, 540) in
        // the layout test depend.
        Screen.width = 1920; Screen.height = 1080;
        return (canvas!, button!, slider!);
    }

    /// <summary>
    /// The input is set before the step because the widgets react to it during the frame.
    /// </summary>
    private static void Tap(Vector2 screen, bool down)
    {
        Input.SetMousePosition(screen);
        Input.SetKey(KeyCode.Mouse0, down);
        Engine.Current.Step(1 / 60f);
    }

    [Fact]
    public void A_failing_click_or_slider_handler_is_logged_and_the_frame_and_the_other_handlers_go_on()
    {
        var (canvas, button, slider) = Build();
        // With rethrowing off, a handler's exception ends up in Engine.Current.Errors, where the
        // test looks for it, instead of breaking out of the step.
        Engine.Current.Options.RethrowHookErrors = false;
        int clicks = 0, changes = 0;
        // The throwing listener is added before the counting one, so the count rises only if the
        // failure does not end the round of calls.
        button.onClick.AddListener(() => throw new InvalidOperationException("broken page"));
        button.onClick.AddListener(() => clicks++);
        slider.onValueChanged.AddListener(_ => throw new ArgumentException("broken slider"));
        slider.onValueChanged.AddListener(_ => changes++);
        var centre = canvas.ToScreen(Vector2.Zero);

        Tap(centre, true);
        Tap(centre, false);
        // The second click comes from code, which makes two: one by pointer and one by Click.
        Assert.True(button.Click());
        slider.value = 7f;
        Engine.Current.Step(1 / 60f);

        Assert.Equal(2, clicks);
        Assert.Equal(1, changes);
        Assert.Contains(Engine.Current.Errors, m => m.Contains("click handler of Button") && m.Contains("Play") && m.Contains("broken page"));
        Assert.Contains(Engine.Current.Errors, m => m.Contains("slider change handler of Slider") && m.Contains("broken slider"));
    }

    [Fact]
    public void Pointer_press_and_release_over_a_button_clicks_it()
    {
        var (canvas, button, _) = Build();
        int clicks = 0, downs = 0;
        button.onClick.AddListener(() => clicks++);
        button.onDown.AddListener(() => downs++);
        var centre = canvas.ToScreen(Vector2.Zero);
        Tap(centre, true);
        Assert.Equal((0, 1), (clicks, downs));
        Assert.True(button.IsPressed);
        Tap(centre, false);
        Assert.Equal(1, clicks);

        // released elsewhere: no click
        Tap(centre, true);
        // (700, 400) lies well outside the button, which reaches 200 to the sides and 80 up and
        // down.
        Tap(canvas.ToScreen(new Vector2(700, 400)), false);
        Assert.Equal(1, clicks);

        button.interactable = false;
        Tap(centre, true); Tap(centre, false);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Slider_follows_a_drag_and_reports_code_changes()
    {
        var (canvas, _, slider) = Build();
        var seen = new List<float>();
        slider.onValueChanged.AddListener(v => seen.Add(v));
        // The track runs from x -400 to 400 for values 0 to 10. A press on its left end gives 0,
        // and x 200 gives (200 + 400) / 800 * 10 = 7.5.
        Tap(canvas.ToScreen(new Vector2(-400, -300)), true);
        Assert.Equal(0f, slider.value, 2);
        Tap(canvas.ToScreen(new Vector2(200, -300)), true);
        Assert.Equal(7.5f, slider.value, 2);
        Tap(canvas.ToScreen(new Vector2(200, -300)), false);
        // Out of range, so the value is held at the maximum of 10.
        slider.value = 42;
        Assert.Equal(10f, slider.value);
        slider.wholeNumbers = true;
        slider.value = 3.4f;
        // Four reports for four changes: releasing in place and switching to whole numbers at 10
        // add none, and 3.4 is reported as 3.
        Assert.Equal(new[] { 0f, 7.5f, 10f, 3f }, seen.Select(v => MathF.Round(v, 2)));
    }

    [Theory]
    [InlineData(0f, 0f)]      // the knob's centre
    [InlineData(22f, 25f)]    // off centre and above the track, still on the knob
    [InlineData(-20f, -24f)]  // below the track, on the knob's lower edge
    public void Grabbing_the_knob_anywhere_on_it_never_jumps_the_value_and_the_drag_moves_it_by_the_distance(float dx, float dy)
    {
        var (canvas, _, slider) = Build();
        // value 5 of 0..10 puts the knob at the track's middle, x 0; the track is 800 wide at y -300
        var grab = new Vector2(dx, -300 + dy);
        Tap(canvas.ToScreen(grab), true);
        Assert.True(slider.IsPressed, "the knob takes the press, also where it overhangs the track");
        Assert.Equal(5f, slider.value, 3);
        // 80 units are a tenth of the track, which is one step of value: 5 becomes 6, wherever the
        // knob was held.
        Tap(canvas.ToScreen(grab + new Vector2(80, 0)), true);
        Assert.Equal(6f, slider.value, 3);
        Tap(canvas.ToScreen(grab + new Vector2(80, 0)), false);
        Assert.False(slider.IsPressed);
    }

    [Fact]
    public void Rects_follow_anchors_and_scale_about_the_pivot()
    {
        var (canvas, button, _) = Build();
        var r = button.GetComponent<RectTransform>()!.WorldRect;
        // The rectangle is given by its lower corner and size, so a centred 400 by 160 button
        // starts at (-200, -80).
        Assert.Equal(new Rect(-200, -80, 400, 160), r);
        button.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new Rect(-100, -40, 200, 80), button.GetComponent<RectTransform>()!.WorldRect);
        // The anchor also serves as the pivot here: the right edge lies 20 inside 960, and the
        // left edge another 100 further in, at 840.
        var corner = UiFactory.Rect(canvas.transform, "Corner", new Vector2(-20, -20), new Vector2(100, 50), anchor: new Vector2(1, 1));
        Assert.Equal(new Rect(960 - 120, 540 - 70, 100, 50), corner.WorldRect);
        var label = UiFactory.Label(button.transform, "Child", "x", new Vector2(100, 0), new Vector2(10, 10));
        // The parent's scale of 0.5 applies to offset and size: the centre is at 50, the width is
        // 5, so the left edge is at 47.5.
        Assert.Equal(new Rect(47.5f, -2.5f, 5, 5), label.GetComponent<RectTransform>()!.WorldRect);
    }
}
