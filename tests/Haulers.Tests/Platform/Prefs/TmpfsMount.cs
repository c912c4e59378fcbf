using System.Diagnostics;

namespace Haulers.Tests.Platform.Prefs;

/// <summary>
/// A small tmpfs of its own: a real disk that fills up or turns read-only on demand, which permissions cannot give
/// a test that runs as root. Needs the right to mount; <see cref="RealDiskFactAttribute"/> skips without it.
/// </summary>
public sealed class TmpfsMount : IDisposable
{
    static readonly Lazy<string?> Unavailable = new(Probe);

    public TmpfsMount(int kilobytes)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "haulers-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Path) is { } error)
            throw new InvalidOperationException("mount failed: " + error);
    }

    public string Path { get; }

    /// <summary>Why no tmpfs can be mounted here, or null when it can.</summary>
    public static string? WhyUnavailable => Unavailable.Value;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void RemountReadOnly() => Check(Run("mount", "-o", "remount,ro", Path));

    /// <summary>Fills the disk with a file until the next write gets ENOSPC.</summary>
    public void Fill()
    {
        using var stream = new FileStream(File("filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException) { }
    }

    public void Free() => System.IO.File.Delete(File("filler"));

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    static void Check(string? error)
    {
        if (error is not null) throw new InvalidOperationException(error);
    }

    static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "tmpfs mounts are a Linux test aid";
        try
        {
            using var probe = new TmpfsMount(64);
            return null;
        }
        catch (Exception e)
        {
            return "cannot mount a tmpfs here (" + e.Message + "); the fake file system covers this";
        }
    }

    static string? Run(string command, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(command, args) { RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(info)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : $"{command} exited {p.ExitCode}: {err.Trim()}";
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }
}
