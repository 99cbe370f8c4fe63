namespace QuarryWorks.Legacy.SetPieces;

/// <summary>Where a pushed stone belongs: it lands, the markers go and the dozer's controls and help come up.</summary>
public class StonePlacingTag : Component
{
    public const string StoneTag = "Stone";

    public GameObject? cube1, cube2, help, dozarcontrols, arrow, round1, round2;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(StoneTag)) return;
        cube2.Live()?.SetActive(false);
        dozarcontrols.Live()?.SetActive(true);
        help.Live()?.SetActive(true);
        arrow.Live()?.SetActive(false);
        round1.Live()?.SetActive(false);
        round2.Live()?.SetActive(false);
        Invoke(nameof(HideCube1), 15f);
    }

    public void HideCube1() => cube1.Live()?.SetActive(false);
}
