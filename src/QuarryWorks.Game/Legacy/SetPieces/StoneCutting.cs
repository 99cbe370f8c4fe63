using QuarryWorks.Chain.Drilling;

namespace QuarryWorks.Legacy.SetPieces;

/// <summary>
/// A stone cut with the driller: each physics step the running drill stays in the stone adds a hundredth to the
/// stone bar; a full bar takes the stone away, and the third stone finished completes the level.
/// </summary>
public class StoneCutting : Component
{
    public const string DrillTag = "Drill";
    public const float Increment = 0.01f;
    public const float Done = 0.99f;

    /// <summary>The sparks, shown only while the running drill is inside.</summary>
    public GameObject? Myparticles;

    public override void OnTriggerStay(Collider other)
    {
        if (!other.gameObject.CompareTag(DrillTag)) return;
        Log.Info("Drill heare");
        var drill = DrillBtnAction.Instance.Live();
        if (drill == null || !drill.Drillison)
        {
            Myparticles.Live()?.SetActive(false);
            return;
        }
        Myparticles.Live()?.SetActive(true);
        Invoke(nameof(CalltoHealth), 0.01f);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag(DrillTag)) return;
        Log.Info("Drill Exit");
        Myparticles.Live()?.SetActive(false);
    }

    public void CalltoHealth()
    {
        EnemyHealth.Health += Increment;
        if (EnemyHealth.Health >= Done)
        {
            EnemyHealth.Health = 0f;
            Myparticles.Live()?.SetActive(false);
            gameObject.SetActive(false);
            Level5completed.TargetsFinished++;
            Log.Info("Drill destroy" + Level5completed.TargetsFinished);
            Invoke(nameof(checkLevelStatus), 0.1f);
        }
        EnemyHealth.instance.Live()?.HealthIncrease();
    }

    public void checkLevelStatus()
    {
        if (Level5completed.TargetsFinished > 2) Invoke(nameof(FinishLevel), 1f);
    }

    public void FinishLevel() => ClassicLevelHost.Complete();
}
