/*
 * Builds the upgrade panel and answers questions about where it is. Build makes a canvas with one
 * button per entry of Order; BuildButton assembles each from layered images and labels and puts
 * their references into an IncrementalButtonSetter. SlotCentre is the one source of positions,
 * shared with the tutorial, whose copies must land on the real buttons. At run time PanelTop
 * reports the row's upper edge from a value cached for the frame, and SetPanelVisible shows or
 * hides the panel through UiManager.
 */
using System.Numerics;
using Haulers.Economy;
using Haulers.Platform.Animation;
using Haulers.Platform.Assets;
using Haulers.Platform.Foundation;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.SceneBuild;

/// <summary>
/// The upgrade panel: four big buttons along the bottom of the screen (income, a new worker, power,
/// merge), each with its name, an icon and its price, a grey veil while it cannot be paid, a green
/// free-for-an-ad badge, and a sale group for discounted prices.
/// </summary>
public static class UpgradePanelBuilder
{
    public const string CanvasName = "UpgradePanelCanvas";
    public const int SortOrder = 20;

    /// <summary>Button size and the bottom edge of the row, in reference units (1080 x 1920).</summary>
    public static readonly Vector2 SlotSize = new(245f, 320f);
    public const float RowBottom = 40f;
    /// <summary>
    /// Four buttons and three gaps take 4 * 245 + 3 * 14 = 1022 of the 1080 units, leaving 29 at
    /// each side.
    /// </summary>
    public const float SlotGap = 14f;
    const float Radius = 46f;
    const float Lip = 14f;

    /// <summary>
    /// The order on screen from left to right; it also fixes the index of each button in the
    /// panel's m_buttons.
    /// </summary>
    public static readonly DataType[] Order = [DataType.Income, DataType.NewWorker, DataType.Power, DataType.Merge];

    public static string Title(DataType type) => type switch
    {
        DataType.Income => "INCOME",
        DataType.NewWorker => "WORKER",
        DataType.Power => "POWER",
        DataType.Merge => "MERGE",
        _ => type.ToString().ToUpperInvariant(),
    };

    public static string Sprite(DataType type) => type switch
    {
        DataType.Income => UiSprites.Money,
        DataType.NewWorker => "NewWorker",
        DataType.Power => UiSprites.Power,
        DataType.Merge => UiSprites.Merge,
        _ => UiSprites.Star,
    };

    static (Color Face, Color Deep) Colours(DataType type) => type switch
    {
        DataType.Income => (UiPalette.Green, UiPalette.GreenDeep),
        DataType.NewWorker => (UiPalette.Sky, Color.FromHex("2C74C9")),
        DataType.Power => (UiPalette.Orange, UiPalette.OrangeDeep),
        _ => (UiPalette.Violet, Color.FromHex("5F43C8")),
    };

    /// <summary>The centre of a button's slot, in reference units from the bottom centre of the screen.</summary>
    public static Vector2 SlotCentre(DataType type)
    {
        // Types must be listed in Order. IndexOf gives -1 for others, which yields x = -647.5, a
        // step left of the first slot, without an error.
        int i = Array.IndexOf(Order, type);
        float step = SlotSize.X + SlotGap;
        // Subtracting 1.5 centres the four slots round 0. With a step of 259 the centres are
        // -388.5, -129.5, 129.5 and 388.5, at a height of 40 + 160 = 200.
        return new Vector2((i - (Order.Length - 1) * 0.5f) * step, RowBottom + SlotSize.Y * 0.5f);
    }

    /// <summary>Builds the panel under the screens' root (made by <see cref="ScreensBuilder"/>, or made here when missing).</summary>
    public static IncrementalCanvasController Build(Scene scene) => Build(scene, UiRoot(scene));

    public static IncrementalCanvasController Build(Scene scene, Transform uiRoot)
    {
        var canvas = UiBuild.Canvas(scene, uiRoot, CanvasName, SortOrder);
        // The buttons go into the container, not straight onto the canvas, so they move together
        // when a banner needs room.
        var container = UiBuild.BannerRoomContainer(canvas);
        var buttons = new IncrementalButtonSetter[Order.Length];
        for (int i = 0; i < Order.Length; i++) buttons[i] = BuildButton(container, Order[i]);
        var panel = UiBuild.AddConfigured<IncrementalCanvasController>(canvas.GameObject, c => c.m_buttons = buttons);
        // The panel starts hidden; SetPanelVisible brings it up.
        panel.HideImmediately();
        return panel;
    }

    sealed class Edge
    {
        /// <summary>
        /// Frame starts at -1, which matches no real frame, so the first request measures.
        /// </summary>
        public int Frame = -1, Width, Height;
        public float Top;
    }

    static readonly SceneLocal<Edge> PanelEdge = new();

    /// <summary>
    /// The top edge of the shown panel's buttons in window pixels from the top; the window's height while it
    /// is hidden. Worked out once a frame: the camera and the world labels both ask.
    /// </summary>
    public static float PanelTop()
    {
        // Without a current scene there is no panel to measure and no cache to use, so the full
        // height is returned.
        if (!Scene.HasCurrent) return Screen.Height;
        var edge = PanelEdge.Value;
        if (edge is null) PanelEdge.Value = edge = new Edge();
        int frame = Time.FrameCount, w = Screen.Width, h = Screen.Height;
        // The size is part of the key, so a resize within a frame measures again. Showing or
        // hiding the panel is not: after the first request of a frame the answer stays until the
        // next one.
        if (edge.Frame == frame && edge.Width == w && edge.Height == h) return edge.Top;
        edge.Frame = frame;
        edge.Width = w;
        edge.Height = h;
        edge.Top = MeasurePanelTop(h);
        return edge.Top;
    }

    /// <summary>
    /// Takes the smallest Y among the buttons, as Y grows downwards. In a 1080 x 1920 window with
    /// no banner room, a row reaching 360 up from the bottom gives 1560. A missing or hidden panel,
    /// or one with no buttons, gives the window's height.
    /// </summary>
    static float MeasurePanelTop(int height)
    {
        var panel = UiManager.Exists ? UiManager.Get<IncrementalCanvasController>() : null;
        if (panel is null || !panel.IsShown) return height;
        float top = height;
        var buttons = panel.m_buttons;
        // Entries that are null or have no button are skipped.
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i]?.m_button is { } button) top = Math.Min(top, button.RectTransform.ScreenRect.Y);
        return top;
    }

    /// <summary>The level manager's seam: shows or hides the panel.</summary>
    public static void SetPanelVisible(bool visible)
    {
        var panel = UiManager.Exists ? UiManager.Get<IncrementalCanvasController>() : null;
        // Does nothing when the panel has not been built, so callers need not check first.
        if (panel is null) return;
        if (visible) panel.Show(null);
        else panel.Hide();
    }

    /// <summary>
    /// Whichever builder runs first creates the root and later ones find it by name, so the order
    /// in which screens are built is free.
    /// </summary>
    internal static Transform UiRoot(Scene scene) =>
        scene.FindObject(ScreensBuilder.RootName)?.Transform ?? scene.CreateObject(ScreensBuilder.RootName).Transform;

    /// <summary>One upgrade button in its slot; the tutorial builds its copies with this too.</summary>
    internal static IncrementalButtonSetter BuildButton(Component parent, DataType type)
    {
        var (face, deep) = Colours(type);
        var slot = UiFactory.CreateRect(parent, Title(type) + "Slot", UiAnchor.BottomCenter, SlotCentre(type), SlotSize);
        // A position refers to the pivot, so it is set again once the pivot is central; SlotCentre
        // is then truly the middle of the slot.
        slot.Pivot = new Vector2(0.5f, 0.5f);
        slot.AnchoredPosition = SlotCentre(type);

        // As large as the slot but 14 lower, so a strip of the darker colour shows under the face.
        // It is a sibling of the button, so it stays still while the button animates.
        var lip = UiFactory.CreateImage(slot, "Lip", UiAnchor.Stretch, new Vector2(0f, -Lip), Vector2.Zero, deep);
        lip.Rounded = Radius;
        lip.RaycastTarget = false;

        var button = UiFactory.CreateButton(slot, "Button", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, face);
        button.GetComponent<Image>()!.Rounded = Radius;
        button.Transition = ButtonTransition.ColorTint;
        button.PressedColor = new Color(0.88f, 0.88f, 0.88f);
        button.AddComponent<ButtonAnimator>();

        var gloss = UiFactory.CreateImage(button, "Gloss", UiAnchor.StretchTop, new Vector2(0f, -10f), new Vector2(-60f, 70f),
            Color.White.WithAlpha(0.2f));
        gloss.Rounded = 30f;
        gloss.RaycastTarget = false;

        var title = UiFactory.CreateRect(button, "Title", UiAnchor.StretchTop, new Vector2(0f, -14f), new Vector2(-24f, 62f));
        UiBuild.Label(title, "Text", Title(type), 54f, Color.White, 5f).OutlineColor = deep;

        UiBuild.Icon(button, "Icon", Sprite(type), UiAnchor.MiddleCenter, new Vector2(0f, 14f), new Vector2(128f, 128f));

        var pill = UiFactory.CreateImage(button, "PricePill", UiAnchor.BottomCenter, new Vector2(0f, 16f), new Vector2(213f, 78f),
            UiPalette.InkPill);
        // Half of the height of 78, for fully round ends; the badge below follows the same rule
        // with 43 for 86.
        pill.Rounded = 39f;
        pill.RaycastTarget = false;
        // Empty until the setter writes a price.
        var moneyText = UiBuild.Label(pill, "Money", "", 54f, Color.White);
        moneyText.RectTransform.Stretch(14f, 4f, 14f, 4f);

        var discount = BuildDiscount(button);

        // Created after the price and the discount, so it greys them too, and before the badge,
        // which stays bright on top. It is left switched on here, unlike the badge and the
        // discount group.
        var passive = UiFactory.CreateImage(button, "Passive", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero,
            Color.FromHex("5E6472").WithAlpha(0.62f));
        passive.Rounded = Radius;
        passive.RaycastTarget = false;

        var rewarded = UiFactory.CreateImage(button, "Rewarded", UiAnchor.BottomCenter, new Vector2(0f, 12f), new Vector2(221f, 86f),
            UiPalette.Green);
        rewarded.Rounded = 43f;
        rewarded.RaycastTarget = false;
        var adTag = UiFactory.CreateImage(rewarded, "AdTag", UiAnchor.TopRight, new Vector2(10f, 26f), new Vector2(78f, 46f), UiPalette.Sun);
        adTag.Rounded = 23f;
        adTag.RaycastTarget = false;
        UiBuild.Label(adTag, "Ad", "AD", 34f, UiPalette.Ink);
        // A child of the button and not of the badge, so the two are switched separately; both
        // have to change together.
        var rewardedText = UiBuild.Label(button, "RewardedText", "", 50f, Color.White, 4f);
        rewardedText.OutlineColor = UiPalette.GreenDeep;
        rewardedText.RectTransform.Place(UiAnchor.BottomCenter, new Vector2(0f, 16f), new Vector2(190f, 78f));
        rewarded.GameObject.SetActive(false);
        rewardedText.GameObject.SetActive(false);

        // The setter sits on the slot and is configured last, when the views it refers to exist.
        return UiBuild.AddConfigured<IncrementalButtonSetter>(slot.GameObject, s =>
        {
            s.m_dataType = type;
            s.m_passiveView = passive.GameObject;
            s.m_rewardedView = rewarded.GameObject;
            s.m_moneyText = moneyText;
            s.m_rewardedText = rewardedText;
            s.m_discount = discount;
            s.m_button = button;
        });
    }

    /// <summary>
    /// Builds the sale group over the place of the price pill, a little larger than it: 221 x 112
    /// against 213 x 78. The upper line holds the old price and the lower line the new one, and the
    /// heights fill the group exactly: 4 + 44 + 58 + 6 = 112.
    /// </summary>
    static DiscountComponent BuildDiscount(Component button)
    {
        var group = UiFactory.CreateImage(button, "Discount", UiAnchor.BottomCenter, new Vector2(0f, 10f), new Vector2(221f, 112f),
            UiPalette.InkPill);
        group.Rounded = 30f;
        group.RaycastTarget = false;

        var full = UiFactory.CreateRect(group, "Full", UiAnchor.StretchTop, new Vector2(0f, -4f), new Vector2(-40f, 44f));
        var main = UiBuild.Label(full, "MainPrice", "", 38f, Color.White.WithAlpha(0.55f));
        // Shares its box with the plain main price, so the two overlap; the same holds for the two
        // labels of the new price.
        var struck = UiBuild.Label(full, "StrikedPrice", "", 38f, UiPalette.Red);
        // Spans the label's whole box, 181 wide, and not the width of the digits.
        var line = UiFactory.CreateImage(struck, "Line", UiAnchor.StretchMiddle, Vector2.Zero, new Vector2(0f, 5f), UiPalette.Red);
        line.RaycastTarget = false;

        var now = UiFactory.CreateRect(group, "Now", UiAnchor.StretchBottom, new Vector2(0f, 6f), new Vector2(-28f, 58f));
        var discounted = UiBuild.Label(now, "DiscountedPrice", "", 52f, Color.White);
        var green = UiBuild.Label(now, "GreenPrice", "", 52f, UiPalette.Green, 4f);
        green.OutlineColor = UiPalette.Ink;

        var discount = group.AddComponent<DiscountComponent>();
        discount.m_greenPrice = green;
        discount.m_discountedPrice = discounted;
        discount.m_mainPrice = main;
        discount.m_strikedPrice = struck;
        // Off until a discount applies; the caller still gets the component, whose links are
        // already set.
        group.GameObject.SetActive(false);
        return discount;
    }
}
