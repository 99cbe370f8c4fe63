namespace QuarryWorks.Legacy.SetPieces;

/// <summary>
/// A person (or a small prop) walking back and forth between two points on the game clock, turning its model at
/// each end to the yaw its kind gives for the leg just finished.
/// </summary>
public abstract class CharecterShuttle : Component
{
    /// <summary>
    /// How near an end counts as arrived. The leg's last position is worked out in floats, so it does not always land
    /// on the end point exactly; a millimetre is far below what shows.
    /// </summary>
    public const float ArrivalTolerance = 1e-3f;

    public float speed = 1.5f;
    public GameObject? Ship;
    public GameObject? pointA, pointB;
    public bool reverseMove;
    public float startTime;
    public float journeyLength;

    /// <summary>The yaw the model takes on arriving, by the direction of the leg just finished.</summary>
    protected abstract float YawWhenArriving(bool reverse);

    public override void Start()
    {
        startTime = Time.time;
        journeyLength = pointA.IsLive() && pointB.IsLive() ? Vector3.Distance(pointA!.transform.position, pointB!.transform.position) : 0f;
    }

    public override void Update()
    {
        if (!pointA.IsLive() || !pointB.IsLive()) return;
        var a = pointA!.transform.position;
        var b = pointB!.transform.position;
        var from = reverseMove ? b : a;
        var to = reverseMove ? a : b;
        float f = journeyLength > 0f ? MathX.Clamp01((Time.time - startTime) * speed / journeyLength) : 1f;
        transform.position = from + f * (to - from);

        var p = transform.position;
        if (Vector3.Distance(p, b) <= ArrivalTolerance || Vector3.Distance(p, a) <= ArrivalTolerance)
        {
            if (Ship.IsLive()) Ship!.transform.rotation = MathX.Euler(new Vector3(0f, YawWhenArriving(reverseMove), 0f));
            reverseMove = !reverseMove;
            startTime = Time.time;
        }
    }
}
