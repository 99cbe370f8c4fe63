namespace QuarryWorks.Runtime.Automation;

public enum ScriptVerb { Click, Press, Release, Slider, Key, Screenshot, Dump }

/// <summary>One timed line of an input script. <see cref="Target"/> is an object name or path, or a file for
/// screenshots and dumps.</summary>
public sealed record ScriptAction(int Line, double Time, ScriptVerb Verb, string Target, float Value = 0f, KeyCode Key = KeyCode.None, bool Down = false)
{
    public override string ToString() => Verb switch
    {
        ScriptVerb.Slider => $"{Time:0.###} slider {Log.Clean(Target, 80)} {Value}",
        ScriptVerb.Key => $"{Time:0.###} key {Key} {(Down ? "down" : "up")}",
        _ => $"{Time:0.###} {Verb.ToString().ToLowerInvariant()} {Log.Clean(Target, 80)}",
    };
}
