using QuarryWorks.Vehicles;

namespace QuarryWorks.Scenes;

/// <summary>
/// What every drivable machine of a scene gets once it is built: wheels and tracks that turn with its speed, an
/// engine sound that follows it, and dust behind it. Safe to call again (each piece is added once).
/// </summary>
public static class VehicleDressing
{
    public static void Apply()
    {
        foreach (var vc in GameObject.FindObjectsOfType<VehicleController>(includeInactive: true))
        {
            var go = vc.gameObject;
            if (go.GetComponent<WheelSpin>() == null) go.AddComponent<WheelSpin>();
            if (go.GetComponent<EngineSound>() == null) go.AddComponent<EngineSound>();
            if (go.GetComponent<DustTrail>() == null) go.AddComponent<DustTrail>();
        }
    }
}
