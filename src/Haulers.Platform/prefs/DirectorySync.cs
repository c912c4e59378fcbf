using System.Runtime.InteropServices;

namespace Haulers.Platform;

/// <summary>
/// fsync on the folder itself, so a rename inside it survives a power cut on Linux file systems.
/// .NET has no API for it, hence the libc calls.
/// </summary>
internal static class DirectorySync
{
    const int ReadOnly = 0;
    static bool _unavailable;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int Close(int fd);

    public static void Sync(string folder)
    {
        if (!OperatingSystem.IsLinux() || _unavailable) return;
        try
        {
            int fd = Open(folder, ReadOnly);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            Log.Debug($"prefs: folder sync unavailable ({e.Message})");
        }
    }
}
