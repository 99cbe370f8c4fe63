namespace QuarryWorks.Vehicles;

/// <summary>
/// A part that hangs level from an arm (a grab on its pin): it keeps the heading of <see cref="yawFrom"/>
/// and no pitch or roll, whatever the joints above it do.
/// </summary>
public class HangingLink : Component
{
    /// <summary>Whose heading the part keeps (the turret); the parent's when not set.</summary>
    public Transform? yawFrom;

    public override void Start() => Level();

    public override void FixedUpdate() => Level();

    public override void LateUpdate() => Level();

    public void Level()
    {
        var reference = yawFrom ?? transform.parent;
        if (reference == null) return;
        var f = reference.forward;
        float yaw = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
        transform.rotation = MathX.Euler(0f, yaw, 0f);
    }
}
