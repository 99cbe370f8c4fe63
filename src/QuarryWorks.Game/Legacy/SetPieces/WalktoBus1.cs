namespace QuarryWorks.Legacy.SetPieces;

/// <summary>The second passenger: a longer walk to the door.</summary>
public class WalktoBus1 : WalktoBus
{
    public static new WalktoBus1? Instance;

    protected override float WalkSeconds => 3.5f;
    protected override float GoneAfter => 3.2f;

    protected override void Register() => Instance = this;
}
