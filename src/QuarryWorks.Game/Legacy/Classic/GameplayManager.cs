namespace QuarryWorks.Legacy.Classic;

/// <summary>Shows the lorry chosen in the lorry chooser in the level scene.</summary>
public class GameplayManager : Component
{
    public static GameplayManager? _instance;
    public static int TotalCars = 5;
    /// <summary>The chosen lorry, 1 to 5; lives until the program ends.</summary>
    public static int CurrentTruckSelected = 1;

    public GameObject? Truck1, Truck2, Truck3, Truck4, Truck5;

    public override void Awake()
    {
        int k = CurrentTruckSelected;
        if (k < 1 || k > 5) return;
        var all = new[] { Truck1, Truck2, Truck3, Truck4, Truck5 };
        for (int i = 0; i < 5; i++) all[i].Live()?.SetActive(i + 1 == k);
    }
}
