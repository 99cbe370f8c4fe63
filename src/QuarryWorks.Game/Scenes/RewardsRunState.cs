using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace QuarryWorks.Scenes;

/// <summary>
/// The run-wide statics of the rewards and the sample screens in the engine's run-state reset: the offline
/// earnings looked at in this run, the timed rewards claimed, and the sample level being played.
/// </summary>
public static class RewardsRunState
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "the game registers its statics with the engine before any engine runs its code")]
    internal static void Register()
    {
        RunState.Register("offline earnings looked at", () => Rewards.MenuRewardOffers._offlineCheckedThisRun = false);
        RunState.Register("timed rewards", Rewards.TimedRewards.Reset);
        RunState.Register("sample level", () => Legacy.InGameSample.CurrentLvl = 0);
    }
}
