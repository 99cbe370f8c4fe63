namespace QuarryWorks.Content;

/// <summary>A content row the game refuses: the file, the row and the field at fault, and why.</summary>
public sealed class ContentException : Exception
{
    public string File { get; }
    public string Row { get; }
    public string Field { get; }
    public string Reason { get; }

    public ContentException(string file, string row, string field, string reason)
        : base($"{file}: {row}: field '{field}': {reason}")
    {
        File = file;
        Row = row;
        Field = field;
        Reason = reason;
    }
}
