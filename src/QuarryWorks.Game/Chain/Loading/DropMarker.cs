namespace QuarryWorks.Chain.Loading;

/// <summary>
/// A flat ring on the ground straight under what a loader carries (the bucket's stones, the stones held in the
/// grab's jaws), so the player sees where the load will fall. It turns green over machine 1's hopper, where a tip
/// or a drop goes in, and over the loading levels' truck bed, where it lies on the bed's floor; it is hidden while
/// nothing is carried.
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

    /// <summary>The truck bed a tip loads (the parked truck of the loading levels), when there is one.</summary>
    public DumpTruck.DumpTruckStoneTrigger? Bed;
    public bool IsOverBed { get; private set; }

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
        float floor = IsOverHopper ? HopperFloor + 0.05f : 0.06f;
        IsOverBed = false;
        if (!IsOverHopper && Bed.IsLive() && Bed!.gameObject.activeInHierarchy)
        {
            // inside the bed's walls seen from above: the ring lies on its floor, where the load will come to rest
            var b = Bed.transform.InverseTransformPoint(p);
            var h = Bed.HalfInside;
            if (MathF.Abs(b.X) <= h.X && MathF.Abs(b.Z) <= h.Z && b.Y >= -h.Y)
            {
                IsOverBed = true;
                floor = Bed.transform.TransformPoint(new Vector3(b.X, -h.Y, b.Z)).Y + 0.05f;
            }
        }
        ring.transform.position = new Vector3(p.X, floor, p.Z);
        if (!shown.activeSelf) shown.SetActive(true);
        if (RingRenderer != null) RingRenderer.color = IsOverHopper || IsOverBed ? OverHopper : Outside;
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
