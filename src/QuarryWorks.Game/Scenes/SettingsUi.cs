/*
 * Builds the settings page, the controls page, the toast strip and the Quit button out of UiKit
 * and UiFactory pieces, and ties them to the components that run them. What must change later
 * (captions, sliders, images) is stored on the SettingsPage, ControlsPageView or Toast, so a
 * widget left out here leaves its field unset there. Clicks take two routes: Sound and
 * SettingsBack report their name through the caller's btn callback, while the other buttons call a
 * method of their component directly. BuildSettings and BuildControls both write to the
 * SettingsPage they are given.
 */
using QuarryWorks.Core;

namespace QuarryWorks.Scenes;

/// <summary>
/// The desktop pages of the game scene: the settings page (sound switch, music and effects volume, full screen,
/// steering style, touch controls, controls page), the controls page, the quit dialog and the menu's Quit button.
/// </summary>
public static class SettingsUi
{
    private static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>The settings page; fills the page's fields on <paramref name="settings"/>.</summary>
    public static GameObject BuildSettings(Transform root, Action<string> btn, SettingsPage settings)
    {
        var page = UiKit.PageRoot(root, "SettingsPage", UiKit.Backdrop);
        var t = page.transform;
        var panel = UiKit.Panel(t, "Panel", new Vector2(0, -30), new Vector2(1560, 860));
        var p = panel.transform;
        UiKit.Ribbon(p, "SETTINGS", 860, UiKit.Blue);

        // left: sound
        const float lx = -390f, rx = 390f;
        UiFactory.Label(p, "SoundTitle", "SOUND AND MUSIC", new Vector2(lx, 290), new Vector2(640, 64), 44, UiKit.Ink, bold: true);
        var sound = UiKit.BigButton(p, "Sound", SettingsPage.SoundOnText, new Vector2(lx, 175), new Vector2(600, 120), UiKit.Green, () => btn("Sound"), fontSize: 54);
        settings.TxtSound = UiKit.Caption(sound);
        settings.ImgSound = sound.GetComponent<Image>();
        // Read straight after the button is built, while the image still has its starting colour,
        // so that colour is on record as the one for sound on.
        if (settings.ImgSound != null) settings.SoundOnColor = settings.ImgSound.color;
        // The shadow is looked up by name among the button's siblings, so it depends on the name
        // "Sound" given above; if nothing is found the field stays null.
        settings.ImgSoundShadow = sound.transform.parent?.Find("SoundShadow")?.gameObject.GetComponent<Image>();
        settings.MusicSlider = VolumeSlider(p, "MusicVolume", "MUSIC", new Vector2(lx, 40), settings.MusicChanged);
        settings.EffectsSlider = VolumeSlider(p, "EffectsVolume", "EFFECTS", new Vector2(lx, -110), settings.EffectsChanged);

        // right: screen and controls
        UiFactory.Label(p, "ScreenTitle", "SCREEN AND CONTROLS", new Vector2(rx, 290), new Vector2(640, 64), 44, UiKit.Ink, bold: true);
        // These three buttons keep only their caption, and the text passed in is just the first
        // one shown.
        settings.TxtFullScreen = UiKit.Caption(UiKit.BigButton(p, "FullScreen", SettingsPage.FullScreenOffText, new Vector2(rx, 175), new Vector2(600, 110), UiKit.Slate, settings.FullScreenClicked, fontSize: 46));
        settings.TxtSteering = UiKit.Caption(UiKit.BigButton(p, "Steering", SettingsPage.SteeringButtonsText, new Vector2(rx, 45), new Vector2(600, 110), UiKit.Slate, settings.SteeringClicked, fontSize: 46));
        settings.TxtTouchControls = UiKit.Caption(UiKit.BigButton(p, "TouchControls", SettingsPage.TouchAlwaysText, new Vector2(rx, -85), new Vector2(600, 110), UiKit.Slate, settings.TouchControlsClicked, fontSize: 40));
        UiKit.BigButton(p, "Controls", "CONTROLS", new Vector2(rx, -215), new Vector2(600, 110), UiKit.Blue, settings.ControlsClicked, fontSize: 50);

        UiKit.BigButton(p, "SettingsBack", "BACK", new Vector2(lx, -300), new Vector2(420, 110), UiKit.Red, () => btn("SettingsBack"), fontSize: 50);
        return page;
    }

    /// <summary>
    /// Makes one volume row around pos: caption and number share a 560-wide strip 46 above it, one
    /// aligned left and the other right, with the slider 10 below. The slider runs from 0 to 100 in
    /// whole steps and starts at 100, which is why the number starts as "100" too.
    /// </summary>
    private static Slider VolumeSlider(Transform p, string name, string caption, Vector2 pos, Action<float> changed)
    {
        UiFactory.Label(p, name + "Caption", caption, pos + new Vector2(0, 46), new Vector2(560, 50), 36, UiKit.Slate, TextAnchor.MiddleLeft, true);
        var s = UiFactory.Slider(p, name, pos - new Vector2(0, 10), new Vector2(560, 44), 0f, 100f, 100f, changed);
        s.wholeNumbers = true;
        var value = UiFactory.Label(p, name + "Value", "100", pos + new Vector2(0, 46), new Vector2(560, 50), 36, UiKit.Ink, TextAnchor.MiddleRight, true);
        s.onValueChanged.AddListener(v => value.text = ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The listener above writes the number when the slider raises its event; this component
        // compares the value on each update, so the number also follows a value set without that
        // event.
        value.gameObject.AddComponent<SliderValueLabel>().slider = s;
        return s;
    }

    /// <summary>
    /// The controls page over the settings (or any page): every action in two columns with its key and its pad
    /// button, each a button that waits for the new one; a message line, RESET and BACK.
    /// </summary>
    public static GameObject BuildControls(Transform root, SettingsPage settings)
    {
        var page = UiKit.PageRoot(root, "ControlsPage", UiKit.Dim);
        var panel = UiKit.Panel(page.transform, "Panel", new Vector2(0, -30), new Vector2(1560, 880));
        var p = panel.transform;
        UiKit.Ribbon(p, "CONTROLS", 880, UiKit.Blue);
        // Added before the rows, since the key and pad buttons call it and each row is registered
        // with it.
        var view = page.AddComponent<ControlsPageView>();
        UiFactory.Label(p, "Device", "CLICK A KEY OR A PAD BUTTON, THEN PRESS THE NEW ONE", new Vector2(0, 345), new Vector2(1400, 50), 32, UiKit.Orange, bold: true);
        var rows = ControlActions.All;
        // Rounds up, so an odd count puts the extra row on the left: 9 actions give 5 and 4, and
        // the action at index 5 starts the right column at the top.
        int perColumn = (rows.Length + 1) / 2;
        for (int i = 0; i < rows.Length; i++)
        {
            // Declared inside the loop, so each button's callback keeps its own action rather than
            // the last one.
            var a = rows[i];
            float x = i < perColumn ? 0f : 770f;
            // Rows are 48 apart: the 12th in a column lies at -238, but a 13th would lie at -286
            // and run into the message line at -298.
            float y = 290 - (i % perColumn) * 48;
            UiFactory.Label(p, $"Action_{a.Id}", a.Label.ToUpperInvariant(), new Vector2(-600 + x, y), new Vector2(300, 46), 24, UiKit.Ink, TextAnchor.MiddleLeft, true);
            var key = UiFactory.Button(p, $"Key_{a.Id}", "-", new Vector2(-335 + x, y), new Vector2(210, 44), UiKit.Slate, () => view.ListenKey(a.Id), 24);
            // Stays null for an action without a pad binding, which gets a fixed text in place of
            // a button; code that reads the rows must allow for that null.
            Text? pad = null;
            if (a.Pad != null)
                pad = UiKit.Caption(UiFactory.Button(p, $"Pad_{a.Id}", "-", new Vector2(-120 + x, y), new Vector2(200, 44), UiKit.Blue, () => view.ListenPad(a.Id), 22));
            else
                UiFactory.Label(p, $"PadText_{a.Id}", a.PadText, new Vector2(-120 + x, y), new Vector2(200, 44), 20, UiKit.Slate, TextAnchor.MiddleCenter, true);
            view.Rows.Add((a, UiKit.Caption(key), pad));
        }
        view.Message = UiFactory.Label(p, "ControlsMessage", "", new Vector2(0, -298), new Vector2(1400, 50), 32, UiKit.Slate, bold: true);
        UiKit.BigButton(p, "ControlsReset", "RESET", new Vector2(-260, -378), new Vector2(380, 90), UiKit.Orange, view.ResetClicked, fontSize: 44);
        UiKit.BigButton(p, "ControlsBack", "BACK", new Vector2(260, -378), new Vector2(380, 90), UiKit.Red, settings.ControlsBackClicked, fontSize: 44);
        settings.ControlsPage = page;
        return page;
    }

    /// <summary>The toast strip near the bottom of the screen, over every page.</summary>
    public static Toast BuildToast(Transform root, GameObject host)
    {
        // Anchored to the middle of the bottom edge, so 250 is measured up from there. The Toast
        // component goes on the host and not on this panel, so hiding the panel does not switch
        // the component off.
        var panel = UiFactory.Image(root, "ToastPanel", new Vector2(0, 250), new Vector2(1100, 96), new Color(0.08f, 0.09f, 0.12f, 0.82f), 48f, new Vector2(0.5f, 0f));
        var label = UiFactory.Label(panel.transform, "ToastText", "", Vector2.Zero, new Vector2(1060, 90), 42, Color.White, bold: true);
        var toast = host.AddComponent<Toast>();
        toast.Panel = panel.gameObject;
        toast.Label = label;
        return toast;
    }

    /// <summary>The menu's Quit button, bottom right.</summary>
    public static void AddQuitButton(GameObject menu, BackKeyHandler keys)
        => UiKit.BigButton(menu.transform, "Quit", "QUIT", new Vector2(-40, 70), new Vector2(240, 84), UiKit.Red, keys.OpenQuitDialog, fontSize: 36, anchor: new Vector2(1f, 0f));
}
