namespace QuarryWorks.Legacy.Classic;

/// <summary>The name of the vehicle on show in the free-driving chooser.</summary>
public class ClassicVehicleName : Component
{
    public static readonly string[] Names = { "DELIVERY TRUCK", "DOZER", "CRANE TRUCK", "MINE TRUCK", "OIL TANKER" };
    public vehicleSelection? Chooser;

    public override void Update()
    {
        var t = GetComponent<Text>();
        if (t != null && Chooser != null) t.text = Names[Math.Clamp(Chooser.busSelector, 0, Names.Length - 1)];
    }
}
