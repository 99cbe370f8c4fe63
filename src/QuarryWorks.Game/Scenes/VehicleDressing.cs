/*
 * Decorates the vehicles and drills already present in the scene. Apply looks them up, adds the
 * behaviour components they lack, and passes a vehicle without lamps to Details, which measures
 * the cab's transform and the hull's box collider and has Part make coloured cubes to fit. The
 * machines must therefore be built, cab and collider included, before Apply runs. The added cubes
 * carry a renderer but no collider, so they do not change what the machine bumps into.
 */
using QuarryWorks.Vehicles;

namespace QuarryWorks.Scenes;

/// <summary>
/// What every drivable machine of a scene gets once it is built: wheels and tracks that turn with its speed, an
/// engine sound that follows it, dust behind it, side and rear windows on its cab, and head and tail lamps.
/// Safe to call again (each piece is added once).
/// </summary>
public static class VehicleDressing
{
    public static void Apply()
    {
        // Inactive objects are included so that machines of levels still hidden are dressed as
        // well.
        foreach (var vc in GameObject.FindObjectsOfType<VehicleController>(includeInactive: true))
        {
            var go = vc.gameObject;
            if (go.GetComponent<WheelSpin>() == null) go.AddComponent<WheelSpin>();
            if (go.GetComponent<EngineSound>() == null) go.AddComponent<EngineSound>();
            if (go.GetComponent<DustTrail>() == null) go.AddComponent<DustTrail>();
            // The left headlamp stands for the whole set of details: renaming it in Details alone
            // would add a second set on the next call.
            if (go.transform.FindDeep("HeadlampL") == null) Details(go);
        }
        foreach (var drill in GameObject.FindObjectsOfType<Chain.Drilling.DrillController>(includeInactive: true))
            if (drill.GetComponent<DrillDust>() == null) drill.gameObject.AddComponent<DrillDust>();
    }

    private static readonly Color Glass = new(0.16f, 0.24f, 0.32f);
    private static readonly Color Lamp = new(1f, 0.96f, 0.78f);
    private static readonly Color TailLamp = new(0.85f, 0.12f, 0.1f);
    private static readonly Color Trim = new(0.14f, 0.14f, 0.15f);

    private static void Details(GameObject vehicle)
    {
        var cab = vehicle.transform.FindDeep("Cab");
        // The pieces become siblings of the cab, hence the need for a parent: as children they
        // would be stretched by the cab's scale, which is read here as its size.
        if (cab != null && cab.parent != null && cab.gameObject.GetComponent<MeshRenderer>() != null)
        {
            var c = cab.localPosition;
            var sz = cab.localScale;
            var parent = cab.parent;
            // With a cab 2 wide, the pane centres lie 1.012 either side of its middle; being 0.03
            // thick, they reach 0.027 beyond the wall and stay visible.
            for (int side = -1; side <= 1; side += 2)
                Part(parent, side < 0 ? "CabWindowL" : "CabWindowR", c + new Vector3(side * (sz.X * 0.5f + 0.012f), sz.Y * 0.14f, 0.04f), new Vector3(0.03f, sz.Y * 0.42f, sz.Z * 0.7f), Glass, cab.localRotation);
            Part(parent, "CabWindowBack", c + new Vector3(0f, sz.Y * 0.14f, -(sz.Z * 0.5f + 0.012f)), new Vector3(sz.X * 0.7f, sz.Y * 0.38f, 0.03f), Glass, cab.localRotation);
            Part(parent, "CabRoof", c + new Vector3(0f, sz.Y * 0.5f + 0.04f, 0f), new Vector3(sz.X * 1.04f, 0.08f, sz.Z * 1.04f), Trim, cab.localRotation);
        }
        var hull = vehicle.GetComponent<BoxCollider>();
        if (hull == null) return;
        var h = hull.size;
        var hc = hull.center;
        // The 0.03 is half a lamp's depth, so its rear face meets the hull's end.
        float front = hc.Z + h.Z * 0.5f + 0.03f, back = hc.Z - h.Z * 0.5f - 0.03f;
        float y = MathF.Max(0.6f, hc.Y - h.Y * 0.2f);
        // Hulls narrower than 1.3 use the 0.3 minimum, which keeps the 0.34 wide headlamps from
        // overlapping.
        float x = MathF.Max(0.3f, h.X * 0.5f - 0.35f);
        var t = vehicle.transform;
        Part(t, "HeadlampL", new Vector3(-x, y, front), new Vector3(0.34f, 0.2f, 0.06f), Lamp);
        Part(t, "HeadlampR", new Vector3(x, y, front), new Vector3(0.34f, 0.2f, 0.06f), Lamp);
        Part(t, "TailLampL", new Vector3(-x, y, back), new Vector3(0.28f, 0.16f, 0.06f), TailLamp);
        Part(t, "TailLampR", new Vector3(x, y, back), new Vector3(0.28f, 0.16f, 0.06f), TailLamp);
    }

    private static void Part(Transform parent, string name, Vector3 pos, Vector3 size, Color color, Quaternion? rot = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = pos;
        if (rot is { } r) go.transform.localRotation = r;
        go.transform.localScale = size;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.Cube;
        mr.color = color;
    }
}
