/*
 * Plays a gift box opening as a chain of delayed steps, each scheduling the next with Invoke.
 * After Watchvideo, the box swaps to its open form with particles and an optional sound at 0.2
 * seconds, the coins appear at about 0.4, and the particles go off at about 0.9.
 */
namespace QuarryWorks.Rewards;

/// <summary>The opening effect of a free gift box on a legacy screen; it grants nothing itself.</summary>
public class Watchvideobtn : Component
{
    public GameObject? Giftbox;
    public GameObject? boxopen;
    public GameObject? coin1, coin2, coin3;
    public GameObject? Particle2;
    public GameObject? freegiftpopup;
    public AudioClip? Coinsound;

    public void Watchvideo() => Invoke(nameof(OpenBox), 0.2f);

    private void OpenBox()
    {
        if (Coinsound != null)
        {
            var source = gameObject.AddComponent<AudioSource>();
            source.PlayOneShot(Coinsound, 1.5f);
        }
        Particle2?.SetActive(true);
        Giftbox?.SetActive(false);
        boxopen?.SetActive(true);
        Invoke(nameof(ShowCoins), 0.2f);
    }

    private void ShowCoins()
    {
        coin1?.SetActive(true);
        coin2?.SetActive(true);
        coin3?.SetActive(true);
        Invoke(nameof(HideSparkle), 0.5f);
    }

    private void HideSparkle() => Particle2?.SetActive(false);

    /// <summary>
    /// Hides only the pop-up object; steps already scheduled are not cancelled here.
    /// </summary>
    public void closebtn() => freegiftpopup?.SetActive(false);
}
