using QuarryWorks.Ads;
using QuarryWorks.Chain;
using QuarryWorks.Levels;

namespace QuarryWorks.Core;

/// <summary>On the root of each level object: its mode, countdown length and first vehicle.</summary>
public class LevelData : Component
{
    public static LevelData? Instance;

    /// <summary>The record the level was built from; null for a level laid out by hand.</summary>
    public LevelRecord? Record;

    public ModeSelection_UIHandler.GameModes CurrentMode;
    /// <summary>Seconds of the countdown; 0 picks a random length from 500 to 599.</summary>
    public float LevelTimer;
    public bool DumpTruckWithSand;
    public List<GameObject> Vehicles = new();
    public List<Transform> VehicleSpawnPoints = new();

    public override void Awake()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    public override void Start()
    {
        if (ModeSelection_UIHandler.Instance.IsLive()) ModeSelection_UIHandler.Instance!.CurrentMode = CurrentMode;
        else Log.Info($"#### level '{name}': no mode holder registered; mode {CurrentMode} not handed over");

        GameHandler.Instance.Live()?.SetScene();

        setInnitialVechiclePosition();
        AdManager.instance.Live()?.RunActions(AdManager.PageType.InGame, 1, 0);
    }

    /// <summary>Puts the first vehicle on the first spawn point and shows it.</summary>
    public void setInnitialVechiclePosition()
    {
        if (Vehicles.Count == 0 || VehicleSpawnPoints.Count == 0 || !Vehicles[0].IsLive() || VehicleSpawnPoints[0] == null)
        {
            Log.Error($"#### level '{name}' needs at least one vehicle and one spawn point; its vehicle is not placed");
            return;
        }
        var vehicle = Vehicles[0].transform;
        var spawn = VehicleSpawnPoints[0];
        vehicle.SetPositionAndRotation(spawn.position, spawn.rotation);
        Vehicles[0].SetActive(true);
    }
}
