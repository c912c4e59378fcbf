/*
 * Builds the panel of active skill buttons and the screen that offers two skills, and gives each
 * controller references to the parts it drives. The panel starts with two empty columns; its
 * controller gets a factory, BuildSkillButton, and creates buttons through it. The offer is built
 * complete with two cards and a take-both button, plus a callback that hides or restores the
 * upgrade panel, top bar and leaderboard. Both screens are hidden once configured, and their
 * builders return the controllers to the caller.
 */
using System.Numerics;
using Haulers.Leaderboard;
using Haulers.Monetization;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.Skills;
using Haulers.UI;

namespace Haulers.SceneBuild;

/// <summary>
/// The two skill screens: the panel of round skill buttons in two columns above the upgrade panel
/// (right column first), and the offer of two skill cards with a take-both button.
/// </summary>
public static class SkillScreensBuilder
{
    public const int PanelSortOrder = 15;
    /// <summary>Over the tutorials' overlays (up to 46), under the intro (50) that start-up shows over it.</summary>
    public const int OfferSortOrder = 48;
    public const string PickCaption = "PICK";
    public const string TakeBothCaption = "TAKE BOTH";
    public const string OfferTitle = "PICK A SKILL";

    /// <summary>
    /// The corner radius, both fills, the face and the column height are worked out from this size,
    /// but the icon, pill and badge have fixed sizes and need adjusting by hand.
    /// </summary>
    public static readonly Vector2 SkillButtonSize = new(170f, 170f);
    const float ColumnGap = 34f;
    /// <summary>Bottom of the columns: above the upgrade panel's buttons and their lip.</summary>
    const float ColumnBottom = 420f;
    static readonly Vector2 CardSize = new(470f, 720f);

    public static void Build(Scene scene, Transform uiRoot)
    {
        BuildPanel(scene, uiRoot);
        BuildOffer(scene, uiRoot);
    }

    public static SkillActivePanelController BuildPanel(Scene scene, Transform uiRoot)
    {
        var canvas = UiBuild.Canvas(scene, uiRoot, "SkillPanelCanvas", PanelSortOrder);
        // Switched on so that the skill buttons in the columns can receive clicks.
        canvas.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
        // At the window's edges: in a landscape window that keeps them off the road and under the leaderboard.
        // The holder leaves the banner the same room the upgrade panel does, so the columns stay above the panel.
        var holder = UiFactory.CreateStretched(canvas, "Columns");
        holder.AddComponent<CanvasContainerResizer>();
        var right = Column(holder, "RightLayout", UiAnchor.BottomRight, new Vector2(-24f, ColumnBottom));
        var left = Column(holder, "LeftLayout", UiAnchor.BottomLeft, new Vector2(24f, ColumnBottom));
        var panel = UiBuild.AddConfigured<SkillActivePanelController>(canvas.GameObject, c =>
        {
            c.m_rightLayout = right;
            c.m_leftLayout = left;
            // A factory in place of a prefab: each call builds a new button under the parent
            // passed in, in the scene captured here.
            c.mActiveButtonTemplate = parent => BuildSkillButton(scene, parent);
        });
        panel.HideImmediately();
        return panel;
    }

    static VerticalLayoutGroup Column(Component parent, string name, UiAnchor anchor, Vector2 position)
    {
        // Room for four buttons and the three gaps between them: 170 * 4 + 34 * 3 = 782 units.
        var size = new Vector2(SkillButtonSize.X, SkillButtonSize.Y * 4f + ColumnGap * 3f);
        var column = UiFactory.CreateColumn(parent, name, anchor, position, size, ColumnGap);
        // The pivot is the point that the anchored position places, so the position is assigned
        // again after it changes. The right column then has its lower right corner 24 in from the
        // edge and 420 up, and the left column mirrors it.
        column.RectTransform.Pivot = new Vector2(anchor == UiAnchor.BottomRight ? 1f : 0f, 0f);
        column.RectTransform.AnchoredPosition = position;
        // A column with fewer than four buttons stays at the bottom, its gap at the top.
        column.ChildAlignment = UiAlignment.BottomCenter;
        return column;
    }

    /// <summary>One round panel button in its ready look.</summary>
    public static SkillActiveButtonController BuildSkillButton(Scene scene, Transform parent)
    {
        // Later siblings are drawn over earlier ones, so the order of creation below is the
        // layering: lip, button, fills, face, icon, level pill, badge. Moving a block changes what
        // covers what.
        var go = scene.CreateObject("SkillButton", parent);
        var slot = go.AddComponent<RectTransform>();
        slot.Place(UiAnchor.TopLeft, Vector2.Zero, SkillButtonSize);
        float r = SkillButtonSize.X * 0.5f;

        // Stretched to the slot and shifted 10 down, so only a crescent shows beneath the button.
        var lip = UiFactory.CreateImage(slot, "Lip", UiAnchor.Stretch, new Vector2(0f, -10f), Vector2.Zero, UiPalette.Ink);
        lip.Rounded = r;
        lip.RaycastTarget = false;
        var button = UiFactory.CreateButton(slot, "Claim", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Color.FromHex("2E3F6E"));
        button.GetComponent<Image>()!.Rounded = r;
        button.Transition = ButtonTransition.ColorTint;
        // The tint multiplies the button's colour, so white leaves it unchanged and a disabled
        // button is not dimmed; the fills are left to show the state.
        button.DisabledColor = Color.White;

        var active = Fill(slot, "ActiveFill", UiPalette.Sun);
        var passive = Fill(slot, "PassiveFill", Color.FromHex("8A93A8"));
        // Covers the middle of the 162 unit fill discs with a 144 unit circle, so a fill is seen
        // as a ring (162 - 144) / 2 = 9 units wide.
        var face = UiFactory.CreateImage(slot, "Face", UiAnchor.MiddleCenter, Vector2.Zero, SkillButtonSize - new Vector2(26f, 26f),
            Color.FromHex("2E3F6E"));
        face.Rounded = (SkillButtonSize.X - 26f) * 0.5f;
        // The face lies over the claim button, so it has to let clicks through to it.
        face.RaycastTarget = false;
        var icon = UiBuild.Icon(slot, "Icon", UiSprites.Star, UiAnchor.MiddleCenter, new Vector2(0f, 8f), new Vector2(112f, 112f));

        var pill = UiFactory.CreateImage(slot, "LevelPill", UiAnchor.BottomCenter, new Vector2(0f, -18f), new Vector2(126f, 48f), UiPalette.Ink);
        pill.Rounded = 24f;
        pill.RaycastTarget = false;
        var level = UiBuild.Label(pill, "Level", "LVL.1", 34f, Color.White);

        // A second button of its own on the slot's upper right corner, separate from the claim
        // button. It starts inactive, and the controller gets both its object, to show or hide it,
        // and its rewarded component.
        var badge = UiFactory.CreateButton(slot, "Rewarded", UiAnchor.TopRight, new Vector2(22f, 16f), new Vector2(92f, 58f), UiPalette.Green);
        badge.GetComponent<Image>()!.Rounded = 29f;
        UiBuild.Label(badge, "Ad", "AD", 34f, Color.White, 3f).OutlineColor = UiPalette.GreenDeep;
        badge.AddComponent<ButtonAnimator>();
        var rewarded = badge.AddComponent<KovaRewardedButton>();
        rewarded.m_button = badge;
        badge.GameObject.SetActive(false);

        // The references are filled in after the component is added, so code that runs during
        // AddComponent cannot see them yet.
        var controller = go.AddComponent<SkillActiveButtonController>();
        controller.m_claimButton = button;
        controller.m_skillImage = icon;
        controller.m_skillLevel = level;
        controller.m_activeFillImage = active;
        controller.m_passiveFillImage = passive;
        controller.m_rewardedImage = badge.GameObject;
        controller.m_rewardedButton = rewarded;
        return controller;
    }

    static SkillFillImageComponent Fill(RectTransform slot, string name, Color color)
    {
        // 8 units smaller than the button, which leaves a rim of 4 around the ring.
        var image = UiFactory.CreateImage(slot, name, UiAnchor.MiddleCenter, Vector2.Zero, SkillButtonSize - new Vector2(8f, 8f), color,
            UiSprites.Disc);
        image.RaycastTarget = false;
        image.FillMethod = ImageFillMethod.Radial360;
        image.FillOrigin = 2;
        image.FillClockwise = false;
        // Starts as a full ring; the fill component holds the image so that the amount can be
        // changed later.
        image.FillAmount = 1f;
        var fill = image.AddComponent<SkillFillImageComponent>();
        fill.m_fillImage = image;
        // Chosen by the object's name: renaming the passive fill in BuildSkillButton without
        // changing this text would leave both rings active, the passive one on top.
        if (name == "PassiveFill") image.GameObject.SetActive(false);
        return fill;
    }

    public static SkillOfferUIController BuildOffer(Scene scene, Transform uiRoot)
    {
        var canvas = UiBuild.Canvas(scene, uiRoot, "SkillOfferCanvas", OfferSortOrder);
        UiBuild.Veil(canvas);
        UiBuild.ShadowedText(canvas, "Title", OfferTitle, UiPalette.HeadingSize * 1.1f, UiPalette.Sun, UiAnchor.MiddleCenter,
            new Vector2(0f, 560f), new Vector2(1000f, 160f), 8f, 10f);
        var cards = new SkillButtonComponent[2];
        // Card 0 is on the left and card 1 on the right. At 250 from the centre and 470 wide they
        // leave 30 between them and span 970, which fits the 1080 unit reference width.
        for (int i = 0; i < 2; i++) cards[i] = Card(canvas, "Card" + i, new Vector2(i == 0 ? -250f : 250f, 40f));
        // One holder for the button and its lip, so hiding the take-both hides all of it.
        var holder = UiFactory.CreateStretched(canvas, "TakeBothHolder");
        var both = UiBuild.ChunkyButton(holder, "TakeBoth", UiAnchor.MiddleCenter, new Vector2(0f, -470f), new Vector2(640f, 160f),
            UiPalette.Green, UiPalette.GreenDeep, TakeBothCaption);
        var tag = UiFactory.CreateImage(both, "AdTag", UiAnchor.TopRight, new Vector2(20f, 30f), new Vector2(110f, 64f), UiPalette.Sun);
        tag.Rounded = 32f;
        tag.RaycastTarget = false;
        UiBuild.Label(tag, "Ad", "AD", 44f, UiPalette.Ink);

        var offer = UiBuild.AddConfigured<SkillOfferUIController>(canvas.GameObject, c =>
        {
            c.m_components = cards;
            // The component sits on the holder while m_button points to the button inside, so the
            // object reached through m_claimAllButton is the whole holder.
            var claimAll = holder.AddComponent<KovaRewardedButton>();
            claimAll.m_button = both;
            c.m_claimAllButton = claimAll;
            c.SetOtherScreensVisible = SetOtherScreensVisible;
        });
        offer.HideImmediately();
        return offer;
    }

    /// <summary>
    /// Passed to the offer's controller as a delegate, so the controller needs no knowledge of
    /// these screens. A top bar or leaderboard that does not exist is skipped.
    /// </summary>
    static void SetOtherScreensVisible(bool visible)
    {
        UpgradePanelBuilder.SetPanelVisible(visible);
        var topBar = UiManager.Exists ? UiManager.Get<TopBarCanvasController>() : null;
        if (visible) topBar?.Show(null);
        else topBar?.Hide();
        var board = LeaderboardScroller.Exists ? LeaderboardScroller.Instance : null;
        if (visible) board?.Show();
        else board?.Hide();
    }

    static SkillButtonComponent Card(Component parent, string name, Vector2 position)
    {
        var face = UiBuild.Card(parent, name, position, CardSize, UiPalette.Cream, UiPalette.CreamDeep, 56f);
        // Shares its centre with the icon: 40 + 280 / 2 and 60 + 240 / 2 both come to 180 below
        // the card's top. Moving or resizing one means adjusting the other.
        var halo = UiFactory.CreateImage(face, "Halo", UiAnchor.TopCenter, new Vector2(0f, -40f), new Vector2(280f, 280f), UiPalette.Sun.WithAlpha(0.35f));
        halo.Rounded = 140f;
        halo.RaycastTarget = false;
        var icon = UiBuild.Icon(face, "Icon", UiSprites.Star, UiAnchor.TopCenter, new Vector2(0f, -60f), new Vector2(240f, 240f));
        // Created empty and filled through the card component. Auto sizing lets a long name shrink
        // from 56 down to 24 to fit the 420 unit width.
        var nameLabel = UiFactory.CreateText(face, "Name", "", 56f, UiPalette.Ink, UiAnchor.MiddleCenter, new Vector2(0f, -10f),
            new Vector2(420f, 90f));
        nameLabel.Bold = true;
        nameLabel.AutoSize = true;
        nameLabel.MinSize = 24f;
        nameLabel.MaxSize = 56f;
        var explanation = UiFactory.CreateText(face, "Explanation", "", 44f, UiPalette.Ink.WithAlpha(0.8f), UiAnchor.MiddleCenter,
            new Vector2(0f, -120f), new Vector2(410f, 130f));
        explanation.AutoSize = true;
        // Wraps as well as shrinks, because a sentence at the smallest size of 22 may still need
        // more than one line.
        explanation.WordWrap = true;
        explanation.MinSize = 22f;
        explanation.MaxSize = 44f;
        var pick = UiBuild.ChunkyButton(face, "Pick", UiAnchor.BottomCenter, new Vector2(0f, 50f), new Vector2(340f, 130f),
            UiPalette.Orange, UiPalette.OrangeDeep, PickCaption);
        // Added to the card's face, so each card carries its own references and the offer needs
        // only the array of two components.
        var card = face.AddComponent<SkillButtonComponent>();
        card.m_skillImage = icon;
        card.m_skillName = nameLabel;
        card.m_skillExplanation = explanation;
        card.m_claimButton = pick;
        return card;
    }
}
