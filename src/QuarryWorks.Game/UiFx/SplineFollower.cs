namespace QuarryWorks.UiFx;

/// <summary>Moves its object along a path at a speed (units a second), from a starting parameter.</summary>
public class SplineFollower : Component
{
    public SplinePath? Path;
    public float speed = 2f;
    /// <summary>Where on the path (0 to 1) the follower started.</summary>
    public float Offset;
    public float Parameter;
    /// <summary>Distance along the path the follower stands at (set with the start, kept as it moves).</summary>
    public float Distance;

    private SplineReparam? _reparam;
    private float _dist;

    public void PutAt(float t)
    {
        Parameter = Math.Clamp(t, 0f, 1f);
        if (Path != null) transform.position = Path.Curve.GetPoint(Parameter);
    }

    public override void Update()
    {
        if (Path == null || speed == 0f) return;
        if (_reparam == null)
        {
            _reparam = new SplineReparam();
            _reparam.Init(Path);
            _dist = Distance;
        }
        _dist += speed * Time.deltaTime;
        if (_reparam.TotalLength > 0f && _dist > _reparam.TotalLength) _dist -= _reparam.TotalLength;
        Distance = _dist;
        PutAt(_reparam.ParameterAt(_dist));
    }
}
