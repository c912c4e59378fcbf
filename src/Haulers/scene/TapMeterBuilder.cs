/*
 * Builds the tap meter's canvas from nested images and hands the parts that change, the fill, the
 * glow and the label, to its controller. Build makes the children first and the controller after
 * them, because the controller is configured with references to them while its object is off. The
 * meter is returned hidden, and its images ignore raycasts, so taps on the gauge are not caught by
 * them.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.SceneBuild;

/// <summary>The tap meter: a rounded upright gauge on the left edge, half way up, with a bolt on top and a word under it.</summary>
internal static class TapMeterBuilder
{
    /// <summary>
    /// Above the top bar's canvas at 10 and below the upgrade panel's at 20.
    /// </summary>
    public const int SortOrder = 12;
    static readonly Vector2 GaugeSize = new(64f, 400f);
    const float Inset = 9f;

    public static TapMeterCanvasController Build(Scene scene, Transform root)
    {
        var canvas = UiBuild.Canvas(scene, root, "TapMeterCanvas", SortOrder);
        var gauge = UiFactory.CreateRect(canvas, "Gauge", UiAnchor.MiddleLeft, new Vector2(40f, 120f), GaugeSize);

        var glow = UiFactory.CreateImage(gauge, "Glow", UiAnchor.MiddleCenter, Vector2.Zero, GaugeSize + new Vector2(24f, 24f),
            UiPalette.Sun.WithAlpha(0.6f));
        // Half the width gives round ends: (64 + 24) / 2 = 44.
        glow.Rounded = (GaugeSize.X + 24f) * 0.5f;
        glow.RaycastTarget = false;

        var track = UiFactory.CreateImage(gauge, "Track", UiAnchor.MiddleCenter, Vector2.Zero, GaugeSize, UiPalette.InkPill);
        track.Rounded = GaugeSize.X * 0.5f;
        track.RaycastTarget = false;

        // The inset is taken off both sides, leaving 46 x 382 inside the 64 x 400 track; the
        // radius of 23 is again half the width.
        var fill = UiFactory.CreateImage(track, "Fill", UiAnchor.MiddleCenter, Vector2.Zero,
            GaugeSize - new Vector2(2f * Inset, 2f * Inset), UiPalette.Orange);
        fill.Rounded = (GaugeSize.X - 2f * Inset) * 0.5f;
        fill.FillMethod = ImageFillMethod.Vertical;
        fill.FillOrigin = 0;
        // Starts empty; the controller holds this image as m_fill.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        var rim = UiFactory.CreateImage(track, "Rim", UiAnchor.MiddleCenter, new Vector2(-GaugeSize.X * 0.18f, 0f),
            new Vector2(7f, GaugeSize.Y - 60f), Color.White.WithAlpha(0.18f));
        rim.Rounded = 5f;
        rim.RaycastTarget = false;

        var bolt = UiBuild.Icon(gauge, "Bolt", UiSprites.Power, UiAnchor.TopCenter, new Vector2(0f, 34f), new Vector2(68f, 68f));
        bolt.RaycastTarget = false;

        var word = UiFactory.CreateRect(gauge, "Word", UiAnchor.BottomCenter, new Vector2(0f, -44f), new Vector2(124f, 48f));
        var label = UiBuild.Label(word, "Label", TapMeterCanvasController.TapText, 34f, Color.White, 4f);

        var meter = UiBuild.AddConfigured<TapMeterCanvasController>(canvas.GameObject, c =>
        {
            c.m_fill = fill;
            c.m_glow = glow;
            c.m_label = label;
            c.m_fillColor = UiPalette.Orange;
            c.m_rushColor = UiPalette.Sun;
        });
        meter.HideImmediately();
        return meter;
    }
}
