/*
 * Describes the career yard's crane as a fleet vehicle; its bay length is the marker distance, and
 * Find gives null without a CareerWorld.
 */
using QuarryWorks.Content;
using QuarryWorks.Scenes.Career;

namespace QuarryWorks.Scenes.Fleet;

/// <summary>The vehicle "Crane": the career yard's crane truck.</summary>
public sealed class CraneKind : IVehicleKind
{
    public string Name => "Crane";
    public bool WorksInPit => false;
    public float BayLength => CareerVehicles.CraneMarkers.Front - CareerVehicles.CraneMarkers.Back;
    public GameObject? Find(VehicleSite site) => site.World<CareerWorld>()?.Crane;
}
