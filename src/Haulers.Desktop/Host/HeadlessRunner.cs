using System.Diagnostics;
using System.Globalization;

namespace Haulers.Desktop.Host;

/// <summary>Runs the game with no window, tick after tick as fast as it goes, and reports the cost.</summary>
internal static class HeadlessRunner
{
    public static int Run(GameHost host, double seconds, Func<bool> stopRequested, TextWriter output)
    {
        long frames = (long)Math.Round(seconds / FixedStepClock.Step);
        long done = 0;
        var sw = Stopwatch.StartNew();
        for (; done < frames && !stopRequested(); done++) host.Tick();
        sw.Stop();
        output.WriteLine(Summary(done, sw.Elapsed.TotalSeconds));
        output.WriteLine("game " + Haulers.Debugging.AutoplayReport.Summary());
        return 0;
    }

    public static string Summary(long frames, double wallSeconds) => string.Create(CultureInfo.InvariantCulture,
        $"frames={frames} simulated={frames * FixedStepClock.Step:0.00}s wall={wallSeconds:0.00}s per_frame_us={(frames == 0 ? 0 : wallSeconds * 1e6 / frames):0.0}");
}
