namespace QuarryWorks.Chain.DumpTruck;

/// <summary>On the dump truck: driving into the loading start or the dump finish volume starts its arrival routine.</summary>
public class TruckTriggerCheck : Component
{
    public const string DumpStartTag = "DumpStart";
    public const string DumpFinishTag = "DumpFinish";

    public override void OnTriggerEnter(Collider other)
    {
        // The truck has several colliders; the first to arrive starts the routine, which hides the volume.
        if (!other.gameObject.activeInHierarchy) return;
        var station = DumpController.Instance;
        if (!station.IsLive()) return;
        if (other.CompareTag(DumpStartTag)) StartCoroutine(station!.DumpStartTriggerCheck());
        else if (other.CompareTag(DumpFinishTag)) StartCoroutine(station!.DumpFinishTriggerCheck());
    }
}
