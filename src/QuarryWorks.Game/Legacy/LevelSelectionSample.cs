/*
 * Shows the sample coin balance, reports the page to the ad manager, and passes the tapped level
 * on through the static InGameSample.CurrentLvl, which outlives the scene change.
 */
using QuarryWorks.Ads;

namespace QuarryWorks.Legacy;

/// <summary>The sample level selection.</summary>
public class LevelSelectionSample : Component
{
    public static LevelSelectionSample? instance;

    public Text? CoinsTxt;

    public override void Awake()
    {
        // The first live page keeps the instance; a second one leaves it alone, and OnDestroy
        // clears it only for its holder.
        if (!instance.IsLive()) instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Start()
    {
        SampleCoins.Show(CoinsTxt);
        SampleCoins.Ads_?.RunActions(AdManager.PageType.LvlSelection, 1, 0);
    }

    public void LevelClick(int LvlIndex)
    {
        InGameSample.CurrentLvl = LvlIndex;
        SceneManager.LoadScene("UpgradeSample");
    }

    public void BackClick() => SceneManager.LoadScene("MenuSample");

    public void WatchVideo() => SampleCoins.RequestVideo(_ => { });

    public void AddCoins(int value)
    {
        SampleCoins.Add(value);
        SampleCoins.Show(CoinsTxt);
        Log.Info("------ Menu Watched video successfully");
    }
}
