using QuarryWorks.Runtime.Prefs;
using System.Globalization;
using System.Text.Json;

namespace QuarryWorks.Ads;

/// <summary>
/// Analytics and crash reports of our own: events go as JSON lines to <c>events.jsonl</c> in the data folder
/// (bounded, the older half kept as <c>events.1.jsonl</c>), unhandled errors to <c>crashes.log</c> there. The
/// start-up check runs on a worker thread and hands back one flag.
/// </summary>
public sealed class FirebaseController : Component
{
    public static FirebaseController? Instance;

    public const string EventsFile = "events.jsonl";
    public const string CrashFile = "crashes.log";
    /// <summary>Size at which the events file is rotated.</summary>
    public long MaxEventsBytes = 512 * 1024;
    public long MaxCrashBytes = 512 * 1024;

    /// <summary>The data folder written to (none: analytics stays off).</summary>
    public string? DataDir;

    /// <summary>Start-up result: 0 once initialisation began successfully, -1 before.</summary>
    public int isFirebaseInit = -1;
    public string? app;

    private int _initialized; // read across threads
    public bool IsFirebaseInitialized => Volatile.Read(ref _initialized) == 1;

    /// <summary>The dependency check and initialisation on its worker thread (tests wait on it).</summary>
    public Task? StartupTask { get; private set; }

    private static readonly object FileGate = new();
    private static string? _crashDir;
    private static bool _crashHooked;

    public override void Awake()
    {
        if (Instance.IsLive() && Instance != this) return;
        Instance = this;
    }

    public override void OnDestroy() { if (Instance == this) Instance = null; }

    public override void Start()
    {
        Log.Info("FirebaseController Start");
        string? dir = DataDir;
        StartupTask = Task.Run(() => CheckAndInitialise(dir));
    }

    private void CheckAndInitialise(string? dir)
    {
        string status = CheckDependencies(dir);
        Log.Info("Firebase dependency status=" + status);
        if (status != "Available")
        {
            Log.Info("firebase dependency not available");
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
            return;
        }
        Log.Info("firebase dependency available");
        try
        {
            app = dir;
            Log.Info("------ InitializeFirebase");
            isFirebaseInit = 0;
            HookCrashes(dir!);
            Volatile.Write(ref _initialized, 1);
            // what the service collects by itself once collection is on: the launch
            LogFirebaseEvent("app_open", "product", Application.productName);
        }
        catch (Exception ex) { Log.Info("Firebase Init Exception=" + ex.Message); }
    }

    private static string CheckDependencies(string? dir)
    {
        if (string.IsNullOrEmpty(dir)) return "UnavailableOther";
        try
        {
            Directory.CreateDirectory(dir);
            // a fresh name made here and gone on close: nothing already in the folder is opened
            var probe = Path.Combine(dir, $".events-probe-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return "Available";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return "UnavailablePermission";
        }
    }

    public void LogFirebaseEvent(string _log, string paramname, string value)
    {
        bool on = IsFirebaseInitialized;
        Log.Info("------ LogFirebaseEvent IsFirebaseInitialized=" + on);
        if (!on || app == null) return;
        try
        {
            using var ms = new MemoryStream();
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                w.WriteString("time", DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture));
                w.WriteString("event", _log ?? "");
                w.WriteStartObject("params");
                w.WriteString(paramname ?? "", value ?? "");
                w.WriteEndObject();
                w.WriteEndObject();
            }
            AppendBounded(Path.Combine(app, EventsFile), System.Text.Encoding.UTF8.GetString(ms.ToArray()) + "\n", MaxEventsBytes);
        }
        catch (Exception ex) { Log.Info("----- FireBaseException___" + ex.Message); }
    }

    public void ThrowUncaughtException()
    {
        Log.Info("Causing a platform crash.");
        throw new InvalidOperationException("Uncaught exception created from UI.");
    }

    public void LogCaughtException()
    {
        Log.Info("Catching an logging an exception.");
        try { throw new InvalidOperationException("This exception should be caught"); }
        catch (InvalidOperationException ex) { RecordCrash(ex, caught: true); }
    }

    /// <summary>Writes an error to the crash log of the data folder (once analytics has started).</summary>
    public static void RecordCrash(Exception ex, bool caught = false)
    {
        var dir = _crashDir;
        if (dir == null) return;
        try
        {
            string entry = $"{DateTime.UtcNow:o} {(caught ? "caught" : "uncaught")} {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}\n\n";
            AppendBounded(Path.Combine(dir, CrashFile), entry, Instance?.MaxCrashBytes ?? 512 * 1024);
        }
        catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
    }

    private static void HookCrashes(string dir)
    {
        _crashDir = dir;
        lock (FileGate)
        {
            if (_crashHooked) return;
            _crashHooked = true;
        }
        AppDomain.CurrentDomain.UnhandledException += (_, e) => { if (e.ExceptionObject is Exception ex) RecordCrash(ex); };
    }

    // side files already reported as unusable this run: one log line each
    private static readonly HashSet<string> Refused = new(StringComparer.Ordinal);

    /// <summary>
    /// Appends a line; when the file would pass the limit it becomes the ".1" file and a new one starts. A link,
    /// a pipe, a folder or a device in the file's place is never written through: it is reported once and left.
    /// </summary>
    internal static void AppendBounded(string path, string text, long maxBytes)
    {
        lock (FileGate)
        {
            var kind = SideFile.KindOf(path);
            if (kind is not (SideFileKind.Missing or SideFileKind.Regular)) { RefuseOnce(path, $"is {SideFile.Describe(kind)}, not a regular file"); return; }
            long length = kind == SideFileKind.Regular ? new FileInfo(path).Length : 0;
            if (length + System.Text.Encoding.UTF8.GetByteCount(text) > maxBytes && kind == SideFileKind.Regular)
            {
                string ext = Path.GetExtension(path);
                string old = Path.ChangeExtension(path, null) + ".1" + ext;
                if (SideFile.KindOf(old) == SideFileKind.Folder) { RefuseOnce(old, "is a folder, not a regular file"); return; }
                File.Move(path, old, overwrite: true); // a rename: a link at the old name is replaced, not followed
            }
            if (!SideFile.Append(path, text, maxBytes, out var error)) RefuseOnce(path, error ?? "cannot be written");
        }
    }

    private static void RefuseOnce(string path, string why)
    {
        if (Refused.Count > 100 || !Refused.Add(path + why)) return;
        Log.Error($"analytics: {Log.Clean(path, 200)} {why}; nothing is written to it");
    }
}
