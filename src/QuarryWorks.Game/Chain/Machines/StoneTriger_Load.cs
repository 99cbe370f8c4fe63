namespace QuarryWorks.Chain.Machines;

/// <summary>
/// The load volume of a vehicle: a broken-out stone landing in it rides with the vehicle, fixed to the loading
/// station's stone holder, until machine 1 takes it in. (Dump and cart stones are adopted here once the dump
/// truck and the carts are part of the scene; until then the volume ignores them like any other body.)
/// </summary>
public class StoneTriger_Load : Component
{
    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(ChainTags.Stone_Pickup)) return;
        var holder = ModeSelection_UIHandler.Instance;
        if (!holder.IsLive()) return;
        var stone = other.gameObject;
        if (holder!.PickedStonesList_PickUpTruck.Contains(stone) || holder.PickedStonesList_Machine1.Contains(stone)) return;
        holder.PickedStonesList_PickUpTruck.Add(stone);
        var station = PickUpController.Instance;
        var carrier = station.IsLive() && station!.StonesHolder.IsLive() ? station.StonesHolder!.transform : null;
        if (carrier == null) Log.Error("#### load volume: no stone holder set on the pickup controller");
        StoneBody.Fix(stone, carrier);
    }
}
