/*
 * Builds the top bar's canvas: two pills in a fixed-width bar, each with an icon and a text
 * holder. The icons are children of the bar, not of the pills, so they can overlap a pill's end.
 * Once the parts exist the controller is added with its links set, and the bar is returned hidden.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.SceneBuild;

/// <summary>The top bar: the balance pill on the left, the income pill on the right, centred in a fixed width so a wide window keeps them together.</summary>
internal static class TopBarBuilder
{
    /// <summary>
    /// In a 1080-wide layout this leaves 30 free on each side.
    /// </summary>
    static readonly Vector2 BarSize = new(1020f, 120f);
    static readonly Vector2 PillSize = new(420f, 100f);

    public static TopBarCanvasController Build(Scene scene, Transform root)
    {
        var canvas = UiBuild.Canvas(scene, root, "TopBarCanvas", 10);
        var bar = UiFactory.CreateRect(canvas, "Bar", UiAnchor.TopCenter, new Vector2(0f, -40f), BarSize);

        var moneyPill = Pill(bar, "MoneyPill", UiAnchor.MiddleLeft, new Vector2(30f, 0f));
        var coin = UiBuild.Icon(bar, "MoneyIcon", UiSprites.Money, UiAnchor.MiddleLeft, Vector2.Zero, TopBarCanvasController.RestSize);
        // The position is measured to the pivot, so the pivot is set first. The coin's centre then
        // lies 46 from the bar's left edge, and a change of scale grows it evenly round that
        // point.
        coin.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        coin.RectTransform.AnchoredPosition = new Vector2(46f, 0f);
        // The 80 on the icon's side keeps the digits clear of the coin; the income holder mirrors
        // these margins.
        var moneyHolder = UiFactory.CreateStretched(moneyPill, "MoneyHolder", 80f, 6f, 34f, 6f);
        UiBuild.Label(moneyHolder, "Money", "0", UiPalette.PillTextSize, Color.White, 0f, UiAlignment.MiddleLeft);

        var incomePill = Pill(bar, "IncomePill", UiAnchor.MiddleRight, new Vector2(-30f, 0f));
        var incomeIcon = UiBuild.Icon(bar, "IncomeIcon", UiSprites.Income, UiAnchor.MiddleRight, Vector2.Zero, new Vector2(93f, 93f));
        incomeIcon.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        incomeIcon.RectTransform.AnchoredPosition = new Vector2(-46f, 0f);
        var levelHolder = UiFactory.CreateStretched(incomePill, "IncomeHolder", 34f, 6f, 80f, 6f);
        UiBuild.Label(levelHolder, "Income", "0" + TopBarCanvasController.PerSecondSuffix, UiPalette.PillTextSize, Color.White, 0f,
            UiAlignment.MiddleRight);

        var topBar = UiBuild.AddConfigured<TopBarCanvasController>(canvas.GameObject, c =>
        {
            c.m_moneyImage = coin.RectTransform;
            c.m_moneyHolder = moneyHolder.Transform;
            // The controller receives the two holders, not the labels in them; m_levelHolder is
            // the one with the income text.
            c.m_levelHolder = levelHolder.Transform;
        });
        topBar.HideImmediately();
        return topBar;
    }

    static Image Pill(Component parent, string name, UiAnchor anchor, Vector2 position)
    {
        var pill = UiFactory.CreateImage(parent, name, anchor, position, PillSize, UiPalette.InkPill);
        pill.Rounded = PillSize.Y * 0.5f;
        pill.RaycastTarget = false;
        // The rim is narrower than the pill by its height, 420 - 100 = 320, so it ends where the
        // rounded ends of radius 50 begin.
        var rim = UiFactory.CreateImage(pill, "Rim", UiAnchor.StretchBottom, new Vector2(0f, 0f), new Vector2(-PillSize.Y, 6f),
            Color.White.WithAlpha(0.12f));
        rim.RaycastTarget = false;
        rim.Rounded = 3f;
        return pill;
    }
}
