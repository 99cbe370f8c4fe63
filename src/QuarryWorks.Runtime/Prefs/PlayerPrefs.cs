namespace QuarryWorks.Runtime;

/// <summary>The game's persistent preferences: integers and strings under string keys.</summary>
public static class PlayerPrefs
{
    private static Prefs.IPrefsStore Store => Engine.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => Store.TryGetInt(key, out var v) ? v : defaultValue;
    public static string GetString(string key, string defaultValue = "") => Store.TryGetString(key, out var v) ? v : defaultValue;
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void Save() => Store.Flush();
}
