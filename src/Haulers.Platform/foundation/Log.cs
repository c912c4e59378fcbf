namespace Haulers.Platform.Foundation;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3 }

public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>A line composed in a buffer of the caller's; a sink that keeps lines makes its own string.</summary>
    void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message.ToString());
}

/// <summary>
/// Process-wide log. Thread-safe because the preference writer thread logs too.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static ILogSink[] _sinks = [];
    // Sinks that hear only the async context that added them (a test, and the threads it starts).
    static readonly AsyncLocal<ILogSink[]?> ContextSinks = new();

    /// <summary>Messages below this level are dropped before any sink sees them.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>A sink for the lines logged in the caller's async context only, so tests side by side keep their lines apart.</summary>
    public static void AddContextSink(ILogSink sink)
    {
        ContextSinks.Value = [.. ContextSinks.Value ?? [], sink];
    }

    public static void RemoveContextSink(ILogSink sink)
    {
        if (ContextSinks.Value is { } sinks) ContextSinks.Value = sinks.Where(s => s != sink).ToArray();
    }

    public static void ClearSinks()
    {
        lock (Gate) _sinks = [];
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context is null ? e.ToString() : context + ": " + e);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var sinks = _sinks;
        var contextSinks = ContextSinks.Value;
        lock (Gate)
        {
            foreach (var s in sinks) WriteTo(s, level, message);
            if (contextSinks is not null)
                foreach (var s in contextSinks) WriteTo(s, level, message);
        }
    }

    /// <summary>A line composed in a buffer of the caller's, which the sinks read before this returns.</summary>
    public static void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (level < MinimumLevel) return;
        var sinks = _sinks;
        var contextSinks = ContextSinks.Value;
        lock (Gate)
        {
            foreach (var s in sinks) WriteTo(s, level, message);
            if (contextSinks is not null)
                foreach (var s in contextSinks) WriteTo(s, level, message);
        }
    }

    /// <summary>The level's name as a string: formatted as an enum, the ticking thread's first console line allocated 440 bytes.</summary>
    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "Debug",
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => level.ToString(),
    };

    static void WriteTo(ILogSink sink, LogLevel level, string message)
    {
        try { sink.Write(level, message); }
        catch { /* a broken sink must not take the game down */ }
    }

    static void WriteTo(ILogSink sink, LogLevel level, ReadOnlySpan<char> message)
    {
        try { sink.Write(level, message); }
        catch { /* a broken sink must not take the game down */ }
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    // One buffer per thread, kept: the line is written in one call, so lines from two threads never mix.
    [ThreadStatic] static char[]? _line;

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        var line = _line ??= new char[256];
        int n;
        while (!line.AsSpan().TryWrite($"[{Log.LevelName(level)}] {message}", out n)) _line = line = new char[Math.Max(line.Length * 2, message.Length + 16)];
        (level >= LogLevel.Warning ? Console.Error : Console.Out).WriteLine(line.AsSpan(0, n));
    }
}

/// <summary>Keeps the messages logged in the async context that made it; tests use it to assert on log lines.</summary>
public sealed class MemoryLogSink : ILogSink, IDisposable
{
    readonly List<(LogLevel Level, string Message)> _lines = new();

    public MemoryLogSink() => Log.AddContextSink(this);

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Write(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public void Dispose() => Log.RemoveContextSink(this);
}
