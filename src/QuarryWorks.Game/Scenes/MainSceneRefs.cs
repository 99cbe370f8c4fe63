using QuarryWorks.Core;

namespace QuarryWorks.Scenes;

/// <summary>What the game scene builder made: returned by <see cref="MainScene.Build"/> and kept as the scene's <see cref="Scene.Built"/>.</summary>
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
    /// <summary>The production chain's stations.</summary>
    public required ChainWorld Chain { get; init; }
    /// <summary>The quarry free-play level.</summary>
    public Quarry.QuarryBuilder? Quarry { get; init; }

    /// <summary>What the builder made for this scene, or null when it is not a game scene.</summary>
    public static MainSceneRefs? Of(Scene? scene) => scene?.Built as MainSceneRefs;
}
