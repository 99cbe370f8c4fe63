/*
 * Start slides the four buttons in with staggered delays and schedules the pulse of PLAY; the
 * click handlers then name the next scene to LevelInPlay.
 */
using QuarryWorks.Levels;

namespace QuarryWorks.Legacy.Classic;

/// <summary>The plain classic menu: four buttons slide in, then PLAY pulses for as long as the screen lives.</summary>
public class Menu : Component
{
    public GameObject? PlayBtn, StoreBtn, MoreBtn, SettingsBtn;

    public override void Start()
    {
        float[] delays = { 0.1f, 0.6f, 1.1f, 1.6f };
        var all = new[] { PlayBtn, StoreBtn, MoreBtn, SettingsBtn };
        for (int i = 0; i < all.Length; i++) ClassicFx.Slide(all[i], new Vector3(0f, -2000f, 0f), delays[i], 0.7f);
        // Three seconds is past the longest slide delay, 1.6.
        Invoke(nameof(PlayBtnAnim), 3f);
    }

    public void PlayBtnAnim()
    {
        // PLAY shrinks to 0.9 of its width and height and grows back, 0.6 seconds each way.
        if (PlayBtn.IsLive()) Tween.ScaleBy(PlayBtn!, new Vector3(0.9f, 0.9f, 1f), 0.6f).SetEaseLinear().SetLoopPingPong();
    }

    public void Play() => LevelInPlay.Go(ClassicScenes.LevelSelection);
    public void Store() => LevelInPlay.Go(ClassicScenes.Store);
    public void Settings() => LevelInPlay.Go(ClassicScenes.Settings);
    public void More() { }
}
