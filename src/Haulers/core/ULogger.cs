using Haulers.Platform.Foundation;
namespace Haulers.Core;

/// <summary>A logger with a prefix that a remote bool "is_ulogger_" + prefix switches on or off.</summary>
public sealed class ULogger
{
    readonly string _prefix;
    string? _bracketed;
    readonly bool _enabled;

    public ULogger(string prefix, bool isEnabled)
    {
        _prefix = prefix;
        _enabled = RemoteConfigUtility.GetInstance().GetRemoteWithName("is_ulogger_" + prefix, isEnabled);
    }

    public bool IsEnabled => _enabled;

    public string GetPrefix() => _bracketed ??= "[" + _prefix + "]";

    public void Log(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public void LogWarning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public void LogError(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public void LogException(Exception exception, object? context = null)
    {
        if (!_enabled) return;
        LogError(exception.Message, context);
        Platform.Foundation.Log.Exception(exception);
    }

    // The line is put together in a buffer kept per thread and handed to the log as characters: the ad and offer
    // managers log a few lines at every ad, and a string of each would be garbage at once.
    [ThreadStatic] static char[]? _line;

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
        var line = _line;
        if (line is null || line.Length < length) _line = line = new char[Math.Max(length, Math.Max(256, (line?.Length ?? 0) * 2))];
        prefix.CopyTo(line);
        line[prefix.Length] = ' ';
        message.CopyTo(line.AsSpan(prefix.Length + 1));
        Platform.Foundation.Log.Write(level, line.AsSpan(0, length));
    }
}
