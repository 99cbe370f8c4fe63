namespace QuarryWorks.Chain.Drilling;

/// <summary>
/// A drill bit. While enabled it turns a fixed number of degrees about each local axis every frame (the
/// spinning heads); the hammer head instead strokes up and down with <see cref="DoAnim"/>.
/// </summary>
public class DrillerRotate : Component
{
    /// <summary>Degrees turned per frame about each local axis while enabled.</summary>
    public float speedX, speedY, speedZ;
    /// <summary>Rest position (local).</summary>
    public Vector3 DefaultPos;
    /// <summary>Hammer stroke target (local); only its y is used.</summary>
    public Vector3 AnimPos;

    public override void Update() => transform.Rotate(speedX, speedY, speedZ, Space.Self);

    /// <summary>Starts the hammer stroke: from rest to the stroke height and back, every 0.2 seconds, until stopped.</summary>
    public void DoAnim()
    {
        Tween.Cancel(gameObject);
        transform.localPosition = DefaultPos;
        Tween.MoveLocalY(gameObject, AnimPos.Y, 0.2f).SetLoopPingPong().SetEase(EaseType.InBack);
    }

    /// <summary>Stops the stroke and brings the bit back to rest.</summary>
    public void StopAnim()
    {
        Tween.Cancel(gameObject);
        Tween.MoveLocalY(gameObject, DefaultPos.Y, 0.3f);
    }
}
