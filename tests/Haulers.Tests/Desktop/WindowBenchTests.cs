/*
 * Runs the desktop program with --bench for three autoplayed frames on a data folder inside a new
 * temporary directory, then reads the type check cache size from the bench line on standard
 * output.
 */
using System.Text.RegularExpressions;
using Haulers.Desktop.Host;

namespace Haulers.Tests.Desktop;

/// <summary>The window bench plays the real game from a fresh data folder and reports its ticks.</summary>
[Trait("Category", "Window")]
public sealed class WindowBenchTests
{
    [Fact]
    public void The_first_tick_finds_the_type_check_cache_at_its_top_size()
    {
        DesktopProcess.RequireDisplay();
        using var dir = new TempDir();
        var r = DesktopProcess.Run(["--bench", "--frames", "3", "--autoplay", "--seed", "1", "--data-dir", dir.File("data")]);
        Assert.True(r.ExitCode == 0, r.ToString());
        // Multiline lets ^ match at the start of any output line, so other lines may come before
        // the bench line.
        var cache = Regex.Match(r.Stdout, @"^bench .* type_check_cache_at_start=(\w+)", RegexOptions.Multiline);
        Assert.True(cache.Success, r.ToString());
        Assert.Equal(TypeCheckCache.TopEntries.ToString(System.Globalization.CultureInfo.InvariantCulture), cache.Groups[1].Value);
    }
}
