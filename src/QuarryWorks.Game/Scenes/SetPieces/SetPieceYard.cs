using QuarryWorks.Core;
using QuarryWorks.Legacy.SetPieces;
using QuarryWorks.Vehicles.Carrying;
using static QuarryWorks.Scenes.ChainWorldParts;

namespace QuarryWorks.Scenes.SetPieces;

/// <summary>
/// "SetPieceYard": a yard of bays, one for each set piece of the classic levels (the blast, stone cutting, the
/// diamond reveal, the hazard course, the train, the bus with its passengers, first-person walking). The bar along
/// the top goes to a bay; START sets its piece going; the result a level would get shows as a banner.
/// </summary>
public static class SetPieceYard
{
    public const string SceneName = "SetPieceYard";

    public enum Bay { Blast, Cutting, Diamonds, Hazards, Train, Bus, Stones, Walk }

    public static readonly string[] BayCaptions = { "BLAST", "CUTTING", "DIAMONDS", "HAZARDS", "TRAIN", "BUS", "STONES", "WALK" };

    public static float BayX(Bay b) => (int)b * 70f;

    /// <summary>What the yard's builder made, for the code and tests that work it.</summary>
    public sealed class Built
    {
        public required SetPieceYardController Controller { get; init; }
        public required BlastTime Blast { get; init; }
        public required dimondactivate Diamonds { get; init; }
        public required TrainMovement Train { get; init; }
        public required playerHealthbar Health { get; init; }
        public required DrillBtnAction Drill { get; init; }
    }

    public static void Build(Scene scene)
    {
        var yard = new GameObject("Yard").AddComponent<SetPieceYardController>();
        var sun = new GameObject("Directional Light").AddComponent<Light>();
        sun.intensity = 1.05f;
        sun.color = new Color(1f, 0.97f, 0.9f);
        sun.transform.eulerAngles = new Vector3(50f, -30f, 0f);

        var world = new GameObject("World").transform;
        var ground = Prim(world, "Ground", Mesh.Plane, new Vector3(210f, 0f, 20f), new Vector3(560f, 1f, 220f), Ground);
        Box(ground, Vector3.One, new Vector3(0f, -0.5f, 0f));
        for (int i = 0; i < BayCaptions.Length; i++)
        {
            Prim(world, $"Pad{i}", Mesh.Plane, new Vector3(BayX((Bay)i), 0.01f, 5f), new Vector3(56f, 1f, 60f), i % 2 == 0 ? GroundDark : Gravel);
            Sign(world, $"BaySign{i}", BayCaptions[i], new Vector3(BayX((Bay)i) - 24f, 0f, -20f), 0f, White);
        }

        var canvas = UiFactory.CreateCanvas("Canvas");
        canvas.referenceResolution = new Vector2(1920, 1080);
        var ui = canvas.transform;

        var blast = SetPieceBays.BuildBlast(world, ui, yard, out var blastCam);
        var cutting = SetPieceBays.BuildCutting(world, ui, yard, out var drill, out var cutCam);
        var diamonds = SetPieceBays.BuildDiamonds(world, ui, yard, out var diamondCam);
        var hazards = SetPieceBays.BuildHazards(world, ui, yard, out var health, out var truckCam);
        var train = SetPieceBays.BuildTrain(world, ui, yard, out var trainCam);
        var bus = SetPieceBays.BuildBus(world, ui, yard, out var busCam);
        var stones = SetPieceBays.BuildStones(world, ui, yard, out var stonesCam);
        var walk = SetPieceBays.BuildWalk(world, ui, yard, out var walkCam);

        yard.BayCameras = new[] { blastCam, cutCam, diamondCam, truckCam, trainCam, busCam, stonesCam, walkCam };
        yard.BuildUi(ui);
        scene.Built = new Built { Controller = yard, Blast = blast, Diamonds = diamonds, Train = train, Health = health, Drill = drill };
        _ = cutting; _ = hazards; _ = bus; _ = stones; _ = walk;
    }

    /// <summary>A camera of a bay, shown only while its bay is chosen.</summary>
    public static GameObject BayCamera(Transform parent, string name, Vector3 pos, Vector3 lookAt, float depth = 1f)
    {
        var go = Node(parent, name, pos);
        go.transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.depth = depth;
        cam.fieldOfView = 55f;
        go.SetActive(false);
        return go;
    }
}
