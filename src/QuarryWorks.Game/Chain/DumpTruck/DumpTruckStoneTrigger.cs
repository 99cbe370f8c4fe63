using QuarryWorks.Core;

namespace QuarryWorks.Chain.DumpTruck;

/// <summary>A truck bed's volume: a broken-out stone dropped into it completes the level half a second later.</summary>
public class DumpTruckStoneTrigger : Component
{
    public const float CompleteDelay = 0.5f;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ChainTags.Stone_Pickup)) Invoke(nameof(CallLC), CompleteDelay);
    }

    public void CallLC()
    {
        if (LevelComplete.Instance.IsLive()) LevelComplete.Instance!.Open();
        else Log.Error("#### stone in the truck bed but no level complete page is registered");
    }
}
