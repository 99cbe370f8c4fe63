using System.Text.Json;

namespace QuarryWorks.Content;

/// <summary>
/// Where the game's content files are and how one is opened: the <c>content</c> folder beside the program (or
/// the one given on the command line), with the copy built into the program as the fallback.
/// </summary>
public static class ContentFile
{
    /// <summary>The folder read at start; null reads the one beside the program.</summary>
    public static string DefaultFolder => System.IO.Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The top-level object of <paramref name="name"/> in <paramref name="folder"/>: a file that cannot be read
    /// or is not JSON is refused with its name. A missing file is refused too when the folder was
    /// <paramref name="asked"/> for; in the folder beside the program it falls back to the built-in copy.
    /// </summary>
    public static JsonDocument Open(string folder, string name, bool asked)
    {
        string path = System.IO.Path.Combine(folder, name);
        string text;
        try
        {
            if (File.Exists(path)) text = File.ReadAllText(path);
            else if (asked) throw new ContentException(name, "file", "", $"is not in the content folder '{Log.Clean(folder, 200)}'");
            else
            {
                Log.Info($"#### content: no {name} beside the program; the built-in rows are used");
                text = BuiltIn(name);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(name, "file", "", $"cannot be read: {ex.Message}");
        }
        try
        {
            var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = false });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ContentException(name, "file", "", "is not a JSON object");
            return doc;
        }
        catch (JsonException ex)
        {
            throw new ContentException(name, $"line {(ex.LineNumber ?? 0) + 1}", "", $"is not valid JSON: {ex.Message}");
        }
    }

    /// <summary>The built-in copy of a shipped content file (the rows the game falls back to).</summary>
    public static string BuiltIn(string name)
    {
        var asm = typeof(ContentFile).Assembly;
        using var s = asm.GetManifestResourceStream("content/" + name)
            ?? throw new ContentException(name, "file", "", "is not shipped with this build");
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }
}
