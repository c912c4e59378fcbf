using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Haulers.Bench;

/// <summary>
/// Plays the game headless with autoplay and says where the managed allocations of the steady ticks go: the
/// runtime samples one allocation about every 100 KB, and the samples are counted by type. Also prints the bytes
/// per tick and the longest tick, the first second left out.
/// </summary>
public static class AllocationProfile
{
    sealed class Sampler : EventListener
    {
        const int AllocationTick = 10;
        public readonly Dictionary<string, long> BytesByType = new();
        public volatile bool On;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventId != AllocationTick || e.Payload is null || e.PayloadNames is null) return;
            string type = "?";
            long amount = 0;
            for (int i = 0; i < e.PayloadNames.Count; i++)
            {
                if (e.PayloadNames[i] == "TypeName") type = e.Payload[i] as string ?? "?";
                else if (e.PayloadNames[i] == "AllocationAmount64") amount = Convert.ToInt64(e.Payload[i], CultureInfo.InvariantCulture);
            }
            lock (BytesByType) BytesByType[type] = BytesByType.GetValueOrDefault(type) + amount;
        }
    }

    public static int Run(double seconds, TextWriter output)
    {
        using var sampler = new Sampler();
        using var world = new BenchWorld();
        world.Seconds(1);
        sampler.On = true;
        long ticks = (long)Math.Round(seconds * 60), bytes = 0;
        double longest = 0;
        long longestAt = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (long i = 0; i < ticks; i++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Tick();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (ms > longest) { longest = ms; longestAt = i; }
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        sampler.On = false;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ticks={ticks} alloc_per_tick_bytes={(double)bytes / ticks:0.0} longest_tick_ms={longest:0.000} at_s={1 + longestAt / 60.0:0.0}"));
        output.WriteLine("sampled allocations by type (about one sample per 100 KB, all threads):");
        lock (sampler.BytesByType)
            foreach (var (type, amount) in sampler.BytesByType.OrderByDescending(p => p.Value).Take(40))
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {amount / 1024.0,10:0} KB  {type}"));
        return 0;
    }
}
