using QuarryWorks.Content;
using QuarryWorks.Chain;
using QuarryWorks.Core;
using QuarryWorks.Levels;
using static QuarryWorks.Scenes.ChainWorldParts;
using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;
using StoneType = QuarryWorks.Chain.Stone_Pickup.StoneType;

namespace QuarryWorks.Scenes.Levels;

/// <summary>
/// Lays out levels of the drilling and loading modes from their records, as places in the quarry: the level's
/// ground and rock faces, its rocks or its broken stones, its lane markings and the start pose of its vehicle.
/// Machine 1 and the truck bed are the chain's shared stations (<see cref="ChainWorld"/>), used by every level.
/// </summary>
public static class ChainLevels
{
    /// <summary>
    /// Fills a level object from its record: builds its place under <paramref name="levelRoot"/>, hands the record,
    /// mode and countdown to <paramref name="data"/>, sets <c>data.VehicleSpawnPoints[0]</c> and, from
    /// <paramref name="stations"/>, <c>data.Vehicles[0]</c>. The place holds the record's rocks, or its loose
    /// stones; a record of another mode than drilling or loading is laid out the same way, with an error line.
    /// </summary>
    public static void Build(LevelRecord record, GameObject levelRoot, LevelData data, ChainWorld? stations)
    {
        int mission = record.Mission, level = record.Level;
        data.Record = record;
        data.CurrentMode = record.Mode;
        data.LevelTimer = record.Time;
        data.DumpTruckWithSand = record.DumpTruckWithSand;
        if (record.Mode != GameModes.Drill && record.Mode != GameModes.Pickup)
            Log.Error($"#### level {mission + 1}-{level + 1} runs in mode {record.Mode}; it is laid out from its rocks and stones only");

        var rng = new Random(record.Site.Seed);
        var site = Node(levelRoot.transform, "Site", Vector3.Zero);
        Ground(site.transform, record.Site);
        RockFaces(site.transform, record.Site.Ground, rng);

        var spawnPos = record.Spawn;
        var spawn = Node(levelRoot.transform, "VehicleSpawnPoint", spawnPos, new Vector3(0f, record.SpawnYaw, 0f));
        SetFirst(data.VehicleSpawnPoints, spawn.transform);

        var stock = levelRoot.AddComponent<LevelStoneStock>();
        stock.Machine1Stones = record.StockAtStart.Machine1;
        stock.Machine2Stones = record.StockAtStart.Machine2;
        if (record.Rocks.Count > 0)
        {
            stock.RocksToDrill = DrillSite(site.transform, record);
            Sign(site.transform, "DrillZoneSign", "DRILL ZONE", new Vector3(-6.5f, 0f, 2f), 20f, MachineYellow);
        }
        if (record.Stones.Count > 0)
        {
            stock.LooseStones = StonePile(site.transform, record);
            Sign(site.transform, "LoadZoneSign", "LOAD THE TRUCK", new Vector3(-9f, 0f, 2f), -30f, MachineYellow);
            ConeLine(site.transform, "TruckLane", new Vector3(-10f, 0f, 4f), new Vector3(-10f, 0f, 10f), 4);
        }
        ConeLine(site.transform, "StartLaneL", spawnPos + new Vector3(-3f, 0f, -2f), spawnPos + new Vector3(-3f, 0f, 6f), 4);
        ConeLine(site.transform, "StartLaneR", spawnPos + new Vector3(3f, 0f, -2f), spawnPos + new Vector3(3f, 0f, 6f), 4);

        var vehicle = StationVehicle(record.Vehicle, stations);
        if (vehicle != null) SetFirst(data.Vehicles, vehicle);
        else if (record.Vehicle != LevelVehicle.None)
            Log.Error($"#### level {mission + 1}-{level + 1}: no {record.Vehicle} among the stations; the level has no first vehicle");
    }

    /// <summary>The station vehicle a record names.</summary>
    private static GameObject? StationVehicle(string vehicle, ChainWorld? s)
        => VehicleKinds.Find(vehicle) is { WorksInPit: true } kind ? kind.Find(new VehicleSite(s)) : null;

    private static void SetFirst<T>(List<T> list, T item)
    {
        if (list.Count == 0) list.Add(item);
        else list[0] = item;
    }

    // ---- the place ------------------------------------------------------------------------------------

    private static readonly Color[] MissionGround =
    {
        new(0.58f, 0.43f, 0.27f), // quarry start: sandy brown
        new(0.44f, 0.32f, 0.21f), // deep pit: dark earth
        new(0.52f, 0.45f, 0.38f), // mountain face: grey-brown scree
    };

    private static void Ground(Transform site, SiteRecord record)
    {
        Prim(site, "WorkPad", Mesh.Plane, new Vector3(0f, 0.03f, 4f), new Vector3(40f, 1f, 34f), MissionGround[record.Ground]);
        var ground = Node(site, "WorkPadGround", new Vector3(0f, 0f, 4f));
        Box(ground, new Vector3(40f, 0.2f, 34f), new Vector3(0f, -0.1f, 0f));
        Prim(site, "HaulRoad", Mesh.Plane, new Vector3(0f, 0.04f, -8f), new Vector3(8f, 1f, 12f), Gravel);
        var rng = new Random(record.GroundSeed);
        for (int i = 0; i < 6; i++)
        {
            var p = new Vector3(Jitter(rng, 16f), 0.05f, 4f + Jitter(rng, 12f));
            Prim(site, $"GravelPatch{i}", Mesh.Plane, p, new Vector3(3f + (float)rng.NextDouble() * 3f, 1f, 2f + (float)rng.NextDouble() * 2f), GroundDark, new Vector3(0f, Jitter(rng, 90f), 0f));
        }
    }

    /// <summary>Terraced rock faces behind the work area (taller on the later missions' grounds).</summary>
    private static void RockFaces(Transform site, int ground, Random rng)
    {
        var faces = Node(site, "RockFaces", Vector3.Zero);
        float tall = 5f + ground * 2f;
        for (int i = 0; i < 7; i++)
        {
            float x = -18f + i * 6f + Jitter(rng, 0.8f);
            float h = tall + (float)rng.NextDouble() * 3f;
            var face = SolidBox(faces.transform, $"Face{i}", new Vector3(x, h * 0.5f, 25f + Jitter(rng, 1.2f)), new Vector3(6.4f, h, 4f), i % 2 == 0 ? Stone : StoneDark, new Vector3(0f, Jitter(rng, 10f), 0f));
            Prim(face.transform, "Ledge", Mesh.Cube, new Vector3(0f, -h * 0.5f + 0.8f, -2.4f), new Vector3(6.6f, 1.6f, 1.2f), StoneLight);
        }
        for (int i = 0; i < 5; i++)
        {
            float s = 0.8f + (float)rng.NextDouble() * 1.2f;
            SolidBox(faces.transform, $"Scree{i}", new Vector3(-16f + i * 8f + Jitter(rng, 2f), s * 0.4f, 21.5f + Jitter(rng, 1f)), new Vector3(s * 1.4f, s * 0.8f, s), StoneDark, new Vector3(Jitter(rng, 15f), Jitter(rng, 90f), Jitter(rng, 10f)));
        }
    }

    /// <summary>The rocks of a drilling level; returns how many.</summary>
    private static int DrillSite(Transform site, LevelRecord record)
    {
        var zone = Node(site, "Rocks", Vector3.Zero);
        for (int i = 0; i < record.Rocks.Count; i++)
        {
            var r = record.Rocks[i];
            Rock(zone.transform, $"Rock{i + 1}", r.Position, r.Yaw, r.Size, r.Big, r.Seed).Health = r.Health;
        }
        return record.Rocks.Count;
    }

    /// <summary>The broken stones of a loading level, heaped by a rock stump; returns how many.</summary>
    private static int StonePile(Transform site, LevelRecord record)
    {
        var pile = Node(site, "StonePile", record.StonePile);
        Prim(pile.transform, "RockStump", Mesh.Cube, new Vector3(1.6f, 0.35f, 1.2f), new Vector3(2.2f, 0.7f, 1.8f), StoneDark, new Vector3(0f, 25f, 0f));
        for (int i = 0; i < record.Stones.Count; i++)
        {
            var s = record.Stones[i];
            LooseStone(pile.transform, $"Stone{i + 1}", s.Position, s.Size, new StoneLook(s.Scale, s.Yaw, s.Shade, s.Shape));
        }
        return record.Stones.Count;
    }

    private static float Jitter(Random rng, float amount) => ((float)rng.NextDouble() * 2f - 1f) * amount;
}
