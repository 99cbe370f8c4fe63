/*
 * Plays a whole run by timed script, from the loading screen through the menu and a first level to
 * the offer made when time is up. Both tests share the steps in ToTheOffer and differ only in when
 * they close the video: late enough to be paid with more time, or early enough to fail the level.
 * Each reads the dumps after the run has ended with code 0.
 */
using QuarryWorks.Game.Tests.Flows;

namespace QuarryWorks.Game.Tests.Ads;

/// <summary>The whole start of a run played through the automation script from build position 0.</summary>
public class StartupScriptTests
{
    /// <summary>
    /// Times are seconds from the start of the run. The long gap before the last click lets the
    /// level's clock run out, so a change to the level time or the menu delays shifts these
    /// numbers.
    /// </summary>
    private static readonly string[] ToTheOffer =
    {
        "1.0 dump {dir}/loading.json",
        "7.0 dump {dir}/launch.json",
        "10.0 click Play", "10.3 click Mission1", "10.6 click Level1", "11.0 click HintClose",
        "132.7 click ResumeByVideo",
    };

    /// <summary>A player back within the hour: no gift on the menu.</summary>
    private static string[] BackWithinTheHour()
        => new[] { $"OfflineEarningsLastTime=\"{QuarryWorks.Rewards.StoredMoment.Format(DateTime.Now)}\"" };

    [Fact]
    public void Loading_screen_no_launch_advert_without_a_served_configuration_and_a_watched_video_on_the_time_up_offer()
    {
        using var run = new ScriptedRun { ThroughStartup = true };
        // The video gets 6.8 s, from 132.7 to 139.5, which counts as watched; the dump follows
        // half a second after the close.
        var (code, err) = run.RunWithPrefs(142f, BackWithinTheHour(), ToTheOffer.Concat(new[] { "139.5 click AdClose", "140.0 dump {dir}/resumed.json" }).ToArray());
        Assert.True(code == 0, err);
        var loading = run.Read("loading.json");
        Assert.True(loading.Active("AdManager/LoadingScreen"));
        Assert.Matches(@"^Loading \d+%$", loading.Text("LoadingTxt"));
        var launch = run.Read("launch.json");
        Assert.True(launch.Active("Menupage"));
        Assert.False(launch.Active("AdManager/AdCard"), "no configuration asked for a launch advert");
        var resumed = run.Read("resumed.json");
        Assert.False(resumed.Active("ResumePage"));
        Assert.False(resumed.Active("LevelFail"));
        Assert.StartsWith("0", resumed.Text("TimeText"));
        // The clock must show one or two minutes again, which proves that time was added and not
        // just that the page closed.
        Assert.Matches("^0[12] : [0-5][0-9]$", resumed.Text("TimeText"));
    }

    [Fact]
    public void A_video_skipped_on_the_time_up_offer_leads_to_the_fail_page()
    {
        using var run = new ScriptedRun { ThroughStartup = true };
        // Closing at 134.5 leaves the video only 1.8 s, so no reward is paid and the level ends as
        // failed.
        var (code, err) = run.RunWithPrefs(142f, BackWithinTheHour(), ToTheOffer.Concat(new[] { "134.5 click AdClose", "140.0 dump {dir}/after.json" }).ToArray());
        Assert.True(code == 0, err);
        Assert.True(run.Read("after.json").Active("LevelFail"));
    }
}
