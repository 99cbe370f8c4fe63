/*
 * Plays the sample scenes in one run, from the menu through level and upgrade choice to a win, the
 * next level, a crash and a retry, each step relying on the scene and choice left by the one
 * before. Buttons are mostly pressed by object name, and frames are stepped after a press that
 * loads a scene, so that its labels exist before they are read. The scripted ad manager added at
 * the start goes on serving videos across these loads.
 */
using QuarryWorks.Ads;
using QuarryWorks.Legacy;
using QuarryWorks.Rewards;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Scenes;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Rewards;

public class SampleScenesTests
{
    /// <summary>
    /// A missing object or text component ends the test with a null reference, so a wrong scene
    /// fails here too.
    /// </summary>
    private static string Label(string name) => GameObject.Find(name)!.GetComponent<Text>()!.text;

    [Fact]
    public void The_sample_flow_from_menu_to_level_and_back()
    {
        using var host = new RewardHost();
        host.StartProgram();
        SceneManager.LoadScene(SampleScenes.MenuSampleName);
        Frames(2);
        Assert.Equal("Coins:100", Label("CoinsTxt"));
        Assert.False(MenuRewardOffers.AnyPopUpOpen()); // the sample menu offers no gifts

        Click("WatchVideoBtn");
        host.Ads!.Finish(true);
        Assert.Equal("Coins:1100", Label("CoinsTxt"));
        Assert.True(CoinsAddedPopUp.instance!.gameObject.activeSelf);
        Assert.Equal("Thank you for Watching!", CoinsAddedPopUp.instance.Desc!.text);
        CoinsAddedPopUp.instance.Close();

        Click("PlayBtn");
        Frames(2);
        Assert.Equal(SampleScenes.LevelSelectionSampleName, SceneManager.GetActiveScene().name);
        Assert.Equal("Coins:1100", Label("CoinsTxt"));
        Click("LevelBtn3");
        Frames(2);
        Assert.Equal(SampleScenes.UpgradeSampleName, SceneManager.GetActiveScene().name);
        Click("CarBtn2");
        Frames(2);
        Assert.Equal(SampleScenes.InGameSampleName, SceneManager.GetActiveScene().name);
        Assert.Equal("Level3", Label("LvlNo"));

        var win = GameObject.Find("LCBtn")!.GetComponent<Button>()!;
        Assert.False(win.Click()); // inert for the first three seconds
        Seconds(3.1f);
        Assert.True(win.Click());
        var lc = LevelCompleteSample.instance!;
        Assert.True(lc.gameObject.activeSelf);
        lc.WatchVideoDoubleReward();
        host.Ads.Finish(true);
        // Each finished video doubles the figure again, so 4000 after two of them means a reward
        // of 1000 to begin with.
        lc.WatchVideoDoubleReward();
        host.Ads.Finish(true);
        Assert.Equal("Reward:4000", lc.CoinsTxt!.text);
        Assert.Equal(1100, host.Prefs.TryGetInt("MyCoins", out var c) ? c : -1); // the doubled reward is shown only

        // Winning level 3 leads to level 4, while the retry after the crash below stays on level
        // 4.
        Click("LCNext");
        Frames(2);
        Assert.Equal("Level4", Label("LvlNo"));
        Seconds(3.1f);
        Click("CrashBtn");
        Assert.Equal("You Crashed", PreLFPage.instance!.Desc!.text);
        PreLFPage.instance.Close();
        Assert.True(LevelFailSample.instance!.gameObject.activeSelf);
        Click("LFRetry");
        Frames(2);
        Assert.Equal("Level4", Label("LvlNo"));
    }
}
