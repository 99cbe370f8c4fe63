/*
 * Assembles the start-up object: one GameObject that carries the ad controller, configuration
 * reader, analytics, canvas, ad manager, ad card and toast components. Build sets launch options
 * and starting values on them, then has the private builders draw the loading screen, the ad card
 * and the toast strip as children of that object and hand their parts to the manager, AdScreen and
 * ToastStrip. The order of those three calls is also the drawing order, so the toast lies over the
 * card and the card over the loading screen. The finished set is published in Last.
 */
using QuarryWorks.Ads;
using QuarryWorks.Runtime.Automation;

namespace QuarryWorks.Scenes;

/// <summary>
/// Build position 0: the ad framework's object, kept for the whole run, with the loading screen, the toast strip
/// and the card the ads play on. It opens the first game scene once the configuration is in or the wait is over.
/// </summary>
public static class StartupScene
{
    public sealed class Result
    {
        public required AdManager Manager { get; init; }
        public required AdController Controller { get; init; }
        public required XMLReader Reader { get; init; }
        public required FirebaseController Analytics { get; init; }
        public required AdScreen AdScreen { get; init; }
        public required ToastStrip Toast { get; init; }
    }

    /// <summary>What the last build made (tests read it).</summary>
    public static Result? Last { get; private set; }

    public static void Build(Scene scene)
    {
        var go = new GameObject("AdManager");
        var controller = go.AddComponent<AdController>();
        // With no seed on the command line this is 1 every time, so such runs share the same seed.
        controller.NetworkSeed = LaunchOptions.Seed ?? 1;
        // Launch rates count only if there are exactly three; null or any other length gives 1 for
        // all three. The array is cloned so the controller does not share it with LaunchOptions.
        controller.FillRates = LaunchOptions.AdFillRates is { Length: 3 } f ? (float[])f.Clone() : new[] { 1f, 1f, 1f };
        controller.LoadLatencies = new[] { 1.0f, 1.5f, 1.2f };
        // Comes after the seed, rates and latencies, so that they are in place when the settings
        // are applied.
        controller.ApplyNetworkSettings();

        var reader = go.AddComponent<XMLReader>();
        reader.DataHandlerRef.xmlUrl = LaunchOptions.ConfigUrl;
        reader.DataHandlerRef.geoUrl = LaunchOptions.GeoUrl;
        reader.BlockWhileFetching = LaunchOptions.Headless;

        var analytics = go.AddComponent<FirebaseController>();
        analytics.DataDir = LaunchOptions.DataDir;

        var canvas = go.AddComponent<Canvas>();
        // A canvas with a higher order is drawn over those with a lower one, which puts this one
        // above any canvas ordered under 100.
        canvas.sortingOrder = 100;
        // Sizes and positions in the builders below are in these units; a 1920-wide image spans
        // the full reference width.
        canvas.referenceResolution = new Vector2(1920, 1080);
        go.AddComponent<RectTransform>().Stretch();

        var manager = go.AddComponent<AdManager>();
        manager.WelcomeGiftReward = 500;
        // added to the number in "coins added successfully" toasts: 0 keeps the toast equal to the coins credited
        manager.RewardToWatchAnotherVideo = 0;
        // These values are set in code so that a run which never receives a served configuration
        // still has one to work with.
        var cfg = manager.M_Ad_Configs;
        cfg.CurrentVersion = "1";
        // paced as the served configuration is: two minutes between interstitials, none before the first win
        cfg.AdDelay = 120;
        cfg.AdStartFromlvl = 1;
        cfg.IsDebugOn = 0;
        cfg.IsAdsOn = 1;
        cfg.IsMenuAdOn = 1;
        // the launch advert is left to a served configuration that asks for it: without one (no network, no
        // server) a start opens on the menu, not on a full-screen card at every start
        foreach (var a in new[] { AdManager.Actiontype.Menu_Play, AdManager.Actiontype.Lvl_Win,
                     AdManager.Actiontype.Lvl_Fail, AdManager.Actiontype.LC_Next })
            cfg.SetAction(a, true);
        // AddRange and Add append, so anything already in these lists stays in front of the values
        // given here.
        cfg.RatingPopInLevels.AddRange(new[] { 2, 5 });
        cfg.SharingPopInLevels.Add(50);
        cfg.GiftBoxCoinsList.AddRange(new[] { 200, 300, 500 });

        // The page is built inactive and only handed over here; the manager gets the page, its
        // text and its bar as separate references.
        manager.Loading = BuildLoading(go.transform, out var label, out var bar);
        manager.LoadingTxt = label;
        manager.LoadingBar = bar;

        var screen = go.AddComponent<AdScreen>();
        // Fills the screen's fields, so it runs before the controller is given the screen.
        BuildAdCard(go.transform, screen);
        controller.Screen = screen;

        var toast = go.AddComponent<ToastStrip>();
        BuildToast(go.transform, toast);
        manager.Toast = toast;

        // Set at the very end: if a step above throws, Last still holds the previous result, or
        // null, and not a half-made one.
        Last = new Result { Manager = manager, Controller = controller, Reader = reader, Analytics = analytics, AdScreen = screen, Toast = toast };
    }

    private static readonly Color Night = new(0.09f, 0.1f, 0.14f);
    private static readonly Color Sand = new(0.72f, 0.55f, 0.33f);

    /// <summary>
    /// Draws the loading picture from back to front, since later images cover earlier ones. The sky
    /// ends at y 60 and the ground starts at -10; the two ridges, reaching from -40 to 220 and from
    /// -80 to 160, close that gap, so moving them can bare the page colour.
    /// </summary>
    private static GameObject BuildLoading(Transform root, out Text label, out Image bar)
    {
        var page = UiFactory.Page(root, "LoadingScreen", Night, active: false);
        var t = page.transform;
        // a quarry at dusk: sky band, layered pit walls, a little truck
        UiFactory.Image(t, "Sky", new Vector2(0, 300), new Vector2(1920, 480), new Color(0.2f, 0.28f, 0.42f));
        UiFactory.Image(t, "Sun", new Vector2(520, 330), new Vector2(190, 190), new Color(1f, 0.78f, 0.35f), 95f);
        UiFactory.Image(t, "RidgeFar", new Vector2(-300, 90), new Vector2(1500, 260), new Color(0.45f, 0.34f, 0.24f), 120f);
        UiFactory.Image(t, "RidgeNear", new Vector2(420, 40), new Vector2(1400, 240), new Color(0.56f, 0.42f, 0.27f), 110f);
        UiFactory.Image(t, "Ground", new Vector2(0, -290), new Vector2(1920, 560), Sand);
        UiFactory.Image(t, "Bench1", new Vector2(0, -40), new Vector2(1920, 40), new Color(0.62f, 0.47f, 0.29f));
        // An empty group: the truck's parts are placed relative to it, so the whole truck moves by
        // changing this one position.
        var truck = UiFactory.Rect(t, "Truck", new Vector2(-520, -70), new Vector2(300, 160)).transform;
        UiFactory.Image(truck, "Bed", new Vector2(-30, 30), new Vector2(200, 80), UiKit.Yellow, 10f);
        UiFactory.Image(truck, "Cab", new Vector2(95, 20), new Vector2(80, 90), UiKit.Orange, 10f);
        UiFactory.Image(truck, "Window", new Vector2(105, 40), new Vector2(44, 34), new Color(0.55f, 0.8f, 0.95f), 6f);
        UiFactory.Image(truck, "Wheel1", new Vector2(-70, -30), new Vector2(64, 64), UiKit.Ink, 32f);
        UiFactory.Image(truck, "Wheel2", new Vector2(90, -30), new Vector2(64, 64), UiKit.Ink, 32f);
        UiFactory.Image(truck, "Load", new Vector2(-30, 84), new Vector2(150, 40), new Color(0.55f, 0.55f, 0.58f), 20f);

        UiKit.Title(t, "LoadingTitle", "QUARRY WORKS", new Vector2(0, 250), 140, UiKit.Yellow);
        UiKit.Title(t, "LoadingSub", "DRILL  -  LOAD  -  HAUL", new Vector2(0, 150), 48, UiKit.Cream);

        UiFactory.Image(t, "LoadingBarEdge", new Vector2(0, -330), new Vector2(1120, 76), UiKit.Ink, 38f);
        UiFactory.Image(t, "LoadingBarBack", new Vector2(0, -330), new Vector2(1100, 56), new Color(0.25f, 0.2f, 0.15f), 28f);
        // Built at full width over a backing of the same size; what shows is decided by
        // fillAmount, so 0.5 would show the left or right 550 of 1100. It starts empty to agree
        // with "Loading 0%".
        bar = UiFactory.Image(t, "LoadingBar", new Vector2(0, -330), new Vector2(1100, 56), UiKit.Yellow, 28f);
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        label = UiKit.Title(t, "LoadingTxt", "Loading 0%", new Vector2(0, -430), 56, Color.White);
        return page;
    }

    /// <summary>
    /// Draws the card once with blank title and info texts, and stores on the AdScreen the parts
    /// that change from advert to advert. Everything hangs under one inactive page, kept as Root.
    /// </summary>
    private static void BuildAdCard(Transform root, AdScreen s)
    {
        var page = UiFactory.Page(root, "AdCard", new Color(0f, 0f, 0f, 0.92f), active: false);
        // Makes the dark backdrop catch the pointer, so clicks beside the panel do not reach the
        // pages underneath.
        page.GetComponent<Image>()!.raycastTarget = true;
        var t = page.transform;
        // 20 larger than the panel each way and 6 lower, so the rim is 10 at the sides, 4 at the
        // top and 16 at the bottom, like a raised edge.
        UiFactory.Image(t, "AdPanelEdge", new Vector2(0, -6), new Vector2(1400, 820), UiKit.PanelEdge, 50f);
        var panel = UiFactory.Image(t, "AdPanel", new Vector2(0, 0), new Vector2(1380, 800), new Color(0.16f, 0.36f, 0.6f), 46f).transform;
        // the advert's picture: an excavator at a rock pile under a clear sky
        UiFactory.Image(panel, "AdSun", new Vector2(560, 60), new Vector2(130, 130), new Color(1f, 0.86f, 0.4f), 75f);
        UiFactory.Image(panel, "AdHill", new Vector2(0, -250), new Vector2(1380, 300), new Color(0.5f, 0.38f, 0.24f), 46f);
        var ex = UiFactory.Rect(panel, "AdExcavator", new Vector2(-330, -140), new Vector2(520, 320)).transform;
        UiFactory.Image(ex, "Tracks", new Vector2(0, -90), new Vector2(330, 70), UiKit.Ink, 35f);
        for (int i = 0; i < 4; i++) UiFactory.Image(ex, "Roller" + i, new Vector2(-120 + i * 80, -90), new Vector2(44, 44), new Color(0.45f, 0.45f, 0.48f), 22f);
        UiFactory.Image(ex, "Body", new Vector2(-10, -15), new Vector2(300, 90), UiKit.Yellow, 14f);
        UiFactory.Image(ex, "Cab", new Vector2(-70, 70), new Vector2(130, 110), UiKit.Yellow, 14f);
        UiFactory.Image(ex, "CabWindow", new Vector2(-60, 80), new Vector2(90, 70), new Color(0.55f, 0.8f, 0.95f), 10f);
        UiFactory.Image(ex, "Boom", new Vector2(140, 80), new Vector2(40, 200), UiKit.Orange, 14f);
        UiFactory.Image(ex, "Stick", new Vector2(220, 160), new Vector2(200, 36), UiKit.Orange, 14f);
        UiFactory.Image(ex, "Bucket", new Vector2(320, 120), new Vector2(70, 90), new Color(0.35f, 0.35f, 0.38f), 16f);
        // Each entry is x, y and width; the height is 0.8 of the width and the rounding half the
        // height, so 130 gives 130 by 104 with 52. The remainder of a negative y is zero or
        // negative in C#, so shades only get darker: -170 gives -2 and takes 0.06 off each
        // channel, -150 gives 0.
        foreach (var (x, y, d) in new[] { (300, -170, 130), (400, -150, 170), (500, -175, 110), (350, -110, 90), (450, -90, 100) })
            UiFactory.Image(panel, "AdRock", new Vector2(x, y), new Vector2(d, d * 0.8f), new Color(0.56f + y % 3 * 0.03f, 0.57f + y % 3 * 0.03f, 0.6f + y % 3 * 0.03f), d * 0.4f);
        var badge = UiFactory.Image(panel, "AdBadge", new Vector2(430, 340), new Vector2(330, 70), UiKit.Green, 35f);
        UiFactory.Label(badge.transform, "AdBadgeText", "FREE TO PLAY", Vector2.Zero, new Vector2(320, 60), 36, Color.White, bold: true);
        s.Network = UiFactory.Label(panel, "AdNetwork", "AD", new Vector2(-470, 340), new Vector2(360, 60), 34, UiKit.Cream, TextAnchor.MiddleLeft, bold: true);
        s.Title = UiKit.Title(panel, "AdTitle", "", new Vector2(0, 230), 96, UiKit.Yellow, width: 1300);
        s.Info = UiKit.Title(panel, "AdInfo", "", new Vector2(0, 110), 52, Color.White, width: 1300);
        var ringGroup = UiFactory.Rect(panel, "AdRingGroup", new Vector2(0, -40), new Vector2(200, 200));
        UiFactory.Image(ringGroup.transform, "AdRingBack", Vector2.Zero, new Vector2(200, 200), new Color(0f, 0f, 0f, 0.45f), 100f);
        s.Ring = UiFactory.Image(ringGroup.transform, "AdRing", Vector2.Zero, new Vector2(200, 200), UiKit.Green, 100f);
        s.Ring.fillMethod = FillMethod.Radial360;
        // Covers the middle of the disc in the panel's own colour, leaving a band 25 wide; a new
        // panel colour must be repeated here. The text is added after it, or the hole would hide
        // it.
        UiFactory.Image(s.Ring.transform, "AdRingHole", Vector2.Zero, new Vector2(150, 150), new Color(0.16f, 0.36f, 0.6f), 75f);
        s.RingText = UiKit.Title(s.Ring.transform, "AdRingText", "", Vector2.Zero, 64, Color.White, width: 150);
        // Holds the backing, ring and text together, so one switch hides the lot.
        s.RingGroup = ringGroup.gameObject;
        // the close button and its shadow come and go together
        var group = UiFactory.Rect(t, "AdCloseGroup", Vector2.Zero, new Vector2(1920, 1080));
        var close = UiKit.BigButton(group.transform, "AdClose", "CLOSE", new Vector2(0, -460), new Vector2(360, 110), UiKit.Red, s.CloseClicked, fontSize: 52);
        // The group and not the button is stored, as switching off the button alone would leave
        // its shadow on screen.
        s.CloseBtn = group.gameObject;
        s.CloseLabel = UiKit.Caption(close);
        s.Root = page;
    }

    /// <summary>
    /// Places the strip 70 up from the bottom edge and gives the ToastStrip its panel and text. The
    /// component itself sits on the root object, so it keeps running while the strip is hidden.
    /// </summary>
    private static void BuildToast(Transform root, ToastStrip toast)
    {
        var strip = UiFactory.Image(root, "ToastStrip", new Vector2(0, 70), new Vector2(1200, 100), new Color(0.05f, 0.05f, 0.08f, 0.85f), 55f, new Vector2(0.5f, 0f));
        toast.Strip = strip.gameObject;
        toast.ToastTxt = UiFactory.Label(strip.transform, "ToastTxt", "", Vector2.Zero, new Vector2(1160, 100), 48, Color.White, bold: true);
    }
}
