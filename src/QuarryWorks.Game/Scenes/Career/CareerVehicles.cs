using QuarryWorks.Core;
using QuarryWorks.Runtime.Vehicles;
using QuarryWorks.Vehicles;
using static QuarryWorks.Scenes.ChainWorldParts;

namespace QuarryWorks.Scenes.Career;

/// <summary>
/// The vehicles of the career's driving levels, built from primitives and hidden until a level shows one: the
/// delivery truck with its loading ramp, the dozer with blade and arm, and the crane truck with its ladle. Each
/// faces +z, drives on its own weight and top speed, carries front and rear parking markers, and has the horn,
/// hand brake and crash checks of <see cref="ParkingCheck"/>.
/// </summary>
public static class CareerVehicles
{
    public static readonly Color DeliveryBlue = new(0.2f, 0.42f, 0.72f);
    public static readonly Color Sand = new(0.88f, 0.74f, 0.46f);
    public static readonly Color SandDark = new(0.78f, 0.62f, 0.36f);
    public static readonly Color RampGrey = new(0.5f, 0.5f, 0.52f);

    /// <summary>Slider ranges and rest values (degrees) of the dozer: blade tilt and arm lift.</summary>
    public static readonly (float Min, float Max, float Value) DozerBlade = (-25f, 25f, 0f), DozerArm = (-20f, 10f, 0f);

    /// <summary>Slider ranges and rest values (degrees) of the crane: body, boom, jib and ladle.</summary>
    public static readonly (float Min, float Max, float Value)[] CraneArm =
    {
        (-180f, 180f, 0f), (-40f, 12f, -30f), (-40f, 40f, 0f), (-10f, 70f, 0f),
    };

    /// <summary>Where each vehicle carries its front and rear parking markers (z along the vehicle).</summary>
    public static readonly (float Front, float Back) TruckMarkers = (3.6f, -3.4f), DozerMarkers = (2.6f, -2.3f),
        CraneMarkers = (3.5f, -3.5f), DumpTruckMarkers = (3.4f, -3.4f);

    /// <summary>The delivery truck: cab, flat deck with side rails and a loading ramp hinged at the back.</summary>
    public static GameObject DeliveryTruck(Transform parent, out TruckVehicleController ramp)
    {
        var truck = Drivable(parent, "DeliveryTruck", 7500f, new Vector3(2.5f, 2.0f, 7.4f), new Vector3(0f, 1.0f, 0f), 36f, 3.8f);
        var t = truck.transform;
        Prim(t, "Chassis", Mesh.Cube, new Vector3(0f, 0.9f, 0f), new Vector3(2.2f, 0.4f, 7.2f), Steel);
        Prim(t, "Cab", Mesh.Cube, new Vector3(0f, 2.0f, 2.75f), new Vector3(2.4f, 1.9f, 1.7f), DeliveryBlue);
        Prim(t, "Windscreen", Mesh.Cube, new Vector3(0f, 2.4f, 3.61f), new Vector3(2.1f, 0.8f, 0.05f), Glass);
        Prim(t, "SideWindowL", Mesh.Cube, new Vector3(-1.21f, 2.4f, 2.8f), new Vector3(0.05f, 0.6f, 0.9f), Glass);
        Prim(t, "SideWindowR", Mesh.Cube, new Vector3(1.21f, 2.4f, 2.8f), new Vector3(0.05f, 0.6f, 0.9f), Glass);
        Prim(t, "Bumper", Mesh.Cube, new Vector3(0f, 0.75f, 3.7f), new Vector3(2.5f, 0.3f, 0.2f), Steel);
        Prim(t, "LampL", Mesh.Cube, new Vector3(-0.9f, 1.1f, 3.62f), new Vector3(0.4f, 0.2f, 0.05f), White);
        Prim(t, "LampR", Mesh.Cube, new Vector3(0.9f, 1.1f, 3.62f), new Vector3(0.4f, 0.2f, 0.05f), White);
        Prim(t, "Beacon", Mesh.Sphere, new Vector3(0f, 3.05f, 2.75f), new Vector3(0.25f, 0.25f, 0.25f), Orange);
        Prim(t, "Deck", Mesh.Cube, new Vector3(0f, 1.25f, -0.9f), new Vector3(2.5f, 0.25f, 5.0f), new Color(0.42f, 0.3f, 0.2f));
        Prim(t, "RailL", Mesh.Cube, new Vector3(-1.2f, 1.6f, -0.9f), new Vector3(0.1f, 0.5f, 5.0f), DeliveryBlue);
        Prim(t, "RailR", Mesh.Cube, new Vector3(1.2f, 1.6f, -0.9f), new Vector3(0.1f, 0.5f, 5.0f), DeliveryBlue);
        Prim(t, "Headboard", Mesh.Cube, new Vector3(0f, 1.9f, 1.6f), new Vector3(2.5f, 1.1f, 0.1f), Steel);
        foreach (var z in new[] { 2.6f, -1.6f, -2.9f })
        {
            Wheel(t, $"WheelL{z:0.0}", new Vector3(-1.2f, 0.55f, z), 0.55f, 0.45f);
            Wheel(t, $"WheelR{z:0.0}", new Vector3(1.2f, 0.55f, z), 0.55f, 0.45f);
        }

        // the ramp lies folded on the deck, hinged at its back edge, and swings over to rest on the ground behind
        var hinge = Node(t, "LoadRamp", new Vector3(0f, 1.42f, -3.4f));
        Prim(hinge.transform, "RampPlate", Mesh.Cube, new Vector3(0f, 0.05f, 1.45f), new Vector3(2.2f, 0.1f, 2.9f), RampGrey);
        for (int i = 0; i < 5; i++)
            Prim(hinge.transform, $"RampSlat{i}", Mesh.Cube, new Vector3(0f, 0.12f, 0.35f + i * 0.55f), new Vector3(2.1f, 0.06f, 0.08f), SteelLight);
        Prim(hinge.transform, "HingeTube", Mesh.Cylinder, Vector3.Zero, new Vector3(0.14f, 1.2f, 0.14f), Steel, new Vector3(0f, 0f, 90f));
        ramp = truck.AddComponent<TruckVehicleController>();
        ramp.LoadRamp = hinge;
        // over the top and down behind the truck until its far end touches the ground
        ramp.RampRotateValue = 150f;

        Markers(truck, TruckMarkers.Front, TruckMarkers.Back);
        Checks(truck);
        return truck;
    }

    /// <summary>The dozer: a tracked body with a cab, and a blade on a lift arm at the front.</summary>
    public static GameObject Dozer(Transform parent, out Excavator1dozercontrols controls)
    {
        var dozer = Drivable(parent, "Dozer", 11000f, new Vector3(2.6f, 1.8f, 4.2f), new Vector3(0f, 0.9f, -0.2f), 16f, 2.6f);
        var t = dozer.transform;
        foreach (var x in new[] { -1.05f, 1.05f })
        {
            var track = Prim(t, x < 0 ? "TrackL" : "TrackR", Mesh.Cube, new Vector3(x, 0.5f, -0.2f), new Vector3(0.6f, 0.9f, 4.0f), Tyre);
            for (int i = 0; i < 4; i++)
                Prim(track.transform, $"Roller{i}", Mesh.Cylinder, new Vector3(x < 0 ? -0.52f : 0.52f, -0.1f, -0.36f + i * 0.24f), new Vector3(0.5f, 0.06f, 0.15f), SteelLight, new Vector3(0f, 0f, 90f));
        }
        Prim(t, "Hull", Mesh.Cube, new Vector3(0f, 1.25f, -0.4f), new Vector3(1.6f, 1.0f, 3.6f), MachineYellow);
        Prim(t, "Cab", Mesh.Cube, new Vector3(0f, 2.3f, -1.0f), new Vector3(1.5f, 1.2f, 1.4f), MachineYellow);
        Prim(t, "CabGlass", Mesh.Cube, new Vector3(0f, 2.4f, -0.29f), new Vector3(1.3f, 0.7f, 0.05f), Glass);
        Prim(t, "Roof", Mesh.Cube, new Vector3(0f, 2.95f, -1.0f), new Vector3(1.7f, 0.1f, 1.6f), MachineYellowDark);
        Prim(t, "Exhaust", Mesh.Cylinder, new Vector3(0.5f, 2.3f, 0.6f), new Vector3(0.14f, 0.9f, 0.14f), Steel);
        Prim(t, "Ripper", Mesh.Cube, new Vector3(0f, 0.6f, -2.45f), new Vector3(0.2f, 0.9f, 0.3f), Steel, new Vector3(20f, 0f, 0f));

        var arm = Node(t, "liver1", new Vector3(0f, 1.0f, 1.2f));
        foreach (var x in new[] { -1.0f, 1.0f })
            Prim(arm.transform, x < 0 ? "PushArmL" : "PushArmR", Mesh.Cube, new Vector3(x, -0.1f, 0.55f), new Vector3(0.2f, 0.25f, 1.3f), MachineYellowDark);
        var blade = Node(arm.transform, "Blade", new Vector3(0f, -0.2f, 1.25f));
        Prim(blade.transform, "BladePlate", Mesh.Cube, new Vector3(0f, 0.2f, 0f), new Vector3(3.0f, 1.1f, 0.2f), MachineYellow, new Vector3(-10f, 0f, 0f));
        Prim(blade.transform, "CuttingEdge", Mesh.Cube, new Vector3(0f, -0.35f, 0.1f), new Vector3(3.0f, 0.12f, 0.15f), Steel);
        // the blade pushes: one solid box across the front of the dozer wherever the blade is
        var push = Node(t, "BladeCollider", new Vector3(0f, 0.75f, 2.5f));
        Box(push, new Vector3(3.0f, 1.0f, 0.5f), Vector3.Zero);

        controls = dozer.AddComponent<Excavator1dozercontrols>();
        controls.Dozer = blade;
        controls.liver1 = arm;
        Markers(dozer, DozerMarkers.Front, DozerMarkers.Back);
        Checks(dozer);
        return dozer;
    }

    /// <summary>
    /// The crane truck: a chassis with a turning body, a boom, a hanging jib and a ladle at its end that scoops
    /// sand (its collider is tagged "SandLift"); the ladle's tip is worked like an excavator's bucket.
    /// </summary>
    public static GameObject Crane(Transform parent, out CraneControls controls, out SandLadleContoller ladle, out Chain.Loading.ExcavatorController tipping)
    {
        var crane = Drivable(parent, "CraneTruck", 12000f, new Vector3(2.6f, 2.0f, 7.0f), new Vector3(0f, 1.0f, 0f), 26f, 4.0f);
        var t = crane.transform;
        Prim(t, "Chassis", Mesh.Cube, new Vector3(0f, 1.0f, 0f), new Vector3(2.4f, 0.6f, 7.0f), Steel);
        Prim(t, "Cab", Mesh.Cube, new Vector3(0f, 2.0f, 2.7f), new Vector3(2.4f, 1.5f, 1.5f), Orange);
        Prim(t, "Windscreen", Mesh.Cube, new Vector3(0f, 2.3f, 3.46f), new Vector3(2.1f, 0.7f, 0.05f), Glass);
        Prim(t, "Deck", Mesh.Cube, new Vector3(0f, 1.4f, -0.8f), new Vector3(2.5f, 0.2f, 5.2f), MachineYellowDark);
        foreach (var z in new[] { 2.5f, 0.0f, -1.5f, -2.8f })
        {
            Wheel(t, $"WheelL{z:0.0}", new Vector3(-1.2f, 0.6f, z), 0.6f, 0.45f);
            Wheel(t, $"WheelR{z:0.0}", new Vector3(1.2f, 0.6f, z), 0.6f, 0.45f);
        }
        foreach (var z in new[] { 1.6f, -3.2f })
            Prim(t, $"Outrigger{z:0.0}", Mesh.Cube, new Vector3(0f, 0.7f, z), new Vector3(3.4f, 0.2f, 0.3f), Steel);

        var body = Node(t, "Body", new Vector3(0f, 1.6f, -1.2f));
        Prim(body.transform, "Turntable", Mesh.Cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(1.8f, 0.2f, 1.8f), Steel);
        Prim(body.transform, "House", Mesh.Cube, new Vector3(0f, 0.7f, -0.4f), new Vector3(1.8f, 1.0f, 2.0f), MachineYellow);
        Prim(body.transform, "Counterweight", Mesh.Cube, new Vector3(0f, 0.6f, -1.6f), new Vector3(2.0f, 0.8f, 0.6f), Steel);
        var boom = Node(body.transform, "liver1", new Vector3(0f, 1.0f, 0.4f), new Vector3(CraneArm[1].Value, 0f, 0f));
        Prim(boom.transform, "Boom", Mesh.Cube, new Vector3(0f, 0f, 2.9f), new Vector3(0.5f, 0.5f, 5.8f), MachineYellow);
        Prim(boom.transform, "BoomTip", Mesh.Cube, new Vector3(0f, 0f, 5.8f), new Vector3(0.6f, 0.6f, 0.3f), Steel);
        var jib = Node(boom.transform, "liver2", new Vector3(0f, 0f, 5.8f), new Vector3(-CraneArm[1].Value, 0f, 0f));
        Prim(jib.transform, "Jib", Mesh.Cube, new Vector3(0f, -1.2f, 0f), new Vector3(0.3f, 2.4f, 0.3f), MachineYellowDark);
        var ladleJoint = Node(jib.transform, "ladle", new Vector3(0f, -2.4f, 0f));
        var cup = Node(ladleJoint.transform, "LadleCup", Vector3.Zero);
        Prim(cup.transform, "CupFloor", Mesh.Cube, new Vector3(0f, -0.45f, 0f), new Vector3(1.3f, 0.1f, 1.3f), Steel);
        Prim(cup.transform, "CupBack", Mesh.Cube, new Vector3(0f, -0.1f, -0.62f), new Vector3(1.3f, 0.7f, 0.08f), Steel);
        Prim(cup.transform, "CupL", Mesh.Cube, new Vector3(-0.62f, -0.1f, 0f), new Vector3(0.08f, 0.7f, 1.3f), Steel);
        Prim(cup.transform, "CupR", Mesh.Cube, new Vector3(0.62f, -0.1f, 0f), new Vector3(0.08f, 0.7f, 1.3f), Steel);
        Prim(cup.transform, "CupFront", Mesh.Cube, new Vector3(0f, -0.3f, 0.62f), new Vector3(1.3f, 0.3f, 0.08f), Steel);
        ladle = FitLadle(ladleJoint.transform, new Vector3(0f, -0.15f, 0f), new Vector3(1.2f, 0.45f, 1.2f), new Vector3(1.5f, 1.2f, 1.5f));
        var pour = Node(ladleJoint.transform, "SandLadleparticle", new Vector3(0f, -0.3f, 0.8f));
        var particles = pour.AddComponent<ParticleSystem>();
        SandStream(particles);

        controls = crane.AddComponent<CraneControls>();
        controls.Body = body;
        controls.liver1 = boom;
        controls.liver2 = jib;
        controls.ladle = ladleJoint;
        // the ladle tips like an excavator's bucket: the same range limit while it holds sand, the same pour rule
        tipping = crane.AddComponent<Chain.Loading.ExcavatorController>();
        tipping.SandLadleparticle = particles;
        Markers(crane, CraneMarkers.Front, CraneMarkers.Back);
        Checks(crane);
        return crane;
    }

    /// <summary>
    /// Puts a sand ladle into a bucket: the "SandLift" trigger and the sand piece that grows when it scoops.
    /// </summary>
    public static SandLadleContoller FitLadle(Transform bucket, Vector3 sandPos, Vector3 sandScale, Vector3 volume)
    {
        var node = Node(bucket, "SandLadle", Vector3.Zero);
        node.tag = SandLadleContoller.SandLiftTag;
        Box(node, volume, sandPos, trigger: true);
        var ladle = node.AddComponent<SandLadleContoller>();
        var piece = Prim(node.transform, "LadleSand", Mesh.Sphere, sandPos, sandScale, Sand);
        ladle.sandPiece = piece;
        return ladle;
    }

    /// <summary>A falling stream of sand grains.</summary>
    public static void SandStream(ParticleSystem p)
    {
        p.startColor = new Color(0.9f, 0.76f, 0.48f, 0.95f);
        p.emissionRate = 60f;
        p.lifetime = 0.9f;
        p.speed = 1.2f;
        p.size = 0.18f;
        p.spread = 0.35f;
        p.gravity = -9f;
        p.maxParticles = 120;
    }

    /// <summary>The front and rear parking markers: small trigger colliders tagged for the bays.</summary>
    public static void Markers(GameObject vehicle, float frontZ, float backZ)
    {
        var front = Node(vehicle.transform, "FrontParkingMarker", new Vector3(0f, 0.8f, frontZ));
        front.tag = GameConstant.ParkFrontTrigger;
        Box(front, new Vector3(0.4f, 0.4f, 0.4f), Vector3.Zero, trigger: true);
        var back = Node(vehicle.transform, "BackParkingMarker", new Vector3(0f, 0.8f, backZ));
        back.tag = GameConstant.ParkBackTrigger;
        Box(back, new Vector3(0.4f, 0.4f, 0.4f), Vector3.Zero, trigger: true);
    }

    /// <summary>Horn, hand brake and crash checks, with the five horns at rising pitch and the brake hiss.</summary>
    public static ParkingCheck Checks(GameObject vehicle)
    {
        var check = vehicle.AddComponent<ParkingCheck>();
        var sounds = Node(vehicle.transform, "Sounds", new Vector3(0f, 1.5f, 2f));
        AudioSource Source(string name, string clip, float pitch)
        {
            var s = Node(sounds.transform, name, Vector3.Zero).AddComponent<AudioSource>();
            s.clip = ClipSynth.Get(clip);
            s.pitch = pitch;
            return s;
        }
        check.HornSound1 = Source("HornSound1", "Horn", 1f);
        check.HornSound2 = Source("HornSound2", "Horn", 1.12f);
        check.HornSound3 = Source("HornSound3", "Horn", 0.9f);
        check.HornSound4 = Source("HornSound4", "Horn", 1.26f);
        check.HornSound5 = Source("HornSound5", "Horn", 0.8f);
        check.BrakeSound = Source("BrakeSound", "Hammer", 0.6f);
        vehicle.AddComponent<StuckVehicleCheck>();
        return check;
    }

    /// <summary>A drivable body with its hull collider and the arcade drive, tuned by its mass.</summary>
    internal static GameObject Drivable(Transform parent, string name, float mass, Vector3 hull, Vector3 hullCenter, float maxKmh, float wheelBase)
    {
        var v = new GameObject(name, parent, false);
        v.tag = GameConstant.PlayerTag;
        var rb = v.AddComponent<Rigidbody>();
        rb.mass = mass;
        Box(v, hull, hullCenter);
        var vc = v.AddComponent<VehicleController>();
        vc.maxSpeedKmh = maxKmh;
        vc.wheelBase = wheelBase;
        vc.motorForce = mass * 2.2f;
        vc.brakeForce = mass * 3.5f;
        return v;
    }
}
