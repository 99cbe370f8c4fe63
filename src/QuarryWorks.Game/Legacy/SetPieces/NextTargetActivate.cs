namespace QuarryWorks.Legacy.SetPieces;

/// <summary>
/// The first stop of a two-stop delivery: the truck is held while the goods go on and the next destination shows,
/// then it is let go with its controls back.
/// </summary>
public class NextTargetActivate : Component
{
    public GameObject? playertruck, truckcontrols, nextdestination, firstparking, help2, goods;
    public int currentlevel;

    public override void Start()
    {
        currentlevel = PlayerPrefs.GetInt(PrefKeys.CurrentLevel, 0);
        Log.Info("#### NextTargetActivate level " + currentlevel);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(Core.GameConstant.PlayerTag)) return;
        var rb = playertruck.Live()?.GetComponent<Rigidbody>();
        if (rb != null) rb.isKinematic = true;
        help2.Live()?.SetActive(true);
        goods.Live()?.SetActive(true);
        nextdestination.Live()?.SetActive(true);
        Invoke(nameof(HideFirstParking), 0.5f);
    }

    public void HideFirstParking()
    {
        firstparking.Live()?.SetActive(false);
        Invoke(nameof(ReleaseTruck), 3f);
    }

    public void ReleaseTruck()
    {
        var rb = playertruck.Live()?.GetComponent<Rigidbody>();
        if (rb != null) rb.isKinematic = false;
        truckcontrols.Live()?.SetActive(true);
    }
}
