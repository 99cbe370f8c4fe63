namespace QuarryWorks.UiFx;

/// <summary>When created, flattens its object to scale (0, 0, 0).</summary>
public class MakeZero : Component
{
    public override void Awake() => transform.localScale = Vector3.Zero;
}
