using System.Numerics;

namespace QuarryWorks.Runtime.Physics;

/// <summary>
/// A convex hull around points in the object's space. With no points it takes the vertices (or the bounds) of
/// the mesh drawn by a <see cref="Rendering.MeshRenderer"/> on the same object.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _points = Array.Empty<Vector3>();
    /// <summary>Always treated as convex: the hull of the points.</summary>
    public bool convex = true;
    public Vector3[] points { get => _points; set { _points = value ?? Array.Empty<Vector3>(); ShapeChanged(); } }
}
