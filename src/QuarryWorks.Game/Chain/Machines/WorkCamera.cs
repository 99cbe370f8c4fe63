namespace QuarryWorks.Chain.Machines;

/// <summary>
/// The camera that shows the work. It frames the driven vehicle, its working tool and the nearest thing the work
/// goes to (a rock, loose stones, a truck bed), from behind and above. The player orbits it with a mouse drag on
/// the open view (or the right button anywhere), Q and E, or the right stick; zooms with the wheel, the minus and
/// equals keys or the pad's d-pad; and cycles the view modes with C, the pad's Y or the on-screen view button.
/// While the vehicle drives it eases back behind it. Casts from the framed point keep it out of walls, rock
/// faces and the ground. Place it on a camera object; it follows <see cref="target"/>, else the active player
/// vehicle.
/// </summary>
public class WorkCamera : Component
{
    public enum ViewMode { Work = 0, Chase = 1, High = 2 }

    /// <summary>Names shown on the view button, one per mode.</summary>
    public static readonly string[] ViewNames = { "WORK VIEW", "CHASE VIEW", "HIGH VIEW" };

    /// <summary>Tool objects found by name when a vehicle marks none with <see cref="CameraFocus"/>.</summary>
    public static readonly List<string> ToolNames = new() { "DrillTip", "ladle", "GrabHead", "BucketMount", "Tipper", "Hook" };

    /// <summary>
    /// Thin roofs (a petrol canopy, a shed, another machine's cab) that have no collider for the camera's casts:
    /// one that cuts the line from the camera to the work or to the followed vehicle is not drawn meanwhile.
    /// </summary>
    public static readonly List<string> SeeThroughNames = new() { "Roof" };

    /// <summary>Tags of the things a tool works on.</summary>
    public static readonly List<string> TargetTags = new() { "Stone", "Stone_Pickup" };

    public static WorkCamera? Instance;

    /// <summary>Followed instead of the active player vehicle when set.</summary>
    public Transform? target;
    public ViewMode mode = ViewMode.Work;

    /// <summary>Player offsets: heading (degrees, + turns the view to the right of the vehicle), pitch and zoom.</summary>
    public float orbitYaw, orbitPitch, zoom = 1f;

    /// <summary>How far things may be from the vehicle and still be framed as the target.</summary>
    public float targetRadius = 20f;
    /// <summary>Closest the camera comes to a wall or the ground.</summary>
    public float clearance = 0.7f;
    /// <summary>Degrees a second for keys and sticks; degrees a pixel for the mouse.</summary>
    public float keyOrbitSpeed = 90f, mouseOrbitSpeed = 0.3f;
    /// <summary>Seconds without orbit input before driving eases the view back behind the vehicle.</summary>
    public float easeBackDelay = 1.2f;
    /// <summary>Degrees the work view stands off to the vehicle's left, so the cab does not hide the tool.</summary>
    public float sideAngle = 32f;

    public const float MinZoom = 0.55f, MaxZoom = 2.2f, MinPitch = 8f, MaxPitch = 80f;

    /// <summary>Tools carried ahead of the cab whose load the work view keeps in sight while driving.</summary>
    public static readonly List<string> FrontToolNames = new() { "BucketMount" };
    /// <summary>Degrees the work view rises, and metres it looks ahead of the framed point, while such a tool drives.</summary>
    public float frontToolRise = 22f, frontToolLookAhead = 1.5f;

    /// <summary>What the last frame framed (for tests and the debug dump).</summary>
    public Vector3 LookPoint { get; private set; }
    public Transform? Tool { get; private set; }
    public Vector3? TargetPoint { get; private set; }
    /// <summary>Whether the last frame had to pull the camera in front of something.</summary>
    public bool Blocked { get; private set; }
    public string? LastBlocker { get; private set; }

    private Transform? _followed;
    private float _yaw, _pitch, _distance;
    private Vector3 _look;
    private float _sinceOrbit = 99f;
    private bool _dragging;
    private bool _stale = true;
    private int _seenVersion, _heldSeen;
    private readonly List<Transform> _candidates = new();
    private readonly List<CameraFocus> _focusTargets = new();
    private Transform? _toolOf;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public Transform? Followed
    {
        get
        {
            if (target != null && !target.gameObject.IsDestroyed) return target;
            return VehicleController.ActivePlayerVehicle?.transform;
        }
    }

    /// <summary>Next view mode (C, the pad's Y, the view button).</summary>
    public void CycleView()
    {
        mode = (ViewMode)(((int)mode + 1) % 3);
        orbitPitch = 0f;
        Log.Info($"---- camera: {ViewNames[(int)mode]}");
    }

    public override void LateUpdate()
    {
        var v = Followed;
        if (v == null) return;
        float dt = Time.unscaledDeltaTime;
        bool paused = Time.timeScale == 0f;
        if (!paused) ReadInput(dt);

        // the candidates are looked up again only when something they come from changed: a tag, a shown flag, a
        // parent, a component, a destroyed object (the engine's finder version), the vehicle, or the stones held
        if (_stale || !ReferenceEquals(_toolOf, v) || _seenVersion != Engine.Current.FinderVersion || _heldSeen != HeldCount()) Refresh(v);

        var (look, radius) = Frame(v);
        float baseYaw = Heading(v), basePitch, baseDistance, aimDrop = 0f, aimSide = 0f;
        switch (mode)
        {
            case ViewMode.Chase: basePitch = 16f; baseDistance = 10f; break;
            case ViewMode.High:
                basePitch = 62f;
                baseDistance = MathF.Max(16f, radius * 1.9f);
                // from high up the whole vehicle is in view anyway: the middle of the screen is for the work itself
                // (the tool and what it works on), not for the middle between it and the cab
                if (Tool != null) look = TargetPoint is { } tp ? (Tool.position + tp) * 0.5f : Tool.position;
                break;
            default:
                basePitch = 40f;
                baseDistance = MathX.Clamp(radius * 2.2f + 5f, 13f, 34f);
                // over the shoulder while working, straight behind once it drives off
                float still = MathX.Clamp01(1f - (MathF.Abs(VehicleController.ActivePlayerVehicle?.SpeedKmh ?? 0f) - 3f) / 12f);
                baseYaw += sideAngle * still;
                // a tool carried ahead of the cab (a bucket) would hide behind it from straight behind: driving, the
                // view rises, keeps a little of the shoulder and looks past the tool, so the load stays in sight
                if (Tool != null && FrontToolNames.Contains(Tool.name))
                {
                    float driving = 1f - still;
                    basePitch += frontToolRise * driving;
                    baseYaw += sideAngle * 0.4f * driving;
                    var ahead = v.forward;
                    ahead.Y = 0f;
                    if (ahead.LengthSquared() > 1e-6f) look += Vector3.Normalize(ahead) * (frontToolLookAhead * driving);
                }
                // the controls cover the bottom of the screen: aim a little below the work so it sits higher; the
                // arm sliders and the pedals cover the right: aim a little right of it so it sits left of them
                aimDrop = baseDistance * 0.06f;
                aimSide = baseDistance * AimSideShare;
                break;
        }
        if (mode == ViewMode.Chase) look = v.position + Vector3.UnitY * 1.6f;

        // driving eases the view back behind the vehicle
        float speed = MathF.Abs(VehicleController.ActivePlayerVehicle?.SpeedKmh ?? 0f);
        _sinceOrbit += dt;
        if (speed > 4f && _sinceOrbit > easeBackDelay && !paused)
        {
            float f = 1f - MathF.Exp(-1.5f * dt);
            orbitYaw += MathX.DeltaAngle(orbitYaw, 0f) * f;
            orbitPitch += (0f - orbitPitch) * f;
        }

        float wantYaw = baseYaw + orbitYaw;
        float wantPitch = MathX.Clamp(basePitch + orbitPitch, MinPitch, MaxPitch);
        float wantDistance = baseDistance * MathX.Clamp(zoom, MinZoom, MaxZoom);

        if (!ReferenceEquals(v, _followed))
        {
            _followed = v;
            _yaw = wantYaw; _pitch = wantPitch; _distance = wantDistance; _look = look;
            _snapLift = true;
        }
        else
        {
            float k = 1f - MathF.Exp(-4f * dt);
            _yaw += MathX.DeltaAngle(_yaw, wantYaw) * k;
            _pitch += (wantPitch - _pitch) * k;
            _distance += (wantDistance - _distance) * k;
            _look = Vector3.Lerp(_look, look, 1f - MathF.Exp(-6f * dt));
        }
        _aimDrop += (aimDrop - _aimDrop) * (1f - MathF.Exp(-4f * dt));
        _aimSide += (aimSide - _aimSide) * (1f - MathF.Exp(-4f * dt));
        Place(_look, _yaw, _pitch, _distance, _aimDrop, _aimSide);
        SeeThroughRoofs(v);
        if (DebugLog && Time.frameCount % 30 == 0) Log.Warn($"cam v={v.Path} head={Heading(v):0} tool={Tool?.Path} target={TargetPoint} look={_look} r={radius:0.0} d={_distance:0.0} at={Vector3.Distance(transform.position, LookPoint):0.0} cam={transform.position} lift={_lift:0} swing={_swing:0} raise={_raise:0.0} yaw={_yaw:0} blocked={Blocked} {LastBlocker}");
    }

    /// <summary>Share of the view distance the work view aims to the right of the work.</summary>
    public const float AimSideShare = 0.1f;

    private float _aimDrop, _aimSide, _lift, _swing, _needLift, _needSwing;
    private int _searchFrame;
    private static readonly float[] SwingSteps = { 0f, 30f, -30f, 60f, -60f, 95f, -95f };

    /// <summary>
    /// The smallest rise (then the smallest swing to either side) that gives the camera a clear line to the work at
    /// 80% of its distance or more; when none does, the one with the longest clear line. Returns that line's length.
    /// </summary>
    private (float Clear, float Lift, float Swing) FindClearView(Vector3 look, float yaw, float pitch, float distance)
    {
        float bestD = -1f, bestLift = 0f, bestSwing = 0f;
        foreach (float swing in SwingSteps)
            for (float extra = 0f; extra <= 48f; extra += 12f)
            {
                float p = MathF.Min(pitch + extra, MaxPitch);
                float d = ClearDistance(look, -Direction(yaw + swing, p), distance);
                if (d >= distance * 0.8f) return (d, p - pitch, swing);
                if (d > bestD + 0.5f) { bestD = d; bestLift = p - pitch; bestSwing = swing; }
            }
        return (bestD, bestLift, bestSwing);
    }

    /// <summary>Metres the framed point may be raised when it is hemmed in, and the share of the distance that counts as hemmed in.</summary>
    public const float MaxRaise = 4f, HemmedIn = 0.5f;

    /// <summary>
    /// Where to look from, and how: the clear view from the framed point, or, when every line from it is short
    /// (the point lies between a truck's cab and its bed, say, where the camera would close in on a wheel), the
    /// clear view from a little above it, the lowest that sees out.
    /// </summary>
    private void SearchView(Vector3 look, float yaw, float pitch, float distance)
    {
        var best = FindClearView(look, yaw, pitch, distance);
        float raise = 0f;
        bool hemmed = best.Clear < distance * HemmedIn || Hemmed(look);
        for (float up = 1f; hemmed && up <= MaxRaise; up += 1f)
        {
            var at = look + Vector3.UnitY * up;
            var v = FindClearView(at, yaw, pitch, distance);
            if (v.Clear + 0.5f < best.Clear) continue;
            best = v;
            raise = up;
            hemmed = v.Clear < distance * HemmedIn || Hemmed(at);
        }
        _needLift = best.Lift;
        _needSwing = best.Swing;
        _needRaise = raise;
    }

    /// <summary>
    /// Whether something solid (not the followed vehicle) stands within the camera's clearance of the point across
    /// or above it: the casts round the point would start inside it and the camera would close in.
    /// </summary>
    private bool Hemmed(Vector3 p)
    {
        foreach (var dir in HemDirections)
        {
            int n = Physics.RaycastNonAlloc(p, dir, _hits, clearance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < n; i++)
                if (Blocks(_hits[i]) && Vector3.Dot(_hits[i].normal, dir) <= 0f) return true;
        }
        return false;
    }

    private static readonly Vector3[] HemDirections = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY };

    /// <summary>Metres the framed point is raised now (for tests and the debug dump).</summary>
    public float Raise => _raise;
    private float _raise, _needRaise;

    private bool _snapLift = true;
    private static readonly bool DebugLog = Environment.GetEnvironmentVariable("QW_CAMDEBUG") == "1";

    /// <summary>Puts the camera on its orbit at once (a new level, a test).</summary>
    public void Snap()
    {
        _followed = null;
        _stale = true;
        float saved = _sinceOrbit;
        LateUpdate();
        _aimDrop = 0f;
        _aimSide = 0f;
        _sinceOrbit = saved;
    }

    private void Place(Vector3 look, float yaw, float pitch, float distance, float aimDrop, float aimSide)
    {
        // cast from a point above the ground, never from inside it
        float under = GroundBelow(look);
        if (look.Y < under + 0.6f) look.Y = under + 0.6f;
        // something between the work and the camera (a parked truck, a wall): rise over it, or else swing round
        // it, before closing in; the search runs every few frames and the camera eases to what it found
        bool searched = _snapLift || (_searchFrame++ % 3) == 0;
        if (searched) SearchView(look, yaw, pitch, distance);
        float dt = Time.unscaledDeltaTime;
        float k = 1f - MathF.Exp(-(_needLift > _lift ? 6f : 1.2f) * dt);
        float ky = 1f - MathF.Exp(-3f * dt);
        _raise += (_needRaise - _raise) * (_snapLift ? 1f : 1f - MathF.Exp(-(_needRaise > _raise ? 6f : 1.2f) * dt));
        look.Y += _raise;
        _lift += (_needLift - _lift) * (_snapLift ? 1f : k);
        _swing += MathX.DeltaAngle(_swing, _needSwing) * (_snapLift ? 1f : ky);
        _snapLift = false;
        var dir = Direction(yaw + _swing, MathF.Min(pitch + _lift, MaxPitch));
        float d = ClearDistance(look, -dir, distance);
        // something came in the way since the last search, or the camera is still easing towards the view that
        // search found: rather than close in on what is in the way (a wheel filling the screen), look again now
        // and go to the clear view at once
        if (d < distance * HemmedIn)
        {
            look.Y -= _raise;
            if (!searched) SearchView(look, yaw, pitch, distance);
            look.Y += _needRaise;
            _lift = _needLift;
            _swing = _needSwing;
            _raise = _needRaise;
            dir = Direction(yaw + _swing, MathF.Min(pitch + _lift, MaxPitch));
            d = ClearDistance(look, -dir, distance);
        }
        yaw += _swing;
        var pos = look - dir * d;
        float ground = GroundBelow(pos);
        if (pos.Y < ground + clearance) { pos.Y = ground + clearance; Blocked = true; }
        transform.position = pos;
        float yr = yaw * MathF.PI / 180f;
        var right = new Vector3(MathF.Cos(yr), 0f, -MathF.Sin(yr));
        transform.LookAt(look - Vector3.UnitY * aimDrop + right * aimSide);
        LookPoint = look;
    }

    private readonly List<MeshRenderer> _roofs = new();
    private readonly List<MeshRenderer> _hiddenRoofs = new();
    private readonly List<MeshRenderer> _allRenderers = new();
    private float _roofsFoundAt = float.NegativeInfinity;
    private Transform? _roofsFor;

    /// <summary>Names of the roofs the camera does not draw this frame (tests, the debug dump).</summary>
    public IEnumerable<string> HiddenRoofs => _hiddenRoofs.Where(r => r.IsLive()).Select(r => r.transform.Path);

    private void SeeThroughRoofs(Transform v)
    {
        if (!ReferenceEquals(_roofsFor, v) || Time.unscaledTime - _roofsFoundAt > 2f)
        {
            _roofsFor = v;
            _roofsFoundAt = Time.unscaledTime;
            _roofs.Clear();
            GameObject.FindObjectsOfType(_allRenderers);
            foreach (var r in _allRenderers)
                if (SeeThroughNames.Contains(r.gameObject.name) && !r.transform.IsChildOf(v)) _roofs.Add(r);
        }
        var eye = transform.position;
        foreach (var r in _roofs)
        {
            if (!r.IsLive()) continue;
            bool cuts = r.gameObject.activeInHierarchy && (Cuts(r.transform, eye, LookPoint) || HidesVehicle(r.transform, eye, v));
            bool hidden = _hiddenRoofs.Contains(r);
            if (cuts && !hidden) { r.enabled = false; _hiddenRoofs.Add(r); }
            else if (!cuts && hidden) { r.enabled = true; _hiddenRoofs.Remove(r); }
        }
        _hiddenRoofs.RemoveAll(r => !r.IsLive());
    }

    public override void OnDisable()
    {
        foreach (var r in _hiddenRoofs) if (r.IsLive()) r.enabled = true;
        _hiddenRoofs.Clear();
    }

    /// <summary>Whether the roof cuts the line to any of a few points over the vehicle's length and height.</summary>
    private static bool HidesVehicle(Transform roof, Vector3 eye, Transform v)
    {
        var f = v.forward;
        for (float along = -3f; along <= 3.01f; along += 1.5f)
            for (float up = 1.2f; up <= 2.81f; up += 1.6f)
                if (Cuts(roof, eye, v.position + f * along + Vector3.UnitY * up)) return true;
        return false;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through a unit cube primitive.</summary>
    private static bool Cuts(Transform box, Vector3 a, Vector3 b)
    {
        var p = box.InverseTransformPoint(a);
        var q = box.InverseTransformPoint(b);
        var d = q - p;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;
            float dd = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            if (MathF.Abs(dd) < 1e-6f) { if (o < -0.5f || o > 0.5f) return false; continue; }
            float u = (-0.5f - o) / dd, w = (0.5f - o) / dd;
            if (u > w) (u, w) = (w, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, w);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>Unit vector from the camera to the look point for a heading and a downward pitch.</summary>
    public static Vector3 Direction(float yaw, float pitch)
    {
        float y = yaw * MathF.PI / 180f, p = pitch * MathF.PI / 180f;
        return Vector3.Normalize(new Vector3(MathF.Sin(y) * MathF.Cos(p), -MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p)));
    }

    private static float Heading(Transform v)
    {
        var f = v.forward;
        f.Y = 0f;
        if (f.LengthSquared() < 1e-6f) return 0f;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    // ---- framing ------------------------------------------------------------------------------------------

    /// <summary>The point to look at and the radius to fit: vehicle, tool and target.</summary>
    private (Vector3 Look, float Radius) Frame(Transform v)
    {
        var body = v.position + Vector3.UnitY * 1.5f;
        Tool = _toolOf == v ? FindTool(v) : null;
        var tool = Tool != null ? Tool.position : body;
        TargetPoint = PickTarget(v, tool);
        var min = Vector3.Min(body, tool);
        var max = Vector3.Max(body, tool);
        if (TargetPoint is { } tp) { min = Vector3.Min(min, tp); max = Vector3.Max(max, tp); }
        var look = (min + max) * 0.5f;
        // lean towards the work: the tool and target matter more than the middle of the vehicle
        look = Vector3.Lerp(look, (tool + (TargetPoint ?? tool)) * 0.5f, 0.25f);
        float radius = MathF.Max(2.5f, (max - min).Length() * 0.5f) + 1.5f;
        return (look, radius);
    }

    private Transform? _tool;

    private Transform? FindTool(Transform v)
    {
        if (_tool != null && !_tool.gameObject.IsDestroyed && _tool.gameObject.activeInHierarchy && _tool.IsChildOf(v)) return _tool;
        _tool = null;
        foreach (var f in v.gameObject.GetComponentsInChildren<CameraFocus>())
            if (!f.isTarget && f.gameObject.activeInHierarchy) return _tool = f.transform;
        foreach (var name in ToolNames)
        {
            var t = FindShown(v, name);
            if (t != null) return _tool = t;
        }
        return null;
    }

    private static Transform? FindShown(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.gameObject.activeSelf) continue;
            if (c.name == name) return c;
            var d = FindShown(c, name);
            if (d != null) return d;
        }
        return null;
    }

    private bool _carrying;
    // scratch lists and hits kept from call to call: the camera looks around every frame without allocating
    private readonly List<GameObject> _tagged = new();
    private readonly List<CameraFocus> _foci = new();
    private readonly RaycastHit[] _hits = new RaycastHit[64];

    private static int HeldCount()
    {
        var holder = Chain.ModeSelection_UIHandler.Instance;
        return holder.IsLive() ? holder!.PickedStonesList_PickUpTruck.Count : 0;
    }

    private void Refresh(Transform v)
    {
        _toolOf = v;
        _stale = false;
        _candidates.Clear();
        _heldSeen = HeldCount();
        _carrying = _heldSeen > 0;
        GameObject.FindGameObjectsWithTag("Stone_Pickup", _tagged);
        foreach (var go in _tagged)
            if (go.activeInHierarchy && go.transform.IsChildOf(v)) _carrying = true;
        foreach (var tag in TargetTags)
        {
            GameObject.FindGameObjectsWithTag(tag, _tagged);
            foreach (var go in _tagged)
                if (go.activeInHierarchy && !go.transform.IsChildOf(v)) _candidates.Add(go.transform);
        }
        _tagged.Clear();
        _focusTargets.Clear();
        GameObject.FindObjectsOfType(_foci);
        foreach (var f in _foci)
            if (f.isTarget && f.gameObject.activeInHierarchy && !f.transform.IsChildOf(v)) _focusTargets.Add(f);
        _foci.Clear();
        // the chain's drop places: the truck bed and machine 1's intake
        AddPlace<Chain.DumpTruck.DumpTruckStoneTrigger>(v);
        AddPlace<Chain.Machines.StoneTrigger_Machine1>(v);
        // read last: the focus markers added above count as seen
        _seenVersion = Engine.Current.FinderVersion;
    }

    private static class Scratch<T> { public static readonly List<T> List = new(); }

    private void AddPlace<T>(Transform v) where T : Component
    {
        var found = Scratch<T>.List;
        GameObject.FindObjectsOfType(found);
        foreach (var c in found)
        {
            if (!c.gameObject.activeInHierarchy || c.transform.IsChildOf(v)) continue;
            var f = c.GetComponent<CameraFocus>() ?? c.gameObject.AddComponent<CameraFocus>();
            f.isTarget = true;
            f.whenCarrying = true;
            if (!_focusTargets.Contains(f)) _focusTargets.Add(f);
        }
        found.Clear();
    }

    /// <summary>
    /// The nearest thing to the tool within reach of the vehicle. While the tool holds stones the places they go
    /// to count first.
    /// </summary>
    private Vector3? PickTarget(Transform v, Vector3 tool)
    {
        var vp = v.position;
        bool carrying = _carrying;
        Vector3? best = null;
        float bestD = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (c.gameObject.IsDestroyed || !c.gameObject.activeInHierarchy) continue;
            var p = c.position;
            float toTool = Vector3.Distance(p, tool);
            if (toTool < 1.2f) continue; // in the jaws or the bucket
            if (Vector3.Distance(p, vp) > targetRadius) continue;
            if (toTool < bestD) { bestD = toTool; best = p; }
        }
        Vector3? place = null;
        float placeD = float.MaxValue;
        foreach (var f in _focusTargets)
        {
            if (f.IsDestroyed || !f.gameObject.activeInHierarchy) continue;
            if (f.whenCarrying && !carrying) continue;
            var p = f.Point;
            float dv = Vector3.Distance(p, vp);
            if (dv > targetRadius * 1.5f) continue;
            if (dv < placeD) { placeD = dv; place = p; }
        }
        if (carrying && place != null) return place;
        return best ?? place;
    }

    // ---- clearance ------------------------------------------------------------------------------------------

    /// <summary>
    /// How far from <paramref name="look"/> the camera may go along <paramref name="dir"/>: five rays (the centre
    /// and four around it at the clearance radius, a coarse sphere cast) against walls, rock faces, ground and
    /// parked machines; the driven vehicle and loose bodies do not block.
    /// </summary>
    public float ClearDistance(Vector3 look, Vector3 dir, float distance)
    {
        Blocked = false;
        dir = Vector3.Normalize(dir);
        var side = Vector3.Cross(dir, Vector3.UnitY);
        if (side.LengthSquared() < 1e-6f) side = Vector3.UnitX;
        side = Vector3.Normalize(side);
        var up = Vector3.Normalize(Vector3.Cross(side, dir));
        float best = distance;
        Span<Vector3> offsets = stackalloc Vector3[] { Vector3.Zero, side * clearance, -side * clearance, up * clearance, -up * clearance * 0.5f };
        foreach (var o in offsets)
        {
            int n = Physics.RaycastNonAlloc(look + o, dir, _hits, distance + clearance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < n; i++)
            {
                var h = _hits[i];
                // a ray that starts inside a body leaves it through a face turned along the ray: not in the way
                if (!Blocks(h) || h.distance < 0.05f || Vector3.Dot(h.normal, dir) > 0f) continue;
                float d = h.distance - clearance;
                if (d < best) { best = d; Blocked = true; LastBlocker = h.transform.Path; }
                break;
            }
        }
        return MathF.Max(best, 1.2f);
    }

    private bool Blocks(RaycastHit h)
    {
        if (h.collider == null || h.collider.isTrigger) return false;
        var t = h.transform;
        if (_followed != null && (t == _followed || t.IsChildOf(_followed))) return false;
        var rb = h.rigidbody;
        if (rb != null && !rb.isKinematic && rb.GetComponent<VehicleController>() == null) return false; // loose stones
        return true;
    }

    private float GroundBelow(Vector3 p)
    {
        float best = float.NegativeInfinity;
        int n = Physics.RaycastNonAlloc(p + Vector3.UnitY * 30f, -Vector3.UnitY, _hits, 60f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        // the first solid surface from above (ground, a rock top, a wall top)
        for (int i = 0; i < n; i++)
        {
            var h = _hits[i];
            if (!Blocks(h)) continue;
            best = h.point.Y;
            break;
        }
        return best == float.NegativeInfinity ? 0f : best;
    }

    // ---- input ----------------------------------------------------------------------------------------------

    private void ReadInput(float dt)
    {
        float yaw = 0f, pitch = 0f;
        if (Input.GetKey(KeyCode.Q)) yaw -= keyOrbitSpeed * dt;
        if (Input.GetKey(KeyCode.E)) yaw += keyOrbitSpeed * dt;
        if (Input.GetKey(KeyCode.PageUp)) pitch += keyOrbitSpeed * 0.5f * dt;
        if (Input.GetKey(KeyCode.PageDown)) pitch -= keyOrbitSpeed * 0.5f * dt;
        if (!Input.GetGamepadButton(GamepadButton.LeftShoulder))
        {
            yaw += Input.GetGamepadAxis(GamepadAxis.RightX) * keyOrbitSpeed * 1.3f * dt;
            pitch -= Input.GetGamepadAxis(GamepadAxis.RightY) * keyOrbitSpeed * 0.6f * dt;
        }

        // mouse: the right button anywhere, or the left on the open view (not on a control)
        var m = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.GetMouseButtonDown(0)) _dragging = !Engine.Current.Ui.IsPointerOverUi(m);
        if (!Input.GetMouseButton(0)) _dragging = false;
        if (_dragging || Input.GetMouseButton(1))
        {
            var d = Input.mouseDelta;
            yaw += d.X * mouseOrbitSpeed;
            pitch -= d.Y * mouseOrbitSpeed * 0.6f;
        }

        float zoomIn = 0f;
        if (Input.mouseScrollDelta != 0f && !Engine.Current.Ui.IsPointerOverUi(m)) zoomIn += Input.mouseScrollDelta * 0.12f;
        if (Input.GetKey(KeyCode.Equals)) zoomIn += 1.2f * dt;
        if (Input.GetKey(KeyCode.Minus)) zoomIn -= 1.2f * dt;
        if (Input.GetGamepadButton(GamepadButton.DPadUp) && !Input.GetGamepadButton(GamepadButton.LeftShoulder)) zoomIn += 1.2f * dt;
        if (Input.GetGamepadButton(GamepadButton.DPadDown) && !Input.GetGamepadButton(GamepadButton.LeftShoulder)) zoomIn -= 1.2f * dt;
        if (zoomIn != 0f) zoom = MathX.Clamp(zoom * MathF.Exp(-zoomIn), MinZoom, MaxZoom);

        if (Input.GetKeyDown(KeyCode.C)) CycleView();

        if (yaw != 0f || pitch != 0f || zoomIn != 0f)
        {
            orbitYaw = MathX.WrapAngle(orbitYaw + yaw);
            orbitPitch = MathX.Clamp(orbitPitch + pitch, MinPitch - 62f, MaxPitch - 16f);
            _sinceOrbit = 0f;
        }
    }
}
