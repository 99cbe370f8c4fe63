namespace QuarryWorks.Runtime.Automation;

/// <summary>A script line that cannot be read; the message names the file and line.</summary>
public sealed class ScriptParseException : Exception
{
    public ScriptParseException(string source, int line, string message)
        : base($"{Log.Clean(source, 200)}:{line}: {Log.Clean(message, 400)}")
    {
        Source = source;
        LineNumber = line;
    }

    public new string Source { get; }
    public int LineNumber { get; }
}
