namespace QuarryWorks.Scenes;

/// <summary>
/// Irregular low-poly stone shapes: a handful of shared meshes (so the renderer batches them), each a unit-sized
/// faceted lump made from an octahedron split once, its corners pushed in and out by a fixed seed.
/// </summary>
public static class RockMeshes
{
    private static Mesh[]? _shapes;

    /// <summary>How many different shapes there are.</summary>
    public const int Count = 5;

    /// <summary>Shape <paramref name="index"/> (wrapped), about one unit across, centred on the origin.</summary>
    public static Mesh Get(int index)
    {
        _shapes ??= Build();
        return _shapes[((index % Count) + Count) % Count];
    }

    private static Mesh[] Build()
    {
        var list = new Mesh[Count];
        for (int i = 0; i < Count; i++) list[i] = Lump(new Random(1009 + i * 7919));
        return list;
    }

    private static Mesh Lump(Random rng)
    {
        // an octahedron, each face split into four: 18 corners, 32 faces
        var v = new List<Vector3> { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        int[] faces = { 0, 2, 4, 4, 2, 1, 1, 2, 5, 5, 2, 0, 4, 3, 0, 1, 3, 4, 5, 3, 1, 0, 3, 5 };
        var mid = new Dictionary<(int, int), int>();
        int Mid(int a, int b)
        {
            var key = a < b ? (a, b) : (b, a);
            if (mid.TryGetValue(key, out int m)) return m;
            v.Add(Vector3.Normalize(v[a] + v[b]));
            return mid[key] = v.Count - 1;
        }
        var tris = new List<int>();
        for (int f = 0; f < faces.Length; f += 3)
        {
            int a = faces[f], b = faces[f + 1], c = faces[f + 2];
            int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
            tris.AddRange(new[] { a, ab, ca, ab, b, bc, ca, bc, c, ab, bc, ca });
        }
        // lumpy, a little flat (stones rest on their wide side), never a ball
        var squash = new Vector3(0.55f + (float)rng.NextDouble() * 0.1f, 0.36f + (float)rng.NextDouble() * 0.08f, 0.5f + (float)rng.NextDouble() * 0.1f);
        var pts = new Vector3[v.Count];
        for (int i = 0; i < v.Count; i++)
        {
            float k = 0.78f + (float)rng.NextDouble() * 0.34f;
            var p = v[i] * k * squash;
            if (p.Y < -0.2f) p.Y = -0.2f - (p.Y + 0.2f) * 0.35f; // a flatter underside
            pts[i] = p;
        }
        // flat-shaded: every face gets its own corners
        var verts = new Vector3[tris.Count];
        var idx = new int[tris.Count];
        for (int i = 0; i < tris.Count; i++) { verts[i] = pts[tris[i]]; idx[i] = i; }
        return new Mesh(verts, idx);
    }
}
