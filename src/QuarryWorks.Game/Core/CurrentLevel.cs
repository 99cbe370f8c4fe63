using QuarryWorks.Levels;

namespace QuarryWorks.Core;

/// <summary>
/// What the game rules ask about the level being played, and how the stations tell its owner
/// (<see cref="LevelInPlay"/>) what they chose: the rules read the row through here, never a page's index.
/// </summary>
public static class CurrentLevel
{
    /// <summary>
    /// The row of the level in play, from its one owner; when nothing has been chosen through it (a level object
    /// shown on its own, as the stations' tests do), the shown level's own record.
    /// </summary>
    public static LevelRecord? Record => LevelInPlay.Record ?? LevelData.Instance.Live()?.Record;

    /// <summary>The loader of the level being played (the bucket loader when no level is known).</summary>
    public static LoaderKind Loader => Record?.Loader ?? LoaderKind.Bucket;

    /// <summary>The quarry's free play becomes the level in play.</summary>
    public static void OpenQuarry() => LevelInPlay.ChooseQuarry();

    /// <summary>The loading work of the level in play is done with <paramref name="loader"/> from now on.</summary>
    public static void UseLoader(LoaderKind loader) => LevelInPlay.UseLoader(loader);
}
