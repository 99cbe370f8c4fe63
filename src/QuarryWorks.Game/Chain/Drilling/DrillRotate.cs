namespace QuarryWorks.Chain.Drilling;

/// <summary>Turns its object about the local z axis by a fixed number of degrees every frame while enabled.</summary>
public class DrillRotate : Component
{
    /// <summary>Degrees per frame about local z.</summary>
    public float speed;

    public override void Update() => transform.Rotate(0f, 0f, speed, Space.Self);
}
