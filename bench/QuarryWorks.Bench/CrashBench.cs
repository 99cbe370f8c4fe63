using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using QuarryWorks.Desktop;
using QuarryWorks.Runtime.Prefs;

namespace QuarryWorks.Bench;

/// <summary>
/// kill -9 at random moments: a child process writes preferences as fast as it can, or plays level 1 of mission 1
/// over and over through the real program, and reports every write just before it goes to the file and once it is
/// committed. After each kill the save is checked: its integrity, that nothing was moved aside, and that every
/// acknowledged write is there (the key holds its last acknowledged value, or a value written after it).
/// </summary>
public static class CrashBench
{
    private static readonly string[] LevelOne =
    {
        "0.5 click Play", "0.7 click Mission1", "0.9 click Level1", "1.5 click HintClose",
        "2.0 key W down", "5.0 key W up", "5.0 key S down", "5.5 key S up",
        "6.5 slider Slider1 65", "8.0 press DrillBtn", "10.0 release DrillBtn", "14.0 click Btn_LCNext",
    };

    public static int Run(string[] args)
    {
        int kills = Program.IntOption(args, "--kills", 60, 1);
        int seed = Program.IntOption(args, "--seed", 1, 0);
        var rng = new Random(seed);
        string root = Path.Combine(Path.GetTempPath(), "qw-crash-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(root);
        Console.WriteLine($"crash: {kills} kills during preference writes, {kills} during played levels and {kills} around the complete page, data in {root}");
        int failed = 0;
        foreach (var mode in new[] { "prefs", "level", "complete" })
        {
            string dataDir = Path.Combine(root, mode);
            Directory.CreateDirectory(dataDir);
            int corrupt = 0, lost = 0, acked = 0, inFlight = 0, movedAside = 0, halves = 0, paid = 0;
            var expected = new Dictionary<string, string>(); // every value verified so far, kept by later runs
            long totalMs = 0;
            for (int k = 0; k < kills; k++)
            {
                var (log, ms) = RunAndKill(mode, dataDir, rng, k);
                totalMs += ms;
                acked += log.Acked;
                var check = Check(dataDir, log, expected);
                corrupt += check.corrupt ? 1 : 0;
                lost += check.lost;
                inFlight += check.inFlightLanded;
                movedAside += Directory.GetFiles(dataDir, "prefs.db.corrupt-*").Length;
                foreach (var f in check.details.Take(3)) Console.WriteLine($"crash: {mode} kill {k + 1}: {f}");
                if (mode == "complete")
                {
                    var (whole, completed, what) = CompleteIsWhole(dataDir);
                    if (!whole) { halves++; Console.WriteLine($"crash: complete kill {k + 1}: half a change stored: {what}"); }
                    if (completed) paid++;
                }
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"crash: {mode}: {kills} kills (mean {totalMs / (double)kills:0} ms after start), {acked} acknowledged writes, " +
                $"{inFlight} writes in flight found stored, corrupt stores {corrupt}, moved aside {movedAside}, lost acknowledged writes {lost}"));
            if (mode == "complete")
                Console.WriteLine($"crash: complete: {kills} kills, {paid} found with the level paid and opened, {kills - paid - halves} with neither, half changes {halves}");
            if (corrupt > 0 || lost > 0 || movedAside > 0 || halves > 0) failed++;
        }
        try { Directory.Delete(root, true); } catch (IOException) { }
        return failed == 0 ? 0 : 1;
    }

    private sealed class WriteLog
    {
        // per key: every value tried, in order, and how many of them were acknowledged
        public readonly Dictionary<string, List<string>> Tried = new();
        public readonly Dictionary<string, int> AckedUpTo = new();
        public int Acked;
    }

    private static (WriteLog log, long ms) RunAndKill(string mode, string dataDir, Random rng, int k)
    {
        var psi = SelfStart("crash-child", mode, dataDir);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        var log = new WriteLog();
        var ready = new ManualResetEventSlim();
        var paying = new ManualResetEventSlim(); // the complete page's reward is on its way to the file
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (line == "ready") { ready.Set(); continue; }
                var parts = line.Split('\t');
                if (parts.Length != 3) continue;
                if (parts[0] == "try" && parts[1] == "Total_Coins" && parts[2] != "0") paying.Set();
                lock (log)
                {
                    if (!log.Tried.TryGetValue(parts[1], out var list)) log.Tried[parts[1]] = list = new List<string>();
                    if (parts[0] == "try") list.Add(parts[2]);
                    else if (parts[0] == "ack")
                    {
                        // the acknowledged value is the newest tried one of that key with this value
                        int idx = list.LastIndexOf(parts[2]);
                        if (idx >= 0) { log.AckedUpTo[parts[1]] = Math.Max(log.AckedUpTo.GetValueOrDefault(parts[1]), idx + 1); log.Acked++; }
                    }
                }
            }
        }) { IsBackground = true };
        reader.Start();
        _ = p.StandardError.ReadToEndAsync();
        ready.Wait(TimeSpan.FromSeconds(30));
        var sw = Stopwatch.StartNew();
        // prefs: anywhere in a steady stream of writes; level: anywhere in one to three plays of the level
        int delay = mode == "prefs" ? rng.Next(30, 800) : rng.Next(100, 2500);
        // around the complete page every other kill comes the moment the reward goes to the file, between it and
        // the level it opens when those were written one after the other
        if (mode == "complete" && k % 2 == 0) paying.Wait(TimeSpan.FromSeconds(20));
        else Thread.Sleep(delay);
        try { p.Kill(); } catch (InvalidOperationException) { }
        p.WaitForExit();
        reader.Join(TimeSpan.FromSeconds(10));
        return (log, sw.ElapsedMilliseconds);
    }

    private static (bool corrupt, int lost, int inFlightLanded, List<string> details) Check(string dataDir, WriteLog log, Dictionary<string, string> expected)
    {
        var details = new List<string>();
        string db = Path.Combine(dataDir, "prefs.db");
        var stored = new Dictionary<string, string>();
        bool corrupt = false;
        try
        {
            using var c = new SqliteConnection($"Data Source={db};Pooling=False;Mode=ReadWrite");
            c.Open();
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "PRAGMA integrity_check";
                var r = cmd.ExecuteScalar() as string;
                if (r != "ok") { corrupt = true; details.Add($"integrity check: {r}"); }
            }
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "SELECT key, kind, ival, sval FROM prefs";
                using var r = cmd.ExecuteReader();
                while (r.Read())
                    stored[r.GetString(0)] = r.GetInt64(1) == 0 ? r.GetInt64(2).ToString(CultureInfo.InvariantCulture) : "s:" + r.GetString(3);
            }
        }
        catch (SqliteException ex) when (File.Exists(db))
        {
            corrupt = true;
            details.Add($"cannot read the store: {ex.Message}");
        }
        catch (SqliteException) { }
        finally { SqliteConnection.ClearAllPools(); }

        int lost = 0, landed = 0;
        lock (log)
        {
            foreach (var (key, upTo) in log.AckedUpTo)
            {
                var tried = log.Tried[key];
                var allowed = tried.Skip(upTo - 1).ToList(); // the last acknowledged value or anything tried after it
                if (!stored.TryGetValue(key, out var value) || !allowed.Contains(value))
                {
                    lost++;
                    details.Add($"'{key}' acknowledged as {tried[upTo - 1]}, stored {(value ?? "nothing")}");
                }
                else if (allowed.IndexOf(value) > 0) landed++;
            }
            // keys this run did not write still hold what an earlier run left
            foreach (var (key, value) in expected)
            {
                if (log.Tried.ContainsKey(key)) continue;
                if (!stored.TryGetValue(key, out var now) || now != value)
                {
                    lost++;
                    details.Add($"'{key}' held {value} before this run, now {(now ?? "nothing")}");
                }
            }
            foreach (var (key, value) in stored) expected[key] = value;
        }
        return (corrupt, lost, landed, details);
    }

    /// <summary>
    /// After a kill around the complete page: the level's reward and the level it opens are both stored or neither
    /// (each run starts from no coins and only level 1 open).
    /// </summary>
    private static (bool whole, bool completed, string what) CompleteIsWhole(string dataDir)
    {
        string db = Path.Combine(dataDir, "prefs.db");
        long? coins = null;
        string? status = null;
        try
        {
            using var c = new SqliteConnection($"Data Source={db};Pooling=False;Mode=ReadOnly");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT key, ival, sval FROM prefs WHERE key IN ('Total_Coins', 'Mission1_Level_Status')";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                if (r.GetString(0) == "Total_Coins") coins = r.IsDBNull(1) ? null : r.GetInt64(1);
                else status = r.IsDBNull(2) ? null : r.GetString(2);
            }
        }
        catch (SqliteException) { return (true, false, "no store yet"); }
        finally { SqliteConnection.ClearAllPools(); }
        if (coins == null && status == null) return (true, false, "nothing stored yet");
        bool paid = coins > 0, opened = status != null && status.Length > 1 && status[1] == '1';
        return (paid == opened, paid && opened, $"coins {coins?.ToString(CultureInfo.InvariantCulture) ?? "none"}, levels '{status ?? "none"}'");
    }

    internal static ProcessStartInfo SelfStart(params string[] args)
    {
        string self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(CrashBench).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>The process that gets killed: writes, and says what it writes and what is committed.</summary>
    public static int Child(string[] args)
    {
        string mode = args[0], dataDir = args[1];
        var output = Console.Out;
        object gate = new();
        static string Show(object v) => v is int i ? i.ToString(CultureInfo.InvariantCulture) : "s:" + v;
        SqlitePrefsStore.Writing += (key, value) => { lock (gate) output.WriteLine($"try\t{key}\t{Show(value)}"); };
        SqlitePrefsStore.Committed += (key, value) => { lock (gate) output.WriteLine($"ack\t{key}\t{Show(value)}"); };

        if (mode == "prefs")
        {
            using var folder = DataFolderLock.Acquire(dataDir);
            using var store = new SqlitePrefsStore(Path.Combine(dataDir, "prefs.db"));
            store.TryGetInt("Counter", out int n);
            output.WriteLine("ready");
            var rng = new Random(Environment.ProcessId);
            while (true)
            {
                n++;
                store.SetInt("Counter", n);
                store.SetInt($"Slot{n % 16}", n);
                store.SetString($"Text{n % 8}", new string((char)('a' + n % 26), 1 + rng.Next(200)));
                if (n % 50 == 0) store.Flush();
            }
        }

        string script = Path.Combine(dataDir, "level.txt");
        File.WriteAllLines(script, LevelOne);
        output.WriteLine("ready");
        for (int run = 0; ; run++)
        {
            // around the complete page each run starts again from no coins and level 1 alone open, so a kill finds
            // the level's reward and its unlock stored together or not at all
            var extra = mode == "complete"
                ? new[] { "--pref", "Total_Coins=0", "--pref", "Mission1_Level_Status=\"10000\"" }
                : new[] { "--pref", $"Run={run}" };
            int code = Cli.Run(new[] { "--headless", "--scene", "MainScene", "--script", script, "--data-dir", dataDir, "--seed", "3" }.Concat(extra).ToArray(),
                TextWriter.Null, TextWriter.Null);
            if (code != 0) { Console.Error.WriteLine($"level run ended with {code}"); return code; }
        }
    }
}
