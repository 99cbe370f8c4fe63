using System.Text;

namespace QuarryWorks.Runtime;

/// <summary>
/// Diagnostic lines, shown only when the debug switch is on, and error lines about bad input, which always go to
/// standard error and to the log file of the data folder. Every line is one line (control characters escaped) of
/// bounded length, and the file is rotated once it reaches <see cref="MaxFileBytes"/>.
/// </summary>
public static class Log
{
    /// <summary>Longest message kept in a line; the rest is cut with a note of how much was left out.</summary>
    public const int MaxMessageChars = 4000;
    /// <summary>Size at which the log file is renamed to <c>quarryworks.log.1</c> (replacing the older one).</summary>
    public const long MaxFileBytes = 1 << 20;

    private static readonly object Gate = new();
    private static string? _dataDir;
    private static readonly List<string> Recent = new();
    private static long? _fileBytes;

    /// <summary>The configuration's debug switch.</summary>
    public static bool DebugOn { get; set; }

    /// <summary>Echo diagnostic lines to standard output too (the desktop program sets it with the debug switch).</summary>
    public static bool EchoInfo { get; set; }

    public static string? DataDir
    {
        get => _dataDir;
        set { lock (Gate) { _dataDir = value; _fileBytes = null; _refusedFile = null; } }
    }

    public static string? FilePath => _dataDir == null ? null : System.IO.Path.Combine(_dataDir, "quarryworks.log");

    /// <summary>The last lines written (errors and shown diagnostics), newest last.</summary>
    public static IReadOnlyList<string> RecentLines { get { lock (Gate) return Recent.ToArray(); } }

    public static void Info(string message)
    {
        if (!DebugOn) return;
        Write("info", message, EchoInfo ? Console.Out : null);
    }

    public static void Warn(string message) => Write("warn", message, Console.Error);

    public static void Error(string message) => Write("error", message, Console.Error);

    /// <summary>
    /// A value from outside (a key, a name, a line of a file) made fit for a message: control characters shown as
    /// <c>\n</c>, <c>\t</c> or <c>\xNN</c>, and anything past <paramref name="max"/> characters cut.
    /// </summary>
    public static string Clean(string? value, int max = 120)
    {
        if (value == null) return "";
        var sb = new StringBuilder(Math.Min(value.Length, max) + 16);
        int i = 0;
        for (; i < value.Length && sb.Length < max; i++)
        {
            char c = value[i];
            if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else if (char.IsControl(c) || c is '\u2028' or '\u2029') sb.Append("\\x").Append(((int)c).ToString("X2"));
            else sb.Append(c);
        }
        if (i < value.Length) sb.Append($"... ({value.Length - i} more characters)");
        return sb.ToString();
    }

    private static void Write(string level, string message, TextWriter? echo)
    {
        string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} [{level}] {Clean(message, MaxMessageChars)}";
        lock (Gate)
        {
            Recent.Add(line);
            if (Recent.Count > 200) Recent.RemoveAt(0);
            try { echo?.WriteLine(line); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
            var path = FilePath;
            if (path == null) return;
            try
            {
                if (_refusedFile == path) return;
                Directory.CreateDirectory(_dataDir!);
                // the log is written as a regular file only: never through a link, never waiting on a pipe
                var kind = Prefs.SideFile.KindOf(path);
                if (kind is not (Prefs.SideFileKind.Missing or Prefs.SideFileKind.Regular))
                {
                    RefuseFile(path, $"is {Prefs.SideFile.Describe(kind)}, not a regular file", echo);
                    return;
                }
                _fileBytes ??= kind == Prefs.SideFileKind.Regular ? new FileInfo(path).Length : 0;
                if (_fileBytes >= MaxFileBytes)
                {
                    File.Move(path, path + ".1", overwrite: true); // a rename: a link at the old name is replaced, not followed
                    _fileBytes = 0;
                }
                string text = line + Environment.NewLine;
                if (!Prefs.SideFile.Append(path, text, long.MaxValue, out var error)) { RefuseFile(path, error ?? "cannot be written", echo); return; }
                _fileBytes += Encoding.UTF8.GetByteCount(text);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { _fileBytes = null; }
        }
    }

    // the log file found unusable this run: said once, then only the screen and the recent lines get messages
    private static string? _refusedFile;

    private static void RefuseFile(string path, string why, TextWriter? echo)
    {
        _refusedFile = path;
        string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} [error] log file {Clean(path, 200)} {why}; it is left as it is and nothing more is written to it";
        Recent.Add(line);
        try { echo?.WriteLine(line); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    public static void ClearRecent() { lock (Gate) Recent.Clear(); }
}
