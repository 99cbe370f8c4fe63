/*
 * Records the bodies inside one volume and reports them to the carrier, which its Start assigns in
 * sensor mode.
 */
namespace QuarryWorks.Vehicles.Carrying;

/// <summary>A trigger volume under a carrier: what is inside it rides along.</summary>
public class CarryRigidBodiesSensor : Component
{
    public CarryRigidBodies? carrier;
    public readonly List<Rigidbody> rigidbodies = new();

    public override void OnTriggerEnter(Collider other)
    {
        var rb = other.attachedRigidbody;
        if (rb == null || carrier == null || rb == carrier._rigidbody) return;
        if (!rigidbodies.Contains(rb)) rigidbodies.Add(rb);
        carrier.Add(rb);
    }

    public override void OnTriggerExit(Collider other)
    {
        var rb = other.attachedRigidbody;
        if (rb == null || carrier == null || rb == carrier._rigidbody) return;
        // Must precede the carrier's check, which searches the sensors' lists and would keep the
        // body if it were still here.
        rigidbodies.Remove(rb);
        carrier.TryRemoveBasedOnSensors(rb);
    }
}
