using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Scenes;

namespace QuarryWorks.Game.Tests.Classic;

/// <summary>Starts a classic screen headless in a fresh engine and works it by button names.</summary>
internal static class ClassicHost
{
    public const float Dt = 1f / 16f;

    public static Engine Start(string scene, Action? prefs = null, int seed = 7)
    {
        Log.ClearRecent();
        var e = Engine.Create(new EngineOptions { RethrowHookErrors = true, Prefs = new MemoryPrefsStore(), Seed = seed });
        e.Scenes.SetBuildList(BuildList.All);
        prefs?.Invoke();
        e.LoadSceneImmediately(scene);
        e.RunFrames(2, Dt);
        return e;
    }

    public static void Click(string name)
    {
        var go = GameObject.Find(name);
        Assert.True(go != null, $"no shown object named '{name}'");
        var b = go!.GetComponent<Button>();
        Assert.True(b != null, $"'{name}' is not a button");
        Assert.True(b!.Click(), $"button '{name}' did not take the click");
    }

    public static T Find<T>() where T : Component => GameObject.FindObjectsOfType<T>(includeInactive: true).Single();

    public static GameObject Obj(string path)
    {
        var go = SceneManager.GetActiveScene()!.Roots.Select(r => r.name == path ? r.transform : r.transform.FindDeep(path))
            .FirstOrDefault(t => t != null)?.gameObject;
        Assert.True(go != null, $"no object '{path}'");
        return go!;
    }

    public static void Frames(int n = 1) => Engine.Current.RunFrames(n, Dt);
    public static void Seconds(float s) => Engine.Current.RunFrames((int)MathF.Round(s / Dt), Dt);

    public static string SceneName => SceneManager.GetActiveScene()!.name;

    /// <summary>Runs frames until the loading hand-off has brought the named scene.</summary>
    public static void UntilScene(string name)
    {
        for (int i = 0; i < 30 && SceneName != name; i++) Frames(1);
        Assert.Equal(name, SceneName);
    }
}
