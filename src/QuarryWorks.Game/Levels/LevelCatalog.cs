using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;
using StoneType = QuarryWorks.Chain.Stone_Pickup.StoneType;

namespace QuarryWorks.Levels;

/// <summary>
/// The career levels of the three missions, one <see cref="LevelRecord"/> each: the single source of every
/// level's mode, vehicle, loader, rocks and stones, reward, countdown and hint.
/// </summary>
public static class LevelCatalog
{
    public const int MissionCount = 3;
    public const int LevelsPerMission = 5;

    public static readonly IReadOnlyList<string> MissionTitles = new[] { "Quarry Start", "Deep Pit", "Mountain Face" };

    /// <summary>Coins paid for completing the level at each index; the same list serves all missions.</summary>
    private static readonly int[] RewardByLevel = { 100, 150, 200, 250, 300 };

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

    private static readonly string[] BucketHints =
    {
        "Drive the loader to the broken stones.\nScoop them up with the bucket\nand tip them into the dump truck.",
        "Load the dump truck.\nLower the bucket flat\nto pick up more at once.",
    };

    private static readonly string[] GrabHints =
    {
        "Open the jaws over a small stone\nand press PICK. Swing over the\ndump truck's bed and press DROP.",
        "Load the dump truck.\nBig stones only ride along\nwhen a small one is picked with them.",
    };

    // The grab loader's heap has mostly small and medium stones and a few too big to start a pick.
    private static readonly StoneType[] GrabPile =
        { StoneType.Small, StoneType.Medium, StoneType.Small, StoneType.Large, StoneType.Medium, StoneType.Small, StoneType.VeryLarge };
    private static readonly StoneType[] BucketPile =
        { StoneType.Medium, StoneType.Small, StoneType.Medium, StoneType.Large, StoneType.Small, StoneType.Medium, StoneType.Small, StoneType.Medium };

    public static readonly IReadOnlyList<LevelRecord> All = BuildAll();

    /// <summary>
    /// The level complete page's reward list, by level index, read from the first mission's records (the page pays
    /// by level index, and every mission pays the same per level).
    /// </summary>
    public static readonly IReadOnlyList<int> Rewards = All.Where(r => r.Mission == 0).Select(r => r.Reward).ToArray();

    public static LevelRecord Get(int mission, int level) => All[mission * LevelsPerMission + level];

    /// <summary>The record of a mission's level, the level kept within the mission; null for a mission that does not exist.</summary>
    public static LevelRecord? Find(int mission, int level)
    {
        if (mission < 0 || mission >= MissionCount) return null;
        return Get(mission, Math.Clamp(level, 0, LevelsPerMission - 1));
    }

    private static IReadOnlyList<LevelRecord> BuildAll()
    {
        var list = new List<LevelRecord>();
        for (int m = 0; m < MissionCount; m++)
        {
            // the second mission loads with the grab loader, the others with the bucket loader
            var loader = m == 1 ? LoaderKind.Grab : LoaderKind.Bucket;
            for (int l = 0; l < LevelsPerMission; l++)
            {
                // levels 1, 3 and 5 drill the rock; levels 2 and 4 load the stones
                bool drill = l % 2 == 0;
                var pile = loader == LoaderKind.Grab ? GrabPile : BucketPile;
                list.Add(new LevelRecord
                {
                    Mission = m,
                    Level = l,
                    Mode = drill ? GameModes.Drill : GameModes.Pickup,
                    Vehicle = drill ? LevelVehicle.DrillerTruck : loader == LoaderKind.Grab ? LevelVehicle.GrabLoader : LevelVehicle.BucketLoader,
                    Loader = loader,
                    // the fourth level of the second mission starts its dump truck at variant 1
                    DumpTruckVariant = m == 1 && l == 3 ? 1 : 0,
                    Rocks = drill ? 1 + l / 2 : 0,
                    BigRocks = drill && (m == 2 || l == 4),
                    Stones = drill ? Array.Empty<StoneType>() : pile.Take(pile.Length - (l == 1 ? 1 : 0)).ToArray(),
                    Reward = RewardByLevel[l],
                    Time = Timers[m, l],
                    Hint = drill ? DrillHints[l / 2] : loader == LoaderKind.Grab ? GrabHints[l / 2] : BucketHints[l / 2],
                });
            }
        }
        return list;
    }
}
