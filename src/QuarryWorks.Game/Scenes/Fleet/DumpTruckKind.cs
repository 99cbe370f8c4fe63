using QuarryWorks.Content;
using QuarryWorks.Scenes.Career;

namespace QuarryWorks.Scenes.Fleet;

/// <summary>The vehicle "DumpTruck": the dump truck of the chain's dump station, driven in a yard.</summary>
public sealed class DumpTruckKind : IVehicleKind
{
    public string Name => "DumpTruck";
    public bool WorksInPit => false;
    public float BayLength => CareerVehicles.DumpTruckMarkers.Front - CareerVehicles.DumpTruckMarkers.Back;
    public GameObject? Find(VehicleSite site) => site.World<ChainWorld>()?.Dump.Truck.gameObject;
}
