namespace QuarryWorks.Scenes.SetPieces;

/// <summary>Switches a component on when its own object first runs (a set piece's START).</summary>
public class EnableOnStart : Component
{
    public Component? Target;

    public override void Start()
    {
        if (Target.IsLive()) Target!.enabled = true;
    }
}
