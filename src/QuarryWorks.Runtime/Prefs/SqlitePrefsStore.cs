using Microsoft.Data.Sqlite;

namespace QuarryWorks.Runtime.Prefs;

/// <summary>
/// Preferences in an SQLite file. Every write is committed before the call returns. A file that cannot be read
/// as a store is moved aside (never emptied in place) and a fresh store is started.
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore, IDisposable
{
    private readonly SqliteConnection _conn;
    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    private readonly SqliteCommand _upsertInt, _upsertText;

    public string FilePath { get; }
    /// <summary>Where a damaged store was moved, when that happened at open.</summary>
    public string? MovedAsidePath { get; }

    public SqlitePrefsStore(string path)
    {
        FilePath = path;
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        try
        {
            _conn = OpenAndLoad(path);
        }
        catch (SqliteException ex)
        {
            MovedAsidePath = MoveAside(path);
            Log.Error($"preferences store '{path}' could not be read ({ex.Message}); moved aside to '{MovedAsidePath}', starting a fresh one");
            _cache.Clear();
            _conn = OpenAndLoad(path);
        }
        _upsertInt = _conn.CreateCommand();
        _upsertInt.CommandText = "INSERT INTO prefs(key, kind, ival, sval) VALUES($k, 0, $v, NULL) ON CONFLICT(key) DO UPDATE SET kind = 0, ival = $v, sval = NULL";
        _upsertInt.Parameters.Add("$k", SqliteType.Text);
        _upsertInt.Parameters.Add("$v", SqliteType.Integer);
        _upsertText = _conn.CreateCommand();
        _upsertText.CommandText = "INSERT INTO prefs(key, kind, ival, sval) VALUES($k, 1, NULL, $v) ON CONFLICT(key) DO UPDATE SET kind = 1, ival = NULL, sval = $v";
        _upsertText.Parameters.Add("$k", SqliteType.Text);
        _upsertText.Parameters.Add("$v", SqliteType.Text);
    }

    private SqliteConnection OpenAndLoad(string path)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        var conn = new SqliteConnection(cs);
        try
        {
            conn.Open();
            using (var cmd = conn.CreateCommand())
            {
                cmd.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, sval TEXT);";
                cmd.ExecuteNonQuery();
            }
            using (var cmd = conn.CreateCommand())
            {
                cmd.CommandText = "SELECT key, kind, ival, sval FROM prefs";
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    string key = r.GetString(0);
                    long kind = r.GetInt64(1);
                    if (kind == 0 && !r.IsDBNull(2)) _cache[key] = unchecked((int)r.GetInt64(2));
                    else if (kind == 1 && !r.IsDBNull(3)) _cache[key] = r.GetString(3);
                    else Log.Error($"preferences store: key '{key}' has an unreadable value and is ignored");
                }
            }
            return conn;
        }
        catch
        {
            conn.Dispose();
            SqliteConnection.ClearAllPools();
            throw;
        }
    }

    private static string MoveAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss");
        string target = $"{path}.corrupt-{stamp}";
        int n = 1;
        while (File.Exists(target)) target = $"{path}.corrupt-{stamp}-{n++}";
        File.Move(path, target);
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(path + side)) File.Move(path + side, target + side);
        return target;
    }

    public bool TryGetInt(string key, out int value)
    {
        if (_cache.TryGetValue(key, out var v) && v is int i) { value = i; return true; }
        value = 0; return false;
    }

    public bool TryGetString(string key, out string value)
    {
        if (_cache.TryGetValue(key, out var v) && v is string s) { value = s; return true; }
        value = ""; return false;
    }

    public void SetInt(string key, int value)
    {
        _upsertInt.Parameters[0].Value = key;
        _upsertInt.Parameters[1].Value = value;
        _upsertInt.ExecuteNonQuery();
        _cache[key] = value;
    }

    public void SetString(string key, string value)
    {
        _upsertText.Parameters[0].Value = key;
        _upsertText.Parameters[1].Value = value ?? "";
        _upsertText.ExecuteNonQuery();
        _cache[key] = value ?? "";
    }

    public bool HasKey(string key) => _cache.ContainsKey(key);

    public void Flush()
    {
        using var cmd = _conn.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(FULL)";
        cmd.ExecuteNonQuery();
    }

    public IReadOnlyList<KeyValuePair<string, object>> All() => _cache.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();

    public void Dispose()
    {
        _upsertInt.Dispose();
        _upsertText.Dispose();
        _conn.Dispose();
    }
}
