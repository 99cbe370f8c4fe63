/*
 * Slides its buttons in and shows the fail reason saved in PlayerPrefs before the screen was
 * loaded, as LevelManager.LevelFail does.
 */
using QuarryWorks.Levels;

namespace QuarryWorks.Legacy.Classic;

/// <summary>The classic fail screen: shows why the level was lost.</summary>
public class Fail : Component
{
    public const string FailedReasonKey = "FailedReason";

    public GameObject? Retrybtn, StoreBtn, MoreBtn, Homebtn;
    public Text? Reason;

    public override void Start()
    {
        ClassicFx.SlideButtons(Retrybtn, StoreBtn, MoreBtn, Homebtn);
        // The reason is not cleared after reading, so whatever ends a level must save its own
        // first.
        if (Reason != null) Reason.text = PlayerPrefs.GetString(FailedReasonKey, "");
    }

    public void Retry() => LevelInPlay.Go(ClassicScenes.GameScene);
    public void Home() => LevelInPlay.Go(ClassicScenes.Menu);
    public void Store() => LevelInPlay.Go(ClassicScenes.Store);
    public void More() { }
}
