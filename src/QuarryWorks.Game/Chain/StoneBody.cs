
namespace QuarryWorks.Chain;

/// <summary>
/// What the stations do to a stone's body: fix it to a carrier, let it go, swap its collider, push it.
/// Every call accepts a destroyed or missing stone and does nothing with it.
/// </summary>
public static class StoneBody
{
    /// <summary>Makes the stone's body kinematic and parents it to <paramref name="carrier"/> (world pose kept).</summary>
    public static void Fix(GameObject? stone, Transform? carrier)
    {
        if (!stone.IsLive()) return;
        var rb = stone!.GetComponent<Rigidbody>();
        if (rb != null) rb.isKinematic = true;
        if (carrier != null && !carrier.gameObject.IsDestroyed) stone.transform.SetParent(carrier, true);
    }

    /// <summary>Detaches the stone to the scene root and gives it a free (non-kinematic) body.</summary>
    public static void Release(GameObject? stone)
    {
        if (!stone.IsLive()) return;
        stone!.transform.SetParent(null, true);
        var rb = stone.GetComponent<Rigidbody>();
        if (rb != null) rb.isKinematic = false;
    }

    /// <summary>Turns the stone's mesh collider off and its sphere collider on, so it rolls.</summary>
    public static void UseSphereCollider(GameObject? stone)
    {
        if (!stone.IsLive()) return;
        var mesh = stone!.GetComponent<MeshCollider>();
        if (mesh != null) mesh.enabled = false;
        var sphere = stone.GetComponent<SphereCollider>();
        if (sphere != null) sphere.enabled = true;
    }

    /// <summary>Gives the stone's body an impulse.</summary>
    public static void Push(GameObject? stone, Vector3 impulse)
    {
        if (!stone.IsLive()) return;
        stone!.GetComponent<Rigidbody>()?.AddForce(impulse, ForceMode.Impulse);
    }
}
