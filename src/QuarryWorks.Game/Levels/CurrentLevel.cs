using QuarryWorks.Core;

namespace QuarryWorks.Levels;

/// <summary>The record of the level being played, for the rules that depend on the level.</summary>
public static class CurrentLevel
{
    /// <summary>
    /// The row of the level in play, from its one owner (<see cref="LevelInPlay"/>); when nothing has been chosen
    /// through it (a level object shown on its own, as the stations' tests do), the shown level's own record.
    /// </summary>
    public static LevelRecord? Record => LevelInPlay.Record ?? LevelData.Instance.Live()?.Record;

    /// <summary>The loader of the level being played (the bucket loader when no level is known).</summary>
    public static LoaderKind Loader => Record?.Loader ?? LoaderKind.Bucket;
}
