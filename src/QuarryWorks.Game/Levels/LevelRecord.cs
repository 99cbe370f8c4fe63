using QuarryWorks.Chain.Loading;
using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;
using QuarryWorks.Content;
using StoneType = QuarryWorks.Chain.Stone_Pickup.StoneType;

namespace QuarryWorks.Levels;

/// <summary>
/// The names of the vehicle kinds the game's own code speaks of. A row names its first vehicle by the name of a
/// vehicle kind (<see cref="VehicleKinds"/>); a new kind needs no name here.
/// </summary>
public static class LevelVehicle
{
    public const string None = "None", DrillerTruck = "DrillerTruck", BucketLoader = "BucketLoader", GrabLoader = "GrabLoader",
        DeliveryTruck = "DeliveryTruck", Dozer = "Dozer", Crane = "Crane", DumpTruck = "DumpTruck";
}

/// <summary>What parking in a bay does.</summary>
public enum BayAim { Complete = 0, FillSand = 1, Petrol = 2, SandTip = 3 }

/// <summary>Stones a level finds already in the chain's machines when it starts.</summary>
public sealed record StoneStock(int Machine1 = 0, int Machine2 = 0)
{
    public static readonly StoneStock Empty = new();
}

/// <summary>A parking or delivery bay of a level: its name and pose.</summary>
public sealed record BayRecord(string Name, Vector3 Position, float Yaw)
{
    /// <summary>What parking there does (completing the level unless set).</summary>
    public BayAim Aim { get; init; }
    /// <summary>For a sand tip bay: whether the tip completes the level.</summary>
    public bool Completes { get; init; } = true;
}

/// <summary>The place a level is laid out on: its kind ("pit" of the chain, "yard" of the driving levels), ground and seeds.</summary>
public sealed record SiteRecord(string Kind, int Ground, int Seed, int GroundSeed = 0)
{
    public const string Pit = "pit", Yard = "yard";
    public static readonly IReadOnlyList<string> Kinds = new[] { Pit, Yard };
}

/// <summary>A rock to drill: where it stands (from a named anchor of the scene when <see cref="From"/> is set), its turn, size and looks.</summary>
public sealed record RockRecord(Vector3 Position, float Yaw, float Size, bool Big, int Seed)
{
    public string? From { get; init; }
    /// <summary>How hard the rock is: the drilling it takes before it breaks (one a physics step on the rock).</summary>
    public float Health { get; init; } = DefaultHealth;
    public const float DefaultHealth = 50f;
}

/// <summary>A loose stone of a level's pile: its size, place in the pile and looks.</summary>
public sealed record StoneRecord(StoneType Size, Vector3 Position, float Scale, float Yaw, int Shade, int Shape);

/// <summary>
/// Everything that makes one level what it is, in one place: the builders turn it into objects and the game
/// rules ask it (the loader in use, the dump truck's variant) instead of testing mission or level numbers.
/// Career and quarry levels are rows of the content files, read by <see cref="LevelCatalog"/>.
/// </summary>
public sealed record LevelRecord
{
    /// <summary>Mission (0 to 2) and level (0 to 4) of a career level: where it sits in the career.</summary>
    public required int Mission { get; init; }
    public required int Level { get; init; }
    /// <summary>The operation mode the level runs in.</summary>
    public required GameModes Mode { get; init; }
    /// <summary>The first vehicle, placed on the level's spawn point: the name of its vehicle kind.</summary>
    public required string Vehicle { get; init; }
    /// <summary>The loader of the level's loading work (the grab loader in the second mission, else the bucket loader).</summary>
    public required LoaderKind Loader { get; init; }
    /// <summary>The dump truck variant the level starts with.</summary>
    public int DumpTruckVariant { get; init; }
    /// <summary>What the level selection card calls the level's job ("DRILL", "PETROL" ...).</summary>
    public string Card { get; init; } = "";
    /// <summary>The place the level is laid out on.</summary>
    public SiteRecord Site { get; init; } = new(SiteRecord.Pit, 0, 0);
    /// <summary>Rocks to drill.</summary>
    public IReadOnlyList<RockRecord> Rocks { get; init; } = Array.Empty<RockRecord>();
    /// <summary>Where the pile of loose stones lies, and its stones.</summary>
    public Vector3 StonePile { get; init; }
    public IReadOnlyList<StoneRecord> Stones { get; init; } = Array.Empty<StoneRecord>();
    /// <summary>How many stones must lie in the truck's bed to win a loading level (one unless the row says more).</summary>
    public int StonesToLoad { get; init; } = 1;
    /// <summary>Stones already in the machines at the start.</summary>
    public StoneStock StockAtStart { get; init; } = StoneStock.Empty;
    /// <summary>Coins paid on completion.</summary>
    public required int Reward { get; init; }
    /// <summary>Seconds of the countdown; 0 gives a random length.</summary>
    public required float Time { get; init; }
    public required string Hint { get; init; }
    /// <summary>The dump truck of this level carries sand.</summary>
    public bool DumpTruckWithSand { get; init; }
    public IReadOnlyList<BayRecord> Bays { get; init; } = Array.Empty<BayRecord>();
    /// <summary>Ponds, outcrops, boulders, sand heaps ..., built by kind (<see cref="PropKinds"/>) in this order.</summary>
    public IReadOnlyList<PropRecord> Props { get; init; } = Array.Empty<PropRecord>();
    /// <summary>Seed of the props' looks.</summary>
    public int PropSeed { get; init; }
    /// <summary>Start pose of the first vehicle (from a named anchor of the scene when <see cref="SpawnFrom"/> is set).</summary>
    public Vector3 Spawn { get; init; }
    public float SpawnYaw { get; init; }
    public string? SpawnFrom { get; init; }
    /// <summary>Where the loader starts when the level has its own loader start (the quarry).</summary>
    public Vector3? LoaderStart { get; init; }
    public string? LoaderStartFrom { get; init; }
    /// <summary>For rock zones that bring a new rock once emptied: how far each new rock turns from the one before.</summary>
    public float RockRespawnTurn { get; init; }

    /// <summary>A free-play level: the stations' success checks do not end it (no level complete page, no reward).</summary>
    public bool FreePlay { get; init; }

    /// <summary>Number of a career level counted over the missions (1 to 15).</summary>
    public int Number => Mission * 5 + Level + 1;

    /// <summary>Name of the level object, e.g. "Mission1_Level3".</summary>
    public string ObjectName => $"Mission{Mission + 1}_Level{Level + 1}";

    /// <summary>
    /// Whether the HUD shows the chain's stone counters: in free play, and in levels whose stones move along the
    /// chain (rocks to drill, loose stones, stock in the machines); not in the truck, sand, dozer and crane levels.
    /// </summary>
    public bool ShowsChainCounters => FreePlay || Rocks.Count > 0 || Stones.Count > 0 || StockAtStart != StoneStock.Empty;
}
