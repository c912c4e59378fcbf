using System.Runtime.InteropServices;

namespace Haulers.Tests.Platform.Prefs;

/// <summary>A fact about file permissions, skipped (with the reason) for root, whom permissions do not stop.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "file modes are checked on Linux only";
        else if (geteuid() == 0) Skip = "running as root: file permissions do not stop root, the fake file system covers this";
    }

    [DllImport("libc")]
    static extern uint geteuid();
}
