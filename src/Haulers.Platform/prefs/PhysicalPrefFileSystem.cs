using Microsoft.Win32.SafeHandles;

namespace Haulers.Platform.Prefs;

public sealed class PhysicalPrefFileSystem : IPrefFileSystem
{
    public static readonly PhysicalPrefFileSystem Instance = new();

    /// <summary>Test hook: an errno to report instead of the real fsync result for a path (0: the real call).</summary>
    internal Func<string, int>? SyncFault { get; init; }

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public bool FileExists(string path) => File.Exists(path) || Directory.Exists(path);

    public byte[]? ReadFile(string path, long maxBytes) => ReadRegularFile(path, maxBytes);

    /// <summary>
    /// The whole of a regular file, or null when nothing is at the path. A FIFO, device or folder throws
    /// <see cref="NotRegularFileException"/> at once instead of blocking the caller.
    /// </summary>
    public static byte[]? ReadRegularFile(string path, long maxBytes)
    {
        SafeFileHandle? handle;
        if (NativeFile.Available)
        {
            handle = NativeFile.OpenRegularForRead(path);
            if (handle is null) return null;
        }
        else
        {
            if (Directory.Exists(path)) throw new NotRegularFileException(path, "a folder");
            try
            {
                handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return null;
            }
        }
        using (handle)
        {
            // Read one byte past the cap so a file that grows while we read is still caught.
            long length = RandomAccess.GetLength(handle);
            if (length > maxBytes) throw TooLarge(path, length, maxBytes);
            var buffer = new byte[length + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = RandomAccess.Read(handle, buffer.AsSpan(total), total)) > 0) total += n;
            if (total > maxBytes) throw TooLarge(path, total, maxBytes);
            return buffer[..total];
        }
    }

    static InvalidDataException TooLarge(string path, long length, long maxBytes) =>
        new($"{path} is larger than {maxBytes} bytes ({length} bytes)");

    public void WriteDurable(string path, byte[] data) => WriteDurable(path, data.AsSpan());

    public void WriteDurable(string path, ReadOnlySpan<byte> data)
    {
        if (!NativeFile.Available)
        {
            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            stream.Write(data);
            stream.Flush(flushToDisk: true);
            return;
        }
        using var handle = NativeFile.OpenRegularForWrite(path);
        RandomAccess.Write(handle, data, 0);
        // FileStream.Flush(true) does not report a failed fsync here; a commit that relies on one must see it.
        int errno = SyncFault?.Invoke(path) is int fault and not 0 ? fault : NativeFile.Sync(handle);
        if (errno != 0) throw NativeFile.Error(errno, path);
    }

    // On Unix this unlinks the backup, hard-links the destination to it and renames the source over the
    // destination, so a complete primary file exists at every instant.
    public void Replace(string source, string destination, string backup) =>
        File.Replace(source, destination, backup, ignoreMetadataErrors: true);

    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    public void Delete(string path) => File.Delete(path);

    public void SyncDirectory(string path)
    {
        if (!NativeFile.Available) return;
        int errno = SyncFault?.Invoke(path) is int fault and not 0 ? fault : NativeFile.SyncFolder(path);
        // Some file systems cannot sync a folder at all; that is not a failed write.
        if (errno is 0 or NativeFile.EINVAL or NativeFile.ENOTSUP) return;
        throw NativeFile.Error(errno, path);
    }

    public IDisposable OpenLock(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new PrefStoreLockedException(Path.GetDirectoryName(path) ?? path, e);
        }
    }

    public IDisposable? LockFolder(string path) => NativeFile.Available ? NativeFile.LockFolder(path) : null;

    // Windows reports a sharing or lock violation; Unix reports the EWOULDBLOCK of a refused flock.
    static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult switch
        {
            unchecked((int)0x80070020) or unchecked((int)0x80070021) => true,
            11 => OperatingSystem.IsLinux(),
            35 => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD(),
            _ => false,
        };
}
