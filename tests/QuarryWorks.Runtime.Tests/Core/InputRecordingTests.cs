/*
 * Checks that input recorded by InputRecorder and replayed by ScriptRunner gives the game the same
 * frames again. The main test feeds random device input, captures it as text, parses that text and
 * compares a string of the visible input frame by frame. The other tests cover the messages for
 * bad script lines and a recording that reaches its size limit. Input is static, so the tests that
 * use it reset it before and after.
 */
using System.Numerics;
using QuarryWorks.Runtime.Automation;

namespace QuarryWorks.Runtime.Tests.Core;

public class InputRecordingTests
{
    /// <summary>What the game sees of the input in one frame, after the frame began.</summary>
    private static string Seen()
    {
        // F9 is left out because it steers the recorder and is not written to the script, so a
        // replay never presses it.
        var keys = Enum.GetValues<KeyCode>().Where(k => k is not (KeyCode.None or KeyCode.F9) && Input.GetKey(k));
        var pad = Enum.GetValues<GamepadButton>().Where(Input.GetGamepadButton);
        // The R format writes a float so that it reads back as the same value; two strings match
        // only if the axes match exactly.
        var axes = Enum.GetValues<GamepadAxis>().Select(a => Input.GetGamepadAxis(a).ToString("R"));
        return $"{string.Join(",", keys)}|{Input.mousePosition}|{Input.gamepadConnected}|{string.Join(",", pad)}|{string.Join(",", axes)}|{Input.mouseScrollDelta:R}|{Input.GetAxis("Vertical"):R}";
    }

    [Fact]
    public void A_recording_played_back_gives_every_frame_the_same_input_and_time_step_and_leaves_F9_out()
    {
        // A fixed seed gives the same device input on each run, so a failure can be repeated.
        var rng = new Random(5);
        var keys = new[] { KeyCode.W, KeyCode.D, KeyCode.Return, KeyCode.Mouse0, KeyCode.Alpha2, KeyCode.UpArrow };
        const int frames = 400;
        // One number and one text with a space, since the space forces quotes in the recorded
        // arguments.
        var recorder = new InputRecorder(new[] { new KeyValuePair<string, object>("TotalStonesScore", 4), new("Name", "a b") }, 1280, 720);
        var seen = new List<string>();
        var steps = new List<float>();
        string? text = null;
        double elapsed = 0;
        Input.Reset();
        for (int f = 0; f < frames; f++)
        {
            // a window's devices: keys held for a while, a wandering pointer, a pad plugged in half way
            if (rng.Next(12) == 0) { var k = keys[rng.Next(keys.Length)]; Input.SetKey(k, !Input.RawKey(k)); }
            if (rng.Next(3) == 0) Input.SetMousePosition(new Vector2(rng.Next(1280) + 0.5f, rng.Next(720)));
            if (f == 150) Input.SetGamepadConnected(true);
            if (f > 150 && rng.Next(10) == 0) Input.SetGamepadAxis(GamepadAxis.RightTrigger, (float)rng.NextDouble());
            if (f > 150 && rng.Next(20) == 0) Input.SetGamepadButton(GamepadButton.A, rng.Next(2) == 0);
            if (rng.Next(40) == 0) Input.AddScroll(1f);
            // F9 is down in frames 30 and 31 as a single press, so holding it must not count as a
            // second press; the press at 390 ends the recording.
            Input.SetKey(KeyCode.F9, f is 30 or 31 or 390);                 // start, held a frame, stop
            // Most frames last 20/1200, a 60th of a second; about one in five lasts between
            // 14/1200 and 39/1200, so the replay must carry the time step too.
            float dt = rng.Next(5) == 0 ? (rng.Next(14, 40)) / 1200f : 20 / 1200f;
            // Capture reads the devices before BeginFrame, together with the step of the frame
            // about to start. Once it has returned a text, ??= stops further calls.
            text ??= recorder.Capture(elapsed, dt);
            Time.unscaledDeltaTime = dt;
            Input.BeginFrame();
            if (text == null) { seen.Add(Seen()); steps.Add(dt); }
            elapsed += dt;
        }
        Assert.NotNull(text);
        Assert.Contains("# args: --width 1280 --height 720", text);
        Assert.Contains("# args: --pref TotalStonesScore=4", text);
        Assert.Contains("# args: --pref Name=\"a b\"", text);
        // Lines starting with # are skipped, so only the input lines have to be free of F9.
        Assert.DoesNotContain("F9", text.Split('\n').Where(l => !l.StartsWith('#')).Aggregate("", (a, l) => a + l));
        Assert.Null(recorder.StartedAt);

        var runner = ScriptRunner.Parse(text);
        Input.Reset();
        elapsed = 0;
        for (int f = 0; f < seen.Count; f++)
        {
            // RunDue must come first: it applies the lines due at this time, and these set
            // CurrentStep for the frame. Elapsed adds up the same steps as in the recording, so
            // the times agree.
            Assert.Null(runner.RunDue(elapsed));
            float dt = runner.CurrentStep!.Value;
            Assert.Equal(steps[f], dt);
            Time.unscaledDeltaTime = dt;
            Input.BeginFrame();
            Assert.Equal(seen[f], Seen());
            elapsed += dt;
        }
        Assert.Null(runner.RunDue(elapsed));
        Assert.True(runner.IsFinished, "the last line keeps the replay to the frame F9 ended the recording");
        Input.Reset();
    }

    [Theory]
    [InlineData("1 pointer 3", "two numbers")]
    [InlineData("1 pad Q down", "'pad' needs a button")]
    [InlineData("1 axis LeftX big", "'axis' needs an axis")]
    [InlineData("1 step 0", "frame time")]
    [InlineData("1 padconnected yes", "1 or 0")]
    public void Bad_recording_lines_name_their_fault(string line, string fragment)
    {
        var ex = Assert.Throws<ScriptParseException>(() => ScriptRunner.Parse(line));
        Assert.Contains(fragment, ex.Message);
    }

    [Fact]
    public void A_run_too_long_to_read_back_ends_its_recording_keeps_nothing_more_and_answers_F9()
    {
        Input.Reset();
        var recorder = new InputRecorder(Array.Empty<KeyValuePair<string, object>>(), 1280, 720);
        // Press and release start the recording and leave F9 up, so the press after the loop
        // counts as a new one.
        Input.SetKey(KeyCode.F9, true);
        Assert.Null(recorder.Capture(0, 1 / 60f));
        Input.SetKey(KeyCode.F9, false);
        string? text = null;
        double t = 0;
        // The frame limit ends the loop if no text ever comes, so the test fails on the next
        // assert and does not hang.
        for (int f = 0; text == null && f < 200_000; f++)
        {
            t += 1 / 60.0;
            Input.SetMousePosition(new Vector2(f % 1000, f % 700));  // a pointer line every frame
            text = recorder.Capture(t, 1 / 60f);
        }
        Assert.NotNull(text);
        Assert.True(recorder.Full);
        Assert.True(text!.Length <= InputRecorder.MaxBytes);
        Assert.Null(ScriptRunner.Parse(text).RunDue(0));   // what was kept reads back
        Input.SetKey(KeyCode.F9, true);
        // Null here means that the press gave no text; AskedWhileFull is what shows that it was
        // noticed.
        Assert.Null(recorder.Capture(t + 1, 1 / 60f));
        Assert.True(recorder.AskedWhileFull);
        Input.Reset();
    }
}
