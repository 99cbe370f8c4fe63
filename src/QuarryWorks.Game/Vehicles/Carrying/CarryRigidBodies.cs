namespace QuarryWorks.Vehicles.Carrying;

/// <summary>
/// On a moving bed or platform: loose bodies resting on it are dragged along when it moves, found by collision or by
/// sensor volumes among its children.
/// </summary>
public class CarryRigidBodies : Component
{
    public bool useTriggerAsSensor;
    public readonly List<Rigidbody> rigidbodies = new();
    public readonly List<CarryRigidBodiesSensor> sensors = new();
    public Vector3 lastPosition, lastEulerAngles;
    public Transform? _transform;
    public Rigidbody? _rigidbody;

    public override void Start()
    {
        _transform = transform;
        lastPosition = _transform.position;
        lastEulerAngles = _transform.eulerAngles;
        _rigidbody = GetComponent<Rigidbody>();
        if (!useTriggerAsSensor) return;
        foreach (var s in GetComponentsInChildren<CarryRigidBodiesSensor>(includeInactive: true))
        {
            s.carrier = this;
            if (!sensors.Contains(s)) sensors.Add(s);
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (useTriggerAsSensor || collision.rigidbody == null) return;
        Add(collision.rigidbody);
    }

    public override void OnCollisionExit(Collision collision)
    {
        if (useTriggerAsSensor || collision.rigidbody == null) return;
        Remove(collision.rigidbody);
    }

    public void Add(Rigidbody rb)
    {
        if (!rigidbodies.Contains(rb)) rigidbodies.Add(rb);
    }

    public void Remove(Rigidbody rb) => rigidbodies.Remove(rb);

    /// <summary>Lets the body go unless another of the sensors still holds it.</summary>
    public bool TryRemoveBasedOnSensors(Rigidbody rb)
    {
        foreach (var s in sensors)
            if (s.rigidbodies.Contains(rb)) return false;
        Remove(rb);
        return true;
    }

    public override void LateUpdate()
    {
        var t = _transform ?? transform;
        var pos = t.position;
        var euler = t.eulerAngles;
        if (rigidbodies.Count > 0)
        {
            var d = pos - lastPosition;
            // the heading change as read, without unwrapping: only a growing angle turns the load
            float a = euler.Y - lastEulerAngles.Y;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * MathX.Deg2Rad);
            for (int i = rigidbodies.Count - 1; i >= 0; i--)
            {
                var rb = rigidbodies[i];
                if (!rb.IsLive() || !rb.gameObject.IsLive()) { rigidbodies.RemoveAt(i); continue; }
                var bt = rb.transform;
                bt.position += d;
                if (a > 0f)
                {
                    bt.position = pos + Vector3.Transform(bt.position - pos, turn);
                    bt.rotation = Quaternion.Normalize(turn * bt.rotation);
                }
            }
        }
        lastPosition = pos;
        lastEulerAngles = euler;
    }
}
