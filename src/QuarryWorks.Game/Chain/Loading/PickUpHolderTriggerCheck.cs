namespace QuarryWorks.Chain.Loading;

/// <summary>One of the grab loader's three jaw sensors: raises its flag while a stone of any size touches it.</summary>
public class PickUpHolderTriggerCheck : Component
{
    public PickUpController_Type1? MyPickUpTruckController;
    /// <summary>1 or 2 for the first two sensors; any other value for the third.</summary>
    public int HolderIndex;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ChainTags.Stone_Pickup)) SetFlag(true);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(ChainTags.Stone_Pickup)) SetFlag(false);
    }

    private void SetFlag(bool touching)
    {
        var grab = MyPickUpTruckController;
        if (!grab.IsLive()) return;
        switch (HolderIndex)
        {
            case 1: grab!.IsPickHolder1_Triggered = touching; break;
            case 2: grab!.IsPickHolder2_Triggered = touching; break;
            default: grab!.IsPickHolder3_Triggered = touching; break;
        }
    }
}
