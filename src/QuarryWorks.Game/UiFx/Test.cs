namespace QuarryWorks.UiFx;

/// <summary>Splits a path in two at its middle on the first frame: the first half stays, a copy takes the second.</summary>
public class Test : Component
{
    public SplinePath? Spline;
    public SplinePath? Copy { get; private set; }

    public override void Start()
    {
        if (Spline == null) return;
        var copyObj = new GameObject(Spline.gameObject.name + "Copy", Spline.transform.parent);
        Copy = copyObj.AddComponent<SplinePath>();
        var pts = Spline.SliceFirstCurve(0.5f);
        int n = pts.Count, half = n / 2;
        Spline.Curve.Points.Clear();
        for (int i = 0; i <= half; i++) Spline.Curve.Points.Add(pts[i]);
        for (int i = half; i < n; i++) Copy.Curve.Points.Add(pts[i]);
    }
}
