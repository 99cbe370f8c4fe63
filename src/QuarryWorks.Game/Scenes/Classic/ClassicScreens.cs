/*
 * Builds the menu, theme, settings, store, level selection, loading and result screens of the
 * classic flow from code. A builder asks ClassicUi.Build for a camera, canvas and page, adds the
 * screen's script to the page object (Root), then creates the widgets with the script's methods as
 * click actions and stores them in the script's fields. The script therefore has to exist before
 * the buttons that call it, and its fields are still empty while AddComponent runs. Popups hang on
 * the canvas beside the page. Screens with a see-through page also place 3D objects in front of
 * the camera.
 */
using QuarryWorks.Levels;
using QuarryWorks.Legacy.Classic;
using QuarryWorks.Scenes.Career;
using QuarryWorks.UiFx;
using static QuarryWorks.Scenes.ChainWorldParts;

namespace QuarryWorks.Scenes.Classic;

/// <summary>The classic flow's screens, one scene each (their scene kinds are in ClassicSceneKinds).</summary>
public static class ClassicScreens
{
    /// <summary>Every big button of the screen just built gets a shadow that follows it.</summary>
    internal static void Shadows()
    {
        // Inactive canvases are included, and ShadowAll includes inactive buttons, so popups that
        // are hidden at this moment are covered too. A shadow that already carries ClassicShadow
        // is left as it is, which makes a second visit harmless.
        foreach (var c in GameObject.FindObjectsOfType<Canvas>(includeInactive: true)) ClassicUi.ShadowAll(c.transform);
    }

    /// <summary>The way back from the classic menu: the game's own main menu.</summary>
    public static void BackToGame() => SceneManager.LoadScene(BuildList.MainSceneName);

    internal static void BuildLoading(Scene scene)
    {
        // With null as the back action no ClassicBack is added, so this screen offers no way back
        // while it loads.
        var s = ClassicUi.Build("LOADING", null);
        UiFactory.Label(s.Page, "LoadingText", "LOADING...", new Vector2(0, 0), new Vector2(900, 140), 90, Color.White, bold: true);
        s.Root.AddComponent<Loading>();
    }

    // ---- menus --------------------------------------------------------------------------------------------

    internal static void BuildMenuAnim(Scene scene)
    {
        // The empty title leaves out the title band, and the transparent page lets the 3D show
        // behind it be seen. BackToGame is static, so it can be passed here before any script
        // exists.
        var s = ClassicUi.Build("", BackToGame, transparent: true);
        // Added before the buttons because their click actions are methods of this very instance.
        var m = s.Root.AddComponent<Menuanim>();
        MenuShow(s, m);
        var p = s.Page;
        m.Tittle = UiKit.Title(p, "Tittle", "CLASSIC QUARRY", new Vector2(0, 330), 130, UiKit.Yellow).gameObject;
        m.play = ClassicUi.Btn(p, "play", "PLAY", new Vector2(0, 120), UiKit.Green, m.Playbtn, 520, 160, 80).gameObject;
        var store = ClassicUi.Btn(p, "StoreBtn", "STORE", new Vector2(-330, -60), UiKit.Orange, m.Storebtn, 300, 120, 50);
        var settings = ClassicUi.Btn(p, "SettingsBtn", "SETTINGS", new Vector2(0, -60), UiKit.Blue, m.Settingstn, 300, 120, 46);
        // Go by these assignments and not by the field names: patch holds STORE, patch1 SETTINGS,
        // Moregames DRIVE SHOW, freecoins BUSES and sound QUIT. Whatever Menuanim does to a field
        // happens to that button.
        m.patch = store.gameObject;
        m.patch1 = settings.gameObject;
        m.Moregames = ClassicUi.Btn(p, "Moregames", "DRIVE SHOW", new Vector2(330, -60), UiKit.Slate, m.LoadGameScene, 300, 120, 44).gameObject;
        m.rateus = ClassicUi.Btn(p, "rateus", "RATE", new Vector2(-330, -210), UiKit.Slate, m.Rateus, 300, 110, 44).gameObject;
        // Goes straight to the bus selection through LevelInPlay, without a method of the menu
        // script.
        m.freecoins = ClassicUi.Btn(p, "freecoins", "BUSES", new Vector2(0, -210), UiKit.Slate, () => LevelInPlay.Go(ClassicScenes.BusSelection), 300, 110, 44).gameObject;
        m.sound = ClassicUi.Btn(p, "QuitBtn", "QUIT", new Vector2(330, -210), UiKit.Red, m.Quitbtn, 300, 110, 44).gameObject;
        // The anchor (0, 0) is the bottom left corner, so the position counts from there and not
        // from the page centre as for the buttons above. The button is kept in no field of the
        // menu script.
        ClassicUi.Btn(p, "BackBtn", "< GAME", new Vector2(140, 75), UiKit.Slate, BackToGame, 220, 100, 40, new Vector2(0f, 0f));
        // Coins returns the label, whose parent is the pill. The script gets the pill, so that the
        // coin picture and the number are shown or moved as one.
        m.coins = ClassicUi.Coins(p, "TotalSCore", new Vector2(-230, 75), new Vector2(1f, 0f)).transform.parent!.gameObject;
        // Looks the label up again by the name given to Coins one line earlier. The two names must
        // stay equal, or Find returns null and building the menu fails here.
        m.TotalSCore = m.coins.transform.Find("TotalSCore")!.gameObject.GetComponent<Text>();
        // Placed on the canvas and not on the page, so the popup is not a child of the object that
        // holds the menu's buttons and can be switched on and off separately.
        var quit = UiKit.PageRoot(s.Canvas.transform, "quitpopup", UiKit.Dim);
        var qp = UiKit.Panel(quit.transform, "QuitPanel", Vector2.Zero, new Vector2(900, 460)).transform;
        UiKit.Ribbon(qp, "QUIT?", 460, UiKit.Red);
        UiFactory.Label(qp, "QuitText", "Leave the game now?", new Vector2(0, 40), new Vector2(800, 100), 56, UiKit.Ink, bold: true);
        UiKit.BigButton(qp, "Quityes", "YES", new Vector2(-180, -130), new Vector2(280, 120), UiKit.Red, m.Quityes, fontSize: 56);
        UiKit.BigButton(qp, "Quitno", "NO", new Vector2(180, -130), new Vector2(280, 120), UiKit.Green, m.Quitno, fontSize: 56);
        m.quitpopup = quit;
        UiFactory.Label(p, "SkipHint", "CLICK OR PRESS SPACE TO SKIP", new Vector2(0, 40), new Vector2(900, 50), 30, Color.White, bold: true, anchor: new Vector2(0.5f, 0f))
            .gameObject.AddComponent<ClassicShowHint>().Menu = m;
    }

    /// <summary>
    /// What the menu shows while its buttons wait to pop in: the quarry at work, a mine truck rolling in on turning
    /// wheels (they stop after 37.5 s), a fan and the diamond turning on their stands.
    /// </summary>
    private static void MenuShow(ClassicUi.Screen s, Menuanim m)
    {
        // Replaces the camera place that ClassicUi.Build chose, so it must run after it. The
        // position is set before LookAt, since the direction is worked out from where the camera
        // stands.
        s.Camera.transform.position = new Vector3(0f, 6f, -16f);
        s.Camera.transform.LookAt(new Vector3(0f, 2f, 6f));
        var world = new GameObject("MenuShow");
        var t = world.transform;
        Prim(t, "ShowGround", Mesh.Plane, Vector3.Zero, new Vector3(120f, 1f, 120f), Ground);
        // Lies 0.02 above the ground plane; at the same height the two surfaces would flicker
        // through each other.
        Prim(t, "ShowRoad", Mesh.Plane, new Vector3(0f, 0.02f, 4f), new Vector3(60f, 1f, 6f), Road);
        // Seven blocks, 10 wide and 10 apart, form a closed wall behind the road. The centre rises
        // by half of what the height gains, so the foot stays at ground level: for i = 2 the
        // centre is at 6 and the height is 12, for i = 0 they are 4 and 8.
        for (int i = 0; i < 7; i++)
            SolidBox(t, $"ShowCliff{i}", new Vector3(-30f + i * 10f, 4f + (i % 3), 26f), new Vector3(10f, 8f + (i % 3) * 2f, 6f), i % 2 == 0 ? Stone : StoneDark);
        // The turn of 90 degrees points the truck's own forward axis along world x, the way it is
        // moved below, so the cab at local z 2.75 leads. It starts at x -30 and ends at x 17.
        var truck = Node(t, "ShowTruck", new Vector3(-30f, 0f, 4f), new Vector3(0f, 90f, 0f));
        var tt = truck.transform;
        Prim(tt, "Cab", Mesh.Cube, new Vector3(0f, 2.0f, 2.75f), new Vector3(2.4f, 1.9f, 1.7f), MachineYellow);
        Prim(tt, "Bed", Mesh.Cube, new Vector3(0f, 1.9f, -1.0f), new Vector3(2.5f, 1.3f, 4.8f), MachineYellowDark);
        Prim(tt, "Chassis", Mesh.Cube, new Vector3(0f, 0.9f, 0f), new Vector3(2.2f, 0.4f, 7.2f), Steel);
        foreach (var z in new[] { 2.6f, -1.6f, -2.9f })
            foreach (var x in new[] { -1.2f, 1.2f })
            {
                // Side and axle both go into the name to keep the six wheels apart: x -1.2 with z
                // 2.6 gives "ShowWheel-12.6". The empty node is what turns, and it carries tyre
                // and spoke round together.
                var w = Node(tt, $"ShowWheel{x:0}{z:0.0}", new Vector3(x, 0.6f, z));
                Wheel(w.transform, "Tyre", Vector3.Zero, 0.6f, 0.5f);
                // A plain round tyre looks the same at any angle; the bar across it makes the
                // turning visible.
                Prim(w.transform, "Spoke", Mesh.Cube, Vector3.Zero, new Vector3(0.55f, 0.1f, 1.0f), SteelLight);
                w.AddComponent<rotatecircle>().speed = 2f;
            }
        // the truck rolls in for as long as its wheels turn (they stop 37.5 s after the menu opens)
        Tween.Move(truck, new Vector3(17f, 0f, 4f), rotatecircle.StopAfter).SetEaseLinear();
        // Kinds maps a kind name to the function that builds it, called with the parent, the
        // prop's data and the object name. The kind is written twice for each prop, as key and
        // inside ClassicProp, and the two should be changed together.
        var fan = ClassicProps.Kinds["fan"];
        fan(t, new ClassicProp("fan", new Vector3(9f, 0f, 12f), -20f, new Vector3(3f, 3f, 1f), ""), "ShowFan");
        ClassicProps.Kinds["diamond"](t, new ClassicProp("diamond", new Vector3(-8f, 0f, 12f), 0f, Vector3.One, ""), "ShowDiamond");
        ClassicProps.Kinds["scroller"](t, new ClassicProp("scroller", new Vector3(10f, 0f, 3f), 90f, new Vector3(1f, 1f, 10f), ""), "ShowBelt");
        _ = m;
    }

    internal static void BuildMenuPlain(Scene scene)
    {
        // A title is given here, so the name stands in the band made by ClassicUi.Build and no
        // title object is handed to the script, unlike in the two other menus.
        var s = ClassicUi.Build("CLASSIC QUARRY", BackToGame);
        var m = s.Root.AddComponent<Menu>();
        var p = s.Page;
        m.PlayBtn = ClassicUi.Btn(p, "PlayBtn", "PLAY", new Vector2(0, 200), UiKit.Green, m.Play, 520, 160, 80).gameObject;
        // The three lower buttons use the default size of 420 by 130 and stand 160 apart, which
        // leaves 30 between them.
        m.StoreBtn = ClassicUi.Btn(p, "StoreBtn", "STORE", new Vector2(0, 20), UiKit.Orange, m.Store).gameObject;
        m.MoreBtn = ClassicUi.Btn(p, "MoreBtn", "MORE", new Vector2(0, -140), UiKit.Slate, m.More).gameObject;
        m.SettingsBtn = ClassicUi.Btn(p, "SettingsBtn", "SETTINGS", new Vector2(0, -300), UiKit.Blue, m.Settings).gameObject;
    }

    internal static void BuildMenuBtn(Scene scene)
    {
        // No band here: the title is made by hand below because the script needs the object
        // itself.
        var s = ClassicUi.Build("", BackToGame);
        var p = s.Page;
        var title = UiKit.Title(p, "title", "CLASSIC QUARRY", new Vector2(0, 330), 130, UiKit.Yellow).gameObject;
        var coins = ClassicUi.Coins(p, "TotalSCore");
        var rewardUi = UiKit.PageRoot(s.Canvas.transform, "RewaedUi", UiKit.Dim);
        var rp = UiKit.Panel(rewardUi.transform, "RewardPanel", Vector2.Zero, new Vector2(900, 420)).transform;
        UiKit.Ribbon(rp, "REWARDS", 420, UiKit.Green);
        UiFactory.Label(rp, "RewardText", "Coins from timed rewards are added\nto your balance here.", new Vector2(0, 20), new Vector2(820, 160), 44, UiKit.Ink, bold: true);
        // Closes the popup with a local action and needs no script, so the whole popup can be
        // built before Menubtn is added.
        UiKit.BigButton(rp, "RewardClose", "OK", new Vector2(0, -140), new Vector2(260, 110), UiKit.Green, () => rewardUi.SetActive(false), fontSize: 52);
        // Title, coin pill and popup already exist at this point; just the four buttons below had
        // to wait, because they call methods of this instance.
        var m = s.Root.AddComponent<Menubtn>();
        m.TotalSCore = coins;
        m.coins = coins.transform.parent!.gameObject;
        m.title = title;
        m.RewaedUi = rewardUi;
        m.play = ClassicUi.Btn(p, "play", "PLAY", new Vector2(0, 120), UiKit.Green, m.Playbtn, 520, 160, 80).gameObject;
        m.store = ClassicUi.Btn(p, "store", "STORE", new Vector2(0, -60), UiKit.Orange, m.Store).gameObject;
        m.more = ClassicUi.Btn(p, "more", "MORE", new Vector2(0, -210), UiKit.Slate, m.More).gameObject;
        m.reward = ClassicUi.Btn(p, "reward", "REWARDS", new Vector2(-600, -60), UiKit.Blue, m.Reward, 360, 130, 50).gameObject;
    }

    internal static void BuildTheme(Scene scene)
    {
        // The transparent page also ignores clicks, so a tap between the buttons is not caught by
        // the page and can reach the lorries behind it.
        var s = ClassicUi.Build("", null, transparent: true);
        var t = s.Root.AddComponent<ThemeSelection>();
        // Build got null as its back action because Home belongs to a script that did not exist
        // yet. The script is added first and ClassicBack is then attached by hand; the settings,
        // store, level and result screens do the same.
        s.Root.AddComponent<ClassicBack>().Back = t.Home;
        var p = s.Page;
        s.Camera.transform.position = new Vector3(0f, 5f, -14f);
        s.Camera.transform.LookAt(new Vector3(0f, 1f, 4f));
        var world = new GameObject("ThemeYard");
        Prim(world.transform, "YardGround", Mesh.Plane, Vector3.Zero, new Vector3(80f, 1f, 80f), Ground);
        // three lorries to tap: the first is free, the others open with characters unlocked elsewhere
        for (int i = 0; i < 3; i++)
        {
            // The lorries stand at x -7, 0 and 7 with turns of 200, 180 and 160 degrees, so their
            // fronts point towards the camera and the outer two are angled 20 degrees away from
            // the middle one. Their names run from Bike1 to Bike3, and LorryColours needs an entry
            // for each.
            var bike = Node(world.transform, $"Bike{i + 1}", new Vector3(-7f + i * 7f, 0f, 6f), new Vector3(0f, 200f - i * 20f, 0f));
            Prim(bike.transform, "Body", Mesh.Cube, new Vector3(0f, 1.2f, 0f), new Vector3(2.2f, 1.6f, 4.5f), ClassicVehicles.LorryColours[i]);
            Prim(bike.transform, "Cab", Mesh.Cube, new Vector3(0f, 2.3f, 1.4f), new Vector3(2.0f, 1.0f, 1.4f), Glass);
            foreach (var z in new[] { 1.4f, -1.4f }) foreach (var x in new[] { -1.1f, 1.1f }) Wheel(bike.transform, $"W{x:0}{z:0}", new Vector3(x, 0.5f, z), 0.5f, 0.4f);
            // One box for the whole lorry, on the same node as OnBtnClick and not on the separate
            // parts. It reaches from y 0 to 2.8, exactly the top of the cab (2.3 + 0.5), so body
            // and cab both lie inside.
            Box(bike, new Vector3(2.4f, 2.8f, 4.6f), new Vector3(0f, 1.4f, 0f));
            bike.AddComponent<OnBtnClick>();
        }
        t.Tittle = UiKit.Title(p, "Tittle", "CHOOSE YOUR WORK", new Vector2(0, 380), 110, UiKit.Yellow).gameObject;
        ClassicUi.Btn(p, "CareerBtn", "CAREER", new Vector2(-380, -220), UiKit.Green, t.carrerMode, 520, 160, 72);
        ClassicUi.Btn(p, "FreeModeBtn", "FREE DRIVING", new Vector2(380, -220), UiKit.Orange, t.FreeMode, 520, 160, 60);
        t.home = ClassicUi.Btn(p, "home", "HOME", new Vector2(140, 75), UiKit.Blue, t.Home, 220, 100, 44, new Vector2(0f, 0f)).gameObject;
        // With the anchor at the bottom right corner, x is negative to move inwards: -140 here,
        // and -380 for the button to its left.
        t.rateus = ClassicUi.Btn(p, "rateus", "RATE", new Vector2(-140, 75), UiKit.Slate, t.Rateusbtn, 220, 100, 44, new Vector2(1f, 0f)).gameObject;
        t.Moregames = ClassicUi.Btn(p, "Moregames", "MORE", new Vector2(-380, 75), UiKit.Slate, t.MoreBtn, 220, 100, 44, new Vector2(1f, 0f)).gameObject;
        UiFactory.Label(p, "BikeHint", "OR TAP A LORRY TO DRIVE IT IN YOUR CAREER", new Vector2(0, 250), new Vector2(1400, 60), 38, Color.White, bold: true)
            .outlineColor = UiKit.Ink;
    }

    internal static void BuildSettings(Scene scene)
    {
        var s = ClassicUi.Build("SETTINGS", null);
        var set = s.Root.AddComponent<Settings>();
        s.Root.AddComponent<ClassicBack>().Back = set.Home;
        var p = s.Page;
        var panel = UiKit.Panel(p, "SettingsPanel", new Vector2(0, -40), new Vector2(1100, 700)).transform;
        UiFactory.Label(panel, "SteerCaption", "STEERING", new Vector2(0, 230), new Vector2(700, 80), 60, UiKit.Ink, bold: true);
        set.SoundText = UiFactory.Label(panel, "SoundText", "Sound: the button in the top right corner", new Vector2(0, -250), new Vector2(900, 60), 34, UiKit.Ink);
        // A small holder without a picture; the choices inside are placed relative to it. WHEEL
        // ends up at -376 + 198 = -178 and ARROWS at -376 + 555 = 179 from the panel's centre, so
        // the pair looks centred. Moving the holder moves both buttons and the tick.
        var choice = UiFactory.Rect(panel, "ControlChoice", new Vector2(-376, 0), new Vector2(10, 10));
        UiKit.BigButton(choice.transform, "SteerBtn", "WHEEL", new Vector2(198, -30), new Vector2(300, 140), UiKit.Slate, set.ControlsSteer, fontSize: 54);
        UiKit.BigButton(choice.transform, "ArrowBtn", "ARROWS", new Vector2(555, -30), new Vector2(300, 140), UiKit.Slate, set.ControlsArrow, fontSize: 54);
        // Built below ARROWS, at the same x of 555; 198 would put it below WHEEL. It is not passed
        // to the script here, so its name and its place under ControlChoice are what identify it.
        var tick = UiFactory.Image(choice.transform, "tick", new Vector2(555, -155), new Vector2(110, 80), UiKit.Green, 22f);
        UiFactory.Label(tick.transform, "TickMark", "OK", Vector2.Zero, new Vector2(110, 80), 44, Color.White, bold: true);
        ClassicUi.Btn(p, "HomeBtn", "HOME", new Vector2(140, 75), UiKit.Blue, set.Home, 220, 100, 44, new Vector2(0f, 0f));
    }

    internal static void BuildStore(Scene scene, bool anim)
    {
        var s = ClassicUi.Build("", null);
        var p = s.Page;
        // Made by hand so that the animated version can hand the title to its script; the plain
        // version leaves it standing.
        var title = UiKit.Title(p, "tittle", "STORE", new Vector2(0, 390), 110, UiKit.Yellow).gameObject;
        string[] packs = { "1000 COINS", "5000 COINS", "20000 COINS" };
        // The count must match the number of pack names. (i - 1) * 520 puts the cards at -520, 0
        // and 520, and a width of 440 leaves 80 between them. The cards are pictures and labels
        // without a click action.
        for (int i = 0; i < 3; i++)
        {
            var card = UiKit.Panel(p, $"Pack{i + 1}", new Vector2((i - 1) * 520, 20), new Vector2(440, 460)).transform;
            UiKit.Coin(card, new Vector2(0, 80), 150f);
            UiFactory.Label(card, "PackName", packs[i], new Vector2(0, -80), new Vector2(420, 70), 48, UiKit.Ink, bold: true);
            UiFactory.Label(card, "PackNote", "IN THE FULL STORE", new Vector2(0, -160), new Vector2(420, 50), 30, UiKit.Slate, bold: true);
        }
        // Neither store script is given the coin label, so a ClassicCoinsLabel is attached to the
        // label itself.
        ClassicUi.Coins(p, "TotalMycoins").gameObject.AddComponent<ClassicCoinsLabel>();
        // Both versions look alike up to here. StoreAnim gets the title and three buttons in its
        // fields, while Store has a HOME button and nothing else; in both, Escape does the same as
        // HOME.
        if (anim)
        {
            var st = s.Root.AddComponent<StoreAnim>();
            s.Root.AddComponent<ClassicBack>().Back = st.Home;
            st.tittle = title;
            st.home = ClassicUi.Btn(p, "home", "HOME", new Vector2(140, 75), UiKit.Blue, st.Home, 220, 100, 44, new Vector2(0f, 0f)).gameObject;
            st.rateus = ClassicUi.Btn(p, "rateus", "RATE", new Vector2(-140, 75), UiKit.Slate, st.Rateus, 220, 100, 44, new Vector2(1f, 0f)).gameObject;
            st.more = ClassicUi.Btn(p, "more", "MORE", new Vector2(-380, 75), UiKit.Slate, st.More, 220, 100, 44, new Vector2(1f, 0f)).gameObject;
        }
        else
        {
            var st = s.Root.AddComponent<Store>();
            s.Root.AddComponent<ClassicBack>().Back = st.Home;
            st.HomeBtn = ClassicUi.Btn(p, "HomeBtn", "HOME", new Vector2(140, 75), UiKit.Blue, st.Home, 220, 100, 44, new Vector2(0f, 0f)).gameObject;
        }
    }

    // ---- level selection ----------------------------------------------------------------------------------

    internal static void BuildLevelSelection(Scene scene)
    {
        var s = ClassicUi.Build("", null, transparent: true);
        // The page is transparent, so the camera's background is what fills the screen; this
        // replaces the sky colour set by ClassicUi.Build.
        s.Camera.backgroundColor = new Color(0.12f, 0.2f, 0.3f, 1f);
        var sel = s.Root.AddComponent<SelectLevel>();
        s.Root.AddComponent<ClassicBack>().Back = sel.Home;
        var p = s.Page;
        // a sun of rays turning slowly behind the title
        s.Camera.transform.position = new Vector3(0f, 0f, -12f);
        // Looks straight along the z axis, so the sun, which is built flat in the x-y plane, is
        // seen face on.
        s.Camera.transform.LookAt(Vector3.Zero);
        var sun = Node(new GameObject("LevelSelSun").transform, "SunRays", new Vector3(0f, 5.1f, 4f));
        // Each bar runs through the centre and shows on both sides, so six bars at 0, 30 and on to
        // 150 degrees give twelve rays.
        for (int i = 0; i < 6; i++)
            Prim(sun.transform, $"Ray{i}", Mesh.Cube, Vector3.Zero, new Vector3(9f, 0.3f, 0.05f), new Color(0.95f, 0.75f, 0.25f), new Vector3(0f, 0f, i * 30f));
        // The cylinder is tipped by 90 degrees to turn its round face to the camera, and moved
        // 0.05 nearer so that it covers the point where the rays cross.
        Prim(sun.transform, "SunDisc", Mesh.Cylinder, new Vector3(0f, 0f, -0.05f), new Vector3(1.6f, 0.1f, 1.6f), UiKit.Gold, new Vector3(90f, 0f, 0f));
        sun.AddComponent<LevelSelImagerotate>().speed = 0.3f;
        UiKit.Title(p, "Title2", "SELECT LEVEL", new Vector2(0, 420), 100, UiKit.Yellow);
        // Read once before the loop, so that all the buttons are made from the same set of levels.
        var content = ClassicRows.Current;
        for (int i = 0; i < ClassicRows.LevelCount; i++)
        {
            // A copy made inside the loop for the click action below. The loop variable is shared
            // by all rounds, so an action that captured i would see its final value, and every
            // button would open the same level.
            int n = i + 1;
            // Seven to a row, filled from the left. For i = 9, level 10, the column is 2 and the
            // row is 1, giving x = -780 + 520 = -260 and y = 215 - 124 = 91.
            var pos = new Vector2(-780 + (i % 7) * 260, 215 - (i / 7) * 124);
            var row = content.Level(n);
            // False for a missing row as well as for one that is not ready. This changes just the
            // colour: the button still calls levelbtns, so it is up to that method what a click on
            // such a level does.
            bool ready = row is { Ready: true };
            var b = UiKit.BigButton(p, $"LevelBtn{n}", n.ToString(), pos, new Vector2(220, 106), ready ? UiKit.Yellow : UiKit.Slate, () => sel.levelbtns(n), UiKit.Ink, 56);
            ClassicUi.Shadowed(b);
            // Level 1 gets no lock, which shifts the list by one: the lock of level n is at
            // Locks[n - 2], but its SOON strip is at Soon[n - 1]. Level 2 has Locks[0] and
            // Soon[1]. Code that walks both lists must allow for this.
            if (n > 1)
            {
                // Has the same size as the button, 220 by 106, so the shade covers it completely.
                var lockImg = UiFactory.Image(b.transform, "Lock", Vector2.Zero, new Vector2(220, 106), UiKit.LockShade, 24f);
                UiKit.Padlock(lockImg.transform, Vector2.Zero, 80f);
                sel.Locks.Add(lockImg.gameObject);
            }
            // Created for each level, ready or not. Nothing is hidden here, so showing the right
            // strips is left to whoever uses sel.Soon.
            var soon = UiFactory.Image(b.transform, "Soon", new Vector2(0, -38), new Vector2(160, 36), UiKit.Orange, 14f);
            UiFactory.Label(soon.transform, "SoonText", "SOON", Vector2.Zero, new Vector2(160, 34), 26, Color.White, bold: true);
            sel.Soon.Add(soon.gameObject);
        }
        // Starts empty, and is anchored to the bottom edge to stand above the row of buttons
        // there.
        sel.NoteText = UiFactory.Label(p, "NoteText", "", new Vector2(0, 160), new Vector2(1700, 50), 32, Color.White, bold: true, anchor: new Vector2(0.5f, 0f));
        sel.NoteText.outlineColor = UiKit.Ink;
        sel.HomeBtn = ClassicUi.Btn(p, "HomeBtn", "HOME", new Vector2(140, 75), UiKit.Blue, sel.Home, 220, 100, 44, new Vector2(0f, 0f)).gameObject;
        sel.SettingsBtn = ClassicUi.Btn(p, "SettingsBtn", "SETTINGS", new Vector2(400, 75), UiKit.Slate, () => LevelInPlay.Go(ClassicScenes.Settings), 260, 100, 40, new Vector2(0f, 0f)).gameObject;
        sel.StoreBtn = ClassicUi.Btn(p, "StoreBtn", "STORE", new Vector2(-140, 75), UiKit.Orange, sel.Store, 220, 100, 44, new Vector2(1f, 0f)).gameObject;
        sel.MoreBtn = ClassicUi.Btn(p, "MoreBtn", "MORE", new Vector2(-380, 75), UiKit.Slate, sel.More, 220, 100, 44, new Vector2(1f, 0f)).gameObject;
        // The default height of -200 keeps the pill clear of the 150 high title band. This screen
        // has no band, so the pill moves up to -75, level with the sound button.
        ClassicUi.Coins(p, "TotalMycoins", new Vector2(220, -75)).gameObject.AddComponent<ClassicCoinsLabel>();
    }

    // ---- results --------------------------------------------------------------------------------------------

    internal static void BuildComplete(Scene scene)
    {
        var s = ClassicUi.Build("", null, new Color(0.1f, 0.22f, 0.14f, 1f));
        var c = s.Root.AddComponent<Complete>();
        // Escape moves on to the next step here, the same as the NEXT button, whereas on the fail
        // screen it goes home.
        s.Root.AddComponent<ClassicBack>().Back = c.Next;
        var p = s.Page;
        c.congrats = UiKit.Title(p, "congrats", "LEVEL COMPLETE!", new Vector2(0, 380), 110, UiKit.Yellow).gameObject;
        c.congrats1 = UiKit.Title(p, "congrats1", "GREAT DRIVING", new Vector2(0, 280), 60, Color.White).gameObject;
        // The middle star stands 30 higher than its neighbours, which gives the row a slight arch.
        // All three come back from Star switched off.
        c.star1 = Star(p, "star1", new Vector2(-220, 130));
        c.star2 = Star(p, "star2", new Vector2(0, 160));
        c.star3 = Star(p, "star3", new Vector2(220, 130));
        // The captions are handed over as objects and the two amounts as Text, so the script can
        // write numbers into levelcoins and totalcoins directly; both read 0 until then.
        c.coinstext = UiFactory.Label(p, "coinstext", "LEVEL COINS", new Vector2(-200, -20), new Vector2(500, 70), 48, Color.White, bold: true).gameObject;
        c.levelcoins = UiFactory.Label(p, "levelcoins", "0", new Vector2(200, -20), new Vector2(300, 70), 60, UiKit.Gold, bold: true);
        c.coins1text = UiFactory.Label(p, "coins1text", "TOTAL COINS", new Vector2(-200, -100), new Vector2(500, 70), 48, Color.White, bold: true).gameObject;
        c.totalcoins = UiFactory.Label(p, "totalcoins", "0", new Vector2(200, -100), new Vector2(300, 70), 60, UiKit.Gold, bold: true);
        // The first two buttons are 380 wide and the last two 300, so the centres are not evenly
        // spaced. The edges are: NEXT -670 to -290, RETRY -230 to 150, STORE 210 to 510, HOME 550
        // to 850. Changing a width means working out its neighbours again.
        c.Nextbtn = ClassicUi.Btn(p, "Nextbtn", "NEXT", new Vector2(-480, -300), UiKit.Green, c.Next, 380).gameObject;
        c.Retrybtn = ClassicUi.Btn(p, "Retrybtn", "RETRY", new Vector2(-40, -300), UiKit.Orange, c.Retry, 380).gameObject;
        c.StoreBtn = ClassicUi.Btn(p, "StoreBtn", "STORE", new Vector2(360, -300), UiKit.Slate, c.Store, 300).gameObject;
        c.Homebtn = ClassicUi.Btn(p, "Homebtn", "HOME", new Vector2(700, -300), UiKit.Blue, c.Home, 300).gameObject;
        var rate = UiKit.PageRoot(s.Canvas.transform, "rateuspopup", UiKit.Dim);
        var rp = UiKit.Panel(rate.transform, "RatePanel", Vector2.Zero, new Vector2(900, 420)).transform;
        UiKit.Ribbon(rp, "ENJOYING IT?", 420, UiKit.Orange);
        UiFactory.Label(rp, "RateText", "Rate the game?", new Vector2(0, 30), new Vector2(800, 100), 56, UiKit.Ink, bold: true);
        UiKit.BigButton(rp, "RateYes", "YES", new Vector2(-180, -130), new Vector2(280, 120), UiKit.Green, c.rateusyes, fontSize: 56);
        UiKit.BigButton(rp, "RateNo", "NO", new Vector2(180, -130), new Vector2(280, 120), UiKit.Red, c.RateusNo, fontSize: 56);
        c.rateuspopup = rate;
    }

    /// <summary>
    /// Builds one medal from three discs and returns it hidden. The last number of each image is
    /// half its size (85 of 170, 58 of 116, 18 of 36), which rounds the square into a circle;
    /// change the two together.
    /// </summary>
    private static GameObject Star(Transform p, string name, Vector2 pos)
    {
        // a gold medal with a ribbon
        var star = UiFactory.Image(p, name, pos, new Vector2(170, 170), UiKit.Gold, 85f);
        UiFactory.Image(star.transform, "Inner", Vector2.Zero, new Vector2(116, 116), UiKit.GoldDark, 58f);
        UiFactory.Image(star.transform, "Shine", new Vector2(-22, 22), new Vector2(36, 36), new Color(1f, 0.95f, 0.7f), 18f);
        // Switching off the outer disc hides the two inside it as well, so activating this one
        // object shows the whole medal.
        star.gameObject.SetActive(false);
        return star.gameObject;
    }

    internal static void BuildFail(Scene scene)
    {
        var s = ClassicUi.Build("", null, new Color(0.25f, 0.08f, 0.08f, 1f));
        var f = s.Root.AddComponent<Fail>();
        // Escape leaves for home, like the HOME button, and does not start the level again.
        s.Root.AddComponent<ClassicBack>().Back = f.Home;
        var p = s.Page;
        UiKit.Title(p, "FailTitle", "LEVEL FAILED", new Vector2(0, 330), 120, UiKit.Red);
        // Left empty because the builder does not know why the level was lost; the label is handed
        // to Fail through its Reason field.
        f.Reason = UiFactory.Label(p, "Reason", "", new Vector2(0, 120), new Vector2(1400, 120), 80, Color.White, bold: true);
        f.Reason.outlineColor = UiKit.Ink;
        f.Retrybtn = ClassicUi.Btn(p, "Retrybtn", "RETRY", new Vector2(-520, -250), UiKit.Green, f.Retry, 360).gameObject;
        f.StoreBtn = ClassicUi.Btn(p, "StoreBtn", "STORE", new Vector2(-130, -250), UiKit.Orange, f.Store, 340).gameObject;
        f.MoreBtn = ClassicUi.Btn(p, "MoreBtn", "MORE", new Vector2(250, -250), UiKit.Slate, f.More, 340).gameObject;
        f.Homebtn = ClassicUi.Btn(p, "Homebtn", "HOME", new Vector2(630, -250), UiKit.Blue, f.Home, 340).gameObject;
    }
}
