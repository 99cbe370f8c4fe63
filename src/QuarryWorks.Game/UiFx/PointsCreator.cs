namespace QuarryWorks.UiFx;

/// <summary>
/// A tool for laying out paths: every press of the primary pointer casts a ray straight down from the camera's
/// world point under the pointer (up to 1000 units) and puts a copy of the path point 0.5 above the hit.
/// </summary>
public class PointsCreator : Component
{
    public const float RayLength = 1000f, Lift = 0.5f;

    public Camera? Cam;
    public GameObject? pathPoint;

    public override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || Cam == null) return;
        var ray = Cam.ScreenPointToRay(Input.mousePosition);
        PlaceBelow(ray.origin);
    }

    /// <summary>Casts down from <paramref name="from"/>; on a hit adds a point and returns it.</summary>
    public GameObject? PlaceBelow(Vector3 from)
    {
        if (pathPoint == null) return null;
        if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, RayLength)) return null;
        var p = GameObject.Instantiate(pathPoint, transform);
        p.SetActive(true);
        p.transform.position = hit.point + new Vector3(0f, Lift, 0f);
        return p;
    }
}
