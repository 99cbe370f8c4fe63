namespace QuarryWorks.Chain.Loading;

/// <summary>The volume between the grab loader's jaws: every stone that enters it is listed for carrying.</summary>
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
        var grab = MyPickUpTruckController.IsLive() ? MyPickUpTruckController
            : PickUpController.Instance.IsLive() ? PickUpController.Instance!.PickupTruck_1 : null;
        grab.Live()?.CheckNAddStoneToPickedList(other.gameObject);
    }
}
