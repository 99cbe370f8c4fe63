namespace QuarryWorks.Rewards;

/// <summary>One prize of the timed rewards: what it is called and how much of it is given.</summary>
public sealed record TimedRewardPrize(string unit, int reward);

/// <summary>
/// The timed rewards: a table of prizes that become claimable one after another, each a fixed wait after the
/// last claim. Claiming raises <see cref="onClaimPrize"/> with the prize's position; listeners look the prize up.
/// </summary>
public static class TimedRewards
{
    private static readonly List<TimedRewardPrize> _prizes = new()
    {
        new("coins", 100), new("coins", 200), new("coins", 300), new("coins", 500),
    };

    /// <summary>Seconds between two claims.</summary>
    public static double WaitSeconds { get; set; } = 3600;

    /// <summary>Position of the next prize and the moment of the last claim (UTC), for this run.</summary>
    public static int NextIndex { get; private set; }
    public static DateTime? LastClaimUtc { get; private set; }

    public static event Action<int>? onClaimPrize;

    public static IReadOnlyList<TimedRewardPrize> Prizes => _prizes;

    public static void SetPrizes(IEnumerable<TimedRewardPrize> prizes)
    {
        _prizes.Clear();
        _prizes.AddRange(prizes);
        NextIndex = 0;
    }

    /// <summary>The prize at a position, or null when there is none.</summary>
    public static TimedRewardPrize? GetPrize(int index) => index >= 0 && index < _prizes.Count ? _prizes[index] : null;

    /// <summary>Seconds until the next prize can be claimed (0 when it can).</summary>
    public static double SecondsLeft(DateTime nowUtc)
        => LastClaimUtc == null ? 0 : Math.Max(0, WaitSeconds - (nowUtc - LastClaimUtc.Value).TotalSeconds);

    /// <summary>Claims the next prize when it is due; its position, or -1 when nothing could be claimed.</summary>
    public static int ClaimNext(DateTime nowUtc)
    {
        if (_prizes.Count == 0 || SecondsLeft(nowUtc) > 0) return -1;
        int index = NextIndex;
        NextIndex = (NextIndex + 1) % _prizes.Count;
        LastClaimUtc = nowUtc;
        onClaimPrize?.Invoke(index);
        return index;
    }

    /// <summary>Forgets the claims and listeners of this run (a fresh start of the program).</summary>
    public static void Reset()
    {
        NextIndex = 0;
        LastClaimUtc = null;
        onClaimPrize = null;
    }
}
