namespace QuarryWorks.Core;

/// <summary>Button click, level end sounds and the background music of the game scene.</summary>
public class SoundManager : Component
{
    public static SoundManager? Instance;

    public AudioSource? BtnSource;
    public AudioSource? LvlWinSource;
    public AudioSource? LvlFailSource;
    public AudioSource? BgSource;
    public AudioClip? MenuBg;
    public AudioClip? InGameBg;

    public override void Awake()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    public void PlayBtnSound() => PlayFromStart(BtnSource);
    public void PlayWinSound() => PlayFromStart(LvlWinSource);
    public void PlayFailSound() => PlayFromStart(LvlFailSource);

    /// <summary>The menu pages' music; left running when it already plays.</summary>
    public void PlayMenuMusic()
    {
        if (BgSource == null || MenuBg == null) return;
        if (BgSource.clip == MenuBg && BgSource.isPlaying) return;
        BgSource.clip = MenuBg;
        BgSource.loop = true;
        PlayFromStart(BgSource);
    }

    /// <summary>The music of a running level.</summary>
    public void PlayInGameMusic()
    {
        if (BgSource == null) return;
        BgSource.clip = InGameBg;
        BgSource.loop = true;
        PlayFromStart(BgSource);
    }

    private static void PlayFromStart(AudioSource? source)
    {
        if (source == null || source.clip == null) return;
        if (source.isPlaying) source.Stop();
        source.Play();
    }
}
