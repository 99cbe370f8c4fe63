using QuarryWorks.Chain.Drilling;
using QuarryWorks.Chain.Machines;
using static QuarryWorks.Scenes.ChainWorldParts;

namespace QuarryWorks.Scenes.Quarry;

/// <summary>
/// What makes machine 1 crush: its rolls spin (each with a fin that shows the turning), and a crushing volume on
/// the hopper's floor makes the stones taken in vanish in a burst of dust.
/// </summary>
public static class Machine1Works
{
    /// <summary>Adds the works to <paramref name="machine1"/> and returns its crusher.</summary>
    public static StoneTrigger_Machine_Crusher Build(Transform machine1)
    {
        // the crushing slab lies on the hopper's floor, under the intake: a stone is counted in before it is crushed
        var floor = machine1.FindDeep("HopperFloor");
        float floorY = floor != null ? floor.localPosition.Y : 1.6f;
        var crusherObj = Node(machine1, "Machine1Crusher", new Vector3(0f, floorY + 0.2f, 0f));
        Box(crusherObj, new Vector3(4.2f, 0.4f, 4.2f), Vector3.Zero, trigger: true);
        var crusher = crusherObj.AddComponent<StoneTrigger_Machine_Crusher>();
        crusher._CurrentCrusher = StoneTrigger_Machine_Crusher.CrusherType.PickUpMachine;
        var bursts = new GameObject?[3];
        for (int i = 0; i < bursts.Length; i++)
        {
            var puff = Node(machine1, $"Machine1Burst{i}", new Vector3(0f, floorY + 0.4f, 0f), active: false);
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

        for (int i = 0; ; i++)
        {
            var roll = machine1.FindDeep($"CrusherRoll{i}");
            if (roll == null) break;
            Prim(roll, "Fin", Mesh.Cube, Vector3.Zero, new Vector3(1.25f, 0.98f, 0.28f), SteelLight);
            Prim(roll, "FinCross", Mesh.Cube, Vector3.Zero, new Vector3(0.28f, 0.98f, 1.25f), SteelLight);
            roll.gameObject.AddComponent<DrillerRotate>().speedY = i % 2 == 0 ? 6f : -6f;
        }
        return crusher;
    }
}
