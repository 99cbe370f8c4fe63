using QuarryWorks.Content;
using QuarryWorks.Levels;
using QuarryWorks.Vehicles;
using static QuarryWorks.Scenes.ChainWorldParts;
using ParkAim = QuarryWorks.Vehicles.ParkingTrigger.ParkAim;
using DumpAim = QuarryWorks.Vehicles.DumpParkingTrigger.DumpAim;

namespace QuarryWorks.Scenes.Career;

/// <summary>
/// The props of the career's levels: parking bays painted on the ground with blinking markers, the sand fill
/// chute and the petrol pump, sand heaps that shrink and grow, water and rock hazards, and loose boulders.
/// </summary>
public static class CareerProps
{
    public static readonly Color Paint = new(0.96f, 0.96f, 0.9f);
    public static readonly Color BayGreen = new(0.3f, 0.85f, 0.35f);
    public static readonly Color Water = new(0.18f, 0.42f, 0.7f);
    public static readonly Color WaterDeep = new(0.12f, 0.3f, 0.55f);

    /// <summary>Depth (along the bay) of each of a bay's two volumes: how far off the vehicle may stop.</summary>
    public const float VolumeDepth = 2.4f;
    /// <summary>Width of a bay's painted floor; its painted length is the vehicle's marker span plus <see cref="VolumeDepth"/>.</summary>
    public const float BayWidth = 3.6f;

    /// <summary>
    /// A bay: outline and chevrons painted on the ground, blinking corner markers, a sign, and the front and back
    /// volumes <paramref name="length"/> apart (the distance between the vehicle's two markers). Returns the bay
    /// component: a <see cref="ParkingTrigger"/>, or a <see cref="DumpParkingTrigger"/> for a sand tip bay.
    /// </summary>
    public static ParkingBay Bay(Transform parent, BayRecord record, float length, out GameObject? sandHeap)
    {
        sandHeap = null;
        var bay = Node(parent, record.Name, record.Position, new Vector3(0f, record.Yaw, 0f));
        var t = bay.transform;
        float w = BayWidth, l = length + VolumeDepth;
        var color = record.Aim switch { BayAim.Petrol => Orange, BayAim.FillSand or BayAim.SandTip => CareerVehicles.Sand, _ => BayGreen };
        Prim(t, "BayFloor", Mesh.Plane, new Vector3(0f, 0.045f, 0f), new Vector3(w, 1f, l), Mix(color, GroundDark, 0.45f));
        Prim(t, "LineL", Mesh.Plane, new Vector3(-w * 0.5f, 0.05f, 0f), new Vector3(0.18f, 1f, l), Paint);
        Prim(t, "LineR", Mesh.Plane, new Vector3(w * 0.5f, 0.05f, 0f), new Vector3(0.18f, 1f, l), Paint);
        Prim(t, "LineFront", Mesh.Plane, new Vector3(0f, 0.05f, l * 0.5f), new Vector3(w + 0.18f, 1f, 0.18f), Paint);
        Prim(t, "StopBar", Mesh.Plane, new Vector3(0f, 0.055f, length * 0.5f - 0.2f), new Vector3(w - 0.4f, 1f, 0.12f), color);
        for (int i = 0; i < 3; i++)
            Prim(t, $"Chevron{i}", Mesh.Cube, new Vector3(0f, 0.05f, -l * 0.5f + 0.8f + i * 0.9f), new Vector3(1.2f, 0.02f, 0.25f), Paint, new Vector3(0f, 45f, 0f));

        // blinking posts at the four corners and a pad at the front, all on the bay's own blink
        var markers = Node(t, "BayMarkers", Vector3.Zero);
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var post = Node(markers.transform, $"Marker{(x < 0 ? "L" : "R")}{(z < 0 ? "Back" : "Front")}", new Vector3(x * (w * 0.5f + 0.3f), 0f, z * l * 0.5f));
            Prim(post.transform, "Post", Mesh.Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(0.22f, 0.9f, 0.22f), color);
            Prim(post.transform, "Lamp", Mesh.Sphere, new Vector3(0f, 1.0f, 0f), new Vector3(0.32f, 0.32f, 0.32f), Paint);
        }
        var blink = Node(t, "BlinkingMarker", Vector3.Zero);
        Prim(blink.transform, "FrontPad", Mesh.Plane, new Vector3(0f, 0.06f, length * 0.5f), new Vector3(w - 0.6f, 1f, VolumeDepth - 0.4f), color);
        Prim(blink.transform, "BackPad", Mesh.Plane, new Vector3(0f, 0.06f, -length * 0.5f), new Vector3(w - 0.6f, 1f, VolumeDepth - 0.4f), color * 0.8f);
        blink.AddComponent<ParkingAnim>();

        string caption = record.Aim switch { BayAim.Petrol => "PETROL", BayAim.FillSand => "SAND FILL", BayAim.SandTip => "TIP SAND", _ => "PARK HERE" };
        Sign(t, "BaySign", caption, new Vector3(w * 0.5f + 1.4f, 0f, l * 0.5f - 0.5f), 180f, color);

        var front = Node(t, "FrontVolume", new Vector3(0f, 1f, length * 0.5f));
        Box(front, new Vector3(w - 0.4f, 2.4f, VolumeDepth), Vector3.Zero, trigger: true);
        var back = Node(t, "BackVolume", new Vector3(0f, 1f, -length * 0.5f));
        Box(back, new Vector3(w - 0.4f, 2.4f, VolumeDepth), Vector3.Zero, trigger: true);

        ParkingBay component;
        if (record.Aim == BayAim.SandTip)
        {
            var tip = bay.AddComponent<DumpParkingTrigger>();
            tip.CurrentDumpAim = record.Completes ? DumpAim.CallLC : DumpAim.None;
            // the heap grows behind the bay, where the tipped bed spills
            var heap = Node(t, "SandHeap", new Vector3(0f, 0f, -l * 0.5f - 2.2f));
            Prim(heap.transform, "Sand", Mesh.Sphere, Vector3.Zero, new Vector3(3.4f, 2.2f, 3.0f), CareerVehicles.Sand);
            heap.transform.localScale = Vector3.Zero;
            tip.SandHeap = heap;
            sandHeap = heap;
            component = tip;
        }
        else
        {
            var park = bay.AddComponent<ParkingTrigger>();
            park.CurrentParkAim = record.Aim switch { BayAim.FillSand => ParkAim.FillSand, BayAim.Petrol => ParkAim.PetrolFill, _ => ParkAim.CallLC };
            if (record.Aim == BayAim.FillSand) park.SandParticles = SandChute(t, length);
            if (record.Aim == BayAim.Petrol) PetrolPump(t, new Vector3(-w * 0.5f - 1.3f, 0f, 0.5f));
            component = park;
        }
        component.FrontTrigger = front.AddComponent<ParkingFrontTrigger>();
        component.BackTrigger = back.AddComponent<ParkingBackTrigger>();
        return component;
    }

    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    /// <summary>A sand hopper on legs over the bay's middle, with the stream that pours from it.</summary>
    private static ParticleSystem SandChute(Transform bay, float length)
    {
        var chute = Node(bay, "SandChute", new Vector3(0f, 0f, -length * 0.15f));
        var t = chute.transform;
        foreach (var (x, z) in new[] { (-2.4f, -1.2f), (2.4f, -1.2f), (-2.4f, 1.2f), (2.4f, 1.2f) })
            SolidBox(t, $"Leg{x:0}{z:0}", new Vector3(x, 3.2f, z), new Vector3(0.25f, 6.4f, 0.25f), Steel);
        Prim(t, "Hopper", Mesh.Cube, new Vector3(0f, 6.6f, 0f), new Vector3(5.0f, 1.6f, 2.8f), MachineYellow);
        Prim(t, "HopperSand", Mesh.Sphere, new Vector3(0f, 7.4f, 0f), new Vector3(4.2f, 0.9f, 2.2f), CareerVehicles.Sand);
        Prim(t, "Spout", Mesh.Cone, new Vector3(0f, 5.5f, 0f), new Vector3(1.2f, 0.8f, 1.2f), Steel, new Vector3(180f, 0f, 0f));
        var stream = Node(t, "SandParticles", new Vector3(0f, 5.1f, 0f));
        var p = stream.AddComponent<ParticleSystem>();
        CareerVehicles.SandStream(p);
        p.speed = 0.4f;
        p.lifetime = 0.8f;
        return p;
    }

    private static void PetrolPump(Transform bay, Vector3 pos)
    {
        var pump = Node(bay, "PetrolPump", pos);
        var t = pump.transform;
        SolidBox(t, "Pump", new Vector3(0f, 1.0f, 0f), new Vector3(0.9f, 2.0f, 0.7f), Orange);
        Prim(t, "Display", Mesh.Cube, new Vector3(0.46f, 1.5f, 0f), new Vector3(0.04f, 0.5f, 0.5f), White);
        Prim(t, "Nozzle", Mesh.Cube, new Vector3(0.5f, 1.0f, 0.2f), new Vector3(0.12f, 0.4f, 0.12f), Steel);
        Prim(t, "Roof", Mesh.Cube, new Vector3(1.6f, 4.2f, 0f), new Vector3(5.2f, 0.25f, 3.2f), White);
        SolidBox(t, "RoofPost", new Vector3(0f, 2.1f, -1.2f), new Vector3(0.25f, 4.2f, 0.25f), Steel);
    }

    /// <summary>A sand heap to scoop from: a mound whose height shrinks a third with each scoop.</summary>
    public static SandHeapController SourceHeap(Transform parent, Vector3 pos)
    {
        var heap = Node(parent, "SourceSandHeap", pos);
        var model = Node(heap.transform, "HeapModel", Vector3.Zero);
        Prim(model.transform, "Sand", Mesh.Sphere, Vector3.Zero, new Vector3(3.6f, 2.6f, 3.6f), CareerVehicles.Sand);
        Prim(model.transform, "SandTop", Mesh.Sphere, new Vector3(0.4f, 0.6f, -0.3f), new Vector3(1.8f, 1.4f, 1.8f), CareerVehicles.SandDark);
        var volume = Node(heap.transform, "SandHeapVolume", new Vector3(0f, 1.0f, 0f));
        volume.tag = SandLadleContoller.SandHeapTag;
        Box(volume, new Vector3(3.6f, 2.0f, 3.6f), Vector3.Zero, trigger: true);
        var c = volume.AddComponent<SandHeapController>();
        c.SandHeapParent = model;
        Sign(heap.transform, "SourceSign", "SCOOP SAND", new Vector3(2.6f, 0f, -2.2f), 180f, CareerVehicles.Sand);
        return c;
    }

    /// <summary>
    /// The heap to fill: a boarded square on the ground where the mound grows a third with each pour; its volume
    /// reaches high, so a ladle held above the boards pours into it.
    /// </summary>
    public static SandHeapFillController TargetHeap(Transform parent, Vector3 pos)
    {
        var heap = Node(parent, "TargetSandHeap", pos);
        var t = heap.transform;
        foreach (var (x, z, sx, sz) in new[] { (0f, 2f, 4.2f, 0.2f), (0f, -2f, 4.2f, 0.2f), (2f, 0f, 0.2f, 4.2f), (-2f, 0f, 0.2f, 4.2f) })
            Prim(t, $"Board{x:0}{z:0}", Mesh.Cube, new Vector3(x, 0.2f, z), new Vector3(sx, 0.4f, sz), new Color(0.55f, 0.38f, 0.2f));
        Prim(t, "Target", Mesh.Plane, new Vector3(0f, 0.05f, 0f), new Vector3(3.6f, 1f, 3.6f), GroundDark);
        var model = Node(t, "HeapModel", Vector3.Zero);
        Prim(model.transform, "Sand", Mesh.Sphere, Vector3.Zero, new Vector3(3.4f, 2.6f, 3.4f), CareerVehicles.Sand);
        var volume = Node(t, "FillVolume", new Vector3(0f, 3.0f, 0f));
        Box(volume, new Vector3(4.0f, 6.0f, 4.0f), Vector3.Zero, trigger: true);
        var fill = volume.AddComponent<SandHeapFillController>();
        fill.SandHeapObj = model;
        Sign(t, "TargetSign", "FILL HERE", new Vector3(2.9f, 0f, -2.2f), 180f, BayGreen);
        return fill;
    }

    /// <summary>Share of a pond's width and depth its water volume takes: a box whose corners touch the round water's edge.</summary>
    public const float WaterVolumeShare = 0.7f;

    /// <summary>A pond: a water surface the vehicle drives into, tagged "water".</summary>
    public static GameObject Pond(Transform parent, PropRecord h, int index)
    {
        var pond = Node(parent, $"Pond{index}", h.Position, new Vector3(0f, h.Yaw, 0f));
        var t = pond.transform;
        Prim(t, "Bank", Mesh.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(h.Size.X + 1.2f, 0.06f, h.Size.Z + 1.2f), new Color(0.5f, 0.42f, 0.3f));
        Prim(t, "Water", Mesh.Cylinder, new Vector3(0f, 0.07f, 0f), new Vector3(h.Size.X, 0.06f, h.Size.Z), Water);
        Prim(t, "Deep", Mesh.Cylinder, new Vector3(0f, 0.08f, 0f), new Vector3(h.Size.X * 0.55f, 0.06f, h.Size.Z * 0.55f), WaterDeep);
        var surface = Node(t, "WaterSurface", new Vector3(0f, 0.1f, 0f));
        surface.tag = ParkingCheck.WaterTag;
        // the volume's corners stay inside the round water: a wheel on the dry bank beside it is not in the pond
        Box(surface, new Vector3(h.Size.X * WaterVolumeShare, 0.6f, h.Size.Z * WaterVolumeShare), Vector3.Zero, trigger: true);
        Sign(t, "WaterSign", "DEEP WATER", new Vector3(h.Size.X * 0.5f + 1f, 0f, 0f), -90f, new Color(0.4f, 0.7f, 1f));
        return pond;
    }

    /// <summary>A rock outcrop tagged "hill": driving into it is a crash.</summary>
    public static GameObject Hill(Transform parent, PropRecord h, int index, Random rng)
    {
        var hill = Node(parent, $"Hill{index}", h.Position, new Vector3(0f, h.Yaw, 0f));
        hill.tag = ParkingCheck.HillTag;
        var t = hill.transform;
        Box(hill, new Vector3(h.Size.X, h.Size.Y, h.Size.Z), new Vector3(0f, h.Size.Y * 0.5f, 0f));
        Prim(t, "Mass", Mesh.Cube, new Vector3(0f, h.Size.Y * 0.5f, 0f), h.Size, StoneDark);
        for (int i = 0; i < 4; i++)
        {
            float s = 0.35f + (float)rng.NextDouble() * 0.3f;
            Prim(t, $"Crag{i}", Mesh.Cube, new Vector3((i - 1.5f) * h.Size.X * 0.22f, h.Size.Y * (0.8f + s * 0.3f), ((i % 2) - 0.5f) * h.Size.Z * 0.3f),
                new Vector3(h.Size.X * s, h.Size.Y * s, h.Size.Z * s), i % 2 == 0 ? Stone : StoneLight, new Vector3(0f, (float)rng.NextDouble() * 60f, (float)rng.NextDouble() * 10f));
        }
        return hill;
    }

    /// <summary>A loose boulder on its own body, for the dozer to push aside with its blade lowered.</summary>
    public static GameObject Boulder(Transform parent, Vector3 pos, int index, Random rng)
    {
        float s = 1.1f + (float)rng.NextDouble() * 0.5f;
        var b = Node(parent, $"Boulder{index}", pos + new Vector3(0f, s * 0.5f, 0f), new Vector3(0f, (float)rng.NextDouble() * 90f, 0f));
        var rb = b.AddComponent<Rigidbody>();
        rb.mass = 600f;
        Box(b, new Vector3(s, s, s), Vector3.Zero);
        Prim(b.transform, "Rock", Mesh.Cube, Vector3.Zero, new Vector3(s, s, s), index % 2 == 0 ? Stone : StoneDark);
        Prim(b.transform, "Chip", Mesh.Cube, new Vector3(0.2f, s * 0.4f, 0.1f), new Vector3(s * 0.6f, s * 0.4f, s * 0.6f), StoneLight, new Vector3(10f, 30f, 5f));
        b.AddComponent<BladeBoulder>();
        return b;
    }
}
