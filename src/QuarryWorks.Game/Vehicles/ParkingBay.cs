using QuarryWorks.Runtime.Vehicles;

namespace QuarryWorks.Vehicles;

/// <summary>
/// What every parking bay does each frame: a vehicle with its front marker in the front volume and its rear
/// marker in the back volume, at walking pace or slower, is parked and its driving is switched off; as soon as
/// either marker leaves, the bay is empty again and the vehicle drives again. Each bay says what parking does.
/// </summary>
public abstract class ParkingBay : Component
{
    /// <summary>Fastest the player's vehicle may still be moving (km/h) to count as parked.</summary>
    public const float ParkSpeed = 0.5f;

    public ParkingFrontTrigger? FrontTrigger;
    public ParkingBackTrigger? BackTrigger;
    public bool IsParked;
    /// <summary>What keeps a stopped vehicle from counting as parked (a boulder still in the bay); null: nothing does.</summary>
    public Func<bool>? Blocked;
    /// <summary>Shown once each time the vehicle stops on the pads while the bay is blocked.</summary>
    public string BlockedNote = "";
    private bool _blockedShown;

    public override void Update()
    {
        BeforeDetection();
        bool both = FrontTrigger != null && BackTrigger != null && FrontTrigger.IsFrontPark && BackTrigger.IsBackPark;
        if (both)
        {
            if (IsParked) return;
        }
        else if (IsParked)
        {
            IsParked = false;
            var vc = ParkedVehicle();
            if (vc != null && !vc.enabled) vc.enabled = true;
        }

        if (!both) { _blockedShown = false; return; }
        var active = VehicleController.ActivePlayerVehicle;
        // a hair over the limit still counts: the speed comes out of the body's velocity in float steps
        if (active == null || active.SpeedKmh > ParkSpeed + 1e-4f) return;
        if (Blocked != null && Blocked())
        {
            if (!_blockedShown && BlockedNote.Length > 0) Core.Toast.Show(BlockedNote);
            _blockedShown = true;
            return;
        }

        IsParked = true;
        var parked = ParkedVehicle();
        if (parked != null) parked.enabled = false;
        OnParked();
    }

    /// <summary>The vehicle controller of the vehicle whose front marker is in the bay, if any.</summary>
    protected VehicleController? ParkedVehicle()
    {
        var obj = FrontTrigger?.ParkedObj;
        return obj.IsLive() ? obj!.GetComponent<VehicleController>() : null;
    }

    /// <summary>Runs every frame before the parking check.</summary>
    protected virtual void BeforeDetection() { }

    /// <summary>A vehicle has just parked.</summary>
    protected abstract void OnParked();
}
