namespace QuarryWorks.Scenes.SetPieces;

/// <summary>Drives a dozer along its waypoints at a steady speed, turning to face where it goes and waiting where told.</summary>
public class DozerRoute : Component
{
    public readonly List<(Vector3 Point, float Wait)> Waypoints = new();
    public float speed = 3f, turnSpeed = 120f;
    private int _next;
    private float _waited;

    public override void Update()
    {
        if (_next >= Waypoints.Count) return;
        var (p, wait) = Waypoints[_next];
        var pos = transform.position;
        var flat = new Vector3(p.X - pos.X, 0f, p.Z - pos.Z);
        if (flat.LengthSquared() > 1e-4f)
        {
            float want = MathF.Atan2(flat.X, flat.Z) * MathX.Rad2Deg;
            float yaw = transform.eulerAngles.Y;
            float delta = ((want - yaw) % 360f + 540f) % 360f - 180f;
            float turn = Math.Clamp(delta, -turnSpeed * Time.deltaTime, turnSpeed * Time.deltaTime);
            transform.eulerAngles = new Vector3(0f, yaw + turn, 0f);
            // it drives once it faces the way to go
            if (MathF.Abs(delta) < 20f) transform.position = MathX.MoveTowards(pos, new Vector3(p.X, pos.Y, p.Z), speed * Time.deltaTime);
            return;
        }
        _waited += Time.deltaTime;
        if (_waited < wait) return;
        _waited = 0f;
        _next++;
    }
}
