/*
 * Exercises functions that need no window: command-line parsing, the outline of a radial fill, the
 * choice of texture and text sizes, and the halving of pictures into mipmaps. Each test feeds
 * literal values in and compares the result with numbers worked out by hand, so the rows double as
 * the rules for ranges and rounding. RadialFill.Outline fills a buffer the caller owns and returns
 * how many points it wrote; only those are examined. The tests share no state and can run in any
 * order.
 */
using System.Numerics;
using Haulers.Desktop.Cli;
using Haulers.Desktop.Text;
using Haulers.Desktop.UiDrawing;

namespace Haulers.Tests.Desktop;

/// <summary>The window's UI options and the pure parts of the UI drawing.</summary>
public sealed class UiDrawingTests
{
    [Fact]
    public void Size_and_clicks_are_read_and_clicks_may_repeat()
    {
        // The value may follow the option as the next argument or after an equals sign, and
        // repeated clicks keep their command-line order.
        var o = CommandLine.Parse(["--size", "1280x720", "--screenshot", "s.png", "--click", "270,480@30", "--click=10.5,20@1"]);
        Assert.Equal((1280, 720), o.Size);
        Assert.Equal([new ScriptedClick(new Vector2(270f, 480f), 30), new ScriptedClick(new Vector2(10.5f, 20f), 1)], o.Clicks);
        Assert.Null(CommandLine.Parse([]).Size);
    }

    /// <summary>
    /// The rows cover missing parts, text that is no number, and values out of range: widths of 100
    /// and 9000 are refused, and so is 0 after the @, where 1 is accepted.
    /// </summary>
    [Theory]
    [InlineData("--size", "1280")]
    [InlineData("--size", "1280x")]
    [InlineData("--size", "-5x300")]
    [InlineData("--size", "100x720")]
    [InlineData("--size", "9000x720")]
    [InlineData("--click", "270,480")]
    [InlineData("--click", "270@3")]
    [InlineData("--click", "a,b@3")]
    [InlineData("--click", "1,2@0")]
    [InlineData("--click", "1,2@-4")]
    [InlineData("--wheel", "1,2@3")]
    [InlineData("--wheel", "1,2,x@3")]
    [InlineData("--wheel", "1,2,-1@0")]
    public void Bad_values_are_usage_errors(string option, string value)
    {
        // The screenshot option is supplied so that its absence cannot be what raises the error.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse([option, value, "--screenshot", "s.png"]));
        Assert.Contains(option, e.Message);
    }

    [Fact]
    public void Wheel_turns_are_read_and_may_repeat()
    {
        var o = CommandLine.Parse(["--screenshot", "s.png", "--wheel", "400,200,-3@90", "--wheel=400,200,1.5@91"]);
        Assert.Equal([new ScriptedWheel(new Vector2(400f, 200f), -3f, 90), new ScriptedWheel(new Vector2(400f, 200f), 1.5f, 91)], o.Wheels);
        // The wheel value itself is valid here, which leaves the missing screenshot as the only
        // cause.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(["--wheel", "1,2,1@3"]));
        Assert.Contains("--wheel needs --screenshot", e.Message);
    }

    [Fact]
    public void A_click_needs_a_screenshot_run()
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(["--click", "1,2@3"]));
        Assert.Contains("--click needs --screenshot", e.Message);
    }

    /// <summary>
    /// Origins 0, 1, 2 and 3 start at the bottom, right, top and left. For 0.75 clockwise from
    /// origin 1, the sweep goes right, bottom, left and ends at the top, (0, -1).
    /// </summary>
    [Theory]
    // fill, origin, clockwise, the direction (screen, y down) the sweep starts and ends in
    [InlineData(0.25f, 2, true, 0f, -1f, 1f, 0f)]
    [InlineData(0.25f, 2, false, 0f, -1f, -1f, 0f)]
    [InlineData(0.5f, 0, true, 0f, 1f, 0f, -1f)]
    [InlineData(0.75f, 1, true, 1f, 0f, 0f, -1f)]
    [InlineData(1f, 3, true, -1f, 0f, -1f, 0f)]
    public void A_radial_fill_sweeps_from_its_origin_side_by_the_fill(float fill, int origin, bool clockwise,
        float sx, float sy, float ex, float ey)
    {
        var points = new Vector2[96];
        var half = new Vector2(50f, 30f);
        int n = RadialFill.Outline(half, fill, origin, clockwise, points);
        Assert.True(n >= 2);
        // Points are relative to the rectangle's centre, and normalizing drops their distance,
        // which differs between the 50 and 30 half sides.
        Assert.Equal(new Vector2(sx, sy), Vector2.Normalize(points[0]), new Vector2Comparer());
        Assert.Equal(new Vector2(ex, ey), Vector2.Normalize(points[n - 1]), new Vector2Comparer());
        // Every point lies on the rectangle's edge.
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            // Being level with a side is not enough: (50, 80) would pass this check, and only the
            // bounds in the next assertion reject it.
            bool onEdge = MathF.Abs(MathF.Abs(p.X) - half.X) < 1e-3f || MathF.Abs(MathF.Abs(p.Y) - half.Y) < 1e-3f;
            Assert.True(onEdge && MathF.Abs(p.X) <= half.X + 1e-3f && MathF.Abs(p.Y) <= half.Y + 1e-3f, $"{p} is not on the edge");
        }
    }

    [Fact]
    public void A_radial_fill_keeps_the_corners_it_passes()
    {
        var points = new Vector2[96];
        var half = new Vector2(50f, 30f);
        int n = RadialFill.Outline(half, 0.5f, 2, true, points);
        var all = points[..n];
        // From the top, clockwise through the right side: the top-right and bottom-right corners.
        Assert.Contains(all, p => Vector2.Distance(p, new Vector2(50f, -30f)) < 1e-3f);
        Assert.Contains(all, p => Vector2.Distance(p, new Vector2(50f, 30f)) < 1e-3f);
        // Half a turn clockwise from the top ends at the bottom, so a point left of the centre
        // would mean a sweep too long or the wrong way.
        Assert.DoesNotContain(all, p => p.X < -1e-3f);
    }

    /// <summary>
    /// A count of zero lets a caller's loop over the points draw nothing, with no special case for
    /// fills at or below zero.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void An_empty_radial_fill_has_no_outline(float fill) =>
        Assert.Equal(0, RadialFill.Outline(new Vector2(10f), fill, 0, true, new Vector2[96]));

    /// <summary>
    /// Doubling 93 gives 186, which goes up to 256, while 129 gives 258 and needs 512. The first
    /// and last rows show the limits: 20 is raised to 64, and 10000 is held at 1024.
    /// </summary>
    [Theory]
    [InlineData(10f, 64)]
    [InlineData(93f, 256)]
    [InlineData(115f, 256)]
    [InlineData(129f, 512)]
    [InlineData(5000f, 1024)]
    public void Icons_are_painted_at_about_twice_their_shown_size_in_powers_of_two(float pixels, int texture) =>
        Assert.Equal(texture, IconPainter.TextureSizeFor(pixels));

    /// <summary>
    /// Halves round up at both stages, so the result can exceed the plain mean: for 0, 1, 0, 0 the
    /// rows give 1 and 0, then 1, although the mean is 0.25.
    /// </summary>
    [Theory]
    // A 2 x 2 block, the same value in every channel: each row's pair is rounded, then the two rows.
    [InlineData(10, 20, 30, 40, 25)]
    [InlineData(0, 1, 0, 0, 1)]
    [InlineData(1, 0, 0, 0, 1)]
    [InlineData(0, 1, 0, 1, 1)]
    [InlineData(1, 2, 2, 2, 2)]
    [InlineData(255, 255, 255, 254, 255)]
    [InlineData(0, 0, 0, 255, 64)]
    public void A_halved_picture_holds_each_blocks_mean_rounded_as_the_driver_rounds_its_mipmaps(int topLeft, int topRight, int bottomLeft, int bottomRight, int expected)
    {
        // 4 x 2 texels: the block under test on the left, a plain one on the right that must not bleed into it.
        var from = new byte[4 * 2 * 4];
        // Rows are 4 texels wide with 4 bytes a texel, and all four channels, alpha included, get
        // the same value.
        void Set(int x, int y, int v) { for (int c = 0; c < 4; c++) from[(y * 4 + x) * 4 + c] = (byte)v; }
        Set(0, 0, topLeft); Set(1, 0, topRight); Set(0, 1, bottomLeft); Set(1, 1, bottomRight);
        Set(2, 0, 200); Set(3, 0, 200); Set(2, 1, 200); Set(3, 1, 200);
        var to = new byte[2 * 1 * 4];
        Haulers.Desktop.TextureBaker.Halve(from, 4, 2, to);
        Assert.Equal([expected, expected, expected, expected, 200, 200, 200, 200], to.Select(b => (int)b));
    }

    /// <summary>
    /// A texel takes 4 bytes and each level has half the side of the one before: side 2 needs 16
    /// bytes plus 4 for the last texel.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 16 + 4)]
    [InlineData(4, 64 + 16 + 4)]
    [InlineData(256, 4 * (65536 + 16384 + 4096 + 1024 + 256 + 64 + 16 + 4 + 1))]
    public void A_square_picture_with_its_mipmaps_takes_every_level_down_to_one_texel(int side, int bytes) =>
        Assert.Equal(bytes, Haulers.Desktop.TextureBaker.BytesWithMipmaps(side));

    /// <summary>
    /// Halving reaches exactly one texel only from a power of two; 96 comes down to 3, which has no
    /// even half.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(96)]
    public void Only_a_power_of_two_side_has_a_mipmap_size(int side) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Haulers.Desktop.TextureBaker.BytesWithMipmaps(side));

    [Fact]
    public void A_picture_halves_in_place()
    {
        // The cast wraps at 256, and as 7 is odd the 128 bytes all differ, so a texel read from
        // the wrong place shows up.
        var pixels = Enumerable.Range(0, 8 * 4 * 4).Select(i => (byte)(i * 7)).ToArray();
        var copy = new byte[4 * 2 * 4];
        Haulers.Desktop.TextureBaker.Halve(pixels.ToArray(), 8, 4, copy);
        // Source and target are the same array here, so a result must not land on texels still to
        // be read. The first call worked on a copy to leave this input whole.
        Haulers.Desktop.TextureBaker.Halve(pixels, 8, 4, pixels);
        Assert.Equal(copy, pixels[..copy.Length]);
    }

    [Theory]
    [InlineData(1f, 8)]
    [InlineData(8f, 8)]
    [InlineData(46f, 47)]
    [InlineData(50.6f, 53)]
    [InlineData(210f, 212)]
    public void Outlined_text_is_baked_at_the_next_five_percent_step(float px, int baked)
    {
        int size = OutlinedTextCache.BakedSize(px);
        Assert.Equal(baked, size);
        // Baked text is never smaller than asked for and at most 6 percent larger, apart from the
        // floor of 8: 46 may go up to 48.76, and 47 fits.
        Assert.True(size >= px && size <= MathF.Max(8f, px * 1.06f));
    }

    sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors within the tolerance count as equal though their coordinates differ, so a hash
        /// of the coordinates could separate equal values; a constant cannot.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
