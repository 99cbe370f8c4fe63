/*
 * Listens for timed prize claims while enabled and adds the claimed reward to a total kept in the
 * saved preferences.
 */
using QuarryWorks.Core;

namespace QuarryWorks.Rewards;

/// <summary>Adds every timed prize claimed to a saved total while it is enabled.</summary>
public class IntegrationTimedRewards : Component
{
    public override void OnEnable() => TimedRewards.onClaimPrize += OnClaimPrizeTimedRewards;

    public override void OnDisable() => TimedRewards.onClaimPrize -= OnClaimPrizeTimedRewards;

    public void OnClaimPrizeTimedRewards(int index)
    {
        var prize = TimedRewards.GetPrize(index);
        if (prize == null) { Log.Error($"---- timed reward {index} does not exist; nothing added"); return; }
        // Summed as long so that 2147483600 + 100 is capped at 2147483647 below instead of
        // wrapping negative; a negative reward adds nothing.
        long sum = (long)PlayerPrefs.GetInt(PrefKeys.MY_REWARD_KEY, 0) + Math.Max(0, prize.reward);
        PlayerPrefs.SetInt(PrefKeys.MY_REWARD_KEY, (int)Math.Min(sum, int.MaxValue));
        PlayerPrefs.Save();
    }
}
