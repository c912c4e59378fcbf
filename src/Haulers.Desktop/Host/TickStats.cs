using System.Diagnostics;
using System.Globalization;

namespace Haulers.Desktop.Host;

/// <summary>
/// What a benchmark run reports about the game's ticks: managed bytes allocated per tick once warm, the longest
/// tick after the first second, the median tick, and garbage collections. Measuring allocates nothing.
/// </summary>
internal sealed class TickStats
{
    /// <summary>The first second pays for start-up (JIT, first paints); it is left out of the longest tick.</summary>
    public const int WarmTicks = 60;
    const int Bins = 4096;
    const double BinMicros = 5.0;

    readonly int[] _histogram = new int[Bins];
    long _ticks, _steadyTicks, _steadyBytes;
    double _longestMs;
    long _longestAt;
    bool _longestCollected;
    double _longestQuietMs;
    readonly TimeSpan _pauseAtStart = GC.GetTotalPauseDuration();
    int _gcAtWarm;

    public long Ticks => _ticks;
    public double LongestMs => _longestMs;
    public double BytesPerTick => _steadyTicks == 0 ? 0 : (double)_steadyBytes / _steadyTicks;

    public void Tick(GameHost host)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0);
        long start = Stopwatch.GetTimestamp();
        host.Tick();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        bool collected = GC.CollectionCount(0) != collections;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        _ticks++;
        if (_ticks == WarmTicks) _gcAtWarm = GC.CollectionCount(0);
        if (_ticks <= WarmTicks) return;
        _steadyTicks++;
        _steadyBytes += bytes;
        if (ms > _longestMs) { _longestMs = ms; _longestAt = _ticks; _longestCollected = collected; }
        if (!collected && ms > _longestQuietMs) _longestQuietMs = ms;
        _histogram[Math.Min(Bins - 1, (int)(ms * 1000.0 / BinMicros))]++;
    }

    double MedianMicros()
    {
        long half = _steadyTicks / 2, seen = 0;
        for (int i = 0; i < Bins; i++)
            if ((seen += _histogram[i]) > half) return (i + 0.5) * BinMicros;
        return 0;
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"ticks={_ticks} alloc_per_tick_bytes={BytesPerTick:0.0} longest_tick_ms={_longestMs:0.000} longest_at_s={_longestAt * FixedStepClock.Step:0.0} longest_had_gc={(_longestCollected ? "yes" : "no")} longest_tick_without_gc_ms={_longestQuietMs:0.000} gc_pause_ms={(GC.GetTotalPauseDuration() - _pauseAtStart).TotalMilliseconds:0.0} median_tick_us={MedianMicros():0.0} gen0_collections={GC.CollectionCount(0) - _gcAtWarm}");
}
