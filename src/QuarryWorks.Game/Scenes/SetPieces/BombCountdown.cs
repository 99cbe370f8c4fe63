namespace QuarryWorks.Scenes.SetPieces;

/// <summary>The four-second countdown on the bomb panel: starts at 00 : 04 when switched on and ticks every second.</summary>
public class BombCountdown : Component
{
    public Text? TimeText;
    public float TimeVal;

    public override void OnEnable()
    {
        TimeVal = 4f;
        CancelInvoke(nameof(Tick));
        Tick();
    }

    public void Tick()
    {
        int s = Math.Max(0, (int)TimeVal);
        if (TimeText.IsLive()) TimeText!.text = $"{s / 60:00} : {s % 60:00}";
        TimeVal -= 1f;
        Invoke(nameof(Tick), 1f);
    }
}
