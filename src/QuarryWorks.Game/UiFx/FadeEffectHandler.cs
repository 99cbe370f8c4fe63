namespace QuarryWorks.UiFx;

/// <summary>Fades its picture in or out whenever it is shown; only the alpha of the colour changes.</summary>
public class FadeEffectHandler : Component
{
    public enum eFADE_MODE { FadeIn = 0, fadeOut = 1 }

    public eFADE_MODE _fademode;
    /// <summary>Alpha the fade ends at.</summary>
    public float fadeAmount;
    public float fadeTime;
    public float fadeDelay;

    public override void OnEnable()
    {
        Tween.Cancel(gameObject);
        float from = _fademode == eFADE_MODE.fadeOut ? 1f : 0f;
        UiFxShared.SetAlpha(gameObject, from);
        Tween.Value(gameObject, from, fadeAmount, fadeTime).SetDelay(fadeDelay).SetEase(EaseType.Linear)
            .SetOnUpdate(a => UiFxShared.SetAlpha(gameObject, a));
    }
}
