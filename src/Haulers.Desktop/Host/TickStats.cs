using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;
using System.Text;

namespace Haulers.Desktop.Host;

/// <summary>
/// What a benchmark run reports about the game's ticks: managed bytes allocated per tick once warm, the longest
/// ticks after the first second with what fell inside them (a collection, methods compiled on this thread), the
/// median tick, and garbage collections. Measuring allocates nothing until the summary.
/// </summary>
internal sealed partial class TickStats
{
    /// <summary>The first second pays for start-up (JIT, first paints); it is left out of the longest tick.</summary>
    public const int WarmTicks = 60;
    /// <summary>How many of the longest ticks the summary describes.</summary>
    public const int TopCount = 5;
    const int Bins = 4096;
    const double BinMicros = 5.0;

    readonly int[] _histogram = new int[Bins];
    /// <summary>A tick past this is a visible hitch: a frame at 60 Hz has about 16 ms for the tick and the drawing.</summary>
    public const double HitchMs = 2.0;

    readonly SlowTick[] _top = new SlowTick[TopCount], _topCpu = new SlowTick[TopCount];
    long _over, _overCpu;
    long _ticks, _steadyTicks, _steadyBytes, _steadyCompiled, _mostBytes, _mostBytesTick;
    double _longestQuietMs, _longestPauseMs;
    readonly TimeSpan _pauseAtStart = GC.GetTotalPauseDuration();
    int _gcAtWarm;

    record struct SlowTick(double Ms, long Tick, int Generation, double PauseMs, long Compiled, double CompileMs, double CpuMs, long Bytes)
    {
        public readonly bool Collected => Generation >= 0;
    }

    // The thread's own processor time tells a tick that worked from one the machine took the processor away from.
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    const int ThreadCpuClock = 3;
    static readonly bool HasThreadClock = OperatingSystem.IsLinux();

    static double ThreadCpuMs()
    {
        if (!HasThreadClock || ClockGetTime(ThreadCpuClock, out var t) != 0) return double.NaN;
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }

    public long Ticks => _ticks;
    public double LongestMs => _top[0].Ms;
    public double BytesPerTick => _steadyTicks == 0 ? 0 : (double)_steadyBytes / _steadyTicks;
    /// <summary>Methods the JIT compiled on the ticking thread after the first second.</summary>
    public long CompiledAfterWarm => _steadyCompiled;

    public void Tick(GameHost host)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0), older = GC.CollectionCount(1), oldest = GC.CollectionCount(2);
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
        TimeSpan compiling = JitInfo.GetCompilationTime(currentThread: true);
        TimeSpan paused = GC.GetTotalPauseDuration();
        double cpu = ThreadCpuMs();
        long start = Stopwatch.GetTimestamp();
        host.Tick();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        cpu = ThreadCpuMs() - cpu;
        bool collected = GC.CollectionCount(0) != collections;
        int generation = GC.CollectionCount(2) != oldest ? 2 : GC.CollectionCount(1) != older ? 1 : collected ? 0 : -1;
        compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - compiled;
        compiling = JitInfo.GetCompilationTime(currentThread: true) - compiling;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        double pauseMs = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
        _ticks++;
        if (_ticks == WarmTicks) _gcAtWarm = GC.CollectionCount(0);
        if (_ticks <= WarmTicks) return;
        _steadyTicks++;
        _steadyBytes += bytes;
        _steadyCompiled += compiled;
        if (bytes > _mostBytes) (_mostBytes, _mostBytesTick) = (bytes, _ticks);
        if (ms > _top[TopCount - 1].Ms || cpu > _topCpu[TopCount - 1].CpuMs)
        {
            var slow = new SlowTick(ms, _ticks, generation, pauseMs, compiled, compiling.TotalMilliseconds, cpu, bytes);
            if (ms > _top[TopCount - 1].Ms) Insert(_top, slow, static t => t.Ms);
            if (cpu > _topCpu[TopCount - 1].CpuMs) Insert(_topCpu, slow, static t => t.CpuMs);
        }
        if (ms > HitchMs) _over++;
        if (cpu > HitchMs) _overCpu++;
        if (pauseMs > _longestPauseMs) _longestPauseMs = pauseMs;
        if (!collected && ms > _longestQuietMs) _longestQuietMs = ms;
        _histogram[Math.Min(Bins - 1, (int)(ms * 1000.0 / BinMicros))]++;
    }

    long _idleCollections, _idleYoung;
    double _idleMs, _longestIdleMs, _idleYoungMs, _longestIdleYoungMs;

    /// <summary>The host's collections between ticks, timed apart from them: a window runs them in a frame's spare time.</summary>
    public void Idle(GameHost host)
    {
        long start = Stopwatch.GetTimestamp();
        var ran = host.CollectWhileIdle();
        if (ran == IdleCollection.None) return;
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (ran == IdleCollection.Young)
        {
            _idleYoung++;
            _idleYoungMs += ms;
            if (ms > _longestIdleYoungMs) _longestIdleYoungMs = ms;
            return;
        }
        _idleCollections++;
        _idleMs += ms;
        if (ms > _longestIdleMs) _longestIdleMs = ms;
    }

    static void Insert(SlowTick[] top, SlowTick tick, Func<SlowTick, double> key)
    {
        int i = TopCount - 1;
        for (; i > 0 && key(top[i - 1]) < key(tick); i--) top[i] = top[i - 1];
        top[i] = tick;
    }

    double MedianMicros()
    {
        long half = _steadyTicks / 2, seen = 0;
        for (int i = 0; i < Bins; i++)
            if ((seen += _histogram[i]) > half) return (i + 0.5) * BinMicros;
        return 0;
    }

    static double Seconds(long tick) => tick * FixedStepClock.Step;

    /// <summary>
    /// Each of the longest ticks as ms@s, then the thread's processor time in it (cpu, where the system tells it),
    /// +genN:ms when a collection of generation N paused it, the bytes it allocated, and +jitN:ms for methods compiled on the ticking thread.
    /// </summary>
    static string TopTicks(SlowTick[] top)
    {
        var sb = new StringBuilder();
        foreach (var t in top)
        {
            if (t.Tick == 0) break;
            if (sb.Length > 0) sb.Append(',');
            sb.Append(CultureInfo.InvariantCulture, $"{t.Ms:0.000}@{Seconds(t.Tick):0.0}");
            if (double.IsFinite(t.CpuMs)) sb.Append(CultureInfo.InvariantCulture, $"+cpu{t.CpuMs:0.0}");
            if (t.Collected) sb.Append(CultureInfo.InvariantCulture, $"+gen{t.Generation}:{t.PauseMs:0.0}");
            if (t.Bytes >= 1024) sb.Append(CultureInfo.InvariantCulture, $"+{t.Bytes / 1024}KB");
            if (t.Compiled > 0) sb.Append(CultureInfo.InvariantCulture, $"+jit{t.Compiled}:{t.CompileMs:0.0}");
        }
        return sb.Length == 0 ? "none" : sb.ToString();
    }

    /// <summary>
    /// The longest ticks by the thread's own processor time: what the game did, apart from the time a busy machine
    /// took the processor away from it.
    /// </summary>
    string CpuFigures() => !HasThreadClock ? "" : string.Create(CultureInfo.InvariantCulture,
        $" longest_tick_cpu_ms={_topCpu[0].CpuMs:0.000} ticks_over_2ms_cpu={_overCpu} top_cpu_ticks={TopTicks(_topCpu)}");

    public string Summary()
    {
        var longest = _top[0];
        return string.Create(CultureInfo.InvariantCulture,
            $"ticks={_ticks} alloc_per_tick_bytes={BytesPerTick:0.0} most_alloc_tick={_mostBytes}@{Seconds(_mostBytesTick):0.0} longest_tick_ms={longest.Ms:0.000} longest_at_s={Seconds(longest.Tick):0.0} longest_had_gc={(longest.Collected ? "yes" : "no")} longest_tick_without_gc_ms={_longestQuietMs:0.000} ticks_over_2ms={_over} top_ticks={TopTicks(_top)}{CpuFigures()} jit_after_warm={_steadyCompiled} longest_gc_pause_ms={_longestPauseMs:0.000} gc_pause_ms={(GC.GetTotalPauseDuration() - _pauseAtStart).TotalMilliseconds:0.0} median_tick_us={MedianMicros():0.0} gen0_collections={GC.CollectionCount(0) - _gcAtWarm} idle_gc_count={_idleCollections} idle_gc_ms={_idleMs:0.0} longest_idle_gc_ms={_longestIdleMs:0.000} idle_young_gc_count={_idleYoung} idle_young_gc_ms={_idleYoungMs:0.0} longest_idle_young_gc_ms={_longestIdleYoungMs:0.000}");
    }
}
