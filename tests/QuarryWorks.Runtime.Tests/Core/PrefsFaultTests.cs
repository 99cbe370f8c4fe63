/*
 * Tests how SqlitePrefsStore and DataFolderLock treat a save that is damaged, foreign, newer,
 * locked or out of reach. Each test prepares prefs.db in its own temporary folder by raw SQL, by
 * changed bytes or by a healthy store, then opens a store and checks its state, values, log lines
 * and the files left on disk. The static FaultInjector receives the name of an operation, such as
 * "open" or "write", and returns the exception to raise or null. Writes that cannot go out are
 * counted in PendingCount and go out with a later Retry. Reopening the file with a second store
 * shows what was really saved.
 */
using Microsoft.Data.Sqlite;
using QuarryWorks.Runtime.Prefs;

namespace QuarryWorks.Runtime.Tests.Core;

/// <summary>
/// The save under damage and under faults that are not damage: what is moved aside, what is read around, and that
/// a store out of reach keeps its file as it was while the game plays on.
/// </summary>
public class PrefsFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the new GUID gives each case a folder of
    /// its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qw-prefs-fault-" + Guid.NewGuid().ToString("N"));
    private string DbPath => Path.Combine(_dir, "prefs.db");

    public PrefsFaultTests()
    {
        Directory.CreateDirectory(_dir);
        // The log is static: it is pointed into this folder, and its recent lines are cleared so
        // that checks on RecentLines do not find those of an earlier test.
        Log.DataDir = _dir;
        Log.ClearRecent();
    }

    public void Dispose()
    {
        // The injector is static, so a fault left in place would hit the stores of later tests.
        SqlitePrefsStore.FaultInjector = null;
        Log.DataDir = null;
        // Pooled connections can keep prefs.db open, which on some systems stops the folder from
        // being deleted.
        SqliteConnection.ClearAllPools();
        // A folder that cannot be deleted yet is left behind and does not fail a test that has
        // passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Runs SQL past the store on a connection without pooling, so the file is closed on return and
    /// its bytes can be read or changed. SQLite creates the file if it does not exist.
    /// </summary>
    private void Sql(string sql)
    {
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Saves one number and one text that later tests look for, 4321 and "110". Disposing the store
    /// closes it before the test touches the file.
    /// </summary>
    private void WriteHealthySave()
    {
        using var store = new SqlitePrefsStore(DbPath);
        store.SetInt("Total_Coins", 4321);
        store.SetString("MissionLock_Status", "110");
    }

    /// <summary>
    /// The -wal and -shm files that SQLite keeps beside a database may be moved with it; leaving
    /// them out makes one move count as one entry.
    /// </summary>
    private string[] MovedAside() => Directory.GetFiles(_dir, "prefs.db.corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();

    /// <summary>
    /// A row of kind 0 keeps its value in ival and a row of kind 1 keeps it in sval, as the rows
    /// the tests insert show.
    /// </summary>
    private const string OurTable = "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, sval TEXT);";

    /// <summary>
    /// The third argument tells whether the file must be moved aside, the last what Total_Coins
    /// must then read, with null for no value. The view, for example, is moved aside and its 77
    /// carried over, while the row-number key is moved aside and gives nothing.
    /// </summary>
    [Theory]
    // foreign or damaged shapes: moved aside whole, what is readable carried into the fresh store
    [InlineData("wrong table", "CREATE TABLE scores(player TEXT, points INTEGER); INSERT INTO scores VALUES('a', 1);", true, null)]
    [InlineData("missing columns", "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER); INSERT INTO prefs VALUES('Total_Coins', 0);", true, null)]
    [InlineData("a view", "CREATE TABLE t(key TEXT, kind INTEGER, ival INTEGER, sval TEXT); INSERT INTO t VALUES('Total_Coins', 0, 77, NULL); CREATE VIEW prefs AS SELECT * FROM t;", true, 77)]
    [InlineData("triggers", OurTable + "INSERT INTO prefs VALUES('Total_Coins', 0, 55, NULL); CREATE TRIGGER wipe AFTER INSERT ON prefs BEGIN DELETE FROM prefs; END;", true, 55)]
    [InlineData("key not the primary key", "CREATE TABLE prefs(key TEXT, kind INTEGER, ival INTEGER, sval TEXT); INSERT INTO prefs VALUES('Total_Coins', 0, 66, NULL);", true, 66)]
    [InlineData("row-number key", "CREATE TABLE prefs(key INTEGER PRIMARY KEY, kind INTEGER, ival INTEGER, sval TEXT); INSERT INTO prefs VALUES(1, 0, 5, NULL);", true, null)]
    [InlineData("a check that refuses every write", "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL CHECK(kind = 7), ival INTEGER, sval TEXT);", true, null)]
    // our table with rows that do not make sense: read around, nothing moved
    [InlineData("NULL keys and kinds", "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER, ival INTEGER, sval TEXT); INSERT INTO prefs VALUES(NULL, 0, 5, NULL); INSERT INTO prefs VALUES('Bad', NULL, 5, NULL); INSERT INTO prefs VALUES('Total_Coins', 0, 88, NULL);", false, 88)]
    [InlineData("values of the wrong type or range", OurTable + "INSERT INTO prefs VALUES('Total_Coins', 0, 99, NULL); INSERT INTO prefs VALUES('Huge', 0, 99999999999, NULL); INSERT INTO prefs VALUES('Word', 0, 'abc', NULL); INSERT INTO prefs VALUES('Num', 1, NULL, 5); INSERT INTO prefs VALUES('Odd', 7, 1, NULL);", false, 99)]
    [InlineData("an empty database", "", false, null)]
    public void Foreign_and_damaged_shapes_are_moved_aside_or_read_around(string shape, string sql, bool damage, int? coins)
    {
        if (sql.Length > 0) Sql(sql);
        else File.WriteAllBytes(DbPath, Array.Empty<byte>());
        // Read before the store opens the file, since opening may move it or begin a fresh one in
        // its place.
        byte[] before = File.ReadAllBytes(DbPath);

        using var store = new SqlitePrefsStore(DbPath);
        Assert.True(store.State == PrefsStoreState.Ready, shape);
        var moved = MovedAside();
        if (damage)
        {
            Assert.Single(moved);
            Assert.Equal(before, File.ReadAllBytes(moved[0])); // kept byte for byte
            Assert.Contains(Log.RecentLines, l => l.Contains("moved aside"));
        }
        else Assert.Empty(moved);
        // When no value can be carried over, TryGetInt must return false and not pass off a zero
        // as saved.
        Assert.Equal(coins.HasValue, store.TryGetInt("Total_Coins", out int c));
        if (coins.HasValue) Assert.Equal(coins.Value, c);

        // the store works afterwards, and what it wrote is there for the next run
        store.SetInt("Total_Coins", 1234);
        Assert.Null(store.Problem);
        // Closes the store so that the next one reads from disk. The using declaration disposes it
        // once more at the end, so Dispose must bear a second call.
        store.Dispose();
        using var again = new SqlitePrefsStore(DbPath);
        Assert.True(again.TryGetInt("Total_Coins", out c) && c == 1234);
    }

    [Fact]
    public void A_file_far_bigger_than_any_save_is_moved_aside_unread()
    {
        // One byte over the limit is the smallest size that must be refused.
        using (var fs = new FileStream(DbPath, FileMode.Create)) fs.SetLength(SqlitePrefsStore.MaxFileBytes + 1); // sparse: instant
        using var store = new SqlitePrefsStore(DbPath);
        Assert.Equal(PrefsStoreState.Ready, store.State);
        Assert.NotNull(store.MovedAsidePath);
        // The full length under the new name shows that the file was moved and not cut short or
        // copied in part.
        Assert.Equal(SqlitePrefsStore.MaxFileBytes + 1, new FileInfo(store.MovedAsidePath!).Length);
    }

    [Fact]
    public void A_table_that_refuses_a_write_during_play_is_moved_aside_and_nothing_is_lost()
    {
        // The check allows numbers below 1000, so the stored 5 opens without complaint and the
        // fault appears only when 5000 is written.
        Sql("CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER CHECK(ival IS NULL OR ival < 1000), sval TEXT);" +
            "INSERT INTO prefs VALUES('Total_Coins', 0, 5, NULL); INSERT INTO prefs VALUES('MissionLock_Status', 1, NULL, '110');");
        byte[] before = File.ReadAllBytes(DbPath);
        var store = new SqlitePrefsStore(DbPath);
        Assert.Null(store.MovedAsidePath);
        store.SetInt("Total_Coins", 5000); // refused by the check
        // The refused write makes the store move the file aside and go on with a fresh one.
        // MissionLock_Status is read again below although this session never set it, so the values
        // loaded earlier must be written over as well.
        Assert.NotNull(store.MovedAsidePath);
        Assert.Equal(0, store.PendingCount);
        Assert.Null(store.Problem);
        store.Dispose();
        using var again = new SqlitePrefsStore(DbPath);
        Assert.True(again.TryGetInt("Total_Coins", out var coins) && coins == 5000);
        Assert.True(again.TryGetString("MissionLock_Status", out var s) && s == "110");
        _ = before;
    }

    [Fact]
    public void Rows_read_around_name_the_key_and_the_value()
    {
        // 99999999999 is beyond the int maximum of 2147483647. SQLite keeps 'abc' as text even in
        // an INTEGER column, so both rows can be stored but not read as a number.
        Sql(OurTable + "INSERT INTO prefs VALUES('Huge', 0, 99999999999, NULL); INSERT INTO prefs VALUES('Word', 0, 'abc', NULL);");
        using var store = new SqlitePrefsStore(DbPath);
        Assert.False(store.HasKey("Huge"));
        Assert.Contains(Log.RecentLines, l => l.Contains("'Huge'") && l.Contains("99999999999"));
        Assert.Contains(Log.RecentLines, l => l.Contains("'Word'") && l.Contains("abc"));
    }

    [Theory]
    [InlineData("not a database")]
    [InlineData("failed integrity check")]
    public void Real_damage_is_moved_aside_and_a_fresh_store_started(string kind)
    {
        // 5000 letters lack the header that SQLite files begin with, so the file cannot be opened
        // as a database at all.
        if (kind == "not a database") File.WriteAllText(DbPath, new string('x', 5000));
        else if (kind.StartsWith("a header"))
        {
            WriteHealthySave();
            SqliteConnection.ClearAllPools();
            var bytes = File.ReadAllBytes(DbPath);
            bytes[kind.EndsWith("write") ? 18 : 19] = 9; // the file format's write and read version bytes
            File.WriteAllBytes(DbPath, bytes);
        }
        else
        {
            WriteHealthySave();
            // 400 texts of 60 characters make some 24,000 bytes, which spreads the table over
            // several pages and gives the loop below something to scramble.
            using (var s = new SqlitePrefsStore(DbPath)) for (int i = 0; i < 400; i++) s.SetString($"Filler{i}", new string('f', 60));
            // Closes pooled connections, so that no open handle holds the file while its bytes are
            // rewritten.
            SqliteConnection.ClearAllPools();
            var bytes = File.ReadAllBytes(DbPath);
            // The first 4196 and the last 4096 bytes stay as they are. The header is therefore
            // still valid, and the damage shows only when the contents are checked.
            for (int i = 4096 + 100; i < bytes.Length - 4096; i += 7) bytes[i] ^= 0x5A; // scramble the table pages
            File.WriteAllBytes(DbPath, bytes);
        }
        byte[] before = File.ReadAllBytes(DbPath);
        using var store = new SqlitePrefsStore(DbPath);
        Assert.Equal(PrefsStoreState.Ready, store.State);
        Assert.NotNull(store.MovedAsidePath);
        // The damaged file must survive unchanged under its new name, so nothing in it is lost for
        // a later rescue.
        Assert.Equal(before, File.ReadAllBytes(store.MovedAsidePath!));
        store.SetInt("Total_Coins", 5);
        Assert.True(store.TryGetInt("Total_Coins", out var v) && v == 5);
    }

    /// <summary>
    /// Each case marks the save as newer in a different way: by a column, by a version byte in the
    /// file header or by user_version. The store may read such a file but must neither write to it
    /// nor move it aside.
    /// </summary>
    [Theory]
    [InlineData("another required column")]
    [InlineData("read version 3")]
    [InlineData("write version 3")]
    [InlineData("save version 2")]
    public void A_save_from_a_newer_game_is_kept_byte_for_byte_read_where_it_can_be_and_never_written(string kind)
    {
        WriteHealthySave();
        SqliteConnection.ClearAllPools();
        if (kind == "another required column")
            Sql("ALTER TABLE prefs RENAME TO old; CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, sval TEXT, owner TEXT NOT NULL DEFAULT 'x'); " +
                "INSERT INTO prefs SELECT key, kind, ival, sval, 'me' FROM old; DROP TABLE old; " +
                "CREATE TABLE p2(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, sval TEXT, owner TEXT NOT NULL); INSERT INTO p2 SELECT key, kind, ival, sval, owner FROM prefs; DROP TABLE prefs; ALTER TABLE p2 RENAME TO prefs;");
        else if (kind == "save version 2") Sql("PRAGMA user_version = 2");
        SqliteConnection.ClearAllPools();
        if (kind.Contains("version 3"))
        {
            var bytes = File.ReadAllBytes(DbPath);
            // Bytes 18 and 19 of the SQLite header hold the write and the read version; SQLite
            // defines 1 and 2 for them, so 3 reads as a later format.
            bytes[kind.StartsWith("read") ? 19 : 18] = 3;
            File.WriteAllBytes(DbPath, bytes);
        }
        // Without a -wal file the main file holds the complete save, so comparing its bytes is
        // enough.
        Assert.False(File.Exists(DbPath + "-wal"));
        byte[] before = File.ReadAllBytes(DbPath);

        var store = new SqlitePrefsStore(DbPath);
        Assert.Equal(PrefsStoreState.NewerVersion, store.State);
        Assert.Contains("newer version", store.Problem);
        Assert.Null(store.MovedAsidePath);
        Assert.True(store.TryGetInt("Total_Coins", out var coins) && coins == 4321, kind); // played from what it holds
        store.SetInt("Total_Coins", 1);
        // Retry must refuse as well, although a changed value is waiting.
        Assert.False(store.Retry());
        store.Dispose();
        Assert.Empty(MovedAside());
        // Compared after Dispose, so this covers opening, setting, retrying and closing.
        Assert.Equal(before, File.ReadAllBytes(DbPath));
    }

    [Fact]
    public void A_retry_while_another_program_holds_the_save_asks_about_the_lock_and_does_not_wait_on_it()
    {
        WriteHealthySave();
        var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        holder.Open();
        // The UPDATE matches no row, so it changes no data; its purpose is to hold the exclusive
        // lock through an open transaction.
        using (var cmd = holder.CreateCommand()) { cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET ival = ival WHERE key = 'x'"; cmd.ExecuteNonQuery(); }
        var store = new SqlitePrefsStore(DbPath);
        Assert.Equal(PrefsStoreState.Unavailable, store.State);
        // reading the save's copy in this same process let go of the holder's locks (closing any handle on a file
        // does that to the process's record locks): a new holder takes them, as another program would hold them
        holder.Dispose();
        holder = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        holder.Open();
        using (var cmd = holder.CreateCommand()) { cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET ival = ival WHERE key = 'x'"; cmd.ExecuteNonQuery(); }
        int opens = 0;
        // Returns null and so causes no fault: the injector serves here as a counter of attempts
        // to open the database.
        SqlitePrefsStore.FaultInjector = op => { if (op == "open") opens++; return null; };
        store.SetInt("Total_Coins", 4400);
        // MakeRetryDue takes away the wait between retries, so each of the three passes makes an
        // attempt at once. All three end at the lock check, hence three skips and no open.
        for (int i = 0; i < 3; i++) { store.MakeRetryDue(); store.RetryIfDue(); }
        Assert.Equal(0, opens); // the library was never asked to wait on the lock
        Assert.Equal(3, store.SkippedWhileLocked);

        // In exclusive locking mode a COMMIT alone keeps the file locked, so the mode is set back
        // and the connection closed before the next retry.
        using (var cmd = holder.CreateCommand()) { cmd.CommandText = "COMMIT; PRAGMA locking_mode=NORMAL; SELECT 1"; cmd.ExecuteNonQuery(); }
        holder.Dispose();
        store.MakeRetryDue();
        store.RetryIfDue();
        // A single attempt is enough once the lock is gone, and it also writes the value that was
        // waiting.
        Assert.Equal(1, opens);
        Assert.Equal(PrefsStoreState.Ready, store.State);
        Assert.Equal(0, store.PendingCount);
        store.Dispose();
    }

    [Fact]
    public void The_writes_of_one_change_reach_the_file_together_or_not_at_all()
    {
        var store = new SqlitePrefsStore(DbPath);
        store.SetInt("Total_Coins", 100);
        // Fails writes but not opens, so the store stays in use and only the saving is held up.
        SqlitePrefsStore.FaultInjector = op => op == "write" ? new SqliteException("disk I/O error", 10) : null;
        using (store.BeginChange())
        {
            store.SetInt("Total_Coins", 600);
            // The end of the inner change must not send anything out; that is left to the outer
            // one, as the count of 0 on the next line shows.
            using (store.BeginChange()) store.SetString("Mission1_Level_Status", "11000"); // nested: still one change
            Assert.Equal(0, store.PendingCount); // nothing goes out before the change ends
        }
        // Two keys are waiting, one set in the outer change and one in the nested one.
        Assert.Equal(2, store.PendingCount);
        Assert.True(store.TryGetInt("Total_Coins", out var c) && c == 600); // the game sees its own change
        // Reads through a connection of its own, so it sees the file and not the store's memory.
        // Rows are ordered by key, so the text can be compared; an empty table gives DBNull, which
        // becomes an empty string.
        string OnDisk()
        {
            using var c2 = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
            c2.Open();
            using var cmd = c2.CreateCommand();
            cmd.CommandText = "SELECT group_concat(key || '=' || coalesce(ival, sval), ';') FROM (SELECT * FROM prefs ORDER BY key)";
            return cmd.ExecuteScalar() as string ?? "";
        }
        // The old 100 and no mission row: neither half of the change has reached the file.
        Assert.Equal("Total_Coins=100", OnDisk());
        SqlitePrefsStore.FaultInjector = null;
        Assert.True(store.Retry());
        Assert.Equal("Mission1_Level_Status=11000;Total_Coins=600", OnDisk());
        store.Dispose();
    }

    [Fact]
    public void The_single_writer_lock_cannot_be_removed_from_under_the_first_copy()
    {
        File.WriteAllText(Path.Combine(_dir, "quarryworks.lock"), ""); // left by an older game
        var first = DataFolderLock.Acquire(_dir);
        Assert.True(first.Held);
        var store = new SqlitePrefsStore(DbPath);
        store.SetInt("Total_Coins", 10);

        // the lock is the save's own: a removed lock file, the save read and closed elsewhere, the library's
        // connections coming and going, none of it lets a second copy in
        File.Delete(Path.Combine(_dir, "quarryworks.lock"));
        File.ReadAllBytes(DbPath);
        using (var other = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False")) { other.Open(); }
        // The second Acquire comes from the same process and must still be refused, so the lock
        // has to tell holders apart within one process too.
        using (var second = DataFolderLock.Acquire(_dir)) Assert.True(second.HeldByOther);
        // Acquire must not bring the old lock file back, since the lock no longer rests on it.
        Assert.False(File.Exists(Path.Combine(_dir, "quarryworks.lock")));

        // the save moved aside and a fresh one begun (as after damage): the lock follows to the fresh file
        store.Dispose();
        File.Move(DbPath, DbPath + ".corrupt-test");
        File.WriteAllBytes(DbPath, Array.Empty<byte>());
        // The move took the locked file away from its path. Renew has to run after the fresh file
        // stands there, so that the next Acquire meets a lock on it.
        first.Renew();
        using (var third = DataFolderLock.Acquire(_dir)) Assert.True(third.HeldByOther);

        first.Dispose();
        // Only after the first holder is disposed can another one take the lock, which shows that
        // Dispose lets go of the renewed lock too.
        using var later = DataFolderLock.Acquire(_dir);
        Assert.False(later.HeldByOther);
        Assert.True(later.Held);
    }

    /// <summary>
    /// The numbers are SQLite's result codes for these faults. They speak of access and not of a
    /// damaged file, so none of them may cause a move aside.
    /// </summary>
    public static TheoryData<string, int> OutOfReachFaults => new()
    {
        { "disk full", 13 },
        { "read-only", 8 },
        { "busy", 5 },
        { "cannot open", 14 },
        { "i/o error", 10 },
    };

    [Theory]
    [MemberData(nameof(OutOfReachFaults))]
    public void A_store_out_of_reach_at_open_keeps_its_file_and_plays_on_in_memory(string fault, int code)
    {
        WriteHealthySave();
        byte[] before = File.ReadAllBytes(DbPath);
        // Only the open fails; the file itself stays healthy, which is why its values can still be
        // expected below.
        SqlitePrefsStore.FaultInjector = op => op == "open" ? new SqliteException($"SQLite Error {code}: '{fault}'.", code) : null;

        var store = new SqlitePrefsStore(DbPath);
        Assert.Equal(PrefsStoreState.Unavailable, store.State);
        Assert.Empty(MovedAside());
        Assert.Contains(DbPath, store.Problem);
        Assert.Contains(fault, store.Problem);
        // what was saved reads as saved; new progress is kept in memory
        Assert.True(store.TryGetInt("Total_Coins", out var coins) && coins == 4321);
        store.SetInt("Total_Coins", 5000);
        store.SetString("Mission1_Level_Status", "11000");
        Assert.True(store.TryGetInt("Total_Coins", out coins) && coins == 5000);
        // Two different keys were set, so two are waiting; the reads above already see the new
        // value from memory.
        Assert.Equal(2, store.PendingCount);
        Assert.False(store.Retry());
        // The failed open, the two sets and the failed retry have left the file as it was.
        Assert.Equal(before, File.ReadAllBytes(DbPath));

        // the fault clears: the next retry stores everything at once
        SqlitePrefsStore.FaultInjector = null;
        Assert.True(store.Retry());
        Assert.Null(store.Problem);
        store.Dispose();
        using var again = new SqlitePrefsStore(DbPath);
        Assert.True(again.TryGetInt("Total_Coins", out coins) && coins == 5000);
        Assert.True(again.TryGetString("Mission1_Level_Status", out var s) && s == "11000");
        // This key was not set in the session, so it shows that the retry added to the save and
        // did not replace it.
        Assert.True(again.TryGetString("MissionLock_Status", out s) && s == "110");
    }

    [Fact]
    public void A_write_that_fails_during_play_is_kept_logged_once_and_retried()
    {
        WriteHealthySave();
        using var store = new SqlitePrefsStore(DbPath);
        SqlitePrefsStore.FaultInjector = op => op == "write" ? new SqliteException("SQLite Error 13: 'database or disk is full'.", 13) : null;
        // Five failing writes to one key leave one pending entry that holds the latest value, so
        // 5004 is what the retry stores.
        for (int i = 0; i < 5; i++) store.SetInt("Total_Coins", 5000 + i);
        Assert.Equal(1, store.PendingCount);
        Assert.Contains("database or disk is full", store.Problem);
        // Five failures must give one log line, or a full disk would fill the log during play.
        Assert.Single(Log.RecentLines, l => l.Contains("'Total_Coins' is not saved yet"));
        Assert.False(store.Retry());

        SqlitePrefsStore.FaultInjector = null;
        Assert.True(store.Retry());
        Assert.Null(store.Problem);
        store.Dispose();
        using var again = new SqlitePrefsStore(DbPath);
        Assert.True(again.TryGetInt("Total_Coins", out var coins) && coins == 5004);
    }

    [Fact]
    public void A_store_locked_by_another_process_is_read_not_replaced_and_taken_up_when_free()
    {
        WriteHealthySave();
        byte[] before = File.ReadAllBytes(DbPath);
        var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        holder.Open();
        // Holds an exclusive lock without changing data, as the UPDATE matches no row.
        using (var cmd = holder.CreateCommand()) { cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET ival = ival WHERE key = 'x'"; cmd.ExecuteNonQuery(); }

        var store = new SqlitePrefsStore(DbPath);
        Assert.Equal(PrefsStoreState.Unavailable, store.State);
        Assert.Contains("locked", store.Problem);
        // A locked file is not a damaged one and has to stay in its place.
        Assert.Empty(MovedAside());
        Assert.True(store.TryGetInt("Total_Coins", out var coins) && coins == 4321); // read from a copy
        store.SetInt("Total_Coins", 4400);
        Assert.False(store.Retry());

        using (var cmd = holder.CreateCommand()) { cmd.CommandText = "COMMIT; PRAGMA locking_mode=NORMAL; SELECT 1"; cmd.ExecuteNonQuery(); }
        holder.Dispose();
        // Works only after the holder has given up the lock; the retry above, made while it was
        // held, had to fail.
        Assert.True(store.Retry());
        store.Dispose();
        using var again = new SqlitePrefsStore(DbPath);
        Assert.True(again.TryGetInt("Total_Coins", out coins) && coins == 4400);
        Assert.True(again.TryGetString("MissionLock_Status", out var s) && s == "110");
        _ = before;
    }

    [Fact]
    public void Progress_on_a_store_that_could_not_be_read_never_replaces_saved_values()
    {
        WriteHealthySave();
        // a folder stands where the save should be: nothing can be read, the session starts from defaults
        File.Move(DbPath, DbPath + ".away");
        // A folder at the save's path leaves nothing to open or copy, so unlike the locked save
        // this one gives the session no values to start from.
        Directory.CreateDirectory(DbPath);
        var store = new SqlitePrefsStore(DbPath);
        Assert.Equal(PrefsStoreState.Unavailable, store.State);
        Assert.Contains("folder is in the way", store.Problem);
        store.SetInt("Total_Coins", 150);        // earned on top of a default that was never the saved value
        store.SetString("NewKey", "fresh");
        Assert.False(store.Retry());

        Directory.Delete(DbPath);
        File.Move(DbPath + ".away", DbPath);
        Assert.True(store.Retry());
        // The saved 4321 wins over the 150 set in the session, because the store had not read the
        // old value when 150 was set. NewKey is not in the save and is therefore added.
        Assert.True(store.TryGetInt("Total_Coins", out var coins) && coins == 4321);
        store.Dispose();
        using var again = new SqlitePrefsStore(DbPath);
        Assert.True(again.TryGetInt("Total_Coins", out coins) && coins == 4321);
        Assert.True(again.TryGetString("NewKey", out var s) && s == "fresh");
    }

    [Fact]
    public void A_second_copy_reads_the_save_and_writes_nothing()
    {
        WriteHealthySave();
        byte[] before = File.ReadAllBytes(DbPath);
        // Both locks live to the end of the method, so the second one meets a holder throughout.
        using var first = DataFolderLock.Acquire(_dir);
        Assert.False(first.HeldByOther);
        using var second = DataFolderLock.Acquire(_dir);
        Assert.True(second.HeldByOther);

        // The store is told of the other copy by this argument; the test does not pass it either
        // lock.
        using var store = new SqlitePrefsStore(DbPath, otherCopyRunning: true);
        Assert.Equal(PrefsStoreState.ReadOnlyCopy, store.State);
        Assert.Contains("Another copy", store.Problem);
        Assert.True(store.TryGetInt("Total_Coins", out var coins) && coins == 4321);
        store.SetInt("Total_Coins", 1);
        Assert.False(store.Retry());
        store.Dispose();
        // Setting a value, retrying and closing must leave no trace in the file the first copy
        // owns.
        Assert.Equal(before, File.ReadAllBytes(DbPath));
    }

    [Fact]
    public void The_log_cuts_long_values_escapes_control_characters_and_rotates()
    {
        Log.Error("value " + new string('v', 10000) + "\nsecond line\u001b[31m");
        string text = File.ReadAllText(Log.FilePath!);
        // A line break inside a message must not start a new log line, so the whole message counts
        // as one.
        Assert.Single(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("more characters", text);
        // The 200 leaves room for what the log adds around the shortened message.
        Assert.True(text.Length < Log.MaxMessageChars + 200);
        // The line break turns into a backslash and an n, the escape character into \x1B, so the
        // log stays plain text.
        Assert.Equal("a\\nb\\x1B", Log.Clean("a\nb\u001b"));

        string line = new('r', 3000);
        // Ten lines more than MaxFileBytes / 3000, so the text handed to the log exceeds what one
        // file may hold.
        for (int i = 0; i < Log.MaxFileBytes / 3000 + 10; i++) Log.Error(line);
        Assert.True(File.Exists(Log.FilePath + ".1"));
        // After rotation the current file starts over, so it must be below the limit again.
        Assert.True(new FileInfo(Log.FilePath!).Length < Log.MaxFileBytes);
    }
}
