namespace QuarryWorks.Scenes.SetPieces;

/// <summary>Keeps another object (a set piece's own canvas) shown exactly while this one is.</summary>
public class ShownWith : Component
{
    public GameObject? Target;

    public override void OnEnable() => Target.Live()?.SetActive(true);

    public override void OnDisable() => Target.Live()?.SetActive(false);
}
