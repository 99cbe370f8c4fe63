using QuarryWorks.Chain;
using QuarryWorks.Core;
using QuarryWorks.Vehicles;
using static QuarryWorks.Scenes.ChainWorldParts;

namespace QuarryWorks.Scenes;

/// <summary>
/// The chain's working vehicles: the driller truck, the bucket loader and the grab loader. Each is a drivable
/// body (physics body, colliders, vehicle controller), faces +z, and is built hidden: the mode switch or the
/// level shows the one in use.
/// </summary>
public static class ChainWorldVehicles
{
    // ---- driller truck --------------------------------------------------------------------------------

    /// <summary>Slider ranges (degrees) and rest values of the drill arm: turret, boom, stick, head.</summary>
    public static readonly (float Min, float Max, float Value)[] DrillArm =
    {
        (-100f, 100f, 0f), (-45f, 15f, -15f), (-45f, 45f, 0f), (-40f, 40f, 0f),
    };

    /// <summary>
    /// The driller truck with its arm (turret <c>Body</c>, levers <c>liver1</c>/<c>liver2</c>, head mount
    /// <c>ladle</c>) and one drill head per variant: 0 a hammer, 1 an auger, 2 a heavy auger. Fills the drill
    /// controller's truck fields.
    /// </summary>
    public static GameObject DrillerTruck(Transform parent, DrillController drill)
    {
        var truck = Drivable(parent, "DrillerTruck", 7000f, new Vector3(2.5f, 2.6f, 5.6f), new Vector3(0f, 1.35f, 0f), 22f);
        var t = truck.transform;
        Prim(t, "Chassis", Mesh.Cube, new Vector3(0f, 0.95f, 0f), new Vector3(2.3f, 0.5f, 5.6f), Steel);
        Prim(t, "Deck", Mesh.Cube, new Vector3(0f, 1.35f, -0.2f), new Vector3(2.5f, 0.3f, 5.0f), MachineYellowDark);
        Prim(t, "Cab", Mesh.Cube, new Vector3(-0.55f, 2.25f, -1.6f), new Vector3(1.3f, 1.5f, 1.6f), MachineYellow);
        Prim(t, "CabGlass", Mesh.Cube, new Vector3(-0.55f, 2.5f, -0.79f), new Vector3(1.1f, 0.7f, 0.05f), Glass);
        Prim(t, "Engine", Mesh.Cube, new Vector3(0.65f, 1.95f, -1.9f), new Vector3(1.1f, 0.9f, 1.5f), MachineYellow);
        Prim(t, "Exhaust", Mesh.Cylinder, new Vector3(0.95f, 2.8f, -2.3f), new Vector3(0.14f, 0.8f, 0.14f), Steel);
        Prim(t, "Beacon", Mesh.Sphere, new Vector3(-0.55f, 3.1f, -1.6f), new Vector3(0.26f, 0.26f, 0.26f), Orange);
        foreach (var z in new[] { 2.6f, -2.6f })
            Prim(t, z > 0 ? "OutriggerFront" : "OutriggerBack", Mesh.Cube, new Vector3(0f, 0.7f, z), new Vector3(3.0f, 0.22f, 0.3f), Steel);
        foreach (var z in new[] { 1.8f, -0.6f, -1.9f })
        {
            Wheel(t, $"WheelL{z:0.0}", new Vector3(-1.2f, 0.6f, z), 0.6f, 0.45f);
            Wheel(t, $"WheelR{z:0.0}", new Vector3(1.2f, 0.6f, z), 0.6f, 0.45f);
        }

        // arm
        var body = Node(t, "Body", new Vector3(0f, 1.95f, 1.4f));
        Prim(body.transform, "Ring", Mesh.Cylinder, new Vector3(0f, -0.2f, 0f), new Vector3(1.4f, 0.2f, 1.4f), Steel);
        Prim(body.transform, "Housing", Mesh.Cube, new Vector3(0f, 0.25f, 0f), new Vector3(1.1f, 0.7f, 1.2f), MachineYellow);
        var liver1 = Node(body.transform, "liver1", new Vector3(0f, 0.5f, 0.4f), new Vector3(DrillArm[1].Value, 0f, 0f));
        Prim(liver1.transform, "Boom", Mesh.Cube, new Vector3(0f, 0f, 1.6f), new Vector3(0.42f, 0.42f, 3.2f), MachineYellow);
        Prim(liver1.transform, "BoomRam", Mesh.Cylinder, new Vector3(0f, -0.32f, 1.0f), new Vector3(0.16f, 1.0f, 0.16f), SteelLight, new Vector3(90f, 0f, 0f));
        var liver2 = Node(liver1.transform, "liver2", new Vector3(0f, 0f, 3.2f), new Vector3(DrillArm[2].Value, 0f, 0f));
        Prim(liver2.transform, "Stick", Mesh.Cube, new Vector3(0f, -0.8f, 0f), new Vector3(0.32f, 1.6f, 0.32f), MachineYellowDark);
        var ladle = Node(liver2.transform, "ladle", new Vector3(0f, -1.6f, 0f), new Vector3(DrillArm[3].Value, 0f, 0f));
        Prim(ladle.transform, "Mount", Mesh.Cube, Vector3.Zero, new Vector3(0.5f, 0.25f, 0.5f), Steel);

        var heads = truck.AddComponent<Truck_Drill_Controller>();
        heads.DrillObj = new GameObject?[]
        {
            HammerHead(ladle.transform),
            AugerHead(ladle.transform, "DrillHead_Auger", 0.9f, 12f, 0.55f, 1.9f),
            AugerHead(ladle.transform, "DrillHead_HeavyAuger", 1.2f, 18f, 0.8f, 2.0f),
        };

        var soundObj = Node(t, "DrillSound", new Vector3(0f, 2f, 2f));
        var sound = soundObj.AddComponent<AudioSource>();
        sound.clip = ClipSynth.Get("Drill");
        sound.loop = true;

        drill.DrillerTrck = truck;
        drill.Body = body;
        drill.liver1 = liver1;
        drill.liver2 = liver2;
        drill.ladle = ladle;
        drill.DrillSound = sound;
        return truck;
    }

    /// <summary>Variant 0: a hammer whose bit strokes up and down.</summary>
    private static GameObject HammerHead(Transform ladle)
    {
        var head = Node(ladle, "DrillHead_Hammer", Vector3.Zero);
        Prim(head.transform, "Mast", Mesh.Cube, new Vector3(0f, -0.6f, 0f), new Vector3(0.45f, 1.2f, 0.45f), MachineYellow);
        Prim(head.transform, "Hammer", Mesh.Cube, new Vector3(0f, -1.0f, 0f), new Vector3(0.6f, 0.4f, 0.6f), Steel);
        var bitPos = new Vector3(0f, -1.25f, 0f);
        var bit = Node(head.transform, "HammerBit", bitPos);
        Prim(bit.transform, "Rod", Mesh.Cylinder, new Vector3(0f, -0.25f, 0f), new Vector3(0.22f, 0.5f, 0.22f), SteelLight);
        Prim(bit.transform, "Point", Mesh.Cone, new Vector3(0f, -0.58f, 0f), new Vector3(0.26f, 0.2f, 0.26f), SteelLight, new Vector3(180f, 0f, 0f));
        var rotate = bit.AddComponent<DrillerRotate>();
        rotate.DefaultPos = bitPos;
        rotate.AnimPos = bitPos + new Vector3(0f, -0.35f, 0f);
        rotate.enabled = false;
        ContactVolume(head.transform, rotate, new Vector3(0f, -1.75f, 0f), new Vector3(0.7f, 0.7f, 0.7f));
        return head;
    }

    /// <summary>Variants 1 and up: an auger bit spinning about its own axis.</summary>
    private static GameObject AugerHead(Transform ladle, string name, float width, float speed, float shaft, float tipDepth)
    {
        var head = Node(ladle, name, Vector3.Zero, active: false);
        Prim(head.transform, "Mast", Mesh.Cube, new Vector3(0f, -0.55f, 0f), new Vector3(0.5f, 1.1f, 0.5f), MachineYellow);
        Prim(head.transform, "Motor", Mesh.Cylinder, new Vector3(0f, -1.1f, 0f), new Vector3(0.6f, 0.3f, 0.6f), Steel);
        var bit = Node(head.transform, "AugerBit", new Vector3(0f, -1.25f, 0f));
        float length = tipDepth - 1.25f;
        Prim(bit.transform, "Shaft", Mesh.Cylinder, new Vector3(0f, -length * 0.5f, 0f), new Vector3(shaft * 0.35f, length, shaft * 0.35f), SteelLight);
        for (int i = 0; i < 4; i++)
            Prim(bit.transform, $"Flight{i}", Mesh.Cube, new Vector3(0f, -0.1f - i * length * 0.22f, 0f), new Vector3(width, 0.06f, 0.14f), Steel, new Vector3(0f, i * 45f, 8f));
        Prim(bit.transform, "Tip", Mesh.Cone, new Vector3(0f, -length - 0.1f, 0f), new Vector3(width * 0.4f, 0.25f, width * 0.4f), MachineYellowDark, new Vector3(180f, 0f, 0f));
        var rotate = bit.AddComponent<DrillerRotate>();
        rotate.speedY = speed;
        rotate.DefaultPos = bit.transform.localPosition;
        rotate.AnimPos = rotate.DefaultPos;
        rotate.enabled = false;
        ContactVolume(head.transform, rotate, new Vector3(0f, -tipDepth, 0f), new Vector3(width, 0.8f, width));
        return head;
    }

    /// <summary>How far round the bit a rock still counts as touched: a head brought close to a rock drills it.</summary>
    public static readonly Vector3 ContactReach = new(2.4f, 1.6f, 2.4f);

    private static void ContactVolume(Transform head, DrillerRotate bit, Vector3 pos, Vector3 size)
    {
        var tip = Node(head, "DrillTip", pos);
        Box(tip, size + ContactReach, Vector3.Zero, trigger: true);
        var driller = tip.AddComponent<Driller>();
        driller._DrillRotateObj = bit;
    }

    // ---- bucket loader ---------------------------------------------------------------------------------

    /// <summary>Slider ranges (degrees) of the bucket loader: bucket tilt and arm.</summary>
    public static readonly (float Min, float Max) BucketTilt = (-30f, 70f), BucketArm = (-45f, 22f);

    /// <summary>
    /// The bucket loader: a wheel loader with an arm joint (<c>liver1</c>) and one bucket per variant at the arm's
    /// end, each with its load volume. Fills the pickup controller's loader fields.
    /// </summary>
    public static GameObject BucketLoader(Transform parent, PickUpController station, Slider bucketSlider, Slider armSlider)
    {
        var loader = Drivable(parent, "BucketLoader", 8000f, new Vector3(2.6f, 2.9f, 5.2f), new Vector3(0f, 1.5f, -0.4f), 24f);
        var t = loader.transform;
        Prim(t, "Frame", Mesh.Cube, new Vector3(0f, 1.0f, 0.2f), new Vector3(1.6f, 0.6f, 4.6f), Steel);
        Prim(t, "Engine", Mesh.Cube, new Vector3(0f, 1.6f, -2.0f), new Vector3(2.3f, 1.2f, 1.6f), MachineYellow);
        Prim(t, "Grille", Mesh.Cube, new Vector3(0f, 1.6f, -2.81f), new Vector3(1.8f, 0.8f, 0.05f), Steel);
        Prim(t, "Cab", Mesh.Cube, new Vector3(0f, 2.4f, -0.4f), new Vector3(1.8f, 1.6f, 1.6f), MachineYellow);
        Prim(t, "CabGlass", Mesh.Cube, new Vector3(0f, 2.6f, 0.41f), new Vector3(1.6f, 0.9f, 0.05f), Glass);
        Prim(t, "Roof", Mesh.Cube, new Vector3(0f, 3.25f, -0.4f), new Vector3(2.0f, 0.12f, 1.8f), MachineYellowDark);
        Prim(t, "Beacon", Mesh.Sphere, new Vector3(0f, 3.42f, -0.4f), new Vector3(0.26f, 0.26f, 0.26f), Orange);
        foreach (var z in new[] { 1.3f, -1.7f })
        {
            Wheel(t, $"WheelL{z:0.0}", new Vector3(-1.2f, 0.75f, z), 0.75f, 0.6f);
            Wheel(t, $"WheelR{z:0.0}", new Vector3(1.2f, 0.75f, z), 0.75f, 0.6f);
        }

        var arm = Node(t, "liver1", new Vector3(0f, 1.7f, 1.0f));
        foreach (var x in new[] { -0.9f, 0.9f })
            Prim(arm.transform, x < 0 ? "ArmL" : "ArmR", Mesh.Cube, new Vector3(x, -0.45f, 1.3f), new Vector3(0.22f, 0.3f, 2.8f), MachineYellow, new Vector3(19f, 0f, 0f));
        Prim(arm.transform, "CrossTube", Mesh.Cylinder, new Vector3(0f, -0.45f, 1.3f), new Vector3(0.25f, 1.8f, 0.25f), Steel, new Vector3(0f, 0f, 90f));
        var mount = Node(arm.transform, "BucketMount", new Vector3(0f, -0.9f, 2.6f));
        var holder = Node(mount.transform, "StonesHolder", new Vector3(0f, 0.35f, 0.45f));

        (string Name, float Width, Color Color)[] buckets = { ("Bucket_Standard", 2.4f, MachineYellowDark), ("Bucket_Wide", 3.0f, MachineYellowDark), ("Bucket_Rock", 2.6f, Steel) };
        var dozers = new GameObject?[buckets.Length];
        for (int i = 0; i < buckets.Length; i++) dozers[i] = Bucket(mount.transform, buckets[i].Name, buckets[i].Width, buckets[i].Color, i == 2, i != 0);

        var ex = loader.AddComponent<ExcavatorController>();
        ex.slider1 = bucketSlider;
        ex.slider2 = armSlider;
        ex.liver1 = arm;
        ex.Dozer = dozers[0];
        var dust = Node(mount.transform, "SandLadleparticle", new Vector3(0f, 0.1f, 0.9f));
        ex.SandLadleparticle = dust.AddComponent<ParticleSystem>();
        ex.SandLadleparticle.startColor = new Color(0.85f, 0.72f, 0.45f, 0.9f);

        station.PickUpTruck = loader;
        station.PickUpDozers = dozers;
        station.StonesHolder = holder;
        return loader;
    }

    /// <summary>A bucket open to the front and top: floor, back and sides, with its load volume inside.</summary>
    private static GameObject Bucket(Transform mount, string name, float width, Color color, bool teeth, bool hidden)
    {
        var bucket = Node(mount, name, Vector3.Zero, active: !hidden);
        var b = bucket.transform;
        SolidBox(b, "Floor", new Vector3(0f, 0.05f, 0.55f), new Vector3(width, 0.1f, 1.2f), color);
        SolidBox(b, "Back", new Vector3(0f, 0.5f, -0.02f), new Vector3(width, 0.9f, 0.1f), color, new Vector3(-12f, 0f, 0f));
        SolidBox(b, "SideL", new Vector3(-width * 0.5f, 0.4f, 0.5f), new Vector3(0.08f, 0.7f, 1.1f), color);
        SolidBox(b, "SideR", new Vector3(width * 0.5f, 0.4f, 0.5f), new Vector3(0.08f, 0.7f, 1.1f), color);
        Prim(b, "Lip", Mesh.Cube, new Vector3(0f, 0.03f, 1.17f), new Vector3(width, 0.08f, 0.1f), Steel);
        if (teeth)
            for (int i = 0; i < 5; i++)
                Prim(b, $"Tooth{i}", Mesh.Cone, new Vector3((i - 2) * width * 0.2f, 0.04f, 1.3f), new Vector3(0.14f, 0.25f, 0.14f), SteelLight, new Vector3(90f, 0f, 0f));
        // the load volume fills the bucket and reaches well past the lip and its sides, so a stone the lip runs into
        // (or pushes ahead) is scooped and then rides in the bucket
        var load = Node(b, "LoadVolume", new Vector3(0f, 0.5f, 1.1f));
        Box(load, new Vector3(width + 0.4f, 1.0f, 2.2f), Vector3.Zero, trigger: true);
        load.AddComponent<StoneTriger_Load>();
        var seat = bucket.AddComponent<BucketSeat>();
        seat.Width = width - 0.08f;
        return bucket;
    }

    // ---- grab loader ------------------------------------------------------------------------------------

    /// <summary>Boom angle (degrees) at the BOOM slider's low end: raised high.</summary>
    public const int GrabBoomHigh = -45;
    /// <summary>Arm angle (degrees) at the ARM slider's high end: reaching out past level.</summary>
    public const int GrabArmOut = -100;

    /// <summary>
    /// The grab loader: a tracked excavator whose arm ends in a grab with jaws of both kinds, three jaw sensors,
    /// the carrying volume and the two pick-up volumes. Its sliders are the grab loader panel's.
    /// </summary>
    /// <summary>Degrees a second the tracked grab loader turns on the spot.</summary>
    public const float GrabSpinTurn = 30f;

    public static PickUpController_Type1 GrabLoader(Transform parent, Slider turret, Slider lever1, Slider lever2, Slider jaws)
    {
        var loader = Drivable(parent, "GrabLoader", 12000f, new Vector3(2.8f, 1.3f, 4.2f), new Vector3(0f, 0.7f, 0f), 12f);
        // on tracks: A and D turn it on the spot, as an excavator turns to face a pile
        loader.GetComponent<VehicleController>()!.spinTurnDegPerSec = GrabSpinTurn;
        var t = loader.transform;
        foreach (var x in new[] { -1.15f, 1.15f })
        {
            var track = Prim(t, x < 0 ? "TrackL" : "TrackR", Mesh.Cube, new Vector3(x, 0.45f, 0f), new Vector3(0.7f, 0.9f, 4.2f), Tyre);
            Prim(track.transform, "Roller", Mesh.Cube, new Vector3(0f, 0.52f, 0f), new Vector3(1.02f, 0.06f, 0.9f), Steel);
        }
        Prim(t, "Undercarriage", Mesh.Cube, new Vector3(0f, 0.75f, 0f), new Vector3(1.6f, 0.5f, 3.2f), Steel);

        var body = Node(t, "Body", new Vector3(0f, 1.2f, 0f));
        var bt = body.transform;
        Prim(bt, "House", Mesh.Cube, new Vector3(0.2f, 0.55f, -0.4f), new Vector3(2.2f, 1.1f, 2.6f), MachineYellow);
        Prim(bt, "Counterweight", Mesh.Cube, new Vector3(0f, 0.5f, -1.9f), new Vector3(2.5f, 0.9f, 0.6f), MachineYellowDark);
        Prim(bt, "Cab", Mesh.Cube, new Vector3(-0.75f, 1.4f, 0.45f), new Vector3(0.95f, 1.5f, 1.2f), MachineYellow);
        Prim(bt, "CabGlass", Mesh.Cube, new Vector3(-0.75f, 1.55f, 1.06f), new Vector3(0.8f, 0.9f, 0.05f), Glass);
        Prim(bt, "Beacon", Mesh.Sphere, new Vector3(-0.75f, 2.25f, 0.45f), new Vector3(0.24f, 0.24f, 0.24f), Orange);

        var grab = loader.AddComponent<PickUpController_Type1>();
        // This loader's levers swing wide: the boom from the pile's height up past 45 degrees, the arm from hanging
        // straight down to reaching out level and above, so each slider visibly moves the grab end to end and the
        // jaws clear machine 1's hopper walls from the loading spot. The low ends (the picking pose) are the defaults.
        grab.Slider2_Min = GrabBoomHigh;
        grab.Slider3_Min = GrabArmOut;
        var liver1 = Node(bt, "liver1", new Vector3(0.3f, 1.2f, 0.6f), new Vector3(grab.Slider2_Min, 0f, 0f));
        Prim(liver1.transform, "Boom", Mesh.Cube, new Vector3(0f, 0f, 2.0f), new Vector3(0.45f, 0.5f, 4.0f), MachineYellow);
        Prim(liver1.transform, "BoomRam", Mesh.Cylinder, new Vector3(0f, -0.4f, 1.1f), new Vector3(0.18f, 1.2f, 0.18f), SteelLight, new Vector3(90f, 0f, 0f));
        var liver2 = Node(liver1.transform, "liver2", new Vector3(0f, 0f, 4.0f), new Vector3(grab.Slider3_Max, 0f, 0f));
        Prim(liver2.transform, "Stick", Mesh.Cube, new Vector3(0f, -0.67f, 0f), new Vector3(0.35f, 1.34f, 0.35f), MachineYellowDark);

        var head = Node(liver2.transform, "GrabHead", new Vector3(0f, -1.34f, 0f));
        head.AddComponent<HangingLink>().yawFrom = bt;
        Prim(head.transform, "Rotator", Mesh.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0.2f, 0.5f), Steel);
        Prim(head.transform, "Frame", Mesh.Cube, new Vector3(0f, -0.12f, 0f), new Vector3(0.9f, 0.25f, 0.9f), MachineYellowDark);
        var holder = Node(head.transform, "Holder", new Vector3(0f, -0.75f, 0f));

        var colliders = new List<GameObject?>();
        grab.PickObj1 = Jaw(head.transform, "PickObj1", new Vector3(0f, -0.15f, -0.35f), new Vector3(grab.PickHolderMax, 0f, 0f), false, grab, 1, colliders);
        grab.PickObj2 = Jaw(head.transform, "PickObj2", new Vector3(0f, -0.15f, 0.35f), new Vector3(grab.PickHolderMax, 180f, 0f), false, grab, 2, colliders);
        grab.PickObj3 = Jaw(head.transform, "PickObj3", new Vector3(0.5f, -0.15f, 0f), new Vector3(0f, 0f, grab.PickHolder_Type2_Max), true, grab, 0, colliders);
        grab.PickObj4 = Jaw(head.transform, "PickObj4", new Vector3(-0.5f, -0.15f, 0f), new Vector3(0f, 180f, grab.PickHolder_Type2_Max), true, grab, 0, colliders);

        var palm = Node(head.transform, "PalmSensor", new Vector3(0f, -0.45f, 0f));
        palm.AddComponent<SphereCollider>().radius = 0.25f;
        palm.GetComponent<SphereCollider>()!.isTrigger = true;
        var palmCheck = palm.AddComponent<PickUpHolderTriggerCheck>();
        palmCheck.MyPickUpTruckController = grab;
        palmCheck.HolderIndex = 3;

        // between the jaws, from the palm down past the finger tips
        var checker = Node(head.transform, "PickedStonesChecker", new Vector3(0f, -1.0f, 0f));
        Box(checker, new Vector3(1.1f, 1.0f, 1.1f), Vector3.Zero, trigger: true);
        checker.AddComponent<PickedStonesChecker>().MyPickUpTruckController = grab;

        // the pick-up volumes sit between the open jaws and reach just below the finger tips
        // as wide as the open jaws, so PICK is offered for a stone anywhere between them
        var small = Node(head.transform, "PickUpTrigger", new Vector3(0f, -1.1f, 0f));
        Box(small, new Vector3(0.9f, 0.5f, 0.9f), Vector3.Zero, trigger: true);
        small.AddComponent<PickUpTriggerHandler>();
        var big = Node(head.transform, "PickUpTrigger_Big", new Vector3(0f, -1.0f, 0f));
        Box(big, new Vector3(1.2f, 0.75f, 1.2f), Vector3.Zero, trigger: true);
        big.AddComponent<PickUpTriggerHandler_Big>();

        grab.slider1 = turret;
        grab.slider2 = lever1;
        grab.slider3 = lever2;
        grab.slider4 = jaws;
        grab.Body = body;
        grab.liver1 = liver1;
        grab.liver2 = liver2;
        grab.PickUpHolderParent = holder;
        grab.PickedStonesCheckerObj = checker;
        grab.PickUpTriggerObj = small;
        grab.PickUpTriggerObj_Big = big;
        grab.HolderColliderObjs = colliders.ToArray();
        return grab;
    }

    /// <summary>
    /// One jaw: a finger hanging from its pin with an inward-bent tip and its solid collider. The first two jaws
    /// (sensorIndex 1 and 2) carry a sensor on the tip's inner face.
    /// </summary>
    private static GameObject Jaw(Transform head, string name, Vector3 pin, Vector3 euler, bool sideJaw, PickUpController_Type1 grab, int sensorIndex, List<GameObject?> colliders)
    {
        var jaw = Node(head, name, pin, euler);
        var jt = jaw.transform;
        var finger = sideJaw ? new Vector3(0.12f, 1.1f, 0.7f) : new Vector3(1.0f, 1.3f, 0.12f);
        Prim(jt, "Finger", Mesh.Cube, new Vector3(0f, -finger.Y * 0.5f, 0f), finger, sideJaw ? Steel : MachineYellowDark);
        var tipSize = sideJaw ? new Vector3(0.3f, 0.1f, 0.7f) : new Vector3(1.0f, 0.12f, 0.35f);
        var tipPos = sideJaw ? new Vector3(-0.12f, -finger.Y, 0f) : new Vector3(0f, -finger.Y, 0.15f);
        Prim(jt, "Tip", Mesh.Cube, tipPos, tipSize, SteelLight);
        var solid = Node(jt, name + "Collider", new Vector3(0f, -finger.Y * 0.5f, 0f));
        Box(solid, finger, Vector3.Zero);
        colliders.Add(solid);
        if (sensorIndex is 1 or 2)
        {
            var sensor = Node(jt, name + "Sensor", new Vector3(0f, -finger.Y + 0.15f, 0.22f));
            var sphere = sensor.AddComponent<SphereCollider>();
            sphere.radius = 0.18f;
            sphere.isTrigger = true;
            var check = sensor.AddComponent<PickUpHolderTriggerCheck>();
            check.MyPickUpTruckController = grab;
            check.HolderIndex = sensorIndex;
        }
        return jaw;
    }

    // ---- shared ---------------------------------------------------------------------------------------------

    /// <summary>
    /// A hidden drivable body: physics body, hull collider and a vehicle controller, tagged as the player. The hull
    /// reaches down to the wheels' contact with the ground, so the body rests on it at ground level.
    /// </summary>
    private static GameObject Drivable(Transform parent, string name, float mass, Vector3 hull, Vector3 hullCenter, float maxKmh)
    {
        var v = new GameObject(name, parent, false);
        v.tag = GameConstant.PlayerTag;
        var rb = v.AddComponent<Rigidbody>();
        rb.mass = mass;
        Box(v, hull, hullCenter);
        var vc = v.AddComponent<VehicleController>();
        vc.maxSpeedKmh = maxKmh;
        return v;
    }
}
