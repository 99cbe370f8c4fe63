using QuarryWorks.Core;
using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Scenes;

/// <summary>
/// The 3D content of the game scene: the quarry ground every level shares, and one placeholder level object per
/// career level (its vehicle on its spawn point, rocks and props), each hidden until it is loaded.
/// <see cref="Build"/> is the one entry point; the stations of the chain replace the per-level content here.
/// </summary>
public static class WorldContent
{
    public static readonly Color Ground = new(0.55f, 0.4f, 0.26f);
    public static readonly Color GroundDark = new(0.45f, 0.32f, 0.2f);
    public static readonly Color Road = new(0.64f, 0.52f, 0.38f);
    public static readonly Color Stone = new(0.6f, 0.6f, 0.62f);
    public static readonly Color StoneDark = new(0.45f, 0.46f, 0.48f);
    public static readonly Color MachineYellow = new(1f, 0.76f, 0.1f);
    public static readonly Color MachineYellowDark = new(0.85f, 0.6f, 0.05f);
    public static readonly Color Steel = new(0.3f, 0.32f, 0.36f);
    public static readonly Color Tyre = new(0.12f, 0.12f, 0.13f);
    public static readonly Color Glass = new(0.22f, 0.32f, 0.42f);
    public static readonly Color ConeOrange = new(1f, 0.45f, 0.1f);

    /// <summary>Where a level's first vehicle starts, facing the work area (+z).</summary>
    public static readonly Vector3 SpawnPosition = new(0f, 0f, -12f);

    /// <summary>Builds the shared ground and the level objects under <paramref name="levels"/>, filling its lists.</summary>
    public static void Build(LevelsHandler levels)
    {
        BuildGround();
        var lists = new[] { levels.Mission1_Levels, levels.Mission2_Levels, levels.Mission3_Levels };
        foreach (var spec in LevelCatalog.All)
            lists[spec.Mission].Add(BuildLevel(levels.transform, spec));
    }

    // ---- shared ground -------------------------------------------------------------------------------

    private static void BuildGround()
    {
        var world = new GameObject("World");
        var ground = Prim(world.transform, "Ground", Mesh.Plane, Vector3.Zero, new Vector3(260f, 1f, 260f), Ground);
        var col = ground.AddComponent<BoxCollider>();
        col.size = new Vector3(1f, 1f, 1f);
        col.center = new Vector3(0f, -0.5f, 0f);

        Prim(world.transform, "Road", Mesh.Plane, new Vector3(0f, 0.02f, -30f), new Vector3(9f, 1f, 60f), Road);
        Prim(world.transform, "WorkArea", Mesh.Plane, new Vector3(0f, 0.02f, 6f), new Vector3(44f, 1f, 34f), GroundDark);

        // pit walls: terraced benches all round the work area
        var walls = new GameObject("PitWalls", world.transform);
        for (int i = 0; i < 16; i++)
        {
            float a = i / 16f * MathF.PI * 2f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            float yaw = a * MathX.Rad2Deg;
            var lower = Prim(walls.transform, $"Bench{i}", Mesh.Cube, dir * 62f + new Vector3(0f, 4f, 0f), new Vector3(26f, 8f, 10f), i % 2 == 0 ? GroundDark : Ground);
            lower.transform.eulerAngles = new Vector3(0f, yaw, 0f);
            var upper = Prim(walls.transform, $"Cliff{i}", Mesh.Cube, dir * 70f + new Vector3(0f, 10f, 0f), new Vector3(28f, 20f, 8f), i % 3 == 0 ? StoneDark : Stone);
            upper.transform.eulerAngles = new Vector3(0f, yaw, 0f);
        }

        var rng = new Random(7);
        var boulders = new GameObject("Boulders", world.transform);
        for (int i = 0; i < 10; i++)
        {
            float a = (float)rng.NextDouble() * MathF.PI * 2f;
            float r = 30f + (float)rng.NextDouble() * 20f;
            float s = 1.5f + (float)rng.NextDouble() * 2.5f;
            var b = Prim(boulders.transform, $"Boulder{i}", Mesh.Cube, new Vector3(MathF.Sin(a) * r, s * 0.4f, MathF.Cos(a) * r), new Vector3(s, s * 0.8f, s * 1.1f), i % 2 == 0 ? Stone : StoneDark);
            b.transform.eulerAngles = new Vector3((float)rng.NextDouble() * 20f, (float)rng.NextDouble() * 360f, 0f);
        }

        var hut = new GameObject("SiteOffice", world.transform);
        hut.transform.position = new Vector3(-16f, 0f, -24f);
        Prim(hut.transform, "Walls", Mesh.Cube, new Vector3(0f, 1.5f, 0f), new Vector3(6f, 3f, 3f), new Color(0.93f, 0.93f, 0.9f));
        Prim(hut.transform, "Roof", Mesh.Cube, new Vector3(0f, 3.1f, 0f), new Vector3(6.4f, 0.25f, 3.4f), new Color(0.2f, 0.45f, 0.75f));
        Prim(hut.transform, "Door", Mesh.Cube, new Vector3(1.5f, 1.1f, 1.52f), new Vector3(0.9f, 2f, 0.05f), Steel);
        Prim(hut.transform, "Window", Mesh.Cube, new Vector3(-1.2f, 1.8f, 1.52f), new Vector3(1.6f, 0.8f, 0.05f), Glass);
    }

    // ---- one level ---------------------------------------------------------------------------------------

    private static GameObject BuildLevel(Transform parent, LevelSpec spec)
    {
        var root = new GameObject(spec.ObjectName, parent, false);
        var data = root.AddComponent<LevelData>();
        data.CurrentMode = spec.Mode;
        data.LevelTimer = spec.Timer;

        var spawn = new GameObject("SpawnPoint", root.transform);
        spawn.transform.position = SpawnPosition;
        spawn.transform.rotation = Quaternion.Identity;
        data.VehicleSpawnPoints.Add(spawn.transform);

        var vehicle = BuildVehicle(root.transform, spec.Mode);
        data.Vehicles.Add(vehicle);

        var rng = new Random(1000 + spec.Mission * 10 + spec.Level);
        var content = new GameObject("Content", root.transform);
        if (spec.Mode == GameModes.Drill) BuildRockFace(content.transform, rng, 5 + spec.Mission + spec.Level / 2);
        else BuildStonePileAndMachine(content.transform, rng, 10 + spec.Mission * 2 + spec.Level);
        BuildProps(content.transform, rng);
        return root;
    }

    /// <summary>A low-poly site truck facing +z: chassis, cab, body and wheels, with a drill arm or a loader bucket.</summary>
    private static GameObject BuildVehicle(Transform parent, GameModes mode)
    {
        var v = new GameObject(mode == GameModes.Drill ? "DrillerTruck" : "LoaderTruck", parent, false);
        v.tag = GameConstant.PlayerTag;
        var body = v.AddComponent<Rigidbody>();
        body.mass = 4000f;
        var box = v.AddComponent<BoxCollider>();
        box.size = new Vector3(2.4f, 1.8f, 5f);
        box.center = new Vector3(0f, 1.2f, 0f);
        v.AddComponent<VehicleController>();

        var t = v.transform;
        Prim(t, "Chassis", Mesh.Cube, new Vector3(0f, 0.85f, 0f), new Vector3(2.2f, 0.5f, 4.8f), Steel);
        Prim(t, "Cab", Mesh.Cube, new Vector3(0f, 1.75f, 1.4f), new Vector3(2.1f, 1.3f, 1.6f), MachineYellow);
        Prim(t, "Windscreen", Mesh.Cube, new Vector3(0f, 2.0f, 2.21f), new Vector3(1.8f, 0.6f, 0.05f), Glass);
        Prim(t, "Body", Mesh.Cube, new Vector3(0f, 1.5f, -0.9f), new Vector3(2.3f, 0.9f, 2.8f), MachineYellowDark);
        Prim(t, "Beacon", Mesh.Sphere, new Vector3(0f, 2.5f, 1.2f), new Vector3(0.3f, 0.3f, 0.3f), ConeOrange);
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -1.15f : 1.15f;
            float z = i < 2 ? 1.6f : -1.6f;
            var w = Prim(t, $"Wheel{i}", Mesh.Cylinder, new Vector3(x, 0.55f, z), new Vector3(1.1f, 0.45f, 1.1f), Tyre);
            w.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        }
        if (mode == GameModes.Drill)
        {
            Prim(t, "Arm", Mesh.Cube, new Vector3(0f, 1.7f, 3.1f), new Vector3(0.35f, 0.35f, 2.1f), MachineYellow);
            var bit = Prim(t, "DrillBit", Mesh.Cone, new Vector3(0f, 1.7f, 4.5f), new Vector3(0.5f, 0.9f, 0.5f), Stone);
            bit.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        }
        else
        {
            Prim(t, "ArmLeft", Mesh.Cube, new Vector3(-0.85f, 1.2f, 3f), new Vector3(0.2f, 0.25f, 1.8f), MachineYellow);
            Prim(t, "ArmRight", Mesh.Cube, new Vector3(0.85f, 1.2f, 3f), new Vector3(0.2f, 0.25f, 1.8f), MachineYellow);
            Prim(t, "Bucket", Mesh.Cube, new Vector3(0f, 0.75f, 4f), new Vector3(2.6f, 0.9f, 0.9f), MachineYellowDark);
        }
        return v;
    }

    private static void BuildRockFace(Transform parent, Random rng, int blocks)
    {
        var face = new GameObject("RockFace", parent);
        face.transform.position = new Vector3(0f, 0f, 12f);
        for (int i = 0; i < blocks; i++)
        {
            float x = (i - (blocks - 1) * 0.5f) * 2.6f + Jitter(rng, 0.6f);
            float h = 3f + (float)rng.NextDouble() * 3.5f;
            var block = Prim(face.transform, $"Rock{i}", Mesh.Cube, new Vector3(x, h * 0.5f, Jitter(rng, 1f)), new Vector3(2.8f + Jitter(rng, 0.5f), h, 2.6f + Jitter(rng, 0.6f)), i % 2 == 0 ? Stone : StoneDark);
            block.transform.eulerAngles = new Vector3(Jitter(rng, 6f), Jitter(rng, 25f), Jitter(rng, 6f));
            block.AddComponent<BoxCollider>();
        }
        for (int i = 0; i < 5; i++)
        {
            float s = 0.5f + (float)rng.NextDouble() * 0.6f;
            var chip = Prim(face.transform, $"Chip{i}", Mesh.Cube, new Vector3(Jitter(rng, 6f), s * 0.5f, -2.5f + Jitter(rng, 1f)), new Vector3(s, s, s), StoneDark);
            chip.transform.eulerAngles = new Vector3(Jitter(rng, 30f), Jitter(rng, 180f), Jitter(rng, 30f));
        }
    }

    private static void BuildStonePileAndMachine(Transform parent, Random rng, int stones)
    {
        var pile = new GameObject("StonePile", parent);
        pile.transform.position = new Vector3(-4f, 0f, 4f);
        for (int i = 0; i < stones; i++)
        {
            float s = 0.6f + (float)rng.NextDouble() * 0.7f;
            var mesh = i % 3 == 0 ? Mesh.Sphere : Mesh.Cube;
            var st = Prim(pile.transform, $"Stone{i}", mesh, new Vector3(Jitter(rng, 2.5f), s * 0.5f, Jitter(rng, 2.5f)), new Vector3(s, s * 0.85f, s), i % 2 == 0 ? Stone : StoneDark);
            st.transform.eulerAngles = new Vector3(Jitter(rng, 30f), Jitter(rng, 180f), Jitter(rng, 30f));
        }

        var machine = new GameObject("Machine1", parent);
        machine.transform.position = new Vector3(9f, 0f, 10f);
        var baseBox = Prim(machine.transform, "Base", Mesh.Cube, new Vector3(0f, 1.5f, 0f), new Vector3(5f, 3f, 5f), new Color(0.35f, 0.45f, 0.55f));
        baseBox.AddComponent<BoxCollider>();
        Prim(machine.transform, "Hopper", Mesh.Cube, new Vector3(0f, 3.6f, 0f), new Vector3(5.6f, 1.2f, 5.6f), MachineYellow);
        Prim(machine.transform, "HopperMouth", Mesh.Cube, new Vector3(0f, 4.22f, 0f), new Vector3(4.6f, 0.05f, 4.6f), Tyre);
        var chute = Prim(machine.transform, "Chute", Mesh.Cube, new Vector3(3.4f, 1.8f, 0f), new Vector3(2.4f, 0.3f, 1.4f), Steel);
        chute.transform.localEulerAngles = new Vector3(0f, 0f, -25f);
        Prim(machine.transform, "Stripe", Mesh.Cube, new Vector3(0f, 1.5f, 2.52f), new Vector3(4.6f, 0.4f, 0.05f), ConeOrange);
    }

    private static void BuildProps(Transform parent, Random rng)
    {
        var props = new GameObject("Props", parent);
        for (int i = 0; i < 6; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * (4.5f + Jitter(rng, 0.3f));
            float z = -18f + i * 3f;
            Prim(props.transform, $"Cone{i}", Mesh.Cone, new Vector3(x, 0.4f, z), new Vector3(0.5f, 0.8f, 0.5f), ConeOrange);
        }
        for (int i = 0; i < 3; i++)
        {
            var pos = new Vector3(-12f + Jitter(rng, 2f), 0.6f, 8f + i * 1.3f);
            Prim(props.transform, $"Barrel{i}", Mesh.Cylinder, pos, new Vector3(0.9f, 1.2f, 0.9f), i == 1 ? new Color(0.2f, 0.45f, 0.8f) : new Color(0.8f, 0.2f, 0.15f));
        }
        for (int i = 0; i < 5; i++)
            Prim(props.transform, $"FencePost{i}", Mesh.Cube, new Vector3(14f, 0.6f, -10f + i * 3f), new Vector3(0.2f, 1.2f, 0.2f), MachineYellow);
        Prim(props.transform, "FenceRail", Mesh.Cube, new Vector3(14f, 1f, -4f), new Vector3(0.1f, 0.15f, 12.2f), ConeOrange);
    }

    // ---- helpers ---------------------------------------------------------------------------------------

    /// <summary>A unit primitive placed in its parent, sized by its scale.</summary>
    public static GameObject Prim(Transform parent, string name, Mesh mesh, Vector3 localPos, Vector3 scale, Color color)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPos;
        go.transform.localScale = scale;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.color = color;
        return go;
    }

    private static float Jitter(Random rng, float amount) => ((float)rng.NextDouble() * 2f - 1f) * amount;
}
