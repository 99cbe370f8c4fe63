/*
 * Turns the parsed career JSON into checked, immutable level records. Read takes the mission
 * titles first, then passes each level row to Level, which reads the fields, applies the rules
 * that span several fields and returns one record. Read then files the records by number, so the
 * order of rows in the file does not matter. A fault throws at once, so a caller gets either a
 * complete career or none.
 */
using QuarryWorks.Chain.Loading;
using System.Text.Json;
using QuarryWorks.Content;
using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;
using StoneType = QuarryWorks.Chain.Stone_Pickup.StoneType;

namespace QuarryWorks.Levels;

/// <summary>The career as read from its content file: the missions' titles and one record per level, in play order.</summary>
public sealed class CareerContent
{
    public const string FileName = "career.json";
    /// <summary>
    /// These sizes also set the ranges accepted for mission, level and site ground, and
    /// LevelCatalog uses them to compute its index into Levels.
    /// </summary>
    public const int Missions = 3, LevelsPerMission = 5;

    public required IReadOnlyList<string> MissionTitles { get; init; }
    /// <summary>
    /// Holds 15 records without gaps; zero-based mission 1, level 2 sits at 1 * 5 + 2 = 7.
    /// </summary>
    public required IReadOnlyList<LevelRecord> Levels { get; init; }

    /// <summary>The bays' kinds in the rows, and what parking in each does.</summary>
    public static readonly IReadOnlyDictionary<string, BayAim> BayKinds = new SortedDictionary<string, BayAim>(StringComparer.Ordinal)
    {
        ["park"] = BayAim.Complete, ["petrol"] = BayAim.Petrol, ["sandFill"] = BayAim.FillSand, ["sandTip"] = BayAim.SandTip,
    };

    /// <summary>The vehicles that work on the chain's pit; the others drive in a yard.</summary>
    public static bool WorksInPit(string vehicle) => VehicleKinds.Find(vehicle)?.WorksInPit ?? false;

    /// <summary>Reads and checks the career file; the first fault is thrown as a <see cref="ContentException"/>.</summary>
    public static CareerContent Read(JsonDocument doc, string file = FileName)
    {
        var top = new RowReader(file, "file", doc.RootElement);
        var titles = new string[Missions];
        var missions = top.Rows("missions", Missions);
        // With exactly three rows, numbers limited to 1 to 3 and repeats refused below, every
        // title slot ends up filled, so titles need no later search for gaps.
        if (missions.Count != Missions) throw top.Fail("missions", $"has {missions.Count} missions; the career has {Missions}");
        foreach (var m in missions)
        {
            int n = m.Int("number", 1, Missions);
            if (titles[n - 1] != null) throw m.Fail("number", $"mission {n} is given twice");
            titles[n - 1] = m.Text("title", 40);
            m.End();
        }

        var rows = top.Rows("levels", Missions * LevelsPerMission);
        top.End();
        var byNumber = new LevelRecord?[Missions * LevelsPerMission];
        foreach (var row in rows)
        {
            var r = Level(row);
            // Number counts from 1 across the whole career, so it is shifted down to the array
            // index.
            int i = r.Number - 1;
            if (byNumber[i] != null) throw row.Fail("level", $"mission {r.Mission + 1} level {r.Level + 1} is given twice");
            byNumber[i] = r;
        }
        // The number of level rows is not compared with 15, so a missing level shows up here as an
        // empty slot. Index 7 is reported as mission 7 / 5 + 1 = 2, level 7 % 5 + 1 = 3.
        for (int i = 0; i < byNumber.Length; i++)
            if (byNumber[i] == null)
                throw top.Fail("levels", $"mission {i / LevelsPerMission + 1} has no level {i % LevelsPerMission + 1}");
        return new CareerContent { MissionTitles = titles, Levels = byNumber! };
    }

    private static LevelRecord Level(RowReader row)
    {
        // The file counts missions and levels from 1, the records from 0; messages add the 1 back.
        int mission = row.Int("mission", 1, Missions) - 1;
        int level = row.Int("level", 1, LevelsPerMission) - 1;
        // Renamed as soon as both numbers are known, so that later refusals can name the mission
        // and level.
        row.Rename($"{row.Row} (mission {mission + 1}, level {level + 1})");

        // a career level runs in the drilling, loading, driving or dump mode
        var mode = row.Enum<GameModes>("mode", null, GameModes.None, GameModes.Cart, GameModes.Factory);
        var vehicle = row.OneOf("vehicle", VehicleKinds.Names);
        var loader = row.Enum<LoaderKind>("loader", null, LoaderKind.None);

        var siteRow = row.Object("site");
        var site = new SiteRecord(siteRow.OneOf("kind", SiteRecord.Kinds), siteRow.Int("ground", 0, Missions - 1), siteRow.Int("seed", 0, int.MaxValue),
            siteRow.Int("groundSeed", 0, int.MaxValue, 0));
        siteRow.End();
        // Refuses a mismatch in either direction: a pit vehicle on a yard site, or a yard vehicle
        // in the pit.
        if ((site.Kind == SiteRecord.Pit) != WorksInPit(vehicle))
            throw row.Fail("site.kind", $"the {vehicle} works in {(WorksInPit(vehicle) ? "the pit" : "a yard")}, not on a {site.Kind} site");

        var spawnRow = row.Object("spawn");
        var spawn = PropKinds.Ground(spawnRow, 60f);
        float spawnYaw = spawnRow.Float("yaw", -360f, 360f);
        spawnRow.End();

        var rocks = new List<RockRecord>();
        // Rock leaves its row open, so whoever calls it has to end the row.
        foreach (var r in row.Objects("rocks", 6)) { rocks.Add(Rock(r)); r.End(); }

        // A level without a stones object keeps this zero position and an empty list.
        var pile = Vector3.Zero;
        var stones = new List<StoneRecord>();
        if (row.OptionalObject("stones") is { } stoneRow)
        {
            pile = PropKinds.Ground(stoneRow, 60f);
            foreach (var s in stoneRow.Objects("pile", 16))
            {
                stones.Add(new StoneRecord(s.Enum<StoneType>("size"), new Vector3(s.Float("x", -8f, 8f), s.Float("y", 0f, 4f), s.Float("z", -8f, 8f)),
                    s.Float("scale", 0.5f, 2f), s.Float("yaw", -360f, 360f), s.Int("shade", 0, 2), s.Int("shape", 0, 15)));
                s.End();
            }
            stoneRow.End();
        }

        var bays = new List<BayRecord>();
        foreach (var b in row.Objects("bays", 4))
        {
            // OneOf admits just the dictionary's keys, so the lookup cannot miss.
            var aim = BayKinds[b.OneOf("kind", BayKinds.Keys.ToArray())];
            string name = b.Text("name", 32);
            if (name.Length == 0) throw b.Fail("name", "is empty");
            bays.Add(new BayRecord(name, PropKinds.Ground(b, 60f), b.Float("yaw", -360f, 360f)) { Aim = aim, Completes = b.Bool("completes", true) });
            b.End();
        }

        var props = row.Objects("props", 24).Select(PropKinds.Read).ToArray();
        int propSeed = row.Int("propSeed", 0, int.MaxValue, 0);

        var stock = StoneStock.Empty;
        if (row.OptionalObject("stock") is { } st)
        {
            stock = new StoneStock(st.Int("machine1", 0, 50, 0), st.Int("machine2", 0, 50, 0));
            st.End();
        }

        var record = new LevelRecord
        {
            Mission = mission,
            Level = level,
            Card = row.Text("card", 9),
            Mode = mode,
            Vehicle = vehicle,
            Loader = loader,
            Site = site,
            Spawn = spawn,
            SpawnYaw = spawnYaw,
            Rocks = rocks,
            StonePile = pile,
            Stones = stones,
            Bays = bays,
            Props = props,
            PropSeed = propSeed,
            StockAtStart = stock,
            StonesToLoad = row.Int("stonesToLoad", 1, 16, 1),
            DumpTruckVariant = row.Int("dumpTruckVariant", 0, 3, 0),
            DumpTruckWithSand = row.Bool("sandInTruck", false),
            Time = row.Float("timer", 30f, 3600f),
            Reward = row.Int("reward", 0, 100_000),
            Hint = row.Text("hint", 200),
        };
        if (record.Card.Length == 0) throw row.Fail("card", "is empty");
        if (record.Hint.Length == 0) throw row.Fail("hint", "is empty");
        // A trailing line break counts too: three lines ending in one split into four parts and
        // are refused.
        if (record.Hint.Split('\n').Length > 3) throw row.Fail("hint", "has more than three lines (the hint panel shows three)");
        // The row is ended only now because the initializer above still reads fields from it.
        row.End();
        if (mode == GameModes.Drill && rocks.Count == 0) throw row.Fail("rocks", "a drilling level needs a rock");
        // Math.Max lets a level without a pile keep the default of 1. With a pile of 4 stones, 4
        // passes and 5 is refused.
        if (record.StonesToLoad > Math.Max(1, stones.Count))
            throw row.Fail("stonesToLoad", $"asks for {record.StonesToLoad} stones in the bed; the pile has {stones.Count}");
        // Pit vehicles are exempt; a yard level without bays passes only if one of its props is a
        // sandTarget.
        if (!WorksInPit(vehicle) && bays.Count == 0 && !props.Any(p => p.Kind == "sandTarget"))
            throw row.Fail("bays", $"a {vehicle} level needs a bay to finish in (or a sand heap to fill)");
        return record;
    }

    /// <summary>A rock of a row: x, z, yaw, size, whether it is the big kind, the seed of its broken forms and its hardness.</summary>
    public static RockRecord Rock(RowReader r, float reach = 60f) => new(PropKinds.Ground(r, reach), r.Float("yaw", -360f, 360f, 0f), r.Float("size", 1f, 6f),
        r.Bool("big", false), r.Int("seed", 0, int.MaxValue)) { Health = r.Float("health", 10f, 1000f, RockRecord.DefaultHealth) };
}
