namespace QuarryWorks.Scenes.SetPieces;

/// <summary>Shows another object the first time this one is shown: the drop point comes up when the load does.</summary>
public class ArmOnShow : Component
{
    public GameObject? Target;

    public override void OnEnable() => Target.Live()?.SetActive(true);
}
