using System.Numerics;
using Haulers.Leaderboard;
using Haulers.Platform.Foundation;
using Haulers.Platform.Lists;
using Haulers.Platform.Scenes;
using Haulers.Platform.Ui;
using Haulers.UI;

namespace Haulers.SceneBuild;

/// <summary>
/// The leaderboard beside the road: a board at the top right, under the top bar and above the
/// player's rank label, five rows tall, on two canvases (the list, and over it the player's row and
/// the fake row of a rank-up, kept inside the same viewport by the scroller, unclipped so the grown
/// row shows whole). The player may drag it and turn the mouse wheel over it.
/// </summary>
public static class LeaderboardBuilder
{
    public const string CanvasName = "LeaderboardCanvas";
    public const string OverlayCanvasName = "LeaderboardPlayerCanvas";
    public const int SortOrder = 5;

    public const float RowHeight = 90f;
    public const int VisibleRows = 5;
    const float Padding = 12f;
    public static readonly Vector2 BoardSize = new(380f, VisibleRows * RowHeight + 2 * Padding);
    /// <summary>From the top right corner: the top bar ends 160 units down, and the grown player row needs the room at the side.</summary>
    public static readonly Vector2 BoardPosition = new(-40f, -186f);

    static readonly Color RowFace = UiPalette.Cream.WithAlpha(0.93f);
    static readonly Color PlayerFace = UiPalette.Sun;
    static readonly Color Backdrop = UiPalette.InkPill;

    public static LeaderboardScroller Build(Scene scene) => Build(scene, UpgradePanelBuilder.UiRoot(scene));

    public static LeaderboardScroller Build(Scene scene, Transform uiRoot)
    {
        var canvas = UiBuild.Canvas(scene, uiRoot, CanvasName, SortOrder);
        var board = Board(canvas);
        var backdrop = UiFactory.CreatePanel(board, "Backdrop", Backdrop);
        backdrop.Rounded = 28f;
        var viewport = UiFactory.CreateStretched(board, "Viewport", Padding, Padding, Padding, Padding);
        // A see-through face, so a press anywhere on the list is the list's (a drag) and not a tap on the road.
        viewport.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        viewport.AddComponent<RectMask>();
        var list = viewport.AddComponent<ListView>();
        list.ScrollDirection = ListViewDirection.Vertical;
        var scrollArea = viewport.AddComponent<ScrollArea>();
        scrollArea.WheelStep = RowHeight;

        var template = Row(board, "LeaderboardItem", RowFace);
        template.Reset();
        template.Builder = parent => Row(parent.GameObject.GetComponent<RectTransform>()!, "LeaderboardItem", RowFace);
        template.GameObject.SetActive(false);

        var overlay = UiBuild.Canvas(scene, uiRoot, OverlayCanvasName, SortOrder + 1);
        overlay.GetComponent<CanvasGroup>()!.BlocksRaycasts = false;
        var overlayBoard = Board(overlay);
        var overlayViewport = UiFactory.CreateStretched(overlayBoard, "Viewport", Padding, Padding, Padding, Padding);
        var fake = Row(overlayViewport, "FakeRow", RowFace);
        var player = Row(overlayViewport, "PlayerRow", PlayerFace);
        foreach (var row in new[] { fake, player })
        {
            var rt = row.RectTransform;
            rt.AnchorMin = new Vector2(0f, 1f);
            rt.AnchorMax = new Vector2(1f, 1f);
            rt.Pivot = new Vector2(0.5f, 0.5f);
        }
        overlay.Enabled = false;

        var data = new ScrollerData
        {
            Name = "LeaderboardScrollerData",
            scrollDirection = ListViewDirection.Vertical,
            cellViewTemplates = [template],
            playerCanDrag = true,
        };
        return UiBuild.AddConfigured<LeaderboardScroller>(canvas.GameObject, s =>
        {
            s.m_enhanceScroller = list;
            s.m_scrollerData = data;
            s.m_canvas = overlay;
            s.m_playerCell = player;
            s.m_fakeCell = fake;
        });
    }

    static RectTransform Board(Canvas canvas)
    {
        var board = UiFactory.CreateRect(canvas, "Board", UiAnchor.TopRight, BoardPosition, BoardSize);
        board.AddComponent<ScaleOnWideWindow>();
        return board;
    }

    /// <summary>A row: rank at the left, the name, the distance at the right, on a rounded face.</summary>
    static LeaderboardItem Row(Component parent, string name, Color face)
    {
        var rt = UiFactory.CreateRect(parent, name);
        UiBuild.Frame(rt, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, RowHeight));
        var image = UiFactory.CreatePanel(rt, "Face", face);
        image.RectTransform.Stretch(0f, 5f, 0f, 5f);
        image.Rounded = 22f;
        var rank = UiBuild.Label(rt, "Rank", "0", 34f, UiPalette.Ink);
        rank.RectTransform.Stretch(6f, 8f, 282f, 8f);
        var label = UiBuild.Label(rt, "Name", "", 30f, UiPalette.Ink, 0f, UiAlignment.MiddleLeft);
        label.RectTransform.Stretch(92f, 8f, 98f, 8f);
        var distance = UiBuild.Label(rt, "Distance", LeaderboardTexts.ZeroMetres, 28f, UiPalette.OrangeDeep, 0f, UiAlignment.MiddleRight);
        distance.RectTransform.Stretch(262f, 8f, 14f, 8f);
        var item = rt.AddComponent<LeaderboardItem>();
        item.Rank = rank;
        item.Name = label;
        item.Distance = distance;
        item.CellImage = image;
        return item;
    }
}
