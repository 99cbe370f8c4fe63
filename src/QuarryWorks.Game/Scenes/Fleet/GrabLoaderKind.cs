using QuarryWorks.Content;
using QuarryWorks.Scenes.Career;

namespace QuarryWorks.Scenes.Fleet;

/// <summary>The vehicle "GrabLoader": the grab loader of the chain's loading station.</summary>
public sealed class GrabLoaderKind : IVehicleKind
{
    public string Name => "GrabLoader";
    public bool WorksInPit => true;
    public float BayLength => CareerVehicles.TruckMarkers.Front - CareerVehicles.TruckMarkers.Back;
    public GameObject? Find(VehicleSite site) => site.World<ChainWorld>()?.GrabLoader.gameObject;
}
