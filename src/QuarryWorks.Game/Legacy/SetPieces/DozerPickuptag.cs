namespace QuarryWorks.Legacy.SetPieces;

/// <summary>A stone for the dozer to collect: touched by the dozer, it shows in the dozer 2.5 s later and is gone.</summary>
public class DozerPickuptag : Component
{
    public const string DozerTag = "Doser";

    /// <summary>Set in the scene; not used.</summary>
    public GameObject? dozercontrols;
    /// <summary>The load shown in the dozer.</summary>
    public GameObject? dozerinsidestone;
    /// <summary>The dozer; its box collider becomes a trigger.</summary>
    public GameObject? dozer;

    public override void Start()
    {
        var box = dozer.Live()?.GetComponent<BoxCollider>();
        if (box != null) box.isTrigger = true;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(DozerTag)) return;
        Invoke(nameof(ShowLoad), 2.5f);
    }

    public void ShowLoad()
    {
        dozerinsidestone.Live()?.SetActive(true);
        Invoke(nameof(Gone), 0.5f);
    }

    public void Gone() => GameObject.Destroy(gameObject);
}
