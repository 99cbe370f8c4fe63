using QuarryWorks.Legacy.SetPieces;

namespace QuarryWorks.Scenes.SetPieces;

/// <summary>
/// A site worker does not walk into a vehicle standing or creeping across the walkway: while the player's vehicle
/// is just ahead of him, he waits where he is (his leg's clock is held), and walks on once it is gone. A vehicle
/// driven into him still runs him over.
/// </summary>
public class GiveWay : Component
{
    public const float Ahead = 1.3f, Radius = 0.75f;

    public CharecterShuttle? Shuttle;
    public bool Waiting { get; private set; }

    public override void Update()
    {
        if (Shuttle == null || !Shuttle.pointA.IsLive() || !Shuttle.pointB.IsLive()) return;
        var a = Shuttle.pointA!.transform.position;
        var b = Shuttle.pointB!.transform.position;
        var dir = Shuttle.reverseMove ? a - b : b - a;
        if (dir.LengthSquared() < 1e-6f) return;
        dir = Vector3.Normalize(dir);
        var probe = transform.position + dir * Ahead + new Vector3(0f, 0.9f, 0f);
        Waiting = false;
        foreach (var c in Physics.OverlapSphere(probe, Radius))
        {
            if (c == null || c.isTrigger || c.gameObject == gameObject) continue;
            var body = c.attachedRigidbody != null ? c.attachedRigidbody.gameObject : c.gameObject;
            if (!body.CompareTag(Core.GameConstant.PlayerTag)) continue;
            Waiting = true;
            break;
        }
        // the leg runs on the clock from its start: holding the start holds him where he stands
        if (Waiting) Shuttle.startTime += Time.deltaTime;
    }
}
