/*
 * Starts the executable without a window for 300 seconds of seeded autoplay and reads the progress
 * from the summary line it prints. The fixed seed keeps the bot's random choices the same between
 * runs.
 */
using System.Text.RegularExpressions;

namespace Haulers.Tests.Desktop;

/// <summary>The headless bot plays the real game through the executable.</summary>
[Trait("Category", "Window")]
public sealed class AutoplayRunTests
{
    [Fact]
    public void Five_minutes_of_autoplay_pass_ten_rivals_and_earn_money()
    {
        using var dir = new TempDir();
        var r = DesktopProcess.Run(["--data-dir", dir.File("data"), "--headless", "--seconds", "300", "--autoplay", "--seed", "1"]);
        Assert.True(r.ExitCode == 0, r.ToString());
        var game = Regex.Match(r.Stdout, @"^game money=(\d+) level=(\d+) workers=(\d+)", RegexOptions.Multiline);
        Assert.True(game.Success, r.ToString());
        int level = int.Parse(game.Groups[2].Value);
        // Levels count from 1, so level 11 is the lowest that passes.
        Assert.True(level - 1 >= 10, $"passed {level - 1} rivals\n{r}");
        // The bot may have spent its last money, so a second worker is accepted as proof of
        // earnings.
        Assert.True(int.Parse(game.Groups[1].Value) > 0 || int.Parse(game.Groups[3].Value) > 1, r.ToString());
    }
}
