using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Chain;

/// <summary>
/// What the chain's stations use of the level's game handler: its cameras and control panels, the mode set up
/// last, and the switches it makes for them. The game handler sits above the chain; it implements this and
/// registers with <see cref="ChainScene"/> when it is created.
/// </summary>
public interface IChainScene
{
    GameObject VehicleCamera { get; }
    GameObject DumpCamera { get; }
    GameObject CartInitCamera { get; }
    GameObject DrillControls { get; }
    GameObject DumpControls { get; }
    GameObject CartControls { get; }
    GameObject? TruckControls { get; }
    GameModes PrevMode { get; set; }

    void SetScene();
    void SetPickUpControls();
    void HideAllCameras();
    void HideAllControls();
    void HideAllTrucks_Drill();
    void HideAllTrucks_PickUp();
    void HideAllTrucks_Dump();
    void SetToolsInteractable(ModeSelection_UIHandler holder, bool interactable);
    void ActivateCamNDumpTruck();
    void ActivateCamNCart();
}

/// <summary>The level's game handler as the stations reach it.</summary>
public static class ChainScene
{
    private static IChainScene? _handler;

    /// <summary>The game handler registered last, while it is live; null in a scene without one.</summary>
    public static IChainScene? Handler => _handler is Component c && c.IsLive() ? _handler : null;

    /// <summary>The game handler of a new scene registers here when it is created.</summary>
    public static void Register(IChainScene handler) => _handler = handler;

    /// <summary>Shows a panel or camera when it is set.</summary>
    public static void Show(GameObject? go) => go.Live()?.SetActive(true);
}
