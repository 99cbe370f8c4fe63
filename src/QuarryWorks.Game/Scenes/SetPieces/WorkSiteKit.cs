using QuarryWorks.Legacy.SetPieces;
using QuarryWorks.Vehicles.Carrying;
using static QuarryWorks.Scenes.ChainWorldParts;
using static QuarryWorks.Scenes.SetPieces.SetPieceModels;

namespace QuarryWorks.Scenes.SetPieces;

/// <summary>
/// The set pieces of the work sites where people are about: workers pacing across the site, the dozer's stone job,
/// a bus stop whose passengers cross the road, a start on foot, and a junction where a freight stands.
/// </summary>
public static class WorkSiteKit
{
    public static readonly Color[] Shirts =
    {
        HiVis, new(0.2f, 0.55f, 0.9f), new(0.85f, 0.2f, 0.4f), new(0.3f, 0.7f, 0.35f), new(0.9f, 0.9f, 0.2f),
    };

    /// <summary>
    /// A worker pacing between the holder and a point <paramref name="length"/> away, along world x or (with
    /// <paramref name="alongZ"/>) world z: the first kind walks towards −x (−z) from the holder, the second
    /// (<paramref name="back"/>) towards +x (+z). Run over, the worker cries out and the level is lost a second
    /// later; a vehicle standing in his way he waits for.
    /// </summary>
    public static CharecterShuttle Worker(Transform holder, float length, float speed, bool back, bool alongZ, int shirt)
    {
        var w = Node(holder, "Worker", Vector3.Zero);
        CharecterShuttle s = back ? w.AddComponent<Charectermove270to90>() : w.AddComponent<CharecetrMovement0to180>();
        s.pointA = Node(holder, "PointA", Vector3.Zero);
        s.pointB = Node(holder, "PointB", Vector3.Zero);
        var leg = (alongZ ? Vector3.UnitZ : Vector3.UnitX) * (back ? length : -length);
        s.pointB.transform.position = holder.position + leg;
        s.speed = speed;
        // the turn table faces a walker along x; one walking along z wears its model a quarter turn round
        var ship = Node(w.transform, "Ship", Vector3.Zero);
        Person(ship.transform, "Model", Vector3.Zero, alongZ ? -90f : 0f, Shirts[Math.Abs(shirt) % Shirts.Length], walking: true, out _);
        s.Ship = ship;
        Box(w, new Vector3(0.8f, 1.8f, 0.8f), new Vector3(0f, 0.9f, 0f));
        w.AddComponent<Charecterhittofail>().Mansound = SetPieceSounds.Shout;
        w.AddComponent<GiveWay>().Shuttle = s;
        // the walkway, painted on the ground so a driver sees where people cross
        var mid = holder.InverseTransformDirection(leg * 0.5f);
        var along = holder.InverseTransformDirection(Vector3.Normalize(leg));
        float yaw = MathF.Atan2(along.X, along.Z) * MathX.Rad2Deg;
        Prim(holder, "Walkway", Mesh.Plane, new Vector3(mid.X, 0.06f, mid.Z), new Vector3(1.4f, 1f, length + 1f), new Color(0.85f, 0.8f, 0.3f), new Vector3(0f, yaw, 0f));
        return s;
    }

    /// <summary>
    /// The dozer's stone: a loose stone at the holder with a marker over it. The blade takes it (it shows in the blade
    /// 2.5 s after the touch), and then the group's drop point (<see cref="DropPoint"/>) comes up.
    /// </summary>
    public static DozerPickuptag DozerStone(Transform holder)
    {
        var stone = Node(holder, "LooseStone", Vector3.Zero);
        Prim(stone.transform, "Rock", RockMeshes.Get(3), new Vector3(0f, 0.7f, 0f), new Vector3(1.7f, 1.4f, 1.5f), StoneLight);
        Box(stone, new Vector3(2.6f, 2f, 2.6f), new Vector3(0f, 1f, 0f), trigger: true);
        var arrow = Node(stone.transform, "Marker", new Vector3(0f, 3.4f, 0f));
        Prim(arrow.transform, "Head", Mesh.Cone, Vector3.Zero, new Vector3(0.9f, 1f, 0.9f), UiKit.Orange, new Vector3(180f, 0f, 0f));
        Prim(arrow.transform, "Shaft", Mesh.Cylinder, new Vector3(0f, 1f, 0f), new Vector3(0.35f, 0.9f, 0.35f), UiKit.Orange);
        arrow.AddComponent<Spin>();
        var pick = stone.AddComponent<DozerPickuptag>();
        holder.gameObject.AddComponent<DozerLoadFit>().Pick = pick;
        return pick;
    }

    /// <summary>
    /// Where the dozer's stone goes: a green pad, hidden until the dozer carries the stone; the blade on it shows the
    /// stone there and ends the level.
    /// </summary>
    public static GameObject DropPoint(Transform holder)
    {
        var drop = Node(holder, DozerLoadFit.DropPointName, Vector3.Zero, active: false);
        Box(drop, new Vector3(3.6f, 2f, 3.6f), new Vector3(0f, 1f, 0f), trigger: true);
        Prim(drop.transform, "DropPad", Mesh.Cylinder, new Vector3(0f, 0.04f, 0f), new Vector3(4.2f, 0.04f, 4.2f), new Color(0.3f, 0.85f, 0.35f));
        // high over the site, so the pad is found again from wherever the stone was taken
        var ring = Node(drop.transform, "DropMarker", new Vector3(0f, 6f, 0f));
        Prim(ring.transform, "Head", Mesh.Cone, Vector3.Zero, new Vector3(1.5f, 1.7f, 1.5f), new Color(0.3f, 0.85f, 0.35f), new Vector3(180f, 0f, 0f));
        Prim(ring.transform, "Shaft", Mesh.Cylinder, new Vector3(0f, 1.7f, 0f), new Vector3(0.55f, 1.6f, 0.55f), new Color(0.3f, 0.85f, 0.35f));
        ring.AddComponent<Spin>();
        var placed = Prim(holder, "PlacedStone", RockMeshes.Get(3), new Vector3(0f, 0.7f, 0f), new Vector3(1.7f, 1.4f, 1.5f), StoneLight);
        placed.SetActive(false);
        drop.AddComponent<Level6Stonepickup>().Stone = placed;
        return drop;
    }

    /// <summary>
    /// A bus at the holder facing +z with its door on the +x side, and two passengers across the road on that side.
    /// When the player's vehicle drives into the stop's zone <paramref name="zoneBefore"/> short of the crossing the door opens
    /// and they walk over the road to it; run over, the level is lost.
    /// </summary>
    public static GameObject BusStop(Transform holder, float zoneBefore)
    {
        var bus = Bus(holder, "Bus", Vector3.Zero, out var hinge);
        Box(bus, new Vector3(2.6f, 3f, 11f), new Vector3(0f, 1.6f, 0f));
        var p1 = Person(holder, "Passenger1", new Vector3(9f, 0f, 2.5f), -90f, Shirts[2], walking: false, out _);
        p1.AddComponent<WalktoBus>();
        var p2 = Person(holder, "Passenger2", new Vector3(10.5f, 0f, 6f), -100f, Shirts[3], walking: false, out _);
        p2.AddComponent<WalktoBus1>();
        foreach (var p in new[] { p1, p2 })
        {
            Box(p, new Vector3(0.8f, 1.8f, 0.8f), new Vector3(0f, 0.9f, 0f));
            p.AddComponent<Charecterhittofail>().Mansound = SetPieceSounds.Shout;
        }
        Prim(holder, "Pavement", Mesh.Cube, new Vector3(11f, 0.08f, 4f), new Vector3(4f, 0.16f, 10f), new Color(0.75f, 0.74f, 0.7f));
        var shelter = Node(holder, "Shelter", new Vector3(12f, 0.16f, 4f));
        Prim(shelter.transform, "Roof", Mesh.Cube, new Vector3(0f, 2.6f, 0f), new Vector3(2f, 0.12f, 4f), UiKit.Blue);
        Prim(shelter.transform, "Back", Mesh.Cube, new Vector3(0.9f, 1.3f, 0f), new Vector3(0.08f, 2.5f, 4f), Glass);
        for (int i = 0; i < 6; i++)
            Prim(holder, "Zebra", Mesh.Plane, new Vector3(5.3f, 0.06f, 2.2f + i * 0.75f), new Vector3(6f, 1f, 0.4f), White);

        var boarding = Node(holder, "Boarding", Vector3.Zero, active: false);
        var b = boarding.AddComponent<BusBoarding>();
        b.DoorHinge = hinge;
        b.BusObj = bus;
        var trip = Node(holder, "BusStopZone", new Vector3(5.3f, 0f, 2.2f - zoneBefore));
        Box(trip, new Vector3(6f, 3f, 2f), new Vector3(0f, 1.5f, 0f), trigger: true);
        trip.AddComponent<ShowOnPlayer>().Target = boarding;
        return bus;
    }

    /// <summary>
    /// The level starts on foot at the holder (facing the holder's +z): first-person walking once the level's help
    /// <paramref name="help"/> is closed; beside the machine's cab the controls go to the machine.
    /// </summary>
    public static OnFootStart OnFoot(Transform holder, Transform ui, string help)
    {
        var body = Node(holder, "Walker", new Vector3(0f, 0.2f, 0f));
        body.AddComponent<CharacterController>();
        var cam = Node(body.transform, "Camera", new Vector3(0f, 1.65f, 0f));
        cam.AddComponent<Camera>().depth = 6f;
        var walk = body.AddComponent<CharacterControl>();
        walk.speed = 4f;
        walk.enabled = false;
        var hint = UiFactory.Label(ui, "OnFootHint", "ON FOOT: walk to the dozer (W A S D, mouse looks, Left Shift runs)", new Vector2(0, 120),
            new Vector2(1500, 70), 40, Color.White, bold: true, anchor: new Vector2(0.5f, 0f));
        hint.outlineColor = UiKit.Ink;
        hint.gameObject.SetActive(false);
        var start = holder.gameObject.AddComponent<OnFootStart>();
        start.Walker = walk;
        start.WaitForHelp = help;
        start.Hint = hint.gameObject;
        return start;
    }

    /// <summary>
    /// The train line with a junction <paramref name="junctionZ"/> ahead (holder space) where a freight stands on the
    /// crossing line; the signal's help says to wait for the junction lamp. Running into the freight loses the level.
    /// </summary>
    public static JunctionFreight JunctionLine(Transform holder, Transform ui, float buffersZ, float junctionZ)
    {
        var tm = SetPieceKit.TrainLine(holder, ui, buffersZ, waitForStart: false, out var piece, out _,
            "A freight stands on the junction ahead. Wait here until\nthe junction lamp shows green; OK sends the train on at half throttle.");
        var cross = Node(holder, "CrossLine", new Vector3(-30f, 0f, junctionZ), new Vector3(0f, 90f, 0f));
        SetPieceModels.Track(cross.transform, "Rails", Vector3.Zero, 75f);

        var freight = Node(holder, "Freight", new Vector3(0f, 0f, junctionZ), new Vector3(0f, 90f, 0f));
        var f = freight.transform;
        Prim(f, "Frame", Mesh.Cube, new Vector3(0f, 0.8f, 0f), new Vector3(2.5f, 0.3f, 12f), TrainDark);
        for (int i = 0; i < 3; i++)
            Prim(f, $"Tank{i}", Mesh.Cylinder, new Vector3(0f, 2f, -4f + i * 4f), new Vector3(2.2f, 1.8f, 2.2f), i == 1 ? MachineBlue : Steel, new Vector3(90f, 0f, 0f));
        foreach (var z in new[] { -4.5f, -1.5f, 1.5f, 4.5f })
        {
            Wheel(f, $"WheelL{z:0}", new Vector3(-1.1f, 0.5f, z), 0.5f, 0.3f);
            Wheel(f, $"WheelR{z:0}", new Vector3(1.1f, 0.5f, z), 0.5f, 0.3f);
        }
        var rb = freight.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        Box(freight, new Vector3(2.6f, 3f, 12f), new Vector3(0f, 1.6f, 0f));

        var jf = freight.AddComponent<JunctionFreight>();
        jf.Train = tm;
        jf.Line = holder.gameObject.GetComponentInChildren<Trainfail>(true);
        jf.SignalHelp = ui.Find("TrainHelpPanel")?.gameObject;
        jf.ClearAt = 9f;
        jf.RunTo = 40f;
        var lamps = new List<MeshRenderer>();
        foreach (var (x, z) in new[] { (2.6f, junctionZ - 4f), (-2.6f, junctionZ - 4f) })
        {
            Prim(holder, "JunctionPost", Mesh.Cube, new Vector3(x, 2.5f, z), new Vector3(0.25f, 5f, 0.25f), Steel);
            var lamp = Prim(holder, "JunctionLamp", Mesh.Sphere, new Vector3(x, 5.2f, z), new Vector3(0.9f, 0.9f, 0.9f), JunctionFreight.Red);
            if (lamp.GetComponent<MeshRenderer>() is { } r) lamps.Add(r);
        }
        jf.Lamps = lamps.ToArray();
        if (jf.SignalHelp?.transform.Find("Panel") is { } panel)
        {
            var state = UiFactory.Label(panel, "JunctionState", "", new Vector2(0, -85), new Vector2(980, 60), 40, JunctionFreight.Red, bold: true);
            state.raycastTarget = false;
            jf.State = state;
        }
        _ = piece;
        return jf;
    }
}
