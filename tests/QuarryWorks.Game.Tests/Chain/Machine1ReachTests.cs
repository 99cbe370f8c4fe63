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

        // boom up, arm half out, then stand so that the holder is over the hopper, the loader clear of the house
        s.Ui<Slider>("PickSlider2").value = 0f;
        s.Ui<Slider>("PickSlider3").value = 0.5f;
        s.Seconds(0.5f);
        var over = AtMachine(new Vector3(0f, 0f, -0.6f));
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

    [Fact]
    public void From_the_loading_spot_the_grab_reaches_over_the_hopper_mouth_and_each_lever_swings_it_metres()
    {
        var s = WithGround(mission: 1);
        s.EnterMode(GameModes.Pickup);
        var grab = s.World.GrabLoader;
        grab.gameObject.SetActive(true);
        var spot = AtMachine(QuarryWorks.Scenes.Quarry.QuarryBuilder.LoadSpotLocal);
        var head = ChainScene.Named(grab.transform, "GrabHead").transform;
        var boom = s.Ui<Slider>("PickSlider2");
        var arm = s.Ui<Slider>("PickSlider3");
        Vector3 HeadAt(float b, float a)
        {
            boom.value = b;
            arm.value = a;
            s.Seconds(0.2f);
            return head.position - grab.transform.position;
        }

        // in the open, the picking pose (boom down, arm in) against boom up and arm out, one lever at a time
        grab.transform.SetPositionAndRotation(spot + new Vector3(0f, 0.05f, -10f), Yaw(ChainWorld.Machine1Yaw));
        s.Seconds(0.5f);
        var pick = HeadAt(1f, 0f);
        Assert.True(Vector3.Distance(pick, HeadAt(0f, 0f)) > 2.8f, "the boom lifts the grab by metres");
        Assert.True(Vector3.Distance(pick, HeadAt(1f, 1f)) > 1.8f, "the arm swings the grab by metres");

        // in the middle of the green loading spot, facing machine 1, boom up and arm half out: the holder is inside
        // the mouth, the jaws' tips above the walls
        HeadAt(0f, 0.5f);
        grab.transform.SetPositionAndRotation(spot + new Vector3(0f, 0.05f, 0f), Yaw(ChainWorld.Machine1Yaw));
        s.Seconds(0.5f);
        var holder = s.World.Machine1.transform.InverseTransformPoint(grab.PickUpHolderParent!.transform.position);
        Assert.True(MathF.Abs(holder.X) < 1.8f && holder.Z > -1.9f && holder.Z < 1.9f, $"the holder is at {holder} in machine 1's frame, not over its mouth");
        Assert.True(holder.Y > ChainWorld.Machine1HopperRim + 1f, $"the holder is {holder.Y} m up; the jaws would catch the wall at {ChainWorld.Machine1HopperRim} m");

        // a stone carried there and dropped goes in
        var stone = ChainScene.Stone(StoneType.Small);
        // the intake's sideways throw is drawn from the game's random numbers: fix the draw, so that what ran
        // before in this process cannot change the throw (some throws of the range fling a small stone back out
        // over the wall; that is being looked at on its own)
        Engine.Current.Random.Reseed(12345);
        s.Ui<Slider>("PickSlider4").value = 0f;
        stone.transform.position = grab.PickUpHolderParent!.transform.position;
        StoneBody.Fix(stone, grab.PickUpHolderParent!.transform);
        grab.CheckNAddStoneToPickedList(stone);
        s.World.PickUp.ShowDropImage();
        s.World.PickUp.DropBtn();
        s.Seconds(2.5f);
        Assert.Equal(1, s.Holder.TotalStones_Machine1);
        Assert.True(InHopper(s, stone), $"the stone fell to {stone.transform.position}, outside the hopper");
    }

    /// <summary>
    /// Where carried stones come into machine 1's intake, in the machine's frame: over the mouth high and low,
    /// beside the tall guard, over each low wall, just outside the walls (the intake reaches past them), beyond the
    /// guard, carried low beside the house, below the rim, and pushed into the house itself (a bucket driven
    /// against it goes in past its front).
    /// </summary>
    private static readonly Vector3[] IntakeEntries =
    {
        new(0f, 5.2f, 0f), new(-1.8f, 4.5f, -1.8f), new(1.7f, 4.5f, 1.8f), new(1.75f, 3.0f, 0f),
        new(0f, 3.0f, -2.4f), new(-2.4f, 3.0f, 0.8f), new(0.6f, 2.6f, -3.0f), new(-3.0f, 2.6f, -0.6f),
        new(-3.0f, 2.7f, -3.0f), new(0f, 2.5f, 3.0f), new(2.9f, 5.0f, 0f), new(0.4f, 1.4f, -3.1f),
        new(1.0f, 1.2f, -1.3f), new(1.7f, 1.3f, -2.0f), new(0.5f, 1.2f, -2.4f),
    };

    [Theory]
    [InlineData(StoneType.Small, 0.92f)]
    [InlineData(StoneType.Small, 1.08f)]
    [InlineData(StoneType.Medium, 1f)]
    [InlineData(StoneType.Large, 1f)]
    [InlineData(StoneType.VeryLarge, 1f)]
    public void A_stone_taken_into_machine_1_anywhere_in_its_intake_ends_inside_it_whatever_the_throw(StoneType size, float scale)
    {
        var s = WithGround();
        s.EnterMode(GameModes.Pickup);
        // out of the way: the loaders are not part of this
        s.World.BucketLoader.transform.position += new Vector3(40f, 0f, 0f);
        s.Seconds(0.3f);
        var machine = s.World.Machine1.transform;
        var lost = new List<string>();
        int counted = 0;
        GameObject NewStone(Vector3 local, int seed)
        {
            Engine.Current.Random.Reseed(seed);
            return ChainWorldParts.LooseStone(new GameObject("Drop").transform, "Stone", machine.TransformPoint(local), size,
                new ChainWorldParts.StoneLook(scale, seed * 37f, 0, seed % 3));
        }
        void Settle(GameObject stone) { for (int i = 0; i < 64 * 4 && stone.activeSelf; i++) s.Frames(1); }
        void Check(GameObject stone, string what)
        {
            if (s.Holder.TotalStones_Machine1 != counted + 1) lost.Add($"{what}: not taken in");
            else if (!InHopper(s, stone))
                lost.Add($"{what}: thrown to {machine.InverseTransformPoint(stone.transform.position)}, aimed at {machine.InverseTransformPoint(s.World.Machine1Intake.LastTarget)}");
            counted = s.Holder.TotalStones_Machine1;
            GameObject.Destroy(stone);
            s.Frames(1);
        }

        foreach (var entry in IntakeEntries)
            for (int seed = 1; seed <= 12; seed++)
            {
                // carried in (a fixed body, as in the bucket or the jaws); one carried low beside a wall or into the
                // house may have to be raised out first, one over the mouth is taken at once
                var stone = NewStone(entry, seed);
                stone.GetComponent<Rigidbody>()!.isKinematic = true;
                s.Frames(3);
                float half = ChainWorldParts.SizeOf(size) * scale * 0.5f;
                bool overMouth = MathF.Abs(entry.X) < 2f - half && MathF.Abs(entry.Z) < 2.3f - half && entry.Y > ChainWorld.Machine1HopperRim;
                if (s.Holder.TotalStones_Machine1 == counted && overMouth) lost.Add($"{entry} seed {seed}: over the mouth and not taken in");
                for (int lift = 0; lift < 6 && s.Holder.TotalStones_Machine1 == counted; lift++)
                {
                    stone.transform.position += new Vector3(0f, 0.8f, 0f);
                    s.Frames(3);
                }
                Settle(stone);
                Check(stone, $"{entry} seed {seed}");
            }
        // and dropped from above, falling into the mouth
        for (int seed = 1; seed <= 12; seed++)
        {
            var stone = NewStone(new Vector3(-1.5f + seed * 0.25f, 7f, 1.4f - seed * 0.2f), seed);
            Settle(stone);
            Check(stone, $"dropped, seed {seed}");
        }
        Assert.True(lost.Count == 0, $"{lost.Count} of {IntakeEntries.Length * 12 + 12} stones went wrong:\n" + string.Join("\n", lost));
    }

    [Theory]
    [InlineData(StoneType.Small)]
    [InlineData(StoneType.Medium)]
    public void Dropped_from_the_grab_over_the_hopper_a_stone_stays_in_machine_1_for_every_throw(StoneType size)
    {
        var s = WithGround(mission: 1);
        s.EnterMode(GameModes.Pickup);
        var grab = s.World.GrabLoader;
        grab.gameObject.SetActive(true);
        var holder = grab.PickUpHolderParent!.transform;
        // from the middle of the green loading spot, facing machine 1: boom up, arm half out (the how-to's pose)
        s.Ui<Slider>("PickSlider2").value = 0f;
        s.Ui<Slider>("PickSlider3").value = 0.5f;
        grab.transform.SetPositionAndRotation(AtMachine(QuarryWorks.Scenes.Quarry.QuarryBuilder.LoadSpotLocal) + new Vector3(0f, 0.05f, 0f), Yaw(ChainWorld.Machine1Yaw));
        s.Seconds(0.5f);
        var lost = new List<string>();
        for (int seed = 1; seed <= 16; seed++)
        {
            Engine.Current.Random.Reseed(seed);
            int before = s.Holder.TotalStones_Machine1;
            var stone = ChainScene.Stone(size, $"Stone{seed}");
            s.Ui<Slider>("PickSlider4").value = 0f;
            stone.transform.position = holder.position;
            StoneBody.Fix(stone, holder);
            grab.CheckNAddStoneToPickedList(stone);
            s.World.PickUp.ShowDropImage();
            s.World.PickUp.DropBtn();
            s.Seconds(2.5f);
            if (s.Holder.TotalStones_Machine1 != before + 1) lost.Add($"seed {seed}: not taken in");
            else if (!InHopper(s, stone)) lost.Add($"seed {seed}: thrown out to {s.World.Machine1.transform.InverseTransformPoint(stone.transform.position)}");
            grab.PickedStonesList.Clear();
            s.Seconds(1.2f); // the jaws are armed again
        }
        Assert.True(lost.Count == 0, string.Join("\n", lost));
    }

    [Theory]
    [InlineData(StoneType.Small, 0.5f, 0.2f, -2.3f)]    // shoved in at the front, at the foot of the wall
    [InlineData(StoneType.Medium, 2.2f, 0.0f, -2.2f)]   // sunk into the ground at the front right corner
    [InlineData(StoneType.Large, -1.0f, 0.9f, 0.5f)]    // deep inside
    public void A_loose_stone_shoved_into_the_house_goes_into_the_machine_and_is_not_lost_in_its_walls(StoneType size, float x, float y, float z)
    {
        var s = WithGround();
        s.EnterMode(GameModes.Pickup);
        s.World.BucketLoader.transform.position += new Vector3(40f, 0f, 0f);
        s.Seconds(0.3f);
        s.Holder.TotalStones_Drilled = 1;
        var stone = ChainScene.Stone(size);
        stone.transform.position = s.World.Machine1.transform.TransformPoint(new Vector3(x, y, z));
        s.Seconds(3f);
        Assert.Equal(1, s.Holder.TotalStones_Machine1);
        Assert.Equal(0, s.Holder.TotalStones_Drilled);
        Assert.True(InHopper(s, stone), $"the stone is at {s.World.Machine1.transform.InverseTransformPoint(stone.transform.position)}");
    }
}
