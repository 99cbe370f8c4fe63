using System.Numerics;
using QuarryWorks.Runtime.Rendering;

namespace QuarryWorks.Desktop.Rendering;

/// <summary>
/// Triangle geometry in the renderer's frame (the game's frame with z flipped), wound counter-clockwise seen from
/// outside. Primitives are unit sized and centred: cube 1×1×1, sphere of diameter 1, cylinder and cone of height 1
/// and diameter 1 along y, capsule of diameter 1 and height 2 along y, plane 1×1 on xz facing up. All of them are
/// symmetric in z, so they are the same shape in both frames.
/// </summary>
internal sealed class MeshData
{
    public MeshData(float[] positions, float[] normals, ushort[]? indices)
    {
        Positions = positions; Normals = normals; Indices = indices;
    }

    public float[] Positions { get; }
    public float[] Normals { get; }
    /// <summary>Null for plain triangle lists (large custom meshes).</summary>
    public ushort[]? Indices { get; }
    public int VertexCount => Positions.Length / 3;
    public int TriangleCount => Indices != null ? Indices.Length / 3 : VertexCount / 3;

    /// <summary>Centre and radius of a sphere holding the shape, in its own space.</summary>
    public (Vector3 centre, float radius) BoundingSphere()
    {
        if (VertexCount == 0) return (Vector3.Zero, 0f);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < VertexCount; i++)
        {
            var p = new Vector3(Positions[i * 3], Positions[i * 3 + 1], Positions[i * 3 + 2]);
            min = Vector3.Min(min, p); max = Vector3.Max(max, p);
        }
        var c = (min + max) * 0.5f;
        float r = 0f;
        for (int i = 0; i < VertexCount; i++)
            r = MathF.Max(r, Vector3.Distance(c, new Vector3(Positions[i * 3], Positions[i * 3 + 1], Positions[i * 3 + 2])));
        return (c, r);
    }

    public static MeshData For(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        // low-poly on purpose: software OpenGL pays per triangle
        PrimitiveType.Sphere => Capsule(0f, 8, 16),
        PrimitiveType.Cylinder => Cylinder(16),
        PrimitiveType.Cone => Cone(16),
        PrimitiveType.Capsule => Capsule(1f, 8, 16),
        PrimitiveType.Plane => Plane(),
        _ => Cube(),
    };

    /// <summary>
    /// A game mesh (game frame, any winding) as a flat-shaded triangle list in the renderer's frame. Triangles
    /// with a missing vertex index are dropped.
    /// </summary>
    public static MeshData FromGameMesh(Vector3[] vertices, int[] triangles)
    {
        int tris = triangles.Length / 3;
        var pos = new List<float>(tris * 9);
        var nor = new List<float>(tris * 9);
        for (int t = 0; t < tris; t++)
        {
            int i0 = triangles[t * 3], i1 = triangles[t * 3 + 1], i2 = triangles[t * 3 + 2];
            if ((uint)i0 >= vertices.Length || (uint)i1 >= vertices.Length || (uint)i2 >= vertices.Length) continue;
            var a = Flip(vertices[i0]); var b = Flip(vertices[i1]); var c = Flip(vertices[i2]);
            var n = Vector3.Cross(b - a, c - a);
            n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            foreach (var p in new[] { a, b, c })
            {
                pos.Add(p.X); pos.Add(p.Y); pos.Add(p.Z);
                nor.Add(n.X); nor.Add(n.Y); nor.Add(n.Z);
            }
        }
        return new MeshData(pos.ToArray(), nor.ToArray(), null);
    }

    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    // ---- builders -------------------------------------------------------------------------------

    private sealed class Builder
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<int> I = new();

        public int Add(Vector3 p, Vector3 n) { P.Add(p); N.Add(n); return P.Count - 1; }

        /// <summary>Adds a triangle, turned so it faces along <paramref name="outward"/>.</summary>
        public void Tri(int a, int b, int c, Vector3 outward)
        {
            var n = Vector3.Cross(P[b] - P[a], P[c] - P[a]);
            if (n.LengthSquared() < 1e-14f) return; // degenerate (pole slivers)
            if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
            I.Add(a); I.Add(b); I.Add(c);
        }

        public void Quad(int a, int b, int c, int d, Vector3 outward)
        {
            Tri(a, b, c, outward);
            Tri(a, c, d, outward);
        }

        public MeshData Build()
        {
            var pos = new float[P.Count * 3];
            var nor = new float[P.Count * 3];
            for (int i = 0; i < P.Count; i++)
            {
                pos[i * 3] = P[i].X; pos[i * 3 + 1] = P[i].Y; pos[i * 3 + 2] = P[i].Z;
                nor[i * 3] = N[i].X; nor[i * 3 + 1] = N[i].Y; nor[i * 3 + 2] = N[i].Z;
            }
            return new MeshData(pos, nor, I.Select(i => (ushort)i).ToArray());
        }
    }

    private static MeshData Cube()
    {
        var b = new Builder();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            u = Vector3.Cross(v, n);
            var c = n * 0.5f;
            int a0 = b.Add(c - u * 0.5f - v * 0.5f, n), a1 = b.Add(c + u * 0.5f - v * 0.5f, n);
            int a2 = b.Add(c + u * 0.5f + v * 0.5f, n), a3 = b.Add(c - u * 0.5f + v * 0.5f, n);
            b.Quad(a0, a1, a2, a3, n);
        }
        return b.Build();
    }

    private static MeshData Plane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        int a0 = b.Add(new(-0.5f, 0, -0.5f), n), a1 = b.Add(new(0.5f, 0, -0.5f), n);
        int a2 = b.Add(new(0.5f, 0, 0.5f), n), a3 = b.Add(new(-0.5f, 0, 0.5f), n);
        b.Quad(a0, a1, a2, a3, n);
        return b.Build();
    }

    /// <summary>A sphere of diameter 1 whose halves are pulled apart by <paramref name="middle"/> (0: sphere, 1: capsule of height 2).</summary>
    private static MeshData Capsule(float middle, int rings, int segments)
    {
        var b = new Builder();
        var rows = new List<int[]>();
        // rings from the top pole down; with the halves apart the equator ring is doubled, and the band between
        // the two copies is the straight side
        for (int r = 0; r <= rings; r++)
        {
            float lat = MathF.PI * r / rings; // 0 at the top
            bool equator = 2 * r == rings;
            if (equator && middle > 0) { AddRow(lat, middle * 0.5f); AddRow(lat, -middle * 0.5f); }
            else AddRow(lat, lat < MathF.PI / 2 ? middle * 0.5f : -middle * 0.5f);
        }
        void AddRow(float lat, float yOffset)
        {
            var row = new int[segments + 1];
            for (int s = 0; s <= segments; s++)
            {
                float lon = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(lat) * MathF.Cos(lon), MathF.Cos(lat), MathF.Sin(lat) * MathF.Sin(lon));
                row[s] = b.Add(n * 0.5f + new Vector3(0, yOffset, 0), n);
            }
            rows.Add(row);
        }
        for (int r = 0; r + 1 < rows.Count; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = rows[r][s], c = rows[r + 1][s], d = rows[r + 1][s + 1], e = rows[r][s + 1];
                var mid = (b.P[a] + b.P[c] + b.P[d] + b.P[e]) * 0.25f;
                var outward = new Vector3(mid.X, 0, mid.Z);
                if (MathF.Abs(mid.Y) > middle * 0.5f) outward += new Vector3(0, mid.Y - MathF.Sign(mid.Y) * middle * 0.5f, 0);
                b.Quad(a, c, d, e, outward.LengthSquared() > 1e-12f ? outward : Vector3.UnitY);
            }
        return b.Build();
    }

    private static MeshData Cylinder(int segments)
    {
        var b = new Builder();
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments;
            var n0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)); var n1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            int b0 = b.Add(n0 * 0.5f + new Vector3(0, -0.5f, 0), n0), b1 = b.Add(n1 * 0.5f + new Vector3(0, -0.5f, 0), n1);
            int t1 = b.Add(n1 * 0.5f + new Vector3(0, 0.5f, 0), n1), t0 = b.Add(n0 * 0.5f + new Vector3(0, 0.5f, 0), n0);
            b.Quad(b0, b1, t1, t0, (n0 + n1) * 0.5f);
        }
        Cap(b, segments, 0.5f, Vector3.UnitY);
        Cap(b, segments, -0.5f, -Vector3.UnitY);
        return b.Build();
    }

    private static MeshData Cone(int segments)
    {
        var b = new Builder();
        var apex = new Vector3(0, 0.5f, 0);
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments, am = (a0 + a1) / 2;
            Vector3 Slant(float a) => Vector3.Normalize(new Vector3(MathF.Cos(a), 0.5f, MathF.Sin(a)));
            int p0 = b.Add(new Vector3(MathF.Cos(a0) * 0.5f, -0.5f, MathF.Sin(a0) * 0.5f), Slant(a0));
            int p1 = b.Add(new Vector3(MathF.Cos(a1) * 0.5f, -0.5f, MathF.Sin(a1) * 0.5f), Slant(a1));
            int pa = b.Add(apex, Slant(am));
            b.Tri(p0, p1, pa, Slant(am));
        }
        Cap(b, segments, -0.5f, -Vector3.UnitY);
        return b.Build();
    }

    private static void Cap(Builder b, int segments, float y, Vector3 n)
    {
        int centre = b.Add(new Vector3(0, y, 0), n);
        int first = -1, prev = -1;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2 * MathF.PI * s / segments;
            int v = s == segments ? first : b.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f), n);
            if (s == 0) first = v;
            else b.Tri(centre, prev, v, n);
            prev = v;
        }
    }
}
