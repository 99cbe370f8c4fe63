namespace QuarryWorks.Vehicles;

/// <summary>On a delivery truck: its loading ramp and the ramp's lowered angle.</summary>
public class TruckVehicleController : Component
{
    public GameObject? LoadRamp;
    /// <summary>Degrees of the ramp about its hinge when lowered.</summary>
    public float RampRotateValue = 24f;
}
