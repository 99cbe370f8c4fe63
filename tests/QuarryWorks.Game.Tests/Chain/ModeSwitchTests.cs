/*
 * Exercises switching between the work modes: which vehicle, control panel and camera become
 * active, which variant is selected and what becomes of carried stones. Each mode test builds a
 * fresh scene with ChainScene.Create, sometimes seeding PlayerPrefs first, then drives it through
 * EnterMode or the holder's ModeSelect and reads back the scene objects, the handler's PrevMode
 * and the static variant indexes. Tests that load the bucket call OnTriggerEnter on its load
 * volume directly instead of waiting for a contact. The station table is covered at the end, with
 * a probe component that takes over the Cart mode and logs the calls it gets.
 */
using QuarryWorks.Runtime.Vehicles;
using QuarryWorks.Chain;
using QuarryWorks.Core;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Scenes;
using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;
using StoneType = QuarryWorks.Chain.Stone_Pickup.StoneType;

namespace QuarryWorks.Game.Tests.Chain;

public class ModeSwitchTests
{
    [Fact]
    public void Drill_sets_up_the_driller_truck_and_its_panel_and_a_repeated_switch_changes_nothing()
    {
        // Variant 2 is saved beforehand, so the index 0 expected below shows that entering the
        // mode picks the first head whatever was saved.
        var s = ChainScene.Create(prefs: _ => PlayerPrefs.SetInt(PrefKeys.SelectedDrillerTruck, 2));
        var gh = s.Handler;
        // The excavator panel and the dump camera are switched on by hand, so finding them off
        // later proves that the switch turned them off.
        gh.ExcavatorControls.SetActive(true);
        gh.DumpCamera.SetActive(true);

        s.EnterMode(GameModes.Drill);
        var truck = s.World.DrillerTruck;
        Assert.True(truck.activeSelf);
        AssertNear(ChainWorld.TruckStart, truck.transform.position);
        Assert.True(gh.DrillControls.activeSelf);
        Assert.False(gh.ExcavatorControls.activeSelf);
        Assert.True(gh.VehicleCamera.activeSelf);
        Assert.False(gh.DumpCamera.activeSelf);
        Assert.False(s.World.BucketLoader.activeSelf);
        Assert.True(s.World.ToolsBtn.interactable);
        Assert.Equal(GameModes.Drill, gh.PrevMode);
        // entering the mode selects the first drill head and keeps the truck where it stands from now on
        Assert.Equal(0, DrillController.CurrentDrillerTruckIndex);
        Assert.True(truck.GetComponent<Truck_Drill_Controller>()!.DrillObj[0]!.activeSelf);
        // The truck serves as its own spawn point after the first entry, which is why a later
        // set-up leaves it in place instead of returning it to TruckStart.
        Assert.Same(truck.transform, s.World.Drill.DrillTruckSpawnPoint);

        truck.transform.position = new Vector3(5f, 0f, 3f);
        s.Ui<Slider>("Slider2").value = -30f;
        // The panel is hidden by hand as a marker: a full entry would show it again, so its
        // staying hidden proves that a second switch to the same mode skips the set-up.
        gh.DrillControls.SetActive(false);
        s.EnterMode(GameModes.Drill);
        AssertNear(new Vector3(5f, 0f, 3f), truck.transform.position);
        Assert.False(gh.DrillControls.activeSelf);

        // the truck is set up again where it stands
        var standing = truck.transform.position;
        // No frame is stepped between the two position reads, so they are compared exactly and not
        // with the tolerance of AssertNear.
        s.World.Drill.SetDrillerTruck();
        Assert.Equal(standing, truck.transform.position);
    }

    /// <summary>Within a few centimetres: a body may settle on the ground between frames.</summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 0.1f, $"expected about {expected}, got {actual}");

    /// <summary>
    /// Missions count from 0, so 1 is the second mission, where Pickup shows PickUpControls_1 in
    /// place of the bucket loader and its excavator panel.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Pickup_sets_up_the_bucket_loader_except_in_the_second_mission(int mission, bool bucketLoader)
    {
        // The saved pickup variant is 1, while the test expects 0 after the switch: entering
        // Pickup selects the first variant, as entering Drill does.
        var s = ChainScene.Create(mission, _ => PlayerPrefs.SetInt(PrefKeys.SelectedPickUpTruck, 1));
        // Drill is entered first so that its truck and panel are up and the switch to Pickup has
        // something to hide.
        s.EnterMode(GameModes.Drill);
        s.EnterMode(GameModes.Pickup);
        var gh = s.Handler;

        Assert.False(s.World.DrillerTruck.activeSelf);
        Assert.False(gh.DrillControls.activeSelf);
        Assert.Equal(bucketLoader, s.World.BucketLoader.activeSelf);
        Assert.Equal(bucketLoader, gh.ExcavatorControls.activeSelf);
        Assert.Equal(!bucketLoader, gh.PickUpControls_1.activeSelf);
        Assert.Equal(0, PickUpController.CurrentPickUpTruckIndex);
        Assert.Equal(GameModes.Pickup, gh.PrevMode);
        // The remaining checks concern the bucket and arm of the loader, which is inactive in the
        // second mission.
        if (!bucketLoader) return;

        var dozers = s.World.PickUp.PickUpDozers;
        Assert.True(dozers[0]!.activeSelf);
        Assert.False(dozers[1]!.activeSelf);
        var arm = s.World.BucketLoader.GetComponent<ExcavatorController>()!;
        // The arm must be the same instance in both places, and its Dozer must be the selected
        // bucket, or the sliders below would turn a bucket that is not shown.
        Assert.Same(arm, s.World.PickUp.ExcavatorTruck_1);
        Assert.Same(dozers[0], arm.Dozer);

        // The slider values are angles in degrees about the local X axis: 40 on the first turns
        // the bucket to (40, 0, 0), and -20 on the second turns liver1 to (-20, 0, 0).
        s.Ui<Slider>("ExcavatorSlider1").value = 40f;
        s.Ui<Slider>("ExcavatorSlider2").value = -20f;
        DrillingTests.AssertEuler(new Vector3(40f, 0f, 0f), dozers[0]!.transform.localEulerAngles);
        DrillingTests.AssertEuler(new Vector3(-20f, 0f, 0f), arm.liver1!.transform.localEulerAngles);
    }

    [Fact]
    public void A_mode_button_outside_the_list_keeps_the_mode_and_still_runs_the_switch()
    {
        var s = ChainScene.Create();
        s.Holder.CurrentMode = GameModes.Drill;
        s.Holder.MainObj!.SetActive(true);

        // The mode buttons run from 0 to 5, so 7 matches none. CurrentMode stays at Drill, yet the
        // rest of ModeSelect still enters that mode and hides MainObj.
        s.Holder.ModeSelect(7);
        Assert.Equal(GameModes.Drill, s.Holder.CurrentMode);
        Assert.Equal(GameModes.Drill, s.Handler.PrevMode);
        Assert.True(s.World.DrillerTruck.activeSelf);
        Assert.False(s.Holder.MainObj.activeSelf);
    }

    /// <summary>
    /// The button numbers map to modes as 0 Drill, 1 Pickup, 2 Dump, 3 Cart, 4 Factory and 5 Truck.
    /// The modes are visited one after another in a single scene, so each step also checks that the
    /// step before it was undone.
    /// </summary>
    [Fact]
    public void Mode_buttons_pick_their_modes_and_only_dump_shows_the_machine_label()
    {
        var s = ChainScene.Create();
        var label = s.Holder.Pick_Dump_StonesCountTxt!.gameObject;
        Assert.False(label.activeSelf);

        s.Holder.ModeSelect(2);
        Assert.Equal(GameModes.Dump, s.Holder.CurrentMode);
        Assert.True(label.activeSelf);
        Assert.True(s.Handler.DumpCamera.activeSelf);
        Assert.False(s.Handler.VehicleCamera.activeSelf);
        Assert.True(s.Handler.DumpControls.activeSelf);
        // Dump locks the tools button. The switch to Pickup that follows must unlock it again,
        // since the button's state carries over from one mode to the next.
        Assert.False(s.World.ToolsBtn.interactable);

        s.Holder.ModeSelect(1);
        Assert.Equal(GameModes.Pickup, s.Holder.CurrentMode);
        Assert.False(label.activeSelf);
        Assert.True(s.World.ToolsBtn.interactable);
        Assert.True(s.Handler.VehicleCamera.activeSelf);

        s.Holder.ModeSelect(3);
        Assert.Equal(GameModes.Cart, s.Holder.CurrentMode);
        // Cart swaps the vehicle camera for its own initial camera, and the bucket loader left
        // over from Pickup has to go.
        Assert.False(s.Handler.VehicleCamera.activeSelf);
        Assert.True(s.Handler.CartInitCamera.activeSelf);
        Assert.False(s.World.BucketLoader.activeSelf);

        s.Holder.ModeSelect(5);
        Assert.Equal(GameModes.Truck, s.Holder.CurrentMode);
        Assert.True(s.Handler.TruckControls!.activeSelf);
        // Factory comes between Truck and Drill, and PrevMode holds the mode entered last. The
        // truck panel shown two switches earlier must be gone by the end.
        s.Holder.ModeSelect(4);
        Assert.Equal(GameModes.Factory, s.Handler.PrevMode);
        s.Holder.ModeSelect(0);
        Assert.Equal(GameModes.Drill, s.Handler.PrevMode);
        Assert.False(s.Handler.TruckControls.activeSelf);
    }

    [Fact]
    public void The_tools_button_opens_the_upgrade_page_of_the_mode_and_a_choice_closes_it()
    {
        var s = ChainScene.Create();
        s.EnterMode(GameModes.Drill);
        var page = s.World.DrillUpgrades.MainObj!;
        Assert.False(page.activeSelf);
        Assert.True(s.World.ToolsBtn.Click());
        Assert.True(page.activeSelf);

        // One click does three things: it stores the new index, swaps the active drill head and
        // closes the page.
        Assert.True(s.Ui<Button>("Upgrades_Drill_Variant1").Click());
        Assert.False(page.activeSelf);
        Assert.Equal(1, DrillController.CurrentDrillerTruckIndex);
        var heads = s.World.DrillerTruck.GetComponent<Truck_Drill_Controller>()!;
        Assert.True(heads.DrillObj[1]!.activeSelf);
        Assert.False(heads.DrillObj[0]!.activeSelf);

        // There is no variant 9, so the call must leave the current index at 1.
        s.World.DrillUpgrades.Upgrade_Drill_Select(9);
        Assert.Equal(1, DrillController.CurrentDrillerTruckIndex);
    }

    [Fact]
    public void Choosing_a_bucket_drops_what_the_loader_carries_even_when_the_bucket_is_unchanged()
    {
        var s = ChainScene.Create();
        s.EnterMode(GameModes.Pickup);
        var stone = ChainScene.Stone(StoneType.Medium);
        var load = ChainScene.Named(s.World.PickUp.PickUpDozers[0]!.transform, "LoadVolume").GetComponent<StoneTriger_Load>()!;
        // The contact is delivered by hand. Taking the stone in makes it a child of StonesHolder,
        // the state that the next choice has to undo.
        load.OnTriggerEnter(ChainScene.ColliderOf(stone));
        Assert.Same(s.World.PickUp.StonesHolder!.transform, stone.transform.parent);

        // Bucket 0 is already selected, so no bucket changes, but the load is still let go: the
        // list is emptied, the stone loses its parent and its body is no longer kinematic.
        s.World.PickupUpgrades.Upgrade_Pickup_Select(0);
        Assert.Empty(s.Holder.PickedStonesList_PickUpTruck);
        Assert.Null(stone.transform.parent);
        Assert.False(ChainScene.Kinematic(stone));

        // A real change of bucket swaps the active one and must leave the loader and its panel
        // switched on.
        s.World.PickupUpgrades.Upgrade_Pickup_Select(2);
        Assert.Equal(2, PickUpController.CurrentPickUpTruckIndex);
        Assert.True(s.World.PickUp.PickUpDozers[2]!.activeSelf);
        Assert.False(s.World.PickUp.PickUpDozers[0]!.activeSelf);
        Assert.True(s.World.BucketLoader.activeSelf);
        Assert.True(s.Handler.ExcavatorControls.activeSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Stones_ride_in_the_bucket_and_tilt_with_it_until_it_is_tipped(int variant)
    {
        var s = ChainScene.Create(prefs: _ => PlayerPrefs.SetInt(PrefKeys.SelectedPickUpTruck, variant));
        s.EnterMode(GameModes.Pickup);
        // Entering Pickup selects variant 0 regardless of the saved value, so any other bucket has
        // to be chosen explicitly.
        if (variant != 0) s.World.PickupUpgrades.Upgrade_Pickup_Select(variant);
        var bucket = s.World.PickUp.PickUpDozers[variant]!.transform;
        var stone = ChainScene.Stone(StoneType.Medium);
        stone.transform.position = bucket.TransformPoint(new Vector3(0f, 0.4f, 0.6f));
        ChainScene.Named(bucket, "LoadVolume").GetComponent<StoneTriger_Load>()!.OnTriggerEnter(ChainScene.ColliderOf(stone));
        // Measured after the pickup, because loading may shift the stone. From here on the stone
        // must keep this place in the bucket's own frame.
        var inBucket = bucket.InverseTransformPoint(stone.transform.position);

        // The first tilt stops 10 degrees short of TipAngle, and the second leans the other way,
        // so neither may release the load.
        foreach (var tilt in new[] { ExcavatorController.TipAngle - 10f, -25f })
        {
            s.Ui<Slider>("ExcavatorSlider1").value = tilt;
            s.Frames(2);
            // Distances are taken in the bucket's frame, so a stone that swings with the bucket
            // counts as not having moved, within 1 cm.
            Assert.True(Vector3.Distance(inBucket, bucket.InverseTransformPoint(stone.transform.position)) < 0.01f,
                $"tilted to {tilt} degrees the stone moved in the bucket from {inBucket} to {bucket.InverseTransformPoint(stone.transform.position)}");
        }

        // tipped: the stone is let go where it is and falls free
        var before = stone.transform.position;
        // Setting the value releases the stone at once: the checks below run without stepping a
        // frame, so the stone has had no time to fall and must still be within 1 cm of its old
        // place.
        s.Ui<Slider>("ExcavatorSlider1").value = 60f;
        Assert.Null(stone.transform.parent);
        Assert.False(ChainScene.Kinematic(stone));
        Assert.DoesNotContain(stone, s.Holder.PickedStonesList_PickUpTruck);
        Assert.True(Vector3.Distance(before, stone.transform.position) < 0.01f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Stones_scooped_at_the_far_reach_of_the_load_volume_sit_in_the_bucket_and_fall_from_it(int variant)
    {
        var s = ChainScene.Create(prefs: _ => PlayerPrefs.SetInt(PrefKeys.SelectedPickUpTruck, variant));
        s.EnterMode(GameModes.Pickup);
        if (variant != 0) s.World.PickupUpgrades.Upgrade_Pickup_Select(variant);
        var bucket = s.World.PickUp.PickUpDozers[variant]!.transform;
        // The floor collider gives the inner width, so the same offsets and limits fit each of the
        // three buckets.
        float width = ChainScene.Named(bucket, "Floor").GetComponent<BoxCollider>()!.size.X;
        var load = ChainScene.Named(bucket, "LoadVolume").GetComponent<StoneTriger_Load>()!;

        // where the load volume first meets stones the lip pushes ahead: a metre past the lip, high, at the sides
        var stones = new List<GameObject>();
        (StoneType Type, Vector3 At)[] met =
        {
            (StoneType.Large, new Vector3(0f, 0.9f, 2.15f)),
            (StoneType.Medium, new Vector3(width * 0.5f + 0.15f, 0.8f, 2.0f)),
            (StoneType.Small, new Vector3(-width * 0.5f - 0.15f, 0.2f, 1.9f)),
            (StoneType.VeryLarge, new Vector3(0.3f, 1.0f, 1.6f)),
        };
        // The lip is at Z 1.2 in the bucket's frame, so these stones are met 0.4 to 0.95 m ahead
        // of it, and two of them 0.15 m beyond a side. Loading has to bring them inside, not just
        // attach them where they were touched.
        foreach (var (type, at) in met)
        {
            var stone = ChainScene.Stone(type, $"Met{stones.Count}");
            stone.transform.position = bucket.TransformPoint(at);
            load.OnTriggerEnter(ChainScene.ColliderOf(stone));
            stones.Add(stone);
        }

        foreach (var stone in stones)
        {
            Assert.Contains(stone, s.Holder.PickedStonesList_PickUpTruck);
            var p = bucket.InverseTransformPoint(stone.transform.position);
            // The stone's centre must lie within half the width on either side, between the back
            // at Z 0 and the lip at Z 1.2, and from the floor up to 2.5 m, which leaves height for
            // stones stacked on others.
            Assert.True(MathF.Abs(p.X) <= width * 0.5f && p.Z >= 0f && p.Z <= 1.2f && p.Y >= 0f && p.Y <= 2.5f,
                $"{stone.name} rides at {p} in the bucket's frame, outside the {width} m bucket");
        }

        // tipped: they fall from the bucket, not from a metre ahead of it
        s.World.BucketLoader.GetComponent<Rigidbody>()!.isKinematic = true;
        // The loader's body has just been made kinematic, so forces cannot shift it while the
        // bucket tips and the stones are measured against it.
        s.Ui<Slider>("ExcavatorSlider1").value = 60f;
        var lip = bucket.TransformPoint(new Vector3(0f, 0f, 1.2f));
        foreach (var stone in stones)
        {
            Assert.False(ChainScene.Kinematic(stone));
            var flat = bucket.InverseTransformPoint(stone.transform.position);
            // Z is measured in the tipped bucket's frame, where the lip stays at 1.2. A stone at
            // 1.5 would fail and be reported as 0.30 m ahead.
            Assert.True(flat.Z <= 1.2f, $"{stone.name} let go {flat.Z - 1.2f:0.00} m ahead of the lip (at {lip})");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void The_factory_run_scores_one_coin_per_delivered_stone(int delivered)
    {
        var s = ChainScene.Create(prefs: _ => PlayerPrefs.SetInt(PrefKeys.TotalStonesScore, 3));
        var label = s.Holder.TotalStones_FactoryTxt!;
        // The label shows the score times 1000, so a saved score of 3 reads 3000.
        Assert.Equal("3000", label.text);
        s.Holder.TotalStones_Factory = delivered;

        s.Holder.StartScoreAnim_Factory();
        s.Frames(2);
        Assert.True(s.Holder.FactoryCoinAnimParent!.activeSelf);
        // One coin is made per delivered stone. With nothing delivered the list is empty, but the
        // run still has to finish and leave the score at 3.
        Assert.Equal(delivered, s.Holder.CoinsList.Count);
        Assert.All(s.Holder.CoinsList, c =>
        {
            Assert.InRange(c.transform.localPosition.X, -60f, 59f);
            Assert.InRange(c.transform.localPosition.Y, -60f, 59f);
        });

        // The run lasts longer with more coins, by 0.1 s each. For six stones the count is still 6
        // after about 0.95 s; some 0.3 s later it is 0, the score is 9 and the label reads 9000.
        s.Seconds(0.1f * delivered + 0.35f);
        Assert.Equal(delivered, s.Holder.TotalStones_Factory);
        s.Seconds(0.3f);
        Assert.Equal(0, s.Holder.TotalStones_Factory);
        Assert.Equal(3 + delivered, ModeSelection_UIHandler.TotalStonesScore);
        Assert.Equal(((3 + delivered) * 1000).ToString(), label.text);
        Assert.All(s.Holder.CoinsList, c => Assert.False(c.activeSelf));
        if (delivered > 0)
        {
            // The first coin has left its scattered start for the fixed end point (-50, 135),
            // where it is hidden.
            var p = s.Holder.CoinsList[0].transform.localPosition;
            Assert.Equal(-50f, p.X, 3);
            Assert.Equal(135f, p.Y, 3);
        }
    }
}

/// <summary>A station added as its own component, the way a new station joins the mode switch.</summary>
internal sealed class ProbeCartStation : Component, IChainStation
{
    /// <summary>
    /// Calls are logged in the order they arrive, so a test can compare the whole sequence. Awake
    /// registers the component in StationTable, which is all it takes to serve the Cart mode.
    /// </summary>
    public readonly List<string> Calls = new();
    public ModeSelection_UIHandler.GameModes Mode => ModeSelection_UIHandler.GameModes.Cart;
    public override void Awake() => StationTable.Register(this);
    public void Enter(IChainScene handler, ModeSelection_UIHandler holder) { Calls.Add("enter"); holder.ShowUpgrades(); }
    public void EnterAgain(IChainScene handler, ModeSelection_UIHandler holder) => Calls.Add("again");
    public void HideVehicles() => Calls.Add("hide");
    public void SelectDefaultVariant(ModeSelection_UIHandler holder) => Calls.Add("variant");
    public void ResetSpawnPoint() => Calls.Add("pose");
}

/// <summary>
/// Checks that StationTable follows the live components: a later registration replaces the built-in
/// station for its mode, and the built-in one serves again once that component is destroyed.
/// </summary>
public class StationTableTests
{
    [Fact]
    public void A_registered_station_serves_its_mode_while_it_is_live_and_the_built_in_one_returns_after()
    {
        var s = ChainScene.Create();
        ProbeCartStation probe;
        using (s.Engine.Construct()) probe = new GameObject("CartStation").AddComponent<ProbeCartStation>();
        // A frame is run before the first switch, so the probe has taken its place in the table by
        // then.
        s.Frames(1);

        s.EnterMode(GameModes.Cart);
        s.EnterMode(GameModes.Cart);
        s.Holder.ResetTruckSpawnPoints();
        // The second switch to Cart calls EnterAgain and not Enter, so enter and variant appear
        // once. The closing pose answers the explicit ResetTruckSpawnPoints call.
        Assert.Equal(new[] { "enter", "variant", "pose", "again", "pose" }, probe.Calls);
        Assert.Equal(GameModes.Cart, s.Handler.PrevMode);
        // the built-in cart step was not run: the probe showed no camera
        Assert.False(s.Handler.CartInitCamera.activeSelf);

        GameObject.Destroy(probe.gameObject);
        s.Frames(1);
        // PrevMode is still Cart here, so switching straight to Cart would count as a repeat.
        // Going through Drill forces a full entry, which shows the built-in camera.
        s.EnterMode(GameModes.Drill);
        s.EnterMode(GameModes.Cart);
        Assert.True(s.Handler.CartInitCamera.activeSelf);
        // Still five calls: the destroyed probe is not told to hide or enter during the last two
        // switches.
        Assert.Equal(5, probe.Calls.Count);
    }

    [Fact]
    public void A_new_engine_starts_the_run_wide_statics_afresh()
    {
        // These statics outlive a scene, so they are set to other values on purpose. Creating the
        // next scene must bring them back to mission 0, false and Buttons.
        MissionPage.CurrentMission = 2;
        Menupage._canShowLS = true;
        VehicleSettings.MobileController = VehicleSettings.SteeringWheel;
        var s = ChainScene.Create();
        Assert.Equal(0, MissionPage.CurrentMission);
        Assert.False(Menupage._canShowLS);
        Assert.Equal(VehicleSettings.Buttons, VehicleSettings.MobileController);
        Assert.Contains("chain stations", RunState.Names);
        Assert.Equal(GameModes.Drill, StationTable.For(GameModes.Drill)!.Mode);
        // The table must return this scene's own drill station, not one left from an earlier
        // engine.
        Assert.Same(s.World.Drill, StationTable.For(GameModes.Drill));
    }
}
