/*
 * Checks how arguments become options and which ones are refused with a UsageException. Nearly all
 * of it is plain calls to CommandLine.Parse with no window or process; the data folder test calls
 * DataFolder with a made-up environment instead. Refusals matter as much as accepted values, since
 * a bad option should stop the program before it starts work.
 */
using System.Numerics;
using Haulers.Desktop.Cli;
using Haulers.Desktop.Host;

namespace Haulers.Tests.Desktop;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // The "-7" and "-3,1.5,12" begin with a dash but follow an option that takes a value, so
        // they are read as values. A repeated --marker adds to the list in the order given.
        var o = CommandLine.Parse(["--data-dir", "/tmp/d", "--remote-config=/tmp/r.json", "--seed", "-7", "--autoplay",
            "--screenshot", "s.png", "--frames=12", "--marker", "-3,1.5,12", "--marker=0,0,0"]);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("/tmp/r.json", o.RemoteConfig);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Autoplay);
        Assert.Equal("s.png", o.Screenshot);
        Assert.Equal(12, o.Frames);
        Assert.Equal([new Vector3(-3f, 1.5f, 12f), Vector3.Zero], o.Markers);
        Assert.False(o.Headless);
    }

    [Fact]
    public void Defaults_are_a_plain_windowed_start()
    {
        var o = CommandLine.Parse([]);
        Assert.Null(o.DataDir);
        Assert.Null(o.Seed);
        Assert.Null(o.Screenshot);
        Assert.False(o.Headless || o.Autoplay || o.Help || o.Version);
        Assert.Equal(60.0, CommandLine.Parse(["--headless"]).Seconds);
        Assert.Equal(0.5, CommandLine.Parse(["--headless", "--seconds", "0.5"]).Seconds);
    }

    [Fact]
    public void Verbose_is_off_unless_asked_for()
    {
        Assert.False(CommandLine.Parse([]).Verbose);
        Assert.True(CommandLine.Parse(["--verbose"]).Verbose);
        // A switch takes no value, so even a plausible "=yes" is an error.
        Assert.Throws<UsageException>(() => CommandLine.Parse(["--verbose=yes"]));
    }

    [Fact]
    public void A_screenshot_into_a_folder_that_does_not_exist_is_refused_and_nothing_is_made()
    {
        using var dir = new TempDir();
        // This folder is never created, so its absence at the end shows that parsing does not make
        // it.
        string missing = Path.Combine(dir.Path, "no-such-folder");
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(["--screenshot", Path.Combine(missing, "a.png")]));
        Assert.Contains("does not exist", e.Message);
        Assert.False(Directory.Exists(missing));
        // The same file name in an existing folder is accepted, so the refusal above is due to the
        // folder.
        Assert.Equal(Path.Combine(dir.Path, "a.png"), CommandLine.Parse(["--screenshot", Path.Combine(dir.Path, "a.png")]).Screenshot);
    }

    /// <summary>
    /// An unset, empty or relative XDG_DATA_HOME is ignored in favour of .local/share under the
    /// home folder; an absolute one is used as it stands.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/u", "/xdg/Haulers")]
    [InlineData(null, "/home/u", "/home/u/.local/share/Haulers")]
    [InlineData("", "/home/u", "/home/u/.local/share/Haulers")]
    [InlineData("relative/dir", "/home/u", "/home/u/.local/share/Haulers")]
    public void The_default_data_folder_follows_the_xdg_rules(string? xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The variables are passed in as a lookup, so the test leaves the process's real
        // environment untouched.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.DefaultPath(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void Debug_switches_the_console_on_and_keys_are_scripted_for_screenshots()
    {
        // The number after "@" is the frame in which the key is pressed, and both option spellings
        // add to the same list.
        var o = CommandLine.Parse(["--debug", "--screenshot", "s.png", "--key", "F1@10", "--key=grave@12"]);
        Assert.True(o.Debug);
        Assert.Equal([new ScriptedKey(Raylib_cs.KeyboardKey.F1, 10), new ScriptedKey(Raylib_cs.KeyboardKey.Grave, 12)], o.Keys);
        Assert.False(CommandLine.Parse([]).Debug);
    }

    /// <summary>
    /// In order: a key without --screenshot, a key that cannot be scripted, a missing frame, frame
    /// 0 where counting starts at 1, a number in place of a key name, and a value given to a
    /// switch.
    /// </summary>
    [Theory]
    [InlineData("--key", "F1@3")]
    [InlineData("--screenshot", "s.png", "--key", "Enter@3")]
    [InlineData("--screenshot", "s.png", "--key", "F1")]
    [InlineData("--screenshot", "s.png", "--key", "F1@0")]
    [InlineData("--screenshot", "s.png", "--key", "290@4")]
    [InlineData("--debug=yes")]
    public void Bad_console_options_are_usage_errors(params string[] args) =>
        Assert.Throws<UsageException>(() => CommandLine.Parse(args));
}
