using System.Collections;
using QuarryWorks.Core;

namespace QuarryWorks.Vehicles;

/// <summary>
/// On a vehicle: the horn (five horns in turn, the fifth over the others), the hand brake, the gas gauge, and
/// the crash failures: a hill ends the level a second after the hit, water a second and a half after.
/// </summary>
public class ParkingCheck : Component
{
    public const string HillTag = "hill";
    public const string WaterTag = "water";
    public const string HillMessage = "YOU CRASHED..!!";
    public const string WaterMessage = "YOU CRASHED IN WATER..!!";
    public const float HillFailDelay = 1f;
    public const float WaterFailDelay = 1.5f;
    public const float HandBrakeSeconds = 1f;

    /// <summary>The gas gauge.</summary>
    public Image? FillImage;
    public bool gasFillingStart;
    /// <summary>Seconds to fill the gas gauge.</summary>
    public float waitTime = 8f;
    public AudioSource? BrakeSound, HornSound1, HornSound2, HornSound3, HornSound4, HornSound5;
    /// <summary>The horn the next tap plays, 1 to 5.</summary>
    public int HornNum = 1;

    private bool _failing;

    public override void Update()
    {
        if (gasFillingStart && FillImage != null && waitTime > 0f)
            FillImage.fillAmount = MathX.Clamp01(FillImage.fillAmount + Time.deltaTime / waitTime);
    }

    public override void OnCollisionEnter(Collision collision) => Hazard(collision.gameObject);

    /// <summary>
    /// Water laid as a volume the vehicle sinks into counts as much as a solid one. A volume of the vehicle's own
    /// (the drill head's reach) meets hazards too: a solid one met this way, or water that is not under the
    /// vehicle's hull, was touched by the tool, not by the vehicle (the hull meets solids as collisions).
    /// </summary>
    public override void OnTriggerEnter(Collider other) => HazardUnderHull(other);

    /// <summary>The hull may reach a hazard's volume only after it was first touched (by a corner, or by the tool).</summary>
    public override void OnTriggerStay(Collider other) => HazardUnderHull(other);

    private void HazardUnderHull(Collider other)
    {
        if (_failing || !other.isTrigger) return;
        string tag = other.gameObject.tag;
        if ((tag == HillTag || tag == WaterTag) && HullOver(other)) Hazard(other.gameObject);
    }

    /// <summary>
    /// Whether the footprint of the vehicle's solid boxes (points over it, seen from above) reaches into the
    /// volume's box; true when either is no box.
    /// </summary>
    private bool HullOver(Collider volume)
    {
        if (volume is not BoxCollider box) return true;
        var reach = box.size * 0.5f;
        bool hull = false;
        foreach (var solid in gameObject.GetComponents<BoxCollider>())
        {
            if (solid.isTrigger) continue;
            hull = true;
            var half = solid.size * 0.5f;
            for (int i = -2; i <= 2; i++)
                for (int j = -1; j <= 1; j++)
                {
                    var point = transform.TransformPoint(solid.center + new Vector3(half.X * j, -half.Y, half.Z * i * 0.5f));
                    var p = box.transform.InverseTransformPoint(point) - box.center;
                    if (MathF.Abs(p.X) <= reach.X && MathF.Abs(p.Z) <= reach.Z) return true;
                }
        }
        return !hull;
    }

    private void Hazard(GameObject other)
    {
        if (_failing) return;
        if (other.tag == HillTag) Fail(HillMessage, HillFailDelay);
        else if (other.tag == WaterTag) Fail(WaterMessage, WaterFailDelay);
    }

    /// <summary>A crash met another way than by a hazard's tag: a boulder hit with anything but a lowered blade.</summary>
    public void Crash()
    {
        if (!_failing) Fail(HillMessage, HillFailDelay);
    }

    private void Fail(string reason, float delay)
    {
        if (Core.LevelComplete.Instance.IsLive() && Core.LevelComplete.Instance!.MainObj.activeSelf) return;
        _failing = true;
        PlayerPrefs.SetString(PrefKeys.FailedReason, reason);
        Log.Info($"#### {name}: {reason} (fail in {delay} s)");
        Invoke(nameof(LevelFail), delay);
    }

    /// <summary>Ends the level as lost: the fail page of the game scene, or the fail screen elsewhere.</summary>
    public void LevelFail()
    {
        if (Core.LevelFail.Instance.IsLive()) Core.LevelFail.Instance!.Open();
        else SceneManager.LoadScene("LevelFail");
    }

    /// <summary>Ends the level as won: the complete page of the game scene, or the complete screen elsewhere.</summary>
    public void LevelComplete()
    {
        if (Core.LevelComplete.Instance.IsLive()) Core.LevelComplete.Instance!.Open();
        else SceneManager.LoadScene("LevelComplete");
    }

    /// <summary>Stops the vehicle dead for a second.</summary>
    public void HandBrake()
    {
        var rb = Body();
        if (rb != null) rb.isKinematic = true;
        if (BrakeSound.IsLive()) BrakeSound!.Play();
        Invoke(nameof(ReleaseHandBrake), HandBrakeSeconds);
    }

    public void ReleaseHandBrake()
    {
        var rb = Body();
        if (rb != null) rb.isKinematic = false;
    }

    /// <summary>Horns 1 to 4 cut the others off; horn 5 sounds over them. Then the next horn, 5 wrapping to 1.</summary>
    public void HornButton()
    {
        var horns = new[] { HornSound1, HornSound2, HornSound3, HornSound4, HornSound5 };
        if (HornNum < 1 || HornNum > 5) HornNum = 1;
        if (HornNum < 5)
        {
            foreach (var h in horns) if (h.IsLive()) h!.Stop();
        }
        var horn = horns[HornNum - 1];
        if (horn.IsLive()) horn!.Play();
        HornNum = HornNum % 5 + 1;
    }

    /// <summary>Shows <paramref name="Coll"/> after <paramref name="delay"/> seconds.</summary>
    public IEnumerator SetParkingTriggersOn(GameObject Coll, float delay)
    {
        yield return new WaitForSeconds(delay);
        if (Coll.IsLive()) Coll.SetActive(true);
    }

    private Rigidbody? Body() => GetComponent<Rigidbody>() ?? GetComponentInParent<Rigidbody>();
}
