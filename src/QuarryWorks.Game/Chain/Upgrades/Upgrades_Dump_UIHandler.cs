namespace QuarryWorks.Chain.Upgrades;

/// <summary>
/// The dump truck's upgrade page: choosing a level rebuilds the truck with that tray and capacity, and loading
/// at machine 1 starts a second later.
/// </summary>
public class Upgrades_Dump_UIHandler : UpgradePage
{
    public static Upgrades_Dump_UIHandler? Instance;

    public override int ChosenIndex => DumpController.CurrentDumpTruckIndex;

    public override void Awake()
    {
        Instance = this;
        Close();
    }

    public void Upgrade_DumpTruck_Select(int Index)
    {
        var station = DumpController.Instance;
        bool dumping = ModeSelection_UIHandler.Playing(ModeSelection_UIHandler.GameModes.Dump);
        if (Index != DumpController.CurrentDumpTruckIndex)
        {
            int count = LevelCount(station);
            if (Index < 0 || (count > 0 && Index >= count))
                Log.Error($"#### Upgrade_DumpTruck_Select({Index}): the dump truck has {count} levels; the choice is ignored");
            else
            {
                DumpController.CurrentDumpTruckIndex = Index;
                if (station.IsLive() && dumping) station!.SetDumptruck();
            }
        }
        Close();
        // chosen from another mode, the truck takes the new level when the dump mode is next entered
        if (station.IsLive() && dumping) station!.Invoke(nameof(DumpController.Check_DumpStoneFill), 1f);
    }

    private static int LevelCount(DumpController? station)
    {
        if (!station.IsLive() || !station!.DumpTruck.IsLive()) return 0;
        var truck = station.DumpTruck!.GetComponent<DumpTruckController>();
        return truck == null ? 0 : Math.Min(truck.LoadTreys.Length, truck.LoadCapacities.Length);
    }
}
