namespace QuarryWorks.Legacy.Classic;

/// <summary>The "skip" line under the menu's opening show; it goes once the buttons are in.</summary>
public class ClassicShowHint : Component
{
    public Menuanim? Menu;

    public override void Update()
    {
        if (Menu == null) return;
        if (Menu.Skipped || Time.timeSinceLevelLoad > 11f) gameObject.SetActive(false);
    }
}
