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
    }
}
