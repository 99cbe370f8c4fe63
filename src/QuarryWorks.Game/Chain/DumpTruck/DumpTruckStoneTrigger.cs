using QuarryWorks.Core;

namespace QuarryWorks.Chain.DumpTruck;

/// <summary>
/// A truck bed's volume: a broken-out stone dropped into it completes the level half a second later. Only a
/// stone that lies in the bed by itself counts (a free body, fallen or dropped in); a stone still held by the
/// grab loader's jaws does not, so swinging a held stone over the bed is not loading it. A stone let go inside
/// the volume counts from the step it is free.
/// </summary>
public class DumpTruckStoneTrigger : Component
{
    public const float CompleteDelay = 0.5f;

    private readonly HashSet<GameObject> _counted = new();

    public override void OnTriggerEnter(Collider other) => Count(other);

    public override void OnTriggerStay(Collider other) => Count(other);

    /// <summary>A stone riding in a loader's bucket was brought over the bed (see <see cref="DumpTruckBucketReach"/>).</summary>
    public void BucketStoneArrived(GameObject stone)
    {
        if (_counted.Add(stone)) Invoke(nameof(CallLC), CompleteDelay);
    }

    public void CallLC()
    {
        if (LevelComplete.Instance.Live() is { } page) page.Open();
        else Log.Error("#### stone in the truck bed but no level complete page is registered");
    }

    private void Count(Collider other)
    {
        if (!other.CompareTag(ChainTags.Stone_Pickup)) return;
        var stone = other.gameObject;
        if (_counted.Contains(stone) || !IsFree(stone)) return;
        _counted.Add(stone);
        Invoke(nameof(CallLC), CompleteDelay);
    }

    /// <summary>Lying loose: a body of its own that nothing holds.</summary>
    private static bool IsFree(GameObject stone)
    {
        var rb = stone.GetComponent<Rigidbody>();
        return rb == null || !rb.isKinematic;
    }
}
