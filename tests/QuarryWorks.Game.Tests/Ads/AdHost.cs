using QuarryWorks.Ads;
using QuarryWorks.Runtime.Automation;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Scenes;

namespace QuarryWorks.Game.Tests.Ads;

/// <summary>Starts the game headless at build position 0, as the program does, with the ad framework in it.</summary>
internal static class AdHost
{
    public const float Dt = 1f / 16f;

    /// <summary>
    /// Builds the start-up scene. <paramref name="setUp"/> runs on the freshly built scene before its first frame
    /// (fill rates, addresses...). The game holds interstitials until the first win; the advert tests start from a
    /// player past that hold unless <paramref name="firstWinHold"/> keeps it.
    /// </summary>
    public static StartupScene.Result Start(string? configUrl = null, Action<StartupScene.Result>? setUp = null, IPrefsStore? prefs = null, bool blocking = true, bool firstWinHold = false)
    {
        Log.ClearRecent();
        LaunchOptions.Reset();
        LaunchOptions.ConfigUrl = configUrl;
        LaunchOptions.Headless = blocking;
        Application.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        Application.OpenedUrls.Clear();
        var e = Engine.Create(new EngineOptions { RethrowHookErrors = true, Prefs = prefs ?? ReturningPlayer(), Seed = 5 });
        e.Scenes.SetBuildList(BuildList.All);
        using (e.Construct())
        {
            e.LoadSceneImmediately(BuildList.StartupSceneName);
            if (!firstWinHold) StartupScene.Last!.Manager.M_Ad_Configs.AdStartFromlvl = 0;
            setUp?.Invoke(StartupScene.Last!);
        }
        return StartupScene.Last!;
    }

    /// <summary>
    /// A player back within the hour, with no gift waiting on the menu (a gift or an offer on screen holds the
    /// launch advert back).
    /// </summary>
    public static MemoryPrefsStore ReturningPlayer()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetString(PrefKeys.OfflineEarningsLastTime, QuarryWorks.Rewards.StoredMoment.Format(GameClock.Now));
        return prefs;
    }

    public static void Seconds(float s) => Engine.Current.RunFrames((int)MathF.Round(s / Dt), Dt);

    public static void RunUntil(Func<bool> condition, float maxSeconds, string what)
    {
        int frames = (int)(maxSeconds / Dt);
        for (int i = 0; i < frames && !condition(); i++) Engine.Current.Step(Dt);
        Assert.True(condition(), $"timed out waiting for {what}");
    }

    public static bool InMainScene => SceneManager.GetActiveScene().name == BuildList.MainSceneName;

    public static void Click(string name)
    {
        var go = GameObject.Find(name);
        Assert.True(go != null, $"no shown object named '{name}'");
        var b = go!.GetComponent<Button>();
        Assert.True(b != null && b.Click(), $"button '{name}' did not take the click");
    }
}
