namespace Haulers.Platform;

public readonly record struct ConsoleLogLine(LogLevel Level, string Message);
