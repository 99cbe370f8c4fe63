using QuarryWorks.Core;

namespace QuarryWorks.Legacy.SetPieces;

/// <summary>
/// On a vehicle of the operation-mode levels: running into an obstacle, or anything on the crash layer, opens the
/// level fail page once.
/// </summary>
public class LevelFailTrigger : Component
{
    /// <summary>Bodies on this layer end a mode level when touched.</summary>
    public const int CrashLayer = 16;

    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        Log.Info("#### Collision layer name : " + other.layer);
        if (other.layer != CrashLayer && !other.CompareTag(PlayerHitObstacles.ObstacleTag)) return;
        var fail = LevelFail.Instance.Live();
        if (fail == null || !fail.MainObj.IsLive() || fail.MainObj.activeSelf) return;
        fail.Open();
        Log.Info("#### Call Level Fail");
    }
}
