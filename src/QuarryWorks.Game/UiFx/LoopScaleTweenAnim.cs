namespace QuarryWorks.UiFx;

/// <summary>A pulse: once shown, the object grows to (<see cref="_xx"/>, <see cref="_yy"/>) and back, for ever.</summary>
public class LoopScaleTweenAnim : Component
{
    public float _xx = 1.1f;
    public float _yy = 1.1f;
    public float _time = 0.5f;
    public float _delay;
    public EaseType _easetype = EaseType.Linear;
    public LoopType _looptype = LoopType.PingPong;

    public override void OnEnable()
    {
        CancelInvoke(nameof(StartAnim));
        transform.localScale = Vector3.One;
        Invoke(nameof(StartAnim), _delay);
    }

    public void StartAnim()
    {
        Tween.Cancel(gameObject);
        transform.localScale = Vector3.One;
        Tween.Scale(gameObject, new Vector3(_xx, _yy, 1f), _time).SetEase(_easetype).SetLoopType(_looptype);
    }
}
