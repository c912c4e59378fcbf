/*
 * Checks what FilePrefStore does when a write fails and when a second store wants the same folder.
 * The first test saves once, injects a fault, and follows the store through failed flushes, a
 * timed retry and recovery, ending with a reopen that proves the kept values reached the disk. The
 * second opens the folder twice and expects the lock to hold until the owner shuts down.
 */
using Haulers.Platform.Foundation;
using Haulers.Platform.Prefs;
namespace Haulers.Tests.Platform.Prefs;

[Collection(ProcessWide.Name)]
public sealed class FilePrefStoreFailureTests : IDisposable
{
    static readonly TimeSpan Wait = TimeSpan.FromSeconds(5);
    readonly TempFolder _folder = new();
    readonly MemoryLogSink _log = new();

    [Theory]
    [InlineData(PrefFault.Write)]
    [InlineData(PrefFault.Replace)]
    [InlineData(PrefFault.FileSync)]
    public void FailedWriteKeepsTheOldFileAndTheValuesLogsOnceAndALaterFlushSucceeds(PrefFault fault)
    {
        var faulty = new FaultyPrefFileSystem();
        var store = new FilePrefStore(_folder.Path, faulty);
        store.SetInt("coins", 1);
        Assert.True(store.FlushAndWait(Wait));
        // The baseline for the failed saves: it holds coins = 1, while memory moves on to 2.
        var before = File.ReadAllBytes(_folder.File("prefs.json"));

        faulty.Fault = fault;
        store.SetInt("coins", 2);
        store.SetString("name", "new");
        for (int i = 0; i < 3; i++) Assert.False(store.FlushAndWait(Wait));

        Assert.Equal(3, faulty.Failures);
        Assert.Equal(before, File.ReadAllBytes(_folder.File("prefs.json")));
        Assert.False(File.Exists(_folder.File("prefs.json.tmp")));
        Assert.Equal((2, "new"), (store.GetInt("coins"), store.GetString("name")));
        Assert.True(store.IsDirty, "a failed write must leave the store dirty so it is retried");
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not save"));

        // The host's per-frame update retries on its own, without any new change.
        store.Update(PrefStoreBase.FlushInterval);
        // The result is ignored on purpose of the next line, which reports the actual count if the
        // wait runs out.
        SpinWait.SpinUntil(() => faulty.Failures == 4, Wait);
        Assert.Equal(4, faulty.Failures);

        faulty.Fault = PrefFault.None;
        // Read after the fault is cleared and before the next update, so a higher number can only
        // come from a write that succeeded since.
        long failedUpTo = store.LastWrittenSequence;
        store.Update(PrefStoreBase.FlushInterval);
        Assert.True(SpinWait.SpinUntil(() => store.LastWrittenSequence > failedUpTo, Wait));
        Assert.False(store.IsDirty);
        // Releases the folder lock; without it the reopen below would be refused.
        store.Shutdown(Wait);

        using var reopened = new FilePrefStore(_folder.Path);
        Assert.Equal((2, "new"), (reopened.GetInt("coins"), reopened.GetString("name")));
        // Still one line: neither the fourth failure nor the recovery added another of this kind.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not save"));
    }

    [Fact]
    public void SecondStoreOnTheSameFolderIsRefusedUntilTheFirstShutsDown()
    {
        var first = new FilePrefStore(_folder.Path);
        first.SetInt("owner", 1);

        var e = Assert.Throws<PrefStoreLockedException>(() => new FilePrefStore(_folder.Path));
        Assert.Contains(_folder.Path, e.Message);
        // TryOpen reports a held lock by returning false with a null store, where the constructor
        // throws.
        Assert.False(FilePrefStore.TryOpen(_folder.Path, out var refused));
        Assert.Null(refused);
        // The owner must still hold its lock and be able to write after two refused attempts.
        Assert.True(first.FlushAndWait(Wait), "the refused instance must not disturb the owner");

        first.Shutdown(Wait);
        Assert.True(FilePrefStore.TryOpen(_folder.Path, out var second));
        using (second) Assert.Equal(1, second.GetInt("owner"));
    }

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }
}
