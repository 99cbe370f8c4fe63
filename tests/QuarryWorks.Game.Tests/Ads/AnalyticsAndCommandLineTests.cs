/*
 * Checks the analytics event files, the command-line options and whole runs of the program with a
 * served configuration. The analytics tests start the game in this process through AdHost and step
 * its frames by hand. The option checks and the repeat run go through CliRun and judge the exit
 * code and the dumped state. The last test starts the program as a process of its own and follows
 * what it prints.
 */
using System.Text.Json;
using QuarryWorks.Ads;
using QuarryWorks.Game.Tests.Automation;

namespace QuarryWorks.Game.Tests.Ads;

public class AnalyticsAndCommandLineTests
{
    [Fact]
    public void Events_are_json_lines_in_the_data_folder_rotated_when_full_and_dropped_before_the_check()
    {
        using var dir = new TempDir();
        // The folder and the 2000-byte limit are set before the first frame, so the start-up check
        // already finds them.
        var s = AdHost.Start(setUp: r => { r.Analytics.DataDir = dir.Path; r.Analytics.MaxEventsBytes = 2000; });
        var fc = s.Analytics;
        fc.LogFirebaseEvent("early", "p", "v"); // before the first frame nothing is sent
        // 0.1 s at 1/16 s a frame is 1.6, rounded to two frames; they must run first, as
        // StartupTask is used right after.
        AdHost.Seconds(0.1f);
        Assert.True(fc.StartupTask!.Wait(5000));
        Assert.True(fc.IsFirebaseInitialized);
        for (int i = 0; i < 40; i++) fc.LogFirebaseEvent("level_done", "level", i.ToString());
        var file = Path.Combine(dir.Path, FirebaseController.EventsFile);
        // ReadAllLines throws if events.1.jsonl is missing, so this also proves that forty events
        // filled the first file and rotated it.
        var lines = File.ReadAllLines(file).Concat(File.ReadAllLines(Path.Combine(dir.Path, "events.1.jsonl"))).ToList();
        Assert.True(new FileInfo(file).Length <= 2000);
        Assert.DoesNotContain(lines, l => l.Contains("early"));
        // Parse throws on a line that is not complete JSON, so the empty body is the whole check:
        // rotation may not cut an event in two.
        foreach (var l in lines) using (JsonDocument.Parse(l)) { }
        // The newest event, number 39, must be in the current file and not in the rotated one.
        Assert.Contains(File.ReadAllLines(file), l => l.Contains("\"level\":\"39\""));

        fc.LogCaughtException();
        Assert.Contains("This exception should be caught", File.ReadAllText(Path.Combine(dir.Path, FirebaseController.CrashFile)));
        Assert.Throws<InvalidOperationException>(() => fc.ThrowUncaughtException());
    }

    [Fact]
    public void Without_a_data_folder_analytics_stays_off()
    {
        var s = AdHost.Start();
        AdHost.Seconds(0.1f);
        Assert.True(s.Analytics.StartupTask!.Wait(5000));
        Assert.False(s.Analytics.IsFirebaseInitialized);
        // Passes by not throwing: logging while analytics is off has to be harmless to the caller.
        s.Analytics.LogFirebaseEvent("x", "y", "z");
    }

    /// <summary>
    /// Expects exit code 2 for a refused option and 0 for a run that ends well. Rows are split at
    /// spaces, so a value cannot contain one. Rows that should pass carry --headless --frames 2 so
    /// that the run ends by itself.
    /// </summary>
    [Theory]
    [InlineData("--geo-url ftp://x.example/", 2)]
    [InlineData("--geo-url", 2)]
    [InlineData("--port 8000", 2)]
    [InlineData("--serve-config /no/such/folder --port 8000", 2)]
    [InlineData("--serve-config config --port 70000", 2)]
    [InlineData("--headless --frames 2 --geo-url http://127.0.0.1:9/geo", 0)]
    [InlineData("--ad-fill 1,2,0", 2)]
    [InlineData("--ad-fill 1,1", 2)]
    [InlineData("--headless --frames 2 --ad-fill 0,0.5,1", 0)]
    public void Configuration_options_are_checked(string line, int expected)
    {
        using var dir = new TempDir();
        // Since --data-dir is added last, the bare --geo-url row is followed by another option
        // where its value should be.
        var args = line.Split(' ').Concat(new[] { "--data-dir", dir.Path }).ToArray();
        var (code, _, err) = CliRun.Run(args);
        Assert.True(code == expected, err);
    }

    [Fact]
    public void A_headless_run_with_a_served_configuration_lands_the_same_every_time()
    {
        string root = ConfigFuzzTests.RepoRoot();
        using var server = new QuarryWorks.ConfigServer.LocalHttpServer(QuarryWorks.ConfigServer.FolderSite.For(Path.Combine(root, "config"))).Start();
        // Makes one complete run and returns its ad state as raw JSON. Each run gets a new data
        // folder, so the second cannot pick up what the first saved.
        string Run()
        {
            using var dir = new TempDir();
            var dump = dir.File("d.json");
            var (code, _, err) = CliRun.Run("--headless", "--seconds", "8", "--seed", "3", "--data-dir", dir.Path, "--dump-state", dump, "--config-url", server.BaseUrl);
            Assert.True(code == 0, err);
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            var r = doc.RootElement;
            Assert.Equal("MainScene", r.GetProperty("scene").GetString());
            // Proves the served document was applied; otherwise two runs that both failed to load
            // it could still match.
            Assert.Equal(120, r.GetProperty("adConfig").GetProperty("AdDelay").GetInt32());
            Assert.True(r.GetProperty("ads").GetProperty("isXmlDataLoaded").GetBoolean());
            return r.GetProperty("adConfig").GetRawText() + r.GetProperty("ads").GetRawText();
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Serve_config_starts_the_server_program_beside_the_game_which_never_takes_the_web_stack_in()
    {
        // the game's own runtime settings name the base runtime only: the web server cannot load in its process
        var settings = File.ReadAllText(Path.ChangeExtension(ProgramProcess.ProgramPath, ".runtimeconfig.json"));
        Assert.DoesNotContain("AspNetCore", settings);
        Assert.NotNull(QuarryWorks.Desktop.ConfigServer.ServerLauncher.ServerPath());

        string root = ConfigFuzzTests.RepoRoot();
        // Completed from the output callback; the option keeps continuations from running inside
        // that callback.
        var serving = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var lines = new List<string>();
        // Port 0 lets the system pick a free port, so the real address has to be read from the
        // program's output. The match keeps the closing slash, and the file name is appended to it
        // directly.
        using var p = ProgramProcess.Start(new[] { "--serve-config", Path.Combine(root, "config"), "--port", "0" }, l =>
        {
            lock (lines) lines.Add(l);
            var m = System.Text.RegularExpressions.Regex.Match(l, @"at (http://127\.0\.0\.1:\d+/)");
            if (m.Success) serving.TrySetResult(m.Groups[1].Value);
        });
        try
        {
            Assert.True(serving.Task.Wait(TimeSpan.FromSeconds(60)), "the server never said where it listens");
            using var http = new HttpClient();
            var doc = http.GetStringAsync(serving.Task.Result + "com.quarryworks.game.xml").GetAwaiter().GetResult();
            Assert.Contains("<GameData", doc);
        }
        finally
        {
            // The server is a separate program started by the game, so the whole process tree is
            // ended; killing the game alone could leave it listening.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
        }
        // Compares whole lines, so the request must be printed exactly like this.
        lock (lines) Assert.Contains("GET /com.quarryworks.game.xml", lines);
    }
}
