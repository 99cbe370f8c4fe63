namespace QuarryWorks.UiFx;

/// <summary>A hop: from <see cref="DefaultPos"/> up to the height of <see cref="AnimPos"/> and back, for ever.</summary>
public class LoopTest : Component
{
    public Vector3 DefaultPos;
    public Vector3 AnimPos;

    public override void Start() => Hop();

    /// <summary>Shown again (the dump pad is armed again after a flash stopped every tween): the hop starts again.</summary>
    public override void OnEnable() => Hop();

    private void Hop()
    {
        Tween.Cancel(gameObject);
        transform.localPosition = DefaultPos;
        Tween.MoveLocalY(gameObject, AnimPos.Y, 0.2f).SetEase(EaseType.InBack).SetLoopPingPong();
    }
}
