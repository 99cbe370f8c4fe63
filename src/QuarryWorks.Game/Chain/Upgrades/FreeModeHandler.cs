namespace QuarryWorks.Chain.Upgrades;

/// <summary>The free mode's stand-in for the driller page: choosing a drill there changes nothing.</summary>
public class FreeModeHandler : Component
{
    public static FreeModeHandler? Instance;

    public override void Awake() => Instance = this;

    public void Upgrade_Drill_Select(int Index)
    {
    }
}
