using QuarryWorks.Chain;
using QuarryWorks.Core;

namespace QuarryWorks.Vehicles;

/// <summary>
/// The volume of a target sand heap: a filled ladle tipped over it (its bucket at three quarters of the
/// bucket's range or more) pours, the heap grows by a third (by default), and the level is complete once the
/// heap stands at its full size of (1, 1, 1).
/// </summary>
public class SandHeapFillController : Component
{
    /// <summary>The target heap model.</summary>
    public GameObject? SandHeapObj;
    public float timeFill = 1f;
    public float timeDelay;
    public int countToFill = 3;
    /// <summary>The excavator whose ladle pours here.</summary>
    public ExcavatorController? excavator;
    /// <summary>The heap's full scale.</summary>
    public Vector3 sizeVector;
    /// <summary>Full height scale and the growth of one pour.</summary>
    public float size, increaseValue;
    /// <summary>A pour is running.</summary>
    public bool isFill;
    /// <summary>The ladle's sand being poured.</summary>
    public GameObject? sand_piece;

    /// <summary>Share of the bucket slider's range the ladle must be tipped to pour.</summary>
    public const float PourShare = 0.75f;
    public const float PourSeconds = 2f;
    public const float CompleteCheckDelay = 1.5f;

    public override void Start()
    {
        if (SandHeapObj.IsLive())
        {
            sizeVector = SandHeapObj!.transform.localScale;
            SandHeapObj.transform.localScale = Vector3.Zero;
        }
        size = sizeVector.Y;
        increaseValue = countToFill > 0 ? size / countToFill : size;
        excavator = FindExcavator(null);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(SandLadleContoller.SandLiftTag)) return;
        excavator = FindExcavator(other);
        var ladle = SandLadleContoller.Of(other) ?? SandLadleContoller.Instance;
        if (ladle.IsLive()) ladle!.IsLadleFilled = false;
        isFill = false;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(SandLadleContoller.SandLiftTag)) return;
        var ladle = SandLadleContoller.Of(other) ?? SandLadleContoller.Instance;
        if (ladle.IsLive()) ladle!.IsLadleFilled = false;
    }

    public override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(SandLadleContoller.SandLiftTag) || isFill) return;
        var ladle = SandLadleContoller.Of(other) ?? SandLadleContoller.Instance;
        if (!ladle.IsLive() || !ladle!.IsSandTaken) return;
        var bucket = excavator.IsLive() ? excavator!.slider1 : null;
        if (bucket == null || bucket.value < PourShare * bucket.maxValue) return;
        Pour(ladle);
    }

    private void Pour(SandLadleContoller ladle)
    {
        isFill = true;
        ladle.IsSandTaken = false;
        if (SandHeapObj.IsLive())
        {
            var s = SandHeapObj!.transform.localScale;
            SandHeapObj.transform.localScale = new Vector3(sizeVector.X, s.Y, sizeVector.Z);
            Tween.Scale(SandHeapObj, new Vector3(sizeVector.X, s.Y + increaseValue, sizeVector.Z), timeFill)
                .SetDelay(timeDelay).SetOnComplete(this, nameof(callLC));
        }
        sand_piece = ladle.sandPiece;
        if (sand_piece.IsLive())
        {
            var p = sand_piece!.transform.localScale;
            Tween.Scale(sand_piece, new Vector3(p.X, p.Y, 0f), PourSeconds).SetOnComplete(this, nameof(fill));
        }
        if (excavator.IsLive() && excavator!.SandLadleparticle.IsLive()) excavator.SandLadleparticle!.Play();
        Invoke(nameof(callLC), CompleteCheckDelay);
    }

    /// <summary>The ladle is empty again.</summary>
    public void fill()
    {
        if (sand_piece.IsLive()) sand_piece!.transform.localScale = Vector3.Zero;
        if (excavator.IsLive() && excavator!.SandLadleparticle.IsLive()) excavator.SandLadleparticle!.Stop();
    }

    /// <summary>Completes the level once the heap stands at exactly its full size of (1, 1, 1).</summary>
    public void callLC()
    {
        if (!SandHeapObj.IsLive()) return;
        if (Vector3.DistanceSquared(SandHeapObj!.transform.localScale, Vector3.One) > 1e-8f) return;
        if (LevelComplete.Instance.IsLive()) LevelComplete.Instance!.Open();
        else Log.Error("#### sand heap filled but no level complete page is registered");
    }

    /// <summary>The excavator whose ladle entered (the one above the collider), else the scene's first.</summary>
    private static ExcavatorController? FindExcavator(Collider? other)
        => (other != null ? other.GetComponentInParent<ExcavatorController>() : null) ?? GameObject.FindObjectOfType<ExcavatorController>();
}
