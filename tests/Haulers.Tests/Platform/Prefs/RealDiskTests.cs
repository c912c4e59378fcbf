/*
 * Runs the preference store and the log file on a mounted tmpfs that is filled up, freed or
 * remounted read-only while in use. SaveB puts two states on the disk, the test then changes the
 * disk's condition, and the files are compared with the bytes read before. The log test writes
 * straight through FileLogSink and checks which lines survive.
 */
using Haulers.Platform.Foundation;
using Haulers.Platform.Prefs;
namespace Haulers.Tests.Platform.Prefs;

/// <summary>The store and the log file on a real disk that fills up or turns read-only under them.</summary>
[Collection(ProcessWide.Name)]
public sealed class RealDiskTests : IDisposable
{
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(5);
    readonly MemoryLogSink _log = new();
    TmpfsMount? _disk;

    /// <summary>
    /// Mounted on first use, so a test that never touches it creates no mount and Dispose has
    /// nothing to undo.
    /// </summary>
    TmpfsMount Disk => _disk ??= new TmpfsMount(256);

    public void Dispose()
    {
        _log.Dispose();
        _disk?.Dispose();
    }

    /// <summary>
    /// Returns the store still open and holding the folder lock; the caller must shut it down
    /// before opening another.
    /// </summary>
    FilePrefStore SaveB()
    {
        var store = new FilePrefStore(Disk.Path);
        PrefStates.A(store);
        Assert.True(store.FlushAndWait(Wait));
        PrefStates.B(store);
        Assert.True(store.FlushAndWait(Wait));
        return store;
    }

    byte[] Bytes(string name) => File.ReadAllBytes(Disk.File(name));

    [RealDiskFact]
    public void FullDiskKeepsTheSavedFilesSaysDiskFullAndSavesOnceThereIsRoom()
    {
        var store = SaveB();
        // Read before the disk is filled, as the reference that three failed saves must not alter.
        var (primary, backup) = (Bytes("prefs.json"), Bytes("prefs.json.bak"));
        Disk.Fill();

        PrefStates.C(store);
        for (int i = 0; i < 3; i++) Assert.False(store.FlushAndWait(Wait));
        Assert.Equal("disk full", store.SaveProblem);
        Assert.Equal(primary, Bytes("prefs.json"));
        Assert.Equal(backup, Bytes("prefs.json.bak"));

        Disk.Free();
        // Nothing was set since the failures, so this writes state C from memory.
        Assert.True(store.FlushAndWait(Wait));
        Assert.Null(store.SaveProblem);
        store.Shutdown(Wait);
        using var reopened = new FilePrefStore(Disk.Path);
        Assert.Equal(PrefStates.Describe(PrefStates.C), PrefStates.Describe(reopened));
    }

    [RealDiskFact]
    public void ReadOnlyDiskLoadsTheSaveAndSaysSo()
    {
        // The store must be closed first: Linux refuses a read-only remount while a file is open
        // for writing, and the next store needs the lock.
        SaveB().Shutdown(Wait);
        var primary = Bytes("prefs.json");
        Disk.RemountReadOnly();

        using var store = new FilePrefStore(Disk.Path);
        Assert.Equal(PrefStates.Describe(PrefStates.B), PrefStates.Describe(store));
        Assert.Equal("the disk is read-only", store.SaveProblem);
        store.SetInt("coins", 1);
        Assert.False(store.FlushAndWait(Wait));
        Assert.Equal(primary, Bytes("prefs.json"));
    }

    [RealDiskFact]
    public void LogFileOnAFullDiskLosesLinesButNeverThrowsAndResumes()
    {
        string path = Disk.File("log.txt");
        var sink = new FileLogSink(path);
        sink.Write(LogLevel.Info, "before");
        Disk.Fill();
        // Some 40,000 characters go to a disk without room. Any exception would fail the test,
        // while lost lines are accepted and not checked.
        for (int i = 0; i < 200; i++) sink.Write(LogLevel.Error, new string('x', 200));
        Disk.Free();
        sink.Write(LogLevel.Info, "after");
        sink.Dispose();
        // A second Dispose must be harmless, and a write after it must be dropped without an
        // exception.
        sink.Dispose();
        sink.Write(LogLevel.Info, "after dispose");

        var text = File.ReadAllText(path);
        Assert.Contains("before", text);
        Assert.Contains("after", text);
        Assert.DoesNotContain("after dispose", text);
    }
}
