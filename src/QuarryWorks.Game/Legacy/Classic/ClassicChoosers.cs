namespace QuarryWorks.Legacy.Classic;

/// <summary>
/// Where the player meets the lorry and bus choosers: the mine-truck levels open the lorry chooser first, and
/// the menu's BUSES button opens the bus chooser, which leads to the level selection.
/// </summary>
public static class ClassicChoosers
{
    /// <summary>The levels driven with the mine truck (the lorry the chooser picks).</summary>
    public static readonly IReadOnlySet<int> LorryLevels = new SortedSet<int> { 9, 15, 17, 21, 28 };

    public static bool UsesLorry(int level) => LorryLevels.Contains(level);
}
