/*
 * Checks how the command line is read and how its values reach the game. Exit code 0 means the
 * request was carried out, 2 that the arguments were refused, and 1 that a well-formed request
 * failed. Full runs go through CliRun in the test's own process, so what they set in LaunchOptions
 * and Engine can be read afterwards; the preference and data folder rules are tested directly on
 * CliOptions.
 */
using QuarryWorks.Desktop;
using QuarryWorks.Runtime.Automation;

namespace QuarryWorks.Game.Tests.Automation;

public class CommandLineTests
{
    /// <summary>
    /// Refused values sit near the limits: -2147483649 is one below the smallest 32-bit integer,
    /// and NaN parses as a number but is no usable duration. A negative seed is accepted, so -7
    /// must be read as a value and not as an option. A headless run without frames, seconds or a
    /// script has no end and is refused.
    /// </summary>
    [Theory]
    [InlineData(0, "--help")]
    [InlineData(0, "--headless --frames 3")]
    [InlineData(0, "--headless --frames=3")]
    [InlineData(0, "--headless --seconds 0.1")]
    [InlineData(0, "--headless --frames 2 --scene MainScene")]
    [InlineData(0, "--headless --frames 2 --seed -7 --width 800 --height 600 --uncapped")]
    [InlineData(0, "--headless --frames 2 --pref A=1 --pref B=\"x y\" --config-url https://cfg.example.com/ads/")]
    [InlineData(0, "--headless --frames 1 --screenshot shot.png")]
    [InlineData(2, "--bogus")]
    [InlineData(2, "stray")]
    [InlineData(2, "--headless")]
    [InlineData(2, "--headless --frames")]
    [InlineData(2, "--headless --frames 0")]
    [InlineData(2, "--headless --frames ten")]
    [InlineData(2, "--headless --seconds -1")]
    [InlineData(2, "--headless --seconds NaN")]
    [InlineData(2, "--headless --frames 1 --width 10")]
    [InlineData(2, "--headless --frames 1 --height 99999")]
    [InlineData(2, "--headless --frames 1 --seed 1.5")]
    [InlineData(2, "--headless --frames 1 --scene NoSuchScene")]
    [InlineData(2, "--headless --frames 1 --pref NOEQUALS")]
    [InlineData(2, "--headless --frames 1 --pref =5")]
    [InlineData(2, "--headless --frames 1 --pref Total_Coins=99999999999")]
    [InlineData(2, "--headless --frames 1 --pref Total_Coins=-2147483649")]
    [InlineData(2, "--headless --frames 1 --dump-state no-such-folder/state.json")]
    [InlineData(2, "--headless --frames 1 --config-url ftp://host/x")]
    [InlineData(2, "--headless --frames 1 --config-url not-a-url")]
    [InlineData(2, "--headless --frames 1 --script no-such-script.txt")]
    [InlineData(2, "--headless --frames 1 --report-first-frame")]
    [InlineData(2, "--headless --frames 1 --fullscreen")]
    [InlineData(2, "--headless=yes --frames 1")]
    [InlineData(1, "--check-screenshot no-such-picture.png")]
    public void Exit_codes_follow_the_command_line(int expected, string commandLine)
    {
        using var dir = new TempDir();
        var args = Split(commandLine).ToList();
        // Each case gets its own data folder, so nothing is written to the user's real one and no
        // preferences carry over. Help is run exactly as typed.
        if (!args.Contains("--help")) { args.Add("--data-dir"); args.Add(dir.Path); }
        var (code, stdout, stderr) = CliRun.Run(args.ToArray());
        Assert.True(expected == code, $"'{commandLine}' gave {code}, expected {expected}\nstdout: {stdout}\nstderr: {stderr}");
        // A refusal has to explain itself on the error stream, not just return the code.
        if (expected == 2) Assert.Contains("QuarryWorks:", stderr);
        if (commandLine == "--help") Assert.Contains("--dump-state FILE", stdout);
    }

    [Fact]
    public void The_configuration_address_and_seed_reach_the_game()
    {
        using var dir = new TempDir();
        var (code, _, err) = CliRun.Run("--headless", "--frames", "1", "--data-dir", dir.Path, "--config-url", "https://cfg.example.com/ads/", "--seed", "42");
        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.Equal("https://cfg.example.com/ads/", LaunchOptions.ConfigUrl);
        Assert.Equal(42, LaunchOptions.Seed);
        // Checks the engine as well as the options, since a seed that was only stored would not
        // make runs repeatable.
        Assert.Equal(42, Engine.Current.Random.Seed);
        Assert.Equal(dir.Path, LaunchOptions.DataDir);
        Assert.True(LaunchOptions.Headless);
    }

    /// <summary>
    /// An unquoted whole number becomes an int and anything else a string, 1.5 included. Quotes of
    /// either kind are removed and force a string, which keeps the zeros of 007 and lets
    /// 99999999999 through. Only the first equals sign splits, so Eq=a=b gives the value a=b.
    /// </summary>
    [Theory]
    [InlineData("Total_Coins=12", "Total_Coins", 12)]
    [InlineData("Neg=-3", "Neg", -3)]
    [InlineData("MissionLock_Status=\"110\"", "MissionLock_Status", "110")]
    [InlineData("Quoted='007'", "Quoted", "007")]
    [InlineData("Word=abc", "Word", "abc")]
    [InlineData("Frac=1.5", "Frac", "1.5")]
    [InlineData("Empty=", "Empty", "")]
    [InlineData("Eq=a=b", "Eq", "a=b")]
    [InlineData("Big=\"99999999999\"", "Big", "99999999999")]
    public void Preference_values_are_typed_as_written(string text, string key, object value)
    {
        Assert.True(CliOptions.TryParsePref(text, out var pref, out var error), error);
        Assert.Equal(key, pref.Key);
        Assert.Equal(value, pref.Value);
        // The type matters because a preference stored as text is a different thing from one
        // stored as a number.
        Assert.Equal(value.GetType(), pref.Value.GetType());
    }

    [Fact]
    public void Default_data_folder_follows_xdg_then_home()
    {
        // Environment variables belong to the whole process, so the old value is put back in the
        // finally block even when an assertion fails.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/quarryworks", CliOptions.DefaultDataDir());
            // Setting null removes the variable, which brings in the fallback under the home
            // folder.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.EndsWith(Path.Combine(".local", "share", "quarryworks"), CliOptions.DefaultDataDir());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/dir"); // not absolute: ignored
            Assert.EndsWith(Path.Combine(".local", "share", "quarryworks"), CliOptions.DefaultDataDir());
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved); }
    }

    /// <summary>Splits on spaces, keeping double-quoted parts together (quotes kept, as a shell with single quotes would pass them).</summary>
    private static IEnumerable<string> Split(string s)
    {
        var cur = new System.Text.StringBuilder();
        bool quoted = false;
        foreach (char c in s)
        {
            // The quote only switches the state and is still appended below, so B="x y" comes out
            // as one argument with its quotes, for the preference parser to strip.
            if (c == '"') quoted = !quoted;
            // A space outside quotes ends the current part. The length check keeps several spaces
            // in a row from giving empty arguments.
            if (c == ' ' && !quoted) { if (cur.Length > 0) yield return cur.ToString(); cur.Clear(); continue; }
            cur.Append(c);
        }
        // The last part has no space after it, so it is returned here.
        if (cur.Length > 0) yield return cur.ToString();
    }
}
