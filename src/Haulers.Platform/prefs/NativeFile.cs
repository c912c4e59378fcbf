using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Haulers.Platform.Prefs;

/// <summary>
/// The Linux calls .NET does not give us: opening without blocking on a FIFO, telling a regular file from
/// anything else, and an fsync whose failure is reported instead of swallowed. Elsewhere the managed calls serve.
/// </summary>
internal static class NativeFile
{
    public const int ENOENT = 2, EIO = 5, EACCES = 13, ENOTDIR = 20, EISDIR = 21, EINVAL = 22, ENOSPC = 28,
        EROFS = 30, EWOULDBLOCK = 11, EDQUOT = 122, ENOTSUP = 95, ENXIO = 6, EPERM = 1;

    const int ORdOnly = 0, OWrOnly = 1, OCreat = 0x40, OTrunc = 0x200, OAppend = 0x400, ONonBlock = 0x800, OCloExec = 0x80000;
    const int AtEmptyPath = 0x1000, StatxType = 1, StatxModeOffset = 28;
    const int SIfMt = 0xF000, SIfReg = 0x8000, SIfDir = 0x4000;
    const int LockExclusive = 2, LockNonBlocking = 4;

    public static readonly bool Available = OperatingSystem.IsLinux();
    static bool _noStatx;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open(string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern unsafe int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    /// <summary>A read-only handle on a regular file, or null when nothing is there. Never waits on a FIFO.</summary>
    /// <exception cref="NotRegularFileException">Something other than a regular file is at the path.</exception>
    public static SafeFileHandle? OpenRegularForRead(string path)
    {
        int fd = Open(path, ORdOnly | ONonBlock | OCloExec, 0);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR) return null;
            throw Error(errno, path);
        }
        return Checked(fd, path);
    }

    /// <summary>Creates or empties a regular file for writing; fails at once on a FIFO without a reader.</summary>
    public static SafeFileHandle OpenRegularForWrite(string path)
    {
        int fd = Open(path, OWrOnly | OCreat | OTrunc | ONonBlock | OCloExec, 0x1B6 /* 0666, less the umask */);
        if (fd < 0) throw Error(Marshal.GetLastPInvokeError(), path);
        return Checked(fd, path);
    }

    /// <summary>Opens a regular file for appending (each write lands at its end), creating or emptying it first as asked.</summary>
    public static SafeFileHandle OpenRegularForAppend(string path, bool truncate)
    {
        int fd = Open(path, OWrOnly | OCreat | OAppend | ONonBlock | OCloExec | (truncate ? OTrunc : 0), 0x1B6);
        if (fd < 0) throw Error(Marshal.GetLastPInvokeError(), path);
        return Checked(fd, path);
    }

    /// <summary>fsync, with its result: 0, or the errno of the failure.</summary>
    public static int Sync(SafeFileHandle handle)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return Fsync((int)handle.DangerousGetHandle()) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>fsync on the folder, so renames inside it survive a power cut. 0, or the errno.</summary>
    public static int SyncFolder(string folder)
    {
        int fd = Open(folder, ORdOnly | OCloExec, 0);
        if (fd < 0) return Marshal.GetLastPInvokeError();
        int result = Fsync(fd) == 0 ? 0 : Marshal.GetLastPInvokeError();
        Close(fd);
        return result;
    }

    /// <summary>An exclusive advisory lock on the folder itself; held until the handle is disposed.</summary>
    /// <exception cref="PrefStoreLockedException">Another process holds it.</exception>
    public static SafeFileHandle LockFolder(string folder)
    {
        int fd = Open(folder, ORdOnly | OCloExec, 0);
        if (fd < 0) throw Error(Marshal.GetLastPInvokeError(), folder);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Flock(fd, LockExclusive | LockNonBlocking) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            if (errno == EWOULDBLOCK) throw new PrefStoreLockedException(folder);
            throw Error(errno, folder);
        }
        return handle;
    }

    public static IOException Error(int errno, string path) => errno switch
    {
        EACCES or EPERM => new PrefIOException(errno, $"permission denied: '{path}'"),
        _ => new PrefIOException(errno, $"{Marshal.GetPInvokeErrorMessage(errno)}: '{path}'"),
    };

    static SafeFileHandle Checked(int fd, string path)
    {
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        int type = FileType(fd);
        if (type == SIfReg || type == -1) return handle;
        handle.Dispose();
        throw new NotRegularFileException(path, type == SIfDir ? "a folder" : "not a regular file");
    }

    // -1 when the kernel or libc cannot tell (no statx); the caller then trusts the open.
    static unsafe int FileType(int fd)
    {
        if (_noStatx) return -1;
        byte* buffer = stackalloc byte[256];
        try
        {
            if (Statx(fd, "", AtEmptyPath, StatxType, buffer) != 0) return -1;
        }
        catch (EntryPointNotFoundException)
        {
            _noStatx = true;
            return -1;
        }
        return *(ushort*)(buffer + StatxModeOffset) & SIfMt;
    }
}
