using System.Numerics;

namespace QuarryWorks.Runtime.Physics;

/// <summary>A box of <see cref="size"/> (full extents) around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    public Vector3 size { get => _size; set { if (_size == value) return; _size = value; ShapeChanged(); } }
}
