/*
 * Plays whole stretches of the quarry by button clicks and mode changes, then checks which
 * vehicle, camera, controls and counters are live. Each test opens its own scene through
 * QuarryHost, lets game time run with Seconds or Frames so that triggers and loading can act, and
 * reads the result from the scene objects. The active vehicle, the chosen truck indexes and the
 * key state are reached through static members, so they are not tied to one scene instance. The
 * waits are part of the cases: they pick the moment of the loading sequence at which a mode is
 * left or entered.
 */
using QuarryWorks.Chain;
using QuarryWorks.Game.Tests.Core;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.Tweening;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Runtime.Vehicles;
using QuarryWorks.UiFx;

namespace QuarryWorks.Game.Tests.Quarry;

/// <summary>
/// The quarry played out of order, the way a new player does: upgrades picked from the wrong mode, modes entered
/// again half way, an empty truck driven about. No station may take over, go blank or leave the player stuck.
/// </summary>
public class StationRecoveryTests
{
    /// <summary>
    /// Goes through the Modes page only when the upgrade page is not already showing. It ends on
    /// the click of the variant, so a caller that wants to be back in a mode has to click that mode
    /// itself.
    /// </summary>
    private static void Choose(string page, int variant)
    {
        if (!GameHost.Shown(page)) GameHost.Click("Modes");
        GameHost.Click(page);
        // The prefix is cut off by length, so the page name must start with "Upgrade_":
        // "Upgrade_Dump" with variant 1 clicks "Upgrades_Dump_Variant1".
        GameHost.Click($"Upgrades_{page["Upgrade_".Length..]}_Variant{variant}");
    }

    [Fact]
    public void An_upgrade_chosen_from_another_mode_is_kept_for_later_and_takes_nothing_over()
    {
        var q = QuarryHost.Open();
        var gh = q.Scene.GameHandler;
        q.Mode("Mode_Drill");
        // Taken before any upgrade is chosen, so the Assert.Same below proves that this very
        // driller is still the active vehicle.
        var driller = q.Chain.DrillerTruck.GetComponent<VehicleController>();

        Choose("Upgrade_Dump", 1);
        GameHost.Click("Mode_Drill");
        GameHost.Seconds(1.5f);
        Assert.False(q.Truck.gameObject.activeSelf, "the dump truck stays away while drilling");
        Assert.Same(driller, VehicleController.ActivePlayerVehicle);
        Assert.Equal(1, DumpController.CurrentDumpTruckIndex);

        // Two stones wait in machine 2, so a cart station that wrongly started would have
        // something to load. After three seconds they must still be in the machine and none in the
        // carts.
        q.Fill(2, 2);
        Choose("Upgrade_Cart", 1);
        GameHost.Click("Mode_Drill");
        GameHost.Seconds(3f);
        Assert.Equal(0, q.Holder.TotalStones_Cart);
        Assert.Equal(2, q.Holder.TotalStones_Machine2);
        Assert.False(gh.CartInitCamera.activeSelf || gh.CartFollowCamera.activeSelf);
        Assert.True(gh.VehicleCamera.activeSelf);
        Assert.True(gh.DrillControls.activeSelf);

        // the quarry is free play: the choices are the ones its stations start with
        q.Mode("Mode_Dump");
        // Variant 1, picked while drilling, only shows its effect here, once the dump station is
        // entered.
        Assert.Equal(5, q.Truck.LoadCapacity);
        q.Mode("Mode_Cart");
        Assert.Equal(2, q.Carts.Carts.Count(c => c!.activeSelf));
        Choose("Upgrade_Drill", 2);
        GameHost.Click("Mode_Drill");
        Assert.Equal(2, QuarryWorks.Chain.Drilling.DrillController.CurrentDrillerTruckIndex);
    }

    [Fact]
    public void The_carts_entered_again_while_loaded_show_their_own_camera_and_controls()
    {
        var q = QuarryHost.Open();
        var gh = q.Scene.GameHandler;
        q.Fill(2, 2);
        q.Mode("Mode_Cart");
        GameHost.Seconds(1.5f);                  // one stone in, the second to come
        Assert.Equal(1, q.Holder.TotalStones_Cart);
        q.Mode("Mode_Drill");
        q.Mode("Mode_Cart");
        // One stone is in and one is still to come, so entering again has to resume the loading
        // view and not the running one.
        Assert.True(gh.CartInitCamera.activeSelf, "still loading: the camera over the spout");
        // Long enough for the second stone to land and the carts to set off, which turns the next
        // entry into the follow camera case.
        GameHost.Seconds(2.5f);
        q.Mode("Mode_Drill");
        q.Mode("Mode_Cart");
        Assert.True(gh.CartFollowCamera.activeSelf, "on its run: the follow camera");
        Assert.True(gh.CartControls.activeSelf);
    }

    [Fact]
    public void An_empty_truck_is_never_stranded_on_the_pad_or_frozen_with_nothing_to_come()
    {
        var q = QuarryHost.Open();
        var dump = q.Chain.Dump;
        q.Mode("Mode_Dump");                                  // machine 1 is empty: the truck is let go empty
        GameHost.Seconds(1.5f);
        Assert.False(q.Truck.TruckRigidbody!.isKinematic);
        // Only the height is replaced. The truck keeps the X and Z of the pad and stands at ground
        // level, and the frames after it let the volume notice the truck.
        q.Truck.transform.position = dump.FinishVolume.transform.position with { Y = 0f };
        GameHost.Frames(3);
        Assert.True(dump.StartVolume.activeSelf, "the loading gate waits for the empty truck");

        // driven back under machine 1 with stones in it: loaded
        q.Fill(1, 2);
        // Moving the truck into the gate is what starts the loading here; no mode is entered
        // again. The 3.5 seconds cover both stones.
        q.Truck.transform.position = dump.StartVolume.transform.position with { Y = 0f };
        GameHost.Frames(2);
        GameHost.Seconds(3.5f);
        Assert.Equal(0, q.Holder.TotalStones_Machine1);

        // entered again with an empty bed: put back on the loading point and loaded from there
        var fresh = QuarryHost.Open();
        fresh.Mode("Mode_Dump");
        GameHost.Seconds(1.5f);
        // The stone arrives after the truck was let go empty, so only the second entry into the
        // mode can get it loaded.
        fresh.Fill(1, 1);
        fresh.Mode("Mode_Dump");
        Assert.True(fresh.Scene.GameHandler.DumpCamera.activeSelf);
        GameHost.Seconds(3.5f);
        Assert.Equal(0, fresh.Holder.TotalStones_Machine1);
        Assert.False(fresh.Truck.TruckRigidbody!.isKinematic, "loaded and let go again");
    }

    [Fact]
    public void A_loaded_truck_entered_again_from_another_mode_drives_under_the_follow_camera()
    {
        var q = QuarryHost.Open();
        var gh = q.Scene.GameHandler;
        q.Fill(1, 3);
        q.Mode("Mode_Dump");
        GameHost.Seconds(5.5f);
        // Guards the setup: with all three stones aboard nothing is left to load, so the entry
        // below must go straight to driving, with the truck's body not kinematic.
        Assert.Equal(3, q.Holder.TotalStones_Dumptruck);
        q.Mode("Mode_Drill");
        q.Mode("Mode_Dump");
        Assert.True(gh.VehicleCamera.activeSelf);
        Assert.False(gh.DumpCamera.activeSelf);
        Assert.False(q.Truck.TruckRigidbody!.isKinematic);
        Assert.Same(q.Truck.GetComponent<VehicleController>(), VehicleController.ActivePlayerVehicle);
    }

    [Fact]
    public void Plain_driving_in_the_quarry_drives_its_truck_and_never_the_driller()
    {
        // The two modes leave different vehicles behind, the driller or the dump truck. The mode
        // name is passed as the assert message to tell which round failed.
        foreach (var before in new[] { "Mode_Drill", "Mode_Dump" })
        {
            var q = QuarryHost.Open();
            q.Mode(before);
            GameHost.Seconds(1.5f);
            q.Mode("Mode_Truck");
            GameHost.Frames(2);
            Assert.False(q.Chain.DrillerTruck.activeInHierarchy, before);
            var truck = q.Truck.GetComponent<VehicleController>()!;
            Assert.True(q.Truck.gameObject.activeInHierarchy, before);
            Assert.True(truck.canControl && truck.enabled, before);
            Assert.Same(truck, VehicleController.ActivePlayerVehicle);
        }
    }

    [Fact]
    public void The_pad_arrow_hops_again_once_the_pad_is_armed_after_a_flash()
    {
        var q = QuarryHost.Open();
        var pad = q.Chain.Dump.FinishVolume;
        var arrow = pad.transform.Find("Arrow")!.gameObject;
        pad.SetActive(true);
        GameHost.Frames(2);
        Assert.True(Tween.IsTweening(arrow));
        // The pad is switched off while the flash is running and comes back a second later. The
        // hop seen before must be started anew by the activation, not merely survive from the
        // first one.
        AlphaScript.Instance!.StartFlashAnim();
        pad.SetActive(false);
        GameHost.Seconds(1f);
        pad.SetActive(true);
        GameHost.Frames(2);
        Assert.True(Tween.IsTweening(arrow));
    }

    [Fact]
    public void A_truck_level_changed_while_the_bed_is_up_closes_every_tailgate()
    {
        var prefs = new MemoryPrefsStore();
        // Opens the scene with truck 1 selected, which is why the tailgate at index 1 is the one
        // read below.
        prefs.SetInt("SelectedDumpTruck", 1);
        var q = QuarryHost.Open(prefs);
        q.Mode("Mode_Dump");
        q.Dump.DumpBtnClick();
        GameHost.Seconds(3.2f);
        // The reference is held across the change to truck 0, so the later check looks at the
        // tailgate of the truck that was swapped out, not at the new one's.
        var gate = q.Truck._DumpBackTreyRotationHandler[1]!;
        Assert.Equal(70f, gate.transform.localEulerAngles.X, 0);
        Choose("Upgrade_Dump", 0);
        Assert.Equal(0f, gate.transform.localEulerAngles.X, 1);
        Assert.Equal(0f, q.Truck.DumpTreyOriginObj!.transform.localEulerAngles.X, 1);
    }

    [Fact]
    public void Counters_never_go_below_zero_and_the_score_stops_at_the_largest_the_save_holds()
    {
        var prefs = new MemoryPrefsStore();
        // One below the limit: adding the three factory stones would pass int.MaxValue by two, so
        // the score has to stop at the limit and not wrap to a negative number.
        prefs.SetInt("TotalStonesScore", int.MaxValue - 1);
        var q = QuarryHost.Open(prefs);
        var loose = new GameObject("Loose") { tag = ChainTags.Stone_Dump };
        loose.AddComponent<Rigidbody>();
        var col = loose.AddComponent<BoxCollider>();
        q.Chain.Carts.Intake.OnTriggerEnter(col);             // tipped in without ever riding in the bed
        Assert.Equal(0, q.Holder.TotalStones_Dumptruck);
        GameHost.Frames(2);

        q.Holder.TotalStones_Factory = 3;
        q.Holder.StartScoreAnim_Factory();
        GameHost.Seconds(2f);
        Assert.Equal(int.MaxValue, ModeSelection_UIHandler.TotalStonesScore);
        // The display appends three zeros to the score as text, so it can show a number larger
        // than an int holds.
        Assert.Equal("2147483647000", q.Holder.TotalStones_FactoryTxt!.text);
        Assert.Equal(0, q.Holder.TotalStones_Factory);
    }

    [Fact]
    public void The_cart_station_always_shows_its_panel_and_the_truck_driven_before_stays_put()
    {
        var q = QuarryHost.Open();
        q.Mode("Mode_Truck");
        var truck = q.Truck.GetComponent<VehicleController>()!;
        // The key stays down across the mode change, so a truck that still listened to the player
        // would keep driving during the two measured seconds.
        Input.SetKey(KeyCode.W, true);
        GameHost.Seconds(1.5f);
        q.Mode("Mode_Cart");
        GameHost.Frames(1);
        var at = q.Truck.transform.position;
        GameHost.Seconds(2f);
        // Released before the asserts, so a failing one does not leave the key held in the static
        // input state.
        Input.SetKey(KeyCode.W, false);
        Assert.True(Vector3.Distance(at, q.Truck.transform.position) < 0.3f, "the truck rolled on under the cart view");
        Assert.False(truck.canControl);
        Assert.True(q.Scene.GameHandler.CartControls.activeInHierarchy);
        Assert.Equal(QuarryWorks.Chain.Carts.CartStatus.WaitingText, GameObject.Find("CartStatus")!.GetComponent<Text>()!.text);

        // The stones come in while the empty station is already open; leaving and entering again
        // must pick them up and replace the waiting text. After 1.2 seconds the filling is still
        // under way.
        q.Fill(2, 2);
        q.Mode("Mode_Drill");
        q.Mode("Mode_Cart");
        GameHost.Seconds(1.2f);
        Assert.StartsWith("FILLING THE CARTS", GameObject.Find("CartStatus")!.GetComponent<Text>()!.text);
    }
}
