/*
 * Turns the parsed quarry file into a single LevelRecord. Read takes the "quarry" object, builds
 * its rocks one by one through CareerContent.Rock, and calls Point for the two start poses. Anchor
 * names are only checked against Anchors and stored beside the positions; no scene position is
 * looked up here. A broken rule throws, so a caller gets a whole record or none.
 */
using QuarryWorks.Chain.Loading;
using System.Text.Json;
using QuarryWorks.Content;
using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Levels;

/// <summary>
/// The quarry as read from its content file: a free-play row with its rocks, the driller's and the loader's
/// start, and the hint. Positions may be given from a named anchor of the quarry's stations ("machine1"), so the
/// row follows when a station moves.
/// </summary>
public static class QuarryContent
{
    public const string FileName = "quarry.json";
    public const string Machine1 = "machine1";
    public static readonly IReadOnlyList<string> Anchors = new[] { Machine1 };

    /// <summary>
    /// The document is already parsed: the file name is only handed to the reader, and nothing is
    /// opened by it.
    /// </summary>
    public static LevelRecord Read(JsonDocument doc, string file = FileName)
    {
        var top = new RowReader(file, "file", doc.RootElement);
        var row = top.RowObject("quarry");
        top.End();

        var rocks = new List<RockRecord>();
        foreach (var r in row.Objects("rocks", 4))
        {
            string? from = r.Has("from") ? r.OneOf("from", Anchors) : null;
            rocks.Add(CareerContent.Rock(r) with { From = from });
            r.End();
        }
        if (rocks.Count == 0) throw row.Fail("rocks", "the quarry needs a rock zone");
        var (spawn, spawnFrom, spawnYaw) = Point(row, "spawn");
        // The loader's yaw is dropped because LevelRecord keeps a turn only for the first vehicle.
        var (loader, loaderFrom, _) = Point(row, "loaderStart");
        // With Mission and Level both 0, Number gives 0 * 5 + 0 + 1 = 1, the same as the first
        // career level, so FreePlay tells the two apart.
        var record = new LevelRecord
        {
            Mission = 0,
            Level = 0,
            Card = "QUARRY",
            Mode = GameModes.None,
            Vehicle = row.OneOf("vehicle", VehicleKinds.Names),
            Loader = row.Enum<LoaderKind>("loader", null, LoaderKind.None),
            Rocks = rocks,
            Spawn = spawn,
            SpawnFrom = spawnFrom,
            SpawnYaw = spawnYaw,
            LoaderStart = loader,
            LoaderStartFrom = loaderFrom,
            Reward = 0,
            Time = 0f,
            FreePlay = true,
            Hint = row.Text("hint", 200),
            RockRespawnTurn = row.Float("respawnTurn", -180f, 180f, 20f),
        };
        if (record.Vehicle != LevelVehicle.DrillerTruck) throw row.Fail("vehicle", "the quarry starts with the DrillerTruck");
        row.End();
        return record;
    }

    private static (Vector3 At, string? From, float Yaw) Point(RowReader row, string field)
    {
        var p = row.Object(field);
        string? from = p.Has("from") ? p.OneOf("from", Anchors) : null;
        var at = PropKinds.Ground(p, 60f);
        float yaw = p.Float("yaw", -360f, 360f, 0f);
        p.End();
        return (at, from, yaw);
    }
}
