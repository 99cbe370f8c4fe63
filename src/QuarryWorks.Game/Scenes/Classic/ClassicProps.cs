/*
 * Turns the prop rows of a classic level group into scene objects. Group makes the root, its
 * ground and a "Props" node, then looks up each row's Kind in the Kinds table and calls the
 * builder found there with that node, the row and a numbered name. Most builders first make a
 * holder at the row's position and turn, then place their parts in the holder's local space, so a
 * prop moves and turns as one. What Size and Text mean depends on the kind: Size can be a measure,
 * a scale, a radius or a count, so read the builder before changing a row.
 */
using QuarryWorks.Legacy.Classic;
using QuarryWorks.Levels;
using QuarryWorks.Scenes.Career;
using QuarryWorks.UiFx;
using static QuarryWorks.Scenes.ChainWorldParts;

namespace QuarryWorks.Scenes.Classic;

/// <summary>
/// Builds the props of the classic level groups by kind: one builder per kind, so a new kind is one entry here
/// and rows in the level data. Positions, turns and sizes come from the rows.
/// </summary>
public static class ClassicProps
{
    /// <summary>
    /// The group argument is the node to build under, and the name comes already numbered from
    /// Group; some builders also derive their canvas name from it.
    /// </summary>
    public delegate void Builder(Transform group, ClassicProp p, string name);

    /// <summary>
    /// Keys compare by ordinal rules, so case matters: a row with kind "Pad" does not find "pad",
    /// and Group logs it and leaves it out.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Builder> Kinds = new SortedDictionary<string, Builder>(StringComparer.Ordinal)
    {
        ["pad"] = (g, p, n) => Prim(Holder(g, p, n), "Pad", Mesh.Plane, new Vector3(0f, 0.045f, 0f), new Vector3(p.Size.X, 1f, p.Size.Z), Tint(p, GroundDark)),
        ["road"] = (g, p, n) => Prim(Holder(g, p, n), "Road", Mesh.Plane, new Vector3(0f, 0.05f, 0f), new Vector3(p.Size.X, 1f, p.Size.Z), Road),
        ["rock"] = (g, p, n) => SolidBox(Holder(g, p, n), "Rock", new Vector3(0f, p.Size.Y * 0.5f, 0f), p.Size, StoneDark, new Vector3(8f, 20f, 5f)),
        ["boulder"] = (g, p, n) =>
        {
            var h = Holder(g, p, n);
            Prim(h, "Boulder", Mesh.Sphere, new Vector3(0f, p.Size.Y * 0.4f, 0f), p.Size, Stone);
            // The box takes 0.8 of the size and is centred at 0.4 of the height, so it stands on
            // the ground: for a height of 2 it runs from 0 to 1.6.
            Box(h.gameObject, p.Size * 0.8f, new Vector3(0f, p.Size.Y * 0.4f, 0f));
        },
        ["tank"] = (g, p, n) =>
        {
            var h = Holder(g, p, n);
            Prim(h, "TankBody", Mesh.Cylinder, new Vector3(0f, p.Size.Y * 0.5f, 0f), p.Size, ClassicVehicles.TankWhite);
            Prim(h, "TankTop", Mesh.Cylinder, new Vector3(0f, p.Size.Y + 0.05f, 0f), new Vector3(p.Size.X * 0.9f, 0.1f, p.Size.Z * 0.9f), ClassicVehicles.TankRed);
            Prim(h, "TankLadder", Mesh.Cube, new Vector3(p.Size.X * 0.52f, p.Size.Y * 0.5f, 0f), new Vector3(0.08f, p.Size.Y, 0.4f), Steel);
            // The box covers the full height but only 0.8 of the width and depth. For a width of 4
            // it ends 1.6 from the axis, while the ladder stands outside it at 2.08.
            Box(h.gameObject, new Vector3(p.Size.X * 0.8f, p.Size.Y, p.Size.Z * 0.8f), new Vector3(0f, p.Size.Y * 0.5f, 0f));
        },
        ["pump"] = (g, p, n) =>
        {
            var h = Holder(g, p, n);
            SolidBox(h, "Pump", new Vector3(0f, 1.0f, 0f), new Vector3(0.9f, 2.0f, 0.7f), Orange);
            Prim(h, "Display", Mesh.Cube, new Vector3(0f, 1.5f, 0.36f), new Vector3(0.5f, 0.5f, 0.04f), White);
            // Only the canopy follows Size, as a multiplier: 1 by 1 gives a roof of 5 by 4. The
            // post below ends at 4.2, inside the canopy's thickness, so no gap shows.
            Prim(h, "Canopy", Mesh.Cube, new Vector3(0f, 4.2f, 0f), new Vector3(p.Size.X * 5f, 0.25f, p.Size.Z * 4f), White);
            SolidBox(h, "CanopyPost", new Vector3(0f, 2.1f, -0.8f), new Vector3(0.25f, 4.2f, 0.25f), Steel);
        },
        ["hut"] = (g, p, n) =>
        {
            var h = Holder(g, p, n);
            // Size.X is a scale here, not a width: at 1 the walls are 6 by 3 by 3. Size.Y and
            // Size.Z are not read by this kind.
            SolidBox(h, "Walls", new Vector3(0f, 1.5f, 0f), new Vector3(6f, 3f, 3f) * p.Size.X, new Color(0.93f, 0.93f, 0.9f));
            Prim(h, "Roof", Mesh.Cube, new Vector3(0f, 3.1f * p.Size.X, 0f), new Vector3(6.4f, 0.25f, 3.4f) * p.Size.X, Tint(p, new Color(0.2f, 0.45f, 0.75f)));
            Prim(h, "Door", Mesh.Cube, new Vector3(1.5f, 1.1f, 1.52f * p.Size.X), new Vector3(0.9f, 2f, 0.05f), Steel);
        },
        ["shed"] = (g, p, n) =>
        {
            var h = Holder(g, p, n);
            // The sign pairs pick the four corners and also make the part names distinct:
            // Post-1-1, Post1-1, Post-11 and Post11.
            foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
                SolidBox(h, $"Post{x:0}{z:0}", new Vector3(x * p.Size.X * 0.5f, p.Size.Y * 0.5f, z * p.Size.Z * 0.5f), new Vector3(0.3f, p.Size.Y, 0.3f), Steel);
            // The extra 0.6 puts the roof edge 0.3 beyond Size on each side. The posts are centred
            // on the corners and reach 0.15 beyond, so the roof still overhangs them.
            Prim(h, "Roof", Mesh.Cube, new Vector3(0f, p.Size.Y, 0f), new Vector3(p.Size.X + 0.6f, 0.3f, p.Size.Z + 0.6f), new Color(0.55f, 0.2f, 0.15f));
        },
        ["cones"] = (g, p, n) =>
        {
            var h = Holder(g, p, n);
            // Size.X is the number of cones, with the fraction dropped and at least two, so 5.9
            // gives 5. Size.Z is the length of the line, centred on the holder.
            ConeLine(h, "Cones", new Vector3(0f, 0f, -p.Size.Z * 0.5f), new Vector3(0f, 0f, p.Size.Z * 0.5f), Math.Max(2, (int)p.Size.X));
        },
        ["crates"] = (g, p, n) =>
        {
            var h = Holder(g, p, n);
            // Size.X is the number of crates, at least one. They stack three to a row: crate 4 has
            // column 4 % 3 = 1 and row 4 / 3 = 1, so it sits at x 1.3, y 1.8. The row step equals
            // the crate height, so rows rest on each other.
            for (int i = 0; i < (int)Math.Max(1, p.Size.X); i++)
                SolidBox(h, $"Crate{i}", new Vector3((i % 3) * 1.3f, 0.6f + (i / 3) * 1.2f, 0f), new Vector3(1.2f, 1.2f, 1.2f), new Color(0.6f, 0.42f, 0.22f), new Vector3(0f, i * 17f, 0f));
        },
        ["tree"] = (g, p, n) =>
        {
            var h = Holder(g, p, n);
            // Size.Y scales the tree. The trunk's centre is half its height at any scale, which
            // keeps its foot on the ground; its thickness stays 0.5.
            SolidBox(h, "Trunk", new Vector3(0f, 1.2f * p.Size.Y, 0f), new Vector3(0.5f, 2.4f * p.Size.Y, 0.5f), new Color(0.4f, 0.27f, 0.15f));
            Prim(h, "Crown", Mesh.Cone, new Vector3(0f, 3.6f * p.Size.Y, 0f), new Vector3(2.6f, 3.2f, 2.6f) * p.Size.Y, new Color(0.2f, 0.5f, 0.22f));
        },
        ["sign"] = (g, p, n) => Sign(g, n, p.Text.Length > 0 ? p.Text : "SITE", p.At, p.Yaw, MachineYellow),
        ["bay"] = (g, p, n) =>
        {
            // The bay's length comes from the truck's own front and back markers, not from the
            // row's Size, so it follows the truck if those markers move.
            float span = CareerVehicles.TruckMarkers.Front - CareerVehicles.TruckMarkers.Back;
            CareerProps.Bay(g, new BayRecord(n, p.At, p.Yaw), span, out _);
        },
        ["fan"] = (g, p, n) =>
        {
            var h = Holder(g, p, n);
            SolidBox(h, "FanFrame", new Vector3(0f, p.Size.Y * 0.5f, 0f), new Vector3(p.Size.X, p.Size.Y, 0.6f), Steel);
            // The blades hang from a node of their own at the hub, so the spin leaves the frame
            // still. At z 0.4 the hub is clear of the frame's front face at 0.3.
            var rotor = Node(h, "FanRotor", new Vector3(0f, p.Size.Y * 0.5f, 0.4f));
            // Each bar is centred on the hub and so shows as two blades: bars at 0, 45, 90 and 135
            // degrees give eight evenly spaced tips.
            for (int i = 0; i < 4; i++)
                Prim(rotor.transform, $"Blade{i}", Mesh.Cube, Vector3.Zero, new Vector3(0.35f, p.Size.Y * 0.85f, 0.05f), MachineYellow, new Vector3(0f, 0f, i * 45f));
            rotor.AddComponent<MissionFanRotate>().speed = 6f;
        },
        ["diamonds"] = (g, p, n) => SetPieces.SetPieceKit.DiamondReveal(Holder(g, p, n)),
        ["blast"] = (g, p, n) =>
        {
            // the blast's countdown and help sit on a canvas of their own, over the level's HUD
            var canvas = UiFactory.CreateCanvas(n + "Canvas", 45);
            canvas.referenceResolution = new Vector2(1920, 1080);
            SetPieces.SetPieceKit.Blast(Holder(g, p, n), canvas.transform, (holder, label) =>
            {
                // The kit supplies the holder and the label, and this callback decides which timer
                // class runs the countdown. The label has to be handed over here for the timer to
                // have a text to write to.
                var t = holder.AddComponent<level1timemanager>();
                t.TimeText = label;
                return t;
            });
        },
        ["cutting"] = (g, p, n) =>
        {
            // the drill's buttons sit on a canvas of their own, shown with the group, under the level's HUD and help
            var canvas = UiFactory.CreateCanvas(n + "Canvas", 39);
            canvas.referenceResolution = new Vector2(1920, 1080);
            // The canvas is not made as a child of the holder, so hiding the group would not hide
            // it by itself. It starts switched off, and the holder's ShownWith gets it as a target
            // to keep the two in step.
            canvas.gameObject.SetActive(false);
            var h = Holder(g, p, n);
            h.gameObject.AddComponent<SetPieces.ShownWith>().Target = canvas.gameObject;
            SetPieces.SetPieceKit.CuttingJob(h, canvas.transform, p.Size.X);
        },
        ["blastcut"] = (g, p, n) => SetPieces.SetPieceKit.BlastCut(Holder(g, p, n), p.Size.Z, p.Size.X),
        ["sawbench"] = (g, p, n) =>
        {
            // the saw's depth slider sits on a canvas of its own, shown with the group, under the level's HUD and help
            var canvas = UiFactory.CreateCanvas(n + "Canvas", 39);
            canvas.referenceResolution = new Vector2(1920, 1080);
            canvas.gameObject.SetActive(false);
            var h = Holder(g, p, n);
            h.gameObject.AddComponent<SetPieces.ShownWith>().Target = canvas.gameObject;
            SetPieces.SetPieceKit.SawBench(h, canvas.transform);
        },
        ["train"] = (g, p, n) =>
        {
            // the throttle, the brake, the signal's help and the shunter's slider on a canvas of their own, shown with the group
            var canvas = UiFactory.CreateCanvas(n + "Canvas", 39);
            canvas.referenceResolution = new Vector2(1920, 1080);
            canvas.gameObject.SetActive(false);
            var h = Holder(g, p, n);
            h.gameObject.AddComponent<SetPieces.ShownWith>().Target = canvas.gameObject;
            SetPieces.SetPieceKit.TrainLine(h, canvas.transform, p.Size.Z, waitForStart: false, out _, out _);
        },
        // the work sites with people about (the walking-worker levels) and the rail junction
        ["worker"] = (g, p, n) => SetPieces.WorkSiteKit.Worker(Holder(g, p, n), p.Size.X, p.Size.Z, p.Text.StartsWith("back", StringComparison.Ordinal), p.Text.EndsWith('z'), (int)MathF.Abs(p.At.X * 3f + p.At.Z)),
        ["dozerstone"] = (g, p, n) => SetPieces.WorkSiteKit.DozerStone(Holder(g, p, n)),
        ["droppoint"] = (g, p, n) => SetPieces.WorkSiteKit.DropPoint(Holder(g, p, n)),
        ["busstop"] = (g, p, n) => SetPieces.WorkSiteKit.BusStop(Holder(g, p, n), p.Size.Z),
        ["onfoot"] = (g, p, n) => { var h = WithCanvas(g, p, n, out var ui); SetPieces.WorkSiteKit.OnFoot(h, ui, p.Text); },
        ["junction"] = (g, p, n) => { var h = WithCanvas(g, p, n, out var ui); SetPieces.WorkSiteKit.JunctionLine(h, ui, p.Size.Z, p.Size.X); },
        ["diamond"] = (g, p, n) =>
        {
            var h = Holder(g, p, n);
            SolidBox(h, "Plinth", new Vector3(0f, 0.5f, 0f), new Vector3(1.6f, 1f, 1.6f), Steel);
            var gem = Node(h, "Dimond", new Vector3(0f, 2.2f, 0f));
            Prim(gem.transform, "Top", Mesh.Cone, new Vector3(0f, 0.3f, 0f), new Vector3(1.2f, 0.6f, 1.2f), new Color(0.55f, 0.9f, 1f));
            // Each cone's offset is half its height, 0.3 of 0.6 and 0.45 of 0.9, and this one is
            // turned over, so the two meet base to base at the gem's origin.
            Prim(gem.transform, "Bottom", Mesh.Cone, new Vector3(0f, -0.45f, 0f), new Vector3(1.2f, 0.9f, 1.2f), new Color(0.4f, 0.8f, 0.95f), new Vector3(180f, 0f, 0f));
            gem.AddComponent<DimondRotate>().speed = 2f;
            // A quarter turn about x lays the gem on its side, with its tip-to-tip axis along the
            // holder's z instead of upright.
            gem.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
            var ring = Node(h, "DimondStones", new Vector3(0f, 1.4f, 0f));
            for (int i = 0; i < 6; i++)
            {
                // The float divisor matters: with whole numbers i / 6 would be 0 for each chip and
                // they would all land on one spot. As written they stand 60 degrees apart; chip 1
                // is at about x 1.39, z 0.8.
                float a = i / 6f * MathF.PI * 2f;
                Prim(ring.transform, $"Chip{i}", Mesh.Sphere, new Vector3(MathF.Sin(a) * 1.6f, 0f, MathF.Cos(a) * 1.6f), new Vector3(0.3f, 0.3f, 0.3f), new Color(0.7f, 0.95f, 1f));
            }
            ring.AddComponent<DimondStonesRotate>().speed = 1.5f;
        },
        ["pipe"] = (g, p, n) =>
        {
            var h = Holder(g, p, n);
            // The turn about x lays the cylinder down, so Size.Z, given as its height, becomes the
            // length along z. Size.Y is how high the pipe's axis runs, and the stands reach up to
            // that axis.
            Prim(h, "Pipe", Mesh.Cylinder, new Vector3(0f, p.Size.Y, 0f), new Vector3(0.8f, p.Size.Z, 0.8f), SteelLight, new Vector3(90f, 0f, 0f));
            for (int i = 0; i < 3; i++)
                Prim(h, $"PipeStand{i}", Mesh.Cube, new Vector3(0f, p.Size.Y * 0.5f, (i - 1) * p.Size.Z * 0.35f), new Vector3(0.2f, p.Size.Y, 0.2f), Steel);
        },
        ["rails"] = (g, p, n) =>
        {
            var h = Holder(g, p, n);
            Prim(h, "RailL", Mesh.Cube, new Vector3(-0.75f, 0.1f, 0f), new Vector3(0.12f, 0.15f, p.Size.Z), SteelLight);
            Prim(h, "RailR", Mesh.Cube, new Vector3(0.75f, 0.1f, 0f), new Vector3(0.12f, 0.15f, p.Size.Z), SteelLight);
            // Sleepers lie 1.2 apart from 0.6 inside the near end, and a part step is dropped. A
            // length of 13 gives 10 sleepers from z -5.9 to 4.9, so the spare length is left at
            // the far end.
            for (int i = 0; i < (int)(p.Size.Z / 1.2f); i++)
                Prim(h, $"Sleeper{i}", Mesh.Cube, new Vector3(0f, 0.04f, -p.Size.Z * 0.5f + 0.6f + i * 1.2f), new Vector3(2.2f, 0.08f, 0.3f), new Color(0.36f, 0.25f, 0.16f));
        },
        ["water"] = (g, p, n) =>
        {
            var h = Holder(g, p, n);
            Prim(h, "Water", Mesh.Plane, new Vector3(0f, 0.06f, 0f), new Vector3(p.Size.X, 1f, p.Size.Z), CareerProps.Water);
            // The deep patch lies 0.005 above the water plane; at the same height the two surfaces
            // would flicker against each other.
            Prim(h, "Deep", Mesh.Plane, new Vector3(0f, 0.065f, 0f), new Vector3(p.Size.X * 0.6f, 1f, p.Size.Z * 0.6f), CareerProps.WaterDeep);
            // a vehicle that drives in sinks: the volume is tagged "water" (a bridge laid over it as a road keeps it dry)
            var wet = Node(h, "WaterVolume", new Vector3(0f, 0.6f, 0f));
            wet.tag = Vehicles.ParkingCheck.WaterTag;
            // The volume is 1 smaller than the water in x and z, so a strip 0.5 wide along the
            // edge does not count as wet. Both sizes must be above 1 for it to have any extent. As
            // a trigger it reports a vehicle without blocking it.
            Box(wet, new Vector3(p.Size.X - 1f, 1.2f, p.Size.Z - 1f), Vector3.Zero, trigger: true);
        },
        // a concrete block with red and white stripes: 20 health a hit, then it rests 4.5 s
        ["obstacle"] = (g, p, n) =>
        {
            var h = Holder(g, p, n);
            var size = new Vector3(p.Size.X, p.Size.Y, p.Size.Z);
            var block = SolidBox(h, "Obstacle", new Vector3(0f, size.Y * 0.5f, 0f), size, new Color(0.8f, 0.8f, 0.77f));
            // The stripes are children of the block, so their offsets are from its centre: for a
            // width of 3 they stand at x -0.99, 0 and 0.99. Being 0.04 deeper than the block, they
            // show 0.02 proud of its front and back.
            for (int i = 0; i < 3; i++)
                Prim(block.transform, $"Stripe{i}", Mesh.Cube, new Vector3((i - 1) * size.X * 0.33f, size.Y * 0.15f, 0f), new Vector3(size.X * 0.16f, size.Y * 0.3f, size.Z + 0.04f), UiKit.Red);
            block.tag = Legacy.SetPieces.PlayerHitObstacles.ObstacleTag;
            block.AddComponent<Legacy.SetPieces.PlayerHitObstacles>();
        },
        // a rock on a ledge at the left of the way: driving through the trip volume (size x by z, at the holder,
        // facing the holder's +z) lets it fall onto the way just ahead of the volume, where it dents what it hits
        ["fallingrock"] = (g, p, n) =>
        {
            var h = Holder(g, p, n);
            // The offsets follow the width of the way: for a width of 8 the ledge spans x -8.5 to
            // -4.5, which leaves 0.5 clear beside the way. The lip, centred on the way's edge,
            // reaches 1 over it, with its top level with the ledge at 8.
            SolidBox(h, "Ledge", new Vector3(-(p.Size.X * 0.5f + 2.5f), 4f, p.Size.Z * 0.5f + 1.5f), new Vector3(4f, 8f, 6f), StoneDark);
            SolidBox(h, "LedgeLip", new Vector3(-(p.Size.X * 0.5f), 7.6f, p.Size.Z * 0.5f + 1.5f), new Vector3(2f, 0.8f, 3f), StoneDark);
            var rock = Node(h, "FallingRock", new Vector3(-p.Size.X * 0.25f, 8.8f, p.Size.Z * 0.5f + 1.5f));
            Prim(rock.transform, "Lump", RockMeshes.Get(2), Vector3.Zero, new Vector3(1.9f, 1.5f, 1.7f), Stone);
            var rb = rock.AddComponent<Rigidbody>();
            rb.mass = 900f;
            // A kinematic body ignores gravity, so the rock stays up until it is released. Without
            // this it would drop as soon as physics ran, before anything reached the trip volume.
            rb.isKinematic = true;
            Box(rock, new Vector3(1.6f, 1.3f, 1.5f), Vector3.Zero);
            rock.tag = Legacy.SetPieces.PlayerHitObstacles.ObstacleTag;
            rock.AddComponent<Legacy.SetPieces.PlayerHitObstacles>();
            // The volume stands from the ground to a height of 3. With a Size.Z of 6 it ends at z
            // 3 and the rock hangs at 4.5, so the rock comes down ahead of whatever set it off.
            var trip = Node(h, "RockTrip", new Vector3(0f, 1.5f, 0f));
            Box(trip, new Vector3(p.Size.X, 3f, p.Size.Z), Vector3.Zero, trigger: true);
            trip.AddComponent<Legacy.SetPieces.ObstacleTrigger>().ObstacleObj = rock;
        },
        // a worker pacing across the way from the holder to size.z ahead of it: run over, the level is lost
        ["crossing"] = (g, p, n) =>
        {
            var h = Holder(g, p, n);
            var walker = Node(h, "Crossing", Vector3.Zero);
            var shuttle = walker.AddComponent<Legacy.SetPieces.CharecetrMovement0to180>();
            // The end points hang from the holder, not from the walker; as the walker's children
            // they would shift with it and the walk would have no fixed ends.
            shuttle.pointA = Node(h, "CrossA", Vector3.Zero);
            shuttle.pointB = Node(h, "CrossB", new Vector3(0f, 0f, p.Size.Z));
            shuttle.speed = 1.2f;
            shuttle.Ship = SetPieces.SetPieceModels.Person(walker.transform, "Worker", Vector3.Zero, 0f, SetPieces.SetPieceModels.HiVis, walking: true, out _);
            // The collider sits on the walker itself, beside the component that handles a hit, and
            // the figure is a child of the same node. Centred at 0.9 with a height of 1.8, the box
            // stands on the ground.
            Box(walker, new Vector3(0.8f, 1.8f, 0.8f), new Vector3(0f, 0.9f, 0f));
            walker.AddComponent<Legacy.SetPieces.Charecterhittofail>().Mansound = SetPieces.SetPieceSounds.Shout;
            // the painted crossing under the walk
            for (int i = 0; i <= (int)p.Size.Z; i += 2)
                Prim(h, $"Zebra{i}", Mesh.Plane, new Vector3(0f, 0.06f, i), new Vector3(3f, 1f, 0.9f), White);
        },
        // a steep rocky bank: driving into it is a crash
        ["hill"] = (g, p, n) =>
        {
            var h = Holder(g, p, n);
            var bank = SolidBox(h, "Hill", new Vector3(0f, p.Size.Y * 0.5f, 0f), p.Size, Tint(p, new Color(0.42f, 0.36f, 0.3f)));
            // The tag goes on the block that SolidBox returns; the rounded top and the scree are
            // left untagged, so the crash depends on touching the block.
            bank.tag = Vehicles.ParkingCheck.HillTag;
            Prim(h, "HillTop", Mesh.Sphere, new Vector3(0f, p.Size.Y, 0f), new Vector3(p.Size.X * 0.9f, p.Size.Y * 0.6f, p.Size.Z * 0.9f), new Color(0.3f, 0.45f, 0.22f));
            for (int i = 0; i < 3; i++)
                Prim(h, $"Scree{i}", RockMeshes.Get(i), new Vector3((i - 1) * p.Size.X * 0.3f, 0.4f, -p.Size.Z * 0.5f - 0.6f), new Vector3(1.2f, 0.8f, 1f), StoneDark);
        },
        ["heap"] = (g, p, n) =>
        {
            var h = Holder(g, p, n);
            // The sphere is centred on the ground and given twice the height, so its upper half
            // shows as a mound Size.Y high. The box below covers that height but only 0.7 of the
            // footprint.
            Prim(h, "Heap", Mesh.Sphere, new Vector3(0f, 0f, 0f), new Vector3(p.Size.X, p.Size.Y * 2f, p.Size.Z), Tint(p, CareerVehicles.Sand));
            Box(h.gameObject, new Vector3(p.Size.X * 0.7f, p.Size.Y, p.Size.Z * 0.7f), new Vector3(0f, p.Size.Y * 0.5f, 0f));
        },
        ["bench"] = (g, p, n) => SolidBox(Holder(g, p, n), "Bench", new Vector3(0f, p.Size.Y * 0.5f, 0f), p.Size, Tint(p, Ground)),
        ["barrier"] = (g, p, n) =>
        {
            // an unseen wall at the edge of the site: its mesh is switched off when it is created
            var h = Holder(g, p, n);
            var wall = SolidBox(h, "Wall", new Vector3(0f, p.Size.Y * 0.5f, 0f), p.Size, Steel);
            // This relies on SolidBox putting the mesh as the wall's first child. If that order
            // changes, the component lands on another object and the wall may be seen.
            wall.transform.GetChild(0).gameObject.AddComponent<MeshRendererDisableOnLoad>();
        },
        ["tower"] = (g, p, n) =>
        {
            var h = Holder(g, p, n);
            // The legs stand 1 from the centre whatever the row says; only Size.Y is read, as the
            // leg height. The cabin, 2 high and centred 1 above that, rests on the leg tops.
            foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
                SolidBox(h, $"Leg{x:0}{z:0}", new Vector3(x, p.Size.Y * 0.5f, z), new Vector3(0.25f, p.Size.Y, 0.25f), Steel);
            Prim(h, "Cabin", Mesh.Cube, new Vector3(0f, p.Size.Y + 1f, 0f), new Vector3(2.8f, 2f, 2.8f), MachineYellow);
            Prim(h, "Lamp", Mesh.Sphere, new Vector3(0f, p.Size.Y + 2.3f, 0f), new Vector3(0.5f, 0.5f, 0.5f), Orange);
        },
        ["silo"] = (g, p, n) =>
        {
            var h = Holder(g, p, n);
            // The base is 3 high in all cases, and Size.Y is the cylinder's height above it. A
            // Size.Y of 6 puts the cylinder from 3 to 9 and the cap from 9 to 10.2.
            SolidBox(h, "SiloBase", new Vector3(0f, 1.5f, 0f), new Vector3(p.Size.X, 3f, p.Size.Z), Steel);
            Prim(h, "Silo", Mesh.Cylinder, new Vector3(0f, 3f + p.Size.Y * 0.5f, 0f), new Vector3(p.Size.X, p.Size.Y, p.Size.Z), Tint(p, MachineBlue));
            Prim(h, "SiloCap", Mesh.Cone, new Vector3(0f, 3f + p.Size.Y + 0.6f, 0f), new Vector3(p.Size.X, 1.2f, p.Size.Z), SteelLight);
        },
        ["scroller"] = (g, p, n) =>
        {
            // a conveyor belt whose cleats run along it
            var h = Holder(g, p, n);
            SolidBox(h, "BeltFrame", new Vector3(0f, 0.6f, 0f), new Vector3(1.6f, 0.4f, p.Size.Z), Steel);
            var belt = Prim(h, "Belt", Mesh.Cube, new Vector3(0f, 0.82f, 0f), new Vector3(1.4f, 0.05f, p.Size.Z), Tyre);
            var cleats = Node(h, "Cleats", new Vector3(0f, 0.86f, 0f));
            // Cleats are spread evenly at a gap of at least about 1.5 on belts of 3 or longer, and
            // there are never fewer than two. A length of 10 gives 6 cleats about 1.67 apart, the
            // first half a gap from the end at z -4.17.
            int count = Math.Max(2, (int)(p.Size.Z / 1.5f));
            for (int i = 0; i < count; i++)
                Prim(cleats.transform, $"Cleat{i}", Mesh.Cube, new Vector3(0f, 0f, -p.Size.Z * 0.5f + (i + 0.5f) * p.Size.Z / count), new Vector3(1.3f, 0.06f, 0.15f), MachineYellow);
            var mover = cleats.AddComponent<TextureMover>();
            mover.scrollSpeed = 0.4f;
            // The pattern repeats after one cleat gap: a shift by this length puts each cleat
            // where its neighbour was. It must use the same count as the loop above, or the repeat
            // would show as a jump.
            mover.PatternLength = p.Size.Z / count;
            _ = belt;
        },
        // where the mine truck stands when a level leaves it in place: a loading pad under a chute
        ["park"] = (g, p, n) =>
        {
            // Size is not read for this kind: the pad and chute have fixed measures, and the row
            // only sets where they stand and which way they face.
            var h = Holder(g, p, n);
            Prim(h, "LoadingPad", Mesh.Plane, new Vector3(0f, 0.045f, 0f), new Vector3(4.4f, 1f, 9f), GroundDark);
            Prim(h, "Chute", Mesh.Cube, new Vector3(3.4f, 4.5f, -1f), new Vector3(1.2f, 0.6f, 3.4f), Steel, new Vector3(0f, 0f, -25f));
            SolidBox(h, "ChuteLeg", new Vector3(4.4f, 2.1f, -1f), new Vector3(0.3f, 4.2f, 0.3f), Steel);
        },
        ["ring"] = (g, p, n) =>
        {
            var h = Holder(g, p, n);
            var ring = Node(h, "Ring", new Vector3(0f, 0.1f, 0f));
            for (int i = 0; i < 12; i++)
            {
                // Size.X is the ring's radius, not its width. Twelve lights stand 30 degrees
                // apart, and because the number is even the two colours still alternate where the
                // last light meets the first.
                float a = i / 12f * MathF.PI * 2f;
                Prim(ring.transform, $"Light{i}", Mesh.Sphere, new Vector3(MathF.Sin(a) * p.Size.X, 0.2f, MathF.Cos(a) * p.Size.X), new Vector3(0.35f, 0.35f, 0.35f), i % 2 == 0 ? Orange : White);
            }
            ring.AddComponent<circle1rotate>().speed = 1f;
        },
    };

    /// <summary>
    /// At is measured from the group's "Props" node and Yaw turns about the upright axis only. Size
    /// is not applied as a scale here, which is why each builder works it into its own parts.
    /// </summary>
    private static Transform Holder(Transform group, ClassicProp p, string name) => Node(group, name, p.At, new Vector3(0f, p.Yaw, 0f)).transform;

    /// <summary>A holder with a canvas of its own for the set piece's controls, shown with the group, under the HUD and help.</summary>
    private static Transform WithCanvas(Transform group, ClassicProp p, string name, out Transform ui)
    {
        var canvas = UiFactory.CreateCanvas(name + "Canvas", 39);
        canvas.referenceResolution = new Vector2(1920, 1080);
        // Switched off before the caller adds any controls: they are built under the inactive
        // canvas through ui, and ShownWith on the holder has the canvas as its target.
        canvas.gameObject.SetActive(false);
        var h = Holder(group, p, name);
        h.gameObject.AddComponent<SetPieces.ShownWith>().Target = canvas.gameObject;
        ui = canvas.transform;
        return h;
    }

    /// <summary>A prop's own colour when its text names one ("#rrggbb"), else the kind's colour.</summary>
    private static Color Tint(ClassicProp p, Color fallback)
    {
        // The text must be "#" and six hex digits, each pair giving one channel: "#336699" is 51,
        // 102, 153, so 0.2, 0.4, 0.6. Any other text, such as a sign's words or a wrong digit,
        // gives the fallback without an error. Text must not be null.
        if (p.Text.Length == 7 && p.Text[0] == '#' && int.TryParse(p.Text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out int rgb))
            return new Color(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
        return fallback;
    }

    /// <summary>Builds one group: its ground with a collider, then its props in row order.</summary>
    public static GameObject Group(Transform parent, ClassicGroup g)
    {
        var root = new GameObject(g.Name, parent, false);
        // Origin is set as a world position after the root has its parent, so the parent's own
        // offset is not added to it.
        root.transform.position = g.Origin;
        // Flat layers are kept at slightly different heights so they do not flicker: ground 0.02,
        // pad 0.045, road 0.05, water 0.06. Keep a new flat prop above 0.02 and off the heights it
        // may overlap.
        var ground = Prim(root.transform, "GroupGround", Mesh.Plane, new Vector3(0f, 0.02f, 0f), new Vector3(90f, 1f, 90f), g.Ground);
        var col = ground.AddComponent<BoxCollider>();
        col.size = new Vector3(1f, 1f, 1f);
        // The collider is in the plane's scaled space, so a size of 1 becomes a slab 90 by 1 by
        // 90. Lowering its centre by half puts the top face level with the visible ground.
        col.center = new Vector3(0f, -0.5f, 0f);
        var props = Node(root.transform, "Props", Vector3.Zero);
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in g.Props)
        {
            // Numbering is per kind and starts at 1, and it counts a row before its kind is looked
            // up. Reordering rows of one kind therefore changes their object names.
            counts[p.Kind] = counts.TryGetValue(p.Kind, out var c) ? c + 1 : 1;
            // The second "tank" row becomes "Tank2". Kind must hold at least one character,
            // because an empty one would throw here and stop the group from being built.
            string name = char.ToUpperInvariant(p.Kind[0]) + p.Kind[1..] + counts[p.Kind];
            // A kind with no builder costs only its own prop: the error is logged and the rows
            // after it are still built.
            if (Kinds.TryGetValue(p.Kind, out var build)) build(props.transform, p, name);
            else Log.Error($"#### group {g.Name}: no prop of kind '{p.Kind}'; left out");
        }
        return root;
    }
}
