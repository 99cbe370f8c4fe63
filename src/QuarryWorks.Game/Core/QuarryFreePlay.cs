
namespace QuarryWorks.Core;

/// <summary>
/// The quarry: a free-play level of the game scene that holds every station at once. Opening it from the menu
/// shows the level, its HUD extras (the "Modes" button and the live station strip) and the mode selection panel;
/// it has no countdown. The player moves between stations with the mode panel.
/// </summary>
public class QuarryFreePlay : Component
{
    public static QuarryFreePlay? Instance;

    /// <summary>The quarry's level object.</summary>
    public GameObject? Level;
    /// <summary>What the HUD shows only in the quarry: the "Modes" button and the station strip.</summary>
    public GameObject? HudExtras;
    /// <summary>The countdown label, hidden here.</summary>
    public GameObject? TimeLabel;
    /// <summary>Where the quarry's driller truck and loader start when their modes set them up.</summary>
    public Transform? DrillerStart;
    public Transform? LoaderStart;
    /// <summary>What the quarry does without: the career's parked truck on the loading point.</summary>
    public GameObject?[] HiddenInQuarry = Array.Empty<GameObject?>();

    public bool IsOpen { get; private set; }

    /// <summary>The page that asks before HOME throws the quarry's stones away, with its two buttons' work.</summary>
    public GameObject? LeaveConfirm;
    private Action? _leave;

    /// <summary>Stones somewhere along the chain (broken out, in a machine, a truck or the carts), not yet scored.</summary>
    public static int StonesInPlay(ModeSelection_UIHandler h)
        => h.TotalStones_Drilled + h.TotalStones_Machine1 + h.TotalStones_Dumptruck + h.TotalStones_Machine2 + h.TotalStones_Cart + h.TotalStones_Factory;

    /// <summary>
    /// Leaving the quarry reloads the scene, and the chain's stones go with it: with stones in play the confirm page
    /// opens and <paramref name="leave"/> waits for its GO HOME. Returns whether it is waiting.
    /// </summary>
    public bool AskBeforeLeaving(Action leave)
    {
        var holder = ModeSelection_UIHandler.Instance.Live();
        if (!IsOpen || holder == null || StonesInPlay(holder) == 0 || !LeaveConfirm.IsLive()) return false;
        _leave = leave;
        LeaveConfirm!.SetActive(true);
        return true;
    }

    /// <summary>GO HOME on the confirm page.</summary>
    public void ConfirmLeave()
    {
        LeaveConfirm.Live()?.SetActive(false);
        var leave = _leave;
        _leave = null;
        leave?.Invoke();
    }

    /// <summary>STAY on the confirm page: back to the pause page.</summary>
    public void CancelLeave()
    {
        _leave = null;
        LeaveConfirm.Live()?.SetActive(false);
    }

    public override void Awake()
    {
        Instance = this;
        HudExtras.Live()?.SetActive(false);
    }

    /// <summary>The menu's "Quarry" button.</summary>
    public void Open()
    {
        if (!Level.IsLive())
        {
            Log.Error("#### quarry: no quarry level in this scene");
            return;
        }
        CurrentLevel.OpenQuarry();
        UiHandler.Instance.Live()?.HideAllUIPages();
        var levels = LevelsHandler.Instance.Live();
        if (levels != null)
            foreach (var list in new[] { levels.Mission1_Levels, levels.Mission2_Levels, levels.Mission3_Levels })
                foreach (var l in list) l.Live()?.SetActive(false);
        Time.timeScale = 1f;
        if (DrillerStart != null && Chain.Drilling.DrillController.Instance.Live() is { } drill) drill.DrillTruckSpawnPoint = DrillerStart;
        if (LoaderStart != null && Chain.Loading.PickUpController.Instance.Live() is { } loader)
        {
            loader.PickupTruckSpawnPoint = LoaderStart;
            loader.GrabTruckSpawnPoint = LoaderStart;
        }
        SetLoader(LoaderKind.Bucket);
        foreach (var go in HiddenInQuarry) go.Live()?.SetActive(false);
        Level!.SetActive(true);
        HudExtras.Live()?.SetActive(true);
        TimeLabel.Live()?.SetActive(false);
        IsOpen = true;
        Log.Info("#### quarry opened");
        OpenModes();
    }

    /// <summary>The HUD's "Modes" button: the mode selection panel again.</summary>
    public void OpenModes()
    {
        var holder = ModeSelection_UIHandler.Instance.Live();
        if (holder == null) return;
        holder.MainObj.Live()?.SetActive(true);
        holder.Open();
    }

    /// <summary>
    /// The mode panel's two loading buttons: the loading work is done with the chosen loader from now on (the
    /// quarry's record says which), then the Pickup mode is entered as <c>ModeSelect(1)</c> enters it.
    /// </summary>
    public void LoadWith(LoaderKind loader)
    {
        SetLoader(loader);
        QuarryHowTo.Instance.Live()?.GrabLoading = loader == LoaderKind.Grab;
        var holder = ModeSelection_UIHandler.Instance.Live();
        if (holder != null) holder.ModeSelect(1);
        else Log.Error("#### quarry: no mode holder registered; the loading is not entered");
    }

    private void SetLoader(LoaderKind loader)
    {
        if (loader != LoaderKind.Bucket && loader != LoaderKind.Grab)
        {
            Log.Error($"#### quarry: no loader {loader}; the bucket loader is used");
            loader = LoaderKind.Bucket;
        }
        CurrentLevel.UseLoader(loader);
        var data = Level.Live()?.GetComponent<LevelData>();
        if (data?.Record is { } record && record.Loader != loader) data.Record = record with { Loader = loader };
    }

    public override void LateUpdate()
    {
        // the countdown label belongs to the career levels; the quarry runs without one
        if (IsOpen && TimeLabel.IsLive() && TimeLabel!.activeSelf) TimeLabel.SetActive(false);
    }
}
