/*
 * Exercises the grab loader from offering a pick through carrying to dropping, along with the
 * limits on its levers. GrabScene builds a second-mission scene, shows the loader and gathers its
 * volumes, sensors and checker in a Rig. The tests then report contacts to those parts by hand,
 * since the stones are not really moved between the jaws. The pick volumes decide whether a pick
 * is offered, while the checker's list decides which stones are carried. Picks and drops run over
 * time, so the waits between checks are part of what is tested: a pick takes about two seconds and
 * a drop about 1.6.
 */
using QuarryWorks.Chain;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.UI;
using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;
using StoneType = QuarryWorks.Chain.Stone_Pickup.StoneType;

namespace QuarryWorks.Game.Tests.Chain;

public class GrabLoaderTests
{
    /// <summary>
    /// Holds the parts of one grab loader scene that the tests poke or read. Head and JawAngle are
    /// looked up at each use, so they show the current state.
    /// </summary>
    private sealed class Rig
    {
        public required ChainScene S;
        public required PickUpController_Type1 Grab;
        public required PickUpController Station;
        public required PickUpTriggerHandler SmallVolume, BigVolume;
        public required PickUpHolderTriggerCheck Sensor1, Sensor2, Palm;
        public required PickedStonesChecker Checker;
        public Transform Head => ChainScene.Named(Grab.transform, "Holder").transform;
        /// <summary>
        /// Signed angle of the first jaw: 32 is open and -32 closed. The jaw slider maps onto it as
        /// -32 + 64 * value, so 0.6 gives 6.4.
        /// </summary>
        public float JawAngle => MathX.WrapAngle(Grab.PickObj1!.transform.localEulerAngles.X);
    }

    /// <summary>The second mission's loading level: the grab loader is the level's vehicle, shown by the level.</summary>
    private static Rig GrabScene()
    {
        // Missions count from zero, so 1 is the second mission, the one whose loading level works
        // with this loader.
        var s = ChainScene.Create(mission: 1);
        s.EnterMode(GameModes.Pickup);
        var grab = s.World.GrabLoader;
        // Switching the mode does not show the loader, so it is activated here as the level would
        // do. The frame after it comes before the check that the station has taken it as its
        // pickup truck.
        grab.gameObject.SetActive(true);
        s.Frames(1);
        Assert.Same(grab, s.World.PickUp.PickupTruck_1);
        T On<T>(string name) where T : Component => ChainScene.Named(grab.transform, name).GetComponent<T>()!;
        return new Rig
        {
            S = s,
            Grab = grab,
            Station = s.World.PickUp,
            SmallVolume = On<PickUpTriggerHandler>("PickUpTrigger"),
            BigVolume = On<PickUpTriggerHandler>("PickUpTrigger_Big"),
            Sensor1 = On<PickUpHolderTriggerCheck>("PickObj1Sensor"),
            Sensor2 = On<PickUpHolderTriggerCheck>("PickObj2Sensor"),
            Palm = On<PickUpHolderTriggerCheck>("PalmSensor"),
            Checker = On<PickedStonesChecker>("PickedStonesChecker"),
        };
    }

    private static Collider C(GameObject stone) => ChainScene.ColliderOf(stone);

    [Fact]
    public void The_second_mission_works_the_grab_loader_with_its_own_panel()
    {
        var r = GrabScene();
        Assert.True(r.S.Handler.PickUpControls_1.activeSelf);
        Assert.False(r.S.Handler.ExcavatorControls.activeSelf);
        Assert.False(r.S.World.BucketLoader.activeSelf);
        // The jaws start open: slider 1 corresponds to 32 degrees.
        Assert.Equal(1f, r.S.Ui<Slider>("PickSlider4").value);
        Assert.Equal(32f, r.Grab.currentPickHolderValue);
        Assert.False(r.Grab.PickedStonesCheckerObj!.activeSelf);
        Assert.False(r.Station.PickUpImage!.activeSelf);
        Assert.False(r.Station.DropImage!.activeSelf);
    }

    [Fact]
    public void A_large_stone_never_offers_the_pick_but_is_carried_when_it_lies_between_the_jaws()
    {
        var r = GrabScene();
        var large = ChainScene.Stone(StoneType.Large, "Large");
        var small = ChainScene.Stone(StoneType.Small, "Small", 0.4f);
        var medium = ChainScene.Stone(StoneType.Medium, "Medium", -0.4f);

        r.SmallVolume.OnTriggerEnter(C(large));
        r.BigVolume.OnTriggerEnter(C(large));
        Assert.False(r.Station.PickUpImage!.activeSelf);
        Assert.False(r.Grab.IsSlider2_MaxReached);

        // A medium stone counts only in the big volume, so its entry into the small one changes
        // nothing. A small stone further down counts in the small volume, and a large one counts
        // in neither.
        r.SmallVolume.OnTriggerEnter(C(medium));
        Assert.False(r.Station.PickUpImage.activeSelf);
        r.BigVolume.OnTriggerEnter(C(medium));
        Assert.True(r.Station.PickUpImage.activeSelf);
        r.BigVolume.OnTriggerExit(C(medium));
        Assert.False(r.Station.PickUpImage.activeSelf);

        r.SmallVolume.OnTriggerEnter(C(small));
        Assert.True(r.Station.PickUpImage.activeSelf);
        Assert.True(r.Grab.IsSlider2_MaxReached);

        // Starting the pick hides both pick volumes and shows the checker, which from then on
        // gathers what lies between the jaws.
        Assert.True(r.S.Ui<Button>("PickUpBtn").Click());
        Assert.False(r.Station.PickUpImage.activeSelf);
        Assert.False(r.Grab.PickUpTriggerObj!.activeSelf);
        Assert.False(r.Grab.PickUpTriggerObj_Big!.activeSelf);
        Assert.True(r.Grab.PickedStonesCheckerObj!.activeSelf);
        r.Checker.OnTriggerEnter(C(large));
        r.Checker.OnTriggerEnter(C(small));
        // A repeated entry of the same stone must not list it twice. The list keeps the order of
        // entry, and the large stone is accepted although it never offered the pick.
        r.Checker.OnTriggerEnter(C(small));
        Assert.Equal(new[] { large, small }, r.Grab.PickedStonesList);

        // Stones are attached one after another in list order: after a quarter of a second the
        // first is kinematic and hangs under the head, while the second is still loose.
        r.S.Seconds(0.25f);
        Assert.True(ChainScene.Kinematic(large));
        Assert.Same(r.Head, large.transform.parent);
        Assert.False(ChainScene.Kinematic(small));
        Assert.NotSame(r.Head, small.transform.parent);
        Assert.False(r.Station.DropImage!.activeSelf);

        // About 2.05 seconds after the press both stones are held, the jaws are closed at -32 and
        // the drop is offered.
        r.S.Seconds(1.8f);
        Assert.True(ChainScene.Kinematic(small));
        Assert.Same(r.Head, small.transform.parent);
        Assert.True(r.Station.DropImage.activeSelf);
        Assert.False(r.Grab.IsSlider2_MaxReached);
        Assert.Equal(-32f, r.JawAngle, 2);
    }

    [Fact]
    public void The_pick_stays_while_any_stone_is_still_between_the_open_jaws()
    {
        // swinging the open jaws through the pile: stones come and go under them in any order
        var r = GrabScene();
        var a = ChainScene.Stone(StoneType.Small, "A");
        var b = ChainScene.Stone(StoneType.Small, "B", 0.3f);
        var m = ChainScene.Stone(StoneType.Medium, "M", -0.3f);

        r.SmallVolume.OnTriggerEnter(C(a));
        r.SmallVolume.OnTriggerEnter(C(b));
        // A has left but B has not, so the offer must depend on the stones still inside and not on
        // the latest exit.
        r.SmallVolume.OnTriggerExit(C(a));
        Assert.True(r.Station.PickUpImage!.activeSelf, "B is still under the jaws");
        Assert.True(r.Grab.IsSlider2_MaxReached);

        r.BigVolume.OnTriggerEnter(C(m));
        // The two volumes share one offer: the small one is now empty, yet the medium stone in the
        // big one keeps it up.
        r.SmallVolume.OnTriggerExit(C(b));
        Assert.True(r.Station.PickUpImage.activeSelf, "the medium stone is still under the jaws");
        r.BigVolume.OnTriggerExit(C(m));
        Assert.False(r.Station.PickUpImage.activeSelf);
        Assert.False(r.Grab.IsSlider2_MaxReached);

        // a stone taken away (hidden) while under the jaws no longer holds the pick
        r.SmallVolume.OnTriggerEnter(C(a));
        r.SmallVolume.OnTriggerEnter(C(b));
        a.SetActive(false);
        // A is hidden without an exit being reported for it. When B leaves, the hidden stone must
        // not count as still present, or the offer would stay on for good.
        r.SmallVolume.OnTriggerExit(C(b));
        Assert.False(r.Station.PickUpImage.activeSelf);
    }

    [Fact]
    public void With_two_jaw_sensors_on_a_stone_the_jaws_close_no_further_by_slider_or_by_pick()
    {
        var r = GrabScene();
        var jaws = r.S.Ui<Slider>("PickSlider4");
        var a = ChainScene.Stone(StoneType.Medium, "A");
        var b = ChainScene.Stone(StoneType.Medium, "B", 0.5f);

        // Set before the sensors touch anything: -32 + 64 * 0.6 = 6.4 degrees.
        jaws.value = 0.6f;
        Assert.Equal(6.4f, r.JawAngle, 2);
        r.Sensor1.OnTriggerEnter(C(a));
        r.Sensor2.OnTriggerEnter(C(b));
        Assert.Equal(2, r.Grab.TriggeredSensorCount());

        // With both sensors on a stone a closing value is refused, and the slider itself jumps
        // back to 0.6 so that it keeps matching the jaws.
        jaws.value = 0.3f;
        Assert.Equal(0.6f, jaws.value, 4);
        Assert.Equal(6.4f, r.JawAngle, 2);
        // Opening is still allowed: -32 + 64 * 0.9 = 25.6 degrees.
        jaws.value = 0.9f;
        Assert.Equal(25.6f, r.JawAngle, 2);

        // The pick obeys the same block, so the jaws stay at 25.6. Its timing does not change: no
        // drop is offered after 1.9 seconds, but one is about 0.15 seconds later.
        r.Station.PickUpBtn();
        r.S.Seconds(1.9f);
        Assert.Equal(25.6f, r.JawAngle, 2);
        Assert.False(r.Station.DropImage!.activeSelf);
        r.S.Seconds(0.15f);
        Assert.Equal(25.6f, r.JawAngle, 2);
        Assert.True(r.Station.DropImage.activeSelf);

        // one sensor free again: the slider closes the jaws
        r.Sensor2.OnTriggerExit(C(b));
        // One touching sensor is not enough to block, so the jaws go to -32 + 64 * 0.2 = -19.2
        // degrees.
        jaws.value = 0.2f;
        Assert.Equal(-19.2f, r.JawAngle, 2);
    }

    [Fact]
    public void Drop_lets_the_stones_go_at_once_and_rearms_the_volumes_after_the_jaws_have_opened()
    {
        var r = GrabScene();
        var stone = ChainScene.Stone(StoneType.Small);
        r.SmallVolume.OnTriggerEnter(C(stone));
        r.Station.PickUpBtn();
        r.Checker.OnTriggerEnter(C(stone));
        r.S.Seconds(2.1f);
        Assert.Same(r.Head, stone.transform.parent);

        // Releasing is immediate: the stone is loose and without a parent before any frame runs,
        // while the jaws are still closed. The pick volumes stay off so that the falling stone is
        // not offered again.
        Assert.True(r.S.Ui<Button>("DropBtn").Click());
        Assert.False(ChainScene.Kinematic(stone));
        Assert.Null(stone.transform.parent);
        Assert.Equal(-32f, r.JawAngle, 2);
        Assert.False(r.Station.DropImage!.activeSelf);
        Assert.False(r.Grab.PickUpTriggerObj!.activeSelf);

        // Opening from -32 to 32 takes about half a second, so a quarter of a second in, the jaws
        // are near the middle.
        r.S.Seconds(0.25f);
        Assert.InRange(r.JawAngle, -20f, 20f);
        r.S.Seconds(0.3f);
        Assert.Equal(32f, r.JawAngle, 2);
        Assert.Equal(1f, r.S.Ui<Slider>("PickSlider4").value);
        // The holder colliders are hidden during the release and return together with the pick
        // volumes, about 1.6 seconds after the drop.
        Assert.All(r.Grab.HolderColliderObjs, c => Assert.False(c!.activeSelf));
        Assert.False(r.Grab.PickUpTriggerObj.activeSelf);

        r.S.Seconds(1.05f);
        Assert.True(r.Grab.PickUpTriggerObj.activeSelf);
        Assert.True(r.Grab.PickUpTriggerObj_Big!.activeSelf);
        Assert.All(r.Grab.HolderColliderObjs, c => Assert.True(c!.activeSelf));
        // the carrying volume stays shown after the first pick
        Assert.True(r.Grab.PickedStonesCheckerObj!.activeSelf);
    }

    [Fact]
    public void A_dropped_stone_that_falls_away_is_struck_off_so_the_next_pick_leaves_machine_1_alone()
    {
        var r = GrabScene();
        var stone = ChainScene.Stone(StoneType.Small, "IntoMachine");
        var stays = ChainScene.Stone(StoneType.Small, "Stays", 0.5f);
        r.Station.PickUpBtn();
        r.Checker.OnTriggerEnter(C(stone));
        r.Checker.OnTriggerEnter(C(stays));
        r.S.Seconds(2.1f);
        // holding: the jaws move, the held stones stay listed whatever the volume reports
        r.Checker.OnTriggerExit(C(stone));
        Assert.Contains(stone, r.Grab.PickedStonesList);

        r.Station.DropBtn();
        // Waits until the drop has finished. From then on an exit takes a stone off the list,
        // which it did not do while the stone was held.
        r.S.Seconds(1.6f);
        // one falls out of the jaws into machine 1; the other still lies between them
        r.Checker.OnTriggerExit(C(stone));
        stone.transform.position = r.S.World.Machine1Intake.transform.position;
        r.S.World.Machine1Intake.OnTriggerEnter(C(stone));
        Assert.Equal(new[] { stays }, r.Grab.PickedStonesList);

        // Had the fallen stone stayed listed, this pick would pull it back out of the machine and
        // under the head.
        r.Station.PickUpBtn();
        r.S.Seconds(2.1f);
        Assert.NotSame(r.Head, stone.transform.parent);
        Assert.False(ChainScene.Kinematic(stone));
        Assert.Contains(stone, r.S.Holder.PickedStonesList_Machine1);
        Assert.Same(r.Head, stays.transform.parent);
    }

    [Fact]
    public void A_destroyed_listed_stone_does_not_break_the_next_pick()
    {
        var r = GrabScene();
        var gone = ChainScene.Stone(StoneType.Medium, "Gone");
        var kept = ChainScene.Stone(StoneType.Small, "Kept", 0.5f);
        r.Station.PickUpBtn();
        r.Checker.OnTriggerEnter(C(gone));
        r.Checker.OnTriggerEnter(C(kept));
        r.S.Seconds(2.1f);
        r.Station.DropBtn();
        r.S.Seconds(1.6f);

        // The stone is destroyed while still on the list, with no exit reported. The next pick has
        // to drop the dead entry and carry on with the stone that is left.
        GameObject.Destroy(gone);
        r.Station.PickUpBtn();
        r.S.Seconds(2.1f);
        Assert.Equal(new[] { kept }, r.Grab.PickedStonesList);
        Assert.Same(r.Head, kept.transform.parent);
        Assert.True(r.Station.DropImage!.activeSelf);

        // Here the stone is destroyed while it is held, so the drop meets a dead entry and must
        // still finish with an empty list.
        GameObject.Destroy(kept);
        r.Station.DropBtn();
        r.S.Seconds(0.6f);
        Assert.Empty(r.Grab.PickedStonesList);
    }

    [Fact]
    public void While_a_stone_is_in_a_pick_volume_the_first_lever_only_moves_up()
    {
        var r = GrabScene();
        var lever = r.S.Ui<Slider>("PickSlider2");
        float Angle() => MathX.WrapAngle(r.Grab.liver1!.transform.localEulerAngles.X);
        var stone = ChainScene.Stone(StoneType.Small);

        // this loader's boom swings from -45 (0) to -2 degrees (1)
        lever.value = 0.5f;
        // The boom follows -45 + 43 * value, so 0.5 gives -23.5 degrees.
        Assert.Equal(-23.5f, Angle(), 2);
        r.SmallVolume.OnTriggerEnter(C(stone));
        // A larger value would lower the boom onto the stone; it is refused and the slider returns
        // to 0.5.
        lever.value = 0.8f;
        Assert.Equal(0.5f, lever.value, 4);
        Assert.Equal(-23.5f, Angle(), 2);
        // Raising is allowed: -45 + 43 * 0.3 = -32.1 degrees. The limit moves along, so 0.4 is
        // refused next although it lies below the earlier 0.5.
        lever.value = 0.3f;
        Assert.Equal(-32.1f, Angle(), 2);
        lever.value = 0.4f;
        Assert.Equal(0.3f, lever.value, 4);

        r.SmallVolume.OnTriggerExit(C(stone));
        // With the volume empty the lever is free again: -45 + 43 * 0.8 = -10.6 degrees.
        lever.value = 0.8f;
        Assert.Equal(-10.6f, Angle(), 2);
    }

    [Fact]
    public void The_turret_and_second_lever_follow_their_sliders()
    {
        var r = GrabScene();
        // This slider gives degrees directly, unlike the levers, whose 0 to 1 is mapped onto a
        // range of angles.
        r.S.Ui<Slider>("PickSlider1").value = 45f;
        r.S.Ui<Slider>("PickSlider3").value = 0.5f;
        DrillingTests.AssertEuler(new Vector3(0f, 45f, 0f), r.Grab.Body!.transform.localEulerAngles);
        // this loader's arm swings from 0 (0) to -100 degrees (1)
        DrillingTests.AssertEuler(new Vector3(-50f, 0f, 0f), r.Grab.liver2!.transform.localEulerAngles);
    }
}
