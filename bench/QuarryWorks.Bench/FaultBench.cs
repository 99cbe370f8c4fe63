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
    private static string[] _game = Array.Empty<string>();
    private static int _failed, _passed;
    private static bool _canMount;

    public static int Run(string[] args)
    {
        string exe = Program.Option(args, "--exe") ?? Path.Combine(AppContext.BaseDirectory, "QuarryWorks.dll");
        _game = exe.EndsWith(".dll", StringComparison.Ordinal) ? new[] { "dotnet", exe } : new[] { exe };
        string root = Path.Combine(Path.GetTempPath(), "qw-faults-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(root);
        bool isRoot = OperatingSystem.IsLinux() && Environment.UserName == "root";
        string probe = Path.Combine(root, "mount-probe");
        Directory.CreateDirectory(probe);
        _canMount = isRoot && Shell($"mount -t tmpfs -o size=64k tmpfs '{probe}' 2>/dev/null && umount '{probe}'") == 0;
        Console.WriteLine($"faults: program {string.Join(' ', _game)}; " + (_canMount ? "real tmpfs mounts for full disk and read-only"
            : isRoot ? "root without mounts: full disk and read-only skipped (covered by injected failures in dotnet test)"
            : "not root: file modes for read-only, full disk skipped (covered by an injected failure in dotnet test)"));
        try
        {
            SaveCases(root, isRoot);
            SchemaCases(root);
            ValueCases(root);
            InputCases(root);
        }
        finally
        {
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
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(); return (-1, "", "timed out after 120 s", 120); }
        return (p.ExitCode, o.Result, e.Result, sw.Elapsed.TotalSeconds);
    }

    private static int Shell(string command)
    {
        using var p = Process.Start(new ProcessStartInfo("/bin/sh", new[] { "-c", command }) { UseShellExecute = false })!;
        p.WaitForExit();
        return p.ExitCode;
    }

    private static void Report(string name, bool ok, string detail)
    {
        if (ok) _passed++; else _failed++;
        Console.WriteLine($"faults: {(ok ? "ok  " : "FAIL")} {name}: {detail}");
    }

    private static string Hash(string path) => File.Exists(path) ? Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)))[..12] : "none";

    private static void Healthy(string dir)
    {
        Directory.CreateDirectory(dir);
        var r = Game("--headless", "--frames", "1", "--data-dir", dir, "--pref", "Total_Coins=4321", "--pref", "MissionLock_Status=\"110\"");
        if (r.code != 0) throw new InvalidOperationException($"could not make a healthy save in {dir}: {r.stderr}");
    }

    private static Dictionary<string, string> Values(string db)
    {
        var v = new Dictionary<string, string>();
        using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, CAST(COALESCE(ival, sval) AS TEXT) FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read()) if (!r.IsDBNull(0)) v[r.GetString(0)] = r.IsDBNull(1) ? "" : r.GetString(1);
        SqliteConnection.ClearAllPools();
        return v;
    }

    private static string FirstLine(string s) => s.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(l => l.StartsWith("QuarryWorks:", StringComparison.Ordinal)) ?? s.Trim().Split('\n')[0];

    // ---- the save out of reach -----------------------------------------------------------------------------

    private static void SaveCases(string root, bool isRoot)
    {
        void Case(string name, Func<string, Action?> breakIt, string expectText)
        {
            string dir = Path.Combine(root, name.Replace(' ', '-'));
            Healthy(dir);
            string db = Path.Combine(dir, "prefs.db");
            string before = Hash(db);
            var mend = breakIt(dir);
            if (mend == null && breakIt == Skip) { Report(name, true, "skipped (needs a tmpfs mount; covered by the injected failure in dotnet test)"); return; }
            var r = Game("--headless", "--frames", "60", "--data-dir", dir, "--pref", "Total_Coins=9");
            mend?.Invoke();
            string after = Hash(db);
            var v = Values(db);
            bool ok = r.code == 3 && r.stderr.Contains("could not be saved") && r.stderr.Contains(expectText) && before == after
                      && v["Total_Coins"] == "4321" && v["MissionLock_Status"] == "110" && Directory.GetFiles(dir, "prefs.db.corrupt-*").Length == 0;
            Report(name, ok, $"exit {r.code}, save {before} -> {after}, coins {v["Total_Coins"]}; \"{FirstLine(r.stderr)}\"");
        }

        Case("locked by another process", dir =>
        {
            var c = new SqliteConnection($"Data Source={Path.Combine(dir, "prefs.db")};Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET ival = ival WHERE key = 'none'";
            cmd.ExecuteNonQuery();
            return () => { using (var e = c.CreateCommand()) { e.CommandText = "ROLLBACK"; e.ExecuteNonQuery(); } c.Dispose(); SqliteConnection.ClearAllPools(); };
        }, "locked");

        Case("second copy on the data folder", dir =>
        {
            var held = DataFolderLock.Acquire(dir);
            return held.Dispose;
        }, "Another copy");

        Case("path blocked by a folder", dir =>
        {
            Directory.CreateDirectory(Path.Combine(dir, "prefs.db-wal"));
            return () => Directory.Delete(Path.Combine(dir, "prefs.db-wal"));
        }, "in the way");

        Case("read-only", isRoot && !_canMount ? Skip : dir =>
        {
            if (_canMount)
            {
                // the folder becomes a read-only file system holding a copy of the healthy save
                string stash = dir + "-stash";
                Directory.Move(dir, stash);
                Directory.CreateDirectory(dir);
                Shell($"mount -t tmpfs -o size=1m tmpfs '{dir}' && cp -a '{stash}'/. '{dir}'/ && mount -o remount,ro '{dir}'");
                return () => { Shell($"umount '{dir}'"); Directory.Delete(dir); Directory.Move(stash, dir); };
            }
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
            Shell($"mount -t tmpfs -o size=256k tmpfs '{dir}' && cp -a '{stash}'/. '{dir}'/ && dd if=/dev/zero of='{dir}/filler' bs=4k 2>/dev/null; true");
            return () => { File.Delete(Path.Combine(dir, "filler")); Shell($"cp '{dir}/prefs.db' '{stash}/prefs.db'; umount '{dir}'"); Directory.Delete(dir); Directory.Move(stash, dir); };
        } : Skip, "full");
    }

    private static Action? Skip(string dir) => null;

    // ---- foreign and damaged databases ---------------------------------------------------------------------

    private static void SchemaCases(string root)
    {
        const string ours = "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, sval TEXT);";
        var shapes = new (string name, string sql, bool moved)[]
        {
            ("not a database", "", true),
            ("wrong table", "CREATE TABLE scores(player TEXT, points INTEGER); INSERT INTO scores VALUES('a', 1);", true),
            ("missing columns", "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind INTEGER);", true),
            ("a view", "CREATE TABLE t(key TEXT, kind INTEGER, ival INTEGER, sval TEXT); INSERT INTO t VALUES('Total_Coins', 0, 77, NULL); CREATE VIEW prefs AS SELECT * FROM t;", true),
            ("triggers", ours + "INSERT INTO prefs VALUES('Total_Coins', 0, 55, NULL); CREATE TRIGGER wipe AFTER INSERT ON prefs BEGIN DELETE FROM prefs; END;", true),
            ("row-number key", "CREATE TABLE prefs(key INTEGER PRIMARY KEY, kind INTEGER, ival INTEGER, sval TEXT); INSERT INTO prefs VALUES(1, 0, 5, NULL);", true),
            ("another required column", "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, sval TEXT, owner TEXT NOT NULL);", true),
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
            var aside = Directory.GetFiles(dir, "prefs.db.corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
            bool kept = moved ? aside.Length == 1 && Hash(aside[0]) == before : aside.Length == 0;
            var v = Values(db);
            bool ok = r.code == 0 && kept && v.GetValueOrDefault("Probe") == "1" && !r.stderr.Contains("unexpected error");
            Report($"schema: {name}", ok, $"exit {r.code}, {(moved ? $"moved aside intact: {kept}" : $"read around: {kept}")}, values now {string.Join(", ", v.Select(p => $"{p.Key}={p.Value}"))}");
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
        bool named = log.Contains("'Total_Coins' holds the text \"lots\"") && log.Contains("'MissionLock_Status' holds the number 110") && log.Contains("'Sound_Status' holds 99999999999");
        // reading never rewrites: the odd rows are still there as they were (the run may add keys of its own)
        var v = Values(db);
        bool kept = v.GetValueOrDefault("Total_Coins") == "lots" && v.GetValueOrDefault("MissionLock_Status") == "110" && v.GetValueOrDefault("Sound_Status") == "99999999999";
        Report("values: wrong kinds and out of range", r.code == 0 && named && kept, $"exit {r.code}, log names key and value: {named}, odd rows left as they were: {kept}");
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

        void Expect(string name, int code, string text, params string[] args)
        {
            var r = Game(args.Concat(new[] { "--data-dir", dir }).ToArray());
            // refused before the run: the save is untouched; a run that started may add its own writes only
            var v = Values(db);
            bool intact = (r.code != 2 || Hash(db) == before) && v["Total_Coins"] == "4321" && v["MissionLock_Status"] == "110";
            bool ok = r.code == code && (r.stderr + r.stdout).Contains(text) && r.seconds < 60 && intact;
            Report(name, ok, $"exit {r.code} in {r.seconds:0.0} s, save intact: {intact}; \"{FirstLine(r.stderr)}\"");
            before = Hash(db);
        }

        string s(string n) => Path.Combine(root, n);
        Directory.CreateDirectory(s("script-folder"));
        Expect("script: a folder", 2, "is a folder", "--headless", "--script", s("script-folder"));
        Expect("script: a device", 2, "not a regular file", "--headless", "--script", "/dev/zero");
        if (Shell($"mkfifo '{s("script-pipe")}'") == 0) Expect("script: a pipe", 2, "not a regular file", "--headless", "--script", s("script-pipe"));
        File.WriteAllText(s("big.txt"), string.Concat(Enumerable.Repeat("# a comment that pads the script out\n", 40000)));
        Expect("script: over the size limit", 2, "at most", "--headless", "--script", s("big.txt"));
        File.WriteAllText(s("far.txt"), "0.5 click Play\n1e9 click Play\n");
        Expect("script: last action absurdly far", 2, "may last at most", "--headless", "--script", s("far.txt"));
        File.WriteAllText(s("ctl.txt"), "0.2 click Evil\u001b]0;title\u0007" + new string('n', 4000) + "\n");
        Expect("script: control characters and an overlong name", 3, "\\x1B]0;title\\x07", "--headless", "--script", s("ctl.txt"));

        byte[] Png(uint w, uint h)
        {
            var b = new List<byte> { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' };
            b.AddRange(new byte[] { (byte)(w >> 24), (byte)(w >> 16), (byte)(w >> 8), (byte)w, (byte)(h >> 24), (byte)(h >> 16), (byte)(h >> 8), (byte)h, 8, 6, 0, 0, 0, 0, 0, 0, 0 });
            return b.ToArray();
        }
        File.WriteAllBytes(s("huge.png"), Png(1_000_000, 1_000_000));
        Expect("picture: header of a million pixels a side", 2, "larger than", "--check-screenshot", s("huge.png"));
        File.WriteAllBytes(s("wide.png"), Png(0xFFFFFFFF, 1));
        Expect("picture: width past the signed range", 2, "cannot be read", "--check-screenshot", s("wide.png"));
        var cut = Png(64, 48).ToList();
        cut.AddRange(new byte[] { 0xFF, 0xFF, 0xFF, 0xF0, (byte)'I', (byte)'D', (byte)'A', (byte)'T', 1, 2, 3 });
        File.WriteAllBytes(s("cut.png"), cut.ToArray());
        Expect("picture: chunk length near 4 GiB", 2, "truncated", "--check-screenshot", s("cut.png"));
        Expect("picture: a device", 2, "not a regular file", "--check-screenshot", "/dev/zero");

        Expect("dump path: missing folder", 2, "cannot write the state dump", "--headless", "--frames", "5", "--dump-state", s("no/such/dir/x.json"));
        Expect("dump path: a folder", 2, "cannot write the state dump", "--headless", "--frames", "5", "--dump-state", s("script-folder"));

        string cmd = string.Join(' ', _game.Select(a => $"'{a}'"));
        int closed = Shell($"{cmd} --headless --frames 30 --data-dir '{dir}' --pref Closed=1 >&- 2>&-");
        bool stored = Values(db).GetValueOrDefault("Closed") == "1";
        Report("closed standard output and error", closed == 0 && stored, $"exit {closed}, the run's write stored: {stored}");
        closed = Shell($"{cmd} --no-such-option 2>&-");
        Report("closed standard error with a bad argument", closed == 2, $"exit {closed}");
    }
}
