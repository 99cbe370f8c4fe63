/*
 * Awake applies the stored Sound value to the listener volume and to the on and off images, and
 * Musicon flips all of them together.
 */
namespace QuarryWorks.Legacy.Classic;

/// <summary>The sound button every classic screen carries: one tap switches all sound on or off.</summary>
public class SoundOnOffCanvas : Component
{
    public GameObject? Soundon, onTexture, OffTexture;

    public override void Awake()
    {
        // Runs once per set of saved preferences: it forces Sound to On, even over a stored Off,
        // and the flag then lets later choices stand.
        if (PlayerPrefs.GetInt("OneTimeSoundCheck", 0) == 0)
        {
            Log.Info("SoundOn");
            PlayerPrefs.SetString("Sound", "On");
            PlayerPrefs.SetInt("OneTimeSoundCheck", 1);
            AudioListener.volume = 1f;
        }
        bool on = PlayerPrefs.GetString("Sound", "") == "On";
        AudioListener.volume = on ? 1f : 0f;
        OffTexture.Live()?.SetActive(!on);
        onTexture.Live()?.SetActive(on);
    }

    public void Musicon()
    {
        // Anything but On counts as off here, so a missing value turns the sound on.
        if (PlayerPrefs.GetString("Sound", "") != "On")
        {
            OffTexture.Live()?.SetActive(false);
            onTexture.Live()?.SetActive(true);
            Log.Info("On");
            PlayerPrefs.SetString("Sound", "On");
            AudioListener.volume = 1f;
        }
        else
        {
            AudioListener.volume = 0f;
            OffTexture.Live()?.SetActive(true);
            onTexture.Live()?.SetActive(false);
            PlayerPrefs.SetString("Sound", "Off");
            Log.Info("Off");
        }
    }
}
