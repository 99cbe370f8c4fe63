/*
 * Works the game through simulated keys, gamepad input, the mouse and named buttons, and checks
 * the slider, vehicle, page or setting that should answer. Input is set first and takes effect
 * when frames run, so a change of input is followed by frames before its result is read.
 * StartLevel carries a test from a fresh engine to a running level with the hint closed. Tests of
 * saved settings give a MemoryPrefsStore to Start, and the restart test gives the same one twice.
 * Time.timeScale tells whether play is held: 0 when paused, 1 when running.
 */
using QuarryWorks.Runtime.Audio;
using QuarryWorks.Runtime.Vehicles;
using QuarryWorks.Core;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Vehicles;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Core;

/// <summary>Keyboard and gamepad bindings, the back key on every page, and the settings a desktop player expects.</summary>
public class DesktopControlsTests
{
    /// <summary>
    /// Sets the key and runs one frame so that the game sees the change; the key stays in that
    /// state until it is set again.
    /// </summary>
    private static void Key(KeyCode k, bool down)
    {
        Input.SetKey(k, down);
        Frames(1);
    }

    /// <summary>
    /// Takes two frames, one down and one up, so that a second Tap of the same key counts as a new
    /// press.
    /// </summary>
    private static void Tap(KeyCode k)
    {
        Key(k, true);
        Key(k, false);
    }

    /// <summary>
    /// Holds the key for the time rounded to whole frames of a sixteenth of a second: 0.5 gives 8
    /// frames, 0.2 gives 3. The extra frame at the end lets the release be seen.
    /// </summary>
    private static void HoldKey(KeyCode k, float seconds)
    {
        Input.SetKey(k, true);
        Seconds(seconds);
        Input.SetKey(k, false);
        Frames(1);
    }

    private static Slider SliderNamed(string name) => GameObject.Find(name)!.GetComponent<Slider>()!;

    /// <summary>
    /// Mission and level count from zero. Without prefs a fresh store is used, so tests that look
    /// at saved settings pass their own.
    /// </summary>
    private static void StartLevel(int mission, int level, MemoryPrefsStore? prefs = null)
    {
        Start(prefs);
        OpenLevel(mission, level);
        Click("HintClose");
        Frames(2);
    }

    /// <summary>
    /// Raises the slider before lowering it, so the test does not depend on the slider having room
    /// below its starting value. The hint is compared with KeyName, so it must name the same keys
    /// that move the slider.
    /// </summary>
    [Theory]
    [InlineData("Slider1", KeyCode.Alpha1, KeyCode.Alpha2)]
    [InlineData("Slider2", KeyCode.Alpha3, KeyCode.Alpha4)]
    [InlineData("Slider3", KeyCode.Alpha5, KeyCode.Alpha6)]
    [InlineData("Slider4", KeyCode.Alpha7, KeyCode.Alpha8)]
    public void Each_arm_slider_has_its_pair_of_number_keys_shown_beside_it(string slider, KeyCode down, KeyCode up)
    {
        StartLevel(0, 0);
        var s = SliderNamed(slider);
        float start = s.value;
        HoldKey(up, 0.5f);
        Assert.True(s.value > start, $"{up} raises {slider}");
        float raised = s.value;
        HoldKey(down, 1f);
        Assert.True(s.value < raised, $"{down} lowers {slider}");
        var hint = GameObject.Find(slider + "Keys")!.GetComponent<Text>()!;
        Assert.Equal($"{ControlBindings.KeyName(down)} / {ControlBindings.KeyName(up)}", hint.text);
    }

    [Fact]
    public void Enter_works_the_tool_space_the_hand_brake_and_c_the_view()
    {
        StartLevel(0, 0);
        var drill = GameObject.Find("DrillBtn")!.GetComponent<Button>()!;
        Key(KeyCode.Return, true);
        Assert.True(drill.IsPressed, "Enter holds the drill button");
        Key(KeyCode.Return, false);
        Assert.False(drill.IsPressed);

        Key(KeyCode.Space, true);
        // Rounds to two frames, during which the brake input can reach the vehicle.
        Seconds(0.1f);
        Assert.True(VehicleController.ActivePlayerVehicle!.HandBrakeInput);
        Key(KeyCode.Space, false);
        Assert.False(drill.IsPressed, "the drill level has a hand brake, so Space is not the tool");

        var cam = WorkCamera.Instance!;
        // Only a change of mode is asked for, not a certain mode, so the key and the button are
        // each compared with the mode just before them.
        var before = cam.mode;
        Tap(KeyCode.C);
        Assert.NotEqual(before, cam.mode);
        var next = cam.mode;
        Click("ViewBtn");
        Assert.NotEqual(next, cam.mode);
    }

    [Fact]
    public void The_gamepad_drives_works_the_arm_pauses_and_goes_back_through_the_input_layer()
    {
        StartLevel(0, 0);
        try
        {
            Input.SetGamepadConnected(true);
            // right trigger: throttle
            Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
            // Eight frames, because the throttle is checked for having passed half, not for the
            // raw trigger value.
            Seconds(0.5f);
            Assert.True(VehicleController.ActivePlayerVehicle!.ThrottleInput > 0.5f);
            Assert.Equal(InputDevice.Gamepad, Input.lastDevice);
            Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);

            // left shoulder + left stick: the first arm slider, and no steering meanwhile
            var s = SliderNamed("Slider1");
            float start = s.value;
            Input.SetGamepadButton(GamepadButton.LeftShoulder, true);
            Input.SetGamepadAxis(GamepadAxis.LeftX, 1f);
            Seconds(0.5f);
            Assert.True(s.value > start);
            // The stick is still fully over at this point, so a zero here shows that the held
            // shoulder takes it away from steering.
            Assert.Equal(0f, Input.GetAxis("Horizontal"));
            Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
            Input.SetGamepadButton(GamepadButton.LeftShoulder, false);

            // A: the tool; Start: pause; B: back (resume)
            Input.SetGamepadButton(GamepadButton.A, true);
            Frames(1);
            Assert.True(GameObject.Find("DrillBtn")!.GetComponent<Button>()!.IsPressed);
            Input.SetGamepadButton(GamepadButton.A, false);
            Frames(1);
            // Each button is pressed and released with a frame for both, so Start and B count as
            // single presses and the pause page opens and closes once.
            Input.SetGamepadButton(GamepadButton.Start, true);
            Frames(1);
            Input.SetGamepadButton(GamepadButton.Start, false);
            Frames(1);
            Assert.True(Shown("PausePage"));
            Input.SetGamepadButton(GamepadButton.B, true);
            Frames(1);
            Input.SetGamepadButton(GamepadButton.B, false);
            Frames(1);
            Assert.False(Shown("PausePage"));
            Assert.Equal(1f, Time.timeScale);

            // unplugged: everything lets go
            Input.SetGamepadButton(GamepadButton.LeftShoulder, true);
            // The shoulder is still held when the pad goes away, and no release is sent; the input
            // layer has to drop it by itself.
            Input.SetGamepadConnected(false);
            Frames(1);
            Assert.False(Input.GetGamepadButton(GamepadButton.LeftShoulder));
        }
        finally
        {
            // Runs after a failed check too, so the pad does not stay connected beyond this test.
            Input.SetGamepadConnected(false);
        }
    }

    [Fact]
    public void P_pauses_and_resumes_a_running_level()
    {
        StartLevel(0, 0);
        Tap(KeyCode.P);
        Assert.True(Shown("PausePage"));
        // The page alone is not enough: time must stop as it opens and run again as it closes.
        Assert.Equal(0f, Time.timeScale);
        Tap(KeyCode.P);
        Assert.False(Shown("PausePage"));
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>Where Escape is pressed, and the page shown after it.</summary>
    public static TheoryData<string, string, string?> EscapeCases => new()
    {
        { "menu", "ExitPopUp", null },
        { "exit pop-up", "Menupage", "ExitPopUp" },
        { "missions", "Menupage", "MissionPage" },
        { "levels", "MissionPage", "LevelSelection" },
        { "settings", "Menupage", "SettingsPage" },
        { "controls", "SettingsPage", "ControlsPage" },
        { "hint", "Hud", "Hintpage" },
        { "level", "PausePage", null },
        { "pause", "Hud", "PausePage" },
        { "complete", "MissionPage", "LevelComplete" },
        { "fail", "Menupage", "LevelFail" },
    };

    [Theory]
    [MemberData(nameof(EscapeCases))]
    public void Escape_closes_the_page_on_top(string where, string after, string? gone)
    {
        Start();
        // Brings the game to the named page from a fresh start. "menu" has no case because the
        // game is there already.
        switch (where)
        {
            // The pop-up is itself opened with Escape, so this row presses the key twice: once to
            // ask, once to take the question back.
            case "exit pop-up": Tap(KeyCode.Escape); break;
            case "missions": Click("Play"); break;
            case "levels": Click("Play"); Click("Mission1"); break;
            case "settings": Click("Settings"); break;
            case "controls": Click("Settings"); Click("Controls"); break;
            case "hint": OpenLevel(0, 0); break;
            case "level": OpenLevel(0, 0); Click("HintClose"); break;
            case "pause": OpenLevel(0, 0); Click("HintClose"); Click("Pause"); break;
            case "complete": OpenLevel(0, 0); Click("HintClose"); LevelComplete.Instance!.Open(); break;
            case "fail": OpenLevel(0, 0); Click("HintClose"); LevelFail.Instance!.Open(); break;
        }
        Frames(1);
        Tap(KeyCode.Escape);
        Frames(2);
        Assert.True(Shown(after), $"Escape on {where} shows {after}");
        // The value is null where Escape opens a page over the current one and so closes nothing,
        // as on the menu and in a running level.
        if (gone != null) Assert.False(Shown(gone), $"Escape on {where} closes {gone}");
        // one press is one step back: a page closed onto the menu does not also ask to quit
        if (after != "ExitPopUp") Assert.False(Shown("ExitPopUp"), $"Escape on {where} leaves the exit pop-up shut");
        // Closing the hint or the pause page must set time running again, while Escape in a
        // running level must stop it.
        if (where is "hint" or "pause") Assert.Equal(1f, Time.timeScale);
        if (where == "level") Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Quit_on_the_menu_asks_through_the_exit_pop_up_and_yes_ends_the_run()
    {
        var e = Start();
        Click("Quit");
        Assert.True(Shown("ExitPopUp"));
        Assert.Equal(0f, Time.timeScale);
        // Play lies on the menu beneath the pop-up; if Enter reached it, the mission page would
        // open behind the question.
        Tap(KeyCode.Return); // Enter takes no button under the pop-up
        Assert.True(Shown("Menupage"));
        Assert.False(Shown("MissionPage"));
        Click("ExitNo");
        Assert.False(Shown("ExitPopUp"));
        Assert.Equal(1f, Time.timeScale);
        // No must leave the run going, so the flag is checked before the second round, where Yes
        // sets it.
        Assert.False(e.QuitRequested);
        Click("Quit");
        Click("ExitYes");
        Assert.True(e.QuitRequested);
    }

    [Fact]
    public void Volumes_full_screen_steering_and_touch_controls_are_saved_and_applied_at_the_next_start()
    {
        var prefs = new MemoryPrefsStore();
        Start(prefs);
        Click("Settings");
        Assert.Equal("Touch controls: auto", SettingsPage.Instance!.TxtTouchControls!.text);   // the desktop's default
        // The sliders count in percent while AudioMix works from 0 to 1, so 40 must arrive as 0.4.
        SliderNamed("MusicVolume").value = 40f;
        SliderNamed("EffectsVolume").value = 70f;
        Click("FullScreen");
        Click("Steering");
        Click("TouchControls");
        Assert.Equal(0.4f, AudioMix.MusicVolume, 3);
        Assert.True(Screen.fullScreen);
        Assert.Equal(VehicleSettings.SteeringWheel, VehicleSettings.MobileController);
        Assert.Equal("Touch controls: always", SettingsPage.Instance!.TxtTouchControls!.text);
        // Noted before the restart to show that saving the volumes leaves the separate sound
        // switch alone.
        int soundBefore = PrefHandler.SoundStatus;

        // Uses the same store with a new engine, so the values checked below must have been saved
        // and then applied while loading.
        Start(prefs);
        Frames(1);
        Assert.Equal(0.4f, AudioMix.MusicVolume, 3);
        Assert.Equal(0.7f, AudioMix.EffectsVolume, 3);
        Assert.True(Screen.fullScreen);
        Assert.Equal(VehicleSettings.SteeringWheel, VehicleSettings.MobileController);
        Assert.True(SettingsPage.TouchControlsAlways);
        Assert.Equal(soundBefore, PrefHandler.SoundStatus);

        // F11 turns full screen off again, and that is saved too
        Tap(KeyCode.F11);
        Assert.False(Screen.fullScreen);
        // Falls back to -1 when nothing is stored, so a missing entry cannot pass for a saved 0.
        Assert.Equal(0, prefs.TryGetInt(PrefKeys.FullScreen, out var fs) ? fs : -1);
    }

    [Fact]
    public void The_sound_switch_turns_its_whole_button_grey_shadow_included()
    {
        Start();
        Click("Settings");
        var page = SettingsPage.Instance!;
        Assert.NotNull(page.ImgSoundShadow);
        // Sound is on in a fresh store, so one click turns it off.
        Click("Sound");
        Assert.Equal("Sound off", page.TxtSound!.text);
        Assert.Equal(page.SoundOffColor, page.ImgSound!.color);
        // The shadow is the button's off colour darkened by 0.62; both images have to change with
        // the same click, or the button would show two states at once.
        Assert.Equal(page.SoundOffColor * 0.62f, page.ImgSoundShadow!.color);
    }

    [Fact]
    public void A_stored_volume_out_of_range_reads_as_full_with_a_log_line()
    {
        var prefs = new MemoryPrefsStore();
        // Volumes are stored in percent, so 900 is far over the top; it must read as 1 and not as
        // 9.
        prefs.SetInt(PrefKeys.MusicVolume, 900);
        Start(prefs);
        Assert.Equal(1f, AudioMix.MusicVolume);
        Assert.True(ErrorLogged("MusicVolume"));
    }

    [Fact]
    public void Auto_touch_controls_hide_while_keys_are_in_use_and_come_back_with_the_mouse()
    {
        var prefs = new MemoryPrefsStore();
        // Stores the auto setting outright, so the test does not lean on the platform's default.
        prefs.SetInt(PrefKeys.TouchControls, 0);
        StartLevel(0, 0, prefs);
        Assert.True(Shown("Accelerator"));
        // Three frames of a driving key are enough to hide the touch buttons.
        HoldKey(KeyCode.W, 0.2f);
        Assert.False(Shown("Accelerator"));
        // Moving the mouse is enough to bring them back; no click is needed.
        Input.SetMousePosition(new Vector2(400, 300));
        Frames(2);
        Assert.True(Shown("Accelerator"));
    }
}
