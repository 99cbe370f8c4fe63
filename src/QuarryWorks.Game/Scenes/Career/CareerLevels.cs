using QuarryWorks.Content;
using QuarryWorks.Core;
using QuarryWorks.Levels;
using QuarryWorks.Scenes.Levels;
using QuarryWorks.Vehicles;
using static QuarryWorks.Scenes.ChainWorldParts;
using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Scenes.Career;

/// <summary>
/// Lays out a career level from its record. Drilling and loading levels get the chain's site
/// (<see cref="ChainLevels"/>); driving, dump and sand levels get a yard of their own: a gravel pad with the
/// haul road, cones along the way, the record's bays and props (built by kind), and the start pose of the
/// level's vehicle.
/// </summary>
public static class CareerLevels
{
    private static readonly Color[] YardGround =
    {
        new(0.6f, 0.46f, 0.3f), new(0.46f, 0.34f, 0.22f), new(0.54f, 0.47f, 0.4f),
    };

    public static void Build(LevelRecord record, GameObject root, LevelData data, ChainWorld? stations, CareerWorld? career)
    {
        if (record.Site.Kind == SiteRecord.Pit) ChainLevels.Build(record, root, data, stations);
        else Yard(record, root, data, stations, career);

        var props = Node(root.transform, "Props", Vector3.Zero);
        float bayLength = MarkerSpan(record.Vehicle);
        var bays = record.Bays.Select(bay => CareerProps.Bay(props.transform, bay, bayLength, out _)).ToList();
        PropKinds.BuildAll(new PropSite { Parent = props.transform, Rng = new Random(record.PropSeed) }, record.Props);

        // a bay with loose boulders about takes the vehicle only once they are all pushed out of it
        var boulders = props.GetComponentsInChildren<BladeBoulder>().Select(b => b.transform).ToList();
        if (boulders.Count == 0) return;
        float paintedLength = bayLength + CareerProps.VolumeDepth;
        foreach (var bay in bays)
        {
            var at = bay.transform;
            bay.Blocked = () => BladeBoulder.AnyInBay(boulders, at, CareerProps.BayWidth, paintedLength);
            bay.BlockedNote = BladeBoulder.BayBlockedNote;
        }
    }

    /// <summary>Distance between a vehicle's front and rear parking markers: the length its bays are made for.</summary>
    public static float MarkerSpan(string vehicle) => VehicleKinds.Find(vehicle)?.BayLength ?? CareerVehicles.TruckMarkers.Front - CareerVehicles.TruckMarkers.Back;

    private static void Yard(LevelRecord record, GameObject root, LevelData data, ChainWorld? stations, CareerWorld? career)
    {
        data.Record = record;
        data.CurrentMode = record.Mode;
        data.LevelTimer = record.Time;
        data.DumpTruckWithSand = record.DumpTruckWithSand;
        root.AddComponent<Chain.LevelStoneStock>();

        var site = Node(root.transform, "Site", Vector3.Zero);
        var t = site.transform;
        Prim(t, "Yard", Mesh.Plane, new Vector3(0f, 0.03f, 0f), new Vector3(46f, 1f, 52f), YardGround[record.Site.Ground]);
        var rng = new Random(record.Site.Seed);
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3(((float)rng.NextDouble() * 2f - 1f) * 18f, 0.035f, ((float)rng.NextDouble() * 2f - 1f) * 22f);
            Prim(t, $"GravelPatch{i}", Mesh.Plane, p, new Vector3(2.5f + (float)rng.NextDouble() * 3f, 1f, 2f + (float)rng.NextDouble() * 2f), Gravel, new Vector3(0f, (float)rng.NextDouble() * 180f, 0f));
        }

        var spawnPos = record.Spawn;
        var spawn = Node(root.transform, "VehicleSpawnPoint", spawnPos, new Vector3(0f, record.SpawnYaw, 0f));
        SetFirst(data.VehicleSpawnPoints, spawn.transform);

        // the haul road from the start to the first bay (or ahead), with cones along both edges
        var dir = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, record.SpawnYaw, 0f));
        var end = record.Bays.Count > 0 ? record.Bays[0].Position : spawnPos + dir * 20f;
        var along = end - spawnPos;
        float len = along.Length();
        if (len > 1f)
        {
            var mid = (spawnPos + end) * 0.5f;
            float yaw = MathF.Atan2(along.X, along.Z) * MathX.Rad2Deg;
            Prim(t, "HaulRoad", Mesh.Plane, mid + new Vector3(0f, 0.04f, 0f), new Vector3(6f, 1f, len), Road, new Vector3(0f, yaw, 0f));
            var side = Vector3.Normalize(new Vector3(along.Z, 0f, -along.X)) * 3.6f;
            int cones = Math.Max(2, (int)(len / 5f));
            ConeLine(t, "RoadConesL", spawnPos - side + along * 0.15f, end - side - along * 0.2f, cones);
            ConeLine(t, "RoadConesR", spawnPos + side + along * 0.15f, end + side - along * 0.2f, cones);
        }

        var vehicle = VehicleKinds.Find(record.Vehicle) is { WorksInPit: false } kind ? kind.Find(new VehicleSite(career, stations)) : null;
        if (vehicle != null) SetFirst(data.Vehicles, vehicle);
        else Log.Error($"#### level {record.ObjectName}: no {record.Vehicle} in the scene; the level has no first vehicle");
    }

    private static void SetFirst<T>(List<T> list, T item)
    {
        if (list.Count == 0) list.Add(item);
        else list[0] = item;
    }
}
