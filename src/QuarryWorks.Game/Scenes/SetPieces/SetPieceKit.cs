using QuarryWorks.Vehicles.Carrying;
using QuarryWorks.Legacy.SetPieces;
using static QuarryWorks.Scenes.ChainWorldParts;
using static QuarryWorks.Scenes.SetPieces.SetPieceModels;

namespace QuarryWorks.Scenes.SetPieces;

/// <summary>Set pieces laid out for a level group: each one a holder the group's row places, built here whole.</summary>
public static class SetPieceKit
{
    private static readonly Vector2 BottomRight = new(1f, 0f), Right = new(1f, 0.5f);

    /// <summary>
    /// Five crates in a row on a pallet, each over its diamond, with the reveal that opens them from 15 s after the
    /// group is switched on and completes the level at 19.5 s.
    /// </summary>
    public static dimondactivate DiamondReveal(Transform holder)
    {
        Prim(holder, "Pallet", Mesh.Cube, new Vector3(0f, 0.05f, 0f), new Vector3(16f, 0.1f, 3.5f), SetPieceModels.WoodDark);
        var reveal = Node(holder, "DiamondReveal", Vector3.Zero).AddComponent<dimondactivate>();
        var crates = new GameObject[5];
        var gems = new GameObject[5];
        for (int i = 0; i < 5; i++) (crates[i], gems[i]) = SetPieceModels.DiamondCrate(holder, i + 1, new Vector3(-6f + i * 3f, 0.1f, 0f));
        (reveal.box1, reveal.box2, reveal.box3, reveal.box4, reveal.box5) = (crates[0], crates[1], crates[2], crates[3], crates[4]);
        (reveal.Dimond1, reveal.Dimond2, reveal.Dimond3, reveal.Dimond4, reveal.Dimond5) = (gems[0], gems[1], gems[2], gems[3], gems[4]);
        return reveal;
    }

    /// <summary>
    /// The cutting rig, laid out in the holder's space: three stones in a row <paramref name="spacing"/> apart at
    /// z = 0, a gantry over them with its carriage, mast and running bit, the drill and the stone count. Holding
    /// DRILL lowers the running bit into the stone under it; NEXT runs the carriage over the next stone still there.
    /// </summary>
    public static GameObject CuttingRig(Transform holder, float spacing, out DrillBtnAction drill, out DrillGantry gantry)
    {
        var piece = Node(holder, "CuttingJob", Vector3.Zero);
        piece.AddComponent<Level5completed>();
        var stones = new List<GameObject>();
        Color[] colors = { StoneLight, Stone, new(0.72f, 0.62f, 0.55f) };
        for (int i = 0; i < 3; i++)
        {
            var s = Node(holder, $"CutStone{i + 1}", new Vector3((i - 1) * spacing, 0f, 0f));
            Prim(s.transform, "Block", Mesh.Cube, new Vector3(0f, 1f, 0f), new Vector3(2.6f, 2f, 2.2f), colors[i]);
            Prim(s.transform, "Top", Mesh.Cube, new Vector3(0f, 2.02f, 0f), new Vector3(2.4f, 0.05f, 2f), StoneDark);
            Box(s, new Vector3(2.8f, 2.2f, 2.4f), new Vector3(0f, 1f, 0f), trigger: true);
            var cut = s.AddComponent<StoneCutting>();
            var sparks = Node(s.transform, "Sparks", new Vector3(0f, 2.1f, 0f), active: false);
            var ps = sparks.AddComponent<ParticleSystem>();
            ps.playOnAwake = true; ps.emissionRate = 90f; ps.lifetime = 0.45f; ps.speed = 5f; ps.size = 0.07f; ps.spread = 1.4f; ps.gravity = -9f;
            ps.maxParticles = 80; ps.startColor = new Color(1f, 0.78f, 0.2f, 1f);
            cut.Myparticles = sparks;
            stones.Add(s);
        }
        // the gantry over the three stones, its carriage and the drill mast
        float half = spacing + 5f;
        foreach (var x in new[] { -half, half })
            SolidBox(holder, $"GantryPost{x:0}", new Vector3(x, 3.5f, 0f), new Vector3(0.5f, 7f, 0.5f), MachineYellow);
        Prim(holder, "GantryBeam", Mesh.Cube, new Vector3(0f, 7.1f, 0f), new Vector3(half * 2f + 1f, 0.5f, 0.6f), MachineYellow);
        var carriage = Node(holder, "Carriage", new Vector3(-spacing, 6.6f, 0f));
        Prim(carriage.transform, "Trolley", Mesh.Cube, new Vector3(0f, 0.3f, 0f), new Vector3(1.2f, 0.6f, 1.1f), MachineYellowDark);
        var mast = Node(carriage.transform, "Mast", new Vector3(0f, 2.4f, 0f));
        Prim(mast.transform, "Column", Mesh.Cube, new Vector3(0f, -2.2f, 0f), new Vector3(0.35f, 3.6f, 0.35f), Steel);
        Prim(mast.transform, "Motor", Mesh.Cube, new Vector3(0f, -4.1f, 0f), new Vector3(0.7f, 0.6f, 0.7f), Orange);
        var bit = Node(mast.transform, "DrillBit", new Vector3(0f, -4.4f, 0f));
        var spin = Node(bit.transform, "Spin", Vector3.Zero, new Vector3(90f, 0f, 0f));
        Prim(spin.transform, "Auger", Mesh.Cylinder, new Vector3(0f, 0f, 0f), new Vector3(0.22f, 0.8f, 0.22f), SteelLight);
        Prim(spin.transform, "Flute", Mesh.Cube, Vector3.Zero, new Vector3(0.34f, 0.1f, 0.08f), Steel);
        var tip = Node(bit.transform, "Tip", new Vector3(0f, -0.8f, 0f));
        tip.tag = StoneCutting.DrillTag;
        tip.AddComponent<Rigidbody>().isKinematic = true;
        tip.AddComponent<SphereCollider>().radius = 0.25f;
        Prim(tip.transform, "Point", Mesh.Cone, Vector3.Zero, new Vector3(0.26f, 0.3f, 0.26f), SteelLight, new Vector3(180f, 0f, 0f));
        var rotate = spin.AddComponent<Chain.Drilling.DrillRotate>();
        rotate.speed = 24f;
        rotate.enabled = false;

        drill = Node(holder, "DrillBtnAction", Vector3.Zero).AddComponent<DrillBtnAction>();
        drill.Drill = spin;
        var sound = drill.gameObject.AddComponent<AudioSource>();
        sound.clip = ClipSynth.Get("Drill");
        sound.loop = true;
        drill.DrillSound = sound;
        gantry = carriage.AddComponent<DrillGantry>();
        gantry.Carriage = carriage.transform;
        gantry.Mast = mast.transform;
        gantry.Drill = drill;
        gantry.Stones.AddRange(stones);
        return piece;
    }

    /// <summary>
    /// A drill-and-cut level's job: the cutting rig, its camera, and on <paramref name="ui"/> the DRILL (held, or
    /// Space) and NEXT (N) buttons. The level's stone bar follows the stone under the drill; the third stone cut
    /// completes the level.
    /// </summary>
    public static GameObject CuttingJob(Transform holder, Transform ui, float spacing)
    {
        var piece = CuttingRig(holder, spacing, out _, out var gantry);
        piece.AddComponent<FreshStoneBar>();
        // back far enough to take in the whole gantry, the stones a little left of the middle, clear of the buttons
        Camera(holder, piece.transform, "CuttingCamera", new Vector3(spacing * 0.5f, 9f, -(spacing * 1.6f + 7f)), new Vector3(spacing * 0.3f, 1.5f, 0f), 4f, on: true);
        // on the right, above the driving buttons
        var right = new Vector2(1f, 0.5f);
        var hold = UiKit.BigButton(ui, "CutDrillBtn", "DRILL", new Vector2(-200, 100), new Vector2(280, 130), UiKit.Orange, () => { }, anchor: right);
        hold.onDown.AddListener(gantry.DrillDown);
        hold.onUp.AddListener(gantry.DrillUp);
        hold.gameObject.AddComponent<ButtonKeys>().keys.Add(KeyCode.Space);
        var next = UiKit.BigButton(ui, "CutNextBtn", "NEXT", new Vector2(-200, 260), new Vector2(280, 130), UiKit.Blue, gantry.Next, anchor: right);
        next.gameObject.AddComponent<ButtonKeys>().keys.Add(KeyCode.N);
        return piece;
    }

    /// <summary>
    /// The cutting hall's saw bench: one long block in three slices under the gantry, cut slice by slice with the
    /// depth slider "SawSlider" on <paramref name="ui"/> (down runs the bit into the slice under it; the carriage
    /// moves on when a slice is gone). The third slice cut completes the level.
    /// </summary>
    public static GameObject SawBench(Transform holder, Transform ui)
    {
        // slices 2.7 m apart: the three stones stand as one block with thin saw gaps between them
        var piece = CuttingRig(holder, 2.7f, out _, out var gantry);
        gantry.DepthMode = true;
        gantry.travelSpeed = 1.5f;
        piece.AddComponent<FreshStoneBar>();
        Camera(holder, piece.transform, "SawCamera", new Vector3(3f, 7f, -11f), new Vector3(1.5f, 1.5f, 0f), 4f, on: true);
        var right = new Vector2(1f, 0.5f);
        var caption = UiFactory.Label(ui, "SawSliderCaption", "SAW DEPTH", new Vector2(-300, 190), new Vector2(460, 50), 34, UiKit.Cream, TextAnchor.MiddleLeft, bold: true, anchor: right);
        caption.outlineColor = UiKit.Ink;
        UiFactory.Slider(ui, "SawSlider", new Vector2(-300, 130), new Vector2(460, 50), 0f, 100f, 0f, v => gantry.SetDepth(v / 100f), right);
        return piece;
    }

    /// <summary>
    /// The second blast, laid out in the holder's space facing +z: three charges along the cut that go off one after
    /// another from 5 s after the group is shown (each explosion taking the place of the last), and a chequered gate
    /// <paramref name="gateZ"/> ahead whose line wins the level for a vehicle carrying <see cref="LevelFinishTag"/>.
    /// </summary>
    public static Level2Bombs BlastCut(Transform holder, float gateZ, float gateWidth)
    {
        var bombs = Node(holder, "Level2Bombs", Vector3.Zero).AddComponent<Level2Bombs>();
        GameObject Explosion(string name, Vector3 pos, float size)
        {
            var go = Node(holder, name, pos, active: false);
            var fx = go.AddComponent<BlastFx>();
            fx.size = size; fx.debris = 10; fx.throwSpeed = 9f;
            fx.groundY = holder.position.Y;
            return go;
        }
        bombs.Bomb1 = Explosion("Bomb1", new Vector3(-6f, 2f, 9f), 4f);
        bombs.Bomb2 = Explosion("Bomb2", new Vector3(8f, 2.5f, 15f), 5f);
        bombs.Bomb3 = Explosion("Bomb3", new Vector3(-9f, 2f, 20f), 4f);
        float half = gateWidth * 0.5f;
        foreach (var x in new[] { -half, half })
            SolidBox(holder, $"GatePost{x:0}", new Vector3(x, 2.5f, gateZ), new Vector3(0.4f, 5f, 0.4f), White);
        int squares = Math.Max(2, (int)gateWidth);
        for (int i = 0; i < squares; i++)
            Prim(holder, $"Chequer{i}", Mesh.Cube, new Vector3(-half + 0.5f + i * (gateWidth - 1f) / (squares - 1), 4.7f, gateZ), new Vector3(1f, 0.6f, 0.1f), i % 2 == 0 ? Color.Black : White);
        var finish = Node(holder, "FinishLine", new Vector3(0f, 1.5f, gateZ + 1f));
        finish.tag = LevelFinishTag.FinishTag;
        Box(finish, new Vector3(gateWidth, 3f, 1.5f), Vector3.Zero, trigger: true);
        return bombs;
    }

    /// <summary>
    /// The train, laid out in the holder's space along +z: the track and a siding, the locomotive with its wagon of
    /// crates (carried by <see cref="CarryRigidBodies"/>), on <paramref name="ui"/> the throttle (W/S) and BRAKE
    /// (Space), the signal where it halts once with its help, the buffers at <paramref name="buffersZ"/> whose crash
    /// completes the level, the shunter on the siding and a camera following the train. With
    /// <paramref name="waitForStart"/> the run and its camera wait for the caller (the yard's START).
    /// </summary>
    public static TrainMovement TrainLine(Transform holder, Transform ui, float buffersZ, bool waitForStart, out GameObject piece, out GameObject camRig, string? signalText = null)
    {
        Track(holder, "Track", new Vector3(0f, 0f, -40f), buffersZ + 50f);
        Track(holder, "Siding", new Vector3(9f, 0f, -40f), buffersZ + 50f);

        piece = Node(holder, "TrainRun", Vector3.Zero, active: !waitForStart);
        float signalZ = buffersZ * 0.15f;
        var train = Train(holder, "Train", new Vector3(0f, 0f, -28f), out var wheels, out var wagon);
        train.tag = Trainfail.TrainTag;
        train.AddComponent<Rigidbody>().isKinematic = true;
        Box(train, new Vector3(2.6f, 2.8f, 6f), new Vector3(0f, 2.1f, 3f));
        Box(Node(train.transform, "BedCollider", new Vector3(0f, 1.1f, -4f)), new Vector3(2.6f, 0.2f, 4.6f), Vector3.Zero);
        var carry = train.AddComponent<CarryRigidBodies>();
        carry.useTriggerAsSensor = true;
        foreach (var (n, z) in new[] { ("FrontSensor", -2.9f), ("BackSensor", -5.1f) })
        {
            var s = Node(train.transform, n, new Vector3(0f, 1.7f, z));
            Box(s, new Vector3(2.4f, 1f, 2.8f), Vector3.Zero, trigger: true);
            s.AddComponent<CarryRigidBodiesSensor>();
        }
        for (int i = 0; i < 3; i++)
        {
            var crate = Node(holder, $"WagonCrate{i + 1}", new Vector3(0f, 0f, -28f) + new Vector3(i == 1 ? 0.4f : -0.4f, 1.65f, -5.6f + i * 1.6f));
            Prim(crate.transform, "Crate", Mesh.Cube, Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f), i == 1 ? MachineBlue : Wood);
            var crb = crate.AddComponent<Rigidbody>();
            crb.mass = 60f;
            // held by the carrier alone: a free body would also be dragged by the moving bed and ride twice as far
            crb.isKinematic = true;
            Box(crate, new Vector3(0.9f, 0.9f, 0.9f), Vector3.Zero);
        }
        _ = wagon;

        var panel = ui;
        var tm = piece.AddComponent<TrainMovement>();
        var slider = UiFactory.Slider(panel, "sliderimage", new Vector2(-120, 60), new Vector2(70, 520), 0f, 0.5f, 0f, anchor: Right, vertical: true);
        UiFactory.Label(panel, "ThrottleCaption", "THROTTLE", new Vector2(-60, -240), new Vector2(300, 50), 34, Color.White, bold: true, anchor: Right).outlineColor = UiKit.Ink;
        var keys = slider.gameObject.AddComponent<SliderKeys>();
        keys.decrease = KeyCode.S; keys.increase = KeyCode.W; keys.speed = 0.25f;
        tm.sliderimage = slider;
        tm.TrainMove = train;
        tm.wheels = wheels;
        tm.FrontMoveTarget = Node(holder, "FrontMoveTarget", new Vector3(0f, 0f, buffersZ + 100f)).transform;
        var brake = UiKit.BigButton(panel, "BrakeBtn", "BRAKE", new Vector2(-380, 50), new Vector2(260, 120), UiKit.Red, tm.Brake, anchor: BottomRight);
        brake.gameObject.AddComponent<ButtonKeys>().keys.Add(KeyCode.Space);

        // the signal: the train stops there once and the help tells the player to go on
        Prim(holder, "SignalPost", Mesh.Cube, new Vector3(2.2f, 2.2f, signalZ), new Vector3(0.2f, 4.4f, 0.2f), Steel);
        Prim(holder, "SignalLamp", Mesh.Sphere, new Vector3(2.2f, 4.3f, signalZ - 0.1f), new Vector3(0.45f, 0.45f, 0.2f), UiKit.Red);
        var marker = Node(piece.transform, "TrainHelpMarker", new Vector3(0f, 2f, signalZ));
        Held(marker);
        Box(marker, new Vector3(2.8f, 3f, 0.6f), Vector3.Zero);
        var help = marker.AddComponent<TrainHelp>();
        help.train = tm;
        help.help = SetPieceBays.HelpPanel(panel, "TrainHelpPanel", "SIGNAL", signalText ?? "The line ahead is clear to the buffers.\nOK sends the train on at half throttle.", "OK", help.Helpok);

        // the buffers at the end of the line, the crates stacked by them and the rocks on the bank above
        var stop = Node(holder, "Buffers", new Vector3(0f, 0f, buffersZ));
        Prim(stop.transform, "Block", Mesh.Cube, new Vector3(0f, 1f, 0.6f), new Vector3(3f, 2f, 1.2f), new Color(0.7f, 0.7f, 0.68f));
        for (int i = 0; i < 4; i++)
            Prim(stop.transform, "Board", Mesh.Cube, new Vector3(-1.05f + i * 0.7f, 1.6f, -0.02f), new Vector3(0.7f, 0.5f, 0.04f), i % 2 == 0 ? UiKit.Red : White);
        var hit = Node(piece.transform, "CrashBlock", new Vector3(0f, 1.5f, buffersZ));
        Held(hit);
        Box(hit, new Vector3(3f, 3f, 1.2f), new Vector3(0f, 0f, 0.6f));
        var crash = hit.AddComponent<Trainfail>();
        crash.train = tm;
        var boxes = Node(holder, "CrashBoxes", new Vector3(3f, 0f, buffersZ - 2f));
        for (int i = 0; i < 4; i++)
            Prim(boxes.transform, $"Box{i}", Mesh.Cube, new Vector3((i % 2) * 1.1f, 0.5f + (i / 2) * 1f, 0f), new Vector3(1f, 1f, 1f), i % 2 == 0 ? Wood : WoodDark);
        var boxAnim = boxes.AddComponent<ClipAnimator>();
        boxAnim.enabled = false;
        boxAnim.defaultClip = "Crash";
        var bp = boxes.transform.localPosition;
        boxAnim.AddTrack("Crash", boxes.transform, false, new PoseKey(0f, bp, Vector3.Zero), new PoseKey(0.6f, bp + new Vector3(2.5f, 0.8f, 1.5f), new Vector3(20f, 40f, -50f)),
            new PoseKey(1.2f, bp + new Vector3(4f, -0.3f, 2.5f), new Vector3(0f, 70f, -90f)));
        var rocks = Node(holder, "CrashRocks", new Vector3(-6f, 7f, buffersZ + 3f));
        SolidBox(holder, "Bank", new Vector3(-9f, 3f, buffersZ + 4f), new Vector3(6f, 6f, 8f), GroundDark);
        for (int i = 0; i < 5; i++)
            Prim(rocks.transform, $"Rock{i}", RockMeshes.Get(i), new Vector3(i * 0.9f - 2f, (i % 2) * 0.6f, (i % 3) * 0.8f), new Vector3(1.3f, 1f, 1.1f), i % 2 == 0 ? Stone : StoneDark);
        var rockAnim = rocks.AddComponent<ClipAnimator>();
        rockAnim.enabled = false;
        rockAnim.defaultClip = "Crash";
        var rp = rocks.transform.localPosition;
        rockAnim.AddTrack("Crash", rocks.transform, false, new PoseKey(0f, rp, Vector3.Zero), new PoseKey(0.9f, rp + new Vector3(4f, -6.3f, -3f), new Vector3(60f, 20f, 30f)));
        crash.Box = boxes;
        crash.Rocks = rocks;

        // the slider train on the siding: off at its first touch, standing when set back to 0, and never again
        var shunter = Node(holder, "Shunter", new Vector3(9f, 0f, -30f));
        Prim(shunter.transform, "Body", Mesh.Cube, new Vector3(0f, 1.7f, 0f), new Vector3(2.4f, 2f, 5f), MachineBlue);
        Prim(shunter.transform, "Cab", Mesh.Cube, new Vector3(0f, 3f, -1.2f), new Vector3(2.4f, 1f, 2f), MachineBlue);
        Prim(shunter.transform, "Frame", Mesh.Cube, new Vector3(0f, 0.8f, 0f), new Vector3(2.5f, 0.3f, 5.4f), TrainDark);
        var slide = shunter.AddComponent<NewTraiNMove>();
        UiFactory.Slider(panel, "ShunterSlider", new Vector2(-330, 60), new Vector2(60, 360), 0f, 1f, 0f, slide.Sliderchange, anchor: Right, vertical: true);
        UiFactory.Label(panel, "ShunterCaption", "SHUNTER", new Vector2(-270, -160), new Vector2(260, 50), 30, Color.White, bold: true, anchor: Right).outlineColor = UiKit.Ink;

        camRig = Node(holder, "TrainCameraRig", new Vector3(-10f, 7f, -40f), active: !waitForStart);
        var follow = camRig.AddComponent<FollowBehind>();
        follow.target = train.transform;
        follow.offset = new Vector3(-11f, 7f, -12f);
        var cam = Node(camRig.transform, "TrainCamera", Vector3.Zero, new Vector3(22f, 40f, 0f));
        cam.AddComponent<Camera>().depth = waitForStart ? 1f : 4f;
        var shake = cam.AddComponent<ClipAnimator>();
        shake.enabled = false;
        shake.defaultClip = "Crash";
        var e = new Vector3(22f, 40f, 0f);
        shake.AddTrack("Crash", cam.transform, false, new PoseKey(0f, Vector3.Zero, e), new PoseKey(0.08f, new Vector3(0.3f, 0.2f, 0f), e), new PoseKey(0.16f, new Vector3(-0.3f, -0.1f, 0f), e),
            new PoseKey(0.26f, new Vector3(0.2f, 0.15f, 0f), e), new PoseKey(0.4f, new Vector3(-0.1f, 0f, 0f), e), new PoseKey(0.6f, Vector3.Zero, e));
        crash.camera = cam;
        return tm;
    }

    /// <summary>A body the train runs into: in the simulation so the moving train touches it, and held where it is.</summary>
    private static void Held(GameObject go)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezeAll;
    }

    private static float YawTowards(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * MathX.Rad2Deg;

    /// <summary>A camera in the holder's space looking at a point of it, off until the set piece shows it.</summary>
    private static GameObject Camera(Transform holder, Transform parent, string name, Vector3 local, Vector3 lookAtLocal, float depth, bool on)
    {
        var go = Node(parent, name, Vector3.Zero);
        go.transform.position = holder.TransformPoint(local);
        go.transform.LookAt(holder.TransformPoint(lookAtLocal));
        var cam = go.AddComponent<Runtime.Rendering.Camera>();
        cam.depth = depth;
        cam.fieldOfView = 55f;
        go.SetActive(on);
        return go;
    }

    /// <summary>
    /// The blast, laid out in the holder's space facing +z: a mine face 20 m ahead with nine charges, the exploder
    /// and its cable, the worker who walks back from the face and the one who fires, the explosions and the rubble,
    /// two cameras (the exploder, then the face), and on <paramref name="ui"/> the bomb countdown panel and the help
    /// whose FIRE goes on with the chain. <paramref name="countdown"/> makes the four-second countdown on a holder
    /// object with the panel's label. The chain starts when the returned object first runs: with the holder when
    /// <paramref name="waitForStart"/> is clear (a level), else when the caller shows it (the yard's START).
    /// </summary>
    public static BlastTime Blast(Transform holder, Transform ui, Func<GameObject, Text, Component> countdown, bool waitForStart = false)
    {
        var rng = new Random(31);
        var mine = MineFace(holder, "MineFace", new Vector3(0f, 0f, 20f), rng);
        // behind the face: the benches of the quarry, and the rubble left when the face comes down
        SolidBox(holder, "BenchBehind", new Vector3(0f, 6f, 30f), new Vector3(30f, 12f, 10f), GroundDark);
        var charges = new GameObject[9];
        for (int i = 0; i < 9; i++)
            charges[i] = Charge(holder, $"Bomb{i + 1}", new Vector3(-6f + (i % 3) * 6f + (i / 3) * 0.8f, 1.6f + (i / 3) * 2.1f, 18.3f - (i / 3) * 0.3f));
        var exploderPos = new Vector3(-11f, 0f, 2f);
        Exploder(holder, exploderPos, out var handle, out var cap, out var lamp);
        // the firing cable from the exploder to the foot of the face
        var faceFoot = new Vector3(0f, 0.05f, 17.8f);
        var mid = (exploderPos + faceFoot) / 2f + new Vector3(0f, 0.05f, 0f);
        var cable = Prim(holder, "FiringCable", Mesh.Cube, mid, new Vector3(0.06f, 0.06f, Vector3.Distance(exploderPos, faceFoot)), new Color(0.1f, 0.3f, 0.9f));
        cable.transform.localEulerAngles = new Vector3(0f, YawTowards(exploderPos, faceFoot), 0f);

        var piece = Node(holder, "BlastTime", Vector3.Zero, active: !waitForStart);
        var b = piece.AddComponent<BlastTime>();
        b.Camera1 = Camera(holder, piece.transform, "Camera1", new Vector3(-16f, 2.8f, -3f), new Vector3(-6.5f, 1.1f, 8f), 2f, on: true);
        b.Camera2 = Camera(holder, piece.transform, "Camera2", new Vector3(8f, 5.5f, -7f), new Vector3(-1.5f, 3.5f, 18f), 3f, on: false);
        (b.Bomb1, b.Bomb2, b.Bomb3, b.Bomb4, b.Bomb5, b.Bomb6, b.Bomb7, b.Bomb8, b.Bomb9) =
            (charges[0], charges[1], charges[2], charges[3], charges[4], charges[5], charges[6], charges[7], charges[8]);
        b.mine = mine;

        GameObject Explosion(string name, Vector3 pos, float size, int debris, float speed)
        {
            var go = Node(holder, name, pos, active: false);
            var fx = go.AddComponent<BlastFx>();
            fx.size = size; fx.debris = debris; fx.throwSpeed = speed;
            fx.groundY = holder.position.Y;
            return go;
        }
        b.bombexplo1 = Explosion("bombexplo1", new Vector3(-5f, 2.5f, 17.5f), 3f, 6, 8f);
        b.bombexplo2 = Explosion("bombexplo2", new Vector3(5f, 3.5f, 17.5f), 3f, 6, 8f);
        b.bombexplo3 = Explosion("bombexplo3", new Vector3(0f, 3.5f, 17f), 6f, 14, 11f);
        b.bombexplo4 = Explosion("bombexplo4", new Vector3(-2f, 6f, 18f), 5f, 10, 10f);
        b.bombexplo5 = Explosion("bombexplo5", new Vector3(3f, 1.5f, 19f), 3.5f, 6, 6f);
        b.bombexplo6 = Explosion("bombexplo6", new Vector3(-4f, 1.5f, 19f), 3.5f, 6, 6f);
        var rubble = Node(holder, "Rubble", new Vector3(0f, 0f, 20f));
        rubble.transform.SetParent(b.bombexplo5.transform, true);
        for (int i = 0; i < 16; i++)
        {
            float sz = 1f + (float)rng.NextDouble() * 1.6f;
            Prim(rubble.transform, $"Lump{i}", RockMeshes.Get(i), new Vector3(-7f + (float)rng.NextDouble() * 14f, sz * 0.35f, -2f + (float)rng.NextDouble() * 4f),
                new Vector3(sz * 1.3f, sz * 0.8f, sz), i % 2 == 0 ? Stone : StoneDark, new Vector3(0f, (float)rng.NextDouble() * 360f, 0f));
        }

        // the worker who set the charges walks back to the exploder; a second one waits there to fire it
        var start = new Vector3(-3f, 0f, 15.5f);
        var walker = Person(holder, "charecter1", start, YawTowards(start, exploderPos), HiVis, walking: true, out var walkAnim);
        walkAnim.enabled = false;
        var walk = walker.AddComponent<WalkingCharecterMOve>();
        walk.enabled = false;
        walk.speed = 2.2f;
        walk.target = Node(holder, "WalkTarget", exploderPos + new Vector3(1.2f, 0f, -0.6f)).transform;
        b.charecter1 = walker;
        var firer = Person(holder, "Charecter2", exploderPos + new Vector3(0f, 0f, -0.9f), 0f, HiVis, walking: false, out _);
        firer.SetActive(false);
        b.Charecter2 = firer;
        b.CharecterAnim = firer;
        var press = handle.AddComponent<ClipAnimator>();
        press.enabled = false;
        press.defaultClip = "Press";
        var up = handle.transform.localPosition;
        press.AddTrack("Press", handle.transform, false, new PoseKey(0f, up, Vector3.Zero), new PoseKey(0.9f, up, Vector3.Zero), new PoseKey(1.3f, up - new Vector3(0f, 0.32f, 0f), Vector3.Zero));
        b.Cylinder = handle;
        b.bombcylider1 = cap;
        b.bombcylider2 = lamp;

        var image = UiFactory.Image(ui, "bombimage", new Vector2(0, -200), new Vector2(520, 170), new Color(0.6f, 0.05f, 0.05f, 0.85f), 30f, new Vector2(0.5f, 1f));
        UiFactory.Label(image.transform, "Caption", "FIRING IN", new Vector2(0, 45), new Vector2(500, 60), 40, UiKit.Cream, bold: true);
        var count = UiFactory.Label(image.transform, "TimeText", "00 : 04", new Vector2(0, -25), new Vector2(500, 90), 76, Color.White, bold: true);
        count.outlineColor = UiKit.Ink;
        image.gameObject.SetActive(false);
        b.bombimage = image.gameObject;
        var timerHolder = Node(piece.transform, "level1timemanager", Vector3.Zero, active: false);
        var timer = countdown(timerHolder, count);
        timer.enabled = false;
        b.level1timemanager = timer;

        var dim = UiFactory.Page(ui, "BombHelp", UiKit.Dim, active: false);
        var panel = UiKit.Panel(dim.transform, "Panel", Vector2.Zero, new Vector2(1100, 520)).transform;
        UiKit.Title(panel, "Title", "READY TO BLAST", new Vector2(0, 180), 64, UiKit.Ink, width: 1000f);
        UiFactory.Label(panel, "Text", "The charges are set and everyone is back\nbehind the exploder. Press FIRE to blow the face.", new Vector2(0, 30), new Vector2(980, 200), 40, UiKit.Ink).raycastTarget = false;
        UiKit.BigButton(panel, "BombHelpBtn", "FIRE", new Vector2(0, -170), new Vector2(360, 120), UiKit.Green, b.Helpbombbtn);
        b.BombHelp = dim;
        return b;
    }
}
