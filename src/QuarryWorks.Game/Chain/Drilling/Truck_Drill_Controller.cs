namespace QuarryWorks.Chain.Drilling;

/// <summary>On the driller truck: one drill head per variant, of which the current one is shown.</summary>
public class Truck_Drill_Controller : Component
{
    public static Truck_Drill_Controller? Instance;

    /// <summary>One drill head per variant; each carries a <see cref="Driller"/>.</summary>
    public GameObject?[] DrillObj = Array.Empty<GameObject?>();

    public override void Awake() => Instance = this;

    /// <summary>Shows the head of the current variant and hands its contact volume to the drill controller.</summary>
    public void SetDriller()
    {
        if (DrillObj.Length == 0)
        {
            Log.Error($"#### SetDriller: '{name}' has no drill heads");
            return;
        }
        int index = DrillController.CurrentDrillerTruckIndex;
        if (index < 0 || index >= DrillObj.Length || !DrillObj[index].IsLive())
        {
            Log.Error($"#### SetDriller: no drill head for variant {index} (the truck has {DrillObj.Length}); head 0 is used");
            index = 0;
        }
        foreach (var head in DrillObj)
            head.Live()?.SetActive(false);
        var shown = DrillObj[index];
        if (!shown.IsLive()) return;
        shown!.SetActive(true);
        var driller = shown.GetComponentInChildren<Driller>(true);
        DrillController.Instance.Live()?._Driller = driller;
        if (driller == null) Log.Error($"#### SetDriller: drill head '{shown.name}' has no contact volume");
    }
}
