using QuarryWorks.Chain.Machines;
using static QuarryWorks.Scenes.ChainWorldParts;

namespace QuarryWorks.Scenes.Quarry;

/// <summary>
/// What turns machine 1 from a hopper into a working machine: spinning crusher rollers in the hopper with the
/// crushing volume below the intake, and the output conveyor up to the spout the dump truck is loaded under.
/// </summary>
public static class Machine1Works
{
    /// <summary>The spout in machine 1's own frame: out on the side its intake throws stones to, above a truck bed.</summary>
    public static readonly Vector3 SpoutLocal = new(6.6f, 4.7f, 0f);

    /// <summary>Adds the works to <paramref name="machine1"/>; returns the crusher and the spout's world position.</summary>
    public static (StoneTrigger_Machine_Crusher Crusher, Vector3 Spout) Build(Transform machine1)
    {
        // the crushing slab sits just under the intake volume, so a stone is counted in before it is crushed
        var intake = machine1.FindDeep("Machine1Intake");
        var intakeBox = intake?.gameObject.GetComponent<BoxCollider>();
        float bottom = intake != null && intakeBox != null
            ? intake.localPosition.Y + intakeBox.center.Y - intakeBox.size.Y * 0.5f
            : 3.2f;
        var width = intakeBox != null ? intakeBox.size.X : 4.3f;
        var crusherObj = Node(machine1, "Machine1Crusher", new Vector3(0f, bottom - 0.1f, 0f));
        Box(crusherObj, new Vector3(width, 0.3f, width), Vector3.Zero, trigger: true);
        var crusher = crusherObj.AddComponent<StoneTrigger_Machine_Crusher>();
        crusher._CurrentCrusher = StoneTrigger_Machine_Crusher.CrusherType.PickUpMachine;
        var bursts = new GameObject?[3];
        for (int i = 0; i < bursts.Length; i++)
        {
            var puff = Node(machine1, $"Machine1Burst{i}", new Vector3(0f, bottom + 0.3f, 0f), active: false);
            var ps = puff.AddComponent<ParticleSystem>();
            ps.playOnAwake = true;
            ps.loop = false;
            ps.emissionRate = 80f;
            ps.lifetime = 0.7f;
            ps.speed = 2.2f;
            ps.size = 0.3f;
            ps.startColor = new Color(0.7f, 0.66f, 0.6f, 0.85f);
            bursts[i] = puff;
        }
        crusher.StoneBlastEffect = bursts;
        for (int i = 0; i < 2; i++)
        {
            var roller = Node(machine1, $"CrusherRoller{i}", new Vector3(i == 0 ? -0.7f : 0.7f, bottom + 0.05f, 0f));
            Prim(roller.transform, "Drum", Mesh.Cylinder, Vector3.Zero, new Vector3(0.8f, 3.6f, 0.8f), Steel, new Vector3(90f, 0f, 0f));
            for (int k = 0; k < 4; k++)
                Prim(roller.transform, $"Tooth{k}", Mesh.Cube, Vector3.Zero, new Vector3(1.0f, 0.16f, 3.6f), SteelLight, new Vector3(0f, 0f, k * 45f));
            roller.AddComponent<Chain.Drilling.DrillRotate>().speed = i == 0 ? 5f : -5f;
        }

        // the output conveyor climbs from the house to the spout hood
        var from = new Vector3(3.0f, 2.2f, 0f);
        var to = SpoutLocal + new Vector3(-0.2f, 0.4f, 0f);
        var d = to - from;
        float length = d.Length();
        float pitch = MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
        var belt = Node(machine1, "SpoutConveyor", (from + to) * 0.5f, new Vector3(0f, 0f, pitch));
        Prim(belt.transform, "Frame", Mesh.Cube, Vector3.Zero, new Vector3(length, 0.25f, 1.3f), MachineYellow);
        Prim(belt.transform, "Belt", Mesh.Cube, new Vector3(0f, 0.14f, 0f), new Vector3(length, 0.05f, 1.0f), Tyre);
        Prim(belt.transform, "RailL", Mesh.Cube, new Vector3(0f, 0.3f, -0.6f), new Vector3(length, 0.3f, 0.08f), MachineYellowDark);
        Prim(belt.transform, "RailR", Mesh.Cube, new Vector3(0f, 0.3f, 0.6f), new Vector3(length, 0.3f, 0.08f), MachineYellowDark);
        Prim(machine1, "SpoutLegA", Mesh.Cube, new Vector3(SpoutLocal.X - 0.9f, (SpoutLocal.Y + 0.2f) * 0.5f, -0.75f), new Vector3(0.18f, SpoutLocal.Y + 0.2f, 0.18f), Steel);
        Prim(machine1, "SpoutLegB", Mesh.Cube, new Vector3(SpoutLocal.X - 0.9f, (SpoutLocal.Y + 0.2f) * 0.5f, 0.75f), new Vector3(0.18f, SpoutLocal.Y + 0.2f, 0.18f), Steel);
        var hood = Node(machine1, "SpoutHood", SpoutLocal + new Vector3(0f, 0.45f, 0f));
        Prim(hood.transform, "Box", Mesh.Cube, Vector3.Zero, new Vector3(1.4f, 0.7f, 1.5f), MachineYellowDark);
        Prim(hood.transform, "Mouth", Mesh.Cube, new Vector3(0f, -0.4f, 0f), new Vector3(1.1f, 0.15f, 1.2f), Tyre);
        return (crusher, machine1.TransformPoint(SpoutLocal));
    }
}
