using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Chain.Loading;

/// <summary>
/// The loading station: sets up the bucket loader with the bucket of its variant, forwards the loader panels'
/// sliders and buttons to the loader in use, and shows the pick and drop button images.
/// </summary>
public class PickUpController : Component, IChainStation
{
    public static PickUpController? Instance;

    /// <summary>The pick button image.</summary>
    public GameObject? PickUpImage;
    /// <summary>The drop button image.</summary>
    public GameObject? DropImage;
    /// <summary>Arm controller of the bucket loader; set when the truck is set up.</summary>
    public ExcavatorController? ExcavatorTruck_1;
    /// <summary>The grab loader in use.</summary>
    public PickUpController_Type1? PickupTruck_1;
    /// <summary>The station's own grab loader, for a level that lets the player choose it.</summary>
    public PickUpController_Type1? GrabTruck;
    /// <summary>
    /// Where the station sets its grab loader up when the level loads with it. Unset, a grab-loader level's
    /// loader is its own first vehicle, placed by the level.
    /// </summary>
    public Transform? GrabTruckSpawnPoint;
    /// <summary>Start pose of the bucket loader.</summary>
    public Transform? PickupTruckSpawnPoint;
    /// <summary>The bucket loader.</summary>
    public GameObject? PickUpTruck;
    /// <summary>One bucket per variant, all children of the bucket loader.</summary>
    public GameObject?[] PickUpDozers = Array.Empty<GameObject?>();
    /// <summary>Holder to which stones in the bucket are fixed; set up inside the bucket in use, so it tilts with it.</summary>
    public GameObject? StonesHolder;

    /// <summary>The bucket loader variant (key "SelectedPickUpTruck", default 0), read afresh on every use.</summary>
    public static int CurrentPickUpTruckIndex
    {
        get => PlayerPrefs.GetInt(PrefKeys.SelectedPickUpTruck, 0);
        set => PlayerPrefs.SetInt(PrefKeys.SelectedPickUpTruck, value);
    }

    private LoaderKind _loaderSetUp = LoaderKind.None;
    private bool _grabShown;

    public override void Awake()
    {
        Instance = this;
        StationTable.Register(this);
        HidePickUpNDropBtns();
    }

    // ---- the loading station in the mode switch -----------------------------------------------------

    public GameModes Mode => GameModes.Pickup;

    /// <summary>
    /// Hides the driller and dump trucks, panels and cameras; sets up the bucket loader (a grab-loader level's
    /// loader is its own first vehicle, placed by the level) and shows the level's loader panel.
    /// </summary>
    public void Enter(IChainScene handler, ModeSelection_UIHandler holder)
    {
        handler.HideAllTrucks_Drill();
        handler.HideAllTrucks_Dump();
        handler.HideAllControls();
        handler.HideAllCameras();
        ChainScene.Show(handler.VehicleCamera);
        _loaderSetUp = ChainLevel.Loader;
        if (_loaderSetUp != LoaderKind.Grab)
        {
            HideGrabTruck();
            SetPickupTruck();
        }
        else if (GrabTruckSpawnPoint != null) SetGrabTruck();
        handler.SetPickUpControls();
        holder.ShowUpgrades();
        handler.SetToolsInteractable(holder, true);
    }

    /// <summary>Entered again with the other loader chosen: the loading is set up afresh for it.</summary>
    public void EnterAgain(IChainScene handler, ModeSelection_UIHandler holder)
    {
        if (ChainLevel.Loader != _loaderSetUp) Enter(handler, holder);
    }

    public void HideVehicles() => HideAllPickUpTrucks();

    public void SelectDefaultVariant(ModeSelection_UIHandler holder)
    {
        if (Upgrades_Pickup_UIHandler.Instance.Live() is { } page) page.Upgrade_Pickup_Select(ModeSelection_UIHandler.StartVariant(CurrentPickUpTruckIndex, 0));
        else Log.Error("#### ShowUpgrades: no loader upgrade page registered");
    }

    public void HidePickUpNDropBtns()
    {
        SetShown(PickUpImage, false);
        SetShown(DropImage, false);
    }

    public void ShowPickUpImage()
    {
        SetShown(PickUpImage, true);
        SetShown(DropImage, false);
    }

    public void ShowDropImage()
    {
        SetShown(PickUpImage, false);
        SetShown(DropImage, true);
    }

    /// <summary>Hides the bucket loader, and the grab loader when this station set it up.</summary>
    public void HideAllPickUpTrucks()
    {
        SetShown(PickUpTruck, false);
        HideGrabTruck();
    }

    /// <summary>Shows the station's grab loader at its start pose, jaws open, in place of the bucket loader.</summary>
    public void SetGrabTruck()
    {
        if (!GrabTruck.IsLive())
        {
            Log.Error("#### SetGrabTruck: no grab loader set; the loading has no loader");
            return;
        }
        SetShown(PickUpTruck, false);
        var grab = GrabTruck!;
        if (GrabTruckSpawnPoint != null && !GrabTruckSpawnPoint.gameObject.IsDestroyed)
            grab.transform.SetPositionAndRotation(GrabTruckSpawnPoint.position, GrabTruckSpawnPoint.rotation);
        grab.gameObject.SetActive(true);
        grab.InitTruck();
        _grabShown = true;
        HidePickUpNDropBtns();
    }

    private void HideGrabTruck()
    {
        if (!_grabShown) return;
        _grabShown = false;
        GrabTruck.Live()?.gameObject.SetActive(false);
        HidePickUpNDropBtns();
    }

    /// <summary>Shows the bucket loader with the bucket of the current variant, at its start pose.</summary>
    public void SetPickupTruck()
    {
        if (!PickUpTruck.IsLive())
        {
            Log.Error("#### SetPickupTruck: no bucket loader set");
            return;
        }
        PickUpTruck!.SetActive(true);
        int index = CurrentPickUpTruckIndex;
        if (index < 0 || index >= PickUpDozers.Length || !PickUpDozers[index].IsLive())
        {
            Log.Error($"#### SetPickupTruck: no bucket for variant {index} (the loader has {PickUpDozers.Length}); bucket 0 is used");
            index = 0;
        }
        foreach (var dozer in PickUpDozers)
            dozer.Live()?.SetActive(false);
        var bucket = index < PickUpDozers.Length ? PickUpDozers[index] : null;
        bucket.Live()?.SetActive(true);

        // the stones ride in the bucket: its holder tilts with it
        if (StonesHolder.IsLive() && bucket.IsLive() && StonesHolder!.transform.parent != bucket!.transform)
            StonesHolder.transform.SetParent(bucket.transform, false);

        var arm = PickUpTruck.GetComponent<ExcavatorController>();
        if (arm != null)
        {
            arm.Dozer = bucket;
            arm.InitTruck();
        }
        else Log.Error("#### SetPickupTruck: the bucket loader has no arm controller");

        if (PickupTruckSpawnPoint != null && !PickupTruckSpawnPoint.gameObject.IsDestroyed)
            PickUpTruck.transform.SetPositionAndRotation(PickupTruckSpawnPoint.position, PickupTruckSpawnPoint.rotation);
    }

    // ---- bucket loader panel ------------------------------------------------------------------------

    public void ExcavatorSlider1()
    {
        ExcavatorTruck_1.Live()?.ExcavatorSlider1();
    }

    public void ExcavatorSlider2()
    {
        ExcavatorTruck_1.Live()?.ExcavatorSlider2();
    }

    // ---- grab loader panel ---------------------------------------------------------------------------

    public void Slider1() { if (Grab(out var g)) g.Slider1(); }
    public void Slider2() { if (Grab(out var g)) g.Slider2(); }
    public void Slider3() { if (Grab(out var g)) g.Slider3(); }
    /// <summary>The jaw slider's change handler.</summary>
    public void Slider4() { if (Grab(out var g)) g.Slider4(); }

    public void PickUpBtn() { if (Grab(out var g)) g.PickUpCall(); }

    public void DropBtn()
    {
        HidePickUpNDropBtns();
        if (Grab(out var g)) g.DropCall();
    }

    private bool Grab(out PickUpController_Type1 grab)
    {
        grab = PickupTruck_1!;
        return PickupTruck_1.IsLive();
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        go.Live()?.SetActive(shown);
    }
}
