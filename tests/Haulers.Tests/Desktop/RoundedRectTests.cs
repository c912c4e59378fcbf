using System.Numerics;
using Haulers.Desktop.UiDrawing;
using Raylib_cs;

namespace Haulers.Tests.Desktop;

/// <summary>Rounded panels whose plain parts come from the white texture look exactly like panels cut wholly from the disc.</summary>
[Trait("Category", "Window")]
[Collection(ProcessWide.Name)]
public sealed class RoundedRectTests
{
    [Theory]
    // centre, size, corner radius, colour (a see-through one blends over the stripes below)
    [InlineData(100f, 80f, 150f, 110f, 24f, 255, 180, 40, 255)]
    [InlineData(101.3f, 79.6f, 171.5f, 93.25f, 17.5f, 40, 120, 230, 160)]
    [InlineData(90f, 90f, 60f, 140f, 30f, 250, 250, 250, 90)]
    public void Plain_parts_from_the_white_texture_leave_every_pixel_as_it_was(float cx, float cy, float w, float h, float radius, int r, int g, int b, int a)
    {
        using var window = new SceneWindow(200, 180);
        var color = new Color((byte)r, (byte)g, (byte)b, (byte)a);
        var (background, fromDisc, split) = GlThread.Run(() =>
        {
            using var disc = new RoundedRects(float.PositiveInfinity);
            using var white = new RoundedRects(0f);
            return (Picture(null, default, default, 0f, color),
                Picture(disc, new Vector2(cx, cy), new Vector2(w, h), radius, color),
                Picture(white, new Vector2(cx, cy), new Vector2(w, h), radius, color));
        });
        // The panel must be on the picture, or two empty pictures would agree.
        int middle = (int)cy * window.Width + (int)cx;
        Assert.NotEqual(background[middle], fromDisc[middle]);
        Assert.Equal(fromDisc, split);
    }

    [Theory]
    // panels in a run, their step right and down (they overlap), size, corner radius
    [InlineData(4, 22f, 14f, 120f, 70f, 16f)]
    [InlineData(3, 31.5f, 9.25f, 95.5f, 60.5f, 11.5f)]
    public void A_run_of_panels_changes_texture_once_a_panel_and_leaves_every_pixel_as_it_was(int count, float stepX, float stepY, float w, float h, float radius)
    {
        using var window = new SceneWindow(200, 180);
        var color = new Color((byte)200, (byte)90, (byte)250, (byte)150);
        var (background, unchained, chained) = GlThread.Run(() =>
        {
            using var rects = new RoundedRects();
            return (Run(rects, 0, stepX, stepY, w, h, radius, color, false),
                Run(rects, count, stepX, stepY, w, h, radius, color, false),
                Run(rects, count, stepX, stepY, w, h, radius, color, true));
        });
        var first = new Vector2(40f + w * 0.5f, 30f + h * 0.5f);
        int middle = (int)first.Y * window.Width + (int)first.X;
        Assert.NotEqual(background.Pixels[middle], unchained.Pixels[middle]);
        Assert.Equal(unchained.Pixels, chained.Pixels);
        // Corners and plain parts each a draw of their own, against one draw a panel and one more for the run.
        Assert.Equal(2 * count, unchained.Draws);
        Assert.Equal(count + 1, chained.Draws);
    }

    /// <summary>Draws a run of panels into a batch of its own, counting the draws it holds before they go to the driver.</summary>
    static unsafe ((byte, byte, byte)[] Pixels, int Draws) Run(RoundedRects rects, int count, float stepX, float stepY, float w, float h, float radius, Color color, bool chain)
    {
        int draws = 0;
        var pixels = Picture(null, default, default, 0f, color, () =>
        {
            // What is already in the window's batch goes first: loading a batch loses it.
            Rlgl.DrawRenderBatchActive();
            var batch = Rlgl.LoadRenderBatch(1, 4096);
            Rlgl.SetRenderBatchActive(&batch);
            uint previous = 0;
            for (int i = 0; i < count; i++)
            {
                var c = new Vector2(40f + w * 0.5f + i * stepX, 30f + h * 0.5f + i * stepY);
                uint last = rects.Draw(c, new Vector2(w, h), radius, color, previous);
                if (chain) previous = last;
            }
            for (int i = 0; i < batch.DrawCounter; i++) if (batch.Draws[i].VertexCount > 0) draws++;
            Rlgl.DrawRenderBatch(&batch);
            Rlgl.SetRenderBatchActive(null);
            Rlgl.UnloadRenderBatch(batch);
        });
        return (pixels, draws);
    }

    static (byte, byte, byte)[] Picture(RoundedRects? rects, Vector2 centre, Vector2 size, float radius, Color color, Action? more = null) =>
        StripedPicture.Draw(() =>
        {
            rects?.Draw(centre, size, radius, color);
            more?.Invoke();
        });
}
