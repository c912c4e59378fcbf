/*
 * Checks how GlyphAtlas packs glyph boxes and what its rasterised atlases contain, without opening
 * a window. The packing tests use made-up boxes and need no font. The others rasterise fonts found
 * on the machine, and check no texels where none is found. Atlases are handed back through
 * GlyphAtlas.Discard in a finally block, so a failed assertion does not leak them.
 */
using Haulers.Desktop.Text;

namespace Haulers.Tests.Desktop;

public sealed class GlyphAtlasTests
{
    [Theory]
    [InlineData(1, 8, 8, 16, 16)]
    [InlineData(2, 8, 8, 32, 16)]
    [InlineData(4, 8, 8, 32, 32)]
    [InlineData(5, 8, 8, 64, 32)]
    [InlineData(9, 8, 8, 64, 48)]
    [InlineData(1, 100, 20, 128, 32)]
    public void Glyphs_go_into_the_narrowest_power_of_two_atlas_that_holds_them_with_their_padding_and_no_taller_than_they_need(int count, int w, int h, int width, int height)
    {
        // Padding of 4 on both sides makes an 8 x 8 box 16 x 16. Five of them at width 32 would
        // need three rows, 48 tall and so taller than wide, hence 64 x 32. Nine give 64 x 48: the
        // height need not be a power of two.
        var boxes = Enumerable.Repeat((w, h), count).ToArray();
        GlyphAtlas.Pack(boxes, 4, out int atlasW, out int atlasH);
        Assert.Equal((width, height), (atlasW, atlasH));
    }

    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 4)]
    [InlineData(3, 0)]
    public void Packed_glyphs_keep_their_padding_clear_of_each_other_and_of_the_edges(int seed, int padding)
    {
        var random = new Random(seed);
        var boxes = Enumerable.Range(0, 100).Select(_ => (random.Next(0, 90), random.Next(0, 120))).ToArray();
        var at = GlyphAtlas.Pack(boxes, padding, out int width, out int height);
        // Pack returns where the glyph itself goes, so the padding comes off the position and is
        // added twice to the size.
        var padded = boxes.Select((b, i) => (X: at[i].X - padding, Y: at[i].Y - padding, W: b.Item1 + 2 * padding, H: b.Item2 + 2 * padding)).ToArray();
        foreach (var p in padded)
        {
            Assert.True(p.X >= 0 && p.Y >= 0 && p.X + p.W <= width && p.Y + p.H <= height, $"{p} lies outside {width} x {height}");
        }
        for (int i = 0; i < padded.Length; i++)
            for (int j = i + 1; j < padded.Length; j++)
            {
                var (a, b) = (padded[i], padded[j]);
                // Sharing an edge counts as apart. Sizes start at zero, so with no padding a box
                // can have no area; such a box covers nothing and is let off below.
                bool apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart || a.W * a.H == 0 || b.W * b.H == 0, $"glyphs {i} {a} and {j} {b} overlap");
            }
    }

    [Fact]
    public void The_fonts_are_found_and_their_first_size_rasterised_and_packed_without_a_window()
    {
        var prepared = UiFonts.Prepare();
        try
        {
            foreach (var (path, packed) in new[] { (prepared.RegularPath, prepared.Regular), (prepared.BoldPath, prepared.Bold) })
            {
                // A machine without the font has neither; one with it has both.
                Assert.Equal(path is null, packed is null);
                if (packed is null) continue;
                Assert.Equal(FontFace.ReferenceSize, packed.FontSize);
                Assert.Equal(FontFace.Codepoints.Length, packed.Count);
                // A power of two shares no bit with the number below it: 64 & 63 is 0, but 96 & 95
                // is 64.
                Assert.True(packed.Atlas.Width > 0 && (packed.Atlas.Width & (packed.Atlas.Width - 1)) == 0, $"atlas {packed.Atlas.Width} wide");
                Assert.True(packed.Atlas.Height > 0 && packed.Atlas.Height <= packed.Atlas.Width);
            }
        }
        finally
        {
            if (prepared.Regular is { } r) GlyphAtlas.Discard(r);
            if (prepared.Bold is { } b) GlyphAtlas.Discard(b);
        }
    }
}

public sealed class AlphaAtlasTests
{
    static string? Font() => FontLoader.Find(FontLoader.BoldPattern);

    [Theory]
    [InlineData(18)]
    [InlineData(112)]
    public void A_single_channel_atlas_holds_the_alpha_of_the_grey_and_alpha_one_texel_for_texel(int size)
    {
        if (Font() is not { } path) return;
        var alpha = GlyphAtlas.Rasterize(path, size, FontFace.Codepoints)!;
        var both = GlyphAtlas.Rasterize(path, size, FontFace.Codepoints, alphaOnly: false)!;
        try
        {
            Assert.Equal(Raylib_cs.PixelFormat.UncompressedGrayscale, alpha.Atlas.Format);
            Assert.Equal(Raylib_cs.PixelFormat.UncompressedGrayAlpha, both.Atlas.Format);
            Assert.Equal((both.Atlas.Width, both.Atlas.Height), (alpha.Atlas.Width, alpha.Atlas.Height));
            byte[] a = alpha.AtlasBytes(), b = both.AtlasBytes();
            int n = alpha.Atlas.Width * alpha.Atlas.Height, covered = 0;
            for (int i = 0; i < n; i++)
            {
                // Grey and alpha alternate, so texel 3 has them at bytes 6 and 7.
                Assert.Equal(255, b[2 * i]);
                Assert.Equal(b[2 * i + 1], a[i]);
                if (a[i] != 0) covered++;
            }
            // Two blank atlases would also match, so over a twentieth of the texels must be
            // non-zero.
            Assert.True(covered > n / 20, $"only {covered} of {n} texels cover a glyph");
        }
        finally
        {
            GlyphAtlas.Discard(alpha);
            GlyphAtlas.Discard(both);
        }
    }
}
