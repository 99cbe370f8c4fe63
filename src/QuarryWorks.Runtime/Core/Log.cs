namespace QuarryWorks.Runtime;

/// <summary>
/// Diagnostic lines, shown only when the debug switch is on, and error lines about bad input, which always go to
/// standard error and to the log file of the data folder.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static string? _dataDir;
    private static readonly List<string> Recent = new();

    /// <summary>The configuration's debug switch.</summary>
    public static bool DebugOn { get; set; }

    /// <summary>Echo diagnostic lines to standard output too (the desktop program sets it with the debug switch).</summary>
    public static bool EchoInfo { get; set; }

    public static string? DataDir
    {
        get => _dataDir;
        set { lock (Gate) { _dataDir = value; } }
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

    private static void Write(string level, string message, TextWriter? echo)
    {
        string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} [{level}] {message}";
        lock (Gate)
        {
            Recent.Add(line);
            if (Recent.Count > 200) Recent.RemoveAt(0);
            try { echo?.WriteLine(line); } catch (IOException) { }
            var path = FilePath;
            if (path == null) return;
            try
            {
                Directory.CreateDirectory(_dataDir!);
                File.AppendAllText(path, line + Environment.NewLine);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    public static void ClearRecent() { lock (Gate) Recent.Clear(); }
}
