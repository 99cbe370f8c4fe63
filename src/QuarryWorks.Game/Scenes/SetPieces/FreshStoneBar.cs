using QuarryWorks.Legacy.SetPieces;

namespace QuarryWorks.Scenes.SetPieces;

/// <summary>A drill level starts on a fresh stone: the progress and the stone bars showing it go back to empty.</summary>
public class FreshStoneBar : Component
{
    public override void OnEnable()
    {
        EnemyHealth.Health = 0f;
        foreach (var bar in GameObject.FindObjectsOfType<EnemyHealth>(includeInactive: true)) bar.HealthIncrease();
    }
}
