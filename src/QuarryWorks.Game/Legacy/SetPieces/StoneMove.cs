namespace QuarryWorks.Legacy.SetPieces;

/// <summary>A stone that slides to its target at a steady speed, and stops for good 26.5 s after it starts.</summary>
public class StoneMove : Component
{
    public const float StopAfter = 26.5f;

    public Transform? target;
    /// <summary>Units per second.</summary>
    public float speed = 2f;

    public override void Start() => Invoke(nameof(StopMoving), StopAfter);

    public override void Update()
    {
        if (target == null || !target.gameObject.IsLive()) return;
        transform.position = MathX.MoveTowards(transform.position, target.position, speed * Time.deltaTime);
    }

    public void StopMoving() => speed = 0f;
}
