/*
 * Runs the game from the command line against saves, scripts and output paths that fail in some
 * way, and checks exit code, messages, state dumps and what is left on disk. The save tests first
 * write a healthy save, then break access to it, run the game, and in the fullest case mend it and
 * run again. Faults are either real, such as a held lock or a blocking folder, or injected through
 * a static hook on the store, which must be cleared after use. Later tests cover refused scripts,
 * cleaned-up messages, bad dump paths and closed output streams.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using QuarryWorks.Game.Tests.Flows;
using QuarryWorks.Runtime.Prefs;

namespace QuarryWorks.Game.Tests.Automation;

/// <summary>
/// The program run on a save that cannot be written, for every way that happens: it ends with a clear message and
/// exit code 0 or 3, tells the player on screen, and leaves the save that was there untouched.
/// </summary>
public class SaveFaultRunTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so each starts with a data folder of its
    /// own.
    /// </summary>
    private readonly TempDir _dir = new();
    private string DbPath => _dir.File("prefs.db");
    /// <summary>
    /// Connections and locks whose being open is the fault: they must stay referenced here during
    /// the run, and disposing them ends it.
    /// </summary>
    private readonly List<IDisposable> _held = new();
    /// <summary>
    /// Puts back what a fault changed on disk; null when there is nothing to put back.
    /// </summary>
    private Action? _undo;

    /// <summary>
    /// The order matters: the static hook is cleared first so it cannot reach other tests, then
    /// locks and permissions are given back, then pooled connections are closed, since they can
    /// keep the database open while the folder is deleted. It also works after a failed assertion
    /// has skipped Mend.
    /// </summary>
    public void Dispose()
    {
        SqlitePrefsStore.FaultInjector = null;
        foreach (var h in _held) h.Dispose();
        _undo?.Invoke();
        SqliteConnection.ClearAllPools();
        _dir.Dispose();
    }

    /// <summary>
    /// A save the menu changes nothing in by itself: a returning player (the first run's moments are stored) who
    /// has followed every social page (the social strip has nothing to move on to).
    /// </summary>
    private void WriteHealthySave()
    {
        // The inner quotes make a value text: MissionLock_Status is stored as the string "110",
        // Total_Coins as the number 4321. Later checks read them back by those kinds.
        var (code, _, err) = CliRun.Run("--headless", "--scene", "MainScene", "--frames", "1", "--data-dir", _dir.Path,
            "--pref", "Total_Coins=4321", "--pref", "MissionLock_Status=\"110\"",
            "--pref", "FacebookUsed=\"true\"", "--pref", "YoutubeUsed=\"true\"", "--pref", "TwitterUsed=\"true\"", "--pref", "InstagramUsed=\"true\"");
        Assert.True(code == 0, err);
    }

    /// <summary>
    /// Root is not bound by file permission bits, so taking write permission away would not make
    /// the save read-only.
    /// </summary>
    private static bool IsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    /// <summary>Puts the save out of reach in one of the ways the game must survive.</summary>
    private void Break(string fault)
    {
        // There is no default branch, so a misspelt fault name would leave the save healthy.
        switch (fault)
        {
            case "locked by another process":
                // Without pooling, disposing the connection really closes it and lets the lock go.
                var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False");
                holder.Open();
                // The transaction is left open to hold the lock. Its update sets a column to
                // itself and is not committed, so the file can still be compared byte for byte
                // afterwards.
                using (var cmd = holder.CreateCommand()) { cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE prefs SET ival = ival WHERE key = 'none'"; cmd.ExecuteNonQuery(); }
                _held.Add(holder);
                break;
            case "read-only":
                // The injected error answers whatever operation the store asks about, unlike the
                // disk-full case, which fails writes alone.
                if (IsRoot || !OperatingSystem.IsLinux())
                    SqlitePrefsStore.FaultInjector = op => new SqliteException("SQLite Error 8: 'attempt to write a readonly database'.", 8);
                else if (OperatingSystem.IsLinux())
                {
                    File.SetUnixFileMode(DbPath, UnixFileMode.UserRead);
                    // The folder loses write permission too, so SQLite cannot create its journal
                    // files beside the database. Execute permission stays, as files inside cannot
                    // be opened without it.
                    File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                    _undo = () =>
                    {
                        if (!OperatingSystem.IsLinux()) return;
                        File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                        File.SetUnixFileMode(DbPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                    };
                }
                break;
            case "disk full":
                // the bench runs this on a real full file system; here the library's answer is injected
                SqlitePrefsStore.FaultInjector = op => op == "write" ? new SqliteException("SQLite Error 13: 'database or disk is full'.", 13) : null;
                break;
            case "path blocked":
                // SQLite keeps its write-ahead log under this name, and a folder there stops it
                // from creating the file.
                Directory.CreateDirectory(DbPath + "-wal");
                _undo = () => Directory.Delete(DbPath + "-wal");
                break;
            case "second copy running":
                var first = DataFolderLock.Acquire(_dir.Path);
                // If the lock were already taken elsewhere, the test would not be the first copy
                // and the fault would not be its own.
                Assert.False(first.HeldByOther);
                _held.Add(first);
                break;
        }
    }

    /// <summary>
    /// Ends the fault in mid-test. Emptying the list and the undo action keeps Dispose from
    /// repeating them: a second delete of the blocking folder would throw.
    /// </summary>
    private void Mend()
    {
        SqlitePrefsStore.FaultInjector = null;
        foreach (var h in _held) h.Dispose();
        _held.Clear();
        _undo?.Invoke();
        _undo = null;
    }

    /// <summary>
    /// The save holds 4321 coins and the run tries to store 9. While the fault lasts, the game must
    /// play with 9 and report it unsaved; once mended, the disk must still give 4321.
    /// </summary>
    [Theory]
    [InlineData("locked by another process", "locked")]
    [InlineData("read-only", "read")]
    [InlineData("disk full", "full")]
    [InlineData("path blocked", "in the way")]
    [InlineData("second copy running", "Another copy")]
    public void A_save_out_of_reach_is_kept_the_player_is_told_and_the_run_says_what_was_not_saved(string fault, string reason)
    {
        WriteHealthySave();
        // Read before the fault is set up, as a locked file may refuse to be read.
        byte[] before = File.ReadAllBytes(DbPath);
        Break(fault);

        var (code, stdout, stderr) = CliRun.Run("--headless", "--scene", "MainScene", "--frames", "30", "--data-dir", _dir.Path,
            "--pref", "Total_Coins=9", "--dump-state", _dir.File("state.json"));
        Assert.True(code == 3, $"{fault}: exit {code}\n{stdout}\n{stderr}");
        // The closing bracket right after the name means that nothing else was left unsaved, which
        // is why the healthy save must give the menu nothing to store.
        Assert.Contains("could not be saved (Total_Coins)", stderr);
        Assert.Contains(reason, stderr);
        Assert.Contains(_dir.Path, stderr);
        var dump = new Dump(System.Text.Json.JsonDocument.Parse(File.ReadAllText(_dir.File("state.json"))));
        Assert.Contains(reason, dump.Text("SaveNotice/SaveNoticeText"));  // on screen, over the menu
        Assert.Equal(9, dump.Pref("Total_Coins").GetInt32());              // played on with the value in memory
        Assert.Equal("110", dump.Pref("MissionLock_Status").GetString()); // what was saved was read

        // Must come before the file is read and the game run again, since both need the save
        // within reach.
        Mend();
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        // An unreachable save must not be taken for a damaged one and set aside under a new name.
        Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.db.corrupt-*"));
        (code, _, stderr) = CliRun.Run("--headless", "--scene", "MainScene", "--frames", "2", "--data-dir", _dir.Path, "--dump-state", _dir.File("after.json"));
        Assert.True(code == 0, stderr);
        dump = new Dump(System.Text.Json.JsonDocument.Parse(File.ReadAllText(_dir.File("after.json"))));
        Assert.Equal(4321, dump.Pref("Total_Coins").GetInt32());
        Assert.Equal("", dump.Text("SaveNotice/SaveNoticeText"));
    }

    [Fact]
    public void A_file_where_the_data_folder_should_be_plays_on_without_saving()
    {
        string blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "in the way");
        string? old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // With no --data-dir given, the run falls back on this variable, and a folder cannot be
        // created beneath a plain file. The variable belongs to the whole process, so the finally
        // block restores it even when an assertion fails.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", blocker);
        try
        {
            var (code, _, stderr) = CliRun.Run("--headless", "--scene", "MainScene", "--frames", "10", "--pref", "A=1");
            Assert.True(code == 3, stderr);
            Assert.Contains("cannot create the data folder", stderr);
            Assert.Contains("could not be saved (A", stderr); // with what the first menu stores: the first-run moments, the social offer
            Assert.Equal("in the way", File.ReadAllText(blocker));
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", old); }
    }

    /// <summary>
    /// The second copy cannot write, but no --pref is given and the healthy save leaves the menu
    /// nothing to store. So nothing is lost: the code is 0 and the notice goes to standard output.
    /// </summary>
    [Fact]
    public void A_run_that_only_reads_a_locked_save_ends_normally()
    {
        WriteHealthySave();
        Break("second copy running");
        var (code, stdout, stderr) = CliRun.Run("--headless", "--scene", "MainScene", "--frames", "30", "--data-dir", _dir.Path);
        Assert.True(code == 0, stderr);
        Assert.Contains("Another copy of QuarryWorks", stdout);
    }

    /// <summary>
    /// Each line is a time in seconds and an action; {dir} is replaced by the data folder before
    /// the run. The dump at 13.5 comes after the level is completed and before the run ends at 14.
    /// </summary>
    private static readonly string[] PlayLevelOne =
    {
        "0.5 click Play", "0.7 click Mission1", "0.9 click Level1", "1.5 click HintClose",
        "2.0 key W down", "5.0 key W up", "5.0 key S down", "5.5 key S up",
        "6.5 slider Slider1 65", "8.0 press DrillBtn", "10.0 release DrillBtn",
        "13.5 dump {dir}/complete.json",
    };

    [Theory]
    [InlineData(1000, 3)] // the disk stays full: the reward is shown as not saved and the run fails
    [InlineData(1, 0)]    // the disk frees up before the end: the last retry stores the reward
    public void Coins_paid_on_the_complete_page_are_saved_or_the_player_is_told(int failingWrites, int expectedCode)
    {
        using var run = new ScriptedRun();
        int failures = 0;
        // Just the writes are counted, because the count is not reached for other operations. With
        // a limit of 1, the first write sees 0 < 1 and fails, the second sees 1 < 1 and goes
        // through.
        SqlitePrefsStore.FaultInjector = op => op == "write" && failures++ < failingWrites
            ? new SqliteException("SQLite Error 13: 'database or disk is full'.", 13) : null;
        // in this process: the injected store fault lives here
        var script = Path.Combine(run.DataDir, "script.txt");
        File.WriteAllLines(script, PlayLevelOne.Select(l => l.Replace("{dir}", run.DataDir)));
        var (code, _, err) = CliRun.Run("--headless", "--scene", "MainScene", "--seconds", "14", "--script", script, "--data-dir", run.DataDir, "--seed", "7");
        // Cleared before the store is opened below, so that the check itself does not meet the
        // fault.
        SqlitePrefsStore.FaultInjector = null;
        Assert.True(code == expectedCode, err);

        var complete = run.Read("complete.json");
        Assert.True(complete.Active("LevelComplete"));
        Assert.Equal(200, complete.Pref("Total_Coins").GetInt32());
        // Expected in both cases: even when a single write fails, the notice is still up at 13.5
        // seconds, and the reward reaches the disk after that.
        Assert.Contains("could not be saved", complete.Text("SaveNotice/SaveNoticeText"));

        using var store = new SqlitePrefsStore(Path.Combine(run.DataDir, "prefs.db"));
        // Reads the disk rather than the game's memory: the 200 coins must be there exactly when
        // the run reported success.
        Assert.Equal(expectedCode == 0, store.TryGetInt("Total_Coins", out var coins) && coins == 200);
        if (expectedCode == 3) Assert.Contains("Total_Coins", err);
    }

    [Fact]
    public void Stored_values_of_the_wrong_kind_or_range_read_as_defaults_with_a_log_line()
    {
        WriteHealthySave();
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // One row for each mismatch: text where a number is expected, a number where text is
            // expected, and a number beyond the int maximum of 2,147,483,647.
            cmd.CommandText = "UPDATE prefs SET kind = 1, ival = NULL, sval = 'lots' WHERE key = 'Total_Coins';" +
                              "UPDATE prefs SET kind = 0, ival = 110, sval = NULL WHERE key = 'MissionLock_Status';" +
                              "INSERT INTO prefs VALUES('Sound_Status', 0, 99999999999, NULL);";
            cmd.ExecuteNonQuery();
        }
        var (code, _, stderr) = CliRun.Run("--headless", "--scene", "MainScene", "--frames", "60", "--data-dir", _dir.Path, "--script", WriteScript("0.5 click Play", "1 dump {dir}/m.json"));
        Assert.True(code == 0, stderr);
        var dump = new Dump(System.Text.Json.JsonDocument.Parse(File.ReadAllText(_dir.File("m.json"))));
        // The default shows, neither the 4321 saved earlier nor an error.
        Assert.Equal("100", dump.Text("CoinBadge/Coins"));
        string log = File.ReadAllText(_dir.File("quarryworks.log"));
        Assert.Contains("'Total_Coins' holds the text \"lots\"", log);
        Assert.Contains("'MissionLock_Status' holds the number 110", log);
        Assert.Contains("'Sound_Status' holds 99999999999", log);
    }

    /// <summary>
    /// The random part of the name keeps several scripts written by one test apart.
    /// </summary>
    private string WriteScript(params string[] lines)
    {
        var path = _dir.File("script-" + Guid.NewGuid().ToString("N")[..6] + ".txt");
        File.WriteAllLines(path, lines.Select(l => l.Replace("{dir}", _dir.Path)));
        return path;
    }

    /// <summary>
    /// Exit code 2 means refused before the run. Cases that need Linux, or the mkfifo tool, return
    /// early elsewhere and count as passed.
    /// </summary>
    [Theory]
    [InlineData("folder", "is a folder")]
    [InlineData("device", "not a regular file")]
    [InlineData("pipe", "not a regular file")]
    [InlineData("empty", "empty")]
    [InlineData("oversized", "at most")]
    [InlineData("binary", "binary data")]
    [InlineData("far away", "may last at most")]
    public void Scripts_that_are_not_scripts_or_run_forever_are_refused_at_once(string kind, string message)
    {
        string path = _dir.File("s.txt");
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "device":
                if (!OperatingSystem.IsLinux()) return;
                path = "/dev/zero"; break;
            case "pipe":
                if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/mkfifo")) return;
                // Opening a pipe for reading waits until someone writes to it, and nobody does
                // here, so the refusal has to come from the kind of file.
                Process.Start("/usr/bin/mkfifo", path)!.WaitForExit(); break;
            case "empty": File.WriteAllText(path, ""); break;
            // 32 characters repeated 40,000 times, 1,280,000 bytes in all.
            case "oversized": File.WriteAllText(path, string.Concat(Enumerable.Repeat("# padding line of a script file\n", 40000))); break;
            case "binary": File.WriteAllBytes(path, new byte[] { (byte)'1', 0, 2, 3 }); break;
            // The first line is valid; the second asks for a run of a billion seconds, over 31
            // years.
            case "far away": File.WriteAllText(path, "0.5 click Play\n1e9 click Play\n"); break;
        }
        var sw = Stopwatch.StartNew();
        var (code, _, stderr) = CliRun.Run("--headless", "--scene", "MainScene", "--data-dir", _dir.Path, "--script", path);
        Assert.True(code == 2, $"{kind}: exit {code}: {stderr}");
        Assert.Contains(message, stderr);
        Assert.True(sw.Elapsed < TimeSpan.FromSeconds(20), "refused without reading or running it");
    }

    [Fact]
    public void Control_characters_and_overlong_names_are_cut_in_messages()
    {
        string longName = new('n', 5000);
        var (code, _, stderr) = CliRun.Run("--headless", "--scene", "MainScene", "--data-dir", _dir.Path, "--script", WriteScript("0.1 click Bad\u001b[31mName"));
        // A click on a name that is not found fails during the run and gives 3; the unknown action
        // "jump" further down is refused beforehand and gives 2. The name must be made printable
        // and be cut on both paths.
        Assert.Equal(3, code);
        Assert.Contains("Bad\\x1B[31mName", stderr);
        Assert.False(stderr.Contains('\u001b'), stderr);

        (code, _, stderr) = CliRun.Run("--headless", "--scene", "MainScene", "--data-dir", _dir.Path, "--script", WriteScript("0.1 click " + longName));
        Assert.Equal(3, code);
        Assert.Contains("more characters", stderr);
        // The name alone has 5000 characters, so this length cannot be met by printing it whole.
        Assert.True(stderr.Length < 1500, $"{stderr.Length} characters");

        (code, _, stderr) = CliRun.Run("--headless", "--scene", "MainScene", "--data-dir", _dir.Path, "--script", WriteScript("0.1 jump\u0007 " + longName));
        Assert.Equal(2, code);
        Assert.False(stderr.Contains('\u0007'), stderr);
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("a file's folder missing")]
    public void An_unwritable_dump_path_is_refused_before_the_run(string kind)
    {
        string path = kind == "a folder" ? _dir.Path : _dir.File("no/such/state.json");
        var (code, _, stderr) = CliRun.Run("--headless", "--scene", "MainScene", "--frames", "5", "--data-dir", _dir.Path, "--dump-state", path);
        Assert.Equal(2, code);
        Assert.Contains("cannot write the state dump", stderr);
        // No save was written beforehand, so a database here could come only from this run.
        Assert.False(File.Exists(DbPath), "the run did not start");
    }

    [Theory]
    [InlineData("--headless --frames 5 --pref A=1", 0)]
    [InlineData("--no-such-option", 2)]
    [InlineData("--help", 0)]
    public void Closed_standard_output_and_error_end_the_program_normally(string args, int expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        string dll = Path.Combine(AppContext.BaseDirectory, "QuarryWorks.dll");
        // The shell closes both streams before the program starts, and exec puts the program in
        // the shell's place, so the exit code read below is the program's own.
        var psi = new ProcessStartInfo("/bin/sh", new[] { "-c", $"exec dotnet \"{dll}\" {args} --data-dir \"{_dir.Path}\" >&- 2>&-" });
        using var p = Process.Start(psi)!;
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(expected, p.ExitCode);
        // With no output to look at, the stored value shows that the run did its work and did not
        // just exit with 0.
        if (args.Contains("--pref"))
        {
            using var store = new SqlitePrefsStore(DbPath);
            Assert.True(store.TryGetInt("A", out var a) && a == 1);
        }
    }
}
