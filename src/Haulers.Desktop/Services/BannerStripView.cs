/*
 * Builds a banner strip once, in the constructor, on a canvas of its own that starts inactive, and
 * then only switches that canvas on and off through Show. The content is fixed after construction;
 * just the canvas scaler's match is refreshed. The strip is a raycast target with no listener
 * attached here, so a press on it triggers nothing in this class.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.SceneBuild;
using Haulers.UI;

namespace Haulers.Desktop.Services;

/// <summary>The simulated banner: a strip along the bottom of the window, the banner room's height, in the game's own art.</summary>
internal sealed class BannerStripView
{
    public const string CanvasName = "SimulatedAdBanner";
    /// <summary>
    /// Derived from the builder's banner order, so it stays ten above it if that value changes.
    /// </summary>
    public const int SortOrder = AdsBuilder.BannerSortOrder + 10;

    readonly Canvas _canvas;

    public bool IsShown => _canvas.GameObject.ActiveSelf;

    public BannerStripView(Scene scene)
    {
        var root = scene.FindObject(ScreensBuilder.RootName)?.Transform;
        _canvas = UiFactory.CreateCanvas(scene, CanvasName, SortOrder, 0f, root);
        var strip = UiFactory.CreateImage(_canvas, "Strip", UiAnchor.StretchBottom, Vector2.Zero, new Vector2(0f, AdsBuilder.BannerHeight), UiPalette.Sky);
        // With the pivot on its lower edge and a zero offset, the strip rises from the window's
        // bottom by its full height.
        strip.RectTransform.Pivot = new Vector2(0.5f, 0f);
        strip.RaycastTarget = true;
        // The art keeps the portrait width, centred, so a wide window does not pull it apart.
        var content = UiFactory.CreateRect(strip, "Content", UiAnchor.BottomCenter, Vector2.Zero, new Vector2(1080f, AdsBuilder.BannerHeight));
        // A child of the strip, not of the content, so the road runs the whole window width while
        // the art stays centred.
        var road = UiFactory.CreateImage(strip, "Road", UiAnchor.StretchBottom, Vector2.Zero, new Vector2(0f, 26f), UiPalette.Ink.WithAlpha(0.55f));
        road.RaycastTarget = false;
        UiBuild.Icon(content, "Vehicle", "Car_9", UiAnchor.MiddleLeft, new Vector2(40f, 6f), new Vector2(170f, 104f));
        UiBuild.Icon(content, "Worker", "Character_3", UiAnchor.MiddleLeft, new Vector2(215f, 4f), new Vector2(80f, 100f));
        var text = UiFactory.CreateRect(content, "Slogan", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        // The side insets of 320 and 150 keep the slogan clear of the pictures on the left and the
        // tag on the right.
        text.Stretch(320f, 8f, 150f, 8f);
        UiBuild.Label(text, "Text", "HAUL BIGGER. PULL HARDER.", 52f, Color.White, 5f);
        var tag = UiFactory.CreateImage(content, "AdTag", UiAnchor.MiddleRight, new Vector2(-30f, 0f), new Vector2(90f, 56f), UiPalette.Sun);
        tag.Rounded = 28f;
        tag.RaycastTarget = false;
        UiBuild.Label(tag, "Ad", "AD", 36f, UiPalette.Ink);
        _canvas.GameObject.SetActive(false);
    }

    public void Show(bool shown)
    {
        // Refreshed only when the strip is being shown, since a hidden canvas has no use for it.
        if (shown && ScreenMatchUpdater.Exists) _canvas.Scaler!.MatchWidthOrHeight = ScreenMatchUpdater.Instance!.Match;
        _canvas.GameObject.SetActive(shown);
    }
}
