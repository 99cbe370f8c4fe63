using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace QuarryWorks.Legacy.Classic;

/// <summary>The classic flow's run-wide statics, put back as a fresh program finds them by every new engine.</summary>
public static class ClassicRunState
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "the classic flow registers its statics with the engine before any engine runs its code")]
    internal static void Register()
    {
        RunState.Register("classic hand-off", () => Loading.Levelname = "");
        RunState.Register("classic completions", () => Complete.RateUscountpopup = 0);
        RunState.Register("classic lorry", () => GameplayManager.CurrentTruckSelected = 1);
    }
}
