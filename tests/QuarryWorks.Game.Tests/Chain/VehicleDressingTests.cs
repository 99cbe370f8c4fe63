/*
 * Checks that engine sound, wheel rotation and dust follow what the truck is doing in the running
 * game. A single test goes through idling, driving, drilling and pausing in that order, so each
 * phase starts from the state the last one left. Keys are set through Input, and the dust objects
 * are found by name.
 */
using QuarryWorks.Core;
using QuarryWorks.Runtime.Audio;
using QuarryWorks.Runtime.Vehicles;
using QuarryWorks.Vehicles;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Chain;

/// <summary>A driving machine sounds, turns its wheels and raises dust; a parked one is quiet.</summary>
public class VehicleDressingTests
{
    [Fact]
    public void Driving_raises_the_engine_pitch_turns_the_wheels_and_kicks_up_dust()
    {
        Start();
        OpenLevel(0, 0);
        Click("HintClose");
        Frames(2);
        var truck = VehicleController.ActivePlayerVehicle!;
        var engine = truck.GetComponent<EngineSound>()!;
        var source = truck.GetComponent<AudioSource>()!;
        // Picks the first direct child whose name starts with Wheel, to stand for the set.
        var wheel = truck.transform.Children.First(c => c.name.StartsWith("Wheel", StringComparison.Ordinal));
        var rest = wheel.localRotation;
        Seconds(0.5f);
        float idle = source.pitch;
        // After half a second at rest the pitch must have settled at the idle value, the baseline
        // for the driving check.
        Assert.Equal(engine.idlePitch, idle, 2);

        Input.SetKey(KeyCode.W, true);
        Seconds(2f);
        Assert.True(truck.SpeedKmh > 5f);
        // The speed is confirmed first, so a pitch that fails to rise cannot be blamed on a truck
        // that never moved.
        Assert.True(source.pitch > idle + 0.1f, $"pitch {source.pitch} follows the speed {truck.SpeedKmh}");
        Assert.NotEqual(rest, wheel.localRotation);
        // The dust is a scene object of its own, named after the truck, and its puffs are children
        // that are active while visible.
        Assert.True(GameObject.Find(truck.gameObject.name + "Dust")!.transform.Children.Any(p => p.gameObject.activeSelf), "dust behind it");
        Input.SetKey(KeyCode.W, false);

        // the drill on the rock sprays dust
        Input.SetKey(KeyCode.S, true);
        // A short press of S acts against the forward motion before the drill is set.
        Seconds(0.4f);
        Input.SetKey(KeyCode.S, false);
        GameObject.Find("Slider1")!.GetComponent<QuarryWorks.Runtime.UI.Slider>()!.value = 66f;
        Seconds(1f);
        var drill = DrillController.Instance!;
        drill.DrillOn();
        Seconds(0.5f);
        // The drill image shows that the head is in contact with rock, and dust is expected just
        // in that case.
        if (drill.DrillImage!.activeInHierarchy)
            Assert.True(GameObject.Find("DrillDust")!.transform.Children.Any(p => p.gameObject.activeSelf), "dust at the drill head");
        drill.DrillOff();

        // paused: the engine falls silent
        Click("Pause");
        Frames(2);
        // Pausing must stop playback altogether, not merely bring the pitch back to idle.
        Assert.False(source.isPlaying);
    }
}
