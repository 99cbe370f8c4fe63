namespace QuarryWorks.Vehicles.Carrying;

/// <summary>
/// A train driven straight at its target by a throttle slider: the slider's value is the distance run each frame.
/// Eight wheels turn while it runs; the brake stops it.
/// </summary>
public class TrainMovement : Component
{
    public const int WheelCount = 8;
    public const float BrakeFrom = 0.2f;

    public static TrainMovement? instance;

    public Slider? sliderimage;
    public Transform? FrontMoveTarget;
    public GameObject? TrainMove;
    /// <summary>Degrees a wheel turns each frame.</summary>
    public float Wheelsspeed;
    public float FlightFrontMove;
    public GameObject[] wheels = new GameObject[WheelCount];

    public override void Awake() => instance = this;

    /// <summary>A scene may hold several trains, one a level group; the one shown last is the class-wide one.</summary>
    public override void OnEnable() => instance = this;

    public override void Update()
    {
        if (!sliderimage.IsLive()) return;
        // the pause page and the help panels hold time at 0: a train that runs by the frame must wait too
        if (Time.timeScale <= 0f) return;
        float throttle = sliderimage!.value;
        if (throttle <= 0f) Wheelsspeed = 0f;
        else
        {
            Wheelsspeed = 2f;
            foreach (var w in wheels)
                if (w.IsLive()) w!.transform.Rotate(new Vector3(Wheelsspeed, 0f, 0f), Space.Self);
        }
        if (TrainMove.IsLive() && FrontMoveTarget != null && FrontMoveTarget.gameObject.IsLive() && throttle > 0f)
        {
            var t = TrainMove!.transform;
            t.position = MathX.MoveTowards(t.position, FrontMoveTarget.position, throttle);
        }
    }

    /// <summary>The brake button: stops a running train; a crawl below 0.2 is left alone.</summary>
    public void Brake()
    {
        if (!sliderimage.IsLive() || sliderimage!.value < BrakeFrom) return;
        sliderimage.minValue = 0f;
        sliderimage.value = 0f;
    }
}
