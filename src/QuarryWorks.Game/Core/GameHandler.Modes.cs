using QuarryWorks.Chain;
using QuarryWorks.Levels;

namespace QuarryWorks.Core;

/// <summary>
/// The mode switch of the game handler. Each mode's station (<see cref="IChainStation"/>, found in
/// <see cref="StationTable"/>) says which vehicle, camera and control panel it uses. A switch into the mode set up
/// last only runs the station's <see cref="IChainStation.EnterAgain"/> (the dump station puts an empty truck
/// back on its loading point; the others do nothing).
/// </summary>
public partial class GameHandler
{
    /// <summary>Sets the scene up for the mode holder's current mode.</summary>
    public void SetScene()
    {
        var holder = ModeSelection_UIHandler.Instance.Live();
        if (holder == null)
        {
            Log.Error("#### SetScene: no mode holder registered; the scene is left as it is");
            return;
        }
        var mode = holder.CurrentMode;
        Log.Info($"#### SetScene: {mode} (set up last: {PrevMode})");
        if (mode == ModeSelection_UIHandler.GameModes.None) return;
        var station = StationTable.For(mode);
        if (station == null)
        {
            Log.Error($"#### SetScene: no {mode} station in this scene; the scene is left as it is");
            return;
        }
        if (PrevMode == mode)
        {
            station.EnterAgain(this, holder);
            return;
        }
        station.Enter(this, holder);
        PrevMode = mode;
        // the stone counters only where stones move along the chain
        if (CurrentLevel.Record is { } level)
            holder.TotalStones_ToDrillTxt.Live()?.transform.parent?.gameObject.SetActive(level.ShowsChainCounters);
    }

    /// <summary>
    /// Shows the loader panel of the level: the grab loader's panel where the level loads with the grab loader,
    /// the bucket loader's everywhere else.
    /// </summary>
    public void SetPickUpControls()
    {
        SetShown(ExcavatorControls, false);
        SetShown(PickUpControls_1, false);
        SetShown(ExcavatorControls, true);
        if (CurrentLevel.Loader == LoaderKind.Grab)
        {
            SetShown(PickUpControls_1, true);
            SetShown(ExcavatorControls, false);
        }
    }

    public void HideAllTrucks_Drill() => StationTable.For(ModeSelection_UIHandler.GameModes.Drill)?.HideVehicles();

    public void HideAllTrucks_PickUp() => StationTable.For(ModeSelection_UIHandler.GameModes.Pickup)?.HideVehicles();

    public void HideAllTrucks_Dump() => StationTable.For(ModeSelection_UIHandler.GameModes.Dump)?.HideVehicles();

    /// <summary>Shows a panel or camera when it is set.</summary>
    public static void Show(GameObject? go) => ChainScene.Show(go);

    /// <summary>Enables or disables the mode holder's tools button when it has one.</summary>
    public void SetToolsInteractable(ModeSelection_UIHandler holder, bool interactable)
    {
        holder.ToolsBtn.Live()?.interactable = interactable;
    }
}
