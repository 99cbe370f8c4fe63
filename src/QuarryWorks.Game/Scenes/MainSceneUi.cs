/*
 * Assembles the game scene's whole canvas in code and wires it to its controllers. Build makes the
 * HUD first, then works page by page: it adds a controller component to one shared
 * "PageControllers" object, has a private builder create the page, and stores the page's root as
 * the controller's MainObj. Builders give labels, images and cards back through out parameters or
 * by filling lists that the controller owns, so a controller has to exist before its page is
 * built. Most buttons send a name string through one shared callback to UiHandler.BtnClicked,
 * while a few call their controller directly. The order of the calls in Build matters, because
 * later steps use objects made by earlier ones.
 */
using QuarryWorks.Core;
using QuarryWorks.Levels;

namespace QuarryWorks.Scenes;

/// <summary>The canvas of the game scene: the in-level HUD and every page, with their controllers and bindings.</summary>
public static class MainSceneUi
{
    /// <summary>The HUD's control panels, one object each, named after the game handler's fields.</summary>
    public sealed class ControlPanels
    {
        /// <summary>
        /// These objects are bare full-size containers when Build returns. Other builders put the
        /// actual controls in them; the cart station, for instance, adds its slider and status
        /// label to the panel it reaches as the game handler's CartControls.
        /// </summary>
        public required GameObject NewOptions { get; init; }
        public required GameObject DrillControls { get; init; }
        public required GameObject PickUpControls_1 { get; init; }
        public required GameObject ExcavatorControls { get; init; }
        public required GameObject DumpControls { get; init; }
        public required GameObject CartControls { get; init; }
        public required GameObject TruckControls { get; init; }
    }

    /// <summary>
    /// Carries what the rest of the scene setup has to hold on to. The page controllers and the
    /// sound manager are not in it: they live on as components on or under the "PageControllers"
    /// object.
    /// </summary>
    public sealed class Result
    {
        public required Canvas Canvas { get; init; }
        public required GameObject Hud { get; init; }
        public required Text TimeText { get; init; }
        public required ControlPanels Panels { get; init; }
        public required UiHandler UiHandler { get; init; }
    }

    /// <summary>
    /// Builds the canvas and the page controllers. Every page registers before the UI handler is created, so the
    /// handler can hide them all when it starts.
    /// </summary>
    public static Result Build()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        // The positions and sizes in this class are written in units of this 1920 by 1080 layout,
        // so a width of 960 means half the screen. Changing it would shift or crowd every page at
        // once.
        canvas.referenceResolution = new Vector2(1920, 1080);
        var root = canvas.transform;

        // Btn captures the variable and not its value, so buttons made while it is still null
        // reach the real handler once it is assigned near the end of Build. Calling Btn before
        // that assignment would throw a null reference.
        UiHandler ui = null!; // created last; the bindings below run only after the scene is built
        void Btn(string name) => ui.BtnClicked(name);

        // Made before the pages so that it comes first under the canvas and the pages are drawn
        // over it. The pause button comes back unbound, because the page it opens does not exist
        // yet.
        var hud = BuildHud(root, out var timeText, out var panels, out var pauseButton);

        var controllers = new GameObject("PageControllers");
        var sound = BuildSound(controllers.transform);

        // The pattern for each page below: controller first, then its page, then the references
        // the controller needs. Controllers sit on their own object, apart from the page roots, so
        // hiding a page does not switch off the component that has to open it again.
        var menu = controllers.AddComponent<Menupage>();
        menu.MainObj = BuildMenu(root, Btn);

        var missions = controllers.AddComponent<MissionPage>();
        // The callback passes the zero-based mission index, and the builder fills
        // missions.Missions in the same order, so an index from a click also finds its card in
        // that list.
        missions.MainObj = BuildMissions(root, Btn, i => missions.MissionClicked(i), missions.Missions);
        WorkshopUi.Build(root, controllers, missions.MainObj);

        var levels = controllers.AddComponent<LevelSelection>();
        // Unlike the missions, a level card reports its one-based number: the first card calls
        // LevelBtnClicked(1).
        levels.MainObj = BuildLevels(root, Btn, n => levels.LevelBtnClicked(n), levels);

        var settings = controllers.AddComponent<SettingsPage>();
        settings.MainObj = SettingsUi.BuildSettings(root, Btn, settings);

        var hint = controllers.AddComponent<Hintpage>();
        hint.MainObj = BuildHint(root, Btn, out var hintLabel);
        hint.TxtHint = hintLabel;
        foreach (var entry in LevelCatalog.All)
        {
            // Hints are appended in catalog order, so a hint's place in its list is the level's
            // place among the entries of its mission. Entries with missions 0, 0, 1 give two hints
            // in the first list and one in the second. Any mission other than 0 or 1 lands in the
            // third list.
            var list = entry.Mission switch { 0 => hint.Mission1_HintTexts, 1 => hint.Mission2_HintTexts, _ => hint.Mission3_HintTexts };
            list.Add(entry.Hint);
        }

        var pause = controllers.AddComponent<PausePage>();
        pause.MainObj = BuildPause(root, Btn);
        // Binds the HUD button now that the pause page exists. It opens the page directly instead
        // of sending a name through the UI handler.
        pauseButton.onClick.AddListener(() => pause.Open());

        var resume = controllers.AddComponent<ResumePage>();
        resume.MainObj = BuildResume(root, Btn, out var ring);
        resume.ResumeImage = ring;

        var complete = controllers.AddComponent<LevelComplete>();
        // The lambda reads the complete variable only when clicked. The Stars list is filled by
        // the builder, left to right, while the two labels and the next-level button come back as
        // out values and are assigned just below.
        complete.MainObj = BuildComplete(root, Btn, () => complete.GetDoubleReward(), out var reward, out var total, complete.Stars, out var nextLevel);
        complete.NextLevelBtn = nextLevel;
        complete.TxtReward = reward;
        complete.TxtTotalCoins = total;
        // Copies the catalog's entries into the controller's own list, so changing that list later
        // leaves the catalog's collection as it was.
        complete.Rewards.AddRange(LevelCatalog.Rewards);

        // Takes the mission page and the level-complete page as arguments, so it can only run
        // after both have been built.
        CareerEndingUi.Build(root, controllers, Btn, missions.MainObj, complete.MainObj);

        var fail = controllers.AddComponent<LevelFail>();
        fail.MainObj = BuildFail(root, Btn);
        // The label is looked up by its object name instead of being returned by BuildFail. If the
        // name there changes and this string does not, the lookup gives null and TxtReason stays
        // null without an error here.
        fail.TxtReason = fail.MainObj.transform.FindDeep("FailReason")?.gameObject.GetComponent<Text>();

        // desktop keys, the controls page, over every other page
        var keys = controllers.AddComponent<BackKeyHandler>();
        keys.Hud = hud;
        keys.ControlsPage = SettingsUi.BuildControls(root, settings);
        // The quit button goes onto the finished menu page but needs the key handler, so it is
        // added here and not in BuildMenu.
        SettingsUi.AddQuitButton(menu.MainObj, keys);
        SettingsUi.BuildToast(root, controllers);

        ui = controllers.AddComponent<UiHandler>();
        // The handler is given the pause page's root object, not its PausePage controller.
        ui.Pausepage = pause.MainObj;

        _ = sound;
        QuarryWorks.Runtime.Prefs.SaveNotice.Create();
        QuarryWorks.Content.ContentNotice.Create(LevelCatalog.Problem);
        return new Result { Canvas = canvas, Hud = hud, TimeText = timeText, Panels = panels, UiHandler = ui };
    }

    // ---- HUD ---------------------------------------------------------------------------------------------

    private static GameObject BuildHud(Transform root, out Text timeText, out ControlPanels panels, out Button pause)
    {
        // The HUD starts inactive and takes its panels, timer and pause button with it, so none of
        // them shows until something activates this object.
        var hud = UiFactory.FullRect(root, "Hud", active: false).gameObject;
        GameObject Panel(string name) => UiFactory.FullRect(hud.transform, name).gameObject;
        // All the panels cover the same full area of the HUD. Nothing here picks the one to show;
        // that is left to whoever holds the references.
        panels = new ControlPanels
        {
            NewOptions = Panel("NewOptions"),
            DrillControls = Panel("DrillControls"),
            PickUpControls_1 = Panel("PickUpControls_1"),
            ExcavatorControls = Panel("ExcavatorControls"),
            DumpControls = Panel("DumpControls"),
            CartControls = Panel("CartControls"),
            TruckControls = Panel("TruckControls"),
        };

        // Hangs from the middle of the top edge, 28 units down. The corner radius of 56 is half
        // the height of 112, which turns the ends into half circles; the clock icon becomes a full
        // circle the same way, with radius 32 on a size of 64.
        var pill = UiFactory.Image(hud.transform, "TimerPill", new Vector2(0, -28), new Vector2(380, 112), new Color(0f, 0f, 0f, 0.6f), 56f, new Vector2(0.5f, 1f));
        UiFactory.Image(pill.transform, "ClockIcon", new Vector2(-130, 0), new Vector2(64, 64), UiKit.Gold, 32f);
        timeText = UiFactory.Label(pill.transform, "TimeText", "00 : 00", new Vector2(30, 0), new Vector2(260, 100), 60, Color.White, bold: true);
        timeText.outlineColor = UiKit.Ink;

        // The click action is empty on purpose, as Build adds the real listener once the pause
        // page exists.
        pause = UiKit.BigButton(hud.transform, "Pause", "", new Vector2(-36, -28), new Vector2(124, 124), UiKit.Slate, () => { }, anchor: new Vector2(1f, 1f));
        // The button has no text; these two bars draw the pause sign. Each is 22 wide and centred
        // 20 from the middle, which leaves a gap of 18 between them.
        UiFactory.Image(pause.transform, "Bar1", new Vector2(-20, 0), new Vector2(22, 60), Color.White, 6f);
        UiFactory.Image(pause.transform, "Bar2", new Vector2(20, 0), new Vector2(22, 60), Color.White, 6f);
        return hud;
    }

    // ---- sound -------------------------------------------------------------------------------------------

    private static SoundManager BuildSound(Transform parent)
    {
        // Each effect gets a source of its own with its clip already set, so playing one does not
        // mean swapping the clip of another.
        var go = new GameObject("SoundManager", parent);
        var sm = go.AddComponent<SoundManager>();
        sm.BtnSource = Source(go.transform, "BtnSource", ClipSynth.Get("Click"), false);
        sm.LvlWinSource = Source(go.transform, "LvlWinSource", ClipSynth.Get("Win"), false);
        sm.LvlFailSource = Source(go.transform, "LvlFailSource", ClipSynth.Get("Fail"), false);
        // Both music tracks are kept as clips for a single looping source. MenuBg has to be set
        // before BgSource is made, because the source starts out with that clip.
        sm.MenuBg = ClipSynth.Get("MenuMusic");
        sm.InGameBg = ClipSynth.Get("GameMusic");
        sm.BgSource = Source(go.transform, "BgSource", sm.MenuBg, true);
        // Only the music source is turned down and flagged as music; the three effect sources keep
        // the defaults for both settings.
        sm.BgSource.volume = 0.6f;
        sm.BgSource.isMusic = true;
        return sm;
    }

    /// <summary>
    /// Makes a child object holding one audio source and sets its clip and looping. Other settings
    /// stay at their defaults, for the caller to change.
    /// </summary>
    private static AudioSource Source(Transform parent, string name, AudioClip clip, bool loop)
    {
        var s = new GameObject(name, parent).AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    // ---- menu pages ------------------------------------------------------------------------------------------

    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f);

    /// <summary>
    /// Each button repeats one string as its object name and as the argument to btn. The argument
    /// is what reaches UiHandler.BtnClicked, so renaming only the object does not change what the
    /// button does.
    /// </summary>
    private static GameObject BuildMenu(Transform root, Action<string> btn)
    {
        // The with expression makes a copy of the shared backdrop colour at 78 percent opacity, so
        // the scene shows through behind the menu and UiKit.Backdrop itself stays unchanged.
        var page = UiKit.PageRoot(root, "Menupage", UiKit.Backdrop with { A = 0.78f });
        var t = page.transform;
        HazardBand(t, 0f);
        HazardBand(t, 1f);
        UiKit.CoinBadge(t, new Vector2(-40, -60), TopRight);

        UiKit.Title(t, "Title", "QUARRY WORKS", new Vector2(0, 270), 150, UiKit.Yellow);
        UiKit.Title(t, "Subtitle", "DRILL  -  LOAD  -  HAUL", new Vector2(0, 150), 52, Color.White);

        UiKit.BigButton(t, "Play", "PLAY", new Vector2(0, -50), new Vector2(560, 180), UiKit.Yellow, () => btn("Play"), UiKit.Ink, 92);
        UiKit.BigButton(t, "Settings", "SETTINGS", new Vector2(-290, -280), new Vector2(400, 130), UiKit.Blue, () => btn("Settings"));
        UiKit.BigButton(t, "MoreGames", "MORE GAMES", new Vector2(290, -280), new Vector2(400, 130), UiKit.Green, () => btn("MoreGames"));
        // the classic game: a flow of its own screens, from its own menu
        UiKit.BigButton(t, "Classic", "CLASSIC", new Vector2(-440, -440), new Vector2(330, 120), UiKit.Green,
            () => QuarryWorks.Levels.LevelInPlay.Go(QuarryWorks.Levels.ClassicScenes.Menu), UiKit.Ink, 58);
        // Anchored to the bottom-left corner and raised by 70 units, which keeps it above the
        // 26-unit hazard band along that edge.
        UiKit.BigButton(t, "Privacy", "PRIVACY", new Vector2(40, 70), new Vector2(280, 84), UiKit.Slate, () => btn("Privacy"), fontSize: 36, anchor: BottomLeft);
        return page;
    }

    /// <summary>Yellow and black blocks along the top (y = 1) or bottom (y = 0) edge.</summary>
    private static void HazardBand(Transform page, float y)
    {
        var band = UiFactory.Rect(page, y > 0.5f ? "HazardTop" : "HazardBottom", Vector2.Zero, new Vector2(0, 26), new Vector2(0.5f, y));
        // Stretches the band's anchors from the left edge to the right one. With a width of 0 on
        // top of that stretch, the band is exactly as wide as the page on any aspect ratio.
        band.anchorMin = new Vector2(0f, y); band.anchorMax = new Vector2(1f, y);
        for (int i = 0; i < 24; i++)
        {
            var block = UiFactory.Image(band.transform, $"Stripe{i}", Vector2.Zero, Vector2.Zero, i % 2 == 0 ? UiKit.Yellow : UiKit.Ink);
            var rt = block.rectTransform!;
            // Each block takes its size from its anchors, which is why it is created with size
            // zero: block 0 spans 0 to 1/24 of the band and block 23 ends at 1. The float divisor
            // matters, since whole-number division would give 0 for every left edge.
            rt.anchorMin = new Vector2(i / 24f, 0f); rt.anchorMax = new Vector2((i + 1) / 24f, 1f); rt.pivot = new Vector2(0.5f, 0.5f);
        }
    }

    /// <summary>
    /// The back button's name is passed in because it is also the string sent on a click. The
    /// mission page sends "MissionBack" and the level page "LevelsBack", which lets the handler
    /// tell them apart.
    /// </summary>
    private static void TopBar(Transform t, string title, string backName, Action<string> btn)
    {
        UiKit.BigButton(t, backName, "BACK", new Vector2(40, -40), new Vector2(220, 110), UiKit.Red, () => btn(backName), fontSize: 48, anchor: TopLeft);
        UiKit.CoinBadge(t, new Vector2(-40, -48), TopRight);
        UiKit.Title(t, "Title", title, new Vector2(0, 380), 96, UiKit.Yellow);
    }

    /// <summary>
    /// Adds one button object per mission to the given list, in mission order, so the list index is
    /// the mission index. The header colours and catalog titles are read by that same index and
    /// need an entry for each mission.
    /// </summary>
    private static GameObject BuildMissions(Transform root, Action<string> btn, Action<int> missionClicked, List<GameObject> missions)
    {
        var page = UiKit.PageRoot(root, "MissionPage", UiKit.Backdrop);
        var t = page.transform;
        TopBar(t, "SELECT MISSION", "MissionBack", btn);
        Color[] headers = { UiKit.Yellow, UiKit.Orange, UiKit.Red };
        var size = new Vector2(480, 620);
        for (int i = 0; i < LevelCatalog.MissionCount; i++)
        {
            // A for loop has a single variable shared by all its lambdas. Without this copy, each
            // card would report the value i has after the loop, which is MissionCount.
            int index = i;
            // Centres a row of three: x is -560, 0 and 560. With cards 480 wide, that leaves 80
            // between neighbours.
            var pos = new Vector2((i - 1) * 560, -60);

            // the card itself: drawn first, so the button's lock overlay lies on top of it
            var card = UiKit.Panel(t, $"Mission{i + 1}Card", pos, size);
            var header = UiFactory.Image(card.transform, "Header", new Vector2(0, 230), new Vector2(440, 120), headers[i], 30f);
            var ht = UiFactory.Label(header.transform, "HeaderText", $"MISSION {i + 1}", Vector2.Zero, new Vector2(420, 110), 62, Color.White, bold: true);
            ht.outlineColor = UiKit.Ink;
            UiFactory.Label(card.transform, "Name", LevelCatalog.MissionTitles[i].ToUpperInvariant(), new Vector2(0, 120), new Vector2(440, 70), 46, UiKit.Ink, bold: true);
            MissionArt(card.transform, new Vector2(0, -40), i);
            UiFactory.Label(card.transform, "Levels", $"{LevelCatalog.LevelsPerMission} LEVELS", new Vector2(0, -220), new Vector2(440, 60), 40, UiKit.Slate, bold: true);

            // An almost invisible button of the card's exact size lies over it and takes the
            // clicks, while the card below stays visible. This button, and not the card, goes into
            // the missions list.
            var b = UiFactory.Button(t, $"Mission{i + 1}", "", pos, size, new Color(1f, 1f, 1f, 0.01f), () => missionClicked(index));
            b.GetComponent<Image>()!.cornerRadius = 40f;
            var lockOverlay = UiFactory.Image(b.transform, "Lock", Vector2.Zero, size, UiKit.LockShade, 40f); // child 0
            UiKit.Padlock(lockOverlay.transform, new Vector2(0, 30), 150f);
            UiFactory.Label(lockOverlay.transform, "LockedText", "LOCKED", new Vector2(0, -110), new Vector2(400, 70), 54, Color.White, bold: true);
            missions.Add(b.gameObject);
        }
        return page;
    }

    /// <summary>A little quarry scene on a mission card: rocks and a yellow machine.</summary>
    private static void MissionArt(Transform card, Vector2 pos, int mission)
    {
        var art = UiFactory.Image(card, "Art", pos, new Vector2(400, 230), new Color(0.55f, 0.74f, 0.9f), 26f);
        var a = art.transform;
        UiFactory.Image(a, "Ground", new Vector2(0, -80), new Vector2(400, 70), ChainWorldParts.Ground, 20f);
        // more rocks for a harder mission, spread over the right half so the last one stays on the card
        int rocks = 2 + mission;
        // Spreads the rocks evenly from x = 50 to x = 150: mission 0 has two, at 50 and 150, and
        // mission 2 has four, about 33 apart. The last one's right edge is 150 + 45 = 195, inside
        // the picture's half width of 200. There are at least two rocks, so the divisor is never
        // zero.
        for (int r = 0; r < rocks; r++)
            UiFactory.Image(a, $"Rock{r}", new Vector2(50 + r * 100f / (rocks - 1), -20 + (r % 2) * 20), new Vector2(90, 90 + r * 16), r % 2 == 0 ? ChainWorldParts.Stone : ChainWorldParts.StoneDark, 18f);
        // The truck stays in the left half: its cab ends at x = -12 and the first rock starts at x
        // = 5. The wheels come last so that they are drawn over the body.
        UiFactory.Image(a, "TruckBody", new Vector2(-90, -30), new Vector2(150, 50), UiKit.Yellow, 8f);
        UiFactory.Image(a, "TruckCab", new Vector2(-40, 8), new Vector2(56, 48), UiKit.Yellow, 8f);
        UiFactory.Image(a, "Wheel1", new Vector2(-135, -58), new Vector2(40, 40), UiKit.Ink, 20f);
        UiFactory.Image(a, "Wheel2", new Vector2(-45, -58), new Vector2(40, 40), UiKit.Ink, 20f);
    }

    /// <summary>
    /// Fills three lists of the selection in step: Levels, JobTags and JobTexts each get one entry
    /// per card, so the same index in all three means the same level. Adding to one list without
    /// the others would mix up the tags.
    /// </summary>
    private static GameObject BuildLevels(Transform root, Action<string> btn, Action<int> levelClicked, LevelSelection selection)
    {
        var page = UiKit.PageRoot(root, "LevelSelection", UiKit.Backdrop);
        var t = page.transform;
        TopBar(t, "SELECT LEVEL", "LevelsBack", btn);
        var size = new Vector2(290, 340);
        for (int i = 0; i < LevelCatalog.LevelsPerMission; i++)
        {
            // A fresh variable on each pass, so each click handler keeps its own number. It counts
            // from 1, for the player and for levelClicked.
            int number = i + 1;
            // Centres a row of five: x runs from -660 to 660 in steps of 330, leaving 40 between
            // cards that are 290 wide.
            var pos = new Vector2((i - 2) * 330, -40);
            var shadow = UiFactory.Image(t, $"Level{number}Shadow", pos + new Vector2(0, -12), size, UiKit.PanelEdge, 40f);
            // The shadow is a separate image beside the button and sticks out 12 units below it,
            // so it must not catch clicks itself.
            shadow.raycastTarget = false;
            var b = UiFactory.Button(t, $"Level{number}", "", pos, size, UiKit.Cream, () => levelClicked(number));
            b.GetComponent<Image>()!.cornerRadius = 40f;

            var lockOverlay = UiFactory.Image(b.transform, "Lock", Vector2.Zero, size, new Color(0.42f, 0.44f, 0.5f), 40f); // child 0
            UiKit.Padlock(lockOverlay.transform, new Vector2(0, 30), 130f);
            UiFactory.Label(lockOverlay.transform, "LockedNumber", $"LEVEL {number}", new Vector2(0, -110), new Vector2(270, 60), 40, Color.White, bold: true);

            var open = UiFactory.Rect(b.transform, "Open", Vector2.Zero, size); // child 1
            var badge = UiFactory.Image(open.transform, "Badge", new Vector2(0, 40), new Vector2(190, 190), UiKit.Yellow, 95f);
            var num = UiFactory.Label(badge.transform, "Number", number.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(180, 180), 110, Color.White, bold: true);
            num.outlineColor = UiKit.Ink;
            var row = open.gameObject.AddComponent<LevelStarsRow>();
            // Zero-based, unlike the number shown on the card: the card marked 1 has Level 0.
            row.Level = i;
            for (int k = 0; k < 3; k++)
            {
                // Each star is two star-shaped images: a dark one of 62 behind a coloured one of
                // 50, which leaves a thin outline. Only the coloured one goes into the row's list,
                // so recolouring a star keeps its edge dark.
                var edge = UiFactory.Image(open.transform, $"BestStar{k + 1}Edge", new Vector2((k - 1) * 54, -49), new Vector2(62, 62), UiKit.Ink);
                edge.starPoints = 5;
                var star = UiFactory.Image(open.transform, $"BestStar{k + 1}", new Vector2((k - 1) * 54, -48), new Vector2(50, 50), LevelStarsRow.NotYet);
                star.starPoints = 5;
                row.Stars.Add(star);
            }
            // the card's job tag: filled from the rows of the chosen mission each time the page opens
            var tag = UiFactory.Image(open.transform, "ModeTag", new Vector2(0, -115), new Vector2(230, 64), UiKit.Blue, 30f);
            var job = UiFactory.Label(tag.transform, "ModeText", "", Vector2.Zero, new Vector2(220, 60), 40, Color.White, bold: true);
            selection.JobTags.Add(tag);
            selection.JobTexts.Add(job);
            // The open face starts hidden, so a new card shows its lock until something switches
            // it over.
            open.gameObject.SetActive(false);
            selection.Levels.Add(b.gameObject);
        }
        // Runs after the loop because it needs the lists the loop has filled.
        selection.RefreshCards();
        return page;
    }

    // ---- in-level pages ----------------------------------------------------------------------------------------

    private static GameObject BuildHint(Transform root, Action<string> btn, out Text hint)
    {
        var page = UiKit.PageRoot(root, "Hintpage", UiKit.Dim);
        var panel = UiKit.Panel(page.transform, "Panel", new Vector2(0, -20), new Vector2(1240, 660));
        // The last size given to the ribbon repeats the panel's height, here 660, as it does on
        // the other ribboned pages in this class. Change the two together.
        UiKit.Ribbon(panel.transform, "HOW TO PLAY", 660, UiKit.Orange);
        hint = UiFactory.Label(panel.transform, "TxtHint", "", new Vector2(0, 50), new Vector2(1120, 320), 46, UiKit.Ink, bold: true);
        UiKit.BigButton(panel.transform, "HintClose", "START", new Vector2(0, -230), new Vector2(440, 140), UiKit.Green, () => btn("HintClose"), fontSize: 68);
        return page;
    }

    /// <summary>
    /// The buttons are 140 high and stand 180 apart, so 40 units separate them; a fourth one would
    /// need a taller panel, and the ribbon's height with it.
    /// </summary>
    private static GameObject BuildPause(Transform root, Action<string> btn)
    {
        var page = UiKit.PageRoot(root, "PausePage", UiKit.Dim);
        var panel = UiKit.Panel(page.transform, "Panel", new Vector2(0, -20), new Vector2(900, 760));
        UiKit.Ribbon(panel.transform, "PAUSED", 760, UiKit.Slate);
        UiKit.BigButton(panel.transform, "Resume", "RESUME", new Vector2(0, 150), new Vector2(520, 140), UiKit.Green, () => btn("Resume"), fontSize: 64);
        UiKit.BigButton(panel.transform, "Retry", "RETRY", new Vector2(0, -30), new Vector2(520, 140), UiKit.Blue, () => btn("Retry"), fontSize: 64);
        UiKit.BigButton(panel.transform, "Home", "HOME", new Vector2(0, -210), new Vector2(520, 140), UiKit.Red, () => btn("Home"), fontSize: 64);
        return page;
    }

    /// <summary>
    /// Draws the countdown ring as stacked circles and hands the gold one back, so that ResumePage
    /// can change its fill. The order counts: track, ring, then the cream hole that covers the
    /// middle. Sizes of 380 and 290 leave a band (380 - 290) / 2 = 45 thick.
    /// </summary>
    private static GameObject BuildResume(Transform root, Action<string> btn, out Image ring)
    {
        var page = UiKit.PageRoot(root, "ResumePage", UiKit.Dim);
        var panel = UiKit.Panel(page.transform, "Panel", new Vector2(0, -20), new Vector2(1000, 780));
        UiKit.Ribbon(panel.transform, "TIME'S UP!", 780, UiKit.Red);
        var ringPos = new Vector2(0, 80);
        UiFactory.Image(panel.transform, "RingTrack", ringPos, new Vector2(380, 380), new Color(0.8f, 0.78f, 0.72f), 190f);
        ring = UiFactory.Image(panel.transform, "ResumeRing", ringPos, new Vector2(380, 380), UiKit.Gold, 190f);
        // With a radial fill, fillAmount is the share of the circle that is drawn: 1 is the full
        // ring and 0.25 a quarter of it.
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 1f;
        UiFactory.Image(panel.transform, "RingHole", ringPos, new Vector2(290, 290), UiKit.Cream, 145f);
        UiFactory.Label(panel.transform, "RingText", "CONTINUE?", ringPos, new Vector2(280, 80), 44, UiKit.Ink, bold: true);
        // The +2:00 is only label text. Changing it here does not change how much time the player
        // gets.
        UiKit.BigButton(panel.transform, "ResumeByVideo", "WATCH VIDEO  +2:00", new Vector2(0, -250), new Vector2(640, 140), UiKit.Green, () => btn("ResumeByVideo"), fontSize: 52);
        return page;
    }

    private static GameObject BuildComplete(Transform root, Action<string> btn, Action doubleReward, out Text reward, out Text total, List<Image> stars, out GameObject nextLevel)
    {
        var page = UiKit.PageRoot(root, "LevelComplete", UiKit.Dim);
        var panel = UiKit.Panel(page.transform, "Panel", new Vector2(0, -40), new Vector2(1100, 780));
        var p = panel.transform;
        UiKit.Ribbon(p, "LEVEL COMPLETE!", 780, UiKit.Green);
        for (int i = 0; i < 3; i++)
        {
            // The middle star is larger and 20 units higher than its neighbours. Each has a gold
            // shine at 70 percent of its size, 91 for the middle one; the shine is a child of the
            // star, so it moves and hides with it.
            float size = i == 1 ? 130f : 104f;
            var star = UiFactory.Image(p, $"Star{i + 1}", new Vector2((i - 1) * 170, i == 1 ? 220 : 200), new Vector2(size, size), UiKit.GoldDark);
            star.starPoints = 5;
            stars.Add(star);
            var shine = UiFactory.Image(star.transform, "Shine", new Vector2(0, -size * 0.03f), new Vector2(size * 0.7f, size * 0.7f), UiKit.Gold);
            shine.starPoints = 5;
        }
        UiFactory.Label(p, "RewardTitle", "REWARD", new Vector2(-200, 70), new Vector2(360, 60), 44, UiKit.Slate, bold: true);
        UiKit.Coin(p, new Vector2(-300, -10), 80f);
        // left-aligned from just right of the coin, so a long total never runs into it
        reward = UiFactory.Label(p, "TxtReward", "0", new Vector2(-115, -10), new Vector2(250, 100), 84, UiKit.GoldDark, TextAnchor.MiddleLeft, bold: true);
        reward.outlineColor = UiKit.Ink;
        UiFactory.Label(p, "TotalTitle", "TOTAL", new Vector2(220, 70), new Vector2(360, 60), 44, UiKit.Slate, bold: true);
        UiKit.Coin(p, new Vector2(120, -10), 80f);
        // Mirrors the reward's layout: the coin ends at 120 + 40 = 160 and the label starts at 305
        // - 125 = 180, which leaves 20 between them.
        total = UiFactory.Label(p, "TxtTotalCoins", "0", new Vector2(305, -10), new Vector2(250, 100), 84, UiKit.GoldDark, TextAnchor.MiddleLeft, bold: true);
        total.outlineColor = UiKit.Ink;
        // Calls the action passed in by Build, which leads to LevelComplete.GetDoubleReward; the
        // other two buttons go through the UI handler by name.
        UiKit.BigButton(p, "DoubleReward", "x2 REWARD", new Vector2(-350, -250), new Vector2(320, 130), UiKit.Orange, doubleReward, fontSize: 46);
        UiKit.BigButton(p, "Btn_LCNext", "CONTINUE", new Vector2(0, -250), new Vector2(320, 130), UiKit.Blue, () => btn("Btn_LCNext"), fontSize: 46);
        nextLevel = UiKit.BigButton(p, "NextLevel", "NEXT LEVEL", new Vector2(350, -250), new Vector2(320, 130), UiKit.Green, () => btn("NextLevel"), fontSize: 46).gameObject;
        return page;
    }

    /// <summary>
    /// Builds the page with its own dark red tint in place of the shared dim colour. The reason
    /// line starts empty and is filled through LevelFail.TxtReason.
    /// </summary>
    private static GameObject BuildFail(Transform root, Action<string> btn)
    {
        var page = UiKit.PageRoot(root, "LevelFail", new Color(0.18f, 0f, 0f, 0.62f));
        var panel = UiKit.Panel(page.transform, "Panel", new Vector2(0, -30), new Vector2(1100, 720));
        var p = panel.transform;
        UiKit.Ribbon(p, "LEVEL FAILED", 720, UiKit.Red);
        UiFactory.Label(p, "FailReason", "", new Vector2(0, 220), new Vector2(1000, 70), 50, UiKit.Red, bold: true);
        UiFactory.Label(p, "FailText", "DON'T GIVE UP - TRY AGAIN!", new Vector2(0, 140), new Vector2(1000, 70), 44, UiKit.Ink, bold: true);
        UiKit.BigButton(p, "LfRetry", "RETRY", new Vector2(-250, 0), new Vector2(440, 140), UiKit.Green, () => btn("LfRetry"), fontSize: 64);
        // Sends the same "Home" as the pause page, so the handler cannot tell from the name which
        // page it came from. The retry buttons do differ: "LfRetry" here and "Retry" there.
        UiKit.BigButton(p, "Home", "HOME", new Vector2(250, 0), new Vector2(440, 140), UiKit.Blue, () => btn("Home"), fontSize: 64);
        UiKit.BigButton(p, "SkipLevel", "SKIP LEVEL  (VIDEO)", new Vector2(0, -210), new Vector2(640, 120), UiKit.Orange, () => btn("SkipLevel"), fontSize: 48);
        return page;
    }
}
