using QuarryWorks.Ads;
using QuarryWorks.Game.Tests.Automation;
using QuarryWorks.Rewards;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Scenes;

namespace QuarryWorks.Game.Tests.Rewards;

/// <summary>
/// The ad manager made inside the game scene, whose rewarded videos the test plays out: a request waits until
/// the test closes the video with a result, or (not ready) finds no network and toasts.
/// </summary>
internal sealed class ScriptedAds : AdManager
{
    public ScriptedAds() => WelcomeGiftReward = 500;

    /// <summary>False: the next requests find no network with a video.</summary>
    public bool Ready
    {
        // before the first rewarded load of the run a request simply waits; with no network controller in the
        // scene a request past that point finds nothing and says so
        set => AdIndexAtVideoRAdsList = value ? -1 : 0;
    }

    /// <summary>The video closes: watched to the end (true) or closed early (false).</summary>
    public void Finish(bool rewarded) => VideoWatchedSuccessfully(rewarded);
}

/// <summary>
/// The game scene with a pinned clock, a scripted ad manager and a reminder folder of its own. Disposing puts the
/// clock and the reminder service back.
/// </summary>
internal sealed class RewardHost : IDisposable
{
    public DateTime Now = new(2026, 6, 15, 12, 0, 0, DateTimeKind.Utc);
    public readonly MemoryPrefsStore Prefs = new();
    public readonly TempDir Dir = new();
    public readonly List<(string exe, string[] args)> DesktopCalls = new();
    public ScriptedAds? Ads;

    public RewardHost()
    {
        GameClock.Override = () => Now.ToLocalTime();
        DesktopReminders.Folder = Dir.Path;
        DesktopReminders.Runner = (exe, args) => DesktopCalls.Add((exe, args.ToArray()));
        DesktopReminders.TakeDelivered();
    }

    /// <summary>Starts the program afresh (a new run: run-wide state reset) on the game scene.</summary>
    public Engine StartProgram(bool withAds = true)
    {
        var e = Core.GameHost.Start(Prefs);
        if (withAds) AddAds();
        return e;
    }

    public ScriptedAds AddAds()
    {
        Ads = new GameObject("AdManager").AddComponent<ScriptedAds>();
        Core.GameHost.Frames(1);
        return Ads;
    }

    public static void ReloadScene()
    {
        SceneManager.LoadScene(BuildList.MainSceneName);
        Core.GameHost.Frames(2);
    }

    public int Coins => Prefs.TryGetInt("Total_Coins", out var v) ? v : 100;

    public void Dispose()
    {
        GameClock.Override = null;
        DesktopReminders.Reset();
        Dir.Dispose();
    }
}
