namespace QuarryWorks.Chain.Machines;

/// <summary>
/// Machine 1's house, as a volume: a loose broken-out stone that a loader shoves into the house's solid body (a
/// bucket driven hard against its front pushes what lies before it in) would be stuck there out of sight. The house
/// takes it up onto the hopper's floor instead, over the mouth, where the intake above takes it in as any other.
/// </summary>
public class Machine1HouseTrap : Component
{
    /// <summary>How far in from the house's walls a stone is set down on the floor (metres).</summary>
    public const float Inset = 0.8f;

    public override void OnTriggerEnter(Collider other) => Lift(other);

    public override void OnTriggerStay(Collider other) => Lift(other);

    private void Lift(Collider other)
    {
        if (!other.CompareTag(ChainTags.Stone_Pickup)) return;
        var stone = other.gameObject;
        var rb = stone.GetComponent<Rigidbody>();
        // carried stones ride their loader; what the machine took in already is its own
        if (rb == null || rb.isKinematic) return;
        var holder = ModeSelection_UIHandler.Instance.Live();
        if (holder != null && holder.PickedStonesList_Machine1.Contains(stone)) return;
        var house = GetComponent<BoxCollider>();
        if (house == null) return;
        var local = transform.InverseTransformPoint(stone.transform.position) - house.center;
        var half = house.size * 0.5f;
        // only one whose middle is inside the house: one leaning on its walls from outside stays where it is
        if (MathF.Abs(local.X) > half.X || MathF.Abs(local.Y) > half.Y || MathF.Abs(local.Z) > half.Z) return;
        var onFloor = new Vector3(
            MathX.Clamp(local.X, -half.X + Inset, half.X - Inset),
            half.Y + Inset,
            MathX.Clamp(local.Z, -half.Z + Inset, half.Z - Inset));
        rb.position = transform.TransformPoint(onFloor + house.center);
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
        Log.Info($"---- machine 1: '{stone.name}' was pushed into the house; set on the hopper's floor");
    }
}
