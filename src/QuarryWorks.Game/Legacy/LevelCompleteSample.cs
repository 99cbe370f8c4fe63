/*
 * Open shows the page, writes the reward, brings the panel in and reports the score to the ad
 * manager if one is live. WatchVideoDoubleReward asks for a video, and its result returns through
 * OnDoubleResult. The other buttons leave by loading a scene.
 */
using System.Globalization;
using QuarryWorks.Ads;
using QuarryWorks.Rewards;
using QuarryWorks.UiFx;

namespace QuarryWorks.Legacy;

/// <summary>The sample level complete pop-up; its doubled reward is shown only.</summary>
public class LevelCompleteSample : PopUpPage<LevelCompleteSample>
{
    public GameObject? PopUp;
    public Text? CoinsTxt;
    public int LvlCompleteCoins = 1000;
    public GameObject? DoubleRewardBtn;
    public int score = 1000;

    public void Open()
    {
        gameObject.SetActive(true);
        ShowReward();
        PopUpFx.FromTop(PopUp);
        SampleCoins.Ads_?.RunActions(AdManager.PageType.LCPage, InGameSample.CurrentLvl, score);
    }

    private void ShowReward()
    {
        if (CoinsTxt != null) CoinsTxt.text = "Reward:" + LvlCompleteCoins.ToString(CultureInfo.InvariantCulture);
    }

    public void WatchVideoDoubleReward() => SampleCoins.RequestVideo(OnDoubleResult);

    private void OnDoubleResult(bool result)
    {
        // The answer can arrive after the page has been destroyed, so that is checked before the
        // label is touched.
        if (!result || IsDestroyed) return;
        // Doubles in long and caps at int.MaxValue, so repeated videos cannot wrap to a negative
        // reward: 1000 becomes 2000, then 4000.
        LvlCompleteCoins = (int)Math.Min(2L * LvlCompleteCoins, int.MaxValue);
        ShowReward();
        Log.Info("------ Menu Watched video successfully");
    }

    public void Close() => SceneManager.LoadScene("MenuSample");

    public void RetryBtnClick() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);

    public void NextBtnClick()
    {
        // CurrentLvl is static and survives the reload, so the same scene starts again as the next
        // level.
        InGameSample.CurrentLvl += 1;
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }
}
