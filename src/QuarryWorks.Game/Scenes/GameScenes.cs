/*
 * Gives each scene a small SceneKind that ties a name and a build position to the static method
 * that fills the scene. The kinds hold no state: Build passes the scene it receives straight to
 * its builder. Names come from constants beside the build list or the builders, so a rename there
 * carries through here. Order runs from 0 to 6 without gaps or repeats, so a scene inserted
 * between two others means renumbering those after it.
 */
namespace QuarryWorks.Scenes;

// The scenes of the three-mission game, its set-piece yard and the ad samples, in their build order.

public sealed class StartupSceneKind : SceneKind
{
    public override string Name => BuildList.StartupSceneName;
    public override int Order => 0;
    public override void Build(Scene scene) => StartupScene.Build(scene);
}

public sealed class MainSceneKind : SceneKind
{
    public override string Name => BuildList.MainSceneName;
    public override int Order => 1;
    public override void Build(Scene scene) => MainScene.Build(scene);
}

public sealed class SetPieceYardSceneKind : SceneKind
{
    public override string Name => SetPieces.SetPieceYard.SceneName;
    public override int Order => 2;
    public override void Build(Scene scene) => SetPieces.SetPieceYard.Build(scene);
}

/// <summary>
/// The four sample kinds share the SampleScenes builder class and differ in which of its methods
/// they call.
/// </summary>
public sealed class MenuSampleSceneKind : SceneKind
{
    public override string Name => SampleScenes.MenuSampleName;
    public override int Order => 3;
    public override void Build(Scene scene) => SampleScenes.BuildMenu(scene);
}

public sealed class LevelSelectionSampleSceneKind : SceneKind
{
    public override string Name => SampleScenes.LevelSelectionSampleName;
    public override int Order => 4;
    public override void Build(Scene scene) => SampleScenes.BuildLevelSelection(scene);
}

public sealed class UpgradeSampleSceneKind : SceneKind
{
    public override string Name => SampleScenes.UpgradeSampleName;
    public override int Order => 5;
    public override void Build(Scene scene) => SampleScenes.BuildUpgrade(scene);
}

public sealed class InGameSampleSceneKind : SceneKind
{
    public override string Name => SampleScenes.InGameSampleName;
    public override int Order => 6;
    public override void Build(Scene scene) => SampleScenes.BuildInGame(scene);
}
