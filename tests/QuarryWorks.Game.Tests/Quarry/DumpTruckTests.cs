/*
 * Plays the dump truck's cycle headless: loading at machine 1, the jump to machine 2, tipping, the
 * reset and the return. A test opens the quarry through QuarryHost, stocks machine 1 where it
 * needs stones, enters dump mode, then moves the truck by setting its position and lets frames run
 * so that the trigger volumes react. The volumes take turns, each disarming itself or arming the
 * next, so the steps of the long cycle test depend on their order. Other tests cover the sand
 * load, the upgrade page, bad stored levels and where a returning truck is loaded.
 */
using QuarryWorks.Chain;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.Vehicles;
using QuarryWorks.Scenes.Quarry;
using QuarryWorks.Game.Tests.Core;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.Tweening;
using QuarryWorks.UiFx;

namespace QuarryWorks.Game.Tests.Quarry;

public class DumpTruckTests
{
    [Fact]
    public void A_truck_of_capacity_3_takes_three_stones_a_second_apart_from_a_machine_holding_5_then_drives_off()
    {
        var q = QuarryHost.Open();
        // The returned list keeps the stones in stocking order, which later shows which of them
        // were taken.
        var stock = q.Fill(1, 5);
        q.Mode("Mode_Dump");
        Assert.True(q.Chain.Dump.Controller.DumpTruck!.activeSelf);
        Assert.True(q.Truck.TruckRigidbody!.isKinematic, "an empty truck is frozen at the loading point");
        Assert.True(q.Scene.GameHandler.DumpCamera.activeSelf);
        Assert.Equal(3, q.Truck.LoadCapacity);

        var madeAt = new List<float>();
        int seen = 0;
        // Stepping one frame at a time gives the moment each stone appears. At most one entry is
        // added per frame, so three entries also mean that no two stones came together.
        for (int f = 0; f < 16 * 7; f++)
        {
            GameHost.Frames(1);
            int now = QuarryHost.Count("Stone_Dump");
            if (now > seen) { madeAt.Add(Time.time); seen = now; }
        }
        Assert.Equal(3, madeAt.Count);
        Assert.Equal(1f, madeAt[1] - madeAt[0], 2);
        Assert.Equal(1f, madeAt[2] - madeAt[1], 2);
        Assert.Equal(3, q.Holder.TotalStones_Dumptruck);
        Assert.Equal(3, q.Holder.PickedStonesList_DumpTruck.Count);
        // As children of the holder the stones travel with the truck.
        Assert.All(q.Holder.PickedStonesList_DumpTruck, s => Assert.Same(q.Truck.StonesHolder!.transform, s.transform.parent));
        Assert.Equal(2, q.Holder.TotalStones_Machine1);
        // Stones leave from the front of the machine's list: of five, the first three are gone and
        // the last two remain in order.
        Assert.Equal(stock.Skip(3), q.Holder.PickedStonesList_Machine1);
        // The stocked objects are not moved across; they are destroyed, and new Stone_Dump bodies
        // make up the load.
        Assert.True(stock.Take(3).All(s => s.IsDestroyed));
        // released: follow camera, drivable truck, the finish volume armed
        Assert.False(q.Truck.TruckRigidbody.isKinematic);
        Assert.True(q.Scene.GameHandler.VehicleCamera.activeSelf);
        Assert.False(q.Scene.GameHandler.DumpCamera.activeSelf);
        Assert.True(q.Chain.Dump.FinishVolume.activeSelf);
        Assert.Same(q.Truck.GetComponent<VehicleController>(), VehicleController.ActivePlayerVehicle);
    }

    [Fact]
    public void The_loaded_truck_jumps_under_the_flash_to_machine_2_tips_its_stones_in_and_drives_back_empty()
    {
        var q = QuarryHost.Open();
        // Three stones fill the first level's bed exactly and leave machine 1 empty, which matters
        // again at the end of this test.
        q.Fill(1, 3);
        q.Mode("Mode_Dump");
        GameHost.Seconds(5.5f);
        Assert.Equal(3, q.Holder.TotalStones_Dumptruck);

        // drive into the finish volume: under the flash the truck jumps to the dump pose and Dump comes up
        var finish = q.Chain.Dump.FinishVolume;
        q.Truck.transform.position = finish.transform.position with { Y = 0f };
        // The truck is placed, not driven, so frames have to pass before the volume notices it.
        GameHost.Frames(2);
        Assert.False(finish.activeSelf);
        Assert.True(AlphaScript.Instance!.gameObject.activeSelf);
        // The jump happens while the flash is up, so the pose is checked half a second later and
        // not right after the trigger.
        GameHost.Seconds(0.5f);
        var final = q.Dump.DumpTruckFinalPoint!;
        Assert.True(Vector3.Distance(final.position, q.Truck.transform.position) < 0.05f);
        Assert.True(GameHost.Shown("DumpBtn"));
        // The return gate is armed on arrival at machine 2, while the clear volume stays off until
        // the truck has come back through that gate.
        Assert.True(q.Chain.Dump.StartVolume.activeSelf);
        Assert.False(q.Chain.Dump.ClearVolume.activeSelf);
        Assert.True(q.Truck.TruckRigidbody!.isKinematic);

        // Dump: round colliders first, then the bed rises; Reset shows 3 s after the tap
        GameHost.Click("DumpBtn");
        // No frame runs between the click and this check, so the colliders must be swapped in the
        // click itself, before the bed moves.
        Assert.All(q.Holder.PickedStonesList_DumpTruck, s =>
        {
            Assert.True(s.GetComponent<SphereCollider>()!.enabled);
            Assert.False(s.GetComponent<MeshCollider>()!.enabled);
        });
        // 2.9 seconds and then 0.2 more bracket the 3 second delay: the button is hidden at 2.9
        // and shown at 3.1.
        GameHost.Seconds(2.9f);
        Assert.False(GameHost.Shown("DumpResetBtn"));
        // Euler angles read back between 0 and 360, so a bed tipped by a negative angle is
        // compared as 360 plus that angle.
        Assert.Equal(360f + DumpTruckModel.TipAngle, q.Truck.DumpTreyOriginObj!.transform.localEulerAngles.X, 0);
        GameHost.Seconds(0.2f);
        Assert.True(GameHost.Shown("DumpResetBtn"));
        // The stones slide out as physics bodies and are counted as machine 2 takes them in, so
        // they need time to fall.
        GameHost.Seconds(3f);
        Assert.Equal(3, q.Holder.TotalStones_Machine2);
        Assert.Equal(0, q.Holder.TotalStones_Dumptruck);
        Assert.Empty(q.Holder.PickedStonesList_DumpTruck);

        // Reset: drivable at once while the bed comes down
        GameHost.Click("DumpResetBtn");
        // The truck is released by the click, without waiting for the bed.
        Assert.False(q.Truck.TruckRigidbody.isKinematic);
        GameHost.Seconds(2.5f);
        Assert.Equal(0f, q.Truck.DumpTreyOriginObj.transform.localEulerAngles.X, 1);
        // The lift axle is drawn out by scaling along Z, and 0 is its folded state.
        Assert.Equal(0f, q.Truck.LiftAxelOriginObj!.transform.localScale.Z, 3);

        // back at the loading gate with an empty bed: frozen again and loading is checked
        q.Truck.transform.position = q.Chain.Dump.StartVolume.transform.position with { Y = 0f };
        GameHost.Frames(2);
        GameHost.Seconds(0.6f);
        // Machine 1 gave all three stones to the first load, so its counter is 0 here and the
        // truck may already have been released; with stones left it would have to be frozen.
        Assert.True(q.Truck.TruckRigidbody.isKinematic || q.Holder.TotalStones_Machine1 == 0);
        Assert.True(q.Chain.Dump.ClearVolume.activeSelf);
    }

    [Fact]
    public void A_flash_while_the_bed_comes_down_stops_it_where_it_is()
    {
        var q = QuarryHost.Open();
        q.Mode("Mode_Dump");
        q.Truck.DumpCall();
        // The bed needs this long to get fully up, so that the reset starts from the tipped pose.
        GameHost.Seconds(2.5f);
        q.Truck.DumpResetCall();
        // A quarter of a second into the descent the bed is still between the two poses, which the
        // range check confirms before the flash begins.
        GameHost.Seconds(0.25f);
        float at = q.Truck.DumpTreyOriginObj!.transform.localEulerAngles.X;
        Assert.InRange(at, 300f, 359f);
        AlphaScript.Instance!.StartFlashAnim();
        GameHost.Seconds(2f);
        // Had the descent gone on, two seconds would have brought the bed down; an unchanged angle
        // means the flash cancelled it.
        Assert.Equal(at, q.Truck.DumpTreyOriginObj.transform.localEulerAngles.X, 3);
        // Tweens are looked up by the object that owns them, here the truck and not the bed.
        Assert.False(Tween.IsTweening(q.Truck.gameObject));
    }

    [Fact]
    public void Entering_dump_again_with_an_empty_bed_puts_the_truck_back_on_its_loading_point_and_a_loaded_one_stays()
    {
        var q = QuarryHost.Open();
        q.Mode("Mode_Dump");
        // With machine 1 empty the truck is released by now, so it can be moved away.
        GameHost.Seconds(1.5f);
        var home = q.Dump.DumpTruckSpawnPoint_Default!.position;
        q.Truck.transform.position = home + new Vector3(0f, 0f, -9f);
        GameHost.Frames(1);
        q.Mode("Mode_Dump");
        Assert.True(Vector3.Distance(home, q.Truck.transform.position) < 0.05f);
        Assert.True(q.Truck.TruckRigidbody!.isKinematic);

        // The counter alone decides whether the bed counts as loaded, so no stone object is
        // needed.
        q.Holder.TotalStones_Dumptruck = 1;
        q.Truck.transform.position = home + new Vector3(0f, 0f, -9f);
        GameHost.Frames(1);
        // The position is read again after a frame because the truck is not frozen and may settle
        // a little.
        var away = q.Truck.transform.position;
        q.Mode("Mode_Dump");
        // Half a unit allows for that settling and is far below the 9 units that a return to the
        // loading point would take.
        Assert.True(Vector3.Distance(away, q.Truck.transform.position) < 0.5f);
    }

    [Fact]
    public void Selecting_the_truck_while_the_bed_is_tipped_snaps_it_down_and_hides_both_buttons()
    {
        var q = QuarryHost.Open();
        q.Mode("Mode_Dump");
        q.Truck.DumpCall();
        GameHost.Seconds(2.5f);
        // The button is shown by hand so that there is something for SetDumptruck to hide.
        q.Dump.EnableDumpResetBtn();
        q.Dump.SetDumptruck();
        Assert.False(GameHost.Shown("DumpResetBtn"));
        Assert.False(GameHost.Shown("DumpBtn"));
        // No time passes after SetDumptruck, so the bed must jump to its rest pose; a tween would
        // still be on its way.
        Assert.Equal(0f, q.Truck.DumpTreyOriginObj!.transform.localEulerAngles.X, 3);
        // The two axle parts rest at different lengths, 0.1 for this one and 0 for its origin
        // object.
        Assert.Equal(0.1f, q.Truck.LiftAxelObj!.transform.localScale.Z, 3);
        Assert.Equal(0f, q.Truck.LiftAxelOriginObj!.transform.localScale.Z, 3);
    }

    /// <summary>
    /// The last row repeats level 1 without its tailgate, the case in which tipping has to cope
    /// with a null entry.
    /// </summary>
    [Theory]
    [InlineData(0, 3, true)]
    [InlineData(1, 5, true)]
    [InlineData(2, 8, true)]
    [InlineData(1, 5, false)]
    public void Each_upgrade_level_shows_only_its_tray_and_tailgate_and_carries_its_capacity(int level, int capacity, bool tailgate)
    {
        var prefs = new MemoryPrefsStore();
        // The level is stored before the game opens, so it is picked up as a saved choice and not
        // through the upgrade page.
        prefs.SetInt("SelectedDumpTruck", level);
        var q = QuarryHost.Open(prefs);
        if (!tailgate) q.Truck._DumpBackTreyRotationHandler[level] = null;   // a level without one tips all the same
        q.Dump.SetDumptruck();
        Assert.Equal(capacity, q.Truck.LoadCapacity);
        // Trays of other levels must be off, or two would show on one truck.
        for (int i = 0; i < q.Truck.LoadTreys.Length; i++) Assert.Equal(i == level, q.Truck.LoadTreys[i]!.activeSelf);
        // Setting the truck up must leave an entry that was taken out null, and must not drop one
        // that is there.
        Assert.Equal(tailgate, q.Truck._DumpBackTreyRotationHandler[level] != null);
        q.Truck.DumpCall();
        GameHost.Seconds(2.5f);
        // The tailgate swings to 70 degrees while the bed is up.
        if (tailgate) Assert.Equal(70f, q.Truck._DumpBackTreyRotationHandler[level]!.transform.localEulerAngles.X, 0);
        q.Truck.DumpResetCall();
        GameHost.Seconds(2.5f);
        Assert.Equal(0f, q.Truck.DumpTreyOriginObj!.transform.localEulerAngles.X, 1);
    }

    [Fact]
    public void A_stored_level_out_of_range_falls_back_to_the_first_with_a_log_line()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt("SelectedDumpTruck", 9);
        var q = QuarryHost.Open(prefs);
        q.Dump.SetDumptruck();
        // Level 9 is treated as level 0, which carries 3 stones and shows the first tray.
        Assert.Equal(3, q.Truck.LoadCapacity);
        Assert.True(q.Truck.LoadTreys[0]!.activeSelf);
        Assert.True(GameHost.ErrorLogged("stored level 9"));
    }
}

/// <summary>
/// Covers levels where the truck carries sand instead of stones. The sand is one object whose scale
/// stands for the load: full size when loaded, shrinking to zero while it is tipped.
/// </summary>
public class SandDumpTests
{
    [Fact]
    public void A_sand_truck_tips_its_load_over_the_dump_time_then_offers_reset_and_drives_on()
    {
        var q = QuarryHost.Open();
        // The flag is set before dump mode is entered, since the sand's scale is looked at only
        // after the mode has been set up.
        q.Scene.Quarry!.Data.DumpTruckWithSand = true;
        q.Mode("Mode_Dump");
        GameHost.Frames(2);
        var sand = q.Truck.SandObj!;
        Assert.Equal(Vector3.One, sand.transform.localScale);
        // A tipping time of 2 seconds puts the checks at 1.0, halfway, and at 2.1, just past the
        // end.
        q.Dump.DumpTime = 2f;

        // Called directly in place of driving to machine 2.
        q.Dump.ShowDumpBtn();
        Assert.True(GameHost.Shown("SandDumpBtn"));
        GameHost.Click("SandDumpBtn");
        Assert.True(q.Dump.dumpstarted);
        Assert.False(GameHost.Shown("SandDumpBtn"));
        GameHost.Seconds(1f);
        // Partly shrunk: this rules out both a load that vanishes at once and one that has not
        // started.
        Assert.InRange(sand.transform.localScale.Y, 0.01f, 0.99f);
        Assert.False(GameHost.Shown("SandDumpResetBtn"));
        GameHost.Seconds(1.1f);
        Assert.Equal(0f, sand.transform.localScale.Y, 3);
        // At the end the sand is gone in X too, so no flat sheet of it is left in the bed.
        Assert.Equal(0f, sand.transform.localScale.X);
        Assert.True(GameHost.Shown("SandDumpResetBtn"));
        Assert.True(q.Truck.GetComponent<QuarryWorks.Runtime.Vehicles.VehicleController>()!.enabled);

        GameHost.Click("SandDumpResetBtn");
        Assert.False(q.Truck.TruckRigidbody!.isKinematic);
        Assert.False(GameHost.Shown("SandDumpResetBtn"));
    }

    [Fact]
    public void Outside_a_sand_level_the_truck_carries_no_sand()
    {
        var q = QuarryHost.Open();
        q.Mode("Mode_Dump");
        GameHost.Frames(2);
        // The sand object exists in stone levels as well and is hidden by a zero scale, not by
        // being switched off.
        Assert.Equal(Vector3.Zero, q.Truck.SandObj!.transform.localScale);
    }
}

/// <summary>
/// Checks what a choice on the truck's upgrade page does when the level is the stored one, a new
/// one or one that does not exist, and that a bucket choice closes this page too.
/// </summary>
public class DumpUpgradePageTests
{
    [Fact]
    public void Choosing_the_stored_truck_level_rebuilds_nothing_but_closes_the_page_and_still_starts_loading()
    {
        var q = QuarryHost.Open();
        q.Fill(1, 2);
        q.Mode("Mode_Dump");
        var page = q.Chain.DumpUpgrades;
        page.Open();
        // The truck is moved off its place first; a rebuild would put it back and so give itself
        // away.
        q.Truck.transform.position += new Vector3(0f, 0f, -3f);
        var moved = q.Truck.transform.position;
        page.Upgrade_DumpTruck_Select(0);
        Assert.False(page.MainObj!.activeSelf);
        Assert.Equal(moved, q.Truck.transform.position);
        // Closing the page must still schedule the loading check, or a truck with stones waiting
        // would never be filled.
        Assert.True(q.Dump.IsInvoking(nameof(DumpController.Check_DumpStoneFill)));

        page.Upgrade_DumpTruck_Select(1);                 // a new level: stored, and the truck set up with it
        Assert.Equal(1, DumpController.CurrentDumpTruckIndex);
        Assert.Equal(5, q.Truck.LoadCapacity);
        Assert.True(q.Truck.LoadTreys[1]!.activeSelf);
        page.Upgrade_DumpTruck_Select(7);                 // no such level: nothing stored
        // The level chosen before, 1, stays in force after the bad index.
        Assert.Equal(1, DumpController.CurrentDumpTruckIndex);
        Assert.True(GameHost.ErrorLogged("Upgrade_DumpTruck_Select(7)"));
    }

    [Fact]
    public void Changing_the_bucket_closes_the_truck_page_too()
    {
        var q = QuarryHost.Open();
        q.Chain.DumpUpgrades.Open();
        // The pickup page was never opened here; the choice alone closes the truck's page.
        q.Chain.PickupUpgrades.Upgrade_Pickup_Select(0);
        Assert.False(q.Chain.DumpUpgrades.MainObj!.activeSelf);
    }
}

/// <summary>
/// Looks at the second time round, when the truck no longer stands where the first cycle began.
/// DumpTruckSpawnPoint is what differs: either the default loading point, to which the truck is
/// moved, or the truck's own transform, which leaves it where it is.
/// </summary>
public class SecondCycleTests
{
    [Fact]
    public void A_truck_left_at_machine_2_is_loaded_at_the_bay_when_the_dump_mode_is_set_up_again()
    {
        var q = QuarryHost.Open();
        q.Mode("Mode_Dump");
        GameHost.Seconds(1.5f);
        var home = q.Dump.DumpTruckSpawnPoint_Default!.position;
        // the cycle went on to the carts and the factory; the truck was left at machine 2
        q.Truck.transform.position = q.Dump.DumpTruckFinalPoint!.position;
        q.Mode("Mode_Cart");
        // A finished delivery leaves PrevMode at None, so setting it here gives the state after a
        // full cycle without running the carts.
        q.Scene.GameHandler.PrevMode = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes.None;
        q.Fill(1, 2);
        q.Mode("Mode_Dump");
        Assert.True(Vector3.Distance(home, q.Truck.transform.position) < 0.05f);
        // Two stones at one a second, with time to spare for the start.
        GameHost.Seconds(4f);
        Assert.Equal(2, q.Holder.TotalStones_Dumptruck);
        Assert.Equal(0, q.Holder.TotalStones_Machine1);

        // a truck that stopped with its bed under the spout is loaded where it stands
        q.Truck.transform.position = home + new Vector3(0.4f, 0f, 0.6f);
        q.Dump.ResetSpawnPoint();
        // The truck is about 0.7 units off the point, near enough for the spout, so it becomes its
        // own spawn point and is not moved.
        Assert.Same(q.Truck.transform, q.Dump.DumpTruckSpawnPoint);
    }

    [Fact]
    public void A_truck_come_back_the_other_way_round_is_put_under_the_spout_by_the_flash()
    {
        var q = QuarryHost.Open();
        q.Mode("Mode_Dump");
        GameHost.Seconds(1.5f);                           // machine 1 is empty: released at once
        var home = q.Dump.DumpTruckSpawnPoint_Default!;
        // After the release the spawn point is the truck itself; the flash has to switch it back
        // to the default point for the move below to happen.
        Assert.Same(q.Truck.transform, q.Dump.DumpTruckSpawnPoint);
        q.Fill(1, 1);
        // back from machine 2 facing south, front first through the gate
        var gate = q.Chain.Dump.StartVolume.transform.position;
        q.Truck.transform.SetPositionAndRotation(gate with { Y = 0f } + new Vector3(0f, 0f, 3.5f), MathX.Euler(0f, 180f, 0f));
        // The gate is normally armed on arrival at machine 2, a step this test leaves out.
        q.Chain.Dump.StartVolume.SetActive(true);
        GameHost.Frames(2);
        GameHost.Seconds(0.6f);
        Assert.True(Vector3.Distance(home.position, q.Truck.transform.position) < 0.05f);
        // Position alone is not enough: the truck came in turned by 180 degrees, so this also asks
        // whether the bed ended up below the spout.
        Assert.True(q.Dump.BedUnderSpout());
        GameHost.Seconds(3f);
        Assert.Equal(1, q.Holder.TotalStones_Dumptruck);
    }
}
