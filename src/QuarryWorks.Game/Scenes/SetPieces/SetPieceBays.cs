/*
 * Lays out the yard's bays in code: scenery and machines under a world node, buttons and labels
 * under a UI node, with the components of the set pieces wired to both. Each Build method takes
 * the yard controller, asks it for the bay's panel, stores the bay's piece in yard.Pieces under
 * the bay's own index, and hands a camera back through bayCam. Where a piece is made inactive,
 * what hangs on it stays still until it is switched on, while things hung on the bay itself are in
 * view from the start. So whether an object's parent is the piece or the bay decides when it comes
 * to life.
 */
using QuarryWorks.Core;
using QuarryWorks.Legacy.SetPieces;
using QuarryWorks.Vehicles;
using QuarryWorks.Vehicles.Carrying;
using static QuarryWorks.Scenes.ChainWorldParts;
using static QuarryWorks.Scenes.SetPieces.SetPieceModels;
using Bay = QuarryWorks.Scenes.SetPieces.SetPieceYard.Bay;

namespace QuarryWorks.Scenes.SetPieces;

/// <summary>The bays of the set-piece yard, each laid out round its own spot along x.</summary>
public static class SetPieceBays
{
    /// <summary>
    /// Anchors are fractions of the parent's rectangle, x from the left and y from the bottom. An
    /// offset from BottomRight therefore needs a negative x to stay on the screen: (-380, 50) is
    /// 380 in from the right edge and 50 up.
    /// </summary>
    private static readonly Vector2 BottomRight = new(1f, 0f), Right = new(1f, 0.5f), TopLeft = new(0f, 1f);

    /// <summary>
    /// Only x is counted from the bay's spot; y and z pass through unchanged, so bays differ along
    /// x alone. The result already holds the bay's full x, so it belongs under holders that sit at
    /// zero. Under a holder that has been moved to the bay, the x would be added twice.
    /// </summary>
    private static Vector3 At(Bay b, float x, float y, float z) => new(SetPieceYard.BayX(b) + x, y, z);

    private static float YawTowards(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * MathX.Rad2Deg;

    /// <summary>
    /// Builds a dimmed page with a title, a text and one button, and returns the page switched off,
    /// so the caller keeps the reference and decides when it shows. The panel is a child of the
    /// page, so switching the page hides all of it. The button's name is made from the page's:
    /// "Signal" gives "SignalBtn", and renaming the page renames the button too.
    /// </summary>
    internal static GameObject HelpPanel(Transform ui, string name, string title, string text, string button, Action onClick)
    {
        var dim = UiFactory.Page(ui, name, UiKit.Dim, active: false);
        var panel = UiKit.Panel(dim.transform, "Panel", Vector2.Zero, new Vector2(1100, 520)).transform;
        UiKit.Title(panel, "Title", title, new Vector2(0, 180), 64, UiKit.Ink, width: 1000f);
        var t = UiFactory.Label(panel, "Text", text, new Vector2(0, 30), new Vector2(980, 200), 40, UiKit.Ink);
        // The text takes no pointer hits, so it cannot catch a press meant for something else.
        t.raycastTarget = false;
        UiKit.BigButton(panel, name + "Btn", button, new Vector2(0, -170), new Vector2(360, 120), UiKit.Green, onClick);
        return dim;
    }

    // ---- the blast -------------------------------------------------------------------------------------

    public static BlastTime BuildBlast(Transform world, Transform ui, SetPieceYardController yard, out GameObject bayCam)
    {
        // This holder stands at the bay's own x instead of at zero, because the kit gets it as the
        // parent and is told no other position.
        var bay = Node(world, "BlastBay", At(Bay.Blast, 0f, 0f, 0f)).transform;
        var blastPanel = yard.Panel(ui, Bay.Blast, "THE BLAST: a worker walks back from the charges,\nthen the level waits for you: FIRE sets off the countdown,\nthe charges and the mine face.");
        var b = SetPieceKit.Blast(bay, blastPanel, (holder, label) =>
        {
            // The countdown begins in OnEnable, and Tick writes only into a label that is already
            // set. TimeText therefore has to be in place before the holder is switched on, or the
            // opening 00 : 04 is not written.
            var timer = holder.AddComponent<BombCountdown>();
            timer.TimeText = label;
            return timer;
        }, waitForStart: true);
        // The kit has to have filled both camera fields by now. The exclamation marks check
        // nothing at run time, so an unset camera would enter the list as null.
        yard.PieceCameras.Add(b.Camera1!);
        yard.PieceCameras.Add(b.Camera2!);
        yard.Pieces[(int)Bay.Blast] = b.gameObject;
        bayCam = SetPieceYard.BayCamera(bay, "BlastCamera", At(Bay.Blast, 0f, 10f, -24f), At(Bay.Blast, -2f, 3f, 12f));
        return b;
    }

    // ---- stone cutting ---------------------------------------------------------------------------------

    public static GameObject BuildCutting(Transform world, Transform ui, SetPieceYardController yard, out DrillBtnAction drill, out GameObject bayCam)
    {
        var bay = Node(world, "CuttingBay", Vector3.Zero).transform;
        // The rig carries the bay's x and a z of 10, since the kit builds under it without knowing
        // the bay. Its parent stays at zero so that the camera below can use full positions.
        var rig = Node(bay, "CuttingRig", At(Bay.Cutting, 0f, 0f, 10f)).transform;
        var piece = SetPieceKit.CuttingRig(rig, 8f, out drill, out var gantry);
        // Switched off only after the kit has built it; the drill and gantry references stay valid
        // while it is off, so the buttons below can be bound to them.
        piece.SetActive(false);

        var panel = yard.Panel(ui, Bay.Cutting, "STONE CUTTING: hold DRILL (Space) to lower the running bit\ninto the stone; each stone takes 100 drilled steps. NEXT (N)\nmoves to the next stone. The third stone ends the level.");
        var barBack = UiFactory.Image(panel, "StoneBarBack", new Vector2(0, -170), new Vector2(700, 56), new Color(0f, 0f, 0f, 0.6f), 28f, new Vector2(0.5f, 1f));
        var bar = UiFactory.Image(barBack.transform, "StoneBar", Vector2.Zero, new Vector2(680, 40), UiKit.Orange, 20f);
        bar.fillMethod = FillMethod.Horizontal;
        // EnemyHealth.Health is static and outlives a single bar, so the bar opens at the progress
        // reached so far and not simply at empty.
        bar.fillAmount = EnemyHealth.Health;
        // Sitting on the bar itself, this component is also found by FreshStoneBar, which sets the
        // shared progress to zero and has each EnemyHealth redraw its bar, inactive ones included.
        bar.gameObject.AddComponent<EnemyHealth>().HealthBar = bar;
        UiFactory.Label(barBack.transform, "StoneBarCaption", "STONE", new Vector2(0, 0), new Vector2(680, 50), 34, Color.White, bold: true).outlineColor = UiKit.Ink;
        // The click action is empty on purpose: drilling has to last as long as the button is
        // held, so it hangs on press and release. DrillDown lowers the mast and starts the bit,
        // DrillUp undoes both. A click would give only a single moment.
        var hold = UiKit.BigButton(panel, "DrillBtn", "DRILL", new Vector2(-380, 50), new Vector2(260, 120), UiKit.Orange, () => { }, anchor: BottomRight);
        hold.onDown.AddListener(gantry.DrillDown);
        hold.onUp.AddListener(gantry.DrillUp);
        hold.gameObject.AddComponent<ButtonKeys>().keys.Add(KeyCode.Space);
        // Next searches on from the stone after the current one, wraps round and skips stones that
        // are gone: with three stones, standing at 0 and stone 1 gone, it picks 2. With none left
        // the index stays. The carriage does not leave at once, as the gantry first lifts the bit
        // clear: at its default heights and speed, from 0.6 to 2.4 at 1.2 a second, that takes 1.5
        // seconds.
        var next = UiKit.BigButton(panel, "NextStoneBtn", "NEXT", new Vector2(-680, 50), new Vector2(240, 120), UiKit.Blue, gantry.Next, anchor: BottomRight);
        next.gameObject.AddComponent<ButtonKeys>().keys.Add(KeyCode.N);

        yard.Pieces[(int)Bay.Cutting] = piece;
        bayCam = SetPieceYard.BayCamera(bay, "CuttingCamera", At(Bay.Cutting, 6f, 8f, -9f), At(Bay.Cutting, -1f, 2f, 10f));
        return piece;
    }

    // ---- diamonds --------------------------------------------------------------------------------------

    public static dimondactivate BuildDiamonds(Transform world, Transform ui, SetPieceYardController yard, out GameObject bayCam)
    {
        var bay = Node(world, "DiamondBay", Vector3.Zero).transform;
        Prim(bay, "Pallet", Mesh.Cube, At(Bay.Diamonds, 0f, 0.05f, 8f), new Vector3(16f, 0.1f, 3.5f), WoodDark);
        // The reveal component sits alone on the inactive piece, so its timing cannot begin early.
        // Crates and gems hang on the bay and are in view before the start.
        var piece = Node(bay, "DiamondReveal", Vector3.Zero, active: false);
        var d = piece.AddComponent<dimondactivate>();
        var crates = new GameObject[5];
        var gems = new GameObject[5];
        // The crates stand at x -6, -3, 0, 3 and 6, centred on the pallet, and at y 0.1, which is
        // the pallet's top. A crate and its gem share one index, and the assignments below must
        // keep the pairs together so that a crate opens on its own gem.
        for (int i = 0; i < 5; i++) (crates[i], gems[i]) = DiamondCrate(bay, i + 1, At(Bay.Diamonds, -6f + i * 3f, 0.1f, 8f));
        (d.box1, d.box2, d.box3, d.box4, d.box5) = (crates[0], crates[1], crates[2], crates[3], crates[4]);
        (d.Dimond1, d.Dimond2, d.Dimond3, d.Dimond4, d.Dimond5) = (gems[0], gems[1], gems[2], gems[3], gems[4]);
        yard.Pieces[(int)Bay.Diamonds] = piece;
        yard.Panel(ui, Bay.Diamonds,
            "DIAMONDS: nothing to do but watch. Fifteen seconds after\nthe start the first crate opens on its diamond, then one\na second; the level ends half a second after the fifth.");
        bayCam = SetPieceYard.BayCamera(bay, "DiamondCamera", At(Bay.Diamonds, 0f, 5.5f, -4.5f), At(Bay.Diamonds, 0f, 1.1f, 8f));
        return d;
    }

    // ---- the hazard course -----------------------------------------------------------------------------

    public static GameObject BuildHazards(Transform world, Transform ui, SetPieceYardController yard, out playerHealthbar health, out GameObject bayCam)
    {
        var bay = Node(world, "HazardBay", Vector3.Zero).transform;
        Prim(bay, "Road", Mesh.Plane, At(Bay.Hazards, 0f, 0.02f, 20f), new Vector3(9f, 1f, 90f), Road);
        // The dashes lie 0.01 above the road so that the two flat surfaces do not flicker through
        // each other. The loop runs from z -20 in steps of 6 and ends at 58, because 64 fails the
        // test.
        for (int z = -20; z < 64; z += 6)
            Prim(bay, "Dash", Mesh.Plane, At(Bay.Hazards, 0f, 0.03f, z), new Vector3(0.25f, 1f, 2.5f), White);

        // Only the rock's trip zone and the health component go on this piece. The truck, the
        // blocks, the rock and the worker hang on the bay and are there before the run starts.
        var piece = Node(bay, "HazardRun", Vector3.Zero, active: false);

        // the truck
        var truck = Node(bay, "HazardTruck", At(Bay.Hazards, 0f, 0.1f, -16f));
        // The tag goes on the object that also holds the rigidbody. A check such as the one in
        // GiveWay goes from a collider to its body's object and reads the tag there, so a tag on a
        // child part would be missed.
        truck.tag = GameConstant.PlayerTag;
        var rb = truck.AddComponent<Rigidbody>();
        rb.mass = 3000f;
        Box(truck, new Vector3(2.3f, 1.8f, 5.6f), new Vector3(0f, 1.2f, 0f));
        var vc = truck.AddComponent<VehicleController>();
        // Both forces are the mass of 3000 times a factor, giving 6600 to drive and 10500 to
        // brake. The mass is written out again here, so a change to rb.mass needs the same change
        // in both to keep the truck's pull and braking per kilogram.
        vc.maxSpeedKmh = 32f; vc.wheelBase = 3.2f; vc.motorForce = 3000f * 2.2f; vc.brakeForce = 3000f * 3.5f;
        // The truck ignores the driving keys for now, although it already stands on the road.
        // Nothing in this method turns control on; yard.Truck below passes the controller on for
        // that.
        vc.canControl = false;
        truck.AddComponent<LevelFinishTag>();
        Prim(truck.transform, "Chassis", Mesh.Cube, new Vector3(0f, 0.85f, 0f), new Vector3(2.1f, 0.35f, 5.4f), Steel);
        Prim(truck.transform, "Cab", Mesh.Cube, new Vector3(0f, 1.85f, 1.9f), new Vector3(2.2f, 1.7f, 1.5f), MachineYellow);
        Prim(truck.transform, "Windscreen", Mesh.Cube, new Vector3(0f, 2.2f, 2.66f), new Vector3(1.9f, 0.7f, 0.04f), Glass);
        Prim(truck.transform, "Bed", Mesh.Cube, new Vector3(0f, 1.6f, -1f), new Vector3(2.3f, 1.1f, 3.4f), MachineYellowDark);
        Prim(truck.transform, "Beacon", Mesh.Sphere, new Vector3(0f, 2.8f, 1.9f), new Vector3(0.25f, 0.25f, 0.25f), Orange);
        foreach (var z in new[] { 1.8f, -1.8f })
        {
            Wheel(truck.transform, $"WheelL{z:0}", new Vector3(-1.15f, 0.5f, z), 0.5f, 0.4f);
            Wheel(truck.transform, $"WheelR{z:0}", new Vector3(1.15f, 0.5f, z), 0.5f, 0.4f);
        }
        truck.AddComponent<WheelSpin>();
        yard.Truck = vc;

        // concrete blocks that dent the truck
        // a slalom: each block leaves a lane wide enough for the truck on its other side
        var blocks = new[] { (-3.2f, 2f), (3.2f, 13f), (-3.2f, 24f) };
        // A block 1.8 wide at x -3.2 spans -4.1 to -2.3. The truck's box reaches 1.15 to either
        // side of its middle, so on the centre line it passes with 1.15 to spare. Check both
        // widths before moving a block inwards.
        for (int i = 0; i < blocks.Length; i++)
        {
            var o = SolidBox(bay, $"Obstacle{i + 1}", At(Bay.Hazards, blocks[i].Item1, 0.5f, blocks[i].Item2), new Vector3(1.8f, 1f, 1.2f), new Color(0.78f, 0.78f, 0.75f));
            // The block's near face is at z -0.6 and the stripe is 0.02 thick, so at -0.61 it lies
            // just on the outside, facing the truck as it comes.
            Prim(o.transform, "Stripe", Mesh.Cube, new Vector3(0f, 0.15f, -0.61f), new Vector3(1.8f, 0.25f, 0.02f), UiKit.Red);
            o.tag = PlayerHitObstacles.ObstacleTag;
            o.AddComponent<PlayerHitObstacles>();
        }
        // a rock that drops onto the road when the truck passes under the cliff
        SolidBox(bay, "Cliff", At(Bay.Hazards, 8.5f, 5f, 36f), new Vector3(6f, 10f, 12f), StoneDark);
        var rock = Node(bay, "FallingRock", At(Bay.Hazards, 2.5f, 9f, 37f));
        Prim(rock.transform, "Lump", RockMeshes.Get(2), Vector3.Zero, new Vector3(1.9f, 1.5f, 1.7f), Stone);
        var rrb = rock.AddComponent<Rigidbody>();
        rrb.mass = 900f;
        // Kinematic keeps the rock hanging at height 9; without it gravity would take it down long
        // before the truck arrives.
        rrb.isKinematic = true;
        Box(rock, new Vector3(1.6f, 1.3f, 1.5f), Vector3.Zero);
        rock.tag = PlayerHitObstacles.ObstacleTag;
        rock.AddComponent<PlayerHitObstacles>();
        // The zone hangs on the piece, so the rock cannot be tripped before the run starts. It
        // lies across the road at z 31, 6 short of the rock, which gives the fall a head start on
        // the truck.
        var trip = Node(piece.transform, "RockTrip", At(Bay.Hazards, 0f, 1.5f, 31f));
        Box(trip, new Vector3(9f, 3f, 1.5f), Vector3.Zero, trigger: true);
        trip.AddComponent<ObstacleTrigger>().ObstacleObj = rock;
        // a worker crossing the road
        var crossing = Node(bay, "Crossing", At(Bay.Hazards, 6f, 0f, 46f));
        var shuttle = crossing.AddComponent<CharecetrMovement0to180>();
        // The end points hang on the bay and not on the walker: as his children they would move
        // along with him and he would have no fixed leg to walk.
        shuttle.pointA = Node(bay, "CrossA", At(Bay.Hazards, 6f, 0f, 46f));
        shuttle.pointB = Node(bay, "CrossB", At(Bay.Hazards, -6f, 0f, 46f));
        shuttle.speed = 1.4f;
        var man = Person(crossing.transform, "Worker", Vector3.Zero, 90f, new Color(0.2f, 0.55f, 0.9f), walking: true, out _);
        shuttle.Ship = man;
        // The collider is on the moving root beside the component that loses the level, not on the
        // model. Its centre is at half its height of 1.8, so it stands on the ground.
        Box(crossing, new Vector3(0.7f, 1.8f, 0.7f), new Vector3(0f, 0.9f, 0f));
        crossing.AddComponent<Charecterhittofail>().Mansound = SetPieceSounds.Shout;
        // the finish gate
        foreach (var x in new[] { -5f, 5f })
            SolidBox(bay, $"GatePost{x:0}", At(Bay.Hazards, x, 2.5f, 60f), new Vector3(0.4f, 5f, 0.4f), White);
        // Ten tiles, each 1 wide, centred from -4.5 to 4.5, fill the gap from -5 to 5 between the
        // posts' middles. Even ones are black.
        for (int i = 0; i < 10; i++)
            Prim(bay, "Chequer", Mesh.Cube, At(Bay.Hazards, -4.5f + i, 4.7f, 60f), new Vector3(1f, 0.6f, 0.1f), i % 2 == 0 ? Color.Black : White);
        // The zone only carries a tag and a trigger; the LevelFinishTag component is on the truck.
        // It is 9.6 wide, which just fits between the posts' inner faces at -4.8 and 4.8, and
        // begins at z 60.25, so the truck's nose has to pass the gate at 60 first.
        var finish = Node(bay, "FinishLine", At(Bay.Hazards, 0f, 1.5f, 61f));
        finish.tag = LevelFinishTag.FinishTag;
        Box(finish, new Vector3(9.6f, 3f, 1.5f), Vector3.Zero, trigger: true);

        // the HUD: the health bar, the coins, and the damage pop-up
        var panel = yard.Panel(ui, Bay.Hazards, "HAZARDS: drive the truck (W A S D) to the flag. Blocks and\nthe falling rock cost 20 health (each rests 4.5 s after a hit);\nrunning over the worker loses the level. At 0: repair or give up.");
        var barBack = UiFactory.Image(panel, "HealthBack", new Vector2(30, -150), new Vector2(560, 56), new Color(0f, 0f, 0f, 0.6f), 28f, TopLeft);
        var bar = UiFactory.Image(barBack.transform, "HealthBar", Vector2.Zero, new Vector2(540, 40), UiKit.Green, 20f);
        bar.fillMethod = FillMethod.Horizontal;
        UiFactory.Label(barBack.transform, "HealthCaption", "HEALTH", Vector2.Zero, new Vector2(540, 50), 34, Color.White, bold: true).outlineColor = UiKit.Ink;
        var coins = UiFactory.Label(panel, "TotalCoins", "0", new Vector2(30, -220), new Vector2(400, 56), 40, UiKit.Gold, TextAnchor.MiddleLeft, bold: true, anchor: TopLeft);
        coins.outlineColor = UiKit.Ink;
        yard.LevelCoins = UiFactory.Label(panel, "LevelCoins", "", new Vector2(30, -280), new Vector2(500, 50), 32, UiKit.Cream, TextAnchor.MiddleLeft, anchor: TopLeft);

        // Added while the piece is off, so the bar, the coin label and, further down, the pop-up
        // and its note are all set before the component first runs.
        health = piece.AddComponent<playerHealthbar>();
        health.HealthBar = bar;
        health.TotalCoins = coins;
        var add = UiKit.BigButton(panel, "AddCoinsBtn", "+1500 COINS", new Vector2(-380, 50), new Vector2(340, 120), UiKit.Yellow, () =>
        {
            // The new total is stored before anything is redrawn, as both ways of redrawing depend
            // on it. A live health component refreshes its own label; without one, the label is
            // written here from the stored total. The 1500 in the button and pop-up texts is typed
            // by hand, so a change to RepairPrice has to be made there too.
            PlayerPrefs.SetInt(PrefKeys.TotalMycoins, PlayerPrefs.GetInt(PrefKeys.TotalMycoins, 0) + playerHealthbar.RepairPrice);
            playerHealthbar.instance.Live()?.calltoScore();
            if (!playerHealthbar.instance.IsLive()) coins.text = PlayerPrefs.GetInt(PrefKeys.TotalMycoins, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }, fontSize: 40, anchor: BottomRight);
        _ = add;

        // The pop-up can only be built once the health component exists, because its buttons call
        // that component's methods; the component then gets the page and the note back at the end.
        var popup = UiFactory.Page(panel, "levelfailpopup", UiKit.Dim, active: false);
        var box = UiKit.Panel(popup.transform, "Panel", Vector2.Zero, new Vector2(1100, 560)).transform;
        UiKit.Title(box, "Title", "TRUCK WRECKED", new Vector2(0, 190), 66, UiKit.Red, width: 1000f);
        UiFactory.Label(box, "Text", "Repair it for 1500 coins (+40 health), or give up the level.", new Vector2(0, 80), new Vector2(1000, 90), 38, UiKit.Ink);
        var note = UiFactory.Label(box, "Notenouthcoins", "", new Vector2(0, 0), new Vector2(1000, 70), 40, UiKit.Red, bold: true);
        UiKit.BigButton(box, "RepairBtn", "REPAIR 1500", new Vector2(-330, -150), new Vector2(340, 120), UiKit.Green, health.Buybtn, fontSize: 44);
        UiKit.BigButton(box, "WatchVideoBtn", "VIDEO", new Vector2(30, -150), new Vector2(260, 120), UiKit.Blue, health.WatchVideoBtn, fontSize: 44);
        UiKit.BigButton(box, "GiveUpBtn", "GIVE UP", new Vector2(360, -150), new Vector2(300, 120), UiKit.Red, health.nobtn, fontSize: 44);
        health.levelfailpopup = popup;
        health.Notenouthcoins = note;

        yard.Pieces[(int)Bay.Hazards] = piece;
        // This bay needs a camera that follows, so it gets a rig aimed at the truck in place of a
        // fixed view. It starts 10 behind the truck and switched off, so that it does not draw
        // until it is chosen.
        var camGo = Node(bay, "TruckCamera", At(Bay.Hazards, 0f, 6f, -26f), active: false);
        camGo.AddComponent<Camera>().depth = 1f;
        var rig = camGo.AddComponent<VehicleCameraRig>();
        rig.target = truck.transform;
        rig.distance = 11f; rig.height = 5f;
        bayCam = camGo;
        return piece;
    }

    // ---- the train -------------------------------------------------------------------------------------

    public static TrainMovement BuildTrain(Transform world, Transform ui, SetPieceYardController yard, out GameObject bayCam)
    {
        var bay = Node(world, "TrainBay", Vector3.Zero).transform;
        var holder = Node(bay, "TrainLine", At(Bay.Train, 0f, 0f, 0f)).transform;
        var panel = yard.Panel(ui, Bay.Train, "THE TRAIN: the throttle (right) is the distance run each\nframe; BRAKE stops it from 0.2 up. It halts at the signal once;\nthe crates ride on the wagon. The buffers end the run.");
        // The line is laid under the holder, which carries the bay's x. This one call fills both
        // the piece and the camera, so no BayCamera is made here.
        var tm = SetPieceKit.TrainLine(holder, panel, 100f, waitForStart: true, out var piece, out bayCam);
        yard.Pieces[(int)Bay.Train] = piece;
        return tm;
    }

    // ---- the bus stop ----------------------------------------------------------------------------------

    public static GameObject BuildBus(Transform world, Transform ui, SetPieceYardController yard, out GameObject bayCam)
    {
        var bay = Node(world, "BusBay", Vector3.Zero).transform;
        // Centred at 0.08 and 0.16 thick, the pavement has its top at 0.16. Passengers and workers
        // are placed at that height, so a new thickness means new heights for them.
        Prim(bay, "Pavement", Mesh.Cube, At(Bay.Bus, 9f, 0.08f, 12f), new Vector3(12f, 0.16f, 40f), new Color(0.75f, 0.74f, 0.7f));
        var shelter = Node(bay, "Shelter", At(Bay.Bus, 13f, 0f, 14f));
        Prim(shelter.transform, "Roof", Mesh.Cube, new Vector3(0f, 2.6f, 0f), new Vector3(2f, 0.12f, 4f), UiKit.Blue);
        Prim(shelter.transform, "Back", Mesh.Cube, new Vector3(0.9f, 1.3f, 0f), new Vector3(0.08f, 2.5f, 4f), Glass);
        Prim(shelter.transform, "Bench", Mesh.Cube, new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, 0.1f, 3f), Wood);
        var bus = Bus(bay, "Bus", At(Bay.Bus, 0f, 0f, 10f), out var hinge);

        var p1 = Person(bay, "Passenger1", At(Bay.Bus, 7.5f, 0.16f, 9f), -90f, new Color(0.85f, 0.2f, 0.4f), walking: false, out _);
        // No reference to the passengers is kept: BusBoarding reaches them through
        // WalktoBus.Instance and WalktoBus1.Instance. That is why the two have different types,
        // and why a second passenger of the same type could not be told apart there.
        p1.AddComponent<WalktoBus>();
        var p2 = Person(bay, "Passenger2", At(Bay.Bus, 9.5f, 0.16f, 19f), -120f, new Color(0.3f, 0.7f, 0.35f), walking: false, out _);
        p2.AddComponent<WalktoBus1>();

        // two workers pacing the pavement, one of each kind
        var pace1 = Node(bay, "Pacer1", At(Bay.Bus, 14f, 0.16f, 2f));
        // The two workers walk opposite ways, this one from x 14 to 5 and the other from 5 to 14,
        // and each is placed on his own point A so that he does not jump when his leg begins.
        var s1 = pace1.AddComponent<CharecetrMovement0to180>();
        s1.pointA = Node(bay, "Pace1A", At(Bay.Bus, 14f, 0.16f, 2f));
        s1.pointB = Node(bay, "Pace1B", At(Bay.Bus, 5f, 0.16f, 2f));
        s1.speed = 1.3f;
        s1.Ship = Person(pace1.transform, "Model", Vector3.Zero, 0f, HiVis, walking: true, out _);
        var pace2 = Node(bay, "Pacer2", At(Bay.Bus, 5f, 0.16f, 26f));
        var s2 = pace2.AddComponent<Charectermove270to90>();
        s2.pointA = Node(bay, "Pace2A", At(Bay.Bus, 5f, 0.16f, 26f));
        s2.pointB = Node(bay, "Pace2B", At(Bay.Bus, 14f, 0.16f, 26f));
        s2.speed = 1.1f;
        s2.Ship = Person(pace2.transform, "Model", Vector3.Zero, 0f, new Color(0.9f, 0.9f, 0.2f), walking: true, out _);

        // BusBoarding acts in Start, so it waits until this object is first shown, and the hinge
        // and bus are set well before. From then the door begins to shut after 4 seconds, the bus
        // pulls out at 5.2 and its move ends at 13.2.
        var piece = Node(bay, "Boarding", Vector3.Zero, active: false);
        var board = piece.AddComponent<BusBoarding>();
        board.DoorHinge = hinge;
        board.BusObj = bus;
        yard.Pieces[(int)Bay.Bus] = piece;
        yard.Panel(ui, Bay.Bus, "THE BUS: START opens the door and both passengers walk\nto it (2.5 s and 3.5 s walks), gone 0.2 s and 0.3 s before\nthey arrive. Two workers pace the pavement.");
        bayCam = SetPieceYard.BayCamera(bay, "BusCamera", At(Bay.Bus, 22f, 6f, -2f), At(Bay.Bus, 6f, 1f, 13f));
        return piece;
    }

    // ---- stone moving ----------------------------------------------------------------------------------

    public static GameObject BuildStones(Transform world, Transform ui, SetPieceYardController yard, out GameObject bayCam)
    {
        var bay = Node(world, "StonesBay", Vector3.Zero).transform;
        var piece = Node(bay, "StoneMoving", Vector3.Zero, active: false);

        // the dozer: its body's box becomes a trigger for the pick-up; the blade is what touches
        var dozer = Node(bay, "Dozer", At(Bay.Stones, -8f, 0f, -8f));
        dozer.tag = DozerPickuptag.DozerTag;
        // Kinematic because DozerRoute writes the position and heading itself; a free body would
        // be pulled about by gravity and contacts between those steps.
        dozer.AddComponent<Rigidbody>().isKinematic = true;
        Box(dozer, new Vector3(2.6f, 2.2f, 3.6f), new Vector3(0f, 1.3f, 0f));
        var d = dozer.transform;
        Prim(d, "Body", Mesh.Cube, new Vector3(0f, 1.2f, -0.2f), new Vector3(2.2f, 1.2f, 3f), MachineYellow);
        Prim(d, "Cab", Mesh.Cube, new Vector3(0f, 2.3f, -0.7f), new Vector3(1.6f, 1.1f, 1.4f), MachineYellowDark);
        Prim(d, "CabGlass", Mesh.Cube, new Vector3(0f, 2.4f, 0.02f), new Vector3(1.4f, 0.6f, 0.04f), Glass);
        Prim(d, "Exhaust", Mesh.Cylinder, new Vector3(0.6f, 2.3f, 0.6f), new Vector3(0.15f, 0.6f, 0.15f), Steel);
        foreach (var x in new[] { -1.25f, 1.25f })
            Prim(d, $"Track{x:0}", Mesh.Cube, new Vector3(x, 0.45f, -0.2f), new Vector3(0.55f, 0.9f, 3.4f), Tyre);
        // The blade's box covers z 1.8 to 2.4 and the body's box ends at 1.8, so driving forwards
        // the blade is the first to touch.
        var blade = Node(d, "Blade", new Vector3(0f, 0.7f, 2.1f));
        blade.tag = DozerPickuptag.DozerTag;
        Prim(blade.transform, "Plate", Mesh.Cube, Vector3.Zero, new Vector3(3.2f, 1.2f, 0.25f), MachineYellowDark);
        Box(blade, new Vector3(3.2f, 1.2f, 0.6f), Vector3.Zero);
        var load = Prim(d, "StoneInBlade", RockMeshes.Get(1), new Vector3(0f, 1f, 2.9f), new Vector3(1.4f, 1.1f, 1.2f), Stone);
        load.SetActive(false);

        var boulder = Node(bay, "LooseStone", At(Bay.Stones, -8f, 0f, 10f));
        Prim(boulder.transform, "Rock", RockMeshes.Get(3), new Vector3(0f, 0.6f, 0f), new Vector3(1.5f, 1.2f, 1.3f), StoneLight);
        // This trigger begins at z 8.8. At its first stop, z 6.5, the dozer's blade reaches 8.9
        // and so enters by only 0.1. Moving the stone, the stop or the blade by a little can lose
        // the touch.
        Box(boulder, new Vector3(2.4f, 2f, 2.4f), new Vector3(0f, 1f, 0f), trigger: true);
        var pick = boulder.AddComponent<DozerPickuptag>();
        pick.dozer = dozer;
        pick.dozerinsidestone = load;

        // A child of the piece, so the drop zone does not exist for the dozer until the bay is
        // started.
        var drop = Node(piece.transform, "DropPoint", At(Bay.Stones, 8f, 0f, 12f));
        Box(drop, new Vector3(3.5f, 2f, 3.5f), new Vector3(0f, 1f, 0f), trigger: true);
        Prim(bay, "DropPad", Mesh.Cylinder, At(Bay.Stones, 8f, 0.03f, 12f), new Vector3(4f, 0.04f, 4f), new Color(0.3f, 0.85f, 0.35f));
        var placed = Prim(bay, "PlacedStone", RockMeshes.Get(3), At(Bay.Stones, 8f, 0.6f, 12f), new Vector3(1.5f, 1.2f, 1.3f), StoneLight);
        placed.SetActive(false);
        drop.AddComponent<Level6Stonepickup>().Stone = placed;

        var route = dozer.AddComponent<DozerRoute>();
        // Held back here and switched on by EnableOnStart below, since the dozer is already active
        // on the bay and would otherwise drive off at once.
        route.enabled = false;
        // The 3 second wait has to outlast the 2.5 seconds the stone takes to show in the blade.
        // The next stop only lines the dozer up, so it has no wait. The last one, at z 9.5, brings
        // the blade's front to 11.9, well inside the drop zone that begins at 10.25. After it the
        // route has no more points and the dozer stays.
        route.Waypoints.Add((At(Bay.Stones, -8f, 0f, 6.5f), 3f));
        route.Waypoints.Add((At(Bay.Stones, 8f, 0f, 7f), 0f));
        route.Waypoints.Add((At(Bay.Stones, 8f, 0f, 9.5f), 5f));
        piece.AddComponent<EnableOnStart>().Target = route;

        // a block sliding on rollers to its place: markers go, the dozer's controls and help come up
        for (int i = 0; i < 7; i++)
            Prim(bay, "Roller", Mesh.Cylinder, At(Bay.Stones, 17f, 0.15f, -6f + i * 2f), new Vector3(0.3f, 2.4f, 0.3f), SteelLight, new Vector3(0f, 0f, 90f));
        // Its height of 0.3 is the top of the rollers, which are 0.3 across and centred at 0.15.
        // As a child of the piece it begins to slide only when the bay is started.
        var slab = Node(piece.transform, "SlidingStone", At(Bay.Stones, 17f, 0.3f, -6f));
        slab.tag = StonePlacingTag.StoneTag;
        Prim(slab.transform, "Slab", Mesh.Cube, new Vector3(0f, 0.6f, 0f), new Vector3(2f, 1.2f, 1.6f), new Color(0.7f, 0.66f, 0.6f));
        slab.AddComponent<Rigidbody>().isKinematic = true;
        Box(slab, new Vector3(2f, 1.2f, 1.6f), new Vector3(0f, 0.6f, 0f));
        var mover = slab.AddComponent<StoneMove>();
        mover.speed = 1.4f;
        mover.target = Node(bay, "SlideTarget", At(Bay.Stones, 17f, 0.3f, 7f)).transform;
        // The trigger covers z 6.75 to 8.25 and the slab reaches 0.8 ahead of its middle, so it
        // touches at z 5.95, before its target at 7. A target short of 5.95 would leave the
        // markers standing.
        var place = Node(bay, "StonePlace", At(Bay.Stones, 17f, 0f, 7.5f));
        Box(place, new Vector3(2.4f, 2f, 1.5f), new Vector3(0f, 1f, 0f), trigger: true);
        var tag = place.AddComponent<StonePlacingTag>();
        tag.cube1 = Prim(bay, "cube1", Mesh.Cube, At(Bay.Stones, 15.4f, 0.4f, 7.5f), new Vector3(0.4f, 0.8f, 0.4f), UiKit.Orange);
        tag.cube2 = Prim(bay, "cube2", Mesh.Cube, At(Bay.Stones, 18.6f, 0.4f, 7.5f), new Vector3(0.4f, 0.8f, 0.4f), UiKit.Orange);
        tag.arrow = Node(bay, "arrow", At(Bay.Stones, 17f, 3.2f, 7.5f));
        // Turned half round so the cone points down at the place, with the shaft above it.
        Prim(tag.arrow.transform, "Head", Mesh.Cone, Vector3.Zero, new Vector3(0.8f, 0.9f, 0.8f), UiKit.Red, new Vector3(180f, 0f, 0f));
        Prim(tag.arrow.transform, "Shaft", Mesh.Cylinder, new Vector3(0f, 0.9f, 0f), new Vector3(0.3f, 0.8f, 0.3f), UiKit.Red);
        tag.round1 = Prim(bay, "round1", Mesh.Cylinder, At(Bay.Stones, 17f, 0.03f, 7.5f), new Vector3(3f, 0.03f, 3f), UiKit.Yellow);
        // The smaller disc lies 0.02 higher than the larger one, so it is not hidden inside it.
        tag.round2 = Prim(bay, "round2", Mesh.Cylinder, At(Bay.Stones, 17f, 0.05f, 7.5f), new Vector3(2f, 0.03f, 2f), UiKit.Orange);

        var panel = yard.Panel(ui, Bay.Stones, "STONE MOVING: the dozer drives to the loose stone, takes it\n(it shows in the blade 2.5 s after the touch) and brings it to\nthe green pad, which ends the level. A block slides into its place.");
        var help = UiFactory.Label(panel, "help", "THE BLOCK IS IN PLACE", new Vector2(0, -200), new Vector2(900, 70), 48, UiKit.Green, bold: true, anchor: new Vector2(0.5f, 1f));
        help.outlineColor = UiKit.Ink;
        help.gameObject.SetActive(false);
        tag.help = help.gameObject;
        var controls = UiFactory.Label(panel, "dozarcontrols", "DOZER CONTROLS ON", new Vector2(0, -270), new Vector2(900, 60), 40, UiKit.Cream, bold: true, anchor: new Vector2(0.5f, 1f));
        controls.outlineColor = UiKit.Ink;
        controls.gameObject.SetActive(false);
        tag.dozarcontrols = controls.gameObject;

        yard.Pieces[(int)Bay.Stones] = piece;
        bayCam = SetPieceYard.BayCamera(bay, "StonesCamera", At(Bay.Stones, 4f, 14f, -18f), At(Bay.Stones, 4f, 0f, 6f));
        return piece;
    }

    // ---- first-person walking --------------------------------------------------------------------------

    public static CharacterControl BuildWalk(Transform world, Transform ui, SetPieceYardController yard, out GameObject bayCam)
    {
        // Walking has no ground of its own, so the walker is set down at the edge of the bus bay,
        // turned 30 degrees to the left towards the stop.
        var body = Node(world, "FirstPersonWalker", At(Bay.Bus, 18f, 0.2f, -10f), new Vector3(0f, -30f, 0f));
        body.AddComponent<CharacterController>();
        var cam = Node(body.transform, "Camera", new Vector3(0f, 1.65f, 0f), active: false);
        cam.AddComponent<Camera>().depth = 1f;
        var walk = body.AddComponent<CharacterControl>();
        walk.speed = 4f;
        // Off until the yard, which gets the reference below, lets him walk; otherwise he would
        // answer the same keys as the truck.
        walk.enabled = false;
        yard.Walker = walk;
        // There is nothing to switch on for this bay, so code that reads Pieces has to expect null
        // at this index.
        yard.Pieces[(int)Bay.Walk] = null;
        var panel = yard.Panel(ui, Bay.Walk, "WALKING: the mouse or the right stick looks (70° up or down\nat most), W A S D or the left stick walks, Left Shift or a\npress on the left stick walks faster. Escape leaves.");
        // The button and its shadow are separate objects, so both are hidden. They are looked up
        // by name, and a renamed button in the yard's panel would stop the build here with a null
        // reference.
        panel.Find("StartBtn")!.gameObject.SetActive(false);
        panel.Find("StartBtnShadow")!.gameObject.SetActive(false);
        bayCam = cam;
        return walk;
    }
}
