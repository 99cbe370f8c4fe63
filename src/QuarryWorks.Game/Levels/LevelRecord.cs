using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;
using StoneType = QuarryWorks.Chain.Stone_Pickup.StoneType;

namespace QuarryWorks.Levels;

/// <summary>Which loader a level's loading work uses.</summary>
public enum LoaderKind { None = 0, Bucket = 1, Grab = 2 }

/// <summary>The vehicle a level starts with (its first vehicle).</summary>
public enum LevelVehicle { None = 0, DrillerTruck = 1, BucketLoader = 2, GrabLoader = 3, DeliveryTruck = 4, Dozer = 5, Crane = 6, DumpTruck = 7 }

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

/// <summary>A hazard of a level: what it is and where.</summary>
public sealed record HazardRecord(string Kind, Vector3 Position)
{
    /// <summary>Width, height and depth of the hazard.</summary>
    public Vector3 Size { get; init; } = new(6f, 1.5f, 6f);
    public float Yaw { get; init; }
}

/// <summary>A sand job: the heap the ladle scoops from and the heap it fills.</summary>
public sealed record SandRecord(Vector3 Source, Vector3 Target);

/// <summary>
/// Everything that makes one level what it is, in one place: the builders turn it into objects and the game
/// rules ask it (the loader in use, the dump truck's variant) instead of testing mission or level numbers.
/// Career levels are rows of <see cref="LevelCatalog"/>; scripted levels are tables of the same records.
/// </summary>
public sealed record LevelRecord
{
    /// <summary>Mission (0 to 2) and level (0 to 4) of a career level: where it sits and what seeds its layout.</summary>
    public required int Mission { get; init; }
    public required int Level { get; init; }
    /// <summary>The operation mode the level runs in.</summary>
    public required GameModes Mode { get; init; }
    /// <summary>The first vehicle, placed on the level's spawn point.</summary>
    public required LevelVehicle Vehicle { get; init; }
    /// <summary>The loader of the level's loading work (the grab loader in the second mission, else the bucket loader).</summary>
    public required LoaderKind Loader { get; init; }
    /// <summary>The dump truck variant the level starts with.</summary>
    public int DumpTruckVariant { get; init; }
    /// <summary>Rocks to drill.</summary>
    public int Rocks { get; init; }
    /// <summary>Whether the rocks are the big kind.</summary>
    public bool BigRocks { get; init; }
    /// <summary>Loose broken-out stones lying in the level, by size.</summary>
    public IReadOnlyList<StoneType> Stones { get; init; } = Array.Empty<StoneType>();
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
    public IReadOnlyList<HazardRecord> Hazards { get; init; } = Array.Empty<HazardRecord>();
    /// <summary>A sand job of the level's ladle, if any.</summary>
    public SandRecord? Sand { get; init; }
    /// <summary>Loose boulders (not stones of the chain) lying in the level, for the dozer to push.</summary>
    public IReadOnlyList<Vector3> Boulders { get; init; } = Array.Empty<Vector3>();
    /// <summary>Start pose of the first vehicle when the level sets its own; otherwise the site's usual one.</summary>
    public Vector3? Spawn { get; init; }
    public float SpawnYaw { get; init; }

    /// <summary>A free-play level: the stations' success checks do not end it (no level complete page, no reward).</summary>
    public bool FreePlay { get; init; }

    /// <summary>Name of the level object, e.g. "Mission1_Level3".</summary>
    public string ObjectName => $"Mission{Mission + 1}_Level{Level + 1}";

    /// <summary>
    /// Whether the HUD shows the chain's stone counters: in free play, and in levels whose stones move along the
    /// chain (rocks to drill, loose stones, stock in the machines); not in the truck, sand, dozer and crane levels.
    /// </summary>
    public bool ShowsChainCounters => FreePlay || Rocks > 0 || Stones.Count > 0 || StockAtStart != StoneStock.Empty;
}
