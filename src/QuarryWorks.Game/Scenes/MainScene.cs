namespace QuarryWorks.Scenes;

/// <summary>Build position 1: the game scene of the three-mission flow.</summary>
public static class MainScene
{
    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 5, -10);
    }
}
