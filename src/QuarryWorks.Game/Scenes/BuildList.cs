namespace QuarryWorks.Scenes;

/// <summary>The scenes of the game in build order, as the engine takes them: every <see cref="SceneKind"/>.</summary>
public static class BuildList
{
    public const string StartupSceneName = "Startup";
    public const string MainSceneName = "MainScene";

    public static IReadOnlyList<SceneDefinition> All { get; } = SceneKinds.All.Select(k => new SceneDefinition(k.Name, k.Build)).ToArray();
}
