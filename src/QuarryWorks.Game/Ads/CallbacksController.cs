using QuarryWorks.Core;

namespace QuarryWorks.Ads;

/// <summary>The coin-grant hook: rewards reach the main coin balance only through here.</summary>
public class CallbacksController : Component
{
    public static CallbacksController? instance;

    public override void Awake()
    {
        if (instance.IsLive() && instance != this) return;
        instance = this;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Adds coins to the main balance and saves it at once; the types only describe the grant.</summary>
    public void AddCoins(int coins, AdManager.RewardDescType rewardDescType, AdManager.RewardType rewardType)
    {
        Log.Info($"---- {coins} coins granted ({rewardDescType}, {rewardType})");
        AddCoins(coins);
    }

    public void AddCoins(int coins)
    {
        PrefHandler.AddTotalCoins(coins);
    }
}
