using QuarryWorks.Chain;
using QuarryWorks.Core;

namespace QuarryWorks.Scenes;

/// <summary>What the game scene builder made, for the builders that add to it (stations, pop-ups).</summary>
public sealed class MainSceneRefs
{
    public required Canvas Canvas { get; init; }
    public required GameObject Hud { get; init; }
    public required GameHandler GameHandler { get; init; }
    public required LevelsHandler LevelsHandler { get; init; }
    public required ModeSelection_UIHandler ModeHolder { get; init; }
    public required UiHandler UiHandler { get; init; }
    /// <summary>The reward, social and exit pop-ups.</summary>
    public RewardPagesUi.Result? Rewards { get; init; }
    /// <summary>The production chain's stations, once built.</summary>
    public ChainWorld? Chain { get; set; }
}
