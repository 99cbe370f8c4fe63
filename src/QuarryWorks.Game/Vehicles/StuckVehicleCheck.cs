using QuarryWorks.Core;

namespace QuarryWorks.Vehicles;

/// <summary>
/// A way out for a level that can no longer be won: a vehicle left on its side or its roof, or fallen out of
/// the world, ends the level on the fail page with a reason after a few seconds, instead of a silent wait for
/// the countdown.
/// </summary>
public class StuckVehicleCheck : Component
{
    public const string StuckMessage = "YOUR VEHICLE TIPPED OVER..!!";
    public const string LostMessage = "YOUR VEHICLE LEFT THE ROAD..!!";
    /// <summary>Seconds a vehicle may lie on its side before the level is given up.</summary>
    public float StuckSeconds = 3f;
    /// <summary>Below this height the vehicle has left the world.</summary>
    public float LowestY = -4f;

    private float _tipped;
    private bool _done;

    public override void OnEnable() => _tipped = 0f;

    public override void Update()
    {
        if (_done) return;
        if (Core.LevelComplete.Instance.Live() is { } lc && lc.MainObj.activeSelf) return;
        if (transform.position.Y < LowestY) { GiveUp(LostMessage); return; }
        bool onItsSide = transform.up.Y < 0.4f;
        _tipped = onItsSide ? _tipped + Time.deltaTime : 0f;
        if (_tipped >= StuckSeconds) GiveUp(StuckMessage);
    }

    private void GiveUp(string reason)
    {
        _done = true;
        PlayerPrefs.SetString(PrefKeys.FailedReason, reason);
        Log.Info($"#### {name}: {reason}");
        if (Core.LevelFail.Instance.Live() is { } fail) fail.Open();
    }
}
