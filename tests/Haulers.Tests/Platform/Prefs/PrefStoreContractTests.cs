/*
 * Checks rules that callers of IPrefStore rely on: typed reads, deletion, the dirty flag and the
 * pace of automatic saves. The first two tests run once for each kind that Make can build, so the
 * memory and file stores must behave alike. The pacing test drives Update with simulated time on a
 * memory store, so it needs no real waiting.
 */
using Haulers.Platform.Prefs;
namespace Haulers.Tests.Platform.Prefs;

[Collection(ProcessWide.Name)]
public sealed class PrefStoreContractTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly List<IPrefStore> _stores = new();

    public static TheoryData<string> Stores => new() { "memory", "file" };

    /// <summary>
    /// Each store is remembered so that Dispose can shut it down before the folder is removed.
    /// </summary>
    IPrefStore Make(string kind)
    {
        IPrefStore store = kind == "memory" ? new MemoryPrefStore() : new FilePrefStore(_folder.Path);
        _stores.Add(store);
        return store;
    }

    [Theory, MemberData(nameof(Stores))]
    public void ReadingAnotherTypeGivesTheCallersDefault(string kind)
    {
        var store = Make(kind);
        store.SetInt("i", 5);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "text");

        Assert.Equal((5, 2.5f, "text"), (store.GetInt("i"), store.GetFloat("f"), store.GetString("s")));
        Assert.Equal(7f, store.GetFloat("i", 7f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(3, store.GetInt("f", 3));
        Assert.Equal(4, store.GetInt("s", 4));
        Assert.Equal(9, store.GetInt("missing", 9));

        // A key holds one value of one type: writing a text replaces the int, which then reads as
        // the default.
        store.SetString("i", "now text");
        Assert.Equal(-1, store.GetInt("i", -1));
        Assert.Equal("now text", store.GetString("i"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void DeletingKeysRemovesThemAndMarksTheStoreDirty(string kind)
    {
        var store = Make(kind);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        // Checked without waiting, so Save must clear the flag at once for the file store too.
        Assert.False(store.IsDirty);

        store.DeleteKey("a");
        Assert.True(store.IsDirty);
        Assert.Equal(["b"], store.Keys);
        Assert.False(store.HasKey("a"));
        Assert.Equal(-1, store.GetInt("a", -1));

        // Clears the flag again; otherwise the check after DeleteAll would pass because of the
        // earlier DeleteKey.
        store.Save();
        store.DeleteAll();
        Assert.True(store.IsDirty);
        Assert.Empty(store.Keys);
    }

    [Fact]
    public void UpdateFlushesAtMostOnceASecondAndOnlyAfterAChange()
    {
        var store = new MemoryPrefStore();
        // An eighth of a second is exact in binary, so the summed times carry no rounding error
        // into the comparisons below.
        const float dt = 0.125f;
        var saveTimes = new List<float>();
        // 80 frames make 10 s. Values change during the first 5 s only, and the rest gives the
        // last change time to be saved.
        for (int frame = 1; frame <= 80; frame++)
        {
            if (frame <= 40) store.SetInt("tick", frame);
            // A save during this frame shows as a changed count, and frame * dt is then its
            // simulated time.
            int before = store.SaveCount;
            store.Update(dt);
            if (store.SaveCount != before) saveTimes.Add(frame * dt);
        }

        Assert.False(store.IsDirty);
        Assert.True(saveTimes.Count >= 5, $"only {saveTimes.Count} flushes in 5 s of changes");
        for (int i = 1; i < saveTimes.Count; i++)
            Assert.True(saveTimes[i] - saveTimes[i - 1] >= PrefStoreBase.FlushInterval, $"flushes at {saveTimes[i - 1]} s and {saveTimes[i]} s");
        // Limits the last save to one interval after 5 s, so it also fails if the store goes on
        // saving without changes.
        Assert.True(saveTimes[^1] <= 40 * dt + PrefStoreBase.FlushInterval, "the last change waited more than a second");
    }

    public void Dispose()
    {
        foreach (var s in _stores) s.Shutdown(TimeSpan.FromSeconds(5));
        _folder.Dispose();
    }
}
