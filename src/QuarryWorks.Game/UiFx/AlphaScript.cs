namespace QuarryWorks.UiFx;

/// <summary>
/// The screen flash that covers the dump truck's jumps: an overlay that turns opaque over
/// <see cref="TimeInSec"/> and clears again from <see cref="Delay"/> on. Starting it stops every tween of the
/// scene.
/// </summary>
public class AlphaScript : Component
{
    public static AlphaScript? Instance;

    /// <summary>Length of each half of the flash.</summary>
    public float TimeInSec = 0.3f;
    /// <summary>When the overlay starts to clear; the dump routines move the truck after half of it.</summary>
    public float Delay = 0.4f;

    public override void Awake() => Instance = this;

    public void StartFlashAnim()
    {
        Tween.CancelAll();
        gameObject.SetActive(true);
        Tween.Value(gameObject, UiFxShared.AlphaOf(gameObject), 1f, TimeInSec).SetEase(EaseType.Linear).SetOnUpdate(SpriteFade);
        Tween.Value(gameObject, 1f, 0f, TimeInSec).SetDelay(Delay).SetEase(EaseType.Linear).SetOnUpdate(SpriteFade);
    }

    /// <summary>Writes only the alpha of the overlay.</summary>
    public void SpriteFade(float a) => UiFxShared.SetAlpha(gameObject, a);
}
