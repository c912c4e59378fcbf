using System.Diagnostics.CodeAnalysis;

namespace Haulers.Platform;

/// <summary>
/// Preferences kept in memory and flushed to <c>prefs.json</c> in a data folder by a writer thread.
/// One instance per folder: <c>prefs.lock</c> is held exclusively for the store's lifetime.
/// </summary>
public sealed class FilePrefStore : PrefStoreBase, IDisposable
{
    public static readonly TimeSpan DefaultShutdownTimeout = TimeSpan.FromSeconds(5);

    readonly PrefFolder _folder;
    readonly IDisposable? _lock;
    readonly PrefWriter _writer;
    bool _shutDown;
    bool _warnedSaveAfterShutdown;

    /// <exception cref="PrefStoreLockedException">Another instance holds the folder.</exception>
    public FilePrefStore(string folder, IPrefFileSystem? fileSystem = null, Func<DateTime>? clock = null)
    {
        _folder = new PrefFolder(Path.GetFullPath(folder), fileSystem ?? PhysicalPrefFileSystem.Instance);
        _lock = AcquireLock(_folder);
        var loaded = PrefFileLoader.Load(_folder, (clock ?? (() => DateTime.Now))());
        Load(loaded.Values, loaded.Sequence);
        _writer = new PrefWriter(_folder, loaded.Sequence, RecycleSnapshot);
    }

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

    /// <summary>The sequence number of the newest state known to be on disk.</summary>
    public long LastWrittenSequence => _writer.LastWrittenSequence;

    /// <summary>Flushes and blocks until that state is on disk; false on a failed write or a time-out.</summary>
    public bool FlushAndWait(TimeSpan timeout)
    {
        if (_shutDown) return false;
        Save();
        return _writer.WaitFor(Sequence, timeout);
    }

    protected override void Flush()
    {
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
        if (_writer.IsFailing) Log.Error($"prefs: the last changes could not be written to {_folder.Primary}");
        _lock?.Dispose();
    }

    public void Dispose() => Shutdown(DefaultShutdownTimeout);

    static IDisposable? AcquireLock(PrefFolder folder)
    {
        try
        {
            folder.FileSystem.CreateDirectory(folder.Path);
            return folder.FileSystem.OpenLock(folder.Lock);
        }
        catch (PrefStoreLockedException)
        {
            throw;
        }
        catch (Exception e)
        {
            // Not a second instance: the folder itself is unusable. Run from memory; each save will fail and say so.
            Log.Error($"prefs: cannot use the data folder {folder.Path} ({e.Message}); changes may not be saved");
            return null;
        }
    }
}
