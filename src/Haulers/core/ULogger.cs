using System.Runtime.CompilerServices;
using Haulers.Platform.Foundation;
namespace Haulers.Core;

/// <summary>A logger with a prefix that a remote bool "is_ulogger_" + prefix switches on or off.</summary>
public sealed class ULogger
{
    // Made with the logger: made at its first line, it was the ad manager's 48 bytes 1.5 s into play.
    readonly string _bracketed;
    readonly bool _enabled;

    public ULogger(string prefix, bool isEnabled)
    {
        _bracketed = "[" + prefix + "]";
        _enabled = RemoteConfigUtility.GetInstance().GetRemoteWithName("is_ulogger_" + prefix, isEnabled);
    }

    public bool IsEnabled => _enabled;

    public string GetPrefix() => _bracketed;

    public void Log(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public void LogWarning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public void LogError(string message, object? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>A line with values written in <paramref name="provider"/>'s format, put together without a string.</summary>
    public void Log(IFormatProvider provider, [InterpolatedStringHandlerArgument("", "provider")] ref Line line) =>
        line.Finish(LogLevel.Info);

    public void LogException(Exception exception, object? context = null)
    {
        // Write makes its own check, but the exception itself goes straight to the platform log,
        // so without this return a disabled logger would still emit it.
        if (!_enabled) return;
        LogError(exception.Message, context);
        Platform.Foundation.Log.Exception(exception);
    }

    // The line is put together in a buffer kept per thread and handed to the log as characters: the ad and offer
    // managers log a few lines at every ad, and a string of each would be garbage at once.
    // A line being written takes the buffer off this field, so a line logged while its values are formatted gets one
    // of its own instead of writing over it.
    [ThreadStatic] static char[]? _line;

    /// <summary>Characters of the buffer <see cref="PrepareThread"/> makes: the ad manager's lines are up to about 300.</summary>
    public const int PreparedLength = 512;

    /// <summary>
    /// Makes the calling thread's line buffer, for the thread that will tick: its first line would make one, and the
    /// ad manager's first line on the ticking thread came 1.5 s into play (a 568-byte buffer).
    /// </summary>
    public static void PrepareThread()
    {
        if (_line is null || _line.Length < PreparedLength) _line = new char[PreparedLength];
    }

    static char[] TakeBuffer(int length)
    {
        var line = _line;
        _line = null;
        return line is null || line.Length < length ? new char[Math.Max(length, Math.Max(256, (line?.Length ?? 0) * 2))] : line;
    }

    static void GiveBack(char[] buffer)
    {
        if (_line is null || _line.Length < buffer.Length) _line = buffer;
    }

    void Write(LogLevel level, string message, object? context)
    {
        if (!_enabled) return;
        if (context is not null)
        {
            Platform.Foundation.Log.Write(level, string.Concat(GetPrefix(), " ", message) + " (" + context + ")");
            return;
        }
        string prefix = GetPrefix();
        int length = prefix.Length + 1 + message.Length;
        var line = TakeBuffer(length);
        prefix.CopyTo(line);
        line[prefix.Length] = ' ';
        message.CopyTo(line.AsSpan(prefix.Length + 1));
        Platform.Foundation.Log.Write(level, line.AsSpan(0, length));
        GiveBack(line);
    }

    /// <summary>The prefix, a space, then the literal parts and the values as they come, in a buffer that grows as needed.</summary>
    [InterpolatedStringHandler]
    public ref struct Line
    {
        readonly ULogger _logger;
        readonly IFormatProvider? _provider;
        char[] _buffer;
        int _n;

        public Line(int literalLength, int formattedCount, ULogger logger, IFormatProvider? provider)
        {
            _logger = logger;
            _provider = provider;
            // A logger switched off still has its values worked out, as a formatted message was, but writes none of them.
            if (!logger._enabled)
            {
                _buffer = [];
                _n = 0;
                return;
            }
            string prefix = logger.GetPrefix();
            _buffer = TakeBuffer(prefix.Length + 1 + literalLength + formattedCount * 16);
            prefix.CopyTo(_buffer);
            _buffer[prefix.Length] = ' ';
            _n = prefix.Length + 1;
        }

        public void AppendLiteral(string value) => AppendText(value);

        public void AppendFormatted(string? value) => AppendText(value);

        // The usual values written directly, so no build boxes them on the way.
        public void AppendFormatted(int value) { if (Off) return; int w; while (!value.TryFormat(_buffer.AsSpan(_n), out w, default, _provider)) Grow(0); _n += w; }
        public void AppendFormatted(long value) { if (Off) return; int w; while (!value.TryFormat(_buffer.AsSpan(_n), out w, default, _provider)) Grow(0); _n += w; }
        public void AppendFormatted(float value) { if (Off) return; int w; while (!value.TryFormat(_buffer.AsSpan(_n), out w, default, _provider)) Grow(0); _n += w; }
        public void AppendFormatted(double value) { if (Off) return; int w; while (!value.TryFormat(_buffer.AsSpan(_n), out w, default, _provider)) Grow(0); _n += w; }
        public void AppendFormatted(bool value) => AppendText(value ? bool.TrueString : bool.FalseString);

        readonly bool Off => !_logger._enabled;

        public void AppendFormatted<T>(T value)
        {
            if (Off) return;
            // As the runtime's own handler formats a value: without boxing where the type writes itself into a span.
            if (value is IFormattable)
            {
                if (value is ISpanFormattable)
                {
                    int written;
                    while (!((ISpanFormattable)value).TryFormat(_buffer.AsSpan(_n), out written, default, _provider)) Grow(0);
                    _n += written;
                }
                else AppendText(((IFormattable)value).ToString(null, _provider));
            }
            else AppendText(value?.ToString());
        }

        void AppendText(string? text)
        {
            if (text is null || Off) return;
            if (_buffer.Length - _n < text.Length) Grow(text.Length);
            text.CopyTo(_buffer.AsSpan(_n));
            _n += text.Length;
        }

        void Grow(int atLeast)
        {
            var bigger = new char[Math.Max(_buffer.Length * 2, _n + atLeast)];
            _buffer.AsSpan(0, _n).CopyTo(bigger);
            _buffer = bigger;
        }

        internal void Finish(LogLevel level)
        {
            if (Off) return;
            Platform.Foundation.Log.Write(level, _buffer.AsSpan(0, _n));
            GiveBack(_buffer);
        }
    }
}
