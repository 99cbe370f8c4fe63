using QuarryWorks.Levels;
using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Scenes.Career;

/// <summary>
/// On a career level, keeps the work in sight: while the vehicle, a bay, a heap, a hazard, a rock to drill or the
/// truck to load shows under one of the HUD's boxes (the countdown, the speed readout, the stone counters, the view
/// button, each of the machine's arm sliders), that box goes see-through, and comes back once the work has moved
/// on. The follow camera often puts the bay high in the view on the approach, right under the countdown, and the
/// chase view puts a rock off to the side under the sliders.
/// </summary>
public sealed class HudClearance : Component
{
    /// <summary>The HUD boxes watched, by name under the HUD.</summary>
    public static readonly string[] WatchedNames = { "TimerPill", "SpeedReadout", "StoneCounters", "ViewBtn" };
    /// <summary>The arm sliders watched as well (a see-through slider still takes the drag and the keys).</summary>
    public static readonly string[] SliderNames = ChainWorldUi.DrillSliderNames.Concat(ChainWorldUi.ExcavatorSliderNames)
        .Concat(ChainWorldUi.PickSliderNames)
        .Concat(CareerWorld.DozerSliderNames).Concat(CareerWorld.CraneSliderNames)
        .ToArray();
    /// <summary>Share of its own opacity a box keeps while work shows under it.</summary>
    public const float SeeThrough = 0.22f;
    /// <summary>Canvas units around a box that still count as under it.</summary>
    public const float Margin = 12f;
    /// <summary>How far (m) round each point of the work counts as the work: half a bay's width, a vehicle's half length.</summary>
    public const float WorkRadius = 2f;
    private static readonly string[] BayEnds = { "FrontVolume", "BackVolume" };

    /// <summary>Where the speed readout sits on a career level: on the top row right of the countdown, clear of the
    /// tools' notices under the countdown (ON THE ROCK). The quarry's station strip holds that row elsewhere.</summary>
    public static readonly Vector2 CareerSpeedPlace = new(360f, -36f);

    /// <summary>Where the bay map sits while the machine's arm sliders hold the right side (the dozer): top left.</summary>
    public static readonly Vector2 MapBesideSliders = new(40f, -30f);

    public readonly List<RectTransform> Watched = new();
    private RectTransform? _speed, _map;
    private Vector2 _speedHome, _mapHome, _mapAnchor;
    /// <summary>The truck the loaders fill, shown on the loading levels.</summary>
    public GameObject? LoadingTruck;

    private readonly List<Vector3> _points = new(), _world = new();
    private readonly Dictionary<Image, (float Own, float Set)> _alpha = new();
    private readonly Dictionary<RectTransform, Image[]> _graphics = new();
    private LevelRecord? _pointsOf;
    private Transform? _props, _rocks, _pile;

    /// <summary>Whether the box is see-through now.</summary>
    public bool Cleared(string name) => _cleared.Contains(name);
    private readonly HashSet<string> _cleared = new(StringComparer.Ordinal);

    public static HudClearance Build(Transform hud, GameObject? loadingTruck)
    {
        var c = hud.gameObject.AddComponent<HudClearance>();
        c.LoadingTruck = loadingTruck;
        foreach (var name in WatchedNames.Concat(SliderNames))
        {
            var rt = hud.FindDeep(name)?.gameObject.GetComponent<RectTransform>();
            if (rt != null) c.Watched.Add(rt);
        }
        c._speed = hud.FindDeep("SpeedReadout")?.gameObject.GetComponent<RectTransform>();
        if (c._speed != null) c._speedHome = c._speed.anchoredPosition;
        c._map = hud.FindDeep("ParkingMap")?.gameObject.GetComponent<RectTransform>();
        if (c._map != null) (c._mapHome, c._mapAnchor) = (c._map.anchoredPosition, c._map.anchorMin);
        return c;
    }

    public override void LateUpdate()
    {
        var record = LevelInPlay.Kind == LevelKind.Career ? LevelInPlay.Record : null;
        if (_speed != null && !_speed.IsDestroyed) _speed.anchoredPosition = record != null ? CareerSpeedPlace : _speedHome;
        if (_map != null && !_map.IsDestroyed)
        {
            bool left = record != null && record.Vehicle == LevelVehicle.Dozer;
            var anchor = left ? new Vector2(0f, 1f) : _mapAnchor;
            _map.anchorMin = _map.anchorMax = _map.pivot = anchor;
            _map.anchoredPosition = left ? MapBesideSliders : _mapHome;
        }
        var cam = Camera.main;
        bool look = record != null && cam != null && CollectPoints(record, cam);
        foreach (var box in Watched)
        {
            if (box.IsDestroyed) continue;
            bool under = look && box.gameObject.activeInHierarchy && AnyUnder(box);
            if (under) _cleared.Add(box.gameObject.name);
            else _cleared.Remove(box.gameObject.name);
            Fade(box, under ? SeeThrough : 1f);
        }
    }

    /// <summary>The work now on screen, in canvas units: x, y and its radius as z; false when there is nothing to look at.</summary>
    private bool CollectPoints(LevelRecord record, Camera cam)
    {
        if (!ReferenceEquals(_pointsOf, record) || _props == null || _props.gameObject.IsDestroyed)
        {
            _pointsOf = record;
            var root = GameObject.Find($"LevelsHandler/{record.ObjectName}");
            _props = root?.transform.FindDeep("Props");
            var site = root?.transform.FindDeep("Site");
            _rocks = site?.FindDeep("Rocks");
            _pile = site?.FindDeep("StonePile");
        }
        var world = _world;
        world.Clear();
        var vehicle = Runtime.Vehicles.VehicleController.ActivePlayerVehicle;
        if (vehicle != null) world.Add(vehicle.transform.position + new Vector3(0f, 1f, 0f));
        if (_props != null)
            for (int i = 0; i < _props.childCount; i++)
            {
                var child = _props.GetChild(i);
                if (!child.gameObject.activeInHierarchy) continue;
                world.Add(child.position);
                foreach (var end in BayEnds)
                    if (child.FindDeep(end) is { } v) world.Add(v.position);
            }
        if (record.Mode == GameModes.Drill && _rocks != null)
            for (int i = 0; i < _rocks.childCount; i++)
                if (_rocks.GetChild(i).gameObject.activeInHierarchy) world.Add(_rocks.GetChild(i).position + new Vector3(0f, 1f, 0f));
        if (record.Mode == GameModes.Pickup)
        {
            if (LoadingTruck != null && LoadingTruck.activeInHierarchy) world.Add(LoadingTruck.transform.position + new Vector3(0f, 1.5f, 0f));
            if (_pile != null) world.Add(_pile.position);
        }

        _points.Clear();
        var canvas = Watched.Count > 0 ? Watched[0].Canvas : null;
        if (canvas == null) return false;
        foreach (var w in world)
        {
            var s = cam.WorldToScreenPoint(w);
            if (s.Z <= 0f) continue;
            // the work's size on screen at that distance: a point beside it, along the view's right
            var side = cam.WorldToScreenPoint(w + cam.transform.right * WorkRadius);
            var at = canvas.FromScreen(new Vector2(s.X, s.Y));
            float radius = side.Z > 0f ? Vector2.Distance(at, canvas.FromScreen(new Vector2(side.X, side.Y))) : 0f;
            _points.Add(new Vector3(at, radius));
        }
        return _points.Count > 0;
    }

    private bool AnyUnder(RectTransform box)
    {
        var r = box.WorldRect;
        foreach (var p in _points)
        {
            // the distance from the work's middle to the box, against the work's size on screen
            float dx = MathF.Max(0f, MathF.Max(r.X - p.X, p.X - r.XMax)), dy = MathF.Max(0f, MathF.Max(r.Y - p.Y, p.Y - r.YMax));
            float reach = p.Z + Margin;
            if (dx * dx + dy * dy <= reach * reach) return true;
        }
        return false;
    }

    /// <summary>
    /// Sets the box's plates and icons to <paramref name="share"/> of their own opacity; its words stay as they are,
    /// still readable over the work. An opacity someone else wrote since (a blink) is taken as the plate's own.
    /// </summary>
    private void Fade(RectTransform box, float share)
    {
        if (!_graphics.TryGetValue(box, out var graphics))
            _graphics[box] = graphics = box.GetComponentsInChildren<Image>(true);
        foreach (var g in graphics)
        {
            if (g.IsDestroyed) continue;
            var c = g.color;
            float own = _alpha.TryGetValue(g, out var a) && MathF.Abs(c.A - a.Set) < 1e-4f ? a.Own : c.A;
            float set = own * share;
            if (share >= 1f && !_alpha.ContainsKey(g)) continue;
            g.color = c with { A = set };
            _alpha[g] = (own, set);
        }
    }
}
