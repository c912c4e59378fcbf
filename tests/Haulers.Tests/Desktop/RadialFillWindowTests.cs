using System.Numerics;
using Haulers.Desktop;
using Haulers.Desktop.UiDrawing;
using Haulers.Platform.Foundation;
using Haulers.Platform.Ui;
using Haulers.Tests.Platform.Ui;
using Raylib_cs;
using Color = Haulers.Platform.Foundation.Color;
using RColor = Raylib_cs.Color;

namespace Haulers.Tests.Desktop;

/// <summary>A radial fill goes into the batch with the panels around it and paints what a fan of triangles in a draw of its own painted.</summary>
[Trait("Category", "Window")]
[Collection(ProcessWide.Name)]
public sealed class RadialFillWindowTests
{
    [Theory]
    // fill amount, origin, clockwise
    [InlineData(0.6f, 0, true)]
    [InlineData(0.37f, 2, false)]
    [InlineData(0.93f, 3, true)]
    public void A_radial_fill_between_plain_panels_shares_their_draw_and_paints_the_triangle_fan(float fill, int origin, bool clockwise)
    {
        using var window = new SceneWindow(200, 180);
        var world = new UiWorld(window.Width, window.Height);
        var canvas = world.Canvas();
        var under = UiFactory.CreateImage(canvas, "Under", UiAnchor.MiddleCenter, new Vector2(-90f, 40f), new Vector2(420f, 300f), new Color(0.9f, 0.2f, 0.1f, 0.7f));
        under.Rounded = 40f;
        var dial = UiFactory.CreateImage(canvas, "Dial", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(500f, 360f), new Color(0.1f, 0.5f, 0.95f, 0.6f));
        dial.FillMethod = ImageFillMethod.Radial360;
        dial.FillAmount = fill;
        dial.FillOrigin = origin;
        dial.FillClockwise = clockwise;
        var over = UiFactory.CreateImage(canvas, "Over", UiAnchor.MiddleCenter, new Vector2(110f, -50f), new Vector2(380f, 260f), new Color(0.2f, 0.9f, 0.3f, 0.5f));
        over.Rounded = 60f;
        world.Tick();
        var items = new List<UiDrawItem>();
        UiRenderQueue.Collect(world.Scene, items);
        Assert.Equal(3, items.Count);

        var (drawn, draws, fan) = GlThread.Run(() =>
        {
            using var ui = new UiRenderer();
            ui.Prepare(world.Scene, window.Width, window.Height);
            int count = 0;
            var picture = Picture(() => count = DrawInOwnBatch(() => ui.Draw(world.Scene, window.Width, window.Height)));
            var reference = Picture(() => FanOfTriangles(items));
            return (picture, count, reference);
        });
        // The dial must be on the picture, or two empty pictures would agree.
        var centre = items[1].Center;
        var background = fan[0];
        Assert.NotEqual(background, fan[(int)centre.Y * window.Width + (int)centre.X + 5]);
        Assert.Equal(fan, drawn);
        // The first panel's corners; its plain parts, the fill and the second panel's plain parts from the white
        // texture; the second panel's corners. Drawn apart, the fill flushed the batch and each panel took two draws.
        Assert.Equal(3, draws);
    }

    /// <summary>Runs <paramref name="draw"/> into a batch of its own and returns the draws it held before they went to the driver.</summary>
    static unsafe int DrawInOwnBatch(Action draw)
    {
        // What is already in the window's batch goes first: loading a batch loses it.
        Rlgl.DrawRenderBatchActive();
        var batch = Rlgl.LoadRenderBatch(1, 4096);
        Rlgl.SetRenderBatchActive(&batch);
        draw();
        int draws = 0;
        for (int i = 0; i < batch.DrawCounter; i++) if (batch.Draws[i].VertexCount > 0) draws++;
        Rlgl.DrawRenderBatch(&batch);
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(batch);
        return draws;
    }

    /// <summary>The panels each drawn on their own and the fill as a fan of triangles in a draw of its own.</summary>
    static void FanOfTriangles(List<UiDrawItem> items)
    {
        var fan = new Vector2[96];
        using var rects = new RoundedRects();
        foreach (var it in items)
        {
            var c = ColorBytes.ToRaylib(it.Color);
            if (it.FillMethod != ImageFillMethod.Radial360)
            {
                rects.Draw(it.Center, it.Size, MathF.Min(it.CornerRadius, MathF.Min(it.Size.X, it.Size.Y) * 0.5f), c);
                continue;
            }
            int n = RadialFill.Outline(it.Size * 0.5f, it.FillAmount, it.FillOrigin, it.FillClockwise, fan);
            Rlgl.DrawRenderBatchActive();
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (int i = 0; i + 1 < n; i++)
            {
                var a = fan[i];
                var b = fan[i + 1];
                if (a.X * b.Y - a.Y * b.X > 0f) (a, b) = (b, a);
                foreach (var p in new[] { Vector2.Zero, a, b })
                {
                    Rlgl.TexCoord2f(0.5f, 0.5f);
                    Rlgl.Vertex2f(it.Center.X + p.X, it.Center.Y + p.Y);
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
        // Before the disc goes with the panels' corners still in the batch.
        Rlgl.DrawRenderBatchActive();
    }

    static (byte, byte, byte)[] Picture(Action draw) => StripedPicture.Draw(draw);
}
