namespace QuarryWorks.Runtime;

/// <summary>The game's persistent preferences: integers and strings under string keys.</summary>
public static class PlayerPrefs
{
    private static Prefs.IPrefsStore Store => Engine.Current.Prefs;
    // keys already reported as holding the other kind of value, so a reader called every frame logs once
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static Prefs.IPrefsStore? _reportedFor;

    public static int GetInt(string key, int defaultValue = 0)
    {
        var store = Store;
        if (store.TryGetInt(key, out var v)) return v;
        if (store.TryGetString(key, out var s)) WrongKind(key, $"the text \"{Log.Clean(s, 60)}\"", "a number", defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        var store = Store;
        if (store.TryGetString(key, out var v)) return v;
        if (store.TryGetInt(key, out var i)) WrongKind(key, $"the number {i}", "a text", $"\"{Log.Clean(defaultValue, 60)}\"");
        return defaultValue;
    }

    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void Save() => Store.Flush();
    /// <summary>Writes made until the scope is disposed reach the disk together or not at all.</summary>
    public static IDisposable Together() => Store.BeginChange();

    private static void WrongKind(string key, string held, string wanted, string fallback)
    {
        lock (Reported)
        {
            if (!ReferenceEquals(_reportedFor, Store)) { Reported.Clear(); _reportedFor = Store; }
            if (Reported.Count > 1000 || !Reported.Add(key)) return;
        }
        Log.Error($"preferences: '{Log.Clean(key, 80)}' holds {held}, not {wanted}; reading the default {fallback}");
    }
}
