using QuarryWorks.Core;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Scenes;

namespace QuarryWorks.Game.Tests.Core;

/// <summary>Builds the real game scene headless and works it the way a player does: by button names.</summary>
internal static class GameHost
{
    /// <summary>One sixteenth of a second: exact in binary, so countdown ticks land on whole frames.</summary>
    public const float Dt = 1f / 16f;

    public static Engine Start(IPrefsStore? prefs = null, Action? beforeLoad = null)
    {
        Log.ClearRecent();
        // a new engine retires the objects of the last one; the run-wide statics start as a fresh program's
        var e = Engine.Create(new EngineOptions { RethrowHookErrors = true, Prefs = prefs ?? new MemoryPrefsStore() });
        e.Scenes.SetBuildList(BuildList.All);
        beforeLoad?.Invoke();
        e.LoadSceneImmediately(BuildList.MainSceneName);
        e.RunFrames(2, Dt);
        return e;
    }

    /// <summary>Clicks the first shown button of that name; fails the test when there is none or it refuses.</summary>
    public static void Click(string name)
    {
        var go = GameObject.Find(name);
        Assert.True(go != null, $"no shown object named '{name}'");
        var b = go!.GetComponent<Button>();
        Assert.True(b != null, $"'{name}' is not a button");
        Assert.True(b!.Click(), $"button '{name}' did not take the click");
    }

    public static bool Shown(string name) => GameObject.Find(name) != null;

    public static void Frames(int n = 1) => Engine.Current.RunFrames(n, Dt);

    public static void Seconds(float s) => Engine.Current.RunFrames((int)MathF.Round(s / Dt), Dt);

    /// <summary>Runs frames until the condition holds; fails after <paramref name="maxSeconds"/> of frames.</summary>
    public static void RunUntil(Func<bool> condition, float maxSeconds, string what)
    {
        int frames = (int)(maxSeconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return;
            Engine.Current.Step(Dt);
        }
        Assert.True(condition(), $"timed out waiting for {what}");
    }

    /// <summary>Child 0 of a mission or level button: its lock overlay.</summary>
    public static bool LockShown(GameObject button) => button.transform.GetChild(0).gameObject.activeSelf;

    /// <summary>Child 1 of a level button: its open marker.</summary>
    public static bool OpenMarkerShown(GameObject button) => button.transform.GetChild(1).gameObject.activeSelf;

    public static bool PageShown(GameObject mainObj) => mainObj.activeInHierarchy;

    /// <summary>From the menu of a fresh scene: Play, the mission, the level; ends on the hint page.</summary>
    public static void OpenLevel(int mission, int level)
    {
        Click("Play");
        Click($"Mission{mission + 1}");
        Click($"Level{level + 1}");
        Frames(1);
    }

    public static bool ErrorLogged(string fragment) => Log.RecentLines.Any(l => l.Contains("[error]") && l.Contains(fragment));
}
