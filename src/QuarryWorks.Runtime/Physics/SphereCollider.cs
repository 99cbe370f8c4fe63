namespace QuarryWorks.Runtime.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="Collider.center"/> (scaled by the largest scale axis).</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    public float radius { get => _radius; set { if (_radius == value) return; _radius = value; ShapeChanged(); } }
}
