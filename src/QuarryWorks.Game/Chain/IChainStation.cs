using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Chain;

/// <summary>
/// One station of the production chain as the mode switch sees it: the mode it serves, what it shows and hides
/// when that mode is entered, how it hides its vehicles when another mode is entered, the vehicle variant it
/// starts with and the truck pose it keeps. The game handler's mode switch (<see cref="IChainScene.SetScene"/>),
/// <see cref="ModeSelection_UIHandler.ShowUpgrades"/> and <see cref="ModeSelection_UIHandler.ResetTruckSpawnPoints"/>
/// look the station of the current mode up in <see cref="StationTable"/> instead of switching on the mode.
/// <para>
/// Adding a station is adding its file. The station's controller component implements this interface and, in its
/// <c>Awake</c>, calls <c>StationTable.Register(this)</c>; from then on, while it is live, it serves its
/// <see cref="Mode"/> (a live registered station takes the place of the built-in one of the same mode, such as
/// <see cref="DumpTruck.DumpStationWithoutTruck"/>). A station that is not a component registers the same way and
/// stays registered until the run state is reset. Nothing else needs editing: the switch, the default variant
/// choice and the truck poses all go through the table.
/// </para>
/// <para>
/// <see cref="Enter"/> runs the whole set-up of a fresh entry, in the station's own order; the switch then records
/// the mode as set up last. To hide the other stations' vehicles it calls the game handler's
/// <see cref="IChainScene.HideAllTrucks_Drill"/>, <see cref="IChainScene.HideAllTrucks_PickUp"/> and
/// <see cref="IChainScene.HideAllTrucks_Dump"/> (which reach the stations through the table), and uses the
/// handler's cameras and panels for the rest.
/// </para>
/// </summary>
public interface IChainStation
{
    /// <summary>The mode this station serves.</summary>
    GameModes Mode { get; }

    /// <summary>Sets the scene up for the mode when it was not the mode set up last.</summary>
    void Enter(IChainScene handler, ModeSelection_UIHandler holder);

    /// <summary>The mode is entered again while it is set up; most stations do nothing.</summary>
    void EnterAgain(IChainScene handler, ModeSelection_UIHandler holder) { }

    /// <summary>Hides this station's vehicles (another mode is being set up).</summary>
    void HideVehicles() { }

    /// <summary>Selects the vehicle variant the mode starts with through its upgrade page.</summary>
    void SelectDefaultVariant(ModeSelection_UIHandler holder) { }

    /// <summary>Makes the station's truck start pose the truck's own transform, so it stays where it stands.</summary>
    void ResetSpawnPoint() { }
}
