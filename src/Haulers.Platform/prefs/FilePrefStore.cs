using System.Diagnostics.CodeAnalysis;
using Haulers.Platform.Foundation;

namespace Haulers.Platform.Prefs;

/// <summary>
/// Preferences kept in memory and flushed to <c>prefs.json</c> in a data folder by a writer thread.
/// One instance per folder: <c>prefs.lock</c> is held exclusively for the store's lifetime.
/// </summary>
public sealed class FilePrefStore : PrefStoreBase, IDisposable
{
    public static readonly TimeSpan DefaultShutdownTimeout = TimeSpan.FromSeconds(5);

    readonly PrefFolder _folder;
    readonly IDisposable? _lock;
    readonly IDisposable? _folderLock;
    readonly PrefWriter _writer;
    readonly Func<DateTime> _clock;
    readonly byte[]? _loadedData;
    readonly string _loadedFrom;
    readonly string? _blocked;
    bool _copyKept;
    bool _shutDown;
    bool _warnedSaveAfterShutdown;

    /// <exception cref="PrefStoreLockedException">Another instance holds the folder.</exception>
    public FilePrefStore(string folder, IPrefFileSystem? fileSystem = null, Func<DateTime>? clock = null)
    {
        _folder = new PrefFolder(Path.GetFullPath(folder), fileSystem ?? PhysicalPrefFileSystem.Instance);
        _clock = clock ?? (() => DateTime.Now);
        (_lock, _folderLock, _blocked) = AcquireLocks(_folder);
        var loaded = PrefFileLoader.Load(_folder, _clock(), _blocked);
        _blocked = loaded.Blocked;
        _loadedData = loaded.Data;
        _loadedFrom = loaded.Source;
        Load(loaded.Values, loaded.Sequence);
        // One being written and one waiting: the writer hands each back when it is done with it.
        MakeSpareSnapshots(2, Math.Max(SnapshotKeys, 2 * loaded.Values.Count));
        _writer = new PrefWriter(_folder, loaded.Sequence, RecycleSnapshot);
    }

    /// <summary>Keys a snapshot made ahead has room for: a long-played save holds about 45.</summary>
    public const int SnapshotKeys = 128;

    /// <summary>Opens the store, or returns false (and logs) when another instance holds the folder.</summary>
    public static bool TryOpen(string folder, [NotNullWhen(true)] out FilePrefStore? store, IPrefFileSystem? fileSystem = null)
    {
        try
        {
            store = new FilePrefStore(folder, fileSystem);
            return true;
        }
        catch (PrefStoreLockedException e)
        {
            Log.Error(e.Message);
            store = null;
            return false;
        }
    }

    public string Folder => _folder.Path;

    public override bool IsDirty => base.IsDirty || _writer.IsFailing;

    public override string? SaveProblem => _blocked ?? _writer.Problem;

    /// <summary>True when nothing in the folder is written this run (an unreadable save, no lock).</summary>
    public bool IsReadOnly => _blocked is not null;

    /// <summary>
    /// Writes the bytes this state was loaded from to <c>prefs.json.corrupt-&lt;time&gt;</c>, once per run, so values that
    /// are about to be repaired stay on disk as they were.
    /// </summary>
    public override void KeepLoadedCopy()
    {
        if (_copyKept || _loadedData is null || _blocked is not null) return;
        _copyKept = true;
        try
        {
            string target = PrefFileLoader.FreeCorruptName(_folder, _clock());
            _folder.FileSystem.WriteDurable(target, _loadedData);
            _folder.FileSystem.SyncDirectory(_folder.Path);
            Log.Warning($"prefs: {Path.GetFileName(_loadedFrom)} as loaded was kept as {Path.GetFileName(target)}");
        }
        catch (Exception e)
        {
            Log.Error($"prefs: could not keep a copy of {_loadedFrom}: {e.Message}");
        }
    }

    /// <summary>The sequence number of the newest state known to be on disk.</summary>
    public long LastWrittenSequence => _writer.LastWrittenSequence;

    /// <summary>Flushes and blocks until that state is on disk; false on a failed write or a time-out.</summary>
    public bool FlushAndWait(TimeSpan timeout)
    {
        if (_shutDown || _blocked is not null) return false;
        Save();
        return _writer.WaitFor(Sequence, timeout);
    }

    protected override void Flush()
    {
        if (_blocked is not null) return;
        if (_shutDown)
        {
            if (!_warnedSaveAfterShutdown) Log.Warning("prefs: save requested after shutdown, ignored");
            _warnedSaveAfterShutdown = true;
            return;
        }
        _writer.Post(TakeSnapshot());
    }

    public override void Shutdown(TimeSpan timeout)
    {
        if (_shutDown) return;
        if (IsDirty) Save();
        _shutDown = true;
        if (!_writer.Stop(timeout))
        {
            // Keep the lock: the writer may still be renaming files in the folder.
            Log.Error($"prefs: the last save to {_folder.Primary} did not finish within {timeout.TotalSeconds:0.#} s");
            return;
        }
        if (_blocked is not null) Log.Error($"prefs: the progress of this run was not saved ({_blocked})");
        else if (_writer.IsFailing) Log.Error($"prefs: the last changes could not be written to {_folder.Primary}");
        _lock?.Dispose();
        _folderLock?.Dispose();
    }

    public void Dispose() => Shutdown(DefaultShutdownTimeout);

    // No lock, no writing: a folder whose lock file cannot be held is used read-only, and the folder-wide guard
    // still turns a second instance away.
    static (IDisposable? Lock, IDisposable? FolderLock, string? Blocked) AcquireLocks(PrefFolder folder)
    {
        var fs = folder.FileSystem;
        try
        {
            fs.CreateDirectory(folder.Path);
        }
        catch (Exception e)
        {
            Log.Error($"prefs: cannot use the data folder {folder.Path} ({e.Message}); progress will not be saved");
            return (null, null, SaveFailure.Describe(e));
        }

        IDisposable? folderLock = null;
        try
        {
            folderLock = fs.LockFolder(folder.Path);
        }
        catch (PrefStoreLockedException)
        {
            throw;
        }
        catch (Exception e)
        {
            Log.Warning($"prefs: no folder-wide lock on {folder.Path} ({e.Message})");
        }

        try
        {
            return (fs.OpenLock(folder.Lock), folderLock, null);
        }
        catch (PrefStoreLockedException)
        {
            folderLock?.Dispose();
            throw;
        }
        catch (Exception e)
        {
            Log.Error($"prefs: cannot hold {folder.Lock} ({e.Message}); progress will not be saved this run");
            string reason = e is NotRegularFileException || fs.FileExists(folder.Lock) && !IsPlainFailure(e)
                ? $"{PrefFolder.LockName} can't be used"
                : SaveFailure.Describe(e);
            return (null, folderLock, reason);
        }
    }

    // A full, read-only or forbidden folder says so; anything odd about an existing lock file is about that file.
    static bool IsPlainFailure(Exception e) => SaveFailure.Describe(e) is "disk full" or "the disk is read-only";
}
