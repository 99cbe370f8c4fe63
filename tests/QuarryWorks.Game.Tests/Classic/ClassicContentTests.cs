/*
 * Checks the classic level file in two ways. The first test parses the shipped text and holds its
 * rows against each other: numbers, groups, spawn points, help panels and a way to finish. The
 * second takes the same text as an editable JSON tree, lets one entry of Damage spoil it through
 * Level, Group or Step, and expects ClassicRows.Read to throw with the right file, row, field and
 * reason. The damages name real levels, groups and step texts, so an edit of the shipped file can
 * call for an edit here.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using QuarryWorks.Content;
using QuarryWorks.Levels;

namespace QuarryWorks.Game.Tests.Classic;

/// <summary>The classic level data: the shipped file passes its check, and damaged rows are refused by file, row and field.</summary>
public class ClassicContentTests
{
    /// <summary>
    /// Read from the test's output folder at each use, so no case sees another's changes.
    /// </summary>
    private static string Shipped => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", ClassicRows.FileName));

    [Fact]
    public void The_shipped_rows_pass_the_check_and_hold_all_35_levels_with_a_place_and_a_way_to_finish_or_a_note()
    {
        var c = ClassicRows.Parse(Shipped, "content/classic.json");
        // Compares the sequence itself, so the levels must stand in the file in order from 1 to
        // 35, with no gap and no repeat.
        Assert.Equal(Enumerable.Range(1, 35), c.Levels.Select(l => l.Number));
        Assert.Equal(35, c.Groups.Select(g => g.Name).Distinct().Count());
        Assert.Equal(28, c.SpawnPoints.Count);
        // Both sides are sorted, so the order of the panels in the file is free but a missing,
        // extra or repeated name fails.
        Assert.Equal(ClassicRows.HelpNames.OrderBy(n => n), c.HelpPanels.Select(h => h.Name).OrderBy(n => n));
        // every group is a place of its own: no two groups share their props
        var looks = c.Groups.Select(g => string.Join(";", g.Props.Select(p => $"{p.Kind}{p.At}{p.Size}"))).ToArray();
        // Each group became one text of its props' kinds, places and sizes; two groups with the
        // same list in the same order would give equal texts and lower the distinct count.
        Assert.Equal(looks.Length, looks.Distinct().Count());
        foreach (var row in c.Levels)
        {
            // A level has to switch on its own group by a step, or its place would not be asked
            // for anywhere in its row.
            Assert.Contains(row.Steps, s => s.Verb == "on" && s.Target == row.Group);
            // A row that is not ready owes only a note and skips the check for a way to finish.
            if (!row.Ready) { Assert.NotEmpty(row.Note); continue; }
            // a playable row finishes in a bay of its group, on the chain's own site or with a set piece that ends it
            bool bay = c.Group(row.Group)!.Props.Any(p => p.Kind == "bay");
            bool setPiece = c.Group(row.Group)!.Props.Any(p => p.Kind is "diamonds" or "blast" or "blastcut" or "cutting" or "sawbench" or "train" or "droppoint" or "junction");
            Assert.True(bay || setPiece || row.Chain != null, $"level {row.Number} is playable but has no way to finish");
        }
        // the embedded copy is the shipped file
        Assert.Equal(Shipped, ContentFile.BuiltIn(ClassicRows.FileName));
    }

    /// <summary>A damage to the shipped file, and the row and field (as the shared loader names them) and the reason the refusal must give.</summary>
    public static IEnumerable<object[]> Damage() => new[]
    {
        new object[] { (Action<JsonObject>)(d => Level(d, 12)["colour"] = "red"), "levels[11] (level 12)", "colour", "unknown field" },
        new object[] { (Action<JsonObject>)(d => ((JsonArray)Group(d, "Level10")["props"]!)[0]!["kind"] = "volcano"), "groups[9] (Level10)", "props[0].kind", "no kind 'volcano'" },
        new object[] { (Action<JsonObject>)(d => Step(d, 12, "place Oiltanker spawnPoint10", "place Rocket spawnPoint10")), "levels[11] (level 12)", "steps[4]", "no vehicle 'Rocket'" },
        new object[] { (Action<JsonObject>)(d => Step(d, 12, "place Oiltanker spawnPoint10", "place Oiltanker spawnPoint99")), "levels[11] (level 12)", "steps[4]", "no spawn point 'spawnPoint99'" },
        new object[] { (Action<JsonObject>)(d => Level(d, 13)["number"] = 12), "levels[12] (level 12)", "number", "given twice" },
        new object[] { (Action<JsonObject>)(d => Level(d, 12)["number"] = 36), "levels[11]", "number", "out of range" },
        new object[] { (Action<JsonObject>)(d => Step(d, 12, "on Help10", "on Help99")), "levels[11] (level 12)", "steps[2]", "no scene object 'Help99'" },
        new object[] { (Action<JsonObject>)(d => { Level(d, 5)["ready"] = false; Level(d, 5).Remove("note"); }), "levels[4] (level 5)", "note", "says why" },
        new object[] { (Action<JsonObject>)(d => Level(d, 12)["chain"] = new JsonArray(4, 1)), "levels[11] (level 12)", "chain", "mission 1 to 3" },
        new object[] { (Action<JsonObject>)(d => Group(d, "Level10")["origin"] = new JsonArray(0, 0)), "groups[9] (Level10)", "origin", "not a list of 3 numbers" },
        new object[] { (Action<JsonObject>)(d => ((JsonArray)d["spawnPoints"]!)[0]!["yaw"] = "north"), "spawnPoints[0] (spawnPoint1)", "yaw", "not a number" },
        new object[] { (Action<JsonObject>)(d => d["bonus"] = 1), "file", "bonus", "unknown field" },
    };

    /// <summary>
    /// Runs once for each entry of Damage. A row is named by its index from zero and, where its
    /// number is usable, by that number: level 13 renumbered to 12 is reported as levels[12] (level
    /// 12), while number 36 leaves plain levels[11].
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_row_is_refused_with_the_file_row_and_field_named(Action<JsonObject> damage, string row, string field, string reason)
    {
        var doc = JsonNode.Parse(Shipped)!.AsObject();
        damage(doc);
        // The tree is written out and parsed again because Read takes a JsonDocument, which cannot
        // be edited.
        var ex = Assert.Throws<ContentException>(() => ClassicRows.Read(JsonDocument.Parse(doc.ToJsonString())));
        Assert.Equal((ClassicRows.FileName, row, field), (ex.File, ex.Row, ex.Field));
        // The expected reason is only a fragment, so the rest of the message may change freely;
        // file, row and field above must match exactly.
        Assert.Contains(reason, ex.Reason);
    }

    /// <summary>
    /// Finds the row by its number, not its index, and returns the node inside the tree, so writing
    /// to it damages the document itself. A number that is absent makes First throw.
    /// </summary>
    private static JsonObject Level(JsonObject d, int n) => ((JsonArray)d["levels"]!).Select(x => x!.AsObject()).First(l => (int)l["number"]! == n);
    private static JsonObject Group(JsonObject d, string name) => ((JsonArray)d["groups"]!).Select(x => x!.AsObject()).First(g => (string)g["name"]! == name);

    private static void Step(JsonObject d, int level, string from, string to)
    {
        var steps = (JsonArray)Level(d, level)["steps"]!;
        int i = steps.Select(s => (string)s!).ToList().IndexOf(from);
        // IndexOf gives -1 when no step has exactly this text. Failing here says that the damage
        // no longer fits the shipped file, instead of leaving an index error to puzzle over.
        Assert.True(i >= 0, $"level {level} has no step '{from}'");
        steps[i] = to;
    }
}
