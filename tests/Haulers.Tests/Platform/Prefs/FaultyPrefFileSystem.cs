using Haulers.Platform;

namespace Haulers.Tests.Platform.Prefs;

public enum PrefFault { None, Write, Replace }

/// <summary>The real file system, except that the chosen step fails the way a full disk does.</summary>
public sealed class FaultyPrefFileSystem : IPrefFileSystem
{
    readonly IPrefFileSystem _real = PhysicalPrefFileSystem.Instance;
    int _failures;

    public volatile PrefFault Fault;

    public int Failures => Volatile.Read(ref _failures);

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

    public void CreateDirectory(string path) => _real.CreateDirectory(path);
    public bool FileExists(string path) => _real.FileExists(path);
    public byte[]? ReadFile(string path, long maxBytes) => _real.ReadFile(path, maxBytes);
    public void Delete(string path) => _real.Delete(path);
    public void SyncDirectory(string path) => _real.SyncDirectory(path);
    public IDisposable OpenLock(string path) => _real.OpenLock(path);

    void Fail()
    {
        Interlocked.Increment(ref _failures);
        throw new IOException("No space left on device");
    }
}
