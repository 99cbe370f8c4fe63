/*
 * Runs the program without a window and judges it from outside, by its exit code, its error text
 * and the JSON state it dumps. Each test works in a temporary data folder, which holds the
 * preferences, the log and any script. Scripts are lines of a time, an action and its arguments;
 * the first action that fails ends the run with code 3. The runs share the test's process, which
 * lets one test plant a database fault and another look at the libraries loaded.
 */
using QuarryWorks.Runtime.Prefs;
using System.Text.Json;

namespace QuarryWorks.Game.Tests.Automation;

public class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_writes_prefs_first_and_dumps_the_state_at_exit()
    {
        using var dir = new TempDir();
        var dump = dir.File("state.json");
        // Total_Coins is given twice to fix the order of writing, and the quoted 110 must stay
        // text although it looks like a number.
        var (code, _, err) = CliRun.Run("--headless", "--frames", "30", "--scene", "MainScene", "--data-dir", dir.Path, "--dump-state", dump,
            "--pref", "Total_Coins=100", "--pref", "MissionLock_Status=\"110\"", "--pref", "Total_Coins=250");
        Assert.True(code == 0, err);

        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        Assert.Equal("MainScene", root.GetProperty("scene").GetString());
        Assert.Equal(30, root.GetProperty("frame").GetInt32());
        Assert.Equal(1.0, root.GetProperty("timeScale").GetDouble());
        var prefs = root.GetProperty("prefs");
        // The JSON kind is checked before the value, so a number saved as text would be noticed.
        Assert.Equal(JsonValueKind.Number, prefs.GetProperty("Total_Coins").ValueKind);
        Assert.Equal(250, prefs.GetProperty("Total_Coins").GetInt32()); // later --pref wins
        Assert.Equal(JsonValueKind.String, prefs.GetProperty("MissionLock_Status").ValueKind);
        Assert.Equal("110", prefs.GetProperty("MissionLock_Status").GetString());
        var objects = root.GetProperty("objects").EnumerateArray().ToList();
        Assert.Contains(objects, o => o.GetProperty("active").GetBoolean() && o.GetProperty("tag").GetString() == "Untagged"
                                      && o.GetProperty("position").GetArrayLength() == 3);
        foreach (var key in new[] { "texts", "buttons", "sliders" })
            Assert.Equal(JsonValueKind.Array, root.GetProperty(key).ValueKind);

        // the preferences were saved to the data folder
        var again = CliRun.Run("--headless", "--frames", "1", "--data-dir", dir.Path, "--dump-state", dump);
        Assert.Equal(0, again.code);
        using var doc2 = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(250, doc2.RootElement.GetProperty("prefs").GetProperty("Total_Coins").GetInt32());
        Assert.True(File.Exists(Path.Combine(dir.Path, "prefs.db")));
    }

    [Fact]
    public void Seconds_count_fixed_sixtieths()
    {
        using var dir = new TempDir();
        var dump = dir.File("s.json");
        Assert.Equal(0, CliRun.Run("--headless", "--seconds", "1.5", "--data-dir", dir.Path, "--dump-state", dump).code);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        // 1.5 s at 60 frames per second is 90 frames, however long the run really takes.
        Assert.Equal(90, doc.RootElement.GetProperty("frame").GetInt32());
    }

    [Fact]
    public void A_script_action_on_a_missing_object_ends_the_run_with_code_3_naming_it()
    {
        using var dir = new TempDir();
        var script = dir.File("s.txt");
        var dump = dir.File("state.json");
        File.WriteAllText(script, "# the menu is not there\n0.5 click NoSuchButton\n1 dump " + dir.File("late.json") + "\n");
        var (code, _, err) = CliRun.Run("--headless", "--seconds", "3", "--script", script, "--data-dir", dir.Path, "--dump-state", dump);
        Assert.Equal(3, code);
        Assert.Contains($"{script}:2:", err);
        Assert.Contains("NoSuchButton", err);
        Assert.False(File.Exists(dir.File("late.json"))); // later actions did not run
        Assert.True(File.Exists(dump)); // the dump asked for still is written, for a look at what was there
    }

    [Fact]
    public void A_script_drives_buttons_and_sliders_and_its_dumps_show_them()
    {
        using var dir = new TempDir();
        var script = dir.File("s.txt");
        var mid = dir.File("mid.json");
        // The script uses bare object names, while the dump lists full paths such as
        // Canvas/Slider.
        File.WriteAllText(script, $"0.1 slider Slider 7\n0.2 click Play\n0.3 dump {mid}\n");
        // without limits a headless script run ends after its last action
        var (code, _, err) = CliRun.Run("--headless", "--scene", "RenderTest", "--script", script, "--data-dir", dir.Path);
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(File.ReadAllText(mid));
        var sliders = doc.RootElement.GetProperty("sliders").EnumerateArray().ToList();
        // Single also fails if two sliders share the path, so the value read is certain to be the
        // one that was set.
        Assert.Equal(7.0, sliders.Single(s => s.GetProperty("path").GetString() == "Canvas/Slider").GetProperty("value").GetDouble());
        var buttons = doc.RootElement.GetProperty("buttons").EnumerateArray().ToDictionary(b => b.GetProperty("path").GetString()!, b => b.GetProperty("interactable").GetBoolean());
        Assert.True(buttons["Canvas/Play"]);
        // A button that cannot be used is still listed, with interactable false.
        Assert.False(buttons["Canvas/Locked"]);
        var texts = doc.RootElement.GetProperty("texts").EnumerateArray().ToList();
        var title = texts.Single(t => t.GetProperty("path").GetString() == "Canvas/Title");
        Assert.Equal("Render test", title.GetProperty("text").GetString());
        Assert.Equal(4, title.GetProperty("color").GetArrayLength());
        Assert.Equal("RenderTest", doc.RootElement.GetProperty("scene").GetString());
    }

    [Fact]
    public void A_click_on_a_button_that_cannot_be_used_fails_the_run()
    {
        using var dir = new TempDir();
        var script = dir.File("s.txt");
        // Unlike a missing object, this button exists, so the message must give the other reason
        // while the exit code stays 3.
        File.WriteAllText(script, "0.2 click Locked\n");
        var (code, _, err) = CliRun.Run("--headless", "--scene", "RenderTest", "--script", script, "--data-dir", dir.Path);
        Assert.Equal(3, code);
        Assert.Contains("'Locked' is not interactable", err);
    }

    [Fact]
    public void A_headless_run_never_loads_the_window_library()
    {
        // The check reads /proc/self/maps, which only Linux has; elsewhere the test passes without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        Assert.Equal(0, CliRun.Run("--headless", "--frames", "5", "--scene", "RenderTest", "--data-dir", dir.Path).code);
        // The file lists the libraries mapped into the whole process, so a test that loaded the
        // window library earlier in the same process would make this one fail too.
        Assert.DoesNotContain("libraylib", File.ReadAllText("/proc/self/maps"));
    }

    [Fact]
    public void An_unexpected_error_ends_with_code_1_and_points_at_the_log()
    {
        using var dir = new TempDir();
        // The fault strikes only when the store is opened. Its type is one that a database would
        // hardly raise, so it ends up with the catch-all handler and not one for expected errors.
        SqlitePrefsStore.FaultInjector = op => op == "open" ? new InvalidCastException("a fault nobody planned for") : null;
        try
        {
            var (code, _, err) = CliRun.Run("--headless", "--frames", "2", "--data-dir", dir.Path);
            Assert.Equal(1, code);
            Assert.Contains("unexpected error", err);
            var log = Path.Combine(dir.Path, "quarryworks.log");
            // The player sees a short message with the path, while the details go to the log file,
            // which must therefore be working before the preferences open.
            Assert.Contains($"The log is at {log}", err);
            Assert.Contains("unhandled error", File.ReadAllText(log));
        }
        finally { SqlitePrefsStore.FaultInjector = null; }
    }
}
