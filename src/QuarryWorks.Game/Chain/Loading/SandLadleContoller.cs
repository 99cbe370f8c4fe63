namespace QuarryWorks.Chain.Loading;

/// <summary>
/// A ladle (an excavator's bucket) that scoops sand: dipping into a sand heap while empty fills it with a
/// growing sand piece; a filled ladle narrows its bucket's range until it is over the target heap.
/// </summary>
public class SandLadleContoller : Component
{
    public const string SandLiftTag = "SandLift";
    public const string SandHeapTag = "SandHeap";

    public static SandLadleContoller? Instance;

    /// <summary>The sand model inside the ladle.</summary>
    public GameObject? sandPiece;
    /// <summary><see cref="sandPiece"/>'s full scale, read on the first frame.</summary>
    public Vector3 size;
    public float fillTime = 0.5f;
    public float fillDelay;
    /// <summary>The ladle holds sand (the bucket's range is limited).</summary>
    public bool IsLadleFilled;
    /// <summary>Sand was scooped and not yet poured.</summary>
    public bool IsSandTaken;

    /// <summary>The heap the last scoop came from and the fixed step it was taken in.</summary>
    internal Component? ScoopedFrom { get; private set; }
    internal float ScoopedAt { get; private set; } = float.NegativeInfinity;

    public override void Awake()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    public override void Start()
    {
        if (!sandPiece.IsLive()) return;
        size = sandPiece!.transform.localScale;
        sandPiece.transform.localScale = Vector3.Zero;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(SandHeapTag) || !CanScoop) return;
        Scoop(other.GetComponent<SandHeapController>());
    }

    /// <summary>
    /// Whether the ladle can take sand: it is empty. A ladle still holding its sand after swinging over the target
    /// without pouring takes no second scoop, so no sand is wasted and the heap always gives as many loads as
    /// the target needs.
    /// </summary>
    public bool CanScoop => !IsLadleFilled && !IsSandTaken;

    /// <summary>Fills the ladle from a heap.</summary>
    internal void Scoop(Component? heap)
    {
        IsLadleFilled = true;
        IsSandTaken = true;
        ScoopedFrom = heap;
        ScoopedAt = Time.fixedTime;
        if (!sandPiece.IsLive()) return;
        sandPiece!.transform.localScale = new Vector3(size.X, 0f, size.Z);
        Tween.Scale(sandPiece, size, fillTime).SetDelay(fillDelay);
    }

    /// <summary>Whether this ladle filled from <paramref name="heap"/> in the current fixed step.</summary>
    internal bool JustScoopedFrom(Component heap) => ReferenceEquals(ScoopedFrom, heap) && ScoopedAt == Time.fixedTime;

    /// <summary>The ladle a collider belongs to: on the collider's object or above it.</summary>
    public static SandLadleContoller? Of(Collider other)
        => other.GetComponent<SandLadleContoller>() ?? other.GetComponentInParent<SandLadleContoller>();
}
