/*
 * ShowFirst and ShowSecond each set both pictures and then schedule the other, so the single call
 * in Start keeps the alternation going.
 */
namespace QuarryWorks.Ads;

/// <summary>Alternates two splash pictures every 1.5 seconds while it exists.</summary>
public class SplashimageOnoff : Component
{
    public GameObject? Spalsh1;
    public GameObject? spalash2;

    public override void Start() => ShowFirst();

    private void ShowFirst()
    {
        Spalsh1?.SetActive(true);
        spalash2?.SetActive(false);
        Invoke(nameof(ShowSecond), 1.5f);
    }

    private void ShowSecond()
    {
        Spalsh1?.SetActive(false);
        spalash2?.SetActive(true);
        Invoke(nameof(ShowFirst), 1.5f);
    }
}
