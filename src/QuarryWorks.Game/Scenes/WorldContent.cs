using QuarryWorks.Core;
using QuarryWorks.Levels;
using static QuarryWorks.Scenes.ChainWorldParts;

namespace QuarryWorks.Scenes;

/// <summary>
/// The 3D content of the game scene: the quarry ground every level shares, and one level object per career
/// level, each hidden until it is loaded, whose site the chain's level builder lays out.
/// </summary>
public static class WorldContent
{

    /// <summary>Builds one level object per career record under <paramref name="levels"/>, filling its lists; each gets the stations it uses.</summary>
    public static void BuildLevels(LevelsHandler levels, ChainWorld stations, GameHandler? gh = null, Transform? hud = null)
    {
        var lists = new[] { levels.Mission1_Levels, levels.Mission2_Levels, levels.Mission3_Levels };
        // the career's own vehicles and their panel, shared by the levels that drive them
        var career = gh != null && hud != null ? Career.CareerWorld.Build(stations, gh, hud) : null;
        foreach (var record in LevelCatalog.All)
            lists[record.Mission].Add(BuildLevel(levels.transform, record, stations, career));
    }

    // ---- shared ground -------------------------------------------------------------------------------

    /// <summary>The quarry ground every level shares: pit, walls, boulders, the site office.</summary>
    public static void BuildGround()
    {
        var world = new GameObject("World");
        var ground = Prim(world.transform, "Ground", Mesh.Plane, Vector3.Zero, new Vector3(260f, 1f, 260f), Ground);
        var col = ground.AddComponent<BoxCollider>();
        col.size = new Vector3(1f, 1f, 1f);
        col.center = new Vector3(0f, -0.5f, 0f);

        Prim(world.transform, "Road", Mesh.Plane, new Vector3(0f, 0.02f, -30f), new Vector3(9f, 1f, 60f), Road);
        Prim(world.transform, "WorkArea", Mesh.Plane, new Vector3(0f, 0.02f, 6f), new Vector3(44f, 1f, 34f), GroundDark);

        // pit walls: terraced benches all round the work area, solid, so nothing drives out of the pit
        var walls = new GameObject("PitWalls", world.transform);
        for (int i = 0; i < 16; i++)
        {
            float a = i / 16f * MathF.PI * 2f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var yaw = new Vector3(0f, a * MathX.Rad2Deg, 0f);
            SolidBox(walls.transform, $"Bench{i}", dir * 62f + new Vector3(0f, 4f, 0f), new Vector3(26f, 8f, 10f), i % 2 == 0 ? GroundDark : Ground, yaw);
            SolidBox(walls.transform, $"Cliff{i}", dir * 70f + new Vector3(0f, 10f, 0f), new Vector3(28f, 20f, 8f), i % 3 == 0 ? StoneDark : Stone, yaw);
        }

        var rng = new Random(7);
        var boulders = new GameObject("Boulders", world.transform);
        for (int i = 0; i < 10; i++)
        {
            float a = (float)rng.NextDouble() * MathF.PI * 2f;
            float r = 30f + (float)rng.NextDouble() * 20f;
            float s = 1.5f + (float)rng.NextDouble() * 2.5f;
            var euler = new Vector3((float)rng.NextDouble() * 20f, (float)rng.NextDouble() * 360f, 0f);
            SolidBox(boulders.transform, $"Boulder{i}", new Vector3(MathF.Sin(a) * r, s * 0.4f, MathF.Cos(a) * r), new Vector3(s, s * 0.8f, s * 1.1f), i % 2 == 0 ? Stone : StoneDark, euler);
        }

        var hut = new GameObject("SiteOffice", world.transform);
        hut.transform.position = new Vector3(-16f, 0f, -24f);
        SolidBox(hut.transform, "Walls", new Vector3(0f, 1.5f, 0f), new Vector3(6f, 3f, 3f), new Color(0.93f, 0.93f, 0.9f));
        Prim(hut.transform, "Roof", Mesh.Cube, new Vector3(0f, 3.1f, 0f), new Vector3(6.4f, 0.25f, 3.4f), new Color(0.2f, 0.45f, 0.75f));
        Prim(hut.transform, "Door", Mesh.Cube, new Vector3(1.5f, 1.1f, 1.52f), new Vector3(0.9f, 2f, 0.05f), Steel);
        Prim(hut.transform, "Window", Mesh.Cube, new Vector3(-1.2f, 1.8f, 1.52f), new Vector3(1.6f, 0.8f, 0.05f), Glass);
    }

    // ---- one level ---------------------------------------------------------------------------------------

    /// <summary>A hidden level object with its level data, laid out from its record.</summary>
    public static GameObject BuildLevel(Transform parent, LevelRecord record, ChainWorld? stations, Career.CareerWorld? career = null)
    {
        var root = new GameObject(record.ObjectName, parent, false);
        var data = root.AddComponent<LevelData>();
        Career.CareerLevels.Build(record, root, data, stations, career);
        return root;
    }
}
