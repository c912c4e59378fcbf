/*
 * Starts the built game as a child process through DesktopProcess.Run and judges it by its exit
 * code, its two output streams and the files it leaves behind. Runs that need a data folder get
 * one inside a TempDir, so the tests share no files on disk. The exit codes form a contract: 0 for
 * a finished run, 2 for a refused command line and 1 for a folder that another instance holds.
 * Simulated time advances at 60 frames a second, which is why frame counts are asserted exactly
 * while wall-clock figures are not.
 */
using System.Text.RegularExpressions;
using Haulers.Platform.Animation;
using Haulers.Platform.Prefs;
namespace Haulers.Tests.Desktop;

/// <summary>The executable's command line, data folder and headless run, as a player or a script would use them.</summary>
[Trait("Category", "Window")]
[Collection(ProcessWide.Name)]
public sealed class ExecutableTests
{
    /// <summary>
    /// Seconds stays a string because it goes onto the command line as it is; env, when given,
    /// carries environment variables for the child process.
    /// </summary>
    static DesktopProcess.Result Headless(string dataDir, string seconds = "1", IDictionary<string, string?>? env = null) =>
        DesktopProcess.Run(["--data-dir", dataDir, "--headless", "--seconds", seconds], env);

    [Fact]
    public void Headless_sixty_seconds_is_3600_frames_with_a_one_line_summary()
    {
        using var dir = new TempDir();
        var r = Headless(dir.File("data"), "60");
        Assert.True(r.ExitCode == 0, r.ToString());
        // Multiline lets ^ and $ match at line ends, so the summary may sit among log lines. The
        // wall time and the cost per frame depend on the machine, so only their form is checked.
        var summary = Regex.Match(r.Stdout, @"^frames=(\d+) simulated=([\d.]+)s wall=([\d.]+)s per_frame_us=([\d.]+)\s*$", RegexOptions.Multiline);
        Assert.True(summary.Success, r.ToString());
        Assert.Equal("3600", summary.Groups[1].Value);
        Assert.Equal("60.00", summary.Groups[2].Value);
    }

    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--seed abc", "--seed needs a whole number")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--headless --seconds 0", "--seconds must be more than 0")]
    [InlineData("--headless --seconds 1e9x", "--seconds needs a number")]
    [InlineData("--seconds 5", "--seconds needs --headless")]
    [InlineData("--screenshot a.png --frames 0", "--frames must be between")]
    [InlineData("--frames 3", "--frames needs --screenshot")]
    [InlineData("--headless --screenshot a.png", "cannot be used together")]
    [InlineData("--marker 1,2", "--marker needs X,Y,Z")]
    [InlineData("--autoplay=yes", "--autoplay takes no value")]
    [InlineData("--seed 1 --seed 2", "--seed is given more than once")]
    [InlineData("--screenshot /nonexistent-haulers-folder/a.png", "the folder /nonexistent-haulers-folder does not exist")]
    public void A_bad_command_line_exits_2_and_says_what_is_wrong(string args, string message)
    {
        // Splitting on spaces turns "--seed abc" into two arguments, so a case here cannot contain
        // an argument that itself has a space.
        var r = DesktopProcess.Run(args.Split(' '));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr);
        // A normal start logs a line with "starting" in it; its absence shows that the command
        // line was refused before the game got going.
        Assert.DoesNotContain("starting", r.Stdout);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debug_lines_reach_the_console_only_with_verbose(bool verbose)
    {
        using var dir = new TempDir();
        string[] args = ["--data-dir", dir.File("data"), "--headless", "--seconds", "2"];
        var r = DesktopProcess.Run(verbose ? [.. args, "--verbose"] : args);
        Assert.True(r.ExitCode == 0, r.ToString());
        // Comparing with the flag itself checks both directions: the debug line must be there with
        // --verbose and must be missing without it.
        Assert.Equal(verbose, r.Stdout.Contains("[Debug] canvas scaler 0"));
        // The info line is expected in both cases, so a console that prints nothing at all cannot
        // pass as one that hides debug lines.
        Assert.Contains("[Info] Haulers", r.Stdout);
    }

    [Fact]
    public void Help_and_version_exit_0()
    {
        var help = DesktopProcess.Run(["--help"]);
        Assert.Equal(0, help.ExitCode);
        foreach (var option in new[] { "--data-dir", "--remote-config", "--seed", "--headless", "--seconds", "--screenshot", "--frames", "--autoplay", "--version" })
            Assert.Contains(option, help.Stdout);
        var version = DesktopProcess.Run(["--version"]);
        Assert.Equal(0, version.ExitCode);
        // Without Multiline, ^ matches only at the very start of the output, so nothing may be
        // printed before the name. The end is left open, so a suffix after the third number is
        // accepted.
        Assert.Matches(@"^Haulers \d+\.\d+\.\d+", version.Stdout);
    }

    [Fact]
    public void The_data_folder_gets_a_log_and_a_device_id_that_survives_a_restart()
    {
        using var dir = new TempDir();
        // The test makes neither level of this path itself, so the executable has to create the
        // parent folder as well.
        string data = dir.File("nested/data");
        Assert.Equal(0, Headless(data).ExitCode);
        string id = File.ReadAllText(Path.Combine(data, "device-id")).Trim();
        Assert.Matches("^[0-9a-f]{32}$", id);
        // The second run must find the id file and keep it; an id generated anew at every start
        // would pass the format check above but fail the comparison below.
        Assert.Equal(0, Headless(data).ExitCode);
        Assert.Equal(id, File.ReadAllText(Path.Combine(data, "device-id")).Trim());
        Assert.Contains("starting; data folder", File.ReadAllText(Path.Combine(data, "log.txt")));
    }

    [Fact]
    public void A_damaged_device_id_is_replaced()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("data"));
        // Eleven characters with spaces and NULs, so it misses the form of 32 hex digits both by
        // length and by content.
        File.WriteAllText(dir.File("data/device-id"), "not an id\0\0");
        Assert.Equal(0, Headless(dir.File("data")).ExitCode);
        Assert.Matches("^[0-9a-f]{32}$", File.ReadAllText(dir.File("data/device-id")).Trim());
    }

    /// <summary>
    /// The cases break at different depths: a JSON object cut off in the middle, eight NUL
    /// characters that are no JSON at all, and valid JSON whose root is an array instead of an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("{\"broken\": ")]
    [InlineData("\0\0\0\0\0\0\0\0")]
    [InlineData("[1,2,3]")]
    public void Garbage_prefs_and_remote_config_do_not_stop_the_game(string garbage)
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), garbage);
        File.WriteAllText(Path.Combine(data, "remote-config.json"), garbage);
        File.WriteAllText(dir.File("other-remote.json"), garbage);

        var r = Headless(data, "2");
        Assert.True(r.ExitCode == 0, r.ToString());
        // Two seconds at 60 frames each. The trailing space ends the number, so "frames=1200"
        // would not match.
        Assert.Contains("frames=120 ", r.Stdout);
        // The first run meets the bad remote-config.json inside the data folder; this one is
        // pointed at a bad file elsewhere, so the path given by option is covered too.
        var r2 = DesktopProcess.Run(["--data-dir", data, "--remote-config", dir.File("other-remote.json"), "--headless", "--seconds", "1"]);
        Assert.True(r2.ExitCode == 0, r2.ToString());
    }

    [Fact]
    public void A_second_instance_on_the_same_data_folder_says_so_and_exits()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        // Plays the first instance by holding the data folder from the test process. It must stay
        // open until the child has exited; being declared after dir, it is also disposed before
        // the folder is.
        using var first = new FilePrefStore(data);
        var r = Headless(data);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("already running", r.Stderr);
        Assert.DoesNotContain("frames=", r.Stdout);
        // The refused instance must leave the folder untouched, and a device id would show that it
        // had gone on to write there.
        Assert.False(File.Exists(Path.Combine(data, "device-id")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_data_dir_the_data_goes_to_the_xdg_folder(bool setXdg)
    {
        using var dir = new TempDir();
        // With XDG_DATA_HOME null, the expected folder is the XDG default under HOME,
        // .local/share. HOME points into the temporary folder in both cases, so a wrong choice
        // does not write to the real home.
        var env = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = setXdg ? dir.File("xdg") : null,
            ["HOME"] = dir.File("home"),
        };
        var r = DesktopProcess.Run(["--headless", "--seconds", "0.5"], env);
        Assert.True(r.ExitCode == 0, r.ToString());
        string expected = setXdg ? dir.File("xdg/Haulers") : dir.File("home/.local/share/Haulers");
        Assert.True(File.Exists(Path.Combine(expected, "device-id")), r.ToString());
    }
}
