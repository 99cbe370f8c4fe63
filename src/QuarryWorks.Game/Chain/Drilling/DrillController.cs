using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Chain.Drilling;

/// <summary>
/// The drilling station: the driller truck, its arm joints worked by four sliders, the drill button and the
/// contact indicator. The truck variant (its drill head) is kept in the preferences store.
/// </summary>
public class DrillController : Component, IChainStation
{
    public static DrillController? Instance;

    /// <summary>Rock broken by <see cref="BreakStone"/>.</summary>
    public Stone_Drill? CurrentStoneToDrill;
    /// <summary>Arm sliders; their values are angles in degrees.</summary>
    public Slider? slider1, slider2, slider3, slider4;
    /// <summary>The turning turret of the drill arm.</summary>
    public GameObject? Body;
    public GameObject? liver1, liver2;
    /// <summary>The head mount at the end of the arm.</summary>
    public GameObject? ladle;
    /// <summary>Contact volume of the drill head of the current variant.</summary>
    public Driller? _Driller;
    /// <summary>Shown while the drill head touches a rock.</summary>
    public GameObject? DrillImage;
    public AudioSource? DrillSound;
    public GameObject? DrillerTrck;
    public bool IsDrillOn;
    /// <summary>Start pose of the truck.</summary>
    public Transform? DrillTruckSpawnPoint;

    /// <summary>The driller variant (key "SelectedDrillerTruck", default 0), read afresh on every use.</summary>
    public static int CurrentDrillerTruckIndex
    {
        get => PlayerPrefs.GetInt(PrefKeys.SelectedDrillerTruck, 0);
        set => PlayerPrefs.SetInt(PrefKeys.SelectedDrillerTruck, value);
    }

    public override void Awake()
    {
        Instance = this;
        StationTable.Register(this);
        HideDrillImage();
    }

    // ---- the drilling station in the mode switch ----------------------------------------------------

    public GameModes Mode => GameModes.Drill;

    /// <summary>Hides the loaders and dump trucks, panels and cameras; the driller truck with its panel and first head.</summary>
    public void Enter(IChainScene handler, ModeSelection_UIHandler holder)
    {
        handler.HideAllTrucks_PickUp();
        handler.HideAllTrucks_Dump();
        handler.HideAllControls();
        handler.HideAllCameras();
        ChainScene.Show(handler.VehicleCamera);
        SetDrillerTruck();
        ChainScene.Show(handler.DrillControls);
        holder.ShowUpgrades();
        handler.SetToolsInteractable(holder, true);
    }

    public void HideVehicles() => HideAllDrillerTrucks();

    public void SelectDefaultVariant(ModeSelection_UIHandler holder)
    {
        if (Upgrades_Drill_UIHandler.Instance.Live() is { } page) page.Upgrade_Drill_Select(ModeSelection_UIHandler.StartVariant(CurrentDrillerTruckIndex, 0));
        else Log.Error("#### ShowUpgrades: no driller upgrade page registered");
    }

    /// <summary>The truck's start pose becomes its own transform, so it is set up again where it stands.</summary>
    public void ResetSpawnPoint()
    {
        if (DrillerTrck.IsLive()) DrillTruckSpawnPoint = DrillerTrck!.transform;
    }

    public override void Start() => IsDrillOn = false;

    public void HideAllDrillerTrucks()
    {
        DrillerTrck.Live()?.SetActive(false);
    }

    /// <summary>Shows the truck at its start pose with the drill head of the current variant.</summary>
    public void SetDrillerTruck()
    {
        if (!DrillerTrck.IsLive())
        {
            Log.Error("#### SetDrillerTruck: no driller truck set");
            return;
        }
        DrillerTrck!.SetActive(true);
        if (DrillTruckSpawnPoint != null && !DrillTruckSpawnPoint.gameObject.IsDestroyed)
            DrillerTrck.transform.SetPositionAndRotation(DrillTruckSpawnPoint.position, DrillTruckSpawnPoint.rotation);
        var heads = DrillerTrck.GetComponent<Truck_Drill_Controller>() ?? Truck_Drill_Controller.Instance;
        if (heads.IsLive()) heads!.SetDriller();
        else Log.Error("#### SetDrillerTruck: the driller truck has no drill heads");
    }

    public void Slider1() => SetJoint(Body, new Vector3(0f, Value(slider1), 0f));
    public void Slider2() => SetJoint(liver1, new Vector3(Value(slider2), 0f, 0f));
    public void Slider3() => SetJoint(liver2, new Vector3(Value(slider3), 0f, 0f));
    public void Slider4() => SetJoint(ladle, new Vector3(Value(slider4), 0f, 0f));

    /// <summary>Drill button pressed: the hammer strokes (variant 0) or the bit spins (other variants).</summary>
    public void DrillOn()
    {
        var bit = _Driller.IsLive() ? _Driller!._DrillRotateObj : null;
        if (bit.IsLive())
        {
            if (CurrentDrillerTruckIndex == 0) bit!.DoAnim();
            else bit!.enabled = true;
        }
        else Log.Error("#### DrillOn: the drill head has no bit");
        DrillSound.Live()?.Play();
        IsDrillOn = true;
    }

    /// <summary>Drill button released: the head goes back to rest and the noise stops.</summary>
    public void DrillOff()
    {
        var bit = _Driller.IsLive() ? _Driller!._DrillRotateObj : null;
        if (bit.IsLive())
        {
            if (CurrentDrillerTruckIndex == 0) bit!.StopAnim();
            else bit!.enabled = false;
        }
        DrillSound.Live()?.Stop();
        IsDrillOn = false;
    }

    public void ShowDrillImage()
    {
        DrillImage.Live()?.SetActive(true);
    }

    public void HideDrillImage()
    {
        DrillImage.Live()?.SetActive(false);
    }

    /// <summary>Breaks <see cref="CurrentStoneToDrill"/> at once.</summary>
    public void BreakStone()
    {
        if (CurrentStoneToDrill.IsLive()) CurrentStoneToDrill!.BreakStone();
        else Log.Error("#### BreakStone: no rock to break is set");
    }

    private static float Value(Slider? s) => s != null ? s.value : 0f;

    private static void SetJoint(GameObject? joint, Vector3 euler)
    {
        joint.Live()?.transform.localEulerAngles = euler;
    }
}
