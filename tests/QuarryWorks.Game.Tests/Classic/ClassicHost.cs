/*
 * Gives the classic tests one way to open a scene, let time pass and find objects. Start replaces
 * the engine and its stored values, and the other helpers act on whatever scene is then active, so
 * it has to be called first.
 */
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Scenes;

namespace QuarryWorks.Game.Tests.Classic;

/// <summary>Starts a classic screen headless in a fresh engine and works it by button names.</summary>
internal static class ClassicHost
{
    public const float Dt = Core.GameHost.Dt;

    public static Engine Start(string scene, Action? prefs = null, int seed = 7)
    {
        Log.ClearRecent();
        // The empty store in memory keeps one test's values from reaching the next, and the fixed
        // default seed makes random draws repeat.
        var e = Engine.Create(new EngineOptions { RethrowHookErrors = true, Prefs = new MemoryPrefsStore(), Seed = seed });
        e.Scenes.SetBuildList(BuildList.All);
        // Runs once the engine's store exists and before the scene loads, so the scene's scripts
        // find the values on waking.
        prefs?.Invoke();
        e.LoadSceneImmediately(scene);
        e.RunFrames(2, Dt);
        return e;
    }

    public static void Click(string name) => Core.GameHost.Click(name);

    /// <summary>
    /// Single makes the lookup fail when the scene holds none or several of the type.
    /// </summary>
    public static T Find<T>() where T : Component => GameObject.FindObjectsOfType<T>(includeInactive: true).Single();

    public static GameObject Obj(string path)
    {
        var go = SceneManager.GetActiveScene()!.Roots.Select(r => r.name == path ? r.transform : r.transform.FindDeep(path))
            .FirstOrDefault(t => t != null)?.gameObject;
        Assert.True(go != null, $"no object '{path}'");
        return go!;
    }

    public static void Frames(int n = 1) => Core.GameHost.Frames(n);
    public static void Seconds(float s) => Core.GameHost.Seconds(s);

    public static string SceneName => SceneManager.GetActiveScene()!.name;

    /// <summary>Runs frames until the loading hand-off has brought the named scene.</summary>
    public static void UntilScene(string name)
    {
        // Gives up after 30 frames, so a hand-off that never comes fails instead of hanging.
        for (int i = 0; i < 30 && SceneName != name; i++) Frames(1);
        Assert.Equal(name, SceneName);
    }
}
