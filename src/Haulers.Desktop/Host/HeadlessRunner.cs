using System.Diagnostics;
using System.Globalization;

namespace Haulers.Desktop.Host;

/// <summary>Runs the game with no window, tick after tick as fast as it goes, and reports the cost.</summary>
internal static class HeadlessRunner
{
    public static int Run(GameHost host, double seconds, Func<bool> stopRequested, TextWriter output, bool bench = false,
        JitWarmup? warmup = null)
    {
        if (bench) return Bench(host, seconds, stopRequested, output, warmup);
        long frames = (long)Math.Round(seconds / FixedStepClock.Step);
        long done = 0;
        var sw = Stopwatch.StartNew();
        for (; done < frames && !stopRequested(); done++)
        {
            host.Tick();
            host.CollectWhileIdle();
        }
        sw.Stop();
        output.WriteLine(Summary(done, sw.Elapsed.TotalSeconds));
        output.WriteLine("game " + Haulers.Debugging.AutoplayReport.Summary());
        return 0;
    }

    /// <summary>The same run, each tick measured: allocation per tick, the longest tick, the median.</summary>
    static int Bench(GameHost host, double seconds, Func<bool> stopRequested, TextWriter output, JitWarmup? warmup)
    {
        long frames = (long)Math.Round(seconds / FixedStepClock.Step);
        var waited = Stopwatch.StartNew();
        bool warm = warmup is null || warmup.Wait(WarmupTimeout);
        waited.Stop();
        var stats = new TickStats();
        var sw = Stopwatch.StartNew();
        while (stats.Ticks < frames && !stopRequested())
        {
            stats.Tick(host);
            stats.Idle(host);
        }
        sw.Stop();
        output.WriteLine(Summary(stats.Ticks, sw.Elapsed.TotalSeconds));
        output.WriteLine("bench " + stats.Summary() + " objects=" + host.Scene.Objects.Count + Warmup(warmup, warm, waited.Elapsed));
        output.WriteLine("game " + Haulers.Debugging.AutoplayReport.Summary());
        return 0;
    }

    /// <summary>A warm-up that has not finished by then is not waited for longer: the bench says so and goes on.</summary>
    public static readonly TimeSpan WarmupTimeout = TimeSpan.FromSeconds(60);

    static string Warmup(JitWarmup? warmup, bool finished, TimeSpan waited) => warmup is null ? "" :
        string.Create(CultureInfo.InvariantCulture,
            $" warmup_ms={warmup.Elapsed.TotalMilliseconds:0} warmup_wait_ms={waited.TotalMilliseconds:0} warmup_methods={warmup.Prepared} warmup_finished={(finished ? "yes" : "no")}");

    public static string Summary(long frames, double wallSeconds) => string.Create(CultureInfo.InvariantCulture,
        $"frames={frames} simulated={frames * FixedStepClock.Step:0.00}s wall={wallSeconds:0.00}s per_frame_us={(frames == 0 ? 0 : wallSeconds * 1e6 / frames):0.0}");
}
