/*
 * Describes the career yard's delivery truck as a fleet vehicle; its bay length comes from the
 * truck markers, and Find gives null without a CareerWorld.
 */
using QuarryWorks.Content;
using QuarryWorks.Scenes.Career;

namespace QuarryWorks.Scenes.Fleet;

/// <summary>The vehicle "DeliveryTruck": the career yard's delivery truck.</summary>
public sealed class DeliveryTruckKind : IVehicleKind
{
    public string Name => "DeliveryTruck";
    public bool WorksInPit => false;
    public float BayLength => CareerVehicles.TruckMarkers.Front - CareerVehicles.TruckMarkers.Back;
    public GameObject? Find(VehicleSite site) => site.World<CareerWorld>()?.DeliveryTruck;
}
