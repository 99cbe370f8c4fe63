using QuarryWorks.Core;
using QuarryWorks.Rewards;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Rewards;

public class StoredMomentTests
{
    // 2026-01-01 00:00:00 UTC is tick 639028224000000000; with bit 63 set the saved text is negative
    private const long Ticks2026 = 639028224000000000L;
    private const string HandWritten2026 = "-8584343812854775808";

    [Fact]
    public void Format_is_the_local_binary_date_and_reads_back_exactly()
    {
        var utc = new DateTime(Ticks2026, DateTimeKind.Utc);
        Assert.Equal(HandWritten2026, unchecked((long)(0x8000_0000_0000_0000UL | (ulong)Ticks2026)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(HandWritten2026, StoredMoment.Format(utc.ToLocalTime()));
        Assert.True(StoredMoment.TryParse(HandWritten2026, out var back));
        Assert.Equal(Ticks2026, back.Ticks);
        Assert.Equal(DateTimeKind.Utc, back.Kind);
        // the same text as the runtime's own binary form of a local moment
        Assert.Equal(utc.ToLocalTime().ToBinary() & ~(1L << 62), long.Parse(StoredMoment.Format(utc.ToLocalTime())));

        var odd = new DateTime(2031, 3, 9, 17, 45, 12, DateTimeKind.Utc).AddTicks(1234567);
        Assert.True(StoredMoment.TryParse(StoredMoment.Format(odd.ToLocalTime()), out var oddBack));
        Assert.Equal(odd.Ticks, oddBack.Ticks);
    }

    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("12345")]            // bit 63 clear: not a local moment
    [InlineData("-1")]               // every bit set: beyond the calendar
    [InlineData("99999999999999999999")]
    public void Damaged_text_does_not_parse(string text) => Assert.False(StoredMoment.TryParse(text, out _));

    [Fact]
    public void Missing_moments_read_as_now_and_the_first_run_sets_both()
    {
        using var host = new RewardHost();
        host.StartProgram(withAds: false);
        // the date keeper's first frame has stored both moments: the elapsed spans are zero, not since year 1
        Assert.True(host.Prefs.HasKey(PrefKeys.OfflineEarningsLastTime));
        Assert.True(host.Prefs.HasKey(PrefKeys.DailyGiftLastTime));
        var dates = DateController.Instance!;
        Assert.Equal(TimeSpan.Zero, dates.GetTimeSpanDifference_DailyGift());
        host.Now = host.Now.AddHours(3);
        Assert.Equal(3.0, dates.GetTimeSpanDifference_OfflineEarnings().TotalHours, 6);
    }

    [Fact]
    public void A_clock_set_a_year_ahead_and_back_leaves_no_moment_in_the_future()
    {
        using var host = new RewardHost();
        var real = host.Now;
        host.StartProgram(withAds: false);
        host.Now = real.AddYears(1);
        DateController.Instance!.SetDailyGiftLastTime();
        DateController.Instance.SetOfflineEarningLastTime();
        host.Now = real.AddHours(2); // back to the right day, a little later
        var dates = DateController.Instance;
        Assert.Equal(TimeSpan.Zero, dates.GetTimeSpanDifference_DailyGift());
        Assert.Equal(TimeSpan.Zero, dates.GetTimeSpanDifference_OfflineEarnings());
        Assert.True(ErrorLogged("DailyGiftLastTime lies"));
        Assert.True(ErrorLogged("pulled back to now"));
        // counted from now on: a day later the gift is due again
        host.Now = host.Now.AddHours(25);
        Assert.Equal(25.0, dates.GetTimeSpanDifference_DailyGift().TotalHours, 6);
        Assert.Equal(25.0, dates.GetTimeSpanDifference_OfflineEarnings().TotalHours, 6);
    }

    [Fact]
    public void A_damaged_moment_counts_as_never_written_logs_and_pays_nothing_on_this_start_or_the_next()
    {
        using var host = new RewardHost();
        host.Prefs.SetString(PrefKeys.OfflineEarningsLastTime, "not a time");
        host.Prefs.SetString(PrefKeys.DailyGiftLastTime, "-1");
        host.StartProgram();
        Seconds(3f);
        Assert.True(ErrorLogged("OfflineEarningsLastTime is damaged"));
        Assert.True(ErrorLogged("DailyGiftLastTime is damaged"));
        Assert.False(DailyGiftPage.Instance!.gameObject.activeSelf);
        Assert.False(OfflineEarningsPage.Instance!.gameObject.activeSelf);
        Assert.Equal(100, host.Coins);
        // repaired to this start: a second start a minute later neither logs nor pays
        Assert.True(StoredMoment.TryParse(host.Prefs.TryGetString(PrefKeys.DailyGiftLastTime, out var d) ? d : "", out _));
        host.Now = host.Now.AddMinutes(1);
        host.StartProgram();
        Seconds(3f);
        Assert.False(ErrorLogged("is damaged"));
        Assert.False(DailyGiftPage.Instance!.gameObject.activeSelf);
        Assert.False(OfflineEarningsPage.Instance!.gameObject.activeSelf);
        Assert.Equal(100, host.Coins);
    }
}
