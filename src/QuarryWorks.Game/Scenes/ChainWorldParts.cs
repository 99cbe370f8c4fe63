using QuarryWorks.Chain;
using StoneType = QuarryWorks.Chain.Stone_Pickup.StoneType;

namespace QuarryWorks.Scenes;

/// <summary>
/// Building blocks of the chain's scene content, from primitives in the game's low-poly look: yellow machines,
/// grey stones, brown ground. Colliders sit on unscaled objects with explicit sizes; the scaled primitives only
/// draw.
/// </summary>
public static class ChainWorldParts
{
    public static readonly Color MachineYellow = new(1f, 0.76f, 0.1f);
    public static readonly Color MachineYellowDark = new(0.86f, 0.6f, 0.06f);
    public static readonly Color Steel = new(0.32f, 0.34f, 0.38f);
    public static readonly Color SteelLight = new(0.58f, 0.6f, 0.64f);
    public static readonly Color Tyre = new(0.11f, 0.11f, 0.12f);
    public static readonly Color Glass = new(0.24f, 0.34f, 0.45f);
    public static readonly Color Stone = new(0.6f, 0.6f, 0.62f);
    public static readonly Color StoneDark = new(0.46f, 0.47f, 0.49f);
    public static readonly Color StoneLight = new(0.71f, 0.7f, 0.68f);
    public static readonly Color Ground = new(0.55f, 0.4f, 0.26f);
    public static readonly Color GroundDark = new(0.45f, 0.32f, 0.2f);
    public static readonly Color Gravel = new(0.63f, 0.56f, 0.47f);
    public static readonly Color Road = new(0.64f, 0.52f, 0.38f);
    public static readonly Color Orange = new(1f, 0.45f, 0.1f);
    public static readonly Color MachineBlue = new(0.27f, 0.42f, 0.58f);
    public static readonly Color White = new(0.94f, 0.94f, 0.92f);

    /// <summary>Number of driller variants (drill heads on the truck, broken forms per rock).</summary>
    public const int DrillVariants = 3;
    /// <summary>Number of bucket loader variants.</summary>
    public const int BucketVariants = 3;

    // ---- primitives ---------------------------------------------------------------------------------

    /// <summary>A unit primitive placed in its parent, sized by its scale.</summary>
    public static GameObject Prim(Transform parent, string name, Mesh mesh, Vector3 localPos, Vector3 scale, Color color, Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPos;
        go.transform.localScale = scale;
        if (euler.HasValue) go.transform.localEulerAngles = euler.Value;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.color = color;
        return go;
    }

    /// <summary>An empty, unscaled object (a joint, a holder, a volume).</summary>
    public static GameObject Node(Transform parent, string name, Vector3 localPos, Vector3? euler = null, bool active = true)
    {
        var go = new GameObject(name, parent, active);
        go.transform.localPosition = localPos;
        if (euler.HasValue) go.transform.localEulerAngles = euler.Value;
        return go;
    }

    public static BoxCollider Box(GameObject go, Vector3 size, Vector3 center, bool trigger = false)
    {
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.center = center;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>A solid box: drawn and colliding, on an unscaled object.</summary>
    public static GameObject SolidBox(Transform parent, string name, Vector3 localPos, Vector3 size, Color color, Vector3? euler = null)
    {
        var go = Node(parent, name, localPos, euler);
        Prim(go.transform, "Mesh", Mesh.Cube, Vector3.Zero, size, color);
        Box(go, size, Vector3.Zero);
        return go;
    }

    /// <summary>A wheel of radius r and width w with its axle along x.</summary>
    public static GameObject Wheel(Transform parent, string name, Vector3 localPos, float r, float w)
    {
        var wheel = Prim(parent, name, Mesh.Cylinder, localPos, new Vector3(r * 2f, w, r * 2f), Tyre, new Vector3(0f, 0f, 90f));
        Prim(wheel.transform, "Hub", Mesh.Cylinder, Vector3.Zero, new Vector3(0.5f, 1.04f, 0.5f), SteelLight);
        return wheel;
    }

    /// <summary>A 3D sign with a caption on a post.</summary>
    public static GameObject Sign(Transform parent, string name, string caption, Vector3 localPos, float yaw, Color board)
    {
        var sign = Node(parent, name, localPos, new Vector3(0f, yaw, 0f));
        Prim(sign.transform, "Post", Mesh.Cube, new Vector3(0f, 0.9f, 0f), new Vector3(0.12f, 1.8f, 0.12f), Steel);
        Prim(sign.transform, "Board", Mesh.Cube, new Vector3(0f, 1.9f, 0f), new Vector3(2.2f, 0.8f, 0.08f), board);
        var label = Node(sign.transform, "Caption", new Vector3(0f, 1.9f, -0.06f));
        var text = label.AddComponent<TextMesh>();
        text.text = caption;
        text.color = Color.Black;
        text.characterSize = 0.32f;
        text.billboard = false;
        text.maxWidth = 2.0f;
        return sign;
    }

    // ---- stones -------------------------------------------------------------------------------------

    /// <summary>Edge length of a broken-out stone of each size, metres.</summary>
    public static float SizeOf(StoneType type) => type switch
    {
        StoneType.Small => 0.45f,
        StoneType.Medium => 0.7f,
        StoneType.Large => 1.0f,
        _ => 1.4f,
    };

    /// <summary>
    /// A broken-out stone: tag "Stone_Pickup", its size, a physics body, an enabled mesh collider and a disabled
    /// sphere collider. <paramref name="localPos"/> is the centre of the stone.
    /// </summary>
    public static GameObject LooseStone(Transform parent, string name, Vector3 localPos, StoneType type, Random rng)
    {
        float scale = 0.92f + (float)rng.NextDouble() * 0.16f;
        float yaw = (float)rng.NextDouble() * 360f;
        int shade = rng.Next(3);
        int shape = (int)(rng.NextDouble() * RockMeshes.Count);
        _ = rng.NextDouble(); // the draws stay as they were, so every later stone of the seed lies where it did
        return LooseStone(parent, name, localPos, type, new StoneLook(scale, yaw, shade, shape));
    }

    /// <summary>How a loose stone looks: its size against its kind's, its turn, its shade (0 to 2) and its shape.</summary>
    public readonly record struct StoneLook(float Scale, float Yaw, int Shade, int Shape);

    /// <summary>A broken-out stone that looks as <paramref name="look"/> says.</summary>
    public static GameObject LooseStone(Transform parent, string name, Vector3 localPos, StoneType type, StoneLook look)
    {
        float s = SizeOf(type) * look.Scale;
        var go = Node(parent, name, localPos, new Vector3(0f, look.Yaw, 0f));
        go.tag = ChainTags.Stone_Pickup;
        go.AddComponent<Stone_Pickup>().CurrentStoneType = type;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 2600f * s * s * s * 0.6f;

        var half = new Vector3(s * 0.5f, s * 0.4f, s * 0.45f);
        var mc = go.AddComponent<MeshCollider>();
        mc.points = new[]
        {
            new Vector3(-half.X, -half.Y, -half.Z), new Vector3(half.X, -half.Y, -half.Z),
            new Vector3(-half.X, -half.Y, half.Z), new Vector3(half.X, -half.Y, half.Z),
            new Vector3(-half.X * 0.8f, half.Y, -half.Z * 0.8f), new Vector3(half.X * 0.8f, half.Y, -half.Z * 0.8f),
            new Vector3(-half.X * 0.8f, half.Y, half.Z * 0.8f), new Vector3(half.X * 0.8f, half.Y, half.Z * 0.8f),
        };
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = s * 0.42f;
        sphere.enabled = false;

        var shade = look.Shade switch { 0 => Stone, 1 => StoneDark, _ => StoneLight };
        // an irregular faceted lump the size of the collider
        Prim(go.transform, "Body", RockMeshes.Get(look.Shape), Vector3.Zero, half * 2f, shade);
        return go;
    }

    /// <summary>The stones one driller variant breaks a rock into: the hammer gives fewer, bigger pieces.</summary>
    public static StoneType[] BrokenFormSizes(int variant) => variant switch
    {
        0 => new[] { StoneType.Medium, StoneType.Small, StoneType.Medium, StoneType.Large, StoneType.Small, StoneType.Medium },
        1 => new[] { StoneType.Small, StoneType.Medium, StoneType.Small, StoneType.Small, StoneType.Medium, StoneType.Small, StoneType.Large, StoneType.Small },
        _ => new[] { StoneType.Small, StoneType.Small, StoneType.Medium, StoneType.Small, StoneType.Small, StoneType.Medium, StoneType.Small, StoneType.Small, StoneType.Medium, StoneType.Small },
    };

    /// <summary>
    /// A rock to be drilled: the intact rock (<c>DummyStone</c>, tag "Stone", its collider a direct child of the
    /// rock), health 50, and one hidden broken form per driller variant heaped where the rock stands.
    /// A big rock's intact form has two colliders.
    /// </summary>
    public static Stone_Drill Rock(Transform parent, string name, Vector3 localPos, float yaw, float size, bool big, int seed)
    {
        var rng = new Random(seed);
        var root = Node(parent, name, localPos, new Vector3(0f, yaw, 0f));
        var rock = root.AddComponent<Stone_Drill>();
        rock.Health = 50f;

        var dummy = Node(root.transform, "DummyStone", Vector3.Zero);
        dummy.tag = ChainTags.Stone;
        var body = new Vector3(size * 1.3f, size, size * 1.1f);
        Box(dummy, body, new Vector3(0f, size * 0.5f, 0f));
        Prim(dummy.transform, "Core", Mesh.Cube, new Vector3(0f, size * 0.5f, 0f), body, Stone, new Vector3(0f, 0f, 2f));
        Prim(dummy.transform, "Shoulder", Mesh.Cube, new Vector3(size * 0.35f, size * 0.62f, size * 0.2f), body * new Vector3(0.6f, 0.8f, 0.7f), StoneDark, new Vector3(8f, 25f, -6f));
        Prim(dummy.transform, "Flank", Mesh.Cube, new Vector3(-size * 0.4f, size * 0.35f, -size * 0.25f), body * new Vector3(0.55f, 0.7f, 0.75f), StoneLight, new Vector3(-5f, -18f, 7f));
        if (big)
        {
            var top = new Vector3(size * 0.85f, size * 0.55f, size * 0.75f);
            Box(dummy, top, new Vector3(size * 0.1f, size * 1.25f, 0f));
            Prim(dummy.transform, "Crown", Mesh.Cube, new Vector3(size * 0.1f, size * 1.25f, 0f), top, StoneDark, new Vector3(4f, 12f, -3f));
        }
        rock.DummyStone = dummy;

        rock.Break_Stones = new GameObject?[DrillVariants];
        for (int v = 0; v < DrillVariants; v++)
        {
            var form = Node(root.transform, $"Broken_{v}", Vector3.Zero, active: false);
            var sizes = BrokenFormSizes(v);
            for (int i = 0; i < sizes.Length; i++)
            {
                float a = i / (float)sizes.Length * MathF.PI * 2f + (float)rng.NextDouble() * 0.4f;
                float r = size * (0.25f + 0.45f * (i % 3) / 2f);
                float s = SizeOf(sizes[i]);
                var pos = new Vector3(MathF.Sin(a) * r, s * 0.45f + (i % 4 == 3 ? s * 0.8f : 0f), MathF.Cos(a) * r);
                LooseStone(form.transform, $"Stone{i}", pos, sizes[i], rng);
            }
            rock.Break_Stones[v] = form;
        }
        return rock;
    }

    // ---- machine 1 -----------------------------------------------------------------------------------

    /// <summary>
    /// Machine 1: a crusher house with an open hopper on top, low-walled at the front, back and left so a raised
    /// bucket or the grab's jaws come over it, and a tall guard at the right that keeps in the stones the intake
    /// throws. From the right a conveyor rises to the spout (<see cref="ChainWorld.Machine1SpoutLocal"/>), under
    /// which the dump truck is loaded. The intake's negative right axis points at the guard and the spout.
    /// </summary>
    public static GameObject Machine1(Transform parent, Vector3 position, float yaw, out StoneTrigger_Machine1 intake, out TextMesh stonesCountLabel)
    {
        var m = Node(parent, "Machine1", position, new Vector3(0f, yaw, 0f));
        var t = m.transform;
        float rim = ChainWorld.Machine1HopperRim;
        const float house = 1.6f;
        SolidBox(t, "House", new Vector3(0f, house * 0.5f, 0f), new Vector3(5f, house, 5f), MachineBlue);
        Prim(t, "Stripe", Mesh.Cube, new Vector3(0f, 1.1f, -2.52f), new Vector3(4.6f, 0.3f, 0.05f), Orange);
        Prim(t, "Door", Mesh.Cube, new Vector3(-1.5f, 0.7f, -2.52f), new Vector3(0.9f, 1.3f, 0.05f), Steel);
        // hopper: three low walls and a tall guard round an open mouth, on the house's roof
        float wallH = rim - house, wallY = house + wallH * 0.5f;
        SolidBox(t, "HopperFront", new Vector3(0f, wallY, -2.4f), new Vector3(5.0f, wallH, 0.2f), MachineYellow);
        SolidBox(t, "HopperBack", new Vector3(0f, wallY, 2.4f), new Vector3(5.0f, wallH, 0.2f), MachineYellow);
        SolidBox(t, "HopperLeft", new Vector3(-2.4f, wallY, 0f), new Vector3(0.2f, wallH, 5.0f), MachineYellowDark);
        SolidBox(t, "HopperGuard", new Vector3(2.25f, house + 1.5f, 0f), new Vector3(0.5f, 3.0f, 5.0f), MachineYellowDark);
        Prim(t, "HopperFloor", Mesh.Cube, new Vector3(0f, house + 0.02f, 0f), new Vector3(4.6f, 0.04f, 4.6f), Tyre);
        for (int i = 0; i < 3; i++)
            Prim(t, $"CrusherRoll{i}", Mesh.Cylinder, new Vector3(-1.2f + i * 1.2f, house + 0.12f, 0f), new Vector3(0.5f, 4.2f, 0.5f), Steel, new Vector3(90f, 0f, 0f));

        // the house's body as a volume: a stone shoved into it is set on the hopper's floor
        // (down into the ground too: a shoved stone may sink in at the foot of the wall)
        var houseTrap = Node(t, "Machine1HouseTrap", new Vector3(0f, house * 0.5f - 0.3f, 0f));
        Box(houseTrap, new Vector3(5f, house + 0.6f, 5f), Vector3.Zero, trigger: true);
        houseTrap.AddComponent<Machine1HouseTrap>();

        var intakeObj = Node(t, "Machine1Intake", ChainWorld.Machine1IntakeLocal, new Vector3(0f, 180f, 0f));
        Box(intakeObj, ChainWorld.Machine1IntakeSize, Vector3.Zero, trigger: true);
        intake = intakeObj.AddComponent<StoneTrigger_Machine1>();

        // conveyor from the house's right side up to the spout, carried by a tower beside the truck's bed
        var spout = ChainWorld.Machine1SpoutLocal;
        var foot = new Vector3(2.5f, 1.0f, 0f);
        var top = spout + new Vector3(-0.4f, 0.5f, 0f);
        var run = top - foot;
        var conveyor = Node(t, "Conveyor", (foot + top) * 0.5f, new Vector3(0f, 0f, MathF.Atan2(run.Y, run.X) * MathX.Rad2Deg));
        float len = run.Length();
        Prim(conveyor.transform, "Belt", Mesh.Cube, Vector3.Zero, new Vector3(len, 0.18f, 1.1f), Tyre);
        Prim(conveyor.transform, "RailL", Mesh.Cube, new Vector3(0f, 0.2f, -0.6f), new Vector3(len, 0.3f, 0.1f), MachineYellow);
        Prim(conveyor.transform, "RailR", Mesh.Cube, new Vector3(0f, 0.2f, 0.6f), new Vector3(len, 0.3f, 0.1f), MachineYellow);
        float towerX = (2.5f + spout.X - 1.3f) * 0.5f;
        float towerH = foot.Y + run.Y * ((towerX - foot.X) / run.X) - 0.1f;
        SolidBox(t, "ConveyorTower", new Vector3(towerX, towerH * 0.5f, 0f), new Vector3(0.4f, towerH, 0.4f), Steel);
        var head = Node(t, "SpoutHead", top);
        Prim(head.transform, "Hood", Mesh.Cube, Vector3.Zero, new Vector3(1.0f, 0.7f, 1.2f), MachineYellow);
        Prim(head.transform, "Mouth", Mesh.Cube, new Vector3(0.2f, -0.5f, 0f), new Vector3(0.7f, 0.3f, 0.8f), Steel);
        Node(t, "Machine1Spout", spout);

        Sign(t, "Machine1Sign", "MACHINE 1", new Vector3(-3.4f, 0f, -3.2f), 0f, MachineYellow);

        var labelObj = Node(t, "Pick_Dump_StonesCountTxt", new Vector3(0f, 5.2f, 0f), active: false);
        stonesCountLabel = labelObj.AddComponent<TextMesh>();
        stonesCountLabel.text = "0";
        stonesCountLabel.color = Color.White;
        stonesCountLabel.characterSize = 0.6f;
        return m;
    }

    // ---- parked dump truck --------------------------------------------------------------------------------

    /// <summary>
    /// A dump truck parked with its bed open to the sky (not drivable: a kinematic body). A broken-out stone
    /// tipped or dropped into the bed and lying there counts in its <see cref="DumpTruckStoneTrigger"/>.
    /// </summary>
    public static GameObject ParkedDumpTruck(Transform parent, Vector3 position, float yaw, out DumpTruckStoneTrigger bed)
    {
        var truck = Node(parent, "DumpTruck", position, new Vector3(0f, yaw, 0f));
        var rb = truck.AddComponent<Rigidbody>();
        rb.mass = 9000f;
        rb.isKinematic = true;
        Box(truck, new Vector3(2.6f, 1.0f, 7.2f), new Vector3(0f, 1.0f, 0f));
        var t = truck.transform;

        Prim(t, "Chassis", Mesh.Cube, new Vector3(0f, 0.95f, 0f), new Vector3(2.3f, 0.5f, 7.0f), Steel);
        Prim(t, "Cab", Mesh.Cube, new Vector3(0f, 2.1f, 2.7f), new Vector3(2.5f, 1.8f, 1.6f), MachineYellow);
        Prim(t, "Windscreen", Mesh.Cube, new Vector3(0f, 2.5f, 3.51f), new Vector3(2.2f, 0.8f, 0.05f), Glass);
        Prim(t, "Bumper", Mesh.Cube, new Vector3(0f, 0.8f, 3.6f), new Vector3(2.6f, 0.3f, 0.2f), Steel);
        Prim(t, "Beacon", Mesh.Sphere, new Vector3(0.8f, 3.1f, 2.8f), new Vector3(0.25f, 0.25f, 0.25f), Orange);
        float[] axles = { 2.5f, -1.0f, -2.5f };
        for (int i = 0; i < axles.Length; i++)
        {
            Wheel(t, $"WheelL{i}", new Vector3(-1.25f, 0.6f, axles[i]), 0.6f, 0.5f);
            Wheel(t, $"WheelR{i}", new Vector3(1.25f, 0.6f, axles[i]), 0.6f, 0.5f);
        }

        var bedObj = Node(t, "Bed", new Vector3(0f, 1.3f, -1.2f));
        var b = bedObj.transform;
        SolidBox(b, "Floor", new Vector3(0f, 0.1f, 0f), new Vector3(2.6f, 0.2f, 4.4f), MachineYellowDark);
        SolidBox(b, "SideL", new Vector3(-1.25f, 0.7f, 0f), new Vector3(0.12f, 1.1f, 4.4f), MachineYellow);
        SolidBox(b, "SideR", new Vector3(1.25f, 0.7f, 0f), new Vector3(0.12f, 1.1f, 4.4f), MachineYellow);
        SolidBox(b, "Headboard", new Vector3(0f, 0.85f, 2.2f), new Vector3(2.6f, 1.4f, 0.12f), MachineYellow);
        SolidBox(b, "Tailgate", new Vector3(0f, 0.7f, -2.2f), new Vector3(2.6f, 1.1f, 0.12f), MachineYellowDark);
        // the bed's volume: inside the walls from the floor up to the rim; a stone counts once it lies there
        var volume = Node(b, "TruckBedTrigger", new Vector3(0f, 0.75f, 0f));
        Box(volume, new Vector3(2.4f, 1.1f, 4.2f), Vector3.Zero, trigger: true);
        bed = volume.AddComponent<DumpTruckStoneTrigger>();
        bed.HalfInside = new Vector3(1.2f, 0.55f, 2.1f);
        return truck;
    }

    /// <summary>Traffic cones in a line, to mark a lane.</summary>
    public static void ConeLine(Transform parent, string name, Vector3 from, Vector3 to, int count)
    {
        var line = Node(parent, name, Vector3.Zero);
        for (int i = 0; i < count; i++)
        {
            var p = Vector3.Lerp(from, to, count == 1 ? 0f : i / (float)(count - 1));
            var cone = Prim(line.transform, $"Cone{i}", Mesh.Cone, p + new Vector3(0f, 0.4f, 0f), new Vector3(0.45f, 0.8f, 0.45f), Orange);
            Prim(cone.transform, "Band", Mesh.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.75f, 0.12f, 0.75f), White);
        }
    }
}
