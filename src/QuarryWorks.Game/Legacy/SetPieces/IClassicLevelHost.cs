namespace QuarryWorks.Legacy.SetPieces;

/// <summary>
/// What the set pieces of a classic level ask of the scene around them: going to a result screen and refreshing the
/// level's own coin label. The level scene answers with its director; a yard that shows the set pieces on their own
/// answers with a banner instead of leaving.
/// </summary>
public interface IClassicLevelHost
{
    /// <summary>The level is over: show "LevelComplete" or "LevelFail" (the reason is already saved).</summary>
    void ShowResult(string sceneName);

    /// <summary>The coin balance changed under the level (a paid repair).</summary>
    void Calltoscore();
}
