namespace QuarryWorks.Chain.Machines;

/// <summary>
/// The crushing volume of a machine: a stone of the machine's kind that the machine has taken in vanishes in a
/// burst where it touched. The stone stays in the machine's list; the next vehicle's loading uses it up.
/// </summary>
public class StoneTrigger_Machine_Crusher : Component
{
    public enum CrusherType { PickUpMachine = 0, DumpMachine = 1 }

    public CrusherType _CurrentCrusher;
    /// <summary>The burst effects, used in turn.</summary>
    public GameObject?[] StoneBlastEffect = Array.Empty<GameObject?>();
    public int StoneBlastEffectIndex;
    public Vector3 tmpDirection;
    public Vector3 tmpContactPoint;

    public override void Start() => StoneBlastEffectIndex = 0;

    public override void OnTriggerEnter(Collider other)
    {
        string wanted = _CurrentCrusher == CrusherType.PickUpMachine ? ChainTags.Stone_Pickup : ChainTags.Stone_Dump;
        if (!other.CompareTag(wanted)) return;
        var stone = other.gameObject;
        // only what the machine has taken in: a stone pushed in past its intake (a bucket driven into the house)
        // is not counted, and crushing it would lose it
        var holder = ModeSelection_UIHandler.Instance.Live();
        var stock = _CurrentCrusher == CrusherType.PickUpMachine ? holder?.PickedStonesList_Machine1 : holder?.PickedStonesList_Machine2;
        if (stock != null && !stock.Contains(stone)) return;
        stone.SetActive(false);
        tmpDirection = stone.transform.position - transform.position;
        tmpContactPoint = transform.position + tmpDirection;
        if (StoneBlastEffect.Length == 0) return;
        if (StoneBlastEffectIndex < 0 || StoneBlastEffectIndex >= StoneBlastEffect.Length) StoneBlastEffectIndex = 0;
        var fx = StoneBlastEffect[StoneBlastEffectIndex];
        if (fx.IsLive())
        {
            fx!.transform.position = tmpContactPoint;
            fx.SetActive(false);
            fx.SetActive(true);
        }
        StoneBlastEffectIndex = StoneBlastEffectIndex + 1 >= StoneBlastEffect.Length ? 0 : StoneBlastEffectIndex + 1;
    }
}
