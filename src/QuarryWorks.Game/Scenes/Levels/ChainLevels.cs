using QuarryWorks.Chain;
using QuarryWorks.Core;
using static QuarryWorks.Scenes.ChainWorldParts;
using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;
using StoneType = QuarryWorks.Chain.Stone_Pickup.StoneType;

namespace QuarryWorks.Scenes.Levels;

/// <summary>
/// The career levels that run in the drilling and loading modes, built as places in the quarry: the level's
/// ground and rock faces, its rocks or its broken stones, its lane markings and the start pose of its vehicle.
/// Levels 1, 3 and 5 of every mission drill rocks; levels 2 and 4 load broken stones into the parked dump
/// truck's bed (the grab loader in the second mission, the bucket loader in the others). Machine 1 and the
/// truck bed are the chain's shared stations (<see cref="ChainWorld"/>), used by every level.
/// </summary>
public static class ChainLevels
{
    public const int Missions = 3;
    public const int LevelsPerMission = 5;

    /// <summary>The mode the level plan gives a level index (0 to 4): drilling on 0, 2, 4, loading on 1, 3.</summary>
    public static GameModes PlannedMode(int level) => level % 2 == 0 ? GameModes.Drill : GameModes.Pickup;

    /// <summary>
    /// Fills a level object: builds its place under <paramref name="levelRoot"/>, sets
    /// <c>data.VehicleSpawnPoints[0]</c>, and, when the chain's stations already exist, <c>data.Vehicles[0]</c>
    /// (otherwise <see cref="ChainWorld.Build"/> sets it when it builds them). The content follows
    /// <c>data.CurrentMode</c> (Drill or Pickup); any other mode gets the planned mode's content and an error line.
    /// </summary>
    public static void Build(int mission, int level, GameObject levelRoot, LevelData data)
    {
        if (mission < 0 || mission >= Missions || level < 0 || level >= LevelsPerMission)
        {
            Log.Error($"#### ChainLevels.Build: there is no level {level + 1} in mission {mission + 1}; nothing built");
            return;
        }
        var mode = data.CurrentMode;
        if (mode != GameModes.Drill && mode != GameModes.Pickup)
        {
            Log.Error($"#### level {mission + 1}-{level + 1} runs in mode {mode}; it is built as a {PlannedMode(level)} level");
            mode = PlannedMode(level);
        }

        var rng = new Random(7919 + mission * 101 + level * 13);
        var site = Node(levelRoot.transform, "Site", Vector3.Zero);
        Ground(site.transform, mission);
        RockFaces(site.transform, mission, rng);

        var spawnPos = new Vector3(-3f + level * 1.5f + Jitter(rng, 0.8f), 0f, -10f);
        float spawnYaw = Jitter(rng, 8f);
        var spawn = Node(levelRoot.transform, "VehicleSpawnPoint", spawnPos, new Vector3(0f, spawnYaw, 0f));
        SetFirst(data.VehicleSpawnPoints, spawn.transform);

        var stock = levelRoot.AddComponent<LevelStoneStock>();
        if (mode == GameModes.Drill)
        {
            stock.RocksToDrill = DrillSite(site.transform, mission, level, rng);
            Sign(site.transform, "DrillZoneSign", "DRILL ZONE", new Vector3(-6.5f, 0f, 2f), 20f, MachineYellow);
        }
        else
        {
            stock.LooseStones = StonePile(site.transform, mission, level, rng);
            Sign(site.transform, "LoadZoneSign", "LOAD THE TRUCK", new Vector3(-9f, 0f, 2f), -30f, MachineYellow);
            ConeLine(site.transform, "TruckLane", new Vector3(-10f, 0f, 4f), new Vector3(-10f, 0f, 10f), 4);
        }
        ConeLine(site.transform, "StartLaneL", spawnPos + new Vector3(-3f, 0f, -2f), spawnPos + new Vector3(-3f, 0f, 6f), 4);
        ConeLine(site.transform, "StartLaneR", spawnPos + new Vector3(3f, 0f, -2f), spawnPos + new Vector3(3f, 0f, 6f), 4);

        var vehicle = StationVehicle(mission, mode, Find());
        if (vehicle != null) SetFirst(data.Vehicles, vehicle);
    }

    /// <summary>Gives every level of the three missions the station vehicle it starts with.</summary>
    public static void LinkVehicles(LevelsHandler? levels)
    {
        if (levels == null) return;
        var stations = Find();
        var lists = new[] { levels.Mission1_Levels, levels.Mission2_Levels, levels.Mission3_Levels };
        for (int m = 0; m < lists.Length; m++)
        {
            foreach (var levelObj in lists[m])
            {
                var data = levelObj.IsLive() ? levelObj.GetComponent<LevelData>() : null;
                if (data == null || (data.CurrentMode != GameModes.Drill && data.CurrentMode != GameModes.Pickup)) continue;
                var vehicle = StationVehicle(m, data.CurrentMode, stations);
                if (vehicle != null) SetFirst(data.Vehicles, vehicle);
            }
        }
    }

    /// <summary>
    /// The vehicle a level starts with: the driller truck to drill; to load, the grab loader in the second
    /// mission (the level's own vehicle) and the bucket loader in the others.
    /// </summary>
    private static GameObject? StationVehicle(int mission, GameModes mode, (DrillController? Drill, PickUpController? PickUp, PickUpController_Type1? Grab) s)
    {
        if (mode == GameModes.Drill) return s.Drill?.DrillerTrck;
        if (mission == 1) return s.Grab?.gameObject;
        return s.PickUp?.PickUpTruck;
    }

    private static (DrillController?, PickUpController?, PickUpController_Type1?) Find()
        => (GameObject.FindObjectOfType<DrillController>(true), GameObject.FindObjectOfType<PickUpController>(true), GameObject.FindObjectOfType<PickUpController_Type1>(true));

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

    private static void Ground(Transform site, int mission)
    {
        Prim(site, "WorkPad", Mesh.Plane, new Vector3(0f, 0.03f, 4f), new Vector3(40f, 1f, 34f), MissionGround[mission]);
        var ground = Node(site, "WorkPadGround", new Vector3(0f, 0f, 4f));
        Box(ground, new Vector3(40f, 0.2f, 34f), new Vector3(0f, -0.1f, 0f));
        Prim(site, "HaulRoad", Mesh.Plane, new Vector3(0f, 0.04f, -8f), new Vector3(8f, 1f, 12f), Gravel);
        var rng = new Random(31 + mission);
        for (int i = 0; i < 6; i++)
        {
            var p = new Vector3(Jitter(rng, 16f), 0.05f, 4f + Jitter(rng, 12f));
            Prim(site, $"GravelPatch{i}", Mesh.Plane, p, new Vector3(3f + (float)rng.NextDouble() * 3f, 1f, 2f + (float)rng.NextDouble() * 2f), GroundDark, new Vector3(0f, Jitter(rng, 90f), 0f));
        }
    }

    /// <summary>Terraced rock faces behind the work area (taller in the later missions).</summary>
    private static void RockFaces(Transform site, int mission, Random rng)
    {
        var faces = Node(site, "RockFaces", Vector3.Zero);
        float tall = 5f + mission * 2f;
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
            Prim(faces.transform, $"Scree{i}", Mesh.Cube, new Vector3(-16f + i * 8f + Jitter(rng, 2f), s * 0.4f, 21.5f + Jitter(rng, 1f)), new Vector3(s * 1.4f, s * 0.8f, s), StoneDark, new Vector3(Jitter(rng, 15f), Jitter(rng, 90f), Jitter(rng, 10f)));
        }
    }

    /// <summary>The rocks of a drilling level (1, 2 or 3 by level); returns how many.</summary>
    private static int DrillSite(Transform site, int mission, int level, Random rng)
    {
        int count = 1 + level / 2;
        var zone = Node(site, "Rocks", Vector3.Zero);
        for (int i = 0; i < count; i++)
        {
            float x = (i - (count - 1) * 0.5f) * 5.5f + Jitter(rng, 0.8f);
            float z = 6f + Jitter(rng, 1.5f) + i % 2 * 2f;
            float size = 2.4f + mission * 0.3f + (float)rng.NextDouble() * 0.4f;
            bool big = mission == 2 || level == 4;
            Rock(zone.transform, $"Rock{i + 1}", new Vector3(x, 0f, z), Jitter(rng, 40f), size, big, 500 + mission * 50 + level * 7 + i);
        }
        return count;
    }

    /// <summary>
    /// The broken stones of a loading level, heaped by a rock stump. The grab loader's heap (second mission) has
    /// mostly small and medium stones and a few too big to start a pick; returns how many.
    /// </summary>
    private static int StonePile(Transform site, int mission, int level, Random rng)
    {
        var pile = Node(site, "StonePile", new Vector3(-3f, 0f, 5f));
        Prim(pile.transform, "RockStump", Mesh.Cube, new Vector3(1.6f, 0.35f, 1.2f), new Vector3(2.2f, 0.7f, 1.8f), StoneDark, new Vector3(0f, 25f, 0f));
        StoneType[] sizes = mission == 1
            ? new[] { StoneType.Small, StoneType.Medium, StoneType.Small, StoneType.Large, StoneType.Medium, StoneType.Small, StoneType.VeryLarge }
            : new[] { StoneType.Medium, StoneType.Small, StoneType.Medium, StoneType.Large, StoneType.Small, StoneType.Medium, StoneType.Small, StoneType.Medium };
        int count = sizes.Length - (level == 1 ? 1 : 0);
        for (int i = 0; i < count; i++)
        {
            float a = i * 2.4f + Jitter(rng, 0.3f);
            float r = 0.6f + i * 0.35f;
            float s = SizeOf(sizes[i]);
            LooseStone(pile.transform, $"Stone{i + 1}", new Vector3(MathF.Sin(a) * r, s * 0.45f, MathF.Cos(a) * r), sizes[i], rng);
        }
        return count;
    }

    private static float Jitter(Random rng, float amount) => ((float)rng.NextDouble() * 2f - 1f) * amount;
}
