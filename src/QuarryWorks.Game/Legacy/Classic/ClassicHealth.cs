namespace QuarryWorks.Legacy.Classic;

/// <summary>
/// The health of the vehicle in a classic level, in steps of 20 from 100: each hard knock of the player's
/// vehicle takes a step (never below 20). The complete screen pays by it.
/// </summary>
public class ClassicHealth : Component
{
    public static int Health = 100;
    public const int Step = 20, Lowest = 20;
    /// <summary>Knocks slower than this (km/h) do no harm.</summary>
    public const float HarmKmh = 12f;

    private float _lastHit = -10f;

    public static void Reset() => Health = 100;

    public override void OnCollisionEnter(Collision collision)
    {
        var vc = GetComponent<VehicleController>();
        if (vc == null || vc != VehicleController.ActivePlayerVehicle || vc.SpeedKmh < HarmKmh) return;
        if (collision.gameObject.name == "Ground" || Time.time - _lastHit < 1f) return;
        _lastHit = Time.time;
        Health = Math.Max(Lowest, Health - Step);
        Log.Info("#### vehicle knocked, health " + Health);
    }
}
