using QuarryWorks.Chain.Loading;

namespace QuarryWorks.Chain.DumpTruck;

/// <summary>
/// A truck bed's volume (inside the walls, up to the rim): once as many broken-out stones lie in it as the level asks
/// for (<see cref="ChainLevel.StonesToLoad"/>, one on most levels), the level completes half a second later. Only a stone lying in the bed by itself counts: a free body, riding in no bucket and held
/// by no jaws, inside the walls and below the rim, and at rest there for <see cref="RestTime"/>. A loader only
/// loads the bed by tipping its bucket or opening its jaws over it; a bucket full of stones brought over or into
/// the bed loads nothing.
/// </summary>
public class DumpTruckStoneTrigger : Component
{
    public const float CompleteDelay = 0.5f;
    /// <summary>How long a stone must lie still in the bed before it counts, and how slow "still" is (m/s).</summary>
    public const float RestTime = 0.3f, RestSpeed = 0.6f;
    /// <summary>Half the bed's inside across and along, and the rim's height, in the volume's own frame.</summary>
    public Vector3 HalfInside = new(1.2f, 0.55f, 2.1f);

    private readonly HashSet<GameObject> _counted = new();
    // stones the volume has seen, in the order seen, with how long each has lain still in the bed
    private readonly List<GameObject> _seen = new();
    private readonly Dictionary<GameObject, float> _still = new();

    /// <summary>Whether any stone has counted (for inspection).</summary>
    public bool Loaded => _counted.Count > 0;
    /// <summary>How many stones have counted.</summary>
    public int LoadedCount => _counted.Count;

    public override void OnTriggerEnter(Collider other) => See(other);

    public override void OnTriggerStay(Collider other) => See(other);

    public override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        for (int i = _seen.Count - 1; i >= 0; i--)
        {
            var stone = _seen[i];
            if (!stone.IsLive() || _counted.Contains(stone)) { _seen.RemoveAt(i); _still.Remove(stone); continue; }
            if (!LiesInBed(stone)) { _still[stone] = 0f; continue; }
            float t = _still[stone] + dt;
            _still[stone] = t;
            if (t + 1e-4f < RestTime) continue;
            _counted.Add(stone);
            _seen.RemoveAt(i);
            _still.Remove(stone);
            int need = ChainLevel.StonesToLoad;
            if (_counted.Count >= need) Invoke(nameof(CallLC), CompleteDelay);
            else ChainLevel.Toast($"{_counted.Count} OF {need} STONES IN THE BED");
        }
    }

    public void CallLC()
    {
        if (!ChainLevel.Won()) Log.Error("#### stone in the truck bed but no level complete page is registered");
    }

    private void See(Collider other)
    {
        if (!other.CompareTag(ChainTags.Stone_Pickup)) return;
        var stone = other.gameObject;
        if (_counted.Contains(stone) || _still.ContainsKey(stone)) return;
        _seen.Add(stone);
        _still[stone] = 0f;
    }

    /// <summary>Lying loose in the bed: inside the walls, below the rim, free, carried by nothing, and slow.</summary>
    public bool LiesInBed(GameObject stone)
    {
        var p = transform.InverseTransformPoint(stone.transform.position);
        if (MathF.Abs(p.X) > HalfInside.X || MathF.Abs(p.Z) > HalfInside.Z || MathF.Abs(p.Y) > HalfInside.Y) return false;
        if (Carried(stone)) return false;
        var rb = stone.GetComponent<Rigidbody>();
        return rb == null || (!rb.isKinematic && rb.velocity.Length() <= RestSpeed);
    }

    /// <summary>Riding in a loader's bucket or fixed to a grab's jaws.</summary>
    private static bool Carried(GameObject stone)
    {
        var holder = ModeSelection_UIHandler.Instance.Live();
        if (holder != null && holder.PickedStonesList_PickUpTruck.Contains(stone)) return true;
        for (var t = stone.transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<PickUpController_Type1>() != null || t.gameObject.GetComponent<ExcavatorController>() != null) return true;
        return false;
    }
}
