using QuarryWorks.Chain.Drilling;

namespace QuarryWorks.Vehicles;

/// <summary>Rock dust spraying from the drill head while it runs against the rock.</summary>
public class DrillDust : Component
{
    private DustPuffs? _puffs;
    private float _emit;

    public override void Start()
    {
        _puffs = new DustPuffs("DrillDust", 16, 777) { Dust = new Color(0.78f, 0.76f, 0.72f, 0.55f), Life = 0.9f, StartSize = 0.25f, Growth = 0.9f };
    }

    public override void OnDestroy() => _puffs?.Destroy();

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f || _puffs == null) return;
        var drill = GetComponent<DrillController>();
        bool working = drill != null && drill.IsDrillOn && drill.DrillImage.IsLive() && drill.DrillImage!.activeInHierarchy;
        if (working && Tip(drill!) is { } head)
        {
            // the dust comes out where the head goes into the rock: the rock's surface above the bit
            var tip = head;
            foreach (var h in Physics.RaycastAll(head + Vector3.UnitY * 6f, -Vector3.UnitY, 6.5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            {
                if (h.collider == null || h.collider.isTrigger || h.rigidbody?.GetComponent<VehicleController>() != null) continue;
                tip = h.point;
                break;
            }
            _emit += dt * 18f;
            while (_emit >= 1f)
            {
                _emit -= 1f;
                _puffs.Spawn(tip + new Vector3(_puffs.Signed() * 0.3f, 0.1f, _puffs.Signed() * 0.3f),
                    new Vector3(_puffs.Signed() * 1.2f, 1.2f + _puffs.Signed() * 0.4f, _puffs.Signed() * 1.2f));
            }
        }
        _puffs.Step(dt);
    }

    /// <summary>Where the shown drill head touches: its tip, else the head mount.</summary>
    private static Vector3? Tip(DrillController drill)
    {
        var ladle = drill.ladle;
        if (ladle.IsLive() && ladle!.activeInHierarchy) return ShownTip(ladle.transform)?.position ?? ladle.transform.position;
        // the head of the driller truck being driven
        var truck = drill.DrillerTrck.IsLive() && drill.DrillerTrck!.activeInHierarchy ? drill.DrillerTrck.transform : VehicleController.ActivePlayerVehicle?.transform;
        return truck == null ? null : ShownTip(truck)?.position;
    }

    private static Transform? ShownTip(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.gameObject.activeSelf) continue;
            if (c.name == "DrillTip") return c;
            var d = ShownTip(c);
            if (d != null) return d;
        }
        return null;
    }
}
