using QuarryWorks.Vehicles;

namespace QuarryWorks.Scenes.Career;

/// <summary>
/// On a loose boulder of a dozer level: only a lowered blade may push it. A touch of the machine's hull,
/// tracks or back, or of a blade carried up off the ground, is a crash, as a driver would wreck the machine
/// running a carried blade or the tracks into a rock.
/// </summary>
public sealed class BladeBoulder : Component
{
    /// <summary>The collider across the front of the dozer that does the pushing.</summary>
    public const string BladeColliderName = "BladeCollider";
    /// <summary>The blade's cutting edge, whose height tells a lowered blade from a carried one.</summary>
    public const string CuttingEdgeName = "CuttingEdge";
    /// <summary>Highest the cutting edge may ride above the machine's own ground level and still push (m).</summary>
    public const float BladeDownHeight = 0.36f;

    public override void OnCollisionEnter(Collision collision) => Check(collision);
    public override void OnCollisionStay(Collision collision) => Check(collision);

    private static void Check(Collision collision)
    {
        var body = collision.rigidbody;
        if (body == null) return;
        var checks = body.GetComponent<ParkingCheck>();
        if (checks == null) return; // another boulder, a stone: nothing to crash
        if (collision.collider.gameObject.name == BladeColliderName && BladeDown(body.transform)) return;
        checks.Crash();
    }

    /// <summary>Whether the blade of the machine under <paramref name="machine"/> is down at the ground.</summary>
    public static bool BladeDown(Transform machine)
    {
        var edge = machine.FindDeep(CuttingEdgeName);
        if (edge == null) return false;
        return edge.position.Y - machine.position.Y <= BladeDownHeight;
    }
}
