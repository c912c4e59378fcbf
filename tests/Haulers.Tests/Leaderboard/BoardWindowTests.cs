using Haulers.Tests.Desktop;
using Xunit.Abstractions;

namespace Haulers.Tests.Leaderboard;

/// <summary>The leaderboard in the real window: the mouse wheel over it scrolls it.</summary>
[Trait("Category", "Window")]
public sealed class BoardWindowTests
{
    readonly ITestOutputHelper _output;

    public BoardWindowTests(ITestOutputHelper output) => _output = output;

    /// <summary>Pixels of the player's yellow row in a band of the board's column (540 x 960: the board spans x 330 to 520).</summary>
    static int PlayerRowPixels(PngImage png, int top, int bottom)
    {
        int n = 0;
        for (int y = top; y < bottom; y++)
            for (int x = 345; x < 505; x++)
            {
                var (r, g, b, _) = png[x, y];
                if (r > 230 && g is > 170 and < 225 && b < 110) n++;
            }
        return n;
    }

    [Fact]
    public void Turning_the_wheel_over_the_board_scrolls_it_and_the_player_row_waits_at_its_edge()
    {
        DesktopProcess.RequireDisplay();
        using var dir = new TempDir();
        string plain = dir.File("plain.png"), wheeled = dir.File("wheeled.png");
        var a = DesktopProcess.Run(["--data-dir", dir.File("a"), "--seed", "1", "--autoplay", "--screenshot", plain, "--frames", "575"]);
        _output.WriteLine(a.ToString());
        Assert.True(a.ExitCode == 0, a.ToString());
        var b = DesktopProcess.Run(["--data-dir", dir.File("b"), "--seed", "1", "--autoplay", "--screenshot", wheeled, "--frames", "575",
            "--wheel", "425,211,-4@560"]);
        _output.WriteLine(b.ToString());
        Assert.True(b.ExitCode == 0, b.ToString());

        var before = PngImage.Load(plain);
        var after = PngImage.Load(wheeled);
        // Before: the player's row is the middle one of five; after four notches down it waits at the top.
        Assert.True(PlayerRowPixels(before, 195, 228) > 2000, "the player's row is not in the middle");
        Assert.True(PlayerRowPixels(before, 104, 136) < 200, "the top row is yellow before the wheel");
        Assert.True(PlayerRowPixels(after, 104, 136) > 2000, "the player's row does not wait at the top");
        Assert.True(PlayerRowPixels(after, 195, 228) < 200, "the middle row is still the player's");
    }
}
