using System.Collections.Concurrent;
using Haulers.Platform.Prefs;
namespace Haulers.Tests.Platform.Prefs;

public enum PrefFault { None, Write, Replace, FileSync, FolderSync }

/// <summary>
/// The real file system, except that the chosen step fails the way a full disk or a dying one does. Sync faults go
/// through the real write code, which is handed the errno in place of the fsync result, so its check is what is tested.
/// </summary>
public sealed class FaultyPrefFileSystem : IPrefFileSystem
{
    readonly IPrefFileSystem _real;
    readonly ConcurrentDictionary<string, Exception> _unreadable = new(StringComparer.Ordinal);
    int _failures;

    public FaultyPrefFileSystem()
    {
        _real = new PhysicalPrefFileSystem { SyncFault = SyncErrno };
    }

    public volatile PrefFault Fault;

    /// <summary>The errno a sync fault reports: EIO unless set.</summary>
    public int SyncError { get; set; } = NativeFile.EIO;

    /// <summary>What opening the lock file throws, when set.</summary>
    public Exception? LockFault { get; set; }

    public int Failures => Volatile.Read(ref _failures);

    /// <summary>Reading the named file of the folder throws <paramref name="error"/>.</summary>
    public void MakeUnreadable(string fileName, Exception error) => _unreadable[fileName] = error;

    public void WriteDurable(string path, byte[] data)
    {
        if (Fault == PrefFault.Write)
        {
            // A full disk leaves a partial file behind.
            _real.WriteDurable(path, data[..(data.Length / 2)]);
            Fail();
        }
        _real.WriteDurable(path, data);
    }

    public void Replace(string source, string destination, string backup)
    {
        if (Fault == PrefFault.Replace) Fail();
        _real.Replace(source, destination, backup);
    }

    public void Move(string source, string destination, bool overwrite)
    {
        if (Fault == PrefFault.Replace) Fail();
        _real.Move(source, destination, overwrite);
    }

    public byte[]? ReadFile(string path, long maxBytes)
    {
        if (_unreadable.TryGetValue(Path.GetFileName(path), out var error)) throw error;
        return _real.ReadFile(path, maxBytes);
    }

    public IDisposable OpenLock(string path)
    {
        if (LockFault is { } e) throw e;
        return _real.OpenLock(path);
    }

    public void CreateDirectory(string path) => _real.CreateDirectory(path);
    public bool FileExists(string path) => _real.FileExists(path);
    public void Delete(string path) => _real.Delete(path);
    public void SyncDirectory(string path) => _real.SyncDirectory(path);
    public IDisposable? LockFolder(string path) => _real.LockFolder(path);

    int SyncErrno(string path)
    {
        bool folder = Directory.Exists(path);
        if (Fault == PrefFault.FileSync && !folder || Fault == PrefFault.FolderSync && folder)
        {
            Interlocked.Increment(ref _failures);
            return SyncError;
        }
        return 0;
    }

    void Fail()
    {
        Interlocked.Increment(ref _failures);
        throw new IOException("No space left on device", NativeFile.ENOSPC);
    }
}
