/*
 * Builds the fail and success screens as two separate canvases under the given root, both at sort
 * order 60. Each method adds the veil first, then the decoration and a card with its text and
 * button. The controller is attached last, because its configuring callback needs the finished
 * button and, on success, the shine image as well. Both screens are hidden before they are
 * returned, so the caller receives a controller whose screen is not yet on show.
 */
using System.Numerics;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.SceneBuild;

/// <summary>The two end screens: the fail card and the success celebration.</summary>
internal static class ResultScreensBuilder
{
    public const string FailTitle = "OH NO!";
    public const string FailBody = "The rival pulled ahead.\nRest your arms and try again.";
    public const string FailButton = "TRY AGAIN";
    public const string SuccessTitle = "YOU DID IT!";
    public const string SuccessBody = "Every rival on the road is behind you.";
    public const string SuccessReward = "+500K";
    public const string SuccessButton = "PLAY AGAIN";

    public static FailCanvasController BuildFail(Scene scene, Transform root)
    {
        var canvas = UiBuild.Canvas(scene, root, "FailCanvas", 60);
        UiBuild.Veil(canvas);
        var card = UiBuild.Card(canvas, "Card", new Vector2(0f, 40f), new Vector2(880f, 780f), UiPalette.Cream, UiPalette.CreamDeep);
        // Positive y from the top anchor lifts the ribbon past the card's upper edge, so it
        // straddles that edge instead of sitting inside the card.
        var ribbon = UiFactory.CreateImage(card, "Ribbon", UiAnchor.TopCenter, new Vector2(0f, 70f), new Vector2(720f, 170f), UiPalette.Red);
        // Half the ribbon's height of 170, which makes the ends full half circles; change the two
        // together.
        ribbon.Rounded = 85f;
        UiBuild.Label(ribbon, "Title", FailTitle, UiPalette.HeadingSize, Color.White, 7f).OutlineColor = UiPalette.RedDeep;
        var body = UiFactory.CreateText(card, "Body", FailBody, UiPalette.BodySize, UiPalette.Ink, UiAnchor.MiddleCenter,
            new Vector2(0f, 50f), new Vector2(740f, 260f));
        // The text may shrink from BodySize down to 24 to stay inside its 740 by 260 box.
        body.AutoSize = true;
        body.MinSize = 24f;
        body.MaxSize = UiPalette.BodySize;
        var button = UiBuild.ChunkyButton(card, "ActionButton", UiAnchor.BottomCenter, new Vector2(0f, 90f), new Vector2(600f, 170f),
            UiPalette.Orange, UiPalette.OrangeDeep, FailButton);

        var fail = UiBuild.AddConfigured<FailCanvasController>(canvas.GameObject, c => c.ActionButton = button);
        fail.HideImmediately();
        return fail;
    }

    public static SuccessCanvasController BuildSuccess(Scene scene, Transform root)
    {
        var canvas = UiBuild.Canvas(scene, root, "SuccessCanvas", 60);
        UiBuild.Veil(canvas);

        // Shares its centre with the star, but is 1150 wide against 420, so it shows all round it.
        // The reference is kept because the controller needs it.
        var shine = UiBuild.Icon(canvas, "Shine", UiSprites.Shine, UiAnchor.MiddleCenter, new Vector2(0f, 420f),
            new Vector2(1150f, 1150f), UiPalette.Sun.WithAlpha(0.55f));
        UiBuild.Icon(canvas, "Star", UiSprites.Star, UiAnchor.MiddleCenter, new Vector2(0f, 420f), new Vector2(420f, 420f))
            .AddComponent<Blink>();
        // The star spans y 210 to 630 and this box ends at 160, which leaves 50 units between
        // them.
        UiBuild.ShadowedText(canvas, "Title", SuccessTitle, 150f, UiPalette.Sun, UiAnchor.MiddleCenter, new Vector2(0f, 60f),
            new Vector2(1000f, 200f), 10f, 14f);

        var card = UiBuild.Card(canvas, "Card", new Vector2(0f, -390f), new Vector2(880f, 600f), UiPalette.Cream, UiPalette.CreamDeep);
        var body = UiFactory.CreateText(card, "Body", SuccessBody, UiPalette.BodySize, UiPalette.Ink, UiAnchor.TopCenter,
            new Vector2(0f, -60f), new Vector2(760f, 150f));
        body.AutoSize = true;
        body.WordWrap = true;
        body.MinSize = 24f;
        body.MaxSize = UiPalette.BodySize;
        var reward = UiFactory.CreateImage(card, "Reward", UiAnchor.MiddleCenter, new Vector2(0f, 10f), new Vector2(420f, 120f), UiPalette.InkPill);
        reward.Rounded = 60f;
        UiBuild.Icon(reward, "Coin", UiSprites.Money, UiAnchor.MiddleLeft, new Vector2(14f, 0f), new Vector2(100f, 100f));
        // The left inset of 120 clears the coin, which starts at 14 and is 100 wide, so it ends at
        // 114.
        UiBuild.Label(reward, "Amount", SuccessReward, 70f, UiPalette.Sun).RectTransform.Stretch(120f, 6f, 30f, 6f);
        var button = UiBuild.ChunkyButton(card, "ActionButton", UiAnchor.BottomCenter, new Vector2(0f, 80f), new Vector2(620f, 170f),
            UiPalette.Green, UiPalette.GreenDeep, SuccessButton);

        var success = UiBuild.AddConfigured<SuccessCanvasController>(canvas.GameObject, c =>
        {
            c.ActionButton = button;
            c.m_shine = shine;
        });
        success.HideImmediately();
        return success;
    }
}
