using QuarryWorks.Chain;

namespace QuarryWorks.Scenes;

/// <summary>
/// The chain's part of the game screen: the stone counters, the control panels of the drilling and loading
/// modes, the upgrade pages, the tools button, the mode selection panel and the factory coins.
/// </summary>
public static class ChainWorldUi
{
    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Right = new(1f, 0.5f);
    private static readonly Vector2 BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f), Top = new(0.5f, 1f);

    /// <summary>Names of the four arm sliders of the drill panel.</summary>
    public static readonly string[] DrillSliderNames = { "Slider1", "Slider2", "Slider3", "Slider4" };
    public static readonly string[] ExcavatorSliderNames = { "ExcavatorSlider1", "ExcavatorSlider2" };
    public static readonly string[] PickSliderNames = { "PickSlider1", "PickSlider2", "PickSlider3", "PickSlider4" };

    // ---- counters --------------------------------------------------------------------------------------

    /// <summary>The five stone counters, top left of the HUD, written into the mode holder's label fields.</summary>
    public static void StoneCounters(Transform hud, ModeSelection_UIHandler holder)
    {
        var panel = UiFactory.Image(hud, "StoneCounters", new Vector2(30, -30), new Vector2(400, 330), new Color(0f, 0f, 0f, 0.55f), 28f, TopLeft);
        var rows = new (string Name, string Caption, Color Swatch)[]
        {
            ("TotalStones_ToDrillTxt", "ROCKS", ChainWorldParts.StoneDark),
            ("TotalStones_DrilledTxt", "STONES", ChainWorldParts.Stone),
            ("TotalStones_Machine1Txt", "MACHINE 1", ChainWorldParts.MachineBlue),
            ("TotalStones_Machine2Txt", "MACHINE 2", ChainWorldParts.MachineYellowDark),
            ("TotalStones_FactoryTxt", "SCORE", UiKit.Gold),
        };
        var labels = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = 130 - i * 62;
            UiFactory.Image(panel.transform, rows[i].Name + "Icon", new Vector2(-160, y), new Vector2(40, 40), rows[i].Swatch, 8f);
            UiFactory.Label(panel.transform, rows[i].Name + "Caption", rows[i].Caption, new Vector2(-40, y), new Vector2(200, 56), 32, UiKit.Cream, TextAnchor.MiddleLeft, true);
            labels[i] = UiFactory.Label(panel.transform, rows[i].Name, "0", new Vector2(95, y), new Vector2(170, 56), 38, Color.White, TextAnchor.MiddleRight, true);
            labels[i].outlineColor = UiKit.Ink;
        }
        holder.TotalStones_ToDrillTxt = labels[0];
        holder.TotalStones_DrilledTxt = labels[1];
        holder.TotalStones_Machine1Txt = labels[2];
        holder.TotalStones_Machine2Txt = labels[3];
        holder.TotalStones_FactoryTxt = labels[4];
    }

    // ---- control panels ------------------------------------------------------------------------------------

    /// <summary>A labelled slider of an arm panel, in the right-hand column (row 0 at the top).</summary>
    public static Slider ArmSlider(Transform panel, string name, string caption, int row, float min, float max, float value, Action onChanged)
    {
        float y = 240 - row * 110;
        var label = UiFactory.Label(panel, name + "Caption", caption, new Vector2(-60, y + 42), new Vector2(460, 40), 30, UiKit.Cream, TextAnchor.MiddleLeft, true, Right);
        label.outlineColor = UiKit.Ink;
        return UiFactory.Slider(panel, name, new Vector2(-60, y), new Vector2(460, 44), min, max, value, _ => onChanged(), Right);
    }

    /// <summary>
    /// The drill panel: four arm sliders bound to the drill controller, the hold button "DrillBtn" (press runs
    /// the drill, release stops it), the contact indicator and the driving controls.
    /// </summary>
    public static void DrillControls(GameObject panel, DrillController drill)
    {
        var t = panel.transform;
        var arm = ChainWorldVehicles.DrillArm;
        string[] captions = { "TURN", "BOOM", "ARM", "HEAD" };
        Action[] handlers = { drill.Slider1, drill.Slider2, drill.Slider3, drill.Slider4 };
        var sliders = new Slider[4];
        for (int i = 0; i < 4; i++)
            sliders[i] = ArmSlider(t, DrillSliderNames[i], captions[i], i, arm[i].Min, arm[i].Max, arm[i].Value, handlers[i]);
        drill.slider1 = sliders[0];
        drill.slider2 = sliders[1];
        drill.slider3 = sliders[2];
        drill.slider4 = sliders[3];

        // left of the work, under the counters, where it covers neither the driller nor the rock
        var btn = HoldButton(t, "DrillBtn", "DRILL", new Vector2(-1560, 470), 230f, UiKit.Orange);
        btn.onDown.AddListener(drill.DrillOn);
        btn.onUp.AddListener(drill.DrillOff);

        var indicator = UiFactory.Image(t, "DrillImage", new Vector2(0, -170), new Vector2(420, 84), UiKit.Green, 42f, Top);
        var text = UiFactory.Label(indicator.transform, "DrillImageText", "ON THE ROCK", Vector2.Zero, new Vector2(400, 80), 44, Color.White, bold: true);
        text.outlineColor = UiKit.Ink;
        drill.DrillImage = indicator.gameObject;

        AddDrivingControls(t);
    }

    /// <summary>The bucket loader panel: bucket and arm sliders bound to the pickup controller, and the driving controls.</summary>
    public static (Slider Bucket, Slider Arm) ExcavatorControls(GameObject panel, PickUpController station)
    {
        var t = panel.transform;
        var tilt = ChainWorldVehicles.BucketTilt;
        var arm = ChainWorldVehicles.BucketArm;
        // the captions say which way each end moves: the arm's low end lifts it, the bucket's low end curls it back
        var bucket = ArmSlider(t, ExcavatorSliderNames[0], "BUCKET  CURL - TIP", 1, tilt.Min, tilt.Max, 0f, station.ExcavatorSlider1);
        var armSlider = ArmSlider(t, ExcavatorSliderNames[1], "ARM  UP - DOWN", 2, arm.Min, arm.Max, 0f, station.ExcavatorSlider2);
        AddDrivingControls(t);
        return (bucket, armSlider);
    }

    /// <summary>
    /// The grab loader panel: turret, two levers and jaws bound to the pickup controller's forwarders, the pick
    /// button "PickUpBtn" and the drop button "DropBtn" (their objects are the station's two button images),
    /// and the driving controls.
    /// </summary>
    public static Slider[] PickUpControls(GameObject panel, PickUpController station)
    {
        var t = panel.transform;
        var sliders = new[]
        {
            ArmSlider(t, PickSliderNames[0], "TURN", 0, -120f, 120f, 0f, station.Slider1),
            ArmSlider(t, PickSliderNames[1], "BOOM  UP - DOWN", 1, 0f, 1f, 0f, station.Slider2),
            ArmSlider(t, PickSliderNames[2], "ARM  IN - OUT", 2, 0f, 1f, 0f, station.Slider3),
            ArmSlider(t, PickSliderNames[3], "JAWS", 3, 0f, 1f, 1f, station.Slider4),
        };
        // left of the work, where the drill button sits, clear of the loader and the pile
        var pick = ActionButton(t, "PickUpBtn", "PICK", new Vector2(-1560, 470), UiKit.Green, station.PickUpBtn);
        var drop = ActionButton(t, "DropBtn", "DROP", new Vector2(-1560, 470), UiKit.Red, station.DropBtn);
        station.PickUpImage = pick.gameObject;
        station.DropImage = drop.gameObject;
        AddDrivingControls(t);
        return sliders;
    }

    /// <summary>The vehicle layer's on-screen driving controls (pedals, steering buttons or wheel, hand brake).</summary>
    public static void AddDrivingControls(Transform panel) => VehicleControlsUi.Build(panel);

    private static Button ActionButton(Transform parent, string name, string caption, Vector2 pos, Color color, Action onClick)
    {
        var b = UiFactory.Button(parent, name, caption, pos, new Vector2(230, 170), color, onClick, 56, BottomRight);
        UiKit.Caption(b).outlineColor = UiKit.Ink;
        return b;
    }

    private static Button HoldButton(Transform parent, string name, string caption, Vector2 pos, float size, Color color)
    {
        UiFactory.Image(parent, name + "Ring", pos + new Vector2(12, -12), new Vector2(size + 24, size + 24), color * 0.6f, (size + 24) / 2f, BottomRight);
        var b = UiFactory.Button(parent, name, caption, pos, new Vector2(size, size), color, null, 52, BottomRight);
        b.GetComponent<Image>()!.cornerRadius = size / 2f;
        UiKit.Caption(b).outlineColor = UiKit.Ink;
        return b;
    }

    // ---- tools, upgrade pages and mode panel ------------------------------------------------------------------

    /// <summary>The tools button left of the pause button: opens the upgrade page of the mode being played.</summary>
    public static Button ToolsButton(Transform hud, ModeSelection_UIHandler holder, Upgrades_Drill_UIHandler drillPage, Upgrades_Pickup_UIHandler pickupPage)
    {
        var b = UiKit.BigButton(hud, "ToolsBtn", "", new Vector2(-176, -28), new Vector2(124, 124), UiKit.Yellow, () =>
        {
            switch (holder.CurrentMode)
            {
                case ModeSelection_UIHandler.GameModes.Drill: drillPage.Open(); break;
                case ModeSelection_UIHandler.GameModes.Pickup: pickupPage.Open(); break;
            }
        }, anchor: TopRight);
        // a spanner: a ring head on a slanted handle
        var handle = UiFactory.Image(b.transform, "Handle", new Vector2(10, -12), new Vector2(24, 72), UiKit.Ink, 10f);
        handle.transform.localEulerAngles = new Vector3(0, 0, 45);
        var head = UiFactory.Image(b.transform, "Head", new Vector2(-16, 16), new Vector2(54, 54), UiKit.Ink, 27f);
        head.outline = 14f;
        return b;
    }

    /// <summary>
    /// An upgrade page: a title, one card per variant (each calling <paramref name="select"/> with its index, with a
    /// line on what the level changes and one on whether it is in use) and a close button. The cards go to the page.
    /// </summary>
    public static GameObject UpgradePage(Transform canvas, UpgradePage owner, string name, string title, string[] variants, string[] changes, Color[] swatches, Action<int> select, Action close)
    {
        var cards = new Image?[variants.Length];
        var states = new Text?[variants.Length];
        var page = UiKit.PageRoot(canvas, name, UiKit.Dim);
        var t = page.transform;
        var panel = UiKit.Panel(t, "Panel", new Vector2(0, -20), new Vector2(1500, 720));
        UiKit.Ribbon(panel.transform, title, 720, UiKit.Orange);
        for (int i = 0; i < variants.Length; i++)
        {
            int index = i;
            var pos = new Vector2((i - (variants.Length - 1) * 0.5f) * 460, -30);
            var card = UiKit.BigButton(panel.transform, $"{name}_Variant{i}", "", pos, new Vector2(400, 460), UiKit.Slate, () => select(index));
            UiFactory.Image(card.transform, "Art", new Vector2(0, 60), new Vector2(220, 220), swatches[i % swatches.Length], 30f);
            UiFactory.Label(card.transform, "Level", $"LEVEL {i + 1}", new Vector2(0, 200), new Vector2(380, 50), 34, UiKit.Gold, bold: true);
            var label = UiFactory.Label(card.transform, "Name", variants[i], new Vector2(0, -100), new Vector2(380, 60), 44, Color.White, bold: true);
            label.outlineColor = UiKit.Ink;
            UiFactory.Label(card.transform, "Change", i < changes.Length ? changes[i] : "", new Vector2(0, -150), new Vector2(380, 44), 28, UiKit.Cream);
            states[i] = UiFactory.Label(card.transform, "State", "", new Vector2(0, -200), new Vector2(380, 46), 34, UiKit.Gold, bold: true);
            cards[i] = card.GetComponent<Image>();
        }
        owner.Cards = cards;
        owner.StateTexts = states;
        UiKit.BigButton(panel.transform, name + "Close", "X", new Vector2(700, 330), new Vector2(110, 110), UiKit.Red, close, fontSize: 60);
        return page;
    }

    /// <summary>Names of the six mode buttons of the selection panel, in <c>ModeSelect</c> index order.</summary>
    public static readonly string[] ModeButtonNames = { "Mode_Drill", "Mode_Pickup", "Mode_Dump", "Mode_Cart", "Mode_Factory", "Mode_Truck" };

    /// <summary>
    /// The mode selection panel (hidden; the career levels choose their mode themselves, the quarry opens it): six
    /// mode buttons and a row of buttons opening the four upgrade pages.
    /// </summary>
    public static GameObject ModePanel(Transform canvas, ModeSelection_UIHandler holder, UpgradePage?[]? pages = null)
    {
        var page = UiKit.PageRoot(canvas, "ModeSelectionPanel", UiKit.Dim);
        var panel = UiKit.Panel(page.transform, "Panel", new Vector2(0, -10), new Vector2(1240, 760));
        UiKit.Ribbon(panel.transform, "SELECT MODE", 760, UiKit.Blue);
        string[] modes = { "DRILL", "LOAD", "DUMP", "CARTS", "FACTORY", "TRUCK" };
        for (int i = 0; i < modes.Length; i++)
        {
            int index = i;
            var pos = new Vector2((i % 3 - 1) * 380, i < 3 ? 170 : -10);
            UiKit.BigButton(panel.transform, ModeButtonNames[i], modes[i], pos, new Vector2(340, 150), UiKit.Yellow, () => holder.ModeSelect(index), UiKit.Ink, 50);
        }
        UiFactory.Label(panel.transform, "UpgradesCaption", "UPGRADES", new Vector2(0, -135), new Vector2(600, 50), 36, UiKit.Cream, bold: true);
        string[] names = { "Upgrade_Drill", "Upgrade_Pickup", "Upgrade_Dump", "Upgrade_Cart" };
        string[] captions = { "DRILL", "BUCKET", "TRUCK", "CARTS" };
        for (int i = 0; i < names.Length; i++)
        {
            int index = i;
            UiKit.BigButton(panel.transform, names[i], captions[i], new Vector2((i - 1.5f) * 285, -240), new Vector2(260, 110), UiKit.Slate,
                () => (pages != null && index < pages.Length ? pages[index] : null).Live()?.Open(), fontSize: 40);
        }
        return page;
    }

    /// <summary>The coin picture of the factory score routine.</summary>
    public static Template CoinTemplate() => new("FactoryCoin", parent =>
    {
        var rt = UiFactory.Rect(parent!, "FactoryCoin", Vector2.Zero, new Vector2(64, 64));
        UiKit.Coin(rt.transform, Vector2.Zero, 64f);
        return rt.gameObject;
    });

    /// <summary>The panel the factory coins fly on (hidden until a factory run).</summary>
    public static GameObject FactoryCoinPanel(Transform canvas)
    {
        var rt = UiFactory.Rect(canvas, "FactoryCoinAnimParent", Vector2.Zero, new Vector2(400, 400), active: false);
        return rt.gameObject;
    }
}
