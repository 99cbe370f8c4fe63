namespace QuarryWorks.Chain.Drilling;

/// <summary>The drill of the stone-cutting levels: a spinning bit with its noise, worked by a hold button.</summary>
public class DrillBtnAction : Component
{
    public static DrillBtnAction? Instance;

    public AudioSource? DrillSound;
    /// <summary>The object carrying the spinning <see cref="DrillRotate"/>.</summary>
    public GameObject? Drill;
    /// <summary>The drill is running (read by the cutting trigger).</summary>
    public bool Drillison;

    public override void Awake() => Instance = this;

    public void DrillOn()
    {
        var rotate = Drill.IsLive() ? Drill!.GetComponent<DrillRotate>() : null;
        if (rotate != null) rotate.enabled = true;
        else Log.Error("#### DrillBtnAction: no spinning drill set");
        Drillison = true;
        DrillSound.Live()?.Play();
    }

    public void DrillOff()
    {
        Drillison = false;
        var rotate = Drill.IsLive() ? Drill!.GetComponent<DrillRotate>() : null;
        if (rotate != null) rotate.enabled = false;
        DrillSound.Live()?.Stop();
    }
}
