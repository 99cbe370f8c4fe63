using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using QuarryWorks.Core;

namespace QuarryWorks.Scenes;

/// <summary>
/// The game's run-wide statics in the engine's one run-state reset: the chosen mission, the menu's hand-off flag
/// and the table of stations. Registered when the game's code is first used, so every new engine (a fresh
/// program, a test's new game) starts them as a fresh start of the program finds them.
/// </summary>
public static class GameRunState
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "the game registers its statics with the engine before any engine runs its code")]
    internal static void Register()
    {
        RunState.Register("chosen mission", () => MissionPage.CurrentMission = 0);
        RunState.Register("level in play", QuarryWorks.Levels.LevelInPlay.Reset);
        QuarryWorks.Levels.LevelInPlay.Chosen -= LevelHandOffs.Write;
        QuarryWorks.Levels.LevelInPlay.Chosen += LevelHandOffs.Write;
        Runtime.Automation.StateDump.SetSection("levelInPlay", () => QuarryWorks.Levels.LevelInPlay.Kind != QuarryWorks.Levels.LevelKind.None, QuarryWorks.Levels.LevelInPlay.WriteDump);
        RunState.Register("menu hand-off", () => Menupage._canShowLS = false);
        RunState.Register("chain stations", StationTable.Clear);
        RunState.Register("retry hand-off", () => Menupage.RetryLevel = null);
        RunState.Register("no-sound notice", () => Menupage._noSoundNoticeShown = false);
        RunState.Register("career ending hand-off", () => CareerEnding._openQuarry = false);
        RunState.Register("volume channels", () => { AudioMix.MusicVolume = 1f; AudioMix.EffectsVolume = 1f; });
        RunState.Register("full screen", () => Screen.fullScreen = false);
        // the ad framework sits below the pages: it reaches the reward pop-ups, the offers and the full-screen switch through these
        Ads.GamePages.Register(nameof(Rewards.GiftBoxPopUp), () => Rewards.GiftBoxPopUp.instance);
        Ads.GamePages.Register(nameof(Rewards.WatchToUnlockPopUp), () => Rewards.WatchToUnlockPopUp.instance);
        Ads.GamePages.Register(nameof(Rewards.CoinsAddedPopUp), () => Rewards.CoinsAddedPopUp.instance);
        Ads.GamePages.OfferOpen = Rewards.MenuRewardOffers.AnyPopUpOpen;
        Ads.GamePages.ResumeOfferOpen = () => ResumePage.Instance.IsLive() && ResumePage.Instance!.MainObj != null && ResumePage.Instance.MainObj.activeInHierarchy;
        Ads.GamePages.SetFullScreen = SettingsPage.SetFullScreen;
        // the chain's stations sit below the level in play and its pages: they ask these
        ChainLevel.LoaderOf = () => CurrentLevel.Loader;
        ChainLevel.DumpTruckVariantOf = () => CurrentLevel.Record?.DumpTruckVariant ?? 0;
        // a classic level borrowing a career row's site keeps its own job: one stone in the bed
        ChainLevel.StonesToLoadOf = () => QuarryWorks.Levels.LevelInPlay.Kind == QuarryWorks.Levels.LevelKind.Career ? CurrentLevel.Record?.StonesToLoad ?? 1 : 1;
        ChainLevel.FreePlayOf = () => CurrentLevel.Record?.FreePlay == true;
        ChainLevel.DumpTruckWithSandOf = () => LevelData.Instance.IsLive() && LevelData.Instance!.DumpTruckWithSand;
        ChainLevel.Won = () =>
        {
            if (LevelComplete.Instance.Live() is not { } page) return false;
            page.Open();
            return true;
        };
        ChainLevel.Toast = Toast.Show;
        ChainLevel.QuarryOpenOf = () => QuarryFreePlay.Instance.Live() is { IsOpen: true };
    }
}
