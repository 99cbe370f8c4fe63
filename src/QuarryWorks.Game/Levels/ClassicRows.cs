using System.Globalization;
using System.Text.Json;
using QuarryWorks.Content;

namespace QuarryWorks.Levels;

/// <summary>One step of a level's set-up, run in order by the level scene's director.</summary>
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
    public required int Number { get; init; }
    public required string Group { get; init; }
    public required string Title { get; init; }
    public required string Job { get; init; }
    public bool Ready { get; init; }
    public string Note { get; init; } = "";
    public IReadOnlyList<ClassicStep> Steps { get; init; } = Array.Empty<ClassicStep>();
    public (int Mission, int Level)? Chain { get; init; }
}

/// <summary>A level group's look: its ground colour and props.</summary>
public sealed record ClassicGroup(string Name, Vector3 Origin, Color Ground, IReadOnlyList<ClassicProp> Props);

/// <summary>Everything of the classic level data: levels, groups, spawn points and help panels.</summary>
public sealed record ClassicContent(IReadOnlyList<ClassicRow> Levels, IReadOnlyList<ClassicGroup> Groups,
    IReadOnlyList<ClassicSpawn> SpawnPoints, IReadOnlyList<ClassicHelp> HelpPanels)
{
    public ClassicRow? Level(int number) => Levels.FirstOrDefault(r => r.Number == number);
    public ClassicGroup? Group(string name) => Groups.FirstOrDefault(g => g.Name == name);
    public ClassicSpawn? Spawn(string name) => SpawnPoints.FirstOrDefault(s => s.Name == name);
}

/// <summary>
/// Reads and checks the classic level data (<c>content/classic.json</c>) through the shared content loader. Every
/// field is known, every kind, object, vehicle and spawn point exists, no level number repeats and every value is
/// in range; anything else is refused with a <see cref="ContentException"/> naming the file, row and field. The
/// game checks the file with the other content files when it starts (<see cref="LevelCatalog.Load"/>).
/// </summary>
public static class ClassicRows
{
    public const string FileName = "classic.json";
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
        "worker", "dozerstone", "droppoint", "busstop", "onfoot", "junction",
        "obstacle", "fallingrock", "crossing", "hill",
    };

    public static readonly IReadOnlySet<string> Calls = new SortedSet<string>(StringComparer.Ordinal) { "ShowNewOptions", "ModeOpen" };
    public static readonly IReadOnlySet<string> Scheduled = new SortedSet<string>(StringComparer.Ordinal) { "CalltoCamera" };
    private static readonly string[] Verbs = { "on", "off", "place", "kinematic", "log", "logGroup", "after", "call", "chain" };

    /// <summary>The names of the level groups.</summary>
    public static readonly IReadOnlyList<string> GroupNames = Enumerable.Range(1, LevelCount).Select(i => $"Level{i}").ToArray();

    private static IReadOnlySet<string> BuildObjectNames()
    {
        var s = new SortedSet<string>(StringComparer.Ordinal);
        for (int i = 1; i <= LevelCount; i++) s.Add($"Level{i}");
        foreach (var n in new[] { "Vehiclecamera", "maincamera", "Controls", "Ladle", "Drill", "cranecontrols", "ladleimage", "DrillImage",
                     "excavatorControls", "charecters", "dimondbox", "Stonehealthbar", "drillbtn", "healthnew", "UnderMining", "Level30camera",
                     "level19camera", "Minetruckinsidestone", "Stones", "Stonesinside", "Slider", "Level19help2",
                     "PickUpControls_1", "ExcavatorControls", "DumpControls" })
            s.Add(n);
        foreach (var h in HelpNames) s.Add(h);
        foreach (var v in new[] { "Truck1", "Truck2", "Truck3", "Truck4", "Oiltanker", "Truck_New_Pickup1", "Truck_New_Pickup2", "Truck_New_Pickup3", "Truck_New_LoadType1" }) s.Add(v);
        return s;
    }

    // ---- the loaded data -----------------------------------------------------------------------------

    private static ClassicContent? _current;

    /// <summary>What the last check of the file refused, or null.</summary>
    public static string? LastError { get; private set; }

    /// <summary>The classic data in use: the file when it passed its check, else the rows built into the game.</summary>
    public static ClassicContent Current
    {
        get
        {
            if (_current == null) Load(ContentFile.DefaultFolder, asked: false);
            return _current!;
        }
    }

    /// <summary>The copy of the data built into the program (used when the file is damaged or missing).</summary>
    public static ClassicContent BuiltIn
    {
        get
        {
            try { return Parse(ContentFile.BuiltIn(FileName), "built-in " + FileName); }
            catch (ContentException ex)
            {
                Log.Error("#### " + ex.Message + "; no classic levels");
                return new ClassicContent(System.Array.Empty<ClassicRow>(), System.Array.Empty<ClassicGroup>(), System.Array.Empty<ClassicSpawn>(), System.Array.Empty<ClassicHelp>());
            }
        }
    }

    /// <summary>
    /// Checks the file of <paramref name="folder"/> (opened as every content file is) and keeps its rows; a refused
    /// file leaves the built-in rows in use. Returns the refusal (file, row, field) or null.
    /// </summary>
    public static string? Load(string folder, bool asked)
    {
        LastError = null;
        try
        {
            using var doc = ContentFile.Open(folder, FileName, asked);
            _current = Read(doc, FileName);
            return null;
        }
        catch (ContentException ex)
        {
            LastError = ex.Message;
            Log.Error("#### " + ex.Message + "; the built-in classic levels are used");
            _current = BuiltIn;
            return ex.Message;
        }
    }

    /// <summary>Parses and checks one text; <paramref name="file"/> names it in messages.</summary>
    public static ClassicContent Parse(string json, string file)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex) { throw new ContentException(file, $"line {(ex.LineNumber ?? 0) + 1}", "", $"is not valid JSON: {ex.Message}"); }
        using (doc) return Read(doc, file);
    }

    /// <summary>Reads and checks a document; throws <see cref="ContentException"/> on the first fault.</summary>
    public static ClassicContent Read(JsonDocument doc, string file = FileName)
    {
        var top = new RowReader(file, "file", doc.RootElement);

        var spawns = new List<ClassicSpawn>();
        foreach (var (r, i) in top.Rows("spawnPoints", 64).Select((r, i) => (r, i)))
        {
            string name = r.OneOf("name", SpawnNames);
            r.Rename($"spawnPoints[{i}] ({name})");
            if (spawns.Any(s => s.Name == name)) throw r.Fail("name", $"'{name}' is given twice");
            spawns.Add(new ClassicSpawn(name, Vec(r, "at", 1000f), r.Float("yaw", -360f, 360f, 0f)));
            r.End();
        }

        var helps = new List<ClassicHelp>();
        foreach (var (r, i) in top.Rows("helpPanels", 64).Select((r, i) => (r, i)))
        {
            string name = r.OneOf("name", HelpNames);
            r.Rename($"helpPanels[{i}] ({name})");
            if (helps.Any(h => h.Name == name)) throw r.Fail("name", $"'{name}' is given twice");
            helps.Add(new ClassicHelp(name, Str(r, "text")));
            r.End();
        }

        var groups = new List<ClassicGroup>();
        foreach (var (r, i) in top.Rows("groups", 64).Select((r, i) => (r, i)))
        {
            string name = r.OneOf("name", GroupNames);
            r.Rename($"groups[{i}] ({name})");
            if (groups.Any(g => g.Name == name)) throw r.Fail("name", $"'{name}' is given twice");
            var ground = Vec(r, "ground", 1f);
            if (ground.X < 0 || ground.Y < 0 || ground.Z < 0) throw r.Fail("ground", "colour parts are 0 to 1");
            var props = new List<ClassicProp>();
            foreach (var p in r.Objects("props", 400))
            {
                string kind = p.OneOf("kind", PropKinds);
                var size = p.Has("size") ? Vec(p, "size", 200f) : Vector3.One;
                if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) throw p.Fail("size", "every size is above 0");
                props.Add(new ClassicProp(kind, Vec(p, "at", 400f), p.Float("yaw", -360f, 360f, 0f), size, p.Has("text") ? Str(p, "text") : ""));
                p.End();
            }
            groups.Add(new ClassicGroup(name, Vec(r, "origin", 1000f), new Color(ground.X, ground.Y, ground.Z), props));
            r.End();
        }

        var levels = new List<ClassicRow>();
        foreach (var (r, i) in top.Rows("levels", 64).Select((r, i) => (r, i)))
        {
            int number = r.Int("number", 1, LevelCount);
            r.Rename($"levels[{i}] (level {number})");
            if (levels.Any(l => l.Number == number)) throw r.Fail("number", $"level {number} is given twice");
            string group = r.OneOf("group", groups.Select(g => g.Name).ToArray());
            bool ready = r.Bool("ready", false);
            string note = r.Has("note") ? Str(r, "note") : "";
            if (!ready && note.Length == 0) throw r.Fail("note", "a level that is not ready says why");
            (int, int)? chain = null;
            if (r.Has("chain"))
            {
                var c = r.Numbers("chain", 2, 1f, 5f);
                if (c[0] > 3 || c.Any(v => v != MathF.Floor(v))) throw r.Fail("chain", "[mission, level] of the career level whose site it uses: mission 1 to 3 and level 1 to 5");
                chain = ((int)c[0] - 1, (int)c[1] - 1);
            }
            var steps = new List<ClassicStep>();
            var texts = r.Texts("steps", 64, 400);
            for (int k = 0; k < texts.Count; k++) steps.Add(Step(r, texts[k], k, spawns, helps));
            if (steps.Any(s => s.Verb == "chain") && chain == null) throw r.Fail("chain", "a level with a chain step names its career site");
            levels.Add(new ClassicRow
            {
                Number = number, Group = group, Title = Str(r, "title"), Job = Str(r, "job"),
                Ready = ready, Note = note, Steps = steps, Chain = chain,
            });
            r.End();
        }
        top.End();
        return new ClassicContent(levels.OrderBy(l => l.Number).ToArray(), groups, spawns, helps);
    }

    private static ClassicStep Step(RowReader r, string text, int k, List<ClassicSpawn> spawns, List<ClassicHelp> helps)
    {
        string field = $"steps[{k}]";
        var parts = text.Split(' ', 2);
        string verb = parts[0], rest = parts.Length > 1 ? parts[1] : "";
        if (!Verbs.Contains(verb)) throw r.Fail(field, $"no step '{verb}'");
        switch (verb)
        {
            case "on":
            case "off":
            case "kinematic":
                if (!SceneObjects.Contains(rest)) throw r.Fail(field, $"no scene object '{rest}'");
                if (rest.StartsWith("Help", StringComparison.Ordinal) && helps.All(h => h.Name != rest)) throw r.Fail(field, $"help panel '{rest}' has no text");
                if (verb == "kinematic" && !Vehicles.Contains(rest)) throw r.Fail(field, $"'{rest}' is not a vehicle");
                return new ClassicStep(verb, rest);
            case "place":
            {
                var a = rest.Split(' ');
                if (a.Length != 2) throw r.Fail(field, "place VEHICLE SPAWNPOINT");
                if (!Vehicles.Contains(a[0])) throw r.Fail(field, $"no vehicle '{a[0]}'");
                if (spawns.All(s => s.Name != a[1])) throw r.Fail(field, $"no spawn point '{a[1]}'");
                return new ClassicStep(verb, a[0], a[1]);
            }
            case "after":
            {
                var a = rest.Split(' ');
                if (a.Length != 2 || !float.TryParse(a[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) || sec < 0 || sec > 120)
                    throw r.Fail(field, "after SECONDS CALL, seconds 0 to 120");
                if (!Scheduled.Contains(a[1])) throw r.Fail(field, $"nothing to schedule named '{a[1]}'");
                return new ClassicStep(verb, a[1], "", sec);
            }
            case "call":
                if (!Calls.Contains(rest)) throw r.Fail(field, $"no call '{rest}'");
                return new ClassicStep(verb, rest);
            case "chain":
                return new ClassicStep(verb, "");
            default: // log, logGroup
                if (rest.Length == 0) throw r.Fail(field, "a log step has its line");
                return new ClassicStep(verb, rest);
        }
    }

    /// <summary>A text of 1 to 400 characters.</summary>
    private static string Str(RowReader r, string field)
    {
        var s = r.Text(field, 400);
        if (s.Length == 0) throw r.Fail(field, "is empty");
        return s;
    }

    private static Vector3 Vec(RowReader r, string field, float limit)
    {
        var f = r.Numbers(field, 3, -limit, limit);
        return new Vector3(f[0], f[1], f[2]);
    }
}
