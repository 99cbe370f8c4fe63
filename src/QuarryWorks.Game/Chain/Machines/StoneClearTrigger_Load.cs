namespace QuarryWorks.Chain.Machines;

/// <summary>
/// The clear volume of a loading area: a dump or cart stone passing it leaves its vehicle's list. The last dump
/// stone to leave the bed re-arms the loading start volume.
/// </summary>
public class StoneClearTrigger_Load : Component
{
    public override void OnTriggerEnter(Collider other)
    {
        var holder = ModeSelection_UIHandler.Instance;
        if (!holder.IsLive()) return;
        var stone = other.gameObject;
        if (other.CompareTag(ChainTags.Stone_Dump))
        {
            stone.transform.SetParent(null, true);
            holder!.PickedStonesList_DumpTruck.Remove(stone);
            if (holder.TotalStones_Dumptruck > 0) holder.TotalStones_Dumptruck -= 1;
            if (holder.PickedStonesList_DumpTruck.Count == 0)
            {
                var station = DumpController.Instance;
                if (station.IsLive() && station!.DumpStartTriggerObj.IsLive()) station.DumpStartTriggerObj!.SetActive(true);
            }
        }
        else if (other.CompareTag(ChainTags.Stone_Dump_Cart))
        {
            stone.transform.SetParent(null, true);
            holder!.PickedStonesList_Cart.Remove(stone);
        }
    }
}
