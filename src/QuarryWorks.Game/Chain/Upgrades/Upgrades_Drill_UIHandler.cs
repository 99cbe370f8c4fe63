using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Chain.Upgrades;

/// <summary>The driller truck's upgrade page: choosing a variant rebuilds the truck with that drill head.</summary>
public class Upgrades_Drill_UIHandler : UpgradePage
{
    public static Upgrades_Drill_UIHandler? Instance;

    public override int ChosenIndex => DrillController.CurrentDrillerTruckIndex;

    public override void Awake()
    {
        Instance = this;
        Close();
    }

    /// <summary>Stores the variant and rebuilds the truck when it changes; closes the page in any case.</summary>
    public void Upgrade_Drill_Select(int Index)
    {
        if (Index != DrillController.CurrentDrillerTruckIndex)
        {
            int count = VariantCount();
            if (Index < 0 || (count > 0 && Index >= count))
                Log.Error($"#### Upgrade_Drill_Select({Index}): the driller truck has {count} variants; the choice is ignored");
            else
            {
                DrillController.CurrentDrillerTruckIndex = Index;
                // chosen from another mode, the driller takes the new head when drilling is next entered
                if (ModeSelection_UIHandler.Playing(GameModes.Drill)) DrillController.Instance.Live()?.SetDrillerTruck();
            }
        }
        Close();
    }

    private static int VariantCount()
    {
        var drill = DrillController.Instance;
        if (!drill.IsLive() || !drill!.DrillerTrck.IsLive()) return 0;
        var heads = drill.DrillerTrck!.GetComponent<Truck_Drill_Controller>();
        return heads?.DrillObj.Length ?? 0;
    }
}
