using System.Numerics;
using QuarryWorks.Runtime.Physics;

namespace QuarryWorks.Runtime.Vehicles;

/// <summary>Global settings of the driving controls.</summary>
public static class VehicleSettings
{
    /// <summary>0 on-screen pedal and steering buttons, 2 steering wheel.</summary>
    public static int MobileController { get; set; }
}

/// <summary>
/// A drivable vehicle on a physics body. The component's enabled flag switches it on; <see cref="canControl"/>
/// gives it the player's input. The enabled vehicle with player control is the active player vehicle.
/// </summary>
public sealed partial class VehicleController : Component
{
    /// <summary>Whether the player's input drives it.</summary>
    public bool canControl = true;
    public float maxSpeedKmh = 40f;
    public float motorForce = 9000f;
    public float brakeForce = 14000f;
    public float maxSteerAngle = 32f;
    public float wheelBase = 3f;

    /// <summary>Throttle -1..1, steering -1..1 and hand brake from the on-screen controls (added to the keys).</summary>
    public static float UiThrottle, UiSteer;
    public static bool UiHandBrake;

    /// <summary>The vehicle the player drives now, if any.</summary>
    public static VehicleController? ActivePlayerVehicle { get; private set; }

    public float SpeedKmh { get; private set; }

    public Rigidbody? Body => GetComponent<Rigidbody>();
}

/// <summary>The follow camera rig: trails the active player vehicle.</summary>
public sealed partial class VehicleCameraRig : Component
{
    public float distance = 9f;
    public float height = 4f;
    public float lookHeight = 1.2f;
    public float followSpeed = 5f;
    /// <summary>Followed explicitly instead of the active player vehicle.</summary>
    public Transform? target;
}
