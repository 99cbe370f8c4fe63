/*
 * Replays a recorded play headless and compares the state it ends in with a dump stored beside the
 * recording. The test starts the program directly instead of through ScriptedRun, because the
 * recording brings its own arguments and has no time limit. Frame number, preferences, texts, and
 * the active flag and position of objects are compared in turn. The stored dump leads: everything
 * in it must be found in the replay, while extra entries in the replay are ignored.
 */
using System.Text.Json;
using QuarryWorks.Game.Tests.Automation;

namespace QuarryWorks.Game.Tests.Flows;

/// <summary>
/// Plays recorded by hand in a window with F9 (tests/scripts/recorded): played back headless, each ends where the
/// window did, to the score the player reached.
/// </summary>
public class RecordedPlayTests
{
    [Fact]
    public void The_quarry_cycle_played_by_hand_replays_headless_to_the_state_and_score_the_window_ended_in()
    {
        var script = LevelScripts.PathOf("recorded/quarry-cycle-by-hand.txt");
        // Only the arguments are needed here, as the program is given the recorded file itself and
        // not a rewritten copy.
        var (_, args) = LevelScripts.Load(script);
        using var dir = new TempDir();
        var end = dir.File("end.json");
        // no time limit: a recording runs to its last line, the frame F9 ended it
        var (code, _, err) = ProgramProcess.Run(new[] { "--headless", "--script", script, "--data-dir", dir.Path, "--dump-state", end }.Concat(args));
        Assert.True(code == 0, err);

        using var expected = JsonDocument.Parse(File.ReadAllText(LevelScripts.PathOf("recorded/quarry-cycle-by-hand-end.json")));
        using var got = JsonDocument.Parse(File.ReadAllText(end));
        var e = expected.RootElement;
        var g = got.RootElement;
        Assert.Equal(e.GetProperty("frame").GetInt32(), g.GetProperty("frame").GetInt32());
        Assert.Equal(3, g.GetProperty("prefs").GetProperty("TotalStonesScore").GetInt32());
        // Values are compared as strings because a preference may be a number or a string; a key
        // missing from the replay throws.
        foreach (var pref in e.GetProperty("prefs").EnumerateObject())
            Assert.Equal(pref.Value.ToString(), g.GetProperty("prefs").GetProperty(pref.Name).ToString());

        // Several objects can share a path, which would make ToDictionary throw on a repeated key.
        // Grouping keeps the first entry of each path, and every stored entry with that path is
        // compared with it.
        var texts = g.GetProperty("texts").EnumerateArray().GroupBy(t => t.GetProperty("path").GetString()!).ToDictionary(t => t.Key, t => t.First().GetProperty("text").GetString());
        foreach (var t in e.GetProperty("texts").EnumerateArray())
            Assert.Equal(t.GetProperty("text").GetString(), texts[t.GetProperty("path").GetString()!]);

        var objects = g.GetProperty("objects").EnumerateArray().GroupBy(o => o.GetProperty("path").GetString()!).ToDictionary(o => o.Key, o => o.First());
        foreach (var o in e.GetProperty("objects").EnumerateArray())
        {
            var path = o.GetProperty("path").GetString()!;
            var at = objects[path];
            Assert.Equal(o.GetProperty("active").GetBoolean(), at.GetProperty("active").GetBoolean());
            var want = o.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
            var have = at.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
            // Each axis may differ by less than 0.001: 2.0004 against 2 passes, 2.002 fails.
            for (int i = 0; i < 3; i++) Assert.True(MathF.Abs(want[i] - have[i]) < 1e-3f, $"{path}: {string.Join(",", have)} instead of {string.Join(",", want)}");
        }
    }
}
