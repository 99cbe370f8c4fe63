using QuarryWorks.Content;
using QuarryWorks.Scenes.Career;

namespace QuarryWorks.Scenes.Fleet;

/// <summary>The vehicle "BucketLoader": the bucket loader of the chain's loading station.</summary>
public sealed class BucketLoaderKind : IVehicleKind
{
    public string Name => "BucketLoader";
    public bool WorksInPit => true;
    public float BayLength => CareerVehicles.TruckMarkers.Front - CareerVehicles.TruckMarkers.Back;
    public GameObject? Find(VehicleSite site) => site.World<ChainWorld>()?.BucketLoader;
}
