namespace QuarryWorks.Runtime.Physics;

/// <summary>A capsule along local y (direction 1), x (0) or z (2); <see cref="height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f, _height = 2f;
    private int _direction = 1;
    public int direction { get => _direction; set { if (_direction == value) return; _direction = value; ShapeChanged(); } }
    public float radius { get => _radius; set { if (_radius == value) return; _radius = value; ShapeChanged(); } }
    public float height { get => _height; set { if (_height == value) return; _height = value; ShapeChanged(); } }
}
