using QuarryWorks.Core;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.Rendering;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Runtime.Vehicles;
using QuarryWorks.Scenes.Career;
using QuarryWorks.Vehicles;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Vehicles;

/// <summary>
/// What the career's levels ask of the player beyond the route: the dozer's boulders give way only to a lowered
/// blade and keep it out of the bay until they are pushed clear of it, and the HUD's boxes go see-through while
/// the work shows under them.
/// </summary>
public class CareerCareTests
{
    /// <summary>A mission 2 level (index <paramref name="level"/>) open past its hint, every mission 2 level unlocked.</summary>
    private static GameObject OpenMission2Level(int level)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetString(PrefKeys.MissionLock_Status, "110");
        prefs.SetString("Mission2_Level_Status", "11111");
        Start(prefs);
        OpenLevel(1, level);
        Click("HintClose");
        Frames(2);
        return VehicleController.ActivePlayerVehicle!.gameObject;
    }

    private static GameObject OpenDozerLevel() => OpenMission2Level(4);

    private static void Lift(float value)
    {
        var lift = GameObject.Find("DozerSlider2")!.GetComponent<Slider>()!;
        lift.value = value;
        Frames(2);
    }

    [Theory]
    [InlineData(-20f, false)] // raised all the way
    [InlineData(0f, false)]   // carried, as the dozer starts
    [InlineData(2f, false)]
    [InlineData(10f, true)]   // down on the ground
    public void The_blade_counts_as_down_only_with_its_edge_at_the_ground(float lift, bool down)
    {
        var dozer = OpenDozerLevel();
        Lift(lift);
        Assert.Equal(down, BladeBoulder.BladeDown(dozer.transform));
    }

    private static GameObject Boulder(int i) => GameObject.Find($"Boulder{i}")!;

    private static bool Crashed() => PlayerPrefs.GetString(PrefKeys.FailedReason, "") == ParkingCheck.HillMessage;

    /// <summary>Sets a boulder down on the ground <paramref name="metres"/> ahead of the dozer's middle.</summary>
    private static void Ahead(GameObject dozer, GameObject boulder, float metres)
        => boulder.transform.position = dozer.transform.position + dozer.transform.forward * metres + new Vector3(0f, 0.7f, 0f);

    [Fact]
    public void A_lowered_blade_pushes_the_first_boulder_aside_and_a_carried_one_crashes()
    {
        var dozer = OpenDozerLevel();
        Lift(10f);
        var first = Boulder(0);
        Ahead(dozer, first, 6f);
        Frames(2);
        var at = first.transform.position;
        Input.SetKey(KeyCode.W, true);
        RunUntil(() => Vector3.Distance(first.transform.position, at) > 1f, 8f, "the boulder pushed");
        Input.SetKey(KeyCode.W, false);
        Seconds(1f);
        Assert.False(Crashed(), "pushed with the blade down: no crash");
        Assert.False(Shown("LevelFail"));

        // the same machine, blade lifted off the ground, driven on into the boulder
        Lift(-10f);
        Input.SetKey(KeyCode.W, true);
        RunUntil(Crashed, 8f, "the crash");
        Input.SetKey(KeyCode.W, false);
        RunUntil(() => Shown("LevelFail"), 3f, "the fail page");
        Assert.False(BladeBoulder.BladeDown(dozer.transform));
    }

    [Fact]
    public void The_bay_takes_the_dozer_only_once_every_boulder_is_out_of_it()
    {
        var dozer = OpenDozerLevel();
        Lift(10f);
        // the other boulder far off, the first on the bay's front pad ahead of the blade
        Boulder(1).transform.position = new Vector3(17f, 0.7f, -20f);
        var bay = GameObject.Find("DozerBay")!.transform;
        dozer.transform.rotation = bay.rotation;
        dozer.transform.position = bay.position - bay.forward * 0.15f;
        Ahead(dozer, Boulder(0), 3.6f);
        Seconds(2f);
        Assert.False(Shown("LevelComplete"), "parked with a boulder still in the bay");
        Assert.Equal(BladeBoulder.BayBlockedNote, Toast.Instance!.LastMessage);

        // pushed out and clear of the paint: the stopped dozer is parked
        Boulder(0).transform.position = bay.position + bay.forward * 9f + new Vector3(0f, 0.7f, 0f);
        RunUntil(() => Shown("LevelComplete"), 3f, "the level complete page");
        Assert.False(Crashed());
    }

    [Fact]
    public void A_boulder_against_the_tracks_crashes_even_with_the_blade_down()
    {
        var dozer = OpenDozerLevel();
        Lift(10f);
        Assert.True(BladeBoulder.BladeDown(dozer.transform));
        var boulder = Boulder(0);
        // beside the right track, half a metre into it, the blade well clear ahead
        boulder.transform.position = dozer.transform.position + dozer.transform.right * 1.7f + new Vector3(0f, 0.8f, -0.5f);
        RunUntil(Crashed, 2f, "the crash");
    }

    [Fact]
    public void The_countdown_goes_see_through_while_the_bay_shows_under_it_and_comes_back_after()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetString(PrefKeys.Mission1_Level_Status, "11111");
        Start(prefs);
        OpenLevel(0, 2);
        Click("HintClose");
        Frames(2);
        var clear = GameObject.FindObjectOfType<HudClearance>()!;
        var pill = GameObject.Find("TimerPill")!.GetComponent<Image>()!;
        var time = GameObject.Find("TimeText")!.GetComponent<Text>()!;
        float own = pill.color.A;
        var truck = VehicleController.ActivePlayerVehicle!;

        // the bay lies ahead, high in the view: straight ahead of the start it sits under the countdown
        Input.SetKey(KeyCode.W, true);
        RunUntil(() => clear.Cleared("TimerPill"), 6f, "the countdown see-through");
        Input.SetKey(KeyCode.W, false);
        Assert.Equal(own * HudClearance.SeeThrough, pill.color.A, 3);
        Assert.Equal(1f, time.color.A); // the words stay readable

        // turned away from the bay, nothing of the work is under it: the plate is its own again
        truck.transform.rotation = MathX.Euler(0f, 180f, 0f);
        Seconds(3f);
        Assert.False(clear.Cleared("TimerPill"));
        Assert.Equal(own, pill.color.A, 3);
    }

    [Fact]
    public void An_arm_slider_goes_see_through_while_a_rock_to_drill_shows_under_it()
    {
        OpenMission2Level(0);
        Seconds(1f);
        var clear = GameObject.FindObjectOfType<HudClearance>()!;
        var slider = GameObject.Find("Slider2")!.GetComponent<RectTransform>()!;
        var plates = slider.gameObject.GetComponentsInChildren<Image>(true);
        var own = plates.Select(i => i.color.A).ToArray();
        Assert.False(clear.Cleared("Slider2"));

        // a rock set where the camera shows it right under the slider
        var cam = Camera.main!;
        var r = slider.WorldRect;
        var at = slider.Canvas!.ToScreen(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        var ray = cam.ScreenPointToRay(new Vector3(at.X, at.Y, 0f));
        var rock = GameObject.Find("Rock2")!.transform;
        var home = rock.position;
        rock.position = ray.origin + ray.direction * 14f - new Vector3(0f, 1f, 0f);
        Frames(1);
        Assert.True(clear.Cleared("Slider2"), "the slider over the rock is see-through");
        Assert.All(plates.Zip(own), p => Assert.Equal(p.Second * HudClearance.SeeThrough, p.First.color.A, 3));
        Assert.True(GameObject.Find("Slider2Caption")!.GetComponent<Text>()!.color.A > 0.99f); // its caption stays

        rock.position = home;
        Frames(2);
        Assert.False(clear.Cleared("Slider2"));
        Assert.All(plates.Zip(own), p => Assert.Equal(p.Second, p.First.color.A, 3));
    }

    [Fact]
    public void Nothing_goes_see_through_in_the_quarry()
    {
        var q = Quarry.QuarryHost.Open(new MemoryPrefsStore());
        q.Mode("Mode_Truck");
        Seconds(2f);
        var clear = GameObject.FindObjectOfType<HudClearance>()!;
        foreach (var name in HudClearance.WatchedNames) Assert.False(clear.Cleared(name), name);
    }
}
