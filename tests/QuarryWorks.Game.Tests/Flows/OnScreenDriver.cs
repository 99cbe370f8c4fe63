using QuarryWorks.Game.Tests.Core;
using QuarryWorks.Runtime.Vehicles;

namespace QuarryWorks.Game.Tests.Flows;

/// <summary>
/// Drives the active vehicle with the on-screen pedals and steering, watching where it is as a player watches the
/// screen, so a run does not hang on the exact path bodies take.
/// </summary>
internal static class OnScreenDriver
{
    public static void Hold(float throttle, float steer)
    {
        VehicleController.UiThrottle = throttle;
        VehicleController.UiSteer = steer;
    }

    /// <summary>
    /// Steers until <paramref name="aim"/> (the vehicle itself unless given: a bucket, a jaw) is within
    /// <paramref name="near"/> of <paramref name="target"/> on the ground, or <paramref name="done"/> holds.
    /// </summary>
    public static void DriveTo(Transform vehicle, Vector3 target, float near, float maxSeconds, Func<bool>? done = null, Transform? aim = null, float slowWithin = 5f)
    {
        for (float t = 0f; t < maxSeconds; t += GameHost.Dt)
        {
            var to = target - (aim ?? vehicle).position;
            to.Y = 0f;
            if (to.Length() < near || (done?.Invoke() ?? false)) return;
            var fwd = vehicle.forward;
            fwd.Y = 0f;
            float angle = MathF.Atan2(Vector3.Cross(fwd, to).Y, Vector3.Dot(fwd, to)) * MathX.Rad2Deg;
            Hold(to.Length() > slowWithin ? 1f : 0.6f, MathX.Clamp(angle / 25f, -1f, 1f));
            GameHost.Frames(1);
        }
        Assert.Fail($"the vehicle did not reach {target}: it is at {vehicle.position}, facing {vehicle.forward}");
    }

    /// <summary>Lets go of the pedals and holds the hand brake for a second.</summary>
    public static void Stop()
    {
        Hold(0f, 0f);
        VehicleController.UiHandBrake = true;
        GameHost.Seconds(1f);
        VehicleController.UiHandBrake = false;
    }
}
