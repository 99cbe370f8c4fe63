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
    /// <summary>Stones the machines already hold when the level starts.</summary>
    public int Machine1Stones, Machine2Stones;

    public override void Start()
    {
        var holder = ModeSelection_UIHandler.Instance.Live();
        if (holder == null) return;
        holder.TotalStones_ToDrill += RocksToDrill;
        holder.TotalStones_Drilled += LooseStones;
        holder.TotalStones_Machine1 += Machine1Stones;
        holder.TotalStones_Machine2 += Machine2Stones;
        holder.ShowStoneDetails();
    }
}
