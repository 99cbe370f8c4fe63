namespace QuarryWorks.Chain;

/// <summary>
/// On a level object: the rocks and loose stones the level starts with, counted into the chain's counters on
/// the level's first frame so that drilling and loading move them from there.
/// </summary>
public class LevelStoneStock : Component
{
    /// <summary>Rocks waiting for the drill.</summary>
    public int RocksToDrill;
    /// <summary>Broken-out stones already lying in the level.</summary>
    public int LooseStones;

    public override void Start()
    {
        var holder = ModeSelection_UIHandler.Instance;
        if (!holder.IsLive()) return;
        holder!.TotalStones_ToDrill += RocksToDrill;
        holder.TotalStones_Drilled += LooseStones;
        holder.ShowStoneDetails();
    }
}
