namespace QuarryWorks.Runtime.Prefs;

/// <summary>
/// Marks a data folder as in use by this copy of the game: an exclusive lock on <c>quarryworks.lock</c>, held for the
/// whole run and released by the system when the process ends, however it ends. A second copy finds the lock taken
/// and plays without saving instead of writing over the first one's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "quarryworks.lock";
    private FileStream? _stream;

    private DataFolderLock(FileStream? stream) { _stream = stream; }

    /// <summary>Whether another copy holds the folder.</summary>
    public bool HeldByOther { get; private init; }

    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/>. When the lock file cannot be made at all (a read-only folder),
    /// the result holds nothing and says it is not held by another copy: the store finds out the rest.
    /// </summary>
    public static DataFolderLock Acquire(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            FileStream fs;
            try { fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException && File.Exists(path) && !IsSharingViolation(ex, path))
            {
                // a read-only folder: the lock still works on a file opened for reading
                fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            }
            return new DataFolderLock(fs);
        }
        catch (Exception ex) when (ex is IOException && IsSharingViolation(ex, path))
        {
            return new DataFolderLock(null) { HeldByOther = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"data folder '{dataDir}': cannot take the lock file ({ex.Message}); going on without it");
            return new DataFolderLock(null);
        }
    }

    private static bool IsSharingViolation(Exception ex, string path)
    {
        // Windows sharing or lock violation; on Unix the errno of a refused flock (EWOULDBLOCK: 11 Linux, 35 BSD)
        int code = ex.HResult & 0xFFFF;
        if (code is 32 or 33 or 11 or 35) return true;
        // the lock file is there and readable, yet it cannot be opened exclusively: someone holds it
        return ex.GetType() == typeof(IOException) && File.Exists(path) && ex.Message.Contains("used by another process", StringComparison.OrdinalIgnoreCase);
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
