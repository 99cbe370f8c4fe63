namespace QuarryWorks.Vehicles;

/// <summary>Shows a vehicle's own buttons and sliders while the vehicle is shown, and hides them with it.</summary>
public class VehiclePanel : Component
{
    public GameObject? Panel;

    public override void OnEnable()
    {
        if (Panel.IsLive()) Panel!.SetActive(true);
    }

    public override void OnDisable()
    {
        if (Panel.IsLive()) Panel!.SetActive(false);
    }
}
