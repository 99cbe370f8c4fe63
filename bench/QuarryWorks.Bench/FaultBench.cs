/*
 * Starts the built game and its configuration server as child processes, gives them damaged saves,
 * blocked paths and hostile input, and judges them by exit code, messages and what is left on
 * disk. Run settles how to start the game and whether mounts work, then calls the case groups in
 * turn under one temporary root. A typical case makes a save with Healthy, breaks something, runs
 * Game, compares Hash or Values with the state before, and hands the verdict to Report. Report's
 * counters decide the exit code. The static fields must be set before any group runs, and cases
 * run one at a time.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using QuarryWorks.Runtime.Prefs;

namespace QuarryWorks.Bench;

/// <summary>
/// The built program, started as its own process, against every kind of fault of the save and of its input. Each
/// case must end with exit code 0, 2 or 3 and a clear message, and a save that was healthy before must still be
/// there, byte for byte or with only the run's own writes. Full disk and read-only file systems are real (small
/// tmpfs mounts) when the bench runs as root, else the read-only case uses file modes and the full disk is left to
/// the injected failures of <c>dotnet test</c>.
/// </summary>
public static class FaultBench
{
    /// <summary>
    /// The command that starts the game: the first element is the executable, and the rest go
    /// before each case's own arguments.
    /// </summary>
    private static string[] _game = Array.Empty<string>();
    private static int _failed, _passed;
    /// <summary>
    /// True only after a trial mount has worked; it chooses between real file systems, file modes
    /// and skipping in SaveCases.
    /// </summary>
    private static bool _canMount;

    public static int Run(string[] args)
    {
        string exe = Program.Option(args, "--exe") ?? Path.Combine(AppContext.BaseDirectory, "QuarryWorks.dll");
        // A .dll cannot be started by itself, so it is passed to the dotnet host; any other path
        // is run directly.
        _game = exe.EndsWith(".dll", StringComparison.Ordinal) ? new[] { "dotnet", exe } : new[] { exe };
        string root = Path.Combine(Path.GetTempPath(), "qw-faults-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(root);
        bool isRoot = OperatingSystem.IsLinux() && Environment.UserName == "root";
        string probe = Path.Combine(root, "mount-probe");
        Directory.CreateDirectory(probe);
        // Being root is not enough, as a container may still forbid mounting, so a tiny tmpfs is
        // mounted and unmounted as a trial. Both commands must succeed for the exit code to be 0.
        _canMount = isRoot && Shell($"mount -t tmpfs -o size=64k tmpfs '{probe}' 2>/dev/null && umount '{probe}'") == 0;
        Console.WriteLine($"faults: program {string.Join(' ', _game)}; " + (_canMount ? "real tmpfs mounts for full disk and read-only"
            : isRoot ? "root without mounts: full disk and read-only skipped (covered by injected failures in dotnet test)"
            : "not root: file modes for read-only, full disk skipped (covered by an injected failure in dotnet test)"));
        try
        {
            SaveCases(root, isRoot);
            SchemaCases(root);
            NewerSaveCases(root);
            LockCases(root);
            SideFileCases(root);
            ValueCases(root);
            InputCases(root);
            ServerCases(root);
        }
        finally
        {
            // A folder that cannot be removed does not change the verdict, so the summary below is
            // still printed.
            try { Directory.Delete(root, true); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        Console.WriteLine($"faults: {_passed} cases passed, {_failed} failed");
        return _failed == 0 ? 0 : 1;
    }

    // ---- helpers -----------------------------------------------------------------------------------------

    private static (int code, string stdout, string stderr, double seconds) Game(params string[] args)
    {
        var psi = new ProcessStartInfo(_game[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in _game.Skip(1).Concat(args)) psi.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // Both streams are drained while the child runs. Waiting first could hang, because a child
        // that fills one pipe blocks until somebody reads it.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        // A hung program is killed and reported with code -1, which is none of the exit codes the
        // cases accept, so it shows up as a failed case and the bench goes on.
        if (!p.WaitForExit(120_000)) { p.Kill(); return (-1, "", "timed out after 120 s", 120); }
        return (p.ExitCode, o.Result, e.Result, sw.Elapsed.TotalSeconds);
    }

    private static int Shell(string command)
    {
        // Output is not redirected and lands on the bench's own console, so commands that are
        // expected to complain silence themselves. Callers put paths in single quotes.
        using var p = Process.Start(new ProcessStartInfo("/bin/sh", new[] { "-c", command }) { UseShellExecute = false })!;
        p.WaitForExit();
        return p.ExitCode;
    }

    private static void Report(string name, bool ok, string detail)
    {
        if (ok) _passed++; else _failed++;
        Console.WriteLine($"faults: {(ok ? "ok  " : "FAIL")} {name}: {detail}");
    }

    /// <summary>
    /// Twelve hex digits are the first 6 bytes of the digest, enough to compare and short enough to
    /// print. A missing file gives "none", so two missing files compare as equal.
    /// </summary>
    private static string Hash(string path) => File.Exists(path) ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)))[..12] : "none";

    /// <summary>
    /// Lets the game itself write the starting save, so its layout is the real one. Later checks
    /// rely on these two values: coins 4321 as a number, and the lock status 110 as text because of
    /// the inner quotes.
    /// </summary>
    private static void Healthy(string dir)
    {
        Directory.CreateDirectory(dir);
        var r = Game("--headless", "--frames", "1", "--data-dir", dir, "--pref", "Total_Coins=4321", "--pref", "MissionLock_Status=\"110\"");
        // Without a good save to begin with the case would prove nothing, so this ends the whole
        // bench rather than counting as one failure.
        if (r.code != 0) throw new InvalidOperationException($"could not make a healthy save in {dir}: {r.stderr}");
    }

    /// <summary>
    /// Reads every stored preference as text, by key. It throws when the file is missing or
    /// unreadable, so it is called only where a readable save is expected.
    /// </summary>
    private static Dictionary<string, string> Values(string db)
    {
        var v = new Dictionary<string, string>();
        using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // Takes the number if there is one and the text otherwise: ival 4321 with sval NULL gives
        // "4321". A row with both NULL becomes an empty string, and rows with a NULL key are left
        // out below.
        cmd.CommandText = "SELECT key, CAST(COALESCE(ival, sval) AS TEXT) FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read()) if (!r.IsDBNull(0)) v[r.GetString(0)] = r.IsDBNull(1) ? "" : r.GetString(1);
        SqliteConnection.ClearAllPools();
        return v;
    }

    /// <summary>
    /// Picks the game's own message out of the output: the first line with its prefix, else the
    /// first line of whatever was printed, else an empty string.
    /// </summary>
    private static string FirstLine(string s) => s.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(l => l.StartsWith("QuarryWorks:", StringComparison.Ordinal)) ?? s.Trim().Split('\n')[0];

    // ---- the save out of reach -----------------------------------------------------------------------------

    private static void SaveCases(string root, bool isRoot)
    {
        // Runs one fault against a fresh healthy save. breakIt sets the fault up and returns the
        // action that undoes it; expectText is what the error message must mention for this fault.
        void Case(string name, Func<string, Action?> breakIt, string expectText)
        {
            string dir = Path.Combine(root, name.Replace(' ', '-'));
            Healthy(dir);
            string db = Path.Combine(dir, "prefs.db");
            string before = Hash(db);
            var mend = breakIt(dir);
            // Delegates compare equal when they refer to the same method, so only Skip itself
            // counts as skipped; a null from another breakIt goes on to the full check. A skipped
            // case is added to the passed ones.
            if (mend == null && breakIt == Skip) { Report(name, true, "skipped (needs a tmpfs mount; covered by the injected failure in dotnet test)"); return; }
            // Tries to change the coins to 9, so a write that slipped through would show both in
            // the hash and in the value.
            var r = Game("--headless", "--frames", "60", "--data-dir", dir, "--pref", "Total_Coins=9");
            // The fault is undone before the save is inspected, since it may lock the file or hide
            // it behind a mount.
            mend?.Invoke();
            string after = Hash(db);
            var v = Values(db);
            // The run must report exit code 3 with a message naming the cause, leave the file byte
            // for byte as it was, and not move it aside as corrupt: a save that is merely out of
            // reach is not a damaged one.
            bool ok = r.code == 3 && r.stderr.Contains("could not be saved") && r.stderr.Contains(expectText) && before == after
                      && v["Total_Coins"] == "4321" && v["MissionLock_Status"] == "110" && Directory.GetFiles(dir, "prefs.db.corrupt-*").Length == 0;
            Report(name, ok, $"exit {r.code}, save {before} -> {after}, coins {v["Total_Coins"]}; \"{FirstLine(r.stderr)}\"");
        }

        Case("locked by another process", dir =>
        {
            // Not disposed here: the connection has to stay open while the game runs, and the
            // returned action holds on to it.
            var c = new SqliteConnection($"Data Source={Path.Combine(dir, "prefs.db")};Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            // BEGIN EXCLUSIVE takes the lock. The UPDATE matches no row and the transaction is
            // rolled back later, so the file's bytes stay the same for the hash comparison.
            cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET ival = ival WHERE key = 'none'";
            cmd.ExecuteNonQuery();
            // In exclusive locking mode SQLite keeps the file lock after a transaction ends, so
            // the rollback alone is not enough and the connection is closed too.
            return () => { using (var e = c.CreateCommand()) { e.CommandText = "ROLLBACK"; e.ExecuteNonQuery(); } c.Dispose(); SqliteConnection.ClearAllPools(); };
        }, "locked");

        Case("second copy on the data folder", dir =>
        {
            // The bench plays the first copy by holding the folder lock in its own process until
            // the game has given up.
            var held = DataFolderLock.Acquire(dir);
            return held.Dispose;
        }, "Another copy");

        Case("path blocked by a folder", dir =>
        {
            // SQLite keeps its write-ahead log under this name, and a folder there stops that file
            // from being created.
            Directory.CreateDirectory(Path.Combine(dir, "prefs.db-wal"));
            return () => Directory.Delete(Path.Combine(dir, "prefs.db-wal"));
        }, "in the way");

        // File modes do not stop root from writing, so root without mounts skips the case, while
        // an ordinary user gets the mode-based variant.
        Case("read-only", isRoot && !_canMount ? Skip : dir =>
        {
            if (_canMount)
            {
                // the folder becomes a read-only file system holding a copy of the healthy save
                string stash = dir + "-stash";
                Directory.Move(dir, stash);
                Directory.CreateDirectory(dir);
                // The save is copied in while the mount is still writable, and only then is it
                // remounted read-only; the && chain keeps that order.
                Shell($"mount -t tmpfs -o size=1m tmpfs '{dir}' && cp -a '{stash}'/. '{dir}'/ && mount -o remount,ro '{dir}'");
                // Unmounting uncovers the empty mount point, which has to be deleted before the
                // stashed folder can take its name back.
                return () => { Shell($"umount '{dir}'"); Directory.Delete(dir); Directory.Move(stash, dir); };
            }
            // The folder loses write permission as well as the file, so no journal or other side
            // file can be created beside the save.
            File.SetUnixFileMode(Path.Combine(dir, "prefs.db"), UnixFileMode.UserRead);
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return () =>
            {
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                File.SetUnixFileMode(Path.Combine(dir, "prefs.db"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
            };
        }, "read-only");

        Case("full disk", _canMount ? dir =>
        {
            string stash = dir + "-stash";
            Directory.Move(dir, stash);
            Directory.CreateDirectory(dir);
            // dd has no count, so it writes until the mount is full and then exits with an error,
            // which the trailing true covers up. The save is copied in first and therefore still
            // fits.
            Shell($"mount -t tmpfs -o size=256k tmpfs '{dir}' && cp -a '{stash}'/. '{dir}'/ && dd if=/dev/zero of='{dir}/filler' bs=4k 2>/dev/null; true");
            // The save is copied out of the mount over the stashed one before unmounting.
            // Otherwise the later hash would be of a file the run had never touched.
            return () => { File.Delete(Path.Combine(dir, "filler")); Shell($"cp '{dir}/prefs.db' '{stash}/prefs.db'; umount '{dir}'"); Directory.Delete(dir); Directory.Move(stash, dir); };
        } : Skip, "full");
    }

    /// <summary>
    /// Stands for a case that cannot run here. Case recognises it by identity, so it must be passed
    /// as it is and not wrapped in a lambda.
    /// </summary>
    private static Action? Skip(string dir) => null;

    // ---- foreign and damaged databases ---------------------------------------------------------------------

    private static void SchemaCases(string root)
    {
        // The expected table layout, used where the table itself is right and only the trigger
        // beside it is wrong.
        const string ours = "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, sval TEXT);";
        // Each shape has the SQL that builds it and whether the game should move the file aside
        // and start afresh, or keep using it. Empty SQL stands for a file that is plain text.
        var shapes = new (string name, string sql, bool moved)[]
        {
            ("not a database", "", true),
            ("wrong table", "CREATE TABLE scores(player TEXT, points INTEGER); INSERT INTO scores VALUES('a', 1);", true),
            ("missing columns", "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER);", true),
            ("a view", "CREATE TABLE t(key TEXT, kind INTEGER, ival INTEGER, sval TEXT); INSERT INTO t VALUES('Total_Coins', 0, 77, NULL); CREATE VIEW prefs AS SELECT * FROM t;", true),
            ("triggers", ours + "INSERT INTO prefs VALUES('Total_Coins', 0, 55, NULL); CREATE TRIGGER wipe AFTER INSERT ON prefs BEGIN DELETE FROM prefs; END;", true),
            ("row-number key", "CREATE TABLE prefs(key INTEGER PRIMARY KEY, kind INTEGER, ival INTEGER, sval TEXT); INSERT INTO prefs VALUES(1, 0, 5, NULL);", true),
            ("a check that refuses writes", "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER CHECK(ival IS NULL OR ival < 1), sval TEXT); INSERT INTO prefs VALUES('Total_Coins', 0, 0, NULL);", true),
            ("NULL keys and kinds", "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER, ival INTEGER, sval TEXT); INSERT INTO prefs VALUES(NULL, 0, 5, NULL); INSERT INTO prefs VALUES('Bad', NULL, 5, NULL); INSERT INTO prefs VALUES('Total_Coins', 0, 88, NULL);", false),
        };
        foreach (var (name, sql, moved) in shapes)
        {
            string dir = Path.Combine(root, "schema-" + name.Replace(' ', '-'));
            Directory.CreateDirectory(dir);
            string db = Path.Combine(dir, "prefs.db");
            if (sql.Length == 0) File.WriteAllText(db, "this is a letter, not a save\n");
            else
            {
                using var c = new SqliteConnection($"Data Source={db};Pooling=False");
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = sql;
                cmd.ExecuteNonQuery();
            }
            SqliteConnection.ClearAllPools();
            string before = Hash(db);
            var r = Game("--headless", "--frames", "30", "--data-dir", dir, "--pref", "Probe=1");
            // The -wal and -shm companions of a moved save also match the pattern, so they are
            // filtered out to count databases only.
            var aside = Directory.GetFiles(dir, "prefs.db.corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
            // A moved file must be the only one and have the hash from before the run, so nothing
            // was altered on the way. The readable shape must leave no moved file at all.
            bool kept = moved ? aside.Length == 1 && Hash(aside[0]) == before : aside.Length == 0;
            var v = Values(db);
            // Probe has to be stored in either case: in a new save after a move, or in the old one
            // when it was kept.
            bool ok = r.code == 0 && kept && v.GetValueOrDefault("Probe") == "1" && !r.stderr.Contains("unexpected error");
            Report($"schema: {name}", ok, $"exit {r.code}, {(moved ? $"moved aside intact: {kept}" : $"read around: {kept}")}, values now {string.Join(", ", v.Select(p => $"{p.Key}={p.Value}"))}");
        }
    }

    // ---- a save from a newer game ------------------------------------------------------------------------

    private static void NewerSaveCases(string root)
    {
        foreach (var kind in new[] { "another required column", "read version 3", "write version 3", "save version 2" })
        {
            string dir = Path.Combine(root, "newer-" + kind.Replace(' ', '-'));
            Healthy(dir);
            string db = Path.Combine(dir, "prefs.db");
            using (var c = new SqliteConnection($"Data Source={db};Pooling=False"))
            {
                c.Open();
                using var cmd = c.CreateCommand();
                // The extra owner column is required and has no default, so an insert that names
                // only the four known columns fails. The two header cases get user_version 1 here
                // and their real change in the bytes below.
                cmd.CommandText = kind switch
                {
                    "another required column" => "CREATE TABLE p2(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, sval TEXT, owner TEXT NOT NULL); " +
                                                  "INSERT INTO p2 SELECT key, kind, ival, sval, 'me' FROM prefs; DROP TABLE prefs; ALTER TABLE p2 RENAME TO prefs;",
                    "save version 2" => "PRAGMA user_version = 2",
                    _ => "PRAGMA user_version = 1",
                };
                cmd.ExecuteNonQuery();
            }
            SqliteConnection.ClearAllPools();
            if (kind.Contains("version 3"))
            {
                var bytes = File.ReadAllBytes(db);
                // In the SQLite file header byte 18 is the write version and byte 19 the read
                // version; 1 and 2 are the values in use, so 3 stands for a later format. It is
                // patched after the connection has closed, so SQLite does not write over it.
                bytes[kind.StartsWith("read", StringComparison.Ordinal) ? 19 : 18] = 3;
                File.WriteAllBytes(db, bytes);
            }
            string before = Hash(db);
            var r = Game("--headless", "--frames", "60", "--data-dir", dir, "--pref", "Total_Coins=9");
            // Judged by bytes and not by Values, because SQLite refuses to open a file whose read
            // version is 3.
            bool kept = Hash(db) == before && Directory.GetFiles(dir, "prefs.db.corrupt-*").Length == 0;
            bool told = (r.stdout + r.stderr).Contains("newer version");
            // Both running without saving (0) and refusing to save (3) are accepted, as long as
            // the file is unchanged and the player is told.
            Report($"newer save: {kind}", (r.code is 0 or 3) && kept && told, $"exit {r.code}, kept byte for byte: {kept}, notice names a newer version: {told}");
        }
    }

    // ---- the single-writer lock ----------------------------------------------------------------------------

    private static void LockCases(string root)
    {
        string dir = Path.Combine(root, "lock");
        Healthy(dir);
        File.WriteAllText(Path.Combine(dir, "quarryworks.lock"), ""); // as an older game left it
        var psi = new ProcessStartInfo(_game[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // 36,000 seconds is far longer than the case lasts, so the first copy ends only when it is
        // killed below. Its coins, 1111, differ from the second copy's 2222, which shows whose
        // write won.
        foreach (var a in _game.Skip(1).Concat(new[] { "--headless", "--seconds", "36000", "--data-dir", dir, "--pref", "Total_Coins=1111" })) psi.ArgumentList.Add(a);
        using var first = Process.Start(psi)!;
        _ = first.StandardOutput.ReadToEndAsync();
        _ = first.StandardError.ReadToEndAsync();
        Thread.Sleep(3000); // the first copy holds the save from its first moments and plays on for a long while
        // On Unix a deleted file lives on for the process that has it open, while a newcomer can
        // create a new one of the same name. The second copy must be kept out even so.
        foreach (var f in Directory.GetFiles(dir, "*.lock")) File.Delete(f);
        var second = Game("--headless", "--frames", "30", "--data-dir", dir, "--pref", "Total_Coins=2222");
        // Noted before the kill: if the first copy had already ended by itself, the second would
        // have met no rival and the case would prove nothing.
        bool firstRan = !first.HasExited;
        try { first.Kill(); } catch (InvalidOperationException) { }
        first.WaitForExit();
        var v = Values(Path.Combine(dir, "prefs.db"));
        bool keptOut = firstRan && (second.stdout + second.stderr).Contains("Another copy") && v.GetValueOrDefault("Total_Coins") == "1111";
        Report("lock: lock file deleted while the first copy runs", keptOut, $"second copy exit {second.code}, coins now {v.GetValueOrDefault("Total_Coins")}; \"{FirstLine(second.stdout + second.stderr)}\"");
    }

    // ---- side files that are not plain files -------------------------------------------------------------

    private static void SideFileCases(string root)
    {
        // Five file names times four layouts make 20 cases, each in its own folder with its own
        // save.
        foreach (var file in new[] { "reminders.json", "reminders.json.tmp", "events.jsonl", "quarryworks.log", "prefs.db" })
            foreach (var layout in new[] { "pipe", "link", "folder", "2GB" })
            {
                string dir = Path.Combine(root, $"side-{file}-{layout}");
                Healthy(dir);
                string outside = Path.Combine(root, $"outside-{file}-{layout}.txt");
                // The target of the link layout. Its text shows afterwards whether the game wrote
                // through the link to a file outside its folder.
                File.WriteAllText(outside, "keep me");
                string path = Path.Combine(dir, file);
                if (File.Exists(path)) File.Delete(path);
                // When the save itself is replaced, its old log and shared-memory files go too, so
                // that they are not matched with the new file.
                foreach (var side in new[] { "-wal", "-shm" }) if (file == "prefs.db" && File.Exists(path + side)) File.Delete(path + side);
                switch (layout)
                {
                    // Opening a pipe with nobody at the other end can block for good; the
                    // 60-second limit below turns such a hang into a failure.
                    case "pipe": Shell($"mkfifo '{path}'"); break;
                    case "link": File.CreateSymbolicLink(path, outside); break;
                    case "folder": Directory.CreateDirectory(path); break;
                    // SetLength sets the size, 2,147,483,648 bytes, without writing them, so on
                    // file systems with sparse files it takes up next to no space.
                    default: using (var fs = new FileStream(path, FileMode.CreateNew)) fs.SetLength(2L << 30); break;
                }
                var r = Game("--headless", "--seconds", "3", "--data-dir", dir, "--pref", "Total_Coins=9");
                bool outsideKept = File.ReadAllText(outside) == "keep me";
                bool ok = (r.code is 0 or 3) && r.seconds < 60 && outsideKept;
                Report($"side file: {file} as {(layout == "2GB" ? "a 2 GB file" : "a " + layout)}", ok, $"exit {r.code} in {r.seconds:0.0} s, file outside untouched: {outsideKept}");
                // Goes by size and not by name, so a big file that the game has moved aside is
                // deleted as well.
                if (layout == "2GB") foreach (var big in Directory.GetFiles(dir).Where(f => new FileInfo(f).Length > 1L << 30)) File.Delete(big);
            }
    }

    // ---- bad values --------------------------------------------------------------------------------------

    private static void ValueCases(string root)
    {
        string dir = Path.Combine(root, "values");
        Healthy(dir);
        string db = Path.Combine(dir, "prefs.db");
        using (var c = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Three rows of the wrong sort: text where a number belongs, a number where text
            // belongs, and 99,999,999,999, which is beyond the 32-bit limit of 2,147,483,647.
            cmd.CommandText = "UPDATE prefs SET kind = 1, ival = NULL, sval = 'lots' WHERE key = 'Total_Coins';" +
                              "UPDATE prefs SET kind = 0, ival = 110, sval = NULL WHERE key = 'MissionLock_Status';" +
                              "INSERT INTO prefs VALUES('Sound_Status', 0, 99999999999, NULL);";
            cmd.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();
        string before = Hash(db);
        var script = Path.Combine(root, "menu.txt");
        File.WriteAllText(script, "0.5 click Play\n1 click MissionBack\n");
        var r = Game("--headless", "--scene", "MainScene", "--script", script, "--data-dir", dir);
        string log = File.ReadAllText(Path.Combine(dir, "quarryworks.log"));
        // The log must name both the key and the odd value, so that a player's report is enough to
        // find the row.
        bool named = log.Contains("'Total_Coins' holds the text \"lots\"") && log.Contains("'MissionLock_Status' holds the number 110") && log.Contains("'Sound_Status' holds 99999999999");
        // reading never rewrites: the odd rows are still there as they were (the run may add keys of its own)
        var v = Values(db);
        bool kept = v.GetValueOrDefault("Total_Coins") == "lots" && v.GetValueOrDefault("MissionLock_Status") == "110" && v.GetValueOrDefault("Sound_Status") == "99999999999";
        Report("values: wrong kinds and out of range", r.code == 0 && named && kept, $"exit {r.code}, log names key and value: {named}, odd rows left as they were: {kept}");
        // Taken again because the run above may have added keys; the refused run below must leave
        // exactly these bytes.
        before = Hash(db);

        r = Game("--headless", "--frames", "1", "--data-dir", dir, "--pref", "Total_Coins=99999999999");
        Report("values: --pref number too big", r.code == 2 && Hash(db) == before, $"exit {r.code}; \"{FirstLine(r.stderr)}\"");
    }

    // ---- scripts, pictures, output -----------------------------------------------------------------------

    private static void InputCases(string root)
    {
        string dir = Path.Combine(root, "input");
        Healthy(dir);
        string db = Path.Combine(dir, "prefs.db");
        string before = Hash(db);

        // Runs the game with one bad input and checks exit code, message, time and save. These
        // cases share one data folder, so each starts from what the one before left.
        void Expect(string name, int code, string text, params string[] args)
        {
            var r = Game(args.Concat(new[] { "--data-dir", dir }).ToArray());
            // refused before the run: the save is untouched; a run that started may add its own writes only
            var v = Values(db);
            // Exit code 2 means refused before playing, so the bytes must be identical. With
            // another code only the two starting values have to survive.
            bool intact = (r.code != 2 || Hash(db) == before) && v["Total_Coins"] == "4321" && v["MissionLock_Status"] == "110";
            bool ok = r.code == code && (r.stderr + r.stdout).Contains(text) && r.seconds < 60 && intact;
            Report(name, ok, $"exit {r.code} in {r.seconds:0.0} s, save intact: {intact}; \"{FirstLine(r.stderr)}\"");
            // Moves the baseline on, so that writes of a run that did start are not held against
            // the next case.
            before = Hash(db);
        }

        string s(string n) => Path.Combine(root, n);
        Directory.CreateDirectory(s("script-folder"));
        Expect("script: a folder", 2, "is a folder", "--headless", "--script", s("script-folder"));
        Expect("script: a device", 2, "not a regular file", "--headless", "--script", "/dev/zero");
        // Run only when the pipe could be made; a missing path would bring a different message and
        // fail for the wrong reason.
        if (Shell($"mkfifo '{s("script-pipe")}'") == 0) Expect("script: a pipe", 2, "not a regular file", "--headless", "--script", s("script-pipe"));
        // 40,000 lines of 37 characters come to 1,480,000 bytes.
        File.WriteAllText(s("big.txt"), string.Concat(Enumerable.Repeat("# a comment that pads the script out\n", 40000)));
        Expect("script: over the size limit", 2, "at most", "--headless", "--script", s("big.txt"));
        // The second action is due after a billion seconds, more than 31 years of game time.
        File.WriteAllText(s("far.txt"), "0.5 click Play\n1e9 click Play\n");
        Expect("script: last action absurdly far", 2, "may last at most", "--headless", "--script", s("far.txt"));
        File.WriteAllText(s("ctl.txt"), "0.2 click Evil\u001b]0;title\u0007" + new string('n', 4000) + "\n");
        // Expected to end with 3 and not 2, and the message must show the escape and bell
        // characters as printable text, so they cannot act on the terminal.
        Expect("script: control characters and an overlong name", 3, "\\x1B]0;title\\x07", "--headless", "--script", s("ctl.txt"));

        // Builds the start of a PNG whose header claims the given size, with no picture data after
        // it. Width and height are written high byte first: 1,000,000 becomes 00 0F 42 40.
        byte[] Png(uint w, uint h)
        {
            var b = new List<byte> { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' };
            b.AddRange(new byte[] { (byte)(w >> 24), (byte)(w >> 16), (byte)(w >> 8), (byte)w, (byte)(h >> 24), (byte)(h >> 16), (byte)(h >> 8), (byte)h, 8, 6, 0, 0, 0, 0, 0, 0, 0 });
            return b.ToArray();
        }
        File.WriteAllBytes(s("huge.png"), Png(1_000_000, 1_000_000));
        Expect("picture: header of a million pixels a side", 2, "larger than", "--check-screenshot", s("huge.png"));
        // 0xFFFFFFFF is 4,294,967,295, which would turn into -1 if it were read as a signed 32-bit
        // number.
        File.WriteAllBytes(s("wide.png"), Png(0xFFFFFFFF, 1));
        Expect("picture: width past the signed range", 2, "cannot be read", "--check-screenshot", s("wide.png"));
        var cut = Png(64, 48).ToList();
        // The chunk claims 4,294,967,280 bytes and only three follow. In 32-bit arithmetic that
        // length plus 16 wraps round to 0, so a careless bounds check would let it pass.
        cut.AddRange(new byte[] { 0xFF, 0xFF, 0xFF, 0xF0, (byte)'I', (byte)'D', (byte)'A', (byte)'T', 1, 2, 3 });
        File.WriteAllBytes(s("cut.png"), cut.ToArray());
        Expect("picture: chunk length near 4 GiB", 2, "truncated", "--check-screenshot", s("cut.png"));
        Expect("picture: a device", 2, "not a regular file", "--check-screenshot", "/dev/zero");

        Expect("dump path: missing folder", 2, "cannot write the state dump", "--headless", "--frames", "5", "--dump-state", s("no/such/dir/x.json"));
        Expect("dump path: a folder", 2, "cannot write the state dump", "--headless", "--frames", "5", "--dump-state", s("script-folder"));

        string cmd = string.Join(' ', _game.Select(a => $"'{a}'"));
        // Goes through the shell because >&- starts the program with the stream closed altogether,
        // whereas redirection in ProcessStartInfo would give it a working pipe.
        int closed = Shell($"{cmd} --headless --frames 30 --data-dir '{dir}' --pref Closed=1 >&- 2>&-");
        // With no output to read, the stored preference is the evidence that the run got as far as
        // saving.
        bool stored = Values(db).GetValueOrDefault("Closed") == "1";
        Report("closed standard output and error", closed == 0 && stored, $"exit {closed}, the run's write stored: {stored}");
        closed = Shell($"{cmd} --no-such-option 2>&-");
        Report("closed standard error with a bad argument", closed == 2, $"exit {closed}");
    }

    // ---- the configuration server --------------------------------------------------------------------------

    private static int FreePort()
    {
        // Port 0 asks the system for any unused port. The listener is stopped before returning so
        // that the server can bind the same number.
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>The configuration server program under a descriptor limit, with its output collected.</summary>
    private static (Process p, List<string> lines, int port) StartServer(string folder, int fileLimit)
    {
        int port = FreePort();
        string dll = Path.Combine(AppContext.BaseDirectory, "QuarryWorks.ConfigServer.dll");
        var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        // The limit is set in the shell and inherited. exec then replaces the shell with the
        // server, so the process id is the server's own, which Kill and the /proc readings depend
        // on.
        psi.ArgumentList.Add($"ulimit -n {fileLimit} && exec dotnet '{dll}' '{folder}' --port {port}");
        var p = Process.Start(psi)!;
        var lines = new List<string>();
        var up = new ManualResetEventSlim();
        // Callbacks come on other threads, so the list is locked, and readers must lock it too. At
        // most 100,000 lines are kept from standard output, but each is still checked for the
        // start-up line.
        p.OutputDataReceived += (_, e) => { if (e.Data == null) return; lock (lines) { if (lines.Count < 100_000) lines.Add(e.Data); } if (e.Data.StartsWith("Serving", StringComparison.Ordinal)) up.Set(); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add("err: " + e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Returns after 30 seconds even if the server never announced itself; the requests that
        // follow then fail and are reported as such.
        up.Wait(TimeSpan.FromSeconds(30));
        return (p, lines, port);
    }

    private static long RssKb(Process p)
    {
        try
        {
            // The line looks like "VmRSS:   51200 kB", so after splitting on spaces the second
            // part is the number of kilobytes. -1 means it could not be read.
            foreach (var l in File.ReadAllLines($"/proc/{p.Id}/status"))
                if (l.StartsWith("VmRSS:", StringComparison.Ordinal)) return long.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return -1;
    }

    private static int Status(HttpClient http, string url)
    {
        // A refused connection or a time-out becomes -1, which no check takes for an HTTP status.
        try { return (int)http.GetAsync(url).GetAwaiter().GetResult().StatusCode; }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException) { return -1; }
    }

    /// <summary>1,100 connections that send one header line and stay, all closed at once: the server must answer again within seconds.</summary>
    private static void Flood(string limit, Process p, int port, HttpClient http, string baseUrl)
    {
        // descriptors: a flood of connections that send one header line and stay, then all closed at once
        var held = new List<System.Net.Sockets.TcpClient>();
        int opened = 0;
        int wait = 1000;
        // 1,100 is above both descriptor limits used, 512 and 200, so the server cannot hold all
        // the connections at once.
        for (int i = 0; i < 1100; i++)
        {
            try
            {
                var c = new System.Net.Sockets.TcpClient();
                // a full queue leaves a connection unanswered: it counts as refused after a second, and once the
                // queue is seen full the rest are given a moment each, so the flood does not take ten minutes
                if (!c.ConnectAsync("127.0.0.1", port).Wait(wait)) { c.Dispose(); wait = 50; continue; }
                // One header line without the blank line that ends a request, so the server goes
                // on waiting for the rest.
                c.GetStream().Write("GET /com.quarryworks.game.xml HTTP/1.1\r\n"u8);
                held.Add(c);
                opened++;
            }
            catch (Exception ex) when (ex is System.Net.Sockets.SocketException or IOException or AggregateException) { }
        }
        // Counted while the connections are still held. It is only reported and does not affect
        // the verdict; -1 means there was no such folder.
        long fdsDuring = Directory.Exists($"/proc/{p.Id}/fd") ? Directory.GetFiles($"/proc/{p.Id}/fd").Length : -1;
        foreach (var c in held) c.Dispose();
        var back = Stopwatch.StartNew();
        // Keeps the last status of the polling below, which asks every 200 ms until it gets 200 or
        // 30 seconds have passed.
        int after = -1;
        while (back.Elapsed < TimeSpan.FromSeconds(30) && (after = Status(http, baseUrl + "com.quarryworks.game.xml")) != 200) Thread.Sleep(200);
        Report($"server: 1,100 idle connections under a limit of {limit} descriptors", after == 200 && !p.HasExited,
            $"{opened} opened, the server had {fdsDuring} descriptors open during the flood; answers again {back.Elapsed.TotalSeconds:0.0} s after they closed");
    }

    private static void ServerCases(string root)
    {
        if (!OperatingSystem.IsLinux()) { Report("server", true, "skipped (descriptor limits and links are checked on Linux)"); return; }
        // The served folder and the private one are siblings, so a relative link needs one ".." to
        // get out, or two from the sub-folder.
        string served = Directory.CreateDirectory(Path.Combine(root, "served")).FullName;
        string priv = Directory.CreateDirectory(Path.Combine(root, "private")).FullName;
        File.WriteAllText(Path.Combine(priv, "secret.txt"), "secret");
        File.WriteAllText(Path.Combine(served, "com.quarryworks.game.xml"), "<GameData><AdType RotationType=\"1\" RotationRewardType=\"1\" /></GameData>");
        Directory.CreateDirectory(Path.Combine(served, "sub"));
        File.CreateSymbolicLink(Path.Combine(served, "t1"), Path.Combine(priv, "secret.txt"));
        File.CreateSymbolicLink(Path.Combine(served, "rootlink"), "/");
        // priv is an absolute path, so the target reads "rootlink/…/private/secret.txt". It looks
        // relative and inside the folder, and leaves only through the second link, which points to
        // "/".
        File.CreateSymbolicLink(Path.Combine(served, "t3"), "rootlink" + priv + "/secret.txt");
        File.CreateSymbolicLink(Path.Combine(served, "away"), priv);
        File.CreateSymbolicLink(Path.Combine(served, "t4"), "../private/secret.txt");
        File.CreateSymbolicLink(Path.Combine(served, "sub", "t5"), "../../private/secret.txt");
        File.CreateSymbolicLink(Path.Combine(served, "t6"), "t1");
        File.CreateSymbolicLink(Path.Combine(served, "passwd"), "rootlink/etc/passwd");
        Shell($"mkfifo '{Path.Combine(served, "pipe.xml")}'");

        // This server stays up for all the checks down to the finally, so each also shows that it
        // survived the ones before.
        var (p, lines, port) = StartServer(served, 512);
        string baseUrl = $"http://127.0.0.1:{port}/";
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        try
        {
            foreach (var (name, path) in new[] { ("one step", "t1"), ("two steps", "t3"), ("two steps to the system's passwords", "passwd"), ("a link to a folder", "away/secret.txt"),
                                                 (".. inside a link", "t4"), (".. inside a link in a sub-folder", "sub/t5"), ("a link to a link", "t6"), ("a pipe", "pipe.xml") })
            {
                int code = Status(http, baseUrl + path);
                // 404 is the only answer accepted, so a link that leads out looks the same to a
                // client as a name that does not exist.
                Report($"server: {name}", code == 404, $"GET /{path} answered {code}");
            }
            Report("server: the document itself", Status(http, baseUrl + "com.quarryworks.game.xml") == 200, "served");

            Flood("512", p, port, http, baseUrl);
            // A second server with a lower limit gets the same flood. It has its own process and
            // port and is stopped before the first one is used again.
            var (low, _, lowPort) = StartServer(served, 200);
            try { Flood("200", low, lowPort, http, $"http://127.0.0.1:{lowPort}/"); }
            finally { try { low.Kill(); } catch (InvalidOperationException) { } low.WaitForExit(); low.Dispose(); }

            // an idle connection that sent one line is let go after the head time-out
            var idle = new System.Net.Sockets.TcpClient();
            idle.Connect("127.0.0.1", port);
            idle.GetStream().Write("GET / HTTP/1.1\r\n"u8);
            // Longer than the 20 seconds allowed below, so if the server never closes the
            // connection the read gives up at 30 and the case fails instead of hanging.
            idle.ReceiveTimeout = 30_000;
            var idleClock = Stopwatch.StartNew();
            // Read returns 0 once the server closes the connection; a reset or the receive
            // time-out ends the loop through the exception.
            try { var buf = new byte[256]; while (idle.GetStream().Read(buf) > 0) { } } catch (IOException) { }
            idle.Dispose();
            Report("server: a half-sent request is let go", idleClock.Elapsed < TimeSpan.FromSeconds(20), $"closed after {idleClock.Elapsed.TotalSeconds:0.0} s");

            // memory: 20,000 requests with 15 KB paths
            long before = RssKb(p);
            string longPath = new string('a', 15 * 1024);
            int refused = 0;
            // Eight workers with 2,500 requests each make 20,000. Each path is 15,360 letters plus
            // a number, and the shared counter is raised atomically because the workers run in
            // parallel.
            Parallel.For(0, 8, w =>
            {
                using var h = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
                for (int i = 0; i < 2500; i++) if (Status(h, baseUrl + longPath + i) is 414 or 404 or 400) Interlocked.Increment(ref refused);
            });
            GC.Collect();
            Thread.Sleep(1000);
            long afterKb = RssKb(p);
            // Allows up to 64 MB of growth, as the readings are in kilobytes. A failed second
            // reading is -1 and fails the first test.
            bool flat = afterKb > 0 && afterKb - before < 64 * 1024;
            // Every request must have been refused with one of the three codes; a single time-out
            // or dropped connection fails the case.
            Report("server: memory after 20,000 requests with 15 KB paths", flat && refused == 20_000 && Status(http, baseUrl + "com.quarryworks.game.xml") == 200,
                $"{refused} refused, resident {before / 1024} MB -> {afterKb / 1024} MB");

            // the log: one clean line a request
            Status(http, baseUrl + "%1b]0;title%07x");
            using (var raw = new System.Net.Sockets.TcpClient("127.0.0.1", port))
            {
                // Sent over a bare socket, since an HTTP client would not put raw control
                // characters into the request line.
                raw.GetStream().Write("GET /\u001b[2J\u001b]0;owned\u0007 HTTP/1.1\r\nHost: x\r\n\r\n"u8);
                // Waits for the first bytes of the answer, so the request has reached the server
                // before the log is examined.
                raw.GetStream().Read(new byte[256]);
            }
            // The server's output arrives asynchronously, so its last lines get a moment to reach
            // the list.
            Thread.Sleep(300);
            bool clean;
            // The second condition is needed because an empty log would satisfy the first: the
            // escaped request must really be there.
            lock (lines) clean = lines.All(l => !l.Any(ch => ch < 0x20 || ch == 0x7F)) && lines.Any(l => l.Contains("GET /\\x1b[2J"));
            Report("server: request paths in the log", clean, "control characters written as escapes");
        }
        finally
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            p.WaitForExit();
            p.Dispose();
        }

        // a document nested 80,000 deep keeps the loading screen no longer than its wait
        string deep = Directory.CreateDirectory(Path.Combine(root, "served-deep")).FullName;
        // 80,000 opening tags of three characters give a document of some 240,000 characters with
        // no closing tag.
        File.WriteAllText(Path.Combine(deep, "com.quarryworks.game.xml"), "<GameData>" + string.Concat(Enumerable.Repeat("<a>", 80_000)));
        var (dp, _, dport) = StartServer(deep, 512);
        try
        {
            string gameDir = Path.Combine(root, "deep-game");
            Directory.CreateDirectory(gameDir);
            string dump = Path.Combine(root, "deep.json");
            // Starts from an empty data folder. The state dump made when the run ends after 3.5
            // seconds shows which scene the game had reached by then.
            var r = Game("--headless", "--seconds", "3.5", "--data-dir", gameDir, "--config-url", $"http://127.0.0.1:{dport}/", "--dump-state", dump);
            // Stays false when no dump was written, so a run that died early fails the case
            // instead of throwing here.
            bool inGame = false;
            if (File.Exists(dump))
                using (var d = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump)))
                    inGame = d.RootElement.GetProperty("scene").GetString() == "MainScene";
            string log = File.Exists(Path.Combine(gameDir, "quarryworks.log")) ? File.ReadAllText(Path.Combine(gameDir, "quarryworks.log")) : "";
            // The log must also give the nesting as the reason; reaching the scene alone would not
            // show that the document was received and refused.
            Report("server: a document of 80,000 unclosed elements", r.code == 0 && inGame && log.Contains("nested more than"), $"exit {r.code}, in the game scene at 3.5 s: {inGame}");
        }
        finally
        {
            try { dp.Kill(); } catch (InvalidOperationException) { }
            dp.WaitForExit();
            dp.Dispose();
        }
    }
}
