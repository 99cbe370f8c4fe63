using QuarryWorks.Levels;
using System.Text.Json;
using QuarryWorks.Core;

namespace QuarryWorks.Legacy.Classic;

/// <summary>
/// The one place that decides which classic level is played and writes its hand-offs: the saved
/// <c>CurrentLevel</c>, the scene hand-off <see cref="Loading.Levelname"/> and, for the levels that run a chain
/// mode, the career's mission and level index. Screens ask it instead of reading the keys back.
/// </summary>
public static class ClassicLevelInPlay
{
    public const string CurrentLevelKey = "CurrentLevel";
    public const string TotalLevelsUnlockedKey = "TotalLevelsUnlocked";

    /// <summary>The level the level scene plays (the saved key; an absent key starts level 1).</summary>
    public static int Number
    {
        get
        {
            if (PlayerPrefs.GetInt(CurrentLevelKey, 0) == 0) PlayerPrefs.SetInt(CurrentLevelKey, 1);
            return PlayerPrefs.GetInt(CurrentLevelKey, 1);
        }
    }

    /// <summary>The row of the level in play, or null for a number outside the table.</summary>
    public static ClassicRow? Row => ClassicRows.Current.Level(Number);

    /// <summary>The scene shown now, for the state dump.</summary>
    public static string Scene => SceneManager.GetActiveScene()?.name ?? "";

    /// <summary>Chooses the level to play next (the level selection's buttons, the complete screen's "next").</summary>
    public static void Choose(int number)
    {
        // the game's one owner of the level in play writes the key; a number outside the table is kept as given,
        // as the level scene shows an empty scene for it
        if (number >= 1 && number <= Levels.LevelInPlay.ClassicLevels) Levels.LevelInPlay.ChooseClassic(number);
        else PlayerPrefs.SetInt(CurrentLevelKey, number);
    }

    /// <summary>The scene hand-off: name the wanted scene, then load "Loading", which loads it.</summary>
    public static void Go(string scene)
    {
        Loading.Levelname = scene;
        SceneManager.LoadScene(Loading.SceneName);
    }

    /// <summary>
    /// The levels the player may start: the saved <c>TotalLevelsUnlocked</c>, carried on past the levels that
    /// cannot be played yet, so a level waiting for its set piece never blocks the ones behind it.
    /// </summary>
    public static int Unlocked
    {
        get
        {
            int n = Math.Max(1, PlayerPrefs.GetInt(TotalLevelsUnlockedKey, 1));
            var content = ClassicRows.Current;
            while (n < ClassicRows.LevelCount && content.Level(n) is { Ready: false }) n++;
            return n;
        }
    }

    /// <summary>Whether level <paramref name="n"/> may be started now.</summary>
    public static bool CanStart(int n) => ClassicRows.Current.Level(n) is { Ready: true } && n <= Unlocked;

    /// <summary>
    /// A level that runs a chain mode borrows a career level's site: the career's mission and level index are
    /// set here, so the chain's rules read that level's record.
    /// </summary>
    public static void HandToChain(ClassicRow row)
    {
        if (row.Chain is not { } c) return;
        // the owner of the level in play writes the mission and the pages' level indexes for the borrowed level
        if (!Levels.LevelInPlay.BorrowCareerRow(c.Mission, c.Level))
        {
            MissionPage.CurrentMission = c.Mission;
            LevelComplete.Instance.Live()?.lvlIndex = c.Level;
            Hintpage.Instance.Live()?.lvlIndex = c.Level;
        }
        LevelsHandler.Instance.Live()?.loadLevel(c.Level);
    }

    /// <summary>Adds the level in play to the state dump.</summary>
    public static void RegisterDump()
    {
        Runtime.Automation.StateDump.SetSection("classicLevel", () => SceneManager.GetActiveScene() != null && ClassicScenes.IsClassic(Scene), Write);
    }

    private static void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("kind", "classic");
        w.WriteNumber("number", PlayerPrefs.GetInt(CurrentLevelKey, 0));
        w.WriteString("scene", Scene);
        w.WriteString("group", Row?.Group ?? "");
        w.WriteBoolean("ready", Row?.Ready ?? false);
        w.WriteNumber("unlocked", Unlocked);
        w.WriteEndObject();
    }
}
