/*
 * Checks that logging to the file and the console allocates nothing once its buffers are warm, and
 * that the lines still read as expected. The tests share one pattern: write warm-up lines, read
 * the thread's allocation counter, write the measured lines, read the counter again, and only then
 * build strings or assert. LastLine stands in for the console, so that capturing output adds no
 * allocations of its own. Console writers, log sinks and the current culture are changed along the
 * way, so each test that touches them puts them back in a finally block.
 */
using System.Text;
using System.Text.RegularExpressions;
using Haulers.Platform.Foundation;
using Haulers.Platform.Prefs;
using Haulers.Tests.Desktop;

namespace Haulers.Tests.Platform.Prefs;

[Collection(ProcessWide.Name)]
public sealed class LogSinkAllocationTests
{
    [Fact]
    public void A_line_appended_to_the_log_file_allocates_nothing_once_warm_and_reads_as_before()
    {
        using var dir = new TempDir();
        string path = dir.File("log.txt");
        string longLine = new('y', 1500);
        using (var sink = new FileLogSink(path))
        {
            sink.Write(LogLevel.Info, longLine);
            // The buffer grows to the longest line seen, once.
            sink.Write(LogLevel.Warning, longLine);
            // Short lines after the long ones show that the grown buffer also serves shorter text.
            for (int i = 0; i < 20; i++) sink.Write(LogLevel.Warning, "warm");
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++) sink.Write(LogLevel.Info, "[AdManager] Rewarded ad ready!");
            // As long as the warm-up lines, so it has to fit the buffer they left behind.
            sink.Write(LogLevel.Error, longLine);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        var lines = File.ReadAllLines(path, Encoding.UTF8);
        // 2 long lines, 20 warm ones, 200 measured ones and the final error make 223. Index 2 is
        // therefore the first "warm" and index 22 the first measured line.
        Assert.Equal(223, lines.Length);
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[Info\] y{1500}$"), lines[0]);
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[Warning\] warm$"), lines[2]);
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[Info\] \[AdManager\] Rewarded ad ready!$"), lines[22]);
        Assert.EndsWith("[Error] " + longLine, lines[^1]);
    }

    [Fact]
    public void A_prefixed_logger_line_reaches_the_file_and_the_console_without_allocating_once_warm()
    {
        var scene = new Haulers.Platform.Scenes.Scene(seed: 1);
        scene.Services.Set<Haulers.Platform.Services.IRemoteConfigService>(new Haulers.Platform.Services.InMemoryRemoteConfig { ApplicationVersion = "1.0" });
        var logger = new Haulers.Core.ULogger("AdManager", true);
        // A disabled logger, called inside the measured span to show that its lines cost nothing
        // and reach no sink.
        var off = new Haulers.Core.ULogger("Quiet", false);
        using var dir = new TempDir();
        string path = dir.File("log.txt");
        var (oldOut, oldError) = (Console.Out, Console.Error);
        var output = new LastLine();
        Console.SetOut(output);
        Console.SetError(new LastLine());
        var file = new FileLogSink(path);
        var console = new ConsoleLogSink();
        Log.AddContextSink(file);
        Log.AddContextSink(console);
        try
        {
            logger.Log(new string('w', 600));
            for (int i = 0; i < 20; i++) logger.LogWarning("warm");
            logger.Log("Rewarded opened!");
            var invariant = System.Globalization.CultureInfo.InvariantCulture;
            float cooldown = 5.5f;
            bool ready = true;
            // Warms the formatted path with a float, a long, a bool and a string, the same kinds
            // of value as the measured call. The last round writes 1234 + 2 = 1236, which is
            // checked in the file below.
            for (int i = 0; i < 3; i++) logger.Log(invariant, $"Rewarded inter cooldown delay {cooldown}sec:Total {1234L + i} sec, ready:{ready} {"Income"}");
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++) logger.Log("Rewarded closed!");
            logger.Log(invariant, $"Rewarded inter cooldown delay {cooldown}sec:Total {98765L} sec, ready:{ready} {"Income"}");
            off.Log(invariant, $"not written {cooldown}");
            logger.LogWarning("SPEED ACTIVATED");
            off.Log("not written");
            // Read before the clean-up and the assertions, which may allocate themselves.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Log.RemoveContextSink(console);
            Log.RemoveContextSink(file);
            // The real console is back before anything is asserted; the finally block repeats
            // these steps for the case where an exception skips them.
            Console.SetOut(oldOut);
            Console.SetError(oldError);
            Assert.Equal(0, allocated);
            // The later "SPEED ACTIVATED" is a warning and goes to the error writer, so the last
            // line on standard output is still this one.
            Assert.Equal("[Info] [AdManager] Rewarded inter cooldown delay 5.5sec:Total 98765 sec, ready:True Income", output.Text.TrimEnd('\r'));
        }
        finally
        {
            Log.RemoveContextSink(console);
            Log.RemoveContextSink(file);
            Console.SetOut(oldOut);
            Console.SetError(oldError);
            file.Dispose();
        }
        var lines = File.ReadAllLines(path, Encoding.UTF8);
        // 1 long line, 20 warnings, 1 "opened" and 3 formatted lines fill indexes 0 to 24; 200
        // "closed" lines and 2 more bring the total to 227. A line from the disabled logger would
        // raise it.
        Assert.Equal(227, lines.Length);
        Assert.EndsWith("[Info] [AdManager] " + new string('w', 600), lines[0]);
        Assert.EndsWith("[Info] [AdManager] Rewarded inter cooldown delay 5.5sec:Total 1236 sec, ready:True Income", lines[24]);
        Assert.EndsWith("[Info] [AdManager] Rewarded closed!", lines[25]);
        Assert.EndsWith("[Info] [AdManager] Rewarded inter cooldown delay 5.5sec:Total 98765 sec, ready:True Income", lines[^2]);
        Assert.EndsWith("[Warning] [AdManager] SPEED ACTIVATED", lines[^1]);
    }

    [Fact]
    public void A_new_logger_on_a_thread_prepared_for_ticking_writes_its_first_lines_without_allocating()
    {
        var scene = new Haulers.Platform.Scenes.Scene(seed: 1);
        scene.Services.Set<Haulers.Platform.Services.IRemoteConfigService>(new Haulers.Platform.Services.InMemoryRemoteConfig { ApplicationVersion = "1.0" });
        var logger = new Haulers.Core.ULogger("AdManager", true);
        string text = new string('x', 300);
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        // Starts at -1 so that zero can only come from a finished measurement.
        long allocated = -1;
        // A fresh thread has none of the per-thread state that earlier logging may have left on
        // the test's own thread. The counter is per thread as well, so it has to be read in here.
        var thread = new Thread(() =>
        {
            Haulers.Core.ULogger.PrepareThread();
            // A thread's first lock of anything makes the thread's own lock record: not the logger's doing.
            lock (new object()) { }
            long before = GC.GetAllocatedBytesForCurrentThread();
            logger.Log(text);
            logger.Log(invariant, $"Banner Ad requirements: master:{true}, level:{false} {text}");
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        thread.Join();
        scene.Unload();
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(":")]
    [InlineData(".")]
    [InlineData(" h ")]
    public void The_file_stamp_reads_as_the_date_pattern_writes_it_in_the_current_culture(string timeSeparator)
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        // The invariant culture is read-only; its clone can be given another separator.
        var culture = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        culture.DateTimeFormat.TimeSeparator = timeSeparator;
        System.Globalization.CultureInfo.CurrentCulture = culture;
        try
        {
            using var dir = new TempDir();
            string path = dir.File("log.txt");
            const string Pattern = "yyyy-MM-dd HH:mm:ss.fff";
            // The stamp cannot be predicted exactly, so the clock is read before and after the
            // write to bracket it.
            string from = DateTime.Now.ToString(Pattern, culture);
            using (var sink = new FileLogSink(path)) sink.Write(LogLevel.Debug, "stamped");
            string to = DateTime.Now.ToString(Pattern, culture);
            string line = File.ReadAllLines(path)[0];
            // The pattern has a fixed width for a given separator, so the length of the earlier
            // stamp marks where the line's own stamp ends.
            string stamp = line[..from.Length];
            Assert.Equal(" [Debug] stamped", line[from.Length..]);
            // Ordinal comparison follows time order here, because the fields are zero-padded and
            // run from year down to millisecond.
            Assert.InRange(string.CompareOrdinal(stamp, from), 0, int.MaxValue);
            Assert.InRange(string.CompareOrdinal(stamp, to), int.MinValue, 0);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>Keeps the last line written, in a buffer of its own, so capturing allocates nothing.</summary>
    sealed class LastLine : TextWriter
    {
        readonly char[] _chars = new char[4096];
        int _n, _lineStart, _lastStart, _lastEnd;
        public override Encoding Encoding => Encoding.UTF8;
        /// <summary>
        /// TextWriter's other Write and WriteLine overloads end up here, one character at a time. A
        /// newline is not stored but closes the line: after "ab" and "cd", each ended by one, the
        /// last line spans 2 to 4. A carriage return is stored, which is why the tests trim it.
        /// </summary>
        public override void Write(char value)
        {
            if (value == '\n') { (_lastStart, _lastEnd, _lineStart) = (_lineStart, _n, _n); return; }
            // A full buffer is filled again from the start, since growing it would allocate during
            // a measurement.
            if (_n == _chars.Length) _n = _lineStart = 0;
            _chars[_n++] = value;
        }
        /// <summary>
        /// Builds a new string on each read, so it belongs after the counter has been read.
        /// </summary>
        public string Text => new(_chars, _lastStart, _lastEnd - _lastStart);
        public void Clear() => _n = _lineStart = _lastStart = _lastEnd = 0;
    }

    [Fact]
    public void A_line_written_to_the_console_allocates_nothing_once_warm()
    {
        var (oldOut, oldError) = (Console.Out, Console.Error);
        var output = new LastLine();
        var errors = new LastLine();
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            var sink = new ConsoleLogSink();
            // Information goes to the output writer and errors to the error writer, so one line of
            // each warms both routes.
            sink.Write(LogLevel.Info, new string('z', 700));
            sink.Write(LogLevel.Error, "warm");
            // A first line of a length takes its buffer from the shared pool of the writer's base class once.
            sink.Write(LogLevel.Info, "[AdManager] Interstitial opened!");
            // Drops the warm-up text, so that the lines checked at the end can only come from the
            // measured writes.
            output.Clear();
            errors.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) sink.Write(LogLevel.Info, "[AdManager] Interstitial closed!");
            // A warning takes the error route, so both writers are used within the measured span.
            sink.Write(LogLevel.Warning, "[OFFER MANAGER] SPEED DEACTIVATED");
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.SetOut(oldOut);
            Console.SetError(oldError);
            Assert.Equal(0, allocated);
            Assert.Equal("[Info] [AdManager] Interstitial closed!", output.Text.TrimEnd('\r'));
            Assert.Equal("[Warning] [OFFER MANAGER] SPEED DEACTIVATED", errors.Text.TrimEnd('\r'));
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }
}
