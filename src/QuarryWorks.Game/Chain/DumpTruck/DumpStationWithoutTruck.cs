using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Chain.DumpTruck;

/// <summary>
/// The dump mode in a scene that has no dump truck controller: the dump camera and panel are shown and each
/// step that needs the truck reports that it is missing. A registered dump truck controller takes its place.
/// </summary>
public sealed class DumpStationWithoutTruck : IChainStation
{
    public GameModes Mode => GameModes.Dump;

    public void Enter(IChainScene handler, ModeSelection_UIHandler holder)
    {
        handler.HideAllCameras();
        ChainScene.Show(handler.DumpCamera);
        handler.HideAllTrucks_PickUp();
        handler.HideAllTrucks_Drill();
        handler.HideAllControls();
        Log.Info("#### SetScene: no dump station in this scene; the dump truck is not set up");
        ChainScene.Show(handler.DumpControls);
        if (holder.PickedStonesList_DumpTruck.Count == 0) holder.ShowUpgrades();
        handler.SetToolsInteractable(holder, false);
    }

    public void EnterAgain(IChainScene handler, ModeSelection_UIHandler holder)
    {
        if (holder.TotalStones_Dumptruck == 0)
            Log.Info("#### SetScene: no dump station in this scene; the dump truck is not moved back");
    }

    public void SelectDefaultVariant(ModeSelection_UIHandler holder)
        => Log.Info($"---- ShowUpgrades: dump truck variant {ModeSelection_UIHandler.DumpUpgradeIndexForLevel()} (no dump station in this scene)");
}
