using System.Globalization;
using Xunit.Abstractions;

namespace Haulers.Tests.Desktop;

/// <summary>
/// The intro screen in the real window: it is up on a fresh start, a click on it (a scripted press at
/// a window pixel) closes it, and it stays closed on the next start. The intro is found in the
/// screenshot by its dark ink: the title's outline and the two dark pills.
/// </summary>
[Trait("Category", "Window")]
public sealed class IntroWindowTests
{
    const int Width = 540, Height = 960;
    // The intro's fade-in ends about 20 frames in; its button takes presses only after that.
    const int ClickFrame = 30, ShotFrame = 60;
    readonly ITestOutputHelper _output;

    public IntroWindowTests(ITestOutputHelper output) => _output = output;

    DesktopProcess.Result Shot(string dataDir, string png, params string[] extra)
    {
        DesktopProcess.RequireDisplay();
        var r = DesktopProcess.Run(["--data-dir", dataDir, "--size", $"{Width}x{Height}", "--screenshot", png,
            "--frames", ShotFrame.ToString(CultureInfo.InvariantCulture), .. extra]);
        _output.WriteLine(r.ToString());
        Assert.True(r.ExitCode == 0, r.ToString());
        return r;
    }

    /// <summary>Pixels close to the screens' ink colour (29, 43, 79) in the top two thirds, where the intro's title and tagline sit.</summary>
    static int InkPixels(string png)
    {
        var image = PngImage.Load(png);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        int n = 0;
        for (int y = 140; y < Height * 2 / 3; y++)
        for (int x = 0; x < image.Width; x++)
        {
            var (r, g, b, _) = image[x, y];
            if (Math.Abs(r - 29) + Math.Abs(g - 43) + Math.Abs(b - 79) < 40) n++;
        }
        return n;
    }

    [Fact]
    public void Clicking_the_intro_closes_it_and_it_does_not_come_back()
    {
        using var dir = new TempDir();
        string data = dir.File("data");

        string shown = dir.File("intro.png");
        Shot(dir.File("untouched"), shown);
        int inkShown = InkPixels(shown);

        string clicked = dir.File("clicked.png");
        Shot(data, clicked, "--click", $"{Width / 2},{Height * 3 / 4}@{ClickFrame}");
        int inkClicked = InkPixels(clicked);

        string again = dir.File("again.png");
        Shot(data, again);
        int inkAgain = InkPixels(again);

        _output.WriteLine($"ink pixels: intro {inkShown}, after the click {inkClicked}, next start {inkAgain}");
        Assert.True(inkShown > 3000, $"the intro does not seem to be on a fresh start ({inkShown} ink pixels)");
        Assert.True(inkClicked * 5 < inkShown, $"the intro is still there after the click ({inkClicked} of {inkShown} ink pixels)");
        Assert.True(inkAgain * 5 < inkShown, $"the intro came back on the next start ({inkAgain} of {inkShown} ink pixels)");
    }
}
