using QuarryWorks.Chain.Loading;
using System.Text.Json;

namespace QuarryWorks.Levels;

/// <summary>Which way of playing a level belongs to.</summary>
public enum LevelKind { None = 0, Career = 1, Quarry = 2, Classic = 3 }

/// <summary>What a choice of the owner changed: the mission, the level, or the retry asked for.</summary>
public enum LevelChoice { Mission = 0, Level = 1, Retry = 2 }

/// <summary>
/// The one owner of the level being played: it decides which level runs (a career level, the quarry, or a level of
/// the classic flow) and writes the hand-offs the pages and scenes keep for it (the mission page's
/// <c>CurrentMission</c>, the <c>lvlIndex</c> of the level selection, level complete and hint pages, the complete
/// page's rewards, the retry hand-off, the saved <c>CurrentLevel</c> of the classic flow and its scene hand-off
/// <c>Loading.Levelname</c>). Nothing reads those back to find the level: the rules, hints, rewards, level cards,
/// the classic screens and the state dump ask the owner. It lives for the whole run, across reloads of the game
/// scene.
/// </summary>
public static class LevelInPlay
{
    /// <summary>The numbered levels of the classic flow.</summary>
    public const int ClassicLevels = 35;

    public static LevelKind Kind { get; private set; }
    /// <summary>Number of the level within its kind: career 1 to 15 (over the missions), quarry 1, classic 1 to 35; 0 before a level is chosen.</summary>
    public static int Number { get; private set; }
    /// <summary>The career mission chosen last (0 to 2), also before one of its levels is.</summary>
    public static int Mission { get; private set; }
    /// <summary>Index (0 to 4) of the career level in play within its mission, or of the career level a classic level borrows.</summary>
    public static int LevelIndex { get; private set; }
    /// <summary>Whether the row in play is a career level's row (a career level, or the site a classic level borrows).</summary>
    public static bool OnCareerRow => Record != null && (Kind == LevelKind.Career || (Kind == LevelKind.Classic && _borrowed));

    private static bool _borrowed;
    /// <summary>The row of the level in play; null before one is chosen (and for classic levels until their rows are given).</summary>
    public static LevelRecord? Record { get; private set; }

    /// <summary>
    /// Raised after every choice: the writers of the hand-offs (the pages' fields, the classic flow's scene
    /// hand-off) subscribe here, so the owner sits below the pages and knows none of them.
    /// </summary>
    public static event Action<LevelChoice>? Chosen;

    /// <summary>The saved key the classic flow's level scene reads its level from.</summary>
    public const string CurrentLevelKey = "CurrentLevel";

    /// <summary>Whether a retry of the career level in play has been asked and not yet taken.</summary>
    public static bool RetryAsked { get; private set; }

    /// <summary>Back to nothing chosen, as a fresh start of the program finds it.</summary>
    public static void Reset()
    {
        Kind = LevelKind.None;
        Number = 0;
        Mission = 0;
        Record = null;
        LevelIndex = 0;
        _borrowed = false;
        RetryAsked = false;
    }

    /// <summary>The mission page's choice of a mission (its levels follow on the level selection page).</summary>
    public static void ChooseMission(int mission)
    {
        Mission = mission;
        Chosen?.Invoke(LevelChoice.Mission);
    }

    /// <summary>A career level by mission (0 to 2) and index within it (0 to 4); false (nothing changed) for one that does not exist.</summary>
    public static bool ChooseCareer(int mission, int levelIndex)
    {
        if (mission < 0 || mission >= LevelCatalog.MissionCount || levelIndex < 0 || levelIndex >= LevelCatalog.LevelsPerMission)
        {
            Log.Error($"#### no career level {levelIndex + 1} in mission {mission + 1}; the level in play stays {Describe()}");
            return false;
        }
        Kind = LevelKind.Career;
        Number = mission * LevelCatalog.LevelsPerMission + levelIndex + 1;
        LevelIndex = levelIndex;
        _borrowed = false;
        Record = LevelCatalog.Get(mission, levelIndex);
        ChooseMission(mission);
        Chosen?.Invoke(LevelChoice.Level);
        return true;
    }

    /// <summary>The quarry's free play.</summary>
    public static void ChooseQuarry()
    {
        Kind = LevelKind.Quarry;
        Number = 1;
        LevelIndex = 0;
        _borrowed = false;
        Record = LevelCatalog.Quarry;
        Chosen?.Invoke(LevelChoice.Level);
    }

    /// <summary>
    /// A level of the classic flow (1 to 35): written to the saved <c>CurrentLevel</c>, which that flow's level scene
    /// reads when it starts. False (nothing changed) for a number outside the table.
    /// </summary>
    public static bool ChooseClassic(int number)
    {
        if (number < 1 || number > ClassicLevels)
        {
            Log.Error($"#### no classic level {number} (1 to {ClassicLevels}); the level in play stays {Describe()}");
            return false;
        }
        Kind = LevelKind.Classic;
        Number = number;
        LevelIndex = 0;
        _borrowed = false;
        // a classic level has no career row of its own: its row is ClassicRowInPlay
        Record = null;
        PlayerPrefs.SetInt(CurrentLevelKey, number);
        Chosen?.Invoke(LevelChoice.Level);
        return true;
    }

    /// <summary>
    /// A classic level that runs a chain mode on a career level's site: the classic level stays in play, its rules
    /// read that career level's row, and the pages' mission and level hand-offs are written for it.
    /// False (nothing changed) for a career level that does not exist.
    /// </summary>
    public static bool BorrowCareerRow(int mission, int levelIndex)
    {
        if (LevelCatalog.Find(mission, levelIndex) == null || levelIndex < 0 || levelIndex >= LevelCatalog.LevelsPerMission)
        {
            Log.Error($"#### no career level {levelIndex + 1} in mission {mission + 1} to borrow; the level in play stays {Describe()}");
            return false;
        }
        if (Kind != LevelKind.Classic)
        {
            Kind = LevelKind.Classic;
            Number = Math.Clamp(PlayerPrefs.GetInt(CurrentLevelKey, 1), 1, ClassicLevels);
        }
        Mission = mission;
        LevelIndex = levelIndex;
        _borrowed = true;
        Record = LevelCatalog.Get(mission, levelIndex);
        Chosen?.Invoke(LevelChoice.Mission);
        Chosen?.Invoke(LevelChoice.Level);
        return true;
    }

    /// <summary>The quarry's loader is chosen on its mode panel: the row in play changes its loader.</summary>
    public static void UseLoader(LoaderKind loader)
    {
        if (Record is { } r && r.Loader != loader) Record = r with { Loader = loader };
    }

    /// <summary>The pause page's retry: after the reload the menu opens the same career level again.</summary>
    public static void AskRetry()
    {
        if (Kind != LevelKind.Career) return;
        RetryAsked = true;
        Chosen?.Invoke(LevelChoice.Retry);
    }

    /// <summary>The complete page's NEXT LEVEL: that career level is chosen now and opened by the menu after the reload.</summary>
    public static bool ChooseCareerAfterReload(int mission, int levelIndex)
    {
        if (!ChooseCareer(mission, levelIndex)) return false;
        AskRetry();
        return true;
    }

    /// <summary>The level to open again after a retry's reload (once); null when no retry was asked.</summary>
    public static int? TakeRetry()
    {
        if (!RetryAsked) return null;
        RetryAsked = false;
        Chosen?.Invoke(LevelChoice.Retry);
        return LevelIndex;
    }

    /// <summary>The card of a career level on the level selection page: its job, from its row.</summary>
    public static string CardOf(int mission, int levelIndex) => LevelCatalog.Find(mission, levelIndex)?.Card ?? "";

    public static string Describe() => Kind switch
    {
        LevelKind.None => "none",
        LevelKind.Career => $"career level {Number} (mission {Mission + 1}, level {LevelIndex + 1})",
        _ => $"{Kind.ToString().ToLowerInvariant()} level {Number}",
    };

    /// <summary>The state dump's "levelInPlay" section: kind, number and, for the career, mission and level.</summary>
    public static void WriteDump(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("kind", Kind.ToString().ToLowerInvariant());
        w.WriteNumber("number", Number);
        if (OnCareerRow)
        {
            w.WriteNumber("mission", Mission + 1);
            w.WriteNumber("level", LevelIndex + 1);
        }
        if (Record is { } r)
        {
            w.WriteString("card", r.Card);
            w.WriteString("vehicle", r.Vehicle.ToString());
            w.WriteString("loader", r.Loader.ToString());
        }
        w.WriteEndObject();
    }

    // ---- the classic flow: its saved level, its unlocks and its scene hand-off ----------------------------

    public const string TotalLevelsUnlockedKey = "TotalLevelsUnlocked";

    /// <summary>
    /// The classic level the level scene plays: the saved <c>CurrentLevel</c>, which carries the level across runs
    /// of the program as the rules keep it (an absent key starts level 1). Only the owner reads the key.
    /// </summary>
    public static int ClassicNumber
    {
        get
        {
            if (PlayerPrefs.GetInt(CurrentLevelKey, 0) == 0) PlayerPrefs.SetInt(CurrentLevelKey, 1);
            return PlayerPrefs.GetInt(CurrentLevelKey, 1);
        }
    }

    /// <summary>The row of the classic level in play, or null for a number outside the table.</summary>
    public static ClassicRow? ClassicRowInPlay => ClassicRows.Current.Level(ClassicNumber);

    /// <summary>
    /// Chooses the classic level to play next (the level selection's buttons, the complete screen's "next"). A number
    /// past the table is kept as given (the level scene then shows an empty scene for it).
    /// </summary>
    public static void ChooseClassicLevel(int number)
    {
        if (number >= 1 && number <= ClassicLevels) ChooseClassic(number);
        else PlayerPrefs.SetInt(CurrentLevelKey, number);
    }

    /// <summary>Raised with the scene the classic flow wants next; the writer of <c>Loading.Levelname</c> listens.</summary>
    public static event Action<string>? SceneWanted;

    /// <summary>The scene hand-off: names the wanted scene, then loads "Loading", which loads it.</summary>
    public static void Go(string scene)
    {
        SceneWanted?.Invoke(scene);
        SceneManager.LoadScene(ClassicScenes.Loading);
    }

    /// <summary>
    /// The classic levels the player may start: the saved <c>TotalLevelsUnlocked</c>, carried on past the levels that
    /// cannot be played yet, so a level waiting for its set piece never blocks the ones behind it.
    /// </summary>
    public static int ClassicUnlocked
    {
        get
        {
            int n = Math.Max(1, PlayerPrefs.GetInt(TotalLevelsUnlockedKey, 1));
            var content = ClassicRows.Current;
            while (n < ClassicRows.LevelCount && content.Level(n) is { Ready: false }) n++;
            return n;
        }
    }

    /// <summary>Whether classic level <paramref name="n"/> may be started now.</summary>
    public static bool CanStartClassic(int n) => ClassicRows.Current.Level(n) is { Ready: true } && n <= ClassicUnlocked;

    /// <summary>The scene shown now, for the state dump.</summary>
    private static string ShownScene => SceneManager.GetActiveScene()?.name ?? "";

    /// <summary>Adds the classic level in play to the state dump while a classic scene is shown ("classicLevel").</summary>
    public static void RegisterClassicDump()
        => Runtime.Automation.StateDump.SetSection("classicLevel", () => SceneManager.GetActiveScene() != null && ClassicScenes.IsClassic(ShownScene), WriteClassicDump);

    private static void WriteClassicDump(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("kind", "classic");
        w.WriteNumber("number", PlayerPrefs.GetInt(CurrentLevelKey, 0));
        w.WriteString("scene", ShownScene);
        w.WriteString("group", ClassicRowInPlay?.Group ?? "");
        w.WriteBoolean("ready", ClassicRowInPlay?.Ready ?? false);
        w.WriteNumber("unlocked", ClassicUnlocked);
        w.WriteEndObject();
    }
}
