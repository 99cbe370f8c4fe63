namespace QuarryWorks.Legacy.SetPieces;

/// <summary>A person on the site: run over, they cry out and the level is lost a second later.</summary>
public class Charecterhittofail : Component
{
    public const float FailDelay = 1f;

    public AudioClip? Mansound;
    private bool _hit;

    public override void OnCollisionEnter(Collision collision)
    {
        var body = collision.rigidbody != null ? collision.rigidbody.gameObject : collision.gameObject;
        if (!body.CompareTag(Core.GameConstant.PlayerTag) && !collision.gameObject.CompareTag(Core.GameConstant.PlayerTag)) return;
        var source = gameObject.AddComponent<AudioSource>();
        if (Mansound != null) source.PlayOneShot(Mansound, 1.5f);
        // a second touch within the second would only schedule the same fail again
        if (_hit) return;
        _hit = true;
        Invoke(nameof(CalltoFail), FailDelay);
    }

    public void CalltoFail() => ClassicLevelHost.Fail(FailReasons.KilledHumans);
}
