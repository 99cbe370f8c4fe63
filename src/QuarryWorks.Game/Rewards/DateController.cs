using QuarryWorks.Core;

namespace QuarryWorks.Rewards;

/// <summary>
/// Remembers when the daily gift and the offline-earnings page were last shown and tells how long ago that was.
/// Both moments are set on the very first run.
/// </summary>
public class DateController : Component
{
    public static DateController? Instance;

    /// <summary>The present moment of the last elapsed-time query of each kind (local time).</summary>
    public DateTime currentDate_OfflineEarnings;
    public DateTime currentDate_DailyGift;

    public override void Awake()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void Start()
    {
        if (PlayerPrefs.HasKey(PrefKeys.OfflineEarningsLastTime)) return;
        SetOfflineEarningLastTime();
        SetDailyGiftLastTime();
    }

    public void SetOfflineEarningLastTime() => PlayerPrefs.SetString(PrefKeys.OfflineEarningsLastTime, StoredMoment.Format(GameClock.Now));

    public void SetDailyGiftLastTime() => PlayerPrefs.SetString(PrefKeys.DailyGiftLastTime, StoredMoment.Format(GameClock.Now));

    /// <summary>Present minus the last offline-earnings moment; zero when the stored moment lies ahead of the clock.</summary>
    public TimeSpan GetTimeSpanDifference_OfflineEarnings()
    {
        currentDate_OfflineEarnings = GameClock.Now;
        return Since(PrefKeys.OfflineEarningsLastTime, currentDate_OfflineEarnings);
    }

    /// <summary>Present minus the last daily-gift moment; zero when the stored moment lies ahead of the clock.</summary>
    public TimeSpan GetTimeSpanDifference_DailyGift()
    {
        currentDate_DailyGift = GameClock.Now;
        return Since(PrefKeys.DailyGiftLastTime, currentDate_DailyGift);
    }

    /// <summary>
    /// Both moments are taken in UTC, which is the same as reading both as local times with the current offset.
    /// A missing moment reads as now. A damaged one, or one later than now (the clock was set ahead and back
    /// again), is logged, read as now and replaced by now, so it pays nothing and the next span is measured from
    /// this start.
    /// </summary>
    private static TimeSpan Since(string key, DateTime presentLocal)
    {
        var presentUtc = StoredMoment.ToUtc(presentLocal);
        if (!PlayerPrefs.HasKey(key)) return TimeSpan.Zero;
        string text = PlayerPrefs.GetString(key, "");
        if (!StoredMoment.TryParse(text, out var storedUtc))
        {
            Log.Error($"---- saved moment {key} is damaged ('{text}'); counting from now");
            PlayerPrefs.SetString(key, StoredMoment.Format(presentLocal));
            return TimeSpan.Zero;
        }
        if (storedUtc > presentUtc)
        {
            // the clock ran ahead once and came back: a moment from the future would hold every gift until the
            // clock caught up, so it is pulled back to now and counting starts over from here
            Log.Error($"---- saved moment {key} lies {Span(storedUtc - presentUtc)} ahead of the clock; pulled back to now");
            PlayerPrefs.SetString(key, StoredMoment.Format(presentLocal));
            return TimeSpan.Zero;
        }
        return presentUtc - storedUtc;
    }

    private static string Span(TimeSpan t) => t.TotalDays >= 1 ? $"{t.TotalDays:0.#} days" : t.TotalHours >= 1 ? $"{t.TotalHours:0.#} hours" : $"{t.TotalSeconds:0} seconds";
}
