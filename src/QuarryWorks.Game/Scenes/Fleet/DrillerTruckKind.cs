using QuarryWorks.Content;
using QuarryWorks.Scenes.Career;

namespace QuarryWorks.Scenes.Fleet;

/// <summary>The vehicle "DrillerTruck": the driller truck of the chain's drilling station.</summary>
public sealed class DrillerTruckKind : IVehicleKind
{
    public string Name => "DrillerTruck";
    public bool WorksInPit => true;
    public float BayLength => CareerVehicles.TruckMarkers.Front - CareerVehicles.TruckMarkers.Back;
    public GameObject? Find(VehicleSite site) => site.World<ChainWorld>()?.DrillerTruck;
}
