namespace QuarryWorks.Legacy.SetPieces;

/// <summary>Counts the stones cut in a drill level.</summary>
public class Level5completed : Component
{
    public static Level5completed? instance;
    public static int TargetsFinished;

    /// <summary>Stones to cut; set for the drill levels and not read by the count.</summary>
    public int LevelTarget;

    public override void Start()
    {
        instance = this;
        int level = PlayerPrefs.GetInt(PrefKeys.CurrentLevel, 0);
        if (level is 7 or 18 or 26) LevelTarget = 3;
        TargetsFinished = 0;
    }
}
