/*
 * Pairs a message with its level, as DebugConsole's log ring stores it.
 */
using Haulers.Platform.Foundation;

namespace Haulers.Platform.Debugging;

public readonly record struct ConsoleLogLine(LogLevel Level, string Message);
