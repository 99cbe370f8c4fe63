namespace QuarryWorks.Chain.Loading;

/// <summary>
/// The grab loader's pick-up volume for small stones: a small stone inside offers the pick button. The volume keeps
/// the stones it holds, so one stone leaving while another is still between the jaws does not take the pick away.
/// </summary>
public class PickUpTriggerHandler : Component
{
    /// <summary>The stone size this volume answers to.</summary>
    protected virtual Stone_Pickup.StoneType Accepted => Stone_Pickup.StoneType.Small;

    /// <summary>The stones of the accepted size inside the volume, in the order they came in.</summary>
    private readonly List<Collider> _inside = new();

    /// <summary>Whether a live stone of this volume's size is inside it.</summary>
    public bool HoldsStone
    {
        get
        {
            _inside.RemoveAll(c => c == null || !c.gameObject.IsLive() || !c.gameObject.activeInHierarchy);
            return _inside.Count > 0 && gameObject.activeInHierarchy;
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!Matches(other)) return;
        if (!_inside.Contains(other)) _inside.Add(other);
        var station = PickUpController.Instance;
        if (!station.IsLive()) return;
        station!.ShowPickUpImage();
        station.PickupTruck_1.Live()?.IsSlider2_MaxReached = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!Matches(other)) return;
        _inside.Remove(other);
        var station = PickUpController.Instance;
        if (!station.IsLive()) return;
        // another stone still between the open jaws keeps the pick
        if (AnyVolumeHoldsStone(station!.PickupTruck_1.Live())) return;
        station.HidePickUpNDropBtns();
        station.PickupTruck_1.Live()?.IsSlider2_MaxReached = false;
    }

    private static bool AnyVolumeHoldsStone(PickUpController_Type1? grab)
    {
        if (grab == null) return false;
        foreach (var volume in new[] { grab.PickUpTriggerObj, grab.PickUpTriggerObj_Big })
            if (volume.IsLive() && volume!.GetComponent<PickUpTriggerHandler>() is { HoldsStone: true }) return true;
        return false;
    }

    private bool Matches(Collider other)
        => other.CompareTag(ChainTags.Stone_Pickup) && Stone_Pickup.TypeOf(other) == Accepted;
}
