/*
 * Pins down the script language that ScriptRunner reads: one action per line, made of a time, a
 * verb and its arguments. Most tests pass text to Parse and look at the resulting actions or at
 * the ScriptParseException. The last two go through real files, one by running the program with
 * --script and one by calling Load. Line numbers matter throughout, since they are how an error
 * points its reader to the mistake.
 */
using QuarryWorks.Runtime.Automation;

namespace QuarryWorks.Game.Tests.Automation;

public class ScriptParsingTests
{
    [Fact]
    public void Every_action_reads_with_comments_blank_lines_and_names_with_spaces()
    {
        var s = ScriptRunner.Parse("""
            # opening the shop
            0.5 click Play

            1 press Canvas/Hud/Drill Button
            1.25 release "Drill Button"
            2 slider Arm Slider 12.5
            2.5 key W down
            3 key space up
            3.5 screenshot out/shot.png
            4 dump out/state.json
            """, "s.txt");
        var a = s.Actions;
        Assert.Equal(8, a.Count);
        Assert.Equal(new ScriptAction(2, 0.5, ScriptVerb.Click, "Play"), a[0]);
        Assert.Equal(new ScriptAction(4, 1.0, ScriptVerb.Press, "Canvas/Hud/Drill Button"), a[1]);
        // Quotes around a name are dropped, so the target equals the unquoted form.
        Assert.Equal("Drill Button", a[2].Target);
        // The last word is the value and everything between it and the verb is the name, which is
        // how a slider name can hold spaces.
        Assert.Equal((ScriptVerb.Slider, "Arm Slider", 12.5f), (a[3].Verb, a[3].Target, a[3].Value));
        Assert.Equal((KeyCode.W, true), (a[4].Key, a[4].Down));
        Assert.Equal((KeyCode.Space, false), (a[5].Key, a[5].Down));
        Assert.Equal((ScriptVerb.Screenshot, "out/shot.png"), (a[6].Verb, a[6].Target));
        Assert.Equal((ScriptVerb.Dump, "out/state.json", 10), (a[7].Verb, a[7].Target, a[7].Line));
        Assert.Equal(4.0, s.LastTime);
    }

    [Fact]
    public void Actions_run_in_time_order_and_same_times_keep_file_order()
    {
        // B and C share time 2, so the sort has to be stable to keep B first. A key action carries
        // its key's name as the target, hence "Up".
        var s = ScriptRunner.Parse("2 click B\n1 click A\n2 click C\n0 key Up down");
        Assert.Equal(new[] { "Up", "A", "B", "C" }, s.Actions.Select(x => x.Target));
    }

    /// <summary>
    /// Letter case is ignored, short forms such as Esc and left are accepted, and a lone digit
    /// means the key on the number row.
    /// </summary>
    [Theory]
    [InlineData("1 key 1 down", KeyCode.Alpha1)]
    [InlineData("1 key Alpha7 down", KeyCode.Alpha7)]
    [InlineData("1 key UpArrow down", KeyCode.UpArrow)]
    [InlineData("1 key left down", KeyCode.LeftArrow)]
    [InlineData("1 key Esc down", KeyCode.Escape)]
    [InlineData("1 key enter down", KeyCode.Return)]
    [InlineData("1 key mouse0 down", KeyCode.Mouse0)]
    [InlineData("1 key F5 up", KeyCode.F5)]
    public void Key_names_are_forgiving(string line, KeyCode key)
        => Assert.Equal(key, ScriptRunner.Parse(line).Actions[0].Key);

    /// <summary>
    /// Several cases would slip through a plain number or enum parse: Infinity is a valid float,
    /// and 42 could be taken for a raw key code. The third case shows that the reported line counts
    /// the comment and the blank line before it.
    /// </summary>
    [Theory]
    [InlineData("soon click Play", 1, "not a time")]
    [InlineData("-1 click Play", 1, "not a time")]
    [InlineData("# fine\n\n1.5", 3, "action is missing")]
    [InlineData("1 click Play\n2 tap Play", 2, "unknown action 'tap'")]
    [InlineData("1 click", 1, "needs an object name")]
    [InlineData("1 release   ", 1, "needs an object name")]
    [InlineData("1 screenshot", 1, "needs a file")]
    [InlineData("1 dump", 1, "needs a file")]
    [InlineData("1 slider Arm", 1, "needs an object name and a value")]
    [InlineData("1 slider Arm lots", 1, "'lots' is not a slider value")]
    [InlineData("1 slider Arm Infinity", 1, "not a slider value")]
    [InlineData("1 key W", 1, "needs a key and 'down' or 'up'")]
    [InlineData("1 key W sideways", 1, "'sideways' should be 'down' or 'up'")]
    [InlineData("1 key Banana down", 1, "'Banana' is not a key")]
    [InlineData("1 key 42 down", 1, "'42' is not a key")]
    [InlineData("1 key None down", 1, "is not a key")]
    public void Bad_lines_name_their_line(string text, int line, string message)
    {
        var ex = Assert.Throws<ScriptParseException>(() => ScriptRunner.Parse(text, "s.txt"));
        Assert.Equal(line, ex.LineNumber);
        Assert.StartsWith($"s.txt:{line}: ", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void A_bad_script_file_stops_the_program_with_code_2_naming_the_line()
    {
        using var dir = new TempDir();
        var path = dir.File("bad.txt");
        File.WriteAllText(path, "1 click Play\n2 wiggle Play\n");
        var (code, _, err) = CliRun.Run("--headless", "--script", path, "--data-dir", dir.Path);
        Assert.Equal(2, code);
        Assert.Contains($"{path}:2:", err);
        Assert.Contains("unknown action 'wiggle'", err);
    }

    [Fact]
    public void A_script_file_that_begins_with_a_byte_order_mark_reads_from_its_first_line()
    {
        using var dir = new TempDir();
        var path = dir.File("bom.txt");
        File.WriteAllText(path, "0.5 click Play\n1 key Up down\n", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Proves that the mark really is in the file; without it the test would pass while
        // checking nothing.
        Assert.Equal(0xEF, File.ReadAllBytes(path)[0]);
        var s = ScriptRunner.Load(path);
        Assert.Equal(2, s.Actions.Count);
        // A mark left in the text would stick to "0.5" and stop it from reading as a time.
        Assert.Equal("Play", s.Actions[0].Target);
    }
}
