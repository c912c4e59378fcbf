namespace Haulers.Platform.Prefs;

/// <summary>The few file operations the preference store uses, so tests can make them fail.</summary>
public interface IPrefFileSystem
{
    void CreateDirectory(string path);

    /// <summary>True when anything (file, folder, FIFO) is at the path.</summary>
    bool FileExists(string path);

    /// <summary>
    /// The whole file, or null when nothing is at the path. Throws when it is larger than <paramref name="maxBytes"/>
    /// (<see cref="InvalidDataException"/>), is not a regular file (<see cref="NotRegularFileException"/>, without
    /// blocking on a FIFO) or cannot be read.
    /// </summary>
    byte[]? ReadFile(string path, long maxBytes);

    /// <summary>Creates or truncates the file, writes the data and syncs it to the disk; throws when the sync fails.</summary>
    void WriteDurable(string path, byte[] data);

    /// <summary>The same from bytes the caller keeps; a file system that writes only arrays gets a copy.</summary>
    void WriteDurable(string path, ReadOnlySpan<byte> data) => WriteDurable(path, data.ToArray());

    /// <summary>Atomically puts <paramref name="source"/> in place of <paramref name="destination"/>, keeping the old one as <paramref name="backup"/>.</summary>
    void Replace(string source, string destination, string backup);

    void Move(string source, string destination, bool overwrite);
    void Delete(string path);

    /// <summary>Makes renames in the folder durable where the platform needs it; throws when that sync fails.</summary>
    void SyncDirectory(string path);

    /// <summary>Holds the lock file exclusively until disposed; throws <see cref="PrefStoreLockedException"/> when another holder has it.</summary>
    IDisposable OpenLock(string path);

    /// <summary>
    /// A second, folder-wide guard so a second instance is refused even when the lock file is unusable; null where the
    /// platform has none. Throws <see cref="PrefStoreLockedException"/> when another holder has it.
    /// </summary>
    IDisposable? LockFolder(string path);
}
