using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Haulers.Tests.Desktop;

/// <summary>
/// The real window under a (virtual) display: its screenshot, and that the picture agrees with
/// <c>Camera.WorldToScreen</c>, left and right, up and down. Without a display these fail and say how to get one.
/// </summary>
[Trait("Category", "Window")]
public sealed class WindowTests
{
    const int Width = 540, Height = 960;
    readonly ITestOutputHelper _output;

    public WindowTests(ITestOutputHelper output) => _output = output;

    DesktopProcess.Result Screenshot(TempDir dir, string png, params string[] extra) => Screenshot(dir, png, 5, extra);

    DesktopProcess.Result Screenshot(TempDir dir, string png, int frames, params string[] extra)
    {
        DesktopProcess.RequireDisplay();
        var r = DesktopProcess.Run(["--data-dir", dir.File("data"), "--screenshot", png, "--frames", frames.ToString(), .. extra]);
        _output.WriteLine(r.ToString());
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(png), "no screenshot written\n" + r);
        return r;
    }

    [Fact]
    public void Screenshot_is_a_png_of_the_window_showing_more_than_one_colour()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("shots"));
        string png = dir.File("shots/window.png");
        // Long enough for the icons and font sizes of the hidden screens to be painted over the first second.
        var r = Screenshot(dir, png, 120);
        // Frames after the first (which grows the batches) and after that warm-up must not allocate on the managed heap.
        Assert.Matches(@"draw_alloc_bytes=0\b", r.Stdout);
        var counted = System.Text.RegularExpressions.Regex.Match(r.Stdout, @"draw_alloc_frames=(\d+)");
        Assert.True(counted.Success && int.Parse(counted.Groups[1].Value) >= 30, r.Stdout);

        var image = PngImage.Load(png);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        var colours = new HashSet<int>();
        for (int i = 0; i < image.Pixels.Length; i += 4)
            colours.Add(image.Pixels[i] << 16 | image.Pixels[i + 1] << 8 | image.Pixels[i + 2]);
        // A lit 3D scene has many shades; a blank, cleared or failed frame has one or two.
        Assert.True(colours.Count >= 16, $"only {colours.Count} distinct colours in the screenshot");
    }

    [Theory]
    [InlineData(-3f, 1f, 12f)]
    [InlineData(3f, 1f, 12f)]
    [InlineData(-1f, 7f, 30f)]
    [InlineData(1.5f, 0.5f, 2f)]
    public void A_cube_lands_where_the_camera_projects_it(float x, float y, float z)
    {
        using var dir = new TempDir();
        string png = dir.File("marker.png");
        string point = string.Create(CultureInfo.InvariantCulture, $"{x},{y},{z}");
        var r = Screenshot(dir, png, "--marker", point);

        var m = Regex.Match(r.Stdout, @"marker \S+ screen=(-?[\d.]+),(-?[\d.]+) depth=(-?[\d.]+)");
        Assert.True(m.Success, "no projection printed for the marker\n" + r);
        float px = float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        float py = float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.True(float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture) > 0, "the marker should be in front of the camera");

        var image = PngImage.Load(png);
        long sx = 0, sy = 0, n = 0;
        for (int j = 0; j < image.Height; j++)
        for (int i = 0; i < image.Width; i++)
        {
            var (cr, cg, cb, _) = image[i, j];
            if (cr > 200 && cg < 60 && cb > 200) { sx += i; sy += j; n++; }
        }
        Assert.True(n > 30, $"the magenta marker is not in the screenshot ({n} pixels)");
        double cx = (double)sx / n, cy = (double)sy / n;
        _output.WriteLine($"projected ({px}, {py}), drawn centroid ({cx:0.0}, {cy:0.0}) over {n} pixels");

        // The same side of the centre in both, and close: a mirrored or flipped world fails both.
        Assert.Equal(x < 0, px < Width / 2f);
        Assert.Equal(x < 0, cx < Width / 2.0);
        Assert.InRange(cx, px - 8, px + 8);
        Assert.InRange(cy, py - 8, py + 8);
    }

    [Fact]
    public void Without_a_display_the_executable_says_to_use_xvfb()
    {
        using var dir = new TempDir();
        var r = DesktopProcess.Run(["--data-dir", dir.File("data"), "--screenshot", dir.File("x.png"), "--frames", "2"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("xvfb-run -a", r.Stderr);
        Assert.False(File.Exists(dir.File("x.png")));
    }

    [Fact]
    public void A_display_that_cannot_be_reached_is_told_and_does_not_crash_the_executable()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        int free = Enumerable.Range(4000, 1000).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
        var r = DesktopProcess.Run(["--data-dir", dir.File("data"), "--screenshot", dir.File("x.png"), "--frames", "2"],
            new Dictionary<string, string?> { ["DISPLAY"] = $":{free}", ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains($"the X display :{free} cannot be opened", r.Stderr);
        Assert.Contains("xvfb-run -a", r.Stderr);
        Assert.False(File.Exists(dir.File("x.png")));
    }
}
