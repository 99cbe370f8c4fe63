namespace QuarryWorks.UiFx;

/// <summary>A pointer that slides to local (<see cref="EndXPos"/>, ·, <see cref="EndZPos"/>) and back, for ever.</summary>
public class ArrowAnim : Component
{
    public float EndXPos;
    public float EndZPos;
    public float Time = 1f;

    public override void Start()
    {
        var p = transform.localPosition;
        Tween.MoveLocal(gameObject, new Vector3(EndXPos, p.Y, EndZPos), Time).SetEase(EaseType.Linear).SetLoopPingPong();
    }
}
