/*
 * Checks what switches the debug console on and what that does to opening it and to the log lines
 * it keeps. The switch cases build a ConsoleWorld with a remote switch, a device list or the force
 * option, and read the state after its start-up frames. The last test uses a bare DebugConsole
 * with a callback in place of the host, so it sees just the level changes it asks for itself.
 */
using Haulers.Platform.Debugging;
using Haulers.Platform.Foundation;
namespace Haulers.Tests.Debug;

public sealed class ConsoleSwitchTests
{
    /// <summary>
    /// With the remote switch off, the list decides. Entries are split at ";" and compared without
    /// regard to case or surrounding spaces, so " 3F2A-DEVICE-77 " matches. The whole identifier
    /// must match: "3f2a-Device-7" is one character short and leaves the console off.
    /// </summary>
    [Theory]
    [InlineData(true, null, true)]
    [InlineData(false, null, false)]
    [InlineData(false, "", false)]
    [InlineData(false, "  ", false)]
    [InlineData(false, "aa-11;" + ConsoleWorld.DeviceId + ";bb-22", true)]
    [InlineData(false, "aa-11; 3F2A-DEVICE-77 ", true)]
    [InlineData(false, "aa-11;bb-22", false)]
    [InlineData(false, "3f2a-Device-7", false)]
    public void The_console_is_on_by_the_remote_switch_or_by_the_device_in_the_list(bool remoteSwitch, string? list, bool expected)
    {
        using var w = new ConsoleWorld(enabled: remoteSwitch, idList: list);
        Assert.Equal(expected, w.Kova.IsDebugConsoleEnabled());
        Assert.Equal(expected, w.Console.IsEnabled);
        Assert.Equal(expected ? LogLevel.Debug : LogLevel.Warning, w.Console.FilterLevel);
    }

    [Fact]
    public void The_debug_option_switches_it_on_whatever_the_remote_says()
    {
        using var w = new ConsoleWorld(enabled: false, force: true);
        Assert.True(w.Kova.IsDebugConsoleEnabled());
        // Toggle has no effect on a console that is off, so IsOpen also proves that the option
        // took hold.
        w.Console.Toggle();
        Assert.True(w.Console.IsOpen);
    }

    [Fact]
    public void Switched_off_it_cannot_be_opened_and_keeps_no_log()
    {
        using var w = new ConsoleWorld(enabled: false);
        w.Console.Toggle();
        Assert.False(w.Console.IsOpen);
        w.Console.Write(LogLevel.Info, "plain line");
        w.Console.Write(LogLevel.Error, "broken");
        Assert.Equal(0, w.Console.LogCount);
    }

    [Fact]
    public void Switched_on_the_view_keeps_every_level_and_only_the_newest_lines()
    {
        using var w = new ConsoleWorld();
        // Scene start-up may already have logged lines, so the test counts from here instead of
        // from zero.
        int before = w.Console.LogCount;
        Log.Debug("console test: debug line");
        Assert.Equal(before + 1, w.Console.LogCount);
        for (int i = 0; i < DebugConsole.LogCapacity + 5; i++) w.Console.Write(LogLevel.Info, "line " + i);
        Assert.Equal(DebugConsole.LogCapacity, w.Console.LogCount);
        var tail = new ConsoleLogLine[3];
        Assert.Equal(3, w.Console.CopyLogTail(tail));
        Assert.Equal(["line 302", "line 303", "line 304"], tail.Select(l => l.Message));
    }

    [Fact]
    public void The_filter_reaches_the_host_and_lets_only_warnings_through_when_off()
    {
        var applied = new List<LogLevel>();
        var console = new DebugConsole { ApplyLogLevel = applied.Add };
        // Enabling the console does not call ApplyLogLevel; the single entry expected in the list
        // comes from SetLogFilter.
        console.SetEnabled(true);
        console.SetLogFilter(LogLevel.Warning);
        console.Write(LogLevel.Info, "plain");
        console.Write(LogLevel.Warning, "careful");
        Assert.Equal([LogLevel.Warning], applied);
        // The buffer is larger than the log on purpose: the return value says how many slots were
        // filled, starting at index 0.
        var tail = new ConsoleLogLine[4];
        Assert.Equal(1, console.CopyLogTail(tail));
        Assert.Equal("careful", tail[0].Message);
    }
}
