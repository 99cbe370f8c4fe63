using QuarryWorks.Chain;
using QuarryWorks.Core;
using static QuarryWorks.Scenes.ChainWorldParts;

namespace QuarryWorks.Scenes.Quarry;

/// <summary>
/// The drivable dump truck: a cab at the front, a bed hinged at the rear that tips on a lift cylinder, a tailgate
/// that swings open with it, one load tray per upgrade level and an optional sand load. It faces +z with its
/// origin on the ground under the middle of the truck, and is built hidden.
/// </summary>
public static class DumpTruckModel
{
    /// <summary>Stones each upgrade level carries.</summary>
    public static readonly int[] Capacities = { 3, 5, 8 };
    public static readonly string[] LevelNames = { "STANDARD", "HIGH SIDES", "ROCK BODY" };

    /// <summary>Where the bed's hinge sits on the truck.</summary>
    public static readonly Vector3 HingePosition = new(0f, 1.6f, -3.4f);
    public const float BedLength = 4.8f, BedWidth = 2.6f;
    /// <summary>The middle of the bed floor in truck coordinates (where spout stones should fall).</summary>
    public static Vector3 BedCentre => HingePosition + new Vector3(0f, 0.3f, BedLength * 0.5f);

    public const float TipAngle = -52f;
    // The cylinder runs from behind the cab back to the underside of the bed; these angles point it at the bed
    // lowered and tipped.
    public const float CylinderLowered = -160f, CylinderRaised = -128f;

    public static DumpTruckController Build(Transform parent, string name = "DumpTruck")
    {
        var truck = new GameObject(name, parent, false);
        truck.tag = GameConstant.PlayerTag;
        var rb = truck.AddComponent<Rigidbody>();
        rb.mass = 11000f;
        Box(truck, new Vector3(2.7f, 1.6f, 8.2f), new Vector3(0f, 0.8f, -0.1f));
        var vc = truck.AddComponent<VehicleController>();
        vc.maxSpeedKmh = 28f;
        vc.wheelBase = 4.2f;
        truck.AddComponent<TruckTriggerCheck>();
        var t = truck.transform;

        // chassis, cab and wheels
        Prim(t, "Chassis", Mesh.Cube, new Vector3(0f, 1.05f, -0.3f), new Vector3(2.0f, 0.45f, 7.6f), Steel);
        Prim(t, "Cab", Mesh.Cube, new Vector3(0f, 2.2f, 2.85f), new Vector3(2.6f, 1.9f, 1.9f), MachineYellow);
        Prim(t, "CabRoof", Mesh.Cube, new Vector3(0f, 3.2f, 2.8f), new Vector3(2.7f, 0.12f, 2.0f), MachineYellowDark);
        Prim(t, "Windscreen", Mesh.Cube, new Vector3(0f, 2.6f, 3.81f), new Vector3(2.3f, 0.9f, 0.05f), Glass);
        Prim(t, "SideWindowL", Mesh.Cube, new Vector3(-1.31f, 2.6f, 2.9f), new Vector3(0.05f, 0.8f, 1.2f), Glass);
        Prim(t, "SideWindowR", Mesh.Cube, new Vector3(1.31f, 2.6f, 2.9f), new Vector3(0.05f, 0.8f, 1.2f), Glass);
        Prim(t, "Grille", Mesh.Cube, new Vector3(0f, 1.6f, 3.82f), new Vector3(1.8f, 0.5f, 0.05f), Steel);
        Prim(t, "Bumper", Mesh.Cube, new Vector3(0f, 0.95f, 3.95f), new Vector3(2.7f, 0.3f, 0.25f), Steel);
        Prim(t, "LampL", Mesh.Cube, new Vector3(-1.0f, 1.25f, 3.86f), new Vector3(0.4f, 0.2f, 0.05f), White);
        Prim(t, "LampR", Mesh.Cube, new Vector3(1.0f, 1.25f, 3.86f), new Vector3(0.4f, 0.2f, 0.05f), White);
        Prim(t, "Beacon", Mesh.Sphere, new Vector3(0.9f, 3.35f, 2.6f), new Vector3(0.28f, 0.28f, 0.28f), Orange);
        Prim(t, "Exhaust", Mesh.Cylinder, new Vector3(-1.2f, 3.0f, 1.85f), new Vector3(0.16f, 1.4f, 0.16f), Steel);
        Prim(t, "Tank", Mesh.Cylinder, new Vector3(1.15f, 1.0f, 1.3f), new Vector3(0.6f, 1.0f, 0.6f), SteelLight, new Vector3(90f, 0f, 0f));
        float[] axles = { 2.5f, -1.5f, -2.9f };
        for (int i = 0; i < axles.Length; i++)
        {
            Wheel(t, $"WheelL{i}", new Vector3(-1.2f, 0.75f, axles[i]), 0.75f, 0.55f);
            Wheel(t, $"WheelR{i}", new Vector3(1.2f, 0.75f, axles[i]), 0.75f, 0.55f);
        }
        Prim(t, "MudguardL", Mesh.Cube, new Vector3(-1.2f, 1.6f, -2.2f), new Vector3(0.6f, 0.1f, 2.6f), Tyre);
        Prim(t, "MudguardR", Mesh.Cube, new Vector3(1.2f, 1.6f, -2.2f), new Vector3(0.6f, 0.1f, 2.6f), Tyre);

        var ctl = truck.AddComponent<DumpTruckController>();
        ctl.TruckRigidbody = rb;
        ctl.DumpTreyFinalLiftAngle = TipAngle;
        ctl.AxelLiftInitialAngle = CylinderLowered;
        ctl.AxelLiftFinalAngle = CylinderRaised;

        // the bed, hinged at the rear; its floor runs forward from the hinge
        var bed = Node(t, "DumpTreyOrigin", HingePosition);
        var b = bed.transform;
        ctl.DumpTreyOriginObj = bed;
        bed.AddComponent<CameraFocus>().offset = new Vector3(0f, 0.8f, BedLength * 0.35f);
        SolidBox(b, "Floor", new Vector3(0f, 0.1f, BedLength * 0.5f), new Vector3(BedWidth, 0.2f, BedLength), MachineYellowDark);
        SolidBox(b, "SideL", new Vector3(-BedWidth * 0.5f, 0.6f, BedLength * 0.5f), new Vector3(0.14f, 0.9f, BedLength), MachineYellow);
        SolidBox(b, "SideR", new Vector3(BedWidth * 0.5f, 0.6f, BedLength * 0.5f), new Vector3(0.14f, 0.9f, BedLength), MachineYellow);
        SolidBox(b, "Headboard", new Vector3(0f, 0.8f, BedLength), new Vector3(BedWidth, 1.4f, 0.14f), MachineYellow);
        Prim(b, "CabGuard", Mesh.Cube, new Vector3(0f, 1.55f, BedLength + 0.45f), new Vector3(BedWidth, 0.12f, 0.9f), MachineYellowDark);
        for (int i = 0; i < 4; i++)
        {
            float z = 0.6f + i * 1.2f;
            Prim(b, $"RibL{i}", Mesh.Cube, new Vector3(-BedWidth * 0.5f - 0.08f, 0.6f, z), new Vector3(0.06f, 0.9f, 0.14f), MachineYellowDark);
            Prim(b, $"RibR{i}", Mesh.Cube, new Vector3(BedWidth * 0.5f + 0.08f, 0.6f, z), new Vector3(0.06f, 0.9f, 0.14f), MachineYellowDark);
        }

        var holder = Node(b, "StonesHolder", new Vector3(0f, 0.3f, BedLength * 0.5f));
        ctl.StonesHolder = holder;
        var load = Node(b, "BedLoadVolume", new Vector3(0f, 0.9f, BedLength * 0.5f));
        Box(load, new Vector3(BedWidth - 0.2f, 1.4f, BedLength - 0.2f), Vector3.Zero, trigger: true);
        load.AddComponent<StoneTriger_Load>();

        // load trays per level: standard low sides, high side boards, a steel rock body with a tailgate
        ctl.LoadTreys = new GameObject?[Capacities.Length];
        ctl.LoadCapacities = (int[])Capacities.Clone();
        ctl._DumpBackTreyRotationHandler = new DumpBackTreyRotationHandler?[Capacities.Length];
        for (int level = 0; level < Capacities.Length; level++)
        {
            var tray = Node(b, $"LoadTrey{level}", Vector3.Zero, active: false);
            var tt = tray.transform;
            Color trim = level switch { 0 => MachineYellow, 1 => Orange, _ => SteelLight };
            float extra = level switch { 0 => 0f, 1 => 0.6f, _ => 0.9f };
            Prim(tt, "Stripe", Mesh.Cube, new Vector3(0f, 1.05f, BedLength + 0.08f), new Vector3(BedWidth, 0.2f, 0.05f), trim);
            if (extra > 0f)
            {
                SolidBox(tt, "BoardL", new Vector3(-BedWidth * 0.5f, 1.05f + extra * 0.5f, BedLength * 0.5f), new Vector3(0.12f, extra, BedLength), trim);
                SolidBox(tt, "BoardR", new Vector3(BedWidth * 0.5f, 1.05f + extra * 0.5f, BedLength * 0.5f), new Vector3(0.12f, extra, BedLength), trim);
                SolidBox(tt, "BoardFront", new Vector3(0f, 1.5f + extra * 0.5f, BedLength), new Vector3(BedWidth, extra, 0.12f), trim);
            }
            {
                // a tailgate hinged along its top edge, swinging out as the bed tips
                float height = 1.0f + extra;
                var gate = Node(tt, "Tailgate", new Vector3(0f, 0.2f + height, -0.08f));
                SolidBox(gate.transform, "Panel", new Vector3(0f, -height * 0.5f, 0f), new Vector3(BedWidth, height, 0.12f), level == 2 ? Steel : MachineYellowDark);
                Prim(gate.transform, "HingeBar", Mesh.Cylinder, Vector3.Zero, new Vector3(0.12f, BedWidth + 0.1f, 0.12f), Steel, new Vector3(0f, 0f, 90f));
                var handler = gate.AddComponent<DumpBackTreyRotationHandler>();
                handler.RotateAngle = 70f;
                ctl._DumpBackTreyRotationHandler[level] = handler;
            }
            ctl.LoadTreys[level] = tray;
        }

        // the sand load heaped in the bed (shown only in sand levels)
        var sand = Node(b, "SandLoad", new Vector3(0f, 0.2f, BedLength * 0.5f));
        Prim(sand.transform, "Heap", Mesh.Sphere, new Vector3(0f, 0.3f, 0f), new Vector3(BedWidth - 0.3f, 1.2f, BedLength - 0.4f), new Color(0.86f, 0.74f, 0.5f));
        sand.transform.localScale = Vector3.Zero;
        ctl.SandObj = sand;

        // the lift cylinder: a barrel from behind the cab with a rod that extends to the bed. At rest it folds away
        // under the bed (its pivot's z scale is 0).
        var cyl = Node(t, "LiftAxelOrigin", new Vector3(0f, 1.25f, 1.0f), new Vector3(CylinderLowered, 0f, 0f));
        cyl.transform.localScale = new Vector3(1f, 1f, 0f);
        const float barrel = 7.2f, rod = 12.4f;
        Prim(cyl.transform, "Barrel", Mesh.Cylinder, new Vector3(0f, 0f, barrel * 0.5f), new Vector3(0.34f, barrel, 0.34f), Steel, new Vector3(90f, 0f, 0f));
        Prim(cyl.transform, "Collar", Mesh.Cylinder, new Vector3(0f, 0f, barrel), new Vector3(0.42f, 0.4f, 0.42f), MachineYellowDark, new Vector3(90f, 0f, 0f));
        var rodObj = Node(cyl.transform, "LiftAxel", new Vector3(0f, 0f, barrel));
        rodObj.transform.localScale = new Vector3(1f, 1f, 0.1f);
        Prim(rodObj.transform, "Rod", Mesh.Cylinder, new Vector3(0f, 0f, rod * 0.5f), new Vector3(0.2f, rod, 0.2f), new Color(0.85f, 0.87f, 0.9f), new Vector3(90f, 0f, 0f));
        ctl.LiftAxelOriginObj = cyl;
        ctl.LiftAxelObj = rodObj;
        ctl.AxelScaleValue = 0.6f;
        return ctl;
    }
}
