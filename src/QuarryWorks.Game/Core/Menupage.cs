using QuarryWorks.Ads;
using QuarryWorks.UiFx;

namespace QuarryWorks.Core;

/// <summary>The main menu page; after a level it hands over to the mission page instead.</summary>
public class Menupage : ScreenPage<Menupage>
{
    /// <summary>Survives scene reloads: show the mission page instead of the menu on the next first frame.</summary>
    public static bool _canShowLS;

    /// <summary>Survives scene reloads: the level (index in the current mission) the pause page's "Retry" asked to play again.</summary>
    public static int? RetryLevel;

    public const string NoSoundNotice = "No sound device found - playing without sound";
    /// <summary>Survives scene reloads: the no-sound notice has been shown in this run.</summary>
    public static bool _noSoundNoticeShown;

    public override void Start()
    {
        if (_canShowLS)
        {
            UiHandler.Instance.Live()?.HideAllUIPages();
            MissionPage.Instance?.Open();
            _canShowLS = false;
        }
        else
        {
            Open();
            AdManager.instance.Live()?.RunActions(AdManager.PageType.Menu, 1, 0);
        }
        SoundManager.Instance.Live()?.PlayMenuMusic();
        _noSoundNoticeDue = AudioListener.MissingDevice != null && !_noSoundNoticeShown;
        _menuFreeFor = 0f;
        if (QuarryWorks.Levels.LevelInPlay.TakeRetry() is int level)
        {
            Log.Info($"#### retry: level {level + 1} of mission {QuarryWorks.Levels.LevelInPlay.Mission + 1} again");
            if (UiHandler.Instance.IsLive()) UiHandler.Instance!.HideAllUIPages();
            LevelSelection.Instance?.LevelBtnClicked(level + 1);
        }
    }

    public void Open() => MainObj.SetActive(true);

    /// <summary>Real seconds the menu must stand free of pop-ups before the no-sound notice shows.</summary>
    public float NoSoundNoticeAfter = 1f;
    private bool _noSoundNoticeDue;
    private float _menuFreeFor;

    public override void Update()
    {
        if (!_noSoundNoticeDue) return;
        // a notice under a gift or an offer is never read: wait until the menu stands free of them (longer than the
        // gap the menu leaves between two offers)
        if (!MainObj.activeInHierarchy || GamePages.OfferOpen()) { _menuFreeFor = 0f; return; }
        _menuFreeFor += Time.unscaledDeltaTime;
        if (_menuFreeFor < NoSoundNoticeAfter) return;
        _noSoundNoticeDue = false;
        _noSoundNoticeShown = true;
        Toast.Show(NoSoundNotice);
    }
}
