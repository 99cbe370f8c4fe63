using QuarryWorks.Levels;
using QuarryWorks.Legacy.Classic;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Runtime.Vehicles;
using QuarryWorks.Vehicles;
using static QuarryWorks.Game.Tests.Classic.ClassicHost;

namespace QuarryWorks.Game.Tests.Classic;

/// <summary>The crane yard's bay (level 6) with the parking guide on the classic HUD.</summary>
public class ClassicParkingTests
{
    private static (ParkingGuide Guide, ParkingBay Bay, GameObject Crane) OpenLevel6()
    {
        Start(ClassicScenes.GameScene, () => PlayerPrefs.SetInt("CurrentLevel", 6));
        Click("Help4Ok");
        Frames(2);
        var gm = Gamemanager.instance!;
        var bay = GameObject.FindObjectsOfType<ParkingBay>().Single(b => b.gameObject.activeInHierarchy);
        return (Find<ParkingGuide>(), bay, gm.Truck3!);
    }

    /// <summary>Stands the crane still at a point of the bay's frame, turned by yaw degrees off the bay's line.</summary>
    private static void Stand(GameObject crane, ParkingBay bay, float x, float z, float yaw)
    {
        var body = crane.GetComponent<Rigidbody>()!;
        var at = bay.transform.TransformPoint(new Vector3(x, 0f, z));
        crane.transform.eulerAngles = new Vector3(0f, bay.transform.eulerAngles.Y + yaw, 0f);
        body.rotation = crane.transform.rotation;
        body.position = at with { Y = crane.transform.position.Y };
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    private static string Status => GameObject.Find("ParkingStatus")!.GetComponent<Text>()!.text;

    [Fact]
    public void Near_the_silo_bay_the_map_shows_how_far_to_go_and_says_parked_once_the_crane_stands_square_in_it()
    {
        var (guide, bay, crane) = OpenLevel6();
        Assert.Null(guide.Shown);
        Assert.False(GameObject.Find("ParkingMap") != null, "no map far from the bay");

        // short of the bay on its line: the map is up and says to drive on
        Stand(crane, bay, 0f, -9f, 0f);
        Frames(10);
        Assert.Same(bay, guide.Shown);
        Assert.Matches(@"^GO ON \d+\.\d m$", Status);

        // square in it and at rest: parked, and the level's bay takes it
        Stand(crane, bay, 0.3f, 0.2f, 4f);
        for (int i = 0; i < 60 && !bay.IsParked; i++) Frames(1);
        Assert.True(bay.IsParked, "square in the bay");
        Frames(1);
        Assert.Equal(ParkingGuide.ParkedText, Status);
    }

    [Theory]
    [InlineData(0f, -3f, 0f)]   // stopped short: the rear marker is not on its pad
    [InlineData(2.2f, 0f, 0f)]  // half over the bay's side line
    [InlineData(0f, 0f, 35f)]   // across the bay at an angle
    public void A_crane_standing_askew_or_short_in_the_bay_is_not_parked(float x, float z, float yaw)
    {
        var (guide, bay, crane) = OpenLevel6();
        Stand(crane, bay, x, z, yaw);
        Seconds(1f);
        Assert.False(bay.IsParked);
        Assert.Same(bay, guide.Shown);
        Assert.NotEqual(ParkingGuide.ParkedText, Status);
    }
}
