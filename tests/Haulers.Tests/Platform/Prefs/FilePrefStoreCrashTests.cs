/*
 * Proves that the preference store survives a process being killed in the middle of writing.
 * Parallel workers each own a folder and repeat one cycle: RunAndKill starts a child on the
 * folder, waits for its "loaded" line, kills it after a short delay and returns the numbers it
 * printed. The worker then opens the folder itself and checks the state found there. That state
 * becomes what the next child must load, so the cycles of one worker form a chain and cannot be
 * reordered.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Haulers.Platform.Prefs;
using Haulers.PrefsCrashChild;
using Xunit.Abstractions;

namespace Haulers.Tests.Platform.Prefs;

/// <summary>
/// A child process writes state after state and is killed at random moments. After every kill the folder
/// must load a complete state no older than the last one the child saw reach the disk.
/// </summary>
[Trait("Category", "Window")]
[Collection(ProcessWide.Name)]
public sealed class FilePrefStoreCrashTests
{
    const int Fillers = 300;
    const int Workers = 4;
    const int KillsPerWorker = 75;
    readonly ITestOutputHelper _output;

    public FilePrefStoreCrashTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void KilledWriterAlwaysLeavesTheLastOrTheInProgressState()
    {
        var clock = Stopwatch.StartNew();
        var results = new ConcurrentBag<(int Kills, int InProgressLoads, long Flushes)>();
        Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, worker =>
        {
            using var folder = new TempFolder();
            // A fixed seed per worker repeats the same delays on each run, though where a kill
            // lands still depends on timing.
            var random = new Random(1000 + worker);
            int expected = 0;
            int inProgressLoads = 0;
            long flushes = 0;
            for (int kill = 0; kill < KillsPerWorker; kill++)
            {
                var (loaded, lastFlushed) = RunAndKill(folder.Path, random.Next(0, 40));
                Assert.True(loaded == expected, $"kill {kill}: the child loaded {loaded}, the folder held {expected}");
                // Without a "flushed" line the state that was loaded is still the last one known
                // to be on disk.
                int floor = lastFlushed ?? loaded;
                // The counter is taken to rise by one per flush: loaded 12 and last flushed 15
                // count as 3 flushes.
                flushes += floor - loaded;

                // Disposed at the end of each pass, before the next child opens the same folder.
                using var store = new FilePrefStore(folder.Path);
                int n = store.GetInt(CrashState.CounterKey, 0);
                // One state more is allowed, because the kill can fall between the finished write
                // and its report. After "flushed 15" both 15 and 16 pass, while 14 would be a lost
                // write.
                Assert.True(n == floor || n == floor + 1, $"kill {kill}: loaded state {n}, last flushed {floor}");
                Assert.Null(CrashState.Mismatch(store, n, Fillers));
                if (n == floor + 1) inProgressLoads++;
                expected = n;
            }
            results.Add((KillsPerWorker, inProgressLoads, flushes));
        });

        int kills = results.Sum(r => r.Kills);
        _output.WriteLine($"{kills} kills, {results.Sum(r => r.Flushes)} completed flushes, " +
                          $"{results.Sum(r => r.InProgressLoads)} kills landed after a write finished but before it was reported, " +
                          $"{clock.Elapsed.TotalSeconds:0.0} s");
        Assert.Equal(Workers * KillsPerWorker, kills);
    }

    (int Loaded, int? LastFlushed) RunAndKill(string folder, int delayMs)
    {
        // Output and error lines arrive on other threads, hence the concurrent queue.
        var lines = new ConcurrentQueue<string>();
        using var started = new ManualResetEventSlim();
        var info = new ProcessStartInfo(DotnetHost(), ["exec", ChildPath(), folder, Fillers.ToString()])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(info)!;
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lines.Enqueue(e.Data);
            if (e.Data.StartsWith("loaded ", StringComparison.Ordinal)) started.Set();
        };
        child.ErrorDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue("stderr: " + e.Data); };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();

        // The delay starts only once the child has loaded, so process start-up time does not use
        // it up. A child that never reports is still killed below, before the test fails.
        bool up = started.Wait(TimeSpan.FromSeconds(20));
        if (up) Thread.Sleep(delayMs);
        try { child.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { /* already exited */ }
        // Without a timeout this also waits for the redirected streams to end, so the lines read
        // next are complete.
        child.WaitForExit();

        var all = lines.ToArray();
        Assert.True(up, "the child never started: " + string.Join(" | ", all));
        Assert.DoesNotContain(all, l => l.StartsWith("stderr: ", StringComparison.Ordinal) || l.StartsWith("failed ", StringComparison.Ordinal));
        int loaded = int.Parse(all.First(l => l.StartsWith("loaded ", StringComparison.Ordinal))["loaded ".Length..]);
        var flushed = all.Where(l => l.StartsWith("flushed ", StringComparison.Ordinal)).Select(l => int.Parse(l["flushed ".Length..])).ToArray();
        // Lines of one stream keep their order, so the last "flushed" number is the newest.
        return (loaded, flushed.Length == 0 ? null : flushed[^1]);
    }

    static string ChildPath() => Path.Combine(AppContext.BaseDirectory, "Haulers.PrefsCrashChild.dll");

    /// <summary>
    /// Uses the dotnet host named by the environment if there is one, otherwise whichever "dotnet"
    /// the system finds on the path.
    /// </summary>
    static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
