using Microsoft.Win32.SafeHandles;

namespace QuarryWorks.Runtime.Prefs;

/// <summary>
/// Marks a data folder as in use by this copy of the game: an exclusive advisory lock on the save file itself
/// (<c>prefs.db</c>, one byte far past its end), held through an open handle for the whole run and released by the system when the process
/// ends, however it ends. The lock belongs to the file the game writes, not to a name beside it, so removing or
/// replacing some other file cannot hand the save to a second copy. A second copy finds the lock taken and plays
/// without saving instead of writing over the first one's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The file that carries the lock: the save itself.</summary>
    public const string FileName = "prefs.db";
    private SafeFileHandle? _handle;
    private FileStream? _stream;
    private readonly string _path;

    private DataFolderLock(string path) { _path = path; }

    /// <summary>Whether another copy holds the folder.</summary>
    public bool HeldByOther { get; private set; }

    /// <summary>Whether this copy holds the lock.</summary>
    public bool Held => _handle != null || _stream != null;

    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/>. When the save file cannot be opened at all (a read-only
    /// folder, a link or a pipe in its place), the result holds nothing and says it is not held by another copy:
    /// the store finds out the rest and says what is wrong.
    /// </summary>
    public static DataFolderLock Acquire(string dataDir)
    {
        var l = new DataFolderLock(Path.Combine(dataDir, FileName));
        l.Take();
        return l;
    }

    private void Take()
    {
        HeldByOther = false;
        try { Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        if (!SideFile.Native) { TakeManaged(); return; }
        bool write = true;
        var h = SideFile.Open(_path, FileAccess.ReadWrite, create: true, long.MaxValue, out var error, out _);
        if (h == null && SideFile.KindOf(_path) == SideFileKind.Regular)
        {
            // a read-only save: a shared lock still keeps out a copy that would write
            h = SideFile.Open(_path, FileAccess.Read, create: false, long.MaxValue, out _, out _);
            write = false;
        }
        if (h == null)
        {
            Log.Error($"data folder: the save '{_path}' cannot carry the lock ({error}); going on without it");
            return;
        }
        if (SideFile.TryLock(h, write, out bool other)) { _handle = h; return; }
        h.Dispose();
        HeldByOther = other;
        if (!other) Log.Error($"data folder: the save '{_path}' cannot be locked; going on without it");
    }

    // where the system offers no advisory lock to the runtime, a file of its own beside the save carries it
    private void TakeManaged()
    {
        string path = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(_path))!, "quarryworks.lock");
        try { _stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (Exception ex) when (ex is IOException && (ex.HResult & 0xFFFF) is 32 or 33 or 11 or 35) { HeldByOther = true; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"data folder: the save '{_path}' cannot carry the lock ({ex.Message}); going on without it");
        }
    }

    /// <summary>
    /// Takes the lock again when the save at the path is no longer the file locked (the store moved a damaged
    /// save aside and began a fresh one).
    /// </summary>
    public void Renew()
    {
        if (_handle == null || SideFile.InodeOf(_handle) == SideFile.InodeOf(_path)) return;
        _handle.Dispose();
        _handle = null;
        Take();
    }

    public void Dispose()
    {
        _handle?.Dispose();
        _handle = null;
        _stream?.Dispose();
        _stream = null;
    }
}
