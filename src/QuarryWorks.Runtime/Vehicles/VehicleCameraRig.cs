using System.Numerics;

namespace QuarryWorks.Runtime.Vehicles;

/// <summary>
/// The follow camera rig: after all frame updates it glides to a point behind and above the followed vehicle
/// (<see cref="target"/>, else the active player vehicle) and looks at it.
/// </summary>
public sealed partial class VehicleCameraRig : Component
{
    public float distance = 9f;
    public float height = 4f;
    public float lookHeight = 1.2f;
    /// <summary>How fast the rig closes on its wanted point (per second).</summary>
    public float followSpeed = 5f;
    /// <summary>Followed explicitly instead of the active player vehicle.</summary>
    public Transform? target;

    private Transform? _followed;

    /// <summary>What the rig follows this frame.</summary>
    public Transform? Followed
    {
        get
        {
            if (target != null && !target.gameObject.IsDestroyed) return target;
            return VehicleController.ActivePlayerVehicle?.transform;
        }
    }

    public override void LateUpdate()
    {
        var t = Followed;
        if (t == null) return;
        var wanted = WantedPosition(t);
        if (!ReferenceEquals(t, _followed))
        {
            // a new vehicle: cut to it
            _followed = t;
            transform.position = wanted;
        }
        else
        {
            float f = 1f - MathF.Exp(-MathF.Max(followSpeed, 0f) * Time.deltaTime);
            transform.position = Vector3.Lerp(transform.position, wanted, f);
        }
        transform.LookAt(t.position + Vector3.UnitY * lookHeight);
    }

    /// <summary>Places the rig at its wanted point at once.</summary>
    public void Snap()
    {
        var t = Followed;
        if (t == null) return;
        _followed = t;
        transform.position = WantedPosition(t);
        transform.LookAt(t.position + Vector3.UnitY * lookHeight);
    }

    private Vector3 WantedPosition(Transform t)
    {
        var fwd = t.forward;
        fwd.Y = 0f;
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        return t.position - fwd * distance + Vector3.UnitY * height;
    }
}
