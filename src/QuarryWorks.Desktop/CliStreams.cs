using System.Text;
using Microsoft.Win32.SafeHandles;

namespace QuarryWorks.Desktop;

/// <summary>
/// Standard input, output and error that may have been closed by whoever started the program. A closed stream
/// neither aborts the program nor lets a file opened later (the save) take its place and receive its text.
/// </summary>
public static class CliStreams
{
    private static readonly List<SafeFileHandle> Placeholders = new();

    /// <summary>Names of the standard streams that were closed when the program started (for the log).</summary>
    public static IReadOnlyList<string> ClosedAtStart { get; internal set; } = Array.Empty<string>();

    /// <summary>
    /// On Unix, fills a closed descriptor 0, 1 or 2 with the null device: the system hands out the lowest free
    /// descriptor, so without this the next file opened would become standard output.
    /// </summary>
    public static IReadOnlyList<string> GuardStandardStreams()
    {
        var closed = new List<string>();
        if (OperatingSystem.IsWindows()) return closed;
        for (int i = 0; i < 3; i++)
        {
            SafeFileHandle h;
            try { h = File.OpenHandle("/dev/null", FileMode.Open, FileAccess.ReadWrite); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { break; }
            long fd = h.DangerousGetHandle().ToInt64();
            if (fd is >= 0 and <= 2)
            {
                Placeholders.Add(h);
                closed.Add(fd switch { 0 => "standard input", 1 => "standard output", _ => "standard error" });
            }
            else { h.Dispose(); break; }
        }
        return closed;
    }

    /// <summary>A writer that drops its text, once, when the stream under it is gone, instead of throwing.</summary>
    public sealed class SafeWriter : TextWriter
    {
        private readonly TextWriter _inner;
        public SafeWriter(TextWriter inner) { _inner = inner; }
        /// <summary>Whether a write has failed; later text is dropped.</summary>
        public bool Broken { get; private set; }
        public override Encoding Encoding => _inner.Encoding;

        private void Guard(Action<TextWriter> write)
        {
            if (Broken) return;
            try { write(_inner); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException) { Broken = true; }
        }

        public override void Write(char value) => Guard(w => w.Write(value));
        public override void Write(string? value) => Guard(w => w.Write(value));
        public override void Write(char[] buffer, int index, int count) => Guard(w => w.Write(buffer, index, count));
        public override void WriteLine() => Guard(w => w.WriteLine());
        public override void WriteLine(string? value) => Guard(w => w.WriteLine(value));
        public override void Flush() => Guard(w => w.Flush());
    }
}
