namespace QuarryWorks.Save;

/// <summary>
/// Reading and changing the unlock strings ('1' open, '0' locked, one character per item). Stored strings are
/// not trusted: a missing character counts as locked, any character but '1' never opens anything, and a change
/// touches one position only, so no '1' that was stored is ever lost.
/// </summary>
public static class StatusString
{
    public const int MissionCount = 3;
    public const int LevelCount = 5;

    /// <summary>Whether the value has exactly <paramref name="length"/> characters, each '0' or '1'; logs when not.</summary>
    public static bool Check(string key, string? value, int length)
    {
        if (IsWellFormed(value, length)) return true;
        Log.Error($"#### saved '{key}' = \"{value}\" is not {length} characters of '0' and '1'; missing characters count as locked");
        return false;
    }

    public static bool IsWellFormed(string? value, int length)
    {
        if (value == null || value.Length != length) return false;
        foreach (char c in value) if (c != '0' && c != '1') return false;
        return true;
    }

    /// <summary>Whether item <paramref name="index"/> is open: only a '1' there counts.</summary>
    public static bool IsOpen(string? value, int index) => value != null && index >= 0 && index < value.Length && value[index] == '1';

    /// <summary>The character of an item, or null when the string has none there.</summary>
    public static char? CharAt(string? value, int index) => value != null && index >= 0 && index < value.Length ? value[index] : null;

    /// <summary>Whether the first <paramref name="count"/> items are all open.</summary>
    public static bool AllOpen(string? value, int count)
    {
        for (int i = 0; i < count; i++) if (!IsOpen(value, i)) return false;
        return true;
    }

    /// <summary>
    /// The first <paramref name="length"/> items as a clean string: '1' where a '1' is stored, '0' for anything
    /// else or nothing. Used to compare a stored value with the well-known states.
    /// </summary>
    public static string Effective(string? value, int length)
    {
        Span<char> buf = stackalloc char[length];
        for (int i = 0; i < length; i++) buf[i] = IsOpen(value, i) ? '1' : '0';
        return new string(buf);
    }

    /// <summary>
    /// The stored value with item <paramref name="index"/> set to '1'. A string too short is first padded with
    /// '0' to <paramref name="minLength"/> (and to the index); every other character stays as stored.
    /// </summary>
    public static string WithOpen(string? value, int index, int minLength)
    {
        value ??= "";
        int len = Math.Max(Math.Max(value.Length, minLength), index + 1);
        var chars = new char[len];
        for (int i = 0; i < len; i++) chars[i] = i < value.Length ? value[i] : '0';
        chars[index] = '1';
        return new string(chars);
    }
}
