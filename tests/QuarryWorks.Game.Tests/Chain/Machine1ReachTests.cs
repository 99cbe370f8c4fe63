using QuarryWorks.Chain;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Scenes;
using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;
using StoneType = QuarryWorks.Chain.Stone_Pickup.StoneType;

namespace QuarryWorks.Game.Tests.Chain;

/// <summary>Machine 1 in the physics: both loaders feed its hopper, and the truck's bed is under its spout.</summary>
public class Machine1ReachTests
{
    private static ChainScene WithGround(int mission = 0)
    {
        var s = ChainScene.Create(mission);
        var ground = new GameObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(200f, 1f, 200f);
        box.center = new Vector3(0f, -0.5f, 0f);
        return s;
    }

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathX.Deg2Rad);

    /// <summary>Machine 1's frame: a point given in it, in the world.</summary>
    private static Vector3 AtMachine(Vector3 local) => ChainWorld.Machine1Position + Vector3.Transform(local, Yaw(ChainWorld.Machine1Yaw));

    private static bool InHopper(ChainScene s, GameObject stone)
    {
        var p = s.World.Machine1.transform.InverseTransformPoint(stone.transform.position);
        return MathF.Abs(p.X) < 2.5f && MathF.Abs(p.Z) < 2.5f && p.Y > 1.3f;
    }

    [Fact]
    public void The_truck_on_its_loading_point_has_its_bed_under_the_spout()
    {
        var s = WithGround();
        var spout = s.World.Machine1SpoutPoint.position;
        var bed = s.World.TruckBed.transform.position;
        Assert.True(MathF.Abs(spout.X - bed.X) < 0.01f && MathF.Abs(spout.Z - bed.Z) < 0.01f, $"spout {spout}, bed {bed}");
        Assert.True(spout.Y > bed.Y + 2f, "the spout is well above the bed");

        // what leaves the spout lands in the bed
        var stone = ChainScene.Stone(StoneType.Small);
        stone.transform.position = spout + new Vector3(0f, -0.3f, 0f);
        s.Seconds(2.5f);
        Assert.True(s.Complete.MainObj.activeSelf, "a stone from the spout lies in the bed");
    }

    [Theory]
    [InlineData(0f)]    // from the front
    [InlineData(90f)]   // from the left
    public void The_bucket_loader_raised_over_the_hopper_puts_its_stones_into_machine_1(float side)
    {
        var s = WithGround();
        s.EnterMode(GameModes.Pickup);
        var loader = s.World.BucketLoader.transform;
        var arm = s.Ui<Slider>("ExcavatorSlider2");
        arm.value = arm.minValue;
        s.Seconds(0.3f);
        // facing the hopper, a metre short of the house
        var facing = ChainWorld.Machine1Yaw + side;
        var back = Vector3.Transform(new Vector3(0f, 0f, -6f), Yaw(facing));
        loader.SetPositionAndRotation(ChainWorld.Machine1Position + back + new Vector3(0f, 0.05f, 0f), Yaw(facing));
        s.Seconds(0.5f);
        var stone = ChainScene.Stone(StoneType.Medium);
        var bucket = s.World.PickUp.PickUpDozers[0]!.transform;
        stone.transform.position = bucket.TransformPoint(new Vector3(0f, 0.4f, 0.6f));
        bucket.gameObject.GetComponentInChildren<StoneTriger_Load>()!.OnTriggerEnter(ChainScene.ColliderOf(stone));
        Assert.Single(s.Holder.PickedStonesList_PickUpTruck);

        var accelerator = ChainScene.Named(s.Handler.ExcavatorControls.transform, "Accelerator").GetComponent<Button>()!;
        // up against the house, as a driver brings it
        accelerator.Press();
        s.Seconds(3f);
        accelerator.Release();
        s.Seconds(0.3f);

        Assert.Equal(1, s.Holder.TotalStones_Machine1);
        Assert.Empty(s.Holder.PickedStonesList_PickUpTruck);
        // taken in, the stone is loose: tipping the bucket empties it into the hopper
        s.Ui<Slider>("ExcavatorSlider1").value = 70f;
        s.Seconds(2f);
        Assert.True(InHopper(s, stone), $"the stone was thrown out of the hopper to {stone.transform.position}");
    }

    [Fact]
    public void The_grab_loader_drops_a_stone_over_the_rim_into_machine_1()
    {
        var s = WithGround(mission: 1);
        s.EnterMode(GameModes.Pickup);
        var grab = s.World.GrabLoader;
        grab.gameObject.SetActive(true);
        s.Seconds(0.3f);
        // a small stone held in the closed jaws, as a pick leaves it
        var stone = ChainScene.Stone(StoneType.Small);
        var holder = grab.PickUpHolderParent!.transform;
        s.Ui<Slider>("PickSlider4").value = 0f;
        stone.transform.position = holder.position;
        StoneBody.Fix(stone, holder);
        grab.CheckNAddStoneToPickedList(stone);
        s.World.PickUp.ShowDropImage();

        // boom up, arm out, then stand so that the holder is over the middle of the hopper
        s.Ui<Slider>("PickSlider2").value = 0f;
        s.Ui<Slider>("PickSlider3").value = 1f;
        s.Seconds(0.5f);
        var over = AtMachine(new Vector3(0f, 0f, 0.3f));
        var shift = new Vector3(over.X - holder.position.X, 0f, over.Z - holder.position.Z);
        grab.transform.position += shift;
        s.Seconds(0.6f);
        Assert.True(holder.position.Y > ChainWorld.Machine1HopperRim + 0.5f, $"the grab's holder reaches {holder.position.Y} m, the rim is at {ChainWorld.Machine1HopperRim} m");
        Assert.True(Vector2.Distance(new Vector2(holder.position.X, holder.position.Z), new Vector2(over.X, over.Z)) < 0.6f, "the grab stays where it was put (the jaws clear the walls)");

        s.World.PickUp.DropBtn();
        for (int i = 0; i < 30 && s.Holder.TotalStones_Machine1 == 0; i++) s.Seconds(0.1f);
        Assert.Equal(1, s.Holder.TotalStones_Machine1);
        s.Seconds(2f);
        Assert.True(InHopper(s, stone), $"the stone was thrown out of the hopper to {stone.transform.position}");
    }
}
