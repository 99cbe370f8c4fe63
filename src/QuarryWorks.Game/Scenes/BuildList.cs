namespace QuarryWorks.Scenes;

/// <summary>The scenes of the game in build order.</summary>
public static class BuildList
{
    public const string StartupSceneName = "Startup";
    public const string MainSceneName = "MainScene";

    public static IReadOnlyList<SceneDefinition> All { get; } = new[]
    {
        new SceneDefinition(StartupSceneName, StartupScene.Build),
        new SceneDefinition(MainSceneName, s => MainScene.Build(s)),
        new SceneDefinition(SetPieces.SetPieceYard.SceneName, SetPieces.SetPieceYard.Build),
    }.Concat(SampleScenes.Definitions).Concat(Classic.ClassicScreens.Definitions).ToArray();
}
