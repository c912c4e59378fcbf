/*
 * Tests that saves survive a sudden kill, with several workers running side by side, each on a
 * temporary folder of its own. A round starts a child on the folder, waits until it has loaded,
 * kills it after a random delay and opens the same folder to check what was left. RunWriter
 * compares the exact state with what the child reported; RunGame can only check that progress
 * never goes back and that the files are whole. The folder is kept between rounds, so each child
 * continues from the save the previous kill left. Workers share only the totals, which they change
 * through Interlocked.
 */
using System.Diagnostics;
using Haulers.Core;
using Haulers.Platform.Foundation;
using Haulers.Platform.Prefs;
using Haulers.PrefsCrashChild;

namespace Haulers.Soak;

/// <summary>Kills a process that is saving, over and over, and checks after every kill that the folder holds a whole, recent save.</summary>
internal static class KillLoop
{
    /// <summary>
    /// Given to the child and to Mismatch alike, as both must agree on the key count: 300 fillers
    /// and the counter make 301 keys.
    /// </summary>
    const int Fillers = 300;

    /// <summary>The preference crash child writes and flushes without pause, so every kill lands in or between saves.</summary>
    public static int RunWriter(int kills, int workers)
    {
        var clock = Stopwatch.StartNew();
        string child = Path.Combine(AppContext.BaseDirectory, "Haulers.PrefsCrashChild.dll");
        int done = 0, failures = 0, inProgress = 0;
        long flushes = 0;
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, worker =>
        {
            string folder = TempFolder("kill-writer");
            var random = new Random(7000 + worker);
            // The state the folder should hold when the next child starts; a new folder counts as
            // state 0.
            int expected = 0;
            // Each increment claims one kill from the shared total, so the workers together do
            // exactly that many. With 10 kills and 4 workers the counter ends at 14, as each
            // worker overshoots once before it stops.
            while (Interlocked.Increment(ref done) <= kills)
            {
                using var p = new ChildProcess(child, [folder, Fillers.ToString()], "loaded ");
                bool up = p.WaitReady(TimeSpan.FromSeconds(30));
                Thread.Sleep(random.Next(0, 60));
                p.Kill();
                var lines = p.Lines;
                // -1 matches no real state, so a child that printed no such line cannot pass the
                // comparison with expected.
                int loaded = Number(lines, "loaded ") ?? -1;
                int? lastFlushed = LastNumber(lines, "flushed ");
                string? problem = !up ? "the writer never started"
                    : lines.Any(l => l.StartsWith("stderr: ", StringComparison.Ordinal) || l.StartsWith("failed ", StringComparison.Ordinal)) ? string.Join(" | ", lines)
                    : loaded != expected ? $"the writer loaded {loaded}, the folder held {expected}" : null;
                // The newest state known to be on disk: the last one reported as flushed, or the
                // loaded one if the kill came before any report.
                int floor = lastFlushed ?? loaded;
                if (problem is null)
                {
                    using var store = new FilePrefStore(folder);
                    int n = store.GetInt(CrashState.CounterKey, 0);
                    // The child reports a state only after its flush returns, so a kill between
                    // the two leaves one state more than was reported. After "flushed 41" both 41
                    // and 42 are right; 40 means a lost save, and 43 cannot occur because "flushed
                    // 42" is printed first.
                    problem = n != floor && n != floor + 1 ? $"loaded state {n}, last flushed {floor}" : CrashState.Mismatch(store, n, Fillers);
                    if (n == floor + 1) Interlocked.Increment(ref inProgress);
                    // States go up by one per flush, so loading 40 and last reporting 45 means 5
                    // flushes.
                    Interlocked.Add(ref flushes, floor - loaded);
                    expected = n;
                }
                if (problem is not null)
                {
                    Interlocked.Increment(ref failures);
                    Console.Error.WriteLine($"worker {worker}: {problem}");
                    // Takes the disk's state as the new starting point, so one failure is not
                    // reported again in the next round.
                    expected = ReadCounter(folder);
                }
            }
            Directory.Delete(folder, recursive: true);
        });
        Console.WriteLine($"writer kills={kills} failures={failures} completed_flushes={flushes} " +
                          $"kills_after_an_unreported_write={inProgress} seconds={clock.Elapsed.TotalSeconds:0.0}");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>The real game, headless with the bot playing, killed at a random moment of its run.</summary>
    public static int RunGame(int kills, int workers)
    {
        var clock = Stopwatch.StartNew();
        string game = Path.Combine(AppContext.BaseDirectory, "Haulers.Desktop.dll");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"build the game first: {game} is missing");
            return 2;
        }
        int done = 0, failures = 0, corrupt = 0, tornTemps = 0;
        long highestLevel = 0;
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, worker =>
        {
            string folder = TempFolder("kill-game");
            var random = new Random(9000 + worker);
            long lastSequence = 0;
            int lastRaces = 0;
            while (Interlocked.Increment(ref done) <= kills)
            {
                // The 600 seconds outlast the longest wait before the kill, about 33 seconds, so
                // the game does not end by itself first.
                using var p = new ChildProcess(game, ["--data-dir", folder, "--headless", "--seconds", "600", "--autoplay", "--seed", worker.ToString()],
                    "prefs: loaded");
                p.WaitReady(TimeSpan.FromSeconds(30));
                Thread.Sleep(random.Next(300, 3000));
                p.Kill();

                string? problem = null;
                // The sink is created before the store, so that it can catch what the store logs
                // while loading.
                using (var log = new MemoryLogSink())
                using (var store = new FilePrefStore(folder))
                {
                    // Both values may stay equal, since a kill can come before the round's first
                    // save, but neither may fall below the previous round's.
                    long sequence = store.LastWrittenSequence;
                    int races = store.GetInt("TOTAL_RIVAL_PREF");
                    if (store.SaveProblem is { } why) problem = "cannot save: " + why;
                    else if (sequence < lastSequence) problem = $"the save went back from seq {lastSequence} to {sequence}";
                    else if (races < lastRaces) problem = $"the race count went back from {lastRaces} to {races}";
                    else if (StoredKeys.Check(store) != 0) problem = "the save held values out of range";
                    // A torn prefs.json.tmp is the write the kill interrupted; only the committed files must be whole.
                    // The log is shared by the workers: only this folder's lines count.
                    var mine = log.Lines.Select(l => l.Message).Where(m => m.Contains(folder, StringComparison.Ordinal)).ToArray();
                    if (problem is null && mine.Any(m => m.Contains("not a valid preference file") && !m.Contains(".tmp ")))
                        problem = "a save file was broken: " + string.Join(" | ", mine);
                    if (mine.Any(m => m.Contains(".tmp is not a valid preference file"))) Interlocked.Increment(ref tornTemps);
                    lastSequence = sequence;
                    lastRaces = races;
                    InterlockedMax(ref highestLevel, store.GetInt("level"));
                }
                // Checked after the store has been disposed. The files are deleted once counted,
                // or the next round would count them again.
                if (Directory.GetFiles(folder, "prefs.json.corrupt-*").Length > 0)
                {
                    Interlocked.Increment(ref corrupt);
                    problem ??= "a broken save was moved aside";
                    foreach (var f in Directory.GetFiles(folder, "prefs.json.corrupt-*")) File.Delete(f);
                }
                if (problem is not null)
                {
                    Interlocked.Increment(ref failures);
                    Console.Error.WriteLine($"worker {worker}: {problem}");
                }
            }
            Directory.Delete(folder, recursive: true);
        });
        Console.WriteLine($"game kills={kills} failures={failures} corrupt_saves={corrupt} torn_temp_files_ignored={tornTemps} " +
                          $"highest_level={highestLevel} seconds={clock.Elapsed.TotalSeconds:0.0}");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Raises target to value unless it is already as high. If another worker changes it between
    /// the read and the exchange, the loop reads again: with 5 stored and 7 and 9 competing, a 7
    /// that loses to 9 sees 9 and stops.
    /// </summary>
    static void InterlockedMax(ref long target, long value)
    {
        long seen;
        while ((seen = Interlocked.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }

    /// <summary>
    /// Opens and disposes a store of its own, so none is left open on the folder when the next
    /// child starts.
    /// </summary>
    static int ReadCounter(string folder)
    {
        using var store = new FilePrefStore(folder);
        return store.GetInt(CrashState.CounterKey, 0);
    }

    /// <summary>
    /// Null when no line starts with the prefix. The prefix must include the space before the
    /// number, as the whole remainder is parsed.
    /// </summary>
    static int? Number(string[] lines, string prefix) =>
        lines.FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal)) is { } l ? int.Parse(l[prefix.Length..]) : null;

    /// <summary>
    /// Takes the last match because the child prints one such line per state, in rising order.
    /// </summary>
    static int? LastNumber(string[] lines, string prefix) =>
        lines.LastOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal)) is { } l ? int.Parse(l[prefix.Length..]) : null;

    static string TempFolder(string name)
    {
        string path = Path.Combine(Path.GetTempPath(), $"haulers-soak-{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return path;
    }
}
