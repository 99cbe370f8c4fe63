namespace QuarryWorks.Legacy.Classic;

/// <summary>The four-second bomb countdown of the blasting levels; it starts when the component is enabled.</summary>
public class level1timemanager : Component
{
    public Text? TimeText;
    public GameObject? bombimage;
    public float TimeVal;

    public override void Start()
    {
        TimeVal = 4f;
        ChangeTime();
    }

    public void ChangeTime()
    {
        if (TimeText != null) TimeText.text = LevelManager.Format(TimeVal);
        TimeVal -= 1f;
        Invoke(nameof(ChangeTime), 1f);
    }
}
