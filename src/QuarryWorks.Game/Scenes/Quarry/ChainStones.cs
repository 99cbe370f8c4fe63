using QuarryWorks.Chain;
using static QuarryWorks.Scenes.ChainWorldParts;

namespace QuarryWorks.Scenes.Quarry;

/// <summary>The stones made along the chain: dump stones at machine 1's spout, cart stones at machine 2's.</summary>
public static class ChainStones
{
    public const float DumpStoneSize = 0.75f;
    public const float CartStoneSize = 0.5f;

    /// <summary>
    /// A dump stone: tag "Stone_Dump", a body, an enabled mesh collider and a disabled sphere collider. Stones are
    /// numbered in the order they are made, so every run names (and shades) them the same way.
    /// </summary>
    public static Template DumpStone()
    {
        int made = 0;
        return new Template("Stone_Dump", parent =>
        {
            int n = made++;
            var go = Chunk(parent, $"Stone_Dump{n}", ChainTags.Stone_Dump, DumpStoneSize, n, sphere: true);
            return go;
        });
    }

    /// <summary>A cart stone: tag "Stone_Dump_Cart", a body; it hides in the cart as soon as it lands.</summary>
    public static Template CartStone()
    {
        int made = 0;
        return new Template("Stone_Dump_Cart", parent =>
        {
            int n = made++;
            return Chunk(parent, $"Stone_Dump_Cart{n}", ChainTags.Stone_Dump_Cart, CartStoneSize, n, sphere: false);
        });
    }

    private static GameObject Chunk(Transform? parent, string name, string tag, float s, int n, bool sphere)
    {
        var go = new GameObject(name, parent);
        go.tag = tag;
        go.transform.localEulerAngles = new Vector3(0f, n * 47 % 360, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 2600f * s * s * s * 0.6f;
        var half = new Vector3(s * 0.5f, s * 0.42f, s * 0.46f);
        // an uneven chunk: its top is a ridge off the middle and one bottom corner is raised, so stones dropped
        // one on another tumble off and spread over the bed instead of standing in a column
        float lean = (n % 2 == 0 ? 1f : -1f) * half.X * 0.55f;
        float tilt = (n % 3 - 1) * half.Z * 0.4f;
        var mc = go.AddComponent<MeshCollider>();
        mc.points = new[]
        {
            new Vector3(-half.X, -half.Y, -half.Z), new Vector3(half.X, -half.Y * 0.55f, -half.Z),
            new Vector3(-half.X, -half.Y, half.Z), new Vector3(half.X, -half.Y, half.Z),
            new Vector3(lean - half.X * 0.35f, half.Y, tilt - half.Z * 0.7f), new Vector3(lean + half.X * 0.35f, half.Y * 0.8f, tilt - half.Z * 0.7f),
            new Vector3(lean - half.X * 0.35f, half.Y * 0.85f, tilt + half.Z * 0.7f), new Vector3(lean + half.X * 0.35f, half.Y, tilt + half.Z * 0.7f),
        };
        if (sphere)
        {
            var sc = go.AddComponent<SphereCollider>();
            sc.radius = s * 0.42f;
            sc.enabled = false;
        }
        var shade = (n % 3) switch { 0 => Stone, 1 => StoneLight, _ => StoneDark };
        Prim(go.transform, "Body", Mesh.Cube, new Vector3(0f, -half.Y * 0.3f, 0f), new Vector3(half.X * 2f, half.Y * 1.4f, half.Z * 2f), shade);
        Prim(go.transform, "Ridge", Mesh.Cube, new Vector3(lean, half.Y * 0.45f, tilt), new Vector3(half.X * 0.9f, half.Y * 1.1f, half.Z * 1.5f), shade * 0.92f, new Vector3(0f, 0f, lean > 0 ? -14f : 14f));
        return go;
    }
}
