/*
 * Plays the classic level scene from a stored level number and checks what Gamemanager switches on
 * and places, and how LevelManager counts down. Game writes the number, loads the scene through
 * ClassicHost and returns the director; tests then click buttons, move sliders or let time run,
 * and read scene objects and PlayerPrefs. The countdown tests set TimeVal by hand and call
 * ChangeTime so as not to wait for minutes. Each start replaces the engine, so
 * Gamemanager.instance and LevelManager.Instance have to be read again after it.
 */
using QuarryWorks.Levels;
using QuarryWorks.Legacy.Classic;
using QuarryWorks.Runtime.Vehicles;
using static QuarryWorks.Game.Tests.Classic.ClassicHost;

namespace QuarryWorks.Game.Tests.Classic;

/// <summary>The level scene's director and countdown: which group, vehicle and spawn point a level gets, and the clock.</summary>
public class ClassicDirectorTests
{
    /// <summary>
    /// The number is stored before the scene loads, since the director picks its group from it.
    /// Null leaves the key absent, as on a first start.
    /// </summary>
    private static Gamemanager Game(int? level)
    {
        Start(ClassicScenes.GameScene, () => { if (level is int n) PlayerPrefs.SetInt("CurrentLevel", n); });
        return Gamemanager.instance!;
    }

    [Fact]
    public void An_absent_level_becomes_level_1_with_its_group_on_and_no_vehicle_placed()
    {
        var gm = Game(null);
        Assert.Equal(1, PlayerPrefs.GetInt("CurrentLevel"));
        Assert.True(gm.Level1!.activeInHierarchy);
        foreach (var v in new[] { gm.Truck1, gm.Truck2, gm.Truck3, gm.Truck4, gm.Oiltanker }) Assert.False(v!.activeSelf);
        Assert.False(gm.maincamera!.activeSelf);
    }

    /// <summary>
    /// Both levels use the same group, tanker and help panel, so the spawn point is what tells them
    /// apart.
    /// </summary>
    [Theory]
    [InlineData(12, "spawnPoint10")]
    [InlineData(19, "spawnPoint17")]
    public void Levels_12_and_19_share_Level10_but_place_the_tanker_at_their_own_spawn_points(int level, string spawn)
    {
        var gm = Game(level);
        Assert.True(gm.Level10!.activeInHierarchy);
        Assert.True(gm.Oiltanker!.activeInHierarchy);
        Assert.True(gm.Help10!.activeInHierarchy);
        // Start has already run two frames with the tanker in the scene, so the distance is
        // compared with a small tolerance.
        var at = gm.Spawn(spawn)!;
        Assert.True(Vector3.Distance(at.position, gm.Oiltanker.transform.position) < 0.1f, $"tanker at {gm.Oiltanker.transform.position}, {spawn} at {at.position}");
        Assert.False(gm.Level23!.activeInHierarchy);
    }

    [Fact]
    public void Level_4_shows_the_fixed_camera_until_12_5_s_then_truck_camera_and_controls_and_drops_the_fixed_camera_at_13_5_s()
    {
        var gm = Game(4);
        float start = Time.time;
        // Runs whole frames up to a time counted from start. The 1e-4 absorbs rounding in the
        // summed time, which could otherwise cost one frame more.
        void Until(float t) { while (Time.time - start < t - 1e-4f) Frames(1); }
        // The checks stand a quarter of a second to either side of the changes at 12.5 and 13.5,
        // because start is read after the scene's first two frames and not at its very beginning.
        Until(12.25f);
        Assert.True(gm.maincamera!.activeSelf);
        Assert.False(gm.Truck1!.activeSelf);
        Assert.False(gm.Controls!.activeSelf);
        // The truck already stands at its spawn point while it is still switched off.
        Assert.True(Vector3.Distance(gm.Spawn("spawnPoint2")!.position, gm.Truck1.transform.position) < 0.1f);
        Until(12.75f);
        Assert.True(gm.Truck1.activeSelf && gm.Vehiclecamera!.activeSelf && gm.Controls.activeSelf);
        // For the second between the two changes both cameras are on.
        Assert.True(gm.maincamera.activeSelf);
        Until(13.75f);
        Assert.False(gm.maincamera.activeSelf);
    }

    [Fact]
    public void The_countdown_shows_minutes_and_seconds_turns_red_at_2_00_blinks_from_1_30_and_fails_half_a_second_after_0_00()
    {
        // 500 seconds are 8 times 60 plus 20.
        Assert.Equal("08 : 20", LevelManager.Format(500));
        Game(12);
        var lm = LevelManager.Instance!;
        // One tick has already run during Start, so adding 1 gives back the time the level began
        // with.
        Assert.InRange(lm.TimeVal + 1, 500, 599);
        // Drops the tick that is still pending. ChangeTime schedules the next one itself, so
        // without this two chains would count down side by side.
        lm.CancelInvoke();
        lm.TimeVal = 599;
        lm.ChangeTime();
        Assert.Equal("09 : 59", lm.TimeText!.text);
        Seconds(1f);
        Assert.Equal("09 : 58", lm.TimeText.text);

        lm.CancelInvoke();
        // 121 shows 02 : 01, the last value before red; the tick a second later brings 02 : 00 and
        // the colour.
        lm.TimeVal = 121;
        lm.ChangeTime();
        Assert.NotEqual(LevelManager.Red, lm.TimeText.color);
        Seconds(1f);
        Assert.Equal("02 : 00", lm.TimeText.text);
        Assert.Equal(LevelManager.Red, lm.TimeText.color);
        lm.CancelInvoke();
        lm.TimeVal = 90;
        lm.ChangeTime();
        Assert.Equal("01 : 30", lm.TimeText.text);
        // Asks whether the blinker is scheduled, not whether the text is blinking at this moment.
        Assert.True(lm.IsInvoking(nameof(LevelManager.CallBlinker)));

        lm.CancelInvoke();
        lm.TimeVal = 0;
        lm.ChangeTime();
        Assert.Equal("00 : 00", lm.TimeText.text);
        // 0.4375 and then 0.125 more make 0.5625, so the two checks enclose the half second
        // without landing on it.
        Seconds(0.4375f);
        Assert.Equal(ClassicScenes.GameScene, SceneName);
        Seconds(0.125f);
        Frames(1);
        Assert.Equal(ClassicScenes.LevelFail, SceneName);
        Assert.Equal("TIME UP..!!", PlayerPrefs.GetString("FailedReason"));
        // The fail screen needs frames of its own before its label shows the stored reason.
        Frames(2);
        Assert.Equal("TIME UP..!!", Find<Fail>().Reason!.text);
    }

    [Fact]
    public void Pausing_freezes_the_countdown_and_resuming_goes_on_from_the_same_second()
    {
        Game(12);
        var lm = LevelManager.Instance!;
        Seconds(2f);
        float before = lm.TimeVal;
        lm.Pause();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(lm.PausePage!.activeSelf);
        // Frames go on running here, but with a time scale of 0 the game's clock stands still and
        // no tick falls due.
        Seconds(5f);
        Assert.Equal(before, lm.TimeVal);
        lm.Resume();
        Seconds(1f);
        // Exactly one tick for one second of play: the five paused seconds are not made up
        // afterwards.
        Assert.Equal(before - 1, lm.TimeVal);
    }

    [Fact]
    public void A_help_panel_OK_restarts_the_countdown_without_a_second_tick()
    {
        Game(12);
        Click("Help10Ok");
        var lm = LevelManager.Instance!;
        float t = lm.TimeVal;
        // A single chain takes off 4 in four seconds; a second one left running by the panel's
        // button would take off 8.
        Seconds(4f);
        Assert.Equal(t - 4, lm.TimeVal);
        Assert.False(Obj("Help10").activeSelf);
    }

    [Theory]
    [InlineData(2, 165f)]
    [InlineData(0, 475f)]
    public void The_pause_page_check_mark_sits_under_the_active_steering_choice(int kind, float x)
    {
        Game(12);
        // Set after the level has started and before Pause, so the mark has to be placed when the
        // page opens.
        VehicleSettings.MobileController = kind;
        LevelManager.Instance!.Pause();
        Assert.Equal(new Vector3(x, -355f, 0f), Obj("tick").transform.localPosition);
        // Choosing the wheel has to store 2 and move the mark at once, with the page still open.
        LevelManager.Instance.ControlsSteer();
        Assert.Equal(2, VehicleSettings.MobileController);
        Assert.Equal(165f, Obj("tick").transform.localPosition.X);
    }

    [Fact]
    public void Levels_31_to_35_hand_over_to_the_chain_and_31_opens_the_mode_panel()
    {
        var gm = Game(31);
        Frames(3);
        Assert.True(gm.Level31!.activeInHierarchy);
        Assert.True(gm.ModeHolder!.MainObj.activeInHierarchy);
        Assert.Equal(0, QuarryWorks.Core.MissionPage.CurrentMission);
        // A second engine replaces the first, so gm now belongs to a scene that is gone and the
        // checks below read the instance anew.
        Start(ClassicScenes.GameScene, () => PlayerPrefs.SetInt("CurrentLevel", 34));
        Frames(2);
        Assert.True(Gamemanager.instance!.Level34!.activeInHierarchy);
        Assert.True(Gamemanager.instance.Truck_New_Pickup3!.activeInHierarchy);
    }

    [Fact]
    public void The_loading_bay_loader_carries_what_it_scoops_inside_its_bucket_and_tips_it_out_from_there()
    {
        var gm = Game(32);
        Click("Help5Ok");
        var arm = Obj("ExcavatorSlider2").GetComponent<QuarryWorks.Runtime.UI.Slider>()!;
        // The slider's highest value puts the arm down, so that the bucket meets the stones as the
        // loader drives on; the lowest value lifts it again afterwards.
        arm.value = arm.maxValue;
        Input.SetKey(KeyCode.W, true);
        Seconds(2.9f);
        Input.SetKey(KeyCode.W, false);
        arm.value = arm.minValue;
        Frames(3);
        var holder = gm.Truck_New_Pickup1!.transform.FindDeep("StonesHolder")!;
        // Copied into a list because the stones leave the holder when tipped, and the same ones
        // are looked at again below.
        var riding = Enumerable.Range(0, holder.childCount).Select(holder.GetChild).Where(s => s.gameObject.CompareTag("Stone_Pickup")).ToList();
        Assert.True(riding.Count >= 3, $"{riding.Count} stones scooped");
        // inside the bucket: between its sides, on its floor, between its back and its lip (the holder's frame)
        foreach (var s in riding)
        {
            var p = holder.InverseTransformPoint(s.position);
            Assert.True(MathF.Abs(p.X) < 1.1f && p.Y > -0.3f && p.Y < 1.1f && p.Z > -0.5f && p.Z < 0.75f, $"{s.name} rides at {p} from the bucket");
        }
        // The bucket's place is kept from before the tip, so the stones are measured against where
        // they were let go.
        var at = holder.position;
        Obj("ExcavatorSlider1").GetComponent<QuarryWorks.Runtime.UI.Slider>()!.value = 45f;
        Frames(2);
        foreach (var s in riding)
        {
            Assert.False(s.IsChildOf(holder), $"{s.name} still rides after the tip");
            Assert.True(MathF.Abs(s.position.X - at.X) < 1.6f && MathF.Abs(s.position.Z - at.Z) < 1.6f, $"{s.name} let go at {s.position}, the bucket at {at}");
        }
    }

    [Fact]
    public void Free_driving_puts_the_chosen_vehicle_on_one_of_the_first_four_spawn_points_only()
    {
        var seen = new HashSet<int>();
        // Start takes the seed of the engine's random numbers. One seed would show one spawn point
        // only; twelve have to stay within indices 0 to 3 and yet give more than one.
        for (int seed = 1; seed <= 12; seed++)
        {
            Start(ClassicScenes.FreeMode, () => PlayerPrefs.SetInt("CurrentVehicle", 4), seed);
            var f = Find<playerTrucksActivateInFreeMode>();
            Assert.InRange(f.Chosen, 0, 3);
            Assert.True(f.Vehicles[4]!.activeSelf);
            Assert.True(Vector3.Distance(f.spawnpoints[f.Chosen]!.position, f.Vehicles[4]!.transform.position) < 0.5f);
            seen.Add(f.Chosen);
        }
        Assert.True(seen.Count > 1, "the spawn point is drawn, not fixed");
    }

    [Fact]
    public void The_director_hosts_the_level_end_and_a_paid_repair_refreshes_its_coin_label()
    {
        var gm = Game(9);
        // 2000 coins less the repair's 1500 leave the 500 that the label must show.
        PlayerPrefs.SetInt("TotalMycoins", 2000);
        Frames(2);
        Assert.Same(gm, QuarryWorks.Legacy.SetPieces.ClassicLevelHost.Current);
        var bar = QuarryWorks.Legacy.SetPieces.playerHealthbar.instance!;
        Assert.Equal(100f, QuarryWorks.Legacy.SetPieces.playerHealthbar.Health);
        Assert.True(gm.healthnew!.activeInHierarchy);

        // wrecked: the pop-up freezes the level; the repair costs 1500, gives 40 and the level's label follows
        QuarryWorks.Legacy.SetPieces.playerHealthbar.Health = 0f;
        bar.ReduseHealth();
        Assert.True(gm.levelfailpopup!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // The click has to work while the time scale is 0, since the pop-up has frozen the level.
        Click("RepairBtn");
        Assert.False(gm.levelfailpopup.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(40f, QuarryWorks.Legacy.SetPieces.playerHealthbar.Health);
        Assert.Equal("500", gm.TotalCoins!.text);

        // a set piece's end goes through the director to the classic screen
        QuarryWorks.Legacy.SetPieces.ClassicLevelHost.Complete();
        UntilScene(ClassicScenes.LevelComplete);
        // The score follows from the repair: the health left is 40, for which the complete screen
        // pays 50.
        Assert.Equal(50, Find<Complete>().levelscore);
    }
}
