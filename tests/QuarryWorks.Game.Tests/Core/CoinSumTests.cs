/*
 * Checks that coin sums stop at the ends of the int range instead of wrapping round, first in
 * SaturatingAdd alone and then through the level reward, its doubling and the ad callback.
 */
using QuarryWorks.Ads;
using QuarryWorks.Core;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Core;

/// <summary>Coin sums held at the ends of the number range, wherever coins are paid.</summary>
public class CoinSumTests
{
    /// <summary>
    /// Plain int addition would turn 2147483642 + 100 into a negative balance; here it stops at
    /// 2147483647. The last row shows that ordinary sums are untouched.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 1, -10, int.MinValue)]
    [InlineData(100, 250, 350)]
    public void Coin_sums_saturate(int balance, int amount, int expected)
        => Assert.Equal(expected, PrefHandler.SaturatingAdd(balance, amount));

    [Fact]
    public void A_reward_on_a_full_purse_and_its_doubling_stay_at_the_top()
    {
        // Starts five coins below the top, so the first reward already reaches the limit and the
        // later payments meet a full purse.
        Start(beforeLoad: () => PlayerPrefs.SetInt(PrefKeys.Total_Coins, int.MaxValue - 5));
        OpenLevel(0, 0);
        LevelComplete.Instance!.Open();
        Assert.Equal(int.MaxValue, PrefHandler.TotalCoins);
        LevelComplete.Instance.OnDoubleRewardResult(true);
        Assert.Equal(int.MaxValue, PrefHandler.TotalCoins);
        Assert.Equal(int.MaxValue.ToString(), LevelComplete.Instance.TxtTotalCoins!.text);
        var cb = new GameObject("cb").AddComponent<CallbacksController>();
        cb.AddCoins(1000);
        Assert.Equal(int.MaxValue, PrefHandler.TotalCoins);
    }
}
