using QuarryWorks.Chain.Loading;

namespace QuarryWorks.Chain.Machines;

/// <summary>
/// The intake of machine 1: a broken-out stone entering it joins the machine's stock once, is thrown sideways
/// (towards the volume's negative right axis) and moves the counters from drilled to machine 1.
/// </summary>
/// <remarks>
/// The throw is aimed. The intake reaches past the hopper's walls so that a load tipped onto a wall still goes in,
/// and a plain impulse of the drawn strength sends a small stone at ten metres a second over the guard; either way
/// a stone counted into the machine would lie outside it. So the throw is the velocity change that carries the
/// stone on a falling arc from where it was taken in to the hopper's floor, the drawn strength deciding how far
/// towards the guard it lands, the arc lifted until it clears every solid part of the machine. A stone that no
/// such arc gets in (one carried low beside a wall, or pushed into the house itself) is taken in once one does, as
/// it is raised.
/// </remarks>
public class StoneTrigger_Machine1 : Component
{
    /// <summary>Strength of the throw: a whole number from 1000 to 1249.</summary>
    public const int MinImpulse = 1000, MaxImpulseExclusive = 1250;

    /// <summary>How far from the intake's centre, along its negative right axis, the weakest and the strongest throw land (metres).</summary>
    public const float ThrowReachMin = 0.3f, ThrowReachMax = 1.3f;

    /// <summary>How far across the throw a stone may land from the intake's centre (metres): where it came in, kept to this.</summary>
    public const float LandingSpread = 1.0f;

    /// <summary>Height above the floor at which the arc ends (the crusher on the floor takes the stone there).</summary>
    public const float LandingClearance = 0.15f;

    /// <summary>Flight times tried, shortest first, from the stone's own fall time (seconds).</summary>
    private const float FlightStep = 0.1f, FlightMax = 1.6f, FlightMin = 0.35f;

    /// <summary>Time between the points checked along an arc for the machine's solid parts (seconds).</summary>
    private const float ArcSampleStep = 1f / 120f;

    /// <summary>Room the arc keeps from the machine's solid parts, past the stone's own radius (metres).</summary>
    public const float ArcMargin = 0.12f;

    /// <summary>The impulse given to the last stone taken in (for inspection).</summary>
    public Vector3 LastImpulse { get; private set; }

    /// <summary>Where the last throw was aimed (world), and how long its flight was planned to take.</summary>
    public Vector3 LastTarget { get; private set; }
    public float LastFlightTime { get; private set; }

    private BoxCollider[]? _solids;

    /// <summary>How far outside the volume a stone that could not be taken yet is still waited for (metres).</summary>
    private const float WaitReach = 2f;

    /// <summary>Stones that came in but could not be taken yet, in the order they came; looked at each step.</summary>
    private readonly List<GameObject> _waiting = new();

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(ChainTags.Stone_Pickup)) return;
        if (!TakeIn(other.gameObject) && !_waiting.Contains(other.gameObject)) _waiting.Add(other.gameObject);
    }

    /// <summary>
    /// A stone that could not be taken when it came (held in the jaws, low beside a wall, in the house) is taken
    /// once it can be, for as long as it is inside the volume.
    /// </summary>
    public override void FixedUpdate()
    {
        if (_waiting.Count == 0) return;
        var box = GetComponent<BoxCollider>();
        for (int i = 0; i < _waiting.Count; i++)
        {
            var stone = _waiting[i];
            if (!stone.IsLive() || box == null) { _waiting.RemoveAt(i--); continue; }
            // hidden with the loader it rides on (another station is played): it waits where it is
            if (!stone.activeInHierarchy) continue;
            float radius = StoneRadius(stone);
            var p = stone.transform.position;
            if (Inside(box, p, radius)) { if (!TakeIn(stone)) continue; }
            else if (Inside(box, p, radius + WaitReach)) continue;
            _waiting.RemoveAt(i--);
        }
    }

    /// <summary>Takes the stone in if it can be; false when it has to wait. A stone in the machine already counts as taken.</summary>
    private bool TakeIn(GameObject stone)
    {
        var holder = ModeSelection_UIHandler.Instance;
        if (!holder.IsLive()) return true;
        if (holder!.PickedStonesList_Machine1.Contains(stone)) return true;
        var rb = stone.GetComponent<Rigidbody>();
        // a stone still fixed between the grab's jaws goes in when it is dropped, not into the closed jaws
        if (rb != null && rb.isKinematic && HeldByTheGrab(stone)) return false;
        // the machine takes in only what it can throw onto its floor without the throw meeting its own walls
        if (rb != null && !CanThrow(stone, rb)) return false;

        holder.PickedStonesList_PickUpTruck.Remove(stone);
        StoneBody.Release(stone);
        StoneBody.UseSphereCollider(stone);
        int n = Engine.Current.Random.Range(MinImpulse, MaxImpulseExclusive);
        if (rb != null) Throw(stone, rb, n);

        holder.PickedStonesList_Machine1.Add(stone);
        holder.TotalStones_Machine1 += 1;
        if (holder.TotalStones_Drilled > 0) holder.TotalStones_Drilled -= 1;
        holder.ShowStoneDetails();
        return true;
    }

    private static bool Inside(BoxCollider box, Vector3 p, float margin)
    {
        var local = box.transform.InverseTransformPoint(p) - box.center;
        var half = box.size * 0.5f + new Vector3(margin);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    private static bool HeldByTheGrab(GameObject stone)
    {
        var grab = PickUpController.Instance.Live()?.PickupTruck_1.Live();
        var jaws = grab?.PickUpHolderParent.Live()?.transform;
        return jaws != null && stone.transform.parent == jaws;
    }

    /// <summary>How far along the negative right axis a throw of strength <paramref name="n"/> lands.</summary>
    public static float ReachOf(int n)
        => ThrowReachMin + (ThrowReachMax - ThrowReachMin) * (n - MinImpulse) / (MaxImpulseExclusive - 1 - MinImpulse);

    private bool CanThrow(GameObject stone, Rigidbody rb)
    {
        var v0 = rb.velocity;
        return Plan(stone, v0, ThrowReachMin, out _, out _, out _)
            || Plan(stone, v0, (ThrowReachMin + ThrowReachMax) * 0.5f, out _, out _, out _)
            || Plan(stone, v0, ThrowReachMax, out _, out _, out _);
    }

    /// <summary>Throws the stone on an arc that ends on the hopper's floor; <paramref name="n"/> sets how far sideways.</summary>
    private void Throw(GameObject stone, Rigidbody rb, int n)
    {
        var v0 = rb.velocity;
        float reach = ReachOf(n);
        // the drawn landing spot if its arc is clear, else the nearest clear one (there is one: the stone was taken)
        if (!Plan(stone, v0, reach, out var velocity, out var target, out var flight))
        {
            float best = float.PositiveInfinity;
            foreach (var r in new[] { ThrowReachMin, (ThrowReachMin + ThrowReachMax) * 0.5f, ThrowReachMax })
                if (MathF.Abs(r - reach) < best && Plan(stone, v0, r, out var v, out var tg, out var f))
                {
                    best = MathF.Abs(r - reach);
                    velocity = v; target = tg; flight = f;
                }
        }
        LastTarget = target;
        LastFlightTime = flight;
        LastImpulse = (velocity - v0) * rb.mass;
        StoneBody.Push(stone, LastImpulse);
    }

    /// <summary>
    /// The arc from where the stone is to the floor <paramref name="reach"/> metres along the negative right axis:
    /// the stone's own fall time first, then longer (higher) flights until one clears the machine's solid parts.
    /// False when none does; <paramref name="velocity"/> is then the longest flight's.
    /// </summary>
    private bool Plan(GameObject stone, Vector3 v0, float reach, out Vector3 velocity, out Vector3 target, out float flight)
    {
        float radius = StoneRadius(stone);
        var start = stone.transform.position;
        var g = Physics.gravity;
        var across = transform.forward;
        var centre = transform.position;
        float sideways = MathX.Clamp(Vector3.Dot(start - centre, across), -LandingSpread, LandingSpread);
        target = centre - transform.right * reach + across * sideways;
        target.Y = FloorUnder(target) + radius + LandingClearance;

        // a stone carried into the machine's own body (a bucket pushed in past the house's front) would only be
        // squeezed out of it somewhere: it is taken once it is out
        velocity = default;
        flight = 0f;
        foreach (var box in Solids())
            if (Distance(box, start) < radius * 0.5f) return false;

        float drop = start.Y - target.Y, down = -g.Y;
        float disc = v0.Y * v0.Y + 2f * down * drop;
        float t0 = down > 0f && disc >= 0f ? (v0.Y + MathF.Sqrt(disc)) / down : FlightMin;
        t0 = MathX.Clamp(t0, FlightMin, FlightMax);
        flight = t0;
        for (float t = t0; t <= FlightMax + 1e-4f; t += FlightStep)
        {
            flight = t;
            velocity = (target - start) / t - g * (t * 0.5f);
            if (ArcIsClear(start, velocity, g, t, radius)) return true;
        }
        return false;
    }

    private bool ArcIsClear(Vector3 start, Vector3 velocity, Vector3 g, float time, float radius)
    {
        int samples = Math.Max(2, (int)MathF.Ceiling(time / ArcSampleStep));
        // the arc's bounds: its ends and its top
        var end = start + velocity * time + g * (0.5f * time * time);
        var lo = Vector3.Min(start, end);
        var hi = Vector3.Max(start, end);
        if (g.Y < 0f && velocity.Y > 0f)
        {
            float tTop = MathF.Min(time, velocity.Y / -g.Y);
            hi.Y = MathF.Max(hi.Y, start.Y + velocity.Y * tTop + 0.5f * g.Y * tTop * tTop);
        }
        var reach = new Vector3(radius + ArcMargin);
        lo -= reach;
        hi += reach;
        foreach (var box in Solids())
        {
            var (blo, bhi) = WorldBounds(box);
            if (bhi.X < lo.X || bhi.Y < lo.Y || bhi.Z < lo.Z || blo.X > hi.X || blo.Y > hi.Y || blo.Z > hi.Z) continue;
            // a part the stone already lies against (or in) when taken in: the arc may not come any closer to it
            float room = MathF.Min(radius + ArcMargin, Distance(box, start) - 0.01f);
            for (int i = 1; i <= samples; i++)
            {
                float t = time * i / samples;
                if (Distance(box, start + velocity * t + g * (0.5f * t * t)) < room) return false;
            }
        }
        return true;
    }

    /// <summary>The highest top of the machine's solid parts under a point (the hopper's floor), or the intake's bottom.</summary>
    private float FloorUnder(Vector3 point)
    {
        float best = float.NegativeInfinity;
        foreach (var box in Solids())
        {
            var t = box.transform;
            var local = t.InverseTransformPoint(point) - box.center;
            var half = box.size * 0.5f;
            if (MathF.Abs(local.X) > half.X || MathF.Abs(local.Z) > half.Z) continue;
            float top = t.TransformPoint(box.center + new Vector3(0f, half.Y, 0f)).Y;
            if (top < transform.position.Y && top > best) best = top;
        }
        if (float.IsFinite(best)) return best;
        var own = GetComponent<BoxCollider>();
        return transform.position.Y - (own != null ? own.size.Y * 0.5f : 0f);
    }

    /// <summary>The solid boxes of the machine the intake belongs to (they do not move).</summary>
    private BoxCollider[] Solids()
    {
        if (_solids != null) return _solids;
        var root = transform.parent != null ? transform.parent.gameObject : gameObject;
        var list = new List<BoxCollider>();
        foreach (var c in root.GetComponentsInChildren<BoxCollider>(true))
            if (!c.isTrigger) list.Add(c);
        return _solids = list.ToArray();
    }

    /// <summary>A solid box's bounds in the world (the machine stands still: worked out once).</summary>
    private (Vector3 Lo, Vector3 Hi) WorldBounds(BoxCollider box)
    {
        if (_bounds.TryGetValue(box, out var b)) return b;
        var t = box.transform;
        var half = box.size * 0.5f;
        Vector3 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            var corner = box.center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = t.TransformPoint(corner);
            lo = Vector3.Min(lo, w);
            hi = Vector3.Max(hi, w);
        }
        return _bounds[box] = (lo, hi);
    }

    private readonly Dictionary<BoxCollider, (Vector3, Vector3)> _bounds = new();

    /// <summary>Distance from a point to a solid box (0 inside it).</summary>
    private static float Distance(BoxCollider box, Vector3 p)
    {
        var t = box.transform;
        float scale = MathF.Max(1e-4f, MathF.Abs(t.lossyScale.X));
        var local = t.InverseTransformPoint(p) - box.center;
        var half = box.size * 0.5f;
        return Vector3.Distance(Vector3.Clamp(local, -half, half), local) * scale;
    }

    private static float StoneRadius(GameObject stone)
    {
        var sphere = stone.GetComponent<SphereCollider>();
        if (sphere == null) return 0.3f;
        var s = stone.transform.lossyScale;
        return sphere.radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }
}
