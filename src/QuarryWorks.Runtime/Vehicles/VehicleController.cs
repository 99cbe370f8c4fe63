using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using QuarryWorks.Runtime.Physics;

namespace QuarryWorks.Runtime.Vehicles;

/// <summary>
/// A drivable vehicle on a physics body: an arcade drive (throttle, brake, reverse, speed-dependent steering,
/// grip that kills sideways slip, a top speed) that works on the body's velocity every fixed step. The component's
/// enabled flag switches it on; <see cref="canControl"/> gives it the player's input. The enabled vehicle with
/// player control that was enabled last is the <see cref="ActivePlayerVehicle"/>; only it reads the input. A
/// vehicle that is disabled or not controlled brakes to rest. The body stays upright and uses swept collision
/// detection so it does not pass through walls at speed.
/// </summary>
public sealed partial class VehicleController : Component
{
    /// <summary>Whether the player's input drives it.</summary>
    public bool canControl = true;
    public float maxSpeedKmh = 40f;
    /// <summary>Top speed in reverse.</summary>
    public float maxReverseKmh = 15f;
    /// <summary>Drive force in newtons (divided by the body's mass for the acceleration, kept within sane limits).</summary>
    public float motorForce = 9000f;
    public float brakeForce = 14000f;
    /// <summary>Steering lock in degrees at walking pace; it narrows with speed.</summary>
    public float maxSteerAngle = 32f;
    /// <summary>Distance between the axles: a shorter wheelbase turns tighter.</summary>
    public float wheelBase = 3f;
    /// <summary>Share of the sideways slide removed each fixed step on the ground (0 ice, 1 rails).</summary>
    public float grip = 0.85f;
    /// <summary>
    /// Tracked machines turn on the spot: the turn rate (degrees a second) that steering gives with no throttle,
    /// on top of the steering model (gone once the throttle is a tenth down: the steering model alone). 0 (wheels): no such turn.
    /// </summary>
    public float spinTurnDegPerSec;

    /// <summary>Throttle -1..1, steering -1..1 and hand brake from the on-screen controls (added to the keys).</summary>
    public static float UiThrottle, UiSteer;
    public static bool UiHandBrake;

    /// <summary>Lets go of every on-screen driving control (a new engine starts with none held).</summary>
    public static void ReleaseUiInput()
    {
        UiThrottle = 0f;
        UiSteer = 0f;
        UiHandBrake = false;
    }

    /// <summary>The vehicle the player drives now, if any: the enabled one with player control enabled last.</summary>
    public static VehicleController? ActivePlayerVehicle
    {
        get
        {
            var list = Engine.Current.Physics.Vehicles;
            VehicleController? best = null;
            for (int i = 0; i < list.Count; i++)
            {
                var v = list[i];
                v.RefreshStamp();
                if (v.IsDestroyed || !v.canControl || !v.isActiveAndEnabled) continue;
                if (best == null || v._stamp > best._stamp) best = v;
            }
            return best;
        }
    }

    /// <summary>Speed of the body in km/h (0 while it is held kinematic and still).</summary>
    public float SpeedKmh { get; private set; }

    /// <summary>Whether the body touched ground in the last step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Input used in the last step.</summary>
    public float ThrottleInput { get; private set; }
    public float SteerInput { get; private set; }
    public bool HandBrakeInput { get; private set; }

    public Rigidbody? Body => GetComponent<Rigidbody>();

    private PhysicsWorld? _world;
    private Rigidbody? _rb;
    private int _stamp;
    private bool _lastCanControl;
    private bool _warned;

    private const float CoastDecel = 2.5f;

    public override void Awake()
    {
        _world = Engine.Current.Physics;
        _world.RegisterVehicle(this);
        UseBody(GetComponent<Rigidbody>());
    }

    /// <summary>Vehicles sweep their collisions so they do not pass through walls at speed.</summary>
    private void UseBody(Rigidbody? rb)
    {
        _rb = rb;
        if (rb != null && rb.collisionDetectionMode == CollisionDetectionMode.Discrete)
            rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
    }

    public override void OnEnable()
    {
        if (_world == null) return;
        _stamp = ++_world.VehicleEnableCounter;
        _lastCanControl = canControl;
    }

    public override void OnDestroy() => _world?.UnregisterVehicle(this);

    /// <summary>Player control switched on counts as being enabled now.</summary>
    private void RefreshStamp()
    {
        if (canControl && !_lastCanControl && _world != null) _stamp = ++_world.VehicleEnableCounter;
        _lastCanControl = canControl;
    }

    /// <summary>Drives (or brakes) the body for one fixed step; called by the physics world before it steps.</summary>
    internal void PhysicsTick(float dt)
    {
        if (IsDestroyed || !gameObject.activeInHierarchy) return;
        RefreshStamp();
        if (_rb == null || _rb.IsDestroyed) UseBody(GetComponent<Rigidbody>());
        var rb = _rb;
        if (rb == null)
        {
            if (!_warned) Log.Error($"VehicleController on '{transform.Path}' needs a Rigidbody on the same object; it does nothing");
            _warned = true;
            return;
        }
        var e = rb.Entry;
        if (e == null || e.Dead || !e.Created) { SpeedKmh = 0f; return; }
        var j = e.J;
        if (rb.isKinematic)
        {
            SpeedKmh = j.Velocity.Length() * 3.6f;
            IsGrounded = false;
            ThrottleInput = SteerInput = 0f; HandBrakeInput = false;
            return;
        }

        bool driven = isActiveAndEnabled && canControl && ReferenceEquals(ActivePlayerVehicle, this);
        float throttle = 0f, steer = 0f;
        bool hand = false;
        if (driven)
        {
            throttle = MathX.Clamp(Input.GetAxis("Vertical") + UiThrottle, -1f, 1f);
            steer = MathX.Clamp(Input.GetAxis("Horizontal") + UiSteer, -1f, 1f);
            hand = Input.GetKey(KeyCode.Space) || UiHandBrake;
            if (!float.IsFinite(throttle)) throttle = 0f;
            if (!float.IsFinite(steer)) steer = 0f;
        }
        ThrottleInput = throttle; SteerInput = steer; HandBrakeInput = hand;

        bool grounded = GroundContact(j, out var groundNormal);
        IsGrounded = grounded;

        var rot = j.Orientation.N();
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var v = j.Velocity.N();
        var w = j.AngularVelocity.N();
        float vf = Vector3.Dot(v, fwd), vs = Vector3.Dot(v, right), vu = Vector3.Dot(v, up);

        float mass = MathF.Max(rb.mass, 1e-3f);
        float accel = MathX.Clamp(SafePositive(motorForce, 9000f) / mass, 3f, 20f);
        float brake = MathX.Clamp(SafePositive(brakeForce, 14000f) / mass, 6f, 30f);
        float vmax = MathF.Max(SafePositive(maxSpeedKmh, 40f), 1f) / 3.6f;
        float vrev = MathX.Clamp(SafePositive(maxReverseKmh, 15f) / 3.6f, 0.5f, vmax);
        float wUp = Vector3.Dot(w, up);

        if (grounded)
        {
            if (!driven) vf = MathX.MoveTowards(vf, 0f, brake * dt);
            // the hand brake, and with the foot brake pressed too both together: an emergency stop
            else if (hand) vf = MathX.MoveTowards(vf, 0f, brake * (throttle < -0.01f ? 1.5f : 1.2f) * dt);
            else if (throttle > 0.01f)
            {
                if (vf < -0.2f) vf = MathX.MoveTowards(vf, 0f, brake * throttle * dt);
                else if (vf < vmax)
                {
                    float x = vf / vmax;
                    vf = MathF.Min(vf + accel * throttle * (1f - 0.6f * x * x) * dt, vmax);
                }
                else vf = MathX.MoveTowards(vf, vmax, CoastDecel * dt);
            }
            else if (throttle < -0.01f)
            {
                float t = -throttle;
                if (vf > 0.2f) vf = MathX.MoveTowards(vf, 0f, brake * t * dt);
                else if (vf > -vrev) vf = MathF.Max(vf - accel * 0.7f * t * dt, -vrev);
                else vf = MathX.MoveTowards(vf, -vrev, CoastDecel * dt);
            }
            else vf = MathX.MoveTowards(vf, 0f, CoastDecel * dt);

            // tyres: most of the sideways slide goes each step (less with the hand brake on)
            float g = MathX.Clamp01(hand ? grip * 0.15f : grip);
            vs *= MathF.Pow(1f - g, dt * 50f);

            // steering: a bicycle model, with less lock as the speed rises
            float lockDeg = MathF.Min(MathF.Abs(maxSteerAngle), 80f) * (1f - 0.5f * MathX.Clamp01(MathF.Abs(vf) / vmax));
            float yawRate = driven ? vf * MathF.Tan(steer * lockDeg * MathX.Deg2Rad) / MathF.Max(wheelBase, 0.5f) : 0f;
            if (driven && spinTurnDegPerSec > 0f && float.IsFinite(spinTurnDegPerSec))
                yawRate += steer * MathF.Min(spinTurnDegPerSec, 180f) * MathX.Deg2Rad * (1f - MathX.Clamp01(MathF.Abs(throttle) * 10f));
            wUp = MathX.Lerp(wUp, yawRate, 0.5f);
            v = fwd * vf + right * vs + up * vu;
        }

        // stay upright: an angular spring towards the world's up (softer on the ground, where slopes are allowed)
        var wPerp = w - up * Vector3.Dot(w, up);
        var tilt = Vector3.Cross(up, Vector3.UnitY);
        float cosTilt = Vector3.Dot(up, Vector3.UnitY);
        float k = cosTilt < 0.75f ? 30f : grounded ? 6f : 14f;
        float damp = grounded ? 6f : 3f;
        wPerp += (tilt * k - wPerp * damp) * dt;
        if (cosTilt < 0f) wPerp += Vector3.Normalize(tilt.LengthSquared() > 1e-6f ? tilt : fwd) * (8f * dt);
        w = wPerp + up * wUp;

        j.Velocity = v.J();
        j.AngularVelocity = w.J();
        if (driven && (throttle != 0f || steer != 0f)) j.SetActivationState(true);
        SpeedKmh = v.Length() * 3.6f;
    }

    private static float SafePositive(float v, float fallback) => float.IsFinite(v) && v > 0f ? v : fallback;

    /// <summary>
    /// Whether something holds the body up, and the mean normal of those contacts. Those ground contacts lose
    /// their friction: the drive model does the tyres' work.
    /// </summary>
    private static bool GroundContact(RigidBody j, out Vector3 normal)
    {
        normal = Vector3.Zero;
        bool any = false;
        foreach (var arb in PhysicsWorld.ContactsInOrder(j))
        {
            ref var cd = ref arb.Handle.Data;
            uint used = PhysicsWorld.UsedContacts(ref cd);
            if (used == 0) continue;
            bool isBody1 = ReferenceEquals(arb.Body1, j);
            bool ground = false;
            for (int k = 0; k < 4; k++)
            {
                if ((used & (1u << k)) == 0) continue;
                ref var c = ref PhysicsWorld.ContactAt(ref cd, k);
                var n = c.Normal.N();
                var push = isBody1 ? -n : n; // the normal pushes body 2 along it
                var d = (arb.Body1.Position + c.RelativePosition1) - (arb.Body2.Position + c.RelativePosition2);
                if (JVector.Dot(d, c.Normal) < -0.05f) continue;
                if (push.Y > 0.55f) { ground = true; normal += push; }
            }
            if (ground)
            {
                any = true;
                cd.Friction = 0f;
            }
        }
        if (any && normal.LengthSquared() > 0f) normal = Vector3.Normalize(normal);
        return any;
    }
}
