namespace QuarryWorks.Legacy.SetPieces;

/// <summary>A person walking straight at a target at a steady speed, stopping on it.</summary>
public class WalkingCharecterMOve : Component
{
    public Transform? target;
    /// <summary>Units per second.</summary>
    public float speed = 1.4f;

    public override void Update()
    {
        if (target == null || !target.gameObject.IsLive()) return;
        transform.position = MathX.MoveTowards(transform.position, target.position, speed * Time.deltaTime);
    }
}
