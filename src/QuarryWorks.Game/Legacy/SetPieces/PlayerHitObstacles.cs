namespace QuarryWorks.Legacy.SetPieces;

/// <summary>
/// An obstacle that dents the vehicle: 20 health a hit, then 4.5 s of rest (tagged "Untagged") before it can hurt
/// again. Every touch by the vehicle refreshes the bar.
/// </summary>
public class PlayerHitObstacles : Component
{
    public const string ObstacleTag = "obstacle";
    public const float Damage = 20f;
    public const float RestSeconds = 4.5f;

    public override void OnCollisionEnter(Collision collision)
    {
        var other = collision.rigidbody != null ? collision.rigidbody.gameObject : collision.gameObject;
        if (!other.CompareTag(Core.GameConstant.PlayerTag) && !collision.gameObject.CompareTag(Core.GameConstant.PlayerTag)) return;
        if (CompareTag(ObstacleTag))
        {
            playerHealthbar.Health -= Damage;
            tag = "Untagged";
            Invoke(nameof(Calltotag), RestSeconds);
        }
        playerHealthbar.instance.Live()?.ReduseHealth();
    }

    public void Calltotag() => tag = ObstacleTag;
}
