namespace QuarryWorks.Chain.Loading;

/// <summary>
/// The volume of a source sand heap: every scoop of an empty ladle takes a third of the heap (by default),
/// and once the heap is used up its volume turns off.
/// </summary>
public class SandHeapController : Component
{
    /// <summary>The heap model.</summary>
    public GameObject? SandHeapParent;
    public int CountToEmpty = 3;
    /// <summary>The heap's height scale now.</summary>
    public float size;
    /// <summary>Height taken by one scoop.</summary>
    public float decreseValue;
    public int tempCount;

    public const float ShrinkSeconds = 1f;
    public const float ShrinkDelay = 0.2f;

    public override void Start()
    {
        size = SandHeapParent.IsLive() ? SandHeapParent!.transform.localScale.Y : 0f;
        decreseValue = CountToEmpty > 0 ? size / CountToEmpty : size;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(SandLadleContoller.SandLiftTag)) return;
        var ladle = SandLadleContoller.Of(other) ?? SandLadleContoller.Instance;
        if (!ladle.IsLive() || size < 0f) return;
        // The ladle may see the same contact first and already be full from this very heap: that scoop counts.
        if (!ladle!.CanScoop && !ladle.JustScoopedFrom(this)) return;
        if (ladle.CanScoop) ladle.Scoop(this);
        Shrink();
    }

    private void Shrink()
    {
        float target = MathF.Max(0f, size - decreseValue);
        if (SandHeapParent.IsLive())
        {
            var s = SandHeapParent!.transform.localScale;
            Tween.Scale(SandHeapParent, new Vector3(s.X, target, s.Z), ShrinkSeconds).SetDelay(ShrinkDelay);
        }
        size -= decreseValue;
        tempCount++;
        if (tempCount >= CountToEmpty)
        {
            var own = GetComponent<Collider>();
            if (own != null) own.enabled = false;
        }
    }
}
