using QuarryWorks.Chain;
using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Core;

/// <summary>
/// The mode switch of the game handler: which vehicle, camera and control panel each operation mode uses.
/// A switch into the mode set up last is a no-op (except the dump mode, which puts an empty truck back on its
/// loading point).
/// </summary>
public partial class GameHandler
{
    /// <summary>Sets the scene up for the mode holder's current mode.</summary>
    public void SetScene()
    {
        var holder = ModeSelection_UIHandler.Instance;
        if (!holder.IsLive())
        {
            Log.Error("#### SetScene: no mode holder registered; the scene is left as it is");
            return;
        }
        var mode = holder!.CurrentMode;
        Log.Info($"#### SetScene: {mode} (set up last: {PrevMode})");
        switch (mode)
        {
            case GameModes.Drill:
                if (PrevMode == GameModes.Drill) return;
                HideAllTrucks_PickUp();
                HideAllTrucks_Dump();
                HideAllControls();
                HideAllCameras();
                Show(VehicleCamera);
                if (DrillController.Instance.IsLive()) DrillController.Instance!.SetDrillerTruck();
                else Log.Error("#### SetScene: no drill controller registered; no driller truck set up");
                Show(DrillControls);
                holder.ShowUpgrades();
                SetToolsInteractable(holder, true);
                PrevMode = GameModes.Drill;
                break;

            case GameModes.Pickup:
                if (PrevMode == GameModes.Pickup) return;
                HideAllTrucks_Drill();
                HideAllTrucks_Dump();
                HideAllControls();
                HideAllCameras();
                Show(VehicleCamera);
                // The second mission's loader is the level's own first vehicle, placed by the level.
                if (MissionPage.CurrentMission != 1)
                {
                    if (PickUpController.Instance.IsLive()) PickUpController.Instance!.SetPickupTruck();
                    else Log.Error("#### SetScene: no pickup controller registered; no loader set up");
                }
                SetPickUpControls();
                holder.ShowUpgrades();
                SetToolsInteractable(holder, true);
                PrevMode = GameModes.Pickup;
                break;

            case GameModes.Dump:
                if (PrevMode == GameModes.Dump)
                {
                    // Entered again: an empty truck goes back to its default loading point; a loaded one stays.
                    if (holder.TotalStones_Dumptruck == 0) SetDumpTruckAtDefaultLoadingPoint();
                    return;
                }
                HideAllCameras();
                Show(DumpCamera);
                HideAllTrucks_PickUp();
                HideAllTrucks_Drill();
                HideAllControls();
                SetDumptruck();
                Show(DumpControls);
                if (holder.PickedStonesList_DumpTruck.Count == 0) holder.ShowUpgrades();
                SetToolsInteractable(holder, false);
                PrevMode = GameModes.Dump;
                break;

            case GameModes.Cart:
                if (PrevMode == GameModes.Cart) return;
                HideAllTrucks_PickUp();
                HideAllTrucks_Drill();
                HideAllControls();
                HideAllCameras();
                if (holder.PickedStonesList_Cart.Count == 0)
                {
                    SetCarts();
                    Show(CartInitCamera);
                    holder.ShowUpgrades();
                }
                SetToolsInteractable(holder, false);
                PrevMode = GameModes.Cart;
                break;

            case GameModes.Factory:
                PrevMode = GameModes.Factory;
                break;

            case GameModes.Truck:
                if (PrevMode == GameModes.Truck) return;
                HideAllTrucks_PickUp();
                HideAllTrucks_Dump();
                HideAllControls();
                HideAllCameras();
                Show(VehicleCamera);
                if (TruckControls.IsLive()) TruckControls!.SetActive(true);
                SetToolsInteractable(holder, true);
                PrevMode = GameModes.Truck;
                break;

            case GameModes.None:
                break;
        }
    }

    /// <summary>
    /// Shows the loader panel of the mission: the grab loader's panel in the second mission, the bucket
    /// loader's everywhere else.
    /// </summary>
    public void SetPickUpControls()
    {
        SetPanel(ExcavatorControls, false);
        SetPanel(PickUpControls_1, false);
        SetPanel(ExcavatorControls, true);
        if (MissionPage.CurrentMission == 1)
        {
            SetPanel(PickUpControls_1, true);
            SetPanel(ExcavatorControls, false);
        }
    }

    public void HideAllTrucks_Drill()
    {
        if (DrillController.Instance.IsLive()) DrillController.Instance!.HideAllDrillerTrucks();
    }

    public void HideAllTrucks_PickUp()
    {
        if (PickUpController.Instance.IsLive()) PickUpController.Instance!.HideAllPickUpTrucks();
    }

    /// <summary>Hides the dump trucks; the scene has no drivable dump truck yet, so there is nothing to hide.</summary>
    public void HideAllTrucks_Dump()
    {
    }

    // ---- dump and cart stations -----------------------------------------------------------------------
    // The dump truck and cart controllers are not part of this scene yet. Their steps of the switch are kept in
    // these three places so the switch itself is complete; each reports that its station is missing.

    private static void SetDumptruck()
        => Log.Info("#### SetScene: no dump station in this scene; the dump truck is not set up");

    private static void SetDumpTruckAtDefaultLoadingPoint()
        => Log.Info("#### SetScene: no dump station in this scene; the dump truck is not moved back");

    private static void SetCarts()
        => Log.Info("#### SetScene: no cart station in this scene; the carts are not set up");

    // ---- helpers --------------------------------------------------------------------------------------

    private static void Show(GameObject? go)
    {
        if (go.IsLive()) go!.SetActive(true);
    }

    private static void SetPanel(GameObject? go, bool shown)
    {
        if (go.IsLive()) go!.SetActive(shown);
    }

    private static void SetToolsInteractable(ModeSelection_UIHandler holder, bool interactable)
    {
        if (holder.ToolsBtn.IsLive()) holder.ToolsBtn!.interactable = interactable;
    }
}
