using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Chain;

/// <summary>Plain driving (delivery and sand levels): the level's own truck with the truck panel.</summary>
public sealed class TruckStation : IChainStation
{
    public GameModes Mode => GameModes.Truck;

    public void Enter(IChainScene handler, ModeSelection_UIHandler holder)
    {
        handler.HideAllTrucks_PickUp();
        handler.HideAllTrucks_Drill();
        handler.HideAllTrucks_Dump();
        handler.HideAllControls();
        handler.HideAllCameras();
        ChainScene.Show(handler.VehicleCamera);
        ChainScene.Show(handler.TruckControls);
        handler.SetToolsInteractable(holder, true);
        // the quarry has no truck of its own for plain driving: its dump truck is driven, loaded or not
        if (ChainLevel.QuarryOpen && DumpTruck.DumpController.Instance.Live() is { } dump
            && dump.DumpTruck.IsLive() && dump._CurrentDumpTruckController is { } truck)
        {
            dump.CancelInvoke(nameof(DumpTruck.DumpController.AddDumpStone));
            dump.CancelInvoke(nameof(DumpTruck.DumpController.Check_DumpStoneFill));
            dump.DumpTruck!.SetActive(true);
            truck.SetLoadTruck(true);
        }
    }
}
