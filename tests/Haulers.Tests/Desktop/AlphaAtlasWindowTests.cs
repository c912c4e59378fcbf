/*
 * Draws the same two strings from two atlases of one bold font, one holding only alpha and one
 * holding grey and alpha, and requires identical screen pixels. The window is opened first, then
 * the uploads, both Draw calls and the unloading run inside one GlThread.Run call. Draw hands back
 * plain colour arrays and the texture format is read there too, so the asserts can run after the
 * fonts are gone.
 */
using System.Numerics;
using Haulers.Desktop.Text;
using Raylib_cs;

namespace Haulers.Tests.Desktop;

[Trait("Category", "Window")]
[Collection(ProcessWide.Name)]
public sealed class AlphaAtlasWindowTests
{
    static readonly Color Sky = new(30, 60, 90, 255);

    [Fact]
    public void Text_from_a_single_channel_atlas_is_the_same_to_the_pixel_as_from_the_grey_and_alpha_one()
    {
        // With no bold font on the machine the test returns here and passes without comparing
        // anything.
        if (FontLoader.Find(FontLoader.BoldPattern) is not { } path) return;
        using var window = new SceneWindow(320, 128);
        var (single, both, format) = GlThread.Run(() =>
        {
            var alpha = GlyphAtlas.Upload(GlyphAtlas.Rasterize(path, 40, FontFace.Codepoints)!)!.Value;
            var greyAlpha = GlyphAtlas.Upload(GlyphAtlas.Rasterize(path, 40, FontFace.Codepoints, alphaOnly: false)!)!.Value;
            try
            {
                return (Draw(alpha, window.Width, window.Height), Draw(greyAlpha, window.Width, window.Height), alpha.Texture.Format);
            }
            finally
            {
                Raylib.UnloadFont(alpha);
                Raylib.UnloadFont(greyAlpha);
            }
        });
        Assert.Equal(PixelFormat.UncompressedGrayscale, format);
        // Two blank frames would be equal as well, so some pixel must differ from the cleared sky.
        Assert.Contains(single, c => c != (Sky.R, Sky.G, Sky.B));
        Assert.Equal(both, single);
    }

    /// <summary>Filtered, scaled, at fractional places and in a translucent ink, so every texel's alpha and its neighbours count.</summary>
    static (byte, byte, byte)[] Draw(Font font, int width, int height)
    {
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Sky);
        Raylib.DrawTextEx(font, "Haulers $1.25K", new Vector2(3.3f, 5.7f), 37.3f, 0f, new Color(250, 200, 40, 230));
        Raylib.DrawTextEx(font, "x2 ?@W", new Vector2(10.5f, 60.25f), 55f, 1f, Color.White);
        // Raylib batches its quads; without this the text could still be waiting when the screen
        // is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var pixels = new (byte, byte, byte)[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = Raylib.GetImageColor(image, x, y);
                pixels[y * width + x] = (c.R, c.G, c.B);
            }
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return pixels;
    }
}
