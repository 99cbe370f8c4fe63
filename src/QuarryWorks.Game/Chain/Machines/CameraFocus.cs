namespace QuarryWorks.Chain.Machines;

/// <summary>
/// Tells the work camera what to keep in view: on a vehicle's child it marks the working tool (bucket, jaws,
/// drill head, tipper); with <see cref="isTarget"/> set it marks a place the work goes to (a truck bed, a bay, a
/// machine's intake). Shown objects only.
/// </summary>
public class CameraFocus : Component
{
    /// <summary>A place the work goes to rather than a tool.</summary>
    public bool isTarget;
    /// <summary>A target that matters only while the tool carries something (a bed to drop stones into).</summary>
    public bool whenCarrying;
    /// <summary>Offset from the object's position, in its own frame.</summary>
    public Vector3 offset;

    public Vector3 Point => transform.TransformPoint(offset);
}
