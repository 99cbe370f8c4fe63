/*
 * Builds the four sample screens in code, one internal Build method per screen. Each starts with
 * Screen, which sets up the camera, callbacks object, canvas and titled page, then adds a handler
 * component to that page and passes the handler's methods to the buttons as click actions, so the
 * handler has to exist before its buttons do. Labels and objects the handler works with later are
 * handed over through its fields. BuildInGame also adds a second canvas for three pop-ups, framed
 * by BuildPopUpPage. Nothing is remembered here between builds.
 */
using QuarryWorks.Ads;
using QuarryWorks.Legacy;
using QuarryWorks.Rewards;

namespace QuarryWorks.Scenes;

/// <summary>
/// The sample scenes that walk through every entry point of the ad framework: a menu, a level selection, an
/// upgrade screen and a level with win, lose and crash buttons. Their coins are the sample balance.
/// </summary>
public static class SampleScenes
{
    /// <summary>
    /// IsSample compares against these four constants by name, so a further sample screen needs its
    /// constant here and its own place in that pattern.
    /// </summary>
    public const string MenuSampleName = "MenuSample";
    public const string LevelSelectionSampleName = "LevelSelectionSample";
    public const string UpgradeSampleName = "UpgradeSample";
    public const string InGameSampleName = "InGameSample";

    /// <summary>Whether <paramref name="scene"/> is one of the sample screens, which run on the start-up scene's ad framework.</summary>
    public static bool IsSample(string? scene)
        => scene is MenuSampleName or LevelSelectionSampleName or UpgradeSampleName or InGameSampleName;

    private static readonly Color Sky = new(0.16f, 0.22f, 0.32f);

    /// <summary>
    /// Common start of each sample screen. Returns the page's transform rather than the canvas,
    /// because callers both parent their widgets to it and attach their handler component to its
    /// object.
    /// </summary>
    private static Transform Screen(string title, Color header)
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.backgroundColor = Sky;
        new GameObject("CallbacksController").AddComponent<CallbacksController>();
        var canvas = UiFactory.CreateCanvas("Canvas");
        canvas.referenceResolution = new Vector2(1920, 1080);
        var page = UiFactory.Page(canvas.transform, "Page", new Color(0.1f, 0.13f, 0.19f, 1f));
        // Anchored to the middle of the top edge and 1920 wide, the same as the reference width
        // set above, so the band spans the screen at that resolution.
        var band = UiFactory.Image(page.transform, "Header", new Vector2(0, 0), new Vector2(1920, 170), header, 0f, new Vector2(0.5f, 1f));
        UiKit.Title(band.transform, "Title", title, Vector2.Zero, 90, Color.White);
        // Menu offers are left out for all four screens here; only BuildMenu adds menu extras,
        // with its own call at its end.
        RewardPagesUi.Build(withMenuOffers: false);
        return page.transform;
    }

    /// <summary>
    /// The caller must store the returned label in its handler's CoinsTxt, since the text given
    /// here is fixed and this method never updates it. Offsets run from the top right corner: 200
    /// down is past the 170 units of the header band.
    /// </summary>
    private static Text CoinsLabel(Transform page)
    {
        var pill = UiFactory.Image(page, "CoinPill", new Vector2(-40, -200), new Vector2(420, 100), new Color(0f, 0f, 0f, 0.55f), 50f, new Vector2(1f, 1f));
        UiKit.Coin(pill.transform, new Vector2(-160, 0), 76f);
        var t = UiFactory.Label(pill.transform, "CoinsTxt", "Coins:100", new Vector2(40, 0), new Vector2(320, 90), 48, UiKit.Gold, bold: true);
        t.outlineColor = UiKit.Ink;
        return t;
    }

    /// <summary>
    /// Fixes the height at 120 so rows line up; callers vary only width and font size. The Button
    /// is returned so a caller can attach more components to it or keep its object.
    /// </summary>
    private static Button Btn(Transform parent, string name, string caption, Vector2 pos, Color color, Action onClick, float width = 440f, int fontSize = 46)
        => UiKit.BigButton(parent, name, caption, pos, new Vector2(width, 120), color, onClick, fontSize: fontSize);

    /// <summary>
    /// Lays the smaller buttons on a grid: columns 480 apart with 440-wide buttons leave gaps of
    /// 40, and rows 150 apart with 120-high buttons leave gaps of 30.
    /// </summary>
    internal static void BuildMenu(Scene scene)
    {
        var page = Screen("SAMPLE MENU", UiKit.Orange);
        var menu = page.gameObject.AddComponent<MenuSample>();
        menu.CoinsTxt = CoinsLabel(page);
        Btn(page, "PlayBtn", "PLAY", new Vector2(0, 200), UiKit.Yellow, menu.PlayClick, 520f, 72);
        Btn(page, "WatchVideoBtn", "VIDEO +1000", new Vector2(-480, 30), UiKit.Green, menu.WatchVideo);
        Btn(page, "RewardVideoBtn", "REWARD VIDEO", new Vector2(0, 30), UiKit.Green, menu.ShowRewardVideoAd);
        Btn(page, "MoreGamesBtn", "MORE GAMES", new Vector2(480, 30), UiKit.Blue, menu.MoreGamesClick);
        // The click action is deliberately empty for this button and the achievements one; each
        // instead gets a handler component of its own on the button's object, not a method of
        // MenuSample.
        var lb = Btn(page, "LeaderboardBtn", "LEADERBOARD", new Vector2(-480, -120), UiKit.Slate, () => { });
        lb.gameObject.AddComponent<ShowLBHandler>();
        var ach = Btn(page, "AchievementsBtn", "ACHIEVEMENTS", new Vector2(0, -120), UiKit.Slate, () => { });
        ach.gameObject.AddComponent<ShowAchHandler>();
        Btn(page, "ShareBtn", "SHARE", new Vector2(480, -120), UiKit.Blue, menu.FBShareClick);
        Btn(page, "SubmitScoreBtn", "SUBMIT SCORE", new Vector2(-480, -270), UiKit.Slate, menu.SubmitScore);
        Btn(page, "RequestAdBtn", "REQUEST AD", new Vector2(0, -270), UiKit.Slate, menu.RequestAd);
        Btn(page, "ShowAdBtn", "SHOW AD", new Vector2(480, -270), UiKit.Slate, menu.ShowAd);
        var session = UiFactory.Label(page, "SessionCount", "", new Vector2(40, 40), new Vector2(600, 60), 36, Color.White, TextAnchor.MiddleLeft, anchor: new Vector2(0f, 0f));
        // The same display component serves two uses: this flag selects the session count, while
        // the other labels set pageType, which is 0 for the menu, 1 for level selection and 2 for
        // upgrades.
        session.gameObject.AddComponent<Session_N_PageNav_CountDisplay>().isSessionNavteCount = true;
        var visits = UiFactory.Label(page, "MenuVisits", "", new Vector2(40, 100), new Vector2(600, 60), 36, Color.White, TextAnchor.MiddleLeft, anchor: new Vector2(0f, 0f));
        visits.gameObject.AddComponent<Session_N_PageNav_CountDisplay>().pageType = 0;
        RewardPagesUi.AddMenuExtras(page, topInset: 150f);
    }

    /// <summary>
    /// Places five level buttons in a centred row: (i - 2) * 340 gives x from -680 to 680, and a
    /// width of 300 leaves gaps of 40.
    /// </summary>
    internal static void BuildLevelSelection(Scene scene)
    {
        var page = Screen("SAMPLE LEVELS", UiKit.Blue);
        var sel = page.gameObject.AddComponent<LevelSelectionSample>();
        sel.CoinsTxt = CoinsLabel(page);
        for (int i = 0; i < 5; i++)
        {
            // A fresh copy for each pass, because the click lambda captures the variable itself.
            // Capturing i would make each button see its final value, 5, once the loop had ended.
            // It also turns the index into a level number from 1 to 5.
            int n = i + 1;
            Btn(page, $"LevelBtn{n}", $"LEVEL {n}", new Vector2((i - 2) * 340, 120), UiKit.Yellow, () => sel.LevelClick(n), 300f, 52);
        }
        Btn(page, "WatchVideoBtn", "WATCH VIDEO", new Vector2(-260, -120), UiKit.Green, sel.WatchVideo);
        Btn(page, "AddCoinsBtn", "+100 COINS", new Vector2(260, -120), UiKit.Orange, () => sel.AddCoins(100));
        Btn(page, "BackBtn", "BACK", new Vector2(0, -300), UiKit.Red, sel.BackClick, 300f, 56);
        var visits = UiFactory.Label(page, "LevelVisits", "", new Vector2(40, 40), new Vector2(700, 60), 36, Color.White, TextAnchor.MiddleLeft, anchor: new Vector2(0f, 0f));
        visits.gameObject.AddComponent<Session_N_PageNav_CountDisplay>().pageType = 1;
    }

    /// <summary>
    /// Mirrors the level selection layout with one button per entry in cars; (i - 1) * 480 centres
    /// the row only for three entries, so adding one means changing that offset too.
    /// </summary>
    internal static void BuildUpgrade(Scene scene)
    {
        var page = Screen("SAMPLE UPGRADES", UiKit.Green);
        var up = page.gameObject.AddComponent<UpgradeSample>();
        up.CoinsTxt = CoinsLabel(page);
        string[] cars = { "DRILLER", "LOADER", "DUMP TRUCK" };
        for (int i = 0; i < cars.Length; i++)
        {
            // Copied per pass for the lambda's sake, and kept zero-based: the button named CarBtn1
            // calls CarClick(0), unlike the level buttons, which pass numbers from 1.
            int n = i;
            Btn(page, $"CarBtn{i + 1}", cars[i], new Vector2((i - 1) * 480, 120), UiKit.Yellow, () => up.CarClick(n), 420f, 52);
        }
        Btn(page, "WatchVideoBtn", "WATCH VIDEO", new Vector2(-260, -120), UiKit.Green, up.WatchVideo);
        Btn(page, "AddCoinsBtn", "+100 COINS", new Vector2(260, -120), UiKit.Orange, () => up.AddCoins(100));
        Btn(page, "BackBtn", "BACK", new Vector2(0, -300), UiKit.Red, up.BackClick, 300f, 56);
        var visits = UiFactory.Label(page, "UpgradeVisits", "", new Vector2(40, 40), new Vector2(700, 60), 36, Color.White, TextAnchor.MiddleLeft, anchor: new Vector2(0f, 0f));
        visits.gameObject.AddComponent<Session_N_PageNav_CountDisplay>().pageType = 2;
    }

    /// <summary>
    /// Builds the level page first, then the three pop-ups on their own canvas. LCBtn and LFBtn are
    /// stored as objects, not Buttons, so InGameSample gets the whole object of each.
    /// </summary>
    internal static void BuildInGame(Scene scene)
    {
        var page = Screen("SAMPLE LEVEL", UiKit.Red);
        var game = page.gameObject.AddComponent<InGameSample>();
        game.LvlNo = UiKit.Title(page, "LvlNo", "Level0", new Vector2(0, 220), 110, UiKit.Yellow);
        game.LCBtn = Btn(page, "LCBtn", "WIN", new Vector2(-300, 0), UiKit.Green, game.LCClick, 420f, 72).gameObject;
        game.LFBtn = Btn(page, "LFBtn", "LOSE", new Vector2(300, 0), UiKit.Red, game.LFClick, 420f, 72).gameObject;

        // Sorted one step below the reward pages' order. The reference resolution is set again
        // because Screen sets it only on the canvas it creates itself.
        var overlay = UiFactory.CreateCanvas("ResultCanvas", RewardPagesUi.SortingOrder - 1);
        overlay.referenceResolution = new Vector2(1920, 1080);

        var pre = BuildPopUpPage(overlay.transform, "PreLFPage", "OOPS!", UiKit.Red, out var prePanel);
        var preLf = pre.AddComponent<PreLFPage>();
        // PopUp is the inner frame around the panel, while the component sits on the full page.
        // The panel's parent is that frame because BuildPopUpPage creates the panel directly
        // inside it; the other two pop-ups rely on this as well.
        preLf.PopUp = prePanel.parent!.gameObject;
        preLf.Desc = UiFactory.Label(prePanel, "Desc", "", new Vector2(0, 120), new Vector2(800, 100), 64, UiKit.Ink, bold: true);
        // Shares its position (0, -60) with ContinueBtn below, so the two overlap whenever both
        // are active. PreLFPage holds both objects.
        preLf.WatchToContinueBtn = UiKit.BigButton(prePanel, "WatchToContinueBtn", "CONTINUE (VIDEO)", new Vector2(0, -60), new Vector2(560, 130), UiKit.Green, preLf.WatchVideoBtnClick, fontSize: 50).gameObject;
        preLf.ContinueBtn = UiKit.BigButton(prePanel, "ContinueBtn", "CONTINUE", new Vector2(0, -60), new Vector2(460, 130), UiKit.Green, preLf.ContinueBtnClick, fontSize: 56).gameObject;
        preLf.CloseBtn = UiKit.BigButton(prePanel, "PreLFClose", "X", new Vector2(430, 250), new Vector2(110, 110), UiKit.Red, preLf.Close, fontSize: 60).gameObject;
        // Belongs to the level page but is built here, since its click action is a method of
        // preLf, which has to exist first.
        Btn(page, "CrashBtn", "CRASH", new Vector2(0, -220), UiKit.Slate, preLf.Open, 300f, 56);

        var lc = BuildPopUpPage(overlay.transform, "LevelCompleteSample", "LEVEL COMPLETE!", UiKit.Green, out var lcPanel);
        var complete = lc.AddComponent<LevelCompleteSample>();
        complete.PopUp = lcPanel.parent!.gameObject;
        complete.CoinsTxt = UiFactory.Label(lcPanel, "CoinsTxt", "Reward:1000", new Vector2(0, 130), new Vector2(800, 100), 70, UiKit.GoldDark, bold: true);
        complete.DoubleRewardBtn = UiKit.BigButton(lcPanel, "DoubleRewardBtn", "x2 (VIDEO)", new Vector2(0, -20), new Vector2(440, 120), UiKit.Orange, complete.WatchVideoDoubleReward, fontSize: 50).gameObject;
        UiKit.BigButton(lcPanel, "LCHome", "MENU", new Vector2(-300, -200), new Vector2(260, 120), UiKit.Blue, complete.Close, fontSize: 50);
        UiKit.BigButton(lcPanel, "LCRetry", "RETRY", new Vector2(0, -200), new Vector2(260, 120), UiKit.Slate, complete.RetryBtnClick, fontSize: 50);
        UiKit.BigButton(lcPanel, "LCNext", "NEXT", new Vector2(300, -200), new Vector2(260, 120), UiKit.Green, complete.NextBtnClick, fontSize: 50);

        var lf = BuildPopUpPage(overlay.transform, "LevelFailSample", "LEVEL FAILED", UiKit.Red, out var lfPanel);
        var fail = lf.AddComponent<LevelFailSample>();
        fail.PopUp = lfPanel.parent!.gameObject;
        UiFactory.Label(lfPanel, "FailText", "Try again!", new Vector2(0, 100), new Vector2(800, 100), 64, UiKit.Ink, bold: true);
        UiKit.BigButton(lfPanel, "LFHome", "MENU", new Vector2(-200, -150), new Vector2(300, 120), UiKit.Blue, fail.Close, fontSize: 50);
        UiKit.BigButton(lfPanel, "LFRetry", "RETRY", new Vector2(200, -150), new Vector2(300, 120), UiKit.Green, fail.RetryBtnClick, fontSize: 50);
    }

    /// <summary>
    /// Nests page, PopUp frame and panel. The page is returned for the caller's component, and the
    /// panel comes back through the out parameter as the parent for the pop-up's contents.
    /// </summary>
    private static GameObject BuildPopUpPage(Transform root, string name, string ribbon, Color color, out Transform panel)
    {
        var size = new Vector2(1100, 700);
        var page = UiFactory.Page(root, name, UiKit.Dim, active: true);
        // Lets the dimmed backdrop take pointer hits itself, so clicks beside the panel do not
        // reach the level's buttons beneath it.
        page.GetComponent<Image>()!.raycastTarget = true;
        var popUp = UiFactory.Rect(page.transform, "PopUp", Vector2.Zero, size);
        panel = UiKit.Panel(popUp.transform, "Panel", Vector2.Zero, size).transform;
        UiKit.Ribbon(panel, ribbon, size.Y, color);
        return page;
    }
}
