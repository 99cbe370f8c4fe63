using QuarryWorks.Vehicles.Carrying;

namespace QuarryWorks.Legacy.SetPieces;

/// <summary>A marker along the track: the train stops and a help panel shows, once.</summary>
public class TrainHelp : Component
{
    public GameObject? help;
    /// <summary>The train this marker stands on the line of; unset, the class-wide one. A scene with a train in
    /// more than one place gives each marker its own, so a help never holds or starts another line's train.</summary>
    public TrainMovement? train;

    public override void OnCollisionEnter(Collision collision)
    {
        var body = collision.rigidbody != null ? collision.rigidbody.gameObject : collision.gameObject;
        if (!body.CompareTag(Trainfail.TrainTag) && !collision.gameObject.CompareTag(Trainfail.TrainTag)) return;
        help.Live()?.SetActive(true);
        Hold(0f);
    }

    /// <summary>The help panel's OK: the train moves on at half throttle and the marker is gone.</summary>
    public void Helpok()
    {
        help.Live()?.SetActive(false);
        Hold(0.5f);
        GameObject.Destroy(gameObject);
    }

    private void Hold(float throttle)
    {
        var train = (this.train.IsLive() ? this.train : TrainMovement.instance).Live();
        if (train == null) return;
        train.FlightFrontMove = 0f;
        if (train.sliderimage.IsLive()) train.sliderimage!.value = throttle;
    }
}
