using Xunit.Abstractions;

namespace Haulers.Tests.Desktop;

/// <summary>The debug console in the real window: the console key, clicks on its buttons, and what they change.</summary>
[Trait("Category", "Window")]
public sealed class ConsoleWindowTests
{
    readonly ITestOutputHelper _output;

    public ConsoleWindowTests(ITestOutputHelper output) => _output = output;

    PngImage Screenshot(TempDir dir, params string[] extra)
    {
        DesktopProcess.RequireDisplay();
        string png = dir.File("console.png");
        var r = DesktopProcess.Run(["--data-dir", dir.File("data"), "--screenshot", png, "--frames", "12", "--seed", "1", .. extra]);
        _output.WriteLine(r.ToString());
        Assert.True(r.ExitCode == 0, r.ToString());
        return PngImage.Load(png);
    }

    static bool Dark((byte R, byte G, byte B, byte A) p) => p.R < 40 && p.G < 40 && p.B < 40;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_console_key_opens_the_console_only_when_it_is_switched_on(bool debug)
    {
        using var dir = new TempDir();
        string[] args = debug ? ["--debug", "--key", "F1@2"] : ["--key", "F1@2"];
        var image = Screenshot(dir, args);
        Assert.Equal(debug, Dark(image[20, 250]));
    }

    [Fact]
    public void Clicking_through_to_the_green_backdrop_clears_the_sky_to_green()
    {
        using var dir = new TempDir();
        // 540 x 960: "-> 4.Creative" is the fourth button, "-> Set Bg Color" and "Green" the second of their panels.
        var image = Screenshot(dir, "--debug", "--key", "F1@2", "--click", "400,91@3", "--click", "400,57@5", "--click", "400,57@7",
            "--key", "F1@9");
        var sky = image[270, 4];
        Assert.Equal((0, 177, 64), (sky.R, sky.G, sky.B));
    }
}
