using System.Globalization;

namespace QuarryWorks.Rewards;

/// <summary>
/// The saved form of a moment: the decimal text of a 64-bit binary date of a local time. Bit 63 marks a local
/// time; bits 0 to 61 hold the same moment in UTC as 100-nanosecond ticks since 0001-01-01. With bit 63 set the
/// text is a negative number.
/// </summary>
public static class StoredMoment
{
    private const ulong LocalFlag = 0x8000_0000_0000_0000UL;
    private const ulong TicksMask = 0x3FFF_FFFF_FFFF_FFFFUL;

    /// <summary>The saved text of a local moment.</summary>
    public static string Format(DateTime local)
    {
        long utcTicks = ToUtc(local).Ticks;
        long binary = unchecked((long)(LocalFlag | (ulong)utcTicks));
        return binary.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads saved text back into the UTC moment it holds. False for text that is not a whole number, not in the
    /// local binary form, or outside the calendar.
    /// </summary>
    public static bool TryParse(string? text, out DateTime utc)
    {
        utc = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long binary)) return false;
        ulong bits = unchecked((ulong)binary);
        if ((bits & LocalFlag) == 0) return false;
        long ticks = (long)(bits & TicksMask);
        if (ticks > DateTime.MaxValue.Ticks) return false;
        utc = new DateTime(ticks, DateTimeKind.Utc);
        return true;
    }

    /// <summary>A local (or unmarked) clock reading as UTC.</summary>
    public static DateTime ToUtc(DateTime t) => t.Kind == DateTimeKind.Utc ? t : DateTime.SpecifyKind(t, DateTimeKind.Local).ToUniversalTime();
}
