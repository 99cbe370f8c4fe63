/*
 * Checks the level rows twice over: through the readers in the test process, and through the
 * program started on a content folder. Damage changes one value in the text of a shipped file, and
 * the result goes straight to a reader or into a temporary folder. A refusal is a ContentException
 * with the file, row and field; from the program the same parts come on the error stream with exit
 * code 2. The shipped files themselves are only read or copied, never written.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using QuarryWorks.Content;
using QuarryWorks.Game.Tests.Automation;
using QuarryWorks.Levels;

namespace QuarryWorks.Game.Tests.Content;

/// <summary>
/// The level rows of content/ as the game reads them at start: every shipped row passes the check, and a damaged
/// row is refused with its file, row and field named, in a test and in a headless run (exit 2).
/// </summary>
public class ContentCheckTests
{
    private static string Shipped => ContentFile.DefaultFolder;

    [Fact]
    public void Every_shipped_row_passes_the_check_and_is_the_copy_built_into_the_program()
    {
        var (career, quarry) = LevelCatalog.Read(Shipped);
        Assert.Equal(CareerContent.Missions * CareerContent.LevelsPerMission, career.Levels.Count);
        // The numbers must run from 1 to 15 in file order, so a row that is moved fails even when
        // the count is right.
        Assert.Equal(Enumerable.Range(1, 15), career.Levels.Select(r => r.Number));
        Assert.True(quarry.FreePlay);
        // Compared character by character, so even a change of spacing in one copy alone fails.
        foreach (var name in new[] { CareerContent.FileName, QuarryContent.FileName })
            Assert.Equal(File.ReadAllText(Path.Combine(Shipped, name)), ContentFile.BuiltIn(name));
        // every prop a row names is built by a registered kind
        Assert.All(career.Levels.SelectMany(r => r.Props), p => Assert.NotNull(PropKinds.Find(p.Kind)));
    }

    [Fact]
    public void The_level_cards_name_each_level_s_own_job()
    {
        // Five cards to a mission, in row order: entries 0 to 4, 5 to 9 and 10 to 14.
        var cards = LevelCatalog.All.Select(r => r.Card).ToArray();
        Assert.Equal(new[] { "DRILL", "LOAD", "DELIVER", "TIP SAND", "SCOOP" }, cards[..5]);
        Assert.Equal(new[] { "DRILL", "GRAB", "PETROL", "SAND RUN", "DOZER" }, cards[5..10]);
        Assert.Equal(new[] { "DRILL", "LOAD", "CRANE", "TIP SAND", "PETROL" }, cards[10..]);
    }

    /// <summary>A change to one value of the shipped career file, and what the refusal must name.</summary>
    public static IEnumerable<object[]> Damages() => new[]
    {
        new object[] { "levels[2].vehicle", "\"Tractor\"", "levels[2] (mission 1, level 3)", "vehicle", "no vehicle 'Tractor'" },
        new object[] { "levels[9].props[0].kind", "\"volcano\"", "levels[9] (mission 2, level 5)", "props[0].kind", "no kind 'volcano'" },
        new object[] { "levels[0].spawn.x", "999", "levels[0] (mission 1, level 1)", "spawn.x", "out of range" },
        new object[] { "levels[1].level", "1", "levels[1] (mission 1, level 1)", "level", "given twice" },
        new object[] { "levels[3].colour", "\"red\"", "levels[3] (mission 1, level 4)", "colour", "unknown field" },
        new object[] { "levels[5].timer", "\"fast\"", "levels[5] (mission 2, level 1)", "timer", "not a number" },
        new object[] { "levels[7].bays[0].kind", "\"garage\"", "levels[7] (mission 2, level 3)", "bays[0].kind", "no kind 'garage'" },
        new object[] { "levels[0].site.kind", "\"yard\"", "levels[0] (mission 1, level 1)", "site.kind", "works in the pit" },
        new object[] { "levels[1].stones.pile[2].size", "\"Huge\"", "levels[1] (mission 1, level 2)", "stones.pile[2].size", "no size 'Huge'" },
        new object[] { "levels[4].mode", "\"3\"", "levels[4] (mission 1, level 5)", "mode", "no mode '3'" },
        new object[] { "levels[6].vehicle", "\"None\"", "levels[6] (mission 2, level 2)", "vehicle", "no vehicle 'None'" },
        new object[] { "levels[8].mode", "\"Cart\"", "levels[8] (mission 2, level 4)", "mode", "no mode 'Cart'" },
    };

    /// <summary>
    /// The index in a row's name counts from 0, mission and level from 1: levels[9] is mission 2,
    /// level 5. The level in brackets follows the row's own field, which is why levels[1] with its
    /// level set to 1 is reported as level 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_career_row_is_refused_naming_its_file_row_and_field(string path, string value, string row, string field, string reason)
    {
        // The value is JSON text: a string brings its own quotes, while 999 goes in as a number.
        var text = Damage(File.ReadAllText(Path.Combine(Shipped, CareerContent.FileName)), path, value);
        var ex = Assert.Throws<ContentException>(() => CareerContent.Read(JsonDocument.Parse(text)));
        Assert.Equal(CareerContent.FileName, ex.File);
        Assert.Equal(row, ex.Row);
        Assert.Equal(field, ex.Field);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void A_quarry_point_from_an_anchor_the_quarry_lacks_is_refused()
    {
        var text = Damage(File.ReadAllText(Path.Combine(Shipped, QuarryContent.FileName)), "quarry.spawn.from", "\"machine9\"");
        var ex = Assert.Throws<ContentException>(() => QuarryContent.Read(JsonDocument.Parse(text)));
        // The quarry row has no index in its name. Comparing the three parts as one tuple shows
        // them all when one is wrong.
        Assert.Equal((QuarryContent.FileName, "quarry", "spawn.from"), (ex.File, ex.Row, ex.Field));
    }

    [Fact]
    public void A_headless_run_over_a_damaged_file_stops_with_exit_2_and_names_file_row_and_field()
    {
        using var dir = new TempDir();
        var content = Directory.CreateDirectory(dir.File("content")).FullName;
        // This file is whole, so the refusal can come only from the career row damaged next.
        File.Copy(Path.Combine(Shipped, QuarryContent.FileName), Path.Combine(content, QuarryContent.FileName));
        File.WriteAllText(Path.Combine(content, CareerContent.FileName),
            Damage(File.ReadAllText(Path.Combine(Shipped, CareerContent.FileName)), "levels[2].vehicle", "\"Tractor\""));
        // Two frames are enough, as the rows are checked at the start.
        var (code, _, err) = ProgramProcess.Run(new[] { "--headless", "--frames", "2", "--data-dir", dir.File("data"), "--content-dir", content });
        Assert.Equal(2, code);
        Assert.Contains("career.json: levels[2] (mission 1, level 3): field 'vehicle': no vehicle 'Tractor'", err);

        // a folder that lacks a file is refused too, not filled from elsewhere
        File.Delete(Path.Combine(content, QuarryContent.FileName));
        // The career file is made whole again, over the damaged copy, so that the missing quarry
        // file is what the next run must report.
        File.Copy(Path.Combine(Shipped, CareerContent.FileName), Path.Combine(content, CareerContent.FileName), overwrite: true);
        (code, _, err) = ProgramProcess.Run(new[] { "--headless", "--frames", "2", "--data-dir", dir.File("data"), "--content-dir", content });
        Assert.Equal(2, code);
        Assert.Contains("quarry.json", err);

        // the classic flow's rows go through the same check
        File.Copy(Path.Combine(Shipped, QuarryContent.FileName), Path.Combine(content, QuarryContent.FileName));
        // Career and quarry are both whole by now, which leaves this one step as the damage. Its
        // path ends in a list index and so takes the second branch at the end of Damage.
        File.WriteAllText(Path.Combine(content, ClassicRows.FileName),
            Damage(File.ReadAllText(Path.Combine(Shipped, ClassicRows.FileName)), "levels[11].steps[4]", "\"place Rocket spawnPoint10\""));
        (code, _, err) = ProgramProcess.Run(new[] { "--headless", "--frames", "2", "--data-dir", dir.File("data"), "--content-dir", content });
        Assert.Equal(2, code);
        Assert.Contains("classic.json: levels[11] (level 12): field 'steps[4]': no vehicle 'Rocket'", err);
    }

    /// <summary>The JSON text with the value at a dotted path (with [i] for list entries) set to <paramref name="json"/>.</summary>
    private static string Damage(string text, string path, string json)
    {
        var root = JsonNode.Parse(text)!;
        var parts = path.Split('.');
        JsonNode node = root;
        // Stops one part short of the end, because a value is replaced through the object or list
        // that holds it.
        foreach (var part in parts[..^1]) node = Step(node, part);
        var last = parts[^1];
        int b = last.IndexOf('[');
        // Setting a name the object lacks adds it, which is how the "colour" case gets its unknown
        // field. For an indexed end such as steps[4], the list is found by the text before the
        // bracket and entry 4 is replaced; that entry must already exist.
        if (b < 0) node.AsObject()[last] = JsonNode.Parse(json);
        else node[last[..b]]!.AsArray()[int.Parse(last[(b + 1)..^1])] = JsonNode.Parse(json);
        return root.ToJsonString();
    }

    /// <summary>
    /// Goes one part down the path: "props" takes the member of that name, "levels[9]" takes the
    /// member "levels" and then its entry 9. One index per part is understood, and a name that is
    /// not there ends in an exception, so a wrong path cannot pass as a damaged file.
    /// </summary>
    private static JsonNode Step(JsonNode node, string part)
    {
        int b = part.IndexOf('[');
        if (b < 0) return node[part]!;
        var list = node[part[..b]]!;
        return list[int.Parse(part[(b + 1)..^1])]!;
    }
}
