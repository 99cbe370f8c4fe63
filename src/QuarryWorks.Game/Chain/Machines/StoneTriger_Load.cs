namespace QuarryWorks.Chain.Machines;

/// <summary>
/// The load volume of a vehicle: a broken-out stone landing in it rides with the vehicle, fixed to the loading
/// station's stone holder, until machine 1 takes it in or the bucket is tipped. A dump stone landing in a truck bed rides in the truck;
/// a cart stone landing in a cart joins the cart's heap. Each stone is adopted once.
/// </summary>
public class StoneTriger_Load : Component
{
    public override void OnTriggerEnter(Collider other)
    {
        var holder = ModeSelection_UIHandler.Instance;
        if (!holder.IsLive()) return;
        if (other.CompareTag(ChainTags.Stone_Dump)) { TakeDumpStone(holder!, other.gameObject); return; }
        if (other.CompareTag(ChainTags.Stone_Dump_Cart)) { TakeCartStone(holder!, other.gameObject); return; }
        if (!other.CompareTag(ChainTags.Stone_Pickup)) return;
        // a tipped bucket pours out: it scoops nothing until it is brought level again
        if (GetComponentInParent<Loading.ExcavatorController>() is { IsTipped: true }) return;
        var stone = other.gameObject;
        if (holder!.PickedStonesList_PickUpTruck.Contains(stone) || holder.PickedStonesList_Machine1.Contains(stone)) return;
        holder.PickedStonesList_PickUpTruck.Add(stone);
        var station = PickUpController.Instance;
        var carrier = station.IsLive() && station!.StonesHolder.IsLive() ? station.StonesHolder!.transform : null;
        if (carrier == null) Log.Error("#### load volume: no stone holder set on the pickup controller");
        StoneBody.Fix(stone, carrier);
        // a bucket sets what it takes up down inside it
        GetComponentInParent<Loading.BucketSeat>()?.Seat(stone);
    }

    private static void TakeDumpStone(ModeSelection_UIHandler holder, GameObject stone)
    {
        // a stone already tipped into machine 2 that touches the bed again (the bed coming down over the hopper)
        // is machine 2's: counting it back into the truck would count it twice
        if (holder.PickedStonesList_DumpTruck.Contains(stone) || holder.PickedStonesList_Machine2.Contains(stone)) return;
        holder.PickedStonesList_DumpTruck.Add(stone);
        holder.TotalStones_Dumptruck += 1;
        var station = DumpController.Instance;
        var truck = station.IsLive() ? station!._CurrentDumpTruckController : null;
        if (truck.IsLive() && truck!.StonesHolder.IsLive()) stone.transform.SetParent(truck.StonesHolder!.transform, true);
        else Log.Error("#### load volume: no dump truck stone holder to carry a dump stone");
        holder.ShowStoneDetails();
    }

    private static void TakeCartStone(ModeSelection_UIHandler holder, GameObject stone)
    {
        if (holder.PickedStonesList_Cart.Contains(stone)) return;
        stone.SetActive(false);
        holder.PickedStonesList_Cart.Add(stone);
        var station = CartController.Instance;
        if (!station.IsLive())
        {
            Log.Error("#### load volume: a cart stone landed but no cart station is registered");
            holder.ShowStoneDetails();
            return;
        }
        if (station!.StonesHolder.Length > 0 && station.StonesHolder[0].IsLive()) stone.transform.SetParent(station.StonesHolder[0]!.transform, true);
        holder.ShowStoneDetails();
        int cart = station.CurrentCart;
        if (cart >= 0 && cart < station.CartHandlers.Length && station.CartHandlers[cart].IsLive()) station.CartHandlers[cart]!.SetFinalStone();
    }
}
