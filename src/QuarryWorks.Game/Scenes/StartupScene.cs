namespace QuarryWorks.Scenes;

/// <summary>Build position 0: hands over to the game scene at once.</summary>
public static class StartupScene
{
    public static void Build(Scene scene)
    {
        var go = new GameObject("Startup");
        go.AddComponent<StartupLoader>();
    }
}

public sealed class StartupLoader : Component
{
    public override void Start() => SceneManager.LoadScene(1);
}
