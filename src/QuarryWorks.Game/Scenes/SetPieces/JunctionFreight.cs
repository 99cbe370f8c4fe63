using QuarryWorks.Legacy.SetPieces;
using QuarryWorks.Vehicles.Carrying;

namespace QuarryWorks.Scenes.SetPieces;

/// <summary>
/// A freight standing across the junction of a train line. When the line's train halts at its signal, the freight
/// waits a few seconds more and then pulls off the junction along its own line. The junction lamp shows red until
/// it is clear. A train that runs into the freight stops, and the level is lost as a collision.
/// </summary>
public class JunctionFreight : Component
{
    public TrainMovement? Train;
    public Trainfail? Line;
    /// <summary>The signal's help panel: the freight's wait starts when it first shows.</summary>
    public GameObject? SignalHelp;
    public float WaitAfterHalt = 6f;
    public float Speed = 5f;
    /// <summary>How far along its own line (local x of its holder) the freight runs, and where the junction is clear.</summary>
    public float RunTo = 40f, ClearAt = 9f;
    public MeshRenderer[] Lamps = Array.Empty<MeshRenderer>();
    public Text? State;
    public static readonly Color Red = new(0.9f, 0.12f, 0.1f), Green = new(0.15f, 0.85f, 0.25f);
    private float _leaveAt = -1f;
    private bool _failed;

    public bool Clear => transform.localPosition.X >= ClearAt;

    public override void Update()
    {
        if (_leaveAt < 0f && SignalHelp.IsLive() && SignalHelp!.activeInHierarchy) _leaveAt = Time.time + WaitAfterHalt;
        if (_leaveAt >= 0f && Time.time >= _leaveAt && !_failed)
        {
            var p = transform.localPosition;
            transform.localPosition = new Vector3(MathF.Min(RunTo, p.X + Speed * Time.deltaTime), p.Y, p.Z);
        }
        bool clear = Clear;
        foreach (var l in Lamps) if (l != null) l.color = clear ? Green : Red;
        if (State != null) State.text = clear ? "JUNCTION CLEAR: go on" : "FREIGHT ON THE JUNCTION: wait";
        if (State != null) State.color = clear ? Green : Red;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        var body = collision.rigidbody != null ? collision.rigidbody.gameObject : collision.gameObject;
        if (!body.CompareTag(Trainfail.TrainTag) && !collision.gameObject.CompareTag(Trainfail.TrainTag)) return;
        if (Train.IsLive() && Train!.sliderimage.IsLive()) { Train.FlightFrontMove = 0f; Train.sliderimage!.value = 0f; }
        if (_failed) return;
        _failed = true;
        Log.Info("#### the train ran into the freight on the junction");
        if (Line.IsLive()) Line!.Calltofail();
        else ClassicLevelHost.Fail(FailReasons.Collided);
    }
}
