namespace QuarryWorks.Chain.Machines;

/// <summary>The intake of machine 2: a dump stone tipped into it joins the machine's stock once.</summary>
public class StoneTrigger_Machine2 : Component
{
    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(ChainTags.Stone_Dump)) return;
        var holder = ModeSelection_UIHandler.Instance;
        if (!holder.IsLive()) return;
        var stone = other.gameObject;
        if (holder!.PickedStonesList_Machine2.Contains(stone)) return;
        holder.PickedStonesList_DumpTruck.Remove(stone);
        holder.PickedStonesList_Machine2.Add(stone);
        holder.TotalStones_Machine2 += 1;
        // Counted down whether or not the stone was still in the truck's list, never below 0 (a stone tipped in
        // straight from the loader never counted in the bed)
        if (holder.TotalStones_Dumptruck > 0) holder.TotalStones_Dumptruck -= 1;
        holder.ShowStoneDetails();
    }
}
