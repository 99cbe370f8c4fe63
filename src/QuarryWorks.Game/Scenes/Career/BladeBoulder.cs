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
    /// <summary>How far past a bay's painted edge a boulder must lie to be out of the bay (m): clear of it, not just off the paint.</summary>
    public const float BayClearance = 1.6f;
    public const string BayBlockedNote = "PUSH THE BOULDERS OUT OF THE BAY";

    /// <summary>
    /// Whether any of <paramref name="boulders"/> still lies in the bay at <paramref name="bay"/> (painted
    /// <paramref name="width"/> by <paramref name="length"/>), or within <see cref="BayClearance"/> of its edge.
    /// </summary>
    public static bool AnyInBay(IReadOnlyList<Transform> boulders, Transform bay, float width, float length)
    {
        foreach (var b in boulders)
        {
            if (!b.gameObject.IsLive()) continue;
            var p = bay.InverseTransformPoint(b.position);
            if (MathF.Abs(p.X) < width * 0.5f + BayClearance && MathF.Abs(p.Z) < length * 0.5f + BayClearance) return true;
        }
        return false;
    }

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
