/*
 * Runs parsed scripts against small scenes built in code and checks what reaches the buttons,
 * sliders, keys and files. The constructor makes the engine that the scene objects and Input then
 * work with, so it must come before any GameObject. MakeButton wires listeners that write to
 * _calls, which serves as the record of what happened and in what order. RunDue performs the
 * actions whose time has come and returns null, or the message of the action that failed.
 */
using QuarryWorks.Runtime.Automation;
using QuarryWorks.Runtime.UI;

namespace QuarryWorks.Game.Tests.Automation;

public class ScriptRunnerTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the list starts empty and the engine is
    /// fresh every time.
    /// </summary>
    private readonly List<string> _calls = new();

    public ScriptRunnerTests()
    {
        Engine.Create(new EngineOptions { RethrowHookErrors = true });
    }

    private Button MakeButton(string name, Transform? parent, bool shown = true, bool interactable = true)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var b = go.AddComponent<Button>();
        b.interactable = interactable;
        // The full path is recorded rather than the name, so that buttons sharing a name can be
        // told apart in _calls.
        var path = go.transform.Path;
        b.onClick.AddListener(() => _calls.Add("click " + path));
        b.onDown.AddListener(() => _calls.Add("down " + path));
        b.onUp.AddListener(() => _calls.Add("up " + path));
        go.SetActive(shown);
        return b;
    }

    /// <summary>
    /// The default time of 100 lies beyond every script used here, so one call performs the whole
    /// script.
    /// </summary>
    private static string? Run(string script, double at = 100)
    {
        var r = ScriptRunner.Parse(script, "t.txt");
        return r.RunDue(at);
    }

    [Fact]
    public void Click_press_release_and_slider_work_their_targets()
    {
        var canvas = new GameObject("Canvas");
        MakeButton("Play", canvas.transform);
        var hud = new GameObject("Hud", canvas.transform);
        MakeButton("Drill", hud.transform);
        var sgo = new GameObject("Arm", hud.transform);
        var slider = sgo.AddComponent<Slider>();
        slider.maxValue = 20;
        // Starts at a value the slider is never given, so a listener that was not called would
        // show.
        float seen = -1;
        slider.onValueChanged.AddListener(v => seen = v);

        // Targets may be a bare name, a full path or the tail of a path, as in Hud/Drill. The last
        // value, 99, is over the maximum of 20.
        Assert.Null(Run("1 click Play\n2 press Canvas/Hud/Drill\n3 release Hud/Drill\n4 slider Arm 12.5\n5 slider Arm 99"));
        Assert.Equal(new[] { "click Canvas/Play", "down Canvas/Hud/Drill", "up Canvas/Hud/Drill" }, _calls);
        Assert.Equal(20f, slider.value); // clamped like a drag would be
        Assert.Equal(20f, seen);
    }

    [Fact]
    public void Actions_wait_for_their_time()
    {
        MakeButton("Play", null);
        var r = ScriptRunner.Parse("1 click Play\n2 click Play");
        Assert.Null(r.RunDue(0.5));
        Assert.Empty(_calls);
        // An action is due when the time equals its own, not only once it has passed. The first
        // click is not repeated by the later call.
        Assert.Null(r.RunDue(1.0));
        Assert.Single(_calls);
        Assert.False(r.IsFinished);
        Assert.Null(r.RunDue(2.0));
        Assert.Equal(2, _calls.Count);
        Assert.True(r.IsFinished);
    }

    [Fact]
    public void A_name_means_the_first_shown_object_in_hierarchy_order()
    {
        var a = new GameObject("PageA");
        // This button comes first in the hierarchy but is hidden, so the search has to move on to
        // PageB and then stop at the first of its two.
        MakeButton("Next", a.transform, shown: false);
        var b = new GameObject("PageB");
        MakeButton("Next", b.transform);
        MakeButton("Next", b.transform);
        Assert.Null(Run("1 click Next"));
        Assert.Equal(new[] { "click PageB/Next" }, _calls);
    }

    [Fact]
    public void Keys_are_held_until_released()
    {
        Assert.Null(Run("1 key W down"));
        // Input is read after a frame has been stepped. The key stays down although the runner
        // that pressed it is gone, because the held state lives in Input.
        Engine.Current.Step(1f / 60f);
        Assert.True(Input.GetKey(KeyCode.W));
        Assert.Null(Run("1 key W up"));
        Engine.Current.Step(1f / 60f);
        Assert.False(Input.GetKey(KeyCode.W));
    }

    [Theory]
    [InlineData("1 click Nowhere", "no object named 'Nowhere'")]
    [InlineData("1 click Canvas/Nowhere", "no object named 'Canvas/Nowhere'")]
    [InlineData("1 click Hidden", "'Hidden' is hidden")]
    [InlineData("1 click Canvas/Shut/Inside", "'Canvas/Shut/Inside' is hidden")]
    [InlineData("1 click Locked", "button 'Locked' is not interactable")]
    [InlineData("1 press Locked", "button 'Locked' is not interactable")]
    [InlineData("1 click Off", "button 'Off' is disabled")]
    [InlineData("1 click Canvas", "'Canvas' has no button")]
    [InlineData("1 slider Locked 3", "'Locked' has no slider")]
    public void Failing_actions_say_what_went_wrong(string line, string message)
    {
        var canvas = new GameObject("Canvas");
        MakeButton("Hidden", canvas.transform, shown: false);
        MakeButton("Locked", canvas.transform, interactable: false);
        // Disabled, not interactable and hidden are three separate states, each with its own
        // message.
        MakeButton("Off", canvas.transform).enabled = false;
        var shut = new GameObject("Shut", canvas.transform);
        MakeButton("Inside", shut.transform);
        // Inside keeps its own active flag; it counts as hidden only through its parent.
        shut.SetActive(false);

        var error = Run(line + "\n2 click Canvas");
        Assert.NotNull(error);
        Assert.StartsWith($"t.txt:1: '{line}' failed: ", error);
        Assert.EndsWith(message, error);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Screenshots_are_skipped_without_a_window_and_dumps_are_written()
    {
        using var dir = new TempDir();
        var log = new StringWriter();
        var r = ScriptRunner.Parse($"1 screenshot {dir.File("a.png")}\n2 dump {dir.File("sub/state.json")}", "t.txt");
        r.Output = log;
        // A skipped screenshot is reported in the output but is no failure, so the dump after it
        // still runs. The dump also has to create the folder sub.
        Assert.Null(r.RunDue(5));
        Assert.Contains("screenshot", log.ToString());
        Assert.Contains("skipped", log.ToString());
        Assert.False(File.Exists(dir.File("a.png")));
        Assert.True(File.Exists(dir.File("sub/state.json")));
    }
}
