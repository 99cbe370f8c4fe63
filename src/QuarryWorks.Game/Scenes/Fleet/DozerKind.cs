/*
 * Describes the career yard's dozer as a fleet vehicle; its bay length spans its markers, and Find
 * gives null without a CareerWorld.
 */
using QuarryWorks.Content;
using QuarryWorks.Scenes.Career;

namespace QuarryWorks.Scenes.Fleet;

/// <summary>The vehicle "Dozer": the career yard's dozer.</summary>
public sealed class DozerKind : IVehicleKind
{
    public string Name => "Dozer";
    public bool WorksInPit => false;
    public float BayLength => CareerVehicles.DozerMarkers.Front - CareerVehicles.DozerMarkers.Back;
    public GameObject? Find(VehicleSite site) => site.World<CareerWorld>()?.Dozer;
}
