using QuarryWorks.Chain;
using QuarryWorks.Core;

namespace QuarryWorks.Scenes;

/// <summary>
/// The desktop keys of the game scene. Escape (the pad's B) is the back key everywhere: it closes the page on
/// top, pauses a running level, and on the menu asks whether to quit. P (the pad's Start) pauses and resumes a
/// level. F11 switches full screen. F1 (the pad's Back) opens and closes the controls page.
/// </summary>
public class BackKeyHandler : Component
{
    public static BackKeyHandler? Instance;

    public GameObject? ControlsPage;
    public GameObject? Hud;

    public override void Awake()
    {
        if (!Instance.IsLive()) Instance = this;
        Ads.ExitPopUp.BackKeysOwner = Instance;
    }

    public override void Update()
    {
        // the controls page is waiting for a new key: that key is the page's, not a command
        if (ControlsPageView.Listening || ControlsPageView.ListenEndedFrame == Time.frameCount) return;
        if (Input.GetKeyDown(KeyCode.F11)) SettingsPage.SetFullScreen(!Screen.fullScreen);
        if (Input.GetKeyDown(KeyCode.Escape)) Back();
        else if (Input.GetKeyDown(KeyCode.P)) TogglePause();
        else if (Input.GetKeyDown(KeyCode.F1)) ToggleControls();
        else MenuKeys();
    }

    /// <summary>
    /// The pages without a pointer: Enter takes the page's main button (Play, Start, Continue, Retry, Resume), and
    /// the number keys pick a mission or a level.
    /// </summary>
    private void MenuKeys()
    {
        if (ExitOpen() || Shown(ControlsPage) || AdvertUp()) return;
        bool enter = Input.GetKeyDown(KeyCode.Return);
        int number = 0;
        for (int i = 1; i <= 9; i++)
            if (Input.GetKeyDown(KeyCode.Alpha0 + i)) { number = i; break; }
        if (!enter && number == 0) return;
        if (LevelComplete.Instance.IsLive() && Shown(LevelComplete.Instance!.MainObj)) { if (enter) Btn("Btn_LCNext"); return; }
        if (LevelFail.Instance.IsLive() && Shown(LevelFail.Instance!.MainObj)) { if (enter) Btn("LfRetry"); return; }
        if (PausePage.Instance.IsLive() && Shown(PausePage.Instance!.MainObj)) { if (enter) Btn("Resume"); return; }
        if (Hintpage.Instance.IsLive() && Shown(Hintpage.Instance!.MainObj)) { if (enter) Btn("HintClose"); return; }
        if (LevelSelection.Instance.IsLive() && Shown(LevelSelection.Instance!.MainObj)) { if (number > 0) LevelSelection.Instance.LevelBtnClicked(number); return; }
        if (MissionPage.Instance.IsLive() && Shown(MissionPage.Instance!.MainObj)) { if (number > 0) MissionPage.Instance.MissionClicked(number - 1); return; }
        if (Menupage.Instance.IsLive() && Shown(Menupage.Instance!.MainObj) && enter) Btn("Play");
    }

    private static bool Shown(GameObject? go) => go.IsLive() && go!.activeInHierarchy;

    private static bool ExitOpen() => Ads.ExitPopUp.instance.IsLive() && Ads.ExitPopUp.instance!.isNativeExtiOpened;

    /// <summary>An advert holds the game: the keys wait until it has closed.</summary>
    private static bool AdvertUp()
        => Ads.AdController.Instance.IsLive() && Ads.AdController.Instance!.Screen.IsLive() && Ads.AdController.Instance.Screen!.Showing != "none";

    private static void Btn(string name) => UiHandler.Instance?.BtnClicked(name);

    /// <summary>What Escape does on the page on top; returns what it did (for the log and tests).</summary>
    public string Back()
    {
        string did = BackStep();
        Log.Info($"---- back key: {did}");
        return did;
    }

    private string BackStep()
    {
        if (AdvertUp()) return "none";
        if (ExitOpen()) { Ads.ExitPopUp.instance!.NoClick(); return "close exit pop-up"; }
        if (Shown(ControlsPage)) { ControlsPage!.SetActive(false); return "close controls"; }
        foreach (var up in GameObject.FindObjectsOfType<UpgradePage>())
            if (Shown(up.MainObj)) { up.Close(); return "close upgrades"; }
        // the quarry's mode panel covers the HUD (a pause page opened under it would hold the game unseen): back
        // to the running mode, or to the menu when the quarry has just opened and no mode runs yet
        var modes = ModeSelection_UIHandler.Instance;
        if (modes.IsLive() && Shown(modes!.MainObj))
        {
            if (modes.CurrentMode != ModeSelection_UIHandler.GameModes.None) { modes.Close(); return "close modes"; }
            Btn("Home");
            return "Home";
        }
        // a follow-up over a level's end page: only that page closes (the x2 offer and the next follow-up stay)
        bool levelEnd = (LevelComplete.Instance.IsLive() && Shown(LevelComplete.Instance!.MainObj)) || (LevelFail.Instance.IsLive() && Shown(LevelFail.Instance!.MainObj));
        if (levelEnd && Ads.AdManager.CloseTopFollowUp()) return "close follow-up";
        if (LevelComplete.Instance.IsLive() && Shown(LevelComplete.Instance!.MainObj)) { Btn("Btn_LCNext"); return "Btn_LCNext"; }
        if (LevelFail.Instance.IsLive() && Shown(LevelFail.Instance!.MainObj)) { Btn("Home"); return "Home"; }
        if (ResumePage.Instance.IsLive() && Shown(ResumePage.Instance!.MainObj)) return "none";
        if (PausePage.Instance.IsLive() && Shown(PausePage.Instance!.MainObj)) { Btn("Resume"); return "Resume"; }
        if (Hintpage.Instance.IsLive() && Shown(Hintpage.Instance!.MainObj)) { Btn("HintClose"); return "HintClose"; }
        if (SettingsPage.Instance.IsLive() && Shown(SettingsPage.Instance!.MainObj)) { Btn("SettingsBack"); return "SettingsBack"; }
        foreach (var shop in GameObject.FindObjectsOfType<CareerWorkshop>())
            if (Shown(shop.MainObj)) { shop.Close(); return "close workshop"; }
        if (LevelSelection.Instance.IsLive() && Shown(LevelSelection.Instance!.MainObj)) { Btn("LevelsBack"); return "LevelsBack"; }
        if (MissionPage.Instance.IsLive() && Shown(MissionPage.Instance!.MainObj)) { Btn("MissionBack"); return "MissionBack"; }
        if (Menupage.Instance.IsLive() && Shown(Menupage.Instance!.MainObj))
        {
            // a gift or an offer over the menu is answered with its own buttons
            if (Rewards.MenuRewardOffers.AnyPopUpOpen()) return "none";
            OpenQuitDialog();
            return "ask to quit";
        }
        if (Shown(Hud) && PausePage.Instance.IsLive()) { PausePage.Instance!.Open(); return "pause"; }
        return "none";
    }

    /// <summary>P: pauses a running level, or resumes a paused one.</summary>
    public void TogglePause()
    {
        if (!PausePage.Instance.IsLive()) return;
        if (Shown(PausePage.Instance!.MainObj)) { Btn("Resume"); return; }
        if (!Shown(Hud) || OtherPageShown()) return;
        PausePage.Instance.Open();
    }

    private static bool OtherPageShown()
        => (LevelComplete.Instance.IsLive() && Shown(LevelComplete.Instance!.MainObj))
        || (LevelFail.Instance.IsLive() && Shown(LevelFail.Instance!.MainObj))
        || (ResumePage.Instance.IsLive() && Shown(ResumePage.Instance!.MainObj))
        || (Hintpage.Instance.IsLive() && Shown(Hintpage.Instance!.MainObj));

    public void ToggleControls()
    {
        if (!ControlsPage.IsLive()) return;
        ControlsPage!.SetActive(!ControlsPage.activeSelf);
    }

    /// <summary>The menu's QUIT button and the back key on the menu: both ask through the exit pop-up.</summary>
    public void OpenQuitDialog()
    {
        if (SoundManager.Instance.IsLive()) SoundManager.Instance!.PlayBtnSound();
        Ads.ExitPopUp.instance?.OpenPopUp();
    }
}
