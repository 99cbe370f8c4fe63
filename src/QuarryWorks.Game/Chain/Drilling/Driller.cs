namespace QuarryWorks.Chain.Drilling;

/// <summary>
/// The contact volume of a drill head. Touching a rock shows the indicator; every physics step in which a
/// rock's "Stone" collider stays inside takes one point of that rock's health while the drill runs.
/// </summary>
public class Driller : Component
{
    /// <summary>The rock being touched.</summary>
    public Stone_Drill? CurrentStoneToDrill;
    /// <summary>The bit of this head.</summary>
    public DrillerRotate? _DrillRotateObj;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(ChainTags.Stone)) return;
        DrillController.Instance.Live()?.ShowDrillImage();
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(ChainTags.Stone)) return;
        DrillController.Instance.Live()?.HideDrillImage();
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(ChainTags.Stone)) return;
        // Only the rock this collider belongs to is drilled: a "Stone" collider outside a rock must not wear
        // down the rock touched before.
        var rock = other.transform.parent?.gameObject.GetComponent<Stone_Drill>();
        if (rock == null) return;
        CurrentStoneToDrill = rock;
        if (DrillController.Instance.IsLive() && DrillController.Instance!.IsDrillOn) rock.ReduceHealth();
    }
}
