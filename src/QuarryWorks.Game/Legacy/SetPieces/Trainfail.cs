using QuarryWorks.Vehicles.Carrying;

namespace QuarryWorks.Legacy.SetPieces;

/// <summary>
/// The block across the track at the end of a train level: the train hits it, the camera, the boxes and the rocks
/// play their crash, and the level is complete 3.25 s after the hit.
/// </summary>
public class Trainfail : Component
{
    public const string TrainTag = "Train";

    public GameObject? camera, Rocks, Box;
    /// <summary>The train of this line; unset, the class-wide one (see <see cref="TrainHelp.train"/>).</summary>
    public TrainMovement? train;
    private bool _crashed;

    public override void OnCollisionEnter(Collision collision)
    {
        var body = collision.rigidbody != null ? collision.rigidbody.gameObject : collision.gameObject;
        if (!body.CompareTag(TrainTag) && !collision.gameObject.CompareTag(TrainTag)) return;
        var train = (this.train.IsLive() ? this.train : TrainMovement.instance).Live();
        if (train != null && train.sliderimage.IsLive()) Log.Info("#### train slider minimum " + train.sliderimage!.minValue);
        if (train != null)
        {
            train.FlightFrontMove = 0f;
            if (train.sliderimage.IsLive()) train.sliderimage!.value = 0f;
        }
        // the train leans on the block for several steps: one crash, one complete screen
        if (_crashed) return;
        _crashed = true;
        EnableAnimator(camera);
        Invoke(nameof(CallBoxAnim), 1.5f);
    }

    public void CallBoxAnim()
    {
        EnableAnimator(Box);
        Invoke(nameof(CallRocksAnim), 0.25f);
    }

    public void CallRocksAnim()
    {
        EnableAnimator(Rocks);
        Invoke(nameof(CallComplete), 1.5f);
    }

    public void CallComplete() => ClassicLevelHost.Complete();

    /// <summary>Not called by the level itself; a scene may bind it.</summary>
    public void Calltofail() => ClassicLevelHost.Fail(FailReasons.Collided);

    private static void EnableAnimator(GameObject? go)
    {
        if (!go.IsLive()) return;
        var anim = go!.GetComponent<ClipAnimator>();
        if (anim != null) anim.enabled = true;
    }
}
