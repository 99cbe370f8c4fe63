using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace QuarryWorks.Runtime.Prefs;

/// <summary>How far the store reaches the disk.</summary>
public enum PrefsStoreState
{
    /// <summary>Open; every write is committed before the call returns (unless <see cref="SqlitePrefsStore.PendingCount"/> says otherwise).</summary>
    Ready,
    /// <summary>The file cannot be opened for writing just now (locked, read-only, disk full, path blocked); retried.</summary>
    Unavailable,
    /// <summary>Another copy of the game owns the data folder: values were read, nothing is written.</summary>
    ReadOnlyCopy,
    /// <summary>A newer version of the game wrote the save: it is kept as it is, read where it can be, and nothing is written.</summary>
    NewerVersion,
}

/// <summary>
/// Preferences in an SQLite file. Every write is committed before the call returns. Only real damage (a file that
/// is not a database, fails its integrity check, or holds something other than our table) moves the file aside,
/// with the readable values carried over into the fresh store. A file that is merely out of reach (locked by
/// another process, read-only, on a full disk, a folder in its way) is never touched: values are read where they
/// can be, writes are kept in memory and retried, and <see cref="Problem"/> says what is wrong and where.
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore, IDisposable
{
    /// <summary>Real seconds before the first new attempt to reach a store that failed; doubled after each failed attempt, up to <see cref="MaxRetrySeconds"/>.</summary>
    public const double RetrySeconds = 5.0;
    public const double MaxRetrySeconds = 60.0;
    // a locked file makes each attempt wait up to a second on the main loop, so attempts thin out while it lasts
    private double _retryDelay = RetrySeconds;
    private const int BusyTimeoutMs = 50;
    private const int SqliteCorrupt = 11, SqliteNotADb = 26, SqliteFormat = 24;

    /// <summary>
    /// Test seam: called with "open" or "write" before each of those operations; a returned exception is thrown
    /// there, as the library would (for instance <c>new SqliteException("disk full", 13)</c>).
    /// </summary>
    public static Func<string, Exception?>? FaultInjector { get; set; }

    /// <summary>Raised just before a value goes to the file (key and value); with <see cref="Committed"/> it lets the crash benchmark tell writes in flight from acknowledged ones.</summary>
    public static event Action<string, object>? Writing;

    /// <summary>Raised after a write is committed (key and value); the crash benchmark acknowledges writes with it.</summary>
    public static event Action<string, object>? Committed;

    private readonly Dictionary<string, object> _cache = new(StringComparer.Ordinal);
    // writes not yet on disk, newest value per key
    private readonly Dictionary<string, object> _pending = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedKeys = new(StringComparer.Ordinal);
    private readonly Stopwatch _sinceAttempt = Stopwatch.StartNew();
    private SqliteConnection? _conn;
    private SqliteCommand? _upsertInt, _upsertText;
    // whether the values in memory started from what the file held (false: the file could not be read at all)
    private bool _baseKnown;
    private string? _openProblem, _writeProblem;

    public string FilePath { get; }
    /// <summary>Where a damaged store was moved, when that happened at open.</summary>
    public string? MovedAsidePath { get; private set; }
    public PrefsStoreState State { get; private set; }

    /// <summary>The version of the save's layout this game writes (the file's user version). A save with a higher one comes from a newer game.</summary>
    public const int SchemaVersion = 1;

    /// <summary>Whether this store never writes (another copy owns the save, or a newer game wrote it).</summary>
    public bool WritesNothing => State is PrefsStoreState.ReadOnlyCopy or PrefsStoreState.NewerVersion;
    /// <summary>Number of keys whose latest value is not on disk yet.</summary>
    public int PendingCount => _pending.Count;
    public IReadOnlyCollection<string> PendingKeys => _pending.Keys;

    /// <inheritdoc />
    public string? Problem => WritesNothing ? _openProblem : (_openProblem ?? _writeProblem);

    /// <param name="path">the store file</param>
    /// <param name="otherCopyRunning">another copy of the game owns the data folder: read the values, write nothing</param>
    public SqlitePrefsStore(string path, bool otherCopyRunning = false)
    {
        FilePath = path;
        if (otherCopyRunning)
        {
            State = PrefsStoreState.ReadOnlyCopy;
            _openProblem = $"Another copy of QuarryWorks is using the save in '{Folder}'. This copy will not save progress.";
            Log.Error($"preferences store '{path}': another copy of the game is running on this data folder; playing without saving");
            ReadSnapshot();
            return;
        }
        State = PrefsStoreState.Unavailable;
        TryOpen(initial: true);
    }

    private string Folder => Path.GetDirectoryName(Path.GetFullPath(FilePath)) ?? ".";

    // ---- opening -------------------------------------------------------------------------------------------

    private enum Verdict { Healthy, Damaged, OutOfReach, Newer }

    private sealed class OpenFailure : Exception
    {
        public OpenFailure(Verdict verdict, string reason) : base(reason) { Verdict = verdict; }
        public Verdict Verdict { get; }
    }

    /// <summary>Opens the file in place; on success the store is Ready with the file's values merged with pending writes.</summary>
    private bool TryOpen(bool initial)
    {
        _sinceAttempt.Restart();
        try
        {
            var values = OpenInPlace(out var conn);
            Adopt(conn, values);
            return true;
        }
        catch (OpenFailure f) when (f.Verdict == Verdict.Damaged)
        {
            return RecoverFromDamage(f.Message, initial);
        }
        catch (OpenFailure f) when (f.Verdict == Verdict.Newer)
        {
            return NewerSave(f.Message);
        }
        catch (OpenFailure f)
        {
            return OutOfReach(f.Message, initial);
        }
    }

    private Dictionary<string, object> OpenInPlace(out SqliteConnection conn)
    {
        string dir = Folder;
        try { Directory.CreateDirectory(dir); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new OpenFailure(Verdict.OutOfReach, $"the save folder '{dir}' cannot be made: {ex.Message.TrimEnd('.', ' ')}");
        }
        if (Directory.Exists(FilePath)) throw new OpenFailure(Verdict.OutOfReach, $"a folder is in the way of the save file '{FilePath}'");
        foreach (var side in new[] { "-wal", "-shm", "-journal" })
            if (Directory.Exists(FilePath + side)) throw new OpenFailure(Verdict.OutOfReach, $"a folder is in the way of '{FilePath + side}'");
        if (OddFile() is { } odd) throw new OpenFailure(Verdict.OutOfReach, odd);
        TooBig(FilePath);
        if (NewerHeader() is { } newer) throw new OpenFailure(Verdict.Newer, newer);

        conn = Connection(FilePath, SqliteOpenMode.ReadWriteCreate);
        // a fault injected by a test says only what it says: no second look at the file
        try { Inject("open"); }
        catch (SqliteException ex)
        {
            Close(conn);
            throw new OpenFailure(IsDamage(ex) ? Verdict.Damaged : Verdict.OutOfReach, Reason(ex));
        }
        try
        {
            conn.Open();
            Exec(conn, $"PRAGMA busy_timeout = {BusyTimeoutMs}");
            var values = Inspect(conn, FilePath);
            // the steps that write come after every read, so a read-only or full store has been read by now; the
            // probe changes nothing, so a table found unfit there goes aside exactly as it was
            ProbeWrites(conn);
            Exec(conn, "PRAGMA journal_mode=WAL");
            Exec(conn, "PRAGMA synchronous=FULL");
            Exec(conn, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, sval TEXT)");
            if (UserVersion(conn) < SchemaVersion) Exec(conn, $"PRAGMA user_version = {SchemaVersion}");
            return values;
        }
        catch (OpenFailure) { Close(conn); throw; }
        catch (SqliteException ex)
        {
            Close(conn);
            throw new OpenFailure(IsDamage(ex) || IsDamageAtOpen(ex) ? Verdict.Damaged : Verdict.OutOfReach, Reason(ex));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Close(conn);
            throw new OpenFailure(Verdict.OutOfReach, Reason(ex));
        }
    }

    /// <summary>
    /// Writes both kinds of value and takes them back: a table that looks like ours but refuses the game's writes
    /// (a constraint, a row-number key, another required column) is damage, found now rather than at the first save.
    /// </summary>
    private static void ProbeWrites(SqliteConnection conn)
    {
        using (var check = conn.CreateCommand())
        {
            check.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'";
            if (Convert.ToInt64(check.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0) return; // a new store: ours is made next
        }
        Exec(conn, "BEGIN");
        try
        {
            Exec(conn, "INSERT INTO prefs(key, kind, ival, sval) VALUES(' probe', 0, 1, NULL) ON CONFLICT(key) DO UPDATE SET kind = 0, ival = 1, sval = NULL");
            Exec(conn, "INSERT INTO prefs(key, kind, ival, sval) VALUES(' probe', 1, NULL, 'x') ON CONFLICT(key) DO UPDATE SET kind = 1, ival = NULL, sval = 'x'");
        }
        catch (SqliteException ex) when (IsShapeFault(ex))
        {
            throw new OpenFailure(Verdict.Damaged, $"refuses the game's writes ({Describe(ex)})");
        }
        finally
        {
            // a whole rollback writes nothing (releasing a savepoint would commit and touch the file)
            try { Exec(conn, "ROLLBACK"); }
            catch (SqliteException) { }
        }
    }

    /// <summary>An error that says the table is not fit for our statements, as opposed to the file being out of reach.</summary>
    private static bool IsShapeFault(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) is 1 or 19 or 20;

    /// <summary>Largest file taken for a save: ours hold a few kilobytes, so anything this big is someone else's file.</summary>
    public const long MaxFileBytes = 64L << 20;

    private static void TooBig(string path)
    {
        long size = 0;
        try { if (File.Exists(path)) size = new FileInfo(path).Length; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        if (size > MaxFileBytes) throw new OpenFailure(Verdict.Damaged, $"is {size} bytes, far more than any save");
    }

    /// <summary>
    /// Checks that the open file is a sound store of ours and reads it. Damage throws a Damaged failure; a file
    /// with no tables at all is a new store.
    /// </summary>
    private static Dictionary<string, object> Inspect(SqliteConnection conn, string label)
    {
        long version = UserVersion(conn);
        if (version > SchemaVersion) throw new OpenFailure(Verdict.Newer, $"its save version is {version}, this game writes {SchemaVersion}");
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "PRAGMA integrity_check(20)";
            using var r = cmd.ExecuteReader();
            var problems = new List<string>();
            while (r.Read()) { var s = r.IsDBNull(0) ? "" : r.GetString(0); if (s != "ok") problems.Add(s); }
            if (problems.Count > 0) throw new OpenFailure(Verdict.Damaged, $"failed its integrity check ({Log.Clean(string.Join("; ", problems), 200)})");
        }
        string? prefsType = null;
        var others = new List<string>();
        var triggers = new List<string>();
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT type, name FROM sqlite_master WHERE name NOT LIKE 'sqlite_%'";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                string type = r.IsDBNull(0) ? "" : r.GetString(0), name = r.IsDBNull(1) ? "" : r.GetString(1);
                if (type == "trigger") triggers.Add(name);
                else if (name == "prefs") prefsType = type;
                else if (type is "table" or "view") others.Add(name);
            }
        }
        if (triggers.Count > 0) throw new OpenFailure(Verdict.Damaged, $"has triggers ({Log.Clean(string.Join(", ", triggers), 120)}), which a save never has");
        if (prefsType == null)
        {
            if (others.Count > 0) throw new OpenFailure(Verdict.Damaged, $"holds other tables ({Log.Clean(string.Join(", ", others), 120)}) and no preferences");
            return new Dictionary<string, object>(StringComparer.Ordinal);
        }
        if (prefsType != "table") throw new OpenFailure(Verdict.Damaged, $"holds a {prefsType} named 'prefs' in place of the table");
        var cols = new Dictionary<string, (bool notNull, int pk, string type, bool hasDefault)>(StringComparer.OrdinalIgnoreCase);
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "PRAGMA table_info(prefs)";
            using var r = cmd.ExecuteReader();
            while (r.Read()) cols[r.GetString(1)] = (r.GetInt64(3) != 0, (int)r.GetInt64(5), r.IsDBNull(2) ? "" : r.GetString(2), !r.IsDBNull(4));
        }
        var missing = new[] { "key", "kind", "ival", "sval" }.Where(c => !cols.ContainsKey(c)).ToList();
        if (missing.Count > 0) throw new OpenFailure(Verdict.Damaged, $"has a 'prefs' table without the column(s) {string.Join(", ", missing)}");
        if (cols["key"].pk != 1 || cols.Values.Count(c => c.pk > 0) != 1)
            throw new OpenFailure(Verdict.Damaged, "has a 'prefs' table whose key is not its primary key");
        if (cols["key"].type.Equals("INTEGER", StringComparison.OrdinalIgnoreCase))
            throw new OpenFailure(Verdict.Damaged, "has a 'prefs' table keyed by row numbers, not names");
        var required = cols.Where(c => c.Value.notNull && !c.Value.hasDefault && c.Value.pk == 0 && !c.Key.Equals("kind", StringComparison.OrdinalIgnoreCase)).Select(c => c.Key).ToList();
        if (required.Count > 0)
            throw new OpenFailure(Verdict.Newer, $"its 'prefs' table has required column(s) this game does not know ({Log.Clean(string.Join(", ", required), 120)})");
        return ReadRows(conn, label);
    }

    /// <summary>The rows of the table; rows that are not a key with a value of its kind are logged and left out.</summary>
    private static Dictionary<string, object> ReadRows(SqliteConnection conn, string label)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT typeof(key), CAST(key AS TEXT), typeof(kind), CAST(kind AS TEXT), typeof(ival), CAST(ival AS TEXT), typeof(sval), CAST(sval AS TEXT) FROM prefs";
        using var r = cmd.ExecuteReader();
        int skipped = 0;
        while (r.Read())
        {
            string keyType = r.GetString(0);
            string? key = r.IsDBNull(1) ? null : r.GetString(1);
            string kindType = r.GetString(2);
            string? kind = r.IsDBNull(3) ? null : r.GetString(3);
            string ivalType = r.GetString(4);
            string? ival = r.IsDBNull(5) ? null : r.GetString(5);
            string svalType = r.GetString(6);
            string? sval = r.IsDBNull(7) ? null : r.GetString(7);

            void Skip(string why)
            {
                if (++skipped <= 20) Log.Error($"preferences store '{label}': {why}; the row is ignored");
            }

            if (keyType != "text" || key == null) { Skip($"a row has a {keyType} key ({Log.Clean(key ?? "NULL", 60)})"); continue; }
            string k = Log.Clean(key, 80);
            if (kindType != "integer" || kind is not ("0" or "1")) { Skip($"key '{k}' has the kind {Log.Clean(kind ?? "NULL", 30)}"); continue; }
            if (kind == "0")
            {
                if (ivalType != "integer" || !long.TryParse(ival, out long l))
                {
                    Skip($"key '{k}' should hold a number but holds the {ivalType} {Log.Clean(ival ?? "NULL", 60)}");
                    continue;
                }
                if (l < int.MinValue || l > int.MaxValue)
                {
                    Skip($"key '{k}' holds {l}, outside the range of the game's numbers; it reads as its default");
                    continue;
                }
                values[key] = (int)l;
            }
            else
            {
                if (svalType != "text" || sval == null)
                {
                    Skip($"key '{k}' should hold a text but holds the {svalType} {Log.Clean(sval ?? "NULL", 60)}");
                    continue;
                }
                values[key] = sval;
            }
        }
        if (skipped > 20) Log.Error($"preferences store '{label}': {skipped - 20} more unreadable row(s) ignored");
        return values;
    }

    /// <summary>Takes over an open connection: stores the pending writes on top of the file's values.</summary>
    private void Adopt(SqliteConnection conn, Dictionary<string, object> stored)
    {
        var toWrite = new Dictionary<string, object>(StringComparer.Ordinal);
        var dropped = new List<string>();
        foreach (var (k, v) in _pending)
        {
            // progress made on top of values never read must not replace the real save
            if (!_baseKnown && stored.ContainsKey(k)) dropped.Add(k);
            else toWrite[k] = v;
        }
        try
        {
            if (toWrite.Count > 0) WriteBatch(conn, toWrite);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            Close(conn);
            throw new OpenFailure(Verdict.OutOfReach, Reason(ex));
        }
        bool wasOut = State != PrefsStoreState.Ready;
        _conn = conn;
        PrepareCommands();
        _cache.Clear();
        foreach (var (k, v) in stored) _cache[k] = v;
        foreach (var (k, v) in toWrite) _cache[k] = v;
        _pending.Clear();
        _reportedKeys.Clear();
        _baseKnown = true;
        _openProblem = _writeProblem = null;
        State = PrefsStoreState.Ready;
        if (wasOut && (toWrite.Count > 0 || dropped.Count > 0 || _hadProblem))
            Log.Error($"preferences store '{FilePath}' is reachable again; {toWrite.Count} change(s) saved" +
                      (dropped.Count > 0 ? $", {dropped.Count} kept from the file over this session's ({Log.Clean(string.Join(", ", dropped), 200)})" : ""));
        _hadProblem = false;
    }

    private bool _hadProblem;

    private bool RecoverFromDamage(string reason, bool initial)
    {
        // carry over what can still be read from the damaged file
        Dictionary<string, object>? salvaged = null;
        try { TooBig(FilePath); salvaged = ReadFileReadOnly(FilePath, rowsOnly: true); }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or OpenFailure) { }

        string target;
        try { target = MoveAside(FilePath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return OutOfReach($"the save is damaged ({reason}) and cannot be moved aside: {ex.Message}", initial);
        }
        MovedAsidePath = target;
        int kept = salvaged?.Count ?? 0;
        Log.Error($"preferences store '{FilePath}' {reason}; moved aside to '{target}', starting a fresh one" +
                  (kept > 0 ? $" with the {kept} readable value(s) carried over" : ""));
        if (!_baseKnown)
        {
            if (salvaged != null)
                foreach (var (k, v) in salvaged) if (!_pending.ContainsKey(k)) { _pending[k] = v; _cache[k] = v; }
        }
        else
        {
            // found damaged only now, after its values were read: the fresh store gets everything this session knows
            foreach (var (k, v) in _cache) if (!_pending.ContainsKey(k)) _pending[k] = v;
        }
        _baseKnown = true; // the fresh store starts from what could be read
        try
        {
            var values = OpenInPlace(out var conn);
            Adopt(conn, values);
            return true;
        }
        catch (OpenFailure f)
        {
            return OutOfReach(f.Message, initial);
        }
    }

    private bool OutOfReach(string reason, bool initial)
    {
        reason = reason.TrimEnd('.', ' ');
        Close(_conn);
        _conn = null;
        State = PrefsStoreState.Unavailable;
        _hadProblem = true;
        _reason = reason;
        string message = $"The save '{FilePath}' cannot be written: {reason}. Progress is kept in memory and saved when it can be.";
        if (_openProblem != message) Log.Error($"preferences store '{FilePath}' is out of reach ({reason}); the file is left as it is, progress is kept in memory and the store retried");
        _openProblem = message;
        if (initial) ReadSnapshot();
        return false;
    }

    /// <summary>Reads the values without writing anything: in place, or from a copy when the file cannot be opened there.</summary>
    private void ReadSnapshot()
    {
        Dictionary<string, object>? values = null;
        if (OddFile() is { } odd)
        {
            Log.Error($"preferences store: {odd}; this session starts from the defaults");
            _baseKnown = false;
            return;
        }
        try { TooBig(FilePath); values = ReadFileReadOnly(FilePath, rowsOnly: false); }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or OpenFailure)
        {
            try { values = ReadCopy(); }
            catch (Exception ex2) when (ex2 is SqliteException or IOException or UnauthorizedAccessException or OpenFailure)
            {
                Log.Error($"preferences store '{FilePath}' cannot be read either ({ex2.Message}); this session starts from the defaults and will not replace saved values");
            }
        }
        if (values == null) { _baseKnown = !File.Exists(FilePath) && !Directory.Exists(FilePath); return; }
        _baseKnown = true;
        foreach (var (k, v) in values) if (!_cache.ContainsKey(k)) _cache[k] = v;
    }

    /// <summary>
    /// Reads the values from a copy in a folder of its own, so the file itself is never opened by the library.
    /// With <paramref name="newer"/> the copy's format bytes are set to ones this library reads and only the rows
    /// are taken, whatever else the newer layout holds.
    /// </summary>
    private Dictionary<string, object>? ReadCopy(bool newer = false)
    {
        if (SideFile.KindOf(FilePath) != SideFileKind.Regular) return null;
        TooBig(FilePath);
        string dir = Path.Combine(Path.GetTempPath(), "quarryworks-read-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        try
        {
            string copy = Path.Combine(dir, "prefs.db");
            if (!SideFile.CopyTo(FilePath, copy, MaxFileBytes, out var error, out _)) throw new IOException($"the save {error}");
            bool wal = SideFile.CopyTo(FilePath + "-wal", copy + "-wal", MaxFileBytes, out _, out _);
            if (newer)
            {
                var bytes = File.ReadAllBytes(copy);
                if (bytes.Length >= 100 && (bytes[18] > 2 || bytes[19] > 2)) { bytes[18] = bytes[19] = (byte)(wal ? 2 : 1); File.WriteAllBytes(copy, bytes); }
            }
            var conn = Connection(copy, SqliteOpenMode.ReadWrite);
            try { conn.Open(); return newer ? ReadRows(conn, FilePath) : Inspect(conn, FilePath); }
            finally { Close(conn); }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    private static Dictionary<string, object>? ReadFileReadOnly(string path, bool rowsOnly)
    {
        if (!File.Exists(path)) return null;
        var conn = Connection(path, SqliteOpenMode.ReadOnly);
        try
        {
            conn.Open();
            Exec(conn, $"PRAGMA busy_timeout = {BusyTimeoutMs}");
            return rowsOnly ? ReadRows(conn, path) : Inspect(conn, path);
        }
        finally { Close(conn); }
    }

    private static string MoveAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss");
        string target = $"{path}.corrupt-{stamp}";
        int n = 1;
        while (File.Exists(target)) target = $"{path}.corrupt-{stamp}-{n++}";
        File.Move(path, target);
        foreach (var side in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(path + side)) File.Move(path + side, target + side);
        return target;
    }

    /// <summary>Why the save's path cannot be used as it is (a link, a pipe, a device), or null when it is a file, missing or a folder.</summary>
    private string? OddFile()
    {
        foreach (var path in new[] { FilePath, FilePath + "-wal", FilePath + "-shm", FilePath + "-journal" })
        {
            var kind = SideFile.KindOf(path);
            if (kind is SideFileKind.Missing or SideFileKind.Regular or SideFileKind.Folder) continue;
            return $"'{Log.Clean(path, 200)}' is {SideFile.Describe(kind)}, not a regular file; it is left as it is";
        }
        return null;
    }

    /// <summary>
    /// What in the file's header says a newer game wrote it, read before the library opens it: a file format the
    /// library cannot read or write (its read and write version bytes), or a save version above ours.
    /// </summary>
    private string? NewerHeader()
    {
        var head = SideFile.ReadStart(FilePath, 100, long.MaxValue, out _, out _);
        if (head == null || head.Length < 100 || !head.AsSpan(0, 16).SequenceEqual("SQLite format 3\0"u8)) return null;
        int write = head[18], read = head[19];
        if (read > 2 || write > 2) return $"its file format is newer than this game reads (read version {read}, write version {write})";
        long version = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(60, 4));
        return version > SchemaVersion ? $"its save version is {version}, this game writes {SchemaVersion}" : null;
    }

    private static long UserVersion(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "PRAGMA user_version";
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A newer game wrote the save: keep it exactly as it is, read what can be read from a copy, write nothing.</summary>
    private bool NewerSave(string reason)
    {
        Close(_conn);
        _conn = null;
        State = PrefsStoreState.NewerVersion;
        _openProblem = $"The save in '{Folder}' was written by a newer version of QuarryWorks. This copy plays from what it can read and will not save progress.";
        Log.Error($"preferences store '{FilePath}' was written by a newer version of the game ({reason}); it is kept as it is and nothing is written to it");
        Dictionary<string, object>? values = null;
        try { values = ReadCopy(newer: true); }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or OpenFailure)
        {
            Log.Error($"preferences store '{FilePath}': nothing of the newer save could be read ({Log.Clean(ex.Message, 200)}); this session starts from the defaults");
        }
        if (values != null) foreach (var (k, v) in values) if (!_cache.ContainsKey(k)) _cache[k] = v;
        _baseKnown = true;
        return false;
    }

    // ---- reading and writing -------------------------------------------------------------------------------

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

    public void SetInt(string key, int value) => Write(key, value);

    public void SetString(string key, string value) => Write(key, value ?? "");

    // writes of the change under way, newest value per key; they go to the file in one transaction at its end
    private readonly Dictionary<string, object> _change = new(StringComparer.Ordinal);
    private int _changeDepth;

    /// <inheritdoc />
    public IDisposable BeginChange()
    {
        _changeDepth++;
        return new ChangeScope(this);
    }

    private sealed class ChangeScope : IDisposable
    {
        private SqlitePrefsStore? _store;
        public ChangeScope(SqlitePrefsStore store) { _store = store; }
        public void Dispose() { _store?.EndChange(); _store = null; }
    }

    private void EndChange()
    {
        if (--_changeDepth > 0 || _change.Count == 0) return;
        var values = new Dictionary<string, object>(_change, StringComparer.Ordinal);
        _change.Clear();
        if (State != PrefsStoreState.Ready || _pending.Count > 0)
        {
            foreach (var (k, v) in values) { _pending[k] = v; ReportUnsaved(k); }
            RetryIfDue();
            return;
        }
        try
        {
            Inject("write");
            WriteBatch(_conn!, values);
        }
        catch (SqliteException ex) when (IsShapeFault(ex))
        {
            foreach (var (k, v) in values) _pending[k] = v;
            DamagedDuringPlay($"refused a change of {values.Count} value(s) ({Describe(ex)})");
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            foreach (var (k, v) in values) _pending[k] = v;
            _sinceAttempt.Restart();
            _hadProblem = true;
            string reason = Reason(ex);
            _writeProblem = $"Progress could not be saved to '{FilePath}': {reason}. It is kept in memory and saved when it can be.";
            _reason = reason;
            foreach (var k in values.Keys) ReportUnsaved(k);
            LetGoWhileLocked(ex);
        }
    }

    private void Write(string key, object value)
    {
        _cache[key] = value;
        if (_changeDepth > 0) { _change[key] = value; return; }
        if (State != PrefsStoreState.Ready || _pending.Count > 0)
        {
            _pending[key] = value;
            ReportUnsaved(key);
            if (WritesNothing) return;
            RetryIfDue();
            return;
        }
        try
        {
            Inject("write");
            var cmd = value is int ? _upsertInt! : _upsertText!;
            Writing?.Invoke(key, value);
            cmd.Parameters[0].Value = key;
            cmd.Parameters[1].Value = value;
            cmd.ExecuteNonQuery();
            Committed?.Invoke(key, value);
        }
        catch (SqliteException ex) when (IsShapeFault(ex))
        {
            _pending[key] = value;
            DamagedDuringPlay($"refused the write of '{Log.Clean(key, 80)}' ({Describe(ex)})");
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _pending[key] = value;
            _sinceAttempt.Restart();
            _hadProblem = true;
            string reason = Reason(ex);
            _writeProblem = $"Progress could not be saved to '{FilePath}': {reason}. It is kept in memory and saved when it can be.";
            _reason = reason;
            ReportUnsaved(key);
            LetGoWhileLocked(ex);
        }
    }

    private void ReportUnsaved(string key)
    {
        if (_reportedKeys.Count > 200 || !_reportedKeys.Add(key)) return;
        string why = State == PrefsStoreState.ReadOnlyCopy ? "another copy of the game owns the save"
            : State == PrefsStoreState.NewerVersion ? "a newer version of the game wrote the save" : _reason ?? "store out of reach";
        Log.Error($"preferences store '{FilePath}': '{Log.Clean(key, 80)}' is not saved yet ({why}); kept in memory" +
                  (WritesNothing ? "" : ", retrying"));
    }

    // what went wrong last, in a few words, for log lines
    private string? _reason;

    private bool FolderWritable()
    {
        string probe = Path.Combine(Folder, $".write-test-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>The error in a few words, with a note when the disk under the save has no room left.</summary>
    private string Reason(Exception ex)
    {
        string text = ex is SqliteException se ? Describe(se) : Log.Clean(ex.Message.TrimEnd('.', ' '), 200);
        try
        {
            var drive = new DriveInfo(Folder);
            if (drive.IsReady && drive.AvailableFreeSpace < 64 * 1024) return text + " (the disk holding it is full)";
            if (File.Exists(FilePath) && new FileInfo(FilePath).IsReadOnly) return text + " (the file is read-only)";
            if (Directory.Exists(Folder) && !FolderWritable()) return text + " (the folder is read-only)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
        return text;
    }

    /// <summary>
    /// Tries the store again now: reopens it when it was out of reach and writes every pending change in one
    /// transaction. True when nothing is left unsaved. Called every few seconds by the game and at the end of a run.
    /// </summary>
    public bool Retry()
    {
        _sinceAttempt.Restart();
        if (WritesNothing) return _pending.Count == 0;
        if (State == PrefsStoreState.Unavailable) return TryOpen(initial: false) && _pending.Count == 0;
        if (_pending.Count == 0) return true;
        try
        {
            Inject("write");
            WriteBatch(_conn!, _pending);
            Log.Error($"preferences store '{FilePath}': {_pending.Count} change(s) that had failed are saved now");
            _pending.Clear();
            _reportedKeys.Clear();
            _writeProblem = null;
            return true;
        }
        catch (SqliteException ex) when (IsShapeFault(ex))
        {
            return DamagedDuringPlay($"refused the game's writes ({Describe(ex)})") && _pending.Count == 0;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            string reason = Reason(ex);
            _writeProblem = $"Progress could not be saved to '{FilePath}': {reason}. It is kept in memory and saved when it can be.";
            _reason = reason;
            return false;
        }
    }

    /// <summary>The open file turned out not to take our writes (changed under us): it goes aside like any damage.</summary>
    private bool DamagedDuringPlay(string reason)
    {
        _upsertInt?.Dispose();
        _upsertText?.Dispose();
        _upsertInt = _upsertText = null;
        Close(_conn);
        _conn = null;
        State = PrefsStoreState.Unavailable;
        _sinceAttempt.Restart();
        return RecoverFromDamage(reason, initial: false);
    }

    /// <summary>
    /// Retries when something is unsaved and the last attempt is old enough (5 s, growing to 60 s while it keeps
    /// failing). While another program holds a write lock on the save, the attempt is skipped at once instead of
    /// waiting on the lock, so a retry never holds up the frame it runs in.
    /// </summary>
    public void RetryIfDue()
    {
        if (WritesNothing) return;
        if ((State == PrefsStoreState.Unavailable || _pending.Count > 0) && (_dueNow || _sinceAttempt.Elapsed.TotalSeconds >= _retryDelay))
        {
            _dueNow = false;
            if (State == PrefsStoreState.Unavailable && LockedElsewhere())
            {
                SkippedWhileLocked++;
                _sinceAttempt.Restart();
                _retryDelay = Math.Min(_retryDelay * 2, MaxRetrySeconds);
                return;
            }
            _retryDelay = Retry() ? RetrySeconds : Math.Min(_retryDelay * 2, MaxRetrySeconds);
        }
    }

    /// <summary>Retries skipped because another program held a write lock on the save.</summary>
    public int SkippedWhileLocked { get; private set; }

    private bool _dueNow;
    /// <summary>Test seam: the next <see cref="RetryIfDue"/> is due whatever the time.</summary>
    internal void MakeRetryDue() => _dueNow = true;

    // handles kept open on the save and its shared-memory file, only to ask the system about locks: opening and
    // closing one each time would drop the locks the library holds on the same file in this process
    private Microsoft.Win32.SafeHandles.SafeFileHandle? _probeDb, _probeShm;

    /// <summary>Whether another program holds a write lock on the save (its lock bytes, or the write lock of its log).</summary>
    private bool LockedElsewhere()
    {
        if (_conn != null || !SideFile.Native) return false;
        _probeDb = Probe(_probeDb, FilePath);
        _probeShm = Probe(_probeShm, FilePath + "-shm");
        const long LockBytes = 0x40000000; // where the library locks a database file
        return (_probeDb != null && SideFile.WriteLockedElsewhere(_probeDb, LockBytes, 512))
               || (_probeShm != null && SideFile.WriteLockedElsewhere(_probeShm, 120, 2)); // the log's writer and checkpoint locks
    }

    private static Microsoft.Win32.SafeHandles.SafeFileHandle? Probe(Microsoft.Win32.SafeHandles.SafeFileHandle? kept, string path)
    {
        if (kept != null && SideFile.InodeOf(kept) == SideFile.InodeOf(path)) return kept;
        // a file replaced since: the old handle stays open until the store is done (closing it is what must not happen now)
        if (kept != null) RetiredProbes.Add(kept);
        return SideFile.Open(path, FileAccess.Read, create: false, long.MaxValue, out _, out _);
    }

    private static readonly List<Microsoft.Win32.SafeHandles.SafeFileHandle> RetiredProbes = new();

    /// <summary>A write refused because another program holds the save: let go of it, so later attempts can ask about the lock first.</summary>
    private void LetGoWhileLocked(Exception ex)
    {
        if (ex is not SqliteException se || (se.SqliteErrorCode & 0xFF) is not (5 or 6) || _conn == null) return;
        _upsertInt?.Dispose();
        _upsertText?.Dispose();
        _upsertInt = _upsertText = null;
        Close(_conn);
        _conn = null;
        State = PrefsStoreState.Unavailable;
        _baseKnown = true;
    }

    private static void WriteBatch(SqliteConnection conn, IReadOnlyDictionary<string, object> values)
    {
        using var tx = conn.BeginTransaction();
        using var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = "INSERT INTO prefs(key, kind, ival, sval) VALUES($k, $kind, $i, $s) ON CONFLICT(key) DO UPDATE SET kind = $kind, ival = $i, sval = $s";
        var k = cmd.Parameters.Add("$k", SqliteType.Text);
        var kind = cmd.Parameters.Add("$kind", SqliteType.Integer);
        var iv = cmd.Parameters.Add("$i", SqliteType.Integer);
        var sv = cmd.Parameters.Add("$s", SqliteType.Text);
        foreach (var (key, value) in values)
        {
            Writing?.Invoke(key, value);
            k.Value = key;
            kind.Value = value is int ? 0 : 1;
            iv.Value = value is int n ? n : DBNull.Value;
            sv.Value = value is string s ? s : DBNull.Value;
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
        foreach (var (key, value) in values) Committed?.Invoke(key, value);
    }

    private void PrepareCommands()
    {
        _upsertInt?.Dispose();
        _upsertText?.Dispose();
        _upsertInt = _conn!.CreateCommand();
        _upsertInt.CommandText = "INSERT INTO prefs(key, kind, ival, sval) VALUES($k, 0, $v, NULL) ON CONFLICT(key) DO UPDATE SET kind = 0, ival = $v, sval = NULL";
        _upsertInt.Parameters.Add("$k", SqliteType.Text);
        _upsertInt.Parameters.Add("$v", SqliteType.Integer);
        _upsertText = _conn.CreateCommand();
        _upsertText.CommandText = "INSERT INTO prefs(key, kind, ival, sval) VALUES($k, 1, NULL, $v) ON CONFLICT(key) DO UPDATE SET kind = 1, ival = NULL, sval = $v";
        _upsertText.Parameters.Add("$k", SqliteType.Text);
        _upsertText.Parameters.Add("$v", SqliteType.Text);
    }

    public bool HasKey(string key) => _cache.ContainsKey(key);

    public void Flush()
    {
        if (State != PrefsStoreState.Ready || _pending.Count > 0) { Retry(); return; }
        try { Exec(_conn!, "PRAGMA wal_checkpoint(FULL)"); }
        catch (SqliteException ex) { Log.Error($"preferences store '{FilePath}': flush failed ({Describe(ex)}); every write is committed already"); }
    }

    public IReadOnlyList<KeyValuePair<string, object>> All() => _cache.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();

    public void Dispose()
    {
        if (_pending.Count > 0 && !WritesNothing) Retry();
        if (_pending.Count > 0)
            Log.Error($"preferences store '{FilePath}': {_pending.Count} change(s) were never saved ({Log.Clean(string.Join(", ", _pending.Keys.Order(StringComparer.Ordinal)), 300)})");
        _upsertInt?.Dispose();
        _upsertText?.Dispose();
        Close(_conn);
        _conn = null;
        _probeDb?.Dispose();
        _probeShm?.Dispose();
        _probeDb = _probeShm = null;
    }

    // ---- helpers ---------------------------------------------------------------------------------------------

    private static void Inject(string operation)
    {
        var fault = FaultInjector?.Invoke(operation);
        if (fault != null) throw fault;
    }

    /// <summary>
    /// Faults that mean damage when they come from opening and reading, though not in general: the library's plain
    /// error (a schema or format it cannot take), and "read-only" from a file that the system would let us write
    /// (its header asks for a newer version of the format than ours).
    /// </summary>
    private bool IsDamageAtOpen(SqliteException ex)
    {
        int code = ex.SqliteErrorCode & 0xFF;
        if (code == 1) return true;
        if (code != 8 || !File.Exists(FilePath) || !FolderWritable()) return false;
        try { using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite)) { } return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static bool IsDamage(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADb or SqliteFormat;

    private static string Describe(SqliteException ex)
    {
        // "SQLite Error 13: 'database or disk is full'." -> "database or disk is full"
        string m = ex.Message;
        int cut = m.IndexOf(": ", StringComparison.Ordinal);
        if (m.StartsWith("SQLite Error", StringComparison.Ordinal) && cut > 0) m = m[(cut + 2)..];
        m = m.TrimEnd('.', ' ');
        if (m.Length >= 2 && m[0] == '\'' && m[^1] == '\'') m = m[1..^1];
        return Log.Clean(m, 200);
    }

    // a locked file is retried by the library for up to the command time-out: one second, not the usual thirty
    private static SqliteConnection Connection(string path, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path, Mode = mode, Pooling = false, DefaultTimeout = 1,
    }.ToString());

    private static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static void Close(SqliteConnection? conn)
    {
        if (conn == null) return;
        try { conn.Dispose(); } catch (SqliteException) { }
    }
}
