namespace Haulers.Platform;

public sealed class PhysicalPrefFileSystem : IPrefFileSystem
{
    public static readonly PhysicalPrefFileSystem Instance = new();

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public bool FileExists(string path) => File.Exists(path);

    public byte[]? ReadFile(string path, long maxBytes)
    {
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        using (stream)
        {
            long length = stream.Length;
            if (length > maxBytes)
                throw new InvalidDataException($"{path} holds {length} bytes, more than the {maxBytes} allowed");
            var data = new byte[length];
            stream.ReadExactly(data);
            return data;
        }
    }

    public void WriteDurable(string path, byte[] data)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(data);
        stream.Flush(flushToDisk: true);
    }

    // On Unix this unlinks the backup, hard-links the destination to it and renames the source over the
    // destination, so a complete primary file exists at every instant.
    public void Replace(string source, string destination, string backup) =>
        File.Replace(source, destination, backup, ignoreMetadataErrors: true);

    public void Move(string source, string destination, bool overwrite) => File.Move(source, destination, overwrite);

    public void Delete(string path) => File.Delete(path);

    public void SyncDirectory(string path) => DirectorySync.Sync(path);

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
