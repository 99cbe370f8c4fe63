namespace QuarryWorks.Legacy.SetPieces;

/// <summary>The progress bar of the stone being cut: 0 empty, 1 done.</summary>
public class EnemyHealth : Component
{
    public static EnemyHealth? instance;
    /// <summary>Progress of the stone under the drill; reset only when a stone is finished.</summary>
    public static float Health;

    public Image? HealthBar;

    public override void Start() => instance = this;

    public void HealthIncrease()
    {
        if (HealthBar.IsLive()) HealthBar!.fillAmount = MathX.Clamp01(Health);
    }
}
