namespace QuarryWorks.Chain.Carts;

/// <summary>
/// Moves a cart along a track: the children of <see cref="PathContainer"/> in order, at a steady speed or easing
/// towards each point, turning to face where it goes. While loading it stands still and is shifted one slot
/// (5 units along x) at a time.
/// </summary>
public class PathController : Component
{
    public enum PathMovementStyle { Continuous = 0, Slerp = 1, Lerp = 2 }

    /// <summary>Current speed; 0 until the run starts.</summary>
    public float MovementSpeed;
    public Transform? PathContainer;
    public PathMovementStyle MovementStyle;
    public bool LoopThroughPoints;
    public bool StartAtFirstPointOnAwake;

    public List<Transform> _points = new();
    public int _currentTargetIdx;
    /// <summary>Run speed: the speed set on the scene object.</summary>
    public float SpeedTemp;
    /// <summary>x of the cart's current loading slot.</summary>
    public float InitPosX;
    /// <summary>x the cart is being shifted to.</summary>
    public float NextPointX;
    public Vector3 InitPosition;
    public int CurrentPointIndex;
    public int TotalPoints;

    /// <summary>Distance between two loading slots.</summary>
    public const float SlotLength = 5f;
    public const float ReachDistance = 0.1f;

    public override void Awake()
    {
        InitPosition = transform.localPosition;
        InitPosX = InitPosition.X;
        SpeedTemp = MovementSpeed;
        MovementSpeed = 0f;
        _points.Clear();
        if (PathContainer != null)
            for (int i = 0; i < PathContainer.childCount; i++) _points.Add(PathContainer.GetChild(i));
        if (StartAtFirstPointOnAwake && _points.Count > 0) transform.position = _points[0].position;
        TotalPoints = _points.Count;
    }

    public override void Update()
    {
        if (_points.Count == 0) return;
        float dt = Time.deltaTime;
        var here = transform.position;
        if (_currentTargetIdx >= _points.Count) _currentTargetIdx = LoopThroughPoints ? 0 : _points.Count - 1;
        if (Vector3.Distance(here, _points[_currentTargetIdx].position) < ReachDistance)
        {
            _currentTargetIdx++;
            if (_currentTargetIdx >= _points.Count) _currentTargetIdx = LoopThroughPoints ? 0 : _points.Count - 1;
        }
        var target = _points[_currentTargetIdx].position;
        float f = MovementSpeed * dt;
        transform.position = MovementStyle switch
        {
            PathMovementStyle.Continuous => MoveTowards(here, target, f),
            PathMovementStyle.Slerp => SlerpVector(here, target, f),
            _ => Vector3.Lerp(here, target, Math.Clamp(f, 0f, 1f)),
        };

        CurrentPointIndex = Math.Min(_currentTargetIdx, _points.Count - 1);
        var look = _points[CurrentPointIndex].position - transform.position;
        look.Y = 0f;
        if (look.LengthSquared() > 1e-6f)
        {
            var want = MathX.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
            transform.rotation = Quaternion.Slerp(transform.rotation, want, Math.Clamp(2f * dt, 0f, 1f));
        }
    }

    /// <summary>Shifts the cart one slot on along x over a second.</summary>
    public void MoveToNextPoint()
    {
        InitPosX += SlotLength;
        NextPointX = InitPosX;
        Tween.Cancel(gameObject);
        Tween.MoveX(gameObject, NextPointX, 1.0f).SetDelay(0f).SetEase(EaseType.Linear);
    }

    /// <summary>Back to the first loading slot, stopped, heading for the first point again.</summary>
    public void Reset()
    {
        Tween.Cancel(gameObject);
        transform.localPosition = InitPosition;
        InitPosX = InitPosition.X;
        MovementSpeed = 0f;
        _currentTargetIdx = 0;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        if (len <= maxStep || len < 1e-6f) return to;
        return from + d / len * maxStep;
    }

    /// <summary>Spherical interpolation of two positions taken as vectors from the world origin.</summary>
    private static Vector3 SlerpVector(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        var rel = nb - na * dot;
        var dir = rel.LengthSquared() < 1e-12f ? na : na * MathF.Cos(theta) + Vector3.Normalize(rel) * MathF.Sin(theta);
        return dir * (la + (lb - la) * t);
    }
}
