using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using QuarryWorks.Vehicles.Carrying;

namespace QuarryWorks.Legacy.SetPieces;

/// <summary>
/// The set pieces' run-wide values put back as a fresh program finds them whenever a new engine starts (a new game
/// in a test): the vehicle's health, the stone bar, the stone count and the pointer's lock.
/// </summary>
public static class SetPieceRunState
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "the set pieces register their statics with the engine before any engine runs their code")]
    internal static void Register()
    {
        RunState.Register("vehicle health", () => { playerHealthbar.Health = 100f; playerHealthbar.instance = null; });
        RunState.Register("stone bar", () => { EnemyHealth.Health = 0f; EnemyHealth.instance = null; });
        RunState.Register("stones cut", () => { Level5completed.TargetsFinished = 0; Level5completed.instance = null; });
        RunState.Register("set piece registrations", () =>
        {
            TrainMovement.instance = null; ObstacleTrigger.Instance = null; WalktoBus.Instance = null; WalktoBus1.Instance = null;
        });
        RunState.Register("pointer lock", () => Cursor.lockState = CursorLockMode.None);
    }
}
