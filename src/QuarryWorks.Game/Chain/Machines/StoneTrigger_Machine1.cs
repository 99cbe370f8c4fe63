namespace QuarryWorks.Chain.Machines;

/// <summary>
/// The intake of machine 1: a broken-out stone entering it joins the machine's stock once, is thrown sideways
/// (along the volume's negative right axis) and moves the counters from drilled to machine 1.
/// </summary>
public class StoneTrigger_Machine1 : Component
{
    /// <summary>Impulse of the throw: a whole number from 1000 to 1249.</summary>
    public const int MinImpulse = 1000, MaxImpulseExclusive = 1250;

    /// <summary>The throw given to the last stone taken in (for inspection).</summary>
    public Vector3 LastImpulse { get; private set; }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(ChainTags.Stone_Pickup)) return;
        var holder = ModeSelection_UIHandler.Instance;
        if (!holder.IsLive()) return;
        var stone = other.gameObject;
        if (holder!.PickedStonesList_Machine1.Contains(stone)) return;

        holder.PickedStonesList_PickUpTruck.Remove(stone);
        StoneBody.Release(stone);
        StoneBody.UseSphereCollider(stone);
        int n = Engine.Current.Random.Range(MinImpulse, MaxImpulseExclusive);
        LastImpulse = -transform.right * n;
        StoneBody.Push(stone, LastImpulse);

        holder.PickedStonesList_Machine1.Add(stone);
        holder.TotalStones_Machine1 += 1;
        if (holder.TotalStones_Drilled > 0) holder.TotalStones_Drilled -= 1;
        holder.ShowStoneDetails();
    }
}
