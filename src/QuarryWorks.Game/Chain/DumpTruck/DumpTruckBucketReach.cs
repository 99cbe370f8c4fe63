namespace QuarryWorks.Chain.DumpTruck;

/// <summary>
/// The space above a truck bed up to a raised bucket. The bucket loader keeps its stones fixed in the bucket
/// until machine 1 takes them in, so it can only bring them over the bed: a stone riding in the bucket that
/// enters this volume counts as loaded into <see cref="Bed"/>. Other stones are left to the bed's own volume.
/// </summary>
public class DumpTruckBucketReach : Component
{
    public DumpTruckStoneTrigger? Bed;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(ChainTags.Stone_Pickup)) return;
        var holder = ModeSelection_UIHandler.Instance.Live();
        if (holder == null || !holder.PickedStonesList_PickUpTruck.Contains(other.gameObject)) return;
        Bed.Live()?.BucketStoneArrived(other.gameObject);
    }
}
