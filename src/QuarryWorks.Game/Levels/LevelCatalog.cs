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
        { 300, 360, 300, 360, 360 },
        { 360, 360, 300, 360, 300 },
        { 360, 330, 300, 360, 300 },
    };

    // Hints are kept to short lines so they read well on a phone-sized hint panel.
    private static readonly string[] DrillHints =
    {
        "Drive the driller truck beside the rock (W/S, A/D),\nswing the head onto it with TURN and hold DRILL.",
        "Stop beside the rock and keep out of the pond.\nSwing the head onto the rock with TURN, hold DRILL.",
        "Stop short of the big rock, clear of the outcrop.\nSwing the head onto it with TURN and hold DRILL.",
    };

    private static readonly string[] BucketHints =
    {
        "Lower the ARM, drive through the stones to scoop them,\nlift the ARM, bring the bucket over the truck's bed.",
        "Lower the ARM flat to scoop the pile, lift it,\nswing round until the bucket is over the truck's bed.",
    };

    private static readonly string[] GrabHints =
    {
        "Open the JAWS over a small stone and press PICK,\nthen TURN over the dump truck's bed and press DROP.",
        "Pick a small stone (big ones ride along with it)\nand DROP it into the dump truck's bed.",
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

    // ---- hints of the career's own levels -------------------------------------------------------------
    private const string Drive = "W/S or GO/BRAKE, A/D to steer.";

    private static IReadOnlyList<LevelRecord> BuildAll()
    {
        var list = new List<LevelRecord>();
        for (int m = 0; m < MissionCount; m++)
            for (int l = 0; l < LevelsPerMission; l++)
                list.Add(Career(m, l) ?? Chain(m, l));
        return list;
    }

    /// <summary>A drilling or loading level of the chain (levels 1 and 2 of every mission, and the drill levels' base).</summary>
    private static LevelRecord Chain(int m, int l)
    {
        // the second mission loads with the grab loader, the others with the bucket loader
        var loader = m == 1 ? LoaderKind.Grab : LoaderKind.Bucket;
        bool drill = l % 2 == 0;
        var pile = loader == LoaderKind.Grab ? GrabPile : BucketPile;
        return new LevelRecord
        {
            Mission = m,
            Level = l,
            Mode = drill ? GameModes.Drill : GameModes.Pickup,
            Vehicle = drill ? LevelVehicle.DrillerTruck : loader == LoaderKind.Grab ? LevelVehicle.GrabLoader : LevelVehicle.BucketLoader,
            Loader = loader,
            Rocks = drill ? 1 + l / 2 : 0,
            BigRocks = drill && (m == 2 || l == 4),
            Stones = drill ? Array.Empty<StoneType>() : pile.Take(pile.Length - (l == 1 ? 1 : 0)).ToArray(),
            Reward = RewardByLevel[l],
            Time = Timers[m, l],
            Hint = drill ? DrillHints[0] : loader == LoaderKind.Grab ? GrabHints[0] : BucketHints[m == 0 ? 0 : 1],
        };
    }

    /// <summary>
    /// The levels that teach the rest of the mine: delivery, petrol, the sand truck, the sand ladle, the dozer and
    /// the crane, with water and rocks where they make the drive interesting. Null for the chain's own levels.
    /// </summary>
    private static LevelRecord? Career(int m, int l)
    {
        var loader = m == 1 ? LoaderKind.Grab : LoaderKind.Bucket;
        LevelRecord Base(GameModes mode, LevelVehicle vehicle) => new()
        {
            Mission = m,
            Level = l,
            Mode = mode,
            Vehicle = vehicle,
            Loader = loader,
            // the fourth level of the second mission starts its dump truck at variant 1
            DumpTruckVariant = m == 1 && l == 3 ? 1 : 0,
            Reward = RewardByLevel[l],
            Time = Timers[m, l],
            Hint = "",
        };
        HazardRecord Water(float x, float z, float sx, float sz) => new(Vehicles.ParkingCheck.WaterTag, new Vector3(x, 0f, z)) { Size = new Vector3(sx, 1f, sz) };
        HazardRecord Rock(float x, float z, float sx, float sz, float h = 2.2f) => new(Vehicles.ParkingCheck.HillTag, new Vector3(x, 0f, z)) { Size = new Vector3(sx, h, sz) };

        switch (m, l)
        {
            case (0, 2):
                return Base(GameModes.Truck, LevelVehicle.DeliveryTruck) with
                {
                    Spawn = new Vector3(0f, 0f, -22f),
                    Bays = new[] { new BayRecord("DeliveryBay", new Vector3(0f, 0f, 2f), 0f) },
                    Hint = "Drive the delivery truck into the blinking bay\nand stop there. " + Drive,
                };
            case (0, 3):
                return Base(GameModes.Dump, LevelVehicle.DumpTruck) with
                {
                    DumpTruckWithSand = true,
                    Spawn = new Vector3(0f, 0f, -20f),
                    Bays = new[] { new BayRecord("SandTipBay", SandTipBay, SandTipYaw) { Aim = BayAim.SandTip } },
                    Hint = "Drive the sand truck into TIP SAND, stop, then\npress DUMP SAND. W/S or GO/BRAKE, A/D steer.",
                };
            case (0, 4):
                return Base(GameModes.Pickup, LevelVehicle.BucketLoader) with
                {
                    Spawn = new Vector3(0f, 0f, -11f),
                    Sand = new SandRecord(new Vector3(0f, 0f, -3f), new Vector3(0f, 0f, 7.5f)),
                    Hint = "Drive through the heap to scoop, raise the ARM\nover FILL HERE and tip the BUCKET. Three loads.",
                };
            case (1, 0):
                return Chain(m, l) with
                {
                    Hazards = new[] { Water(9f, -3f, 7f, 6f) },
                    Hint = DrillHints[1],
                };
            case (1, 2):
                return Base(GameModes.Truck, LevelVehicle.DeliveryTruck) with
                {
                    Spawn = new Vector3(-4f, 0f, -22f),
                    Bays = new[] { new BayRecord("PetrolBay", new Vector3(-4f, 0f, 4f), 0f) { Aim = BayAim.Petrol } },
                    Hazards = new[] { Water(-11.5f, -9f, 7f, 9f), Water(3.5f, -4f, 6f, 7f) },
                    Hint = "Stop in the PETROL bay and wait for the gauge.\nMind the ponds. " + Drive,
                };
            case (1, 3):
                return Base(GameModes.Dump, LevelVehicle.DumpTruck) with
                {
                    Spawn = new Vector3(0f, 0f, -22f),
                    Bays = new[]
                    {
                        new BayRecord("SandFillBay", SandFillBay, SandTipYaw) { Aim = BayAim.FillSand },
                        new BayRecord("SandTipBay", SandTipBay2, SandTipYaw) { Aim = BayAim.SandTip },
                    },
                    Hint = "Stop under SAND FILL till the bed is full,\nthen stop in TIP SAND and press DUMP SAND.",
                };
            case (1, 4):
                return Base(GameModes.Truck, LevelVehicle.Dozer) with
                {
                    Spawn = new Vector3(0f, 0f, -18f),
                    Bays = new[] { new BayRecord("DozerBay", new Vector3(0f, 0f, 0f), 0f) },
                    Boulders = new[] { new Vector3(-0.6f, 0f, -9f), new Vector3(0.8f, 0f, -7.5f), new Vector3(0f, 0f, -1.5f) },
                    Hazards = new[] { Rock(-6f, -5f, 4f, 18f), Rock(6f, -5f, 4f, 18f) },
                    Hint = "Push the boulders out of the bay with the blade,\nthen reverse (S) into the bay and stop.",
                };
            case (2, 0):
                return Chain(m, l) with
                {
                    Hazards = new[] { Rock(-12f, -2f, 5f, 8f, 3f) },
                    Hint = DrillHints[2],
                };
            case (2, 2):
                return Base(GameModes.Truck, LevelVehicle.Crane) with
                {
                    Spawn = new Vector3(0f, 0f, -4f),
                    Sand = new SandRecord(CraneSource, CraneTarget),
                    Hint = "TURN to the sand, lower the BOOM to scoop;\nTURN to FILL HERE, tip the LADLE. Three loads.",
                };
            case (2, 3):
                return Base(GameModes.Dump, LevelVehicle.DumpTruck) with
                {
                    DumpTruckWithSand = true,
                    Spawn = new Vector3(0f, 0f, -22f),
                    Bays = new[] { new BayRecord("SandTipBay", SandTipBay3, SandTipYaw) { Aim = BayAim.SandTip } },
                    Hazards = new[] { Water(SandTipBay3.X - 7f, SandTipBay3.Z - 4f, 6f, 8f), Rock(SandTipBay3.X + 6f, SandTipBay3.Z - 2f, 4f, 8f) },
                    Hint = "Pass between the pond and rocks into TIP SAND,\nstop and press DUMP SAND. W/S, A/D to steer.",
                };
            case (2, 4):
                return Base(GameModes.Truck, LevelVehicle.DeliveryTruck) with
                {
                    Spawn = new Vector3(0f, 0f, -24f),
                    Bays = new[] { new BayRecord("PetrolBay", new Vector3(0f, 0f, 8f), 0f) { Aim = BayAim.Petrol } },
                    Hazards = new[] { Rock(-5f, -12f, 3f, 10f), Rock(5f, -12f, 3f, 10f), Water(-5.5f, 1f, 5f, 6f), Water(5.5f, 1f, 5f, 6f) },
                    Hint = "Keep straight between the rocks and the ponds,\nstop in PETROL. W/S or GO/BRAKE, A/D to steer.",
                };
        }
        return null;
    }

    // where the sand bays and heaps of the yard levels lie (clear of the chain's machines)
    // (properties, not fields: the table is built while the class is initialised)
    private static Vector3 SandTipBay => new(0f, 0f, -2f);
    private static Vector3 SandFillBay => new(0f, 0f, -9f);
    private static Vector3 SandTipBay2 => new(0f, 0f, 9f);
    private static Vector3 SandTipBay3 => new(0f, 0f, 8f);
    private const float SandTipYaw = 0f;
    private static Vector3 CraneSource => new(-6.2f, 0f, -5.2f);
    private static Vector3 CraneTarget => new(6.2f, 0f, -5.2f);
}
