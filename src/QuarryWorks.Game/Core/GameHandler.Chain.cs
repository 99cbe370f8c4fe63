/*
 * Exposes the handler's public fields to the chain through explicit properties that read them
 * live, because a C# field cannot implement an interface property.
 */
using QuarryWorks.Chain;
using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Core;

/// <summary>The game handler as the chain's stations see it: its cameras, panels and switches.</summary>
public partial class GameHandler : IChainScene
{
    GameObject IChainScene.VehicleCamera => VehicleCamera;
    GameObject IChainScene.DumpCamera => DumpCamera;
    GameObject IChainScene.CartInitCamera => CartInitCamera;
    GameObject IChainScene.DrillControls => DrillControls;
    GameObject IChainScene.DumpControls => DumpControls;
    GameObject IChainScene.CartControls => CartControls;
    GameObject? IChainScene.TruckControls => TruckControls;

    /// <summary>
    /// Shares the field SetScene compares: after Drill is written here, SetScene for Drill runs
    /// EnterAgain, not the full Enter.
    /// </summary>
    GameModes IChainScene.PrevMode
    {
        get => PrevMode;
        set => PrevMode = value;
    }
}
