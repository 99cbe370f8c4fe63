using System.Reflection;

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

    private static MethodInfo? _addForce;
    private static bool _lookedUp;

    /// <summary>
    /// Gives the stone's body an impulse. The body API is bound once by its <c>AddForce(Vector3, ForceMode)</c>
    /// operation; while the physics layer offers none, the push is logged and skipped.
    /// </summary>
    public static void Push(GameObject? stone, Vector3 impulse)
    {
        if (!stone.IsLive()) return;
        var rb = stone!.GetComponent<Rigidbody>();
        if (rb == null) return;
        if (!_lookedUp)
        {
            _lookedUp = true;
            _addForce = typeof(Rigidbody).GetMethod("AddForce", BindingFlags.Instance | BindingFlags.Public, null, new[] { typeof(Vector3), typeof(ForceMode) }, null);
            if (_addForce == null) Log.Info("---- the physics bodies take no impulses yet; stones thrown by the machines stay where they are");
        }
        _addForce?.Invoke(rb, new object[] { impulse, ForceMode.Impulse });
    }
}
