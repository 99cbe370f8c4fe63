using QuarryWorks.Runtime.Vehicles;
using QuarryWorks.Chain;
using QuarryWorks.Core;
using QuarryWorks.Game.Tests.Core;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Scenes;

using static QuarryWorks.Game.Tests.Flows.OnScreenDriver;

namespace QuarryWorks.Game.Tests.Flows;

/// <summary>
/// Mission 1, level 2 played like a player at the on-screen controls: scoop the pile with the bucket loader and
/// bring the stones over the dump truck's bed, then tip them in.
/// </summary>
public class BucketLoaderLevelTests
{
    [Fact]
    public void Scoop_the_pile_bring_the_stones_over_the_truck_bed_and_tip_them_in_to_complete_the_level()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetString("Mission1_Level_Status", "11000");
        GameHost.Start(prefs);
        try
        {
            GameHost.OpenLevel(0, 1);
            GameHost.Click("HintClose");
            GameHost.Frames(2);

            var chain = MainSceneRefs.Of(SceneManager.GetActiveScene())!.Chain;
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

            // round to the dump truck: come in from the side until the riding stones hang over the bed
            var bedVolume = chain.TruckBed.transform;
            var bed = bedVolume.position;
            bool OverBed()
            {
                var riding = holder.PickedStonesList_PickUpTruck;
                if (riding.Count == 0) return false;
                var p = bedVolume.InverseTransformPoint(riding.Aggregate(Vector3.Zero, (a, s) => a + s.transform.position) / riding.Count);
                return MathF.Abs(p.X) < 0.8f && MathF.Abs(p.Z) < 1.6f;
            }
            DriveTo(loader, new Vector3(bed.X + 9f, 0f, bed.Z - 4f), 2f, 20f);
            DriveTo(loader, new Vector3(bed.X, 0f, bed.Z), 0.5f, 25f, OverBed, aim: holder.PickedStonesList_PickUpTruck[0].transform);
            Stop();
            // held there, the stones riding in the bucket load nothing
            GameHost.Seconds(2f);
            Assert.False(GameHost.PageShown(LevelComplete.Instance!.MainObj), "stones riding over the bed counted");

            // tipped all the way, they slide out of the bucket into the bed
            GameObject.Find("ExcavatorSlider1")!.GetComponent<Slider>()!.value = ChainWorldVehicles.BucketTilt.Max;
            GameHost.RunUntil(() => GameHost.PageShown(LevelComplete.Instance!.MainObj), 5f, "the level complete page");

            Assert.Equal(100 + 150, PrefHandler.TotalCoins);
            Assert.Equal("11100", PrefHandler.Mission1_LevelStatus);
        }
        finally
        {
            VehicleController.ReleaseUiInput();
        }
    }
}
