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

    void Write(LogLevel level, string message, object? context)
    {
        if (!_enabled) return;
        var line = string.Concat(GetPrefix(), " ", message);
        if (context is not null) line += " (" + context + ")";
        Platform.Foundation.Log.Write(level, line);
    }
}
