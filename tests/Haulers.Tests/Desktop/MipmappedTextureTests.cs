/*
 * Builds a 16 x 16 texture with mipmaps, then reads back its full-size level and draws it onto a
 * single pixel to see its smallest one. Texture and drawing calls run in one GlThread.Run call,
 * and the colours are compared afterwards on the test's thread.
 */
using System.Numerics;
using Haulers.Desktop;
using Raylib_cs;

namespace Haulers.Tests.Desktop;

/// <summary>Mipmapped textures made from levels computed on the CPU: every level reaches the driver where it belongs.</summary>
[Trait("Category", "Window")]
[Collection(ProcessWide.Name)]
public sealed class MipmappedTextureTests
{
    [Fact]
    public void A_texture_drawn_at_a_sixteenth_of_its_size_shows_its_smallest_level_and_full_size_its_picture()
    {
        using var window = new SceneWindow(64, 64);
        const int Side = 16;
        // Room for all levels, 256 + 64 + 16 + 4 + 1 texels of four bytes; the loop fills only the
        // first 256.
        var pixels = new byte[TextureBaker.BytesWithMipmaps(Side)];
        // Red on the left, blue on the right: the one-texel level is their mean.
        for (int y = 0; y < Side; y++)
            for (int x = 0; x < Side; x++)
            {
                int i = (y * Side + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = x < Side / 2 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)255);
            }
        var (level0, tiny, levels) = GlThread.Run(() =>
        {
            var texture = TextureBaker.LoadWithMipmaps(pixels, Side);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            var image = Raylib.LoadImageFromTexture(texture);
            // Columns 7 and 8 lie on either side of the colour border, so a shifted picture would
            // show.
            var full = new[] { (0, 0), (7, 3), (8, 3), (15, 15) }.Select(t => Raylib.GetImageColor(image, t.Item1, t.Item2)).Select(c => (c.R, c.G, c.B, c.A)).ToArray();
            Raylib.UnloadImage(image);

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            // Sixteen texels per pixel selects level 4, the 1 x 1 one.
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, Side, Side), new Rectangle(10, 10, 1, 1), Vector2.Zero, 0f, Color.White);
            // Raylib batches its draws, so the quad must be flushed before the screen is read.
            Rlgl.DrawRenderBatchActive();
            var screen = Raylib.LoadImageFromScreen();
            var shown = Raylib.GetImageColor(screen, 10, 10);
            Raylib.UnloadImage(screen);
            Raylib.EndDrawing();
            Raylib.UnloadTexture(texture);
            return (full, shown, texture.Mipmaps);
        });
        Assert.Equal(5, levels);
        Assert.Equal([(255, 0, 0, 255), (255, 0, 0, 255), (0, 0, 255, 255), (0, 0, 255, 255)], level0.Select(c => ((int)c.R, (int)c.G, (int)c.B, (int)c.A)));
        // The border falls between whole texels down to the 2 x 2 level, so only the last halving
        // mixes colours: 127.5, rounded to 128.
        Assert.Equal((128, 0, 128), (tiny.R, tiny.G, tiny.B));
    }
}
