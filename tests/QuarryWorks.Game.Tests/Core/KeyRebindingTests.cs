/*
 * Moves keys and pad buttons on the controls page by clicking an action's button and then pressing
 * the new key or pad button, and reads the result from the captions, the message line, the saved
 * string and the input layer. The page waits for a press after the click, so a frame runs between
 * the two. Bindings live in the prefs store, which is handed to a second Start to play a restart,
 * or filled beforehand to load a bad binding.
 */
using QuarryWorks.Core;
using QuarryWorks.Scenes;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Runtime.Vehicles;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Core;

/// <summary>The controls page moves keys and pad buttons, keeps them across a restart, and refuses a clash.</summary>
public class KeyRebindingTests
{
    /// <summary>
    /// Runs a frame for the press and one for the release, so the page takes it as one press and no
    /// key stays held for the next step.
    /// </summary>
    private static void Tap(KeyCode k)
    {
        Input.SetKey(k, true);
        Frames(1);
        Input.SetKey(k, false);
        Frames(1);
    }

    private static void TapPad(GamepadButton b)
    {
        Input.SetGamepadButton(b, true);
        Frames(1);
        Input.SetGamepadButton(b, false);
        Frames(1);
    }

    /// <summary>
    /// Reads the text from the button's child named Label, not from the button itself.
    /// </summary>
    private static string Caption(string button) => GameObject.Find(button)!.transform.Find("Label")!.gameObject.GetComponent<Text>()!.text;

    private static string Message() => GameObject.Find("ControlsMessage")!.GetComponent<Text>()!.text;

    private static void OpenControls()
    {
        Click("Settings");
        Click("Controls");
        Frames(1);
    }

    /// <summary>
    /// Returns the straight distance between the truck's places before and after the key was held.
    /// It has no sign, so it tells that the truck moved but not which way.
    /// </summary>
    private static float DriveFor(KeyCode k, float seconds)
    {
        var truck = VehicleController.ActivePlayerVehicle!.transform;
        var start = truck.position;
        Input.SetKey(k, true);
        Seconds(seconds);
        Input.SetKey(k, false);
        Frames(1);
        return Vector3.Distance(start, truck.position);
    }

    [Fact]
    public void A_rebound_key_drives_after_a_restart_and_the_old_key_no_longer_does()
    {
        var prefs = new MemoryPrefsStore();
        Start(prefs);
        OpenControls();
        Click("Key_forward");
        Frames(1);
        // The caption shows that the page is now waiting; a key tapped before this would not be
        // taken as the new binding.
        Assert.Equal(ControlsPageView.WaitKeyText, Caption("Key_forward"));
        Tap(KeyCode.I);
        Assert.Equal("I / UP", Caption("Key_forward"));
        // Only the moved action is written, as action=key. The UP in the caption is the arrow key,
        // which stays beside the new key and is not saved.
        Assert.Equal("forward=I", prefs.TryGetString(PrefKeys.KeyBindings, out var saved) ? saved : "");

        Start(prefs);
        OpenLevel(0, 0);
        Click("HintClose");
        Frames(2);
        // The limit is above zero because the truck may settle a little without being driven; the
        // new key must then carry it well past that.
        Assert.True(DriveFor(KeyCode.W, 1f) < 0.2f, "W was moved to I and drives no more");
        Assert.True(DriveFor(KeyCode.I, 1.5f) > 1f, "I drives forward after the restart");
    }

    [Fact]
    public void A_key_or_pad_button_taken_by_another_action_is_refused_and_reset_puts_the_defaults_back()
    {
        var prefs = new MemoryPrefsStore();
        Start(prefs);
        OpenControls();
        Click("Key_forward");
        Frames(1);
        Tap(KeyCode.S);
        // A refused key leaves the old binding in place, and the message names the action that
        // holds the key.
        Assert.Equal("W / UP", Caption("Key_forward"));
        Assert.Equal("S IS ALREADY BRAKE AND REVERSE", Message());
        Click("Key_tool");
        Frames(1);
        // Arrow keys drive as well as the letter keys, so they cannot be given to another action.
        Tap(KeyCode.UpArrow);
        Assert.Equal("ENTER", Caption("Key_tool"));
        Assert.Contains("ALREADY DRIVES", Message());

        try
        {
            // The pad has to be connected before its presses can count.
            Input.SetGamepadConnected(true);
            Click("Pad_tool");
            Frames(1);
            TapPad(GamepadButton.Y);
            Assert.Equal("Y IS ALREADY NEXT VIEW", Message());
            Assert.Equal("A", Caption("Pad_tool"));
            Click("Pad_tool");
            Frames(1);
            TapPad(GamepadButton.RightStick);
            Assert.Equal("RIGHT STICK PRESS", Caption("Pad_tool"));
            // A moved pad button is carried out as an alias of a key: the right stick now stands
            // for Enter, the tool's key.
            Assert.Contains((GamepadButton.RightStick, KeyCode.Return), Input.PadKeyAliases);
        }
        finally
        {
            Input.SetGamepadConnected(false);
        }

        // Moves a key as well, so that the reset has both a key and a pad button to put back.
        Click("Key_handbrake");
        Frames(1);
        Tap(KeyCode.B);
        Assert.Equal("B", Caption("Key_handbrake"));
        Click("ControlsReset");
        Frames(1);
        Assert.Equal("SPACE", Caption("Key_handbrake"));
        Assert.Equal("A", Caption("Pad_tool"));
        // ActsAs tells which default key a pressed key stands for; after the reset Space stands
        // for itself again.
        Assert.Equal(KeyCode.Space, Input.ActsAs(KeyCode.Space));
        // With nothing moved there is nothing to list, so the saved string is empty.
        Assert.True(prefs.TryGetString(PrefKeys.KeyBindings, out var keys) && keys == "");
    }

    [Fact]
    public void The_horn_has_a_key_shown_on_its_button()
    {
        var prefs = new MemoryPrefsStore();
        // Opens the levels of the first mission, so that its third one can be entered.
        prefs.SetString(PrefKeys.Mission1_Level_Status, "11111");
        Start(prefs);
        OpenLevel(0, 2);
        Click("HintClose");
        Frames(2);
        var horn = GameObject.Find("HornBtn")!;
        Assert.Equal("H", horn.transform.Find("KeyHint")!.gameObject.GetComponent<Text>()!.text);
        var checks = VehicleController.ActivePlayerVehicle!.GetComponent<QuarryWorks.Vehicles.ParkingCheck>()!;
        int before = checks.HornNum;
        Tap(KeyCode.H);
        // Asks only for a change in the count, since the key has to reach the same check that the
        // horn serves.
        Assert.NotEqual(before, checks.HornNum);
    }

    /// <summary>
    /// Three ways to be wrong: one key for two actions, an arrow key, which cannot be assigned, and
    /// an action that does not exist. W standing for itself shows that the default forward key
    /// still holds.
    /// </summary>
    [Theory]
    [InlineData("forward=I,reverse=I", "two actions share")]
    [InlineData("forward=UpArrow", "is not an action and a key")]
    [InlineData("nosuch=K", "is not an action and a key")]
    public void A_bad_saved_binding_is_logged_and_the_defaults_kept(string saved, string logged)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetString(PrefKeys.KeyBindings, saved);
        Start(prefs);
        Assert.True(ErrorLogged(logged));
        Assert.Equal(KeyCode.W, Input.ActsAs(KeyCode.W));
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_is_down_for_one_frame_and_then_up()
    {
        Start();
        // Notes a press without holding the key, as when it goes down and up between two frames.
        // The first frame must report it as down and the second as up, and the touch made from the
        // mouse must go from Began to Ended in step.
        Input.NotePress(KeyCode.Mouse0);
        Frames(1);
        Assert.True(Input.GetMouseButtonDown(0), "the press the window saw between frames is not lost");
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        Frames(1);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
    }
}
