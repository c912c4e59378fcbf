/*
 * Builds the offer card and the side panel with its four buttons, links them, and installs two
 * hooks on GameEventHandler through which other code schedules offers and shows the panel. The
 * side panel is built first because the card's controller keeps a reference to it. Its place is
 * computed from the leaderboard's size and position, so a change there moves the grid too. Both
 * screens start hidden and the side buttons start switched off; the controllers bring them up.
 */
using System.Numerics;
using Haulers.Monetization;
using Haulers.Offers;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.Skills;
using Haulers.UI;

namespace Haulers.SceneBuild;

/// <summary>
/// The offer card over the game and the side panel of kept offers: a two-by-two grid of square buttons at the
/// right edge, under the leaderboard and above the skill buttons.
/// </summary>
public static class OfferScreensBuilder
{
    /// <summary>
    /// Above the leaderboard's two canvases at 5 and 6, below the offer card at 50.
    /// </summary>
    public const int SideSortOrder = 16;
    /// <summary>Above the skill offer and the achievement banner: the game stands still under it.</summary>
    public const int OfferSortOrder = 50;
    public const string ClaimCaption = "CLAIM";
    public const string LoseItCaption = "Lose it";

    public static readonly Vector2 SideButtonSize = new(124f, 124f);
    /// <summary>
    /// Used between columns and between rows: the column pitch is 124 + 18 = 142.
    /// </summary>
    const float SideGap = 18f;
    /// <summary>
    /// Height of the caption under each button. It counts in the row pitch, 124 + 40 + 18 = 182.
    /// </summary>
    const float SideCaption = 40f;
    /// <summary>Top right of the grid inside a frame laid over the leaderboard's: just under its last row.</summary>
    static readonly Vector2 SideTopRight = new(-8f, -(LeaderboardBuilder.BoardSize.Y + 36f));
    static readonly Vector2 CardSize = new(820f, 1060f);

    public static void Build(Scene scene, Transform uiRoot)
    {
        var side = BuildSidePanel(scene, uiRoot);
        var offer = BuildOffer(scene, uiRoot);
        offer.m_sideUiController = side;
        // Both hooks are assigned, not added, so building again replaces them. They look up their
        // target when called and do nothing if it is missing.
        GameEventHandler.ScheduleTimeOffers = first => OfferManager.Instance?.ScheduleTimeOffers(first);
        GameEventHandler.ShowOfferSidePanel = () => UiManager.Get<OfferSideUIController>()?.Show(null);
    }

    /// <summary>
    /// Lays out the four slots and returns the panel hidden, with each slot tied to one kind of
    /// offer.
    /// </summary>
    public static OfferSideUIController BuildSidePanel(Scene scene, Transform uiRoot)
    {
        var canvas = UiBuild.Canvas(scene, uiRoot, "OfferSideCanvas", SideSortOrder);
        // The buttons here must take presses, unlike the leaderboard's overlay canvas.
        canvas.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
        // The leaderboard's own frame and its growth on a wide window, so the grid stays under the board at any shape.
        var frame = UiFactory.CreateRect(canvas, "Frame", UiAnchor.TopRight, LeaderboardBuilder.BoardPosition, LeaderboardBuilder.BoardSize);
        // Kept in a variable because the shift below multiplies by its scale. Unscaled, the shift
        // is (-(380 + 24), 474 + 36) = (-404, 510); the 510 up cancels the grid's own drop of 510,
        // so its top lines up with the board's. The frame's growth enlarges that drop too, hence
        // the factor.
        var wide = frame.AddComponent<ScaleOnWideWindow>();
        // Under the grown board a landscape window has the right-hand skill column: the grid goes beside the board instead.
        frame.AddComponent<ShiftOnWideWindow>().m_wideOffset =
            new Vector2(-(LeaderboardBuilder.BoardSize.X + 24f), LeaderboardBuilder.BoardSize.Y + 36f) * wide.m_wideScale;
        var buttons = new OfferSideButtonController[4];
        for (int i = 0; i < 4; i++)
        {
            int column = i % 2, row = i / 2;
            // Positions are top right corners, so column 1 lies at the right edge. Button 0 gets
            // (-8 - 142, -510) = (-150, -510) and button 3 gets (-8, -510 - 182) = (-8, -692).
            var position = SideTopRight + new Vector2(-(SideButtonSize.X + SideGap) * (1 - column),
                -(SideButtonSize.Y + SideCaption + SideGap) * row);
            buttons[i] = BuildSideButton(scene, frame, "OfferSideButton" + i, position);
            // Positions are fixed, so a button that stays off leaves its cell empty and the others
            // do not move up.
            buttons[i].GameObject.SetActive(false);
        }
        var panel = UiBuild.AddConfigured<OfferSideUIController>(canvas.GameObject, c =>
        {
            // Reading order, left to right and down: the boosts first, the extra worker last.
            c.m_speedOfferButton = buttons[0];
            c.m_incomeOfferButton = buttons[1];
            c.m_autoTapOfferButton = buttons[2];
            c.m_characterOfferButton = buttons[3];
        });
        panel.HideImmediately();
        return panel;
    }

    /// <summary>
    /// Stacks one slot from back to front: lip, button, fill, icon, caption pill and badge. The
    /// slot is 124 wide and 164 high, the extra 40 being the caption.
    /// </summary>
    static OfferSideButtonController BuildSideButton(Scene scene, Component parent, string name, Vector2 topRight)
    {
        var go = scene.CreateObject(name, parent.Transform);
        var slot = go.AddComponent<RectTransform>();
        slot.Place(UiAnchor.TopRight, topRight, new Vector2(SideButtonSize.X, SideButtonSize.Y + SideCaption));
        slot.Pivot = new Vector2(1f, 1f);
        // Set again after the pivot, so that topRight means the slot's own top right corner.
        slot.AnchoredPosition = topRight;
        float r = 30f;

        // Same size as the button but 8 units lower, so only a dark edge shows beneath it.
        var lip = UiFactory.CreateImage(slot, "Lip", UiAnchor.TopCenter, new Vector2(0f, -8f), SideButtonSize, UiPalette.Ink);
        lip.Rounded = r;
        lip.RaycastTarget = false;
        var button = UiFactory.CreateButton(slot, "Claim", UiAnchor.TopCenter, Vector2.Zero, SideButtonSize, Color.FromHex("2E3F6E"));
        button.GetComponent<Image>()!.Rounded = r;
        button.Transition = ButtonTransition.ColorTint;
        button.DisabledColor = new Color(0.7f, 0.7f, 0.7f);
        button.AddComponent<ButtonAnimator>();

        var fillImage = UiFactory.CreateImage(slot, "Fill", UiAnchor.TopCenter, Vector2.Zero, SideButtonSize, UiPalette.Sun.WithAlpha(0.55f));
        fillImage.Rounded = r;
        // The fill covers the button's face; as a raycast target it would swallow the presses
        // meant for the button.
        fillImage.RaycastTarget = false;
        fillImage.FillMethod = ImageFillMethod.Radial360;
        fillImage.FillOrigin = 2;
        fillImage.FillClockwise = false;
        fillImage.FillAmount = 1f;
        var fill = fillImage.AddComponent<SkillFillImageComponent>();
        fill.m_fillImage = fillImage;
        fillImage.GameObject.SetActive(false);

        // 24 units smaller than the button and 12 down, which leaves a margin of 12 on every side.
        var icon = UiBuild.Icon(slot, "Icon", UiSprites.Star, UiAnchor.TopCenter, new Vector2(0f, -12f), SideButtonSize - new Vector2(24f, 24f));
        var rewarded = button.AddComponent<KovaRewardedButton>();
        rewarded.m_button = button;
        rewarded.m_image = icon;

        // At 138 wide the pill overhangs the button by 7 on each side, leaving 4 of the 142 column
        // pitch between neighbouring captions.
        var pill = UiFactory.CreateImage(slot, "CaptionPill", UiAnchor.BottomCenter, new Vector2(0f, -4f),
            new Vector2(SideButtonSize.X + 14f, SideCaption), UiPalette.InkPill);
        pill.Rounded = SideCaption * 0.5f;
        pill.RaycastTarget = false;
        var caption = UiBuild.Label(pill, "Caption", "", 28f, Color.White, 2f);

        // Pushed 14 units past the slot's corner. The controller gets the whole object, so the
        // face and its text switch together.
        var badge = UiFactory.CreateImage(slot, "Ready", UiAnchor.TopRight, new Vector2(14f, 14f), new Vector2(62f, 38f), UiPalette.Green);
        badge.Rounded = 19f;
        badge.RaycastTarget = false;
        UiBuild.Label(badge, "Ad", "AD", 26f, Color.White, 2f).OutlineColor = UiPalette.GreenDeep;

        // Sits on the slot, not on the button, so switching off the controller's object hides
        // caption and badge as well.
        var controller = go.AddComponent<OfferSideButtonController>();
        controller.m_button = rewarded;
        controller.m_rewardedReady = badge.GameObject;
        controller.m_rewardedFillImage = fill;
        controller.m_offerText = caption;
        return controller;
    }

    /// <summary>
    /// Builds the card on a veil and returns it hidden. Texts start empty, to be filled through the
    /// controller.
    /// </summary>
    public static OfferUIController BuildOffer(Scene scene, Transform uiRoot)
    {
        var canvas = UiBuild.Canvas(scene, uiRoot, "OfferCanvas", OfferSortOrder);
        UiBuild.Veil(canvas);
        var face = UiBuild.Card(canvas, "Card", new Vector2(0f, 60f), CardSize, UiPalette.Cream, UiPalette.CreamDeep, 64f);
        var halo = UiFactory.CreateImage(face, "Halo", UiAnchor.TopCenter, new Vector2(0f, -40f), new Vector2(300f, 300f),
            UiPalette.Sun.WithAlpha(0.35f));
        // Half of 300, so the halo is a circle. Its middle is 40 + 150 = 190 below the card's top,
        // the same as the image's, 60 + 130.
        halo.Rounded = 150f;
        halo.RaycastTarget = false;
        var image = UiBuild.Icon(face, "Image", UiSprites.Speed, UiAnchor.TopCenter, new Vector2(0f, -60f), new Vector2(260f, 260f));
        var text = UiFactory.CreateText(face, "OfferText", "", 84f, UiPalette.Ink, UiAnchor.MiddleCenter, new Vector2(0f, 60f),
            new Vector2(740f, 200f));
        text.Bold = true;
        text.AutoSize = true;
        text.MinSize = 30f;
        // Equal to the starting size, so auto-sizing only shrinks the text, down to 30 for long
        // offers.
        text.MaxSize = 84f;
        text.WordWrap = true;
        var description = UiFactory.CreateText(face, "OfferDescription", "", 52f, UiPalette.GreenDeep, UiAnchor.MiddleCenter,
            new Vector2(0f, -85f), new Vector2(700f, 70f));
        description.Bold = true;
        description.AutoSize = true;
        description.MinSize = 24f;
        description.MaxSize = 52f;
        // Off at first, so the card shows no description until it is switched on.
        description.GameObject.SetActive(false);
        var claim = UiBuild.ChunkyButton(face, "Claim", UiAnchor.BottomCenter, new Vector2(0f, 190f), new Vector2(520f, 150f),
            UiPalette.Green, UiPalette.GreenDeep, ClaimCaption);
        var tag = UiFactory.CreateImage(claim, "AdTag", UiAnchor.TopRight, new Vector2(20f, 30f), new Vector2(110f, 64f), UiPalette.Sun);
        tag.Rounded = 32f;
        tag.RaycastTarget = false;
        UiBuild.Label(tag, "Ad", "AD", 44f, UiPalette.Ink);
        var loseIt = UiFactory.CreateButton(face, "LoseIt", UiAnchor.BottomCenter, new Vector2(0f, 60f), new Vector2(360f, 90f),
            Color.White.WithAlpha(0f));
        loseIt.Transition = ButtonTransition.ColorTint;
        var loseLabel = UiBuild.Label(loseIt, "Caption", LoseItCaption, 52f, UiPalette.Ink.WithAlpha(0.7f));
        loseLabel.Bold = false;

        var offer = UiBuild.AddConfigured<OfferUIController>(canvas.GameObject, c =>
        {
            c.m_offerText = text;
            c.m_offerDescriptionText = description;
            c.m_offerImage = image;
            c.m_claimButton = claim;
            c.m_loseItButton = loseIt;
            // Passed as a method, so the controller gets the state at the moment it asks.
            c.IsOtherScreenUp = IsOtherScreenUp;
        });
        offer.HideImmediately();
        return offer;
    }

    /// <summary>
    /// True when the skill offer is open or the success screen is shown. A screen that cannot be
    /// found counts as closed, and without a UiManager the answer is false before any lookup.
    /// </summary>
    static bool IsOtherScreenUp()
    {
        if (!UiManager.Exists) return false;
        var skills = UiManager.Get<SkillOfferUIController>();
        var success = UiManager.Get<SuccessCanvasController>();
        return (skills?.IsOpen ?? false) || (success?.IsShown ?? false);
    }
}
