using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

#if CONFIG_SERVER
namespace QuarryWorks.ConfigServer;
#else
namespace QuarryWorks.Runtime.Prefs;
#endif

/// <summary>What a path names, as the system sees its last component (links are not followed).</summary>
#if CONFIG_SERVER
internal
#else
public
#endif
enum SideFileKind { Missing, Regular, Link, Folder, Pipe, Device, Socket, Other }

/// <summary>
/// Opens the small files the game keeps beside its save (reminders, analytics events, the save itself) the safe
/// way: never through a link, never waiting on a pipe or a device, only when the path is a regular file of a
/// sensible size. Every refusal comes back as a reason for one log line; nothing here throws for a bad file.
/// </summary>
#if CONFIG_SERVER
internal
#else
public
#endif
static class SideFile
{
    /// <summary>Whether the system calls below are available (Linux); elsewhere the checks use the runtime's own file information.</summary>
    public static bool Native => OperatingSystem.IsLinux();

    private static class Sys
    {
        [DllImport("libc", SetLastError = true)] public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
        [DllImport("libc", SetLastError = true)] public static extern int close(int fd);
        [DllImport("libc", SetLastError = true)] public static extern int fcntl(int fd, int cmd, byte[] arg);
        [DllImport("libc", SetLastError = true)] public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
    }

    private static bool Arm => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;
    private const int O_RDONLY = 0, O_WRONLY = 1, O_RDWR = 2, O_CREAT = 0x40, O_EXCL = 0x80, O_APPEND = 0x400, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private static int O_NOFOLLOW => Arm ? 0x8000 : 0x20000;
    private const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1, STATX_INO = 0x100, STATX_SIZE = 0x200;
    private const int ELOOP = 40, ENOENT = 2, ENXIO = 6, EWOULDBLOCK = 11, EEXIST = 17;
    private const int F_OFD_GETLK = 36, F_OFD_SETLK = 37, F_RDLCK = 0, F_WRLCK = 1, F_UNLCK = 2, EACCES = 13;
    /// <summary>
    /// The byte the game's single-writer lock covers: far past anything the database library locks or any save
    /// reaches, so the two never meet.
    /// </summary>
    public const long LockOffset = 1L << 62;

    /// <summary>The kind of file at a path, without following a link in its last component.</summary>
    public static SideFileKind KindOf(string path)
    {
        if (Native)
        {
            var buf = new byte[256];
            if (Sys.statx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, STATX_TYPE | STATX_SIZE, buf) != 0) return SideFileKind.Missing;
            return KindOfMode(BitConverter.ToUInt16(buf, 28));
        }
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return SideFileKind.Link;
        if (Directory.Exists(path)) return SideFileKind.Folder;
        return info.Exists ? SideFileKind.Regular : SideFileKind.Missing;
    }

    private static SideFileKind KindOfMode(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => SideFileKind.Regular,
        0xA000 => SideFileKind.Link,
        0x4000 => SideFileKind.Folder,
        0x1000 => SideFileKind.Pipe,
        0x2000 or 0x6000 => SideFileKind.Device,
        0xC000 => SideFileKind.Socket,
        _ => SideFileKind.Other,
    };

    /// <summary>How a refused kind reads in a log line.</summary>
    public static string Describe(SideFileKind kind) => kind switch
    {
        SideFileKind.Link => "a link",
        SideFileKind.Folder => "a folder",
        SideFileKind.Pipe => "a pipe",
        SideFileKind.Device => "a device",
        SideFileKind.Socket => "a socket",
        SideFileKind.Missing => "missing",
        _ => "not a regular file",
    };

    /// <summary>
    /// Opens a regular file: never through a link in its last component, never waiting on a pipe, refused when it
    /// is larger than <paramref name="maxBytes"/>. Null with the reason otherwise; <paramref name="missing"/> tells
    /// a file that is simply not there (not an error for most side files).
    /// </summary>
    public static SafeFileHandle? Open(string path, FileAccess access, bool create, long maxBytes, out string? error, out bool missing, bool append = false)
    {
        error = null;
        missing = false;
        if (!Native) return OpenManaged(path, access, create, maxBytes, out error, out missing, append);
        int flags = (access == FileAccess.Read ? O_RDONLY : access == FileAccess.Write ? O_WRONLY : O_RDWR) | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC;
        if (create) flags |= O_CREAT;
        if (append) flags |= O_APPEND;
        int fd = Sys.open(path, flags, 0x1B6 /* 0666, less the process mask */);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ENOENT) { missing = true; error = "not there"; return null; }
            var kind = KindOf(path);
            error = errno == ELOOP || kind == SideFileKind.Link ? "is a link, which is never followed"
                : errno == ENXIO || kind is SideFileKind.Pipe or SideFileKind.Socket ? $"is {Describe(kind)}, not a regular file"
                : kind == SideFileKind.Folder ? "is a folder, not a regular file"
                : $"cannot be opened ({Marshal.GetPInvokeErrorMessage(errno)})";
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buf = new byte[256];
        if (Sys.statx(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE | STATX_INO, buf) != 0)
        {
            handle.Dispose();
            error = "cannot be examined";
            return null;
        }
        var k = KindOfMode(BitConverter.ToUInt16(buf, 28));
        if (k != SideFileKind.Regular)
        {
            handle.Dispose();
            error = $"is {Describe(k)}, not a regular file";
            return null;
        }
        long size = (long)BitConverter.ToUInt64(buf, 40);
        if (size > maxBytes)
        {
            handle.Dispose();
            error = $"is {size} bytes, more than the {maxBytes} such a file may hold";
            return null;
        }
        return handle;
    }

    private static SafeFileHandle? OpenManaged(string path, FileAccess access, bool create, long maxBytes, out string? error, out bool missing, bool append)
    {
        error = null;
        missing = false;
        var kind = KindOf(path);
        if (kind == SideFileKind.Missing && !create) { missing = true; error = "not there"; return null; }
        if (kind is not (SideFileKind.Missing or SideFileKind.Regular)) { error = $"is {Describe(kind)}, not a regular file"; return null; }
        try
        {
            var h = File.OpenHandle(path, create ? FileMode.OpenOrCreate : FileMode.Open, access, FileShare.ReadWrite | FileShare.Delete);
            long size = RandomAccess.GetLength(h);
            if (size > maxBytes) { h.Dispose(); error = $"is {size} bytes, more than the {maxBytes} such a file may hold"; return null; }
            return h;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"cannot be opened ({ex.Message})";
            return null;
        }
    }

    /// <summary>The whole of a regular file of at most <paramref name="maxBytes"/>, or null with the reason.</summary>
    public static byte[]? ReadAllBytes(string path, long maxBytes, out string? error, out bool missing)
    {
        using var h = Open(path, FileAccess.Read, create: false, maxBytes, out error, out missing);
        if (h == null) return null;
        try
        {
            long length = RandomAccess.GetLength(h);
            if (length >= int.MaxValue) { error = $"is {length} bytes, too large to read whole"; return null; }
            // one byte more than the file holds: a file that grows while it is read is noticed, not cut short
            var data = new byte[length + 1];
            int read = 0, n;
            while (read < data.Length && (n = RandomAccess.Read(h, data.AsSpan(read), read)) > 0) read += n;
            if (read > length) { error = "changed while being read"; return null; }
            return data[..read];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"cannot be read ({ex.Message})";
            return null;
        }
    }

    /// <summary>Up to <paramref name="count"/> bytes from the start of a regular file, or null with the reason.</summary>
    public static byte[]? ReadStart(string path, int count, long maxBytes, out string? error, out bool missing)
    {
        using var h = Open(path, FileAccess.Read, create: false, maxBytes, out error, out missing);
        if (h == null) return null;
        try
        {
            var data = new byte[count];
            int read = 0, n;
            while (read < count && (n = RandomAccess.Read(h, data.AsSpan(read), read)) > 0) read += n;
            return data[..read];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"cannot be read ({ex.Message})";
            return null;
        }
    }

    /// <summary>The text of a regular UTF-8 file of at most <paramref name="maxBytes"/>, or null with the reason.</summary>
    public static string? ReadAllText(string path, long maxBytes, out string? error, out bool missing)
    {
        var data = ReadAllBytes(path, maxBytes, out error, out missing);
        if (data == null) return null;
        int skip = data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(data, skip, data.Length - skip);
    }

    /// <summary>Adds text at the end of a regular file (made when missing) that stays under <paramref name="maxBytes"/>.</summary>
    public static bool Append(string path, string text, long maxBytes, out string? error)
    {
        using var h = Open(path, FileAccess.Write, create: true, maxBytes, out error, out _, append: true);
        if (h == null) return false;
        try
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            long at = RandomAccess.GetLength(h);
            if (at + bytes.Length > maxBytes) { error = $"would pass {maxBytes} bytes"; return false; }
            RandomAccess.Write(h, bytes, at);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"cannot be written ({ex.Message})";
            return false;
        }
    }

    /// <summary>
    /// Replaces a file with new text in one step: the text goes to a fresh file beside it (a link or anything else
    /// in the way of that name is removed, never written through), which is then renamed over the file. A link
    /// at the file's own name is replaced, not followed.
    /// </summary>
    public static bool WriteReplacing(string path, string text, out string? error)
    {
        error = null;
        string tmp = path + ".tmp";
        try
        {
            var kind = KindOf(tmp);
            if (kind == SideFileKind.Folder) { error = $"a folder is in the way of '{tmp}'"; return false; }
            if (kind != SideFileKind.Missing) File.Delete(tmp); // removes a link itself, not what it points to
            if (KindOf(path) == SideFileKind.Folder) { error = "is a folder, not a regular file"; return false; }
            var bytes = Encoding.UTF8.GetBytes(text);
            if (Native)
            {
                int fd = Sys.open(tmp, O_WRONLY | O_CREAT | O_EXCL | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC, 0x1B6);
                if (fd < 0) { error = $"'{tmp}' cannot be made ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})"; return false; }
                using var h = new SafeFileHandle(fd, ownsHandle: true);
                RandomAccess.Write(h, bytes, 0);
                RandomAccess.FlushToDisk(h);
            }
            else
            {
                using var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"cannot be written ({ex.Message})";
            try { if (KindOf(tmp) == SideFileKind.Regular) File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>Copies a regular file (no link, pipe or device) of at most <paramref name="maxBytes"/> to a new file.</summary>
    public static bool CopyTo(string source, string target, long maxBytes, out string? error, out bool missing)
    {
        var data = ReadAllBytes(source, maxBytes, out error, out missing);
        if (data == null) return false;
        try
        {
            using var fs = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            fs.Write(data);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"cannot be copied ({ex.Message})";
            return false;
        }
    }

    /// <summary>
    /// Takes an advisory lock on one byte of an open file without waiting (an open-file lock: it belongs to this
    /// handle, is not dropped when another handle on the file closes, and goes with the process however it ends).
    /// Exclusive when <paramref name="write"/>, shared otherwise. False when another handle holds a lock in the way.
    /// Reading the file is not hindered: only another lock is.
    /// </summary>
    public static bool TryLock(SafeFileHandle handle, bool write, out bool heldByOther)
    {
        heldByOther = false;
        if (!Native) return true;
        var arg = new byte[32];
        BitConverter.TryWriteBytes(arg.AsSpan(0, 2), (short)(write ? F_WRLCK : F_RDLCK));
        BitConverter.TryWriteBytes(arg.AsSpan(8, 8), LockOffset);
        BitConverter.TryWriteBytes(arg.AsSpan(16, 8), 1L);
        if (Sys.fcntl((int)handle.DangerousGetHandle(), F_OFD_SETLK, arg) == 0) return true;
        heldByOther = Marshal.GetLastPInvokeError() is EWOULDBLOCK or EACCES;
        return false;
    }

    /// <summary>
    /// Whether some other holder has a write lock on part of the given bytes of the open file (a database writer,
    /// say), asked of the system without taking anything or waiting. False when it cannot be told.
    /// </summary>
    public static bool WriteLockedElsewhere(SafeFileHandle handle, long start, long length)
    {
        if (!Native || handle.IsInvalid || handle.IsClosed) return false;
        var arg = new byte[32];
        BitConverter.TryWriteBytes(arg.AsSpan(0, 2), (short)F_RDLCK);
        BitConverter.TryWriteBytes(arg.AsSpan(8, 8), start);
        BitConverter.TryWriteBytes(arg.AsSpan(16, 8), length);
        if (Sys.fcntl((int)handle.DangerousGetHandle(), F_OFD_GETLK, arg) != 0) return false;
        return BitConverter.ToInt16(arg, 0) != F_UNLCK;
    }

    /// <summary>The system's number for the file an open handle refers to (0 when unknown).</summary>
    public static ulong InodeOf(SafeFileHandle handle)
    {
        if (!Native) return 0;
        var buf = new byte[256];
        return Sys.statx((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH, STATX_INO, buf) == 0 ? BitConverter.ToUInt64(buf, 32) : 0;
    }

    /// <summary>The system's number for the file at a path, not following a link (0 when missing or unknown).</summary>
    public static ulong InodeOf(string path)
    {
        if (!Native) return 0;
        var buf = new byte[256];
        return Sys.statx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, STATX_INO, buf) == 0 ? BitConverter.ToUInt64(buf, 32) : 0;
    }
}
