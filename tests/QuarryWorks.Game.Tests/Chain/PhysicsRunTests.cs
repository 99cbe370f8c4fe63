/*
 * Plays short stretches of quarry work in simulated time. Each test builds a scene with a ground
 * slab, places a stone or rock near a machine, works the on-screen sliders and buttons, steps some
 * seconds and checks the result. The waits matter: bodies must settle before a position is read or
 * a stone is placed relative to a machine, and timed actions must run out before their result is
 * checked.
 */
using QuarryWorks.Chain;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Scenes;
using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;
using StoneType = QuarryWorks.Chain.Stone_Pickup.StoneType;

namespace QuarryWorks.Game.Tests.Chain;

/// <summary>
/// The stations worked through the physics simulation: bodies fall, contacts come from the physics step and
/// the vehicles drive. They need the simulated physics layer; until it is part of the build they are skipped.
/// </summary>
public class PhysicsRunTests
{

    /// <summary>
    /// The slab is 1 m thick and centred at -0.5, so its top lies exactly at height 0. It reaches
    /// 100 m each way from the origin.
    /// </summary>
    private static ChainScene WithGround(int mission = 0)
    {
        var s = ChainScene.Create(mission);
        var ground = new GameObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(200f, 1f, 200f);
        box.center = new Vector3(0f, -0.5f, 0f);
        return s;
    }

    /// <summary>
    /// The search starts at one panel because the drill and excavator panels each have a control
    /// named Accelerator.
    /// </summary>
    private static Button Control(GameObject panel, string name) => ChainScene.Named(panel.transform, name).GetComponent<Button>()!;

    [Fact]
    public void A_stone_falling_into_the_truck_bed_completes_the_level()
    {
        var s = WithGround();
        var stone = ChainScene.Stone(StoneType.Small);
        stone.transform.position = s.World.TruckBed.transform.position + new Vector3(0f, 3f, 0f);
        // Three seconds cover the fall, the stone coming to rest and the delay before the page
        // opens.
        s.Seconds(3f);
        Assert.True(s.Complete.MainObj.activeSelf);
    }

    [Fact]
    public void A_stone_falling_into_the_hopper_is_taken_in_by_machine_1()
    {
        var s = WithGround();
        var stone = ChainScene.Stone(StoneType.Medium);
        stone.transform.position = s.World.Machine1Intake.transform.position + new Vector3(0f, 3f, 0f);
        s.Seconds(2.5f);
        Assert.Equal(1, s.Holder.TotalStones_Machine1);
        Assert.Single(s.Holder.PickedStonesList_Machine1);
    }

    [Fact]
    public void The_driller_truck_drives_and_its_running_drill_breaks_a_rock_it_touches()
    {
        var s = WithGround();
        s.EnterMode(GameModes.Drill);
        var truck = s.World.DrillerTruck;
        // The truck settles on its wheels first, so the start position does not include the drop.
        s.Seconds(0.5f);
        var start = truck.transform.position;
        var accelerator = Control(s.Handler.DrillControls, "Accelerator");
        accelerator.Press();
        s.Seconds(2f);
        accelerator.Release();
        Assert.True(truck.transform.position.Z > start.Z + 3f);
        // The truck has to stop rolling before the drill tip is read, because the rock is placed
        // relative to it.
        s.Seconds(2f);

        var tip = s.World.Drill._Driller!.transform.position;
        var rock = ChainWorldParts.Rock(new GameObject("Rocks").transform, "Rock", new Vector3(tip.X, 0f, tip.Z + 1.2f), 0f, 2.4f, false, 1);
        s.Seconds(0.2f);
        // The image appears through contact with the rock, so this confirms that the drill touches
        // it before the button is held.
        Assert.True(s.World.Drill.DrillImage!.activeSelf);
        s.Ui<Button>("DrillBtn").Press();
        s.Seconds(1.3f);
        Assert.True(rock.IsBroken);
        s.Seconds(3f);
        Assert.True(s.Complete.MainObj.activeSelf);
    }

    [Fact]
    public void The_grab_loader_picks_a_small_stone_off_the_ground_and_lifts_it()
    {
        // Mission 1 is the one where Pickup works without the bucket loader, which leaves the job
        // to the grab.
        var s = WithGround(mission: 1);
        s.EnterMode(GameModes.Pickup);
        var grab = s.World.GrabLoader;
        grab.gameObject.SetActive(true);
        s.Seconds(0.5f);
        var under = grab.PickUpTriggerObj!.transform.position;
        var stone = ChainScene.Stone(StoneType.Small);
        stone.transform.position = new Vector3(under.X, 0.25f, under.Z);
        s.Seconds(0.5f);

        var lever = s.Ui<Slider>("PickSlider2");
        // The lever moves in steps of 0.05, at most 20 of them up to 1, and stops as soon as the
        // pickup image shows, so the grab is not pressed further onto the stone. The loop can also
        // run out, hence the check after it.
        for (int i = 1; i <= 20 && !s.World.PickUp.PickUpImage!.activeSelf; i++)
        {
            lever.value = i * 0.05f;
            s.Seconds(0.1f);
        }
        Assert.True(s.World.PickUp.PickUpImage!.activeSelf);
        Assert.True(s.Ui<Button>("PickUpBtn").Click());
        s.Seconds(2.2f);
        Assert.True(s.World.PickUp.DropImage!.activeSelf);
        Assert.True(grab.TriggeredSensorCount() >= 2);
        // Returning the lever to 0 raises the arm. The stone must come along as a child of the
        // holder.
        lever.value = 0f;
        s.Seconds(1f);
        Assert.Same(grab.PickUpHolderParent!.transform, stone.transform.parent);
        Assert.True(stone.transform.position.Y > 1f);
    }

    [Fact]
    public void The_bucket_loader_scoops_a_stone_it_drives_into_and_lifts_it()
    {
        var s = WithGround();
        s.EnterMode(GameModes.Pickup);
        s.Seconds(0.5f);
        var arm = s.Ui<Slider>("ExcavatorSlider2");
        // The slider's maximum lowers the bucket to the ground and its minimum, used at the end,
        // lifts it.
        arm.value = arm.maxValue;
        s.Seconds(0.5f);
        var load = s.World.PickUp.PickUpDozers[0]!.GetComponentInChildren<StoneTriger_Load>()!;
        var stone = ChainScene.Stone(StoneType.Medium);
        // The stone lies ahead of the load volume and slightly to one side, so the loader has to
        // drive to reach it.
        stone.transform.position = new Vector3(0.2f, 0.35f, load.transform.position.Z + 2.5f);
        s.Seconds(0.5f);

        var accelerator = Control(s.Handler.ExcavatorControls, "Accelerator");
        accelerator.Press();
        // Drives for at most 3 s in steps of 0.1 s and lets go of the pedal once a stone is
        // loaded.
        for (int i = 0; i < 30 && s.Holder.PickedStonesList_PickUpTruck.Count == 0; i++) s.Seconds(0.1f);
        accelerator.Release();
        Assert.Equal(new[] { stone }, s.Holder.PickedStonesList_PickUpTruck);
        arm.value = arm.minValue;
        s.Seconds(0.5f);
        Assert.True(stone.transform.position.Y > 3f);
    }
}
