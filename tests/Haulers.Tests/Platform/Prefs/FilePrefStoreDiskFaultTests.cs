/*
 * Opens FilePrefStore on disks and folders that refuse to sync, read, lock or write, and checks
 * that saved files stay intact and that SaveProblem names the cause. Most tests call SaveTwoStates
 * first, then open a store over FaultyPrefFileSystem, which injects a chosen error, or over a real
 * obstacle such as a FIFO, a directory or a changed file mode. They then try to save and compare
 * the files with what was there before. The last tests seed files with sequence numbers at the
 * ends of the long range to check which one counts as newer.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Haulers.Platform.Foundation;
using Haulers.Platform.Prefs;
using Haulers.Platform.Scenes;
namespace Haulers.Tests.Platform.Prefs;

/// <summary>A disk that fails to sync, files that are there but cannot be read, FIFOs, a lock that cannot be held.</summary>
[Collection(ProcessWide.Name)]
[Trait("Category", "Window")]
public sealed class FilePrefStoreDiskFaultTests : IDisposable
{
    /// <summary>
    /// An upper limit for one flush, not a delay: the wait ends as soon as the result is known.
    /// </summary>
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(5);
    readonly TempFolder _folder = new();
    readonly MemoryLogSink _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>prefs.json holds state B, prefs.json.bak state A.</summary>
    (byte[] Primary, byte[] Backup) SaveTwoStates()
    {
        // The store is disposed before the files are read, so the caller gets settled bytes and
        // can open its own store on the folder.
        using (var store = new FilePrefStore(_folder.Path))
        {
            PrefStates.A(store);
            Assert.True(store.FlushAndWait(Wait));
            PrefStates.B(store);
            Assert.True(store.FlushAndWait(Wait));
        }
        return (File.ReadAllBytes(_folder.File("prefs.json")), File.ReadAllBytes(_folder.File("prefs.json.bak")));
    }

    [Theory]
    [InlineData(NativeFile.EIO, "disk error")]
    [InlineData(NativeFile.ENOSPC, "disk full")]
    public void FailedFileSyncNeverReplacesTheSavedFilesAndIsToldUntilSavingWorks(int errno, string problem)
    {
        var (primary, backup) = SaveTwoStates();
        var faulty = new FaultyPrefFileSystem { Fault = PrefFault.FileSync, SyncError = errno };
        var store = new FilePrefStore(_folder.Path, faulty);
        // The sync fault is already set, but loading alone does not reveal it; only a save attempt
        // does.
        Assert.Null(store.SaveProblem);

        PrefStates.C(store);
        // The store stays dirty after a failure, so each flush is a new attempt and the fault
        // counter ends at three.
        for (int i = 0; i < 3; i++) Assert.False(store.FlushAndWait(Wait));

        Assert.Equal(3, faulty.Failures);
        Assert.Equal(primary, File.ReadAllBytes(_folder.File("prefs.json")));
        Assert.Equal(backup, File.ReadAllBytes(_folder.File("prefs.json.bak")));
        Assert.False(File.Exists(_folder.File("prefs.json.tmp")));
        Assert.Equal(problem, store.SaveProblem);
        // Three failures give one error line, so a disk that stays broken does not flood the log.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not save"));

        // No value changes from here on: the flush must write what the store kept in memory
        // through the failures.
        faulty.Fault = PrefFault.None;
        Assert.True(store.FlushAndWait(Wait));
        Assert.Null(store.SaveProblem);
        store.Shutdown(Wait);
        using var reopened = new FilePrefStore(_folder.Path);
        Assert.Equal(PrefStates.Describe(PrefStates.C), PrefStates.Describe(reopened));
    }

    [Fact]
    public void FailedFolderSyncIsAFailedSaveThatIsRetried()
    {
        // The returned bytes are not used: when the folder sync fails, the new file may already be
        // in place, so the old content cannot be demanded here.
        SaveTwoStates();
        var faulty = new FaultyPrefFileSystem { Fault = PrefFault.FolderSync };
        var store = new FilePrefStore(_folder.Path, faulty);
        PrefStates.C(store);

        Assert.False(store.FlushAndWait(Wait));
        Assert.Equal("disk error", store.SaveProblem);
        Assert.True(store.IsDirty, "an unconfirmed commit must be written again");

        faulty.Fault = PrefFault.None;
        // A full interval makes the timed flush due at once. It finishes in the background, so the
        // test polls SaveProblem instead of reading it straight away.
        store.Update(PrefStoreBase.FlushInterval);
        Assert.True(SpinWait.SpinUntil(() => store.SaveProblem is null, Wait));
        store.Shutdown(Wait);
        using var reopened = new FilePrefStore(_folder.Path);
        Assert.Equal(PrefStates.Describe(PrefStates.C), PrefStates.Describe(reopened));
    }

    public static TheoryData<string, string> UnreadableFiles => new()
    {
        { "prefs.json", "permission" },
        { "prefs.json", "io" },
        { "prefs.json.bak", "permission" },
        { "prefs.json.tmp", "io" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void FileThatExistsButCannotBeReadIsNeverOverwrittenOrRotatedAway(string name, string error)
    {
        var (primary, backup) = SaveTwoStates();
        // Gives the temp case a file to fail on. Its sequence of 1 is old, so when it is readable
        // it does not displace state B in the primary.
        File.WriteAllBytes(_folder.File("prefs.json.tmp"), PrefStates.FileBytes(PrefStates.A, 1));
        var before = Snapshot();
        var faulty = new FaultyPrefFileSystem();
        // The two errors arrive as different exception types, and both must be told apart from a
        // missing file.
        faulty.MakeUnreadable(name, error == "permission"
            ? new UnauthorizedAccessException($"Access to the path '{name}' is denied.")
            : new IOException("Input/output error", NativeFile.EIO));

        using (var store = new FilePrefStore(_folder.Path, faulty))
        {
            Assert.True(store.IsReadOnly);
            Assert.Equal($"{name} can't be read", store.SaveProblem);
            // The newest state that could be read still plays.
            Assert.Equal(PrefStates.Describe(name == "prefs.json" ? PrefStates.A : PrefStates.B), PrefStates.Describe(store));
            store.SetInt("coins", 5);
            Assert.False(store.FlushAndWait(Wait));
            // Gives the timed flush its chance to write as well; the snapshot is compared only
            // after disposal, so a write on closing would show too.
            store.Update(PrefStoreBase.FlushInterval);
        }
        Assert.Equal(before, Snapshot());
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("not saved"));
        Assert.Equal(primary, File.ReadAllBytes(_folder.File("prefs.json")));
        Assert.Equal(backup, File.ReadAllBytes(_folder.File("prefs.json.bak")));
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.bak")]
    [InlineData("prefs.json.tmp")]
    public async Task FifoInPlaceOfASaveFileDoesNotBlockAndIsLeftAlone(string name)
    {
        SaveTwoStates();
        string path = _folder.File(name);
        // Deleting does nothing for prefs.json.tmp, which a clean save does not leave behind; for
        // the other two it clears the path, as mkfifo refuses an existing one.
        File.Delete(path);
        MakeFifo(path);

        // A hang guard, not a timing: opening on a FIFO blocks forever or not at all.
        using (var store = await Task.Run(() => new FilePrefStore(_folder.Path)).WaitAsync(TimeSpan.FromSeconds(30)))
        {
            Assert.True(store.IsReadOnly);
            Assert.Equal($"{name} can't be read", store.SaveProblem);
            store.SetInt("coins", 1);
            Assert.False(store.FlushAndWait(Wait));
        }
        // Only the type is checked, because reading a FIFO without a writer would block.
        Assert.Equal(FileType.Fifo, TypeOf(path));
    }

    [Fact]
    public void FolderInPlaceOfTheSaveIsNotTakenForAMissingFile()
    {
        // File.Exists is false for a directory, so a store relying on it would take this for a
        // first start and try to save over it.
        Directory.CreateDirectory(_folder.File("prefs.json"));
        using var store = new FilePrefStore(_folder.Path);
        Assert.Equal("prefs.json can't be read", store.SaveProblem);
        store.SetInt("coins", 1);
        Assert.False(store.FlushAndWait(Wait));
        Assert.True(Directory.Exists(_folder.File("prefs.json")));
        Assert.False(File.Exists(_folder.File("prefs.json.bak")));
    }

    [NotRootFact]
    [SupportedOSPlatform("linux")]
    public void RealUnreadableSaveIsKeptAndTold()
    {
        var (primary, _) = SaveTwoStates();
        string path = _folder.File("prefs.json");
        // Without any mode bits even the owner is refused, but root is not, hence NotRootFact.
        File.SetUnixFileMode(path, UnixFileMode.None);
        try
        {
            using (var store = new FilePrefStore(_folder.Path))
            {
                Assert.Equal("prefs.json can't be read", store.SaveProblem);
                // Nothing was changed, yet the flush still reports false, so a caller cannot
                // mistake an unwritable store for a saved one.
                Assert.False(store.FlushAndWait(Wait));
            }
            // The mode must come back before the bytes can be compared; the finally block repeats
            // this for the case that an assertion fails first.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(primary, File.ReadAllBytes(path));
        }
        finally
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    [NotRootFact]
    [SupportedOSPlatform("linux")]
    public void RealReadOnlyFolderLoadsTheSaveAndSaysItCannotSave()
    {
        var (primary, _) = SaveTwoStates();
        // The store must then create the lock file, which the folder mode forbids. An existing
        // lock file could still be opened and would hide the problem.
        File.Delete(_folder.File("prefs.lock"));
        // Read and execute let the store list the folder and open its files, but not create,
        // rename or delete any.
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            using var store = new FilePrefStore(_folder.Path);
            Assert.Equal(PrefStates.Describe(PrefStates.B), PrefStates.Describe(store));
            Assert.Equal("no permission to write the data folder", store.SaveProblem);
            store.SetInt("coins", 1);
            Assert.False(store.FlushAndWait(Wait));
        }
        finally
        {
            // Runs after the store is disposed, as its scope ends with the try block. Without
            // write permission the folder could not be cleaned up.
            File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Assert.Equal(primary, File.ReadAllBytes(_folder.File("prefs.json")));
    }

    [Fact]
    public void ReadOnlyDiskLoadsTheSaveAndSaysSo()
    {
        var (primary, _) = SaveTwoStates();
        // The second argument becomes the exception's HResult, where the error number is carried;
        // EROFS leads to a different text than missing permission does.
        var faulty = new FaultyPrefFileSystem { LockFault = new IOException("Read-only file system", NativeFile.EROFS) };
        File.Delete(_folder.File("prefs.lock"));
        using var store = new FilePrefStore(_folder.Path, faulty);
        Assert.Equal(PrefStates.Describe(PrefStates.B), PrefStates.Describe(store));
        Assert.Equal("the disk is read-only", store.SaveProblem);
        store.SetInt("coins", 1);
        Assert.False(store.FlushAndWait(Wait));
        Assert.Equal(primary, File.ReadAllBytes(_folder.File("prefs.json")));
    }

    [Fact]
    public void UnusableLockFileMeansNoWritingAndASecondInstanceIsStillRefused()
    {
        var (primary, _) = SaveTwoStates();
        File.Delete(_folder.File("prefs.lock"));
        // A directory in this place cannot be opened as a lock file, whatever the permissions are.
        Directory.CreateDirectory(_folder.File("prefs.lock"));

        using var first = new FilePrefStore(_folder.Path);
        Assert.True(first.IsReadOnly);
        Assert.Equal("prefs.lock can't be used", first.SaveProblem);
        Assert.Equal(PrefStates.Describe(PrefStates.B), PrefStates.Describe(first));
        first.SetInt("coins", 7);
        Assert.False(first.FlushAndWait(Wait));
        Assert.Equal(primary, File.ReadAllBytes(_folder.File("prefs.json")));

        // The first store is still open but could not use the lock file, so the refusal must not
        // depend on that file alone.
        Assert.Throws<PrefStoreLockedException>(() => new FilePrefStore(_folder.Path));
    }

    [Theory]
    [InlineData(long.MaxValue - 1)]
    [InlineData(long.MaxValue)]
    [InlineData(-1L)]
    public void SequenceNearTheTopOfItsRangeKeepsAdvancingAcrossRestarts(long start)
    {
        // With steps of one, the first two starts carry the number past long.MaxValue within three
        // saves, and -1 carries it through zero.
        File.WriteAllBytes(_folder.File("prefs.json"), PrefStates.FileBytes(PrefStates.A, start));
        for (int run = 1; run <= 3; run++)
        {
            using var store = new FilePrefStore(_folder.Path);
            // Run 1 sees the seeded 100, run 2 sees 1001 and run 3 sees 1002. If a wrapped number
            // counted as older, a later run would load the backup and see a stale value.
            Assert.Equal(run == 1 ? 100 : 1000 + run - 1, store.GetInt("coins"));
            store.SetInt("coins", 1000 + run);
            Assert.True(store.FlushAndWait(Wait));
        }
        using var last = new FilePrefStore(_folder.Path);
        Assert.Equal(1003, last.GetInt("coins"));
        // Negative sequences must be accepted as valid, not only ordered correctly.
        Assert.DoesNotContain(_log.Lines, l => l.Message.Contains("not a valid preference file"));
    }

    [Fact]
    public void WrappedSequenceIsNewerThanTheTopOfTheRange()
    {
        // A plain signed comparison would pick this backup. In wrapping arithmetic long.MinValue -
        // long.MaxValue is 1, so the primary is one step newer.
        File.WriteAllBytes(_folder.File("prefs.json.bak"), PrefStates.FileBytes(PrefStates.A, long.MaxValue));
        File.WriteAllBytes(_folder.File("prefs.json"), PrefStates.FileBytes(PrefStates.B, long.MinValue));
        using var store = new FilePrefStore(_folder.Path);
        Assert.Equal(PrefStates.Describe(PrefStates.B), PrefStates.Describe(store));
    }

    /// <summary>
    /// One text for all names and contents, so an added, renamed or changed file shows up. Sorting
    /// makes it independent of listing order, and the lock file is left out because opening a store
    /// may touch it.
    /// </summary>
    string Snapshot() => string.Join("|", Directory.GetFileSystemEntries(_folder.Path).Order(StringComparer.Ordinal)
        .Where(p => !p.EndsWith("prefs.lock", StringComparison.Ordinal))
        .Select(p => Path.GetFileName(p) + ":" + (File.Exists(p) ? Convert.ToHexString(File.ReadAllBytes(p)) : "other")));

    enum FileType { Regular, Fifo, Other }

    static FileType TypeOf(string path)
    {
        var info = new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true, UseShellExecute = false };
        using var p = Process.Start(info)!;
        // The output is read to its end before waiting, so the child cannot stall on a full pipe.
        string text = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return text switch { "regular file" => FileType.Regular, "fifo" => FileType.Fifo, _ => FileType.Other };
    }

    /// <summary>
    /// The path must be free: mkfifo fails on an existing entry, and the exit code check turns that
    /// into a test failure.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
