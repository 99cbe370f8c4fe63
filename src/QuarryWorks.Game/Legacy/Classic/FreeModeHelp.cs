namespace QuarryWorks.Legacy.Classic;

/// <summary>The free-driving help: shown on the first frame, hidden by its OK.</summary>
public class FreeModeHelp : Component
{
    public GameObject? help;
    public override void Start() => help.Live()?.SetActive(true);
    public void helpok() => help.Live()?.SetActive(false);
}
