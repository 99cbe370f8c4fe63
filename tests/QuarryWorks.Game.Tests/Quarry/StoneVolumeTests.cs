/*
 * Checks what the trigger volumes along the stone's way do with one stone at a time: truck bed,
 * clear volume, machine intakes, crushers, carts and rock zones. The tests build bare stones and
 * call the trigger methods by hand, so the order of contacts is exact and a repeated contact can
 * be forced. What counts is that the counters, the picked stone lists and the stone objects stay
 * in step: a stone is counted once, belongs to one holder, and no counter drops below zero.
 */
using QuarryWorks.Chain;
using QuarryWorks.Game.Tests.Core;
using QuarryWorks.Runtime.Physics;

namespace QuarryWorks.Game.Tests.Quarry;

public class StoneVolumeTests
{
    /// <summary>
    /// The tag decides which volumes accept the stone. The body and the collider make it look to a
    /// trigger like a real one.
    /// </summary>
    private static GameObject Stone(string tag, string name = "S")
    {
        var go = new GameObject(name) { tag = tag };
        go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>();
        return go;
    }

    private static Collider Col(GameObject go) => go.GetComponent<Collider>()!;

    [Fact]
    public void The_last_dump_stone_leaving_the_bed_rearms_the_loading_start_and_counts_never_go_below_zero()
    {
        var q = QuarryHost.Open();
        q.Mode("Mode_Dump");
        var clear = q.Chain.Dump.ClearVolume.GetComponent<StoneClearTrigger_Load>()!;
        var bed = q.Truck.DumpTreyOriginObj!.GetComponentInChildren<StoneTriger_Load>()!;
        var a = Stone(ChainTags.Stone_Dump, "A");
        var b = Stone(ChainTags.Stone_Dump, "B");
        bed.OnTriggerEnter(Col(a));
        // The same stone touches the bed twice, as a bouncing one would. Three contacts from two
        // stones must give a count of 2.
        bed.OnTriggerEnter(Col(a));
        bed.OnTriggerEnter(Col(b));
        Assert.Equal(2, q.Holder.TotalStones_Dumptruck);
        // Switched off by hand so that its return can be seen: with A gone one stone remains and
        // it stays off, and only B, bringing the count to 0, turns it on.
        q.Chain.Dump.StartVolume.SetActive(false);

        clear.OnTriggerEnter(Col(a));
        Assert.Null(a.transform.parent);
        Assert.False(q.Chain.Dump.StartVolume.activeSelf);
        clear.OnTriggerEnter(Col(b));
        Assert.True(q.Chain.Dump.StartVolume.activeSelf);
        Assert.Equal(0, q.Holder.TotalStones_Dumptruck);
        // a spout stone that missed the bed lowers nothing below zero
        clear.OnTriggerEnter(Col(Stone(ChainTags.Stone_Dump, "Missed")));
        Assert.Equal(0, q.Holder.TotalStones_Dumptruck);
    }

    [Fact]
    public void Machine_2_takes_a_stone_once_and_counts_it_out_of_the_truck_even_after_it_left_through_the_clear_volume()
    {
        var q = QuarryHost.Open();
        var intake = q.Chain.Carts.Intake;
        var stone = Stone(ChainTags.Stone_Dump);
        // List and counter are filled together, as if the stone had ridden in the bed, so the
        // intake has a truck load to take it out of.
        q.Holder.PickedStonesList_DumpTruck.Add(stone);
        q.Holder.TotalStones_Dumptruck = 1;
        intake.OnTriggerEnter(Col(stone));
        intake.OnTriggerEnter(Col(stone));
        Assert.Equal(1, q.Holder.TotalStones_Machine2);
        Assert.Equal(new[] { stone }, q.Holder.PickedStonesList_Machine2);
        Assert.Equal(0, q.Holder.TotalStones_Dumptruck);
        Assert.Equal("1", q.Holder.TotalStones_Machine2Txt!.text);

        // the bed coming down over the hopper touches the stone again: it stays machine 2's
        var bed = q.Truck.DumpTreyOriginObj!.GetComponentInChildren<StoneTriger_Load>(includeInactive: true)!;
        bed.OnTriggerEnter(Col(stone));
        Assert.Empty(q.Holder.PickedStonesList_DumpTruck);
        Assert.Equal(0, q.Holder.TotalStones_Dumptruck);

        intake.OnTriggerEnter(Col(Stone(ChainTags.Stone_Dump, "Loose")));   // never in the truck's list
        Assert.Equal(0, q.Holder.TotalStones_Dumptruck);                    // never below 0
        // The wrong tag is refused, so the total of 2 is made up of the first stone and the loose
        // one.
        intake.OnTriggerEnter(Col(Stone(ChainTags.Stone_Pickup, "Wrong")));
        Assert.Equal(2, q.Holder.TotalStones_Machine2);
    }

    /// <summary>
    /// Machine 0 stands for the crusher of machine 1, which takes pickup stones, and 1 for the cart
    /// station's crusher, which takes dump stones. Each case offers the other kind as the foreign
    /// one.
    /// </summary>
    [Theory]
    [InlineData(0, ChainTags.Stone_Pickup, ChainTags.Stone_Dump)]
    [InlineData(1, ChainTags.Stone_Dump, ChainTags.Stone_Pickup)]
    public void A_crusher_hides_its_own_kind_of_stone_in_a_burst_and_keeps_it_in_the_machine_list(int machine, string own, string other)
    {
        var q = QuarryHost.Open();
        var crusher = machine == 0 ? q.Chain.Machine1Crusher : q.Chain.Carts.Crusher;
        var list = machine == 0 ? q.Holder.PickedStonesList_Machine1 : q.Holder.PickedStonesList_Machine2;
        // Puts the stone in the machine's list first, because the crusher leaves alone any stone
        // that is not listed.
        GameObject Taken(string tag) { var s = Stone(tag); list.Add(s); return s; }

        // one that the machine has not taken in (pushed in past the intake) is not crushed: it would be lost
        var stray = Stone(own);
        crusher.OnTriggerEnter(Col(stray));
        Assert.True(stray.activeSelf);
        Assert.Equal(0, crusher.StoneBlastEffectIndex);

        var stone = Taken(own);
        // Set off from the crusher's centre, so a burst placed at the crusher instead of at the
        // stone would fail the distance checks.
        stone.transform.position = crusher.transform.position + new Vector3(0.5f, 0.2f, 0f);
        crusher.OnTriggerEnter(Col(stone));
        Assert.False(stone.activeSelf);
        Assert.True(Vector3.Distance(stone.transform.position, crusher.tmpContactPoint) < 1e-3f);
        Assert.True(crusher.StoneBlastEffect[0]!.activeSelf);
        Assert.True(Vector3.Distance(stone.transform.position, crusher.StoneBlastEffect[0]!.transform.position) < 1e-3f);
        Assert.Equal(1, crusher.StoneBlastEffectIndex);
        Assert.Contains(stone, list);
        // This stone is listed like the others, so its tag alone must keep it from being crushed.
        // It must not advance the burst index either.
        var foreign = Taken(other);
        crusher.OnTriggerEnter(Col(foreign));
        Assert.True(foreign.activeSelf);
        // The index stood at 1 after the first stone; two more take it to 2 and then back to 0, so
        // the bursts are reused in turn.
        for (int i = 0; i < 2; i++) crusher.OnTriggerEnter(Col(Taken(own)));
        Assert.Equal(0, crusher.StoneBlastEffectIndex);
    }

    [Fact]
    public void A_cart_stone_landing_hides_in_the_cart_heap_once()
    {
        var q = QuarryHost.Open();
        var load = q.Carts.Carts[0]!.GetComponentInChildren<StoneTriger_Load>()!;
        // The heap height checked below goes with this count: at 3 stones the heap lies 0.6 above
        // its default height.
        q.Carts.StonesInCart[0] = 3;
        var stone = Stone(ChainTags.Stone_Dump_Cart);
        load.OnTriggerEnter(Col(stone));
        load.OnTriggerEnter(Col(stone));
        Assert.False(stone.activeSelf);
        Assert.Single(q.Holder.PickedStonesList_Cart);
        Assert.Same(q.Carts.StonesHolder[0]!.transform, stone.transform.parent);
        var heap = q.Carts.CartHandlers[0]!.FinalDummyStonesObj!;
        Assert.True(heap.activeSelf);
        Assert.Equal(q.Carts.CartHandlers[0]!.DefaultPosY + 0.6f, heap.transform.localPosition.Y, 3);
        // Landing lists the stone and hides it, but does not raise the cart counter.
        Assert.Equal(0, q.Holder.TotalStones_Cart);
    }

    [Fact]
    public void A_rock_zone_respawns_only_once_emptied_unseen_and_after_a_piece_was_in_it()
    {
        var q = QuarryHost.Open();
        var zone = q.Scene.Quarry!.RockZones[0];
        int rocks = q.Holder.TotalStones_ToDrill;
        int children = zone.transform.childCount;

        zone.OnBecameInvisible();                        // never had a piece in it
        // Just past the five second delay, so a respawn scheduled by mistake would already have
        // changed the count.
        GameHost.Seconds(5.5f);
        Assert.Equal(rocks, q.Holder.TotalStones_ToDrill);

        var piece = Stone(ChainTags.Stone_Pickup);
        zone.OnBecameVisible();
        zone.OnTriggerEnter(Col(piece));
        zone.OnBecameInvisible();                        // out of sight with a piece inside: nothing scheduled
        Assert.False(zone.IsInvoking(nameof(StoneReSpawnCheckHandler.RespawnStone)));
        // The piece leaves while the zone is out of sight. That alone schedules nothing; the zone
        // has to be seen and lost from view again once it is empty.
        zone.OnTriggerExit(Col(piece));
        GameHost.Seconds(5.5f);
        Assert.Equal(rocks, q.Holder.TotalStones_ToDrill);

        zone.OnBecameVisible();
        zone.OnBecameInvisible();                        // empty and unseen: a new rock in 5 s
        GameHost.Seconds(5.5f);
        Assert.Equal(rocks + 1, q.Holder.TotalStones_ToDrill);
        // The new rock must hang under the zone as well as be counted, and the check flag is down
        // again afterwards, ready for the next round.
        Assert.Equal(children + 1, zone.transform.childCount);
        Assert.False(zone.StartRespawnCheck);
    }
}
