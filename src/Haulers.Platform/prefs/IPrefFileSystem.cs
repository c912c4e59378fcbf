namespace Haulers.Platform;

/// <summary>The few file operations the preference store uses, so tests can make them fail.</summary>
public interface IPrefFileSystem
{
    void CreateDirectory(string path);
    bool FileExists(string path);

    /// <summary>The whole file, or null when it does not exist; throws when it is larger than <paramref name="maxBytes"/>.</summary>
    byte[]? ReadFile(string path, long maxBytes);

    /// <summary>Creates or truncates the file, writes the data and flushes it to the disk before returning.</summary>
    void WriteDurable(string path, byte[] data);

    /// <summary>Atomically puts <paramref name="source"/> in place of <paramref name="destination"/>, keeping the old one as <paramref name="backup"/>.</summary>
    void Replace(string source, string destination, string backup);

    void Move(string source, string destination, bool overwrite);
    void Delete(string path);

    /// <summary>Makes renames in the folder durable where the platform needs it; never throws.</summary>
    void SyncDirectory(string path);

    /// <summary>Holds the lock file exclusively until disposed; throws <see cref="PrefStoreLockedException"/> when another holder has it.</summary>
    IDisposable OpenLock(string path);
}
