/*
 * Saves a store of several hundred keys in a tight loop, times each Save call, and checks that the
 * last state is the one on disk. Writes may lag behind the loop, so the test waits for a final
 * flush and shuts down before it reopens the folder. The timings are only printed, never asserted.
 */
using System.Diagnostics;
using Haulers.Platform.Prefs;
using Xunit.Abstractions;

namespace Haulers.Tests.Platform.Prefs;

[Collection(ProcessWide.Name)]
public sealed class FlushCostTests : IDisposable
{
    const int Keys = 300;
    const int Flushes = 2000;
    readonly TempFolder _folder = new();
    readonly ITestOutputHelper _output;

    public FlushCostTests(ITestOutputHelper output) => _output = output;

    /// <summary>Also prints what a flush costs the main thread (snapshot and hand-off), for the report.</summary>
    [Fact]
    public void BurstOfFlushesLeavesTheNewestStateOnDisk()
    {
        var store = new FilePrefStore(_folder.Path);
        // The remainder spreads the keys evenly: 100 ints, 100 floats and 100 texts.
        for (int k = 0; k < Keys; k++)
        {
            if (k % 3 == 0) store.SetInt($"int{k}", k);
            else if (k % 3 == 1) store.SetFloat($"float{k}", k * 0.5f);
            else store.SetString($"text{k}", $"some stored text {k}");
        }
        // Untimed warm-up, so first-call costs stay out of the figures. It ends at -199, which
        // cannot pass for the expected final value.
        for (int i = 0; i < 200; i++) { store.SetInt("frame", -i); store.Save(); }

        var each = new double[Flushes];
        var clock = new Stopwatch();
        for (int i = 0; i < Flushes; i++)
        {
            store.SetInt("frame", i);
            // Only Save is inside the clock; changing the value is not part of the cost.
            clock.Restart();
            store.Save();
            clock.Stop();
            each[i] = clock.Elapsed.TotalMicroseconds;
        }
        Assert.True(store.FlushAndWait(TimeSpan.FromSeconds(10)));
        store.Shutdown(TimeSpan.FromSeconds(5));

        // Sorting allows percentiles to be read by index: 1000 for the median and 1980 for p99.
        Array.Sort(each);
        _output.WriteLine($"main-thread flush cost for {Keys + 1} keys over {Flushes} flushes: " +
                          $"median {each[Flushes / 2]:0.0} us, p99 {each[Flushes * 99 / 100]:0.0} us, max {each[^1]:0.0} us");

        using var reopened = new FilePrefStore(_folder.Path);
        // The last loop value is 1999; a smaller one would mean that an older snapshot was written
        // last or the newest was dropped.
        Assert.Equal(Flushes - 1, reopened.GetInt("frame", -1));
        Assert.Equal(Keys + 1, reopened.Keys.Count);
    }

    public void Dispose() => _folder.Dispose();
}
