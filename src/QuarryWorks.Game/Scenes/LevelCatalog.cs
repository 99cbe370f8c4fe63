using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Scenes;

/// <summary>One career level as the level designer set it up.</summary>
public sealed record LevelSpec(int Mission, int Level, GameModes Mode, float Timer, string Hint)
{
    /// <summary>Name of the level object, e.g. "Mission1_Level3".</summary>
    public string ObjectName => $"Mission{Mission + 1}_Level{Level + 1}";
}

/// <summary>The career levels of the three missions: mode, countdown and hint of each, and the reward list.</summary>
public static class LevelCatalog
{
    public const int MissionCount = 3;
    public const int LevelsPerMission = 5;

    /// <summary>Coins paid for completing the level at each index; the same list serves all missions.</summary>
    public static readonly IReadOnlyList<int> Rewards = new[] { 100, 150, 200, 250, 300 };

    public static readonly IReadOnlyList<string> MissionTitles = new[] { "Quarry Start", "Deep Pit", "Mountain Face" };

    /// <summary>Seconds of each level's countdown, by mission then level.</summary>
    private static readonly float[,] Timers =
    {
        { 300, 240, 240, 210, 180 },
        { 270, 240, 210, 180, 180 },
        { 240, 210, 180, 180, 150 },
    };

    // Hints are kept to short lines so they read well on a phone-sized hint panel.
    private static readonly string[] DrillHints =
    {
        "Drive the driller truck up to the rock.\nAim the arm with the sliders,\nthen hold DRILL until the rock breaks.",
        "This rock is harder.\nKeep the drill head on it and hold DRILL\nuntil it splits into stones.",
        "Break the big rock face in time.\nLine the truck up straight\nfor the best reach.",
    };

    // The second mission loads with the grab loader, the others with the bucket loader.
    private static readonly string[] PickupHints =
    {
        "Drive the loader to the broken stones.\nScoop them up with the bucket\nand tip them into the dump truck.",
        "Load the dump truck.\nLower the bucket flat\nto pick up more at once.",
    };

    private static readonly string[] GrabHints =
    {
        "Open the jaws over a small stone\nand press PICK. Swing over the\ndump truck's bed and press DROP.",
        "Load the dump truck.\nBig stones only ride along\nwhen a small one is picked with them.",
    };

    public static readonly IReadOnlyList<LevelSpec> All = BuildAll();

    public static LevelSpec Get(int mission, int level) => All[mission * LevelsPerMission + level];

    /// <summary>Levels 1, 3 and 5 of each mission drill the rock; levels 2 and 4 load the stones.</summary>
    public static GameModes ModeOf(int level) => level % 2 == 0 ? GameModes.Drill : GameModes.Pickup;

    private static IReadOnlyList<LevelSpec> BuildAll()
    {
        var list = new List<LevelSpec>();
        for (int m = 0; m < MissionCount; m++)
        {
            for (int l = 0; l < LevelsPerMission; l++)
            {
                var mode = ModeOf(l);
                string hint = mode == GameModes.Drill ? DrillHints[l / 2] : m == 1 ? GrabHints[l / 2] : PickupHints[l / 2];
                list.Add(new LevelSpec(m, l, mode, Timers[m, l], hint));
            }
        }
        return list;
    }
}
