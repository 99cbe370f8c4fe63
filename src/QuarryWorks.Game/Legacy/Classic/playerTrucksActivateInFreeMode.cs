namespace QuarryWorks.Legacy.Classic;

/// <summary>Free driving: the vehicle chosen in the vehicle chooser comes on at one of the first four spawn points.</summary>
public class playerTrucksActivateInFreeMode : Component
{
    public GameObject?[] Vehicles = Array.Empty<GameObject?>();
    public Transform?[] spawnpoints = Array.Empty<Transform?>();

    /// <summary>The spawn point used (0 to 3).</summary>
    public int Chosen { get; private set; } = -1;

    public override void Start()
    {
        int v = PlayerPrefs.GetInt("CurrentVehicle", 0);
        if (v < 0 || v >= Vehicles.Length || !Vehicles[v].IsLive())
        {
            Log.Error($"#### free driving: no vehicle {v}; the first one drives");
            v = 0;
        }
        var vehicle = Vehicles.Length > 0 ? Vehicles[v] : null;
        if (vehicle == null) return;
        vehicle.SetActive(true);
        Chosen = GameRandom.Shared.Range(0, 4);
        if (Chosen < spawnpoints.Length) Gamemanager.Place(vehicle, spawnpoints[Chosen]);
    }
}
