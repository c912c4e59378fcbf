/*
 * Covers the ad options at two depths. The parsing tests call CommandLine directly and expect a
 * mode or a UsageException. The others start the real executable through DesktopProcess and judge
 * it by exit status, printed summary and the analytics file it leaves in a temporary data folder.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Haulers.Desktop.Cli;
using Haulers.Desktop.Services;

namespace Haulers.Tests.Desktop;

/// <summary>--ads from the command line, and a long headless run's ad counts and analytics file.</summary>
public sealed class AdsRunTests
{
    [Theory]
    [InlineData("cards", "Cards")]
    [InlineData("finish", "Finish")]
    [InlineData("unavailable", "Unavailable")]
    [InlineData("instant", "Instant")]
    public void Ads_modes_are_read(string text, string mode) =>
        Assert.Equal(Enum.Parse<AdsMode>(mode), CommandLine.Parse(["--ads", text]).Ads);

    /// <summary>
    /// Mode names are case-sensitive, so "Finish" fails where "finish" is accepted. The fill rate
    /// must lie between 0 and 1, and the two numbers fall just outside either end.
    /// </summary>
    [Theory]
    [InlineData("--ads", "sometimes")]
    [InlineData("--ads", "Finish")]
    [InlineData("--ad-fill", "1.5")]
    [InlineData("--ad-fill", "-0.1")]
    public void Bad_ads_options_are_usage_errors(params string[] args) =>
        Assert.Throws<UsageException>(() => CommandLine.Parse(args));

    [Fact]
    [Trait("Category", "Window")]
    public void An_unknown_ads_mode_exits_with_status_2_and_says_why()
    {
        var r = DesktopProcess.Run(["--ads", "sometimes"]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--ads", r.Stderr);
    }

    [Fact]
    [Trait("Category", "Window")]
    public void Fifteen_minutes_of_autoplay_with_finishing_ads_count_them_and_log_every_passed_rival()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        var r = DesktopProcess.Run(["--data-dir", data, "--headless", "--autoplay", "--ads", "finish", "--seconds", "900", "--seed", "1"]);
        Assert.True(r.ExitCode == 0, r.ToString());
        // A dot does not match a line break, so all five numbers must stand on one line of the
        // output.
        var m = Regex.Match(r.Stdout, @"level=(\d+) .*interstitials_shown=(\d+) interstitials_finished=(\d+) rewarded_shown=(\d+) rewarded_finished=(\d+)");
        Assert.True(m.Success, r.ToString());
        int level = int.Parse(m.Groups[1].Value);
        // Groups 2 to 5 become indexes 0 to 3: interstitials shown and finished, then rewarded
        // shown and finished.
        int[] counts = [.. Enumerable.Range(2, 4).Select(i => int.Parse(m.Groups[i].Value))];
        Assert.True(counts[0] > 0 && counts[2] > 0, r.ToString());
        // The run can end while an ad is still showing, so finished may trail shown by one but
        // never exceed it.
        Assert.InRange(counts[1], counts[0] - 1, counts[0]);
        Assert.InRange(counts[3], counts[2] - 1, counts[2]);

        var lines = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"));
        // Clone detaches the element from its JsonDocument, so it can be kept on its own.
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        var completed = events.Where(e => e.GetProperty("event").GetString() == "level_completed")
            .Select(e => e.GetProperty("level").GetInt32()).ToHashSet();
        Assert.True(level > 10, r.ToString());
        // The printed level is the one still being played, so it is not required here: level=12
        // needs completions for 1 to 11.
        for (int l = 1; l < level; l++) Assert.Contains(l, completed);
        Assert.Contains(events, e => e.GetProperty("event").GetString() == "rw_ad_finished");
        Assert.Contains(events, e => e.GetProperty("event").GetString() == "int_ad_impression");
        Assert.DoesNotContain("desktop-sim-token", string.Join("\n", lines));
    }
}
