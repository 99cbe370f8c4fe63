/*
 * Carries one parsed script line from ScriptRunner.ParseLine to Run, which reads the fields its
 * verb uses: a pointer move has x in Value and y in Value2.
 */
namespace QuarryWorks.Runtime.Automation;

/// <summary>
/// A new verb needs its own case in ScriptRunner.Run, or it falls through to the object lookup and
/// ends in button.Release.
/// </summary>
public enum ScriptVerb { Click, Press, Release, Slider, Key, Screenshot, Dump, Pointer, Pad, Axis, Scroll, PadConnected, Step }

/// <summary>One timed line of an input script. <see cref="Target"/> is an object name or path, or a file for
/// screenshots and dumps.</summary>
public sealed record ScriptAction(int Line, double Time, ScriptVerb Verb, string Target, float Value = 0f, KeyCode Key = KeyCode.None, bool Down = false, float Value2 = 0f)
{
    /// <summary>
    /// Rebuilds the line from parsed values for RunDue's failure message, so "1.23456 key esc down"
    /// shows as "1.235 key Escape down".
    /// </summary>
    public override string ToString() => Verb switch
    {
        ScriptVerb.Slider => $"{Time:0.###} slider {Log.Clean(Target, 80)} {Value}",
        ScriptVerb.Key => $"{Time:0.###} key {Key} {(Down ? "down" : "up")}",
        ScriptVerb.Pointer => $"{Time:0.###} pointer {Value} {Value2}",
        ScriptVerb.Pad => $"{Time:0.###} pad {Target} {(Down ? "down" : "up")}",
        ScriptVerb.Axis => $"{Time:0.###} axis {Target} {Value}",
        ScriptVerb.Scroll => $"{Time:0.###} scroll {Value}",
        ScriptVerb.PadConnected => $"{Time:0.###} padconnected {(Down ? 1 : 0)}",
        ScriptVerb.Step => $"{Time:0.###} step {Value}",
        _ => $"{Time:0.###} {Verb.ToString().ToLowerInvariant()} {Log.Clean(Target, 80)}",
    };
}
