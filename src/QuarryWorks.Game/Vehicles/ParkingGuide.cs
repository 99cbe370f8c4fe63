using QuarryWorks.Core;
using QuarryWorks.Runtime.Vehicles;

namespace QuarryWorks.Vehicles;

/// <summary>
/// Guides a parking: a speed readout on the HUD while a vehicle is driven and, near a bay, a top-down map of the
/// bay with its two pads and the vehicle's front and rear markers, a line that says what to do ("GO ON 2.4 m",
/// "BACK UP", "STOP", "PARKED"), and in the world each end's pad lit green while its marker is on it. The pads sit
/// under the vehicle where the follow camera cannot see them, so the map shows them. The bay's own tolerance is
/// left as it is: the guide only shows it.
/// </summary>
public class ParkingGuide : Component
{
    /// <summary>Distance (m) from a bay's centre within which its map shows.</summary>
    public const float GuideRange = 20f;
    /// <summary>Map size on the canvas.</summary>
    public static readonly Vector2 MapSize = new(280f, 400f);
    public const string StopText = "STOP";
    public const string ParkedText = "PARKED";
    /// <summary>Depth of a bay's pad along the bay and the bay's width (m), as the bays are laid out.</summary>
    public const float PadDepth = 2.4f, BayWidth = 3.6f;

    public static readonly Color PadIdle = new(1f, 0.78f, 0.2f, 0.55f);
    public static readonly Color PadLit = new(0.2f, 0.95f, 0.35f, 1f);
    private static readonly Color WorldLit = new(0.25f, 1f, 0.35f);

    public GameObject? Hud;
    public GameObject? SpeedPill;
    public Text? SpeedText;
    public GameObject? Map;
    public RectTransform? MapArea;
    public Image? BayOutline, FrontPad, BackPad;
    public Text? Status;
    /// <summary>
    /// The bays to guide into when a scene knows them all as it is built (null: the guide looks them up in the
    /// scene every 30 frames). The classic scene hands them over, so its play never runs a scene-wide search.
    /// </summary>
    public IReadOnlyList<ParkingBay>? FixedBays;
    public readonly List<RectTransform> Dots = new();

    /// <summary>The bay the map shows now (null: none near).</summary>
    public ParkingBay? Shown { get; private set; }

    private readonly List<ParkingBay> _bays = new();
    private int _speedShown = int.MinValue;
    private int _baysAt = -1000;
    private VehicleController? _markersOf;
    private Transform? _front, _back;
    private readonly Dictionary<ParkingBay, (GameObject Front, GameObject Back)> _lit = new();

    /// <summary>The speed pill (top, under the countdown) and the bay map (top right, under the pause buttons), on the HUD.</summary>
    public static ParkingGuide Build(Transform hud)
    {
        var guide = hud.gameObject.AddComponent<ParkingGuide>();
        guide.Hud = hud.gameObject;
        // at the top, under the countdown and clear of the quarry's station strip and MODES button: the top left
        // holds the stone counters on the loading levels
        var pill = UiFactory.Image(hud, "SpeedReadout", new Vector2(250, -165), new Vector2(280, 90), new Color(0f, 0f, 0f, 0.55f), 45f, new Vector2(0.5f, 1f));
        guide.SpeedPill = pill.gameObject;
        guide.SpeedText = UiFactory.Label(pill.transform, "SpeedText", "0 km/h", Vector2.Zero, new Vector2(260, 84), 50, Color.White, bold: true);

        // right side under the pause buttons: the left holds the tool buttons and the steering
        var map = UiFactory.Image(hud, "ParkingMap", new Vector2(-40, -170), MapSize + new Vector2(0, 70), new Color(0.05f, 0.07f, 0.1f, 0.72f), 24f, new Vector2(1f, 1f));
        guide.Map = map.gameObject;
        guide.Status = UiFactory.Label(map.transform, "ParkingStatus", "", new Vector2(0, -MapSize.Y * 0.5f - 4), new Vector2(MapSize.X, 56), 36, Color.White, bold: true);
        var area = UiFactory.Rect(map.transform, "MapArea", new Vector2(0, 30), MapSize);
        guide.MapArea = area;
        guide.BayOutline = UiFactory.Image(area.transform, "MapBay", Vector2.Zero, new Vector2(100, 300), new Color(1f, 1f, 1f, 0.18f), 6f);
        guide.FrontPad = UiFactory.Image(area.transform, "MapFrontPad", Vector2.Zero, new Vector2(80, 60), PadIdle, 6f);
        guide.BackPad = UiFactory.Image(area.transform, "MapBackPad", Vector2.Zero, new Vector2(80, 60), PadIdle, 6f);
        UiFactory.Label(area.transform, "MapUp", "^", new Vector2(0, MapSize.Y * 0.5f - 16), new Vector2(60, 30), 28, new Color(1f, 1f, 1f, 0.6f), bold: true);
        for (int i = 0; i < 7; i++)
        {
            bool end = i == 0 || i == 6;
            float size = end ? 22f : 14f;
            var color = i == 0 ? new Color(0.3f, 0.75f, 1f) : i == 6 ? new Color(1f, 0.45f, 0.3f) : new Color(1f, 1f, 1f, 0.85f);
            guide.Dots.Add(UiFactory.Image(area.transform, i == 0 ? "MapFrontMarker" : i == 6 ? "MapBackMarker" : $"MapBody{i}", Vector2.Zero, new Vector2(size, size), color, size * 0.5f).rectTransform!);
        }
        map.gameObject.SetActive(false);
        pill.gameObject.SetActive(false);
        return guide;
    }

    public override void LateUpdate()
    {
        var vc = VehicleController.ActivePlayerVehicle;
        // a parked vehicle has its driving switched off: the guide stays on it to say so
        if (vc == null && Shown.IsLive() && Shown!.IsParked && _markersOf.IsLive()) vc = _markersOf;
        bool driving = vc != null && vc.gameObject.activeInHierarchy && Hud.IsLive() && Hud!.activeInHierarchy;
        if (SpeedPill != null && SpeedPill.activeSelf != driving) SpeedPill.SetActive(driving);
        if (!driving) { ShowMap(null, null); return; }
        if (SpeedText != null)
        {
            // the text is made again only when the shown number changes, so a steady drive allocates nothing
            int kmh = (int)MathF.Round(vc!.SpeedKmh);
            if (kmh != _speedShown || SpeedText.text.Length == 0) { _speedShown = kmh; SpeedText.text = $"{kmh} km/h"; }
            SpeedText.color = vc.SpeedKmh <= ParkingBay.ParkSpeed ? PadLit : Color.White;
        }
        ShowMap(NearestBay(vc!), vc);
    }

    private ParkingBay? NearestBay(VehicleController vc)
    {
        if (FixedBays != null)
        {
            if (_bays.Count != FixedBays.Count) { _bays.Clear(); _bays.AddRange(FixedBays); }
        }
        else if (Time.frameCount - _baysAt >= 30)
        {
            GameObject.FindObjectsOfType(_bays);
            _baysAt = Time.frameCount;
        }
        ParkingBay? best = null;
        float bestD = GuideRange * GuideRange;
        var p = vc.transform.position;
        foreach (var bay in _bays)
        {
            if (!bay.IsLive() || !bay.gameObject.activeInHierarchy || bay.FrontTrigger == null || bay.BackTrigger == null) continue;
            var d = bay.transform.position - p;
            float d2 = d.X * d.X + d.Z * d.Z;
            if (d2 < bestD) { bestD = d2; best = bay; }
        }
        return best;
    }

    private void ShowMap(ParkingBay? bay, VehicleController? vc)
    {
        if (Shown != null && Shown != bay && Shown.IsLive()) LightPads(Shown, false, false);
        Shown = bay;
        if (Map != null && Map.activeSelf != (bay != null)) Map.SetActive(bay != null);
        if (bay == null || vc == null) return;

        bool frontIn = bay.FrontTrigger!.IsFrontPark, backIn = bay.BackTrigger!.IsBackPark;
        LightPads(bay, frontIn, backIn);

        var t = bay.transform;
        var fz = t.InverseTransformPoint(bay.FrontTrigger.transform.position).Z;
        var bz = t.InverseTransformPoint(bay.BackTrigger.transform.position).Z;
        float length = MathF.Abs(fz - bz);
        float span = length + 12f;
        float scale = MathF.Min(MapSize.X / 10f, MapSize.Y / span);
        float mid = (fz + bz) * 0.5f;
        Place(BayOutline, new Vector2(0, 0), new Vector2(BayWidth, length + PadDepth), scale);
        Place(FrontPad, new Vector2(0, fz - mid), new Vector2(BayWidth - 0.6f, PadDepth), scale);
        Place(BackPad, new Vector2(0, bz - mid), new Vector2(BayWidth - 0.6f, PadDepth), scale);
        if (FrontPad != null) FrontPad.color = frontIn ? PadLit : PadIdle;
        if (BackPad != null) BackPad.color = backIn ? PadLit : PadIdle;

        FindMarkers(vc);
        var front = _front != null ? t.InverseTransformPoint(_front.position) : t.InverseTransformPoint(vc.transform.position + vc.transform.forward * 2f);
        var back = _back != null ? t.InverseTransformPoint(_back.position) : t.InverseTransformPoint(vc.transform.position - vc.transform.forward * 2f);
        for (int i = 0; i < Dots.Count; i++)
        {
            float k = Dots.Count == 1 ? 0f : i / (float)(Dots.Count - 1);
            var q = Vector3.Lerp(front, back, k);
            var pos = new Vector2(q.X, q.Z - mid) * scale;
            pos = new Vector2(MathX.Clamp(pos.X, -MapSize.X * 0.5f, MapSize.X * 0.5f), MathX.Clamp(pos.Y, -MapSize.Y * 0.5f, MapSize.Y * 0.5f));
            Dots[i].transform.localPosition = new Vector3(pos, 0f);
        }

        if (Status == null) return;
        if (bay.IsParked) { Status.text = ParkedText; Status.color = PadLit; }
        else if (frontIn && backIn) { Status.text = StopText; Status.color = new Color(1f, 0.4f, 0.3f); }
        else
        {
            // along the bay: how far the front marker still is from the front pad's centre
            float ahead = fz - front.Z;
            Status.text = ahead >= 0f ? $"GO ON {ahead:0.0} m" : $"BACK UP {-ahead:0.0} m";
            Status.color = Color.White;
        }
    }

    /// <summary>Lays a map piece: centre and size in metres of the bay's frame (centred on the bay's middle).</summary>
    private static void Place(Image? img, Vector2 centreMetres, Vector2 sizeMetres, float scale)
    {
        if (img?.rectTransform == null) return;
        img.rectTransform.sizeDelta = sizeMetres * scale;
        img.transform.localPosition = new Vector3(centreMetres * scale, 0f);
    }

    private void FindMarkers(VehicleController vc)
    {
        if (_markersOf == vc && (_front == null || _front.gameObject.IsLive())) return;
        _markersOf = vc;
        _front = _back = null;
        foreach (var c in vc.gameObject.GetComponentsInChildren<Collider>(true))
        {
            if (c.CompareTag(GameConstant.ParkFrontTrigger)) _front ??= c.transform;
            else if (c.CompareTag(GameConstant.ParkBackTrigger)) _back ??= c.transform;
        }
    }

    /// <summary>Each end's pad in the world: a steady green plate over the blinking one while its marker is on it.</summary>
    private void LightPads(ParkingBay bay, bool front, bool back)
    {
        if (!_lit.TryGetValue(bay, out var pads))
        {
            if (!front && !back) return;
            pads = (LitPad(bay, "FrontPad", bay.FrontTrigger!.transform), LitPad(bay, "BackPad", bay.BackTrigger!.transform));
            _lit[bay] = pads;
        }
        if (pads.Front.activeSelf != front) pads.Front.SetActive(front);
        if (pads.Back.activeSelf != back) pads.Back.SetActive(back);
    }

    private static GameObject LitPad(ParkingBay bay, string pad, Transform volume)
    {
        var t = bay.transform;
        var source = t.Find("BlinkingMarker/" + pad);
        var local = t.InverseTransformPoint(volume.position);
        var go = new GameObject(pad + "Lit", t);
        go.transform.localPosition = new Vector3(local.X, 0.07f, local.Z);
        go.transform.localScale = source != null ? source.localScale : new Vector3(3f, 1f, PadDepth - 0.4f);
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.Plane;
        mr.color = WorldLit;
        mr.castShadows = false;
        go.SetActive(false);
        return go;
    }

}
