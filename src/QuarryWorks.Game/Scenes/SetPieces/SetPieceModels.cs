/*
 * Builds the models from primitive meshes: each builder makes a named node under the given parent,
 * hangs coloured parts on it in local coordinates and hands back what its caller needs to place,
 * show or move. A part that must move on its own gets a separate node at its pivot, such as a hip,
 * the exploder handle, a wheel or the door hinge, and the visible pieces hang from that node. The
 * builders need no order among themselves. What they share is the colour table and the gem mesh,
 * which is made once and then reused.
 */
using QuarryWorks.Legacy.SetPieces;
using static QuarryWorks.Scenes.ChainWorldParts;

namespace QuarryWorks.Scenes.SetPieces;

/// <summary>
/// Low-poly models of the set pieces: site workers with a walk cycle and a crouch, charges and the exploder, a mine
/// face, diamonds in crates, a train on its track and a bus with a door.
/// </summary>
public static class SetPieceModels
{
    public static readonly Color Skin = new(0.93f, 0.74f, 0.58f);
    public static readonly Color HiVis = new(1f, 0.5f, 0.08f);
    /// <summary>
    /// Also colours the exploder's label and the locomotive's stripe, so a change here reaches
    /// beyond the hats and brims.
    /// </summary>
    public static readonly Color HatYellow = new(1f, 0.86f, 0.12f);
    public static readonly Color Denim = new(0.18f, 0.26f, 0.42f);
    public static readonly Color Boot = new(0.2f, 0.14f, 0.1f);
    public static readonly Color ChargeRed = new(0.85f, 0.14f, 0.1f);
    public static readonly Color Wood = new(0.62f, 0.42f, 0.22f);
    /// <summary>
    /// Used for the crate slats and lid and for the wagon sides, each set against the lighter Wood.
    /// </summary>
    public static readonly Color WoodDark = new(0.45f, 0.29f, 0.14f);
    public static readonly Color Diamond = new(0.55f, 0.95f, 1f);
    public static readonly Color TrainRed = new(0.75f, 0.12f, 0.1f);
    /// <summary>
    /// The bus's door frame uses this colour too, not just the train.
    /// </summary>
    public static readonly Color TrainDark = new(0.16f, 0.16f, 0.18f);
    public static readonly Color Rail = new(0.45f, 0.45f, 0.48f);
    public static readonly Color Sleeper = new(0.36f, 0.25f, 0.16f);
    public static readonly Color BusYellow = new(1f, 0.78f, 0.1f);

    // ---- people ------------------------------------------------------------------------------------------

    /// <summary>
    /// A site worker about 1.8 m tall, facing +z, with an animator holding the clips "walk" (looping), "Sit" (a crouch
    /// at the exploder) and "idle". With <paramref name="walking"/> the walk plays whenever the animator is on.
    /// </summary>
    public static GameObject Person(Transform parent, string name, Vector3 pos, float yaw, Color shirt, bool walking, out ClipAnimator anim)
    {
        // Position and yaw go on the root, while the clips move the Body node below it. If the
        // clips drove the root, the bob and the crouch would overwrite the place and heading given
        // by the caller.
        var root = Node(parent, name, pos, new Vector3(0f, yaw, 0f));
        var body = Node(root.transform, "Body", Vector3.Zero);
        var b = body.transform;
        // These four joint positions are used twice: to place the limb nodes and again in every
        // key of their tracks. Both uses must agree, or a limb would leave its joint as soon as a
        // clip plays.
        var hipL = new Vector3(-0.12f, 0.9f, 0f);
        var hipR = new Vector3(0.12f, 0.9f, 0f);
        // At 0.31 a sleeve 0.12 wide has its inner edge at 0.25, just clear of the vest stripe,
        // whose side is at 0.24.
        var shL = new Vector3(-0.31f, 1.5f, 0f);
        var shR = new Vector3(0.31f, 1.5f, 0f);
        var legL = Leg(b, "LegL", hipL);
        var legR = Leg(b, "LegR", hipR);
        Prim(b, "Hips", Mesh.Cube, new Vector3(0f, 0.93f, 0f), new Vector3(0.42f, 0.16f, 0.24f), Denim);
        Prim(b, "Torso", Mesh.Cube, new Vector3(0f, 1.24f, 0f), new Vector3(0.46f, 0.58f, 0.26f), shirt);
        Prim(b, "VestStripe", Mesh.Cube, new Vector3(0f, 1.2f, 0f), new Vector3(0.48f, 0.06f, 0.28f), new Color(0.95f, 0.95f, 0.9f));
        Prim(b, "Neck", Mesh.Cylinder, new Vector3(0f, 1.57f, 0f), new Vector3(0.1f, 0.06f, 0.1f), Skin);
        Prim(b, "Head", Mesh.Sphere, new Vector3(0f, 1.72f, 0f), new Vector3(0.25f, 0.28f, 0.25f), Skin);
        Prim(b, "Hat", Mesh.Sphere, new Vector3(0f, 1.81f, 0f), new Vector3(0.29f, 0.17f, 0.3f), HatYellow);
        Prim(b, "Brim", Mesh.Cylinder, new Vector3(0f, 1.79f, 0.03f), new Vector3(0.34f, 0.015f, 0.36f), HatYellow);
        var armL = Arm(b, "ArmL", shL, shirt);
        var armR = Arm(b, "ArmR", shR, shirt);

        anim = root.AddComponent<ClipAnimator>();
        // Length of one full walk cycle in seconds, that is two steps. The keys are written as
        // fractions of it, so changing it alters the pace and keeps the limbs in time.
        const float T = 0.9f;
        // The legs swing in opposition, and each arm opposes the leg on its own side: at time 0
        // the left leg is at 28 degrees and the left arm at -22. First and last keys are equal, so
        // the loop closes without a jerk.
        anim.AddTrack("walk", legL, true, K(0f, hipL, 28f), K(T / 2f, hipL, -28f), K(T, hipL, 28f));
        anim.AddTrack("walk", legR, true, K(0f, hipR, -28f), K(T / 2f, hipR, 28f), K(T, hipR, -28f));
        anim.AddTrack("walk", armL, true, K(0f, shL, -22f), K(T / 2f, shL, 22f), K(T, shL, -22f));
        anim.AddTrack("walk", armR, true, K(0f, shR, 22f), K(T / 2f, shR, -22f), K(T, shR, 22f));
        // The body bobs twice per cycle, once for each step. It is highest at 0.225 s and 0.675 s,
        // midway between the leg extremes, and back at its rest height when the legs are spread
        // widest.
        anim.AddTrack("walk", b, true, K(0f, Vector3.Zero, 0f), K(T / 4f, new Vector3(0f, 0.04f, 0f), 0f), K(T / 2f, Vector3.Zero, 0f),
            K(3f * T / 4f, new Vector3(0f, 0.04f, 0f), 0f), K(T, Vector3.Zero, 0f));
        // the crouch at the exploder: knees forward, body down, arms reaching for the handle
        anim.AddTrack("Sit", b, false, K(0f, Vector3.Zero, 0f), K(0.5f, new Vector3(0f, -0.5f, 0f), 12f));
        // Limbs are children of the body, so its 12 degree pitch adds to theirs: the legs end at
        // 12 - 80 = -68 degrees from upright and the arms at -58. The drop of 0.5 brings the hips
        // from 0.9 to 0.4. The tracks do not loop, as this is a move into a pose and not a cycle.
        anim.AddTrack("Sit", legL, false, K(0f, hipL, 0f), K(0.5f, hipL, -80f));
        anim.AddTrack("Sit", legR, false, K(0f, hipR, 0f), K(0.5f, hipR, -80f));
        anim.AddTrack("Sit", armL, false, K(0f, shL, 0f), K(0.5f, shL, -70f));
        anim.AddTrack("Sit", armR, false, K(0f, shR, 0f), K(0.5f, shR, -70f));
        // The rest pose needs a single key per part. It lists the same five transforms that the
        // other two clips move; a new animated part has to be added here as well, or idle will
        // hold no rest pose for it.
        foreach (var (t, p) in new[] { (b, Vector3.Zero), (legL, hipL), (legR, hipR), (armL, shL), (armR, shR) })
            anim.AddTrack("idle", t, false, K(0f, p, 0f));
        // Without walking no default clip is chosen here, so the caller has to pick one through
        // the animator.
        if (walking) anim.defaultClip = "walk";
        return root;
    }

    /// <summary>
    /// Makes a key that turns only about x, the side-to-side axis, with yaw and roll at zero. The
    /// position is part of the key, so callers pass the joint's rest position even when the part
    /// only rotates.
    /// </summary>
    private static PoseKey K(float t, Vector3 p, float pitch) => new(t, p, new Vector3(pitch, 0f, 0f));

    private static Transform Leg(Transform body, string name, Vector3 hip)
    {
        // The node sits at the hip and the parts hang below it, so pitching the node swings the
        // leg from its top. The trouser is 0.84 long and centred at -0.42, which puts its upper
        // end exactly on the pivot.
        var leg = Node(body, name, hip).transform;
        Prim(leg, "Trouser", Mesh.Cube, new Vector3(0f, -0.42f, 0f), new Vector3(0.17f, 0.84f, 0.19f), Denim);
        Prim(leg, "Boot", Mesh.Cube, new Vector3(0f, -0.86f, 0.05f), new Vector3(0.18f, 0.1f, 0.3f), Boot);
        return leg;
    }

    private static Transform Arm(Transform body, string name, Vector3 shoulder, Color shirt)
    {
        // Pivots at the shoulder in the same way as a leg does at the hip; the sleeve takes the
        // shirt's colour so that it matches the torso.
        var arm = Node(body, name, shoulder).transform;
        Prim(arm, "Sleeve", Mesh.Cube, new Vector3(0f, -0.27f, 0f), new Vector3(0.12f, 0.56f, 0.14f), shirt);
        Prim(arm, "Hand", Mesh.Sphere, new Vector3(0f, -0.6f, 0f), new Vector3(0.11f, 0.12f, 0.11f), Skin);
        return arm;
    }

    // ---- blasting ----------------------------------------------------------------------------------------

    /// <summary>A stick charge with its wire, set into the face.</summary>
    public static GameObject Charge(Transform parent, string name, Vector3 pos)
    {
        // The tilt is on the node, so the parts below are laid out along its own y axis as if the
        // stick stood upright. The band is slightly wider than the stick, 0.34 against 0.32, so
        // that it shows around it.
        var c = Node(parent, name, pos, new Vector3(-75f, 0f, 0f));
        Prim(c.transform, "Stick", Mesh.Cylinder, Vector3.Zero, new Vector3(0.32f, 0.8f, 0.32f), ChargeRed);
        Prim(c.transform, "Band", Mesh.Cylinder, new Vector3(0f, 0.1f, 0f), new Vector3(0.34f, 0.1f, 0.34f), new Color(0.95f, 0.85f, 0.2f));
        Prim(c.transform, "Cap", Mesh.Sphere, new Vector3(0f, -0.42f, 0f), new Vector3(0.2f, 0.12f, 0.2f), Steel);
        Prim(c.transform, "Wire", Mesh.Cube, new Vector3(0f, -0.8f, 0f), new Vector3(0.04f, 0.7f, 0.04f), new Color(0.1f, 0.3f, 0.9f));
        return c;
    }

    /// <summary>The mine face: a rough wall of rock blocks, about 16 m wide and 9 m high, facing −z.</summary>
    public static GameObject MineFace(Transform parent, string name, Vector3 pos, Random rng)
    {
        var face = Node(parent, name, pos);
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 6; col++)
            {
                // Each block takes seven numbers from the caller's generator, in a fixed order:
                // two here, two for the position and three for the tilt. The same generator state
                // gives the same wall; adding, dropping or reordering a draw changes the blocks
                // that follow, and whatever the caller draws afterwards.
                float w = 2.4f + (float)rng.NextDouble() * 1.2f, h = 2.1f + (float)rng.NextDouble() * 0.8f;
                // Blocks are spaced 3 across and 2.2 up, close to their random sizes of 2.4 to 3.6
                // by 2.1 to 2.9, so many overlap and the grid is broken up. Each row sits 0.35
                // further back than the one below, which leans the wall away from the viewer.
                var p = new Vector3(-7.5f + col * 3f + (float)rng.NextDouble() * 0.4f, 1.1f + row * 2.2f, (float)rng.NextDouble() * 0.6f + row * 0.35f);
                var euler = new Vector3((float)rng.NextDouble() * 8f, (float)rng.NextDouble() * 10f - 5f, (float)rng.NextDouble() * 8f - 4f);
                // Tones run in diagonals, so a block never matches its direct neighbour beside or
                // above it: row 1, column 2 sums to 3 and is dark, while column 3 sums to 4 and
                // gets the middle tone.
                var color = (row + col) % 3 == 0 ? StoneDark : (row + col) % 3 == 1 ? Stone : StoneLight;
                Prim(face.transform, $"Rock{row}{col}", Mesh.Cube, p, new Vector3(w, h, 3f), color, euler);
            }
        // Runs at the centre height of the second row (1.1 + 2.2 = 3.3). Its front is at z -1.55,
        // ahead of the -1.15 that an untilted block in that row can reach, so the band stays
        // visible.
        Prim(face.transform, "Seam", Mesh.Cube, new Vector3(0f, 3.3f, -1.35f), new Vector3(15f, 0.5f, 0.4f), new Color(0.35f, 0.3f, 0.28f));
        // One plain box stands for the whole wall, so its extent does not follow the random
        // blocks. It reaches from -0.25 to 9.25 in height.
        Box(face, new Vector3(18f, 9.5f, 3.5f), new Vector3(0f, 4.5f, 0.8f));
        return face;
    }

    /// <summary>The exploder box; its handle is a separate part so it can be pushed down.</summary>
    public static GameObject Exploder(Transform parent, Vector3 pos, out GameObject handle, out GameObject safetyCap, out GameObject armedLamp)
    {
        var box = Node(parent, "Exploder", pos);
        Prim(box.transform, "Case", Mesh.Cube, new Vector3(0f, 0.2f, 0f), new Vector3(0.5f, 0.4f, 0.4f), new Color(0.22f, 0.2f, 0.18f));
        Prim(box.transform, "Label", Mesh.Cube, new Vector3(0f, 0.25f, -0.205f), new Vector3(0.36f, 0.14f, 0.01f), HatYellow);
        // The node's origin lies on top of the case, 0.4 up, and carries both rod and grip, so
        // moving this one object down pushes the whole handle in.
        handle = Node(box.transform, "Cylinder", new Vector3(0f, 0.4f, 0f));
        Prim(handle.transform, "Rod", Mesh.Cylinder, new Vector3(0f, 0.22f, 0f), new Vector3(0.05f, 0.44f, 0.05f), SteelLight);
        Prim(handle.transform, "Grip", Mesh.Cylinder, new Vector3(0f, 0.46f, 0f), new Vector3(0.07f, 0.2f, 0.07f), Steel, new Vector3(0f, 0f, 90f));
        safetyCap = Prim(box.transform, "bombcylider1", Mesh.Cylinder, new Vector3(0.17f, 0.43f, 0.1f), new Vector3(0.09f, 0.06f, 0.09f), new Color(0.2f, 0.8f, 0.2f));
        // The red lamp takes almost the same spot as the green cap and is a little larger. It
        // starts inactive so that only the cap shows; switching between the two is left to the
        // caller.
        armedLamp = Prim(box.transform, "bombcylider2", Mesh.Sphere, new Vector3(0.17f, 0.44f, 0.1f), new Vector3(0.11f, 0.11f, 0.11f), new Color(1f, 0.15f, 0.1f));
        armedLamp.SetActive(false);
        return box;
    }

    // ---- diamonds ----------------------------------------------------------------------------------------

    private static Mesh? _gem;

    /// <summary>A cut stone: a shallow crown over a deep point (an octahedron, stretched).</summary>
    public static Mesh Gem
    {
        get
        {
            // The mesh is built on first use and then shared by all the stones, so altering its
            // geometry would change each of them.
            if (_gem != null) return _gem;
            // Four points form the girdle at y 0, index 2 is the top at 0.35 and index 3 the tip
            // at -0.65. That makes the stone one unit wide and one high, so the scale given to it
            // is its size.
            var v = new[] { new Vector3(0.5f, 0f, 0f), new Vector3(-0.5f, 0f, 0f), new Vector3(0f, 0.35f, 0f), new Vector3(0f, -0.65f, 0f), new Vector3(0f, 0f, 0.5f), new Vector3(0f, 0f, -0.5f) };
            // Eight triangles, the first four meeting at the top and the last four at the tip. All
            // are wound the same way round as seen from outside; swapping two indices in one would
            // turn that facet inward.
            int[] f = { 0, 2, 4, 4, 2, 1, 1, 2, 5, 5, 2, 0, 4, 3, 0, 1, 3, 4, 5, 3, 1, 0, 3, 5 };
            return _gem = new Mesh(v, f);
        }
    }

    /// <summary>A crate on a plinth with a diamond hidden under it.</summary>
    public static (GameObject Crate, GameObject Gem) DiamondCrate(Transform parent, int index, Vector3 pos)
    {
        var spot = Node(parent, $"Spot{index}", pos);
        Prim(spot.transform, "Plinth", Mesh.Cube, new Vector3(0f, 0.3f, 0f), new Vector3(1.3f, 0.6f, 1.3f), new Color(0.85f, 0.85f, 0.82f));
        // Crate and gem are both children of the spot, not of each other, so the crate can be
        // moved or hidden without taking the gem along.
        var crate = Node(spot.transform, $"box{index}", new Vector3(0f, 0.6f, 0f));
        Prim(crate.transform, "Crate", Mesh.Cube, new Vector3(0f, 0.5f, 0f), new Vector3(1.1f, 1f, 1.1f), Wood);
        // The slats are centred at 0.56 while the crate's sides are at 0.55, so they stand 0.03
        // proud and do not share a surface with the wood behind.
        foreach (var (n, p, s) in new[] { ("SlatFront", new Vector3(0f, 0.5f, -0.56f), new Vector3(1.12f, 0.14f, 0.04f)), ("SlatBack", new Vector3(0f, 0.5f, 0.56f), new Vector3(1.12f, 0.14f, 0.04f)),
                                          ("SlatLeft", new Vector3(-0.56f, 0.5f, 0f), new Vector3(0.04f, 0.14f, 1.12f)), ("SlatRight", new Vector3(0.56f, 0.5f, 0f), new Vector3(0.04f, 0.14f, 1.12f)),
                                          ("Lid", new Vector3(0f, 1.02f, 0f), new Vector3(1.16f, 0.06f, 1.16f)) })
            Prim(crate.transform, n, Mesh.Cube, p, s, WoodDark);
        // The stone overlaps the inside of the crate and its top, at about 1.68, comes just above
        // the lid at 1.65. It must therefore stay inactive until the reveal.
        var gem = Node(spot.transform, $"Dimond{index}", new Vector3(0f, 1.4f, 0f), active: false);
        Prim(gem.transform, "Stone", Gem, Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f), Diamond);
        Prim(gem.transform, "Glint", Mesh.Sphere, new Vector3(0.12f, 0.18f, -0.1f), new Vector3(0.12f, 0.12f, 0.12f), Color.White);
        // One turn takes four seconds. The spin is on the parent node, so the off-centre glint
        // circles with the stone.
        gem.AddComponent<Spin>().degreesPerSecond = 90f;
        return (crate, gem);
    }

    // ---- the train ---------------------------------------------------------------------------------------

    /// <summary>A straight track along +z from the origin: two rails on sleepers.</summary>
    public static GameObject Track(Transform parent, string name, Vector3 start, float length)
    {
        var track = Node(parent, name, start);
        // Boxes are centred on their position, so the half-length offset makes ballast and rails
        // begin at the start point and run to the full length.
        Prim(track.transform, "Ballast", Mesh.Cube, new Vector3(0f, 0.08f, length / 2f), new Vector3(3.2f, 0.16f, length), Gravel);
        // The rails' 0.72 offset is repeated as the wheels' x in Train; change both together.
        Prim(track.transform, "RailL", Mesh.Cube, new Vector3(-0.72f, 0.32f, length / 2f), new Vector3(0.1f, 0.14f, length), Rail);
        Prim(track.transform, "RailR", Mesh.Cube, new Vector3(0.72f, 0.32f, length / 2f), new Vector3(0.1f, 0.14f, length), Rail);
        // Sleepers stop short of the end: a length of 10 gives seven, at 0.6, 2.0 and so on to
        // 9.0. A length of 0.6 or less gives none.
        for (float z = 0.6f; z < length; z += 1.4f)
            Prim(track.transform, "Sleeper", Mesh.Cube, new Vector3(0f, 0.2f, z), new Vector3(2.3f, 0.12f, 0.35f), Sleeper);
        return track;
    }

    /// <summary>
    /// A locomotive with a flat wagon behind it, facing +z, on eight wheels (four axles, the wheels turning about
    /// their own x). The wagon bed has two sensor volumes for what rides on it.
    /// </summary>
    public static GameObject Train(Transform parent, string name, Vector3 pos, out GameObject[] wheels, out Transform wagonBed)
    {
        var train = Node(parent, name, pos);
        var t = train.transform;
        Prim(t, "Frame", Mesh.Cube, new Vector3(0f, 0.95f, 0f), new Vector3(2.6f, 0.3f, 13f), TrainDark);
        Prim(t, "Hood", Mesh.Cube, new Vector3(0f, 1.85f, 3.4f), new Vector3(2.2f, 1.5f, 4.4f), TrainRed);
        Prim(t, "Cab", Mesh.Cube, new Vector3(0f, 2.25f, 0.3f), new Vector3(2.6f, 2.3f, 1.9f), TrainRed);
        Prim(t, "CabRoof", Mesh.Cube, new Vector3(0f, 3.45f, 0.3f), new Vector3(2.8f, 0.12f, 2.1f), TrainDark);
        Prim(t, "Windscreen", Mesh.Cube, new Vector3(0f, 2.7f, 1.26f), new Vector3(2.2f, 0.7f, 0.04f), Glass);
        // Slightly larger than the hood in width and length, so the stripe shows on its faces
        // instead of lying in the same plane.
        Prim(t, "Stripe", Mesh.Cube, new Vector3(0f, 1.5f, 3.4f), new Vector3(2.22f, 0.18f, 4.42f), HatYellow);
        Prim(t, "Exhaust", Mesh.Cylinder, new Vector3(0f, 2.8f, 4.6f), new Vector3(0.3f, 0.4f, 0.3f), TrainDark);
        Prim(t, "Lamp", Mesh.Sphere, new Vector3(0f, 1.9f, 5.62f), new Vector3(0.4f, 0.4f, 0.1f), new Color(1f, 0.95f, 0.7f));
        Prim(t, "BufferL", Mesh.Cylinder, new Vector3(-0.9f, 1.0f, 6.6f), new Vector3(0.3f, 0.25f, 0.3f), SteelLight, new Vector3(90f, 0f, 0f));
        Prim(t, "BufferR", Mesh.Cylinder, new Vector3(0.9f, 1.0f, 6.6f), new Vector3(0.3f, 0.25f, 0.3f), SteelLight, new Vector3(90f, 0f, 0f));
        // the wagon: a flat bed with low sides
        Prim(t, "WagonBed", Mesh.Cube, new Vector3(0f, 1.15f, -4f), new Vector3(2.6f, 0.1f, 4.6f), Wood);
        Prim(t, "WagonSideL", Mesh.Cube, new Vector3(-1.27f, 1.35f, -4f), new Vector3(0.06f, 0.3f, 4.6f), WoodDark);
        Prim(t, "WagonSideR", Mesh.Cube, new Vector3(1.27f, 1.35f, -4f), new Vector3(0.06f, 0.3f, 4.6f), WoodDark);
        // An empty node level with the top of the bed (1.15 + 0.05). It is separate from the
        // stretched WagonBed box, so things attached to it do not inherit that box's scale.
        wagonBed = Node(t, "Wagon", new Vector3(0f, 1.2f, -4f)).transform;
        wheels = new GameObject[8];
        float[] axles = { 4.6f, 2.4f, -2.6f, -5.4f };
        for (int i = 0; i < 8; i++)
        {
            // Even indices are left and odd ones right, and each pair shares an axle. For example,
            // i = 5 gives x 0.72 and axles[2] = -2.6, and is named Wheel6. Callers get the array
            // in this order, front axle first.
            float x = i % 2 == 0 ? -0.72f : 0.72f;
            var w = Node(t, $"Wheel{i + 1}", new Vector3(x, 0.78f, axles[i / 2]));
            // The quarter turn that lays the cylinder on its side is on the tyre, not on the wheel
            // node. The node's own x axis thus stays along the axle, and turning it about x rolls
            // the wheel.
            Prim(w.transform, "Tyre", Mesh.Cylinder, Vector3.Zero, new Vector3(0.9f, 0.16f, 0.9f), TrainDark, new Vector3(0f, 0f, 90f));
            // A round tyre looks the same at any angle; the bar across it makes the turning
            // visible.
            Prim(w.transform, "Spoke", Mesh.Cube, Vector3.Zero, new Vector3(0.18f, 0.8f, 0.12f), TrainRed);
            wheels[i] = w;
        }
        return train;
    }

    // ---- the bus -----------------------------------------------------------------------------------------

    /// <summary>A bus facing +z with its door on the right (+x) side; returns the door's hinge.</summary>
    public static GameObject Bus(Transform parent, string name, Vector3 pos, out Transform doorHinge)
    {
        var bus = Node(parent, name, pos);
        var t = bus.transform;
        Prim(t, "Body", Mesh.Cube, new Vector3(0f, 1.9f, 0f), new Vector3(2.6f, 2.8f, 11f), BusYellow);
        Prim(t, "Roof", Mesh.Cube, new Vector3(0f, 3.35f, 0f), new Vector3(2.5f, 0.1f, 10.8f), White);
        Prim(t, "WindowsL", Mesh.Cube, new Vector3(-1.31f, 2.5f, -0.5f), new Vector3(0.02f, 0.9f, 8.6f), Glass);
        // Shorter than the left row: it ends at z 2.3, leaving the side free for the door frame,
        // which begins at 3.55.
        Prim(t, "WindowsR", Mesh.Cube, new Vector3(1.31f, 2.5f, -1.2f), new Vector3(0.02f, 0.9f, 7f), Glass);
        Prim(t, "Windscreen", Mesh.Cube, new Vector3(0f, 2.4f, 5.51f), new Vector3(2.3f, 1.3f, 0.02f), Glass);
        Prim(t, "Stripe", Mesh.Cube, new Vector3(0f, 1.4f, 0f), new Vector3(2.62f, 0.2f, 11.02f), Steel);
        Prim(t, "Sign", Mesh.Cube, new Vector3(0f, 3.15f, 5.52f), new Vector3(1.6f, 0.3f, 0.02f), Color.Black);
        foreach (var z in new[] { 3.6f, -3.4f })
        {
            // The name carries the rounded z, giving WheelL4 and WheelL-3. Two axles whose z
            // rounds to the same number would get equal names.
            Wheel(t, $"WheelL{z:0}", new Vector3(-1.2f, 0.55f, z), 0.55f, 0.4f);
            Wheel(t, $"WheelR{z:0}", new Vector3(1.2f, 0.55f, z), 0.55f, 0.4f);
        }
        Prim(t, "DoorFrame", Mesh.Cube, new Vector3(1.31f, 1.65f, 4.15f), new Vector3(0.03f, 2.3f, 1.2f), TrainDark);
        // The hinge stands at the front edge of the doorway and the door hangs 0.56 behind it,
        // spanning about z 3.62 to 4.72. Turning this node about y swings the door from that edge
        // instead of spinning it about its middle.
        var hinge = Node(t, "DoorHinge", new Vector3(1.33f, 1.65f, 4.73f));
        Prim(hinge.transform, "Door", Mesh.Cube, new Vector3(0.02f, 0f, -0.56f), new Vector3(0.05f, 2.2f, 1.1f), Glass);
        Prim(hinge.transform, "DoorEdge", Mesh.Cube, new Vector3(0.03f, 0f, -0.56f), new Vector3(0.04f, 2.24f, 0.08f), Steel);
        Prim(t, "Step", Mesh.Cube, new Vector3(1.5f, 0.3f, 4.15f), new Vector3(0.4f, 0.12f, 1.1f), Steel);
        doorHinge = hinge.transform;
        // An empty marker at ground level beside the step. It is not returned, so it is to be
        // found by name; taking the name from WalktoBus keeps both sides in step if it changes.
        Node(t, WalktoBus.ClimbPointName, new Vector3(1.6f, 0f, 4.15f));
        return bus;
    }
}
