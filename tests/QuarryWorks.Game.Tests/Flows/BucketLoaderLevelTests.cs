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
/// bring the stones over the dump truck's bed.
/// </summary>
public class BucketLoaderLevelTests
{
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
