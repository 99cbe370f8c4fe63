namespace QuarryWorks.Chain.Carts;

/// <summary>
/// A plain chase camera: glides to a point above and behind its target (in the target's own frame) and looks
/// at it. Clearing the target freezes the view.
/// </summary>
public class CameraSmoothFollow : Component
{
    public static CameraSmoothFollow? Instance;

    public Transform? target;
    public float smoothTime = 0.3f;
    /// <summary>The glide's running velocity.</summary>
    public Vector3 velocity;
    public float Height = 5f;
    public float Distnace = -10f;

    public override void Awake() => Instance = this;

    public override void Update()
    {
        if (target == null || target.gameObject.IsDestroyed) return;
        var wanted = target.TransformPoint(new Vector3(0f, Height, Distnace));
        var pos = transform.position;
        float dt = Time.deltaTime;
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        pos.X = MathX.SmoothDamp(pos.X, wanted.X, ref vx, smoothTime, dt);
        pos.Y = MathX.SmoothDamp(pos.Y, wanted.Y, ref vy, smoothTime, dt);
        pos.Z = MathX.SmoothDamp(pos.Z, wanted.Z, ref vz, smoothTime, dt);
        velocity = new Vector3(vx, vy, vz);
        transform.position = pos;
        transform.LookAt(target.position);
    }
}
