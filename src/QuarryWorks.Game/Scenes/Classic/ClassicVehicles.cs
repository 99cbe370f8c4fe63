/*
 * Assembles two drivable trucks from primitive meshes and returns their root objects. Each builder
 * takes a root from Drivable, which passes straight through to the career code, hangs the body
 * parts and six wheels on it, and ends with the front and rear markers and the Checks call.
 * MineTruck also hands out its alternative bodies and a stone load as separate child objects,
 * whose active state decides what is seen. Part positions are in the truck's own space, with +z
 * towards the cab.
 */
using QuarryWorks.Core;
using QuarryWorks.Legacy.Classic;
using QuarryWorks.Scenes.Career;
using static QuarryWorks.Scenes.ChainWorldParts;

namespace QuarryWorks.Scenes.Classic;

/// <summary>
/// The classic level scene's own vehicles, built from primitives: the oil tanker and the mine truck with its five
/// lorry bodies. Both drive like the career's delivery truck and park on the same front and rear markers.
/// </summary>
public static class ClassicVehicles
{
    public static readonly Color TankWhite = new(0.92f, 0.93f, 0.95f);
    public static readonly Color TankRed = new(0.78f, 0.16f, 0.14f);
    /// <summary>
    /// Indexed by lorry number in MineTruck, whose loop runs from 0 to 4, so fewer than five
    /// entries would throw there.
    /// </summary>
    public static readonly Color[] LorryColours =
    {
        MachineYellow, new(0.2f, 0.55f, 0.3f), new(0.25f, 0.4f, 0.75f), new(0.75f, 0.2f, 0.18f), new(0.35f, 0.35f, 0.38f),
    };

    public static GameObject Drivable(Transform parent, string name, float mass, Vector3 hull, Vector3 hullCenter, float maxKmh, float wheelBase)
    {
        var v = Career.CareerVehicles.Drivable(parent, name, mass, hull, hullCenter, maxKmh, wheelBase);
        return v;
    }

    /// <summary>The oil tanker: red cab, white tank on a chassis, ladder and hose reel.</summary>
    public static GameObject Oiltanker(Transform parent)
    {
        var v = Drivable(parent, "Oiltanker", 7500f, new Vector3(2.5f, 2.4f, 7.4f), new Vector3(0f, 1.2f, 0f), 36f, 3.8f);
        var t = v.transform;
        Prim(t, "Chassis", Mesh.Cube, new Vector3(0f, 0.9f, 0f), new Vector3(2.2f, 0.4f, 7.2f), Steel);
        Prim(t, "Cab", Mesh.Cube, new Vector3(0f, 2.0f, 2.75f), new Vector3(2.4f, 1.9f, 1.7f), TankRed);
        // The cab's front face lies at z = 2.75 + 1.7 / 2 = 3.6, so a centre of 3.61 lets the thin
        // pane stand just proud of it instead of being buried.
        Prim(t, "Windscreen", Mesh.Cube, new Vector3(0f, 2.4f, 3.61f), new Vector3(2.1f, 0.8f, 0.05f), Glass);
        Prim(t, "Bumper", Mesh.Cube, new Vector3(0f, 0.75f, 3.7f), new Vector3(2.5f, 0.3f, 0.2f), Steel);
        // The 90 degree turn about x lays the upright cylinder along the truck, so its y scale of
        // 4.8 becomes the tank's length.
        Prim(t, "Tank", Mesh.Cylinder, new Vector3(0f, 2.2f, -1.0f), new Vector3(2.3f, 4.8f, 2.3f), TankWhite, new Vector3(90f, 0f, 0f));
        // Slightly wider than the tank (2.36 against 2.3), so the band shows around it without
        // flickering against its surface.
        Prim(t, "TankBand", Mesh.Cylinder, new Vector3(0f, 2.2f, -1.0f), new Vector3(2.36f, 0.5f, 2.36f), TankRed, new Vector3(90f, 0f, 0f));
        Prim(t, "Hatch", Mesh.Cylinder, new Vector3(0f, 3.4f, -1.0f), new Vector3(0.7f, 0.15f, 0.7f), Steel);
        Prim(t, "Ladder", Mesh.Cube, new Vector3(1.2f, 2.0f, -3.3f), new Vector3(0.08f, 2.2f, 0.4f), SteelLight);
        Prim(t, "HoseReel", Mesh.Cylinder, new Vector3(0f, 1.3f, -3.55f), new Vector3(0.8f, 0.3f, 0.8f), Tyre, new Vector3(90f, 0f, 0f));
        // One front axle and two rear ones; z also goes into the wheel names, for example
        // WheelL2.6 and WheelR-1.6, which keeps them distinct.
        foreach (var z in new[] { 2.6f, -1.6f, -2.9f })
        {
            Wheel(t, $"WheelL{z:0.0}", new Vector3(-1.2f, 0.55f, z), 0.55f, 0.45f);
            Wheel(t, $"WheelR{z:0.0}", new Vector3(1.2f, 0.55f, z), 0.55f, 0.45f);
        }
        CareerVehicles.Markers(v, CareerVehicles.TruckMarkers.Front, CareerVehicles.TruckMarkers.Back);
        CareerVehicles.Checks(v);
        return v;
    }

    /// <summary>The mine truck: cab and a stone bed; the bed's body comes in five lorry colours (one shown).</summary>
    public static GameObject MineTruck(Transform parent, out GameObject[] lorries, out GameObject stonesInside)
    {
        var v = Drivable(parent, "Truck4", 7500f, new Vector3(2.5f, 2.2f, 7.4f), new Vector3(0f, 1.1f, 0f), 36f, 3.8f);
        var t = v.transform;
        Prim(t, "Chassis", Mesh.Cube, new Vector3(0f, 0.9f, 0f), new Vector3(2.2f, 0.4f, 7.2f), Steel);
        // Hangs on the truck root rather than on a lorry body, so the one pane serves whichever
        // cab is active.
        Prim(t, "Windscreen", Mesh.Cube, new Vector3(0f, 2.4f, 3.61f), new Vector3(2.1f, 0.8f, 0.05f), Glass);
        Prim(t, "Bumper", Mesh.Cube, new Vector3(0f, 0.75f, 3.7f), new Vector3(2.5f, 0.3f, 0.2f), Steel);
        lorries = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            // Sits at the root's origin, so the parts below use truck coordinates; only Lorry1
            // starts active, as the five bodies overlap.
            var body = Node(t, $"Lorry{i + 1}", Vector3.Zero, active: i == 0);
            lorries[i] = body;
            var b = body.transform;
            var c = LorryColours[i];
            Prim(b, "Cab", Mesh.Cube, new Vector3(0f, 2.0f, 2.75f), new Vector3(2.4f, 1.9f, 1.7f), c);
            Prim(b, "BedFloor", Mesh.Cube, new Vector3(0f, 1.35f, -1.0f), new Vector3(2.5f, 0.2f, 4.8f), c * 0.8f);
            Prim(b, "BedL", Mesh.Cube, new Vector3(-1.2f, 1.95f, -1.0f), new Vector3(0.12f, 1.1f, 4.8f), c);
            Prim(b, "BedR", Mesh.Cube, new Vector3(1.2f, 1.95f, -1.0f), new Vector3(0.12f, 1.1f, 4.8f), c);
            Prim(b, "BedBack", Mesh.Cube, new Vector3(0f, 1.95f, -3.35f), new Vector3(2.5f, 1.1f, 0.12f), c);
            Prim(b, "BedFront", Mesh.Cube, new Vector3(0f, 2.1f, 1.5f), new Vector3(2.5f, 1.4f, 0.12f), c);
            // Only the last two bodies, Lorry4 and Lorry5, carry a beacon.
            if (i >= 3) Prim(b, "Beacon", Mesh.Sphere, new Vector3(0f, 3.05f, 2.75f), new Vector3(0.25f, 0.25f, 0.25f), Orange);
        }
        // Starts inactive, so the bed looks empty until this node is activated.
        stonesInside = Node(t, "Stonesinside", Vector3.Zero, active: false);
        // The fixed seed gives the stones the same sizes on every build.
        var rng = new Random(1907);
        // Three stones across per layer, each layer 0.25 higher: stone 5 gets x = 0.7, y = 2.1 and
        // z = -1.4. The random factor scales each stone by 0.8 to 1.2.
        for (int i = 0; i < 7; i++)
            Prim(stonesInside.transform, $"Stone{i}", Mesh.Sphere, new Vector3(-0.7f + (i % 3) * 0.7f, 1.85f + (i / 3) * 0.25f, -2.2f + (i % 4) * 0.8f),
                new Vector3(0.7f, 0.55f, 0.65f) * (0.8f + (float)rng.NextDouble() * 0.4f), i % 2 == 0 ? Stone : StoneDark);
        foreach (var z in new[] { 2.6f, -1.6f, -2.9f })
        {
            Wheel(t, $"WheelL{z:0.0}", new Vector3(-1.2f, 0.55f, z), 0.6f, 0.5f);
            Wheel(t, $"WheelR{z:0.0}", new Vector3(1.2f, 0.55f, z), 0.6f, 0.5f);
        }
        CareerVehicles.Markers(v, CareerVehicles.TruckMarkers.Front, CareerVehicles.TruckMarkers.Back);
        CareerVehicles.Checks(v);
        return v;
    }
}
