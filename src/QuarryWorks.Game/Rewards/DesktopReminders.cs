using QuarryWorks.Runtime.Prefs;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using QuarryWorks.Runtime.Automation;

namespace QuarryWorks.Rewards;

/// <summary>Small icons a reminder can carry.</summary>
public enum ReminderIcon { Bell, Clock, Event, Heart, Message, Star }

/// <summary>One scheduled reminder as the reminder service keeps it.</summary>
public sealed record Reminder(int Id, DateTime DueUtc, string Title, string Message, string Ticker = "Ticker",
    bool Sound = true, bool Vibration = true, bool Light = true, ReminderIcon SmallIcon = ReminderIcon.Bell,
    float[]? SmallIconColor = null, string LargeIcon = "app_icon");

/// <summary>
/// The desktop's reminder service. A desktop game is not running when its reminders fall due, so the schedule is
/// kept in a file in the data folder; at the next start, the reminders that fell due meanwhile are handed over
/// (shown in the game and, where the desktop has a notification command, through it) when the schedule is
/// withdrawn. The command gets its words as separate arguments, never through a shell.
/// </summary>
public static class DesktopReminders
{
    public const string FileName = "reminders.json";
    public const string NotifyCommand = "notify-send";

    private static readonly List<Reminder> _delivered = new();

    /// <summary>Folder of the schedule; the data folder unless a test sets another.</summary>
    public static string? Folder { get; set; }

    /// <summary>Starts a desktop notification: file and argument list. Null turns the command off; tests record instead.</summary>
    public static Action<string, IReadOnlyList<string>>? Runner { get; set; } = RunDetached;

    /// <summary>Reminders that fell due before this start, oldest first (handed over once).</summary>
    public static IReadOnlyList<Reminder> Delivered => _delivered;

    private static string? PathOfFile
    {
        get
        {
            var dir = Folder ?? LaunchOptions.DataDir;
            return string.IsNullOrEmpty(dir) ? null : Path.Combine(dir, FileName);
        }
    }

    /// <summary>The reminders now scheduled.</summary>
    public static List<Reminder> Pending() => Read();

    /// <summary>
    /// Withdraws every scheduled reminder. Those already due are handed over first: kept in <see cref="Delivered"/>
    /// for the game's notice and sent through the desktop's notification command when there is one.
    /// </summary>
    public static List<Reminder> CancelAll(DateTime nowUtc)
    {
        var due = new List<Reminder>();
        foreach (var r in Read())
            if (r.DueUtc <= nowUtc) due.Add(r);
        due.Sort((a, b) => a.DueUtc.CompareTo(b.DueUtc));
        Write(new List<Reminder>());
        foreach (var r in due)
        {
            _delivered.Add(r);
            SendToDesktop(r);
        }
        return due;
    }

    /// <summary>Adds one reminder to the schedule.</summary>
    public static void Schedule(Reminder r)
    {
        var all = Read();
        all.Add(r);
        Write(all);
    }

    /// <summary>Takes the reminders handed over so far (each is shown once).</summary>
    public static List<Reminder> TakeDelivered()
    {
        var list = new List<Reminder>(_delivered);
        _delivered.Clear();
        return list;
    }

    public static void Reset()
    {
        _delivered.Clear();
        Folder = null;
        Runner = RunDetached;
    }

    private static void SendToDesktop(Reminder r)
    {
        var run = Runner;
        if (run == null) return;
        var exe = FindOnPath(NotifyCommand);
        if (exe == null) return;
        try { run(exe, new[] { "--app-name", r.Title, r.Title, r.Message.Trim() }); }
        catch (Exception ex) { Log.Error($"---- reminder: the desktop notification failed: {ex.Message}"); }
    }

    /// <summary>The full path of a program found in a folder of PATH, or null.</summary>
    public static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                var candidate = Path.Combine(dir, program);
                if (File.Exists(candidate)) return candidate;
            }
            catch (ArgumentException) { }
        }
        return null;
    }

    private static void RunDetached(string exe, IReadOnlyList<string> args)
    {
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, CreateNoWindow = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        Process.Start(psi)?.Dispose();
    }

    private sealed record Stored(int Id, string Due, string Title, string Message, string Ticker, bool Sound, bool Vibration, bool Light, string SmallIcon, float[]? SmallIconColor, string LargeIcon);

    /// <summary>Largest schedule read: a few reminders take a few kilobytes.</summary>
    public const long MaxFileBytes = 1_000_000;

    // side files already reported as unusable this run, so a refused file is one log line, not one a call
    private static readonly HashSet<string> Refused = new(StringComparer.Ordinal);

    private static void RefuseOnce(string file, string why)
    {
        lock (Refused) if (Refused.Count > 100 || !Refused.Add(file + why)) return;
        Log.Error($"---- reminder schedule {Log.Clean(file, 200)} {why}; not used");
    }

    private static List<Reminder> Read()
    {
        var file = PathOfFile;
        if (file == null) return new List<Reminder>();
        try
        {
            // never through a link, never waiting on a pipe, never a file larger than any schedule
            string? text = SideFile.ReadAllText(file, MaxFileBytes, out var error, out bool missing);
            if (missing) return new List<Reminder>();
            if (text == null) { RefuseOnce(file, error ?? "cannot be read"); return new List<Reminder>(); }
            var stored = JsonSerializer.Deserialize<List<Stored>>(text) ?? new List<Stored>();
            var list = new List<Reminder>();
            foreach (var s in stored)
            {
                if (s == null || !DateTime.TryParse(s.Due, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var due))
                {
                    Log.Error("---- reminder schedule: an entry without a valid time was dropped");
                    continue;
                }
                Enum.TryParse<ReminderIcon>(s.SmallIcon, out var icon);
                list.Add(new Reminder(s.Id, DateTime.SpecifyKind(due, DateTimeKind.Utc), s.Title ?? "", s.Message ?? "", s.Ticker ?? "",
                    s.Sound, s.Vibration, s.Light, icon, s.SmallIconColor, s.LargeIcon ?? ""));
            }
            return list;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"---- reminder schedule {file} could not be read ({ex.Message}); starting a new one");
            return new List<Reminder>();
        }
    }

    private static void Write(List<Reminder> all)
    {
        var file = PathOfFile;
        if (file == null) return;
        try
        {
            var stored = all.Select(r => new Stored(r.Id, r.DueUtc.ToString("o", CultureInfo.InvariantCulture), r.Title, r.Message, r.Ticker,
                r.Sound, r.Vibration, r.Light, r.SmallIcon.ToString(), r.SmallIconColor, r.LargeIcon)).ToList();
            var kind = SideFile.KindOf(file);
            if (kind is not (SideFileKind.Missing or SideFileKind.Regular)) { RefuseOnce(file, $"is {SideFile.Describe(kind)}, not a regular file"); return; }
            if (!SideFile.WriteReplacing(file, JsonSerializer.Serialize(stored, new JsonSerializerOptions { WriteIndented = true }), out var error))
                RefuseOnce(file, error ?? "cannot be written");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"---- reminder schedule {file} could not be written: {ex.Message}");
        }
    }
}
