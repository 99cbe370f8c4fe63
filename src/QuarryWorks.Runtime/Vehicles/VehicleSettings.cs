namespace QuarryWorks.Runtime.Vehicles;

/// <summary>Global settings of the driving controls (kept for the whole run, across scene loads).</summary>
public static class VehicleSettings
{
    /// <summary>On-screen pedals with left and right steering buttons.</summary>
    public const int Buttons = 0;
    /// <summary>On-screen pedals with a steering wheel.</summary>
    public const int SteeringWheel = 2;

    /// <summary>0 on-screen pedal and steering buttons, 2 steering wheel.</summary>
    public static int MobileController { get; set; }
}
