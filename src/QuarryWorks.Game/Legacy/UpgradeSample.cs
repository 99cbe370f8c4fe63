/*
 * Drives a menu screen whose coin label is refreshed from SampleCoins on start and again after
 * AddCoins, while its buttons load other scenes by name.
 */
using QuarryWorks.Ads;

namespace QuarryWorks.Legacy;

/// <summary>The sample upgrade screen.</summary>
public class UpgradeSample : Component
{
    public static UpgradeSample? instance;

    public Text? CoinsTxt;

    public override void Awake()
    {
        if (!instance.IsLive()) instance = this;
    }

    public override void OnDestroy()
    {
        // A second copy that found the slot taken must not empty it when it is destroyed, so the
        // field is cleared only by its holder.
        if (instance == this) instance = null;
    }

    public override void Start()
    {
        SampleCoins.Show(CoinsTxt);
        SampleCoins.Ads_?.RunActions(AdManager.PageType.Upgrade, 1, 0);
    }

    /// <summary>Any vehicle starts the level; which one is not used.</summary>
    public void CarClick(int lvlIndex) => SceneManager.LoadScene("InGameSample");

    public void BackClick() => SceneManager.LoadScene("LevelSelectionSample");

    public void WatchVideo() => SampleCoins.RequestVideo(_ => { });

    public void AddCoins(int value)
    {
        SampleCoins.Add(value);
        SampleCoins.Show(CoinsTxt);
        Log.Info("------ Menu Watched video successfully");
    }
}
