namespace QuarryWorks.Vehicles;

/// <summary>Dust kicked up behind a driving vehicle.</summary>
public class DustTrail : Component
{
    /// <summary>Where the puffs start, in the vehicle's frame (behind the rear wheels).</summary>
    public Vector3 origin = new(0f, 0.3f, -2.2f);
    public float halfWidth = 1.1f;

    private VehicleController? _vc;
    private DustPuffs? _puffs;
    private float _emit;

    public override void Start()
    {
        _vc = GetComponent<VehicleController>();
        // the puffs live in the world, not on the vehicle, so they stay behind as it drives on
        _puffs = new DustPuffs(gameObject.name + "Dust", 14, 4242);
    }

    public override void OnDisable() => _puffs?.HideAll();

    public override void OnDestroy() => _puffs?.Destroy();

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f || _vc == null || _puffs == null) return;
        float speed = MathF.Abs(_vc.SpeedKmh);
        if (speed > 4f && _vc.IsGrounded)
        {
            _emit += dt * MathX.Clamp(speed / 3f, 2f, 14f);
            while (_emit >= 1f)
            {
                _emit -= 1f;
                var p = transform.TransformPoint(origin + new Vector3(_puffs.Signed() * halfWidth, 0f, 0f));
                _puffs.Spawn(p, new Vector3(_puffs.Signed() * 0.3f, 0.7f + _puffs.Signed() * 0.2f, _puffs.Signed() * 0.3f) - transform.forward * 0.5f);
            }
        }
        _puffs.Step(dt);
    }
}
