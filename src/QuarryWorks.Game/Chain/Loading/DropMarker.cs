namespace QuarryWorks.Chain.Loading;

/// <summary>
/// A flat ring on the ground straight under what a loader carries (the bucket's stones, the stones held in the
/// grab's jaws), so the player sees where the load will fall. It turns green over machine 1's hopper, where a tip
/// or a drop goes in, and is hidden while nothing is carried.
/// </summary>
public class DropMarker : Component
{
    /// <summary>The ring; this component's object when not set.</summary>
    public GameObject? Ring;
    public MeshRenderer? RingRenderer;
    /// <summary>Middle of machine 1's intake on the ground, its half size across, and the hopper floor's height.</summary>
    public Vector3 IntakeCentre;
    public Vector2 IntakeHalfSize;
    public float HopperFloor;
    public Color Outside = new(1f, 0.55f, 0.12f);
    public Color OverHopper = new(0.3f, 0.9f, 0.35f);

    /// <summary>Whether the ring shows now, and whether it is over the hopper (for inspection).</summary>
    public bool Showing { get; private set; }
    public bool IsOverHopper { get; private set; }

    public override void LateUpdate()
    {
        var source = Carried();
        Showing = source != null;
        var ring = Ring ?? gameObject;
        var shown = RingRenderer != null ? RingRenderer.gameObject : ring;
        if (source == null)
        {
            if (shown.activeSelf) shown.SetActive(false);
            return;
        }
        var p = source.position;
        IsOverHopper = MathF.Abs(p.X - IntakeCentre.X) <= IntakeHalfSize.X && MathF.Abs(p.Z - IntakeCentre.Z) <= IntakeHalfSize.Y;
        ring.transform.position = new Vector3(p.X, IsOverHopper ? HopperFloor + 0.05f : 0.06f, p.Z);
        if (!shown.activeSelf) shown.SetActive(true);
        if (RingRenderer != null) RingRenderer.color = IsOverHopper ? OverHopper : Outside;
    }

    /// <summary>Where the carried load hangs, or null while the loaders carry nothing.</summary>
    private static Transform? Carried()
    {
        var station = PickUpController.Instance.Live();
        var holder = ModeSelection_UIHandler.Instance.Live();
        if (station == null || holder == null) return null;
        if (holder.PickedStonesList_PickUpTruck.Count > 0 && station.PickUpTruck.IsLive() && station.PickUpTruck!.activeInHierarchy
            && station.StonesHolder.IsLive())
            return station.StonesHolder!.transform;
        var grab = station.PickupTruck_1.Live() ?? station.GrabTruck.Live();
        if (grab != null && grab.gameObject.activeInHierarchy && grab.PickUpHolderParent.IsLive()
            && grab.PickUpHolderParent!.transform.childCount > 0)
            return grab.PickUpHolderParent.transform;
        return null;
    }
}
