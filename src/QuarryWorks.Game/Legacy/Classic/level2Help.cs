namespace QuarryWorks.Legacy.Classic;

/// <summary>A help volume: the player's vehicle running into it shows its help and the dozer controls, then it goes.</summary>
public class level2Help : Component
{
    public GameObject? help2, dozercontrols;

    public override void OnCollisionEnter(Collision collision) => Hit(collision.gameObject);
    public override void OnTriggerEnter(Collider other) => Hit(other.gameObject);

    private void Hit(GameObject other)
    {
        if (!other.CompareTag("Player") && other.GetComponentInParent<VehicleController>()?.gameObject.tag != "Player") return;
        help2.Live()?.SetActive(true);
        dozercontrols.Live()?.SetActive(true);
        GameObject.Destroy(gameObject, 0.5f);
    }
}
