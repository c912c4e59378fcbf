/*
 * Collects one frame's figures into a FrameOverlay and paints its text lines in a box below the
 * console panel's share of the window. DesktopWindow calls both methods only while the overlay is
 * on, and calls Record after the frame is drawn, so Draw shows the figures recorded for an earlier
 * frame.
 */
using Haulers.Desktop.Text;
using Haulers.Platform.Debugging;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Haulers.Desktop.DebugDrawing;

/// <summary>
/// The frame overlay in the window's bottom-left corner, over the upgrade panel's margin: the
/// figures of the last drawn frame, so anyone playing can see the budgets hold.
/// </summary>
internal sealed class FrameOverlayView
{
    static readonly RColor Backdrop = new(0, 0, 0, 170);
    static readonly RColor Ink = new(180, 255, 190, 255);
    static readonly RColor AllocInk = new(255, 150, 120, 255);

    readonly FrameOverlay _overlay = new();

    public FrameOverlay Figures => _overlay;

    /// <summary>
    /// Adds the collector and scene counts to the caller's timings. The collection counts are
    /// running totals since the process started, not per-frame numbers.
    /// </summary>
    public void Record(Scene scene, double nowSeconds, double updateMs, double drawMs, long allocatedBytes) =>
        _overlay.Record(nowSeconds, updateMs, drawMs, allocatedBytes, GC.CollectionCount(0), GC.CollectionCount(1),
            GC.CollectionCount(2), scene.Objects.Count, scene.AllOfType<Component>().Count);

    public void Draw(UiFonts fonts, int width, int height)
    {
        float scale = Math.Clamp(Math.Min(width, height) / 540f, 0.8f, 2.5f);
        float size = MathF.Round(13f * scale);
        float lineH = MathF.Round(size * 1.3f);
        float pad = MathF.Round(6f * scale);
        var face = fonts.Regular;
        var font = face.AtlasFor(size);
        float w = 0f;
        // The box is as wide as its widest line, so its width can change as the figures do.
        for (int i = 0; i < FrameOverlay.LineCount; i++) w = MathF.Max(w, face.MeasureWidth(_overlay.Line(i), size));
        float boxH = FrameOverlay.LineCount * lineH + 2 * pad;
        float x = pad, y = MathF.Round(height * OverlayTop);
        Raylib.DrawRectangleRec(new Rectangle(x, y, w + 2 * pad, boxH), Backdrop);
        for (int i = 0; i < FrameOverlay.LineCount; i++)
        {
            // The colour goes by position: the line at index 1 changes ink when the recorded frame
            // allocated anything, so reordering FrameOverlay's lines would mark the wrong one.
            var ink = i == 1 && _overlay.AllocatedBytes > 0 ? AllocInk : Ink;
            UiTextPainter.DrawLine(face, font, _overlay.Line(i), size, x + pad, MathF.Round(y + pad + i * lineH), ink);
        }
    }

    /// <summary>Below the console panel, so the two never overlap.</summary>
    public const float OverlayTop = ConsoleLayout.PanelShare + 0.01f;
}
