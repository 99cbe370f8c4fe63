namespace QuarryWorks.Runtime.Prefs;

/// <summary>A persistent table of integers and strings under string keys.</summary>
public interface IPrefsStore
{
    bool TryGetInt(string key, out int value);
    bool TryGetString(string key, out string value);
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void Flush();
    /// <summary>Every key with its value (int or string), for state dumps.</summary>
    IReadOnlyList<KeyValuePair<string, object>> All();
    /// <summary>What keeps progress from reaching the disk, for the player, or null when all is saved.</summary>
    string? Problem => null;
    /// <summary>The value under a key whatever its kind (int or string), or null when the key is missing.</summary>
    object? Peek(string key) => TryGetInt(key, out var i) ? i : TryGetString(key, out var s) ? s : null;
    /// <summary>
    /// Starts a change made of several writes that reach the disk together or not at all (coins with the level they
    /// open, a gift with its moment); the change lands when the returned scope is disposed. Scopes nest.
    /// </summary>
    IDisposable BeginChange() => NoChange.Instance;
}

/// <summary>The scope of a store whose writes are each whole already.</summary>
internal sealed class NoChange : IDisposable
{
    public static readonly NoChange Instance = new();
    public void Dispose() { }
}

/// <summary>An in-memory store for tests and throwaway runs.</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    private readonly Dictionary<string, object> _values = new();
    public bool TryGetInt(string key, out int value)
    {
        if (_values.TryGetValue(key, out var v) && v is int i) { value = i; return true; }
        value = 0; return false;
    }
    public bool TryGetString(string key, out string value)
    {
        if (_values.TryGetValue(key, out var v) && v is string s) { value = s; return true; }
        value = ""; return false;
    }
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value ?? "";
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void Flush() { }
    public IReadOnlyList<KeyValuePair<string, object>> All() => _values.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
}
