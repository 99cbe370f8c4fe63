using QuarryWorks.Core;

namespace QuarryWorks.Vehicles;

/// <summary>
/// The delivery truck of a truck level: shows or hides it, works its loading ramp from the two ramp buttons,
/// and fills the petrol gauge when the truck has parked at the pump, which completes the level.
/// </summary>
public class TruckController : Component
{
    public static TruckController? Instance;

    public GameObject? Truck;
    public TruckVehicleController? truckVehicleController;
    public GameObject? RampOnBtn, RampOffBtn;
    /// <summary>The petrol gauge; its parent object is the gauge panel.</summary>
    public Image? ImgPetrolFill;

    public const float RampSeconds = 4f;
    public const float PetrolSeconds = 5f;

    public override void Awake()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    public void HideAllTrucks()
    {
        if (Truck.IsLive()) Truck!.SetActive(false);
    }

    public void SetTruck()
    {
        if (Truck.IsLive()) Truck!.SetActive(true);
    }

    public void RampOnBtnClicked()
    {
        if (RampOnBtn.IsLive()) RampOnBtn!.SetActive(false);
        Tween.Value(gameObject, 0f, RampAngle(), RampSeconds).SetOnUpdate(this, nameof(rampOn)).SetOnComplete(this, nameof(rampOffBtnActivate));
    }

    public void RampOffBtnClicked()
    {
        if (RampOffBtn.IsLive()) RampOffBtn!.SetActive(false);
        Tween.Value(gameObject, RampAngle(), 0f, RampSeconds).SetOnUpdate(this, nameof(rampOff)).SetOnComplete(this, nameof(rampOnBtnActivate));
    }

    public void rampOn(float value) => SetRamp(value);

    public void rampOff(float value) => SetRamp(value);

    public void rampOffBtnActivate()
    {
        if (RampOffBtn.IsLive()) RampOffBtn!.SetActive(true);
    }

    public void rampOnBtnActivate()
    {
        if (RampOnBtn.IsLive()) RampOnBtn!.SetActive(true);
    }

    /// <summary>Scheduled by a petrol bay once the truck has parked: the gauge fills, then the level is complete.</summary>
    public void TruckPetrolFilling()
    {
        var panel = GaugePanel();
        if (panel != null) panel.SetActive(true);
        Tween.Value(gameObject, 0f, 1f, PetrolSeconds).SetOnUpdate(this, nameof(fillPetrol)).SetOnComplete(this, nameof(closePetrolImg));
    }

    public void fillPetrol(float value)
    {
        if (ImgPetrolFill != null) ImgPetrolFill.fillAmount = value;
    }

    public void closePetrolImg()
    {
        var panel = GaugePanel();
        if (panel != null) panel.SetActive(false);
        if (LevelComplete.Instance.IsLive()) LevelComplete.Instance!.Open();
        else Log.Error("#### petrol filled but no level complete page is registered");
    }

    private GameObject? GaugePanel()
        => ImgPetrolFill != null && ImgPetrolFill.transform.parent != null ? ImgPetrolFill.transform.parent.gameObject : null;

    private float RampAngle() => truckVehicleController != null ? truckVehicleController.RampRotateValue : 0f;

    private void SetRamp(float value)
    {
        var ramp = truckVehicleController != null ? truckVehicleController.LoadRamp : null;
        if (ramp.IsLive()) ramp!.transform.localEulerAngles = new Vector3(value, 0f, 0f);
    }
}
