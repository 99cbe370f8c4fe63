namespace QuarryWorks.Legacy.SetPieces;

/// <summary>The menu's charges: as in the level, with the third coming 3 s after the second.</summary>
public class MenuBombs : Level2Bombs
{
    protected override float ThirdAfter => 3f;
}
