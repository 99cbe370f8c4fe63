using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Chain.DumpTruck;

/// <summary>
/// On the dump truck: frozen or drivable, the load tray and capacity of its upgrade level, and the bed with its
/// lift cylinder, tailgate and sand load.
/// </summary>
public class DumpTruckController : Component
{
    /// <summary>Pivot of the bed (its hinge at the rear).</summary>
    public GameObject? DumpTreyOriginObj;
    /// <summary>Pivot of the lift cylinder.</summary>
    public GameObject? LiftAxelOriginObj;
    /// <summary>The cylinder's rod.</summary>
    public GameObject? LiftAxelObj;
    public float DumpTreyFinalLiftAngle = -50f;
    public float AxelLiftInitialAngle;
    public float AxelLiftFinalAngle;
    /// <summary>Rod length (local z scale) when raised.</summary>
    public float AxelScaleValue = 0.6f;
    /// <summary>One load tray per upgrade level; exactly one is shown.</summary>
    public GameObject?[] LoadTreys = Array.Empty<GameObject?>();
    public Rigidbody? TruckRigidbody;
    /// <summary>The stone clear volume of the loading area.</summary>
    public GameObject? StoneParentClearTriggerObj;
    /// <summary>Parent of the stones riding in the bed.</summary>
    public GameObject? StonesHolder;
    public int[] LoadCapacities = Array.Empty<int>();
    public int LoadCapacity;
    /// <summary>Tailgate per upgrade level; an entry may be empty.</summary>
    public DumpBackTreyRotationHandler?[] _DumpBackTreyRotationHandler = Array.Empty<DumpBackTreyRotationHandler?>();
    /// <summary>The sand load; may be absent.</summary>
    public GameObject? SandObj;

    public const float BedTime = 2f;

    public override void Start()
    {
        if (!SandObj.IsLive()) return;
        bool sand = ChainLevel.DumpTruckWithSand
            && ModeSelection_UIHandler.Instance.IsLive() && ModeSelection_UIHandler.Instance!.CurrentMode == GameModes.Dump;
        SandObj!.transform.localScale = sand ? Vector3.One : Vector3.Zero;
    }

    /// <summary>
    /// The upgrade level in use, limited to the levels this truck has; a stored level outside them falls back to
    /// level 0 with a log line.
    /// </summary>
    public int Level
    {
        get
        {
            int stored = DumpController.CurrentDumpTruckIndex;
            int count = Math.Min(LoadTreys.Length, LoadCapacities.Length);
            if (stored >= 0 && stored < count) return stored;
            if (count > 0) Log.Error($"#### dump truck: stored level {stored} is not one of its {count} levels; level 0 is used");
            return 0;
        }
    }

    /// <summary>Drivable (true) or frozen (false); shows the tray of the upgrade level and takes its capacity.</summary>
    public void SetLoadTruck(bool IsActivate)
    {
        if (TruckRigidbody != null) TruckRigidbody.isKinematic = !IsActivate;
        var vc = GetComponent<VehicleController>();
        if (vc != null)
        {
            vc.enabled = IsActivate;
            vc.canControl = IsActivate;
        }
        int level = Level;
        for (int i = 0; i < LoadTreys.Length; i++)
            if (LoadTreys[i].IsLive()) LoadTreys[i]!.SetActive(i == level);
        LoadCapacity = level < LoadCapacities.Length ? LoadCapacities[level] : 0;
    }

    private DumpBackTreyRotationHandler? Tailgate
    {
        get
        {
            int level = Level;
            return level < _DumpBackTreyRotationHandler.Length && _DumpBackTreyRotationHandler[level].IsLive() ? _DumpBackTreyRotationHandler[level] : null;
        }
    }

    /// <summary>Tips the bed: it rises, the cylinder swings up and extends, the tailgate opens.</summary>
    public void DumpCall()
    {
        Value(nameof(LiftDumpTrey), 0f, DumpTreyFinalLiftAngle, BedTime, 0f);
        Value(nameof(AxelScale), 0f, AxelScaleValue, BedTime, 0f);
        Value(nameof(AxelRotate), AxelLiftInitialAngle, AxelLiftFinalAngle, BedTime, 0f);
        Value(nameof(AxelOriginScale), 0f, 0.25f, 0.5f, 0f);
        Tailgate?.DumpCall();
    }

    /// <summary>Lowers the bed: the reverse of <see cref="DumpCall"/>, the cylinder folding away at the end.</summary>
    public void DumpResetCall()
    {
        Value(nameof(LiftDumpTrey), DumpTreyFinalLiftAngle, 0f, BedTime, 0f);
        Value(nameof(AxelScale), AxelScaleValue, 0.1f, 1.9f, 0f);
        Value(nameof(AxelRotate), AxelLiftFinalAngle, AxelLiftInitialAngle, BedTime, 0f);
        Value(nameof(AxelOriginScale), 0.25f, 0f, 0.5f, 1.4f);
        Tailgate?.DumpResetCall();
    }

    /// <summary>The lowered pose at once.</summary>
    public void DumpForceReset()
    {
        LiftDumpTrey(0f);
        AxelScale(0.1f);
        AxelRotate(AxelLiftInitialAngle);
        AxelOriginScale(0f);
        // the level may have changed while the bed was up: every tailgate closes, not only the new level's
        foreach (var gate in _DumpBackTreyRotationHandler) if (gate.IsLive()) gate!.TreyRotate(0f);
    }

    /// <summary>Empties the sand load over <paramref name="_dumpTime"/> seconds, then the truck can drive.</summary>
    public void DumpSand(float _dumpTime)
    {
        if (!SandObj.IsLive()) return;
        var sand = SandObj!;
        Tween.Value(sand, sand.transform.localScale.Y, 0f, _dumpTime).SetDelay(0f)
            .SetOnUpdate(v => { if (sand.IsLive()) sand.transform.localScale = sand.transform.localScale with { Y = v }; })
            .SetOnComplete(this, nameof(enableControlls));
    }

    public void enableControlls()
    {
        var vc = GetComponent<VehicleController>();
        if (vc != null) vc.enabled = true;
        if (SandObj.IsLive()) SandObj!.transform.localScale = SandObj.transform.localScale with { X = 0f, Z = 0f };
    }

    public void LiftDumpTrey(float value) => SetPitch(DumpTreyOriginObj, value);
    public void AxelRotate(float value) => SetPitch(LiftAxelOriginObj, value);
    public void AxelScale(float value) => SetScaleZ(LiftAxelObj, value);
    public void AxelOriginScale(float value) => SetScaleZ(LiftAxelOriginObj, value);

    private void Value(string method, float from, float to, float time, float delay)
        => Tween.Value(gameObject, from, to, time).SetDelay(delay).SetOnUpdate(this, method);

    private static void SetPitch(GameObject? go, float angle)
    {
        if (go.IsLive()) go!.transform.localEulerAngles = new Vector3(angle, 0f, 0f);
    }

    private static void SetScaleZ(GameObject? go, float z)
    {
        if (go.IsLive()) go!.transform.localScale = go.transform.localScale with { Z = z };
    }
}
