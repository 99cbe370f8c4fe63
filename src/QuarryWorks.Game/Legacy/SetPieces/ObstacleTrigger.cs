namespace QuarryWorks.Legacy.SetPieces;

/// <summary>A trip volume: when the vehicle drives in, its obstacle appears and falls; the volume goes 2 s later.</summary>
public class ObstacleTrigger : Component
{
    public static ObstacleTrigger? Instance;

    /// <summary>The thing that falls; it has a kinematic body until it is let go.</summary>
    public GameObject? ObstacleObj;

    public override void Start()
    {
        Instance = this;
        ObstacleObj.Live()?.SetActive(false);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(Core.GameConstant.PlayerTag) || !ObstacleObj.IsLive()) return;
        ObstacleObj!.SetActive(true);
        var rb = ObstacleObj.GetComponent<Rigidbody>();
        if (rb != null) { rb.isKinematic = false; rb.WakeUp(); }
        Invoke(nameof(DestroyTrigger), 2f);
    }

    public void DestroyTrigger() => GameObject.Destroy(gameObject);
}
