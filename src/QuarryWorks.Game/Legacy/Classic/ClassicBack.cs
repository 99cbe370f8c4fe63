namespace QuarryWorks.Legacy.Classic;

/// <summary>Escape on a classic screen: back one screen (the handler the screen's back button calls).</summary>
public class ClassicBack : Component
{
    public Action? Back;

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Back?.Invoke();
    }
}
