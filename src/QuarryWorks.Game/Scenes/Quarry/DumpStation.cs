using QuarryWorks.Chain;
using QuarryWorks.Core;
using QuarryWorks.UiFx;
using static QuarryWorks.Scenes.ChainWorldParts;

namespace QuarryWorks.Scenes.Quarry;

/// <summary>
/// The dump truck station: the truck and its controller, the loading point under machine 1's spout with its
/// start and clear volumes, the dump point above machine 2 with its finish volume, the Dump and Reset buttons
/// (and their sand twins) on the dump panel, the puffs at the spout and the screen flash.
/// </summary>
public sealed class DumpStation
{
    public required DumpController Controller { get; init; }
    public required DumpTruckController Truck { get; init; }
    public required AlphaScript Flash { get; init; }
    public required GameObject StartVolume { get; init; }
    public required GameObject FinishVolume { get; init; }
    public required GameObject ClearVolume { get; init; }

    /// <summary>Where the truck stands, and how it faces, to be loaded and to dump.</summary>
    public readonly record struct Pose(Vector3 Position, float Yaw)
    {
        public Quaternion Rotation => MathX.Euler(0f, Yaw, 0f);
        public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
        public Vector3 Point(Vector3 local) => Position + Vector3.Transform(local, Rotation);
    }

    /// <summary>The truck pose that puts the middle of its bed under <paramref name="spout"/>, facing <paramref name="yaw"/>.</summary>
    public static Pose LoadingPoseUnder(Vector3 spout, float yaw)
    {
        var rot = MathX.Euler(0f, yaw, 0f);
        var centre = DumpTruckModel.BedCentre;
        var offset = Vector3.Transform(new Vector3(centre.X, 0f, centre.Z), rot);
        return new Pose(new Vector3(spout.X, 0f, spout.Z) - offset, yaw);
    }

    /// <summary>The truck pose that puts the rear of its bed over <paramref name="hopper"/>, backing in from <paramref name="yaw"/>.</summary>
    public static Pose DumpPoseOver(Vector3 hopper, float yaw)
    {
        var rot = MathX.Euler(0f, yaw, 0f);
        var offset = Vector3.Transform(new Vector3(0f, 0f, DumpTruckModel.HingePosition.Z - 0.6f), rot);
        return new Pose(new Vector3(hopper.X, 0f, hopper.Z) - offset, yaw);
    }

    /// <param name="parent">The stations' root (at the world origin, so local and world poses agree).</param>
    /// <param name="canvas">The screen canvas, for the flash.</param>
    /// <param name="gh">The game handler: its dump panel gets the buttons, its dump camera looks at the loading point.</param>
    /// <param name="spout">Machine 1's spout, where dump stones appear.</param>
    /// <param name="loading">The loading pose under the spout.</param>
    /// <param name="dumping">The dumping pose above machine 2.</param>
    /// <param name="finishVolume">Middle of the volume a loaded truck drives into to dump.</param>
    public static DumpStation Build(Transform parent, Transform canvas, Transform hud, GameHandler gh, Vector3 spout, Pose loading, Pose dumping, Vector3 finishVolume)
    {
        var panel = gh.DumpControls.IsLive() ? gh.DumpControls : UiFactory.FullRect(hud, "DumpControls").gameObject;
        var root = Node(parent, "DumpStation", Vector3.Zero);
        var r = root.transform;
        var station = Node(r, "DumpController", Vector3.Zero);

        var truck = DumpTruckModel.Build(r);
        truck.transform.position = loading.Position;
        truck.transform.rotation = loading.Rotation;

        var spawn = Node(r, "DumpTruckSpawnPoint", loading.Position, new Vector3(0f, loading.Yaw, 0f));
        var spawnDefault = Node(r, "DumpTruckSpawnPoint_Default", loading.Position, new Vector3(0f, loading.Yaw, 0f));
        var final = Node(r, "DumpTruckFinalPoint", dumping.Position, new Vector3(0f, dumping.Yaw, 0f));
        var spoutPoint = Node(r, "Stone_Dump_SpawnPoint", spout);

        // The start volume is a gate across the loading bay that the cab reaches when the bed is under the spout.
        var start = Node(r, "DumpStartTrigger", loading.Point(new Vector3(0f, 1.5f, 5.2f)), new Vector3(0f, loading.Yaw, 0f));
        start.tag = TruckTriggerCheck.DumpStartTag;
        Box(start, new Vector3(4.6f, 3f, 1.2f), Vector3.Zero, trigger: true);
        Prim(start.transform, "Marker", Mesh.Cube, new Vector3(0f, -1.47f, 0f), new Vector3(4.6f, 0.04f, 1.2f), new Color(0.3f, 0.9f, 0.35f, 0.9f));

        var finish = Node(r, "DumpFinishTrigger", finishVolume + new Vector3(0f, 1.5f, 0f));
        finish.tag = TruckTriggerCheck.DumpFinishTag;
        Box(finish, new Vector3(7f, 3f, 7f), Vector3.Zero, trigger: true);
        Prim(finish.transform, "Pad", Mesh.Cube, new Vector3(0f, -1.47f, 0f), new Vector3(7f, 0.04f, 7f), new Color(1f, 0.6f, 0.15f, 0.9f));
        var arrow = Prim(finish.transform, "Arrow", Mesh.Cone, new Vector3(0f, 1.8f, 0f), new Vector3(0.9f, 1.2f, 0.9f), Orange, new Vector3(180f, 0f, 0f));
        var hop = arrow.AddComponent<LoopTest>();
        hop.DefaultPos = new Vector3(0f, 1.8f, 0f);
        hop.AnimPos = new Vector3(0f, 2.5f, 0f);
        Sign(finish.transform, "DumpSign", "DUMP AT MACHINE 2", new Vector3(0f, -1.5f, 4.2f), 180f, Orange);

        // stones that miss the bed (or roll off it) fall through this slab under the loading point
        var clear = Node(r, "StoneClearTrigger_Load", loading.Point(new Vector3(0f, 0.3f, 0f)), new Vector3(0f, loading.Yaw, 0f));
        Box(clear, new Vector3(9f, 0.6f, 12f), Vector3.Zero, trigger: true);
        clear.AddComponent<StoneClearTrigger_Load>();
        truck.StoneParentClearTriggerObj = clear;

        var fx = new GameObject?[3];
        for (int i = 0; i < fx.Length; i++)
        {
            var puff = Node(r, $"SpoutPuff{i}", spout, active: false);
            var ps = puff.AddComponent<ParticleSystem>();
            ps.playOnAwake = true;
            ps.loop = false;
            ps.emissionRate = 60f;
            ps.lifetime = 0.8f;
            ps.speed = 1.6f;
            ps.size = 0.35f;
            ps.startColor = new Color(0.72f, 0.68f, 0.6f, 0.8f);
            fx[i] = puff;
        }

        var dump = station.AddComponent<DumpController>();
        dump.DumpTruck = truck.gameObject;
        dump._CurrentDumpTruckController = truck;
        dump.DumpTruckSpawnPoint = spawn.transform;
        dump.DumpTruckSpawnPoint_Default = spawnDefault.transform;
        dump.DumpTruckFinalPoint = final.transform;
        dump.Stone_Dump_Prefab = ChainStones.DumpStone();
        dump.Stone_Dump_SpawnPoint = spoutPoint.transform;
        dump.DumpStartTriggerObj = start;
        dump.DumpFinishTriggerObj = finish;
        dump.StoneBlastEffectList_DumpStoneCreate = fx;

        var p = panel.transform;
        dump.DumpBtn = Action(p, "DumpBtn", "DUMP", UiKit.Orange, dump.DumpBtnClick).gameObject;
        dump.DumpBtn.AddComponent<LoopScaleTweenAnim>()._time = 0.45f;
        dump.DumpResetBtn = Action(p, "DumpResetBtn", "RESET", UiKit.Blue, dump.DumpResetClick).gameObject;
        dump.SandDumpBtn = Action(p, "SandDumpBtn", "DUMP SAND", UiKit.Orange, dump.SandDumpBtnClick).gameObject;
        dump.SandDumpResetBtn = Action(p, "SandDumpResetBtn", "RESET", UiKit.Blue, dump.SandDumpResetBtnClick).gameObject;
        if (p.Find("Accelerator") == null) VehicleControlsUi.Build(p);

        if (gh.DumpCamera.IsLive())
        {
            var side = Vector3.Transform(new Vector3(1f, 0f, 0f), loading.Rotation);
            gh.DumpCamera.transform.position = spout + side * 13f + loading.Forward * 4f + new Vector3(0f, 5f, 0f);
            gh.DumpCamera.transform.LookAt(spout + new Vector3(0f, -2.2f, 0f));
        }

        var flash = BuildFlash(canvas);
        return new DumpStation
        {
            Controller = dump, Truck = truck, Flash = flash,
            StartVolume = start, FinishVolume = finish, ClearVolume = clear,
        };
    }

    /// <summary>The white overlay of the screen flash, over everything, clear until it flashes.</summary>
    public static AlphaScript BuildFlash(Transform canvas)
    {
        var existing = canvas.Find("ScreenFlash");
        if (existing != null && existing.gameObject.GetComponent<AlphaScript>() is { } found) return found;
        var overlay = UiFactory.FullRect(canvas, "ScreenFlash");
        var img = overlay.gameObject.AddComponent<Image>();
        img.color = new Color(1f, 1f, 1f, 0f);
        img.raycastTarget = false;
        var flash = overlay.gameObject.AddComponent<AlphaScript>();
        flash.TimeInSec = 0.3f;
        flash.Delay = 0.5f;
        return flash;
    }

    private static Button Action(Transform panel, string name, string caption, Color color, Action onClick)
    {
        var b = UiFactory.Button(panel, name, caption, new Vector2(-560, 200), new Vector2(300, 190), color, onClick, 54, new Vector2(1f, 0f));
        UiKit.Caption(b).outlineColor = UiKit.Ink;
        return b;
    }
}
