using QuarryWorks.Core;
using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Chain;

/// <summary>Plain driving (delivery and sand levels): the level's own truck with the truck panel.</summary>
public sealed class TruckStation : IChainStation
{
    public GameModes Mode => GameModes.Truck;

    public void Enter(GameHandler handler, ModeSelection_UIHandler holder)
    {
        handler.HideAllTrucks_PickUp();
        handler.HideAllTrucks_Dump();
        handler.HideAllControls();
        handler.HideAllCameras();
        GameHandler.Show(handler.VehicleCamera);
        GameHandler.Show(handler.TruckControls);
        handler.SetToolsInteractable(holder, true);
        // the stone counters follow the chain; a career truck level (delivery, sand, dozer, crane) moves no stone
        // along it, so its HUD goes without them; the quarry keeps them
        bool quarry = QuarryFreePlay.Instance.IsLive() && QuarryFreePlay.Instance!.IsOpen;
        holder.TotalStones_ToDrillTxt.Live()?.transform.parent?.gameObject.SetActive(quarry);
    }
}
