/*
 * Builds two full-screen start canvases at sort orders 50 and 51, each with an invisible button
 * over the whole screen and a hand icon that shows the gesture. Each method lays out the art, then
 * gives the controller the button, the hand's rect and an end state: a smaller size for the tap, a
 * second position for the swipe. Both screens are returned hidden, so the caller has to show the
 * one it wants. The gesture hints sit in a banner room container, the title directly on the
 * canvas.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.SceneBuild;

/// <summary>The two "start playing" screens: tap to play (the fresh start) and swipe to play.</summary>
internal static class IntroScreensBuilder
{
    public const string TitleText = "HAULERS";
    public const string TaglineText = "PULL TOGETHER, GO FAR";
    public const string TapText = "TAP TO PULL";
    public const string SwipeText = "SWIPE TO PLAY";

    static readonly Vector2 FingerSize = new(230f, 230f);
    // Left of the middle, off the player's lane, so the hand does not hide the squad.
    const float FingerX = -190f;
    /// <summary>
    /// End size for the tap gesture, 40 units less than FingerSize both ways, so the hand stays
    /// square as it shrinks.
    /// </summary>
    static readonly Vector2 FingerPressedSize = new(190f, 190f);

    public static IntroCanvasController BuildIntro(Scene scene, Transform root)
    {
        var canvas = UiBuild.Canvas(scene, root, "IntroCanvas", 50);

        // The whole screen is the button: a tap anywhere starts the game.
        var button = UiFactory.CreateButton(canvas, "ActionButton", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Color.Clear);
        // The button has no press effect of its own; the hand, ring and pill give the cue.
        button.Transition = ButtonTransition.None;

        var titleBlock = UiFactory.CreateRect(canvas, "TitleBlock", UiAnchor.TopCenter, new Vector2(0f, -330f), new Vector2(1000f, 420f));
        UiBuild.ShadowedText(titleBlock, "Title", TitleText, UiPalette.TitleSize, Color.White,
            UiAnchor.TopCenter, Vector2.Zero, new Vector2(1000f, 250f), 12f, 16f);
        var taglinePill = UiFactory.CreateImage(titleBlock, "TaglinePill", UiAnchor.TopCenter, new Vector2(0f, -270f),
            new Vector2(760f, 96f), UiPalette.InkPill);
        // Half of the 96 height, which makes the ends full half circles. The 150 high pills use 75
        // and the 30 high track uses 15 by the same rule.
        taglinePill.Rounded = 48f;
        // The pill lies over the full-screen button and would catch the press; as a non-target it
        // lets the tap through. The other pills and the track need the same.
        taglinePill.RaycastTarget = false;
        UiBuild.Label(taglinePill, "Tagline", TaglineText, 50f, UiPalette.Sun).RectTransform.Stretch(36f, 6f, 36f, 6f);

        // Above the upgrade panel along the bottom edge, rising with it while a banner shows.
        var tapArea = UiFactory.CreateRect(UiBuild.BannerRoomContainer(canvas), "TapArea", UiAnchor.BottomCenter, new Vector2(0f, 440f), new Vector2(900f, 560f));
        // The ring sits on the fingertip, which the finger icon has a little left of its middle.
        var ripple = UiBuild.Icon(tapArea, "Ripple", UiSprites.Ring, UiAnchor.TopCenter, Vector2.Zero,
            new Vector2(150f, 150f), Color.White.WithAlpha(0.7f));
        ripple.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // AnchoredPosition places the pivot, now the ring's middle, so the middle lands at x =
        // -190 - 18 = -208 and y = -120, level with the top of the hand.
        ripple.RectTransform.AnchoredPosition = new Vector2(FingerX - 18f, -120f);
        ripple.AddComponent<Blink>();
        var finger = UiBuild.Icon(tapArea, "Finger", UiSprites.Finger, UiAnchor.TopCenter, new Vector2(FingerX, -120f), FingerSize);
        // With the pivot at the top edge the fingertip stays put while the hand shrinks from 230
        // to 190.
        finger.RectTransform.Pivot = new Vector2(0.5f, 1f);

        var tapPill = UiFactory.CreateImage(tapArea, "TapPill", UiAnchor.BottomCenter, Vector2.Zero, new Vector2(700f, 150f), UiPalette.InkPill);
        tapPill.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // Half of the 150 height: with a centred pivot this keeps the pill's lower edge on the
        // bottom of the tap area.
        tapPill.RectTransform.AnchoredPosition = new Vector2(0f, 75f);
        tapPill.Rounded = 75f;
        tapPill.RaycastTarget = false;
        var tapLabel = UiBuild.Label(tapPill, "TapLabel", TapText, 92f, Color.White, 7f);
        tapLabel.RectTransform.Stretch(40f, 8f, 40f, 8f);
        tapPill.AddComponent<Blink>();

        var intro = UiBuild.AddConfigured<IntroCanvasController>(canvas.GameObject, c =>
        {
            c.ActionButton = button;
            c.Finger = finger.RectTransform;
            c.FingerTargetSize = FingerPressedSize;
        });
        // Hidden only after the controller has its links.
        intro.HideImmediately();
        return intro;
    }

    /// <summary>
    /// Same frame as the tap screen, but the hand moves along a track instead of shrinking.
    /// </summary>
    public static IntroSwipeToPlayCanvasController BuildSwipe(Scene scene, Transform root)
    {
        var canvas = UiBuild.Canvas(scene, root, "IntroSwipeCanvas", 51);
        var button = UiFactory.CreateButton(canvas, "ActionButton", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Color.Clear);
        button.Transition = ButtonTransition.None;

        var area = UiFactory.CreateRect(UiBuild.BannerRoomContainer(canvas), "SwipeArea", UiAnchor.BottomCenter, new Vector2(0f, 440f), new Vector2(900f, 520f));
        var track = UiFactory.CreateImage(area, "Track", UiAnchor.TopCenter, new Vector2(0f, -150f), new Vector2(660f, 30f), Color.White.WithAlpha(0.6f));
        track.Rounded = 15f;
        track.RaycastTarget = false;
        var finger = UiBuild.Icon(area, "Finger", UiSprites.Finger, UiAnchor.TopCenter, new Vector2(-300f, -150f), FingerSize);
        finger.RectTransform.Pivot = new Vector2(0.5f, 1f);

        var pill = UiFactory.CreateImage(area, "SwipePill", UiAnchor.BottomCenter, Vector2.Zero, new Vector2(760f, 150f), UiPalette.InkPill);
        pill.Rounded = 75f;
        pill.RaycastTarget = false;
        UiBuild.Label(pill, "SwipeLabel", SwipeText, 88f, Color.White, 7f).RectTransform.Stretch(40f, 8f, 40f, 8f);

        var swipe = UiBuild.AddConfigured<IntroSwipeToPlayCanvasController>(canvas.GameObject, c =>
        {
            c.ActionButton = button;
            c.Finger = finger.RectTransform;
            // Mirrors the start at x = -300 at the same height: 600 units of travel on a 660 wide
            // track, leaving 30 at each end.
            c.FingerTargetPosition = new Vector2(300f, -150f);
        });
        swipe.HideImmediately();
        return swipe;
    }
}
