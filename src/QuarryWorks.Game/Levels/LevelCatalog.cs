using QuarryWorks.Chain.Loading;
using QuarryWorks.Content;

namespace QuarryWorks.Levels;

/// <summary>
/// The levels of the game as rows of the content files (<c>content/career.json</c>, <c>content/quarry.json</c>,
/// <c>content/classic.json</c>): the fifteen career levels of the three missions, the quarry, and the classic
/// flow's 35 levels (<see cref="ClassicRows"/>). The files are read and checked once, at start
/// (<see cref="Load"/>); a file that is refused leaves the built-in rows in use and its message in <see cref="Problem"/>.
/// </summary>
public static class LevelCatalog
{
    public const int MissionCount = CareerContent.Missions;
    public const int LevelsPerMission = CareerContent.LevelsPerMission;

    private static CareerContent? _career;
    private static LevelRecord? _quarry;

    /// <summary>Why the content files were refused (file, row, field and reason); null when they were read.</summary>
    public static string? Problem { get; private set; }

    /// <summary>
    /// Reads and checks the content files of <paramref name="folder"/> (null: the one beside the program).
    /// Returns null when they are sound; otherwise the message of the first fault, and the built-in rows are used.
    /// </summary>
    public static string? Load(string? folder = null)
    {
        try
        {
            (_career, _quarry) = Read(folder ?? ContentFile.DefaultFolder, asked: folder != null);
            Problem = null;
        }
        catch (ContentException ex)
        {
            Problem = ex.Message;
            Log.Error($"#### content refused: {ex.Message}; the built-in levels are used");
            (_career, _quarry) = BuiltIn();
        }
        // the classic flow's rows are checked the same way; a refused file leaves only them built-in
        string? classic = ClassicRows.Load(folder ?? ContentFile.DefaultFolder, asked: folder != null);
        Problem ??= classic;
        return Problem;
    }

    /// <summary>Reads and checks the content files of a folder; throws <see cref="ContentException"/> on the first fault.</summary>
    public static (CareerContent Career, LevelRecord Quarry) Read(string folder, bool asked = true)
    {
        using var career = ContentFile.Open(folder, CareerContent.FileName, asked);
        using var quarry = ContentFile.Open(folder, QuarryContent.FileName, asked);
        return (CareerContent.Read(career), QuarryContent.Read(quarry));
    }

    /// <summary>The rows built into the program.</summary>
    public static (CareerContent Career, LevelRecord Quarry) BuiltIn()
    {
        using var career = System.Text.Json.JsonDocument.Parse(ContentFile.BuiltIn(CareerContent.FileName));
        using var quarry = System.Text.Json.JsonDocument.Parse(ContentFile.BuiltIn(QuarryContent.FileName));
        return (CareerContent.Read(career), QuarryContent.Read(quarry));
    }

    private static CareerContent Career
    {
        get
        {
            if (_career == null) Load();
            return _career!;
        }
    }

    public static IReadOnlyList<string> MissionTitles => Career.MissionTitles;

    /// <summary>The career levels in play order (mission by mission).</summary>
    public static IReadOnlyList<LevelRecord> All => Career.Levels;

    /// <summary>The quarry's free-play row.</summary>
    public static LevelRecord Quarry
    {
        get
        {
            if (_quarry == null) Load();
            return _quarry!;
        }
    }

    /// <summary>
    /// The level complete page's reward list, by level index, read from the first mission's records (the page pays
    /// by level index, and every mission pays the same per level).
    /// </summary>
    public static IReadOnlyList<int> Rewards => All.Where(r => r.Mission == 0).Select(r => r.Reward).ToArray();

    public static LevelRecord Get(int mission, int level) => All[mission * LevelsPerMission + level];

    /// <summary>The record of a mission's level, the level kept within the mission; null for a mission that does not exist.</summary>
    public static LevelRecord? Find(int mission, int level)
    {
        if (mission < 0 || mission >= MissionCount) return null;
        return Get(mission, Math.Clamp(level, 0, LevelsPerMission - 1));
    }
}
