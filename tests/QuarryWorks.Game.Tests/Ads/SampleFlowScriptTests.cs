/*
 * Plays a sample scene by script, from the loading screen to a paid reward, to show that its video
 * button goes through the start-up scene's ad manager. The state dumps written on the way are read
 * back once the run has ended.
 */
using QuarryWorks.Game.Tests.Flows;

namespace QuarryWorks.Game.Tests.Ads;

/// <summary>The sample screens opened from the command line run on the ad framework of the start-up scene.</summary>
public class SampleFlowScriptTests
{
    [Fact]
    public void The_sample_menu_asked_for_by_name_pays_a_watched_video_through_the_ad_manager()
    {
        using var run = new ScriptedRun { ThroughStartup = true };
        // The video is clicked at 10.0 and closed at 16.5, late enough to count as watched, so the
        // coins go from 100 to 1100 in the last dump.
        var (code, err) = run.RunWithArgs(18f, new[] { "--scene", "MenuSample" },
            "1.0 dump {dir}/loading.json",
            "7.0 dump {dir}/menu.json",
            "10.0 click WatchVideoBtn",
            "16.5 click AdClose",
            "17.0 dump {dir}/paid.json");
        Assert.True(code == 0, err);
        Assert.True(run.Read("loading.json").Active("AdManager/LoadingScreen"));
        var menu = run.Read("menu.json");
        Assert.Equal("Coins:100", menu.Text("CoinsTxt"));
        Assert.False(menu.Active("AdManager/AdCard"), "no configuration asked for a launch advert");
        Assert.Equal("Coins:1100", run.Read("paid.json").Text("CoinsTxt"));
    }
}
