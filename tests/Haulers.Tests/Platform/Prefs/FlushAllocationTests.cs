/*
 * Measures that Save allocates nothing on the calling thread, both for the first flush after
 * opening and for a later one, then reopens the store to prove that the data was written. The
 * counter is per thread, so work done on other threads is not included.
 */
using Haulers.Platform.Prefs;

namespace Haulers.Tests.Platform.Prefs;

[Collection(ProcessWide.Name)]
public sealed class FlushAllocationTests : IDisposable
{
    readonly TempFolder _folder = new();

    [Theory]
    [InlineData(0, 12)]
    [InlineData(10, 100)]
    public void Flushes_of_play_take_the_snapshots_the_store_made_as_it_opened(int storedKeys, int keysInPlay)
    {
        using (var seed = new FilePrefStore(_folder.Path))
        {
            for (int k = 0; k < storedKeys; k++) seed.SetInt("stored" + k, k);
            seed.Shutdown(TimeSpan.FromSeconds(5));
        }
        using var store = new FilePrefStore(_folder.Path);
        var keys = Enumerable.Range(0, keysInPlay).Select(k => "play" + k).ToArray();
        foreach (var key in keys) store.SetInt(key, 1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        store.Save();
        long first = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(10)));
        // Changes a value so that the second Save has something new to write; the reopened store
        // must return this 2.
        store.SetInt(keys[0], 2);
        before = GC.GetAllocatedBytesForCurrentThread();
        store.Save();
        long second = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(10)));
        store.Shutdown(TimeSpan.FromSeconds(5));

        Assert.Equal(0, first);
        Assert.Equal(0, second);
        using var reopened = new FilePrefStore(_folder.Path);
        // Seeded and new keys must both survive: 10 + 100 = 110 in the second case.
        Assert.Equal(storedKeys + keysInPlay, reopened.Keys.Count);
        Assert.Equal(2, reopened.GetInt(keys[0]));
    }

    public void Dispose() => _folder.Dispose();
}
