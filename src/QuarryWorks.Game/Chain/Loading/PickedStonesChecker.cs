namespace QuarryWorks.Chain.Loading;

/// <summary>
/// The volume between the grab loader's jaws: a stone that enters it is listed for carrying, and one that leaves it
/// (dropped, fallen into a machine or a bed, pushed away) is struck off again, so a pick only ever takes the
/// stones that lie between the jaws.
/// </summary>
public class PickedStonesChecker : Component
{
    /// <summary>The grab loader this volume belongs to; found above it when not set.</summary>
    public PickUpController_Type1? MyPickUpTruckController;

    public override void Awake()
    {
        if (MyPickUpTruckController == null) MyPickUpTruckController = GetComponentInParent<PickUpController_Type1>();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(ChainTags.Stone_Pickup)) return;
        Grab()?.CheckNAddStoneToPickedList(other.gameObject);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(ChainTags.Stone_Pickup)) return;
        var grab = Grab();
        if (grab == null) return;
        var stone = other.gameObject;
        // a stone fixed to the jaws goes where they go
        if (grab.PickUpHolderParent.IsLive() && stone.transform.parent == grab.PickUpHolderParent!.transform) return;
        grab.PickedStonesList.Remove(stone);
    }

    private PickUpController_Type1? Grab()
        => MyPickUpTruckController.IsLive() ? MyPickUpTruckController : PickUpController.Instance.Live()?.PickupTruck_1.Live();
}
