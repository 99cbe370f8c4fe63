/*
 * Plays real career levels through GameHost to check what the player sees when parking. The first
 * test drives with simulated keys until the bay's map appears, creeps in until both markers are
 * inside, then brakes and follows the guide from its distance text to its parked text. The second
 * puts the truck straight under a bay's canopy and checks that the work camera stops drawing the
 * roof. Both unlock their levels in the preferences before Start, as OpenLevel comes after it.
 */
using QuarryWorks.Core;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Runtime.Vehicles;
using QuarryWorks.Vehicles;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Vehicles;

/// <summary>The parking guide: speed readout, the bay's map with its pads, and the pads lit in the world.</summary>
public class ParkingGuideTests
{
    [Fact]
    public void Driving_into_the_delivery_bay_shows_speed_map_and_lit_pads_until_parked()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetString(PrefKeys.Mission1_Level_Status, "11111");
        Start(prefs);
        OpenLevel(0, 2);
        Click("HintClose");
        Frames(2);
        var guide = GameObject.FindObjectOfType<ParkingGuide>()!;
        var speed = GameObject.Find("SpeedText")!.GetComponent<Text>()!;
        Assert.Equal("0 km/h", speed.text);

        Input.SetKey(KeyCode.W, true);
        RunUntil(() => guide.Shown != null, 10f, "the bay's map");
        Assert.True(Shown("ParkingMap"));
        // The status gives the distance left with one decimal, as in "GO ON 7.3 m".
        Assert.Matches(@"^GO ON \d+\.\d m$", GameObject.Find("ParkingStatus")!.GetComponent<Text>()!.text);
        // The first digit may not be 0, so the readout must have followed the truck since the
        // standstill check above.
        Assert.Matches(@"^[1-9]\d* km/h$", speed.text);
        var bay = guide.Shown!;
        var vc = VehicleController.ActivePlayerVehicle!;
        // a careful approach: at a crawl once the bay is near, as the readout shows
        bool frontSeen = false, stopSeen = false;
        // The limit of 400 frames stops a truck that misses the bay from looping for ever; the
        // check after the loop then fails.
        for (int i = 0; i < 400 && !(bay.FrontTrigger!.IsFrontPark && bay.BackTrigger!.IsBackPark); i++)
        {
            // Throttle below 7 km/h and brake above 10; in between the truck coasts, slow enough
            // for the front marker to be seen entering before the back one.
            Input.SetKey(KeyCode.W, vc.SpeedKmh < 7f);
            Input.SetKey(KeyCode.Space, vc.SpeedKmh > 10f);
            Frames(1);
            if (bay.FrontTrigger.IsFrontPark && !frontSeen)
            {
                frontSeen = true;
                Assert.Equal(ParkingGuide.PadLit, GameObject.Find("MapFrontPad")!.GetComponent<Image>()!.color);
                Assert.True(Shown("FrontPadLit"), "the front pad lights in the world");
            }
        }
        Input.SetKey(KeyCode.W, false);
        Assert.True(frontSeen);
        Frames(1);
        // Either text will do, because the truck may already be slow enough to count as parked in
        // this frame.
        stopSeen = GameObject.Find("ParkingStatus")!.GetComponent<Text>()!.text is ParkingGuide.StopText or ParkingGuide.ParkedText;
        Assert.True(stopSeen, "both markers in: the guide says stop");
        Input.SetKey(KeyCode.Space, true);
        RunUntil(() => bay.IsParked, 3f, "parked");
        Input.SetKey(KeyCode.Space, false);
        Frames(1);
        Assert.Equal(ParkingGuide.ParkedText, GameObject.Find("ParkingStatus")!.GetComponent<Text>()!.text);
        Assert.True(Shown("BackPadLit"));
    }

    [Fact]
    public void A_canopy_over_the_parked_truck_is_not_drawn_while_it_hides_the_cab()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetString(PrefKeys.Mission2_Level_Status, "11111");
        prefs.SetString(PrefKeys.MissionLock_Status, "110");
        Start(prefs);
        OpenLevel(1, 2);
        Click("HintClose");
        Frames(2);
        var cam = WorkCamera.Instance!;
        Assert.Empty(cam.HiddenRoofs);
        // Bays may exist in inactive objects too; exactly one must be active, or Single throws.
        var bay = GameObject.FindObjectsOfType<ParkingBay>().Single(b => b.gameObject.activeInHierarchy);
        var roof = bay.gameObject.GetComponentsInChildren<QuarryWorks.Runtime.Rendering.MeshRenderer>(true).Single(r => r.gameObject.name == "Roof");
        var truck = VehicleController.ActivePlayerVehicle!;
        var body = truck.GetComponent<QuarryWorks.Runtime.Physics.Rigidbody>()!;
        // Takes the roof's X and Z but keeps the truck's own height, so it stands on the ground
        // below the canopy.
        var under = roof.transform.position with { Y = truck.transform.position.Y };
        // The physics body and the transform are moved together so that neither holds the old
        // place.
        body.position = under;
        truck.transform.position = under;
        // Brings the camera to the truck's new place at once, so a few frames are enough for the
        // roof check.
        cam.Snap();
        Frames(3);
        Assert.Contains(roof.transform.Path, cam.HiddenRoofs);
        Assert.False(roof.enabled);
    }
}
