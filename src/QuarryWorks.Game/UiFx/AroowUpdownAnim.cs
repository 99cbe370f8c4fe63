namespace QuarryWorks.UiFx;

/// <summary>A bobbing arrow: it moves between local heights 21 and 25, a step every 1.2 s.</summary>
public class AroowUpdownAnim : Component
{
    public const float LowY = 21f, HighY = 25f, StepDelay = 0.1f, Period = 1.2f;

    private bool _up;

    public override void Start() => Invoke(nameof(Bob), 0.2f);

    public void Bob()
    {
        Tween.MoveLocalY(gameObject, _up ? HighY : LowY, 1f).SetDelay(StepDelay).SetEase(EaseType.Linear);
        _up = !_up;
        Invoke(nameof(Bob), Period);
    }
}
