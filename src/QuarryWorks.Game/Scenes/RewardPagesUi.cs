/*
 * Builds the pop-up layer of a scene in code and connects it to the components that run it. Build
 * makes the canvas and a separate controllers object, then the pages, the toast and the reminder
 * strip, and returns references to them in a Result. The page builders share a few helpers for the
 * dimmed page, text lines, coin amounts and buttons. A tap travels from a button through Tap,
 * which plays the click sound, to a method of the page's component. Nothing built is remembered
 * here, so a caller that needs a page later must keep the Result. AddMenuExtras is independent of
 * Build and hangs its buttons on a menu page passed to it.
 */
using QuarryWorks.Ads;
using QuarryWorks.Core;
using QuarryWorks.Rewards;

namespace QuarryWorks.Scenes;

/// <summary>
/// The reward, rating, sharing, exit and toast pop-ups on their own canvas above the scene's pages, with the date
/// keeper, the reminders, the menu offers and the full-screen switch. Every scene with a menu or a level adds it.
/// </summary>
public static class RewardPagesUi
{
    /// <summary>
    /// Handed to the pop-up canvas; a scene canvas meant to stay beneath the pop-ups needs a lower
    /// order.
    /// </summary>
    public const int SortingOrder = 20;

    /// <summary>
    /// The handles Build gives back. Its properties are required, so adding one here stops Build
    /// from compiling until it fills that property too.
    /// </summary>
    public sealed class Result
    {
        public required Canvas Canvas { get; init; }
        public required DailyGiftPage DailyGift { get; init; }
        public required OfflineEarningsPage OfflineEarnings { get; init; }
        public required WelcomeGiftPage WelcomeGift { get; init; }
        public required CoinsAddedPopUp CoinsAdded { get; init; }
        public required GiftBoxPopUp GiftBox { get; init; }
        public required WatchToUnlockPopUp WatchToUnlock { get; init; }
        public required RatePage Rate { get; init; }
        public required SharePage Share { get; init; }
        public required MenuAdPage MenuAd { get; init; }
        /// <summary>
        /// This component sits on Controllers, not on the page it shows.
        /// </summary>
        public required ExitPopUp Exit { get; init; }
        public required ToastHandler Toast { get; init; }
        public required NotificationHandler Notifications { get; init; }
        /// <summary>
        /// Carries the components that belong to no single page: dates, timed rewards, full screen,
        /// exit, reminders and, if asked for, the menu offers.
        /// </summary>
        public required GameObject Controllers { get; init; }
    }

    /// <summary>The reminder texts, one every three days after the latest start.</summary>
    public static readonly string[] ReminderTexts =
    {
        "Your quarry misses you! The rocks are waiting for the drill.",
        "The dump truck is parked and ready. Come back and haul some stones!",
        "New coins are waiting: claim your daily gift.",
        "The factory ran out of stones. Bring it a fresh load!",
        "Your loader crew is on a break. Time to get back to work!",
        "Big rocks, bigger trucks. Jump back into Quarry Works!",
        "Your offline earnings have piled up. Come and collect them!",
    };

    /// <summary>
    /// Wraps a button's action so the click sound is played first. The sound manager is looked up
    /// at the moment of the tap, not while building, and if it is not live the action still runs,
    /// just silently.
    /// </summary>
    private static Action Tap(Action a) => () =>
    {
        if (SoundManager.Instance.IsLive()) SoundManager.Instance!.PlayBtnSound();
        a();
    };

    /// <summary>Builds it all; <paramref name="withMenuOffers"/> adds the daily, offline and welcome offers on the menu.</summary>
    public static Result Build(bool withMenuOffers = true)
    {
        var canvas = UiFactory.CreateCanvas("PopUpCanvas", SortingOrder);
        // The positions and sizes below are laid out for this 1920 by 1080 area, so changing it
        // shifts or rescales the whole layer.
        canvas.referenceResolution = new Vector2(1920, 1080);
        var root = canvas.transform;

        // Made before the pages because BuildExit puts its component on this object; it is not
        // parented to the canvas.
        var controllers = new GameObject("RewardControllers");
        controllers.AddComponent<DateController>();
        controllers.AddComponent<IntegrationTimedRewards>();
        controllers.AddComponent<FullScreenController>();
        // The flag decides just this component. The daily, offline and welcome pages are built
        // either way, so the Result is complete in both cases.
        if (withMenuOffers) controllers.AddComponent<MenuRewardOffers>();

        // The pages become children of one root in this order, with the toast and the reminder
        // strip last. Keep those two at the end if they are to lie over an open page.
        var daily = BuildDailyGift(root);
        var offline = BuildOfflineEarnings(root);
        var welcome = BuildWelcomeGift(root);
        var coins = BuildCoinsAdded(root);
        var gift = BuildGiftBox(root);
        var unlock = BuildWatchToUnlock(root);
        var rate = BuildRate(root);
        var share = BuildShare(root);
        var menuAd = BuildMenuAd(root);
        var exit = BuildExit(root, controllers);
        var toast = BuildToast(root);

        var notice = BuildNotice(root, out var noticeText);
        // The handler lives on the controllers object, while the strip it works with starts hidden
        // on the canvas; the two are joined by the fields set below.
        var notes = controllers.AddComponent<NotificationHandler>();
        notes.Allnotificaiontexts.AddRange(ReminderTexts);
        notes.Notice = notice;
        notes.NoticeTxt = noticeText;

        return new Result
        {
            Canvas = canvas, DailyGift = daily, OfflineEarnings = offline, WelcomeGift = welcome, CoinsAdded = coins,
            GiftBox = gift, WatchToUnlock = unlock, Rate = rate, Share = share, MenuAd = menuAd, Exit = exit,
            Toast = toast, Notifications = notes, Controllers = controllers,
        };
    }

    // ---- shared pieces ------------------------------------------------------------------------------

    /// <summary>A dimmed page root (shown, so its component registers; the component hides it) and its sliding panel.</summary>
    private static (GameObject page, GameObject popUp, Transform panel) Page(Transform root, string name, Vector2 size, string ribbon, Color ribbonColor)
    {
        var page = UiFactory.Page(root, name, UiKit.Dim, active: true);
        page.GetComponent<Image>()!.raycastTarget = true; // the page swallows taps meant for the menu below
        // A rect of the panel's own size between page and panel. The components receive it as
        // PopUp, so they can move the panel with its ribbon and contents while the dimmed backdrop
        // stays where it is.
        var popUp = UiFactory.Rect(page.transform, "PopUp", Vector2.Zero, size).gameObject;
        var panel = UiKit.Panel(popUp.transform, "Panel", Vector2.Zero, size);
        UiKit.Ribbon(panel.transform, ribbon, size.Y, ribbonColor);
        // Callers add their component to the page, give it the pop-up, and parent the contents to
        // the panel, whose centre is the origin of their positions.
        return (page, popUp, panel.transform);
    }

    /// <summary>
    /// The box is 2.4 times the font size high, so size 46 gives 110.4. The default width of 900
    /// leaves 50 on both sides of a 1000-wide panel; a wider panel can pass more.
    /// </summary>
    private static Text Line(Transform parent, string name, string text, Vector2 pos, int size = 46, float width = 900f)
        => UiFactory.Label(parent, name, text, pos, new Vector2(width, size * 2.4f), size, UiKit.Ink, bold: true);

    /// <summary>A big coin with the amount beside it.</summary>
    private static Text Amount(Transform parent, string name, Vector2 pos)
    {
        // The coin spans -205 to -75 from the given position and the number's box starts at -50,
        // which leaves a gap of 25.
        UiKit.Coin(parent, pos + new Vector2(-140, 0), 130f);
        // Left-aligned, so the first digit stays beside the coin however long the number grows;
        // the text is returned for the page's component to fill.
        var t = UiFactory.Label(parent, name, "0", pos + new Vector2(110, 0), new Vector2(320, 130), 110, UiKit.GoldDark, TextAnchor.MiddleLeft, bold: true);
        t.outlineColor = UiKit.Ink;
        return t;
    }

    /// <summary>A burst of coins around the amount, hidden until a claim.</summary>
    private static GameObject CoinBurst(Transform parent, Vector2 centre)
    {
        // The coins hang on one small rect, so a single switch shows or hides the whole burst.
        var burst = UiFactory.Rect(parent, "CoinEffect", centre, new Vector2(10, 10)).gameObject;
        for (int i = 0; i < 10; i++)
        {
            // Ten coins, 36 degrees apart. Even ones are large and lie at radius 260, odd ones are
            // small at 190: coin 0 sits at (260, 0), coin 1 at about (154, 112).
            float a = i * MathF.Tau / 10f;
            var pos = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? 260f : 190f);
            UiKit.Coin(burst.transform, pos, i % 2 == 0 ? 70f : 52f);
        }
        burst.SetActive(false);
        return burst;
    }

    /// <summary>
    /// A shadowed button inside a holder of its own, so the holder can be grown in or hidden with its shadow; the
    /// holder is what the pages show, hide and scale.
    /// </summary>
    private static GameObject Btn(Transform parent, string name, string caption, Vector2 pos, Vector2 size, Color color, Action onClick, int fontSize)
    {
        // The holder takes the position and the button sits at its centre, with 10 units to spare
        // above and below. The holder's name gets the suffix "Group", so a search for the plain
        // name finds the button inside, not the object that is returned.
        var holder = UiFactory.Rect(parent, name + "Group", pos, size + new Vector2(0, 20)).gameObject;
        UiKit.BigButton(holder.transform, name, caption, Vector2.Zero, size, color, Tap(onClick), fontSize: fontSize);
        return holder;
    }

    /// <summary>
    /// Places the cross over the panel's top right corner. For a panel of 1100 by 760 its centre is
    /// (520, 350), and being 110 wide it sticks out 25 past both edges. Pass the same size the
    /// panel was built with, or it drifts off the corner.
    /// </summary>
    private static GameObject CloseX(Transform panel, Vector2 panelSize, Action onClick)
    {
        return Btn(panel, "CloseBtn", "X", new Vector2(panelSize.X / 2f - 30f, panelSize.Y / 2f - 30f), new Vector2(110, 110), UiKit.Red, onClick, 60);
    }

    // ---- reward pages -------------------------------------------------------------------------------

    private static DailyGiftPage BuildDailyGift(Transform root)
    {
        var size = new Vector2(1100, 760);
        var (page, popUp, p) = Page(root, "DailyGiftPage", size, "DAILY GIFT", UiKit.Orange);
        var c = page.AddComponent<DailyGiftPage>();
        c.PopUp = popUp;
        Line(p, "Desc", "Here is your gift for today!", new Vector2(0, 190));
        c.RewardValueTxt = Amount(p, "RewardValueTxt", new Vector2(0, 40));
        // Centred on the same point as the amount, so the coins form a ring around the number.
        c.CoinEffect = CoinBurst(p, new Vector2(0, 40));
        // The two claim buttons span -480 to -20 and 40 to 460, leaving 60 between them; a longer
        // caption has to fit within that.
        c.ClaimDouble = Btn(p, "ClaimDouble", "x2  WATCH VIDEO", new Vector2(-250, -200), new Vector2(460, 150), UiKit.Orange, () => c.ClaimVideoBtnClick(), 50);
        c.Claim = Btn(p, "Claim", "CLAIM", new Vector2(250, -200), new Vector2(420, 150), UiKit.Green, () => c.ClaimBtnClick(), 64);
        c.CloseBtn = CloseX(p, size, () => c.Close());
        return c;
    }

    /// <summary>
    /// Laid out like the daily gift but without a closing cross: the two claim buttons are the only
    /// ones on the page, and the backdrop blocks taps on what lies below.
    /// </summary>
    private static OfflineEarningsPage BuildOfflineEarnings(Transform root)
    {
        var size = new Vector2(1100, 760);
        var (page, popUp, p) = Page(root, "OfflineEarningsPage", size, "WELCOME BACK!", UiKit.Blue);
        var c = page.AddComponent<OfflineEarningsPage>();
        c.PopUp = popUp;
        // The longer sentence gets a smaller font and a width of 1000, which still leaves 50 on
        // both sides of this 1100-wide panel.
        Line(p, "Desc", "Your quarry kept working while you were away.", new Vector2(0, 190), 44, 1000f);
        c.CoinsTxt = Amount(p, "CoinsTxt", new Vector2(0, 40));
        c.CoinsBlastEffect = CoinBurst(p, new Vector2(0, 40));
        c.ClaimDouble = Btn(p, "ClaimDouble", "x2  WATCH VIDEO", new Vector2(-250, -200), new Vector2(460, 150), UiKit.Orange, () => c.Claim_DoubleClick(), 50);
        c.Claim = Btn(p, "Claim", "CLAIM", new Vector2(250, -200), new Vector2(420, 150), UiKit.Green, () => c.ClaimBtnClick(), 64);
        return c;
    }

    /// <summary>
    /// Offers a single claim button, with neither a video option nor a closing cross, so leaving
    /// the page goes through claimBtnClick.
    /// </summary>
    private static WelcomeGiftPage BuildWelcomeGift(Transform root)
    {
        var size = new Vector2(1000, 720);
        var (page, popUp, p) = Page(root, "WelcomeGiftPage", size, "WELCOME!", UiKit.Green);
        var c = page.AddComponent<WelcomeGiftPage>();
        c.PopUp = popUp;
        c.Desc = Line(p, "Desc", "A welcome gift to start your quarry!", new Vector2(0, 170), 46, 900f);
        c.AmountTxt = Amount(p, "AmountTxt", new Vector2(0, 20));
        c.ClaimBtn = Btn(p, "ClaimBtn", "CLAIM", new Vector2(0, -200), new Vector2(480, 160), UiKit.Green, () => c.claimBtnClick(), 70);
        return c;
    }

    private static CoinsAddedPopUp BuildCoinsAdded(Transform root)
    {
        var size = new Vector2(1000, 720);
        var (page, popUp, p) = Page(root, "CoinsAddedPopUp", size, "COINS!", UiKit.Yellow);
        var c = page.AddComponent<CoinsAddedPopUp>();
        c.PopUp = popUp;
        // Built empty and handed to the component, so the sentence has to be set before the pop-up
        // is shown to the player.
        c.Desc = Line(p, "Desc", "", new Vector2(0, 170));
        c.RewardDesc = Amount(p, "RewardDesc", new Vector2(0, 20));
        c.Claim2XBtn = Btn(p, "Claim2XBtn", "x2  WATCH VIDEO", new Vector2(-230, -200), new Vector2(440, 150), UiKit.Orange, () => c.Claim2XBtnClick(), 48);
        c.ClaimBtn = Btn(p, "ClaimBtn", "CLAIM", new Vector2(230, -200), new Vector2(400, 150), UiKit.Green, () => c.ClaimBtnClick(), 64);
        return c;
    }

    private static GiftBoxPopUp BuildGiftBox(Transform root)
    {
        var size = new Vector2(1000, 760);
        var (page, popUp, p) = Page(root, "GiftBoxPopUp", size, "FREE GIFT", UiKit.Red);
        var c = page.AddComponent<GiftBoxPopUp>();
        c.PopUp = popUp;
        // Nine amounts from 200 to 1000 in steps of 100, appended to whatever the list already
        // holds.
        c.FallbackGiftCoins.AddRange(new[] { 200, 300, 400, 500, 600, 700, 800, 900, 1000 });
        GiftBoxArt(p, new Vector2(0, 90));
        Line(p, "Desc", "Watch a video to open the gift box!", new Vector2(0, -90));
        c.ContinueBtn = Btn(p, "ContinueBtn", "OPEN  (VIDEO)", new Vector2(0, -180), new Vector2(520, 140), UiKit.Green, () => c.ContinueBtnClick(), 56);
        // The vertical fit is tight: the button above ends at -250 and this one starts at -260 and
        // ends at -340, with the panel's edge at -380.
        c.NoThanksBtn = Btn(p, "NoThanksBtn", "NO THANKS", new Vector2(0, -300), new Vector2(340, 80), UiKit.Slate, () => c.NoThanksBtnClick(), 38);
        return c;
    }

    private static void GiftBoxArt(Transform parent, Vector2 pos)
    {
        // The box reaches up to 55 above the given point and the lid starts at 40, so the lid
        // overlaps it by 15 and hides the seam. The lid is also 40 wider, which gives an overhang
        // of 20 on both sides.
        var box = UiFactory.Image(parent, "Box", pos + new Vector2(0, -30), new Vector2(240, 170), UiKit.Red, 18f);
        UiFactory.Image(box.transform, "RibbonV", Vector2.Zero, new Vector2(44, 170), UiKit.Gold);
        var lid = UiFactory.Image(parent, "Lid", pos + new Vector2(0, 70), new Vector2(280, 60), new Color(0.72f, 0.16f, 0.14f), 14f);
        // As wide as the box's ribbon and on the same centre line, so the two pieces look like one
        // band.
        UiFactory.Image(lid.transform, "RibbonL", Vector2.Zero, new Vector2(44, 60), UiKit.Gold);
        // Each half of the bow has a corner radius of half its height, which rounds its ends
        // fully, and dips 7 units into the lid.
        UiFactory.Image(parent, "BowL", pos + new Vector2(-40, 118), new Vector2(80, 50), UiKit.Gold, 25f);
        UiFactory.Image(parent, "BowR", pos + new Vector2(40, 118), new Vector2(80, 50), UiKit.Gold, 25f);
    }

    private static WatchToUnlockPopUp BuildWatchToUnlock(Transform root)
    {
        var size = new Vector2(1100, 800);
        var (page, popUp, p) = Page(root, "WatchToUnlockPopUp", size, "FREE UPGRADE", UiKit.Blue);
        var c = page.AddComponent<WatchToUnlockPopUp>();
        c.PopUp = popUp;
        // Three indexes, matching in number the three names and previews below; change them
        // together.
        c.UnlockUpgradeIndexs.AddRange(new[] { 1, 2, 3 });
        string[] names = { "DIAMOND DRILL HEAD", "WIDE BUCKET", "HEAVY LOAD TRAY" };
        // Read with the same index as the names, so a name without a colour would run past the end
        // of this array.
        Color[] colors = { UiKit.Orange, UiKit.Yellow, UiKit.Green };
        for (int i = 0; i < names.Length; i++)
        {
            // The three previews share one spot and are left shown here; the component gets them
            // in AllUpgrades, in the order of the names, and has to leave just one visible.
            var preview = UiFactory.Rect(p, $"Upgrade{i + 1}", new Vector2(0, 110), new Vector2(700, 240)).gameObject;
            // A corner radius of 95 on a 190-wide square makes a circle; the core does the same
            // with 55 and 110.
            var badge = UiFactory.Image(preview.transform, "Badge", new Vector2(0, 30), new Vector2(190, 190), colors[i], 95f);
            UiFactory.Image(badge.transform, "Core", Vector2.Zero, new Vector2(110, 110), UiKit.Ink, 55f);
            UiFactory.Label(preview.transform, "Name", names[i], new Vector2(0, -110), new Vector2(700, 60), 46, UiKit.Ink, bold: true);
            c.AllUpgrades.Add(preview);
        }
        // As large as the panel and centred on it, so positions inside the group read the same as
        // positions on the panel. The offer and the congratulations overlap, and the component
        // receives both to show one in place of the other.
        var offer = UiFactory.Rect(p, "WatchTounlockPop", Vector2.Zero, size).gameObject;
        Line(offer.transform, "Desc", "Watch a video to unlock it for free!", new Vector2(0, -100));
        // No holder here, unlike the buttons made by Btn: it is shown and hidden with its whole
        // group, and so needs no handle. Tap must then be added by hand to get the click sound.
        UiKit.BigButton(offer.transform, "WatchToUnlockBtn", "UNLOCK  (VIDEO)", new Vector2(0, -205), new Vector2(560, 140), UiKit.Green, Tap(() => c.WatchToUnlockBtnClick()), fontSize: 54);
        // a plain button: its child 0 is the caption the pop-up fades in
        c.NoThanksBtn = UiFactory.Button(offer.transform, "NoThanksBtn", "NO THANKS", new Vector2(0, -325), new Vector2(340, 80), UiKit.Slate, Tap(() => c.Close()), 38).gameObject;
        c.WatchTounlockPop = offer;
        var congrats = UiFactory.Rect(p, "CongratulationsPop", Vector2.Zero, size).gameObject;
        Line(congrats.transform, "Desc", "CONGRATULATIONS! Upgrade unlocked.", new Vector2(0, -100));
        UiKit.BigButton(congrats.transform, "ContinueBtn", "CONTINUE", new Vector2(0, -240), new Vector2(480, 140), UiKit.Green, Tap(() => c.ContinueBtnClick()), fontSize: 60);
        c.CongratulationsPop = congrats;
        return c;
    }

    // ---- rating, sharing, menu ad, exit, toast -----------------------------------------------------------------

    private static RatePage BuildRate(Transform root)
    {
        var size = new Vector2(1100, 760);
        var (page, popUp, p) = Page(root, "RatePage", size, "RATE US", UiKit.Yellow);
        var c = page.AddComponent<RatePage>();
        c.PopUp = popUp;
        c.Desc = Line(p, "Desc", "Enjoying Quarry Works? Tap the stars!", new Vector2(0, 200));
        for (int i = 0; i < 5; i++)
        {
            // A copy for the click action. The loop variable is shared by the actions made in a
            // for loop and ends at 5, so using i + 1 inside them would report 6 stars for every
            // tap.
            int stars = i + 1;
            // five-pointed stars: an unlit grey one, lit gold with a lighter heart
            var b = UiFactory.Button(p, $"Star{stars}", "", new Vector2((i - 2) * 170, 30), new Vector2(150, 150), new Color(0.78f, 0.74f, 0.66f), Tap(() => c.StarClick(stars)));
            b.GetComponent<Image>()!.starPoints = 5;
            // Covers the grey star exactly, so showing or hiding it lights or dims the star; the
            // shine is its child and follows it.
            var lit = UiFactory.Image(b.transform, "Fill", Vector2.Zero, new Vector2(150, 150), UiKit.GoldDark);
            lit.starPoints = 5;
            var shine = UiFactory.Image(lit.transform, "Shine", Vector2.Zero, new Vector2(104, 104), UiKit.Gold);
            shine.starPoints = 5;
            // Entry 0 belongs to star 1, so a rating of 3 corresponds to entries 0 to 2.
            c.FillStars.Add(lit.gameObject);
        }
        c.RateBtn = Btn(p, "RateBtn", "RATE", new Vector2(0, -200), new Vector2(440, 140), UiKit.Green, () => c.RateClick(), 64);
        // Takes the same place and size as the RATE button, so the component must show one of them
        // at a time.
        c.ThankYouBtn = Btn(p, "ThankYouBtn", "THANK YOU", new Vector2(0, -200), new Vector2(440, 140), UiKit.Blue, () => c.ThankYouClick(), 56);
        // The holder is not handed to the component here, unlike on the daily gift and share
        // pages, so the component gets no handle to hide the cross.
        CloseX(p, size, () => c.Close());
        return c;
    }

    private static SharePage BuildShare(Transform root)
    {
        var size = new Vector2(1000, 660);
        var (page, popUp, p) = Page(root, "SharePage", size, "SHARE", UiKit.Blue);
        var c = page.AddComponent<SharePage>();
        c.PopUp = popUp;
        c.Desc = Line(p, "Desc", "Tell your friends about Quarry Works!", new Vector2(0, 110));
        // Made without a holder, so the component is not given this button; just the text and the
        // cross can be changed through its fields.
        UiKit.BigButton(p, "ShareBtn", "SHARE", new Vector2(0, -110), new Vector2(460, 150), UiKit.Blue, Tap(() => c.ShareClick()), fontSize: 64);
        c.CloseBtn = CloseX(p, size, () => c.Close());
        return c;
    }

    /// <summary>
    /// Does not use Page, because the picture takes the place of the panel and ribbon and the
    /// backdrop is a darker one of its own.
    /// </summary>
    private static MenuAdPage BuildMenuAd(Transform root)
    {
        var page = UiFactory.Page(root, "MenuAdPage", new Color(0f, 0f, 0f, 0.85f), active: true);
        page.GetComponent<Image>()!.raycastTarget = true;
        var c = page.AddComponent<MenuAdPage>();
        // The picture is itself the button, so a tap anywhere on it counts; its image is handed
        // over below for the component to fill.
        var pic = UiFactory.Button(page.transform, "MenuAdImg", "", Vector2.Zero, new Vector2(1500, 840), Color.White, Tap(() => c.MenuAdClick()));
        c.MenuAdImg = pic.GetComponent<Image>();
        c.MenuAdImg!.cornerRadius = 30f;
        // The picture's corner lies at (750, 420), so the cross sits just inside it and sticks out
        // by 5 to the right.
        c.CloseBtn = Btn(page.transform, "CloseBtn", "X", new Vector2(700, 380), new Vector2(110, 110), UiKit.Red, () => c.Close(), 60);
        return c;
    }

    private static ExitPopUp BuildExit(Transform root, GameObject controllers)
    {
        var size = new Vector2(1000, 640);
        var page = UiFactory.Page(root, "ExitPopUp", UiKit.Dim, active: true);
        page.GetComponent<Image>()!.raycastTarget = true;
        var panel = UiKit.Panel(page.transform, "Panel", Vector2.Zero, size);
        UiKit.Ribbon(panel.transform, "QUIT?", size.Y, UiKit.Red);
        // Placed on the controllers object, so hiding the page does not switch off the component
        // that has to show it again.
        var exit = controllers.AddComponent<ExitPopUp>();
        // The whole page, backdrop included, is what the component shows and hides; there is no
        // separate sliding rect as on the pages made by Page.
        exit.PopUp_NoAd = page;
        var p = panel.transform;
        // YES ends the program (the menu is where the pop-up opens), so it says so
        Line(p, "Desc", "Quit the game? Your progress is saved.", new Vector2(0, 120));
        UiKit.BigButton(p, "ExitYes", "YES", new Vector2(-230, -90), new Vector2(380, 150), UiKit.Red, Tap(() => exit.YesClick()), fontSize: 64);
        UiKit.BigButton(p, "ExitNo", "NO", new Vector2(230, -90), new Vector2(380, 150), UiKit.Green, Tap(() => exit.NoClick()), fontSize: 64);
        // Of the three buttons, this is the one handed to the component, through its holder, so it
        // can be hidden while YES and NO stay.
        exit.ExitAdBtn = Btn(p, "ExitAd", "MORE GAMES", new Vector2(0, -230), new Vector2(340, 80), UiKit.Slate, () => exit.ExitAdClick(), 36);
        return exit;
    }

    private static ToastHandler BuildToast(Transform root)
    {
        // Anchored to the middle of the bottom edge and raised by 120; a radius of half the height
        // gives it round ends.
        var strip = UiFactory.Image(root, "Toast", new Vector2(0, 120), new Vector2(1300, 110), new Color(0.05f, 0.06f, 0.09f, 0.85f), 55f, new Vector2(0.5f, 0f));
        // The component sits on the strip itself, so the strip is left shown here, unlike the
        // reminder strip.
        var c = strip.gameObject.AddComponent<ToastHandler>();
        c.ToastTxt = UiFactory.Label(strip.transform, "ToastTxt", "", Vector2.Zero, new Vector2(1260, 100), 48, Color.White, bold: true);
        return c;
    }

    private static GameObject BuildNotice(Transform root, out Text text)
    {
        // Anchored to the middle of the top edge, away from the toast at the bottom, so both can
        // be read at once.
        var strip = UiFactory.Image(root, "ReminderNotice", new Vector2(0, -150), new Vector2(1400, 120), new Color(0.18f, 0.5f, 0.86f, 0.95f), 40f, new Vector2(0.5f, 1f));
        UiFactory.Image(strip.transform, "Bell", new Vector2(-620, 0), new Vector2(70, 70), UiKit.Gold, 35f);
        text = UiFactory.Label(strip.transform, "NoticeTxt", "", new Vector2(40, 0), new Vector2(1240, 110), 42, Color.White, bold: true);
        // Hidden here because no component is added to the strip; NotificationHandler gets it with
        // its text and works from the controllers object.
        strip.gameObject.SetActive(false);
        return strip.gameObject;
    }

    // ---- menu additions ---------------------------------------------------------------------------------

    /// <summary>The rate button, the social strip and the more-games tile on a menu page.</summary>
    public static void AddMenuExtras(Transform menuPage, float topInset = 0f)
    {
        // The inset moves this button further down from the top left corner: 0 puts it at -60, 80
        // at -140. The social strip and the tile hang on other edges and ignore it. The action
        // passed in is empty, so the tap's effect is left to the RateBtnHandler added below.
        var rate = UiKit.BigButton(menuPage, "MenuRateBtn", "RATE US", new Vector2(40, -60 - topInset), new Vector2(300, 100), UiKit.Orange, () => { }, fontSize: 44, anchor: new Vector2(0f, 1f));
        rate.gameObject.AddComponent<RateBtnHandler>();

        var strip = UiFactory.Rect(menuPage, "SocialStrip", new Vector2(-40, 180), new Vector2(420, 120), new Vector2(1f, 0f)).gameObject;
        var social = strip.AddComponent<SocialBtnsController>();
        // Gives the four networks the same reward of 500 coins.
        social.FBRewardCoins = social.YoutubeRewardCoins = social.TwitterRewardCoins = social.InstagramRewardCoins = 500;
        (string name, string caption, Color color)[] nets =
        {
            ("FacebookBtn", "LIKE US", new Color(0.23f, 0.35f, 0.6f)), ("YoutubeBtn", "SUBSCRIBE", new Color(0.8f, 0.1f, 0.1f)),
            ("TwitterBtn", "FOLLOW", new Color(0.11f, 0.63f, 0.95f)), ("InstagramBtn", "FOLLOW", new Color(0.76f, 0.21f, 0.52f)),
        };
        var buttons = new GameObject[4];
        var coinTexts = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            // A copy for the click action: without it the four actions would share i, which is 4
            // after the loop, and every tap would fall into the default case, Instagram.
            int n = i;
            // The four buttons are stacked on one spot that fills the strip; the component gets
            // them all and has to pick which is seen.
            var b = UiFactory.Button(strip.transform, nets[i].name, "", Vector2.Zero, new Vector2(420, 120), nets[i].color, Tap(() =>
            {
                // The case numbers follow the order of the nets array, so reordering that array
                // means changing these cases and the assignments after the loop.
                switch (n) { case 0: social.FacebookBtnClick(); break; case 1: social.YoutubeBtnClick(); break; case 2: social.TwitterBtnClick(); break; default: social.InstagramBtnClick(); break; }
            }));
            var cap = UiFactory.Label(b.transform, "Caption", nets[i].caption, new Vector2(-60, 0), new Vector2(280, 100), 40, Color.White, bold: true);
            cap.outlineColor = UiKit.Ink;
            UiKit.Coin(b.transform, new Vector2(110, 0), 56f);
            coinTexts[i] = UiFactory.Label(b.transform, "Coins", "0", new Vector2(170, 0), new Vector2(110, 80), 40, UiKit.Gold, bold: true);
            coinTexts[i].outlineColor = UiKit.Ink;
            buttons[i] = b.gameObject;
        }
        // Hands over buttons and coin texts by position; an index that does not match the nets
        // array would put one network's reward on another's button.
        social.FacebookBtn = buttons[0]; social.YoutubeBtn = buttons[1]; social.TwitterBtn = buttons[2]; social.InstagramBtn = buttons[3];
        social.FBCoinsTxt = coinTexts[0]; social.YoutubeCoinsTxt = coinTexts[1]; social.TwitterCoinsTxt = coinTexts[2]; social.InstagramCoinsTxt = coinTexts[3];

        var tile = UiFactory.Image(menuPage, "MoreGamesTile", new Vector2(60, 0), new Vector2(260, 260), Color.White, 30f, new Vector2(0f, 0.5f));
        // Lets the picture receive taps, which the Button added to the same object below depends
        // on.
        tile.raycastTarget = true;
        // Hangs over the tile's lower edge: the tile ends at -130 and the ribbon runs from -122 to
        // -178.
        var ribbon = UiFactory.Image(tile.transform, "TileRibbon", new Vector2(0, -150), new Vector2(240, 56), UiKit.Red, 28f);
        var tileText = UiFactory.Label(ribbon.transform, "TileText", "NEW GAME!", Vector2.Zero, new Vector2(230, 52), 34, Color.White, bold: true);
        tileText.outlineColor = UiKit.Ink;
        var other = tile.gameObject.AddComponent<OtherGameController>();
        other.OtherGameImage = tile;
        // Added to the existing picture instead of coming from UiFactory, so the picture must be
        // named as its target and the click sound added through Tap by hand.
        var tb = tile.gameObject.AddComponent<Button>();
        tb.targetGraphic = tile;
        tb.onClick.AddListener(Tap(() => other.MGBtnClick()));
    }
}
