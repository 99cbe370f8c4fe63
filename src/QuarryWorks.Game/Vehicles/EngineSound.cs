namespace QuarryWorks.Vehicles;

/// <summary>
/// The engine of the vehicle the player drives: a looping engine sound whose pitch follows the speed and whose
/// volume rises with the throttle. Silent while the vehicle is not the one driven or the game is paused.
/// </summary>
public class EngineSound : Component
{
    public float idlePitch = 0.75f, topPitch = 1.7f;
    public float idleVolume = 0.22f, fullVolume = 0.55f;

    private AudioSource? _source;
    private VehicleController? _vc;

    public override void Start()
    {
        _vc = GetComponent<VehicleController>();
        _source = gameObject.AddComponent<AudioSource>();
        _source.clip = ClipSynth.Get("Engine");
        _source.loop = true;
        _source.volume = 0f;
    }

    public override void Update()
    {
        if (_source == null || _vc == null) return;
        bool driven = Time.timeScale > 0f && _vc.isActiveAndEnabled && ReferenceEquals(VehicleController.ActivePlayerVehicle, _vc);
        if (!driven)
        {
            if (_source.isPlaying) _source.Stop();
            return;
        }
        if (!_source.isPlaying) _source.Play();
        float top = MathF.Max(5f, _vc.maxSpeedKmh);
        float s = MathX.Clamp01(MathF.Abs(_vc.SpeedKmh) / top);
        _source.pitch = PitchFor(s);
        _source.volume = idleVolume + (fullVolume - idleVolume) * MathX.Clamp01(MathF.Abs(_vc.ThrottleInput) * 0.7f + s * 0.3f);
    }

    /// <summary>The engine's pitch at a share of top speed (0..1).</summary>
    public float PitchFor(float speedShare) => idlePitch + (topPitch - idlePitch) * MathX.Clamp01(speedShare);
}
