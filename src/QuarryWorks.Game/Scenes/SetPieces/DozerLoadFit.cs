using QuarryWorks.Legacy.Classic;
using QuarryWorks.Legacy.SetPieces;
using static QuarryWorks.Scenes.ChainWorldParts;

namespace QuarryWorks.Scenes.SetPieces;

/// <summary>
/// Fits the level's dozer for a stone job when the job's group is shown: its blade is what touches the stone
/// ("Doser"), a small box on it is what the pick-up makes a trigger, and the stone it will carry sits in the blade,
/// hidden until it is taken. Showing that stone arms the drop point.
/// </summary>
public class DozerLoadFit : Component
{
    public const string DropPointName = "DropPoint";

    public DozerPickuptag? Pick;
    /// <summary>Shown when the dozer carries the stone; unset, the group's own drop point.</summary>
    public GameObject? DropPoint;
    /// <summary>The director's field of the dozer to fit.</summary>
    public string Vehicle = "Truck2";

    public override void Awake()
    {
        var dozer = Gamemanager.instance.Live()?.Obj(Vehicle) ?? GameObject.Find(Vehicle);
        if (!dozer.IsLive() || Pick == null) { Log.Error($"#### dozer job '{name}': no {Vehicle} to fit"); return; }
        var t = dozer!.transform;
        DropPoint ??= transform.parent?.FindDeep(DropPointName)?.gameObject;
        var blade = t.FindDeep("BladeCollider") ?? t;
        blade.gameObject.tag = DozerPickuptag.DozerTag;
        var load = blade.Find("StoneInBlade")?.gameObject;
        if (load == null)
        {
            load = Prim(blade, "StoneInBlade", RockMeshes.Get(1), new Vector3(0f, 0.55f, 0.9f), new Vector3(1.4f, 1.1f, 1.2f), Stone);
            load.SetActive(false);
        }
        var arm = load.GetComponent<ArmOnShow>() ?? load.AddComponent<ArmOnShow>();
        arm.Target = DropPoint;
        var box = t.Find("LoadBox")?.gameObject;
        if (box == null)
        {
            box = Node(t, "LoadBox", new Vector3(0f, 1.6f, -0.4f));
            Box(box, new Vector3(0.4f, 0.4f, 0.4f), Vector3.Zero);
        }
        Pick.dozer = box;
        Pick.dozerinsidestone = load;
    }
}
