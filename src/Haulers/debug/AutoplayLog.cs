using System.Globalization;
using Haulers.Platform.Foundation;

namespace Haulers.Debugging;

/// <summary>The autoplay drivers' report lines, composed on the stack: the log takes the characters, and no string is made.</summary>
static class AutoplayLog
{
    /// <summary>Room for any report line; a longer one is made as a string.</summary>
    public const int Room = 512;

    /// <summary>"autoplay t=<paramref name="now"/>s " and <paramref name="text"/>, as an information line.</summary>
    public static void Report(double now, ReadOnlySpan<char> text)
    {
        Span<char> line = stackalloc char[Room];
        if (line.TryWrite(CultureInfo.InvariantCulture, $"autoplay t={now:0.0}s {text}", out int n)) Log.Write(LogLevel.Info, line[..n]);
        else Log.Info(string.Create(CultureInfo.InvariantCulture, $"autoplay t={now:0.0}s {text}"));
    }
}
