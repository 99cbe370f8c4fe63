using QuarryWorks.Desktop.Rendering;
using QuarryWorks.Runtime.Rendering;
using GameColor = QuarryWorks.Runtime.Color;

namespace QuarryWorks.Game.Tests.Automation;

/// <summary>The renderer's geometry, checked without a GPU.</summary>
public class RendererMathTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Cylinder, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Cone, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Capsule, 0.5f, 1f)]
    [InlineData(PrimitiveType.Plane, 0.5f, 0f)]
    public void Primitives_are_unit_sized_centred_and_face_outwards(PrimitiveType type, float halfXZ, float halfY)
    {
        var d = MeshData.For(type);
        var p = d.Positions;
        var pts = Enumerable.Range(0, d.VertexCount).Select(i => new Vector3(p[i * 3], p[i * 3 + 1], p[i * 3 + 2])).ToList();
        Assert.Equal(halfXZ, pts.Max(v => v.X), 3);
        Assert.Equal(-halfXZ, pts.Min(v => v.X), 3);
        Assert.Equal(halfXZ, pts.Max(v => v.Z), 3);
        Assert.Equal(-halfXZ, pts.Min(v => v.Z), 3);
        Assert.Equal(halfY, pts.Max(v => v.Y), 3);
        Assert.Equal(-halfY, pts.Min(v => v.Y), 3);
        Assert.NotNull(d.Indices);
        var idx = d.Indices!;
        Assert.True(idx.Length >= 6);
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = pts[idx[t]], b = pts[idx[t + 1]], c = pts[idx[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            // counter-clockwise seen from outside: the winding normal points away from the shape's centre
            var outward = type == PrimitiveType.Plane ? Vector3.UnitY : centroid;
            Assert.True(Vector3.Dot(n, outward) > 0, $"{type}: triangle {t / 3} faces inwards");
            var vn = new Vector3(d.Normals[idx[t] * 3], d.Normals[idx[t] * 3 + 1], d.Normals[idx[t] * 3 + 2]);
            Assert.Equal(1f, vn.Length(), 3);
        }
    }

    [Fact]
    public void Game_meshes_are_mirrored_into_the_renderer_frame_with_face_normals()
    {
        var d = MeshData.FromGameMesh(new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 2) }, new[] { 0, 1, 2, 0, 1, 9 });
        Assert.Equal(3, d.VertexCount); // the triangle with a missing vertex was dropped
        Assert.Equal(new[] { 0f, 0, 0, 0, 1, 0, 1, 0, -2 }, d.Positions);
        var n = new Vector3(d.Normals[0], d.Normals[1], d.Normals[2]);
        var expected = Vector3.Normalize(Vector3.Cross(new Vector3(0, 1, 0), new Vector3(1, 0, -2)));
        Assert.Equal(expected, n);
    }

    [Fact]
    public void Instance_matrices_put_the_game_frame_into_the_mirrored_one_and_carry_the_colour()
    {
        // a turn of 90 degrees about y takes +z to +x in the game; the renderer sees the same point with z negated
        var rot = Matrix4x4.CreateFromQuaternion(MathX.Euler(0, 90, 0));
        var world = Matrix4x4.CreateScale(2, 3, 4) * rot * Matrix4x4.CreateTranslation(5, 6, 7);
        var m = SceneRenderer.InstanceMatrix(world, new GameColor(0.1f, 0.2f, 0.3f, 0.4f));
        Assert.Equal((0.1f, 0.2f, 0.3f, 0.4f), (m.M41, m.M42, m.M43, m.M44));
        foreach (var local in new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(0.5f, -0.25f, 0.5f) })
        {
            var gameWorld = Vector3.Transform(local, world);
            var rendererLocal = SceneRenderer.Flip(local); // unit shapes are symmetric in z
            // column layout: p' = M · p, with the colour row ignored
            var r = new Vector3(
                m.M11 * rendererLocal.X + m.M12 * rendererLocal.Y + m.M13 * rendererLocal.Z + m.M14,
                m.M21 * rendererLocal.X + m.M22 * rendererLocal.Y + m.M23 * rendererLocal.Z + m.M24,
                m.M31 * rendererLocal.X + m.M32 * rendererLocal.Y + m.M33 * rendererLocal.Z + m.M34);
            var want = SceneRenderer.Flip(gameWorld);
            Assert.Equal(want.X, r.X, 4);
            Assert.Equal(want.Y, r.Y, 4);
            Assert.Equal(want.Z, r.Z, 4);
        }
        // the mirror on both sides keeps the handedness (positive determinant), so back-face culling holds
        var upper = new Matrix4x4(m.M11, m.M12, m.M13, 0, m.M21, m.M22, m.M23, 0, m.M31, m.M32, m.M33, 0, 0, 0, 0, 1);
        Assert.True(upper.GetDeterminant() > 0);
    }

    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]      // straight ahead
    [InlineData(0, 0, -10, 0.5f, false)]    // behind
    [InlineData(0, 0, 0.1f, 0.05f, false)]  // nearer than the near plane
    [InlineData(0, 0, 0.1f, 0.5f, true)]    // crosses the near plane
    [InlineData(0, 0, 150, 1f, false)]      // past the far plane
    [InlineData(30, 0, 10, 1f, false)]      // far off to the right
    [InlineData(6.5f, 0, 10, 1f, true)]     // just inside on the right (half width at 10 is about 10.26)
    [InlineData(11.2f, 0, 10, 1f, true)]    // outside the edge, but its radius reaches in
    [InlineData(12f, 0, 10, 1f, false)]
    [InlineData(0, 7f, 10, 1f, false)]      // above the top (half height at 10 is about 5.77)
    public void Culling_keeps_what_the_camera_can_see(float x, float y, float z, float radius, bool seen)
    {
        var f = new Frustum(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 60f, 16f / 9f, 0.3f, 100f, false, 5f);
        Assert.Equal(seen, f.Sees(new Vector3(x, y, z), radius));
    }
}
