/*
 * Turns the argument list into an options object that Cli.Run reads to choose between help, a
 * screenshot check, the configuration server, and a headless or windowed game. TryParse walks the
 * arguments once, checks each value by itself and stops at the first bad one with a message.
 * Options left out stay null or false, so the caller can tell "not given" from a given value and
 * pick its own default. Checks that need the scene list, the file system or a mix of game options
 * are left to Cli.Run, while TryParsePref and DefaultDataDir do self-contained parts of the work.
 */
using System.Globalization;

namespace QuarryWorks.Desktop;

/// <summary>The program's command line, read and checked.</summary>
public sealed class CliOptions
{
    /// <summary>
    /// Null means not given, and Cli.Run then takes DefaultDataDir. The difference matters on
    /// failure: a folder named by the user that cannot be created ends the run as a bad argument,
    /// while a default one only costs a notice.
    /// </summary>
    public string? DataDir { get; private set; }
    /// <summary>Folder of the level rows (career.json, quarry.json); null: the content folder beside the program.</summary>
    public string? ContentDir { get; private set; }
    /// <summary>
    /// Only checked for being non-empty here; Cli.Run compares it with the build list and refuses
    /// an unknown name.
    /// </summary>
    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Frames and Seconds may both be null. A headless run then needs a script, whose last action
    /// sets the length of the run.
    /// </summary>
    public int? Frames { get; private set; }
    public double? Seconds { get; private set; }
    public string? ScriptPath { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public string? DumpStatePath { get; private set; }
    /// <summary>Preferences to write before the game starts, in order; values are int or string.</summary>
    public List<KeyValuePair<string, object>> Prefs { get; } = new();
    public int? Seed { get; private set; }
    public string? ConfigUrl { get; private set; }
    /// <summary>Address of the location service of the configuration's location rule; none: no lookup.</summary>
    public string? GeoUrl { get; private set; }
    /// <summary>Serve this folder's configuration over HTTP on 127.0.0.1 instead of playing.</summary>
    public string? ServeConfigDir { get; private set; }
    /// <summary>
    /// Kept null when absent instead of holding DefaultConfigPort, because TryParse must know
    /// whether --port was given to refuse it without --serve-config.
    /// </summary>
    public int? Port { get; private set; }
    /// <summary>Fill rates (0 to 1) of the three simulated ad networks, in rotation-code order; null: the scene's.</summary>
    public float[]? AdFill { get; private set; }
    public const int DefaultConfigPort = 8765;
    /// <summary>
    /// Null when not given; a headless run then uses 1280 by 720, so the size also counts without a
    /// window.
    /// </summary>
    public int? Width { get; private set; }
    public int? Height { get; private set; }
    public bool Fullscreen { get; private set; }
    public bool Uncapped { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Only check that a PNG is not one flat colour, then exit.</summary>
    public string? CheckScreenshotPath { get; private set; }
    /// <summary>Print the time from process start to the first drawn frame of the game scene, then exit.</summary>
    public bool ReportFirstFrame { get; private set; }

    /// <summary>
    /// Both bounds are inclusive and hold for width and height alike.
    /// </summary>
    public const int MinSize = 64, MaxSize = 16384;

    public const string Usage = """
        Usage: QuarryWorks [options]
          (from the repository: dotnet run --project src/QuarryWorks.Desktop -- [options])

          --data-dir DIR        folder of the save (prefs.db) and the log
                                (default: $XDG_DATA_HOME/quarryworks, else ~/.local/share/quarryworks)
          --content-dir DIR     folder of the level rows (career.json, quarry.json); default: the
                                content folder beside the program
          --scene NAME          start in this scene instead of build position 0
          --headless            no window, GPU or audio device; fixed frame time 1/60 s
          --frames N            run N frames, then exit
          --seconds S           run S unscaled seconds, then exit
          --script FILE         timed input, one action a line (see README)
          --screenshot FILE     PNG of the last frame (window only)
          --dump-state FILE     JSON of the game state at exit
          --pref KEY=VALUE      write a preference before the game starts (repeatable);
                                KEY=12 stores an integer, 'KEY="110"' (quotes kept) a string
          --seed N              seed of the game's random numbers
          --config-url URL      base address (http or https) of the remote configuration
          --geo-url URL         address (http or https) of the location service (default: no lookup)
          --serve-config DIR    serve DIR's configuration document and pictures on 127.0.0.1, no game
          --port N              port of --serve-config (default 8765)
          --ad-fill A,Z,I       fill rates 0..1 of the three simulated ad networks (default 1,1,1)
          --width W --height H  window size (default 1280 x 720)
          --fullscreen          start full screen
          --uncapped            no 60 frames-a-second cap (benchmarks)
          --check-screenshot F  exit 0 when the PNG F is a real picture, 1 when missing or flat, 2 when unreadable
          --report-first-frame  print the milliseconds from process start to the first drawn game frame, then exit
          --help                this text

        Exit codes: 0 normal end, 2 bad arguments, 3 a script action failed, 1 an unexpected error.
        """;

    /// <summary>Reads the arguments; false with a message when they are not valid.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out CliOptions options, out string error)
    {
        // The object is filled while reading, so after a false return it holds whatever came
        // before the bad argument; use it only when the result is true. An option given twice
        // keeps its last value, except --pref, which adds to a list.
        options = new CliOptions();
        error = "";
        var o = options;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inlineValue = null;
            if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                // Splits at the first '=', so --seed=7 becomes --seed with the value 7, and
                // --pref=KEY=12 keeps KEY=12 whole as its value. The test for more than 2 demands
                // at least one letter after the dashes: "--=7" stays in one piece and ends as an
                // unknown option.
                int eq = arg.IndexOf('=');
                if (eq > 2) { inlineValue = arg[(eq + 1)..]; arg = arg[..eq]; }
            }

            bool TakeValue(out string value, out string err)
            {
                err = "";
                // An inline value wins and leaves the next argument alone. "--scene=" gives an
                // empty but non-null value, which counts as given here and is then refused by the
                // option's own check.
                if (inlineValue != null) { value = inlineValue; return true; }
                if (i + 1 >= args.Count) { value = ""; err = $"{arg} needs a value"; return false; }
                // Moves the loop's own index, so the value is not read again as an option. The
                // next argument is taken as it stands, even with a leading dash, which is what
                // lets "--seed -5" work.
                value = args[++i];
                return true;
            }

            bool Flag(out string err)
            {
                // A switch is on by being present, so "--headless=false" is an error and not a way
                // to turn it off.
                err = inlineValue != null ? $"{arg} takes no value" : "";
                return inlineValue == null;
            }

            string v, e;
            switch (arg)
            {
                case "--help":
                case "-h":
                    if (!Flag(out error)) return false;
                    // Reading goes on after --help, so a bad argument later in the line still ends
                    // in an error instead of the usage text.
                    o.Help = true; break;
                case "--headless":
                    if (!Flag(out error)) return false;
                    o.Headless = true; break;
                case "--fullscreen":
                    if (!Flag(out error)) return false;
                    o.Fullscreen = true; break;
                case "--uncapped":
                    if (!Flag(out error)) return false;
                    o.Uncapped = true; break;
                case "--report-first-frame":
                    if (!Flag(out error)) return false;
                    o.ReportFirstFrame = true; break;
                case "--data-dir":
                    if (!TakeValue(out v, out error)) return false;
                    // Blank text is refused, but the folder is stored untrimmed, since spaces can
                    // be a real part of a path.
                    if (v.Trim().Length == 0) { error = "--data-dir needs a folder"; return false; }
                    o.DataDir = v; break;
                case "--content-dir":
                    if (!TakeValue(out v, out error)) return false;
                    if (v.Trim().Length == 0) { error = "--content-dir needs a folder"; return false; }
                    o.ContentDir = v; break;
                case "--scene":
                    if (!TakeValue(out v, out error)) return false;
                    if (v.Length == 0) { error = "--scene needs a scene name"; return false; }
                    o.Scene = v; break;
                case "--frames":
                    if (!TakeValue(out v, out error)) return false;
                    // The invariant culture makes the same command line read alike on every
                    // machine. "2.5" fails the parse, and "0" parses but falls to the range test.
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    { error = $"--frames needs a whole number of frames, 1 or more (got '{Runtime.Log.Clean(v, 80)}')"; return false; }
                    o.Frames = frames; break;
                case "--seconds":
                    if (!TakeValue(out v, out error)) return false;
                    // The float style also accepts "NaN" and "Infinity". NaN would pass the test
                    // for 0 or less, because every comparison with it is false, so the finite
                    // check has to be there.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double secs) || !double.IsFinite(secs) || secs <= 0)
                    { error = $"--seconds needs a number of seconds above 0 (got '{Runtime.Log.Clean(v, 80)}')"; return false; }
                    o.Seconds = secs; break;
                case "--script":
                    if (!TakeValue(out v, out error)) return false;
                    if (v.Length == 0) { error = "--script needs a file"; return false; }
                    o.ScriptPath = v; break;
                case "--screenshot":
                    if (!TakeValue(out v, out error)) return false;
                    if (v.Length == 0) { error = "--screenshot needs a file"; return false; }
                    o.ScreenshotPath = v; break;
                case "--dump-state":
                    if (!TakeValue(out v, out error)) return false;
                    if (v.Length == 0) { error = "--dump-state needs a file"; return false; }
                    o.DumpStatePath = v; break;
                case "--check-screenshot":
                    if (!TakeValue(out v, out error)) return false;
                    if (v.Length == 0) { error = "--check-screenshot needs a file"; return false; }
                    o.CheckScreenshotPath = v; break;
                case "--pref":
                    if (!TakeValue(out v, out error)) return false;
                    if (!TryParsePref(v, out var pref, out e)) { error = e; return false; }
                    o.Prefs.Add(pref); break;
                case "--seed":
                    if (!TakeValue(out v, out error)) return false;
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    { error = $"--seed needs a whole number (got '{Runtime.Log.Clean(v, 80)}')"; return false; }
                    o.Seed = seed; break;
                case "--config-url":
                    if (!TakeValue(out v, out error)) return false;
                    if (!Uri.TryCreate(v, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    { error = $"--config-url needs an http or https address (got '{Runtime.Log.Clean(v, 80)}')"; return false; }
                    o.ConfigUrl = v; break;
                case "--geo-url":
                    if (!TakeValue(out v, out error)) return false;
                    if (!Uri.TryCreate(v, UriKind.Absolute, out var geo) || (geo.Scheme != Uri.UriSchemeHttp && geo.Scheme != Uri.UriSchemeHttps))
                    { error = $"--geo-url needs an http or https address (got '{v}')"; return false; }
                    o.GeoUrl = v; break;
                case "--serve-config":
                    if (!TakeValue(out v, out error)) return false;
                    if (v.Trim().Length == 0) { error = "--serve-config needs a folder"; return false; }
                    o.ServeConfigDir = v; break;
                case "--port":
                    if (!TakeValue(out v, out error)) return false;
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int port) || port < 0 || port > 65535)
                    { error = $"--port needs a port number from 0 to 65535 (got '{v}')"; return false; }
                    o.Port = port; break;
                case "--ad-fill":
                    if (!TakeValue(out v, out error)) return false;
                    var fills = v.Split(',');
                    var rates = new float[fills.Length];
                    // A wrong count starts the flag at false, which skips the loop and leads
                    // straight to the message. "1,0.5,0" gives three rates; "1,,0" has three parts
                    // but stops at the empty one. NaN fails the range test, as it is neither above
                    // nor below 0.
                    bool fillOk = fills.Length == 3;
                    for (int k = 0; k < fills.Length && fillOk; k++)
                        fillOk = float.TryParse(fills[k], NumberStyles.Float, CultureInfo.InvariantCulture, out rates[k]) && rates[k] >= 0f && rates[k] <= 1f;
                    if (!fillOk) { error = $"--ad-fill needs three rates from 0 to 1, e.g. 1,0.5,0 (got '{v}')"; return false; }
                    o.AdFill = rates; break;
                case "--width":
                case "--height":
                    if (!TakeValue(out v, out error)) return false;
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int size) || size < MinSize || size > MaxSize)
                    { error = $"{arg} needs a number of pixels from {MinSize} to {MaxSize} (got '{Runtime.Log.Clean(v, 80)}')"; return false; }
                    // By now arg holds the bare option name, even for the "--width=800" form, so
                    // it can tell the two shared cases apart.
                    if (arg == "--width") o.Width = size; else o.Height = size;
                    break;
                default:
                    error = arg.StartsWith('-') ? $"unknown option '{Runtime.Log.Clean(arg, 80)}'" : $"unexpected argument '{Runtime.Log.Clean(arg, 80)}'";
                    return false;
            }
        }
        // Must wait until the loop is done, because --port may come before --serve-config on the
        // line.
        if (o.Port.HasValue && o.ServeConfigDir == null) { error = "--port goes with --serve-config DIR"; return false; }
        return true;
    }

    /// <summary>
    /// <c>KEY=12</c> is an integer; <c>KEY="110"</c> (quotes reaching the program) a string; any other value that is
    /// not a whole number is kept as a string too.
    /// </summary>
    public static bool TryParsePref(string text, out KeyValuePair<string, object> pref, out string error)
    {
        pref = default;
        error = "";
        // The first '=' ends the key, so a value may contain more of them. The key is trimmed and
        // the value is not: "KEY= 12" has a space before its digits and is stored as a string.
        int eq = text.IndexOf('=');
        if (eq < 0) { error = $"--pref needs KEY=VALUE (got '{Runtime.Log.Clean(text, 80)}')"; return false; }
        string key = text[..eq].Trim();
        string value = text[(eq + 1)..];
        if (key.Length == 0) { error = $"--pref needs a key before '=' (got '{Runtime.Log.Clean(text, 80)}')"; return false; }
        // The length test keeps a lone quote from counting as both the opening and the closing
        // one, which would make the slice below throw. For KEY="110" the value has 5 characters
        // and the string 110 is stored. Both quotes must be of the same kind.
        if (value.Length >= 2 && ((value[0] == '"' && value[^1] == '"') || (value[0] == '\'' && value[^1] == '\'')))
        {
            pref = new(key, value[1..^1]);
            return true;
        }
        // The shape is tested before parsing so that a number too large is reported and not
        // quietly kept as a string: 3000000000 is all digits but above 2147483647, so it is an
        // error.
        if (LooksWhole(value))
        {
            if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
            {
                error = $"--pref {Runtime.Log.Clean(key, 80)}: {Runtime.Log.Clean(value, 40)} does not fit in a number of the game ({int.MinValue} to {int.MaxValue}); quote it to store it as a text";
                return false;
            }
            pref = new(key, i);
        }
        else
            pref = new(key, value);
        return true;
    }

    // an optional sign and digits only: what the integer form of --pref looks like
    private static bool LooksWhole(string v)
    {
        int start = v.Length > 0 && (v[0] == '-' || v[0] == '+') ? 1 : 0;
        // Catches both empty text and a sign alone, so "KEY=" and "KEY=-" are stored as strings.
        if (v.Length == start) return false;
        for (int i = start; i < v.Length; i++) if (!char.IsAsciiDigit(v[i])) return false;
        return true;
    }

    /// <summary>The default data folder of the user.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored, since it would make the save's place depend on the
        // folder the program was started from.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "quarryworks");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Falls back to HOME when the system reports no profile folder, and to the current folder
        // when HOME is not set either. Only the path is built here; Cli.Run creates the folder.
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return Path.Combine(home, ".local", "share", "quarryworks");
    }
}
