namespace QuarryWorks.Legacy.SetPieces;

/// <summary>The drop point of the dozer's stone: the stone shows there and the level is complete half a second later.</summary>
public class Level6Stonepickup : Component
{
    public GameObject? Stone;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(DozerPickuptag.DozerTag)) return;
        Stone.Live()?.SetActive(true);
        Invoke(nameof(Finish), 0.5f);
    }

    public void Finish() => ClassicLevelHost.Complete();
}
