/*
 * Builds three overlay canvases for messages, coins and confetti, at sort orders 80, 70 and 90,
 * and returns the configured controller of each. Raycast blocking is turned off on all three
 * canvas groups, so presses reach the screens beneath while an effect plays. The coin canvas needs
 * the top bar first, because its target is read from that controller; the other two need just a
 * scene and a root.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.SceneBuild;

/// <summary>The screen effects: floating messages, flying coins and confetti, each on a canvas of its own above the screens.</summary>
internal static class FeedbackBuilder
{
    static readonly Vector2 CoinSize = new(90f, 90f);

    public static HoveringTextCanvasController BuildHoveringText(Scene scene, Transform root)
    {
        var canvas = UiBuild.Canvas(scene, root, "HoveringTextCanvas", 80);
        canvas.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        var holder = UiFactory.CreateRect(canvas, "HoveringText", UiAnchor.MiddleCenter, Vector2.Zero, new Vector2(1000f, 150f));
        var shadow = UiBuild.Label(holder, "Shadow", "", 80f, UiPalette.Ink.WithAlpha(0.6f), 8f);
        shadow.OutlineColor = UiPalette.Ink.WithAlpha(0.6f);
        // Opposite insets of -10 and 10 shift the shadow 10 units vertically and leave its height
        // unchanged.
        shadow.RectTransform.Stretch(0f, -10f, 0f, 10f);
        var text = UiBuild.Label(holder, "Text", "", 80f, Color.White, 8f);
        var hover = UiBuild.AddConfigured<HoveringTextCanvasController>(holder.GameObject, c =>
        {
            c.HoveringText = text;
            c.HoveringTextShadow = shadow;
            c.ParentCanvas = canvas;
            c.TargetPosition = new Vector2(0f, 300f);
        });
        canvas.Enabled = false;
        return hover;
    }

    public static ResourceAnimationController BuildResourceAnimation(Scene scene, Transform root, TopBarCanvasController topBar)
    {
        var canvas = UiBuild.Canvas(scene, root, "ResourceCanvas", 70);
        canvas.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        var layer = UiFactory.CreateStretched(canvas, "Coins");
        return UiBuild.AddConfigured<ResourceAnimationController>(layer.GameObject, c =>
        {
            c.Target = topBar.m_moneyImage;
            // A top bar without a money image leaves both targets null instead of throwing; the
            // top bar itself must exist.
            c.transformToAnim = topBar.m_moneyImage?.Transform;
            // A factory, not a finished coin: each call makes a new object under the given parent
            // and hands back its rect.
            c.ResourceIcon = parent =>
            {
                var go = scene.CreateObject("Coin", parent);
                var icon = go.AddComponent<RectTransform>().Place(UiAnchor.MiddleCenter, Vector2.Zero, CoinSize);
                var image = go.AddComponent<Image>();
                image.SpriteKey = UiSprites.Money;
                image.RaycastTarget = false;
                return icon;
            };
        });
    }

    public static ConfettiUiController BuildConfetti(Scene scene, Transform root)
    {
        var canvas = UiBuild.Canvas(scene, root, "ConfettiCanvas", 90);
        canvas.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        // 66 and 114 lie 24 on either side of 90, so the two corners fire as mirror images.
        var left = Emitter(canvas, "ConfettiLeft", UiAnchor.BottomLeft, 66f);
        var right = Emitter(canvas, "ConfettiRight", UiAnchor.BottomRight, 114f);
        return UiBuild.AddConfigured<ConfettiUiController>(canvas.GameObject, c => c.Confetti = [left, right]);
    }

    static UiConfettiEmitter Emitter(Component parent, string name, UiAnchor corner, float angle)
    {
        // Zero size makes the emitter a point exactly on the corner.
        var rect = UiFactory.CreateRect(parent, name, corner, Vector2.Zero, Vector2.Zero);
        return UiBuild.AddConfigured<UiConfettiEmitter>(rect.GameObject, e =>
        {
            e.Angle = angle;
            e.Colors = UiPalette.Confetti;
        });
    }
}
