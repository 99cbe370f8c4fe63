namespace QuarryWorks.Chain.Loading;

/// <summary>The grab loader's pick-up volume for small stones: a small stone inside offers the pick button.</summary>
public class PickUpTriggerHandler : Component
{
    /// <summary>The stone size this volume answers to.</summary>
    protected virtual Stone_Pickup.StoneType Accepted => Stone_Pickup.StoneType.Small;

    public override void OnTriggerEnter(Collider other)
    {
        if (!Matches(other)) return;
        var station = PickUpController.Instance;
        if (!station.IsLive()) return;
        station!.ShowPickUpImage();
        station.PickupTruck_1.Live()?.IsSlider2_MaxReached = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!Matches(other)) return;
        var station = PickUpController.Instance;
        if (!station.IsLive()) return;
        station!.HidePickUpNDropBtns();
        station.PickupTruck_1.Live()?.IsSlider2_MaxReached = false;
    }

    private bool Matches(Collider other)
        => other.CompareTag(ChainTags.Stone_Pickup) && Stone_Pickup.TypeOf(other) == Accepted;
}
