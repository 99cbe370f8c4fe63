namespace QuarryWorks.Core;

/// <summary>
/// Counts the knocks the player's vehicle takes in the level in play: a hit on something at more than
/// <see cref="KnockSpeed"/> that is not the ground under the wheels. The complete page takes a star off a
/// careless run. The count starts again with every scene (each level is played in a fresh scene).
/// </summary>
public class VehicleKnocks : Component
{
    /// <summary>Closing speed (m/s) of a hit that counts.</summary>
    public const float KnockSpeed = 2.5f;
    /// <summary>A contact whose normal points up more than this is ground, a ramp or a bed floor.</summary>
    private const float GroundNormalY = 0.7f;
    /// <summary>Seconds after a knock in which the same scrape does not count again.</summary>
    private const float Settle = 0.5f;

    /// <summary>Knocks taken since the scene was built.</summary>
    public static int Count { get; private set; }

    private float _last = float.NegativeInfinity;

    public static void Reset() => Count = 0;

    public override void OnCollisionEnter(Collision collision)
    {
        var vc = GetComponent<VehicleController>();
        if (vc == null || vc != VehicleController.ActivePlayerVehicle) return;
        if (collision.relativeVelocity.Length() < KnockSpeed) return;
        for (int i = 0; i < collision.contactCount; i++)
            if (collision.GetContact(i).normal.Y > GroundNormalY) return;
        if (Time.time - _last < Settle) return;
        _last = Time.time;
        Count++;
        Log.Info($"#### knock {Count}: {collision.gameObject.name} at {collision.relativeVelocity.Length():0.0} m/s");
    }
}
