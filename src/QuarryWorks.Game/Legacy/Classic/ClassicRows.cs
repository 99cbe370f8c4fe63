/*
 * Turns the classic level data from JSON into immutable records and refuses a document at its
 * first bad field. Current loads lazily through LoadShipped, which parses the file beside the
 * program and falls back to the copy embedded in the assembly when that file is absent, refused or
 * unreadable. Parse reads spawn points, help panels and groups before levels, because level rows
 * and their steps are checked against those lists. The small readers at the end (Known, Array,
 * Str, Num, Vec) raise ClassicContentException with file, row and field, and LoadShipped and
 * BuiltIn catch it. The parsed content is kept in one static field until LoadShipped runs again.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace QuarryWorks.Legacy.Classic;

/// <summary>One step of a level's set-up, run in order by <see cref="Gamemanager"/>.</summary>
public sealed record ClassicStep(string Verb, string Target, string Extra = "", float Seconds = 0f);

/// <summary>A prop of a level group, built by kind (see the prop registry of the level scene).</summary>
public sealed record ClassicProp(string Kind, Vector3 At, float Yaw, Vector3 Size, string Text);

/// <summary>A spawn point: where and facing which way a level's vehicle starts.</summary>
public sealed record ClassicSpawn(string Name, Vector3 Position, float Yaw);

/// <summary>A help panel and the words on it.</summary>
public sealed record ClassicHelp(string Name, string Text);

/// <summary>
/// One numbered level of the level scene: its group, its set-up steps, its place (ground and props), how it is
/// finished, and whether it can be played yet (a level whose set piece is not in the game stays locked with its
/// note). A level that runs one of the chain's operation modes names the career level whose site it borrows.
/// </summary>
public sealed record ClassicRow
{
    /// <summary>
    /// Parse keeps this between 1 and LevelCount and refuses repeats, so it serves as the key for
    /// ClassicContent.Level.
    /// </summary>
    public required int Number { get; init; }
    /// <summary>
    /// Name of an entry in the same content's Groups; Parse refuses a level whose group is not
    /// defined there.
    /// </summary>
    public required string Group { get; init; }
    public required string Title { get; init; }
    public required string Job { get; init; }
    /// <summary>
    /// False when the JSON leaves the field out. ClassicLevelInPlay.CanStart then refuses the
    /// level, and its Unlocked count steps past it.
    /// </summary>
    public bool Ready { get; init; }
    /// <summary>
    /// Empty is accepted only for a ready level; ClassicLevelTitle shows the note in brackets after
    /// the job when the level is not ready.
    /// </summary>
    public string Note { get; init; } = "";
    public IReadOnlyList<ClassicStep> Steps { get; init; } = Array.Empty<ClassicStep>();
    /// <summary>
    /// Both numbers count from 0 here but from 1 in the JSON, so [2, 3] in the file is stored as
    /// (1, 2). Null means the level borrows no career site.
    /// </summary>
    public (int Mission, int Level)? Chain { get; init; }
}

/// <summary>A level group's look: its ground colour and props.</summary>
public sealed record ClassicGroup(string Name, Vector3 Origin, Color Ground, IReadOnlyList<ClassicProp> Props);

/// <summary>Everything of the classic level data: levels, groups, spawn points and help panels.</summary>
public sealed record ClassicContent(IReadOnlyList<ClassicRow> Levels, IReadOnlyList<ClassicGroup> Groups,
    IReadOnlyList<ClassicSpawn> SpawnPoints, IReadOnlyList<ClassicHelp> HelpPanels)
{
    /// <summary>
    /// Gives null for a number without a row, which callers rely on: the title falls back to the
    /// bare number and CanStart answers false.
    /// </summary>
    public ClassicRow? Level(int number) => Levels.FirstOrDefault(r => r.Number == number);
    /// <summary>
    /// Exact, case-sensitive match; null when no group has the name.
    /// </summary>
    public ClassicGroup? Group(string name) => Groups.FirstOrDefault(g => g.Name == name);
    public ClassicSpawn? Spawn(string name) => SpawnPoints.FirstOrDefault(s => s.Name == name);
}

/// <summary>A refused row: the message names the file, the row and the field.</summary>
public sealed class ClassicContentException(string message) : Exception(message);

/// <summary>
/// Reads and checks the classic level data (<c>content/classic.json</c>). Every field is known, every kind,
/// object, vehicle and spawn point exists, no level number repeats and every value is in range; anything else
/// is refused with the file, row and field named. The game checks the shipped file when it starts.
/// </summary>
public static class ClassicRows
{
    /// <summary>
    /// Names both the shipped file and the embedded resource, so a change here must be matched by
    /// the resource's name in the build and by the file in the content folder.
    /// </summary>
    public const string FileName = "classic.json";
    /// <summary>
    /// Upper bound for level numbers, source of the Level1 to Level35 object names, and the point
    /// where ClassicLevelInPlay.Unlocked stops skipping levels that are not ready.
    /// </summary>
    public const int LevelCount = 35;

    /// <summary>The sixteen help panels.</summary>
    public static readonly IReadOnlyList<string> HelpNames =
        Enumerable.Range(2, 14).Select(i => $"Help{i}").Concat(new[] { "Help19", "Help30" }).ToArray();

    /// <summary>The 28 spawn points.</summary>
    public static readonly IReadOnlyList<string> SpawnNames =
        Enumerable.Range(1, 18).Concat(new[] { 20, 22, 23, 24, 25, 27, 29, 30, 31, 32 }).Select(i => $"spawnPoint{i}").ToArray();

    /// <summary>The objects the set-up steps may switch, by the names of the director's fields.</summary>
    public static readonly IReadOnlySet<string> SceneObjects = BuildObjectNames();

    /// <summary>The vehicles a step may place.</summary>
    public static readonly IReadOnlySet<string> Vehicles = new SortedSet<string>(StringComparer.Ordinal)
    {
        "Truck1", "Truck2", "Truck3", "Truck4", "Oiltanker",
        "Truck_New_Pickup1", "Truck_New_Pickup2", "Truck_New_Pickup3", "Truck_New_LoadType1",
    };

    /// <summary>The prop kinds the level scene can build.</summary>
    public static readonly IReadOnlySet<string> PropKinds = new SortedSet<string>(StringComparer.Ordinal)
    {
        "pad", "road", "rock", "boulder", "tank", "pump", "hut", "shed", "cones", "crates", "tree", "sign", "bay",
        "fan", "diamond", "diamonds", "blast", "blastcut", "cutting", "sawbench", "train", "pipe", "rails", "water", "heap", "bench", "barrier", "tower", "silo", "scroller", "ring", "park",
        "obstacle", "fallingrock", "crossing", "hill",
    };

    /// <summary>
    /// The words a "call" step accepts; Step refuses others while loading, so a misspelt call is
    /// reported before a level is played.
    /// </summary>
    public static readonly IReadOnlySet<string> Calls = new SortedSet<string>(StringComparer.Ordinal) { "ShowNewOptions", "ModeOpen" };
    /// <summary>
    /// The words an "after" step accepts as its second part. They are separate from Calls, so "call
    /// CalltoCamera" is refused.
    /// </summary>
    public static readonly IReadOnlySet<string> Scheduled = new SortedSet<string>(StringComparer.Ordinal) { "CalltoCamera" };
    /// <summary>
    /// A verb added here also needs its own case in Step; without one it falls into the default
    /// branch and is treated like a log line.
    /// </summary>
    private static readonly string[] Verbs = { "on", "off", "place", "kinematic", "log", "logGroup", "after", "call", "chain" };

    /// <summary>
    /// These lists drive the unknown-field check in Known. A new JSON field must be added to its
    /// list as well as read in Parse, or every document that uses it is refused.
    /// </summary>
    private static readonly string[] LevelFields = { "number", "group", "title", "job", "ready", "note", "steps", "chain" };
    private static readonly string[] GroupFields = { "name", "origin", "ground", "props" };
    private static readonly string[] PropFields = { "kind", "at", "yaw", "size", "text" };
    private static readonly string[] SpawnFields = { "name", "at", "yaw" };
    private static readonly string[] HelpFields = { "name", "text" };
    private static readonly string[] TopFields = { "spawnPoints", "helpPanels", "groups", "levels" };

    /// <summary>
    /// Runs from the initializer of SceneObjects. Static fields are initialized in textual order,
    /// so HelpNames must stay declared above SceneObjects. Vehicles is declared below it and is
    /// still null at this point, which is why the vehicle names are written out again here; a new
    /// vehicle belongs in both places.
    /// </summary>
    private static IReadOnlySet<string> BuildObjectNames()
    {
        // Ordinal comparison keeps names that differ only in case apart, such as excavatorControls
        // and ExcavatorControls, which are both in the set.
        var s = new SortedSet<string>(StringComparer.Ordinal);
        // These entries also let a group name such as "Level7" pass the check in Parse, which
        // looks group names up in this set.
        for (int i = 1; i <= LevelCount; i++) s.Add($"Level{i}");
        foreach (var n in new[] { "Vehiclecamera", "maincamera", "Controls", "Ladle", "Drill", "cranecontrols", "ladleimage", "DrillImage",
                     "excavatorControls", "charecters", "dimondbox", "Stonehealthbar", "drillbtn", "healthnew", "UnderMining", "Level30camera",
                     "level19camera", "Minetruckinsidestone", "Stones", "Stonesinside", "Slider", "Level19help2",
                     "PickUpControls_1", "ExcavatorControls", "DumpControls" })
            s.Add(n);
        // Being listed here is not enough for a help panel: Step also wants a text for it in the
        // document's helpPanels.
        foreach (var h in HelpNames) s.Add(h);
        foreach (var v in new[] { "Truck1", "Truck2", "Truck3", "Truck4", "Oiltanker", "Truck_New_Pickup1", "Truck_New_Pickup2", "Truck_New_Pickup3", "Truck_New_LoadType1" }) s.Add(v);
        return s;
    }

    // ---- the loaded data -----------------------------------------------------------------------------

    private static ClassicContent? _current;

    /// <summary>What the last check of the shipped file refused, or null.</summary>
    public static string? LastError { get; private set; }

    /// <summary>The classic data in use: the shipped file when it passed its check, else the rows built into the game.</summary>
    public static ClassicContent Current
    {
        get
        {
            // Loads on first use only. LoadShipped sets the field on every path that returns,
            // which is what the null-forgiving return below depends on.
            if (_current == null) LoadShipped();
            return _current!;
        }
    }

    /// <summary>The copy of the data built into the program (used when the file is damaged or missing).</summary>
    public static ClassicContent BuiltIn
    {
        // Parses the embedded text again at each read, so callers should hold on to the result;
        // LoadShipped stores it in _current.
        get
        {
            // The embedded copy passes the same checks as the shipped file. If it is refused, the
            // result is an empty content, so lookups give null instead of the game stopping here.
            // A missing resource is different: its InvalidOperationException is not caught and
            // reaches the caller.
            try { return Parse(BuiltInText(), "built-in " + FileName); }
            catch (ClassicContentException ex)
            {
                Log.Error("#### " + ex.Message + "; no classic levels");
                return new ClassicContent(System.Array.Empty<ClassicRow>(), System.Array.Empty<ClassicGroup>(), System.Array.Empty<ClassicSpawn>(), System.Array.Empty<ClassicHelp>());
            }
        }
    }

    public static string BuiltInText()
    {
        // The lookup uses the bare file name, so the resource must be embedded under exactly that
        // name, without a namespace prefix.
        using var s = Assembly.GetExecutingAssembly().GetManifestResourceStream(FileName)
            ?? throw new InvalidOperationException("the classic level data is not built into the program");
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>The shipped file beside the program.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    /// <summary>
    /// Checks the shipped file and keeps its rows; a refused file leaves the built-in rows in use. Returns the
    /// refusal (file, row, field) or null.
    /// </summary>
    public static string? LoadShipped()
    {
        // Cleared first so that an earlier refusal does not outlive a later check that passes.
        LastError = null;
        string path = ShippedPath;
        try
        {
            // An absent file is not treated as a refusal: the built-in rows are used, nothing is
            // logged and the result is null.
            if (!File.Exists(path))
            {
                _current = BuiltIn;
                return null;
            }
            // The assignment happens only after the whole document has passed, so rows from a
            // half-checked file are never in use. Messages carry the short content path instead of
            // the full one.
            _current = Parse(File.ReadAllText(path), Path.Combine("content", FileName));
            return null;
        }
        catch (ClassicContentException ex)
        {
            // A refusal is reported three ways: kept in LastError, logged, and returned to the
            // caller.
            LastError = ex.Message;
            Log.Error("#### " + ex.Message + "; the built-in classic levels are used");
            _current = BuiltIn;
            return ex.Message;
        }
        catch (IOException ex)
        {
            // A read failure is logged but does not set LastError and returns null, so a null
            // result does not prove that the shipped rows are in use.
            Log.Error($"#### cannot read {path}: {ex.Message}; the built-in classic levels are used");
            _current = BuiltIn;
            return null;
        }
    }

    /// <summary>Parses and checks one document; <paramref name="file"/> names it in messages.</summary>
    public static ClassicContent Parse(string json, string file)
    {
        JsonDocument doc;
        // Comments and trailing commas are allowed for people who edit the file by hand. Syntax
        // errors become ClassicContentException, so callers handle one exception type for bad
        // content.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex) { throw new ClassicContentException($"{file}: not valid JSON ({ex.Message})"); }
        // JsonElement values are only valid while the document is open, so everything kept in the
        // records is copied out as strings, numbers and vectors inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ClassicContentException($"{file}: the document is not an object");
            Known(root, TopFields, file, "the document");

            // Filled first because "place" steps are checked against it. The order of the sections
            // in the file itself does not matter.
            var spawns = new List<ClassicSpawn>();
            foreach (var (e, i) in Array(root, "spawnPoints", file, "the document"))
            {
                // Until its name has been read, a row is identified by its position counted from
                // 1.
                string row = $"spawn point {i + 1}";
                // Must come before the field readers: it establishes that the element is an
                // object, which TryGetProperty requires.
                Known(e, SpawnFields, file, row);
                string name = Str(e, "name", file, row);
                // The name has to be one the level scene knows, and the next check allows it once,
                // since ClassicContent.Spawn would only ever find the first of two.
                if (!SpawnNames.Contains(name)) throw Bad(file, row, "name", $"'{name}' is not a spawn point of the level scene");
                if (spawns.Any(s => s.Name == name)) throw Bad(file, row, "name", $"'{name}' is given twice");
                // The position is required, each coordinate within 1000 of zero; a missing yaw
                // means 0.
                spawns.Add(new ClassicSpawn(name, Vec(e, "at", file, row, 1000f), Num(e, "yaw", file, row, -360f, 360f, 0f)));
            }

            var helps = new List<ClassicHelp>();
            foreach (var (e, i) in Array(root, "helpPanels", file, "the document"))
            {
                string row = $"help panel {i + 1}";
                Known(e, HelpFields, file, row);
                string name = Str(e, "name", file, row);
                if (!HelpNames.Contains(name)) throw Bad(file, row, "name", $"'{name}' is not a help panel");
                if (helps.Any(h => h.Name == name)) throw Bad(file, row, "name", $"'{name}' is given twice");
                helps.Add(new ClassicHelp(name, Str(e, "text", file, row)));
            }

            var groups = new List<ClassicGroup>();
            foreach (var (e, i) in Array(root, "groups", file, "the document"))
            {
                string row = $"group {i + 1}";
                Known(e, GroupFields, file, row);
                string name = Str(e, "name", file, row);
                // From here on messages use the group's name, which is easier to find in the file
                // than a position.
                row = $"group {name}";
                if (!(name.StartsWith("Level", StringComparison.Ordinal) && SceneObjects.Contains(name))) throw Bad(file, row, "name", $"'{name}' is not a level group");
                if (groups.Any(g => g.Name == name)) throw Bad(file, row, "name", $"'{name}' is given twice");
                // Vec accepts -1 to 1 with this limit, so the line below narrows it to 0 to 1: a
                // part of -0.2 passes Vec and is refused there.
                var ground = Vec(e, "ground", file, row, 1f);
                if (ground.X < 0 || ground.Y < 0 || ground.Z < 0) throw Bad(file, row, "ground", "colour parts are 0 to 1");
                var props = new List<ClassicProp>();
                foreach (var (p, k) in Array(e, "props", file, row))
                {
                    string prow = $"{row}, prop {k + 1}";
                    Known(p, PropFields, file, prow);
                    string kind = Str(p, "kind", file, prow);
                    if (!PropKinds.Contains(kind)) throw Bad(file, prow, "kind", $"no prop of kind '{kind}'");
                    // A prop without a size is 1 by 1 by 1. Vec bounds a given size at 200 but
                    // lets zero and negatives through, hence the check that follows.
                    var size = p.TryGetProperty("size", out _) ? Vec(p, "size", file, prow, 200f) : Vector3.One;
                    if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) throw Bad(file, prow, "size", "every size is above 0");
                    props.Add(new ClassicProp(kind, Vec(p, "at", file, prow, 400f), Num(p, "yaw", file, prow, -360f, 360f, 0f), size,
                        p.TryGetProperty("text", out _) ? Str(p, "text", file, prow) : ""));
                }
                groups.Add(new ClassicGroup(name, Vec(e, "origin", file, row, 1000f), new Color(ground.X, ground.Y, ground.Z), props));
            }

            var levels = new List<ClassicRow>();
            foreach (var (e, i) in Array(root, "levels", file, "the document"))
            {
                string row = $"level row {i + 1}";
                // Looks ahead at the number so that even an unknown field is reported under "level
                // 12" rather than a position. A number already taken is left out, so a second row
                // for level 3 is not confused with the first while its fields are checked.
                if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("number", out var nv) && nv.TryGetInt32(out int nn) && nn >= 1 && nn <= LevelCount
                    && !levels.Any(l => l.Number == nn))
                    row = $"level {nn}";
                Known(e, LevelFields, file, row);
                // No fallback, so a missing number is refused. Whole and within 1 to 35, it
                // converts to int without loss.
                int number = (int)Num(e, "number", file, row, 1, LevelCount, null, whole: true);
                row = $"level {number}";
                if (levels.Any(l => l.Number == number)) throw Bad(file, row, "number", $"level {number} is given twice");
                string group = Str(e, "group", file, row);
                if (!groups.Any(g => g.Name == group)) throw Bad(file, row, "group", $"no group named '{group}'");
                // A missing field means not ready, and the note check two lines down then demands
                // a reason. A value other than true or false is refused.
                bool ready = e.TryGetProperty("ready", out var r) && (r.ValueKind == JsonValueKind.True || (r.ValueKind == JsonValueKind.False ? false : throw Bad(file, row, "ready", "true or false")));
                string note = e.TryGetProperty("note", out _) ? Str(e, "note", file, row) : "";
                if (!ready && note.Length == 0) throw Bad(file, row, "note", "a level that is not ready says why");
                (int, int)? chain = null;
                if (e.TryGetProperty("chain", out var c))
                {
                    if (c.ValueKind != JsonValueKind.Array || c.GetArrayLength() != 2) throw Bad(file, row, "chain", "[mission, level] of the career level whose site it uses");
                    // A number that does not fit an int, such as 1.5, becomes -1 and so fails the
                    // range check below.
                    int m = c[0].TryGetInt32(out var mv) ? mv : -1, l = c[1].TryGetInt32(out var lv) ? lv : -1;
                    if (m < 1 || m > 3 || l < 1 || l > 5) throw Bad(file, row, "chain", "mission 1 to 3 and level 1 to 5");
                    // Shifts to counting from 0, the form ClassicLevelInPlay.HandToChain passes
                    // on: [3, 5] becomes (2, 4).
                    chain = (m - 1, l - 1);
                }
                var steps = new List<ClassicStep>();
                foreach (var (s, k) in Array(e, "steps", file, row))
                {
                    if (s.ValueKind != JsonValueKind.String) throw Bad(file, row, "steps", $"step {k + 1} is not text");
                    // The step index goes in counted from 0; Step adds 1 for its messages, so the
                    // first step is reported as steps[1].
                    steps.Add(Step(s.GetString()!, file, row, k, spawns, helps));
                }
                // Can only be decided once all steps are read. It works one way: a chain site
                // without a chain step is accepted.
                if (steps.Any(s => s.Verb == "chain") && chain == null) throw Bad(file, row, "chain", "a level with a chain step names its career site");
                levels.Add(new ClassicRow
                {
                    Number = number, Group = group, Title = Str(e, "title", file, row), Job = Str(e, "job", file, row),
                    Ready = ready, Note = note, Steps = steps, Chain = chain,
                });
            }
            // Levels are sorted by number whatever their order in the file; groups, spawn points
            // and help panels keep file order.
            return new ClassicContent(levels.OrderBy(l => l.Number).ToArray(), groups, spawns, helps);
        }
    }

    /// <summary>
    /// Turns one line of text into a ClassicStep, checking each name it mentions so that a mistyped
    /// target is found at load time. The spawns and helps lists come from the same document and
    /// must already be complete.
    /// </summary>
    private static ClassicStep Step(string text, string file, string row, int k, List<ClassicSpawn> spawns, List<ClassicHelp> helps)
    {
        string field = $"steps[{k + 1}]";
        // Splits at the first space only, so a log line keeps its own spaces: "log truck is ready"
        // gives the verb "log" and the rest "truck is ready".
        var parts = text.Split(' ', 2);
        string verb = parts[0], rest = parts.Length > 1 ? parts[1] : "";
        if (!Verbs.Contains(verb)) throw Bad(file, row, field, $"no step '{verb}'");
        switch (verb)
        {
            case "on":
            case "off":
            case "kinematic":
                if (!SceneObjects.Contains(rest)) throw Bad(file, row, field, $"no scene object '{rest}'");
                // A help panel must have its text in this document, not just a known name;
                // otherwise there would be no words to show.
                if (rest.StartsWith("Help", StringComparison.Ordinal) && helps.All(h => h.Name != rest)) throw Bad(file, row, field, $"help panel '{rest}' has no text");
                // Narrows the shared object check: "kinematic Ladle" names a known object but is
                // refused because it is not a vehicle.
                if (verb == "kinematic" && !Vehicles.Contains(rest)) throw Bad(file, row, field, $"'{rest}' is not a vehicle");
                return new ClassicStep(verb, rest);
            case "place":
            {
                var a = rest.Split(' ');
                if (a.Length != 2) throw Bad(file, row, field, "place VEHICLE SPAWNPOINT");
                if (!Vehicles.Contains(a[0])) throw Bad(file, row, field, $"no vehicle '{a[0]}'");
                // Checks the spawn points this document defines, not SpawnNames, so a known name
                // without a position is refused. "place Truck1 spawnPoint3" becomes Target
                // "Truck1" and Extra "spawnPoint3".
                if (spawns.All(s => s.Name != a[1])) throw Bad(file, row, field, $"no spawn point '{a[1]}'");
                return new ClassicStep(verb, a[0], a[1]);
            }
            case "after":
            {
                var a = rest.Split(' ');
                // Invariant culture makes the point the decimal sign on every machine: "after 2.5
                // CalltoCamera" gives Seconds 2.5 and Target "CalltoCamera".
                if (a.Length != 2 || !float.TryParse(a[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) || sec < 0 || sec > 120)
                    throw Bad(file, row, field, "after SECONDS CALL, seconds 0 to 120");
                if (!Scheduled.Contains(a[1])) throw Bad(file, row, field, $"nothing to schedule named '{a[1]}'");
                return new ClassicStep(verb, a[1], "", sec);
            }
            case "call":
                if (!Calls.Contains(rest)) throw Bad(file, row, field, $"no call '{rest}'");
                return new ClassicStep(verb, rest);
            case "chain":
                // Carries no target, because the career site comes from the row's Chain, which
                // Parse requires for any level with this step.
                return new ClassicStep(verb, "");
            default: // log, logGroup
                if (rest.Length == 0) throw Bad(file, row, field, "a log step has its line");
                return new ClassicStep(verb, rest);
        }
    }

    /// <summary>
    /// Builds the exception without throwing it, so callers write "throw Bad(...)"; that lets it
    /// stand inside expressions and shows the compiler that the path ends.
    /// </summary>
    private static ClassicContentException Bad(string file, string row, string field, string why) => new($"{file}: {row}, field '{field}': {why}");

    /// <summary>
    /// Refuses non-objects and fields outside the list, so a misspelt optional field, such as
    /// "yaww", is an error and not a silently used default. Names are case-sensitive.
    /// </summary>
    private static void Known(JsonElement e, string[] fields, string file, string row)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ClassicContentException($"{file}: {row} is not an object");
        foreach (var p in e.EnumerateObject())
            if (!fields.Contains(p.Name)) throw Bad(file, row, p.Name, "unknown field");
    }

    /// <summary>
    /// Pairs each element with its index from 0 and leaves the element's own type to the caller.
    /// Inside this class the simple name Array means this method, so the framework type is written
    /// System.Array.
    /// </summary>
    private static IEnumerable<(JsonElement, int)> Array(JsonElement e, string name, string file, string row)
    {
        // A missing list counts as empty, so a level may have no steps and a group no props; a
        // field that is present but not a list, null included, is refused.
        if (!e.TryGetProperty(name, out var a)) return System.Array.Empty<(JsonElement, int)>();
        if (a.ValueKind != JsonValueKind.Array) throw Bad(file, row, name, "a list");
        return a.EnumerateArray().Select((x, i) => (x, i)).ToArray();
    }

    private static string Str(JsonElement e, string name, string file, string row)
    {
        if (!e.TryGetProperty(name, out var v)) throw Bad(file, row, name, "missing");
        if (v.ValueKind != JsonValueKind.String) throw Bad(file, row, name, "text");
        var s = v.GetString()!;
        // An empty text is refused even for optional fields; to have no note or prop text, leave
        // the field out.
        if (s.Length == 0 || s.Length > 400) throw Bad(file, row, name, "1 to 400 characters");
        return s;
    }

    private static float Num(JsonElement e, string name, string file, string row, float min, float max, float? fallback, bool whole = false)
    {
        if (!e.TryGetProperty(name, out var v))
        {
            // The fallback covers only a missing field; a null or text value goes on to the number
            // check and is refused.
            if (fallback is float f) return f;
            throw Bad(file, row, name, "missing");
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || double.IsNaN(d)) throw Bad(file, row, name, "a number");
        if (whole && d != Math.Floor(d)) throw Bad(file, row, name, "a whole number");
        // Both limits are allowed values, and the test runs on the double before it is narrowed to
        // float.
        if (d < min || d > max) throw Bad(file, row, name, string.Create(CultureInfo.InvariantCulture, $"{d} is outside {min} to {max}"));
        return (float)d;
    }

    /// <summary>
    /// Reads a required list of exactly three numbers, each from -limit to limit inclusive. The one
    /// limit covers all three axes, and callers that need positive parts check the sign themselves.
    /// </summary>
    private static Vector3 Vec(JsonElement e, string name, string file, string row, float limit)
    {
        if (!e.TryGetProperty(name, out var v)) throw Bad(file, row, name, "missing");
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw Bad(file, row, name, "three numbers");
        var f = new float[3];
        for (int i = 0; i < 3; i++)
        {
            // Tested first because GetDouble throws InvalidOperationException on a non-number,
            // which the handlers for refused content do not catch.
            if (v[i].ValueKind != JsonValueKind.Number) throw Bad(file, row, name, "three numbers");
            double d = v[i].GetDouble();
            if (double.IsNaN(d) || Math.Abs(d) > limit) throw Bad(file, row, name, string.Create(CultureInfo.InvariantCulture, $"{d} is outside -{limit} to {limit}"));
            f[i] = (float)d;
        }
        return new Vector3(f[0], f[1], f[2]);
    }
}
