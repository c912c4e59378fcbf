using Haulers.Platform.Foundation;

namespace Haulers.Platform.Prefs;

/// <summary>The preference files of one data folder and the commit step shared by loading and writing.</summary>
internal sealed class PrefFolder
{
    public const string PrimaryName = "prefs.json";
    public const string BackupName = "prefs.json.bak";
    public const string TempName = "prefs.json.tmp";
    public const string LockName = "prefs.lock";
    public const string CorruptPrefix = "prefs.json.corrupt-";
    public const long MaxFileBytes = 16 * 1024 * 1024;

    public PrefFolder(string path, IPrefFileSystem fileSystem)
    {
        Path = path;
        FileSystem = fileSystem;
        Primary = System.IO.Path.Combine(path, PrimaryName);
        Backup = System.IO.Path.Combine(path, BackupName);
        Temp = System.IO.Path.Combine(path, TempName);
        Lock = System.IO.Path.Combine(path, LockName);
    }

    public string Path { get; }
    public IPrefFileSystem FileSystem { get; }
    public string Primary { get; }
    public string Backup { get; }
    public string Temp { get; }
    public string Lock { get; }

    /// <summary>Writes the temp file durably and puts it in place of the primary.</summary>
    public void WriteAndCommit(byte[] data) => WriteAndCommit(data.AsSpan());

    public void WriteAndCommit(ReadOnlySpan<byte> data)
    {
        FileSystem.WriteDurable(Temp, data);
        CommitTemp();
    }

    /// <summary>Puts a complete temp file in place of the primary; the previous primary becomes the backup.</summary>
    public void CommitTemp()
    {
        if (FileSystem.FileExists(Primary)) FileSystem.Replace(Temp, Primary, Backup);
        else FileSystem.Move(Temp, Primary, overwrite: true);
        FileSystem.SyncDirectory(Path);
    }

    public void TryDeleteTemp(bool quiet)
    {
        try
        {
            FileSystem.Delete(Temp);
        }
        catch (Exception e)
        {
            if (!quiet) Log.Warning($"prefs: could not delete {Temp}: {e.Message}");
        }
    }
}
