namespace QuarryWorks.UiFx;

/// <summary>Pops its object in from nothing whenever it is shown (or only the first time, when so set).</summary>
public class ScaleTweenAnim : Component
{
    public float AnimTime = 0.5f;
    public float AnimDelay;
    public Vector3 DefaultScaleValue = Vector3.One;
    public EaseType tweenType = EaseType.Spring;
    /// <summary>Play only on the first showing in this scene.</summary>
    public bool IsAnimOncePerSceneActive;
    public int Animcount;

    public override void OnEnable()
    {
        if (IsAnimOncePerSceneActive && Animcount > 0) return;
        Tween.Cancel(gameObject);
        transform.localScale = DefaultScaleValue;
        // from x 0 and y 0 back to the laid-out scale
        transform.localScale = new Vector3(0f, 0f, DefaultScaleValue.Z);
        Tween.Scale(gameObject, DefaultScaleValue, AnimTime).SetDelay(AnimDelay).SetEase(tweenType);
        Animcount++;
    }
}
