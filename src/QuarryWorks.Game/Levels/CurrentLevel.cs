using QuarryWorks.Core;

namespace QuarryWorks.Levels;

/// <summary>The record of the level being played, for the rules that depend on the level.</summary>
public static class CurrentLevel
{
    /// <summary>
    /// The shown level's own record; before a level is shown (or in a scene whose levels carry none), the career
    /// record of the chosen mission and the level whose hint was last set; null when neither exists.
    /// </summary>
    public static LevelRecord? Record
    {
        get
        {
            if (LevelData.Instance.Live()?.Record is { } own) return own;
            int level = Hintpage.Instance.Live()?.lvlIndex ?? 0;
            return LevelCatalog.Find(MissionPage.CurrentMission, level);
        }
    }

    /// <summary>The loader of the level being played (the bucket loader when no level is known).</summary>
    public static LoaderKind Loader => Record?.Loader ?? LoaderKind.Bucket;
}
