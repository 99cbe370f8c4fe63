/*
 * Follows stones from the loader's bucket through machine 1 to the truck bed, checking that each
 * stage takes a stone once. Most steps call a trigger's OnTriggerEnter by hand, so repeated
 * contacts can be produced exactly. The holder's lists decide what is accepted: a stone in the
 * machine 1 list is refused by both the bucket and the intake. The truck bed differs in that it
 * waits for the stone to come to rest, so its test steps time.
 */
using QuarryWorks.Chain.Machines;
using QuarryWorks.Chain;
using QuarryWorks.Core;
using QuarryWorks.Runtime.Physics;
using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;
using StoneType = QuarryWorks.Chain.Stone_Pickup.StoneType;

namespace QuarryWorks.Game.Tests.Chain;

public class StoneFlowTests
{
    /// <summary>
    /// Uses bucket 0, the one that entering Pickup selects.
    /// </summary>
    private static StoneTriger_Load BucketVolume(ChainScene s)
        => ChainScene.Named(s.World.PickUp.PickUpDozers[0]!.transform, "LoadVolume").GetComponent<StoneTriger_Load>()!;

    [Fact]
    public void The_bucket_takes_a_stone_once_and_never_one_that_is_already_in_machine_1()
    {
        var s = ChainScene.Create();
        s.EnterMode(GameModes.Pickup);
        var load = BucketVolume(s);
        var stone = ChainScene.Stone(StoneType.Medium);
        var inMachine = ChainScene.Stone(StoneType.Small, "InMachine");
        s.Holder.PickedStonesList_Machine1.Add(inMachine);

        load.OnTriggerEnter(ChainScene.ColliderOf(stone));
        // A second contact with the same stone must not add it to the list again.
        load.OnTriggerEnter(ChainScene.ColliderOf(stone));
        load.OnTriggerEnter(ChainScene.ColliderOf(inMachine));
        Assert.Equal(new[] { stone }, s.Holder.PickedStonesList_PickUpTruck);
        Assert.True(ChainScene.Kinematic(stone));
        Assert.Same(s.World.PickUp.StonesHolder!.transform, stone.transform.parent);
        Assert.False(ChainScene.Kinematic(inMachine));

        // This object has a collider but another tag, so the bucket must ignore it.
        var rock = new GameObject("Other") { tag = ChainTags.Stone_Dump };
        load.OnTriggerEnter(rock.AddComponent<BoxCollider>());
        Assert.Single(s.Holder.PickedStonesList_PickUpTruck);
    }

    [Fact]
    public void Machine_1_takes_a_stone_in_once_moves_the_counters_and_throws_it_towards_its_chute()
    {
        var s = ChainScene.Create();
        s.EnterMode(GameModes.Pickup);
        // Starting at 4 drilled stones makes the transfer visible: one intake moves drilled to 3
        // and machine 1 to 1.
        s.Holder.TotalStones_Drilled = 4;
        var stone = ChainScene.Stone(StoneType.Medium);
        BucketVolume(s).OnTriggerEnter(ChainScene.ColliderOf(stone));
        var intake = s.World.Machine1Intake;
        // riding in the bucket, over the hopper's mouth
        stone.transform.position = intake.transform.position + new Vector3(0f, 1f, 0f);

        intake.OnTriggerEnter(ChainScene.ColliderOf(stone));
        Assert.Empty(s.Holder.PickedStonesList_PickUpTruck);
        Assert.Equal(new[] { stone }, s.Holder.PickedStonesList_Machine1);
        Assert.Null(stone.transform.parent);
        Assert.False(ChainScene.Kinematic(stone));
        // The intake switches the stone from its mesh collider to its sphere collider.
        Assert.False(stone.GetComponent<MeshCollider>()!.enabled);
        Assert.True(stone.GetComponent<SphereCollider>()!.enabled);
        Assert.Equal(1, s.Holder.TotalStones_Machine1);
        Assert.Equal(3, s.Holder.TotalStones_Drilled);
        Assert.Equal("1", s.Holder.TotalStones_Machine1Txt!.text);
        Assert.Equal("3", s.Holder.TotalStones_DrilledTxt!.text);

        // thrown towards the chute's side, onto the floor under the mouth, as far as the drawn strength says
        var rb = stone.GetComponent<Rigidbody>()!;
        Assert.True(Vector3.Dot(rb.velocity, -intake.transform.right) > 0.2f, $"thrown {rb.velocity}");
        // The body starts from rest and no step has run since the throw, so its momentum must
        // equal the impulse recorded by the intake.
        Assert.Equal(rb.velocity * rb.mass, intake.LastImpulse);
        var aim = intake.LastTarget - intake.transform.position;
        // The chute lies on the intake's negative right side. Projecting the aim onto that
        // direction gives the reach, which must stay between the two limits, with 1 cm of
        // tolerance.
        Assert.InRange(Vector3.Dot(aim, -intake.transform.right), StoneTrigger_Machine1.ThrowReachMin - 0.01f, StoneTrigger_Machine1.ThrowReachMax + 0.01f);
        Assert.True(intake.LastTarget.Y < intake.transform.position.Y - 1f, "aimed at the floor");

        // bounced back in: not counted again
        intake.OnTriggerEnter(ChainScene.ColliderOf(stone));
        // The stone is already in the machine 1 list, so neither the counter nor the list may
        // grow.
        Assert.Equal(1, s.Holder.TotalStones_Machine1);
        Assert.Single(s.Holder.PickedStonesList_Machine1);

        // and the bucket does not pick it up again
        BucketVolume(s).OnTriggerEnter(ChainScene.ColliderOf(stone));
        Assert.Empty(s.Holder.PickedStonesList_PickUpTruck);
    }

    [Fact]
    public void A_stone_lying_in_the_truck_bed_completes_the_level_once_it_rests_and_pays_once()
    {
        var s = ChainScene.Create();
        // The balance is read beforehand, so the check at the end measures what this level added:
        // the reward at index 1, matching lvlIndex.
        int coins = PrefHandler.TotalCoins;
        s.Complete.lvlIndex = 1;
        var bed = s.World.TruckBed;
        var a = ChainScene.Stone(StoneType.Small, "A");
        var b = ChainScene.Stone(StoneType.Large, "B");
        var other = new GameObject("Dirt") { tag = "Untagged" };

        bed.OnTriggerEnter(other.AddComponent<BoxCollider>());
        // An untagged object must not start the count, even given time to lie there.
        s.Seconds(1f);
        Assert.False(s.Complete.MainObj.activeSelf);

        // dropped onto the bed's floor: counted once at rest, the page half a second later
        a.transform.position = bed.transform.TransformPoint(new Vector3(0f, -0.2f, -1f));
        b.transform.position = bed.transform.TransformPoint(new Vector3(0f, -0.2f, 1f));
        bed.OnTriggerEnter(ChainScene.ColliderOf(a));
        s.Seconds(0.25f);
        bed.OnTriggerEnter(ChainScene.ColliderOf(b));
        // By now 0.75 s have passed since the first stone touched the bed, which is not yet enough
        // to complete the level.
        s.Seconds(0.5f);
        Assert.False(s.Complete.MainObj.activeSelf, "counted before the stone came to rest");
        s.Seconds(2f);
        Assert.True(bed.Loaded);
        Assert.True(s.Complete.MainObj.activeSelf);
        s.Seconds(0.5f);
        // Two stones landed but the reward is added once. The extra half second gives a second
        // payment time to show up.
        Assert.Equal(coins + ChainScene.Rewards[1], PrefHandler.TotalCoins);
    }
}
