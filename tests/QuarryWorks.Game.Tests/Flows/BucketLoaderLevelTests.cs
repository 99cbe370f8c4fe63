using QuarryWorks.Runtime.Vehicles;
using QuarryWorks.Chain;
using QuarryWorks.Core;
using QuarryWorks.Game.Tests.Core;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Scenes;

namespace QuarryWorks.Game.Tests.Flows;

/// <summary>
/// Mission 1, level 2 played like a player at the on-screen controls: scoop the pile with the bucket loader and
/// bring the stones over the dump truck's bed. The driving steers by where the loader is (as a player watches the
/// screen), so the run does not hang on the exact path the stones take in the bucket.
/// </summary>
public class BucketLoaderLevelTests
{
    private static void Hold(float throttle, float steer)
    {
        VehicleController.UiThrottle = throttle;
        VehicleController.UiSteer = steer;
    }

    /// <summary>Steers towards a point on the ground until the loader is within <paramref name="near"/> of it.</summary>
    private static void DriveTo(Transform loader, Vector3 target, float near, float maxSeconds, Func<bool>? done = null, Transform? aim = null)
    {
        for (float t = 0f; t < maxSeconds; t += GameHost.Dt)
        {
            var to = target - (aim ?? loader).position;
            to.Y = 0f;
            if (to.Length() < near || (done?.Invoke() ?? false)) return;
            var fwd = loader.forward;
            fwd.Y = 0f;
            float angle = MathF.Atan2(Vector3.Cross(fwd, to).Y, Vector3.Dot(fwd, to)) * MathX.Rad2Deg;
            Hold(to.Length() > 5f ? 1f : 0.6f, MathX.Clamp(angle / 25f, -1f, 1f));
            GameHost.Frames(1);
        }
        Assert.Fail($"the loader did not reach {target}: it is at {loader.position}, facing {loader.forward}");
    }

    private static void Stop()
    {
        Hold(0f, 0f);
        VehicleController.UiHandBrake = true;
        GameHost.Seconds(1f);
        VehicleController.UiHandBrake = false;
    }

    [Fact]
    public void Scoop_the_pile_and_bring_the_stones_over_the_truck_bed_to_complete_the_level()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetString("Mission1_Level_Status", "11000");
        GameHost.Start(prefs);
        try
        {
            GameHost.OpenLevel(0, 1);
            GameHost.Click("HintClose");
            GameHost.Frames(2);

            var chain = MainScene.Last!.Chain!;
            var loader = chain.BucketLoader.transform;
            var holder = ModeSelection_UIHandler.Instance!;
            var pile = GameObject.FindGameObjectsWithTag("Stone_Pickup").Where(s => s.activeInHierarchy).ToList();
            Assert.NotEmpty(pile);
            var pileCentre = pile.Aggregate(Vector3.Zero, (a, s) => a + s.transform.position) / pile.Count;

            // bucket down flat, into the pile until stones ride in it, then lift
            GameObject.Find("ExcavatorSlider2")!.GetComponent<Slider>()!.value = 22f;
            GameHost.Seconds(0.5f);
            DriveTo(loader, pileCentre, 0.5f, 12f, () => holder.PickedStonesList_PickUpTruck.Count >= 2);
            Stop();
            Assert.True(holder.PickedStonesList_PickUpTruck.Count >= 2, "the bucket scooped stones");
            GameObject.Find("ExcavatorSlider2")!.GetComponent<Slider>()!.value = -45f;
            GameHost.Seconds(1f);
            Assert.False(GameHost.PageShown(LevelComplete.Instance!.MainObj));

            // round to the dump truck: come in from the side with the bucket over the bed
            var bed = chain.TruckBed.transform.position;
            var bucket = GameObject.Find("LoadVolume")!.transform;
            DriveTo(loader, new Vector3(bed.X + 8f, 0f, bed.Z - 2f), 2f, 20f);
            DriveTo(loader, new Vector3(bed.X, 0f, bed.Z), 0.5f, 25f, () => GameHost.PageShown(LevelComplete.Instance!.MainObj), aim: bucket);
            Stop();
            GameHost.RunUntil(() => GameHost.PageShown(LevelComplete.Instance!.MainObj), 3f, "the level complete page");

            Assert.Equal(100 + 150, PrefHandler.TotalCoins);
            Assert.Equal("11100", PrefHandler.Mission1_LevelStatus);
        }
        finally
        {
            VehicleController.ReleaseUiInput();
        }
    }
}
