namespace QuarryWorks.UiFx;

/// <summary>A hop: from <see cref="DefaultPos"/> up to the height of <see cref="AnimPos"/> and back, for ever.</summary>
public class LoopTest : Component
{
    public Vector3 DefaultPos;
    public Vector3 AnimPos;

    public override void Start()
    {
        Tween.Cancel(gameObject);
        transform.localPosition = DefaultPos;
        Tween.MoveLocalY(gameObject, AnimPos.Y, 0.2f).SetEase(EaseType.InBack).SetLoopPingPong();
    }
}
