using System.Diagnostics;
using System.Globalization;

namespace Haulers.Desktop.Host;

/// <summary>Runs the game with no window, tick after tick as fast as it goes, and reports the cost.</summary>
internal static class HeadlessRunner
{
    public static int Run(GameHost host, double seconds, Func<bool> stopRequested, TextWriter output, bool bench = false)
    {
        if (bench) return Bench(host, seconds, stopRequested, output);
        long frames = (long)Math.Round(seconds / FixedStepClock.Step);
        long done = 0;
        var sw = Stopwatch.StartNew();
        for (; done < frames && !stopRequested(); done++) host.Tick();
        sw.Stop();
        output.WriteLine(Summary(done, sw.Elapsed.TotalSeconds));
        output.WriteLine("game " + Haulers.Debugging.AutoplayReport.Summary());
        return 0;
    }

    /// <summary>The same run, each tick measured: allocation per tick, the longest tick, the median.</summary>
    static int Bench(GameHost host, double seconds, Func<bool> stopRequested, TextWriter output)
    {
        long frames = (long)Math.Round(seconds / FixedStepClock.Step);
        var stats = new TickStats();
        var sw = Stopwatch.StartNew();
        while (stats.Ticks < frames && !stopRequested()) stats.Tick(host);
        sw.Stop();
        output.WriteLine(Summary(stats.Ticks, sw.Elapsed.TotalSeconds));
        output.WriteLine("bench " + stats.Summary() + " objects=" + host.Scene.Objects.Count);
        output.WriteLine("game " + Haulers.Debugging.AutoplayReport.Summary());
        return 0;
    }

    public static string Summary(long frames, double wallSeconds) => string.Create(CultureInfo.InvariantCulture,
        $"frames={frames} simulated={frames * FixedStepClock.Step:0.00}s wall={wallSeconds:0.00}s per_frame_us={(frames == 0 ? 0 : wallSeconds * 1e6 / frames):0.0}");
}
