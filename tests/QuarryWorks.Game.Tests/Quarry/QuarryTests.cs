/*
 * Checks the quarry as a whole: its mode panel, the stone counters and station strip, switching
 * between modes and loaders, the way back with Escape, and steering the grab loader by keys. The
 * tests open the scene through QuarryHost, choose modes by clicking, step frames or seconds and
 * compare what is shown with the state in Holder and GameHandler. Two of them measure motion,
 * taking a reading before and after a key is held for a known time.
 */
using QuarryWorks.Chain;
using QuarryWorks.Game.Tests.Core;
using QuarryWorks.Runtime.UI;

namespace QuarryWorks.Game.Tests.Quarry;

public class QuarryTests
{
    [Fact]
    public void The_quarry_opens_from_the_menu_on_its_mode_panel_with_counters_and_no_countdown()
    {
        var q = QuarryHost.Open();
        Assert.True(q.Holder.MainObj!.activeInHierarchy);
        foreach (var name in new[] { "Mode_Drill", "Mode_Pickup", "Mode_Dump", "Mode_Cart", "Mode_Factory", "Mode_Truck" })
            Assert.True(GameHost.Shown(name), name);
        foreach (var name in new[] { "TotalStones_ToDrillTxt", "TotalStones_DrilledTxt", "TotalStones_Machine1Txt", "TotalStones_Machine2Txt", "TotalStones_FactoryTxt" })
            Assert.True(GameHost.Shown(name), name);
        // The quarry starts with two rocks to drill.
        Assert.Equal("2", GameObject.Find("TotalStones_ToDrillTxt")!.GetComponent<Text>()!.text);
        Assert.False(GameHost.Shown("TimeText"));

        GameHost.Click("Mode_Drill");
        Assert.False(q.Holder.MainObj.activeInHierarchy);
        Assert.Equal(ModeSelection_UIHandler.GameModes.Drill, q.Holder.CurrentMode);
        GameHost.Seconds(130f);                           // no countdown: nothing runs out
        // The countdown would run as a repeated ChangeTime call; none may be scheduled, even after
        // 130 seconds in a mode.
        Assert.False(q.Scene.GameHandler.IsInvoking(nameof(q.Scene.GameHandler.ChangeTime)));
        Assert.False(GameHost.Shown("TimeText"));
        GameHost.Click("Modes");
        Assert.True(q.Holder.MainObj.activeInHierarchy);
    }

    /// <summary>
    /// Presses and lets go of Escape. One frame sees the key down; the two after the release give
    /// the page change time to happen.
    /// </summary>
    private static void Escape()
    {
        Input.SetKey(KeyCode.Escape, true);
        GameHost.Frames(1);
        Input.SetKey(KeyCode.Escape, false);
        GameHost.Frames(2);
    }

    [Fact]
    public void Escape_on_the_mode_panel_goes_back_to_the_running_mode_or_to_the_menu_and_never_pauses_unseen()
    {
        var q = QuarryHost.Open();
        q.Mode("Mode_Drill");
        GameHost.Click("Modes");
        Escape();
        Assert.False(q.Holder.MainObj!.activeInHierarchy);
        Assert.False(GameHost.Shown("PausePage"));
        // A pause would stop the clock even if its page were hidden behind the panel, so the time
        // scale is checked besides the page.
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(ModeSelection_UIHandler.GameModes.Drill, q.Holder.CurrentMode);

        // just opened, no mode chosen yet: the panel is the quarry's first page, and back is the menu
        QuarryHost.Open();
        Escape();
        // Going back to the menu takes a few frames more than closing a panel.
        GameHost.Frames(3);
        Assert.True(GameHost.Shown("Menupage"));
        Assert.False(GameHost.Shown("PausePage"));
    }

    [Fact]
    public void The_stone_counters_show_where_stones_move_and_not_on_the_truck_sand_and_ladle_levels()
    {
        var prefs = new QuarryWorks.Runtime.Prefs.MemoryPrefsStore();
        prefs.SetString("Mission1_Level_Status", "11111");
        GameHost.Start(prefs);
        // the delivery truck's bay, the sand truck's tip bay, the loader's ladle: no stone moves along the chain
        foreach (int level in new[] { 2, 3, 4 })
        {
            // Started afresh for each level, with the same saved preferences.
            GameHost.Start(prefs);
            GameHost.OpenLevel(0, level);
            GameHost.Click("HintClose");
            GameHost.Frames(2);
            // Levels are indexed from zero, while the message counts from one: index 2 is reported
            // as level 3.
            Assert.False(GameHost.Shown("StoneCounters"), $"level {level + 1}");
        }

        GameHost.Start(prefs);
        // The opposite case: without it, counters that never showed at all would pass the loop
        // above.
        GameHost.OpenLevel(0, 0); // the drill level counts its rock and stones
        Assert.True(GameHost.Shown("StoneCounters"));

        var q = QuarryHost.Open(prefs);
        q.Mode("Mode_Truck");
        Assert.True(GameHost.Shown("StoneCounters"));
    }

    [Theory]
    [InlineData("Mode_Drill", ModeSelection_UIHandler.GameModes.Drill)]
    [InlineData("Mode_Pickup", ModeSelection_UIHandler.GameModes.Pickup)]
    [InlineData("Mode_Dump", ModeSelection_UIHandler.GameModes.Dump)]
    [InlineData("Mode_Cart", ModeSelection_UIHandler.GameModes.Cart)]
    [InlineData("Mode_Factory", ModeSelection_UIHandler.GameModes.Factory)]
    [InlineData("Mode_Truck", ModeSelection_UIHandler.GameModes.Truck)]
    public void Each_mode_button_sets_its_mode_up(string button, ModeSelection_UIHandler.GameModes mode)
    {
        var q = QuarryHost.Open();
        q.Mode(button);
        Assert.Equal(mode, q.Holder.CurrentMode);
        // CurrentMode and PrevMode must agree once the mode is set up, because PrevMode is what
        // the next setup starts from.
        Assert.Equal(mode, q.Scene.GameHandler.PrevMode);
    }

    [Fact]
    public void The_load_slot_switches_between_the_two_loaders_and_every_other_mode_puts_both_away()
    {
        var q = QuarryHost.Open();
        var gh = q.Scene.GameHandler;
        var grab = q.Chain.GrabLoader.gameObject;
        var bucket = q.Chain.BucketLoader;
        // Holds the rules for the load slot: one loader is out at a time, with its own controls,
        // and the mode and the camera are the same for both.
        void Loading(bool withGrab)
        {
            Assert.Equal(ModeSelection_UIHandler.GameModes.Pickup, q.Holder.CurrentMode);
            Assert.Equal(withGrab, grab.activeInHierarchy);
            Assert.Equal(!withGrab, bucket.activeInHierarchy);
            Assert.Equal(withGrab, gh.PickUpControls_1.activeSelf);
            Assert.Equal(!withGrab, gh.ExcavatorControls.activeSelf);
            Assert.True(gh.VehicleCamera.activeSelf);
        }

        q.Mode("Mode_Pickup");
        Loading(withGrab: false);
        q.Mode("Mode_PickupGrab");                        // the Pickup mode again, with the other loader
        Loading(withGrab: true);
        Assert.True(Vector3.Distance(QuarryWorks.Scenes.Quarry.QuarryBuilder.LoaderStart, grab.transform.position) < 0.5f, "the grab loader starts at the loader start");
        q.Mode("Mode_Pickup");
        Loading(withGrab: false);
        q.Mode("Mode_PickupGrab");
        // Left from the grab loader, the one that is out at this moment, so putting it away is
        // really tested.
        q.Mode("Mode_Drill");
        Assert.False(grab.activeInHierarchy);
        Assert.False(bucket.activeInHierarchy);
        Assert.False(gh.PickUpControls_1.activeSelf);
    }

    [Fact]
    public void The_station_strip_follows_the_stones_along_the_chain()
    {
        var q = QuarryHost.Open();
        q.Fill(1, 4);
        // The strip is fed by the counters, so setting this one is enough and no stone objects are
        // needed.
        q.Holder.TotalStones_Cart = 2;
        GameHost.Frames(1);
        var counts = q.Scene.Quarry!.Strip.Counts.Select(t => t!.text).ToArray();
        // In chain order: 2 rocks to drill at index 0, the 4 filled stones of machine 1 at index 2
        // and the 2 in the carts at index 5.
        Assert.Equal(new[] { "2", "0", "4", "0", "0", "2", "0" }, counts);
        // An icon is lit where its count is above zero, as at index 2 with 4, and dark at index 1
        // with 0.
        Assert.Equal(q.Scene.Quarry.Strip.Lit, q.Scene.Quarry.Strip.Icons[2]!.color);
        Assert.Equal(q.Scene.Quarry.Strip.Dark, q.Scene.Quarry.Strip.Icons[1]!.color);
    }

    [Fact]
    public void Breaking_a_rock_in_the_quarry_opens_no_level_complete_page()
    {
        var q = QuarryHost.Open();
        q.Mode("Mode_Drill");
        var rock = q.Scene.Quarry!.RockZones[0].GetComponentInChildren<Stone_Drill>()!;
        int coins = PrefHandler.TotalCoins;
        rock.BreakStone();
        // Long enough for a page that opens with a delay to have appeared.
        GameHost.Seconds(4f);
        Assert.False(GameHost.Shown("LevelComplete"));
        // Unchanged coins show that no level reward was paid, even without a page.
        Assert.Equal(coins, PrefHandler.TotalCoins);
        // One of the two rocks is broken, and its stones now count as drilled.
        Assert.Equal(1, q.Holder.TotalStones_ToDrill);
        Assert.True(q.Holder.TotalStones_Drilled > 0);
    }

    [Theory]
    [InlineData(KeyCode.D, 1f)]
    [InlineData(KeyCode.A, -1f)]
    public void The_tracked_grab_loader_turns_on_the_spot_on_A_and_D_alone(KeyCode key, float side)
    {
        var q = QuarryHost.Open();
        q.Mode("Mode_PickupGrab");
        // The how-to page opens on the first visit and is closed before keys are pressed.
        if (GameHost.Shown("HowToOk")) GameHost.Click("HowToOk");
        var loader = q.Chain.GrabLoader.transform;
        // The loader settles for a second, so that small movements after its placing are not taken
        // for driving.
        GameHost.Seconds(1f);
        var at = loader.position;
        var heading = loader.forward;
        Input.SetKey(key, true);
        GameHost.Seconds(3f);
        Input.SetKey(key, false);
        // Lets the turn run out after the key is released, before the heading is read.
        GameHost.Seconds(0.5f);
        // a quarter turn or so in three seconds, the right way, without driving off
        var now = loader.forward;
        // Signed angle about the up axis: the cross product gives the sine with its direction, the
        // dot product the cosine. From heading +Z to +X it is atan2(1, 0), so +90 degrees, which
        // is the D side.
        float turned = MathF.Atan2(Vector3.Dot(Vector3.Cross(heading, now), Vector3.UnitY), Vector3.Dot(heading, now)) * MathX.Rad2Deg;
        // Multiplying by side makes the right direction positive for both keys: on A, -80 * -1 =
        // 80 passes, while +80 would fail.
        Assert.True(turned * side > 60f, $"turned {turned} degrees");
        // The tracks run against each other, so the heading changes while the position stays
        // within half a metre.
        Assert.True(Vector3.Distance(at, loader.position) < 0.5f, $"moved {Vector3.Distance(at, loader.position)} m");
    }

    [Fact]
    public void The_grab_loader_turret_turns_slowly_enough_on_its_keys_to_aim_the_jaws()
    {
        var q = QuarryHost.Open();
        q.Mode("Mode_PickupGrab");
        if (GameHost.Shown("HowToOk")) GameHost.Click("HowToOk");
        GameHost.Seconds(0.5f);
        var turn = GameObject.Find("PickSlider1")!.GetComponent<Slider>()!;
        float before = turn.value;
        Input.SetKey(KeyCode.Alpha2, true);
        GameHost.Seconds(0.5f);
        Input.SetKey(KeyCode.Alpha2, false);
        // Gives the turret a moment to catch up with the slider before the two are compared.
        GameHost.Seconds(0.1f);
        // about 60 degrees a second: a short tap swings the open jaws by a few degrees, half a second by about 30
        float turned = turn.value - before;
        // At 60 degrees a second half a second gives 30, with 10 either way for frames and
        // smoothing.
        Assert.InRange(turned, 20f, 40f);
        // The slider is in degrees, and the turret must really stand at its value. Euler angles
        // read back between 0 and 360, so the reading is wrapped before the comparison.
        Assert.Equal(turn.value, MathX.WrapAngle(q.Chain.GrabLoader.Body!.transform.localEulerAngles.Y), 1);
    }
}
