#pragma warning disable CS8981 // the class keeps its given all-lower-case name
namespace QuarryWorks.UiFx;

/// <summary>Turns its object about its own x axis every frame; 37.5 s after its first frame the wheels stop.</summary>
public class rotatecircle : Component
{
    public const float StopAfter = 37.5f;

    public float speed;

    public override void Start() => Invoke(nameof(WheelsOff), StopAfter);

    public override void Update() => transform.Rotate(new Vector3(speed, 0f, 0f), Space.Self);

    public void WheelsOff() => speed = 0f;
}
