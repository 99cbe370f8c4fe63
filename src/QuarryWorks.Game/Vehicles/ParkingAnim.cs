namespace QuarryWorks.Vehicles;

/// <summary>Blinks a bay marker: hidden for a second, shown for a second, for as long as the level runs.</summary>
public class ParkingAnim : Component
{
    /// <summary>Seconds between flips (a 2-second period).</summary>
    public const float Half = 1f;

    public override void Start()
    {
        if (!IsInvoking(nameof(Blink))) Invoke(nameof(Blink), Half);
    }

    /// <summary>Flips the marker; delayed calls still fire while it is hidden, so the blink goes on.</summary>
    public void Blink()
    {
        gameObject.SetActive(!gameObject.activeSelf);
        Invoke(nameof(Blink), Half);
    }
}
