namespace QuarryWorks.Scenes.SetPieces;

/// <summary>A trigger volume that shows an object once, when the player's vehicle first drives into it.</summary>
public class ShowOnPlayer : Component
{
    public GameObject? Target;
    private bool _done;

    public override void OnTriggerEnter(Collider other)
    {
        if (_done) return;
        var body = other.attachedRigidbody != null ? other.attachedRigidbody.gameObject : other.gameObject;
        if (!body.CompareTag(Core.GameConstant.PlayerTag) && !other.gameObject.CompareTag(Core.GameConstant.PlayerTag)) return;
        _done = true;
        Target.Live()?.SetActive(true);
    }
}
